using System.Collections;
using Stillshot.Flow;
using Stillshot.Zombies;

namespace Stillshot.Monetisation;

/// <summary>
/// On a boost button: keeps it hidden and unclickable until a rewarded video is ready, and the walk button also
/// until there is a zombie to walk with (without one it goes for the rest of the level).
/// </summary>
public class CheckForRewAd : Behaviour
{
    /// <summary>Seconds between readiness checks, and before the first look for walkers.</summary>
    public const float PollInterval = 1.5f;

    /// <summary>The button on its own object.</summary>
    public Button? but;
    /// <summary>The image on its own object.</summary>
    public UiImage? img;
    /// <summary>The rocket button (true) or the walk button (false).</summary>
    public bool isRocket;
    /// <summary>A zombie can be taken over.</summary>
    public bool walkerFound;
    /// <summary>The button's caption, shown and hidden with it (may be absent).</summary>
    public SceneObject? caption;

    private static readonly WaitSeconds Poll = new(PollInterval);

    protected override void OnCreated()
    {
        but = GetComponent<Button>();
        img = GetComponent<UiImage>();
        Show(false);
    }

    protected override void OnEnabled()
    {
        StopAllRoutines();
        if (but is not { Enabled: true }) StartRoutine(WaitForReady());
        if (!isRocket) Invoke(CheckIfWalkers, PollInterval);
    }

    protected override void OnDisabled()
    {
        StopAllRoutines();
        CancelInvoke();
    }

    private IEnumerator WaitForReady()
    {
        while (but is not { Enabled: true })
        {
            if (PlatformServices.AdNetwork.IsReady(AdKind.RewardedVideo, GMCannon.Placement) && (walkerFound || isRocket))
            {
                Show(true);
                yield break;
            }
            yield return Poll;
        }
    }

    /// <summary>Looks for a zombie the walk boost can take over; without one the button goes.</summary>
    public void CheckIfWalkers()
    {
        if (CivilianMngr.Instance is not { } horde) return;
        if (horde.CheckWalkRew())
        {
            walkerFound = true;
            return;
        }
        SceneObject.SetActive(false);
        StopAllRoutines();
        walkerFound = false;
    }

    private void Show(bool on)
    {
        if (but is not null) but.Enabled = on;
        if (img is not null) img.Enabled = on;
        caption?.SetActive(on);
    }
}
