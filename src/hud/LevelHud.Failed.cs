/*
 * Builds the modal shown when a level is lost and stores it on the view with the labels that are
 * filled in later. Titles and the record option come from the ResultPanels passed in, so level
 * kinds differ by data and not by branches here. Main menu and Restart both leave through
 * LoadsScene, which unpauses and restores time before the manager's action runs.
 */
using Stillshot.Flow;

namespace Stillshot.Hud;

// The failed panel: its words, and whether it keeps a record line, come from the level kind.
public static partial class LevelHud
{
    private static void BuildFailed(SceneObject root, HudView view, HudTargets t, ResultPanels shows)
    {
        var modal = Modal(root, "LevelFailed", new Vector2(640f, 440f), out var panel);
        view.lvlFailed = modal;
        Text(panel, "Title", shows.FailedTitle, 46f, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(600f, 60f), bold: true);
        Text(panel, "Subtitle", shows.FailedLine, 24f, new Vector2(0.5f, 0f), new Vector2(0f, 92f), new Vector2(600f, 32f)).Color = UiTheme.TextDim;
        view.killstmpro = Text(panel, "Kills", "", 34f, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(600f, 44f), bold: true);
        // recordtmpro is assigned in this branch alone, so code that writes the record must allow
        // for a panel without one.
        if (shows.Record)
        {
            view.recordtmpro = Text(panel, "Record", "", 26f, new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(600f, 36f));
            view.recordtmpro.Color = UiTheme.Accent;
        }
        LoadsScene(PanelButton(panel, "MainMenu", "Main menu", false, new Vector2(-120f, -100f)), view, t, m => m.MainMenu());
        // Kept in a variable because Keys below needs the same button that Enter presses.
        var again = PanelButton(panel, "Restart", "Try again", true, new Vector2(120f, -100f));
        LoadsScene(again, view, t, m => m.Restart());
        AmmoButton(panel, view, new Vector2(0f, -24f));
        ReplayButton(root, panel, view, new Vector2(215f, -24f));
        // The result is read; Enter goes on at once.
        Keys(modal, again, enterActsAtOnce: true);
    }
}
