using Stillshot.Layers;
using Stillshot.Zombies;

namespace Stillshot.Cameras;

/// <summary>
/// Keeps a following camera out of the town: the furthest spot on the line from what it follows towards where it
/// wants to be at which a ball round the lens touches nothing solid. The followed object itself, zombies' parts,
/// triggers and small loose debris do not count.
/// </summary>
public static class CameraClearance
{
    /// <summary>Radius of the ball kept clear round the lens: a little more than the near clip, so no wall is cut open.</summary>
    public const float Radius = 0.45f;

    /// <summary>Loose bodies smaller than this across may pass through the lens (a crate tumbling by).</summary>
    public const float SmallDebris = 1.6f;

    /// <summary>
    /// What a following camera stays out of: everything but ignore-ray volumes, launched bodies and ragdolls,
    /// blast-ignored bodies, zombies' root capsules and body parts.
    /// </summary>
    public static readonly LayerMask Blockers = GameLayerMasks.CameraBlockers;

    // Query buffers, reused: the follow runs every physics step.
    private static readonly RaycastHit[] Hits = new RaycastHit[32];
    private static readonly Collider[] Overlaps = new Collider[32];

    /// <summary>
    /// The spot nearest <paramref name="wanted"/> on the line from <paramref name="from"/> that keeps the lens clear
    /// of <paramref name="mask"/>; colliders on or under <paramref name="followed"/> are passed over.
    /// <paramref name="blocker"/> is the ray's first hit that counted, when there was one.
    /// </summary>
    public static Vector3 Clear(Vector3 from, Vector3 wanted, LayerMask mask, SceneObject? followed, out RaycastHit? blocker)
    {
        blocker = null;
        var d = wanted - from;
        float len = d.Length();
        if (!(len > 1e-4f) || !float.IsFinite(len)) return wanted;
        var dir = d / len;

        float reach = len;
        int n = Physics.RaycastAll(from, dir, len + Radius, mask, Hits);
        for (int i = 0; i < n; i++)
        {
            if (Ignored(Hits[i].Collider, followed)) continue;
            reach = MathF.Min(len, Hits[i].Distance - Radius);
            blocker = Hits[i];
            break;
        }
        Array.Clear(Hits, 0, n);

        // The ray runs down the middle; a corner or a roof edge beside it can still graze the ball: draw back until clear.
        reach = MathF.Max(reach, 0f);
        var at = from + dir * reach;
        while (reach > 0f && Touches(at, mask, followed))
        {
            reach = MathF.Max(reach - Radius * 0.5f, 0f);
            at = from + dir * reach;
        }
        return at;
    }

    /// <summary>
    /// Where the lens goes on one eased step from <paramref name="current"/> towards <paramref name="eased"/> while it
    /// follows what is at <paramref name="from"/>: the eased spot when it is clear. When it is not, a lens that is clear
    /// where it stands, with nothing between it and what it follows, goes as far along the step as stays so: it stops
    /// at the edge of a tree crown or an awning instead of jumping in front of it. A lens that is inside something
    /// already (brought in by the shot's flight, or run into by a car) leaves it by at most <paramref name="leave"/>
    /// a step towards the cleared spot, so that it glides out rather than jumps. Otherwise the eased spot is cleared
    /// along the line from what it follows (<see cref="Clear"/>).
    /// </summary>
    public static Vector3 Step(Vector3 from, Vector3 current, Vector3 eased, float leave, LayerMask mask, SceneObject? followed,
        out RaycastHit? blocker)
    {
        var at = Clear(from, eased, mask, followed, out blocker);
        if (Vector3.DistanceSquared(at, eased) < 1e-8f) return at;
        if (Touches(current, mask, followed))
        {
            var way = at - current;
            float far = way.Length();
            return far <= leave || !(leave > 0f) ? at : current + way * (leave / far);
        }
        if (!Open(from, current, mask, followed)) return at;
        float lo = 0f, hi = 1f;
        for (int i = 0; i < StepSearch; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Open(from, Vector3.Lerp(current, eased, mid), mask, followed)) lo = mid;
            else hi = mid;
        }
        return Vector3.Lerp(current, eased, lo);
    }

    /// <summary>How fast a lens that finds itself inside something glides out of it, in units a second of game time.</summary>
    public const float LeaveSpeed = 7.5f;

    // Halvings of a blocked step: its last sixty-fourth is left short at most.
    private const int StepSearch = 6;

    // The lens is clear at the spot and nothing stands between it and what it follows.
    private static bool Open(Vector3 from, Vector3 at, LayerMask mask, SceneObject? followed)
    {
        if (Touches(at, mask, followed)) return false;
        var d = at - from;
        float len = d.Length();
        if (!(len > 1e-4f)) return true;
        int n = Physics.RaycastAll(from, d / len, len, mask, Hits);
        bool open = true;
        for (int i = 0; i < n && open; i++)
            if (!Ignored(Hits[i].Collider, followed)) open = false;
        Array.Clear(Hits, 0, n);
        return open;
    }

    /// <summary>Whether a ball of <see cref="Radius"/> at <paramref name="at"/> touches something the camera must stay out of.</summary>
    public static bool Touches(Vector3 at, LayerMask mask, SceneObject? followed)
    {
        int n = Physics.OverlapSphere(at, Radius, mask, Overlaps);
        bool touches = false;
        for (int i = 0; i < n && !touches; i++)
            if (!Ignored(Overlaps[i], followed)) touches = true;
        Array.Clear(Overlaps, 0, n);
        return touches;
    }

    /// <summary>The object whose colliders belong to what the camera follows: the body it is part of, or itself.</summary>
    public static SceneObject? BodyOf(SceneObject? target)
    {
        if (!target.IsAlive()) return null;
        if (target!.GetComponentInParent<ToRagdollEnemy>() is { } z) return z.SceneObject;
        if (target.GetComponentInParent<PhysicsBody>() is { } b) return b.SceneObject;
        return target;
    }

    private static bool Ignored(Collider? c, SceneObject? followed)
    {
        if (c is null || !c.IsAlive() || c.IsTrigger) return true;
        var o = c.SceneObject;
        if (followed is not null && (o == followed || IsUnder(o, followed))) return true;
        if (c.AttachedBody is { IsKinematic: false })
        {
            var (min, max) = c.Bounds;
            var size = max - min;
            if (MathF.Max(size.X, MathF.Max(size.Y, size.Z)) < SmallDebris) return true;
        }
        return false;
    }

    private static bool IsUnder(SceneObject o, SceneObject ancestor)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }
}
