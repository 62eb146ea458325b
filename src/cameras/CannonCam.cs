using Stillshot.Flow;
using Stillshot.Layers;
using Stillshot.Weapons;
using Stillshot.Zombies;

namespace Stillshot.Cameras;

/// <summary>The shot camera director: mounted on the gun while aiming, following what a shot does, the level intro.</summary>
/// <remarks>
/// Every camera move happens in the physics step, by <see cref="Mode"/>; the operations only switch modes and
/// follow parameters. The modes live in their own files: following a shot, the bullet flight, the return to
/// the gun, the intro tour and walk mode.
/// </remarks>
public partial class CannonCam : Behaviour
{
    public static CannonCam? Instance => Singleton<CannonCam>.Instance;

    /// <summary>The next level load plays the intro.</summary>
    public static bool showintro { get => GameStatics.Run.showintro; set => GameStatics.Run.showintro = value; }

    public float smoothLook = 4f;
    public float smoothFollow = 2f;
    public float smoothLookOrig, smoothFollowOrig;
    public SceneObject? player;
    public SceneObject? playerOrig;
    public SceneObject? _transform;
    public bool ragdolled;
    public bool setting;
    public bool showZombies;
    public Vector3 pos, newPos;
    public bool nevSet;
    public float yDist = 3f;
    public float dist = 11f;
    public float yDistOrig, distOrig;
    public SceneObject? camPlace;
    public SceneObject? camPlace2;
    public int i;
    public SceneObject? ingame;
    public SceneObject? aiming;
    public SceneObject? lvlIntro;
    public SceneObject? walk;
    public RaycastHit hit;
    public LayerMask lMask = GameLayerMasks.StaticTown;
    public LayerMask lMaskWalk = GameLayerMasks.StaticTown;
    public RotateGun? rg;
    public ToRagdoll? toRag;
    public Vector3 lastPos;
    public float restoreTime;
    public SceneObject? gun;
    public AudioClip? fireCan;
    public AudioSource? asource;
    public AudioSource? bgAudio;
    public List<SceneObject?> instructions = new();
    public SceneObject? expBox, expBarrel;
    public bool walking;
    public bool walkerRdolled;
    public SceneObject? walkTarget;
    public Vector3 hitPoint;

    /// <summary>What the camera is doing, as the physics step picks it from the flags (first match wins).</summary>
    public enum CamMode
    {
        /// <summary>The camera rides a bullet; nothing else moves it.</summary>
        Flight,
        /// <summary>The intro's or the player's tour of the zombies.</summary>
        Tour,
        /// <summary>Riding behind the zombie the player walks.</summary>
        Walk,
        /// <summary>Watching the walked zombie fall.</summary>
        WalkerDown,
        /// <summary>The aiming control is held: the second mount.</summary>
        Held,
        /// <summary>On the gun's mount.</summary>
        Idle,
        /// <summary>Following a shot (the rocket) before anything was hit.</summary>
        FollowingShot,
        /// <summary>Following what the shot hit or killed; the target is fixed until the return.</summary>
        FollowingHit,
    }

    /// <summary>The state the flags encode, in the order the physics step tests them.</summary>
    public CamMode Mode
        => flying ? CamMode.Flight
         : showZombies ? CamMode.Tour
         : walking ? (walkerRdolled ? CamMode.WalkerDown : CamMode.Walk)
         : setting ? CamMode.Held
         : !ragdolled ? CamMode.Idle
         : nevSet ? CamMode.FollowingHit
         : CamMode.FollowingShot;

    protected override void Start()
    {
        _transform = SceneObject;
        rg = SceneObject.Find("Gun")?.GetComponent<RotateGun>() ?? rg;
        smoothLookOrig = smoothLook;
        smoothFollowOrig = smoothFollow;
        yDistOrig = yDist;
        distOrig = dist;
        asource = GetComponent<AudioSource>() ?? asource;
        if (asource is not null) asource.Time = RandomPlaybackStart(asource);
        if (showintro && LvlController1.Kind.HasIntro) BeginIntro();
    }

    // The ambience starts somewhere in its first 80 s so levels do not all open on the same bar.
    private static float RandomPlaybackStart(AudioSource source)
    {
        float start = GameRandom.Shared.Next(0, 80);
        if (source.Clip is { Length: > 0f } c && !source.Loop && start >= c.Length) start %= c.Length;
        return start;
    }

