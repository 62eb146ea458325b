/*
 * Builds a demo canvas whose widgets react only within the demo. Build makes the canvas and hands
 * its root to three private builders, which add their own widgets and depend on nothing from each
 * other. What has to outlast a builder is kept by the listeners it adds, such as the zoom label
 * and the click count. DemoStick sits on the stick's knob, where drag and release events move it.
 */
using System.Numerics;

namespace Stillshot.Demo;

/// <summary>
/// A small interface that shows off the toolkit: a settings panel with a primary button, a zoom slider, a toggle and
/// a health bar; an aiming stick in the bottom-left corner; a two-page level picker; a frame-rate line. Safe to build
/// headless.
/// </summary>
public static class UiDemo
{
    /// <summary>Builds the demo under a fresh canvas and returns the canvas.</summary>
    public static Canvas Build()
    {
        var canvas = UiFactory.Canvas("Demo UI");
        var root = canvas.SceneObject;

        BuildSettingsPanel(root);
        BuildStick(root);
        BuildLevelPages(root);

        var fps = new SceneObject("FPS", root);
        fps.AddComponent<ScreenText>(t => { t.Text = "60.00 FPS"; t.Color = Colour.Green; t.FontSize = 18f; });
        return canvas;
    }

    private static void BuildSettingsPanel(SceneObject root)
    {
        var panel = UiFactory.Panel(root, "Settings", new Vector2(420f, 460f));
        // Anchor (1, 0) is the top-right corner, so the offset runs left and down: 30 units in
        // from both edges.
        panel.Rect().Place(new Vector2(1f, 0f), new Vector2(-30f, 30f), new Vector2(420f, 460f));
        var p = panel.SceneObject;
        // The layout controls the children's widths, so the widgets below pass 0 for width and
        // choose only their height.
        p.AddComponent<VerticalLayout>(l => { l.Pad(24f); l.Spacing = 14f; l.ChildAlignment = UiAlignment.Top; l.ControlChildWidth = true; });

        var title = UiFactory.Label(p, "Title", "Settings", 34f, UiAlignment.Left, new Vector2(0f, 44f));
        title.Bold = true;

        // The text is written by hand to agree with the slider's starting value of 0; change the
        // two together.
        var zoomLabel = UiFactory.Label(p, "Zoom value", "Zoom: 0", 24f, UiAlignment.Left, new Vector2(0f, 30f));
        zoomLabel.Color = UiTheme.TextDim;
        var zoom = UiFactory.Slider(p, "Zoom", 0f, 10f, 0f, new Vector2(0f, 60f), wholeNumbers: true);
        zoom.WheelStep = 1f;
        zoom.OnValueChanged.AddListener(v => zoomLabel.Text = $"Zoom: {v:0}");

        UiFactory.Toggle(p, "Bullet cam", "Bullet cam", isOn: true, new Vector2(0f, 56f));

        var health = UiFactory.Image(p, "Health", new Vector2(0f, 18f), UiTheme.Accent, 9f);
        health.FillMethod = ImageFill.Horizontal;
        health.FillAmount = 0.7f;

        var play = UiFactory.Button(p, "Play", "Play", primary: true, new Vector2(0f, 76f));
        var caption = play.SceneObject.GetComponentInChildren<Label>()!;
        // Captured by the listener, so the count lives on after this method returns, and each
        // built canvas counts from zero.
        int clicks = 0;
        play.OnClick.AddListener(() => caption.Text = $"Played {++clicks}x");

        UiFactory.Button(p, "Back", "Back", primary: false, new Vector2(0f, 64f));
    }

