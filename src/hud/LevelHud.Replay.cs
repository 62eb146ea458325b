namespace Stillshot.Hud;

// Watching the last kill shot again: a Replay button on each result panel, and the bar shown while it plays.
public static partial class LevelHud
{
    /// <summary>The Replay button's caption.</summary>
    public const string ReplayCaption = "Replay";

    private static ReplayControls ReplayControlsOf(SceneObject root, HudView view)
    {
        if (root.GetComponent<ReplayControls>() is { } had) return had;
        var controls = root.AddComponent<ReplayControls>(c => c.view = view);
        var bar = Group(root, "ReplayBar", active: false);
        // A band along the foot says the picture is a replay and not the game, and holds the way out.
        Band(bar, "ReplayBand", new Vector2(0.5f, 1f));
        var title = Text(bar, "ReplayTitle", "REPLAY", 30f, new Vector2(0f, 1f), new Vector2(40f, -12f), new Vector2(220f, 40f), bold: true, UiAlignment.Left);
        title.Color = UiTheme.Accent;
        var skip = UiFactory.MenuButton(bar, "ReplaySkip", "Skip", false, new Vector2(160f, UiTheme.ControlHeight));
        skip.Rect().Place(new Vector2(1f, 1f), new Vector2(-110f, -20f), new Vector2(160f, UiTheme.ControlHeight));
        skip.OnClick.Call(controls, c => c.Skip());
        Text(bar, "ReplayHint", "Esc to leave", 18f, new Vector2(1f, 1f), new Vector2(-300f, -34f), new Vector2(200f, 30f), align: UiAlignment.Right).Color = UiTheme.TextDim;
        controls.bar = bar;
        return controls;
    }

    private static void Band(SceneObject bar, string name, Vector2 anchor)
    {
        var band = UiFactory.Node(bar, name, new Vector2(0f, 64f));
        band.SceneObject.AddComponent<UiImage>(i => i.Color = new Colour(0, 0, 0, 170));
        band.Place(new Vector2(0f, anchor.Y), new Vector2(1f, anchor.Y), anchor, Vector2.Zero, new Vector2(0f, 64f));
    }

    // The button sits beside the ammunition button, at the panel's foot.
    private static void ReplayButton(SceneObject root, SceneObject panel, HudView view, Vector2 pos)
    {
        var controls = ReplayControlsOf(root, view);
        // As tall as the ammunition button beside it.
        var size = new Vector2(180f, 56f);
        var b = UiFactory.Button(panel, "Replay", ReplayCaption, false, size);
        b.Rect().Place(new Vector2(0.5f, 1f), pos, size);
        b.OnClick.Call(controls, c => c.Play());
        b.SceneObject.SetActive(false);
        controls.buttons.Add(b);
    }
}
