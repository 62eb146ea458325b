using System.Collections;
using Stillshot.Layers;
using Stillshot.Services;

namespace Stillshot.Ai;

/// <summary>
/// An armed escort on the player's side, the first child of a mission civilian: it walks the civilian along its
/// route (moving the civilian's character collider) or behind the player, and shoots the stage's armed enemies it
/// can see, from the nearest. It forgets a target the relay reports dead. Its guns keep their own rhythm: the
/// shotgun too has a real pause between shots.
/// </summary>
public sealed partial class AIProtector : Behaviour
{
    public enum Gun { shotGun = 0, sniper = 1, pistol = 2, ak47 = 3 }
    public enum Sex { guy = 0, girl = 1 }
    public delegate void DelFunc();

    /// <summary>The shotgun's pause between shots (its set-up gives none, which would fire every frame).</summary>
    public const float ShotgunRate = 0.9f;

    /// <summary>Squared distance from the player beyond which a follower neither searches nor shoots.</summary>
    public const float FollowerReachSqr = 100f;

    public float rangeSq = 2500f;
    public float damage = 1f;
    public AudioClip? gunShot;
    public ParticleEffect? muzzle;
    public SceneObject? eyes;
    public SceneObject? aimTarget;
    public float waitMin, waitMax;
    public SpawnTemplate? sniperbullet;
    /// <summary>Layers that block its sight.</summary>
    public int lmask = LayerMask.Of(GameLayers.Default);
    /// <summary>Layers its bullets pass through: its own civilian, the characters' walking capsules, the player.</summary>
    public int bulletIgnore = LayerMask.Of(GameLayers.IgnoreRaycast, GameLayers.MissionCharacter, GameLayers.MissionCivilian, GameLayers.PlayerHitVolume);
    public SceneObject? enemy;
    private AnimationController? anim;
    private bool isVisual;
    private AudioSource? _audiosource;
    private bool firing;
    public float maxRotSpeed = 100f;
    public float minTime = 0.01f;
    private float velocity;
    private CharacterMover? cc;
    private bool walk;
    private bool shooting;
    public List<SceneObject> waypoints = new();
    public SceneObject? curWP;
    private int idxWP;
    private DelFunc? delFunc;
    public float speed = 0.5f;
    private Vector3 dir;
    private Routine? shootingCR, waitingCR;
    public Gun gun = Gun.ak47;
    public Sex sex = Sex.guy;
    private float fireRate, minAccX, maxAccX, minAccY, maxAccY;
    public int accuracy = 20;
    public bool patrolOn;
    private int killer;
    private float targetDistSqr;
    public float fireRateSniper = 3f;
    public bool followPlayer;
    private SceneObject? _player;
    private float gunFMult;
    public float folPlayerDist = 25f;

    private DelFunc idleFunc = null!, trackFunc = null!, walkFunc = null!;
    private Action? checkVisual;
    private RelayEvents.EnemyDied? heard;
    private readonly RaycastHit[] hits = new RaycastHit[16];

    public AIProtector() => MakeStates();

    private void MakeStates()
    {
        idleFunc = Idle;
        trackFunc = TrackPlayer;
        walkFunc = Walk;
    }

    protected override void OnCopied()
    {
        MakeStates();
        delFunc = null;
        checkVisual = null;
        heard = null;
    }

    /// <summary>Shots fired (for tests and the log).</summary>
    public int ShotsFired { get; private set; }

    /// <summary>The shooter code its hits carry: 2 for a guy, 3 for a girl.</summary>
    public int Killer => killer;

    /// <summary>The pause between shots of its gun.</summary>
    public float FireRate => fireRate;

    /// <summary>Whether a target is in its sight.</summary>
    public bool IsVisual => isVisual;

    /// <summary>Squared distance to its target when it engaged it.</summary>
    public float TargetDistSqr => targetDistSqr;

    /// <summary>Whether it is walking.</summary>
    public bool Walking => walk;

    /// <summary>Whether it is engaged with a target.</summary>
    public bool Shooting => shooting;

    /// <summary>The state it is in, by name.</summary>
    public string State => delFunc == walkFunc ? "Walk" : delFunc == trackFunc ? "TrackPlayer" : delFunc == idleFunc ? "Idle" : "None";

    protected override void OnEnabled()
    {
        heard ??= CheckForEvents;
        RelayEvents.EnemyRemoved.Add(heard);
    }

    protected override void OnDisabled()
    {
        if (heard is not null) RelayEvents.EnemyRemoved.Remove(heard);
    }

