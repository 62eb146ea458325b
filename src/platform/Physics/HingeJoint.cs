using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using LibHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Stillshot.Platform;

/// <summary>A hinge (knee, elbow, door): the bodies share <see cref="Joint.Anchor"/> and turn only about <see cref="Axis"/>.</summary>
public sealed class HingeJoint : Joint
{
    private Vector3 axis = Vector3.UnitX;
    private bool useLimits;
    private float minAngle = -45f;
    private float maxAngle = 45f;

    /// <summary>The hinge axis in this object's local space.</summary>
    public Vector3 Axis { get => axis; set { axis = value; Rebuild(); } }

    /// <summary>Whether the angle is held between <see cref="MinAngle"/> and <see cref="MaxAngle"/>.</summary>
    public bool UseLimits { get => useLimits; set { useLimits = value; Rebuild(); } }

    /// <summary>Lowest angle in degrees from the built pose.</summary>
    public float MinAngle { get => minAngle; set { minAngle = value; Rebuild(); } }

    /// <summary>Highest angle in degrees from the built pose.</summary>
    public float MaxAngle { get => maxAngle; set { maxAngle = value; Rebuild(); } }

    internal override void Build(World world, RigidBody b1, RigidBody b2, Vector3 worldAnchor)
    {
        var limit = useLimits ? Degrees(minAngle, maxAngle) : AngularLimit.Full;
        var hinge = new LibHinge(world, b1, b2, worldAnchor.ToJ(), WorldAxis(axis).ToJ(), limit, JointDrive.None);
        TrackAll(hinge);
        Socket = hinge.BallSocket;
    }
}
