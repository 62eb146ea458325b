using System.Numerics;

namespace Stillshot.Platform;

/// <summary>
/// One engine's keyboard, mouse, touch and gamepad. The state is read from <see cref="Source"/> once per engine frame, on
/// first use, so every reader of a frame sees the same presses. Screen coordinates are pixels with the origin
/// top-left and y down. The mouse is the one touch: the primary button held is finger 0. Game code reads it
/// through <see cref="Input"/>.
/// </summary>
public sealed class InputState
{
    private readonly Engine engine;
    private InputSnapshot current = new();
    private InputSnapshot previous = new();
    private IInputSource? source;
    private long syncedFrame = -1;
    private Vector2 mouseDelta;
    private bool hasPosition;
    private bool lockedLastFrame;
    private Vector2 lockedAt;
    private bool hoveredLastFrame;

    /// <summary>How far, in pixels, the pointer must jump onto a press for the press to read as a finger landing.</summary>
    public const float TouchJump = 48f;

    /// <summary>
    /// The longest step, in pixels, a pointer moving with nothing held may take in one frame and count as a mouse:
    /// longer ones are jumps (the window's first reading, a touch screen warping the pointer), not hovering.
    /// </summary>
    public const float HoverStepLimit = 160f;

    /// <summary>
    /// The kind of device used last, for a HUD that shows touch controls only to touch players. A source that knows
    /// (<see cref="InputSnapshot.Touching"/>) says so; otherwise a touch is told from the mouse by how the pointer
    /// moves: only a mouse moves with no button held (in steps up to <see cref="HoverStepLimit"/>), and a finger
    /// lands where no pointer rested, so a primary
    /// press that jumps more than <see cref="TouchJump"/> pixels from a pointer that was not moving is a touch, and a
    /// press where the pointer rests keeps a touch a touch (until the pointer hovers, which only a mouse does).
    /// Any key going down is the keyboard; the right or middle button and the wheel are the mouse; a pad button going
    /// down or a stick or trigger pushed past <see cref="PadActivity"/> is the gamepad (plugging a pad in or out is not).
    /// </summary>
    public InputDevice LastDevice { get { Sync(); return lastDevice; } }

    private InputDevice lastDevice;

    /// <summary>How far a trigger must be pulled (0…1) to count as its button held.</summary>
    public const float TriggerPress = 0.5f;

    /// <summary>
    /// How far a stick or trigger must move off its rest, in one push from below, for the pad to count as the device
    /// in use: a stick resting a little off centre (worn pads drift) never takes the controls' hints from the mouse.
    /// </summary>
    public const float PadActivity = 0.35f;

    internal InputState(Engine engine) => this.engine = engine;

    /// <summary>
    /// Captures the mouse (mouse-look): the window hides the cursor and keeps reporting movement past the screen's
    /// edges. While locked, <see cref="MousePosition"/> stays where the cursor was when the lock began and only
    /// <see cref="MouseDelta"/> moves.
    /// </summary>
    public bool CursorLocked { get; set; }

    /// <summary>Where input comes from; null reads as nothing pressed. Swapping it starts from a clean state.</summary>
    public IInputSource? Source
    {
        get => source;
        set
        {
            source = value;
            current.Clear();
            previous.Clear();
            mouseDelta = Vector2.Zero;
            hasPosition = false;
            hoveredLastFrame = false;
            lastDevice = InputDevice.None;
            syncedFrame = -1;
        }
    }

    /// <summary>
    /// Takes what <paramref name="other"/> holds now (this frame's and the last frame's readings, the cursor's
    /// capture, the device last used), so that a second engine reading the same input goes on exactly as it would.
    /// Keeps this state's source.
    /// </summary>
    public void ResumeFrom(InputState other)
    {
        ArgumentNullException.ThrowIfNull(other);
        other.current.CopyTo(current);
        other.previous.CopyTo(previous);
        mouseDelta = other.mouseDelta;
        hasPosition = other.hasPosition;
        lockedLastFrame = other.lockedLastFrame;
        lockedAt = other.lockedAt;
        hoveredLastFrame = other.hoveredLastFrame;
        lastDevice = other.lastDevice;
        syncedFrame = other.syncedFrame;
        CursorLocked = other.CursorLocked;
    }

    /// <summary>Installs a fresh scripted source and returns it, so that a test or a scripted player can press, drag and release.</summary>
    public ScriptedInput Simulate()
    {
        var s = new ScriptedInput();
        Source = s;
        return s;
    }

