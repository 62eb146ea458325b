using System.Collections;
using Stillshot.Props;

namespace Stillshot.Traffic;

/// <summary>
/// The chasing car with a zombie at the wheel. It drives its own waypoints (in order, or at random but never back
/// to the one it has just reached), steering smoothly and now and then squealing its tyres at a waypoint; its
/// bumper trigger shoves aside what it meets. Nothing stops it but its driver's death, which wrecks it once: a
/// thrown, spinning, sliding free body that is gone 6 s later, with the driver's body flung out of it.
/// </summary>
public class CarAiMove : Behaviour
{
    /// <summary>Turning rate.</summary>
    public float LookSmooth = 2f;

    /// <summary>Driving speed in units a second; also scales the wreck's throw and the bumper's shove.</summary>
    public float speed = 8f;

    /// <summary>A waypoint counts as reached below this squared distance.</summary>
    public float tolerance = 250f;

    /// <summary>Index of the current waypoint in ordered mode.</summary>
    public int i;

    /// <summary>The route.</summary>
    public List<SceneObject> wps = new();

    /// <summary>Own object, taken at start.</summary>
    public SceneObject? _transform;

    /// <summary>The current steering point.</summary>
    public Vector3 temp;

    /// <summary>Driving.</summary>
    public bool moving;

    /// <summary>The driver, a zombie in the driver role.</summary>
    public SceneObject? zombie;

    /// <summary>Spin factors of the wreck.</summary>
    public List<int> torques = new() { -200, -150, -100, 200, 150, 100 };

    /// <summary>The car's body, kinematic while it drives.</summary>
    public PhysicsBody? rb;

    /// <summary>The wreck's colliders, switched on when it is wrecked.</summary>
    public List<Collider> collis = new();

    /// <summary>The driving collider, switched off when it is wrecked.</summary>
    public Collider? mc;

    /// <summary>Colliders that go with the driving car and are switched off with <see cref="mc"/> (the camera's box round the bodywork).</summary>
    public List<Collider> driveCollis = new();

    /// <summary>Starting value of <see cref="health"/>.</summary>
    public float healthMax = 100f;

    /// <summary>Nothing lowers it: only the driver's death stops the car.</summary>
    public float health;

    /// <summary>Pick waypoints at random instead of in order.</summary>
    public bool randomWP;

    /// <summary>Random mode: the candidates.</summary>
    public List<SceneObject> wpList = new();

    /// <summary>The waypoint driven at.</summary>
    public SceneObject? curWP;

    /// <summary>Random mode: the waypoint just reached.</summary>
    public SceneObject? oldWP;

    /// <summary>Tyre squeals.</summary>
    public List<AudioClip> turns = new();

    /// <summary>The engine sound.</summary>
    public AudioSource? aSource;

    /// <summary>Smoke and fire let out of the wreck, if the car has one.</summary>
    public SpawnTemplate? wreckSmoke;

    /// <summary>Seconds from the wreck to the car's removal.</summary>
    public const float WreckSeconds = 6f;

    /// <summary>Seconds the wreck is pushed along into its slide (45 pushes 0.02 s apart).</summary>
    public const float SlideSeconds = 0.9f;

    /// <summary>The car has been wrecked (once; a second call does nothing).</summary>
    public bool Wrecked { get; private set; }

    /// <summary>Waypoints reached so far, in order (for tests and diagnostics).</summary>
    public int reached;

    private double slideUntil = double.NegativeInfinity;

    private readonly List<PhysicsBody> bones = new();

    private static Random Rng => TrafficRandom.Shared;

    /// <inheritdoc />
    protected override void Start()
    {
        _transform = SceneObject;
        if (randomWP)
        {
            wpList.Clear();
            wpList.AddRange(wps);
            curWP = wpList.Count > 0 ? wpList[Rng.Next(wpList.Count)] : null;
        }
        else curWP = wps.Count > 0 ? wps[0] : null;
        moving = true;
        StartRoutine(Waypoints());
        rb ??= GetComponentInChildren<PhysicsBody>();
        health = healthMax;
        aSource ??= GetComponent<AudioSource>();
        if (aSource is not null)
        {
            aSource.Pitch = 0.85f + (float)GameRandom.Cosmetic.NextDouble() * 0.3f;
            if (!aSource.IsPlaying) aSource.Play();
        }
    }

    /// <inheritdoc />
    protected override void FrameUpdate()
    {
        if (!moving) return;
        float dt = Time.Delta;
        var o = SceneObject;
        o.Position += o.Forward * (speed * dt);
        if (!curWP.IsAlive()) return;
        var pos = o.Position;
        var wp = curWP!.Position;
        temp = new Vector3(wp.X, pos.Y, wp.Z);
        var look = temp - pos;
        if (look.LengthSquared() < 1e-8f) return;
        o.Rotation = Quaternion.Normalize(Quaternion.Lerp(o.Rotation, MathX.LookRotation(look), MathX.Clamp01(LookSmooth * dt)));
    }

