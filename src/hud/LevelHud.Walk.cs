using Stillshot.Zombies;

namespace Stillshot.Hud;

// Walk mode's controls: the walk stick, the jump button, the countdown ring and what the keys do.
public static partial class LevelHud
{
    /// <summary>The walk-mode caption for touch, and for the mouse and keys.</summary>
    public const string WalkTouchText = "You steer the zombie: run it into trouble!",
        WalkDesktopText = "W/A/S/D to walk, Space to jump, Backspace to go back";

    /// <summary>The return button's caption: walk mode ends by the player's choice as well as by the clock.</summary>
    public const string WalkReturnText = "BACK TO RIFLE";

    private const float RingSize = 120f;

    private static void BuildWalk(SceneObject root, HudView view, HudTargets t)
    {
        var walk = Group(root, "Walk", active: false);
        view.walk = walk;
        var stick = BuildStick(walk, "WalkStick", out _);
        var jump = Round(walk, "Jump", 150f, UiTheme.Accent);
        jump.Rect().Place(new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(150f, 150f));
        var jb = jump.SceneObject.AddComponent<Button>();
        Caption(jump.SceneObject, "Text", "JUMP", 30f, bold: true);
        if (t.Camera is { } cam) jb.OnClick.Call(cam, c => c.Jump());
        var keys = walk.AddComponent<WalkKeys>(k => k.cam = t.Camera);
        // As while aiming, the on-screen controls are for touch; the keys need none of them.
        walk.AddComponent<TouchControls>(c => c.controls.AddRange(new[] { stick, jump.SceneObject }));

        // The way back to the gun, under the ammunition and the level's name; Backspace does the same.
        var back = UiFactory.Button(walk, "Return", WalkReturnText, false, new Vector2(240f, 64f));
        back.Rect().Place(new Vector2(0f, 0f), new Vector2(28f, 160f), new Vector2(240f, 64f));
        back.OnClick.Call(keys, k => k.ReturnToCannon());

        var cap = UiFactory.Panel(walk, "Caption", new Vector2(520f, 56f));
        cap.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(520f, 56f));
        cap.BlocksPointer = false;
        var text = Caption(cap.SceneObject, "Text", WalkTouchText, 22f);
        cap.SceneObject.AddComponent<ControlHint>(h =>
        {
            h.label = text;
            h.touchText = WalkTouchText;
            h.deskText = WalkDesktopText;
            h.padText = WalkPadText(PadBindings.Load());
            h.touchAnchor = h.deskAnchor = new Vector2(0.5f, 1f);
            h.touchPos = h.deskPos = new Vector2(0f, -40f);
        });

        // Why the walk ended, in the moments the camera lingers on the walker.
        var over = UiFactory.Label(walk, "WalkOver", "", 44f, UiAlignment.Center, new Vector2(700f, 64f));
        over.Bold = true;
        over.Color = UiTheme.Accent;
        over.BlocksPointer = false;
        over.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(700f, 64f));
        walk.AddComponent<WalkOverNotice>(n => { n.cam = t.Camera; n.label = over; });

        // The countdown ring, under the pause button: a dim track with the time left drawn over it.
        var track = Ring(walk, "ClockRing", new Colour(20, 22, 28, 170));
        track.Rect().Place(new Vector2(1f, 0f), new Vector2(-32f, 116f), new Vector2(RingSize, RingSize));
        var ring = Ring(track.SceneObject, "Time", Colour.Green);
        ring.Rect().Stretch();
        root.AddComponent<WalkClock>(c => c.clock = ring);
    }

    private static UiImage Ring(SceneObject parent, string name, Colour colour)
    {
        var img = UiFactory.Image(parent, name, new Vector2(RingSize, RingSize), colour);
        img.FillMethod = ImageFill.Radial360;
        img.RingThickness = 16f;
        img.BlocksPointer = false;
        return img;
    }
}
