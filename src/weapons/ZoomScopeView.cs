using Stillshot.Cameras;

namespace Stillshot.Weapons;

/// <summary>
/// Looking through the scope shows the scope's view only: while the camera sits on the gun with the aiming control
/// held or the view zoomed, the rifle's model is not drawn (from the shoulder view it would fill the lower half of
/// the zoomed picture). Followed shots and the tour still see the rifle from outside.
/// </summary>
public sealed class ScopeView : Behaviour
{
    /// <summary>The rifle's model, hidden while looking through the scope.</summary>
    public SceneObject? rifle;

    /// <summary>The rocket launcher's model, drawn instead of the rifle while the launcher is in use.</summary>
    public SceneObject? launcher;

    /// <summary>The weapons, which say which of the two models is on the gun.</summary>
    public FireWeapon? weapon;

    /// <summary>The shot camera, whose mode says whether the camera is on the gun.</summary>
    public CannonCam? shotCam;

    /// <summary>The scope's zoom.</summary>
    public Zoom? zoom;

    /// <summary>Whether the view is the scope's own now.</summary>
    public bool Through { get; private set; }

    /// <inheritdoc />
    protected override void FrameUpdate() => Apply();

    /// <summary>Shows or hides the rifle for the view as it is now.</summary>
    public void Apply()
    {
        bool mounted = shotCam is { Mode: CannonCam.CamMode.Held or CannonCam.CamMode.Idle };
        bool zoomed = zoom is { } z && (z.valOrg > 0f || z.newVal > 0.05f);
        Through = mounted && (shotCam!.setting || zoomed);
        bool rocket = weapon is { curGun: FireWeapon.Gun.rocket } && launcher.IsAlive();
        Show(rifle, !Through && !rocket);
        Show(launcher, !Through && rocket);
    }

    private static void Show(SceneObject? model, bool on)
    {
        if (model.IsAlive() && model!.ActiveSelf != on) model.SetActive(on);
    }
}
