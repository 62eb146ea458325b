namespace Stillshot.AutoPlay;

/// <summary>
/// How the scripted player chooses its next shot, by a rule it can tell: it asks the kinds of target in its order
/// and takes the first kind's best shot. The standard order puts a blast before a bullet: a whole barrel in plain
/// view whose blast would catch at least <see cref="BlastTargets.WorthABlast"/> standing zombies is shot first,
/// the one that takes the most (<see cref="BlastTargets"/>); with no blast worth a bullet it takes the standing
/// zombie nearest the gun, preferring one in plain view (<see cref="ZombieTargets"/>).
/// </summary>
public static class ShotPlanner
{
    /// <summary>A shot the planner would take: what to aim at, and the zombies it expects to go down.</summary>
    public readonly record struct Plan(SceneObject Target, int Kills);

    /// <summary>The barrels and mines.</summary>
    public static readonly BlastTargets Blasts = new();

    /// <summary>The horde's zombies.</summary>
    public static readonly ZombieTargets Zombies = new();

    /// <summary>The kinds of target of the campaign and endless levels, in the order they are preferred.</summary>
    public static readonly IReadOnlyList<IShotTargets> Standard = new IShotTargets[] { Blasts, Zombies };

    /// <summary>The next shot from <paramref name="eye"/> for rays of <paramref name="mask"/>, or null when nothing is left.</summary>
    public static Plan? Next(Vector3 eye, int mask) => Next(eye, mask, Standard);

    /// <summary>The first of <paramref name="kinds"/> that has a shot gives it; null when none has.</summary>
    public static Plan? Next(Vector3 eye, int mask, IReadOnlyList<IShotTargets> kinds)
    {
        for (int i = 0; i < kinds.Count; i++)
            if (kinds[i].Best(eye, mask) is { } plan) return plan;
        return null;
    }

    /// <summary>The kind among <paramref name="kinds"/> that <paramref name="target"/> is one of, or null.</summary>
    public static IShotTargets? KindOf(SceneObject? target, IReadOnlyList<IShotTargets> kinds)
    {
        if (!target.IsAlive()) return null;
        for (int i = 0; i < kinds.Count; i++)
            if (kinds[i].Owns(target!)) return kinds[i];
        return null;
    }

    /// <summary>Whether <paramref name="target"/> is still worth the shot planned for it: a standing zombie, or a whole blast source.</summary>
    public static bool StillWorth(SceneObject? target) => StillWorth(target, Standard);

    /// <summary>Whether <paramref name="target"/> is still worth its shot, as its kind among <paramref name="kinds"/> judges.</summary>
    public static bool StillWorth(SceneObject? target, IReadOnlyList<IShotTargets> kinds)
        => KindOf(target, kinds) is { } kind && kind.StillWorth(target!);

    /// <summary>Whether <paramref name="target"/> is a blast source rather than a zombie.</summary>
    public static bool IsBlast(SceneObject? target) => target.IsAlive() && Blasts.Owns(target!);

    /// <summary>Where to aim at <paramref name="target"/>: as its kind says, else at the object itself.</summary>
    public static Vector3 AimPoint(SceneObject target) => AimPoint(target, Standard);

    /// <summary>Where to aim at <paramref name="target"/>, as its kind among <paramref name="kinds"/> says, else at the object itself.</summary>
    public static Vector3 AimPoint(SceneObject target, IReadOnlyList<IShotTargets> kinds)
        => KindOf(target, kinds)?.AimPoint(target) ?? target.Position;

    /// <summary>
    /// Whether a ray of <paramref name="mask"/> meets <paramref name="target"/> where a bullet counts, as its kind
    /// among <paramref name="kinds"/> says; a target of no kind only has to be met first.
    /// </summary>
    public static bool Meets(Vector3 from, Vector3 dir, SceneObject target, int mask, bool anyPart, IReadOnlyList<IShotTargets> kinds)
        => KindOf(target, kinds) is { } kind ? kind.Meets(from, dir, target, mask, anyPart) : InSight(from, dir, target, mask);

    /// <summary>Whether a ray of the rifle from <paramref name="eye"/> along <paramref name="dir"/> meets <paramref name="target"/> first.</summary>
    public static bool InSight(Vector3 eye, Vector3 dir, SceneObject target, int mask)
    {
        if (!Physics.Raycast(eye, dir, float.PositiveInfinity, mask, out var hit)) return false;
        var obj = hit.Collider.SceneObject;
        return obj == target || obj.IsChildOf(target);
    }
}
