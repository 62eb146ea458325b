using System.Numerics;

namespace Stillshot.Platform;

/// <summary>
/// The size of the screen the interface lays out on, in pixels. The window keeps it at its own size; headless runs
/// use a virtual screen, 1280x720 unless set.
/// </summary>
public static class UiScreen
{
    /// <summary>Width in pixels.</summary>
    public static int Width { get; private set; } = 1280;

    /// <summary>Height in pixels.</summary>
    public static int Height { get; private set; } = 720;

    /// <summary>Width and height.</summary>
    public static Vector2 Size => new(Width, Height);

    /// <summary>Sets the virtual screen size (tests, headless runs); sizes below 1 pixel are taken as 1.</summary>
    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
