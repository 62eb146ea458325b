using Stillshot.Cameras;

namespace Stillshot.Hud;

/// <summary>
/// Walk mode on the keys: Space (a gamepad's confirm button) jumps (W/A/S/D steer through the stick value the desktop controls write). It sits on
/// the walk-mode HUD, so it only listens while walk mode shows.
/// </summary>
public sealed class WalkKeys : Behaviour
{
    /// <summary>The camera director that hands the jump to the walker.</summary>
    public CannonCam? cam;

    // A gamepad jumps with its confirm button.
    private GamepadButton padJump = GamepadButton.A;

    /// <inheritdoc />
    protected override void OnEnabled() => padJump = PadBindings.Load()[PadAction.Confirm];

    /// <inheritdoc />
    protected override void FrameUpdate()
    {
        if (!Input.GetKeyDown(Key.Space) && !Input.GetPadButtonDown(padJump)) return;
        if (SceneObject.Scene?.FindSystem<UiSystem>() is { KeyboardNavigationActive: true }) return;
        (cam.IsAlive() ? cam : CannonCam.Instance)?.Jump();
    }
}
