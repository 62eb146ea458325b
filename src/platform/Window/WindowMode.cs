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

    /// <summary>Whether the window has the keyboard's focus (true headless; a replay gives the recorded one).</summary>
    public static bool Focused => State.Focused;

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
                // Cut to what a window can ask for, its shape kept; the monitor it opens on fits it further.
                var fitted = FitToMonitor(value, (MaxSide, MaxSide));
                Log.Warning($"window size {value.Width}x{value.Height} is larger than any screen, using {fitted.Width}x{fitted.Height}");
                value = fitted;
            }
            State.Size = value;
        }
    }

    /// <summary>The size a window opens at when nothing better is known.</summary>
    public static readonly (int Width, int Height) DefaultSize = (1280, 720);

    /// <summary>
    /// The size a window of <paramref name="wanted"/> pixels gets on a monitor of <paramref name="monitor"/>
    /// pixels: as wanted when it fits; otherwise scaled down, keeping its shape, to nine tenths of the monitor
    /// (room for the title bar and a task bar). Never wider or taller than the monitor (unless the monitor is below
    /// 320x240): a shape that cannot be kept at 320x240 or more (a sliver) gives way to <see cref="DefaultSize"/>'s,
    /// fitted the same way. A monitor of
    /// unknown size (zero or less) counts as <see cref="MaxSide"/> a side.
    /// </summary>
    public static (int Width, int Height) FitToMonitor((int Width, int Height) wanted, (int Width, int Height) monitor)
    {
        int mw = monitor.Width > 0 ? Math.Min(monitor.Width, MaxSide) : MaxSide;
        int mh = monitor.Height > 0 ? Math.Min(monitor.Height, MaxSide) : MaxSide;
        int w = Math.Max(wanted.Width, MinWidth), h = Math.Max(wanted.Height, MinHeight);
        if (w <= mw && h <= mh) return (w, h);
        // A monitor smaller than the smallest window gets the smallest window.
        if (mw < MinWidth || mh < MinHeight) return (MinWidth, MinHeight);
        var fitted = Scaled(w, h, mw, mh);
        if (fitted.Width < MinWidth || fitted.Height < MinHeight) fitted = Scaled(DefaultSize.Width, DefaultSize.Height, mw, mh);
        return (Math.Min(fitted.Width, mw), Math.Min(fitted.Height, mh));
    }

    private static (int Width, int Height) Scaled(int w, int h, int mw, int mh)
    {
        if (w <= mw && h <= mh) return (w, h);
        double scale = Math.Min(0.9 * mw / w, 0.9 * mh / h);
        return ((int)Math.Round(w * scale), (int)Math.Round(h * scale));
    }
}

/// <summary>What an engine's window is asked to be and how its loop runs (see <see cref="WindowMode"/>, <see cref="GameWindow"/>).</summary>
internal sealed class WindowState
{
    public bool FullScreen;
    public (int Width, int Height) Size = (1280, 720);
    public string ScreenshotFolder = "screenshots";
    public bool Uncapped;
    public bool Focused = true;
    public Action<double>? FrameShown;
    /// <summary>The renderer of the engine shown in this one's place (<see cref="Engine.StandIn"/>), while it shows.</summary>
    public SceneRenderer? StandInRenderer;
    /// <summary>The window's real keyboard, read once a poll.</summary>
    public readonly WindowKeyboard Keyboard = new();
}
