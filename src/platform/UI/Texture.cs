namespace Stillshot.Platform;

/// <summary>
/// A picture that interface images can show. Made from a GPU texture by the drawing side of the engine, or as a
/// size-only stand-in headless; interface code only needs its size.
/// </summary>
public class Texture
{
    /// <summary>A texture of a size with nothing to draw (headless, tests, a picture still loading).</summary>
    public Texture(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; protected set; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; protected set; }

    /// <summary>Width over height.</summary>
    public float Aspect => (float)Width / Height;

    /// <summary>The GPU texture behind it, when there is one (window runs only).</summary>
    internal Raylib_cs.Texture2D? Native { get; set; }
}
