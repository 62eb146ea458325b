using Stillshot.Weapons;

namespace Stillshot.Hud;

/// <summary>
/// Mouse and keyboard on top of the on-screen controls: the right mouse button held is the aiming control and the
/// mouse then turns the rifle one to one (no easing: the view is where the mouse put it in the same frame); the
/// wheel moves the zoom slider; left click (off the widgets) or Space fires; W/A/S/D or the arrows steer on their
/// own, aiming control held or not; Q and E press the buttons that step the gun to the left and right spots where they
/// show; Esc pauses and resumes. A gamepad does the same through <see cref="PadControls"/>. While a panel's keyboard
/// navigation holds the keys, they work the panel and not the rifle. Everything goes through the aimer and the
/// operations the widgets call, so zoom scaling and the gun's limits apply unchanged.
/// </summary>
public sealed class DesktopControls : Behaviour
{
    /// <summary>Stick deflection of a steering key (Shift held: full).</summary>
    public const float KeyDeflection = 0.5f;

    /// <summary>Zoom slider steps per wheel notch.</summary>
    public const float WheelStep = 1f;

    /// <summary>The HUD it works.</summary>
    public HudView? view;

    /// <summary>Real seconds the aiming view shows before a click or Space fires.</summary>
    public const float FireGrace = 0.25f;

    private bool aimHeld;
    private bool steering;
    // Real seconds the aiming view has shown without a break.
    private float aimingFor;

    /// <summary>Whether the right mouse button is acting as the aiming control now.</summary>
    public bool AimHeld => aimHeld;

    // Read when the aiming control goes down, so a change in the settings counts from the next press.
    private float mouseSensitivity = AimSettings.MouseSensDefault;
    private bool invertY;
    private bool skipMouse;

    private readonly SkipByKeys skip = new();
    private readonly PadControls pad = new();
    private float padZoomPull;
    private bool cursorLocked;

    /// <summary>The gamepad's side of the controls.</summary>
    public PadControls Pad => pad;

    // After a press that skipped, the rifle neither fires nor aims until every skipping key and button is let go:
    // the click that skipped is not the next shot.
    private bool heldOff;
    private bool fireHeldOff;

    private void HoldOff(bool on)
    {
        heldOff = on;
        fireHeldOff = on;
        LockFire(on);
    }

    private bool fireLocked;

    // FIRE, on screen, follows the same holds as the click and Space.
    private void LockFire(bool on)
    {
        fireLocked = on;
        if (view!.fireButton.IsAlive()) view.fireButton!.Interactable = !on;
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        pad.Reload();
        if (Ui is { } ui) ui.PadConfirm = pad.Bindings[PadAction.Confirm];
    }

    /// <inheritdoc />
    protected override void FrameUpdate()
    {
        if (view is null) return;
        // An advertisement covers the screen: hands off the rifle until it closes.
        if (PlatformServices.AdNetwork.IsShowing) { UpdateAimControl(false); return; }
        if (Input.GetKeyDown(Key.Escape) || pad.Pressed(PadAction.Pause)) view.TogglePause();
        else if (view.IsPaused && pad.Pressed(PadAction.Back)) view.SetPaused(false);

        bool keysTaken = Ui is { KeyboardNavigationActive: true };
        bool padSkips = pad.Pressed(PadAction.Fire) || (!keysTaken && pad.Pressed(PadAction.Confirm));
        if (skip.Step(view, keysTaken, padSkips)) HoldOff(true);
        else if (heldOff && !SkipKeysHeld()) heldOff = false;
        // FIRE comes back a frame after the release, so the release of the press that skipped cannot click it.
        else if (!heldOff && fireHeldOff) HoldOff(false);
        bool aimingUp = view.AimingShown;
        aimingFor = aimingUp ? aimingFor + Time.RealDelta : 0f;
        bool graceOver = aimingFor >= FireGrace;
        bool lockFire = fireHeldOff || !graceOver;
        if (lockFire != fireLocked) LockFire(lockFire);
        UpdateAimControl(aimingUp);
        Steer(keysTaken, aimingUp);
        if (!aimingUp) return;

        float wheel = Input.MouseWheel;
        if (wheel != 0f && view.zoomSlider is { CanInteract: true } zoom) zoom.Value += wheel * WheelStep;
        PadZoom();

        if (!keysTaken)
        {
            if (Input.GetKeyDown(Key.Q) || pad.Pressed(PadAction.SpotLeft)) PressShown(view.leftButton);
            if (Input.GetKeyDown(Key.E) || pad.Pressed(PadAction.SpotRight)) PressShown(view.rightButton);
            // The mouse clicks these; a pad has its own buttons for them.
            if (pad.Pressed(PadAction.BulletCam)) PressShown(view.bulletCamButton);
            if (pad.Pressed(PadAction.RocketBoost)) PressShown(view.rocketBoost);
            if (pad.Pressed(PadAction.WalkBoost)) PressShown(view.walkBoost);
        }

        if (heldOff) return;
        // A press in the first moments of the aiming view was meant for what it replaced (a followed shot or
        // the intro that just ended): it skips nothing and fires nothing.
        if (!graceOver) return;
        bool click = Input.GetMouseButtonDown(MouseButton.Left) && !PointerOverWidget();
        bool padFire = pad.Pressed(PadAction.Fire) && (!keysTaken || !NavigatesPanels(pad.Bindings[PadAction.Fire]));
        if ((click || padFire || (!keysTaken && Input.GetKeyDown(Key.Space))) && view.weapon.IsAlive()) view.weapon!.Fire();
    }

