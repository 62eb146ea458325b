/*
 * Builds the pause panel once, while the HUD is composed, and leaves it inactive with its
 * references stored in the view. Resume goes back through the view, while the other buttons act on
 * the level's manager. The sensitivity slider only gets its starting value here;
 * WireLevelBehaviours attaches its listener after the parts have run.
 */
using Stillshot.Weapons;

namespace Stillshot.Hud;

// The pause panel: resume, restart, main menu, exit and the aim sensitivity.
public static partial class LevelHud
{
    private static void BuildPause(SceneObject root, HudView view, HudTargets t)
    {
        // Between the kill counter's lives (down to y 142) and the intro's caption (from y 620), whatever shows.
        var modal = Modal(root, "Pause", new Vector2(520f, 460f), out var panel);
        // Positive y is downwards: the 460 px panel centred at y 381 spans 151 to 611.
        panel.GetComponent<UiRect>()!.Place(new Vector2(0.5f), new Vector2(0f, 21f), new Vector2(520f, 460f));
        view.pausePanel = modal;
        Text(panel, "Title", "Paused", 40f, new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(480f, 54f), bold: true);
        var resume = UiFactory.Button(panel, "Resume", "Resume", true, new Vector2(300f, 64f));
        // Rows are offsets from the panel's top, 10 px apart: Resume ends at 80 + 64 = 144,
        // Restart starts at 154.
        resume.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(300f, 64f));
        resume.OnClick.AddListener(() => view.SetPaused(false));
        var restart = UiFactory.Button(panel, "Restart", "Restart", false, new Vector2(300f, 56f));
        restart.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 154f), new Vector2(300f, 56f));
        LoadsScene(restart, view, t, m => m.Restart());
        var menu = UiFactory.Button(panel, "MainMenu", "Main menu", false, new Vector2(300f, 56f));
        menu.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 220f), new Vector2(300f, 56f));
        LoadsScene(menu, view, t, m => m.MainMenu());
        var exit = UiFactory.Button(panel, "Exit", "Exit", false, new Vector2(300f, 56f));
        exit.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 286f), new Vector2(300f, 56f));
        // With no manager the button is still drawn, but gets no listener.
        if (t.Manager is { } m) exit.OnClick.Call(m, x => x.Exit());

        Text(panel, "SensCaption", "Aim sensitivity", 22f, new Vector2(0.5f, 0f), new Vector2(0f, 356f), new Vector2(440f, 30f), align: UiAlignment.Left).Color = UiTheme.TextDim;
        // Without an aimer the default speed is used.
        float sens = AimSettings.Clamp(t.Aimer?.speed ?? AimSettings.SensDefault, SensMin, SensMax, AimSettings.SensDefault);
        var slider = UiFactory.Slider(panel, "Sensitivity", SensMin, SensMax, sens, new Vector2(440f, 56f));
        slider.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 390f), new Vector2(440f, 56f));
        SliderReadout.AddTo(panel, slider, new Vector2(0.5f, 0f), new Vector2(150f, 356f), "{0:0}");
        view.sensSlider = slider;
        Keys(modal, resume);
    }
}
