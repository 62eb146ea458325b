using System.Numerics;
using Jitter2.Dynamics;

namespace Stillshot.Platform;

/// <summary>
/// A rigid body on a scene object. Colliders on the object and its descendants (up to the next body) move with it.
/// A dynamic body writes its pose back to its object after each physics step; moving the object from game code
/// teleports it. A kinematic body follows its object: when game code moves the object, the body gets the velocity
/// that reaches that pose within the next step, so it pushes dynamic bodies instead of passing through them.
/// Disabling the body or deactivating its object takes it out of the world; enabling brings it back.
/// </summary>
public sealed class PhysicsBody : Component
{
    private static int nextBodyId;

    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private bool isKinematic;
    private bool continuous;
    private bool freezeRotation;
    private float friction = 0.6f;
    private float bounciness;

    internal BodyCore? Core;
    private int bodyId;
    private bool passThrough;

    /// <summary>
    /// Set by a disabled <see cref="CharacterMover"/>: the body touches nothing and no query sees it, while it stays
    /// in the world where its object is.
    /// </summary>
    internal bool PassThrough
    {
        get => passThrough;
        set
        {
            if (passThrough == value) return;
            passThrough = value;
            if (value && Core is { } c) c.World.PurgeContactsOfBody(c);
        }
    }

    /// <summary>A stable id for the ignore table (kept while the body leaves and rejoins the world).</summary>
    internal int BodyId => bodyId;

    /// <summary>Keys of the body pairs told to pass through each other that take this body, dropped with it.</summary>
    internal List<long>? IgnoredPairKeys;

    internal int EnsureBodyId() => bodyId != 0 ? bodyId : (bodyId = Interlocked.Increment(ref nextBodyId));

