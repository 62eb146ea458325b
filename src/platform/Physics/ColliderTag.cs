using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stillshot.Platform;

/// <summary>
/// What the collision filters need to know about a collider, kept flat so the per-pair checks stay cheap:
/// its layer, whether it is a trigger, and which body core holds it.
/// </summary>
internal sealed class ColliderTag
{
    public ColliderTag(Collider collider, int id)
    {
        Collider = collider;
        Id = id;
    }

    private static int nextId;

    /// <summary>A fresh collider id (ids key the ignore and trigger tables).</summary>
    public static int NextId() => Interlocked.Increment(ref nextId);

    public readonly Collider Collider;
    public readonly int Id;
    public int Layer;
    public bool IsTrigger;
    public BodyCore? Core;

    /// <summary>The tag of a shape: its own when it is one of several on a body, else the body's only collider.</summary>
    public static ColliderTag? Of(IDynamicTreeProxy proxy)
    {
        if (proxy is TaggedShape t) return t.Tag;
        if (proxy is RigidBodyShape s && s.RigidBody?.Tag is BodyCore core) return core.SoleTag;
        return null;
    }

    /// <summary>The tag of the shape with this id on a body (for contacts, which carry shape ids).</summary>
    public static ColliderTag? Of(Jitter2.Dynamics.RigidBody body, ulong shapeId)
    {
        if (body.Tag is not BodyCore core) return null;
        if (core.SoleTag is { } sole) return sole;
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i].ShapeId == shapeId) return (shapes[i] as TaggedShape)?.Tag;
        return null;
    }
}

/// <summary>A collider's shape placed inside a compound body, carrying the collider's tag.</summary>
internal sealed class TaggedShape : TransformedShape
{
    public TaggedShape(RigidBodyShape shape, in JVector translation, in JMatrix rotation, ColliderTag tag)
        : base(shape, translation, rotation)
    {
        Tag = tag;
    }

    public readonly ColliderTag Tag;
}
