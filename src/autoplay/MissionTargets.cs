using Stillshot.Ai;
using Stillshot.Layers;
using Stillshot.Missions;

namespace Stillshot.AutoPlay;

/// <summary>
/// A mission's armed enemies as targets: of those in plain view, the one nearest the civilian first (it is about to
/// reach it); aimed at the chest and hit on the body or the head.
/// </summary>
public sealed class MissionTargets : IShotTargets
{
    /// <summary>The kinds of target of a mission: its armed enemies.</summary>
    public static readonly IReadOnlyList<IShotTargets> Kinds = new IShotTargets[] { new MissionTargets() };

    private static List<SceneObject>? Enemies => LEVELCNTRL.Instance?.enemiesList;

    /// <inheritdoc />
    public bool Owns(SceneObject target) => target.GetComponent<BPHealthZpmbie>() is not null && Enemies is { } e && e.Contains(target);

    /// <inheritdoc />
    public ShotPlanner.Plan? Best(Vector3 eye, int mask) => Nearest(eye, mask) is { } e ? new ShotPlanner.Plan(e, 1) : null;

    /// <inheritdoc />
    public bool StillWorth(SceneObject target)
        => Enemies is { } e && e.Contains(target) && target.GetComponent<BPHealthZpmbie>() is { IsDead: false };

    /// <inheritdoc />
    public Vector3 AimPoint(SceneObject target) => ChestOf(target).Position + new Vector3(0f, 0.2f, 0f);

    /// <inheritdoc />
    public bool Meets(Vector3 from, Vector3 dir, SceneObject target, int mask, bool anyPart)
    {
        if (!Physics.Raycast(from, dir, float.PositiveInfinity, mask, out var hit)) return false;
        var part = hit.Collider.SceneObject;
        if (part.Layer != GameLayers.EnemyBodyPart) return false;
        if (part.GetComponentInParent<BPHealthZpmbie>() is not { } health || health.SceneObject != target) return false;
        return anyPart || part.Tag is BPHealthZpmbie.TagChest or BPHealthZpmbie.TagHead;
    }

    private static SceneObject ChestOf(SceneObject enemy) => enemy.GetComponent<BPHealthZpmbie>()?.defaultBPart is { } chest && chest.IsAlive() ? chest : enemy;

    // The living enemy nearest the civilian (the gun when there is none) among those the rifle sees: one behind a
    // building is left until it comes out.
    private static SceneObject? Nearest(Vector3 eye, int mask)
    {
        var stage = LEVELCNTRL.Instance;
        if (stage is null) return null;
        var friend = stage.friends.Count > 0 && stage.friends[0].IsAlive() ? stage.friends[0] : null;
        var from = friend?.Position ?? eye;
        SceneObject? bestSeen = null;
        float bestSeenD = float.MaxValue;
        foreach (var e in stage.enemiesList)
        {
            if (!e.IsAlive() || !e.ActiveInHierarchy || e.GetComponent<BPHealthZpmbie>() is not { IsDead: false }) continue;
            var chest = ChestOf(e).Position;
            float d = Vector3.DistanceSquared(chest, from);
            var to = chest - eye;
            if (to.LengthSquared() < 1e-6f) continue;
            bool seen = Physics.Raycast(eye, Vector3.Normalize(to), float.PositiveInfinity, mask, out var hit)
                        && hit.Collider.SceneObject.GetComponentInParent<BPHealthZpmbie>()?.SceneObject == e;
            if (seen && d < bestSeenD) { bestSeenD = d; bestSeen = e; }
        }
        return bestSeen;
    }
}
