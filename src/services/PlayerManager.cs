using Stillshot.Ai;

namespace Stillshot.Services;

/// <summary>
/// The player's health in a mission: the armed enemies' shots and strikes take it, the health bar shows it, a hurt
/// sound plays at most every half second, and the blood flashes at the screen's edge on the side the shot came
/// from. A player who dies (and is not invincible) stays dead: later hits change nothing and the relay hears
/// <see cref="RelayEvents.CurrentEvent.PlayerDied"/> once. Nothing of it needs an animated body.
/// </summary>
public sealed class PlayerManager : Behaviour, IEnemyTarget
{
    public static PlayerManager? Instance => Singleton<PlayerManager>.Instance;

    /// <summary>Full health.</summary>
    public float max_health = 200f;
    /// <summary>Health now; below 0 only while invincible.</summary>
    public float health = 200f;
    public List<AudioClip> deaths = new();
    public List<AudioClip> hurts = new();
    public AudioSource? aSource;
    /// <summary>The health bar's fill (the HUD's "bar").</summary>
    public UiImage? bar;
    /// <summary>The last shooter's position in the player's own axes.</summary>
    public Vector3 point;
    public BloodyScreen? bdown, bup, bright, bleft;
    /// <summary>The player's body's animator, if it has one.</summary>
    public AnimationController? anim;
    public float hitTime;
    public float hitTimeDelta = 0.5f;
    /// <summary>The player cannot die.</summary>
    public bool invincible;
    public AudioClip? collect;
    /// <summary>The voice of the death scream (the main camera's).</summary>
    public AudioSource? cameraVoice;

    private bool dead;

    /// <summary>The player died (and was not invincible).</summary>
    public bool IsDead => dead;

    /// <summary>Hurt sounds played (for tests and the log).</summary>
    public int HurtsPlayed { get; private set; }

    protected override void Start()
    {
        health = max_health;
        aSource ??= GetComponent<AudioSource>();
        anim ??= SceneObject.Parent?.GetComponent<AnimationController>();
        // What the scene names: the bar, the four flashes, the camera's voice.
        bar ??= SceneObject.Find("bar")?.GetComponent<UiImage>();
        bdown ??= SceneObject.Find("BloodyScreenPnlDown")?.GetComponent<BloodyScreen>();
        bup ??= SceneObject.Find("BloodyScreenPnlUp")?.GetComponent<BloodyScreen>();
        bleft ??= SceneObject.Find("BloodyScreenPnlLeft")?.GetComponent<BloodyScreen>();
        bright ??= SceneObject.Find("BloodyScreenPnlRight")?.GetComponent<BloodyScreen>();
        cameraVoice ??= SceneObject.Find("Main Camera")?.GetComponent<AudioSource>();
        ShowBar();
    }

    void IEnemyTarget.InjectDamage(Vector3 enemy, float dama) => InjectDamage(enemy, dama);

    /// <summary>
    /// Takes <paramref name="dama"/> for a shot fired from <paramref name="enemy"/> (a world position); true when the
    /// player is dead. A dead player stays dead: the hit is not taken again and nothing plays.
    /// </summary>
    public bool InjectDamage(Vector3 enemy, float dama)
    {
        if (dead) return true;
        if (!float.IsFinite(dama)) dama = 0f;
        health -= dama;
        float now = Time.Now;
        if (health > 0f && now > hitTime)
        {
            if (anim is not null && anim.IsInState("Upper Layer.empty")) anim.SetTrigger("takingDamage");
            PlayRandom(aSource, hurts);
            HurtsPlayed++;
            hitTime = now + hitTimeDelta;
        }
        ShowBar();
        Flash(enemy);
        if (health > 0f || invincible) return false;
        dead = true;
        PlayRandom(cameraVoice ?? aSource, deaths);
        anim?.SetTrigger("die");
        RelayEvents.RelayThisEvent(RelayEvents.CurrentEvent.PlayerDied, 0);
        return true;
    }

    // Up or down with left or right, by where the shooter stands; none while the up or down flash shows, and none
    // for a shooter exactly ahead, behind or abeam.
    private void Flash(Vector3 enemy)
    {
        point = SceneObject.InverseTransformPoint(enemy);
        if (Showing(bup) || Showing(bdown)) return;
        float x = point.X, z = point.Z;
        if (x < 0f && z > 0f) { bup?.TakingHit(); bleft?.TakingHit(); }
        else if (x < 0f && z < 0f) { bdown?.TakingHit(); bleft?.TakingHit(); }
        else if (x > 0f && z > 0f) { bup?.TakingHit(); bright?.TakingHit(); }
        else if (x > 0f && z < 0f) { bdown?.TakingHit(); bright?.TakingHit(); }
    }

    private static bool Showing(BloodyScreen? b) => b is not null && b.isOn;

    /// <summary>A health pick-up: a quarter of full health, never past it.</summary>
    public void HealthReceived()
    {
        if (dead) return;
        health = Math.Clamp(health + max_health * 0.25f, 0f, max_health);
        ShowBar();
        if (collect is not null) aSource?.PlayOneShot(collect);
    }

    private void ShowBar()
    {
        // The bar clamps: a negative share shows empty.
        if (bar is not null) bar.FillAmount = max_health > 0f ? health / max_health : 0f;
    }

    private static void PlayRandom(AudioSource? source, List<AudioClip> clips)
    {
        if (source is null || clips.Count == 0) return;
        source.PlayOneShot(clips[GameRandom.Cosmetic.Next(clips.Count)]);
    }
}
