using RL = Raylib_cs;

namespace Stillshot.Platform;

/// <summary>
/// Reads the window's keyboard, mouse and gamepad. Only used while a window is open, and disposed as it closes.
/// </summary>
internal sealed class RaylibInputSource : IInputSource, IDisposable
{
    private static readonly RL.KeyboardKey[] Map = BuildMap();
    private static readonly int[] Reverse = BuildReverse();

    private readonly RaylibPadReader pad = new();
    private bool locked;
    private System.Numerics.Vector2 unlockAt, offset;
    private readonly CaughtClicks? clicks;

    /// <summary>Reads the window's devices, hearing quick clicks through <paramref name="catcher"/> when there is one.</summary>
    public RaylibInputSource(IClickCatcher? catcher)
    {
        if (catcher is not null) clicks = new CaughtClicks(catcher);
    }

    public void Read(InputSnapshot state)
    {
        if (Input.CursorLocked != locked) ApplyLock(Input.CursorLocked);
        for (int i = 1; i < Map.Length; i++)
        {
            var k = Map[i];
            // A press and release inside one frame still counts as held for that frame.
            state.Keys[i] = k != RL.KeyboardKey.Null && (RL.Raylib.IsKeyDown(k) || RL.Raylib.IsKeyPressed(k));
        }
        // A tap shorter than a frame leaves the key up by the time the frame looks; raylib still queues it.
        for (int code = RL.Raylib.GetKeyPressed(); code > 0; code = RL.Raylib.GetKeyPressed())
            if (code < Reverse.Length && Reverse[code] > 0) state.Keys[Reverse[code]] = true;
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

    private static int[] BuildReverse()
    {
        int max = 0;
        foreach (var k in Map) max = Math.Max(max, (int)k);
        var reverse = new int[max + 1];
        for (int i = 1; i < Map.Length; i++) if (Map[i] != RL.KeyboardKey.Null) reverse[(int)Map[i]] = i;
        return reverse;
    }

    private static RL.KeyboardKey[] BuildMap()
    {
        var map = new RL.KeyboardKey[InputSnapshot.KeyCount];
        for (int i = 0; i < 26; i++) map[(int)Key.A + i] = RL.KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)Key.Digit0 + i] = RL.KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)Key.F1 + i] = RL.KeyboardKey.F1 + i;
        map[(int)Key.Space] = RL.KeyboardKey.Space;
        map[(int)Key.Enter] = RL.KeyboardKey.Enter;
        map[(int)Key.Escape] = RL.KeyboardKey.Escape;
        map[(int)Key.Tab] = RL.KeyboardKey.Tab;
        map[(int)Key.Backspace] = RL.KeyboardKey.Backspace;
        map[(int)Key.Left] = RL.KeyboardKey.Left;
        map[(int)Key.Right] = RL.KeyboardKey.Right;
        map[(int)Key.Up] = RL.KeyboardKey.Up;
        map[(int)Key.Down] = RL.KeyboardKey.Down;
        map[(int)Key.LeftShift] = RL.KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = RL.KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = RL.KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = RL.KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = RL.KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = RL.KeyboardKey.RightAlt;
        map[(int)Key.Minus] = RL.KeyboardKey.Minus;
        map[(int)Key.Equal] = RL.KeyboardKey.Equal;
        map[(int)Key.Comma] = RL.KeyboardKey.Comma;
        map[(int)Key.Period] = RL.KeyboardKey.Period;
        map[(int)Key.Slash] = RL.KeyboardKey.Slash;
        map[(int)Key.Backquote] = RL.KeyboardKey.Grave;
        map[(int)Key.Delete] = RL.KeyboardKey.Delete;
        map[(int)Key.Home] = RL.KeyboardKey.Home;
        map[(int)Key.End] = RL.KeyboardKey.End;
        map[(int)Key.PageUp] = RL.KeyboardKey.PageUp;
        map[(int)Key.PageDown] = RL.KeyboardKey.PageDown;
        return map;
    }
}
