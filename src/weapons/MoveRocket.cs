using Stillshot.Cameras;
using Stillshot.Layers;

namespace Stillshot.Weapons;

/// <summary>
/// The launcher's rocket: flies straight along its own forward axis a fixed distance every physics step, rolling
/// once a second, and blows up on its first contact (see <see cref="RocketBlast"/>). One that meets nothing
/// removes itself after <see cref="LifeSeconds"/>.
/// </summary>
public class MoveRocket : Behaviour
{
    public SceneObject? trans;
    /// <summary>The fireball, smoke, debris and bang.</summary>
    public SpawnTemplate? explosion;
    /// <summary>Radius of the blast.</summary>
    public float expRad = 6f;
    /// <summary>Strength of the blast.</summary>
    public float expPow = 5000f;
    /// <summary>Flight speed factor: the rocket moves speed × 0.015 units a physics step.</summary>
    public float speed = 30f;
    /// <summary>The rocket has exploded or gone; later contacts are ignored.</summary>
    public bool destroyed;
    /// <summary>The bullet cam was on when the rocket left.</summary>
    public bool bulletOn;
    public AudioSource? aSource;
    /// <summary>The launch sound, played on the rocket's own source.</summary>
    public AudioClip? launchSound;
    /// <summary>The smoke trail; left behind to thin out when the rocket goes.</summary>
    public ParticleEffect? trail;

    /// <summary>Game seconds after which a rocket that met nothing removes itself.</summary>
    public const float LifeSeconds = 5f;

    /// <summary>Distance flown before the trail starts: smoke right at the lens would hide the rocket.</summary>
    public const float TrailStart = 1.5f;

    /// <summary>Bodies the blast threw (zombies included); 0 until it blew up.</summary>
    public int Thrown { get; private set; }

    private PhysicsBody? body;
    private float flown;

    protected override void Start()
    {
        trans = SceneObject;
        bulletOn = FireWeapon.bulletCamOn;
        Invoke(ExpireCall, LifeSeconds);
        aSource = GetComponent<AudioSource>() ?? aSource;
        body = GetComponent<PhysicsBody>();
        if (launchSound is not null) aSource?.PlayOneShot(launchSound);
        ClearLaunchSpot();
    }

    // The gun stands inside its rooftop's box: the rocket passes through whatever it leaves from.
    private void ClearLaunchSpot()
    {
        var own = GetComponent<Collider>();
        if (own is null) return;
        var around = Physics.OverlapSphere(SceneObject.Position, LaunchClearance, GameLayerMasks.Solid);
        for (int i = 0; i < around.Count; i++)
            if (around[i].SceneObject != SceneObject) Physics.IgnoreCollision(own, around[i]);
    }

    /// <summary>Radius round the launch spot whose colliders the rocket passes through.</summary>
    public const float LaunchClearance = 0.5f;

    protected override void PhysicsStep()
    {
        if (destroyed || trans is null) return;
        float step = Time.Delta;
        if (!(step > 0f)) return;
        var forward = trans.Forward;
        float distance = speed * 0.015f;
        flown += distance;
        if (flown >= TrailStart && trail is { IsEmitting: false } t && !t.IsPlaying) t.Play();
        // A body of its own, so it meets the town, the cars and the zombies as the physics sees them: its velocity
        // covers the step's distance, and its roll is one turn a second of game time.
        if (body is { IsSimulated: true, IsKinematic: false } b)
        {
            b.Velocity = forward * (distance / step);
            b.AngularVelocity = forward * MathF.Tau;
            return;
        }
        trans.Position += forward * distance;
        trans.Rotation = Quaternion.CreateFromAxisAngle(forward, MathF.Tau * step) * trans.Rotation;
    }

    protected override void ContactCallback(in Contact contact) => Explode();

    /// <summary>The blast, once however many contacts the step brought.</summary>
    public void Explode()
    {
        if (destroyed) return;
        destroyed = true;
        CancelInvoke(ExpireCall);
        var o = SceneObject;
        var at = o.Position;
        bool shown = explosion is not null;
        explosion?.Spawn(at, o.Rotation);
        Thrown = RocketBlast.Throw(at, expRad, expPow, o);
        // The level load's warm-up rocket has no blast to show, and stays out of the log.
        if (shown) Log.FileOnly($"rocket blast: {Thrown} bodies thrown");
        if (bulletOn) CannonCam.Instance?.Exploded(at);
        Leave();
    }

    // Made once: the pending call is cancelled or asked after by this same delegate, and naming the method again would allocate.
    private Action? expireCall;
    private Action ExpireCall => expireCall ??= Expire;

    /// <summary>Removes a rocket that met nothing (a deferred call); a followed one ends its shot as a miss.</summary>
    public void Expire()
    {
        if (destroyed) return;
        destroyed = true;
        if (bulletOn) CannonCam.Instance?.ShotLost(SceneObject);
        Leave();
    }

    private void Leave()
    {
        if (body is { IsSimulated: true }) body.Velocity = Vector3.Zero;
        if (trail.IsAlive())
        {
            // The smoke stays in the air where it was left and thins out on its own.
            trail!.SceneObject.SetParent(null, keepWorld: true);
            trail.Stop();
            trail.AutoDestroy = true;
        }
        SceneObject.Destroy(SceneObject);
    }
}
