using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Stillshot.Platform;

/// <summary>
/// A ball joint for ragdoll limbs: the bodies share <see cref="Joint.Anchor"/>, the limb may swing within a cone of
/// <see cref="SwingLimit"/> degrees around <see cref="Axis"/> (or around <see cref="ConeDirection"/>, for a cone that
/// leans the way the limb bends most, like a thigh that lifts far forward but hardly back) and twist about
/// <see cref="Axis"/> between the two twist limits.
/// </summary>
public sealed class CharacterJoint : Joint
{
    internal const float StopBias = 0.1f;

    private Vector3 axis = Vector3.UnitX;
    private float swingLimit = 40f;
    private float lowTwistLimit = -20f;
    private float highTwistLimit = 70f;
    private Vector3? coneDirection;
    private Vector3? bendAxis;
    private float lowBend;
    private float highBend = 130f;

    /// <summary>The twist axis in this object's local space (usually along the bone).</summary>
    public Vector3 Axis { get => axis; set { axis = value; Rebuild(); } }

    /// <summary>
    /// The middle of the swing cone in this object's local space at the rest pose; null (the default) centres it on
    /// <see cref="Axis"/>. It is held by the connected body, and <see cref="Axis"/> may swing up to
    /// <see cref="SwingLimit"/> degrees from it.
    /// </summary>
    public Vector3? ConeDirection { get => coneDirection; set { coneDirection = value; Rebuild(); } }

    /// <summary>
    /// When set, the joint bends only about this axis (this object's local space) between
    /// <see cref="LowBendLimit"/> and <see cref="HighBendLimit"/>, like a knee or an elbow, and the swing and twist
    /// limits are not used; null (the default) leaves it a ball joint.
    /// </summary>
    public Vector3? BendAxis { get => bendAxis; set { bendAxis = value; Rebuild(); } }

    /// <summary>Lowest bend in degrees about <see cref="BendAxis"/>.</summary>
    public float LowBendLimit { get => lowBend; set { lowBend = value; Rebuild(); } }

    /// <summary>Highest bend in degrees about <see cref="BendAxis"/>.</summary>
    public float HighBendLimit { get => highBend; set { highBend = value; Rebuild(); } }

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
        if (bendAxis is { } bend)
        {
            var hinge = world.CreateConstraint<HingeAngle>(b1, b2);
            hinge.Initialize(WorldAxis(bend).ToJ(), Degrees(lowBend, highBend));
            // A knee or elbow stops hard at straight: a landing on it must not bend it backwards.
            hinge.LimitBias = 0.2f;
            hinge.LimitSoftness = 0.0002f;
            Track(hinge);
            return;
        }

        float swing = Math.Clamp(float.IsFinite(swingLimit) ? swingLimit : 40f, 1f, 179f);
        var cone = world.CreateConstraint<ConeLimit>(b1, b2);
        if (coneDirection is { } middle)
        {
            // The limb's axis must start inside the cone, or the limit yanks it there on the first step.
            var m = WorldAxis(middle);
            float lean = MathF.Acos(Math.Clamp(Vector3.Dot(m, WorldAxis(axis)), -1f, 1f)) * MathX.Rad2Deg;
            if (lean >= swing)
            {
                Log.Warning($"{nameof(CharacterJoint)} on '{Name}' leans its cone {lean:F0} degrees, past its {swing:F0} degree limit; centring it");
                m = WorldAxis(axis);
            }
            cone.Initialize(m.ToJ(), a, AngularLimit.FromDegree(0f, swing));
        }
        else cone.Initialize(a, AngularLimit.FromDegree(0f, swing));
        // Stops push back gently: a limb resting against one (an arm hanging off a car roof) otherwise gains a little
        // every substep the stop lets go and catches it again, and never settles.
        cone.Bias = StopBias;
        Track(cone);

        var twist = world.CreateConstraint<TwistAngle>(b1, b2);
        twist.Initialize(a, a, Degrees(lowTwistLimit, highTwistLimit));
        twist.Bias = StopBias;
        Track(twist);
    }
}
