using System.Numerics;

namespace Stillshot.Platform;

/// <summary>A rectangle on the screen in pixels, origin top-left, y down.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    /// <summary>The right edge.</summary>
    public float Right => X + Width;

    /// <summary>The bottom edge.</summary>
    public float Bottom => Y + Height;

    /// <summary>The centre point.</summary>
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>The top-left corner.</summary>
    public Vector2 Min => new(X, Y);

    /// <summary>The size.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>Whether a point lies inside (edges included on the top-left, excluded on the bottom-right).</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + Width && p.Y < Y + Height;

    /// <summary>The overlap of two rectangles (empty when they do not meet).</summary>
    public ScreenRect Intersect(ScreenRect o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(Right, o.Right), y1 = MathF.Min(Bottom, o.Bottom);
        return new ScreenRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>The point at normalised coordinates inside the rectangle ((0,0) top-left, (1,1) bottom-right).</summary>
    public Vector2 PointAt(Vector2 normalized) => new(X + normalized.X * Width, Y + normalized.Y * Height);

    /// <summary>The rectangle shrunk by margins on each side.</summary>
    public ScreenRect Inset(float left, float top, float right, float bottom)
        => new(X + left, Y + top, MathF.Max(0f, Width - left - right), MathF.Max(0f, Height - top - bottom));
}
