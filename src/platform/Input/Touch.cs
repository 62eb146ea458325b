using System.Numerics;

namespace Stillshot.Platform;

/// <summary>One touch on this frame. The mouse is the one touch: finger 0, the primary button.</summary>
public readonly struct Touch
{
    internal Touch(int fingerId, Vector2 position, Vector2 delta, TouchPhase phase, float deltaTime)
    {
        FingerId = fingerId;
        Position = position;
        DeltaPosition = delta;
        Phase = phase;
        DeltaTime = deltaTime;
    }

    /// <summary>The finger's id (always 0 for the mouse).</summary>
    public int FingerId { get; }

    /// <summary>Screen position in pixels, origin top-left, y down.</summary>
    public Vector2 Position { get; }

    /// <summary>Movement since the last frame in pixels (y down).</summary>
    public Vector2 DeltaPosition { get; }

    /// <summary>The touch's phase on this frame.</summary>
    public TouchPhase Phase { get; }

    /// <summary>Real seconds since the last frame.</summary>
    public float DeltaTime { get; }
}
