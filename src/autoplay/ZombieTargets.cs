using Stillshot.Layers;
using Stillshot.Zombies;

namespace Stillshot.AutoPlay;

/// <summary>
/// The horde's standing zombies as targets: the one nearest the gun, preferring one in plain view, aimed at the
/// middle of its body and hit on its trunk or head (a swinging arm or leg is gone by the time the shot leaves).
/// </summary>
public sealed class ZombieTargets : IShotTargets
{
    private const int ZombiePartsLayer = GameLayers.ZombiePart;

    /// <inheritdoc />
    public bool Owns(SceneObject target)
        => target.GetComponentInParent<ToRagdollEnemy>() is not null || CivilianMngr.Instance is { } horde && horde.enemies.Contains(target);

    /// <inheritdoc />
    public ShotPlanner.Plan? Best(Vector3 eye, int mask) => Nearest(eye, mask) is { } z ? new ShotPlanner.Plan(z, 1) : null;

    /// <inheritdoc />
    public bool StillWorth(SceneObject target) => CivilianMngr.Instance is { } horde && horde.enemies.Contains(target);

    /// <inheritdoc />
    public Vector3 AimPoint(SceneObject target) => BodyOf(target).Position;

    /// <inheritdoc />
    public bool Meets(Vector3 from, Vector3 dir, SceneObject target, int mask, bool anyPart)
    {
        // The ray meets the target itself, not a body falling in front of it or a neighbour in a crowd.
        if (!Physics.Raycast(from, dir, float.PositiveInfinity, mask, out var hit)) return false;
        var part = hit.Collider.SceneObject;
        if (part.Layer != ZombiePartsLayer) return false;
        var zombie = target.GetComponentInParent<ToRagdollEnemy>();
        if (zombie is not null && part.GetComponentInParent<ToRagdollEnemy>() != zombie) return false;
        return anyPart || zombie is null || part == zombie.spine || part == zombie.hip || part == zombie.head;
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

    // The standing zombie nearest the gun, preferring one in plain view.
    private static SceneObject? Nearest(Vector3 eye, int mask)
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
}
