using System.Numerics;

namespace Stillshot.Platform;

/// <summary>
/// A walking character's collider: an upright capsule on a dynamic body that game code steers by velocity
/// (<see cref="WalkVelocity"/>) or by displacement (<see cref="Move"/>). Each physics step it keeps to the ground
/// found under it, rising onto kerbs and steps up to <see cref="StepHeight"/> and following ramps down; walls, cars
/// and props taller than a step stop it and it slides along them; loose bodies it walks into are shoved with at
/// most about <see cref="Mass"/> × <see cref="MaxAcceleration"/>. The object's origin is the character's feet;
/// its rotation stays game code's (the body never tips over). Disabling the mover takes it out of all collisions
/// and queries and holds it where its object is; enabling it again starts it at rest there.
/// </summary>
/// <remarks>
/// The mover adds a <see cref="PhysicsBody"/> and a <see cref="CapsuleCollider"/> to its object (or takes the ones
/// there) and sizes them itself. The capsule floats a step's height above the feet, so that anything lower passes
/// under it and is climbed, not bumped into. Bodies below the object (animated bones) pass through the capsule, and
/// the ground probe ignores the object's own colliders.
/// </remarks>
public sealed partial class CharacterMover : Component
{
    private float radius = 0.3f;
    private float height = 1.8f;
    private float stepHeight = 0.3f;
    private float slopeLimit = 50f;
    private float snapDistance = 0.35f;
    private float mass = 80f;
    private float maxAcceleration = 25f;
    private Vector3 walkVelocity;
    private Vector3 pendingMove;
    private float pendingTime;

    private PhysicsBody? body;
    private CapsuleCollider? capsule;
    private readonly List<PhysicsBody> ownBodies = new();
    private bool registered;

    /// <summary>Capsule radius in metres.</summary>
    public float Radius { get => radius; set { radius = Positive(value, radius, 0.02f); Resize(); } }

    /// <summary>Height from the feet to the top of the head, in metres.</summary>
    public float Height { get => height; set { height = Positive(value, height, 0.1f); Resize(); } }

    /// <summary>
    /// The tallest kerb or step the character walks up, in metres; the capsule floats this high over the ground.
    /// Never less than 0.02 (a hover gap that keeps the capsule off the ground) nor more than half the height.
    /// </summary>
    public float StepHeight { get => stepHeight; set { stepHeight = Positive(value, stepHeight, 0.02f); Resize(); } }

    /// <summary>The steepest ground, in degrees from level, that the character stands on; steeper ground lets it slide.</summary>
    public float SlopeLimit { get => slopeLimit; set => slopeLimit = float.IsFinite(value) ? Math.Clamp(value, 0f, 89f) : slopeLimit; }

    /// <summary>How far below the feet the ground is still followed (walking down ramps and off kerbs), in metres.</summary>
    public float SnapDistance { get => snapDistance; set => snapDistance = float.IsFinite(value) ? Math.Max(0f, value) : snapDistance; }

