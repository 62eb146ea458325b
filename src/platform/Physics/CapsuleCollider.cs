using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stillshot.Platform;

/// <summary>The local axis a capsule's length runs along.</summary>
public enum CapsuleAxis
{
    /// <summary>The object's X axis.</summary>
    X = 0,

    /// <summary>The object's Y axis.</summary>
    Y = 1,

    /// <summary>The object's Z axis.</summary>
    Z = 2,
}

/// <summary>
/// A capsule collider: <see cref="Height"/> end to end (caps included) along <see cref="Direction"/>,
/// <see cref="Radius"/> around it, centred on <see cref="Center"/>.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private static readonly Quaternion YToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion YToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleAxis direction = CapsuleAxis.Y;
    private Vector3 center;

    /// <summary>Radius in the object's local units.</summary>
    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }

    /// <summary>Length from tip to tip, caps included; never less than twice the radius.</summary>
    public float Height { get => height; set { height = value; ShapeChanged(); } }

    /// <summary>The axis the capsule runs along.</summary>
    public CapsuleAxis Direction { get => direction; set { direction = value; ShapeChanged(); } }

    /// <summary>The capsule's centre in the object's local space.</summary>
    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }

    internal override Vector3 LocalCenter => center;

    internal override Quaternion LocalAxes => direction switch
    {
        CapsuleAxis.X => YToX,
        CapsuleAxis.Z => YToZ,
        _ => Quaternion.Identity,
    };

    internal override void BuildShapes(List<RigidBodyShape> into)
    {
        var sc = AbsScale;
        float along, across;
        switch (direction)
        {
            case CapsuleAxis.X: along = sc.X; across = MathF.Max(sc.Y, sc.Z); break;
            case CapsuleAxis.Z: along = sc.Z; across = MathF.Max(sc.X, sc.Y); break;
            default: along = sc.Y; across = MathF.Max(sc.X, sc.Z); break;
        }
        float r = MathF.Abs(radius) * across;
        float h = MathF.Abs(height) * along;
        if (!float.IsFinite(r) || !float.IsFinite(h))
        {
            Log.Warning($"Capsule collider on '{Name}' has a bad size (r {radius}, h {height}); using 0.5 × 2");
            r = 0.5f;
            h = 2f;
        }
        r = MathF.Max(r, 1e-3f);
        float cylinder = h - 2f * r;
        if (cylinder <= 1e-4f) into.Add(new SphereShape(r));
        else into.Add(new CapsuleShape(r, cylinder));
    }
}
