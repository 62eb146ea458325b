namespace Stillshot.Platform;

/// <summary>
/// The window's size and fullscreen state as the game asks for them. The window applies them when it opens and
/// whenever they change, and reports its size back; headless runs simply keep the values.
/// </summary>
public static class WindowMode
{
    /// <summary>Borderless fullscreen on the current monitor instead of a window.</summary>
    public static bool FullScreen { get; set; }

    /// <summary>The windowed size in pixels (kept while fullscreen); at least 320x240.</summary>
    public static (int Width, int Height) Size
    {
        get => size;
        set
        {
            if (value.Width < 320 || value.Height < 240)
            {
                Log.Warning($"window size {value.Width}x{value.Height} is too small, using 1280x720");
                value = (1280, 720);
            }
            size = value;
        }
    }

    private static (int, int) size = (1280, 720);
}
