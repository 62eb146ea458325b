namespace Stillshot.AutoPlay;

/// <summary>
/// How the scripted player chooses its next shot, by a rule it can tell: a blast beats a bullet. A whole barrel in
/// plain view whose blast would catch at least <see cref="WorthABlast"/> standing zombies is shot first, the one
/// that takes the most. Its catch is counted as the blast itself counts it, in the scene as it stands: the
/// zombies' root colliders inside its blast sphere, and, through every barrel or mine inside that sphere (the
/// blast throws them, and a barrel or mine thrown hard goes off), the zombies round those as well. With no
/// blast worth a bullet it takes the standing zombie nearest the gun, preferring one in plain view.
/// </summary>
public static class ShotPlanner
{
    /// <summary>Zombies a blast must catch for the player to spend a bullet on it rather than on a zombie.</summary>
    public const int WorthABlast = 2;

    private const int ZombieRootLayer = GameLayers.ZombieRoot, ZombiePartsLayer = GameLayers.ZombiePart;

    /// <summary>A shot the planner would take: what to aim at, and the zombies it expects to go down.</summary>
    public readonly record struct Plan(SceneObject Target, int Kills);

    /// <summary>The next shot from <paramref name="eye"/> for rays of <paramref name="mask"/>, or null when nothing is left.</summary>
    public static Plan? Next(Vector3 eye, int mask)
    {
        if (BestBlast(eye, mask) is { } blast) return blast;
        return NearestZombie(eye, mask) is { } z ? new Plan(z, 1) : null;
    }

    /// <summary>The whole, visible blast source that takes the most standing zombies (at least <see cref="WorthABlast"/>).</summary>
    public static Plan? BestBlast(Vector3 eye, int mask)
    {
        Plan? best = null;
        float bestD = float.MaxValue;
        foreach (var source in BlastSources.Whole())
        {
            if (!BlastSources.Shootable(source)) continue;
            int kills = Catch(source).Count;
            if (kills < WorthABlast) continue;
            var at = AimPoint(source);
            float d = Vector3.DistanceSquared(at, eye);
            if (best is { } b && (kills < b.Kills || kills == b.Kills && d >= bestD)) continue;
            if (!InSight(eye, Vector3.Normalize(at - eye), source, mask)) continue;
            best = new Plan(source, kills);
            bestD = d;
        }
        return best;
    }

    /// <summary>
    /// The standing zombies (their horde entries) that a burst of <paramref name="source"/> takes down, counting the
    /// blasts it sets off in turn.
    /// </summary>
    public static HashSet<SceneObject> Catch(SceneObject source)
    {
        var caught = new HashSet<SceneObject>();
        var burst = new HashSet<SceneObject> { source };
        var queue = new Queue<SceneObject>();
        queue.Enqueue(source);
        var standing = CivilianMngr.Instance?.enemies;
        while (queue.Count > 0)
        {
            var s = queue.Dequeue();
            foreach (var c in Physics.OverlapSphere(s.Position, BlastSources.Radius(s)))
            {
                if (!c.IsAlive()) continue;
                var obj = c.SceneObject;
                if (obj.Layer == ZombieRootLayer)
                {
                    // The blast only takes a zombie through its body, as the blast itself does.
                    if (c.AttachedBody is null) continue;
                    if (obj.GetComponentInParent<ToRagdollEnemy>()?.camTarget is { } entry && standing is not null && standing.Contains(entry))
                        caught.Add(entry);
                }
                else if (BlastSources.SourceOf(obj) is { } next && burst.Add(next))
                    queue.Enqueue(next);
            }
        }
        return caught;
    }

    /// <summary>Whether <paramref name="target"/> is still worth the shot planned for it: a standing zombie, or a whole blast source.</summary>
    public static bool StillWorth(SceneObject? target)
    {
        if (!target.IsAlive()) return false;
        if (BlastSources.IsSource(target!)) return BlastSources.IsWhole(target!) && Catch(target!).Count >= WorthABlast;
        return CivilianMngr.Instance is { } horde && horde.enemies.Contains(target!);
    }

    /// <summary>Whether <paramref name="target"/> is a blast source rather than a zombie.</summary>
    public static bool IsBlast(SceneObject? target) => target.IsAlive() && BlastSources.IsSource(target!);

    /// <summary>Where to aim at a blast source: the middle of its collider.</summary>
    public static Vector3 AimPoint(SceneObject source)
    {
        if (source.GetComponentInChildren<Collider>() is { } c)
        {
            var (min, max) = c.Bounds;
            return (min + max) * 0.5f;
        }
        return source.Position;
    }

    /// <summary>Whether a ray of the rifle from <paramref name="eye"/> along <paramref name="dir"/> meets <paramref name="target"/> first.</summary>
    public static bool InSight(Vector3 eye, Vector3 dir, SceneObject target, int mask)
    {
        if (!Physics.Raycast(eye, dir, float.PositiveInfinity, mask, out var hit)) return false;
        var obj = hit.Collider.SceneObject;
        return obj == target || obj.IsChildOf(target);
    }

    // The standing zombie nearest the gun, preferring one in plain view.
    private static SceneObject? NearestZombie(Vector3 eye, int mask)
    {
        var horde = CivilianMngr.Instance;
        if (horde is null) return null;
        SceneObject? best = null, bestSeen = null;
        float bestD = float.MaxValue, bestSeenD = float.MaxValue;
        foreach (var entry in horde.enemies)
        {
            if (!entry.IsAlive() || !entry.ActiveInHierarchy) continue;
            var body = BodyOf(entry);
            float d = Vector3.DistanceSquared(body.Position, eye);
            if (d < bestD) { bestD = d; best = entry; }
            var dir = body.Position - eye;
            bool seen = Physics.Raycast(eye, Vector3.Normalize(dir), float.PositiveInfinity, mask, out var hit)
                        && hit.Collider.SceneObject.Layer == ZombiePartsLayer;
            if (seen && d < bestSeenD) { bestSeenD = d; bestSeen = entry; }
        }
        return bestSeen ?? best;
    }

    /// <summary>The middle of a zombie's body: the spine, else the hips, else the entry itself.</summary>
    public static SceneObject BodyOf(SceneObject entry)
    {
        var z = entry.GetComponentInParent<ToRagdollEnemy>();
        if (z is null) return entry;
        if (z.spine.IsAlive()) return z.spine!;
        if (z.hip.IsAlive()) return z.hip!;
        return entry;
    }
}
