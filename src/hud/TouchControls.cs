namespace Stillshot.Hud;

/// <summary>
/// The on-screen controls only a touch player needs (stick, AIM, FIRE, ZOOM) show for touch and hide while the
/// mouse, the keys or a gamepad are in use; the next touch brings them back. Hidden, they are neither drawn nor hit, but stay
/// active, so the wheel still works the zoom slider and the rifle's own switching of its HUD is untouched.
/// </summary>
public sealed class TouchControls : Behaviour
{
    /// <summary>The controls shown only for touch.</summary>
    public List<SceneObject> controls = new();

    private readonly List<UiGraphic> hidden = new();
    private readonly List<UiGraphic> scratch = new();

    /// <summary>Whether the controls show now.</summary>
    public bool Showing { get; private set; } = true;

    /// <summary>Whether the last device used calls for the touch layout (before anything is used, it does).</summary>
    public static bool ForTouch(InputDevice d) => d is InputDevice.None or InputDevice.Touch;

    /// <inheritdoc />
    protected override void FrameUpdate()
    {
        bool want = ForTouch(Input.LastDevice);
        if (want == Showing) return;
        Showing = want;
        if (want)
        {
            foreach (var g in hidden)
                if (g.IsAlive()) g.Enabled = true;
            hidden.Clear();
            return;
        }
        foreach (var c in controls)
        {
            if (!c.IsAlive()) continue;
            scratch.Clear();
            c.GetComponentsInChildren(scratch, includeInactive: true);
            // Only what shows now is hidden, and only that comes back.
            foreach (var g in scratch)
                if (g.Enabled) { g.Enabled = false; hidden.Add(g); }
        }
    }
}
