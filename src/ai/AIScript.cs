using Stillshot.Services;

namespace Stillshot.Ai;

/// <summary>
/// An armed enemy of the mission mode: it picks a target among the mission's targets, walks towards it along
/// searched paths, charges it when it sees it, shoots it in bursts or strikes it with a melee weapon, may flee to
/// an escape point when shots land near it, and stops when it dies. Decisions run every 0.08 s of game time and
/// the sight test every 0.13 s; turning and moving run every frame; every timer is on game time, so an enemy
/// stands still while time is held.
/// </summary>
/// <remarks>
/// One class in partial files by concern: the decision states (<c>AIScript.States.cs</c>), perception, paths,
/// escape and shots nearby, turning and moving, guns, melee, crawling, death.
/// </remarks>
public partial class AIScript : Behaviour, IPoolable
{
    /// <summary>A state routine, run once per decision tick.</summary>
    public delegate void DelFunc();

    /// <summary>The state routine in <see cref="delFunc"/>, by name.</summary>
    public enum AIState { None, Idle, Walk, GoingtoWP, Charge, Attack, Crawl, Escape }

    /// <summary>Seconds of game time between decision ticks.</summary>
    public const float ThinkEvery = 0.08f;

    /// <summary>Seconds of game time between sight tests.</summary>
    public const float SightEvery = 0.13f;

    /// <summary>Seconds of game time between looks at the player (<see cref="CheckPlayer"/>).</summary>
    public const float PlayerCheckEvery = 1f;

    public SceneObject? _target;
    /// <summary>Squared distance within which a visible target counts as seen.</summary>
    public float rangeOfSight = 9999999f;
    public List<SceneObject> WPEscapes = new();
    private bool targetLocked;
    private float targetDist;
    public SceneObject? _targetTrans;
    private float attackRange = 2.3f;
    private Astar_algorithm? _astar;
    /// <summary>The current path, the enemy's own copy of its last search.</summary>
    public List<SceneObject> _waypoints = new();
    private int indx;
    private bool updateTrackRunning;
    /// <summary>Layers that block sight and paths.</summary>
    public int lmask;
    public SceneObject? escLoc;
    private bool gotVisual;
    private SceneObject? visTarget;
    private const float astarWait = 0.5f;
    public SceneObject? _player;
    public SceneObject? _transform;
    public AnimationController? _animator;
    /// <summary>Current speed in metres a second, also the animator float "speed".</summary>
    public float speed = 0.5f;
    public float maxRotSpeed = 2000f;
    public float minTime = 0.01f;
    protected float velocity;
    /// <summary>Distance in metres (on the ground) at which a path point counts as reached.</summary>
    public float range = 0.7f;
    private DelFunc? delFunc;
    protected int index;
    private SceneObject? moveTarget;
    private bool followingPlayer = true;
    private bool panicSpeed;
    private SceneObject? lastWP;
    private BPHealthZpmbie? bpzombie;
    private float paniSpdFloat = 1f;
    private bool idleTimeSet = true, idleOn = true;
    private float minSight = 999999f, maxSight = 9999999f;
    private int escapeProb = 9999999;
    private int fightProba = 1;
    private int retaliationRadiusSqr = 1;
    private float baseSpeed;
    private float minIdleTime = 3f, maxIdleTime = 7f;
    private double idleTime;
    private float playerDistance;
    private Routine? aStartCR;
    private bool isDead;
    private float oldSpeed;

    /// <summary>The stage's weight of the player against the current target (how much nearer it must be to win).</summary>
    public float playerMult = 1f;
    /// <summary>The stage's weight of a friend (a civilian) against the player.</summary>
    public float friendMult = 1f;

    private AudioSource? ownSource;
    private bool started;
    private bool thinking;
    private double nextThink, nextSight, nextPlayerCheck;

    // The states as delegates made once, so that switching allocates nothing. Made again for each copy of a
    // template: a copied delegate would still run the template's own states.
    private DelFunc idleFunc = null!, walkFunc = null!, goingFunc = null!, chargeFunc = null!, attackFunc = null!, crawlFunc = null!, escapeFunc = null!;

    public AIScript() => MakeStates();

    private void MakeStates()
    {
        idleFunc = Idle;
        walkFunc = Walk;
        goingFunc = GoingtoWP;
        chargeFunc = Charge;
        attackFunc = Attack;
        crawlFunc = Crawl;
        escapeFunc = Escape;
    }

