using Stillshot.Cameras;
using Stillshot.Zombies;

namespace Stillshot.Hud;

/// <summary>
/// Walk mode on the keys: Space (a gamepad's confirm button) jumps, Backspace goes back to the gun (W/A/S/D steer
/// through the stick value the desktop controls write). It sits on the walk-mode HUD, so it only listens while walk
/// mode shows.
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
        bool jump = Input.GetKeyDown(Key.Space) || Input.GetPadButtonDown(padJump), back = Input.GetKeyDown(Key.Backspace);
        if (!jump && !back) return;
        if (SceneObject.Scene?.FindSystem<UiSystem>() is { KeyboardNavigationActive: true }) return;
        if (back) ReturnToCannon();
        else Director()?.Jump();
    }

    /// <summary>The return button and Backspace: the walker is let go and the camera goes back to the gun.</summary>
    public void ReturnToCannon()
    {
        if (Director() is not { walking: true } director) return;
        if (director.walkTarget.IsAlive() && director.walkTarget!.GetComponentInParent<SetWalk>() is { Enabled: true } walker)
            walker.ReturnToCannon();
        else director.SetWalking(false);
    }

    private CannonCam? Director() => cam.IsAlive() ? cam : CannonCam.Instance;
}
