namespace Stillshot.Hud;

// What shows while a shot is followed (the skip button).
public static partial class LevelHud
{
    private static void BuildIngame(SceneObject root, HudView view, HudTargets t)
    {
        var ingame = Group(root, "Ingame", active: false);
        view.ingame = ingame;
        var skip = UiFactory.Button(ingame, "Skip", "Skip  >>", true, new Vector2(200f, UiTheme.ControlHeight));
        // Bottom middle: never where FIRE comes back when the camera returns to the gun.
        skip.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(200f, UiTheme.ControlHeight));
        if (t.Camera is { } cam) skip.OnClick.Call(cam, c => c.ManualRestore());
        view.resetBut = skip;
    }
}