    /// <summary>The state routine now in <see cref="delFunc"/>.</summary>
    public AIState State => delFunc is null ? AIState.None
        : delFunc == idleFunc ? AIState.Idle
        : delFunc == walkFunc ? AIState.Walk
        : delFunc == goingFunc ? AIState.GoingtoWP
        : delFunc == chargeFunc ? AIState.Charge
        : delFunc == attackFunc ? AIState.Attack
        : delFunc == crawlFunc ? AIState.Crawl
        : AIState.Escape;

    /// <summary>Whether the enemy is hunting (its paths lead to the target itself).</summary>
    public bool FollowingPlayer => followingPlayer;

    /// <summary>The result of the last sight test.</summary>
    public bool GotVisual => gotVisual;

    /// <summary>Squared distance to the target as last measured.</summary>
    public float TargetDist => targetDist;

    /// <summary>Whether the path refresh is running.</summary>
    public bool RefreshRunning => updateTrackRunning;

    /// <summary>Set by the death.</summary>
    public bool IsDead => isDead;

    /// <summary>Whether the decision ticks and sight tests run.</summary>
    public bool Thinking => thinking;

    /// <summary>The current point to walk to or turn towards.</summary>
    public SceneObject? MoveTarget => moveTarget;

    /// <summary>The normal speed given at creation.</summary>
    public float BaseSpeed => baseSpeed;

    /// <summary>The squared distance below which a melee attack starts.</summary>
    public float AttackRange => attackRange;

    /// <summary>Times the enemy went into <see cref="AIState.Attack"/>.</summary>
    public int AttacksStarted { get; private set; }

    protected override void OnCopied()
    {
        MakeStates();
        delFunc = null;
        shotHeard = null;
    }

    protected override void OnCreated()
    {
        _animator = GetComponent<AnimationController>();
        _transform = SceneObject;
    }

    protected override void Start() => StartUp();

    // The first-frame set-up; also run by OnCreate when it comes first.
    private void StartUp()
    {
        if (started) return;
        started = true;
        _target = null;
        ownSource = GetComponent<AudioSource>();
        bpzombie = GetComponent<BPHealthZpmbie>();
        _astar = GetComponent<Astar_algorithm>();
        FindMover();
        _player ??= SceneObject.FindWithTag("gun");
        startShooting = true;
        targetLocked = false;
        delFunc = idleFunc;
        firingSpeed = 0f;
        updateTrackRunning = false;
        gotVisual = true;
        var rng = GameRandom.Shared;
        _animator?.SetFloat("runType", rng.NextSingle());
        _animator?.SetFloat("speed", rng.NextSingle() * 2f);
        paniSpdFloat = 1f;
        oldSpeed = speed;
    }

    /// <summary>Starts the enemy at <paramref name="speedMov"/> metres a second; <paramref name="kills"/> is not used.</summary>
    public void OnCreate(float speedMov, int kills)
    {
        StartUp();
        isDead = false;
        if (_animator is { Enabled: false }) _animator.Enabled = true;
        SetMoverEnabled(true);
        _animator?.SetFloat("runType", GameRandom.Shared.NextSingle());
        if (!float.IsFinite(speedMov) || speedMov < 0f) { Log.Warning($"{SceneObject.Name}: speed {speedMov} taken as 0"); speedMov = 0f; }
        oldSpeed = speed = baseSpeed = speedMov;
        _animator?.SetFloat("speed", speedMov);
        maxRotSpeed = speed * 180f;
        double now = Time.NowPrecise;
        thinking = true;
        nextThink = now + ThinkEvery;
        nextSight = now + SightEvery;
        nextPlayerCheck = now + PlayerCheckEvery;
        rangeOfSight = 999999f;
    }

    /// <summary>Panic speed: a random extra in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public void SetPanicSpeed(float min, float max) => paniSpdFloat = min + GameRandom.Shared.NextSingle() * (max - min);

    /// <summary>With a chance of 1 in <paramref name="proba"/>, an enemy not hunting starts hunting.</summary>
    public void SetFollowPlayer(int proba)
    {
        if (proba > 0 && GameRandom.Shared.Next(proba) == 0 && !followingPlayer) FollowPlayer(true);
    }

