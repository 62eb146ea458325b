using Stillshot.Cameras;
using Stillshot.Flow;
using Stillshot.Services;
using Stillshot.Zombies;

namespace Stillshot.Props;

/// <summary>
/// An explosive barrel: a shot, a hard knock or its own timer bursts it. It explodes, throwing what lies round it
/// (see <see cref="BarrelBlast"/>) and setting off the barrels the blast catches; a releasing barrel instead drops
/// what it holds. Its pieces fly either way, and it is removed some time later.
/// </summary>
public class MetalBarrel : Behaviour
{
    public List<SceneObject> Chunks = new();
    /// <summary>Not used.</summary>
    public float BurningTime = 3f;
    /// <summary>Not used.</summary>
    public int Health = 100;
    /// <summary>Push given to each chunk.</summary>
    public float ExplosionForce = 200f;
    /// <summary>Spin given to each chunk.</summary>
    public float ChunksRotation = 20f;
    /// <summary>Not used.</summary>
    public bool BreakByClick = true;
    public bool DestroyAfterTime = true;
    /// <summary>Seconds from the burst to removal.</summary>
    public float time = 5f;
    /// <summary>Not used.</summary>
    public SceneObject? ExpLight;
    /// <summary>Fire effect; kept inactive.</summary>
    public SceneObject? FireFX;
    /// <summary>Bursts by itself <see cref="AutoDestTime"/> seconds after it is made.</summary>
    public bool AutoDestroy = true;
    public float AutoDestTime = 2f;
    /// <summary>Relative contact speed above which a contact bursts it.</summary>
    public float strength = 5f;
    public PlayCrashes? playCrash;
    /// <summary>Game time before which no further fall sound is played.</summary>
    public float colliTime;
    public float dTime = 0.5f;
    public SceneObject? trans;
    public float expRad = 3f;
    public float expPow = 5000f;
    /// <summary>Bursts by dropping what <see cref="ball"/> holds instead of exploding.</summary>
    public bool release;
    /// <summary>Holds the hinge a releasing barrel removes.</summary>
    public SceneObject? ball;
    public MeshRenderer? rend;
    public bool crushed;
    /// <summary>Deactivated at the burst.</summary>
    public SceneObject? fire;
    /// <summary>Made by the barrel spawner, which is told when it is gone.</summary>
    public bool falling;

    /// <summary>The fireball, smoke and debris, and the bang, handed out at the burst.</summary>
    public EffectPool? explosion;
    /// <summary>Seconds after a barrel's blast before the barrels it caught go up: the chain reads as a chain.</summary>
    public float chainDelay = 0.18f;

    /// <summary>The slow motion of a burst the camera watches.</summary>
    public const float SlowMotionSeconds = 2f;

    /// <summary>Bodies on this layer never burst a barrel, however hard they hit it.</summary>
    public const int NeverBurstsLayer = PropContact.NeverBreaksLayer;

    /// <summary>
    /// Zombies a blast kills in one physics step at most; the rest follow in the next steps. Each death builds a
    /// ragdoll of eleven jointed bodies, and a crowd of them at once held a frame up.
    /// </summary>
    public const int DeathsPerStep = 2;

    private bool burst;
    private readonly List<(ToRagdollEnemy Zombie, Vector3 Push)> dying = new();
    private static Random rng => GameRandom.Shared;

    protected override void OnCreated()
    {
        if (AutoDestroy) Invoke(CrushingCall, AutoDestTime);
        FireFX?.SetActive(false);
        if (GetComponent<AudioSource>() is { } a) a.Pitch = 1f + (float)GameRandom.Cosmetic.NextDouble() * 0.3f;
        playCrash = SceneObject.Find("CARAUDIO")?.GetComponent<PlayCrashes>();
        trans = SceneObject;
        rend = GetComponent<MeshRenderer>();
    }

    /// <summary>A bullet's hit: bursts at once.</summary>
    public void BulletHit()
    {
        crushed = true;
        Crushing();
    }

    protected override void ContactCallback(in Contact contact) => HandleContact(contact);

