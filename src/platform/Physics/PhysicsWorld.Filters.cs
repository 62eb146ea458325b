using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Stillshot.Platform;

public sealed partial class PhysicsWorld
{
    private readonly uint[] layerMatrix = new uint[32];
    private readonly HashSet<long> ignoredColliderPairs = new(PairKeyComparer.Instance);
    private readonly Dictionary<long, int> ignoredBodyPairs = new(PairKeyComparer.Instance);
    private readonly LayerFilter broadFilter;
    private readonly TriggerFilter narrowFilter;
    private readonly List<Arbiter> arbiterScratch = new();

    /// <summary>Makes layers <paramref name="a"/> and <paramref name="b"/> pass through each other (or collide again).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a > 31 || (uint)b > 31) { Log.Warning($"IgnoreLayerCollision({a}, {b}): layers are 0…31"); return; }
        if (ignore)
        {
            layerMatrix[a] &= ~(1u << b);
            layerMatrix[b] &= ~(1u << a);
        }
        else
        {
            layerMatrix[a] |= 1u << b;
            layerMatrix[b] |= 1u << a;
        }
        if (ignore) PurgeFilteredContacts();
    }

    /// <summary>Whether layers <paramref name="a"/> and <paramref name="b"/> pass through each other.</summary>
    public bool GetIgnoreLayerCollision(int a, int b)
    {
        if ((uint)a > 31 || (uint)b > 31) return false;
        return (layerMatrix[a] & (1u << b)) == 0;
    }

    /// <summary>Makes two colliders pass through each other (or collide again).</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a is null || b is null || a == b) return;
        a.Info ??= new ColliderTag(a, ColliderTag.NextId());
        b.Info ??= new ColliderTag(b, ColliderTag.NextId());
        long key = PairKey(a.Info.Id, b.Info.Id);
        if (ignore && ignoredColliderPairs.Add(key)) PurgePairContacts(a.Info.Core, b.Info.Core);
        else if (!ignore) ignoredColliderPairs.Remove(key);
    }

    /// <summary>Whether two colliders were told to pass through each other.</summary>
    public bool GetIgnoreCollision(Collider a, Collider b)
        => a?.Info is { } ta && b?.Info is { } tb && ignoredColliderPairs.Contains(PairKey(ta.Id, tb.Id));

    /// <summary>Makes two bodies (all their colliders) pass through each other; counted, so each ignore needs its restore.</summary>
    internal void IgnoreBodyPair(PhysicsBody a, PhysicsBody b, bool ignore)
    {
        if (a is null || b is null || a == b) return;
        long key = PairKey(a.EnsureBodyId(), b.EnsureBodyId());
        if (ignore)
        {
            ignoredBodyPairs.TryGetValue(key, out int n);
            ignoredBodyPairs[key] = n + 1;
            if (n != 0) return;
            (a.IgnoredPairKeys ??= new List<long>(4)).Add(key);
            (b.IgnoredPairKeys ??= new List<long>(4)).Add(key);
            PurgePairContacts(a.Core, b.Core);
        }
        else if (ignoredBodyPairs.TryGetValue(key, out int n))
        {
            if (n > 1) { ignoredBodyPairs[key] = n - 1; return; }
            ignoredBodyPairs.Remove(key);
            a.IgnoredPairKeys?.Remove(key);
            b.IgnoredPairKeys?.Remove(key);
        }
    }

    /// <summary>Drops a destroyed body's ignored pairs (the other body's list may keep the key; it no longer matches anything).</summary>
    internal void ForgetBodyPairs(PhysicsBody b)
    {
        if (b.IgnoredPairKeys is not { } keys) return;
        for (int i = 0; i < keys.Count; i++) ignoredBodyPairs.Remove(keys[i]);
        keys.Clear();
    }

    /// <summary>How many body pairs pass through each other (for tests and diagnostics).</summary>
    internal int IgnoredBodyPairCount => ignoredBodyPairs.Count;

    /// <summary>Whether two colliders may touch at all (layers and ignore lists; triggers included).</summary>
    internal bool MayCollide(ColliderTag a, ColliderTag b)
    {
        if ((layerMatrix[a.Layer] & (1u << b.Layer)) == 0) return false;
        if (a.Core?.Body is { PassThrough: true } || b.Core?.Body is { PassThrough: true }) return false;
        if (ignoredColliderPairs.Count > 0 && ignoredColliderPairs.Contains(PairKey(a.Id, b.Id))) return false;
        if (ignoredBodyPairs.Count > 0 && a.Core?.Body is { } ba && b.Core?.Body is { } bb
            && ignoredBodyPairs.ContainsKey(PairKey(ba.BodyId, bb.BodyId))) return false;
        return true;
    }

    /// <summary>Removes standing contacts that the filters now reject, so the bodies part at once.</summary>
    private void PurgeFilteredContacts()
    {
        if (disposed) return;
        for (int i = 0; i < bodies.Count; i++) PurgeContactsOf(bodies[i]);
    }

    /// <summary>
    /// The same for one newly ignored pair: only contacts of its two bodies can be affected. A ragdoll ignores
    /// dozens of pairs as it is made; sweeping every body of the town for each one cost most of a millisecond.
    /// </summary>
    private void PurgePairContacts(BodyCore? a, BodyCore? b)
    {
        if (disposed) return;
        // A side not in the world yet has no contacts to lose.
        if (a is not null) PurgeContactsOf(a);
        if (b is not null && b != a) PurgeContactsOf(b);
    }

    /// <summary>Drops the standing contacts of one body that the filters now reject.</summary>
    internal void PurgeContactsOfBody(BodyCore core)
    {
        if (!disposed && !core.Removed) PurgeContactsOf(core);
    }

    private void PurgeContactsOf(BodyCore core)
    {
        arbiterScratch.Clear();
        foreach (var arb in core.Rb.Contacts)
        {
            ref var d = ref arb.Handle.Data;
            var ta = ColliderTag.Of(arb.Body1, d.Key.Key1);
            var tb = ColliderTag.Of(arb.Body2, d.Key.Key2);
            if (ta is not null && tb is not null && !MayCollide(ta, tb)) arbiterScratch.Add(arb);
        }
        foreach (var arb in arbiterScratch) World.Remove(arb);
        arbiterScratch.Clear();
    }

    /// <summary>
    /// The one broad-phase filter: the layer matrix and ignore lists, and no solid pairs without a dynamic body
    /// (a kinematic car sliding over static ground needs no contact). Pure reads, so safe on worker threads.
    /// </summary>
    private sealed class LayerFilter : IBroadPhaseFilter
    {
        private readonly PhysicsWorld world;

        public LayerFilter(PhysicsWorld world) => this.world = world;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var ta = ColliderTag.Of(proxyA);
            var tb = ColliderTag.Of(proxyB);
            if (ta is null || tb is null) return true;
            if (!world.MayCollide(ta, tb)) return false;
            var sa = (RigidBodyShape)proxyA;
            var sb = (RigidBodyShape)proxyB;
            var ra = sa.RigidBody;
            var rb = sb.RigidBody;
            bool anyDynamic = ra.MotionType == MotionType.Dynamic || rb.MotionType == MotionType.Dynamic;
            if (!ta.IsTrigger && !tb.IsTrigger) return anyDynamic;
            if (anyDynamic) return true;
            // The solver skips pairs without a dynamic body, so a kinematic car meeting a static trigger is tested here.
            if (NarrowPhase.Overlap(sa, sb, ra.Orientation, rb.Orientation, ra.Position, rb.Position)) world.RecordTrigger(ta, tb);
            return false;
        }
    }

    /// <summary>Turns touching trigger pairs into trigger records with no contact; other pairs go to the usual filter.</summary>
    private sealed class TriggerFilter : INarrowPhaseFilter
    {
        private readonly PhysicsWorld world;
        private readonly INarrowPhaseFilter? inner;

        public TriggerFilter(PhysicsWorld world, INarrowPhaseFilter? inner)
        {
            this.world = world;
            this.inner = inner;
        }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            var ta = ColliderTag.Of(shapeA);
            var tb = ColliderTag.Of(shapeB);
            if (ta is not null && tb is not null && (ta.IsTrigger || tb.IsTrigger))
            {
                world.RecordTrigger(ta, tb);
                return false;
            }
            return inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
        }
    }
}
