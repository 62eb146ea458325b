using System.Numerics;

namespace Stillshot.Platform;

/// <summary>
/// An input source driven by code: tests and a scripted player press, drag and release through it.
/// What it holds stays held until released; a scroll counts for the next frame only. A press let go of before a
/// frame has read it (a quick click or tap, as touchpads and fast fingers make, see <see cref="Click"/>) still counts:
/// that frame reads it held and the next one reads it let go, as a source that sees every press reports it.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly InputSnapshot state = new();
    private readonly InputSnapshot taps = new();
    private readonly bool[] unreadButtons = new bool[3];
    private readonly bool[] unreadKeys = new bool[InputSnapshot.KeyCount];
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

    /// <summary>Turns the wheel by some notches on the next frame.</summary>
    public ScriptedInput Scroll(float notches) { pendingWheel += notches; return this; }

    /// <summary>Lets go of everything.</summary>
    public ScriptedInput ReleaseAll()
    {
        state.Clear();
        taps.Clear();
        Array.Clear(unreadButtons);
        Array.Clear(unreadKeys);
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
        taps.Clear();
        Array.Clear(unreadButtons);
        Array.Clear(unreadKeys);
    }
}
