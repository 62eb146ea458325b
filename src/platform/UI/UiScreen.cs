using System.Numerics;

namespace Stillshot.Platform;

/// <summary>
/// The size of the running engine's screen that the interface lays out on, in pixels. The window keeps it at its
/// own size; headless runs use a virtual screen, 1280x720 unless set. Every engine starts at 1280x720, which is
/// also what reads with no engine running give (and setting it then has nothing to size).
/// </summary>
public static class UiScreen
{
    private static readonly ScreenSize Unstarted = new();

    private static ScreenSize State => Engine.CurrentOrNull?.Screen ?? Unstarted;

    /// <summary>Width in pixels.</summary>
    public static int Width => State.Width;

    /// <summary>Height in pixels.</summary>
    public static int Height => State.Height;

    /// <summary>Width and height.</summary>
    public static Vector2 Size => new(Width, Height);

    /// <summary>Sets the virtual screen size (tests, headless runs); sizes below 1 pixel are taken as 1.</summary>
    public static void SetSize(int width, int height)
    {
        if (Engine.CurrentOrNull?.Screen is not { } s) return;
        s.Width = Math.Max(1, width);
        s.Height = Math.Max(1, height);
    }
}

/// <summary>An engine's interface screen size.</summary>
internal sealed class ScreenSize
{
    public int Width = 1280, Height = 720;
}
