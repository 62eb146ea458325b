namespace Stillshot.Platform;

/// <summary>A collision shape on a scene object (stand-in until the physics world lands).</summary>
public abstract class Collider : Component
{
    /// <summary>True for a trigger: it reports entries and never pushes.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The body this collider moves with, if any.</summary>
    public PhysicsBody? AttachedBody => SceneObject.GetComponentInParent<PhysicsBody>();
}

/// <summary>A rigid body (stand-in until the physics world lands).</summary>
public sealed class PhysicsBody : Component
{
}
