using RL = Raylib_cs;

namespace Stillshot.Platform;

/// <summary>Reads the window's keyboard (less the window's own keys), mouse and gamepad. Only used while a window is open.</summary>
internal sealed class RaylibInputSource : IInputSource
{
    private readonly RaylibPadReader pad = new();
    private readonly WindowKeyboard keyboard;
    private bool locked;
    private System.Numerics.Vector2 unlockAt, offset;

    public RaylibInputSource(WindowKeyboard keyboard) => this.keyboard = keyboard;

    public void Read(InputSnapshot state)
    {
        if (Input.CursorLocked != locked) ApplyLock(Input.CursorLocked);
        keyboard.CopyGameKeys(state.Keys);
        state.Buttons[0] = Held(RL.MouseButton.Left);
        state.Buttons[1] = Held(RL.MouseButton.Right);
        state.Buttons[2] = Held(RL.MouseButton.Middle);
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
    // poll leave no trace raylib lets us read: it keeps only each button's state (no queue as for keys), its gesture
    // system turns the press's tap back to none on the release in the same poll and merges all buttons into one
    // pointer, its automation recording compares states once a frame, and the bundled library exports no window
    // callbacks. Such a click is lost here; the input model itself takes it (see ScriptedInput.Click).
    private static bool Held(RL.MouseButton b) => RL.Raylib.IsMouseButtonDown(b) || RL.Raylib.IsMouseButtonPressed(b);
}
