using System.Collections;

namespace Stillshot.Weapons;

/// <summary>Fires the weapon in use and resolves what the shot hit by the hit object's physics layer.</summary>
public class FireWeapon : Behaviour
{
    public enum Gun { sniper = 0, rocket = 1 }

    public enum ImpactType { wood = 0, metal = 1, blood = 2, none = 3 }

    public static FireWeapon? Instance => Singleton<FireWeapon>.Instance;

    /// <summary>Shots are followed by the bullet cam.</summary>
    public static bool bulletCamOn = true;
    /// <summary>Fire requests are ignored (the last bullet is gone).</summary>
    public static bool noBullets;

    // Layers a shot resolves by.
    public const int PropLayer = 13, CarLayer = 11, AircraftLayer = 22, ZombiePartLayer = 23;

    /// <summary>Impulse given to a pushed body along the camera's forward direction.</summary>
    public float shootForce = 40f;
    public bool aiming;
    /// <summary>The scope camera: rays start at its position along its forward axis.</summary>
    public SceneObject? _camTrans;
    /// <summary>Layers the rifle's ray can hit.</summary>
    public LayerMask lMask = LayerMask.Everything;
    public SpawnTemplate? rocket;
    public float torqX, torqY;
    public ImpactType curImpact;
    public Gun curGun = Gun.sniper;
    public int wepsIdx;
    public List<Gun> weps = new() { Gun.sniper, Gun.rocket };
    public bool hitCar;
    public SpawnTemplate? impactWood, impactMetal;
    /// <summary>The puff a shot raises off the town's stone, brick and asphalt (the wood chips otherwise).</summary>
    public SpawnTemplate? impactDust;
    public List<SpawnTemplate> bloods = new();
    public AudioClip? sniperSound, hitWoodSound, hitMetalSound, hitBloodSound;
    public List<AudioClip> rics = new();
    public AudioSource? aSource;
    /// <summary>The bullet model in front of the camera during a bullet-cam flight.</summary>
    public SceneObject? bullet;
    public List<SceneObject> sniperGui = new();
    public List<SceneObject> rocketGui = new();

    /// <summary>Squared distance from the hit point at which a bullet flight arrives (about 3.16 units).</summary>
    public const float ArrivalDistanceSq = 10f;
    /// <summary>How far the camera rides the bullet per flight step.</summary>
    public const float FlightStep = 0.9f;

    private static readonly WaitRealSeconds FlightWait = new(0.01f);
    private static Random rng => GameRandom.Shared;
    private bool flying;

    protected override void Start()
    {
        noBullets = false;
        bulletCamOn = true;
        var cc = CannonCam.Instance;
        aSource = cc?.asource ?? cc?.GetComponent<AudioSource>() ?? aSource;
        if (SettingsStore.HasKey("bulletCamOn") && SettingsStore.GetInt("bulletCamOn") == 0) bulletCamOn = false;
    }

    /// <summary>Toggles the bullet cam and remembers the choice.</summary>
    public void SetBulletCam()
    {
        bulletCamOn = !bulletCamOn;
        SettingsStore.SetInt("bulletCamOn", bulletCamOn ? 1 : 0);
    }

    public void StartAiming() => aiming = true;

    /// <summary>The fire button.</summary>
    public void Fire()
    {
        if (noBullets) return;
        hitCar = false;
        var cam = _camTrans;
        if (cam is null) return;
        var gm = GMCannon.Instance;

        if (curGun == Gun.rocket)
        {
            gm?.ShotFired(bulletCamOn);
            // The ray goes first so that it cannot meet the rocket it launches.
            bool seen = bulletCamOn && Physics.Raycast(cam.Position, cam.Forward, out _);
            var r = rocket?.Spawn(cam.Position - 0.01f * cam.Up, cam.Rotation);
            if (seen && r is not null)
            {
                CannonCam.Instance?.ShotFired(r, 3f, 5f);
                return;
            }
            RotateGun.Instance?.Recoil();
            if (bulletCamOn) gm?.ShotNotFollowed();
            return;
        }
        if (curGun != Gun.sniper) return;
        // An empty rifle does not fire: in endless mode the last-bullet lock waits 1.5 s for a refund, and a
        // shot in that window would take the count below zero.
        if (gm is { ammoNmbr: <= 0 }) return;

        gm?.ShotFired(bulletCamOn);
        if (sniperSound is not null) aSource?.PlayOneShot(sniperSound);
        if (!Physics.Raycast(cam.Position, cam.Forward, float.PositiveInfinity, lMask, out var hit))
        {
            RotateGun.Instance?.Recoil();
            if (bulletCamOn) gm?.ShotNotFollowed();
            return;
        }
        if (bulletCamOn)
        {
            StartRoutine(BulletFlight(hit));
            return;
        }
        RotateGun.Instance?.Recoil();
        AssignDamage(hit);
        CreateImpact(hit);
    }

