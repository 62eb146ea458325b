namespace Stillshot.AutoPlay;

/// <summary>
/// One kind of thing the scripted player shoots at: where its best shot of that kind is, whether a target it chose
/// is still worth the bullet, where to aim at it, and what a ray must meet for the shot to count as on it. The
/// planner asks the kinds in turn, so a new kind of target joins the player's choice as one more kind.
/// </summary>
public interface IShotTargets
{
    /// <summary>Whether <paramref name="target"/> is one of this kind.</summary>
    bool Owns(SceneObject target);

    /// <summary>The best shot of this kind from <paramref name="eye"/> for rays of <paramref name="mask"/>, or null.</summary>
    ShotPlanner.Plan? Best(Vector3 eye, int mask);

    /// <summary>Whether <paramref name="target"/>, one of this kind chosen earlier, is still worth its bullet.</summary>
    bool StillWorth(SceneObject target);

    /// <summary>Where to aim at <paramref name="target"/>.</summary>
    Vector3 AimPoint(SceneObject target);

    /// <summary>
    /// Whether a ray of <paramref name="mask"/> from <paramref name="from"/> along <paramref name="dir"/> meets
    /// <paramref name="target"/> where a bullet counts; <paramref name="anyPart"/> lets a part that is hard to hold
    /// (a swinging limb) count as well.
    /// </summary>
    bool Meets(Vector3 from, Vector3 dir, SceneObject target, int mask, bool anyPart);
}
