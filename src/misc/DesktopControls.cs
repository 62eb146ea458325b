namespace Stillshot.Misc;

/// <summary>Mouse and keyboard on top of the on-screen controls.</summary>
public sealed class DesktopControls : Behaviour
{
    /// <summary>The HUD it works.</summary>
    public HudView? view;
}
