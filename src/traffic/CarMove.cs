using Stillshot.Layers;

namespace Stillshot.Traffic;

/// <summary>
/// One traffic car. It glides along its own facing at <see cref="speed"/>, brakes when a crossing marker tells it
/// to, turns through 90 degrees at the next turn marker, speeds up again, and goes back to its pool at the end of
/// the road. A hard hit (<see cref="EnablePhysics"/>) throws it as a heavy free body that returns to its pool 6 s
/// later. The body stays kinematic while driving: the car moves its object and the engine turns that into the
/// body's velocity every physics step, so a driving car pushes what it meets instead of passing through it.
/// </summary>
/// <remarks>
/// The braking, speed-up and slide "routines" are kept as small schedules checked every frame and step rather than
/// as engine routines: those resume only between frames, which would stretch the 0.02 s beat to a frame's length,
/// and they would allocate for every crossing. A car that no pool handed out (a parked car) never drives; a hit
/// throws it like any car, by its default speed, and 6 s later it leaves the street for good (it has no pool to be
/// handed out from again).
/// </remarks>
public partial class CarMove : Behaviour
{
    /// <summary>Driving speed in units a second; set by the pool when the car is handed out.</summary>
    public float speed = 26f;

    /// <summary>The pool location; a car standing exactly there never moves.</summary>
    public Vector3 poolLoc = new(-999f, -999f, -999f);

    /// <summary>The car's body, kinematic while it drives.</summary>
    public PhysicsBody? rb;

    /// <summary>The wreck's convex collider, off until the car is wrecked.</summary>
    public ConvexMeshCollider? mc;

    /// <summary>The driving collider.</summary>
    public CapsuleCollider? collider1;

    /// <summary>A second driving collider, if the model has one.</summary>
    public BoxCollider? collider2;

    /// <summary>The small collider at the car's centre that the road markers see; off while the car is a wreck.</summary>
    public Collider? probe;

    /// <summary>The points of the wreck's hull (the model's rough outline), given to <see cref="mc"/> at creation.</summary>
    public Vector3[] hull = Array.Empty<Vector3>();

    /// <summary>The car can be wrecked at all.</summary>
    public bool allowPhysics = true;

    /// <summary>The crash-sound watcher on the car.</summary>
    public DetectCollisions? dCol;

    /// <summary>Spin factors of a wreck.</summary>
    public List<int> torques = new() { -200, -150, -100, 200, 150, 100 };

    /// <summary>A bus or truck: 4000 instead of 1000 when wrecked.</summary>
    public bool isBig;

    /// <summary>The engine sound.</summary>
    public AudioSource? aSource;

    /// <summary>The car is a wreck (a free physics body).</summary>
    public bool physicsOn;

    /// <summary>The body has been made non-kinematic.</summary>
    public bool hasRB;

    /// <summary>A turn is in progress.</summary>
    public bool turning;

    /// <summary>The car is braking towards a turn.</summary>
    public bool slowing;

    /// <summary>Speed before braking, given back after the turn.</summary>
    public float oldSpeed;

    /// <summary>Target rotation of the turn.</summary>
    public Quaternion newRotti = Quaternion.Identity;

    /// <summary>Rotation at the start of the turn.</summary>
    public Quaternion startRot = Quaternion.Identity;

    /// <summary>Progress of the turn, 0 to above 1.</summary>
    public float t;

    /// <summary>
    /// How far from the town's middle (along either ground axis) a wreck may go before it counts as thrown off the
    /// map; past it, or below <see cref="mapFloor"/>, it goes back to its pool at once.
    /// </summary>
    public float mapEdge = float.PositiveInfinity;

    /// <summary>Height below which a wreck has fallen out of the map.</summary>
    public float mapFloor = -10f;

    /// <summary>Seconds from a hit to the wreck's return.</summary>
    public const float WreckSeconds = 6f;

    /// <summary>Physics layers of a driving car and of a wreck.</summary>
    public const int DrivingLayer = GameLayers.Car, WreckLayer = GameLayers.Wreck;

