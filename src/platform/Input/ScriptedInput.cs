using System.Numerics;

namespace Stillshot.Platform;

/// <summary>
/// An input source driven by code: tests and a scripted player press, drag and release through it, and plug in
/// and work a gamepad with no device at hand.
/// What it holds stays held until released; a scroll counts for the next frame only.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly InputSnapshot state = new();
    private float pendingWheel;

    /// <summary>Moves the mouse (the touch, while pressed) to a screen position in pixels.</summary>
    public ScriptedInput MoveTo(Vector2 position) { state.MousePosition = position; return this; }

    /// <summary>Moves the mouse to (x, y) in pixels.</summary>
    public ScriptedInput MoveTo(float x, float y) => MoveTo(new Vector2(x, y));

    /// <summary>Moves to a position and holds a mouse button there (the left one is the touch).</summary>
    public ScriptedInput Press(Vector2 position, MouseButton button = MouseButton.Left)
    {
        state.MousePosition = position;
        state.SetButton(button, true);
        return this;
    }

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
        state.SetButton(button, false);
        if (button == MouseButton.Left) state.Touching = false;
        return this;
    }

    /// <summary>Holds a key.</summary>
    public ScriptedInput HoldKey(Key key) { state.SetKey(key, true); return this; }

    /// <summary>Lets go of a key.</summary>
    public ScriptedInput ReleaseKey(Key key) { state.SetKey(key, false); return this; }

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
        state.SetPadButton(button, true);
        if (button == GamepadButton.LeftTrigger) state.SetPadAxis(GamepadAxis.LeftTrigger, 1f);
        if (button == GamepadButton.RightTrigger) state.SetPadAxis(GamepadAxis.RightTrigger, 1f);
        return this;
    }

    /// <summary>Lets go of a gamepad button (a trigger: back to rest).</summary>
    public ScriptedInput ReleasePad(GamepadButton button)
    {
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
        pendingWheel = 0f;
        return this;
    }

    /// <inheritdoc />
    public void Read(InputSnapshot into)
    {
        state.Wheel = pendingWheel;
        pendingWheel = 0f;
        state.CopyTo(into);
    }
}
