using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stillshot.Platform;

/// <summary>A sphere collider of <see cref="Radius"/> around <see cref="Center"/>; the largest scale axis scales it.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;
    private Vector3 center;

    /// <summary>Radius in the object's local units.</summary>
    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }

    /// <summary>The sphere's centre in the object's local space.</summary>
    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }

    internal override Vector3 LocalCenter => center;

    internal override void BuildShapes(List<RigidBodyShape> into)
    {
        var sc = AbsScale;
        float r = MathF.Abs(radius) * MathF.Max(sc.X, MathF.Max(sc.Y, sc.Z));
        if (!float.IsFinite(r)) { Log.Warning($"Sphere collider on '{Name}' has a bad radius {radius}; using 0.5"); r = 0.5f; }
        into.Add(new SphereShape(MathF.Max(r, 1e-3f)));
    }
}
