using System.Numerics;

namespace Stillshot.Platform;

/// <summary>
/// Runs a scene's screen-space interface: sends the pointer to the topmost widget under it (presses, drags,
/// releases, clicks, hover), moves wheel-driven sliders, moves the keyboard focus within the ruling
/// <see cref="NavigationScope"/>, and draws every canvas in hierarchy order, then the focus ring, the on-screen
/// texts, the loading screen and the stand-in ad network's card (nothing under the card takes the pointer or
/// the keys while it shows). Created by the first canvas of a scene.
/// </summary>
public sealed class UiSystem : SceneSystem
{
    /// <summary>How far (in pixels) a press may travel before it stops counting as a click of another widget.</summary>
    public const float DragThreshold = 10f;

    private readonly List<Canvas> canvases = new();
    private readonly List<Slider> wheelSliders = new();
    private readonly List<ScreenText> screenTexts = new();
    private int registrations;

    private SceneObject? pressTarget;   // the object whose handlers got the press
    private SceneObject? dragTarget;    // the object whose handlers get the drag
    private SceneObject? clickTarget;   // the object that would take a click
    private Selectable? pressedSelectable;
    private Selectable? hovered;
    private Vector2 pressPosition;
    private bool pressing, dragStarted, clickEligible;

    /// <inheritdoc />
    protected internal override int OverlayOrder => 100;

    /// <summary>The object the pointer is over (the topmost that blocks it), or null.</summary>
    public SceneObject? PointerOver { get; private set; }

    /// <summary>Whether the pointer is over an interface graphic that blocks it, or a press of it is being held.</summary>
    public bool IsPointerOverUi => covered || PointerOver is not null || (pressing && pressTarget is not null);

    // The stand-in ad network's card covers the screen: nothing under it takes the pointer or the keys.
    private bool covered;
    private bool Covered => Scene.Engine.Services.AdNetwork is LocalAdNetwork { IsShowing: true };

    internal KeyboardNavigator Navigator { get; } = new();

    /// <summary>
    /// Whether a navigation scope holds the arrows, Tab, Enter and Space now; game controls that use those keys
    /// stand aside while it does.
    /// </summary>
    public bool KeyboardNavigationActive => covered || Navigator.ActiveScope is not null;

    /// <summary>The gamepad button that uses the focused widget as Enter does (A unless the game binds another; None: no button).</summary>
    public GamepadButton PadConfirm { get => Navigator.PadConfirm; set => Navigator.PadConfirm = value; }

    /// <summary>The navigation scope that holds the keys, or null when keyboard navigation is off.</summary>
    public NavigationScope? ActiveNavigationScope => Navigator.ActiveScope;

    /// <summary>The widget with the keyboard focus, or null.</summary>
    public Selectable? Focused => Navigator.Focused;

    /// <summary>Whether the focus ring shows (moving the mouse hides it until the next navigation key).</summary>
    public bool FocusVisible => Navigator.FocusShown;

    /// <summary>Moves the keyboard focus to a widget (null, or one that cannot be used now: nothing); the ring shows or stays hidden as it was.</summary>
    public void Focus(Selectable? s) => Navigator.SetFocus(s is { CanInteract: true } ? s : null);

    /// <summary>Whether a screen point lies over any interface graphic that blocks the pointer.</summary>
    public bool IsOverUi(Vector2 screenPoint) => covered || Raycast(screenPoint) is not null;

    /// <summary>True while something over the whole screen (a full-screen ad) takes every pointer press.</summary>
    public bool IsCovered => covered;

    internal void AddCanvas(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.RegistrationIndex = registrations++;
        canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);
    internal void AddWheelSlider(Slider s) { if (!wheelSliders.Contains(s)) wheelSliders.Add(s); }
    internal void RemoveWheelSlider(Slider s) => wheelSliders.Remove(s);
    internal void AddScreenText(ScreenText t) { if (!screenTexts.Contains(t)) screenTexts.Add(t); }
    internal void RemoveScreenText(ScreenText t) => screenTexts.Remove(t);

