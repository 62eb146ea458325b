using Stillshot.Cameras;
using Stillshot.Flow;
using Stillshot.Weapons;

namespace Stillshot.Monetisation;

/// <summary>
/// The level's rewarded boosts: the rocket and walk buttons (an explanation dialog the first time each is
/// pressed, the rewarded video after), the grant when a video is validated, and the game standing still and
/// silent while any advertisement is on screen.
/// </summary>
public partial class RewardScript : Behaviour
{
    /// <summary>The settings keys that say an explanation dialog was shown once.</summary>
    public const string RocketShownKey = "rocketShown", WalkShownKey = "walkShown";

    /// <summary>Game seconds after an ad closes before the next interstitial.</summary>
    public const float AdPause = 90f;

    /// <summary>The next validated rewarded video grants the walk boost (else the rocket boost).</summary>
    public static bool isWalk { get => GameStatics.Run.isWalk; set => GameStatics.Run.isWalk = value; }

    /// <summary>Not used.</summary>
    public SceneObject? rewbut;
    /// <summary>Explains the rocket boost before its first video.</summary>
    public SceneObject? doubleDialog;
    /// <summary>Explains the walk boost before its first video.</summary>
    public SceneObject? walkDialog;
    /// <summary>The backdrop behind either dialog.</summary>
    public SceneObject? shade;
    /// <summary>Not used.</summary>
    public SceneObject? doubleshot;
    /// <summary>The walk boost's button.</summary>
    public SceneObject? walkbut;
    /// <summary>Shown when the rocket boost is granted.</summary>
    public SceneObject? rocketText;

    private IAdNetwork? subscribed;
    private Action<AdKind, string>? onDisplay, onClosed;
    private Action<string, AdReward>? onValidated;

    protected override void OnEnabled()
    {
        var ads = PlatformServices.AdNetwork;
        if (ads is LocalAdNetwork local)
        {
            local.CardContent ??= new AdCard().For;
            AdCard.Warm();
        }
        onDisplay ??= (_, _) => AdDisplayed();
        onClosed ??= (_, _) => AdClosed();
        onValidated ??= (_, _) => Validated();
        ads.AdWillDisplay += onDisplay;
        ads.AdClosed += onClosed;
        ads.RewardedVideoValidated += onValidated;
        subscribed = ads;
    }

    protected override void OnDisabled()
    {
        if (subscribed is not { } ads) return;
        ads.AdWillDisplay -= onDisplay;
        ads.AdClosed -= onClosed;
        ads.RewardedVideoValidated -= onValidated;
        subscribed = null;
    }

    // An interstitial shown as the last scene went is still up when this one starts: it stands still under it too.
    protected override void FrameUpdate()
    {
        if (subscribed is { IsShowing: true } && !GameTime.IsHeld(TimeHold.Ad)) AdDisplayed();
    }

    public void CLickedRocketButt()
    {
        if (SettingsStore.HasKey(RocketShownKey)) { ShowRewardRocket(); return; }
        ShowDialog(doubleDialog);
        SettingsStore.SetInt(RocketShownKey, 1);
    }

    public void CLickedWalkButt()
    {
        if (SettingsStore.HasKey(WalkShownKey)) { ShowRewardWalk(); return; }
        ShowDialog(walkDialog);
        SettingsStore.SetInt(WalkShownKey, 1);
    }

    public void ShowRewardRocket()
    {
        isWalk = false;
        ShowReward();
    }

    public void ShowRewardWalk()
    {
        isWalk = true;
        ShowReward();
    }

    /// <summary>Asks for the rewarded video; the buttons only show once one was ready.</summary>
    public void ShowReward() => PlatformServices.AdNetwork.Show(AdKind.RewardedVideo, GMCannon.Placement);

    private void ShowDialog(SceneObject? dialog)
    {
        dialog?.SetActive(true);
        shade?.SetActive(true);
    }

    /// <summary>Closes whichever explanation dialog shows (its own button).</summary>
    public void CloseDialogs()
    {
        doubleDialog?.SetActive(false);
        walkDialog?.SetActive(false);
        shade?.SetActive(false);
    }

    // Any advertisement: the game stands still and is silent.
    private void AdDisplayed()
    {
        GameTime.Freeze(TimeHold.Ad, true);
        AudioListener.Volume = 0f;
    }

    // Any advertisement, watched to the end or not: normal speed, the player's volume, and a pause before the next one.
    private void AdClosed()
    {
        GMCannon.adTime = Time.Now + AdPause;
        GameTime.ReleaseSlowMotions();
        GameTime.Freeze(TimeHold.Ad, false);
        AudioListener.Volume = PlayerVolume.Stored;
    }

    private void Validated()
    {
        if (isWalk)
        {
            Zoom.Instance?.RestoreZoom();
            CannonCam.Instance?.SetWalking(true);
            walkbut?.SetActive(false);
            Watched("WalkWatched");
            return;
        }
        SetRocket();
        Watched("RocketWatched");
    }

    private static void Watched(string name)
        => PlatformServices.Analytics.CustomEvent(name, new Dictionary<string, object?> { ["ni"] = 0 });
}
