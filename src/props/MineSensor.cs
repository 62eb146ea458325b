using Stillshot.Cameras;
using Stillshot.Flow;
using Stillshot.Services;
using Stillshot.Weapons;
using Stillshot.Zombies;

namespace Stillshot.Props;

/// <summary>
/// A land mine: the first hard contact sets it off once. It shows its blast, throws what stands round it (see
/// <see cref="MineBlast"/>), slows the game for a moment and is gone. On a restart announced through the relay
/// it is there one time in two.
/// </summary>
public class MineSensor : Behaviour
{
    /// <summary>The explosion effect (with its bang), handed out at the blast.</summary>
    public EffectPool? explosion;
    /// <summary>Played on the first body caught, when that body's root has a voice.</summary>
    public AudioClip? expSound;
    public float expRad = 3f;
    public float expPow = 5000f;
    public bool collided;
    public bool playedSound;
    public List<Collider> colliders = new();

    /// <summary>Contact impulse (N·s) from which the mine goes off.</summary>
    public const float Trigger = 15f;

    /// <summary>The pace of the game just after a blast.</summary>
    public const float SlowScale = 0.45f;

    /// <summary>Game seconds the slow motion lasts when no camera sequence is there to end it.</summary>
    public const float SlowSeconds = MetalBarrel.SlowMotionSeconds;

    /// <summary>Game seconds at most of the slow motion while the camera follows a shot (its sequence's length).</summary>
    public const float WatchedSlowSeconds = 5f;

    /// <summary>
    /// The share of the blast's strength a zombie's death is handed as its push: the death's own strength
    /// multiplies it again, so the full strength would fling the body out of the town.
    /// </summary>
    public float zombieShare = 0.0006f;

    private RelayEvents.NewModelSet? onRestart;

    protected override void OnEnabled()
    {
        onRestart ??= Activate;
        RelayEvents.Restart.Add(onRestart);
    }

    protected override void OnDisabled()
    {
        if (onRestart is not null) RelayEvents.Restart.Remove(onRestart);
    }

    protected override void ContactCallback(in Contact contact) => HandleContact(contact);

    /// <summary>A contact: one of <see cref="Trigger"/> or more sets the mine off, if it has not gone off yet.</summary>
    public void HandleContact(in Contact contact)
    {
        if (collided || MathF.Max(contact.Impulse, Footfall(contact.OtherObject)) < Trigger) return;
        Explode();
    }

    /// <summary>Seconds a foot bears down on the plate as a zombie steps onto it.</summary>
    public const float FootfallSeconds = 0.2f;

    /// <summary>
    /// A walking zombie is carried by its animation, not pushed by forces, so the physics reports no impulse for
    /// its steps: the impulse of its weight over a footfall stands in for one. Nothing for anything else.
    /// </summary>
    public static float Footfall(SceneObject other)
    {
        if (other.Layer != MineBlast.ZombieLayer || other.GetComponentInParent<ToRagdollEnemy>() is not { hit: false } z) return 0f;
        float mass = z.rb.IsAlive() ? z.rb!.Mass : 0f;
        return mass * -Physics.Gravity.Y * FootfallSeconds;
    }

    /// <summary>The blast (once).</summary>
    public void Explode()
    {
        if (collided) return;
        collided = true;
        var at = SceneObject.Position;
        if (GetComponent<PhysicsBody>() is { } own) SceneObject.Destroy(own);
        foreach (var c in SceneObject.GetComponents<Collider>()) c.Enabled = false;
        explosion?.Give(at);

        var first = MineBlast.Throw(at, expRad, expPow, zombieShare);
        if (first is not null)
        {
            if (expSound is not null && first.Root.GetComponent<AudioSource>() is { } voice) voice.PlayOneShot(expSound);
            playedSound = true;
        }
        playedSound = false;

        // Watched by the camera, the slow motion lasts its sequence (whose return ends it); with none to come, or
        // one that ends on a finished level and returns nowhere, it runs out by itself.
        bool watched = FireWeapon.bulletCamOn && CannonCam.Instance is { ragdolled: true };
        GameTime.SlowMotion(TimeHold.MineSlowMotion, SlowScale, watched ? WatchedSlowSeconds : SlowSeconds);
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>A restart: hidden, then shown again one time in two.</summary>
    public void Activate()
    {
        Show(false);
        if (GameRandom.Shared.Next(2) == 0) Show(true);
    }

    private void Show(bool on)
    {
        if (GetComponent<MeshRenderer>() is { } r) r.Enabled = on;
        foreach (var c in SceneObject.GetComponents<Collider>()) c.Enabled = on;
    }
}
