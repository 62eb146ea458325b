using System.Numerics;

namespace Stillshot.Platform;

/// <summary>
/// The raw state an <see cref="IInputSource"/> reports for one frame: what is held, where the mouse is, and the
/// gamepad's buttons and axes. Everything the game reads from its devices passes through one of these.
/// </summary>
public sealed class InputSnapshot
{
    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;
    internal readonly bool[] Keys = new bool[KeyCount];
    internal readonly bool[] Buttons = new bool[3];
    internal static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;
    internal static readonly int PadAxisCount = Enum.GetValues<GamepadAxis>().Length;
    internal readonly bool[] PadButtons = new bool[PadButtonCount];
    internal readonly float[] PadAxes = new float[PadAxisCount];

    /// <summary>Whether a gamepad is plugged in. Without one its buttons and axes read as let go.</summary>
    public bool PadConnected { get; set; }

    /// <summary>Mouse position in screen pixels, origin top-left, y down.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Wheel movement this frame in notches (positive: away from the user).</summary>
    public float Wheel { get; set; }

    /// <summary>
    /// Set by a source that knows a finger, not the mouse, holds the primary button. Sources that cannot tell
    /// (desktop windows get touches as an emulated mouse) leave it false, and <see cref="InputState.LastDevice"/>
    /// tells from how the pointer moves.
    /// </summary>
    public bool Touching { get; set; }

    /// <summary>Marks a key held or not.</summary>
    public void SetKey(Key key, bool held)
    {
        int i = (int)key;
        if ((uint)i < (uint)Keys.Length && key != Key.None) Keys[i] = held;
    }

    /// <summary>Whether a key is held.</summary>
    public bool IsKeyHeld(Key key) => (uint)key < (uint)Keys.Length && Keys[(int)key];

    /// <summary>Marks a mouse button held or not.</summary>
    public void SetButton(MouseButton button, bool held)
    {
        if ((uint)button < (uint)Buttons.Length) Buttons[(int)button] = held;
    }

    /// <summary>Whether a mouse button is held.</summary>
    public bool IsButtonHeld(MouseButton button) => (uint)button < (uint)Buttons.Length && Buttons[(int)button];

    /// <summary>Marks a gamepad button held or not (a trigger held reads as pulled all the way).</summary>
    public void SetPadButton(GamepadButton button, bool held)
    {
        int i = (int)button;
        if ((uint)i < (uint)PadButtons.Length && button != GamepadButton.None) PadButtons[i] = held;
    }

    /// <summary>Whether a gamepad button is marked held (a trigger's pull is not counted here).</summary>
    public bool IsPadButtonHeld(GamepadButton button) => (uint)button < (uint)PadButtons.Length && PadButtons[(int)button];

    /// <summary>Sets a gamepad axis: a stick −1…1, a trigger 0…1.</summary>
    public void SetPadAxis(GamepadAxis axis, float value)
    {
        if ((uint)axis < (uint)PadAxes.Length) PadAxes[(int)axis] = value;
    }

    /// <summary>A gamepad axis as set.</summary>
    public float GetPadAxis(GamepadAxis axis) => (uint)axis < (uint)PadAxes.Length ? PadAxes[(int)axis] : 0f;

    internal void CopyPadTo(InputSnapshot other)
    {
        Array.Copy(PadButtons, other.PadButtons, PadButtons.Length);
        Array.Copy(PadAxes, other.PadAxes, PadAxes.Length);
        other.PadConnected = PadConnected;
    }

    internal void ClearPad()
    {
        Array.Clear(PadButtons);
        Array.Clear(PadAxes);
    }

    internal void CopyTo(InputSnapshot other)
    {
        Array.Copy(Keys, other.Keys, Keys.Length);
        Array.Copy(Buttons, other.Buttons, Buttons.Length);
        CopyPadTo(other);
        other.MousePosition = MousePosition;
        other.Wheel = Wheel;
        other.Touching = Touching;
    }

    internal void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(Buttons);
        ClearPad();
        PadConnected = false;
        Wheel = 0f;
        Touching = false;
    }
}

/// <summary>Where input comes from: the window's devices, or a script (tests, a scripted player).</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="state"/> with this frame's held keys and buttons, mouse position, wheel and gamepad.</summary>
    void Read(InputSnapshot state);
}
