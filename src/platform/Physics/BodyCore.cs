using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Stillshot.Platform;

/// <summary>
/// One body in the physics world: either a <see cref="PhysicsBody"/> with the colliders that move with it,
/// or the static holder of a single collider that has no body. The world body's frame sits on the only collider
/// when there is one (its shape then needs no extra transform); with several, it sits on the owner object and each
/// collider's shape is placed inside it.
/// </summary>
internal sealed class BodyCore
{
    private static readonly List<RigidBodyShape> ShapeScratch = new();
    private static readonly List<bool> TriggerScratch = new();

    public BodyCore(PhysicsWorld world, SceneObject owner, PhysicsBody? body, int id)
    {
        World = world;
        Owner = owner;
        Body = body;
        Id = id;
        Rb = world.World.CreateRigidBody();
        Rb.Tag = this;
        Depth = DepthOf(owner);
    }

    public readonly PhysicsWorld World;
    public readonly SceneObject Owner;
    public readonly PhysicsBody? Body;
    public readonly int Id;
    public readonly RigidBody Rb;
    public readonly List<Collider> Colliders = new();
    public ColliderTag? SoleTag;
    public int Depth;

    /// <summary>The world body's frame in the owner's frame, in world units.</summary>
    public Vector3 FramePos;
    public Quaternion FrameRot = Quaternion.Identity;

    /// <summary>The owner's transform version when we last matched the body to it (or wrote it back).</summary>
    public int SeenVersion = int.MinValue;
    public Vector3 SeenScale;

    public bool ShapesDirty;
    public bool Removed;
    public bool HasMoveTarget;
    public Vector3 MovePos;
    public Quaternion MoveRot = Quaternion.Identity;

    /// <summary>Mass and inertia of the solid shapes at unit density, kept so a new mass only rescales.</summary>
    public JSymmetricMatrix UnitInertia;
    public float UnitMass;

    public bool IsStatic => Body is null;
    public bool IsKinematic => Body is { IsKinematic: true };
    public int BodyId => Body?.BodyId ?? 0;

    private static int DepthOf(SceneObject o)
    {
        int d = 0;
        for (var p = o.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    // ---- poses --------------------------------------------------------------------------------

    /// <summary>The world body's pose for an owner pose.</summary>
    public void BodyPoseFor(Vector3 ownerPos, Quaternion ownerRot, out Vector3 pos, out Quaternion rot)
    {
        rot = Quaternion.Normalize(ownerRot * FrameRot);
        pos = ownerPos + Vector3.Transform(FramePos, ownerRot);
    }

    /// <summary>The owner's pose for the world body's current pose.</summary>
    public void OwnerPose(out Vector3 pos, out Quaternion rot)
    {
        var bp = Rb.Position.ToV();
        var br = Rb.Orientation.ToQ();
        rot = Quaternion.Normalize(br * Quaternion.Conjugate(FrameRot));
        pos = bp - Vector3.Transform(FramePos, rot);
    }

    /// <summary>Puts the world body exactly where the owner is (a teleport).</summary>
    public void SnapToOwner()
    {
        BodyPoseFor(Owner.Position, Owner.Rotation, out var p, out var r);
        Rb.Position = p.ToJ();
        Rb.Orientation = r.ToJ();
        SeenVersion = Owner.TransformVersion;
    }

    // ---- shapes -------------------------------------------------------------------------------

    /// <summary>Rebuilds every shape from the colliders' current placement and sizes, then the mass.</summary>
    public void RebuildShapes()
    {
        ShapesDirty = false;
        if (Rb.Shapes.Count > 0) Rb.ClearShapes(MassInertiaUpdateMode.Preserve);
        SeenScale = Owner.LossyScale;

        var ownerPos = Owner.Position;
        var ownerRot = Owner.Rotation;
        var invOwner = Quaternion.Conjugate(ownerRot);
        bool single = Colliders.Count == 1;
        SoleTag = single ? Colliders[0].Info : null;
        if (single)
        {
            var c = Colliders[0];
            c.PoseIn(ownerPos, invOwner, out FramePos, out FrameRot);
        }
        else
        {
            FramePos = Vector3.Zero;
            FrameRot = Quaternion.Identity;
        }

        ShapeScratch.Clear();
        TriggerScratch.Clear();
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            int before = ShapeScratch.Count;
            c.BuildShapes(ShapeScratch);
            if (!single)
            {
                c.PoseIn(ownerPos, invOwner, out var rp, out var rr);
                var t = rp.ToJ();
                var m = rr.ToMatrix();
                for (int s = before; s < ShapeScratch.Count; s++)
                    ShapeScratch[s] = new TaggedShape(ShapeScratch[s], t, m, c.Info!);
            }
            for (int s = before; s < ShapeScratch.Count; s++) TriggerScratch.Add(c.IsTrigger);
        }

        BodyPoseFor(ownerPos, ownerRot, out var bp, out var br);
        Rb.Position = bp.ToJ();
        Rb.Orientation = br.ToJ();
        SeenVersion = Owner.TransformVersion;

        for (int s = 0; s < ShapeScratch.Count; s++)
        {
            try { Rb.AddShape(ShapeScratch[s], MassInertiaUpdateMode.Preserve); }
            catch (Exception e) { Log.Warning($"A collision shape on '{Owner.Name}' was rejected: {e.Message}"); }
        }

        if (!IsStatic) ComputeUnitMass();
        ShapeScratch.Clear();
        TriggerScratch.Clear();
        if (Body is { } b) b.ApplyMass();
    }

    private void ComputeUnitMass()
    {
        var sum = new JSymmetricMatrix(0, 0, 0, 0, 0, 0);
        float m = 0f;
        for (int s = 0; s < ShapeScratch.Count; s++)
        {
            if (TriggerScratch[s]) continue;
            try
            {
                ShapeScratch[s].CalculateMassInertia(out var inertia, out _, out var sm);
                if (!(sm > 0f) || !float.IsFinite(sm)) continue;
                sum += inertia;
                m += sm;
            }
            catch (Exception) { /* a degenerate shape adds no mass */ }
        }
        if (m <= 1e-9f)
        {
            // Only triggers (or nothing): a unit sphere's worth of inertia keeps the body sane.
            sum = new JSymmetricMatrix(0.4f, 0, 0, 0.4f, 0, 0.4f);
            m = 1f;
        }
        UnitInertia = sum;
        UnitMass = m;
    }
}
