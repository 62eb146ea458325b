using Stillshot.Monetisation;
using Stillshot.Weapons;

namespace Stillshot.AutoPlay;

/// <summary>
/// The rewarded boosts as the scripted player takes them (--boost), granted as a validated video would, at the start
/// of the next frame (an outside event, see <see cref="ScriptedEvents"/>).
/// </summary>
public static class AutoBoost
{
    /// <summary>Takes <paramref name="boost"/> in the running level; false when there is none to take.</summary>
    public static bool Take(string? boost)
    {
        if (SceneObject.FindFirst<RewardScript>() is null) return false;
        switch (boost)
        {
            case "rocket":
                Engine.Current.PostOutside(ScriptedEvents.BoostGranted, ScriptedEvents.Rocket);
                return true;
            default:
                return false;
        }
    }

    /// <summary>A rocket is still on its way: the player waits for it before the next shot.</summary>
    public static bool RocketInFlight() => SceneObject.FindFirst<MoveRocket>() is { destroyed: false };
}
