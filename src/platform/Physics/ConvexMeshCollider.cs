/*
 * Scales a point list into world units, drops non-finite results and builds a convex hull from the
 * rest. With fewer than four points left, or when the hull constructor throws, control falls
 * through to a box around the points kept.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stillshot.Platform;

/// <summary>A convex collider: the hull of <see cref="Points"/>, given in the object's local space.</summary>
public sealed class ConvexMeshCollider : Collider
{
    private Vector3[] points = Array.Empty<Vector3>();

    /// <summary>The points whose convex hull is the shape (at least four, not all in one plane).</summary>
    public Vector3[] Points { get => points; set { points = value ?? Array.Empty<Vector3>(); ShapeChanged(); } }

    internal override void BuildShapes(List<RigidBodyShape> into)
    {
        // Signed, unlike AbsScale: a negative axis has to mirror the points, as a hull need not be
        // symmetric.
        var sc = SceneObject.LossyScale;
        var list = new List<JVector>(points.Length);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in points)
        {
            var q = p * sc;
            if (!q.IsFinite()) continue;
            list.Add(q.ToJ());
            min = Vector3.Min(min, q);
            max = Vector3.Max(max, q);
        }
        if (list.Count >= 4)
        {
            try
            {
                into.Add(new PointCloudShape(list));
                return;
            }
            catch (Exception e) { Log.Warning($"Convex collider on '{Name}' has a flat or broken hull ({e.Message}); using its bounding box"); }
        }
        else Log.Warning($"Convex collider on '{Name}' has {list.Count} usable points (needs 4); using its bounding box");

        if (list.Count == 0) { min = new Vector3(-0.5f); max = new Vector3(0.5f); }
        // Points all at y = 2 span zero height, which becomes 0.01.
        var size = Vector3.Max(max - min, new Vector3(0.01f));
        var box = new BoxShape(size.X, size.Y, size.Z);
        var mid = (min + max) * 0.5f;
        // LocalCenter stays zero here, so the shape itself must carry the offset: min 0 and max 2
        // shift the box by 1.
        into.Add(mid.LengthSquared() < 1e-12f ? box : new TransformedShape(box, mid.ToJ()));
    }
}
