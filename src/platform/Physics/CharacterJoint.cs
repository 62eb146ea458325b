using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Stillshot.Platform;

/// <summary>
/// A ball joint for ragdoll limbs: the bodies share <see cref="Joint.Anchor"/>, the limb may swing within a cone of
/// <see cref="SwingLimit"/> degrees around <see cref="Axis"/> and twist about it between the two twist limits.
/// </summary>
public sealed class CharacterJoint : Joint
{
    private Vector3 axis = Vector3.UnitX;
    private float swingLimit = 40f;
    private float lowTwistLimit = -20f;
    private float highTwistLimit = 70f;

    /// <summary>The twist axis in this object's local space (usually along the bone).</summary>
    public Vector3 Axis { get => axis; set { axis = value; Rebuild(); } }

    /// <summary>Half-angle of the swing cone in degrees (1…179).</summary>
    public float SwingLimit { get => swingLimit; set { swingLimit = value; Rebuild(); } }

    /// <summary>Lowest twist in degrees.</summary>
    public float LowTwistLimit { get => lowTwistLimit; set { lowTwistLimit = value; Rebuild(); } }

    /// <summary>Highest twist in degrees.</summary>
    public float HighTwistLimit { get => highTwistLimit; set { highTwistLimit = value; Rebuild(); } }

    internal override void Build(World world, RigidBody b1, RigidBody b2, Vector3 worldAnchor)
    {
        var a = WorldAxis(axis).ToJ();
        var socket = BuildSocket(world, b1, b2, worldAnchor);

        float swing = Math.Clamp(float.IsFinite(swingLimit) ? swingLimit : 40f, 1f, 179f);
        var cone = world.CreateConstraint<ConeLimit>(b1, b2);
        cone.Initialize(a, AngularLimit.FromDegree(0f, swing));
        Track(cone);

        var twist = world.CreateConstraint<TwistAngle>(b1, b2);
        twist.Initialize(a, a, Degrees(lowTwistLimit, highTwistLimit));
        Track(twist);
    }
}