    // ---- tuning -----------------------------------------------------------------------------------

    /// <summary>Sight: a random whole squared range in [<paramref name="rangeMin"/>, <paramref name="rangeMax"/>), kept as the bounds used when hunting ends.</summary>
    public void SetRangeOfSightSqr(int rangeMin, int rangeMax)
    {
        if (rangeMax < rangeMin) (rangeMin, rangeMax) = (rangeMax, rangeMin);
        minSight = rangeMin;
        maxSight = rangeMax;
        rangeOfSight = rangeMax > rangeMin ? GameRandom.Shared.Next(rangeMin, rangeMax) : rangeMin;
    }

    /// <summary>A shot nearby makes the enemy flee with a chance of 1 in <paramref name="proba"/>.</summary>
    public void SetEscapeProbability(int proba) => escapeProb = Math.Max(1, proba);

    /// <summary>A shot nearby that does not make it flee makes it fight (rather than run faster) with a chance of 1 in <paramref name="proba"/>.</summary>
    public void SetFightProbability(int proba) => fightProba = Math.Max(1, proba);

    /// <summary>Shots landing within this squared distance are noticed.</summary>
    public void SetRetaliationRAdiusSqr(int rad) => retaliationRadiusSqr = Math.Max(0, rad);

    /// <summary>How long, in seconds, an enemy that stopped hunting idles before it hunts again.</summary>
    public void SetIdleTime(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        minIdleTime = Math.Max(0f, min);
        maxIdleTime = Math.Max(0f, max);
    }

    /// <summary>Health: the body's authored health times <paramref name="multiplier"/>.</summary>
    public void SetHealth(float multiplier)
    {
        bpzombie ??= GetComponent<BPHealthZpmbie>();
        bpzombie?.SetHealthMultiplier(multiplier);
    }

    /// <summary>Sight of 50000 (squared).</summary>
    public void AdjustRangeOfSight() => rangeOfSight = 50000f;

    /// <summary>The current range of sight (squared).</summary>
    public float RangeOfSight => rangeOfSight;

    // ---- the clock --------------------------------------------------------------------------------

    protected override void FrameUpdate()
    {
        if (thinking)
        {
            double now = Time.NowPrecise;
            // Sight first: a tick that falls due with it decides on what the enemy sees now.
            if (now >= nextSight - 1e-9) { nextSight = Next(nextSight, SightEvery, now); IsVisual(); }
            if (now >= nextThink - 1e-9) { nextThink = Next(nextThink, ThinkEvery, now); Update2(); }
            if (now >= nextPlayerCheck - 1e-9) { nextPlayerCheck = Next(nextPlayerCheck, PlayerCheckEvery, now); CheckPlayer(); }
            RunPending(now);
        }
        if (!idleOn)
        {
            LookTarget();
            MeleeTimer();
        }
        MoveStep();
    }

    // The next due time of a repeat: on its rhythm, but never more than once a frame.
    private static double Next(double due, float every, double now)
    {
        due += every;
        return due <= now ? now + every : due;
    }

    /// <summary>One decision tick: runs the state routine.</summary>
    public void Update2() => delFunc?.Invoke();

    /// <summary>Stops the decision ticks, sight tests and pending calls (the deferred shot and escape).</summary>
    private void CancelTimers()
    {
        thinking = false;
        shootAt = double.PositiveInfinity;
        escapeAt = double.PositiveInfinity;
    }

    // The deferred calls of the states: a burst decided in Charge, an escape decided by a shot nearby.
    private double shootAt = double.PositiveInfinity, escapeAt = double.PositiveInfinity;

    private void RunPending(double now)
    {
        if (now >= shootAt) { shootAt = double.PositiveInfinity; SetShoot(); }
        if (now >= escapeAt) { escapeAt = double.PositiveInfinity; SetEscape(); }
    }

    /// <summary>Plays the enemy's own audio source (its steps).</summary>
    public void StartFootSounds() => ownSource?.Play();

    /// <summary>Deactivates the enemy's scene object.</summary>
    public void DisableThis() => SceneObject.SetActive(false);

    /// <summary>Advances <see cref="index"/> through <paramref name="wayp"/>, wrapping to 0.</summary>
    public void NextIndex(List<SceneObject> wayp)
    {
        index++;
        if (index >= wayp.Count) index = 0;
    }
}
