namespace Stillshot.Platform;

/// <summary>
/// The window's size and fullscreen state as the game asks for them. The window applies them when it opens and
/// whenever they change, and reports its size back; headless runs simply keep the values.
/// </summary>
public static class WindowMode
{
    /// <summary>Borderless fullscreen on the current monitor instead of a window.</summary>
    public static bool FullScreen { get; set; }

    /// <summary>The longest side a window may ask for; no screen is larger, and windowing systems fail above it.</summary>
    public const int MaxSide = 16384;

    /// <summary>
    /// The windowed size in pixels (kept while fullscreen); at least 320x240 and at most <see cref="MaxSide"/> a
    /// side. The window fits it to the monitor when it opens.
    /// </summary>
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
            if (value.Width > MaxSide || value.Height > MaxSide)
            {
                var capped = (Math.Min(value.Width, MaxSide), Math.Min(value.Height, MaxSide));
                Log.Warning($"window size {value.Width}x{value.Height} is larger than any screen, using {capped.Item1}x{capped.Item2}");
                value = capped;
            }
            size = value;
        }
    }

    private static (int, int) size = (1280, 720);
}