    /// <summary>Mass in kilograms (positive).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) { Log.Warning($"Mass {value} on '{Name}' is not positive; keeping {mass}"); return; }
            mass = value;
            ApplyMass();
        }
    }

    /// <summary>Linear drag: the velocity loses about this fraction per second.</summary>
    public float Drag { get => drag; set { drag = Sanitize(value); Core?.World.ApplyDamping(Core); } }

    /// <summary>Angular drag: the spin loses about this fraction per second.</summary>
    public float AngularDrag { get => angularDrag; set { angularDrag = Sanitize(value); Core?.World.ApplyDamping(Core); } }

    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (Core is { } c) c.Rb.AffectedByGravity = value; }
    }

    /// <summary>
    /// A kinematic body is moved only by game code (through its object, or <see cref="MovePosition"/> and
    /// <see cref="MoveRotation"/>) and pushes dynamic bodies; forces do not move it. Turning it off starts the body
    /// at rest.
    /// </summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            Core?.World.MotionChanged(Core);
        }
    }

    /// <summary>Continuous collision detection for fast bodies (rockets, thrown cars), at some extra cost.</summary>
    public bool ContinuousCollision
    {
        get => continuous;
        set { continuous = value; if (Core is { } c) c.Rb.EnableCcd = value; }
    }

    /// <summary>Stops the body from turning (it still moves).</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set { freezeRotation = value; if (Core is { } c) c.Rb.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All; }
    }

    /// <summary>Surface friction, 0 (ice) and up.</summary>
    public float Friction
    {
        get => friction;
        set { friction = Sanitize(value); if (Core is { } c) c.Rb.Friction = friction; }
    }

    /// <summary>Bounciness, 0 (none) to 1 (full).</summary>
    public float Bounciness
    {
        get => bounciness;
        set { bounciness = Math.Clamp(Sanitize(value), 0f, 1f); if (Core is { } c) c.Rb.Restitution = bounciness; }
    }

    /// <summary>World velocity of the centre of mass (m/s). Setting it wakes the body.</summary>
    public Vector3 Velocity
    {
        get => Core?.Rb.Velocity.ToV() ?? Vector3.Zero;
        set
        {
            if (Core is not { } c || !value.IsFinite()) return;
            c.Rb.Velocity = value.ToJ();
            if (!c.Rb.IsActive) c.Rb.SetActivationState(true);
        }
    }

    /// <summary>World angular velocity (rad/s). Setting it wakes the body.</summary>
    public Vector3 AngularVelocity
    {
        get => Core?.Rb.AngularVelocity.ToV() ?? Vector3.Zero;
        set
        {
            if (Core is not { } c || !value.IsFinite()) return;
            c.Rb.AngularVelocity = value.ToJ();
            if (!c.Rb.IsActive) c.Rb.SetActivationState(true);
        }
    }

    /// <summary>The world point the body turns about.</summary>
    public Vector3 CenterOfMass => Core?.Rb.Position.ToV() ?? Position;

    /// <summary>True while the body rests asleep (it wakes when touched or pushed).</summary>
    public bool IsSleeping => Core is { } c && !c.Rb.IsActive;

    /// <summary>True while the body is in the physics world.</summary>
    public bool IsSimulated => Core is not null;

    /// <summary>The velocity of a point of the body, in world space.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Core is not { } c) return Vector3.Zero;
        return c.Rb.Velocity.ToV() + Vector3.Cross(c.Rb.AngularVelocity.ToV(), worldPoint - c.Rb.Position.ToV());
    }

    /// <summary>Adds a force (or impulse, or velocity change) through the centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        Settle();
        if (Core is not { } c || c.Rb.MotionType != MotionType.Dynamic || !force.IsFinite()) return;
        var j = force.ToJ();
        switch (mode)
        {
            case ForceMode.Force: c.Rb.AddForce(j); break;
            case ForceMode.Acceleration: j *= mass; c.Rb.AddForce(j); break;
            case ForceMode.Impulse: c.Rb.ApplyImpulse(j); break;
            case ForceMode.VelocityChange: j *= mass; c.Rb.ApplyImpulse(j); break;
        }
    }

    /// <summary>Adds a force at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        Settle();
        if (Core is not { } c || c.Rb.MotionType != MotionType.Dynamic || !force.IsFinite() || !worldPoint.IsFinite()) return;
        var j = force.ToJ();
        var p = worldPoint.ToJ();
        switch (mode)
        {
            case ForceMode.Force: c.Rb.AddForce(j, p); break;
            case ForceMode.Acceleration: j *= mass; c.Rb.AddForce(j, p); break;
            case ForceMode.Impulse: c.Rb.ApplyImpulse(j, p); break;
            case ForceMode.VelocityChange: j *= mass; c.Rb.ApplyImpulse(j, p); break;
        }
    }

    /// <summary>Adds a world-space torque (or angular impulse, or angular velocity change).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        Settle();
        if (Core is not { } c || c.Rb.MotionType != MotionType.Dynamic || !torque.IsFinite()) return;
        var rb = c.Rb;
        switch (mode)
        {
            case ForceMode.Force:
                rb.Torque += torque.ToJ();
                if (!rb.IsActive) rb.SetActivationState(true);
                break;
            case ForceMode.Acceleration:
                rb.Torque += WorldInertia(c, torque).ToJ();
                if (!rb.IsActive) rb.SetActivationState(true);
                break;
            case ForceMode.Impulse:
                rb.AngularVelocity += WorldInverseInertia(c, torque).ToJ();
                if (!rb.IsActive) rb.SetActivationState(true);
                break;
            case ForceMode.VelocityChange:
                rb.AngularVelocity += torque.ToJ();
                if (!rb.IsActive) rb.SetActivationState(true);
                break;
        }
    }

    /// <summary>
    /// Pushes the body away from <paramref name="center"/> with <paramref name="force"/>, fading to nothing at
    /// <paramref name="radius"/> (0: no fading or cut-off). <paramref name="upwardsModifier"/> lowers the apparent
    /// centre by that many metres, so the push also lifts.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        Settle();
        if (Core is not { } c || !float.IsFinite(force) || !center.IsFinite()) return;
        var com = c.Rb.Position.ToV();
        float dist = Vector3.Distance(com, center);
        float falloff = 1f;
        if (radius > 0f)
        {
            if (dist > radius) return;
            falloff = 1f - dist / radius;
        }
        var from = center - Vector3.UnitY * upwardsModifier;
        var dir = com - from;
        float len = dir.Length();
        dir = len > 1e-6f ? dir / len : Vector3.UnitY;
        AddForce(dir * (force * falloff), mode);
    }

    /// <summary>Moves the body to a world position through the physics step (a kinematic body pushes on its way).</summary>
    public void MovePosition(Vector3 position)
    {
        if (!position.IsFinite()) return;
        if (Core is not { } c) { Position = position; return; }
        if (!c.HasMoveTarget) c.MoveRot = Rotation;
        c.MovePos = position;
        c.HasMoveTarget = true;
    }

    /// <summary>Turns the body to a world rotation through the physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (Core is not { } c) { Rotation = rotation; return; }
        if (!c.HasMoveTarget) c.MovePos = Position;
        c.MoveRot = Quaternion.Normalize(rotation);
        c.HasMoveTarget = true;
    }

    /// <summary>Puts the body to sleep until something touches it.</summary>
    public void Sleep()
    {
        if (Core is { } c && c.Rb.MotionType != MotionType.Static) c.Rb.SetActivationState(false);
    }

    /// <summary>Wakes the body.</summary>
    public void WakeUp()
    {
        if (Core is { } c && c.Rb.MotionType != MotionType.Static) c.Rb.SetActivationState(true);
    }

    /// <summary>Collisions between this body and <paramref name="other"/> are skipped (or restored).</summary>
    public void IgnoreCollisionWith(PhysicsBody other, bool ignore = true)
        => (SceneObject.Scene?.Physics)?.IgnoreBodyPair(this, other, ignore);

    // ---- engine side ---------------------------------------------------------------------------

    /// <summary>Colliders added since the last step are built first, so mass and centre are current.</summary>
    private void Settle()
    {
        if (Core is { ShapesDirty: true } c) c.World.Flush(joints: false);
    }

    internal void ApplyTo(RigidBody rb)
    {
        rb.AffectedByGravity = useGravity;
        rb.EnableCcd = continuous;
        rb.Friction = friction;
        rb.Restitution = bounciness;
        if (freezeRotation) rb.AllowedMotion = MotionAxes.Linear;
    }

    internal void ApplyMass()
    {
        if (Core is not { } c || c.UnitMass <= 0f) return;
        try { c.Rb.SetMassInertia(c.UnitInertia * (mass / c.UnitMass), mass); }
        catch (Exception e) { Log.Warning($"Mass of '{Name}' could not be set: {e.Message}"); }
    }

    internal (float Linear, float Angular) DampingFor(float dt)
        => (1f - 1f / (1f + drag * dt), 1f - 1f / (1f + angularDrag * dt));

    private static Vector3 WorldInverseInertia(BodyCore c, Vector3 v)
    {
        // The body-space inverse inertia, turned into world space.
        var q = c.Rb.Orientation.ToQ();
        var local = Vector3.Transform(v, Quaternion.Conjugate(q));
        var ii = c.Rb.InverseInertia;
        var r = new Vector3(
            ii.M11 * local.X + ii.M12 * local.Y + ii.M13 * local.Z,
            ii.M12 * local.X + ii.M22 * local.Y + ii.M23 * local.Z,
            ii.M13 * local.X + ii.M23 * local.Y + ii.M33 * local.Z);
        return Vector3.Transform(r, q);
    }

    private static Vector3 WorldInertia(BodyCore c, Vector3 v)
    {
        var q = c.Rb.Orientation.ToQ();
        var local = Vector3.Transform(v, Quaternion.Conjugate(q));
        var i = c.UnitInertia * (c.Body!.mass / c.UnitMass);
        var r = new Vector3(
            i.M11 * local.X + i.M12 * local.Y + i.M13 * local.Z,
            i.M12 * local.X + i.M22 * local.Y + i.M23 * local.Z,
            i.M13 * local.X + i.M23 * local.Y + i.M33 * local.Z);
        return Vector3.Transform(r, q);
    }

    private float Sanitize(float v)
    {
        if (float.IsFinite(v) && v >= 0f) return v;
        Log.Warning($"Value {v} on '{Name}' must be zero or more; using 0");
        return 0f;
    }

    /// <inheritdoc />
    protected internal override void OnCreated()
    {
        EnsureBodyId();
    }

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        if (SceneObject.Scene is not { IsUnloaded: false } scene) return;
        scene.Physics.AddBody(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        Core?.World.RemoveBody(this);
    }

    /// <inheritdoc />
    protected internal override void OnDestroyed()
    {
        // A dead body's ignored pairs can never match again; without this every ragdoll would leave its dozens behind.
        SceneObject.Scene?.Physics.ForgetBodyPairs(this);
    }

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        Core = null;
        bodyId = 0;
        IgnoredPairKeys = null;
    }
}
