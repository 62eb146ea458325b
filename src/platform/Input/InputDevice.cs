namespace Stillshot.Platform;

/// <summary>The kind of device the player used last (<see cref="Input.LastDevice"/>).</summary>
public enum InputDevice
{
    /// <summary>Nothing used yet.</summary>
    None,

    /// <summary>A finger on a touch screen.</summary>
    Touch,

    /// <summary>The mouse: moved with no button held, a right or middle button, the wheel, or a left press where it already was.</summary>
    Mouse,

    /// <summary>A key went down.</summary>
    Keyboard,

    /// <summary>A gamepad button went down, or a stick or trigger was pushed well off its rest.</summary>
    Gamepad,
}
