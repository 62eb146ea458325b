using Stillshot.Cameras;

namespace Stillshot.Hud;

/// <summary>Says why walk mode ended (time up, the zombie down, or the player's return) while the camera lingers.</summary>
public sealed class WalkOverNotice : Behaviour
{
    /// <summary>The camera director that knows how the walk ended.</summary>
    public CannonCam? cam;

    /// <summary>The words' label, empty while walking.</summary>
    public Label? label;

    protected override void FrameUpdate()
    {
        if (label is null) return;
        var words = cam.IsAlive() ? cam!.WalkOverWords ?? "" : "";
        if (label.Text != words) label.Text = words;
    }
}
