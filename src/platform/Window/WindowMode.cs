namespace Stillshot.Platform;

/// <summary>
/// The running engine's window size and fullscreen state as the game asks for them. The window applies them when
/// it opens and whenever they change, and reports its size back; headless runs simply keep the values.
/// </summary>
public static class WindowMode
{
    private static WindowState State => Engine.Current.Window;

    /// <summary>The smallest windowed size kept.</summary>
    public const int MinWidth = 320, MinHeight = 240;

    /// <summary>Borderless fullscreen on the current monitor instead of a window.</summary>
    public static bool FullScreen { get => State.FullScreen; set => State.FullScreen = value; }

    /// <summary>The longest side a window may ask for; no screen is larger, and windowing systems fail above it.</summary>
    public const int MaxSide = 16384;

    /// <summary>
    /// The windowed size in pixels (kept while fullscreen); at least 320x240 and at most <see cref="MaxSide"/> a
    /// side. The window fits it to its monitor when it opens (see <see cref="FitToMonitor"/>).
    /// </summary>
    public static (int Width, int Height) Size
    {
        get => State.Size;
        set
        {
            if (value.Width < MinWidth || value.Height < MinHeight)
            {
                Log.Warning($"window size {value.Width}x{value.Height} is too small, using 1280x720");
                value = (1280, 720);
            }
            else if (value.Width > MaxSide || value.Height > MaxSide)
            {
                var fitted = FitToMonitor(value, (MaxSide, MaxSide));
                Log.Warning($"window size {value.Width}x{value.Height} is larger than any screen, using {fitted.Width}x{fitted.Height}");
                value = fitted;
            }
            State.Size = value;
        }
    }

    /// <summary>
    /// The size a window of <paramref name="wanted"/> pixels gets on a monitor of <paramref name="monitor"/>
    /// pixels: as wanted when it fits; otherwise scaled down, keeping its shape, to nine tenths of the monitor
    /// (room for the title bar and a task bar), never below 320x240 nor beyond the monitor. A monitor of unknown
    /// size (zero or less) leaves only the 320x240…<see cref="MaxSide"/> bounds.
    /// </summary>
    public static (int Width, int Height) FitToMonitor((int Width, int Height) wanted, (int Width, int Height) monitor)
    {
        int w = Math.Max(wanted.Width, MinWidth), h = Math.Max(wanted.Height, MinHeight);
        int mw = monitor.Width > 0 ? Math.Min(monitor.Width, MaxSide) : MaxSide;
        int mh = monitor.Height > 0 ? Math.Min(monitor.Height, MaxSide) : MaxSide;
        if (w <= mw && h <= mh) return (w, h);
        double scale = Math.Min(0.9 * mw / w, 0.9 * mh / h);
        int fw = (int)Math.Clamp(Math.Round(w * scale), MinWidth, Math.Max(mw, MinWidth));
        int fh = (int)Math.Clamp(Math.Round(h * scale), MinHeight, Math.Max(mh, MinHeight));
        return (fw, fh);
    }
}

/// <summary>What an engine's window is asked to be and how its loop runs (see <see cref="WindowMode"/>, <see cref="GameWindow"/>).</summary>
internal sealed class WindowState
{
    public bool FullScreen;
    public (int Width, int Height) Size = (1280, 720);
    public string ScreenshotFolder = "screenshots";
    public bool Uncapped;
    public Action<double>? FrameShown;
}