    // The confirm button works a panel while one holds the keys.
    private bool NavigatesPanels(GamepadButton b) => b == pad.Bindings[PadAction.Confirm];

    // The zoom trigger owns the slider while its pull changes; a steady pull leaves the wheel free to move it.
    private void PadZoom()
    {
        float pull = pad.ZoomPull;
        if (pull == padZoomPull) return;
        padZoomPull = pull;
        if (pull > 0f && view!.zoomSlider is { CanInteract: true } zoom) zoom.Value = PadControls.ZoomFor(pull, zoom.MaxValue);
    }

    // A key works its on-screen button only while the button shows, so a level without that spot ignores it.
    private static void PressShown(Button? b)
    {
        if (b is { Interactable: true } && HudView.Shown(b.SceneObject)) b.OnClick.Invoke();
    }

    private void UpdateAimControl(bool aimingUp)
    {
        bool mouse = Input.GetMouseButton(MouseButton.Right);
        bool want = aimingUp && !view!.IsPaused && !heldOff && (mouse || pad.ZoomPull > 0f);
        // Mouse-look: the cursor is captured while the mouse aims, so turning never stops at the window's edge.
        bool capture = want && mouse;
        if (capture != cursorLocked)
        {
            cursorLocked = capture;
            Input.CursorLocked = capture;
            // The press frame's movement is how the pointer got there, not a turn.
            if (capture) skipMouse = true;
        }
        if (want == aimHeld) return;
        aimHeld = want;
        if (want)
        {
            mouseSensitivity = AimSettings.MouseSensitivity;
            invertY = AimSettings.InvertY;
        }
        // The release also goes through when the aiming HUD went away under the held button (a shot was fired).
        if (view!.cam.IsAlive()) view.cam!.Pressed(want);
    }

    private void Steer(bool keysTaken, bool aimingUp)
    {
        var aimer = RotateGun.Instance;
        if (aimHeld && cursorLocked && !skipMouse && aimer is { allow: true }) MouseAim(aimer);
        skipMouse = false;
        var d = Vector2.Zero;
        float k = keysTaken ? 0f : Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift) ? 1f : KeyDeflection;
        if (Input.GetKey(Key.A) || Input.GetKey(Key.Left)) d.X += k;
        if (Input.GetKey(Key.D) || Input.GetKey(Key.Right)) d.X -= k;
        if (Input.GetKey(Key.W) || Input.GetKey(Key.Up)) d.Y += k;
        if (Input.GetKey(Key.S) || Input.GetKey(Key.Down)) d.Y -= k;
        // The left stick moves a panel's focus while one holds the keys; the right stick still turns.
        if (!view!.IsPaused) d += pad.Deflection(aimingUp, leftStickFree: !keysTaken, Time.RealDelta);
        bool keys = d != Vector2.Zero;
        // The keys turn the rifle whenever the aiming HUD is up and the rifle not locked after its last bullet.
        if (aimer is not null) aimer.keysSteer = keys && aimingUp && !FireWeapon.noBullets;
        bool now = aimHeld || keys;
        // Only write while driving (and once more to let go), so the on-screen stick keeps its own output.
        if (!now && !steering) return;
        steering = now;
        Joystick.deltaVec = new Vector3(Math.Clamp(d.X, -1f, 1f), Math.Clamp(d.Y, -1f, 1f), 0f);
    }

    // The whole of this frame's mouse travel turns the rifle now.
    private void MouseAim(RotateGun aimer)
    {
        var px = Input.MouseDelta;
        if (px == Vector2.Zero) return;
        float fov = Zoom.Instance is { } z ? z.val : Zoom.WideFov;
        var (yaw, pitch) = AimSettings.MouseTurn(px, mouseSensitivity, invertY, fov);
        aimer.Turn(yaw, pitch);
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        if (cursorLocked) Input.CursorLocked = false;
        cursorLocked = false;
        aimHeld = false;
    }

    private bool SkipKeysHeld()
        => Input.GetMouseButton(MouseButton.Left) || Input.GetMouseButton(MouseButton.Right)
           || Input.GetKey(Key.Space) || Input.GetKey(Key.Enter)
           || pad.Held(PadAction.Fire) || pad.Held(PadAction.Confirm) || pad.ZoomPull > 0f;

    // While aiming the cursor is captured: a click then always fires, whatever lies under where it was frozen.
    private bool PointerOverWidget() => Ui is { } system && (Input.CursorLocked ? system.IsCovered : system.IsOverUi(Input.MousePosition));

    // The scene's interface, found once it exists (the HUD's canvas makes it).
    private UiSystem? ui;
    private UiSystem? Ui => ui ??= SceneObject.Scene?.FindSystem<UiSystem>();
}
