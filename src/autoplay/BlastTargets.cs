using Stillshot.Layers;
using Stillshot.Zombies;

namespace Stillshot.AutoPlay;

/// <summary>
/// The barrels and mines as targets: a whole barrel in plain view whose blast would catch at least
/// <see cref="WorthABlast"/> standing zombies, the one that takes the most (the nearer of two that take as many).
/// Its catch is counted as the blast itself counts it, in the scene as it stands: the zombies' root colliders
/// inside its blast sphere, and, through every barrel or mine inside that sphere (the blast throws them, and a
/// barrel or mine thrown hard goes off), the zombies round those as well.
/// </summary>
public sealed class BlastTargets : IShotTargets
{
    /// <summary>Zombies a blast must catch for the player to spend a bullet on it rather than on a zombie.</summary>
    public const int WorthABlast = 2;

    private const int ZombieRootLayer = GameLayers.ZombieRoot;

    /// <inheritdoc />
    public bool Owns(SceneObject target) => BlastSources.IsSource(target);

    /// <inheritdoc />
    public ShotPlanner.Plan? Best(Vector3 eye, int mask)
    {
        ShotPlanner.Plan? best = null;
        float bestD = float.MaxValue;
        foreach (var source in BlastSources.Whole())
        {
            if (!BlastSources.Shootable(source)) continue;
            int kills = Catch(source).Count;
            if (kills < WorthABlast) continue;
            var at = AimPoint(source);
            float d = Vector3.DistanceSquared(at, eye);
            if (best is { } b && (kills < b.Kills || kills == b.Kills && d >= bestD)) continue;
            if (!ShotPlanner.InSight(eye, Vector3.Normalize(at - eye), source, mask)) continue;
            best = new ShotPlanner.Plan(source, kills);
            bestD = d;
        }
        return best;
    }

    /// <inheritdoc />
    public bool StillWorth(SceneObject target) => BlastSources.IsWhole(target) && Catch(target).Count >= WorthABlast;

    /// <summary>Where to aim at a blast source: the middle of its collider.</summary>
    public Vector3 AimPoint(SceneObject target)
    {
        if (target.GetComponentInChildren<Collider>() is { } c)
        {
            var (min, max) = c.Bounds;
            return (min + max) * 0.5f;
        }
        return target.Position;
    }

    /// <inheritdoc />
    public bool Meets(Vector3 from, Vector3 dir, SceneObject target, int mask, bool anyPart)
        => ShotPlanner.InSight(from, dir, target, mask);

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
            foreach (var c in Physics.OverlapSphere(BlastSources.Centre(s), BlastSources.Radius(s), GameLayerMasks.Solid))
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
}
