using System.Numerics;

namespace Stillshot.Platform;

/// <summary>
/// An input source driven by code: tests and a scripted player press, drag and release through it, and plug in
/// and work a gamepad with no device at hand.
/// What it holds stays held until released; a scroll counts for the next frame only. A press let go of before a
/// frame has read it (a quick click or tap, as touchpads and fast fingers make, see <see cref="Click"/>) still counts:
/// that frame reads it held and the next one reads it let go, as a source that sees every press reports it (gamepad
/// buttons too).
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly InputSnapshot state = new();
    private readonly InputSnapshot taps = new();
    private readonly bool[] unreadButtons = new bool[3];
    private readonly bool[] unreadKeys = new bool[InputSnapshot.KeyCount];
    private readonly bool[] unreadPad = new bool[InputSnapshot.PadButtonCount];
    private float pendingWheel;

    /// <summary>Moves the mouse (the touch, while pressed) to a screen position in pixels.</summary>
    public ScriptedInput MoveTo(Vector2 position) { state.MousePosition = position; return this; }

    /// <summary>Moves the mouse to (x, y) in pixels.</summary>
    public ScriptedInput MoveTo(float x, float y) => MoveTo(new Vector2(x, y));

    /// <summary>Moves to a position and holds a mouse button there (the left one is the touch).</summary>
    public ScriptedInput Press(Vector2 position, MouseButton button = MouseButton.Left)
    {
        state.MousePosition = position;
        if (!state.IsButtonHeld(button) && (uint)button < (uint)unreadButtons.Length) unreadButtons[(int)button] = true;
        state.SetButton(button, true);
        return this;
    }

    /// <summary>Presses and lets go of a mouse button at a screen position within one frame: the next frame takes the click.</summary>
    public ScriptedInput Click(Vector2 position, MouseButton button = MouseButton.Left) => Press(position, button).Release(button);

    /// <summary>Presses and lets go of a key within one frame: the next frame takes the press.</summary>
    public ScriptedInput TapKey(Key key) => HoldKey(key).ReleaseKey(key);

    /// <summary>Puts a finger down at a screen position (the primary press, reported as a touch).</summary>
    public ScriptedInput Touch(Vector2 position)
    {
        Press(position);
        state.Touching = true;
        return this;
    }

    /// <summary>Holds the left button at (x, y).</summary>
    public ScriptedInput Press(float x, float y) => Press(new Vector2(x, y));

    /// <summary>Lets go of a mouse button.</summary>
    public ScriptedInput Release(MouseButton button = MouseButton.Left)
    {
        // Let go of before any frame saw it: the coming frame still takes the press.
        if ((uint)button < (uint)unreadButtons.Length && unreadButtons[(int)button])
        {
            taps.SetButton(button, true);
            unreadButtons[(int)button] = false;
        }
        state.SetButton(button, false);
        if (button == MouseButton.Left) state.Touching = false;
        return this;
    }

    /// <summary>Holds a key.</summary>
    public ScriptedInput HoldKey(Key key)
    {
        if (!state.IsKeyHeld(key) && (uint)key < (uint)unreadKeys.Length && key != Key.None) unreadKeys[(int)key] = true;
        state.SetKey(key, true);
        return this;
    }

    /// <summary>Lets go of a key.</summary>
    public ScriptedInput ReleaseKey(Key key)
    {
        if ((uint)key < (uint)unreadKeys.Length && unreadKeys[(int)key])
        {
            taps.SetKey(key, true);
            unreadKeys[(int)key] = false;
        }
        state.SetKey(key, false);
        return this;
    }

    /// <summary>Plugs a gamepad in (or pulls it out: everything it held is let go).</summary>
    public ScriptedInput PlugPad(bool connected = true)
    {
        state.PadConnected = connected;
        if (!connected) state.ClearPad();
        return this;
    }

    /// <summary>
    /// Holds a gamepad button (a trigger: pulled all the way), plugging the pad in if it was not; a button held as
    /// the pad is plugged in is no press, so plug it in a frame before the first press.
    /// </summary>
    public ScriptedInput HoldPad(GamepadButton button)
    {
        state.PadConnected = true;
        if (!state.IsPadButtonHeld(button) && (uint)button < (uint)unreadPad.Length) unreadPad[(int)button] = true;
        state.SetPadButton(button, true);
        if (button == GamepadButton.LeftTrigger) state.SetPadAxis(GamepadAxis.LeftTrigger, 1f);
        if (button == GamepadButton.RightTrigger) state.SetPadAxis(GamepadAxis.RightTrigger, 1f);
        return this;
    }

    /// <summary>Lets go of a gamepad button (a trigger: back to rest).</summary>
    public ScriptedInput ReleasePad(GamepadButton button)
    {
        if ((uint)button < (uint)unreadPad.Length && unreadPad[(int)button])
        {
            taps.SetPadButton(button, true);
            unreadPad[(int)button] = false;
        }
        state.SetPadButton(button, false);
        if (button == GamepadButton.LeftTrigger) state.SetPadAxis(GamepadAxis.LeftTrigger, 0f);
        if (button == GamepadButton.RightTrigger) state.SetPadAxis(GamepadAxis.RightTrigger, 0f);
        return this;
    }

    /// <summary>Holds a gamepad axis at a value (a stick −1…1, a trigger 0…1), plugging the pad in if it was not.</summary>
    public ScriptedInput PadAxis(GamepadAxis axis, float value)
    {
        state.PadConnected = true;
        state.SetPadAxis(axis, value);
        return this;
    }

    /// <summary>Holds a stick at a deflection (x right, y down, each −1…1).</summary>
    public ScriptedInput PadStick(bool right, Vector2 deflection)
    {
        PadAxis(right ? GamepadAxis.RightX : GamepadAxis.LeftX, deflection.X);
        return PadAxis(right ? GamepadAxis.RightY : GamepadAxis.LeftY, deflection.Y);
    }

    /// <summary>Turns the wheel by some notches on the next frame.</summary>
    public ScriptedInput Scroll(float notches) { pendingWheel += notches; return this; }

    /// <summary>Lets go of everything (a plugged-in pad stays plugged in).</summary>
    public ScriptedInput ReleaseAll()
    {
        bool pad = state.PadConnected;
        state.Clear();
        state.PadConnected = pad;
        taps.Clear();
        Array.Clear(unreadButtons);
        Array.Clear(unreadKeys);
        Array.Clear(unreadPad);
        pendingWheel = 0f;
        return this;
    }

    /// <inheritdoc />
    public void Read(InputSnapshot into)
    {
        state.Wheel = pendingWheel;
        pendingWheel = 0f;
        state.CopyTo(into);
        // Presses made and let go of since the last frame show as held for this one.
        for (int b = 0; b < into.Buttons.Length; b++) into.Buttons[b] |= taps.Buttons[b];
        for (int k = 0; k < into.Keys.Length; k++) into.Keys[k] |= taps.Keys[k];
        for (int b = 0; b < into.PadButtons.Length; b++) into.PadButtons[b] |= taps.PadButtons[b];
        taps.Clear();
        Array.Clear(unreadButtons);
        Array.Clear(unreadKeys);
        Array.Clear(unreadPad);
    }
}
