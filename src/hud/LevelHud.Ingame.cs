namespace Stillshot.Hud;

// What shows while a shot is followed (the skip button) and in walk mode (the walk stick and jump).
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

    private static void BuildWalk(SceneObject root, HudView view, HudTargets t)
    {
        var walk = Group(root, "Walk", active: false);
        view.walk = walk;
        BuildStick(walk, "WalkStick", out _);
        var jump = Round(walk, "Jump", 150f, UiTheme.Accent);
        jump.Rect().Place(new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(150f, 150f));
        var jb = jump.SceneObject.AddComponent<Button>();
        Caption(jump.SceneObject, "Text", "JUMP", 30f, bold: true);
        if (t.Camera is { } cam) jb.OnClick.Call(cam, c => c.Jump());
        var cap = UiFactory.Panel(walk, "Caption", new Vector2(520f, 56f));
        cap.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(520f, 56f));
        cap.BlocksPointer = false;
        Caption(cap.SceneObject, "Text", "You steer the zombie: run it into trouble!", 22f);
    }
}
