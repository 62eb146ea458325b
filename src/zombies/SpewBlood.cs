using Stillshot.Cameras;
using Stillshot.Layers;
using Stillshot.Props;
using Stillshot.Traffic;

namespace Stillshot.Zombies;

/// <summary>
/// Crash reactions of a body flying as a ragdoll: impact sounds, horns or a siren, bounces, cars, props and
/// aircraft knocked loose, the shot camera pointed at what it hits; a hard enough crash also takes a limb off.
/// Sits on the body's main bone; the other bones pass their contacts on through <see cref="CrashDetection"/>.
/// </summary>
public partial class SpewBlood : Behaviour
{
    /// <summary>The four limbs that can come off.</summary>
    public enum BodyParts { lHand = 0, rHand = 1, lLeg = 2, rLeg = 3 }

    public SceneObject? trans;
    /// <summary>Slowest relative speed that counts as a crash.</summary>
    public float veloTreshold = 5f;
    public float veloTreshOrig;
    /// <summary>Relative speed of the last crash.</summary>
    public float velo;
    /// <summary>Cap of the bounce impulses.</summary>
    public float forceMax = 20f;
    /// <summary>Game time before which crashes are ignored.</summary>
    public float bloodTime;
    /// <summary>Least seconds between two crash reactions.</summary>
    public float bloodTimeRec = 0.33f;
    /// <summary>Reactions are on (while the body flies).</summary>
    public bool ragdolled = true;
    /// <summary>Layer of the last crash's other side.</summary>
    public int layer;
    public AudioSource? asource;
    public List<AudioClip> hitClips = new();
    public List<AudioClip> horns = new();
    public AudioClip? policeSiren;
    public PhysicsBody? rbody;
    /// <summary>The limbs already gone.</summary>
    public List<BodyParts> body = new();
    /// <summary>Limb detach setting: a hard crash takes a limb off with odds of this in ten.</summary>
    public int detachProb = 9;
    public int detachProbOrig = 9;
    public int punchForce = 22;
    /// <summary>Crash reactions so far (a launcher counts what its flights set off).</summary>
    public int crashes;

    /// <summary>Crash layers that never move the camera: loose bodies, cars, bounce surfaces, wrecks, zombies, aircraft.</summary>
    private static bool KeepsCamera(int layer) => layer is GameLayers.Loose or GameLayers.Car or GameLayers.BounceSurface
        or GameLayers.Wreck or GameLayers.ZombieRoot or GameLayers.Aircraft;

    protected override void Start()
    {
        trans = SceneObject;
        veloTreshOrig = veloTreshold;
        asource = GetComponent<AudioSource>();
        rbody = GetComponent<PhysicsBody>();
        body.Clear();
        WarmOnce();
    }

    public void SetRagdolled(bool set) => ragdolled = set;

    public void SetProb(int prob) => detachProb = prob;

    protected override void ContactCallback(in Contact contact) => HandleContact(contact, SceneObject);

    /// <summary>The crash rules, for the main bone's own contacts and those <paramref name="limb"/> passes on.</summary>
    public void HandleContact(in Contact contact, SceneObject limb)
    {
        float now = Time.Now;
        if (!(now > bloodTime)) return;
        var other = contact.OtherBody?.SceneObject ?? contact.OtherObject;
        layer = other.Layer;
        if (layer is GameLayers.Loose or GameLayers.MissionCivilian || !ragdolled) return;
        velo = contact.RelativeVelocity.Length();
        if (velo < veloTreshold) return;

        if (!KeepsCamera(layer) && contact.OtherBody is not null)
            CannonCam.Instance?.ChangeTarget(other, 12f, 16f, false);
        PlayRandom(hitClips);

        var up = Vector3.UnitY;
        switch (layer)
        {
            case GameLayers.Car:
                PlayRandom(horns);
                VehicleReaction(other, contact.Impulse);
                break;
            case GameLayers.SirenVehicle:
                if (policeSiren is not null && asource.IsAlive()) asource!.PlayOneShot(policeSiren);
                VehicleReaction(other, contact.Impulse);
                break;
            case GameLayers.BounceSurface:
                if (contact.Impulse > 4f) Push(up * Math.Clamp(velo, 0f, Math.Max(0f, forceMax)));
                break;
            case GameLayers.StaticProp:
                contact.OtherObject.GetComponentInParent<PutRigidbody>()?.PutRB(false);
                break;
            case GameLayers.Aircraft:
                other.GetComponentInParent<CessnaFly>()?.GoingDown(SceneObject.Position);
                break;
            default:
            {
                float f = Math.Clamp(velo, 0f, Math.Max(0f, forceMax * 0.1f));
                // The relative velocity is the other side's as seen from here: along it is back the way the body came.
                var back = velo > 0f ? contact.RelativeVelocity / velo : Vector3.Zero;
                Push(back * f);
                Push(up * f);
                break;
            }
        }
        bloodTime = now + bloodTimeRec;
        crashes++;
        MaybeCut(limb);
    }

    private void VehicleReaction(SceneObject vehicle, float impulse)
    {
        // A cap below the least lift would make the clamp throw: the least lift wins.
        Push(Vector3.UnitY * Math.Clamp(velo * 1.4f, 1f, Math.Max(1f, forceMax)));
        if (impulse <= 7f) return;
        var car = vehicle.GetComponentInParent<CarMove>();
        if (car is not null && car.EnablePhysics(null))
            CannonCam.Instance?.ChangeTarget(car.SceneObject, 16f, 20f, true);
    }

    private void Push(Vector3 impulse)
    {
        if (rbody.IsAlive()) rbody!.AddForce(impulse, ForceMode.Impulse);
    }

    private void PlayRandom(List<AudioClip> clips)
    {
        if (clips.Count == 0 || !asource.IsAlive()) return;
        asource!.PlayOneShot(clips[GameRandom.Cosmetic.Next(clips.Count)]);
    }
}
