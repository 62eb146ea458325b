using Stillshot.Hud;

namespace Stillshot.AutoPlay;

// The player's hands: the mouse and keys, or a gamepad, doing the same things.
public sealed partial class AutoPlayer
{
    // The zoom trigger's pull that brings the scope up with no zoom yet.
    private const float ScopePull = PadControls.PullStart + 0.05f;

    private void HoldAim()
    {
        if (usePad) input!.PadAxis(GamepadAxis.LeftTrigger, ScopePull);
        else input!.Press(mouse, MouseButton.Right);
    }

    private void ReleaseAim()
    {
        if (usePad)
        {
            input!.PadAxis(GamepadAxis.LeftTrigger, 0f);
            input.PadStick(right: true, Vector2.Zero);
        }
        else input!.Release(MouseButton.Right);
    }

    private void ZoomIn()
    {
        // A pull that asks for the aiming zoom at once.
        if (usePad) input!.PadAxis(GamepadAxis.LeftTrigger, PadControls.PullStart + (1f - PadControls.PullStart) * AimZoom / LevelHud.ZoomMax + 0.01f);
        else input!.Scroll(1f);
    }

    // `want` is the turn in the on-screen stick's signs (negative x turns right).
    private void Steer(Vector2 want)
    {
        if (!usePad)
        {
            mouse -= want * MouseSpeed * Time.RealDelta;
            input!.MoveTo(mouse);
            return;
        }
        float share = want.Length();
        // The right stick pushed the other way round (its x right, y down), as far as the curve needs for that speed.
        var push = share > 0f ? -want / share * PadStick.Inverse(share) : Vector2.Zero;
        input!.PadStick(right: true, push);
    }

    private void HoldStill()
    {
        if (usePad) input!.PadStick(right: true, Vector2.Zero);
    }

    private void HoldFire()
    {
        if (usePad) input!.HoldPad(GamepadButton.RightTrigger);
        else input!.HoldKey(Key.Space);
    }

    private void ReleaseFire()
    {
        if (usePad) input!.ReleasePad(GamepadButton.RightTrigger);
        else input!.ReleaseKey(Key.Space);
    }
}
