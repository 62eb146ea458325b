/*
 * Holds the movers that PhysicsStep drives around the solver step, and casts the downward ray of
 * ProbeDown. That ray hands its settings to the cached ProbePre filter through probeSkip and
 * probeMask, so probes must not overlap. It also borrows rayPost and excludeCount from the ray
 * queries, but does no Flush, so pending shape rebuilds stay unseen.
 */
using System.Numerics;
using Jitter2.Collision;

namespace Stillshot.Platform;

public sealed partial class PhysicsWorld
{
    private readonly List<CharacterMover> movers = new();
    private readonly DynamicTree.RayCastFilterPre probePre;
    private SceneObject? probeSkip;
    private int probeMask;

    /// <summary>Character movers being driven (for tests and diagnostics).</summary>
    public int MoverCount => movers.Count;

    internal void AddMover(CharacterMover m)
    {
        // The Contains check keeps a mover added twice from being driven twice in a step.
        if (!disposed && !movers.Contains(m)) movers.Add(m);
    }

    internal void RemoveMover(CharacterMover m) => movers.Remove(m);

    private void MoversBeforeStep(float dt)
    {
        for (int i = 0; i < movers.Count; i++) movers[i].BeforeStep(this, dt);
    }

    private void MoversAfterStep()
    {
        for (int i = 0; i < movers.Count; i++) movers[i].AfterStep();
    }

    /// <summary>A ray straight down that skips triggers, bodies passing through everything and <paramref name="skip"/>'s own colliders.</summary>
    internal bool ProbeDown(Vector3 origin, float length, int mask, SceneObject skip, out RaycastHit hit)
    {
        hit = default;
        if (disposed || !origin.IsFinite() || !(length > 0f)) return false;
        probeSkip = skip;
        probeMask = mask;
        // RayPost reads this shared count; at zero it rejects only hits at zero distance or less.
        excludeCount = 0;
        bool found = World.DynamicTree.RayCast(origin.ToJ(), -Jitter2.LinearMath.JVector.UnitY, length, probePre, rayPost,
            out var proxy, out var normal, out float lambda);
        probeSkip = null;
        if (!found || ColliderTag.Of(proxy!) is not { } tag) return false;
        var n = normal.ToV();
        float nl = n.Length();
        // A normal too short to normalize becomes straight up, so callers get a unit vector.
        n = nl > 1e-9f ? n / nl : Vector3.UnitY;
        hit = new RaycastHit(origin - Vector3.UnitY * lambda, n, lambda, tag.Collider);
        return true;
    }

    private bool ProbePre(IDynamicTreeProxy proxy)
    {
        var t = ColliderTag.Of(proxy);
        if (t is null || t.IsTrigger || (probeMask & (1 << t.Layer)) == 0) return false;
        if (t.Core?.Body is { PassThrough: true }) return false;
        return probeSkip is null || !t.Collider.SceneObject.IsChildOf(probeSkip);
    }
}
