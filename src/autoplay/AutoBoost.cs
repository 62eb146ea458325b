using Stillshot.Monetisation;
using Stillshot.Weapons;

namespace Stillshot.AutoPlay;

/// <summary>The rewarded boosts as the scripted player takes them (--boost), granted at once as a validated video would.</summary>
public static class AutoBoost
{
    /// <summary>Takes <paramref name="boost"/> in the running level; false when there is none to take.</summary>
    public static bool Take(string? boost)
    {
        if (SceneObject.FindFirst<RewardScript>() is not { } reward) return false;
        switch (boost)
        {
            case "rocket":
                reward.SetRocket();
                Log.Info("autoplay: took the rocket boost");
                return true;
            default:
                return false;
        }
    }

    /// <summary>A rocket is still on its way: the player waits for it before the next shot.</summary>
    public static bool RocketInFlight() => SceneObject.FindFirst<MoveRocket>() is { destroyed: false };
}
