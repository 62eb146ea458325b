using Stillshot.Cameras;
using Stillshot.Demo;
using Stillshot.Misc;

namespace Stillshot.Hud;

/// <summary>
/// The launcher's controls: a hint that closes itself and then brings up the controls; the force slider with its
/// "Force: N%" readout; the launch, skip, restart and menu buttons; a flash at each launch.
/// </summary>
public static class LauncherHud
{
    /// <summary>The slider's range: the push, in N·s, the charge gives the character's hip at full force.</summary>
    public const float MaxForce = 2000f;

    /// <summary>Where the slider starts: 40 %.</summary>
    public const float StartShare = 0.4f;

    /// <summary>The hint's words, and how long it shows.</summary>
    public const string HintText = "Set the force, then LAUNCH (or Space)", LaunchedText = "Launched!";

    /// <summary>Seconds the hint shows before the controls come up.</summary>
    public const float HintSeconds = 2.2f;

    /// <summary>Builds the controls for <paramref name="launch"/>, whose camera <paramref name="cam"/> the skip button hands back.</summary>
    public static Canvas Build(CannonLaunch launch, CannonCam? cam)
    {
        var canvas = UiFactory.Canvas("HUD");
        var root = canvas.SceneObject;

        // The controls wait under the hint; when the hint closes itself it switches them on.
        var bar = UiFactory.Panel(root, "Controls", new Vector2(900f, 112f));
        bar.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(900f, 112f));
        var go = UiFactory.Button(bar.SceneObject, "Launch", "LAUNCH", primary: true, new Vector2(220f, UiTheme.ControlHeight));
        go.Rect().Place(new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(220f, UiTheme.ControlHeight));
        go.OnClick.Call(launch, l => l.Launch());

        var readout = UiFactory.Label(bar.SceneObject, "Force", "Force: 40%", 22f, UiAlignment.Left, new Vector2(300f, 30f));
        readout.Rect().Place(new Vector2(0f, 0f), new Vector2(264f, 12f), new Vector2(300f, 30f));
        readout.Shadow = false;
        var slider = UiFactory.Slider(bar.SceneObject, "Force slider", 0f, MaxForce, MaxForce * StartShare, new Vector2(360f, 52f));
        slider.Rect().Place(new Vector2(0f, 0f), new Vector2(260f, 46f), new Vector2(360f, 52f));
        slider.WheelStep = MaxForce * 0.05f;
        var ui = bar.SceneObject.AddComponent<UIStuff>(u => { u.forceSlider = slider; u.forceper = readout; });
        slider.OnValueChanged.Call(ui, (u, v) => u.ForceChanged(v));

        var skip = UiFactory.Button(bar.SceneObject, "Skip", "Skip", false, new Vector2(120f, UiTheme.ControlHeight));
        skip.Rect().Place(new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(120f, UiTheme.ControlHeight));
        if (cam is not null) skip.OnClick.Call(cam, c => c.ManualRestore());
        bar.SceneObject.SetActive(false);

        var corner = new SceneObject("Corner", root);
        corner.AddComponent<UiRect>(r => r.Stretch());
        var restart = UiFactory.Button(corner, "Restart", "Restart", false, new Vector2(160f, UiTheme.ControlHeight));
        restart.Rect().Place(new Vector2(1f, 0f), new Vector2(-28f, 28f), new Vector2(160f, UiTheme.ControlHeight));
        restart.OnClick.Call(corner.AddComponent<UIScript>(), s => s.RestartLevel());
        var menu = UiFactory.Button(corner, "Menu", "Menu", false, new Vector2(160f, UiTheme.ControlHeight));
        menu.Rect().Place(new Vector2(0f, 0f), new Vector2(28f, 28f), new Vector2(160f, UiTheme.ControlHeight));
        menu.OnClick.Call(launch, l => l.BackToMenu());

        var hint = UiFactory.Panel(root, "Hint", new Vector2(620f, 64f));
        hint.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(620f, 64f));
        hint.BlocksPointer = false;
        var words = UiFactory.Label(hint.SceneObject, "Text", HintText, 26f, UiAlignment.Center, new Vector2(600f, 48f));
        words.Rect().Stretch();
        hint.SceneObject.AddComponent<CloseThis>(c => c.time = HintSeconds);
        hint.SceneObject.AddComponent<OnDisableActivate>(a => a.stuff.Add(bar.SceneObject));

        var flash = UiFactory.Label(root, "Launched", LaunchedText, 56f, UiAlignment.Center, new Vector2(600f, 80f));
        flash.Bold = true;
        flash.Color = UiTheme.Accent;
        flash.BlocksPointer = false;
        flash.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(600f, 80f));
        flash.SceneObject.AddComponent<Deactivate>();
        flash.SceneObject.SetActive(false);

        launch.ui = ui;
        launch.forceSlider = slider;
        launch.launchedFlash = flash.SceneObject;
        return canvas;
    }
}
