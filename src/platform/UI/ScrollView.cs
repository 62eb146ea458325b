using System.Numerics;

namespace Stillshot.Platform;

/// <summary>
/// A viewport onto a larger content rectangle that the player drags, with inertia after release. The content never
/// leaves the viewport's edges; the normalised positions say how far it is scrolled (0…1).
/// The viewport clips what it shows.
/// </summary>
public sealed class ScrollView : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Vector2 velocity;
    private bool dragging;

    /// <summary>The content that moves (a child of the viewport).</summary>
    public UiRect? Content;

    /// <summary>The visible window; the scroll view's own rectangle unless set.</summary>
    public UiRect? Viewport;

    /// <summary>Scrolls sideways.</summary>
    public bool Horizontal = true;

    /// <summary>Scrolls up and down.</summary>
    public bool Vertical;

    /// <summary>Keeps moving after release, slowing down.</summary>
    public bool Inertia = true;

    /// <summary>Share of the speed left after one second of coasting.</summary>
    public float DecelerationRate = 0.135f;

    /// <summary>Raised after the position changed (drag, inertia or code).</summary>
    public UiEvent<Vector2> OnValueChanged = new();

    /// <summary>Whether a widget of the content that takes the keyboard focus is scrolled into view at once.</summary>
    public bool ScrollToFocus = true;

    /// <summary>Raised when a widget of the content takes the keyboard focus (owners that page by themselves listen).</summary>
    public UiEvent<Selectable> OnChildFocused = new();

    /// <summary>Speed in units per second while coasting.</summary>
    public Vector2 Velocity => velocity;

    /// <summary>True while the player drags it.</summary>
    public bool IsDragging => dragging;

    private ScreenRect ViewRect => UiLayout.RectOf((Viewport ?? (UiRect?)GetComponent<UiRect>())?.SceneObject ?? SceneObject);

    /// <summary>How far the content is scrolled sideways: 0 its left edge at the viewport's, 1 its right edge at the viewport's.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            if (Content is null) return 0f;
            var v = ViewRect;
            var c = Content.ScreenRect;
            float range = c.Width - v.Width;
            return range <= 0.001f ? 0f : Math.Clamp((v.X - c.X) / range, 0f, 1f);
        }
        set => SetNormalized(0, value);
    }

    /// <summary>How far the content is scrolled down: 1 its top at the viewport's top, 0 its bottom at the viewport's bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            if (Content is null) return 0f;
            var v = ViewRect;
            var c = Content.ScreenRect;
            float range = c.Height - v.Height;
            return range <= 0.001f ? 0f : Math.Clamp((c.Bottom - v.Bottom) / range, 0f, 1f);
        }
        set => SetNormalized(1, value);
    }

    /// <summary>Both positions.</summary>
    public Vector2 NormalizedPosition => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);

    private void SetNormalized(int axis, float n)
    {
        if (Content is null) return;
        n = float.IsFinite(n) ? Math.Clamp(n, 0f, 1f) : 0f;
        var v = ViewRect;
        var c = Content.ScreenRect;
        float scale = UiLayout.ScaleOf(SceneObject);
        float dx = 0f, dy = 0f;
        if (axis == 0)
        {
            float range = c.Width - v.Width;
            if (range <= 0.001f) return;
            dx = v.X - n * range - c.X;
        }
        else
        {
            float range = c.Height - v.Height;
            if (range <= 0.001f) return;
            dy = v.Bottom + n * range - c.Bottom;
        }
        if (dx == 0f && dy == 0f) return;
        Content.AnchoredPosition += new Vector2(dx, dy) / scale;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>Moves the content by a screen offset in pixels along the scrolling axes, kept within the edges.</summary>
    public void ScrollBy(Vector2 pixels)
    {
        if (Content is null) return;
        if (!Horizontal) pixels.X = 0f;
        if (!Vertical) pixels.Y = 0f;
        if (pixels == Vector2.Zero) return;
        float scale = UiLayout.ScaleOf(SceneObject);
        Content.AnchoredPosition += pixels / scale;
        Clamp();
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>Scrolls as little as needed for a screen rectangle of the content to lie inside the viewport.</summary>
    public void BringIntoView(ScreenRect rect)
    {
        if (Content is null) return;
        var v = ViewRect;
        velocity = Vector2.Zero;
        ScrollBy(new Vector2(IntoView(rect.X, rect.Width, v.X, v.Width), IntoView(rect.Y, rect.Height, v.Y, v.Height)));
    }

    /// <summary>The shift that brings [r, r+rw] inside [v, v+vw] (its start first when it is the larger).</summary>
    private static float IntoView(float r, float rw, float v, float vw)
    {
        if (r < v || rw > vw) return v - r;
        if (r + rw > v + vw) return v + vw - (r + rw);
        return 0f;
    }

    internal void ChildFocused(Selectable s, ScreenRect rect)
    {
        OnChildFocused.Invoke(s);
        if (ScrollToFocus) BringIntoView(rect);
    }

    /// <summary>Pulls the content back inside the viewport's edges; returns which axes hit an edge.</summary>
    private (bool X, bool Y) Clamp()
    {
        if (Content is null) return (false, false);
        var v = ViewRect;
        var c = Content.ScreenRect;
        float scale = UiLayout.ScaleOf(SceneObject);
        float dx = Overshoot(c.X, c.Width, v.X, v.Width);
        float dy = Overshoot(c.Y, c.Height, v.Y, v.Height);
        if (dx != 0f || dy != 0f) Content.AnchoredPosition += new Vector2(dx, dy) / scale;
        return (dx != 0f, dy != 0f);
    }

    /// <summary>The shift that brings content [c, c+cw] back within the edges of view [v, v+vw].</summary>
    private static float Overshoot(float c, float cw, float v, float vw)
    {
        if (cw <= vw) return v - c; // content smaller than the view: pinned to its start
        if (c > v) return v - c;
        if (c + cw < v + vw) return v + vw - (c + cw);
        return 0f;
    }

    void IPointerDownHandler.OnPointerDown(PointerEvent e) => velocity = Vector2.Zero;

    void IBeginDragHandler.OnBeginDrag(PointerEvent e)
    {
        dragging = true;
        velocity = Vector2.Zero;
    }

    void IDragHandler.OnDrag(PointerEvent e)
    {
        if (!dragging) { dragging = true; velocity = Vector2.Zero; }
        ScrollBy(e.Delta);
        float dt = Engine.CurrentOrNull?.Clock.RealDelta ?? 0f;
        if (dt > 0f)
        {
            float scale = UiLayout.ScaleOf(SceneObject);
            var v = e.Delta / scale / dt;
            if (!Horizontal) v.X = 0f;
            if (!Vertical) v.Y = 0f;
            velocity = Vector2.Lerp(velocity, v, MathF.Min(1f, dt * 10f));
        }
    }

    void IEndDragHandler.OnEndDrag(PointerEvent e)
    {
        dragging = false;
        if (!Inertia) velocity = Vector2.Zero;
    }

    /// <inheritdoc />
    protected internal override void OnCreated()
    {
        // The viewport clips the content, and content that starts outside its edges is pulled in.
        var view = Viewport ?? GetComponent<UiRect>();
        if (view is not null) view.ClipChildren = true;
    }

    /// <inheritdoc />
    protected internal override void FrameUpdate()
    {
        // Interface motion runs on real time: the game clock stands still in pauses.
        if (dragging || velocity == Vector2.Zero || Content is null) return;
        float dt = Engine.CurrentOrNull?.Clock.RealDelta ?? 0f;
        if (dt <= 0f) return;
        float scale = UiLayout.ScaleOf(SceneObject);
        Content.AnchoredPosition += velocity * dt;
        var hit = Clamp();
        if (hit.X) velocity.X = 0f;
        if (hit.Y) velocity.Y = 0f;
        velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
        if (velocity.Length() * scale < 1f) velocity = Vector2.Zero;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>Stops any coasting.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        OnValueChanged = OnValueChanged.Clone();
        OnChildFocused = OnChildFocused.Clone();
    }
}
