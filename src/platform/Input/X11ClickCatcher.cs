using System.Runtime.InteropServices;

namespace Stillshot.Platform;

/// <summary>
/// Hears button presses on X11 through a second connection to the display, as XInput2 raw events on the root window:
/// the server reports every press there as it happens, whichever window it lands on, and the queue keeps them until
/// drained. Only buttons 1–3 count (4–7 are the wheel).
/// </summary>
internal sealed class X11ClickCatcher : IClickCatcher
{
    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    private const int GenericEvent = 35, XIAllMasterDevices = 1, XIRawButtonPress = 15;
    // XIRawEvent (64-bit layout): the button number sits after its header, time and device ids.
    private const int RawDetailOffset = 56;

    private IntPtr display;
    private readonly int opcode;
    private XEvent ev;

    private X11ClickCatcher(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>Opens the catcher, or returns null with why it cannot listen.</summary>
    public static X11ClickCatcher? TryOpen(out string why)
    {
        // The event layouts read below are the 64-bit ones.
        if (IntPtr.Size != 8) { why = "not a 64-bit process"; return null; }
        if (!NativeLibrary.TryLoad(X11, out _)) { why = $"{X11} not found"; return null; }
        if (!NativeLibrary.TryLoad(Xi, out _)) { why = $"{Xi} not found"; return null; }
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) { why = "no X display to open (a Wayland-only session?)"; return null; }
        why = Listen(display, out int opcode);
        if (why.Length == 0) return new X11ClickCatcher(display, opcode);
        XCloseDisplay(display);
        return null;
    }

    // Xlib's default answer to an error from the server is to end the process: while the one request that could be
    // refused goes out, a refusal is only noted.
    private static readonly ErrorHandler NoteRefusal = (_, _) => { refused = true; return 0; };
    private static bool refused;

    // Asks for raw button presses of the master pointers on the root window; "" when listening, else why not.
    private static string Listen(IntPtr display, out int opcode)
    {
        if (!XQueryExtension(display, "XInputExtension", out opcode, out _, out _)) return "the display has no XInput extension";
        int major = 2, minor = 2;
        // Raw events of master devices come from XInput 2.1 on.
        if (XIQueryVersion(display, ref major, ref minor) != 0 || major * 100 + minor < 201)
            return $"the display's XInput is {major}.{minor}, older than 2.1";
        var bits = new byte[(XIRawButtonPress >> 3) + 1];
        bits[XIRawButtonPress >> 3] |= 1 << (XIRawButtonPress & 7);
        var handle = GCHandle.Alloc(bits, GCHandleType.Pinned);
        refused = false;
        var before = XSetErrorHandler(Marshal.GetFunctionPointerForDelegate(NoteRefusal));
        try
        {
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = bits.Length, Mask = handle.AddrOfPinnedObject() };
            XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1);
            // Waits for the server's answer, so a refusal is in before the handler goes back.
            XSync(display, 0);
        }
        finally
        {
            XSetErrorHandler(before);
            handle.Free();
        }
        return refused ? "the display refused to report raw button presses" : "";
    }

    /// <inheritdoc />
    public void Drain(Span<int> presses)
    {
        if (display == IntPtr.Zero) return;
        // XPending reads what the socket holds without waiting; XNextEvent then takes a queued event.
        while (XPending(display) > 0)
        {
            XNextEvent(display, ref ev);
            if (ev.Type != GenericEvent || ev.Extension != opcode || !XGetEventData(display, ref ev)) continue;
            try
            {
                if (ev.EvType == XIRawButtonPress && ev.Data != IntPtr.Zero)
                {
                    int b = Marshal.ReadInt32(ev.Data, RawDetailOffset) switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                    if (b >= 0 && b < presses.Length) presses[b]++;
                }
            }
            finally { XFreeEventData(display, ref ev); }
        }
    }

    /// <summary>Closes the second connection.</summary>
    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    // XEvent is a union of 24 longs; a generic event's cookie overlays its start.
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct XEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(32)] public int Extension;
        [FieldOffset(36)] public int EvType;
        [FieldOffset(48)] public IntPtr Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    [DllImport(X11, ExactSpelling = true)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(X11, ExactSpelling = true)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11, ExactSpelling = true)]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport(X11, ExactSpelling = true)]
    private static extern int XSync(IntPtr display, int discard);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ErrorHandler(IntPtr display, IntPtr error);

    [DllImport(X11, ExactSpelling = true)]
    private static extern IntPtr XSetErrorHandler(IntPtr handler);

    [DllImport(X11, ExactSpelling = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name,
        out int opcode, out int firstEvent, out int firstError);

    [DllImport(X11, ExactSpelling = true)]
    private static extern int XPending(IntPtr display);

    [DllImport(X11, ExactSpelling = true)]
    private static extern int XNextEvent(IntPtr display, ref XEvent ev);

    [DllImport(X11, ExactSpelling = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool XGetEventData(IntPtr display, ref XEvent cookie);

    [DllImport(X11, ExactSpelling = true)]
    private static extern void XFreeEventData(IntPtr display, ref XEvent cookie);

    [DllImport(Xi, ExactSpelling = true)]
    private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [DllImport(Xi, ExactSpelling = true)]
    private static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);
}
