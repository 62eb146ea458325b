namespace Stillshot.Hud;

/// <summary>
/// A gamepad in a level, read for the desktop controls: the right stick aims (through <see cref="PadStick"/>, at
/// the sensitivity's speed), the left stick fine-aims (and walks in walk mode), the zoom trigger held brings the
/// scope's view and its pull sets the zoom, the fire trigger fires, the shoulders step the gun's spot, Start
/// pauses, B resumes from the pause panel. The buttons are the player's <see cref="PadBindings"/>, read when the
/// HUD comes up.
/// </summary>
public sealed class PadControls
{
    /// <summary>The zoom trigger's pull that brings the scope up with no zoom; the zoom grows from there to a full pull.</summary>
    public const float PullStart = 0.1f;

    private readonly PadStick stick = new();

    /// <summary>The buttons in use.</summary>
    public PadBindings Bindings { get; private set; } = new();

    /// <summary>Reads the stored bindings again (the HUD does when it comes up).</summary>
    public void Reload() => Bindings = PadBindings.Load();

    /// <summary>Whether an action's button went down this frame.</summary>
    public bool Pressed(PadAction a) => Bindings[a] is var b && b != GamepadButton.None && Input.GetPadButtonDown(b);

    /// <summary>Whether an action's button is held.</summary>
    public bool Held(PadAction a) => Bindings[a] is var b && b != GamepadButton.None && Input.GetPadButton(b);

    /// <summary>How far the zoom control is pulled, 0…1: a trigger's own pull, a button's 1 while held.</summary>
    public float ZoomPull
    {
        get
        {
            var b = Bindings[PadAction.Zoom];
            float pull = b switch
            {
                GamepadButton.LeftTrigger => Input.GetPadAxis(GamepadAxis.LeftTrigger),
                GamepadButton.RightTrigger => Input.GetPadAxis(GamepadAxis.RightTrigger),
                _ => Input.GetPadButton(b) ? 1f : 0f,
            };
            return pull >= PullStart ? pull : 0f;
        }
    }

    /// <summary>The zoom slider's value a pull asks for, 0 at <see cref="PullStart"/> to <paramref name="max"/> at a full pull.</summary>
    public static float ZoomFor(float pull, float max) => max * Math.Clamp((pull - PullStart) / (1f - PullStart), 0f, 1f);

    /// <summary>
    /// This frame's deflection in the on-screen stick's signs (x negative turns right, y positive looks up): the
    /// right stick's aim plus the left stick's fine aim while aiming, the left stick's walk otherwise. The left
    /// stick counts only when <paramref name="leftStickFree"/> (a panel's focus takes it otherwise).
    /// </summary>
    public Vector2 Deflection(bool aiming, bool leftStickFree, float realDt)
    {
        var right = new Vector2(Input.GetPadAxis(GamepadAxis.RightX), Input.GetPadAxis(GamepadAxis.RightY));
        var turn = stick.Aim(right, realDt);
        if (leftStickFree)
        {
            var left = new Vector2(Input.GetPadAxis(GamepadAxis.LeftX), Input.GetPadAxis(GamepadAxis.LeftY));
            turn += aiming ? PadStick.Fine(left) : PadStick.Walk(left);
        }
        return -turn;
    }
}