    protected override void Start()
    {
        anim ??= GetComponent<AnimationController>() ?? GetComponentInChildren<AnimationController>();
        checkVisual ??= CheckVisual;
        InvokeRepeating(checkVisual, 1f, 1f);
        _audiosource ??= GetComponent<AudioSource>() ?? GetComponentInChildren<AudioSource>();
        _player ??= PlayerManager.Instance?.SceneObject;
        if (waypoints.Count > 0)
        {
            cc = SceneObject.Parent?.GetComponent<CharacterMover>();
            if (cc is not null) cc.Enabled = true;
            SetOff(walkFunc);
            curWP = waypoints[0];
        }
        else if (followPlayer)
        {
            cc = SceneObject.Parent?.GetComponent<CharacterMover>();
            if (cc is not null) cc.Enabled = true;
            SetOff(trackFunc);
        }
        else delFunc = idleFunc;
        killer = sex == Sex.girl ? KillerCodes.Protector2 : KillerCodes.Protector;
        (gunFMult, fireRate, minAccX, maxAccX, minAccY, maxAccY) = gun switch
        {
            Gun.sniper => (1.2f, fireRateSniper, -0.4f, 0.4f, -0.6f, 0.6f),
            Gun.ak47 => (0.7f, 0.2f, -0.6f, 0.6f, -1f, 1f),
            Gun.pistol => (0.5f, 0.7f, -0.5f, 0.5f, -1f, 1f),
            // Wide and slow, one pellet's worth of aim.
            _ => (0.9f, ShotgunRate, -1.2f, 1.2f, -1.2f, 1.2f),
        };
    }

    private void SetOff(DelFunc state) => Walk(state, true);

    private void StopInto(DelFunc state) => Walk(state, false);

    private void Walk(DelFunc state, bool on)
    {
        walk = on;
        delFunc = state;
        anim?.SetBool(speed > 1.7f ? "run" : "walk", on);
    }

    /// <summary>The stage controller, found by its type.</summary>
    private IMissionStage? stage;
    private IMissionStage? Stage => stage ??= IMissionStage.Current;

    protected override void FrameUpdate()
    {
        delFunc?.Invoke();
        if (!walk || shooting)
        {
            if (enemy.IsAlive()) Turn(enemy!.Position);
            cc?.Stop();
            return;
        }
        var to = followPlayer ? _player : curWP;
        if (to.IsAlive()) Turn(to!.Position);
        if (cc is { Enabled: true })
        {
            var f = SceneObject.Forward;
            f.Y = 0f;
            cc.WalkVelocity = f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) * speed : Vector3.Zero;
        }
    }

    // Yaw only, smoothed, at most maxRotSpeed degrees a second.
    private void Turn(Vector3 at)
    {
        float dt = Time.Delta;
        var to = at - SceneObject.Position;
        if (dt <= 0f || to.X * to.X + to.Z * to.Z < 1e-8f) return;
        float want = MathF.Atan2(to.X, to.Z) * MathX.Rad2Deg;
        var e = MathX.ToEuler(SceneObject.Rotation);
        float yaw = AIScript.SmoothDampAngle(e.Y, want, ref velocity, minTime, maxRotSpeed, dt);
        SceneObject.Rotation = MathX.Euler(e.X, yaw, e.Z);
    }

    private float PlayerDistSqr => _player.IsAlive() ? Vector3.DistanceSquared(SceneObject.Position, _player!.Position) : 0f;

    private void Idle()
    {
        if (followPlayer && _player.IsAlive() && PlayerDistSqr > folPlayerDist) SetOff(trackFunc);
    }

    private void TrackPlayer()
    {
        if (PlayerDistSqr < 9f) StopInto(idleFunc);
    }

    private void Walk()
    {
        if (idxWP >= waypoints.Count || !curWP.IsAlive()) return;
        var p = SceneObject.Position;
        var w = curWP!.Position;
        if ((p.X - w.X) * (p.X - w.X) + (p.Z - w.Z) * (p.Z - w.Z) >= 2f) return;
        idxWP++;
        var stage = Stage;
        if (idxWP >= waypoints.Count && !patrolOn)
        {
            StopInto(idleFunc);
            if (stage is not null) { stage.currentWP++; stage.WaypointReached(); }
            return;
        }
        if (idxWP >= waypoints.Count)
        {
            idxWP = 0;
            curWP = waypoints[0];
            if (stage is not null) stage.currentWP = 0;
        }
        else
        {
            curWP = waypoints[idxWP];
            if (stage is not null) stage.currentWP++;
        }
        stage?.WaypointReached();
        if (waitMax > 0f) waitingCR = StartRoutine(Waiting());
    }

    private IEnumerator Waiting()
    {
        StopInto(idleFunc);
        yield return new WaitSeconds(waitMin + GameRandom.Shared.NextSingle() * (waitMax - waitMin));
        SetOff(walkFunc);
        waitingCR = null;
    }

    private void CheckForEvents(RelayEvents.CurrentEvent currEvent, SceneObject t, int empty)
    {
        if (currEvent == RelayEvents.CurrentEvent.EnemyDied && t == enemy) enemy = null;
    }

    /// <summary>Its civilian died: everything it runs stops and it is switched off.</summary>
    public void FriendDied(SceneObject t)
    {
        StopAllRoutines();
        CancelInvoke();
        shootingCR = waitingCR = null;
        firing = shooting = false;
        enemy = null;
        cc = null;
        anim?.SetBool("pistolShoot", false);
        Enabled = false;
    }

    public void SetWaitTime(float min, float max)
    {
        waitMin = min;
        waitMax = max;
    }

    public void InterruptWait()
    {
        if (walk) return;
        StopRoutine(waitingCR);
        waitingCR = null;
        SetOff(walkFunc);
    }
}
