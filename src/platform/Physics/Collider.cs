using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Stillshot.Platform;

/// <summary>
/// A collision shape on a scene object. It moves with the nearest <see cref="PhysicsBody"/> on its object or an
/// ancestor; with none it is static and follows its object when game code moves it. Its physics layer is the
/// object's layer; the object's scale scales the shape.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;

    internal ColliderTag? Info;
    internal BodyCore? Core => Info?.Core;

    /// <summary>True for a trigger: it reports entries and exits and never pushes.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            if (Info is { } t)
            {
                t.IsTrigger = value;
                if (t.Core is { } core) core.World.ColliderChanged(this);
            }
        }
    }

    /// <summary>The body this collider moves with, if any.</summary>
    public PhysicsBody? AttachedBody => Core?.Body ?? (IsStaticOnly ? null : PhysicsWorld.FindBody(SceneObject));

    /// <summary>The physics layer (the scene object's layer).</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>The world-space box around the collider's shapes (empty before the collider is in a world).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (Core is not { } core) return (Position, Position);
            core.World.Flush(joints: false);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            var shapes = core.Rb.Shapes;
            for (int i = 0; i < shapes.Count; i++)
            {
                if (ColliderTag.Of(shapes[i]) != Info) continue;
                var bb = shapes[i].WorldBoundingBox;
                min = Vector3.Min(min, bb.Min.ToV());
                max = Vector3.Max(max, bb.Max.ToV());
            }
            return min.X > max.X ? (Position, Position) : (min, max);
        }
    }

    /// <summary>Static-only shapes (a triangle mesh) never join a body.</summary>
    internal virtual bool IsStaticOnly => false;

    /// <summary>The centre offset in the object's local space (before scale).</summary>
    internal virtual Vector3 LocalCenter => Vector3.Zero;

    /// <summary>The rotation from the object's axes to the shape's own axes (a capsule's length runs along its Y).</summary>
    internal virtual Quaternion LocalAxes => Quaternion.Identity;

    /// <summary>Adds the shape(s) for the object's current world scale, centred on <see cref="LocalCenter"/>.</summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into);

    /// <summary>The collider's shape frame relative to an owner pose, in world units.</summary>
    internal void PoseIn(Vector3 ownerPos, Quaternion invOwnerRot, out Vector3 pos, out Quaternion rot)
    {
        var o = SceneObject;
        var worldRot = o.Rotation;
        var center = o.Position + Vector3.Transform(LocalCenter * o.LossyScale, worldRot);
        pos = Vector3.Transform(center - ownerPos, invOwnerRot);
        rot = Quaternion.Normalize(invOwnerRot * worldRot * LocalAxes);
    }

    /// <summary>The object's world scale, made positive and never quite zero.</summary>
    internal Vector3 AbsScale
    {
        get
        {
            var s = Vector3.Abs(SceneObject.LossyScale);
            return Vector3.Max(s, new Vector3(1e-4f));
        }
    }

    /// <summary>Authored sizes changed: rebuild the shape before the next step or query.</summary>
    protected void ShapeChanged()
    {
        if (Core is { } core) core.World.MarkDirty(core);
    }

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        if (SceneObject.Scene is not { IsUnloaded: false } scene) return;
        Info ??= new ColliderTag(this, ColliderTag.NextId());
        Info.Layer = SceneObject.Layer;
        Info.IsTrigger = isTrigger;
        SceneObject.LayerChanged += OnLayerChanged;
        scene.Physics.AttachCollider(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        SceneObject.LayerChanged -= OnLayerChanged;
        if (Core is { } core) core.World.DetachCollider(this);
    }

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        Info = null;
    }

    private void OnLayerChanged(SceneObject o)
    {
        if (Info is null) return;
        Info.Layer = o.Layer;
        if (Info.Core is { } core) core.World.ColliderChanged(this);
    }
}
