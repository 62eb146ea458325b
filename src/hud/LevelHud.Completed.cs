using Stillshot.Flow;

namespace Stillshot.Hud;

// The completion panel, and what the result panels share: buttons that leave the level, the ammunition button.
public static partial class LevelHud
{
    // Scene changes start from normal time, whatever slow motion or pause the level was in.
    private static void LoadsScene(Button b, HudView view, HudTargets t, Action<GMCannon> action)
    {
        b.OnClick.AddListener(() =>
        {
            view.SetPaused(false);
            if (t.Manager.IsAlive()) t.Manager!.RestoreTime();
        });
        if (t.Manager is { } m) b.OnClick.Call(m, action);
    }

    private static void AmmoButton(SceneObject panel, HudView view, Vector2 pos)
    {
        var b = UiFactory.Button(panel, "Ammo", "Ammunition", false, new Vector2(220f, 56f));
        b.Rect().Place(new Vector2(0.5f, 1f), pos, new Vector2(220f, 56f));
        b.OnClick.AddListener(() => view.OpenAmmoScreen());
    }

    // What the panel shows comes from the level kind: stars or not, a next-level control or not, a line of its own.
    private static void BuildCompleted(SceneObject root, HudView view, HudTargets t, LevelKind kind)
    {
        var shows = kind.Results;
        var modal = Modal(root, "LevelCompleted", new Vector2(720f, 470f), out var panel);
        view.lvlCompleted = modal;
        Text(panel, "Title", shows.CompletedTitle, 46f, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(640f, 60f), bold: true);
        if (shows.Stars) BuildStars(panel, view);
        if (shows.CompletedLine is { } line)
            Text(panel, "Message", line, 28f, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(640f, 40f)).Color = UiTheme.TextDim;
        var menu = PanelButton(panel, "MainMenu", "Main menu", false, new Vector2(-230f, -100f));
        LoadsScene(menu, view, t, m => m.MainMenu());
        var restart = PanelButton(panel, "Restart", "Restart", !shows.Next, new Vector2(0f, -100f));
        LoadsScene(restart, view, t, m => m.Restart());
        var goOn = restart;
        if (shows.Next)
        {
            var nextLevel = PanelButton(panel, "nextLvl", "Next level", true, new Vector2(230f, -100f));
            LoadsScene(nextLevel, view, t, m => m.NextLevel());
            // Shown only where a next level exists (not after the campaign's last, nor past the levels there are).
            nextLevel.SceneObject.AddComponent<CheckIfLastLevel>(c => c.kind = kind);
            goOn = nextLevel;
        }
        AmmoButton(panel, view, new Vector2(0f, -24f));
        ReplayButton(root, panel, view, new Vector2(215f, -24f));
        // The result is read; Enter goes on at once.
        Keys(modal, goOn, enterActsAtOnce: true);
    }

    private static void BuildStars(SceneObject panel, HudView view)
    {
        var row = UiFactory.Node(panel, "Stars", new Vector2(390f, 130f));
        row.Place(new Vector2(0.5f, 0f), new Vector2(0f, 104f), new Vector2(390f, 130f));
        row.SceneObject.AddComponent<SetStars>();
        var starTexture = HudIcons.Star();
        for (int i = 0; i < 3; i++)
        {
            // The middle star stands a little higher and larger.
            float size = i == 1 ? 130f : 104f;
            var star = Icon(row.SceneObject, $"Star {i + 1}", starTexture, new Vector2(size, size));
            star.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2((i - 1) * 128f, i == 1 ? 0f : 18f), new Vector2(size, size));
            star.Color = HudIcons.EmptyStar;
            view.stars.Add(star);
        }
    }
}