    /// <summary>A contact: a hard one bursts it (never one by a body of <see cref="NeverBurstsLayer"/>), a soft one knocks.</summary>
    public void HandleContact(in Contact contact)
    {
        if (contact.RelativeVelocity.Length() > strength && contact.OtherObject.Layer != NeverBurstsLayer)
        {
            if (!crushed)
            {
                crushed = true;
                Crushing();
            }
            return;
        }
        if (Time.Now > colliTime)
        {
            Crashes()?.PlayPropFall(SceneObject.Position);
            colliTime = Time.Now + dTime;
        }
    }

    /// <summary>Caught in another barrel's blast: goes up a moment later.</summary>
    public void ChainBurst()
    {
        if (crushed) return;
        crushed = true;
        Invoke(CrushingCall, chainDelay);
    }

    // Made once: the pending call is cancelled or asked after by this same delegate, and naming the method again would allocate.
    private Action? crushingCall;
    private Action CrushingCall => crushingCall ??= Crushing;

    /// <summary>The burst (once, whatever set it off).</summary>
    public void Crushing()
    {
        if (burst) return;
        burst = true;
        crushed = true;
        CancelInvoke(CrushingCall);
        var at = SceneObject.Position;

        // Slow motion only when the camera is watching what the shot did, and for a moment only.
        if (CannonCam.Instance is { ragdolled: true })
            GameTime.SlowMotion(TimeHold.BarrelSlowMotion, GameTime.SlowScale, SlowMotionSeconds);

        fire?.SetActive(false);
        FireFX?.SetActive(false);
        if (rend is not null) rend.Enabled = false;
        foreach (var c in SceneObject.GetComponents<Collider>()) c.Enabled = false;
        if (GetComponent<PhysicsBody>() is { } own) own.IsKinematic = true;
        if (DestroyAfterTime) Invoke(DestructObject, time);

        if (!release)
        {
            explosion?.Give(at);
            BarrelBlast.Throw(at, expRad, expPow, SceneObject, b => b.ChainBurst(), dying);
            KillSome();
        }
        else if (ball.IsAlive() && ball!.GetComponent<HingeJoint>() is { } hinge) SceneObject.Destroy(hinge);
        ThrowChunks();
    }

    protected override void PhysicsStep()
    {
        if (dying.Count > 0) KillSome();
    }

    // The first few of the blast's zombies die now, the others in the steps after, in the order they were caught.
    private void KillSome()
    {
        int n = Math.Min(DeathsPerStep, dying.Count);
        for (int k = 0; k < n; k++)
        {
            var (zombie, push) = dying[k];
            if (zombie.IsAlive()) zombie.RagdollThis(push, 0f, null, false, false);
        }
        dying.RemoveRange(0, n);
    }

    private void ThrowChunks()
    {
        var forward = Vector3.UnitZ;
        var right = Vector3.UnitX;
        foreach (var chunk in Chunks)
        {
            if (!chunk.IsAlive()) continue;
            chunk.SetActive(true);
            if (chunk.GetComponent<PhysicsBody>() is not { } body) continue;
            // Given in the chunk's own axes, so each piece flies its own way.
            BarrelBlast.Shove(body, chunk.TransformDirection(forward * -ExplosionForce));
            body.AddTorque(chunk.TransformDirection(forward * -ChunksRotation * Draw()));
            body.AddTorque(right * -ChunksRotation * Draw());
        }
    }

    /// <summary>The end of a timed slow motion (the burst's own runs out by itself).</summary>
    public void ResetTimeScale() => GameTime.Release(TimeHold.BarrelSlowMotion);

    /// <summary>Removal: a spawner's barrel frees its slot first.</summary>
    public void DestructObject()
    {
        while (dying.Count > 0) KillSome();
        if (falling) BarrelManager.Instance?.RemoveBarrel(SceneObject);
        SceneObject.Destroy(SceneObject);
    }

    private PlayCrashes? Crashes() => playCrash.IsAlive() ? playCrash : playCrash = PlayCrashes.Instance;

    private static float Draw() => -5f + (float)rng.NextDouble() * 10f;
}
