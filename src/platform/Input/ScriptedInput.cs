using System.Numerics;

namespace Stillshot.Platform;

/// <summary>
/// An input source driven by code: tests and a scripted player press, drag and release through it.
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

    /// <summary>Turns the wheel by some notches on the next frame.</summary>
    public ScriptedInput Scroll(float notches) { pendingWheel += notches; return this; }

    /// <summary>Lets go of everything.</summary>
    public ScriptedInput ReleaseAll() { state.Clear(); pendingWheel = 0f; return this; }

    /// <inheritdoc />
    public void Read(InputSnapshot into)
    {
        state.Wheel = pendingWheel;
        pendingWheel = 0f;
        state.CopyTo(into);
    }
}
