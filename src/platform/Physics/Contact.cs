using System.Numerics;

namespace Stillshot.Platform;

/// <summary>A new contact between two colliders, as handed to a contact callback after a physics step.</summary>
public readonly struct Contact
{
    internal Contact(Collider own, Collider other, Vector3 relativeVelocity, float impulse, Vector3 point, Vector3 normal)
    {
        Collider = own;
        Other = other;
        RelativeVelocity = relativeVelocity;
        Impulse = impulse;
        Point = point;
        Normal = normal;
    }

    /// <summary>The collider of the object receiving the callback.</summary>
    public Collider Collider { get; }

    /// <summary>The collider it touched.</summary>
    public Collider Other { get; }

    /// <summary>The body of the collider it touched, if it has one.</summary>
    public PhysicsBody? OtherBody => Other.AttachedBody;

    /// <summary>The scene object of the collider it touched.</summary>
    public SceneObject OtherObject => Other.SceneObject;

    /// <summary>
    /// Velocity of the other side relative to this one at the contact point, just before they met: its length is
    /// the approach speed, and for a body falling onto the ground it points up.
    /// </summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>The normal impulse the solver applied in the step the contact began (N·s); about m·v for an impact.</summary>
    public float Impulse { get; }

    /// <summary>A world point of the contact.</summary>
    public Vector3 Point { get; }

    /// <summary>The contact normal, pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; }
}
