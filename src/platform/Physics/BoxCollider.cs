using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stillshot.Platform;

/// <summary>A box collider: <see cref="Size"/> along the object's axes, centred on <see cref="Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;
    private Vector3 center;

    /// <summary>Full edge lengths in the object's local units.</summary>
    public Vector3 Size { get => size; set { size = value; ShapeChanged(); } }

    /// <summary>The box's centre in the object's local space.</summary>
    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }

    internal override Vector3 LocalCenter => center;

    internal override void BuildShapes(List<RigidBodyShape> into)
    {
        var s = Vector3.Max(Vector3.Abs(size) * AbsScale, new Vector3(1e-3f));
        if (!s.IsFinite()) { Log.Warning($"Box collider on '{Name}' has a bad size {size}; using 1"); s = Vector3.One; }
        into.Add(new BoxShape(s.X, s.Y, s.Z));
    }
}
