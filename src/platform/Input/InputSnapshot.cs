using System.Numerics;

namespace Stillshot.Platform;

/// <summary>The raw state an <see cref="IInputSource"/> reports for one frame: what is held, where the mouse is.</summary>
public sealed class InputSnapshot
{
    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;
    internal readonly bool[] Keys = new bool[KeyCount];
    internal readonly bool[] Buttons = new bool[3];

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

    internal void CopyTo(InputSnapshot other)
    {
        Array.Copy(Keys, other.Keys, Keys.Length);
        Array.Copy(Buttons, other.Buttons, Buttons.Length);
        other.MousePosition = MousePosition;
        other.Wheel = Wheel;
        other.Touching = Touching;
    }

    internal void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(Buttons);
        Wheel = 0f;
        Touching = false;
    }
}

/// <summary>Where input comes from: the window's devices, or a script (tests, a scripted player).</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="state"/> with this frame's held keys and buttons, mouse position and wheel.</summary>
    void Read(InputSnapshot state);
}
