/*
 * Answers ray and sphere queries from the world's dynamic tree. Ray calls pass through PrepareRay,
 * which validates and flushes, then CastOne, whose RayPre and RayPost callbacks read the query
 * fields set just before. Sphere calls gather candidates by bounding box and then test each shape
 * exactly. Those fields and the scratch lists are shared, so queries must not overlap, and a
 * returned list holds good only until the next call that fills it.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Stillshot.Platform;

public sealed partial class PhysicsWorld
{
    // Query settings live in fields so the cached filter delegates need no closure per call.
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private int queryMask;
    private bool queryTriggers;
    /// <summary>
    /// Points at the caller's buffer while RaycastAll runs; its first excludeCount entries name the
    /// colliders that RayPost skips.
    /// </summary>
    private RaycastHit[]? excludeHits;
    private int excludeCount;
    private readonly List<RaycastHit> hitList = new();
    /// <summary>
    /// Doubles whenever a list query fills it and keeps its size for later calls.
    /// </summary>
    private RaycastHit[] hitScratch = new RaycastHit[16];
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly List<Collider> overlapList = new();

    /// <summary>
    /// A layer passes when its bit is set in the mask: layer 5 needs bit value 32. Null tags fail,
    /// and so do colliders of a pass-through body.
    /// </summary>
    private bool Accepts(ColliderTag? t)
        => t is not null && (queryMask & (1 << t.Layer)) != 0 && (queryTriggers || !t.IsTrigger)
           && t.Core?.Body is not { PassThrough: true };

    private bool RayPre(IDynamicTreeProxy proxy) => Accepts(ColliderTag.Of(proxy));

    private bool RayPost(DynamicTree.RayCastResult r)
    {
        // A ray that starts inside a collider does not hit it.
        if (r.Lambda <= 0f) return false;
        if (excludeCount == 0) return true;
        // Compares colliders rather than proxies, so a collider made of several shapes is skipped
        // whole once one shape was hit.
        var c = r.Entity is { } e ? ColliderTag.Of(e)?.Collider : null;
        for (int i = 0; i < excludeCount; i++)
            if (excludeHits![i].Collider == c) return false;
        return true;
    }

    /// <summary>The nearest collider on <paramref name="layerMask"/> along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = false)
    {
        hit = default;
        if (!PrepareRay(origin, ref direction, ref maxDistance)) return false;
        queryMask = layerMask;
        queryTriggers = includeTriggers;
        excludeCount = 0;
        return CastOne(origin, direction, maxDistance, out hit);
    }

    /// <summary>
    /// Every collider along the ray, nearest first, into <paramref name="buffer"/> (one hit per collider);
    /// returns how many were written.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, RaycastHit[] buffer, bool includeTriggers = false)
    {
        if (buffer is null || buffer.Length == 0 || !PrepareRay(origin, ref direction, ref maxDistance)) return 0;
        queryMask = layerMask;
        queryTriggers = includeTriggers;
        excludeHits = buffer;
        excludeCount = 0;
        // Each pass casts again from the origin and skips the colliders already in the buffer, so
        // the nearest one left comes next. With two colliders and a buffer of four, the third cast
        // finds nothing and the result is 2. The hit must be stored before the count grows, since
        // RayPost reads every entry below the count.
        while (excludeCount < buffer.Length && CastOne(origin, direction, maxDistance, out var h))
            buffer[excludeCount++] = h;
        int n = excludeCount;
        // Back to zero so that a later cast does not filter against this buffer, which is let go
        // as well.
        excludeCount = 0;
        excludeHits = null;
        return n;
    }

    /// <summary>Every collider along the ray, nearest first, in a list reused by the next call.</summary>
    public List<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers = false)
    {
        hitList.Clear();
        while (true)
        {
            int n = RaycastAll(origin, direction, maxDistance, layerMask, hitScratch, includeTriggers);
            // A full buffer may have cut hits off, so only a partly filled one is taken as
            // complete. Exactly 16 hits in 16 slots therefore cause a second run with 32.
            if (n < hitScratch.Length)
            {
                for (int i = 0; i < n; i++) hitList.Add(hitScratch[i]);
                return hitList;
            }
            Array.Resize(ref hitScratch, hitScratch.Length * 2);
        }
    }

    /// <summary>The first collider on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public bool Linecast(Vector3 start, Vector3 end, int layerMask, out RaycastHit hit, bool includeTriggers = false)
        => Raycast(start, end - start, Vector3.Distance(start, end), layerMask, out hit, includeTriggers);

    /// <summary>
    /// Colliders on <paramref name="layerMask"/> that overlap the sphere, into <paramref name="buffer"/>;
    /// returns how many were written.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, Collider[] buffer, bool includeTriggers = false)
    {
        if (buffer is null || buffer.Length == 0) return 0;
        var list = OverlapSphere(center, radius, layerMask, includeTriggers);
        // Overlaps beyond the buffer's length are dropped, in candidate order and not by distance:
        // ten overlaps with a buffer of four return 4.
        int n = Math.Min(list.Count, buffer.Length);
        for (int i = 0; i < n; i++) buffer[i] = list[i];
        return n;
    }

    /// <summary>Colliders overlapping the sphere, in a list reused by the next call.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask, bool includeTriggers = false)
    {
        overlapList.Clear();
        if (disposed || !center.IsFinite() || !float.IsFinite(radius) || radius < 0f) return overlapList;
        // Pending shape rebuilds must reach the tree before it is queried. Joints are left for the
        // step, and while an onlooker scope is open nothing is flushed.
        Flush(joints: false);
        queryMask = layerMask;
        queryTriggers = includeTriggers;
        candidates.Clear();
        var sink = new ListSink(candidates);
        var r = new Vector3(radius);
        var box = new JBoundingBox((center - r).ToJ(), (center + r).ToJ());
        World.DynamicTree.Query(ref sink, box);

        // A radius of zero is allowed; the exact test then uses a sphere of 0.0001, while the box
        // above stays a point.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        var jc = center.ToJ();
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not RigidBodyShape shape || shape.RigidBody is not { } rb) continue;
            var tag = ColliderTag.Of(shape);
            if (!Accepts(tag)) continue;
            // A collider with several shapes can come up several times but is listed once.
            if (overlapList.Contains(tag!.Collider)) continue;
            var orientation = rb.Orientation;
            // The sphere sits at the origin in this test, so the shape's position is given
            // relative to the centre.
            var pos = rb.Position - jc;
            if (NarrowPhase.Overlap(sphere, shape, orientation, pos)) overlapList.Add(tag.Collider);
        }
        candidates.Clear();
        return overlapList;
    }

    private bool PrepareRay(Vector3 origin, ref Vector3 direction, ref float maxDistance)
    {
        if (disposed) return false;
        float len = direction.Length();
        // The negated comparison also turns away a NaN length. Checks come before the flush, so a
        // rejected ray leaves the world untouched.
        if (!origin.IsFinite() || !(len > 1e-9f) || !float.IsFinite(len) || float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        // With a unit direction, lambda is a distance in world units: (0, 0, 5) becomes (0, 0, 1),
        // and maxDistance keeps its meaning.
        direction /= len;
        Flush(joints: false);
        return true;
    }

    private bool CastOne(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        bool found = World.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), maxDistance, rayPre, rayPost,
            out var proxy, out var normal, out float lambda);
        if (!found || ColliderTag.Of(proxy!) is not { } tag) return false;
        var n = normal.ToV();
        float nl = n.Length();
        // A near-zero normal is passed on as it is, which avoids a division by zero.
        if (nl > 1e-9f) n /= nl;
        hit = new RaycastHit(origin + direction * lambda, n, lambda, tag.Collider);
        return true;
    }

    private struct ListSink : ISink<IDynamicTreeProxy>
    {
        private readonly List<IDynamicTreeProxy> list;

        public ListSink(List<IDynamicTreeProxy> list) => this.list = list;

        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }
}
