namespace Stillshot.Platform;

/// <summary>
/// A gamepad's buttons, named by where they sit on a standard pad (A is the bottom face button). The triggers are
/// buttons too: held while pulled past <see cref="InputState.TriggerPress"/>. Select is the small button left of
/// the pad's centre (Back, View, Share on various pads), Start the one right of it.
/// </summary>
public enum GamepadButton
{
    /// <summary>No button.</summary>
    None,
#pragma warning disable CS1591 // the button names say it all
    A, B, X, Y,
    LeftShoulder, RightShoulder,
    LeftTrigger, RightTrigger,
    Select, Start,
    LeftStick, RightStick,
    DPadUp, DPadDown, DPadLeft, DPadRight,
#pragma warning restore CS1591
}

/// <summary>A gamepad's analogue axes: the sticks from −1 to 1 (x right, y down), the triggers from 0 (let go) to 1 (pulled all the way).</summary>
public enum GamepadAxis
{
#pragma warning disable CS1591
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
#pragma warning restore CS1591
}
