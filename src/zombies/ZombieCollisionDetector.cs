using System.Collections;
using Stillshot.Flow;
using Stillshot.Layers;
using Stillshot.Props;
using Stillshot.Traffic;

namespace Stillshot.Zombies;

/// <summary>Knocks a zombie down on hard contacts; blood and sounds of a dead body.</summary>
public class ZombieCollisionDetector : Behaviour
{
    /// <summary>Impulse of the last contact that got past the blood check.</summary>
    public float imp;
    /// <summary>Blood splash effects; the first two are used.</summary>
    public List<SpawnTemplate> bloods = new();
    public List<AudioClip> deaths = new();
    public List<AudioClip> hits = new();
    public AudioSource? asource;
    public bool killed;
    public float bloodTime;
    public SceneObject? hip;
    public PhysicsBody? rbody;
    public float velo;
    /// <summary>Contacts are ignored until this is set.</summary>
    public bool activated;
    public SetWalk? sw;
    /// <summary>Knock-down threshold: a contact must carry a larger impulse.</summary>
    public float impulse = 25f;
    public bool rdolled;

    private ToRagdollEnemy? walker;

    protected override void Start()
    {
        asource = GetComponent<AudioSource>();
        sw = GetComponent<SetWalk>();
        walker = GetComponent<ToRagdollEnemy>();
    }

    protected override void ContactCallback(in Contact contact) => HandleContact(contact);

    /// <summary>The contact rules, for the zombie's own contacts and those its hip passes on.</summary>
    public void HandleContact(in Contact contact)
    {
        if (!activated) return;
        // The other side as a whole: its body's object when it has one, else the collider's.
        var other = contact.OtherBody?.SceneObject ?? contact.OtherObject;
        int layer = other.Layer;
        float now = Time.Now;

        if (killed && now > bloodTime && contact.RelativeVelocity.LengthSquared() > 1f && layer != GameLayers.ZombiePart)
        {
            PlayRandom(hits);
            Bleed();
            bloodTime = now + 0.5f;
            return;
        }

        imp = contact.Impulse;
        walker ??= GetComponent<ToRagdollEnemy>();
        var up = Vector3.UnitY;

        if (layer == GameLayers.Loose)
        {
            if (imp > impulse && !rdolled)
            {
                var shotLine = GMCannon.Instance?.direction is { } d && d.IsAlive() ? d.Up : Vector3.Zero;
                walker?.RagdollThis(shotLine + up * 2f, 0f, null, false, false);
                rdolled = true;
                StartRoutine(Killed(contact));
                return;
            }
        }
        else if (layer == GameLayers.Car)
        {
            other.GetComponentInParent<CarMove>()?.EnablePhysics(null);
            var away = Position - other.Position;
            away = away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : Vector3.Zero;
            walker?.RagdollThis(away + up, 0f, null, false, false);
            StartRoutine(Killed(contact));
            return;
        }
        else if (layer == GameLayers.StaticProp)
        {
            contact.OtherObject.GetComponentInParent<PutRigidbody>()?.PutRB(false);
            return;
        }

        if (imp > impulse && !(sw is { Enabled: true }) && !rdolled)
        {
            rdolled = true;
            walker?.RagdollThis(Vector3.Zero, contact.RelativeVelocity.Y, null, false, false);
            if (!killed) StartRoutine(Killed(contact));
        }
    }

    /// <summary>A bullet killed the zombie: the impact sound now, blood on later bumps from 0.3 s on.</summary>
    public void ShotToDead()
    {
        killed = true;
        bloodTime = Time.Now + 0.3f;
        PlayRandom(hits);
    }

    /// <summary>The death reaction to a knock-down: impact, then a scream, a splash and an upward kick of the hip.</summary>
    public IEnumerator Killed(Contact collision)
    {
        if (Time.Now < bloodTime) yield break;
        killed = true;
        bloodTime = Time.Now + 0.5f;
        rbody = hip?.GetComponent<PhysicsBody>();
        PlayRandom(hits);

        yield return new WaitSeconds(0.15f);

        PlayRandom(deaths);
        Bleed();
        velo = collision.RelativeVelocity.Length();
        if (rbody.IsAlive()) rbody!.AddForce(Vector3.UnitY * Math.Clamp(velo * 5f, 5f, 20f), ForceMode.Impulse);
    }

    private void Bleed()
    {
        if (!hip.IsAlive()) return;
        int n = Math.Min(2, bloods.Count);
        if (n == 0) return;
        var fx = bloods[GameRandom.Cosmetic.Next(n)];
        fx?.Spawn(hip!.Position, Quaternion.Identity);
    }

    private void PlayRandom(List<AudioClip> clips)
    {
        if (clips.Count == 0 || !asource.IsAlive()) return;
        asource!.PlayOneShot(clips[GameRandom.Cosmetic.Next(clips.Count)]);
    }
}
