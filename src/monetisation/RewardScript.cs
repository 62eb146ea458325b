namespace Stillshot.Monetisation;

/// <summary>The rewarded boosts' buttons on the game manager (the boosts arrive with the ads).</summary>
public class RewardScript : Behaviour
{
    public SceneObject? walkbut;
    /// <summary>The text shown while the rocket boost is in force.</summary>
    public SceneObject? rocketText;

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
        FireWeapon.Instance?.SwitchGuns();
    }
}
