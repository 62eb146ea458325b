using System.Runtime.InteropServices;

namespace Stillshot.Platform;

/// <summary>Picks the way this system lets the game hear every button press of its window.</summary>
internal static class ClickCatcher
{
    /// <summary>
    /// Opens this system's catcher for the window just opened, logging one line either way; null where there is
    /// none (macOS, a Wayland-only session, a missing library), and the polled buttons are all there is.
    /// </summary>
    public static IClickCatcher? ForWindow()
    {
        IClickCatcher? catcher = null;
        string how = "", why;
        try
        {
            if (OperatingSystem.IsLinux())
            {
                how = "XInput2 raw events";
                catcher = X11ClickCatcher.TryOpen(out why);
            }
            else if (OperatingSystem.IsWindows())
            {
                how = "the window's messages";
                catcher = WindowsClickCatcher.TryOpen(RaylibWindowHandle(), out why);
            }
            else why = $"nothing on {RuntimeInformation.OSDescription} to hear them by";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            why = e.Message;
        }
        Log.Info(catcher is null
            ? $"quick clicks: {why}; a press let go of within one frame may be missed"
            : $"quick clicks: heard through {how}");
        return catcher;
    }

    // raylib's own call hands the window's native handle (an HWND on Windows) back as a pointer.
    [DllImport("raylib", EntryPoint = "GetWindowHandle", ExactSpelling = true)]
    private static extern IntPtr RaylibWindowHandle();
}