    private bool fromPool, driving;

    /// <summary>True while the car is on the road under its own control (handed out, not a wreck, not in the pool).</summary>
    public bool IsDriving => driving && !hasRB && !AtPool;

    /// <summary>True when the car waits at the pool location.</summary>
    public bool AtPool => Position == poolLoc;

    /// <summary>True for a car made by a pool (it returns there); false for a parked car.</summary>
    public bool FromPool => fromPool;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        rb ??= GetComponent<PhysicsBody>();
        collider1 ??= GetComponent<CapsuleCollider>();
        collider2 ??= GetComponent<BoxCollider>();
        dCol ??= GetComponentInChildren<DetectCollisions>(includeInactive: true);
        aSource ??= GetComponent<AudioSource>();
        if (mc is null && hull.Length >= 4)
            mc = SceneObject.AddComponent<ConvexMeshCollider>(c => { c.Points = hull; c.Enabled = false; });
        // A new car made at the pool location waits there, switched off, until a road marker asks for it.
        if (AtPool)
        {
            fromPool = true;
            SceneObject.SetActive(false);
        }
    }

    /// <summary>Hands the car out: switches it on at <paramref name="spd"/> with its engine running. <paramref name="sc"/> (the spawner that asked) does not affect it.</summary>
    public void EnableAndSetSpeed(float spd, SpawnCar? sc)
    {
        Enabled = true;
        speed = spd;
        driving = true;
        aSource ??= GetComponent<AudioSource>();
        if (aSource is { } a && !a.IsPlaying) a.Play();
    }

    /// <summary>The end of the road: the engine stops and the car is switched off (the marker then parks it in the pool).</summary>
    public void DisableThis()
    {
        aSource?.Stop();
        driving = false;
        Enabled = false;
    }

    /// <summary>The driving speed.</summary>
    public float GetSpeed() => speed;

    /// <inheritdoc />
    protected override void FrameUpdate()
    {
        if (physicsOn)
        {
            // A parked wreck has no pool waiting for it: it keeps its 6 s wherever it went.
            if (fromPool && OffTheMap()) ThrownOffTheMap();
            return;
        }
        if (!IsDriving) return;
        float dt = Time.Delta;
        RunSchedules(Time.NowPrecise);
        var o = SceneObject;
        o.Position += o.Forward * (speed * dt);
        if (turning)
        {
            t += dt / 1.75f;
            float s = MathX.Clamp01(t);
            s = s * s * (3f - 2f * s);
            o.Rotation = Quaternion.Normalize(Quaternion.Lerp(startRot, newRotti, s));
            if (t > 1f)
            {
                o.Rotation = newRotti;
                turning = false;
                StartSpeedUp(Time.NowPrecise);
            }
        }
    }

    /// <inheritdoc />
    protected override void PhysicsStep()
    {
        if (physicsOn && hasRB && Time.NowPrecise < slideUntil) rb?.AddForce(SceneObject.Forward * 20000f);
    }

    /// <summary>
    /// A crossing marker: the car brakes to 10 within 0.5 s and will turn at the next turn marker. Ignored while it
    /// brakes already, and by a wreck (the markers must not stop a sliding wreck's way back to the pool).
    /// </summary>
    public void StartSlowing()
    {
        if (slowing || physicsOn) return;
        StopDriveRoutines();
        StartBraking(Time.NowPrecise);
        slowing = true;
    }

    /// <summary>A turn marker: turns through 90° (left or right) if a crossing marker made the car brake; otherwise nothing.</summary>
    public void StartTurning(bool left)
    {
        if (turning || !slowing || physicsOn) return;
        StopDriveRoutines();
        startRot = Rotation;
        newRotti = Quaternion.Normalize(startRot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, (left ? -90f : 90f) * MathX.Deg2Rad));
        t = 0f;
        speed = 10f;
        turning = true;
        slowing = false;
    }
}