    protected override void PhysicsStep()
    {
        var cam = _transform;
        if (cam is null) return;
        float step = Time.Delta;

        // The higher the camera flies, the quieter the town.
        if (bgAudio is not null) bgAudio.Volume = Math.Clamp(8f / cam.Position.Y, 0.3f, 1f);

        switch (Mode)
        {
            case CamMode.Flight: break;
            case CamMode.Tour: TourStep(cam, step); break;
            case CamMode.Walk: FollowWalker(cam, step); break;
            case CamMode.WalkerDown: WatchWalkerFall(cam, step); break;
            case CamMode.Held: HeldStep(cam, step); break;
            case CamMode.Idle: IdleStep(cam, step); break;
            default: FollowStep(cam, step); break;
        }
    }

    private void HeldStep(SceneObject cam, float step)
    {
        if (cutPending) { CutToMount(); return; }
        // The scope's own view sits on its mount: a glide would sweep the eyepiece across the picture.
        if (camPlace2 is not null) cam.Position = camPlace2.Position;
        // Held, the camera turns with the gun. One that has not settled on its mount yet (the control was
        // pressed straight after the intro tour) keeps easing onto it, or the scope would look off the gun.
        if (camPlace is not null) cam.Rotation = CameraMath.Slerp(cam.Rotation, camPlace.Rotation, step * smoothLook);
    }

    private void IdleStep(SceneObject cam, float step)
    {
        if (cutPending) { CutToMount(); return; }
        if (camPlace is null) return;
        cam.Position = CameraMath.Slerp(cam.Position, camPlace.Position, step * smoothFollow);
        cam.Rotation = CameraMath.Slerp(cam.Rotation, camPlace.Rotation, step * smoothLook);
    }

    /// <summary>The desired spot, or where a ray from the target towards it first meets the mask.</summary>
    private Vector3 Blocked(Vector3 from, Vector3 to, float length, LayerMask mask)
    {
        var dir = to - from;
        if (dir.LengthSquared() < 1e-12f || !(length > 0f)) return to;
        if (Physics.Raycast(from, dir, length, mask, out hit)) return hit.Point;
        return to;
    }

    private void TurnToLastPos(SceneObject cam, float step)
    {
        var look = lastPos - cam.Position;
        if (look.LengthSquared() < 1e-12f) return;
        cam.Rotation = CameraMath.Slerp(cam.Rotation, MathX.LookRotation(look), step * smoothLook);
    }

    // ---- aiming control and sounds --------------------------------------------------------------

    public void Pressed(bool pressed)
    {
        rg?.SetAllow(pressed);
        setting = pressed;
        // Between the shoulder view and the scope's view the camera cuts: gliding would pass through the rifle.
        // Pressed during the tour, the cut waits for the camera to be back on the gun.
        cutPending = true;
        if (Mode is CamMode.Held or CamMode.Idle) CutToMount();
    }

    private bool cutPending;

    private void CutToMount()
    {
        cutPending = false;
        var spot = setting ? camPlace2 : camPlace;
        if (_transform is not { } cam || spot is null || camPlace is null) return;
        cam.SetPositionAndRotation(spot.Position, camPlace.Rotation);
        // The rifle goes or comes back with the cut, not a frame later.
        GetComponent<ScopeView>()?.Apply();
    }

    public void PlayFireSound() => asource?.PlayOneShot(fireCan);

    // ---- helpers --------------------------------------------------------------------------------

    private static void Show(SceneObject? o, bool on)
    {
        if (o.IsAlive()) o!.SetActive(on);
    }

    private SceneObject? Instruction(int k)
        => k >= 0 && k < instructions.Count && instructions[k].IsAlive() ? instructions[k] : null;

    // Entries of zombies removed at the end of their path stay in the horde's list: pass over them.
    private static SceneObject? FirstZombie()
    {
        var enemies = CivilianMngr.Instance?.enemies;
        if (enemies is null) return null;
        for (int k = 0; k < enemies.Count; k++)
            if (enemies[k].IsAlive()) return enemies[k];
        return null;
    }

    private static int AliveZombies()
    {
        var enemies = CivilianMngr.Instance?.enemies;
        if (enemies is null) return 0;
        int n = 0;
        for (int k = 0; k < enemies.Count; k++)
            if (enemies[k].IsAlive()) n++;
        return n;
    }
}