    // The camera rides the bullet in real time while game time stands still.
    private IEnumerator BulletFlight(RaycastHit hit)
    {
        var cam = _camTrans!;
        bullet?.SetActive(true);
        if (Camera.Main is { } main) main.FieldOfView = Zoom.WideFov;
        Zoom.Instance?.RestoreZoom();
        Time.TimeScale = 0f;
        flying = true;
        var cc = CannonCam.Instance;
        cc?.ShotFired(null, 9f, 12f);
        if (cc is not null) cc.Enabled = false;

        while (cam.IsAlive() && Vector3.DistanceSquared(cam.Position, hit.Point) > ArrivalDistanceSq)
        {
            yield return FlightWait;
            bullet?.Rotate(new Vector3(0f, 0f, 2.5f));
            cam.Translate(new Vector3(0f, 0f, FlightStep));
        }

        flying = false;
        Time.TimeScale = 1f;
        if (cc.IsAlive()) cc!.Enabled = true;
        AssignDamage(hit);
        CreateImpact(hit);
        bullet?.SetActive(false);
    }

    // A flight cut short (the weapon switched off mid-air) must not leave the game frozen.
    protected override void OnDisabled()
    {
        if (!flying) return;
        flying = false;
        Time.TimeScale = 1f;
        if (CannonCam.Instance is { } cc) cc.Enabled = true;
        bullet?.SetActive(false);
    }

    /// <summary>What the hit does, by the physics layer of the collider's object.</summary>
    public void AssignDamage(RaycastHit hit)
    {
        var cam = _camTrans;
        var col = hit.Collider;
        if (cam is null || !col.IsAlive()) { curImpact = ImpactType.none; return; }
        var obj = col.SceneObject;
        var local = cam.InverseTransformPoint(hit.Point);
        var origin = cam.InverseTransformPoint(obj.Position);
        torqX = local.X - origin.X;
        torqY = local.Y - origin.Y;
        var cc = bulletCamOn ? CannonCam.Instance : null;

        switch (obj.Layer)
        {
            case PropLayer:
            {
                curImpact = ImpactType.wood;
                cc?.ObjectHit(hit.Point, null, 9f, 12f);
                if (obj.GetComponentInParent<PutRigidbody>()?.PutRB(false) is { } rb) Push(rb, cam);
                break;
            }
            case CarLayer:
                curImpact = ImpactType.metal;
                cc?.ObjectHit(hit.Point, obj, 16f, 20f);
                hitCar = true;
                obj.GetComponentInParent<CarMove>()?.EnablePhysics(null);
                break;
            case AircraftLayer:
                curImpact = ImpactType.metal;
                cc?.ObjectHit(hit.Point, obj, 16f, 20f);
                obj.GetComponentInParent<CessnaFly>()?.GoingDown(cam.Position);
                break;
            case ZombiePartLayer:
            {
                curImpact = ImpactType.blood;
                if (cc is not null)
                {
                    cc.ObjectHit(hit.Point, null, 9f, 12f);
                    Time.TimeScale = 0.55f;
                    Time.FixedStep = 0.012f;
                    Invoke(nameof(RestoreTime), 2f);
                }
                var dir = obj.Position - cam.Position;
                dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : cam.Forward;
                obj.GetComponentInParent<ToRagdollEnemy>()?.RagdollThis(dir, 0f, obj, true, false);
                break;
            }
            default:
                if (obj.GetComponentInParent<PhysicsBody>() is { } body)
                {
                    cc?.ObjectHit(hit.Point, null, 9f, 12f);
                    if (obj.GetComponent<destruction>() is { } crate) { curImpact = ImpactType.none; crate.BulletHit(); }
                    else if (obj.GetComponent<MetalBarrel>() is { } barrel) { curImpact = ImpactType.none; barrel.BulletHit(); }
                    else { curImpact = ImpactType.wood; Push(body, cam); }
                }
                else
                {
                    curImpact = ImpactType.wood;
                    cc?.ObjectHit(hit.Point, null, 9f, 12f);
                }
                break;
        }
    }