    /// <inheritdoc />
    protected override void PhysicsStep()
    {
        if (Wrecked && rb is { IsKinematic: false } && Time.NowPrecise < slideUntil) rb.AddForce(SceneObject.Forward * 11000f);
    }

    private IEnumerator Waypoints()
    {
        var wait = new WaitSeconds(0.2f);
        while (moving)
        {
            if (curWP.IsAlive() && Vector3.DistanceSquared(SceneObject.Position, curWP!.Position) < tolerance) NextWaypoint();
            yield return wait;
        }
    }

    /// <summary>The current waypoint is reached: on to the next one, and now and then a squeal of tyres.</summary>
    public void NextWaypoint()
    {
        reached++;
        if (randomWP)
        {
            // Out of the draw while the next is picked, so the car never turns straight back to where it is.
            oldWP = curWP;
            if (oldWP is not null) wpList.Remove(oldWP);
            curWP = wpList.Count > 0 ? wpList[Rng.Next(wpList.Count)] : oldWP;
            if (oldWP is not null) wpList.Add(oldWP);
        }
        else if (wps.Count > 0)
        {
            i = (i + 1) % wps.Count;
            curWP = wps[i];
        }
        if (turns.Count > 0 && GameRandom.Cosmetic.Next(0, 4) == 0) aSource?.PlayOneShot(turns[GameRandom.Cosmetic.Next(turns.Count)]);
    }

    /// <summary>
    /// Wrecks the car and kills its driver, once: thrown along its way (or up and away from <paramref name="t"/>,
    /// by <paramref name="vel"/>), spun, pushed into a slide, and removed 6 s later.
    /// </summary>
    public void DestroyAndRagdoll(SceneObject? t, float vel)
    {
        if (Wrecked) return;
        Wrecked = true;
        moving = false;
        StopAllRoutines();
        if (mc is not null) mc.Enabled = false;
        for (int c = 0; c < driveCollis.Count; c++)
            if (driveCollis[c].IsAlive()) driveCollis[c].Enabled = false;
        for (int c = 0; c < collis.Count; c++)
            if (collis[c].IsAlive()) collis[c].Enabled = true;
        var o = SceneObject;
        o.Layer = CarMove.WreckLayer;
        rb ??= GetComponentInChildren<PhysicsBody>();
        aSource?.Stop();

        if (rb is not null)
        {
            rb.IsKinematic = false;
            var up = Vector3.UnitY;
            if (t is null)
            {
                rb.AddForce(o.Forward * (175f * 3.6f * speed), ForceMode.Impulse);
                rb.AddForce(up * (175f * speed * 0.5f), ForceMode.Impulse);
            }
            else
            {
                rb.AddForce(up * (170f * 1.5f * 50f), ForceMode.Impulse);
                rb.AddForce(up * (170f * speed * 0.5f), ForceMode.Impulse);
                var away = o.Position - t.Position;
                away = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Vector3.Zero;
                rb.AddForce(away * (170f * vel), ForceMode.Impulse);
            }
            float s = 50f * MathF.Sqrt(speed);
            int a = Pick(), b = Pick(), c = Pick();
            rb.AddTorque(up * (s * a) + Vector3.UnitX * (s * 0.4f * b) + Vector3.UnitZ * (s * 0.4f * c), ForceMode.Impulse);
            slideUntil = Time.NowPrecise + SlideSeconds;
        }

        // The crash and the skid are heard; the wreck smokes where it lies.
        if (PlayCrashes.Instance is { } crashes)
        {
            crashes.PlaySound(o.Position);
            crashes.PlayStopSound();
        }
        if (wreckSmoke is not null) wreckSmoke.Spawn(o.Position, Quaternion.Identity, o);

        if (zombie.IsAlive() && zombie!.GetComponent<Zombies.ToRagdollEnemy>() is { } driver)
        {
            // The body falls out as the wreck slides off from under it, rather than being shot out of the seat.
            if (rb is not null)
            {
                zombie.GetComponentsInChildren(bones, includeInactive: true);
                for (int k = 0; k < bones.Count; k++)
                    if (bones[k] != rb) bones[k].IgnoreCollisionWith(rb);
            }
            driver.RagdollThis(o.Forward * 3f, 0f, null, false, false);
            zombie.Detach();
        }
        SceneObject.Destroy(o, WreckSeconds);
    }

    private int Pick() => torques.Count > 0 ? torques[Rng.Next(torques.Count)] : 0;
}
