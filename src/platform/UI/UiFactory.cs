using System.Numerics;

namespace Stillshot.Platform;

/// <summary>
/// Builds interface objects in the game's look, for scene builders: a canvas, panels, labels, buttons, sliders,
/// toggles and scroll views. Each returns its main component; place it through its <see cref="UiRect"/>
/// (<see cref="UiFactoryExtensions.Rect"/>).
/// </summary>
public static class UiFactory
{
    /// <summary>A canvas filling the screen, authored at 1280x720.</summary>
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var o = new SceneObject(name);
        o.AddComponent<UiRect>(r => r.Stretch());
        return o.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
    }

    /// <summary>An empty interface object under a parent, anchored at the centre with a size.</summary>
    public static UiRect Node(SceneObject parent, string name, Vector2? size = null)
    {
        var o = new SceneObject(name, parent);
        var s = size ?? new Vector2(100f, 100f);
        return o.AddComponent<UiRect>(r => r.Place(new Vector2(0.5f), Vector2.Zero, s));
    }

    /// <summary>A dark see-through panel with rounded corners.</summary>
    public static Panel Panel(SceneObject parent, string name, Vector2 size)
    {
        var r = Node(parent, name, size);
        return r.SceneObject.AddComponent<Panel>();
    }

    /// <summary>A plain image (a coloured shape, or a texture).</summary>
    public static UiImage Image(SceneObject parent, string name, Vector2 size, Colour color, float cornerRadius = 0f)
    {
        var r = Node(parent, name, size);
        return r.SceneObject.AddComponent<UiImage>(i => { i.Color = color; i.CornerRadius = cornerRadius; });
    }

    /// <summary>A white text.</summary>
    public static Label Label(SceneObject parent, string name, string text, float fontSize = UiTheme.FontSize,
        UiAlignment alignment = UiAlignment.Center, Vector2? size = null)
    {
        var r = Node(parent, name, size ?? new Vector2(MathF.Max(40f, TextMetrics.Width(text, fontSize) + 8f), TextMetrics.LineHeight(fontSize) + 4f));
        return r.SceneObject.AddComponent<Label>(l => { l.Text = text; l.FontSize = fontSize; l.Alignment = alignment; });
    }

    /// <summary>
    /// A menu's button (see <see cref="Button(SceneObject, string, string, bool, Vector2?)"/>): the accent colour marks
    /// the menu's one selection, the button the keys and the pointer are on, or the primary one while they are on none.
    /// </summary>
    public static Button MenuButton(SceneObject parent, string name, string caption, bool primary = false, Vector2? size = null)
    {
        var b = Button(parent, name, caption, primary, size);
        b.SelectedColour = UiTheme.Accent;
        b.RestColour = UiTheme.Button;
        b.Primary = primary;
        return b;
    }

    /// <summary>A thumb-sized button with a caption; primary buttons wear the accent colour.</summary>
    public static Button Button(SceneObject parent, string name, string caption, bool primary = false, Vector2? size = null)
    {
        var r = Node(parent, name, size ?? new Vector2(240f, UiTheme.ControlHeight));
        var o = r.SceneObject;
        o.AddComponent<UiImage>(i => { i.Color = primary ? UiTheme.Accent : UiTheme.Button; i.CornerRadius = UiTheme.ButtonRadius; });
        var b = o.AddComponent<Button>();
        var text = new SceneObject("Text", o);
        text.AddComponent<UiRect>(t => t.Stretch(6f));
        text.AddComponent<Label>(l => { l.Text = caption; l.FontSize = UiTheme.FontSize; l.Bold = true; });
        return b;
    }

    /// <summary>
    /// A horizontal slider: a track, an accent fill and a round handle. The whole control takes the pointer, so it
    /// is easy to catch with a thumb.
    /// </summary>
    public static Slider Slider(SceneObject parent, string name, float min, float max, float value, Vector2? size = null, bool wholeNumbers = false)
    {
        var s = size ?? new Vector2(360f, UiTheme.ControlHeight);
        var r = Node(parent, name, s);
        var o = r.SceneObject;
        // A transparent image makes the whole control a touch area.
        o.AddComponent<UiImage>(i => i.Color = Colour.Clear);
        float trackH = 14f, knob = MathF.Min(s.Y, 52f);

        var track = new SceneObject("Track", o);
        track.AddComponent<UiRect>(t => t.Place(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(-knob, trackH)));
        track.AddComponent<UiImage>(i => { i.Color = UiTheme.Well; i.CornerRadius = trackH * 0.5f; i.BlocksPointer = false; });

        var fill = new SceneObject("Fill", track);
        var fillRect = fill.AddComponent<UiRect>(t => { t.AnchorMin = Vector2.Zero; t.AnchorMax = new Vector2(0f, 1f); t.OffsetMin = Vector2.Zero; t.OffsetMax = Vector2.Zero; });
        fill.AddComponent<UiImage>(i => { i.Color = UiTheme.Accent; i.CornerRadius = trackH * 0.5f; i.BlocksPointer = false; });

        var area = new SceneObject("Handle Area", o);
        area.AddComponent<UiRect>(t => t.Place(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(-knob, knob)));
        var handle = new SceneObject("Handle", area);
        var handleRect = handle.AddComponent<UiRect>(t => t.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(knob, knob)));
        var handleImage = handle.AddComponent<UiImage>(i => { i.Color = Colour.White; i.CornerRadius = knob * 0.5f; });

        return o.AddComponent<Slider>(sl =>
        {
            sl.FillRect = fillRect;
            sl.HandleRect = handleRect;
            sl.TargetGraphic = handleImage;
            sl.WholeNumbers = wholeNumbers;
            sl.MinValue = min;
            sl.MaxValue = max;
            sl.SetValueWithoutNotify(value);
        });
    }

    /// <summary>A toggle: a rounded box with an accent check, and a caption to its right.</summary>
    public static Toggle Toggle(SceneObject parent, string name, string caption, bool isOn, Vector2? size = null)
    {
        var s = size ?? new Vector2(320f, UiTheme.ControlHeight);
        var r = Node(parent, name, s);
        var o = r.SceneObject;
        o.AddComponent<UiImage>(i => i.Color = Colour.Clear);
        float box = MathF.Min(48f, s.Y);
        var bg = new SceneObject("Box", o);
        bg.AddComponent<UiRect>(t => t.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(box, box)));
        var bgImage = bg.AddComponent<UiImage>(i => { i.Color = UiTheme.Well; i.CornerRadius = 10f; });
        var check = new SceneObject("Check", bg);
        check.AddComponent<UiRect>(t => t.Stretch(9f));
        var checkImage = check.AddComponent<UiImage>(i => { i.Color = UiTheme.Accent; i.CornerRadius = 6f; i.BlocksPointer = false; });
        var text = new SceneObject("Text", o);
        text.AddComponent<UiRect>(t => { t.AnchorMin = Vector2.Zero; t.AnchorMax = Vector2.One; t.OffsetMin = new Vector2(box + 16f, 0f); t.OffsetMax = Vector2.Zero; });
        text.AddComponent<Label>(l => { l.Text = caption; l.Alignment = UiAlignment.Left; });
        return o.AddComponent<Toggle>(tg => { tg.TargetGraphic = bgImage; tg.Checkmark = checkImage; tg.SetIsOnWithoutNotify(isOn); });
    }

    /// <summary>
    /// A sideways scroll view: a clipped viewport and a content rectangle of the given width (in units) anchored to its
    /// left edge. Put the pages or items under <paramref name="content"/>.
    /// </summary>
    public static ScrollView ScrollView(SceneObject parent, string name, Vector2 size, float contentWidth, out UiRect content)
    {
        var r = Node(parent, name, size);
        var o = r.SceneObject;
        o.AddComponent<UiImage>(i => { i.Color = UiTheme.Well; i.CornerRadius = UiTheme.PanelRadius; });
        var c = new SceneObject("Content", o);
        content = c.AddComponent<UiRect>(t => t.Place(Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero, new Vector2(contentWidth, 0f)));
        var contentRect = content;
        return o.AddComponent<ScrollView>(sv => { sv.Content = contentRect; sv.Horizontal = true; sv.Vertical = false; });
    }
}

/// <summary>Shortcuts for interface objects.</summary>
public static class UiFactoryExtensions
{
    /// <summary>The rectangle of the component's object (added when missing).</summary>
    public static UiRect Rect(this Component c) => c.GetComponent<UiRect>() ?? c.SceneObject.AddComponent<UiRect>();
}
