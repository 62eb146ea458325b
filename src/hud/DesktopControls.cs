namespace Stillshot.Hud;

/// <summary>
/// Mouse and keyboard on top of the on-screen controls: the right mouse button held is the aiming control and the
/// mouse then steers like the stick; the wheel moves the zoom slider; left click (off the widgets) or Space fires;
/// W/A/S/D or the arrows steer; Q and E press the buttons that step the gun to the left and right spots where they
/// show; Esc pauses and resumes. While a panel's keyboard navigation holds the keys, they
/// work the panel and not the rifle. Everything goes through the same operations the widgets call, so sensitivity,
/// zoom scaling and the gun's limits apply unchanged.
/// </summary>
public sealed class DesktopControls : Behaviour
{
    /// <summary>Mouse speed, in screen pixels per real second, that gives a full stick deflection.</summary>
    public const float FullDeflectionSpeed = 900f;

    /// <summary>Stick deflection of a steering key (Shift held: full).</summary>
    public const float KeyDeflection = 0.5f;

    /// <summary>Zoom slider steps per wheel notch.</summary>
    public const float WheelStep = 1f;

    /// <summary>The HUD it works.</summary>
    public HudView? view;

    private bool aimHeld;
    private bool steering;

    /// <summary>Whether the right mouse button is acting as the aiming control now.</summary>
    public bool AimHeld => aimHeld;

    /// <summary>The stick deflection a mouse movement gives in one frame (x and y in -1..1, the stick's signs).</summary>
    public static Vector2 MouseDeflection(Vector2 mouseDelta, float realDt)
    {
        if (!(realDt > 0f)) return Vector2.Zero;
        var v = mouseDelta / (realDt * FullDeflectionSpeed);
        // Dragging right gives a negative x; dragging up (y falls on screen) a positive y.
        return new Vector2(Math.Clamp(-v.X, -1f, 1f), Math.Clamp(-v.Y, -1f, 1f));
    }

    /// <summary>
    /// Mouse travel (pixels) not yet turned into stick deflection: a flick faster than a full deflection is played
    /// out over the next frames, so the rifle turns by as much as the mouse moved, however fast.
    /// </summary>
    private Vector2 mouseOwed;
    private bool skipMouse;

    private Vector2 TakeMouse(float realDt)
    {
        mouseOwed += Input.MouseDelta;
        var d = MouseDeflection(mouseOwed, realDt);
        // What the clamped deflection turns this frame, in pixels, is paid off; the rest waits.
        mouseOwed += d * (realDt * FullDeflectionSpeed);
        if (mouseOwed.LengthSquared() < 1e-6f) mouseOwed = Vector2.Zero;
        return d;
    }

    /// <inheritdoc />
    protected override void FrameUpdate()
    {
        if (view is null) return;
        if (Input.GetKeyDown(Key.Escape)) view.TogglePause();

        bool keysTaken = Ui is { KeyboardNavigationActive: true };
        bool aimingUp = view.AimingShown;
        UpdateAimControl(aimingUp);
        Steer(keysTaken);
        if (!aimingUp) return;

        float wheel = Input.MouseWheel;
        if (wheel != 0f && view.zoomSlider is { CanInteract: true } zoom) zoom.Value += wheel * WheelStep;

        if (!keysTaken)
        {
            if (Input.GetKeyDown(Key.Q)) PressShown(view.leftButton);
            if (Input.GetKeyDown(Key.E)) PressShown(view.rightButton);
        }

        bool click = Input.GetMouseButtonDown(MouseButton.Left) && !PointerOverWidget();
        if ((click || (!keysTaken && Input.GetKeyDown(Key.Space))) && view.weapon.IsAlive()) view.weapon!.Fire();
    }

    // A key works its on-screen button only while the button shows, so a level without that spot ignores it.
    private static void PressShown(Button? b)
    {
        if (b is { Interactable: true } && HudView.Shown(b.SceneObject)) b.OnClick.Invoke();
    }

    private void UpdateAimControl(bool aimingUp)
    {
        bool want = aimingUp && !view!.IsPaused && Input.GetMouseButton(MouseButton.Right);
        if (want == aimHeld) return;
        aimHeld = want;
        // Mouse-look: the cursor is captured while aiming, so turning never stops at the window's edge.
        Input.CursorLocked = want;
        // The press frame's movement is how the pointer got there, not a turn.
        skipMouse = want;
        // The release also goes through when the aiming HUD went away under the held button (a shot was fired).
        if (view!.cam.IsAlive()) view.cam!.Pressed(want);
    }

    private void Steer(bool keysTaken)
    {
        if (!aimHeld || skipMouse) mouseOwed = Vector2.Zero;
        var d = aimHeld && !skipMouse ? TakeMouse(Time.RealDelta) : Vector2.Zero;
        skipMouse = false;
        float k = keysTaken ? 0f : Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift) ? 1f : KeyDeflection;
        if (Input.GetKey(Key.A) || Input.GetKey(Key.Left)) d.X += k;
        if (Input.GetKey(Key.D) || Input.GetKey(Key.Right)) d.X -= k;
        if (Input.GetKey(Key.W) || Input.GetKey(Key.Up)) d.Y += k;
        if (Input.GetKey(Key.S) || Input.GetKey(Key.Down)) d.Y -= k;
        bool now = aimHeld || d != Vector2.Zero;
        // Only write while driving (and once more to let go), so the on-screen stick keeps its own output.
        if (!now && !steering) return;
        steering = now;
        Joystick.deltaVec = new Vector3(Math.Clamp(d.X, -1f, 1f), Math.Clamp(d.Y, -1f, 1f), 0f);
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        if (aimHeld) Input.CursorLocked = false;
        aimHeld = false;
    }

    private bool PointerOverWidget() => Ui is { } system && system.IsOverUi(Input.MousePosition);

    // The scene's interface, found once it exists (the HUD's canvas makes it).
    private UiSystem? ui;
    private UiSystem? Ui => ui ??= SceneObject.Scene?.FindSystem<UiSystem>();
}
