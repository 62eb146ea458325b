using System.Numerics;

namespace Stillshot.Platform;

/// <summary>
/// Keyboard, mouse and touch for game code. The state is read from the current <see cref="Source"/> once per engine
/// frame, on first use, so every reader of a frame sees the same presses. Screen coordinates are pixels with the
/// origin top-left and y down. The mouse is the one touch: the primary button held is finger 0.
/// </summary>
public static class Input
{
    private static InputSnapshot current = new();
    private static InputSnapshot previous = new();
    private static IInputSource? source;
    private static Engine? syncedEngine;
    private static long syncedFrame = -1;
    private static long manualFrame;
    private static Vector2 mouseDelta;
    private static bool hasPosition;
    private static bool lockedLastFrame;
    private static Vector2 lockedAt;

    /// <summary>
    /// Captures the mouse (mouse-look): the window hides the cursor and keeps reporting movement past the screen's
    /// edges. While locked, <see cref="MousePosition"/> stays where the cursor was when the lock began and only
    /// <see cref="MouseDelta"/> moves.
    /// </summary>
    public static bool CursorLocked { get; set; }

    /// <summary>Where input comes from; null reads as nothing pressed. Swapping it starts from a clean state.</summary>
    public static IInputSource? Source
    {
        get => source;
        set
        {
            source = value;
            current.Clear();
            previous.Clear();
            mouseDelta = Vector2.Zero;
            hasPosition = false;
            syncedEngine = null;
            syncedFrame = -1;
        }
    }

    /// <summary>Installs a fresh scripted source and returns it, so that a test or the autoplay can press, drag and release.</summary>
    public static ScriptedInput Simulate()
    {
        var s = new ScriptedInput();
        Source = s;
        return s;
    }

    /// <summary>Whether a key is held.</summary>
    public static bool GetKey(Key key) { Sync(); return current.IsKeyHeld(key); }

    /// <summary>Whether a key went down this frame.</summary>
    public static bool GetKeyDown(Key key) { Sync(); return current.IsKeyHeld(key) && !previous.IsKeyHeld(key); }

    /// <summary>Whether a key was let go this frame.</summary>
    public static bool GetKeyUp(Key key) { Sync(); return !current.IsKeyHeld(key) && previous.IsKeyHeld(key); }

    /// <summary>Whether a mouse button is held.</summary>
    public static bool GetMouseButton(MouseButton button) { Sync(); return current.IsButtonHeld(button); }

    /// <summary>Whether a mouse button went down this frame.</summary>
    public static bool GetMouseButtonDown(MouseButton button) { Sync(); return current.IsButtonHeld(button) && !previous.IsButtonHeld(button); }

    /// <summary>Whether a mouse button was let go this frame.</summary>
    public static bool GetMouseButtonUp(MouseButton button) { Sync(); return !current.IsButtonHeld(button) && previous.IsButtonHeld(button); }

    /// <summary>Mouse position in screen pixels (y down).</summary>
    public static Vector2 MousePosition { get { Sync(); return lockedLastFrame ? lockedAt : current.MousePosition; } }

    /// <summary>Mouse movement since the last frame in pixels (y down).</summary>
    public static Vector2 MouseDelta { get { Sync(); return mouseDelta; } }

    /// <summary>Wheel notches this frame (positive: away from the user).</summary>
    public static float MouseWheel { get { Sync(); return current.Wheel; } }

    /// <summary>Touches on this frame: 1 while the primary button is held and on the frame it is let go, else 0.</summary>
    public static int TouchCount
    {
        get
        {
            Sync();
            return current.Buttons[0] || previous.Buttons[0] ? 1 : 0;
        }
    }

    /// <summary>The touch at an index (only 0 exists); an empty stationary touch for any other index.</summary>
    public static Touch GetTouch(int index)
    {
        Sync();
        if (index != 0 || TouchCount == 0) return default;
        bool now = current.Buttons[0], before = previous.Buttons[0];
        TouchPhase phase = now && !before ? TouchPhase.Began
            : !now ? TouchPhase.Ended
            : mouseDelta != Vector2.Zero ? TouchPhase.Moved
            : TouchPhase.Stationary;
        var delta = phase == TouchPhase.Began ? Vector2.Zero : mouseDelta;
        return new Touch(0, current.MousePosition, delta, phase, Engine.CurrentOrNull?.Clock.RealDelta ?? 0f);
    }

    /// <summary>
    /// Reads the source now as a new frame. Engine frames do this on their own; call it only where input is read
    /// with no engine running.
    /// </summary>
    public static void Advance()
    {
        (previous, current) = (current, previous);
        if (source is null) current.Clear();
        else
        {
            try { source.Read(current); }
            catch (Exception e)
            {
                Log.Warning($"Input source {source.GetType().Name} failed: {e.Message}; reading nothing this frame");
                current.Clear();
            }
        }
        var pos = current.MousePosition;
        if (!float.IsFinite(pos.X) || !float.IsFinite(pos.Y)) current.MousePosition = pos = previous.MousePosition;
        if (!float.IsFinite(current.Wheel)) current.Wheel = 0f;
        bool locked = CursorLocked;
        if (locked && !lockedLastFrame) lockedAt = hasPosition ? previous.MousePosition : pos;
        lockedLastFrame = locked;
        mouseDelta = hasPosition ? pos - previous.MousePosition : Vector2.Zero;
        hasPosition = true;
        manualFrame++;
    }

    private static void Sync()
    {
        var engine = Engine.CurrentOrNull;
        if (engine is null) return;
        long frame = engine.Clock.FrameCount;
        if (ReferenceEquals(engine, syncedEngine) && frame == syncedFrame) return;
        syncedEngine = engine;
        syncedFrame = frame;
        Advance();
    }
}
