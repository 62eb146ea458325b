using System.Collections;
using Stillshot.Layers;
using Stillshot.Services;

namespace Stillshot.Ai;

// Guns: the machine gun, the assault rifle and the rocket launcher, fired in bursts while charging.
public partial class AIScript
{
    /// <summary>The guns; only <see cref="m60"/>, <see cref="ak47"/> and <see cref="rocket"/> fire.</summary>
    public enum curGun { shotGun = 0, m60 = 1, pistol = 2, grenade = 3, none = 4, ak47 = 5, rocket = 6 }

    /// <summary>Degrees off its heading beyond which the enemy holds its fire.</summary>
    public const float AimCone = 15f;

    public AudioClip? ak47Fire;
    public SceneObject? ak47weapon;
    public ParticleEffect? muzzleFireAK47;
    public AudioClip? m60Fire;
    public SceneObject? m60weapon;
    public ParticleEffect? muzzleFireM60;
    public SceneObject? rocketweapon;
    /// <summary>The enemy's rocket (an <see cref="EnemyRocket"/>).</summary>
    public SpawnTemplate? rocket;
    public AudioClip? rocketFlush;
    public SceneObject? aimRocket, aimTarget;
    private Vector3 dir;
    private float minAccX, maxAccX, minAccY, maxAccY;
    /// <summary>Length of the aimed part of a shot's direction: larger is tighter.</summary>
    public int accuracy = 20;
    public bool startShooting;
    private int shootDist = 7;
    public curGun _gunn = curGun.none;
    public SceneObject? curHideWP;
    public int groundMask = GameLayerMasks.Solid;
    public bool isFiring;
    private const float m60FireWait = 0.2f, ak47FireWait = 0.75f, rocketWait = 5f;
    public List<AudioClip> growls = new();
    private int shootDelay = 1;
    private bool enemyLost;
    /// <summary>Squared distance beyond which the enemy does not shoot.</summary>
    public float shootMaxRange = 2500f;
    private Vector3 shootTarget;
    private float oldAnimSpeed, firingSpeed;
    /// <summary>Money value, copied by the body-part health at the death.</summary>
    public int giveMoney;
    /// <summary>Layers a bullet passes through: the characters' own movers (bullets hit their body parts).</summary>
    public int bulletIgnore = 1 << GameLayers.MissionCharacter;

    private Routine? firing;
    private readonly RaycastHit[] shotHits = new RaycastHit[12];

    /// <summary>Bullets and rockets fired so far.</summary>
    public int ShotsFired { get; private set; }

    /// <summary>Bursts started so far.</summary>
    public int BurstsStarted { get; private set; }

    /// <summary>The game time the current burst ends at.</summary>
    public double BurstEnd { get; private set; }

    /// <summary>Arms the enemy with a machine gun, an assault rifle or a rocket launcher (its model shown); other guns change nothing.</summary>
    public void SetGun(curGun weapon)
    {
        switch (weapon)
        {
            case curGun.m60: m60weapon?.SetActive(true); _gunn = weapon; break;
            case curGun.ak47: ak47weapon?.SetActive(true); _gunn = weapon; break;
            case curGun.rocket: rocketweapon?.SetActive(true); _gunn = weapon; break;
        }
        if (_gunn is curGun.m60 or curGun.ak47 or curGun.rocket)
        {
            minAccX = -0.5f; maxAccX = 0.5f;
            minAccY = -1f; maxAccY = 1f;
        }
    }

    /// <summary>Starts a burst: only while charging, armed and far enough; never during a hit reaction (the next tick starts it).</summary>
    public void SetShoot()
    {
        if (delFunc == chargeFunc && _gunn != curGun.none && targetDist > shootDist)
        {
            if (bpzombie is { isTakingHit: true })
            {
                shootDelay = 0;
            }
            else
            {
                shootDelay = -1;
                startShooting = true;
                StopRoutine(firing);
                firing = StartRoutine(Firing());
                _animator?.SetBool(_gunn == curGun.rocket ? "pistolShoot" : "m60Shoot", true);
                isFiring = true;
                BurstsStarted++;
                return;
            }
        }
        startShooting = true;
    }

    /// <summary>Ends a burst.</summary>
    public void ExitShooting()
    {
        _animator?.SetBool("pistolShoot", false);
        _animator?.SetBool("m60Shoot", false);
        isFiring = false;
    }

    /// <summary>Writes the game time to the log.</summary>
    public void GiveTime() => Log.Info($"{SceneObject.Name}: time {Time.NowPrecise:0.000}");

    /// <summary>The gun is gone.</summary>
    public void WeaponLost() => _gunn = curGun.none;

    private float BurstLength(curGun g) => g switch
    {
        curGun.m60 => GameRandom.Shared.Next(3, 5),
        curGun.ak47 => GameRandom.Shared.Next(4, 6),
        _ => GameRandom.Shared.Next(7, 15),
    };

