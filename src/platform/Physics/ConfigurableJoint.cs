using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Stillshot.Platform;

/// <summary>How one rotation axis of a <see cref="ConfigurableJoint"/> may move.</summary>
public enum JointMotion
{
    /// <summary>No rotation about the axis.</summary>
    Locked,

    /// <summary>Rotation within the axis's limits.</summary>
    Limited,

    /// <summary>Free rotation.</summary>
    Free,
}

/// <summary>
/// A joint with the position locked at <see cref="Joint.Anchor"/> and each rotation chosen: twist about
/// <see cref="Axis"/> (X) between its low and high limits, and swing of that axis (Y and Z) within a cone.
/// </summary>
public sealed class ConfigurableJoint : Joint
{
    private Vector3 axis = Vector3.UnitX;
    private JointMotion xMotion = JointMotion.Limited;
    private JointMotion yMotion = JointMotion.Limited;
    private JointMotion zMotion = JointMotion.Limited;
    private float lowX = -30f;
    private float highX = 30f;
    private float yLimit = 30f;
    private float zLimit = 30f;

    /// <summary>The primary (twist) axis in this object's local space.</summary>
    public Vector3 Axis { get => axis; set { axis = value; Rebuild(); } }

    /// <summary>Twist about <see cref="Axis"/>.</summary>
    public JointMotion AngularXMotion { get => xMotion; set { xMotion = value; Rebuild(); } }

    /// <summary>Swing of the axis, first direction.</summary>
    public JointMotion AngularYMotion { get => yMotion; set { yMotion = value; Rebuild(); } }

    /// <summary>Swing of the axis, second direction.</summary>
    public JointMotion AngularZMotion { get => zMotion; set { zMotion = value; Rebuild(); } }

    /// <summary>Lowest twist in degrees.</summary>
    public float LowAngularXLimit { get => lowX; set { lowX = value; Rebuild(); } }

    /// <summary>Highest twist in degrees.</summary>
    public float HighAngularXLimit { get => highX; set { highX = value; Rebuild(); } }

    /// <summary>Swing limit in degrees for Y.</summary>
    public float AngularYLimit { get => yLimit; set { yLimit = value; Rebuild(); } }

    /// <summary>Swing limit in degrees for Z.</summary>
    public float AngularZLimit { get => zLimit; set { zLimit = value; Rebuild(); } }

    internal override void Build(World world, RigidBody b1, RigidBody b2, Vector3 worldAnchor)
    {
        var a = WorldAxis(axis).ToJ();
        var socket = BuildSocket(world, b1, b2, worldAnchor);

        bool swingLocked = yMotion == JointMotion.Locked && zMotion == JointMotion.Locked;
        if (swingLocked && xMotion == JointMotion.Locked)
        {
            var fixedAngle = world.CreateConstraint<FixedAngle>(b1, b2);
            fixedAngle.Initialize();
            Track(fixedAngle);
            return;
        }
        if (swingLocked)
        {
            // Only twist is left: a hinge about the axis.
            var hinge = world.CreateConstraint<HingeAngle>(b1, b2);
            hinge.Initialize(a, xMotion == JointMotion.Free ? AngularLimit.Full : Degrees(lowX, highX));
            Track(hinge);
            return;
        }

        if (yMotion != JointMotion.Free || zMotion != JointMotion.Free)
        {
            float y = yMotion switch { JointMotion.Free => 179f, JointMotion.Locked => 1f, _ => yLimit };
            float z = zMotion switch { JointMotion.Free => 179f, JointMotion.Locked => 1f, _ => zLimit };
            float swing = Math.Clamp(MathF.Max(y, z), 1f, 179f);
            var cone = world.CreateConstraint<ConeLimit>(b1, b2);
            cone.Initialize(a, AngularLimit.FromDegree(0f, swing));
            Track(cone);
        }
        if (xMotion != JointMotion.Free)
        {
            var twist = world.CreateConstraint<TwistAngle>(b1, b2);
            if (xMotion == JointMotion.Locked) twist.Initialize(a, a);
            else twist.Initialize(a, a, Degrees(lowX, highX));
            Track(twist);
        }
    }
}
