using Stillshot.Flow;
using Stillshot.Weapons;

namespace Stillshot.Monetisation;

public partial class RewardScript
{
    /// <summary>Rockets the boost gives a launcher whose rockets are spent.</summary>
    public const int RocketsGranted = 3;

    /// <summary>Grants the rocket boost at once, with no video and no analytics event.</summary>
    public void SetRocket() => GrantRocket();

    /// <summary>The rocket boost: its text shown, the walk button hidden, the zoom restored, the launcher made current.</summary>
    public void GrantRocket()
    {
        rocketText?.SetActive(true);
        walkbut?.SetActive(false);
        Zoom.Instance?.RestoreZoom();
        // A second boost in the same level finds the launcher's rockets spent: it comes loaded again.
        if (GMCannon.Instance is { rockets: <= 0 } gm)
        {
            gm.rockets = RocketsGranted;
            if (gm.rocketsTmpro is { } label) label.Text = RocketsGranted + " x";
        }
        // Switching moves to the next weapon: only from the rifle, or a boost taken with the launcher up would put it away.
        if (FireWeapon.Instance is { curGun: FireWeapon.Gun.sniper } weapon) weapon.SwitchGuns();
    }
}
