using Stillshot.Services;
using Stillshot.Zombies;

namespace Stillshot.Ai;

/// <summary>
/// A mission civilian the player must keep alive: one of the armed enemies' targets, with a health bar, hit and
/// hurt reactions, a blue blip on the radar and its protector as its first child. Its death shows "Friend died",
/// takes it off the target list, takes the protector with it and is told on the relay, once: a dead civilian
/// stays dead.
/// </summary>
public sealed class AICivilian : Behaviour, IEnemyTarget
{
    /// <summary>Seconds after its start at which the civilian asks the radar for its blip.</summary>
    public const float TrackAfter = 0.5f;

    /// <summary>Seconds the fallen body stays before it goes.</summary>
    public const float BodyStays = 4f;

    /// <summary>The health bar's holder; its child "Bar" carries the fill.</summary>
    public SceneObject? healthGO;
    private UiImage? healthBar;
    public float max_health = 100f;
    public float health = 100f;
    /// <summary>The civilian's waypoint marker, left behind at its death.</summary>
    public SceneObject? waypoint;
    public AnimationController? anim;
    private float lastHitTime;
    private float hitDelay = 0.5f;
    private float hurtDelay = 3f;
    private float lastHurttime;
    public AudioSource? asource;
    public List<AudioClip> hurts = new();
    /// <summary>The stage controller's message panel and its text.</summary>
    public SceneObject? waveObj;
    public Label? waveTxt;
    /// <summary>The body that turns to face the way the civilian walks (it is not the protector).</summary>
    public SceneObject? body;
    /// <summary>
    /// The point the enemies look and aim at, at chest height (the civilian's own position is at its feet, where a
    /// kerb hides it); it stands for the civilian in the target list.
    /// </summary>
    public SceneObject? targetPoint;

    private Action? startTracking;
    private bool dead;
    private CharacterMover? mover;
    private float bodyYawVel;

    /// <summary>The civilian died.</summary>
    public bool IsDead => dead;

    /// <summary>Hit reactions played (for tests).</summary>
    public int HitReactions { get; private set; }

    /// <summary>Hurt sounds played (for tests).</summary>
    public int HurtSounds { get; private set; }

    /// <summary>Blips asked for (for tests): one, at its start.</summary>
    public int TrackingAsked { get; private set; }

    protected override void Start()
    {
        health = max_health;
        anim ??= GetComponent<AnimationController>() ?? GetComponentInChildren<AnimationController>();
        startTracking ??= StartTracking;
        Invoke(startTracking, TrackAfter);
        healthGO?.SetActive(true);
        healthBar = healthGO?.FindChild("Bar")?.GetComponent<UiImage>();
        if (healthBar is not null) healthBar.FillAmount = 1f;
        asource ??= GetComponentInChildren<AudioSource>();
        mover = GetComponent<CharacterMover>();
    }

    /// <summary>Asks the radar for the civilian's blue blip.</summary>
    public void StartTracking()
    {
        TrackingAsked++;
        Radar.Instance?.TrackCivilians(SceneObject);
    }

    void IEnemyTarget.InjectDamage(Vector3 enemy, float dama) => Damage(dama);

    /// <summary>Takes <paramref name="damage"/> (the enemies' bullets take 3).</summary>
    public void Damage(float damage)
    {
        if (dead || !float.IsFinite(damage)) return;
        health -= damage;
        if (healthBar is not null) healthBar.FillAmount = health / max_health;
        if (health <= 0f)
        {
            Die();
            return;
        }
        SetHit();
        float now = Time.Now;
        if (now > lastHurttime && asource is not null && hurts.Count > 0)
        {
            asource.PlayOneShot(hurts[GameRandom.Cosmetic.Next(hurts.Count)]);
            HurtSounds++;
            lastHurttime = now + hurtDelay;
        }
    }

    /// <summary>The hit reaction, at most every half second.</summary>
    public void SetHit()
    {
        float now = Time.Now;
        if (now <= lastHitTime) return;
        anim?.SetTrigger("hit");
        HitReactions++;
        lastHitTime = now + hitDelay;
    }

    private void Die()
    {
        dead = true;
        if (waveTxt is not null) waveTxt.Text = "Friend died";
        waveObj?.SetActive(true);
        anim?.SetTrigger("die");
        if (CivilianMngr.Instance is { } horde)
        {
            horde._targets.Remove(SceneObject);
            if (targetPoint is not null) horde._targets.Remove(targetPoint);
        }
        waypoint?.Detach();
        if (SceneObject.Children.Count > 0 && SceneObject.Children[0] is { } first)
        {
            first.Detach();
            if (first.GetComponent<AIProtector>() is { } p) p.FriendDied(SceneObject);
            SceneObject.Destroy(first, 3f);
        }
        mover?.Stop();
        if (mover is not null) mover.Enabled = false;
        GetComponentInChildren<EnemyRig>()?.GoLimp();
        RelayEvents.RelayCivDied(SceneObject);
        // The body falls where it stood, then goes.
        SceneObject.Destroy(SceneObject, BodyStays);
    }

    // The body turns to face the way the civilian walks.
    protected override void FrameUpdate()
    {
        if (dead || body is null || mover is null) return;
        var v = mover.WalkVelocity;
        if (v.X * v.X + v.Z * v.Z < 0.01f) return;
        float want = MathF.Atan2(v.X, v.Z) * MathX.Rad2Deg;
        var e = MathX.ToEuler(body.Rotation);
        float yaw = AIScript.SmoothDampAngle(e.Y, want, ref bodyYawVel, 0.15f, 360f, Time.Delta);
        body.Rotation = MathX.Euler(0f, yaw, 0f);
    }
}
