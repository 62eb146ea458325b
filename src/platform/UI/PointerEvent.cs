using System.Numerics;

namespace Stillshot.Platform;

/// <summary>What the interface tells a widget about the pointer (the mouse, the one touch): screen pixels, y down.</summary>
public readonly struct PointerEvent
{
    internal PointerEvent(Vector2 position, Vector2 delta, Vector2 pressPosition, SceneObject? pressed)
    {
        Position = position;
        Delta = delta;
        PressPosition = pressPosition;
        Pressed = pressed;
    }

    /// <summary>The pointer's position now.</summary>
    public Vector2 Position { get; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; }

    /// <summary>The object the press went to.</summary>
    public SceneObject? Pressed { get; }
}

/// <summary>Hears the pointer going down on its object (or on a child that has no handler of its own).</summary>
public interface IPointerDownHandler
{
    /// <summary>The pointer went down.</summary>
    void OnPointerDown(PointerEvent e);
}

/// <summary>Hears the pointer being let go after a press that went to its object.</summary>
public interface IPointerUpHandler
{
    /// <summary>The pointer was let go (anywhere).</summary>
    void OnPointerUp(PointerEvent e);
}

/// <summary>Hears a press and release over the same object.</summary>
public interface IPointerClickHandler
{
    /// <summary>A click.</summary>
    void OnPointerClick(PointerEvent e);
}

/// <summary>Hears the pointer moving while it is held after a press on its object.</summary>
public interface IDragHandler
{
    /// <summary>The held pointer moved.</summary>
    void OnDrag(PointerEvent e);
}

/// <summary>Hears the first movement of a drag.</summary>
public interface IBeginDragHandler
{
    /// <summary>A drag began.</summary>
    void OnBeginDrag(PointerEvent e);
}

/// <summary>Hears the release that ends a drag.</summary>
public interface IEndDragHandler
{
    /// <summary>A drag ended.</summary>
    void OnEndDrag(PointerEvent e);
}

/// <summary>
/// Pointer notifications of its object as events, for code that wires behaviour up in a builder (pages that
/// snap, a stick that follows the finger). Also makes the object a target for presses and drags.
/// </summary>
public sealed class PointerEvents : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    /// <summary>Raised when the pointer goes down.</summary>
    public event Action<PointerEvent>? PointerDown;

    /// <summary>Raised when the held pointer moves.</summary>
    public event Action<PointerEvent>? Drag;

    /// <summary>Raised when the pointer is let go.</summary>
    public event Action<PointerEvent>? PointerUp;

    void IPointerDownHandler.OnPointerDown(PointerEvent e) => PointerDown?.Invoke(e);
    void IDragHandler.OnDrag(PointerEvent e) => Drag?.Invoke(e);
    void IPointerUpHandler.OnPointerUp(PointerEvent e) => PointerUp?.Invoke(e);

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        // A copy starts without the original's subscribers.
        PointerDown = null;
        Drag = null;
        PointerUp = null;
    }
}
