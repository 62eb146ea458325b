using RL = Raylib_cs;

namespace Stillshot.Platform;

/// <summary>
/// The window's real keyboard, read once between two polls of the window's events: what is held, and what went down
/// (a tap pressed and let go between two polls included: raylib queues those presses, and one reader drains the queue).
/// The window's own keys (<see cref="IsWindowKey"/>) are read here whatever drives the game's input, and never reach
/// it, so a scripted player, a gamepad script or a run played back leaves full screen and screenshots to the player,
/// and a recorded run never keeps them. Only used while a window is open.
/// </summary>
internal sealed class WindowKeyboard
{
    private static readonly RL.KeyboardKey[] Map = BuildMap();
    private static readonly int[] Reverse = BuildReverse();

    private readonly bool[] held = new bool[InputSnapshot.KeyCount];
    private readonly bool[] pressed = new bool[InputSnapshot.KeyCount];
    private bool read;

    /// <summary>The keys the window keeps for itself: F11 (full screen) and F12 (screenshot).</summary>
    public static bool IsWindowKey(Key key) => key is Key.F11 or Key.F12;

    /// <summary>Called once the window has polled its events again: the next look reads the keyboard anew.</summary>
    public void Polled() => read = false;

    /// <summary>Whether <paramref name="key"/> went down since the poll before the last (a tap shorter than a frame included).</summary>
    public bool WentDown(Key key)
    {
        Read();
        return pressed[(int)key];
    }

    /// <summary>Fills the game's <paramref name="keys"/> with the keys held (or tapped) at the last poll, the window's own left up.</summary>
    public void CopyGameKeys(bool[] keys)
    {
        Read();
        for (int i = 1; i < keys.Length && i < held.Length; i++) keys[i] = held[i] && !IsWindowKey((Key)i);
    }

    private void Read()
    {
        if (read) return;
        read = true;
        for (int i = 1; i < Map.Length; i++)
        {
            var k = Map[i];
            bool down = k != RL.KeyboardKey.Null && RL.Raylib.IsKeyPressed(k);
            pressed[i] = down;
            // A press and release inside one frame still counts as held for that frame.
            held[i] = down || (k != RL.KeyboardKey.Null && RL.Raylib.IsKeyDown(k));
        }
        // A tap shorter than a frame leaves the key up by the time the frame looks; raylib still queues it.
        for (int code = RL.Raylib.GetKeyPressed(); code > 0; code = RL.Raylib.GetKeyPressed())
            if (code < Reverse.Length && Reverse[code] > 0) held[Reverse[code]] = pressed[Reverse[code]] = true;
    }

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