    // Shoved along the shot and spun about the world's up axis by how far off-centre it was hit.
    private void Push(PhysicsBody rb, SceneObject cam)
    {
        rb.AddForce(cam.Forward * shootForce, ForceMode.Impulse);
        rb.AddTorque(Vector3.UnitY * -torqX * 2000f);
        rb.AddTorque(Vector3.UnitY * -torqY * 2000f);
    }

    /// <summary>The impact effect and sound of the last resolved hit (sounds only with the bullet cam on).</summary>
    public void CreateImpact(RaycastHit hit)
    {
        var obj = hit.Collider.IsAlive() ? hit.Collider.SceneObject : null;
        var look = MathX.LookRotation(hit.Normal.LengthSquared() > 1e-12f ? hit.Normal : Vector3.UnitY);
        switch (curImpact)
        {
            case ImpactType.wood:
            {
                PlayHit(RicochetOr(hitWoodSound));
                var effect = IsStonework(obj) ? impactDust ?? impactWood : impactWood;
                if (effect is null) break;
                // A holder of its own keeps the effect clear of the hit object's scale.
                var holder = new SceneObject("impact");
                holder.SetPositionAndRotation(hit.Point, look);
                if (obj is not null) holder.SetParent(obj, keepWorld: true);
                effect.Spawn(hit.Point, look, holder);
                SceneObject.Destroy(holder, 10f);
                break;
            }
            case ImpactType.metal:
                impactMetal?.Spawn(hit.Point, look, obj);
                PlayHit(RicochetOr(hitMetalSound));
                break;
            case ImpactType.blood:
                if (bloods.Count > 0 && bloods[rng.Next(bloods.Count)] is { } blood) blood.Spawn(hit.Point, look, obj);
                PlayHit(hitBloodSound);
                break;
            case ImpactType.none:
                PlayHit(hitWoodSound);
                break;
        }
    }

    // The fixed town (roads, walls, kerbs) unless marked otherwise; props and anything that moves are wood.
    private static bool IsStonework(SceneObject? obj)
        => obj is not null && obj.Layer != PropLayer && obj.GetComponentInParent<PhysicsBody>() is null
           && Surface.Of(obj) == ImpactMaterial.Stone;

    private AudioClip? RicochetOr(AudioClip? clip) => rics.Count > 0 && rng.Next(2) == 0 ? rics[rng.Next(rics.Count)] : clip;

    private void PlayHit(AudioClip? clip)
    {
        if (bulletCamOn && clip is not null) aSource?.PlayOneShot(clip);
    }

    /// <summary>Closes the weapon in use and opens the next of <see cref="weps"/>.</summary>
    public void SwitchGuns()
    {
        if (curGun == Gun.rocket) SetAll(rocketGui, false);
        else
            for (int i = 0; i < sniperGui.Count; i++)
            {
                Zoom.Instance?.RestoreZoom();
                sniperGui[i]?.SetActive(false);
            }
        if (weps.Count == 0) return;
        wepsIdx = wepsIdx + 1 >= weps.Count ? 0 : wepsIdx + 1;
        curGun = weps[wepsIdx];
        if (GMCannon.Instance is { } gm) gm.curGun = (int)curGun;
        SetAll(curGun == Gun.rocket ? rocketGui : sniperGui, true);
    }

    private static void SetAll(List<SceneObject> list, bool on)
    {
        for (int i = 0; i < list.Count; i++) list[i]?.SetActive(on);
    }

    /// <summary>Normal time after a zombie hit's slow motion.</summary>
    public void RestoreTime()
    {
        Time.TimeScale = 1f;
        Time.FixedStep = 0.02f;
    }
}
