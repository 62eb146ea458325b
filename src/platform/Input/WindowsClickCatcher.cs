using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Stillshot.Platform;

/// <summary>
/// Hears button presses on Windows by subclassing the game window: its window procedure sees every button-down
/// message as it is dispatched, then passes it on unchanged to the procedure it replaced.
/// </summary>
[SupportedOSPlatform("windows")]
internal sealed class WindowsClickCatcher : IClickCatcher
{
    private const int GwlpWndProc = -4;
    private const uint LeftDown = 0x0201, LeftDouble = 0x0203, RightDown = 0x0204, RightDouble = 0x0206,
        MiddleDown = 0x0207, MiddleDouble = 0x0209;

    // One window per process. The procedure stays alive for the process's life: a message may still reach it
    // after the catcher is closed if another hook has chained onto it.
    private static readonly WindowProc Procedure = Hook;
    private static readonly IntPtr ProcedurePointer = Marshal.GetFunctionPointerForDelegate(Procedure);
    private static readonly int[] Heard = new int[3];
    private static IntPtr previous;
    private static IntPtr window;

    private WindowsClickCatcher() { }

    /// <summary>Subclasses <paramref name="hwnd"/>, or returns null with why it cannot.</summary>
    public static WindowsClickCatcher? TryOpen(IntPtr hwnd, out string why)
    {
        // SetWindowLongPtrW exists in 64-bit user32 only.
        if (IntPtr.Size != 8) { why = "not a 64-bit process"; return null; }
        if (window != IntPtr.Zero) { why = "the window procedure is already taken"; return null; }
        if (hwnd == IntPtr.Zero || !IsWindow(hwnd) || GetWindowThreadProcessId(hwnd, out uint pid) == 0 || pid != Environment.ProcessId)
        {
            why = "the game window's handle is not a window of this process";
            return null;
        }
        var before = SetWindowLongPtrW(hwnd, GwlpWndProc, ProcedurePointer);
        if (before == IntPtr.Zero) { why = $"the window procedure could not be replaced (error {Marshal.GetLastWin32Error()})"; return null; }
        previous = before;
        window = hwnd;
        Array.Clear(Heard);
        why = "";
        return new WindowsClickCatcher();
    }

    private static IntPtr Hook(IntPtr hwnd, uint message, IntPtr wParam, IntPtr lParam)
    {
        switch (message)
        {
            case LeftDown or LeftDouble: Heard[0]++; break;
            case RightDown or RightDouble: Heard[1]++; break;
            case MiddleDown or MiddleDouble: Heard[2]++; break;
        }
        return CallWindowProcW(previous, hwnd, message, wParam, lParam);
    }

    /// <inheritdoc />
    public void Drain(Span<int> presses)
    {
        for (int b = 0; b < Heard.Length && b < presses.Length; b++) presses[b] += Heard[b];
        Array.Clear(Heard);
    }

    /// <summary>Gives the window its own procedure back, unless another hook has replaced ours since.</summary>
    public void Dispose()
    {
        if (window == IntPtr.Zero) return;
        // A destroyed window took its procedures with it; nothing is left to give back.
        if (!IsWindow(window)) { window = IntPtr.Zero; return; }
        // Another hook chained onto ours: ours stays in place passing messages on, and no second window is hooked.
        if (GetWindowLongPtrW(window, GwlpWndProc) != ProcedurePointer) return;
        SetWindowLongPtrW(window, GwlpWndProc, previous);
        window = IntPtr.Zero;
    }

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate IntPtr WindowProc(IntPtr hwnd, uint message, IntPtr wParam, IntPtr lParam);

    [DllImport("user32.dll", ExactSpelling = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool IsWindow(IntPtr hwnd);

    [DllImport("user32.dll", ExactSpelling = true)]
    private static extern uint GetWindowThreadProcessId(IntPtr hwnd, out uint processId);

    [DllImport("user32.dll", ExactSpelling = true, SetLastError = true)]
    private static extern IntPtr SetWindowLongPtrW(IntPtr hwnd, int index, IntPtr value);

    [DllImport("user32.dll", ExactSpelling = true)]
    private static extern IntPtr GetWindowLongPtrW(IntPtr hwnd, int index);

    [DllImport("user32.dll", ExactSpelling = true)]
    private static extern IntPtr CallWindowProcW(IntPtr previous, IntPtr hwnd, uint message, IntPtr wParam, IntPtr lParam);
}