    /// <summary>Whether a key is held.</summary>
    public bool GetKey(Key key) { Sync(); return current.IsKeyHeld(key); }

    /// <summary>Whether a key went down this frame.</summary>
    public bool GetKeyDown(Key key) { Sync(); return current.IsKeyHeld(key) && !previous.IsKeyHeld(key); }

    /// <summary>Whether a key was let go this frame.</summary>
    public bool GetKeyUp(Key key) { Sync(); return !current.IsKeyHeld(key) && previous.IsKeyHeld(key); }

    /// <summary>Whether a mouse button is held.</summary>
    public bool GetMouseButton(MouseButton button) { Sync(); return current.IsButtonHeld(button); }

    /// <summary>Whether a mouse button went down this frame.</summary>
    public bool GetMouseButtonDown(MouseButton button) { Sync(); return current.IsButtonHeld(button) && !previous.IsButtonHeld(button); }

    /// <summary>Whether a mouse button was let go this frame.</summary>
    public bool GetMouseButtonUp(MouseButton button) { Sync(); return !current.IsButtonHeld(button) && previous.IsButtonHeld(button); }

    /// <summary>Whether a gamepad is plugged in.</summary>
    public bool PadConnected { get { Sync(); return current.PadConnected; } }

    /// <summary>Whether a gamepad button is held (a trigger: pulled past <see cref="TriggerPress"/>).</summary>
    public bool GetPadButton(GamepadButton button) { Sync(); return current.IsPadButtonHeld(button); }

    /// <summary>Whether a gamepad button went down this frame. Buttons held as a pad is plugged in do not count as pressed.</summary>
    public bool GetPadButtonDown(GamepadButton button) { Sync(); return current.IsPadButtonHeld(button) && !previous.IsPadButtonHeld(button); }

    /// <summary>Whether a gamepad button was let go this frame (a pad pulled out lets go of everything it held).</summary>
    public bool GetPadButtonUp(GamepadButton button) { Sync(); return !current.IsPadButtonHeld(button) && previous.IsPadButtonHeld(button); }

    /// <summary>A gamepad axis: a stick −1…1 (x right, y down), a trigger 0…1; 0 without a pad. No dead zone is applied.</summary>
    public float GetPadAxis(GamepadAxis axis) { Sync(); return current.GetPadAxis(axis); }

    /// <summary>Mouse position in screen pixels (y down).</summary>
    public Vector2 MousePosition { get { Sync(); return lockedLastFrame ? lockedAt : current.MousePosition; } }

    /// <summary>Mouse movement since the last frame in pixels (y down).</summary>
    public Vector2 MouseDelta { get { Sync(); return mouseDelta; } }

    /// <summary>Wheel notches this frame (positive: away from the user).</summary>
    public float MouseWheel { get { Sync(); return current.Wheel; } }

    /// <summary>Touches on this frame: 1 while the primary button is held and on the frame it is let go, else 0.</summary>
    public int TouchCount
    {
        get
        {
            Sync();
            return current.Buttons[0] || previous.Buttons[0] ? 1 : 0;
        }
    }

    /// <summary>The touch at an index (only 0 exists); an empty stationary touch for any other index.</summary>
    public Touch GetTouch(int index)
    {
        Sync();
        if (index != 0 || TouchCount == 0) return default;
        bool now = current.Buttons[0], before = previous.Buttons[0];
        TouchPhase phase = now && !before ? TouchPhase.Began
            : !now ? TouchPhase.Ended
            : mouseDelta != Vector2.Zero ? TouchPhase.Moved
            : TouchPhase.Stationary;
        var delta = phase == TouchPhase.Began ? Vector2.Zero : mouseDelta;
        return new Touch(0, current.MousePosition, delta, phase, engine.Clock.RealDelta);
    }

    /// <summary>Reads the source now as a new frame. Engine frames do this on their own, on first use.</summary>
    public void Advance()
    {
        (previous, current) = (current, previous);
        if (source is null) current.Clear();
        else
        {
            try { source.Read(current); }
            catch (Exception e)
            {
                engine.ReportCaught($"Input source {source.GetType().Name} failed: {e.Message}; reading nothing this frame");
                current.Clear();
            }
        }
        engine.Tape?.InputRead(current);
        var pos = current.MousePosition;
        if (!float.IsFinite(pos.X) || !float.IsFinite(pos.Y)) current.MousePosition = pos = previous.MousePosition;
        if (!float.IsFinite(current.Wheel)) current.Wheel = 0f;
        SanitisePad();
        bool locked = CursorLocked;
        if (locked && !lockedLastFrame) lockedAt = hasPosition ? previous.MousePosition : pos;
        lockedLastFrame = locked;
        bool hadPosition = hasPosition;
        mouseDelta = hasPosition ? pos - previous.MousePosition : Vector2.Zero;
        hasPosition = true;
        UpdateDevice(hadPosition);
    }

