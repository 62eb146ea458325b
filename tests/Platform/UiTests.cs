/*
 * Drives the UI as a player would and checks layout, hit-testing, widgets, scrolling and keyboard
 * focus. Every test starts with a fresh engine, a scripted input and a canvas on a 1280x720
 * screen, where one canvas unit is one pixel and the centre is (640, 360). Tap, Drag and PressKey
 * change the scripted input and step a frame after each change, so the UI system sees presses and
 * releases as separate events. Grid builds the set of buttons that the navigation tests share.
 * Results are read from the widgets, from listeners or from UiSystem, which holds the focus.
 */
using System.Numerics;
using Stillshot.Platform;

namespace Stillshot.Tests.Platform;

public class UiTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom before the constructor body, so the engine exists
    /// before the input is scripted and both exist before the canvas is made. The test runner
    /// creates a new instance for each case, so widgets and listeners do not carry over.
    /// </summary>
    private readonly TestEngine t = new();
    private readonly ScriptedInput script = Input.Simulate();
    private readonly Canvas canvas;

    public UiTests()
    {
        UiScreen.SetSize(1280, 720);
        canvas = UiFactory.Canvas();
    }

    public void Dispose()
    {
        // The screen size is static and outlives this instance, so a size set by a layout case is
        // put back before the next test relies on 1280x720.
        UiScreen.SetSize(1280, 720);
        t.Dispose();
    }

    /// <summary>
    /// Looked up on each use from the engine's scene, so there is no reference to keep in step with
    /// it.
    /// </summary>
    private UiSystem Ui => t.Scene.GetSystem<UiSystem>();

    /// <summary>
    /// The press and the release each get their own frame, which a plain click needs to be seen as
    /// down and then up at the same place.
    /// </summary>
    private void Tap(Vector2 at)
    {
        script.Press(at); t.Step();
        script.Release(); t.Step();
    }

    /// <summary>
    /// The pointer moves in equal parts and reaches the target before it is let go: 4 steps visit
    /// 0.25, 0.5, 0.75 and 1 of the way. The whole gesture takes steps + 2 frames, so fewer steps
    /// make a faster flick.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        script.Press(from); t.Step();
        for (int i = 1; i <= steps; i++) { script.MoveTo(Vector2.Lerp(from, to, i / (float)steps)); t.Step(); }
        script.Release(); t.Step();
    }

    // ---- layout and hit-testing ---------------------------------------------------------------

    [Theory]
    // width, height, expected scale (match 0.5: the geometric mean of the width and height ratios)
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(2560, 720, 1.41421356f)]
    public void AnchoredRectsScaleWithTheScreenAndHitWhereTheyAreDrawn(int w, int h, float scale)
    {
        // The scale is the root of the two ratios' product. For 2560x720 that is sqrt(2 x 1) =
        // 1.4142, and for 1920x1080 it is sqrt(1.5 x 1.5) = 1.5.
        UiScreen.SetSize(w, h);
        Assert.Equal(scale, canvas.ScaleFactor, 4);

        // A 200x80 button 40 units in from the bottom-right corner.
        var b = UiFactory.Button(canvas.SceneObject, "fire", "Fire");
        // The anchor also serves as the pivot, so the button's own bottom-right corner sits 40
        // units in. Its left edge is then 40 + 200 = 240 units from the right and its top 40 + 80
        // = 120 from the bottom, which at 1280x720 is (1040, 600).
        b.Rect().Place(new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(200f, 80f));
        var r = b.Rect().ScreenRect;
        Assert.Equal(w - 240f * scale, r.X, 2);
        Assert.Equal(h - 120f * scale, r.Y, 2);
        Assert.Equal(200f * scale, r.Width, 2);

        // A stretched panel with a margin follows the screen's shape.
        var p = UiFactory.Panel(canvas.SceneObject, "top bar", Vector2.One);
        // Anchors at (0, 0) and (1, 0) stretch the panel across the width but pin both its edges
        // to the top, as Y grows downwards. The offsets then set a margin of 10 at the sides and a
        // height of 60 - 10 = 50.
        p.Rect().AnchorMin = Vector2.Zero;
        p.Rect().AnchorMax = new Vector2(1f, 0f);
        p.Rect().OffsetMin = new Vector2(10f, 10f);
        p.Rect().OffsetMax = new Vector2(-10f, 60f);
        Assert.Equal(new ScreenRect(10f * scale, 10f * scale, w - 20f * scale, 50f * scale), p.Rect().ScreenRect);

        Assert.Equal(b.SceneObject, Ui.Raycast(r.Center));
        // One pixel inside the bottom-left corner still hits, while two pixels beyond the left or
        // the bottom edge hits nothing, so the drawn and the hit rectangles agree at the edges.
        Assert.Equal(b.SceneObject, Ui.Raycast(new Vector2(r.X + 1f, r.Bottom - 1f)));
        Assert.Null(Ui.Raycast(new Vector2(r.X - 2f, r.Center.Y)));
        Assert.Null(Ui.Raycast(new Vector2(r.Center.X, r.Bottom + 2f)));
    }

    [Fact]
    public void TopmostBlockingGraphicWinsAndInactiveOrPassThroughOnesDoNot()
    {
        var back = UiFactory.Image(canvas.SceneObject, "back", new Vector2(400f, 400f), Colour.White);
        var front = UiFactory.Image(canvas.SceneObject, "front", new Vector2(200f, 200f), Colour.White);
        var caption = UiFactory.Label(front.SceneObject, "caption", "not a target", size: new Vector2(200f, 200f));
        var centre = new Vector2(640f, 360f);

        Assert.Equal(front.SceneObject, Ui.Raycast(centre));        // later sibling is on top; the label lets it through

        front.SceneObject.SetActive(false);
        Assert.Equal(back.SceneObject, Ui.Raycast(centre));
        front.SceneObject.SetActive(true);
        front.BlocksPointer = false;
        Assert.Equal(back.SceneObject, Ui.Raycast(centre));
        // The caption takes the pointer although its parent still lets it through, so
        // BlocksPointer is judged for each graphic by itself and not inherited.
        caption.BlocksPointer = true;
        Assert.Equal(caption.SceneObject, Ui.Raycast(centre));       // a child is on top of its parent

        // A canvas sorted higher takes the pointer before a lower one, whatever the creation order.
        var over = UiFactory.Canvas("overlay", sortOrder: 5);
        var modal = UiFactory.Image(over.SceneObject, "modal", new Vector2(50f, 50f), Colour.Black);
        // At 10 the first canvas outranks the overlay's 5, and at 0 it falls below, so the same
        // point changes its target without any widget being moved.
        canvas.SortOrder = 10;
        t.Step();
        Assert.Equal(caption.SceneObject, Ui.Raycast(centre));
        canvas.SortOrder = 0;
        t.Step();
        Assert.Equal(modal.SceneObject, Ui.Raycast(centre));
        // A disabled graphic takes no pointer, so the search goes on to the canvas underneath.
        modal.Enabled = false;
        Assert.Equal(caption.SceneObject, Ui.Raycast(centre));
    }

    // ---- buttons -----------------------------------------------------------------------------

    private sealed class Menu : Behaviour
    {
        public int Clicks;
        public int Level;
        public void NextLevel() => Clicks++;
        public void LvlClicked(int lvl) => Level = lvl;
    }

    [Fact]
    public void ButtonClicksOnlyOnReleaseOverItself()
    {
        var b = UiFactory.Button(canvas.SceneObject, "next", "Next", primary: true);
        // Centred on the screen, the button spans 540 to 740 across and 320 to 400 down. The point
        // on lies at its centre and off, at 900, is well clear of it.
        b.Rect().Place(new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 80f));
        var menu = new SceneObject("menu").AddComponent<Menu>();
        int listened = 0;
        b.OnClick.AddListener(() => listened++);
        b.OnClick.AddListener(menu.NextLevel);
        var on = new Vector2(640f, 360f);
        var off = new Vector2(900f, 360f);

        script.Press(on); t.Step();
        Assert.Equal(0, listened);                                   // nothing on the press itself
        Assert.True(b.IsPressed);
        script.Release(); t.Step();
        Assert.Equal((1, 1), (listened, menu.Clicks));

        Drag(on, off);                                               // pressed here, let go elsewhere
        Drag(off, on);                                               // pressed elsewhere, let go here
        Assert.Equal(1, listened);

        // The two switches are tried one at a time: Interactable is turned back on before Enabled
        // goes off, so each tap is refused for a single reason.
        b.Interactable = false;
        Tap(on);
        b.Interactable = true;
        b.Enabled = false;
        Tap(on);
        Assert.Equal(1, listened);

        // A listener with a fixed argument, as the level buttons pass their number.
        b.Enabled = true;
        // The earlier listeners stay attached, so the next tap runs NextLevel as well. That is why
        // Clicks becomes 2 while Level becomes 7.
        b.OnClick.AddListener(() => menu.LvlClicked(7));
        Tap(on);
        Assert.Equal((2, 7), (menu.Clicks, menu.Level));
    }

    [Fact]
    public void ButtonsCopiedFromATemplateClickOnTheirOwn()
    {
        // Both buttons come from the same template and get their listeners after spawning. A copy
        // that shared its event or its target graphic with the other would count the other's
        // clicks or tint the wrong image.
        var template = new SpawnTemplate("game button", root =>
        {
            root.AddComponent<UiRect>(r => r.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 100f)));
            root.AddComponent<UiImage>();
            root.AddComponent<Button>();
        });
        var a = template.Spawn(Vector3.Zero, Quaternion.Identity, canvas.SceneObject).GetComponent<Button>()!;
        var b = template.Spawn(Vector3.Zero, Quaternion.Identity, canvas.SceneObject).GetComponent<Button>()!;
        // Moved 300 to the right, this button spans 890 to 990 and the other stays at 590 to 690,
        // so each tap can reach just one of them.
        b.Rect().AnchoredPosition = new Vector2(300f, 0f);
        int clicksA = 0, clicksB = 0;
        a.OnClick.AddListener(() => clicksA++);
        b.OnClick.AddListener(() => clicksB++);

        Tap(new Vector2(640f + 300f, 360f));
        Assert.Equal((0, 1), (clicksA, clicksB));
        Tap(new Vector2(640f, 360f));
        Assert.Equal((1, 1), (clicksA, clicksB));
        Assert.Same(b.GetComponent<UiImage>(), b.TargetGraphic);    // each copy tints its own image
    }

    [Fact]
    public void DraggingAScrollViewFromOneOfItsButtonsScrollsInsteadOfClicking()
    {
        var sv = UiFactory.ScrollView(canvas.SceneObject, "pages", new Vector2(600f, 300f), 1200f, out var content);
        var b = UiFactory.Button(content.SceneObject, "level 1", "1");
        b.Rect().Place(new Vector2(0f, 0.5f), new Vector2(150f, 0f), new Vector2(200f, 100f));
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        var at = b.Rect().ScreenRect.Center;

        // The content is 600 wider than the view, so following the pointer for 200 moves it by
        // about a third of its range. The check at 0.2 leaves room for the distance a drag needs
        // before scrolling takes over from the button.
        Drag(at, at - new Vector2(200f, 0f));
        Assert.Equal(0, clicks);
        Assert.True(sv.HorizontalNormalizedPosition > 0.2f);

        // The drag ended with a flick, so the coasting has to be stopped first; otherwise the
        // content could move on from position 0 and carry the button away from the tap.
        sv.StopMovement();
        sv.HorizontalNormalizedPosition = 0f;
        Tap(b.Rect().ScreenRect.Center);
        Assert.Equal(1, clicks);
    }

    // ---- sliders -------------------------------------------------------------------------------

    [Theory]
    // min, max, whole, drag to (fraction of the track), expected value
    [InlineData(0f, 10f, false, 0.25f, 2.5f)]
    [InlineData(0f, 10f, true, 0.33f, 3f)]
    [InlineData(-1f, 1f, false, 0.75f, 0.5f)]
    [InlineData(5f, 15f, true, 1.4f, 15f)]      // past the end: held at the maximum
    [InlineData(5f, 15f, false, -0.3f, 5f)]
    public void SliderTakesTheValueUnderTheDraggedPointer(float min, float max, bool whole, float at, float expected)
    {
        // The slider starts at its minimum, which puts the handle at the track's start, just where
        // the drag below presses. The expected value is min + fraction x (max - min), so -1 + 0.75
        // x 2 = 0.5, and 3.3 becomes 3 with whole numbers.
        var s = UiFactory.Slider(canvas.SceneObject, "zoom", min, max, min, wholeNumbers: whole);
        var values = new List<float>();
        s.OnValueChanged.AddListener(values.Add);
        var track = s.TrackRect;
        var y = track.Center.Y;

        // Grab the handle at the track's start, then drag along it.
        Drag(new Vector2(track.X, y), new Vector2(track.X + track.Width * at, y));
        Assert.Equal(expected, s.Value, 3);
        // Listeners must get whole numbers throughout the drag and not merely at its end.
        if (whole) Assert.All(values, v => Assert.Equal(MathF.Round(v), v));
        // A drag that ends at the minimum need not change the value at all, so the list may be
        // empty and its last entry must not be read.
        if (expected != min) Assert.Equal(expected, values[^1], 3);

        // The handle sits where the value is.
        Assert.Equal(track.X + track.Width * s.NormalizedValue, s.HandleRect!.ScreenRect.Center.X, 1);
    }

    [Fact]
    public void SliderClampsSetValuesAndNotifiesOnlyOnChange()
    {
        var s = UiFactory.Slider(canvas.SceneObject, "sens", 10f, 200f, 90f);
        int calls = 0;
        s.OnValueChanged.AddListener(_ => calls++);
        s.Value = 90f;
        Assert.Equal(0, calls);
        s.Value = 500f;
        Assert.Equal((200f, 1), (s.Value, calls));
        // NaN falls to the minimum of 10. That is a change from 200, so it counts as the second
        // call, and the silent set after it leaves the count at 2.
        s.Value = float.NaN;
        Assert.Equal(10f, s.Value);
        s.SetValueWithoutNotify(50f);
        Assert.Equal((50f, 2), (s.Value, calls));

        // The wheel moves it only when the game gives it a step (and here only while hovered).
        script.MoveTo(s.Rect().ScreenRect.Center).Scroll(3); t.Step();
        Assert.Equal(50f, s.Value);
        // Three notches at a step of 5 add 15, from 50 to 65. Before this line the same scroll
        // over the slider changed nothing.
        s.WheelStep = 5f;
        script.Scroll(3); t.Step();
        Assert.Equal(65f, s.Value);
        script.MoveTo(5f, 5f).Scroll(3); t.Step();
        Assert.Equal(65f, s.Value);
    }

    // ---- scroll views --------------------------------------------------------------------------

    [Fact]
    public void ScrollPositionMapsContentOffsetAndStaysWithinTheEdges()
    {
        var sv = UiFactory.ScrollView(canvas.SceneObject, "pages", new Vector2(600f, 300f), 1200f, out var content);
        var view = sv.Rect().ScreenRect;
        Assert.Equal(0f, sv.HorizontalNormalizedPosition);
        Assert.Equal(view.X, content.ScreenRect.X, 3);

        // The range is the content's width less the view's, 1200 - 600 = 600, so half of it shifts
        // the content 300 to the left. At 1 the two right edges meet.
        sv.HorizontalNormalizedPosition = 0.5f;
        Assert.Equal(view.X - 300f, content.ScreenRect.X, 3);
        Assert.Equal(0.5f, sv.HorizontalNormalizedPosition, 4);
        sv.HorizontalNormalizedPosition = 2f;
        Assert.Equal(view.Right, content.ScreenRect.Right, 3);
        Assert.Equal(1f, sv.HorizontalNormalizedPosition, 4);
        sv.HorizontalNormalizedPosition = -1f;
        Assert.Equal(0f, sv.HorizontalNormalizedPosition);

        // Dragging past the start leaves it at the start; content narrower than the view does not scroll.
        Drag(view.Center, view.Center + new Vector2(250f, 0f));
        Assert.Equal(0f, sv.HorizontalNormalizedPosition);
        // Content of 400 in a view of 600 leaves no range to scroll. Any position set then reads
        // back as 0 and no division by a zero or negative range shows through.
        content.SizeDelta = new Vector2(400f, 0f);
        sv.HorizontalNormalizedPosition = 1f;
        Assert.Equal(0f, sv.HorizontalNormalizedPosition);
    }

    [Fact]
    public void ScrollViewCoastsAfterAFlickAndStopsAtTheEnd()
    {
        var sv = UiFactory.ScrollView(canvas.SceneObject, "pages", new Vector2(600f, 300f), 1800f, out _);
        var c = sv.Rect().ScreenRect.Center;
        // Three steps for 120 pixels make a moderate flick, covering about a tenth of the 1200
        // range. The content moves left, so the velocity is negative while the normalised position
        // grows.
        Drag(c, c - new Vector2(120f, 0f), steps: 3);
        float released = sv.HorizontalNormalizedPosition;
        Assert.True(sv.Velocity.X < 0f);

        t.Step(10);
        Assert.True(sv.HorizontalNormalizedPosition > released);    // still moving after release
        t.Step(300);
        // The comparison is with exact zero, so coasting has to be cut off below some speed; a
        // velocity that just kept fading would fail here.
        Assert.Equal(Vector2.Zero, sv.Velocity);                     // and comes to rest

        // A hard flick runs into the far edge and stops there.
        sv.HorizontalNormalizedPosition = 0f;
        // The pointer itself covers 500 of the 1200 units, so the remaining 700 must come from
        // coasting. On reaching the edge the velocity has to be cleared too, not just the position
        // held.
        Drag(c + new Vector2(250f, 0f), c - new Vector2(250f, 0f), steps: 2);
        t.Step(300);
        Assert.Equal(1f, sv.HorizontalNormalizedPosition, 3);
        Assert.Equal(Vector2.Zero, sv.Velocity);
    }

    // ---- layout ----------------------------------------------------------------------------------

    [Theory]
    [InlineData(UiAlignment.TopLeft, 10f, 20f)]
    [InlineData(UiAlignment.Top, 100f, 20f)]
    [InlineData(UiAlignment.BottomRight, 190f, 220f)]
    public void VerticalLayoutStacksChildrenWithPaddingSpacingAndAlignment(UiAlignment align, float firstX, float firstY)
    {
        // A 300x400 list at the screen's top-left; three rows of 100x50 and one hidden row.
        var list = UiFactory.Node(canvas.SceneObject, "list");
        list.Place(Vector2.Zero, Vector2.Zero, new Vector2(300f, 400f));
        var layout = list.SceneObject.AddComponent<VerticalLayout>(l =>
        {
            // The space inside the padding is 280 wide. Centred, a row starts at 10 + (280 - 100)
            // / 2 = 100; at the right it starts at 300 - 10 - 100 = 190. At the bottom, the 180
            // tall stack starts at 400 - 180 = 220.
            l.PaddingLeft = 10f; l.PaddingRight = 10f; l.PaddingTop = 20f; l.PaddingBottom = 0f;
            l.Spacing = 15f; l.ChildAlignment = align;
        });
        var rows = new UiRect[4];
        for (int i = 0; i < 4; i++) rows[i] = UiFactory.Node(list.SceneObject, $"row {i}", new Vector2(100f, 50f));
        // A hidden row takes neither height nor spacing, so row 2 follows row 0 directly, 50 + 15
        // = 65 units further down.
        rows[1].SceneObject.SetActive(false);

        // Rows 0, 2, 3 stack: 3 x 50 + 2 x 15 = 180 units tall.
        Assert.Equal(new ScreenRect(firstX, firstY, 100f, 50f), rows[0].ScreenRect);
        Assert.Equal(new ScreenRect(firstX, firstY + 65f, 100f, 50f), rows[2].ScreenRect);
        Assert.Equal(new ScreenRect(firstX, firstY + 130f, 100f, 50f), rows[3].ScreenRect);
        // The preferred height is the top padding plus the stack, with nothing added for the
        // bottom padding of 0 and no regard to the list's actual height of 400.
        Assert.Equal(20f + 180f, layout.PreferredHeight);

        // Children now fill the width between the paddings, 300 - 10 - 10 = 280. No room is left
        // to align within, so the row starts at the left padding whatever the alignment.
        layout.ControlChildWidth = true;
        Assert.Equal(280f, rows[0].ScreenRect.Width);
        Assert.Equal(10f, rows[0].ScreenRect.X);
    }

    // ---- images and texts ---------------------------------------------------------------------

    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void FillAmountIsClampedAndShapesTheFilledPart(float set, float expected)
    {
        var bar = UiFactory.Image(canvas.SceneObject, "health", new Vector2(200f, 20f), UiTheme.Accent);
        bar.FillMethod = ImageFill.Horizontal;
        // Values are held to 0..1, and those that are not finite become 0, so positive infinity
        // gives an empty bar and not a full one.
        bar.FillAmount = set;
        Assert.Equal(expected, bar.FillAmount);

        // FilledRect works on the rectangle it is given and not on the bar's own place. At 0.4 the
        // filled part is 200 x 0.4 = 80 wide, and filling from the end keeps the right edge at 300
        // instead of the left.
        var r = new ScreenRect(100f, 50f, 200f, 20f);
        Assert.Equal(new ScreenRect(100f, 50f, 200f * expected, 20f), bar.FilledRect(r));
        bar.FillFromEnd = true;
        Assert.Equal(300f, bar.FilledRect(r).Right);
        bar.FillMethod = ImageFill.Vertical;
        bar.FillFromEnd = false;
        Assert.Equal(70f, bar.FilledRect(r).Bottom);                 // vertical bars grow from the bottom
        Assert.Equal(20f * expected, bar.FilledRect(r).Height, 4);
    }

    [Fact]
    public void LabelsWrapAtSpacesWithinTheirWidth()
    {
        var l = UiFactory.Label(canvas.SceneObject, "hint", "Drag the stick to aim and tap fire to shoot", 20f);
        l.Wrap = true;
        float width = 200f;
        var lines = l.LinesFor(width);
        Assert.True(lines.Count >= 2);
        // A line is a start and a length within Text, so no strings are cut out. The space at
        // which a line breaks belongs to neither line, which is why no line begins or ends with
        // one.
        foreach (var (start, length) in lines)
        {
            var s = l.Text.AsSpan(start, length);
            Assert.True(TextMetrics.Width(s, 20f) <= width + 0.01f);
            Assert.False(s.StartsWith(" ") || s.EndsWith(" "));
        }
        // The height must come from the same wrapping as the lines, or a box sized by it would
        // clip the text or leave a gap.
        Assert.Equal(lines.Count * TextMetrics.LineHeight(20f), l.PreferredHeight(width), 3);
        l.Wrap = false;
        Assert.Single(l.LinesFor(width));
    }

    // ---- pointer notifications --------------------------------------------------------------

    private sealed class Knob : Behaviour, IDragHandler, IPointerUpHandler
    {
        public readonly List<Vector2> Drags = new();
        public int Ups;
        public void OnDrag(PointerEvent e) => Drags.Add(e.Position);
        public void OnPointerUp(PointerEvent e) => Ups++;
    }

    [Fact]
    public void DragNotificationsFollowThePressEvenOffTheWidget()
    {
        var img = UiFactory.Image(canvas.SceneObject, "knob", new Vector2(100f, 100f), Colour.White, 50f);
        var knob = img.SceneObject.AddComponent<Knob>();
        // The same object holds a behaviour that implements the handler interfaces and a component
        // that offers events. Both are told of the same gesture, so neither one swallows it.
        var events = img.SceneObject.AddComponent<PointerEvents>();
        int downs = 0;
        events.PointerDown += _ => downs++;

        // With two steps the pointer stops at the midpoint (770, 280) and at the end (900, 200).
        // Both lie outside the knob, which spans 590 to 690 across, and the press and release add
        // no drag of their own.
        Drag(new Vector2(640f, 360f), new Vector2(900f, 200f), steps: 2);
        Assert.Equal(1, downs);
        Assert.Equal(new[] { new Vector2(770f, 280f), new Vector2(900f, 200f) }, knob.Drags);
        Assert.Equal(1, knob.Ups);
        Assert.True(Ui.IsOverUi(new Vector2(640f, 360f)));
        Assert.False(Ui.IsOverUi(new Vector2(10f, 10f)));
    }

    // ---- keyboard navigation ----------------------------------------------------------------------

    private void PressKey(Key key, bool shift = false)
    {
        // Shift goes down before the key, so both are held in the frame that handles it. It is
        // released below in every case, even when it was not pressed.
        if (shift) script.HoldKey(Key.LeftShift);
        script.HoldKey(key); t.Step();
        script.ReleaseKey(key).ReleaseKey(Key.LeftShift); t.Step();
    }

    /// <summary>
    /// A 3x3 grid of buttons named by row and column (a0 top-left ... c2) under a navigation scope: b1 is switched
    /// off and c2 hidden, so the keys must go round them.
    /// </summary>
    private (NavigationScope Scope, Dictionary<string, Button> Cells) Grid(SceneObject? parent = null, int priority = 0)
    {
        var panel = UiFactory.Node(parent ?? canvas.SceneObject, "grid", new Vector2(500f, 400f));
        // The priority is set in the callback given to AddComponent, so callers can build a grid
        // that ranks above or below another scope.
        var scope = panel.SceneObject.AddComponent<NavigationScope>(s => s.Priority = priority);
        var cells = new Dictionary<string, Button>();
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                string name = $"{(char)('a' + row)}{col}";
                var b = UiFactory.Button(panel.SceneObject, name, name, size: new Vector2(100f, 60f));
                // Positions count from the panel's centre with Y growing downwards, so a0 lies at
                // (-150, -100), b1 at (0, 0) and c2 at (150, 100). Gaps of 50 across and 40 down
                // keep the buttons apart.
                b.Rect().Place(new Vector2(0.5f), new Vector2((col - 1) * 150f, (row - 1) * 100f), new Vector2(100f, 60f));
                cells[name] = b;
            }
        cells["b1"].Interactable = false;
        cells["c2"].SceneObject.SetActive(false);
        return (scope, cells);
    }

    private string? FocusedName => Ui.Focused?.Name;

    [Theory]
    [InlineData("a0", "Right", "a1")]
    [InlineData("a0", "Down", "b0")]
    [InlineData("a1", "Down", "c1")]          // over the switched-off b1
    [InlineData("b0", "Right", "b2")]
    [InlineData("b2", "Down", "c1")]          // c2 is hidden: the nearest one below
    [InlineData("c1", "Up", "a1")]
    [InlineData("a2", "Right", "a2")]         // nothing further: the focus stays
    [InlineData("a0", "Left Up", "a0")]
    [InlineData("c0", "Right Right", "b2")]   // the row ends at the hidden c2: on to the nearest one ahead
    public void ArrowsMoveTheFocusToTheNearestUsableWidgetThatWay(string start, string keys, string expected)
    {
        var (_, cells) = Grid();
        t.Step();
        // Focus set from code does not show the ring here, and the first key is spent on showing
        // it. Without the extra press below, the first of the keys under test would be used up
        // that way.
        Ui.Focus(cells[start]);
        PressKey(Key.Down);                                           // shows the ring where the focus is, no move
        Assert.Equal((start, true), (FocusedName, Ui.FocusVisible));
        foreach (var k in keys.Split(' ')) PressKey(Enum.Parse<Key>(k));
        Assert.Equal(expected, FocusedName);
        Assert.True(cells[expected].IsFocused);
        // Checked over all the cells, so a button that failed to give up its focus would be
        // noticed too.
        Assert.All(cells.Values, c => Assert.Equal(c.Name == expected, c.IsFocused));
    }

    [Fact]
    public void TabWalksTheUsableWidgetsInHierarchyOrderBothWays()
    {
        var (_, cells) = Grid();
        t.Step();
        PressKey(Key.Tab);
        var seen = new List<string?> { FocusedName };
        // Seven of the nine buttons are usable, so the eighth Tab comes round to a0 again. Going
        // back from a0 wraps the other way, to c1 as the last usable one.
        for (int i = 0; i < 7; i++) { PressKey(Key.Tab); seen.Add(FocusedName); }
        Assert.Equal(new[] { "a0", "a1", "a2", "b0", "b2", "c0", "c1", "a0" }, seen);
        PressKey(Key.Tab, shift: true);
        Assert.Equal("c1", FocusedName);
        PressKey(Key.Tab, shift: true);
        Assert.Equal("c0", FocusedName);
    }

    [Theory]
    [InlineData(null, null, "a0")]            // top-left-most
    [InlineData("b2", null, "b2")]            // the scope's choice
    [InlineData("b1", null, "a0")]            // a switched-off choice is passed over
    [InlineData(null, "a0", "a1")]            // the top-left one switched off too
    public void TheFirstKeyFocusesTheScopesChoiceOrTheTopLeftOneWithoutUsingIt(string? first, string? off, string expected)
    {
        var (scope, cells) = Grid();
        if (first is not null) scope.FirstSelected = cells[first];
        if (off is not null) cells[off].Interactable = false;
        int clicks = 0;
        foreach (var c in cells.Values) c.OnClick.AddListener(() => clicks++);
        t.Step();
        // The scope is active before anything has the focus, so the next key has to choose where
        // to begin.
        Assert.True(Ui.KeyboardNavigationActive);
        Assert.Null(Ui.Focused);

        // Enter would normally click, but as the first key it just places the focus, so the count
        // stays at 0 until the second press. This keeps a player from using a button before seeing
        // which one is chosen.
        PressKey(Key.Enter);
        Assert.Equal((expected, true, 0), (FocusedName, Ui.FocusVisible, clicks));
        Assert.Equal(cells[expected].HoverTint, cells[expected].CurrentTint);
        PressKey(Key.Enter);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void EnterAndSpaceUseTheFocusedWidgetAndTheMouseHidesTheRing()
    {
        var (scope, cells) = Grid();
        var toggle = UiFactory.Toggle(scope.SceneObject, "sound", "Sound", false, new Vector2(200f, 50f));
        toggle.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(200f, 50f));
        int clicks = 0;
        cells["a0"].OnClick.AddListener(() => clicks++);
        var selected = new List<string>();
        foreach (var c in cells.Values) { var name = c.Name; c.OnSelected.AddListener(() => selected.Add(name)); }
        t.Step();

        PressKey(Key.Tab);
        PressKey(Key.Enter);
        PressKey(Key.Space);
        Assert.Equal(2, clicks);
        // The ring is already showing from the Tab above, so the moved focus can be used at once
        // and Space switches the toggle on the first press.
        Ui.Focus(toggle);
        PressKey(Key.Space);
        Assert.True(toggle.IsOn);
        PressKey(Key.Enter);
        Assert.False(toggle.IsOn);

        // Moving the mouse hides the ring and the focus tint; the next key only brings them back.
        script.MoveTo(20f, 20f); t.Step();
        Assert.Equal((toggle, false), (Ui.Focused, Ui.FocusVisible));
        Assert.Equal(toggle.NormalTint, toggle.CurrentTint);
        // The focus was kept while the ring was hidden, but this Enter is spent on showing it
        // again. The toggle therefore stays off.
        PressKey(Key.Enter);
        Assert.Equal((false, true), (toggle.IsOn, Ui.FocusVisible));

        // A focused widget that goes away drops the focus.
        Ui.Focus(cells["a1"]);
        cells["a1"].SceneObject.SetActive(false);
        t.Step();
        Assert.Null(Ui.Focused);
        // The toggle is not among the cells, so its focus is not listed. Using a0 twice did not
        // select it again, since the focus had not left it.
        Assert.Equal(new[] { "a0", "a1" }, selected);
    }

    [Fact]
    public void AButtonTakesAClickPressedAndLetGoOfWithinOneFrame()
    {
        var b = UiFactory.Button(canvas.SceneObject, "go", "Go");
        b.Rect().Place(new Vector2(0.5f), Vector2.Zero, new Vector2(240f, 64f));
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        t.Step();
        var at = UiLayout.RectOf(b.SceneObject).Center;
        script.MoveTo(at); t.Step();

        // The press and the release are queued together without a step between them, so both must
        // be taken in one frame. Reading just the state at the frame's end would miss the click.
        script.Click(at);
        t.Step(2);
        Assert.Equal(1, clicks);
        // Two quick clicks a frame apart are two clicks.
        script.Click(at); t.Step();
        script.Click(at); t.Step(2);
        Assert.Equal(2, clicks);
    }

    // The buttons that look highlighted (the pointer's fill or the keys' focus): there is only ever one.
    private static string Highlighted(Dictionary<string, Button> cells)
        => string.Join(",", cells.Values.Where(c => c.CanInteract && c.CurrentTint == c.HoverTint).Select(c => c.Name));

    [Fact]
    public void ThePointerAndTheKeysShareOneHighlight()
    {
        var (_, cells) = Grid();
        t.Step();
        void Point(string at) { script.MoveTo(UiLayout.RectOf(cells[at].SceneObject).Center); t.Step(); }

        // The pointer rests on b2: the first key shows the focus there, not on another button.
        Point("b2");
        Assert.Equal("b2", Highlighted(cells));
        // Down would lead from b2 to c1, but the first key after the pointer only shows the focus
        // where the pointer already is.
        PressKey(Key.Down);
        Assert.Equal(("b2", true), (FocusedName, Ui.FocusVisible));
        Assert.Equal("b2", Highlighted(cells));

        // The keys move on: the button under the resting pointer no longer looks filled.
        PressKey(Key.Left);
        Assert.Equal("b0", FocusedName);
        // The button still counts as hovered, so the highlight has to depend on whether the keys
        // or the pointer acted last and not on hovering alone.
        Assert.True(cells["b2"].IsHovered);
        Assert.Equal("b0", Highlighted(cells));

        // The pointer moves onto another button: the ring goes, the focus goes with the pointer, and the keys go on from there.
        Point("a1");
        Assert.Equal(("a1", false), (FocusedName, Ui.FocusVisible));
        Assert.Equal("a1", Highlighted(cells));
        // The ring was hidden by the pointer, so this first press shows it on a1 and it takes the
        // second to reach a2.
        PressKey(Key.Right);
        Assert.Equal(("a1", true), (FocusedName, Ui.FocusVisible));
        PressKey(Key.Right);
        Assert.Equal("a2", Highlighted(cells));
    }

    [Theory]
    // min, max, whole, start, direction, keys, expected
    [InlineData(0f, 1f, false, 0.5f, SliderDirection.LeftToRight, "Right", 0.55f)]
    [InlineData(30f, 180f, false, 90f, SliderDirection.LeftToRight, "Left Left", 75f)]
    [InlineData(0f, 10f, true, 5f, SliderDirection.LeftToRight, "Right Right Right", 8f)]  // a twentieth rounds up to one whole step
    [InlineData(0f, 100f, true, 98f, SliderDirection.LeftToRight, "Right", 100f)]         // held at the end
    [InlineData(0f, 1f, false, 0.5f, SliderDirection.RightToLeft, "Right", 0.45f)]
    [InlineData(0f, 1f, false, 0.5f, SliderDirection.BottomToTop, "Up", 0.55f)]
    public void ArrowsAlongAFocusedSliderStepItsValue(float min, float max, bool whole, float start, SliderDirection dir, string keys, float expected)
    {
        var (scope, _) = Grid();
        var s = UiFactory.Slider(scope.SceneObject, "volume", min, max, start, new Vector2(300f, 40f), whole);
        s.Direction = dir;
        s.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(300f, 40f));
        t.Step();
        Ui.Focus(s);
        // The slider was focused from code, so this Tab shows the ring and moves nothing. All the
        // listed keys then act on the value.
        PressKey(Key.Tab);
        foreach (var k in keys.Split(' ')) PressKey(Enum.Parse<Key>(k));
        // One key moves a twentieth of the range: (180 - 30) / 20 = 7.5, so two presses take 90 to
        // 75. With whole numbers 0 to 10 gives 0.5, which becomes 1, and from 98 a step of 5 is
        // held at 100.
        Assert.Equal(expected, s.Value, 4);
        Assert.Same(s, Ui.Focused);
    }

    [Fact]
    public void ArrowsAcrossASliderMoveTheFocusOn()
    {
        var (scope, cells) = Grid();
        var s = UiFactory.Slider(scope.SceneObject, "volume", 0f, 1f, 0.5f, new Vector2(300f, 40f));
        // The slider sits above the grid's top row and centred on it, so a1 is the nearest widget
        // straight below.
        s.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, -80f), new Vector2(300f, 40f));
        t.Step();
        Ui.Focus(s);
        // The first Down shows the ring and the second moves on. The slider lies across, so an
        // arrow along the other axis is left to navigation and the value stays at 0.5.
        PressKey(Key.Down);
        PressKey(Key.Down);
        Assert.Equal((0.5f, "a1"), (s.Value, FocusedName));
    }

    [Fact]
    public void TheHighestScopeHoldsTheKeysAndClosingItGivesThemBack()
    {
        var (page, cells) = Grid();
        var modal = UiFactory.Node(canvas.SceneObject, "modal", new Vector2(400f, 200f));
        var modalScope = modal.SceneObject.AddComponent<NavigationScope>(s => s.Priority = 10);
        var ok = UiFactory.Button(modal.SceneObject, "ok", "OK");
        var cancel = UiFactory.Button(modal.SceneObject, "cancel", "Cancel");
        cancel.Rect().AnchoredPosition = new Vector2(150f, 0f);
        modalScope.FirstSelected = cancel;
        int okClicks = 0;
        // The button hides its own dialog from inside its click, so the system must cope with the
        // focused widget and its scope going away while a key is being handled.
        ok.OnClick.AddListener(() => { okClicks++; modal.SceneObject.SetActive(false); });
        page.FirstSelected = cells["c0"];
        t.Step();

        PressKey(Key.Tab);
        // The page's buttons are still active underneath, but the focus stays on cancel, so the
        // arrows look for targets only within the active scope.
        PressKey(Key.Right);
        Assert.Equal(("cancel", modalScope), (FocusedName, Ui.ActiveNavigationScope));
        PressKey(Key.Left);
        PressKey(Key.Enter);
        Assert.Equal(1, okClicks);
        Assert.Same(page, Ui.ActiveNavigationScope);
        Assert.Null(Ui.Focused);                                        // the modal's focus went with it
        // The page takes over without a focus, so one key press lands on its own first choice and
        // not on a place remembered from before the dialog.
        PressKey(Key.Down);
        Assert.Equal("c0", FocusedName);

        // Same priority: the scope enabled last wins. A lower one waits.
        var (second, _) = Grid();
        second.SceneObject.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0f, 500f);
        t.Step();
        Assert.Same(second, Ui.ActiveNavigationScope);
        page.SceneObject.SetActive(false);
        // Switching the page off and on makes it the scope enabled last, so it wins the tie. No
        // frame is stepped before the check, so the active scope has to be up to date at once.
        page.SceneObject.SetActive(true);
        Assert.Same(page, Ui.ActiveNavigationScope);
        // A negative priority still gets the keys once no higher scope is active; it ranks lower
        // but does not shut the scope out.
        second.Priority = -1;
        page.SceneObject.SetActive(false);
        Assert.Same(second, Ui.ActiveNavigationScope);

        // No scope at all: the keys are left alone.
        second.SceneObject.SetActive(false);
        t.Step();
        Assert.False(Ui.KeyboardNavigationActive);
        PressKey(Key.Tab);
        Assert.Null(Ui.Focused);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFocusedWidgetScrolledOutOfViewIsBroughtInOrLeftToTheOwner(bool scrollToFocus)
    {
        var sv = UiFactory.ScrollView(canvas.SceneObject, "pages", new Vector2(600f, 300f), 1800f, out var content);
        sv.SceneObject.AddComponent<NavigationScope>();
        sv.ScrollToFocus = scrollToFocus;
        var told = new List<Selectable>();
        sv.OnChildFocused.AddListener(told.Add);
        var near = UiFactory.Button(content.SceneObject, "near", "1", size: new Vector2(100f, 100f));
        near.Rect().Place(new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(100f, 100f));
        var far = UiFactory.Button(content.SceneObject, "far", "2", size: new Vector2(100f, 100f));
        // The button spans 1300 to 1400 in the content, while the view shows 0 to 600 at the
        // start, so it begins wholly clipped. The near one spans 100 to 200 and is in view.
        far.Rect().Place(new Vector2(0f, 0.5f), new Vector2(1300f, 0f), new Vector2(100f, 100f));
        t.Step();

        PressKey(Key.Right);
        PressKey(Key.Right);                                            // to the clipped-out one
        Assert.Same(far, Ui.Focused);
        // The list is the same in both cases, so the owner is told of each focus even when the
        // view does not scroll by itself and can then move the content its own way.
        Assert.Equal(new Selectable[] { near, far }, told);
        var view = sv.Rect().ScreenRect;
        var r = far.Rect().ScreenRect;
        if (scrollToFocus)
        {
            Assert.Equal(view.Right, r.Right, 2);                       // just into view, no further
            PressKey(Key.Left);
            // Scrolling moves the least it can. Showing the far button took a shift of 1400 - 600
            // = 800; going back, the content stops at a shift of 100, where the near button's left
            // edge meets the view's, and not at 0.
            Assert.Equal(view.X, near.Rect().ScreenRect.X, 2);
        }
        else Assert.Equal(0f, sv.HorizontalNormalizedPosition);
    }

    // ---- overlays and the demo ------------------------------------------------------------------

    [Fact]
    public void ImmediateTextsLastOneFrameAndOverlaysSurviveBadInput()
    {
        OnScreenText.Draw(new ScreenRect(0f, 0f, 200f, 30f), "60.00 FPS");
        OnScreenText.Draw(new ScreenRect(0f, 30f, 200f, 30f), "");
        // The empty text is not queued, so of the two calls just one counts. The queue is emptied
        // by the frame, so a caller has to draw its text again each frame.
        Assert.Equal(1, OnScreenText.QueuedCount);
        t.Step();
        Assert.Equal(0, OnScreenText.QueuedCount);

        LoadingScreen.Show("Loading level 3");
        LoadingScreen.SetProgress(1.7f);
        Assert.Equal(1f, LoadingScreen.Progress);
        // NaN is kept apart from real progress as a negative value, whereas 1.7 is held at 1. Code
        // that reads Progress must allow for values below 0.
        LoadingScreen.SetProgress(float.NaN);
        Assert.True(LoadingScreen.Progress < 0f);
        LoadingScreen.Hide();
        Assert.False(LoadingScreen.IsShown);

        // A 4x4 image needs 4 x 4 x 4 = 64 bytes. With 10 it becomes a texture without pixels that
        // keeps its size, and a line goes to the log instead of an exception to the caller.
        var bad = Texture.FromRgba(4, 4, new byte[10]);
        Assert.False(bad.HasPixels);
        Assert.Equal((4, 4), (bad.Width, bad.Height));
        Assert.Contains(Log.RecentLines, l => l.Contains("4x4 got 10 bytes"));
    }

    [Fact]
    public void DemoBuildsHeadlessAndItsStickSpringsBack()
    {
        var demo = Stillshot.Demo.UiDemo.Build();
        t.Step();
        var knob = demo.SceneObject.FindDescendant("Knob")!.GetComponent<UiRect>()!;
        var rest = knob.ScreenPosition;

        Drag(rest, rest + new Vector2(300f, 0f), steps: 3);        // released at the end
        // Drag steps a single frame after letting go, so the knob must jump back to its rest
        // within that frame and not ease towards it.
        Assert.Equal(rest, knob.ScreenPosition);

        script.Press(rest); t.Step();
        script.MoveTo(rest + new Vector2(300f, 0f)); t.Step();
        // The pointer is 300 away but the knob follows for only 70. At this screen size the scale
        // is 1, so units and pixels are the same here.
        Assert.Equal(rest.X + 70f, knob.ScreenPosition.X, 2);         // held at the edge of its range
        script.Release(); t.Step();
    }
}