    /// <summary>Mass in kilograms: what the character weighs against the bodies it pushes or is pushed by.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = Positive(value, mass, 1e-3f);
            if (body is not null) body.Mass = mass;
        }
    }

    /// <summary>
    /// How fast the walking speed may change, in m/s²; it also bounds how hard the character shoves what is in its
    /// way (about <see cref="Mass"/> × this, in newtons).
    /// </summary>
    public float MaxAcceleration { get => maxAcceleration; set => maxAcceleration = Positive(value, maxAcceleration, 0.01f); }

    /// <summary>Layers the ground probe stands on (every layer by default; the object's own colliders never count).</summary>
    public int GroundMask { get; set; } = LayerMask.Everything;

    /// <summary>
    /// The horizontal velocity (m/s) the character walks at, held from step to step until changed. The vertical part
    /// is ignored: the ground and gravity decide the height.
    /// </summary>
    public Vector3 WalkVelocity
    {
        get => walkVelocity;
        set => walkVelocity = value.IsFinite() ? new Vector3(value.X, 0f, value.Z) : Vector3.Zero;
    }

    /// <summary>
    /// Walks the horizontal part of <paramref name="displacement"/> (metres) over the current frame or physics step,
    /// on top of <see cref="WalkVelocity"/>: the next physics step walks at the speed the calls since the last one
    /// ask for over the game time they cover, so calling it every frame (or every step) with speed × delta time walks
    /// at that speed. Returns the collisions of the last step.
    /// </summary>
    public CollisionFlags Move(Vector3 displacement)
    {
        if (!displacement.IsFinite()) return Collisions;
        pendingMove += new Vector3(displacement.X, 0f, displacement.Z);
        pendingTime += Time.Delta;
        return Collisions;
    }

    /// <summary>Stops walking: clears <see cref="WalkVelocity"/> and any displacement not walked yet.</summary>
    public void Stop()
    {
        walkVelocity = Vector3.Zero;
        pendingMove = Vector3.Zero;
        pendingTime = 0f;
    }

    /// <summary>Puts the character at <paramref name="feet"/> at rest (nothing carried over from before).</summary>
    public void Teleport(Vector3 feet)
    {
        if (!feet.IsFinite()) { Log.Warning($"Teleport of '{Name}' to {feet} ignored"); return; }
        pendingMove = Vector3.Zero;
        pendingTime = 0f;
        SceneObject.Position = feet;
        if (body is not null)
        {
            body.Velocity = Vector3.Zero;
        }
        ClearContactState();
    }

    /// <summary>Whether the character stood on walkable ground in its last physics step.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>What touched the character in its last physics step.</summary>
    public CollisionFlags Collisions { get; private set; }

    /// <summary>The normal of the ground under the character (straight up when it has none).</summary>
    public Vector3 GroundNormal { get; private set; } = Vector3.UnitY;

    /// <summary>The collider the character stands on, or null.</summary>
    public Collider? Ground { get; private set; }

    /// <summary>The last collider touched at the sides in the last step, or null.</summary>
    public Collider? SideHit { get; private set; }

    /// <summary>The character's actual velocity after the last step (m/s).</summary>
    public Vector3 Velocity => body?.Velocity ?? Vector3.Zero;

    /// <summary>The body the mover drives (made with the mover).</summary>
    public PhysicsBody? Body => body;

    /// <summary>The capsule the mover sized.</summary>
    public CapsuleCollider? Capsule => capsule;

    private static float Positive(float value, float current, float min)
    {
        if (float.IsFinite(value) && value > 0f) return Math.Max(value, min);
        Log.Warning($"Character mover value {value} must be positive; keeping {current}");
        return current;
    }

    /// <inheritdoc />
    protected internal override void OnCreated()
    {
        body = GetComponent<PhysicsBody>() ?? SceneObject.AddComponent<PhysicsBody>();
        capsule = GetComponent<CapsuleCollider>() ?? SceneObject.AddComponent<CapsuleCollider>();
        body.Mass = mass;
        body.UseGravity = false;
        body.FreezeRotation = true;
        body.Friction = 0f;
        body.Bounciness = 0f;
        body.Drag = 0f;
        body.AngularDrag = 0f;
        Resize();
    }

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        if (body is null || SceneObject.Scene is not { IsUnloaded: false } scene) return;
        body.PassThrough = false;
        body.IsKinematic = false;
        IgnoreOwnBodies(true);
        ClearContactState();
        if (!registered) { scene.Physics.AddMover(this); registered = true; }
    }

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        if (registered) { SceneObject.Scene?.Physics.RemoveMover(this); registered = false; }
        IgnoreOwnBodies(false);
        pendingMove = Vector3.Zero;
        pendingTime = 0f;
        ClearContactState();
        if (body is null || body.IsDestroyed) return;
        // Out of every collision and query, and held where its object is put.
        body.IsKinematic = true;
        body.PassThrough = true;
    }

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        body = null;
        capsule = null;
        ownBodies.Clear();
        registered = false;
        pendingMove = Vector3.Zero;
        pendingTime = 0f;
    }

    private void Resize()
    {
        if (capsule is null) return;
        float step = Math.Min(stepHeight, height * 0.5f);
        float length = height - step;
        float r = Math.Min(radius, length * 0.5f);
        capsule.Direction = CapsuleAxis.Y;
        capsule.Radius = r;
        capsule.Height = length;
        capsule.Center = new Vector3(0f, step + length * 0.5f, 0f);
    }

    private void IgnoreOwnBodies(bool ignore)
    {
        if (body is null) return;
        if (ignore)
        {
            ownBodies.Clear();
            SceneObject.GetComponentsInChildren(ownBodies, includeInactive: true);
            ownBodies.Remove(body);
        }
        for (int i = 0; i < ownBodies.Count; i++)
            if (!ownBodies[i].IsDestroyed) body.IgnoreCollisionWith(ownBodies[i], ignore);
        if (!ignore) ownBodies.Clear();
    }

    private void ClearContactState()
    {
        IsGrounded = false;
        Collisions = CollisionFlags.None;
        GroundNormal = Vector3.UnitY;
        Ground = null;
        SideHit = null;
    }
}