    // A pad's values are held to their ranges and a trigger pulled far enough is its button; a pad just plugged in
    // starts from what it holds, so nothing it holds reads as a fresh press.
    private void SanitisePad()
    {
        if (!current.PadConnected) { current.ClearPad(); return; }
        var axes = current.PadAxes;
        for (int i = 0; i < axes.Length; i++)
        {
            bool trigger = i >= (int)GamepadAxis.LeftTrigger;
            float v = float.IsFinite(axes[i]) ? axes[i] : 0f;
            axes[i] = trigger ? Math.Clamp(v, 0f, 1f) : Math.Clamp(v, -1f, 1f);
        }
        Trigger(GamepadButton.LeftTrigger, GamepadAxis.LeftTrigger);
        Trigger(GamepadButton.RightTrigger, GamepadAxis.RightTrigger);
        if (!previous.PadConnected) current.CopyPadTo(previous);
    }

    private void Trigger(GamepadButton button, GamepadAxis axis)
    {
        // A trigger that only reports as a button reads as pulled all the way.
        if (current.IsPadButtonHeld(button)) current.SetPadAxis(axis, 1f);
        current.SetPadButton(button, current.GetPadAxis(axis) >= TriggerPress);
    }

    private bool PadWentActive()
    {
        if (!current.PadConnected) return false;
        var now = current.PadButtons;
        var before = previous.PadButtons;
        for (int i = 1; i < now.Length; i++)
            if (now[i] && !before[i]) return true;
        return Pushed(GamepadAxis.LeftX, GamepadAxis.LeftY) || Pushed(GamepadAxis.RightX, GamepadAxis.RightY)
               || Crossed(current.GetPadAxis(GamepadAxis.LeftTrigger), previous.GetPadAxis(GamepadAxis.LeftTrigger))
               || Crossed(current.GetPadAxis(GamepadAxis.RightTrigger), previous.GetPadAxis(GamepadAxis.RightTrigger));
    }

    private bool Pushed(GamepadAxis x, GamepadAxis y)
        => Crossed(new Vector2(current.GetPadAxis(x), current.GetPadAxis(y)).Length(),
            new Vector2(previous.GetPadAxis(x), previous.GetPadAxis(y)).Length());

    private static bool Crossed(float now, float before) => now >= PadActivity && before < PadActivity;

    private void UpdateDevice(bool hadPosition)
    {
        bool anyNow = current.Buttons[0] || current.Buttons[1] || current.Buttons[2];
        bool anyBefore = previous.Buttons[0] || previous.Buttons[1] || previous.Buttons[2];
        bool hover = hadPosition && !anyNow && !anyBefore && mouseDelta != Vector2.Zero && mouseDelta.Length() <= HoverStepLimit;
        if (current.Touching) lastDevice = InputDevice.Touch;
        else if (KeyWentDown()) lastDevice = InputDevice.Keyboard;
        else if (PadWentActive()) lastDevice = InputDevice.Gamepad;
        else if (current.Buttons[0] && !previous.Buttons[0])
        {
            // A finger tapping where it last lifted (FIRE again and again) is still a finger.
            bool landed = !hadPosition || (!hoveredLastFrame && mouseDelta.Length() > TouchJump);
            if (landed) lastDevice = InputDevice.Touch;
            else if (lastDevice != InputDevice.Touch) lastDevice = InputDevice.Mouse;
        }
        else if ((current.Buttons[1] && !previous.Buttons[1]) || (current.Buttons[2] && !previous.Buttons[2]) || current.Wheel != 0f || hover)
            lastDevice = InputDevice.Mouse;
        hoveredLastFrame = hover;
    }

    private bool KeyWentDown()
    {
        var now = current.Keys;
        var before = previous.Keys;
        for (int i = 1; i < now.Length; i++)
            if (now[i] && !before[i]) return true;
        return false;
    }

    private void Sync()
    {
        long frame = engine.Clock.FrameCount;
        if (frame == syncedFrame) return;
        syncedFrame = frame;
        Advance();
    }
}
