using System.Collections;
using Stillshot.Services;
using Stillshot.Traffic;

namespace Stillshot.Ai;

/// <summary>
/// The health of an armed mission character, by body part: shots lower it by the tag of the part they hit, a car
/// that runs it over takes 4 (20 for a big vehicle), and the death stops the AI, lets the body fall, throws the hit
/// part and tells the relay who killed it. A corpse stays dead: only taking it from its pool again
/// (<see cref="OnDisable2"/>) makes it whole.
/// </summary>
public partial class BPHealthZpmbie : Behaviour, IPoolable
{
    /// <summary>Tags of the body-part colliders.</summary>
    public const string TagChest = "abs", TagHead = "WormHead", TagArmL = "armL", TagArmR = "armR", TagLegL = "legL", TagLegR = "legR";

    public List<AudioClip> goreSplat = new(), dieGrowl = new(), headBlows = new();
    public float headHP = 1f, chestHP = 3f;
    public float armLHP = 1f, armRHP = 1f, legRHP = 1f, legLHP = 1f;
    /// <summary>Strength of the death impulse on the hit part.</summary>
    public float sniperForce = 12f;
    public float health = 3f;
    /// <summary>Health as authored, taken once: what a reused body gets back and what tuning multiplies.</summary>
    public float origHealth;
    public SpawnTemplate? bloodHead, headGore;
    /// <summary>Switched off by a headshot (the head is gone), on again when the body is reused.</summary>
    public Collider? headCollider;
    /// <summary>Thrown by a kill that hit no named part.</summary>
    public SceneObject? defaultBPart;
    public SceneObject? GUN;
    public bool isTakingHit;
    public bool headshot;
    public DetectCar? detectCar;

    private AudioSource? aSource;
    private bool Dead;
    private AIScript? _ai;
    private AnimationController? _animator;
    private EnemyRig? rig;
    private SceneObject? hips;
    private Vector3 direction;
    private PhysicsBody? weapon;
    private int killer;
    private float gunForceMult;
    private int giveCash;
    private bool origTaken;

    /// <summary>The character is dead (and stays so until it is reused).</summary>
    public bool IsDead => Dead;

    /// <summary>The shooter code kept with the last damage.</summary>
    public int Killer => killer;

    /// <summary>The money value copied from the AI at the death.</summary>
    public int GiveCash => giveCash;

    /// <summary>Deaths so far (each raises the relay's enemy-removed event once).</summary>
    public int Deaths { get; private set; }

    protected override void OnCreated() => FindParts();

    protected override void Start()
    {
        FindParts();
        TakeOrigHealth();
    }

    private void FindParts()
    {
        _animator ??= GetComponent<AnimationController>();
        _ai ??= GetComponent<AIScript>();
        aSource ??= GetComponent<AudioSource>();
        rig ??= GetComponent<EnemyRig>();
        detectCar ??= SceneObject.GetComponentInChildren<DetectCar>(includeInactive: true);
    }

    // Authored health is read once, however often the body is tuned or reused afterwards.
    private void TakeOrigHealth()
    {
        if (origTaken) return;
        origTaken = true;
        origHealth = health;
    }

    /// <summary>Tuning: health becomes the authored health times <paramref name="multiplier"/> (never the current one, so reuse does not compound it).</summary>
    public void SetHealthMultiplier(float multiplier)
    {
        TakeOrigHealth();
        if (!float.IsFinite(multiplier) || multiplier <= 0f)
        {
            Log.Warning($"{SceneObject.Name}: health multiplier {multiplier} ignored");
            return;
        }
        health = origHealth * multiplier;
    }

    /// <summary>Multiplies the current health.</summary>
    public void AdjustHealth(float multiplier) => health *= multiplier;

    /// <summary>Dies with <paramref name="bpart"/> when the health is used up.</summary>
    public void IfShouldDie(SceneObject? bpart)
    {
        if (health > 0f) return;
        health = 99999f;
        OnDied(bpart, false, Vector3.Zero);
    }

    /// <summary>
    /// Applies <paramref name="numb"/> damage of a shot that hit <paramref name="bpart"/> travelling along
    /// <paramref name="dir"/> (a direction; zero is allowed), by shooter <paramref name="killer"/>.
    /// False when the character was already dead.
    /// </summary>
    public bool DecreaseHealth(float numb, SceneObject? bpart, float gunForce, Vector3 dir, int killer)
    {
        this.killer = killer;
        gunForceMult = gunForce;
        direction = dir;
        if (Dead) return false;
        switch (bpart?.Tag)
        {
            case TagChest:
                health -= numb;
                if (!DieIfDown(bpart)) TakingHit();
                break;
            case TagHead:
                health -= numb;
                if (health <= 0f) headshot = true;
                if (!DieIfDown(bpart)) TakingHit();
                break;
            case TagArmL or TagArmR:
                if (bpart!.Tag == TagArmL) armLHP -= numb; else armRHP -= numb;
                health -= numb * 0.5f;
                DieIfDown(bpart);
                TakingHit();
                break;
            case TagLegL or TagLegR:
                if (bpart!.Tag == TagLegL) legLHP -= numb; else legRHP -= numb;
                health -= numb;
                DieIfDown(bpart);
                TakingHit();
                // Both legs shot from under it: it goes on on its belly.
                if (!Dead && legLHP <= 0f && legRHP <= 0f) _ai?.SetCrawl();
                break;
            default:
                health -= numb;
                DieIfDown(defaultBPart);
                if (!Dead) TakingHit();
                break;
        }
        return true;
    }

    private bool DieIfDown(SceneObject? part)
    {
        if (health > 0f || Dead) return false;
        health = 9999f;
        OnDied(part, false, Vector3.Zero);
        return true;
    }

    /// <summary>
    /// A vehicle at <paramref name="carLocci"/> ran the character over (<paramref name="isBus"/>: a big one);
    /// <paramref name="hip"/> is the part it threw. True when this killed it; the kill is the car's.
    /// </summary>
    public bool CarHit(Vector3 carLocci, bool isBus, SceneObject? hip)
    {
        hips = hip;
        if (Dead) return false;
        health -= isBus ? 20f : 4f;
        if (health > 0f)
        {
            TakingHit();
            return false;
        }
        health = 9999f;
        // Whoever shot it last, the car killed it.
        killer = KillerCodes.Car;
        headshot = false;
        OnDied(hip, true, carLocci);
        return true;
    }

    /// <summary>The hit reaction: the "hitEnemy" flinch, not while one plays or while the AI fires.</summary>
    public void TakingHit()
    {
        if (isTakingHit) return;
        if (_animator is not { IsActiveAndEnabled: true }) return;
        if (_ai is { isFiring: true }) return;
        isTakingHit = true;
        _animator.SetTrigger("hitEnemy");
        StartRoutine(HitOver());
    }

    private IEnumerator HitOver()
    {
        yield return new WaitSeconds(0.7f);
        isTakingHit = false;
    }

    /// <summary>Throws the carried gun away as a loose body, gone 3 s later; the AI has no gun from then on.</summary>
    public void DropGun()
    {
        if (_ai is null || _ai._gunn == AIScript.curGun.none || GUN is null) return;
        GUN.Detach();
        weapon = GUN.GetComponent<PhysicsBody>() ?? GUN.AddComponent<PhysicsBody>(b => b.Mass = 4f);
        if (GUN.GetComponent<Collider>() is null) GUN.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.08f, 0.15f, 0.8f));
        SceneObject.Destroy(GUN, 3f);
        GUN = null;
        _ai.WeaponLost();
    }
}
