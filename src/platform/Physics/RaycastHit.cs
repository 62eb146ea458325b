using System.Numerics;

namespace Stillshot.Platform;

/// <summary>Where a ray met a collider.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    /// <summary>The world point hit.</summary>
    public Vector3 Point { get; }

    /// <summary>The surface normal at the hit point (unit length, facing the ray's origin side).</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin to the hit point.</summary>
    public float Distance { get; }

    /// <summary>The collider hit.</summary>
    public Collider Collider { get; }

    /// <summary>The body the collider moves with, if any.</summary>
    public PhysicsBody? Body => Collider?.AttachedBody;

    /// <summary>The collider's scene object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;
}
