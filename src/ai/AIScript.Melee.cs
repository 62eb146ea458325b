namespace Stillshot.Ai;

// Melee weapons: their timing, their damage and the strike on a rhythm while attacking.
public partial class AIScript
{
    /// <summary>The melee weapons; <see cref="tomas"/> and <see cref="sword"/> do nothing.</summary>
    public enum meleeWeps { none = 0, stick = 1, knife = 2, bat = 3, doubleknife = 4, sledge = 5, ak = 6, tomas = 7, sword = 8 }

    public const string ATTACK_STICK = "stick", ATTACK_KNIFE = "knife", ATTACK_DOUBLEKNIFE = "doubleknife", ATTACK_BAT = "bat", ATTACK_SLEDGE = "sledge";

    private string? attackType;
    private double attackTime;
    private float attackRate = 1.3f;
    private float attackStart;
    private float damageAmount;
    private bool attacking;
    private meleeWeps curMelee = meleeWeps.none;
    public SceneObject? stickGO, knifeGO, batGO, dknife1GO, dknife2GO, sledgeGO;

    private float attackRateStick = 0.9f, attackStartStick = 0.52f;
    private float attackRateKnife = 0.6647f, attackStartKnife = 0.456f;
    private float attackRateBat = 0.938f, attackStartBat = 0.3848f;
    private float attackRateDoubleknife = 0.8986f, attackStartDoubleknife = 0.5994f;
    private float attackRateSledge = 1.6235f, attackStartSledge = 0.6423f;
    public float damageStick = 5f, damageKnife = 5f, damageBat = 10f, damageDoubleknife = 15f, damageSledge = 25f;

    /// <summary>The melee weapon held.</summary>
    public meleeWeps CurMelee => curMelee;

    /// <summary>The animator bool of the melee attack, or null.</summary>
    public string? AttackType => attackType;

    /// <summary>Seconds between strikes and from the start of an attack to its first strike.</summary>
    public (float Rate, float Start) AttackTiming => (attackRate, attackStart);

    /// <summary>What a strike of the weapon held deals now.</summary>
    public float DamageAmount => damageAmount;

    /// <summary>Strikes that landed on a target and hurt it.</summary>
    public int StrikesLanded { get; private set; }

    /// <summary>Arms the enemy with a melee weapon: its timing, animation and damage (the bat's for <see cref="meleeWeps.ak"/>, the rifle butt).</summary>
    public void SetMelee(meleeWeps mel)
    {
        switch (mel)
        {
            case meleeWeps.stick: Melee(mel, attackRateStick, attackStartStick, ATTACK_STICK, stickGO); break;
            case meleeWeps.knife: Melee(mel, attackRateKnife, attackStartKnife, ATTACK_KNIFE, knifeGO); break;
            case meleeWeps.bat: Melee(mel, attackRateBat, attackStartBat, ATTACK_BAT, batGO); break;
            case meleeWeps.doubleknife:
                Melee(mel, attackRateDoubleknife, attackStartDoubleknife, ATTACK_DOUBLEKNIFE, dknife1GO);
                dknife2GO?.SetActive(dknife1GO is not null);
                break;
            case meleeWeps.sledge: Melee(mel, attackRateSledge, attackStartSledge, ATTACK_SLEDGE, sledgeGO); break;
            case meleeWeps.ak: Melee(mel, attackRateBat, attackStartBat, ATTACK_BAT, null); break;
        }
    }

    private void Melee(meleeWeps mel, float rate, float start, string type, SceneObject? model)
    {
        attackRate = rate;
        attackStart = start;
        model?.SetActive(true);
        curMelee = mel;
        attackType = type;
        damageAmount = MeleeDamage(mel);
    }

    private float MeleeDamage(meleeWeps mel) => mel switch
    {
        meleeWeps.stick => damageStick,
        meleeWeps.knife => damageKnife,
        meleeWeps.bat or meleeWeps.ak => damageBat,
        meleeWeps.doubleknife => damageDoubleknife,
        meleeWeps.sledge => damageSledge,
        _ => 0f,
    };

    /// <summary>Multiplies every melee weapon's damage, the one held included.</summary>
    public void SetDamage(float multiplier)
    {
        if (!float.IsFinite(multiplier) || multiplier < 0f)
        {
            Log.Warning($"{SceneObject.Name}: damage multiplier {multiplier} ignored");
            return;
        }
        damageStick *= multiplier;
        damageKnife *= multiplier;
        damageBat *= multiplier;
        damageDoubleknife *= multiplier;
        damageSledge *= multiplier;
        damageAmount = MeleeDamage(curMelee);
    }

    // Every frame of an attack: a strike on the weapon's rhythm at a target still within reach.
    private void MeleeTimer()
    {
        if (!attacking) return;
        double now = Time.NowPrecise;
        if (now <= attackTime) return;
        attackTime = now + attackRate;
        Strike();
    }

    /// <summary>One strike: the target is hurt by the weapon's damage when it is within the attack's reach.</summary>
    private void Strike()
    {
        if (!_targetTrans.IsAlive() || damageAmount <= 0f) return;
        var target = _targetTrans!;
        if (Vector3.DistanceSquared(Position + Vector3.UnitY, target.Position) > attackRange + 1.6f) return;
        if (target.GetComponentInParent<BPHealthZpmbie>() is { } health)
        {
            var along = target.Position - Position;
            health.DecreaseHealth(damageAmount, health.defaultBPart, 1f, along, KillerCodes.Enemy);
        }
        else if (target.GetComponentInParent<IEnemyTarget>() is { } hurt) hurt.InjectDamage(Position, damageAmount);
        else return;
        StrikesLanded++;
    }
}