    private static void BuildStick(SceneObject root)
    {
        var pad = UiFactory.Image(root, "Stick", new Vector2(220f, 220f), UiTheme.Panel, 110f);
        pad.Rect().Place(new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(220f, 220f));
        var knob = UiFactory.Image(pad.SceneObject, "Knob", new Vector2(96f, 96f), UiTheme.Accent.WithAlpha(0.9f), 48f);
        knob.SceneObject.AddComponent<DemoStick>(s => s.Range = 70f);

        var ring = UiFactory.Image(root, "Clock", new Vector2(90f, 90f), UiTheme.Accent);
        // The pad ends at 40 + 220 = 260, which leaves a gap of 30 before the ring.
        ring.Rect().Place(new Vector2(0f, 1f), new Vector2(290f, -40f), new Vector2(90f, 90f));
        ring.FillMethod = ImageFill.Radial360;
        ring.RingThickness = 12f;
        ring.FillAmount = 0.65f;
        ring.BlocksPointer = false;
    }

    private static void BuildLevelPages(SceneObject root)
    {
        // The content is 1280 wide, two pages of the view's 640; the page offsets below rely on
        // the same 640.
        var view = UiFactory.ScrollView(root, "Levels", new Vector2(640f, 300f), 1280f, out var content);
        view.Rect().Place(new Vector2(0f, 0f), new Vector2(30f, 30f), new Vector2(640f, 300f));
        for (int page = 0; page < 2; page++)
        {
            var title = UiFactory.Label(content.SceneObject, $"Page {page + 1}", $"Levels {page * 8 + 1}–{page * 8 + 8}", 26f);
            title.Rect().Place(Vector2.Zero, new Vector2(page * 640f + 24f, 16f), new Vector2(592f, 36f));
            title.Alignment = UiAlignment.Left;
            for (int i = 0; i < 8; i++)
            {
                int level = page * 8 + i + 1;
                var b = UiFactory.Button(content.SceneObject, $"Level {level}", level.ToString(), primary: level == 1, new Vector2(128f, 96f));
                // Four buttons to a row: i % 4 is the column and the whole-number i / 4 the row.
                // Level 14 is page 1, i = 5, so x = 640 + 32 + 148 = 820 and y = 64 + 112 = 176.
                b.Rect().Place(Vector2.Zero, new Vector2(page * 640f + 32f + i % 4 * 148f, 64f + i / 4 * 112f), new Vector2(128f, 96f));
                b.Interactable = level <= 3;
            }
        }
    }

    /// <summary>The demo's stick: follows the finger within a range and springs back on release.</summary>
    private sealed class DemoStick : Behaviour, IDragHandler, IPointerUpHandler
    {
        public float Range = 70f;
        private Vector2 restOffset;

        /// <summary>
        /// The knob's offset as a fraction of its range, with a length from 0 at rest to 1 at the
        /// rim.
        /// </summary>
        public Vector2 Deflection { get; private set; }

        /// <summary>
        /// The anchored position held at this moment becomes the rest point; any later move counts
        /// as deflection.
        /// </summary>
        protected override void OnCreated() => restOffset = this.Rect().AnchoredPosition;

        public void OnDrag(PointerEvent e)
        {
            var rect = this.Rect();
            float scale = rect.Canvas?.ScaleFactor ?? 1f;
            // The rest point on screen now, wherever the window's size puts it.
            var rest = rect.ScreenPosition - (rect.AnchoredPosition - restOffset) * scale;
            var offset = e.Position - rest;
            // Range is in canvas units and the pointer in screen units. At scale 2 the limit is
            // 140, so a pointer 300 away is pulled in to 140, and one 70 away gives a deflection
            // of 0.5. Range must be above zero, since the offset is divided by it.
            float range = Range * scale;
            if (offset.Length() > range) offset = Vector2.Normalize(offset) * range;
            rect.ScreenPosition = rest + offset;
            Deflection = offset / range;
        }

        public void OnPointerUp(PointerEvent e)
        {
            // Restored in canvas units, so the rest point holds even if the scale changed during
            // the drag.
            this.Rect().AnchoredPosition = restOffset;
            Deflection = Vector2.Zero;
        }
    }
}
