using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Stillshot.Platform;

/// <summary>
/// A joint between the body on this object and <see cref="ConnectedBody"/> (or the fixed world when that is null).
/// It is built at the bodies' poses of the moment both are in the world, so ragdolls should be jointed at their
/// current (animated) pose. Its angles count from that pose too, unless <see cref="RestRotation"/> names the pose
/// they count from (a ragdoll's rest layout, so a knee bent at death still cannot bend backwards).
/// The two jointed bodies do not collide with each other unless <see cref="EnableCollision"/> is set.
/// </summary>
public abstract class Joint : Component
{
    private PhysicsBody? connectedBody;
    private Vector3 anchor;
    private bool enableCollision;
    private Quaternion? restRotation;

    internal readonly List<Constraint> Constraints = new();
    internal BallSocket? Socket;
    internal PhysicsBody? BuiltOwn;
    internal PhysicsBody? BuiltOther;
    internal PhysicsWorld? World;

    // While building: this object's world rotation at the pose the angles count from.
    internal Quaternion ZeroFrame = Quaternion.Identity;

    /// <summary>The other body; null joins this body to the fixed world.</summary>
    public PhysicsBody? ConnectedBody { get => connectedBody; set { connectedBody = value; Rebuild(); } }

    /// <summary>The joint point in this object's local space.</summary>
    public Vector3 Anchor { get => anchor; set { anchor = value; Rebuild(); } }

    /// <summary>Whether the two jointed bodies still collide with each other (off by default).</summary>
    public bool EnableCollision { get => enableCollision; set { enableCollision = value; Rebuild(); } }

    /// <summary>
    /// This object's rotation relative to the connected body's object (or the world) at which the joint's angles
    /// read zero and its axes are taken; null (the default) uses the pose at the moment the joint is built.
    /// </summary>
    public Quaternion? RestRotation
    {
        get => restRotation;
        set
        {
            restRotation = value is { } q && IsUsable(q) ? Quaternion.Normalize(q) : null;
            if (value is not null && restRotation is null) Log.Warning($"{GetType().Name} on '{Name}' got an unusable rest rotation; using the built pose");
            Rebuild();
        }
    }

    /// <summary>The pull (in newtons) above which the joint breaks and is destroyed; infinite by default.</summary>
    public float BreakForce { get; set; } = float.PositiveInfinity;

    /// <summary>True once the joint broke.</summary>
    public bool IsBroken { get; internal set; }

    /// <summary>True while the joint holds its bodies in the physics world.</summary>
    public bool IsBuilt => BuiltOwn is not null;

    /// <summary>The body on this object.</summary>
    public PhysicsBody? OwnBody => SceneObject.GetComponent<PhysicsBody>();

    /// <summary>Adds the library constraints between <paramref name="b1"/> (the connected side) and <paramref name="b2"/> (this side).</summary>
    internal abstract void Build(World world, RigidBody b1, RigidBody b2, Vector3 worldAnchor);

    /// <summary>A direction in this object's local space, in world space and unit length (X when degenerate).</summary>
    internal Vector3 WorldAxis(Vector3 local)
    {
        float l = local.Length();
        if (l < 1e-6f || !float.IsFinite(l))
        {
            Log.Warning($"{GetType().Name} on '{Name}' has a zero axis; using X");
            return Vector3.Transform(Vector3.UnitX, ZeroFrame);
        }
        return Vector3.Normalize(Vector3.Transform(local / l, ZeroFrame));
    }

    private static bool IsUsable(Quaternion q)
        => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-6f;

    /// <summary>Settings changed: rebuild at the next step if the joint stands.</summary>
    protected void Rebuild()
    {
        if (World is { } w && IsActiveAndEnabled) w.RebuildJoint(this);
    }

    internal void Track(Constraint c) => Constraints.Add(c);

    /// <summary>The ball socket at the anchor that swing-and-twist joints start from.</summary>
    internal BallSocket BuildSocket(World world, RigidBody b1, RigidBody b2, Vector3 worldAnchor)
    {
        var socket = world.CreateConstraint<BallSocket>(b1, b2);
        socket.Initialize(worldAnchor.ToJ());
        Track(socket);
        Socket = socket;
        return socket;
    }

    internal void TrackAll(Jitter2.Dynamics.Constraints.Joint j)
    {
        foreach (var c in j.Constraints) Constraints.Add(c);
    }

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        if (SceneObject.Scene is not { IsUnloaded: false } scene) return;
        scene.Physics.AddJoint(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        World?.RemoveJoint(this);
    }

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        // The list field is copied as a fresh list of the source's constraints; a copy owns none yet.
        Constraints.Clear();
        Socket = null;
        BuiltOwn = null;
        BuiltOther = null;
        World = null;
        IsBroken = false;
    }

    internal static AngularLimit Degrees(float from, float to)
    {
        from = Math.Clamp(float.IsFinite(from) ? from : 0f, -179f, 179f);
        to = Math.Clamp(float.IsFinite(to) ? to : 0f, -179f, 179f);
        if (to < from) (from, to) = (to, from);
        return AngularLimit.FromDegree(from, to);
    }
}
