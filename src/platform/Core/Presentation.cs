namespace Stillshot.Platform;

/// <summary>
/// Hooks by which the window-only parts (input polling, the audio device) join the frame loop.
/// The window raises them; headless runs never do, so nothing here is needed without a display.
/// Parts register from a module initializer of their own.
/// </summary>
public static class Presentation
{
    /// <summary>Raised once the window and its GL context exist.</summary>
    internal static event Action? WindowOpened;

    /// <summary>Raised each frame before <see cref="Engine.Frame"/> (input polling).</summary>
    internal static event Action? BeforeFrame;

    /// <summary>Raised each frame after drawing (audio streaming).</summary>
    internal static event Action? AfterFrame;

    /// <summary>Raised before the window closes.</summary>
    internal static event Action? WindowClosing;

    /// <summary>True while a window is open.</summary>
    public static bool HasWindow { get; private set; }

    internal static void RaiseWindowOpened() { HasWindow = true; WindowOpened?.Invoke(); }
    internal static void RaiseBeforeFrame() => BeforeFrame?.Invoke();
    internal static void RaiseAfterFrame() => AfterFrame?.Invoke();
    internal static void RaiseWindowClosing() { WindowClosing?.Invoke(); HasWindow = false; }
}
