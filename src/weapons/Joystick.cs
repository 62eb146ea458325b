using Stillshot.Flow;

namespace Stillshot.Weapons;

/// <summary>The on-screen stick's knob; writes the shared deflection.</summary>
public class Joystick : Behaviour, IDragHandler, IPointerUpHandler
{
    /// <summary>The stick's output, x and y in -1..1 (dragging right gives a negative x, up a positive y).</summary>
    public static Vector3 deltaVec { get => GameStatics.Scene.deltaVec; set => GameStatics.Scene.deltaVec = value; }

    /// <summary>Largest knob offset from its rest position, in interface units (pixels at 1280x720).</summary>
    public int MovementRange = 100;
    /// <summary>The knob's rest position on screen (pixels, y down).</summary>
    public Vector3 m_StartPos;
    public bool m_UseX = true;
    public bool m_UseY = true;
    public int delta;
    public Vector3 newPos;

    private Vector2 restAnchored;
    private UiRect? rect;

    protected override void OnCreated()
    {
        rect = this.Rect();
        restAnchored = rect.AnchoredPosition;
    }

    protected override void Start() => m_StartPos = new Vector3(RestOnScreen(), 0f);

    // The rest point on screen now, wherever the window's size has put it.
    private Vector2 RestOnScreen()
    {
        if (rect is null) return Vector2.Zero;
        return rect.ScreenPosition - (rect.AnchoredPosition - restAnchored) * Scale;
    }

    private float Scale => rect?.Canvas?.ScaleFactor is { } s && s > 0f ? s : 1f;

    /// <inheritdoc />
    public void OnDrag(PointerEvent e) => DragTo(e.Position);

    /// <inheritdoc />
    public void OnPointerUp(PointerEvent e) => Release();

    /// <summary>Moves the knob towards a screen point (pixels, y down), within its range, and updates the output.</summary>
    public void DragTo(Vector2 screen)
    {
        if (rect is null) return;
        var rest = RestOnScreen();
        m_StartPos = new Vector3(rest, 0f);
        float scale = Scale;
        // Offsets are measured in interface units, whole units as the stick reports them.
        var offset = Vector3.Zero;
        if (m_UseX) { delta = (int)((screen.X - rest.X) / scale); offset.X = delta; }
        if (m_UseY) { delta = (int)((screen.Y - rest.Y) / scale); offset.Y = delta; }
        newPos = offset;
        float range = MathF.Max(1f, MovementRange);
        if (offset.Length() > range) offset = Vector3.Normalize(offset) * range;
        rect.ScreenPosition = rest + new Vector2(offset.X, offset.Y) * scale;
        UpdateVirtualAxes(offset);
    }

    /// <summary>Lets go: the knob springs back and the output is zero.</summary>
    public void Release()
    {
        if (rect is not null) rect.AnchoredPosition = restAnchored;
        UpdateVirtualAxes(Vector3.Zero);
    }

    // Screen y grows downwards, so an upward drag (negative offset) reads as a positive y.
    private void UpdateVirtualAxes(Vector3 offset)
    {
        float range = MathF.Max(1f, MovementRange);
        deltaVec = new Vector3(-offset.X / range, -offset.Y / range, 0f);
    }

    protected override void OnDisabled()
    {
        if (rect is not null) Release();
    }
}
