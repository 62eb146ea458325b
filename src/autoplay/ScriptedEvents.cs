using Stillshot.Cameras;
using Stillshot.Flow;
using Stillshot.Monetisation;
using Stillshot.Weapons;

namespace Stillshot.AutoPlay;

/// <summary>
/// What the scripted player does other than press keys and move the mouse: it takes a rewarded boost as a validated
/// video grants it, and it says which shot it sends wide on purpose. Each goes through the engine as an outside
/// event, handled at the start of the next frame, so that a recorded run replays it at that very point without the
/// scripted player.
/// </summary>
public static class ScriptedEvents
{
    /// <summary>A rewarded boost is granted; the argument is <see cref="Rocket"/> or <see cref="Walk"/>.</summary>
    public const int BoostGranted = 1;

    /// <summary>A shot was sent wide on purpose.</summary>
    public const int MissedOnPurpose = 2;

    /// <summary>The boosts, as <see cref="BoostGranted"/>'s argument.</summary>
    public const int Rocket = 1, Walk = 2;

    /// <summary>Makes these the events <paramref name="engine"/> handles.</summary>
    public static void Install(Engine engine) => engine.OutsideHandler = Handle;

    /// <summary>Handles one event; an unknown one is logged and left.</summary>
    public static void Handle(int code, int arg)
    {
        switch (code)
        {
            case BoostGranted when arg == Rocket:
                if (SceneObject.FindFirst<RewardScript>() is not { } reward) return;
                reward.SetRocket();
                Log.Info("autoplay: took the rocket boost");
                break;
            case BoostGranted when arg == Walk:
                // As a validated walk video grants it: the zoom back, walk mode on, the walk button put away.
                if (CannonCam.Instance is not { } cam) return;
                Zoom.Instance?.RestoreZoom();
                cam.SetWalking(true);
                if (GMCannon.Instance?.GetComponent<RewardScript>()?.walkbut is { } walkbut) walkbut.SetActive(false);
                Log.Info("autoplay: took the walk boost");
                break;
            case MissedOnPurpose:
                RunResult.MissedOnPurpose();
                break;
            default:
                Log.Warning($"an outside event the game does not know ({code}, {arg}); left alone");
                break;
        }
    }
}
