namespace Stillshot.Hud;

// The pause panel: resume, restart, main menu, exit and the aim sensitivity.
public static partial class LevelHud
{
    private static void BuildPause(SceneObject root, HudView view, HudTargets t)
    {
        var modal = Modal(root, "Pause", new Vector2(520f, 560f), out var panel);
        view.pausePanel = modal;
        Text(panel, "Title", "Paused", 46f, new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(480f, 60f), bold: true);
        var resume = UiFactory.Button(panel, "Resume", "Resume", true, new Vector2(300f, UiTheme.ControlHeight));
        resume.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 104f), new Vector2(300f, UiTheme.ControlHeight));
        resume.OnClick.AddListener(() => view.SetPaused(false));
        var restart = UiFactory.Button(panel, "Restart", "Restart", false, new Vector2(300f, 64f));
        restart.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(300f, 64f));
        LoadsScene(restart, view, t, m => m.Restart());
        var menu = UiFactory.Button(panel, "MainMenu", "Main menu", false, new Vector2(300f, 64f));
        menu.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 266f), new Vector2(300f, 64f));
        LoadsScene(menu, view, t, m => m.MainMenu());
        var exit = UiFactory.Button(panel, "Exit", "Exit", false, new Vector2(300f, 64f));
        exit.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 342f), new Vector2(300f, 64f));
        if (t.Manager is { } m) exit.OnClick.Call(m, x => x.Exit());

        Text(panel, "SensCaption", "Aim sensitivity", 22f, new Vector2(0.5f, 0f), new Vector2(0f, 428f), new Vector2(440f, 30f), align: UiAlignment.Left).Color = UiTheme.TextDim;
        float sens = AimSettings.Clamp(t.Aimer?.speed ?? Scenes.GunRig.TurnSpeed, SensMin, SensMax, Scenes.GunRig.TurnSpeed);
        var slider = UiFactory.Slider(panel, "Sensitivity", SensMin, SensMax, sens, new Vector2(440f, 60f));
        slider.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 470f), new Vector2(440f, 60f));
        view.sensSlider = slider;
        Keys(modal, resume);
    }
}
