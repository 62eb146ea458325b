using Stillshot.Cameras;
using Stillshot.Flow;
using Stillshot.Layers;

namespace Stillshot.Weapons;

/// <summary>Fires the weapon in use; what a shot hit is resolved by the hit resolution (the class's other file).</summary>
public partial class FireWeapon : Behaviour
{
    public enum Gun { sniper = 0, rocket = 1 }

    public enum ImpactType { wood = 0, metal = 1, blood = 2, none = 3 }

    public static FireWeapon? Instance => Singleton<FireWeapon>.Instance;

    /// <summary>Shots are followed by the bullet cam.</summary>
    public static bool bulletCamOn { get => GameStatics.Run.bulletCamOn; set => GameStatics.Run.bulletCamOn = value; }
    /// <summary>Fire requests are ignored (the last bullet is gone).</summary>
    public static bool noBullets { get => GameStatics.Scene.noBullets; set => GameStatics.Scene.noBullets = value; }

    // Layers a shot resolves by.
    public const int PropLayer = GameLayers.StaticProp, CarLayer = GameLayers.Car, AircraftLayer = GameLayers.Aircraft, ZombiePartLayer = GameLayers.ZombiePart,
        EnemyPartLayer = GameLayers.EnemyBodyPart;

    /// <summary>What a rifle hit takes from a mission enemy's body-part health: a body or head hit fells one.</summary>
    public float missionDamage = 3f;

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
            bool seen = bulletCamOn && Physics.Raycast(cam.Position, cam.Forward, float.PositiveInfinity, GameLayerMasks.Solid, out _);
            var r = rocket?.Spawn(cam.Position - 0.01f * cam.Up, cam.Rotation);
            if (seen && r is not null && CannonCam.Instance is { } director)
            {
                director.FollowRocket(r);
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
            Trace(cam, cam.Position + cam.Forward * MissTraceLength);
            RotateGun.Instance?.Recoil();
            if (bulletCamOn) gm?.ShotNotFollowed();
            return;
        }
        if (bulletCamOn)
        {
            BulletFlight(hit);
            return;
        }
        Trace(cam, hit.Point);
        RotateGun.Instance?.Recoil();
        Resolve(hit);
    }

    // The shot camera rides the bullet to the hit in frozen time; the hit is resolved when it arrives.
    private void BulletFlight(RaycastHit hit)
    {
        if (CannonCam.Instance is not { } director)
        {
            Resolve(hit);
            return;
        }
        director.FlyBullet(hit.Point, bullet, () => Resolve(hit));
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

    /// <summary>Ends the slow motion of a zombie hit (run 2 s after it as a deferred call).</summary>
    public void RestoreTime() => GameTime.Release(TimeHold.ShotSlowMotion);
}
