namespace Stillshot.Monetisation;

public partial class RewardScript
{
    /// <summary>The rocket boost at once, without a video: the launcher becomes the weapon.</summary>
    public void SetRocket()
    {
        rocketText?.SetActive(true);
        walkbut?.SetActive(false);
        Zoom.Instance?.RestoreZoom();
        FireWeapon.Instance?.SwitchGuns();
    }
}