    private IEnumerator Firing()
    {
        var gun = _gunn;
        if (gun is not (curGun.m60 or curGun.ak47 or curGun.rocket)) { ExitShooting(); yield break; }
        yield return new WaitSeconds(gun == curGun.rocket ? 2f : 1f);
        BurstEnd = Time.NowPrecise + BurstLength(gun);
        var second = new WaitSeconds(1f);
        var recheck = new WaitSeconds(0.25f);
        var pause = new WaitSeconds(gun == curGun.m60 ? m60FireWait : gun == curGun.ak47 ? ak47FireWait : rocketWait);
        while (true)
        {
            if (!_targetTrans.IsAlive()) { ExitShooting(); yield break; }
            if (delFunc != chargeFunc) { enemyLost = true; yield return second; continue; }
            if (enemyLost)
            {
                enemyLost = false;
                // Back in the charge: the guns start a fresh burst, the launcher keeps its first end time.
                if (gun != curGun.rocket) BurstEnd = Time.NowPrecise + BurstLength(gun);
                yield return second;
                if (!_targetTrans.IsAlive()) { ExitShooting(); yield break; }
                Shoot(gun);
                yield return pause;
                continue;
            }
            if (Time.NowPrecise > BurstEnd) { ExitShooting(); yield break; }
            if (!OnHeading(_targetTrans!.Position)) { yield return recheck; continue; }
            Shoot(gun);
            yield return pause;
        }
    }

    /// <summary>Whether <paramref name="target"/>, levelled to the enemy's height, lies within 15° of its heading.</summary>
    public bool OnHeading(Vector3 target)
    {
        shootTarget = new Vector3(target.X, Position.Y, target.Z);
        var to = shootTarget - Position;
        var f = SceneObject.Forward;
        f.Y = 0f;
        if (to.LengthSquared() < 1e-8f || f.LengthSquared() < 1e-8f) return true;
        float cos = Vector3.Dot(Vector3.Normalize(to), Vector3.Normalize(f));
        return cos >= MathF.Cos(AimCone * MathX.Deg2Rad);
    }

    private void Shoot(curGun gun)
    {
        if (!_targetTrans.IsAlive()) return;
        ShotsFired++;
        var rng = GameRandom.Shared;
        var muzzle = gun == curGun.rocket ? aimRocket ?? aimTarget : aimTarget;
        var from = muzzle?.Position ?? Position + Vector3.UnitY * 1.4f;
        ownSource?.PlayOneShot(gun switch { curGun.m60 => m60Fire, curGun.ak47 => ak47Fire, _ => rocketFlush });
        if (gun == curGun.m60) muzzleFireM60?.Emit(1);
        else if (gun == curGun.ak47) muzzleFireAK47?.Emit(1);
        var to = _targetTrans!.Position - from;
        var unit = to.LengthSquared() > 1e-12f ? Vector3.Normalize(to) : SceneObject.Forward;
        dir = unit * accuracy
            + Vector3.UnitY * (minAccY + rng.NextSingle() * (maxAccY - minAccY))
            + Vector3.UnitX * (minAccX + rng.NextSingle() * (maxAccX - minAccX));
        var facing = MathX.LookRotation(dir);
        if (gun == curGun.rocket)
        {
            var made = rocket?.Spawn(from, facing);
            if (made?.GetComponent<EnemyRocket>() is { } r) r.shooter = SceneObject;
            return;
        }
        ObjectPoolController.Instance?.GiveBulletLineEnemy(from, facing);
        if (NearestHit(from, Vector3.Normalize(dir), out var hit)) Landed(hit, gun);
    }

    // The nearest hit along the shot that is not the enemy itself.
    private bool NearestHit(Vector3 from, Vector3 along, out RaycastHit hit)
    {
        int n = Physics.RaycastAll(from, along, 1000f, ~bulletIgnore & GameLayerMasks.Solid, shotHits);
        int best = -1;
        for (int i = 0; i < n; i++)
        {
            var o = shotHits[i].SceneObject;
            if (o == SceneObject || o.IsChildOf(SceneObject)) continue;
            if (best < 0 || shotHits[i].Distance < shotHits[best].Distance) best = i;
        }
        hit = best >= 0 ? shotHits[best] : default;
        return best >= 0;
    }

    private void Landed(in RaycastHit hit, curGun gun)
    {
        var obj = hit.SceneObject;
        switch (obj.Layer)
        {
            case GameLayers.PlayerHitVolume:
                obj.GetComponentInParent<IEnemyTarget>()?.InjectDamage(Position, gun == curGun.m60 ? 1f : 4f);
                break;
            // Siren vehicles share the layer: only a body with body-part health is hurt.
            case GameLayers.EnemyBodyPart when obj.GetComponentInParent<BPHealthZpmbie>() is { } health:
                ObjectPoolController.Instance?.GiveGunBlood(hit.Point, SceneObject.Rotation * MathX.Euler(180f, 0f, 0f), obj, 0);
                health.DecreaseHealth(1f, obj, 1f, SceneObject.Forward, KillerCodes.Enemy);
                break;
            case GameLayers.EnemyBodyPart:
                break;
            case GameLayers.MissionCivilian:
                obj.GetComponentInParent<IEnemyTarget>()?.InjectDamage(Position, 3f);
                break;
            default:
                ObjectPoolController.Instance?.GiveGroundShot(hit.Point, MathX.LookRotation(hit.Normal));
                break;
        }
        RelayEvents.RelayShotHit(hit.Point);
    }
}
