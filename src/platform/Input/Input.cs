using System.Numerics;

namespace Stillshot.Platform;

/// <summary>
/// Keyboard, mouse, touch and gamepad for game code: the running engine's <see cref="InputState"/>. The state is read
/// once per engine frame, on first use, so every reader of a frame sees the same presses. Screen coordinates are
/// pixels with the origin top-left and y down. The mouse is the one touch: the primary button held is finger 0.
/// </summary>
public static class Input
{
    private static InputState State => Engine.Current.Input;

    /// <summary>
    /// Captures the mouse (mouse-look): the window hides the cursor and keeps reporting movement past the screen's
    /// edges. While locked, <see cref="MousePosition"/> stays where the cursor was when the lock began and only
    /// <see cref="MouseDelta"/> moves.
    /// </summary>
    public static bool CursorLocked { get => State.CursorLocked; set => State.CursorLocked = value; }

    /// <summary>Where input comes from; null reads as nothing pressed. Swapping it starts from a clean state.</summary>
    public static IInputSource? Source { get => State.Source; set => State.Source = value; }

    /// <summary>Installs a fresh scripted source and returns it, so that a test or a scripted player can press, drag and release.</summary>
    public static ScriptedInput Simulate() => State.Simulate();

    /// <summary>Whether a key is held.</summary>
    public static bool GetKey(Key key) => State.GetKey(key);

    /// <summary>Whether a key went down this frame.</summary>
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    /// <summary>Whether a key was let go this frame.</summary>
    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);

    /// <summary>Whether a mouse button is held.</summary>
    public static bool GetMouseButton(MouseButton button) => State.GetMouseButton(button);

    /// <summary>Whether a mouse button went down this frame.</summary>
    public static bool GetMouseButtonDown(MouseButton button) => State.GetMouseButtonDown(button);

    /// <summary>Whether a mouse button was let go this frame.</summary>
    public static bool GetMouseButtonUp(MouseButton button) => State.GetMouseButtonUp(button);

    /// <summary>Whether a gamepad is plugged in.</summary>
    public static bool PadConnected => State.PadConnected;

    /// <summary>Whether a gamepad button is held (a trigger: pulled past <see cref="InputState.TriggerPress"/>).</summary>
    public static bool GetPadButton(GamepadButton button) => State.GetPadButton(button);

    /// <summary>Whether a gamepad button went down this frame.</summary>
    public static bool GetPadButtonDown(GamepadButton button) => State.GetPadButtonDown(button);

    /// <summary>Whether a gamepad button was let go this frame.</summary>
    public static bool GetPadButtonUp(GamepadButton button) => State.GetPadButtonUp(button);

    /// <summary>A gamepad axis: a stick −1…1 (x right, y down), a trigger 0…1; 0 without a pad. No dead zone is applied.</summary>
    public static float GetPadAxis(GamepadAxis axis) => State.GetPadAxis(axis);

    /// <summary>Mouse position in screen pixels (y down).</summary>
    public static Vector2 MousePosition => State.MousePosition;

    /// <summary>Mouse movement since the last frame in pixels (y down).</summary>
    public static Vector2 MouseDelta => State.MouseDelta;

    /// <summary>Wheel notches this frame (positive: away from the user).</summary>
    public static float MouseWheel => State.MouseWheel;

    /// <summary>Touches on this frame: 1 while the primary button is held and on the frame it is let go, else 0.</summary>
    public static int TouchCount => State.TouchCount;

    /// <summary>The touch at an index (only 0 exists); an empty stationary touch for any other index.</summary>
    public static Touch GetTouch(int index) => State.GetTouch(index);

    /// <summary>The kind of device the player used last (touch, mouse, keyboard, gamepad); see <see cref="InputState.LastDevice"/>.</summary>
    public static InputDevice LastDevice => State.LastDevice;

    /// <summary>Reads the source now as a new frame. Engine frames do this on their own, on first use.</summary>
    public static void Advance() => State.Advance();
}