    private void SortCanvases()
    {
        // Sort orders may change at run time; a handful of canvases sort in no time.
        canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.RegistrationIndex.CompareTo(b.RegistrationIndex));
    }

    private static bool IsRoot(Canvas c) => IsRootObject(c.SceneObject);

    // ---- hit-testing ----------------------------------------------------------------------------

    /// <summary>The topmost object under a screen point whose graphic blocks the pointer, or null.</summary>
    public SceneObject? Raycast(Vector2 point)
    {
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || !IsRoot(c)) continue;
            var o = c.SceneObject;
            var hit = HitTree(o, c.ScreenRect, c.ScaleFactor, point, new ScreenRect(0f, 0f, UiScreen.Width, UiScreen.Height));
            if (hit is not null) return hit;
        }
        return null;
    }

    private static SceneObject? HitTree(SceneObject o, ScreenRect rect, float scale, Vector2 point, ScreenRect clip)
    {
        if (!o.ActiveInHierarchy) return null;
        var childClip = clip;
        if (o.GetComponent<UiRect>() is { ClipChildren: true }) childClip = clip.Intersect(rect);
        var kids = o.Children;
        if (childClip.Contains(point))
        {
            for (int i = kids.Count - 1; i >= 0; i--)
            {
                var k = kids[i];
                if (!k.ActiveInHierarchy) continue;
                var hit = HitTree(k, UiLayout.ChildRect(k, o, rect, scale), scale, point, childClip);
                if (hit is not null) return hit;
            }
        }
        if (!clip.Contains(point) || !rect.Contains(point)) return null;
        // A transparent image still takes the pointer: invisible touch areas are made that way.
        var comps = o.AllComponents;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiGraphic { BlocksPointer: true } g && g.IsActiveAndEnabled) return o;
        return null;
    }

    /// <summary>The first object from <paramref name="o"/> upwards with an enabled component of type T.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? o) where T : class
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            var comps = p.AllComponents;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return p;
            if (p.GetComponent<Canvas>() is not null && IsRootObject(p)) break;
        }
        return null;
    }

    private static bool IsRootObject(SceneObject p)
    {
        for (var q = p.Parent; q is not null; q = q.Parent)
            if (q.GetComponent<Canvas>() is not null) return false;
        return true;
    }

    private static SceneObject? FindPressHandler(SceneObject? o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            var comps = p.AllComponents;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IPointerDownHandler or IPointerUpHandler or IPointerClickHandler && comps[i].IsActiveAndEnabled) return p;
            if (p.GetComponent<Canvas>() is not null && IsRootObject(p)) break;
        }
        return null;
    }

    private static Selectable? SelectableOf(SceneObject? o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            var comps = p.AllComponents;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Selectable s && s.IsActiveAndEnabled) return s;
        }
        return null;
    }

    // ---- pointer ----------------------------------------------------------------------------------

    /// <inheritdoc />
    protected internal override void FrameUpdate(float dt, float realDt)
    {
        covered = Covered;
        if (covered)
        {
            AbandonPress();
            PointerOver = null;
            SetHovered(null);
            return;
        }
        var pos = Input.MousePosition;
        var delta = Input.MouseDelta;
        bool down = Input.GetMouseButtonDown(MouseButton.Left);
        bool held = Input.GetMouseButton(MouseButton.Left);
        bool up = Input.GetMouseButtonUp(MouseButton.Left);

        SortCanvases();
        // A captured cursor points at nothing: its position is frozen where the capture began, and its clicks
        // belong to whatever captured it, never to a widget that happens to lie there.
        bool captured = Input.CursorLocked;
        PointerOver = captured ? null : Raycast(pos);
        SetHovered(SelectableOf(PointerOver));

        if (down && !pressing && !captured) BeginPress(pos);
        if (pressing && held && delta != Vector2.Zero) Move(pos, delta);
        if (pressing && (up || !held)) EndPress(pos, delta);

        float wheel = Input.MouseWheel;
        if (wheel != 0f) ApplyWheel(wheel);

        bool moved = delta != Vector2.Zero;
        Navigator.Update(realDt, moved, moved ? hovered : null);
        // One highlight: while the keys show the ring elsewhere, the widget under a resting pointer looks at rest.
        if (hovered is not null) hovered.HoverMuted = Navigator.FocusShown && Navigator.Focused != hovered;
    }

    private void SetHovered(Selectable? s)
    {
        if (hovered == s) return;
        if (hovered is not null) { hovered.IsHovered = false; hovered.HoverMuted = false; }
        hovered = s;
        if (s is not null) s.IsHovered = true;
    }

    private void BeginPress(Vector2 pos)
    {
        pressing = true;
        dragStarted = false;
        pressPosition = pos;
        var hit = PointerOver;
        pressTarget = FindPressHandler(hit);
        dragTarget = FindHandler<IDragHandler>(hit);
        clickTarget = FindHandler<IPointerClickHandler>(hit);
        clickEligible = clickTarget is not null;
        pressedSelectable = SelectableOf(hit);
        if (pressedSelectable is { CanInteract: true }) pressedSelectable.IsPressed = true;
        else pressedSelectable = null;
        var e = new PointerEvent(pos, Vector2.Zero, pos, pressTarget ?? dragTarget);
        Send(Kind.Down, pressTarget, e);
        // The widget that takes the drag of this press hears its start too (a scrolling page under its buttons).
        if (dragTarget is not null && dragTarget != pressTarget) Send(Kind.Down, dragTarget, e);
    }

    private void Move(Vector2 pos, Vector2 delta)
    {
        var e = new PointerEvent(pos, delta, pressPosition, pressTarget ?? dragTarget);
        if (Vector2.Distance(pos, pressPosition) > DragThreshold && dragTarget is not null && dragTarget != clickTarget)
            clickEligible = false;
        if (dragTarget is null) return;
        if (!dragStarted)
        {
            dragStarted = true;
            Send(Kind.BeginDrag, dragTarget, e);
        }
        Send(Kind.Drag, dragTarget, e);
    }

    private void EndPress(Vector2 pos, Vector2 delta)
    {
        pressing = false;
        var e = new PointerEvent(pos, delta, pressPosition, pressTarget ?? dragTarget);
        if (pressedSelectable is not null) { pressedSelectable.IsPressed = false; pressedSelectable = null; }
        Send(Kind.Up, pressTarget, e);
        if (dragTarget is not null && dragTarget != pressTarget) Send(Kind.Up, dragTarget, e);
        if (dragStarted) Send(Kind.EndDrag, dragTarget, e);
        if (clickEligible && clickTarget is not null && FindHandler<IPointerClickHandler>(Raycast(pos)) == clickTarget)
            Send(Kind.Click, clickTarget, e);
        pressTarget = dragTarget = clickTarget = null;
        dragStarted = false;
    }

    // A press held when the screen got covered lets go of its widget, without a click.
    private void AbandonPress()
    {
        if (!pressing) return;
        pressing = false;
        var pos = Input.MousePosition;
        var e = new PointerEvent(pos, Vector2.Zero, pressPosition, pressTarget ?? dragTarget);
        if (pressedSelectable is not null) { pressedSelectable.IsPressed = false; pressedSelectable = null; }
        Send(Kind.Up, pressTarget, e);
        if (dragTarget is not null && dragTarget != pressTarget) Send(Kind.Up, dragTarget, e);
        if (dragStarted) Send(Kind.EndDrag, dragTarget, e);
        pressTarget = dragTarget = clickTarget = null;
        dragStarted = false;
    }

    private void ApplyWheel(float notches)
    {
        for (int i = 0; i < wheelSliders.Count; i++)
        {
            var s = wheelSliders[i];
            if (s.WheelStep == 0f || !s.CanInteract) continue;
            if (s.WheelNeedsHover && !IsUnder(PointerOver, s.SceneObject)) continue;
            s.ApplyWheel(notches);
        }
    }

    private static bool IsUnder(SceneObject? o, SceneObject ancestor) => o is not null && o.IsChildOf(ancestor);

    private enum Kind { Down, Up, Click, BeginDrag, Drag, EndDrag }

    private static void Send(Kind kind, SceneObject? target, PointerEvent e)
    {
        if (target is null || target.IsDestroyed) return;
        var comps = target.AllComponents;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Down when c is IPointerDownHandler h: h.OnPointerDown(e); break;
                    case Kind.Up when c is IPointerUpHandler h: h.OnPointerUp(e); break;
                    case Kind.Click when c is IPointerClickHandler h: h.OnPointerClick(e); break;
                    case Kind.BeginDrag when c is IBeginDragHandler h: h.OnBeginDrag(e); break;
                    case Kind.Drag when c is IDragHandler h: h.OnDrag(e); break;
                    case Kind.EndDrag when c is IEndDragHandler h: h.OnEndDrag(e); break;
                }
            }
            catch (Exception ex)
            {
                Engine.ReportCaughtByCurrent($"{c.GetType().Name} on '{target.Name}' failed on pointer {kind}: {ex.GetType().Name}: {ex.Message}");
            }
        }
    }

    // ---- drawing ----------------------------------------------------------------------------------

    /// <inheritdoc />
    protected internal override void DrawOverlay(int width, int height)
    {
        UiScreen.SetSize(width, height);
        SortCanvases();
        try
        {
            for (int i = 0; i < canvases.Count; i++)
            {
                var c = canvases[i];
                if (!c.IsActiveAndEnabled || !IsRoot(c)) continue;
                DrawTree(c.SceneObject, c.ScreenRect, c.ScaleFactor);
            }
            DrawFocusRing();
            for (int i = 0; i < screenTexts.Count; i++) screenTexts[i].DrawNow();
            OnScreenText.DrawQueued();
            LoadingScreen.DrawIfShown();
            if (Scene.Engine.Services.AdNetwork is LocalAdNetwork ads) AdCardView.Draw(ads);
        }
        finally { UiDraw.ResetClips(); }
    }

    private static void DrawTree(SceneObject o, ScreenRect rect, float scale)
    {
        if (!o.ActiveInHierarchy) return;
        var comps = o.AllComponents;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiGraphic g && g.IsActiveAndEnabled) g.Draw(rect, scale);
        var kids = o.Children;
        if (kids.Count == 0) return;
        bool clip = o.GetComponent<UiRect>() is { ClipChildren: true };
        if (clip) UiDraw.PushClip(rect);
        for (int i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            if (k.ActiveInHierarchy) DrawTree(k, UiLayout.ChildRect(k, o, rect, scale), scale);
        }
        if (clip) UiDraw.PopClip();
    }

    /// <summary>
    /// A ring in the accent colour round the focused widget, over everything the canvases drew, with a thin white
    /// line inside it so that it also stands out against an accent-coloured button.
    /// </summary>
    private void DrawFocusRing()
    {
        if (!Navigator.FocusShown || Navigator.Focused is not { } f || !KeyboardNavigator.VisibleRect(f.SceneObject, out var r)) return;
        float scale = UiLayout.ScaleOf(f.SceneObject);
        float radius = MathF.Max((f.TargetGraphic as UiImage)?.CornerRadius ?? 0f, UiTheme.ButtonRadius);
        float outer = 7f * scale, inner = 3f * scale;
        UiDraw.Ring(r.Inset(-outer, -outer, -outer, -outer), (radius + 7f) * scale, MathF.Max(2f, 4f * scale), UiTheme.Accent);
        UiDraw.Ring(r.Inset(-inner, -inner, -inner, -inner), (radius + 3f) * scale, MathF.Max(1f, 2f * scale), UiTheme.Text);
    }

    /// <inheritdoc />
    protected internal override void Teardown()
    {
        canvases.Clear();
        wheelSliders.Clear();
        screenTexts.Clear();
        pressTarget = dragTarget = clickTarget = null;
        hovered = pressedSelectable = null;
        Navigator.Clear();
    }
}
