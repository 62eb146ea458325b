namespace Stillshot.Weapons;

/// <summary>The on-screen stick's knob; writes the shared deflection.</summary>
public class Joystick : Behaviour
{
    /// <summary>The stick's output, x and y in -1..1 (dragging right gives a negative x, up a positive y).</summary>
    public static Vector3 deltaVec;
}
