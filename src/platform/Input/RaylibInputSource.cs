using RL = Raylib_cs;

namespace Stillshot.Platform;

/// <summary>
/// Reads the window's keyboard (less the window's own keys), mouse and gamepad. Only used while a window is open, and
/// disposed as it closes.
/// </summary>
internal sealed class RaylibInputSource : IInputSource, IDisposable
{
    private readonly RaylibPadReader pad = new();
    private readonly WindowKeyboard keyboard;
    private bool locked;
    private System.Numerics.Vector2 unlockAt, offset;
    private readonly CaughtClicks? clicks;

    /// <summary>
    /// Reads the window's devices, its keys through <paramref name="keyboard"/>, hearing quick clicks through
    /// <paramref name="catcher"/> when there is one.
    /// </summary>
    public RaylibInputSource(WindowKeyboard keyboard, IClickCatcher? catcher)
    {
        this.keyboard = keyboard;
        if (catcher is not null) clicks = new CaughtClicks(catcher);
    }

    public void Read(InputSnapshot state)
    {
        if (Input.CursorLocked != locked) ApplyLock(Input.CursorLocked);
        keyboard.CopyGameKeys(state.Keys);
        state.Buttons[0] = Held(RL.MouseButton.Left);
        state.Buttons[1] = Held(RL.MouseButton.Right);
        state.Buttons[2] = Held(RL.MouseButton.Middle);
        // A captured cursor is the window's wherever the pointer is.
        clicks?.AddTo(state, RL.Raylib.IsWindowFocused(), locked || RL.Raylib.IsCursorOnScreen());
        state.MousePosition = RL.Raylib.GetMousePosition() + offset;
        state.Wheel = RL.Raylib.GetMouseWheelMove();
        pad.Read(state);
    }

    // The disabled cursor gives unbounded relative movement; when it comes back it returns to where it was.
    // Capturing and releasing move the cursor by themselves, so the reported position is shifted to stay continuous.
    private void ApplyLock(bool on)
    {
        locked = on;
        var before = RL.Raylib.GetMousePosition();
        if (on)
        {
            unlockAt = before;
            RL.Raylib.DisableCursor();
            offset += before - RL.Raylib.GetMousePosition();
        }
        else
        {
            RL.Raylib.EnableCursor();
            RL.Raylib.SetMousePosition((int)unlockAt.X, (int)unlockAt.Y);
            offset = System.Numerics.Vector2.Zero;
        }
    }

    // A press seen at this frame's poll counts as held for the frame. A press and release that both arrive within one
    // poll leave no trace in raylib's state: it keeps only each button's end state (no queue as for keys). The click
    // catcher hears those below it.
    private static bool Held(RL.MouseButton b) => RL.Raylib.IsMouseButtonDown(b) || RL.Raylib.IsMouseButtonPressed(b);

    /// <summary>Closes the click catcher.</summary>
    public void Dispose() => clicks?.Dispose();
}
