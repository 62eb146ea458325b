/*
 * Turns raw collision reports into contact and trigger calls on scene objects. Contacts that begin
 * during a step are queued, gather the solver's impulse after each substep, and are then sorted
 * and delivered to both sides. Trigger overlaps take a second path: the narrow phase records
 * touching pairs, UpdateTriggerPairs compares them with the pairs already known to find entries
 * and exits, and DeliverTriggers passes those on. UpdateTriggerPairs must therefore run after
 * recording has finished and before DeliverTriggers. Both paths sort by collider id pair, so the
 * order of calls does not hang on the order of discovery.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;

namespace Stillshot.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>A contact that began in this step, waiting for the solver's impulse and its delivery.</summary>
    private struct PendingContact
    {
        public Arbiter Arbiter;
        public ColliderTag A, B;
        /// <summary>
        /// Taken when the contact begins, so delivery does not depend on the tags' cores later.
        /// Null when the side has no body component.
        /// </summary>
        public SceneObject? BodyObjA, BodyObjB;
        public Vector3 RelVel;   // body 1 relative to body 2 at the contact point
        public Vector3 Point;
        public Vector3 Normal;   // from body 1 towards body 2
        public float Impulse;
        /// <summary>
        /// Cleared when the contact ends within the step. The entry then gathers no more impulse,
        /// but is still delivered with what it had.
        /// </summary>
        public bool Alive;
    }

    private sealed class TriggerPair
    {
        public ColliderTag A = null!, B = null!;
        /// <summary>
        /// The stepIndex at which the pair was last reported touching; an older value makes it a
        /// candidate for exit.
        /// </summary>
        public long Stamp;
    }

    private readonly Action<Arbiter> beginHandler;
    private readonly Action<Arbiter> endHandler;
    private PendingContact[] pending = new PendingContact[64];
    private int pendingCount;

    /// <summary>
    /// Touching trigger pairs reported in this step, in arrival order and possibly with duplicates.
    /// </summary>
    private (ColliderTag A, ColliderTag B)[] seen = new (ColliderTag, ColliderTag)[64];
    private int seenCount;
    private readonly object seenLock = new();
    /// <summary>
    /// Overlaps in progress, keyed by PairKey of the two tag ids. A pair stays here from its entry
    /// until its exit or until a collider leaves.
    /// </summary>
    private readonly Dictionary<long, TriggerPair> triggerPairs = new(PairKeyComparer.Instance);
    private readonly Stack<TriggerPair> pairPool = new();
    private readonly List<TriggerPair> entered = new();
    private readonly List<TriggerPair> exited = new();
    private readonly List<long> pairKeyScratch = new();

    /// <summary>
    /// The smaller id goes in the high half, so the order of the arguments does not matter: (7, 3)
    /// and (3, 7) both give 3 * 2^32 + 7 = 12884901895. The uint cast keeps the low half from
    /// sign-extending over the high one.
    /// </summary>
    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    // ---- contacts ------------------------------------------------------------------------------

    private void OnBeginCollide(Arbiter a)
    {
        // Both bodies raise it; the first one counts.
        for (int i = 0; i < pendingCount; i++)
            if (pending[i].Alive && pending[i].Arbiter == a) return;

        ref var d = ref a.Handle.Data;
        var ta = ColliderTag.Of(a.Body1, d.Key.Key1);
        var tb = ColliderTag.Of(a.Body2, d.Key.Key2);
        if (ta is null || tb is null) return;

        int slot = FirstContact((int)d.UsageMask);
        ref var c = ref ContactAt(ref d, slot);
        var b1 = a.Body1;
        var b2 = a.Body2;
        var r1 = c.RelativePosition1;
        var r2 = c.RelativePosition2;
        // Velocity at the contact point is v + ω × r for each body (% is the cross product). Body
        // 1 moving at 5 along X into a resting body 2 gives (5, 0, 0).
        var v = b1.Velocity + (b1.AngularVelocity % r1) - b2.Velocity - (b2.AngularVelocity % r2);

        if (pendingCount == pending.Length) Array.Resize(ref pending, pending.Length * 2);
        pending[pendingCount++] = new PendingContact
        {
            Arbiter = a,
            A = ta,
            B = tb,
            BodyObjA = ta.Core?.Body?.SceneObject,
            BodyObjB = tb.Core?.Body?.SceneObject,
            RelVel = v.ToV(),
            Point = (b1.Position + r1).ToV(),
            Normal = c.Normal.ToV(),
            Alive = true,
        };
    }

    private sealed class ContactOrder : IComparer<PendingContact>
    {
        public static readonly ContactOrder Instance = new();

        public int Compare(PendingContact x, PendingContact y)
        {
            // Array.Sort does not keep equal entries in order, so contacts of the same pair are
            // told apart by their point.
            int c = PairKey(x.A.Id, x.B.Id).CompareTo(PairKey(y.A.Id, y.B.Id));
            if (c != 0) return c;
            c = x.Point.X.CompareTo(y.Point.X);
            if (c != 0) return c;
            c = x.Point.Y.CompareTo(y.Point.Y);
            return c != 0 ? c : x.Point.Z.CompareTo(y.Point.Z);
        }
    }

    private sealed class SeenOrder : IComparer<(ColliderTag A, ColliderTag B)>
    {
        public static readonly SeenOrder Instance = new();

        public int Compare((ColliderTag A, ColliderTag B) x, (ColliderTag A, ColliderTag B) y)
            => PairKey(x.A.Id, x.B.Id).CompareTo(PairKey(y.A.Id, y.B.Id));
    }

    private void OnEndCollide(Arbiter a)
    {
        // From here on the arbiter's contact data must not be read for this entry, and a later
        // begin of the same arbiter counts as new.
        for (int i = 0; i < pendingCount; i++)
            if (pending[i].Alive && pending[i].Arbiter == a) pending[i].Alive = false;
    }

    private void OnPostSubStep(TimeStep ts)
    {
        // The solver's impulse of each substep, summed: the whole step's push at first touch.
        for (int i = 0; i < pendingCount; i++)
        {
            ref var p = ref pending[i];
            if (!p.Alive) continue;
            ref var d = ref p.Arbiter.Handle.Data;
            // Valid contacts (low bits) and those solved last (high bits; set only after a contact's first step).
            uint mask = (uint)d.UsageMask;
            // Either half marks a contact as used. For example, 0x21 has bit 0 low and bit 1 high,
            // giving 0b0011, so contacts 0 and 1 are summed.
            uint used = (mask | (mask >> 4)) & 0xF;
            float sum = 0f;
            if ((used & 1) != 0) sum += d.Contact0.Impulse;
            if ((used & 2) != 0) sum += d.Contact1.Impulse;
            if ((used & 4) != 0) sum += d.Contact2.Impulse;
            if ((used & 8) != 0) sum += d.Contact3.Impulse;
            p.Impulse += sum;
        }
    }

    private static int FirstContact(int mask)
    {
        // The lowest set bit among the four contact slots: mask 0b0100 gives 2, and an empty mask
        // gives 0.
        for (int i = 0; i < 4; i++) if ((mask & (1 << i)) != 0) return i;
        return 0;
    }

    private static ref ContactData.Contact ContactAt(ref ContactData d, int i)
    {
        if (i == 1) return ref d.Contact1;
        if (i == 2) return ref d.Contact2;
        if (i == 3) return ref d.Contact3;
        return ref d.Contact0;
    }

    private void DeliverContacts()
    {
        int n = pendingCount;
        if (n == 0) return;
        var scene = Scene;
        // Delivered in an order of our own: the order the solver meets new contacts in differs from one run of the
        // program to the next, and the crash rules act on the first of a frame's contacts.
        if (n > 1) Array.Sort(pending, 0, n, ContactOrder.Instance);
        for (int i = 0; i < n; i++)
        {
            var p = pending[i];
            var ca = p.A.Collider;
            var cb = p.B.Collider;
            // Checked per contact, because a handler called for an earlier one may have destroyed
            // a collider.
            if (ca.IsDestroyed || cb.IsDestroyed) continue;
            // Each side sees the other's velocity relative to its own, and a normal pointing at itself.
            var forA = new Contact(ca, cb, -p.RelVel, p.Impulse, p.Point, -p.Normal);
            DeliverContact(scene, ca, p.BodyObjA, forA);
            var forB = new Contact(cb, ca, p.RelVel, p.Impulse, p.Point, p.Normal);
            DeliverContact(scene, cb, p.BodyObjB, forB);
        }
        // Clearing the used slots lets go of the arbiters, tags and scene objects they hold.
        Array.Clear(pending, 0, n);
        pendingCount = 0;
    }

    private static void DeliverContact(Scene scene, Collider c, SceneObject? bodyObj, in Contact contact)
    {
        scene.DeliverContact(c.SceneObject, contact);
        // A collider on a descendant also reports to its body's object; when both are the same
        // object it is told once.
        if (bodyObj is not null && bodyObj != c.SceneObject) scene.DeliverContact(bodyObj, contact);
    }

    // ---- triggers ------------------------------------------------------------------------------

    /// <summary>Called by the narrow phase for each touching pair that has a trigger.</summary>
    internal void RecordTrigger(ColliderTag a, ColliderTag b)
    {
        // Guards the array and its count against concurrent callers. UpdateTriggerPairs reads them
        // without the lock.
        lock (seenLock)
        {
            if (seenCount == seen.Length) Array.Resize(ref seen, seen.Length * 2);
            seen[seenCount++] = (a, b);
        }
    }

    private void UpdateTriggerPairs()
    {
        long stamp = stepIndex;
        // Entries in an order of our own, as contacts are.
        if (seenCount > 1) Array.Sort(seen, 0, seenCount, SeenOrder.Instance);
        for (int i = 0; i < seenCount; i++)
        {
            var (a, b) = seen[i];
            long key = PairKey(a.Id, b.Id);
            // A duplicate report in the same step finds the pair just added and only restamps it,
            // so it enters once.
            if (triggerPairs.TryGetValue(key, out var tp)) { tp.Stamp = stamp; continue; }
            tp = pairPool.Count > 0 ? pairPool.Pop() : new TriggerPair();
            if (a.Id < b.Id) { tp.A = a; tp.B = b; } else { tp.A = b; tp.B = a; }
            tp.Stamp = stamp;
            triggerPairs.Add(key, tp);
            entered.Add(tp);
        }
        Array.Clear(seen, 0, seenCount);
        seenCount = 0;

        // Every known pair is new, so none can have ended. This relies on DeliverTriggers having
        // emptied the entered list since the last update.
        if (triggerPairs.Count == entered.Count) return;
        pairKeyScratch.Clear();
        foreach (var kv in triggerPairs)
        {
            var tp = kv.Value;
            if (tp.Stamp == stamp) continue;
            var ca = tp.A.Core;
            var cb = tp.B.Core;
            // A side without a core ends the overlap silently, with no exit call.
            if (ca is null || cb is null) { pairKeyScratch.Add(kv.Key); continue; }
            // Untested because both sides sleep (or one sleeps on something static): still inside.
            if (!IsAwake(ca) && !IsAwake(cb)) continue;
            pairKeyScratch.Add(kv.Key);
            exited.Add(tp);
        }
        foreach (var k in pairKeyScratch)
        {
            // Exited pairs still need their tags for DeliverTriggers, which recycles them
            // afterwards.
            if (triggerPairs.Remove(k, out var tp) && !exited.Contains(tp)) Recycle(tp);
        }
        pairKeyScratch.Clear();
    }

    /// <summary>
    /// A static body counts as not awake, whatever its activation state.
    /// </summary>
    private static bool IsAwake(BodyCore c) => !c.IsStatic && c.Rb.IsActive;

    private void DeliverTriggers()
    {
        var scene = Scene;
        for (int i = 0; i < entered.Count; i++)
        {
            var tp = entered[i];
            DeliverTrigger(scene, tp.A, tp.B.Collider, false);
            DeliverTrigger(scene, tp.B, tp.A.Collider, false);
        }
        entered.Clear();
        for (int i = 0; i < exited.Count; i++)
        {
            var tp = exited[i];
            DeliverTrigger(scene, tp.A, tp.B.Collider, true);
            DeliverTrigger(scene, tp.B, tp.A.Collider, true);
            Recycle(tp);
        }
        exited.Clear();
    }

    private static void DeliverTrigger(Scene scene, ColliderTag own, Collider other, bool exit)
    {
        var c = own.Collider;
        if (c.IsDestroyed || other.IsDestroyed) return;
        scene.DeliverTrigger(c.SceneObject, other, exit);
        var bodyObj = own.Core?.Body?.SceneObject;
        if (bodyObj is not null && bodyObj != c.SceneObject) scene.DeliverTrigger(bodyObj, other, exit);
    }

    private void Recycle(TriggerPair tp)
    {
        // A pooled pair must not keep its colliders reachable.
        tp.A = null!;
        tp.B = null!;
        pairPool.Push(tp);
    }

    /// <summary>A collider left the world: its trigger overlaps end without an exit call.</summary>
    private void DropTriggerPairs(Collider c)
    {
        if (triggerPairs.Count == 0 || c.Info is not { } tag) return;
        pairKeyScratch.Clear();
        foreach (var kv in triggerPairs)
            if (kv.Value.A == tag || kv.Value.B == tag) pairKeyScratch.Add(kv.Key);
        foreach (var k in pairKeyScratch)
        {
            if (!triggerPairs.Remove(k, out var tp)) continue;
            // An entry not yet delivered must go too, or DeliverTriggers would meet a recycled
            // pair with null tags.
            entered.Remove(tp);
            Recycle(tp);
        }
        pairKeyScratch.Clear();
    }

    /// <summary>Pairs that are inside a trigger now (for tests and diagnostics).</summary>
    public int TriggerOverlapCount => triggerPairs.Count;
}
