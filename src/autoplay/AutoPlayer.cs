using Stillshot.Flow;
using Stillshot.Hud;
using Stillshot.Layers;
using Stillshot.Weapons;
using Stillshot.Zombies;

namespace Stillshot.AutoPlay;

/// <summary>
/// The scripted player of --autoplay: plays a level through the desktop controls a player uses (right mouse held to
/// aim, mouse movement to steer, the wheel to zoom, Space to fire), one zombie at a time, and ends the run with one
/// result line once the completion or failed panel shows. With <see cref="usePad"/> it plays with a gamepad instead
/// (the zoom trigger for the scope, the right stick to steer, the fire trigger). Works headless and in the window alike.
/// </summary>
public sealed partial class AutoPlayer : Behaviour
{
    /// <summary>Aim error, in degrees, at which the stick is pushed all the way.</summary>
    public const float FullDeflectionError = 12f;

    /// <summary>Mouse speed, pixels per real second, of the fastest turn the player asks for.</summary>
    public const float MouseSpeed = 900f;

    /// <summary>Aim error, in degrees, within which the aim counts as on the body.</summary>
    public const float OnTarget = 0.35f;

    /// <summary>Degrees the aim may still drift off a standing target in a frame for it to count as steady.</summary>
    public const float SteadyTurn = 0.02f;

    /// <summary>Speed, in units a second, below which a target counts as standing still.</summary>
    public const float StillSpeed = 0.3f;

    /// <summary>Aim error, in degrees, within which the error builds up into a tracking push.</summary>
    public const float TrackWithin = 2f;

    /// <summary>How fast, per second, the built-up error pushes the aim.</summary>
    public const float TrackGain = 1.5f;

    /// <summary>Zoom the player uses for the last part of the aim.</summary>
    public const float AimZoom = 6f;

    /// <summary>Real seconds on one target before the player tries another.</summary>
    public const float GiveUpAfter = 15f;

    /// <summary>Real seconds after which a whole run is given up as lost.</summary>
    public const float RunLimit = 900f;

    /// <summary>
    /// Endless mode: the kills after which the player ends the run by firing its bullets into the sky (an endless
    /// run is only over when the bullets are gone, and the player hardly misses).
    /// </summary>
    public int endlessKills = 5;

    private enum Phase { WaitForAim, Aim, Fire, WaitForShot, WaitForReturn, Walk, Done }

    /// <summary>The input it drives.</summary>
    public ScriptedInput? input;

    /// <summary>The kinds of target it shoots at, in the order it prefers them.</summary>
    public IReadOnlyList<IShotTargets> targets = ShotPlanner.Standard;

    /// <summary>Play with the gamepad through the same script (--autoplay-pad).</summary>
    public bool usePad;

    /// <summary>The level played, for the result line.</summary>
    public int level;

    /// <summary>The rewarded boost taken at the level start (--boost), or null.</summary>
    public string? boost;
    private bool boostTaken;

    /// <summary>
    /// The shot, counted from 1, that it fires into the empty sky instead of at a target (--autoplay-miss), or null:
    /// a miss on purpose, to see a level won with the bullets it has to spare.
    /// </summary>
    public int? missShot;

    /// <summary>Quit the application after the result line.</summary>
    public bool quitWhenDone = true;

    /// <summary>Real seconds the result panel stays up before the run quits.</summary>
    public const float ResultShownFor = 2f;

    /// <summary>Real seconds the aiming view must be up before the player starts to aim.</summary>
    public const float SettleTime = 1.5f;

    private float quitIn;

    private Phase phase = Phase.WaitForAim;
    private HudView? view;
    private SceneObject? target;
    private Vector2 mouse;
    private float phaseTime, runTime;
    private int steadyFrames;
    private Vector3 lastForward, lastBodyAt;
    private Vector2 lastAimErr, tracking;
    private SceneObject? sky;

    /// <summary>Shots fired so far.</summary>
    public int Shots { get; private set; }

    /// <summary>Shots fired into the sky on purpose so far (<see cref="missShot"/>).</summary>
    public int Missed { get; private set; }

    /// <summary>The result line, once the level is over.</summary>
    public string? Result { get; private set; }

    /// <summary>
    /// Starts the scripted player for every scene the engine loads, as <paramref name="play"/> asks. The host
    /// calls this once after creating the engine; with nothing to play (no --autoplay) it does nothing.
    /// </summary>
    public static void Attach(Engine engine, ScriptedPlay? play)
    {
        if (play is null) return;
        var script = Input.Simulate();
        engine.SceneLoaded += scene => Configure(Add(script, play.Level ?? LvlController1.curLevel), play);
        Configure(Add(script, play.Level ?? LvlController1.curLevel), play);
        // Added after the player, so it runs after it on every load: the player of each level misses the same shot.
        if (play.MissShot is { } k)
        {
            engine.SceneLoaded += _ => MissOn(k);
            MissOn(k);
        }
    }

    private static void Configure(AutoPlayer player, ScriptedPlay play)
    {
        player.boost = play.Boost;
        player.usePad = play.Pad;
        player.watchReplay = play.Replay;
    }

    private static void MissOn(int shot)
    {
        if (SceneObject.FindFirst<AutoPlayer>() is { } player) player.missShot = shot;
    }

    /// <summary>Puts a scripted player into the active scene.</summary>
    public static AutoPlayer Add(ScriptedInput script, int level)
        => new SceneObject("AutoPlayer").AddComponent<AutoPlayer>(a =>
        {
            a.input = script;
            a.level = level;
            // A mission's targets are its armed enemies.
            if (LvlController1.Kind.IsMission) a.targets = MissionTargets.Kinds;
        });

    // Its boosts and forced misses reach the game as outside events.
    protected override void OnCreated() => Engine.Current.OutsideHandler ??= ScriptedEvents.Handle;

    // The scripted player only looks: its rays must leave the world as they found it, or a run replayed without it
    // would play otherwise.
    protected override void FrameUpdate()
    {
        using (Physics.Onlooker()) Play();
    }

    private void Play()
    {
        if (input is null) return;
        float dt = Time.RealDelta;
        if (phase == Phase.Done)
        {
            if (WatchingReplay(dt)) return;
            // Leave the result panel up for a moment so a watcher sees how it ended.
            quitIn -= dt;
            if (quitWhenDone && quitIn <= 0f) { quitWhenDone = false; Engine.CurrentOrNull?.Quit(); }
            return;
        }
        phaseTime += dt;
        runTime += dt;
        if (!view.IsAlive()) view = SceneObject.FindFirst<HudView>();
        if (view is null) return;

        if (HudView.Shown(view.lvlCompleted)) { Finish(true); return; }
        if (HudView.Shown(view.lvlFailed)) { Finish(false); return; }
        if (runTime > RunLimit)
        {
            Log.Warning("autoplay: the level did not end in time; giving up");
            Finish(false);
            return;
        }

        switch (phase)
        {
            case Phase.WaitForAim:
                // The camera eases onto its mount after the intro: aiming before it settles would steer by a
                // view that is still turning.
                if (!Ready()) { phaseTime = 0f; return; }
                if (phaseTime < SettleTime) return;
                if (!boostTaken) { boostTaken = true; AutoBoost.Take(boost); }
                // With the counter at 0 an endless run is waiting to see whether the last shot's kill refunds a bullet.
                if (GMCannon.Instance is { ammoNmbr: <= 0 }) return;
                if (TakeWalkBoost()) { Enter(Phase.Walk); return; }
                target = Shots + 1 == missShot ? ForcedMiss() : PickTarget();
                if (target is null) return;
                mouse = new Vector2(UiScreen.Width * 0.5f, UiScreen.Height * 0.5f);
                HoldAim();
                Enter(Phase.Aim);
                break;
            case Phase.Aim:
                Aim();
                break;
            case Phase.Fire:
                ReleaseFire();
                Shots++;
                if (Shots == missShot)
                {
                    Missed++;
                    Engine.Current.PostOutside(ScriptedEvents.MissedOnPurpose, 0);
                }
                Enter(Phase.WaitForShot);
                break;
            case Phase.WaitForShot:
                // The aim is let go only once the shot has left: letting go cuts back to the shoulder view, and
                // a shot that left in that frame would fly from there.
                ReleaseAim();
                // A followed shot takes the camera away; a shot resolved at once leaves it on the gun.
                if (!Ready() || phaseTime > 0.6f) Enter(Phase.WaitForReturn);
                break;
            case Phase.Walk:
                if (!WalkStep()) Enter(Phase.WaitForReturn);
                break;
            case Phase.WaitForReturn:
                if (SkipFollow()) break;
                if (Ready() && phaseTime > 0.4f && !AutoBoost.RocketInFlight()) Enter(Phase.WaitForAim);
                else if (!Ready()) phaseTime = 0f;
                break;
        }
    }

    /// <summary>Real seconds a followed shot shows in a mission before the player skips back to the gun.</summary>
    public const float MissionSkipAfter = 1.5f;

    private float followShown;
    private bool skipHeld;

    // In a mission the fight goes on while the camera follows a shot: once the hit has been seen, the player skips
    // back to the gun (Space, as the skip button). True while it is pressing.
    private bool SkipFollow()
    {
        if (skipHeld)
        {
            input!.ReleaseKey(Key.Space);
            skipHeld = false;
            return true;
        }
        if (!LvlController1.Kind.IsMission || Ready() || !HudView.Shown(view!.ingame)) { followShown = 0f; return false; }
        followShown += Time.RealDelta;
        if (followShown < MissionSkipAfter) return false;
        followShown = 0f;
        input!.HoldKey(Key.Space);
        skipHeld = true;
        return true;
    }

    private void Enter(Phase p)
    {
        phase = p;
        tracking = Vector2.Zero;
        phaseTime = 0f;
        steadyFrames = 0;
    }

    private bool Ready() => view!.AimingShown && (view.cam is null || view.cam.IsRestored());

    private void Aim()
    {
        if (!Ready()) { ReleaseAim(); Enter(Phase.WaitForReturn); return; }
        var cam = Camera.Main?.SceneObject;
        bool wasting = target is not null && target == sky;
        // A zombie that went down some other way (a falling body, a car) leaves the list, a barrel gone off or left
        // with too few round it is no longer worth the shot: pick again.
        bool standing = wasting || ShotPlanner.StillWorth(target, targets);
        if (cam is null || !target.IsAlive() || !standing || phaseTime > GiveUpAfter)
        {
            ReleaseAim();
            Enter(Phase.WaitForAim);
            return;
        }

        var aimAt = ShotPlanner.AimPoint(target!, targets);
        var local = cam.InverseTransformDirection(aimAt - cam.Position);
        float yawErr = MathX.Rad2Deg * MathF.Atan2(local.X, local.Z);
        float pitchErr = MathX.Rad2Deg * MathF.Atan2(-local.Y, MathF.Sqrt(local.X * local.X + local.Z * local.Z));
        // A walker crossing the view runs ahead of an aim that only answers the error: the error built up close
        // to the target adds the push that keeps up with it.
        var near = new Vector2(yawErr, pitchErr);
        var bodyAt = aimAt;
        bool still = Vector3.DistanceSquared(bodyAt, lastBodyAt) < StillSpeed * StillSpeed * Time.RealDelta * Time.RealDelta;
        lastBodyAt = bodyAt;
        if (!still && near.Length() < TrackWithin) tracking += near * Time.RealDelta;
        else tracking = Vector2.Zero;
        var steer = near + TrackGain * tracking;
        // The stick's signs: turning right wants a negative x, looking down a negative y.
        var want = -steer / FullDeflectionError;
        if (want.Length() > 1f) want = Vector2.Normalize(want);
        float err = MathF.Max(MathF.Abs(yawErr), MathF.Abs(pitchErr));
        if (err < 4f && view!.zoomSlider is { } zoom && zoom.Value < AimZoom) ZoomIn();
        // The shot leaves a frame after the key goes down, and the rifle is still easing after its aim then.
        // So once the view is on the body the mouse holds still, and the shot waits until the view has all but
        // stopped turning, with the view carried on by two frames of its turn still on the target: otherwise
        // a shot at a thin or walking body lands beside it (the bullet cam's frozen time hid this).
        var forward = cam.Forward;
        var ahead = forward + 2f * (forward - lastForward);
        ahead = ahead.LengthSquared() > 1e-12f ? Vector3.Normalize(ahead) : forward;
        lastForward = forward;
        // Turning is measured against the target: on a moving mount the view may swing while the aim holds.
        var aimErr = new Vector2(yawErr, pitchErr);
        float turn = Vector2.Distance(aimErr, lastAimErr);
        lastAimErr = aimErr;
        bool onBody = err < OnTarget && (wasting
            ? !Physics.Raycast(cam.Position, forward, float.PositiveInfinity, GameLayerMasks.Solid, out _)
              && !Physics.Raycast(cam.Position, ahead, float.PositiveInfinity, GameLayerMasks.Solid, out _)
            : AimMargin.Inside(cam, forward, d => RayHitsTarget(cam.Position, d, target!), margin: !still)
              && RayHitsTarget(cam.Position, ahead, target!));
        // A walker is tracked as it goes (holding still would lose it); a body that stays put is waited for.
        if (!onBody || !still)
        {
            // Mouse travel at this many pixels a second per unit of the wanted turn: the mouse aims one to one,
            // so it closes about a tenth of the error a frame and never overshoots.
            Steer(want);
        }
        else HoldStill();
        steadyFrames = onBody && (!still || turn < SteadyTurn) ? steadyFrames + 1 : 0;
        if (steadyFrames >= 3)
        {
            HoldFire();
            Enter(Phase.Fire);
        }
    }

    // Rays see what the rifle sees: its mask leaves out the root capsule that wraps a zombie's body parts.
    private static LayerMask RifleMask => FireWeapon.Instance?.lMask ?? LayerMask.Everything;

    // The ray meets the target where its kind says a bullet counts; a limb will do once the player has waited a while.
    private bool RayHitsTarget(Vector3 from, Vector3 dir, SceneObject target)
        => ShotPlanner.Meets(from, dir, target, RifleMask, anyPart: phaseTime > LimbShotAfter, targets);

    /// <summary>Real seconds of aiming after which a shot at an arm or a leg will do.</summary>
    public const float LimbShotAfter = 6f;

    // The planner's next shot from the kinds of target it shoots at (as standard: a blast that takes several
    // zombies, else the nearest zombie in view).
    private SceneObject? PickTarget()
    {
        var cam = Camera.Main?.SceneObject;
        if (CivilianMngr.Instance is not { } horde || cam is null) return null;
        if (LvlController1.Kind.IsEndless && horde.kills >= endlessKills) return Sky(cam);
        return ShotPlanner.Next(cam.Position, RifleMask, targets)?.Target;
    }

    // The shot that misses on purpose goes where a wasted bullet goes.
    private SceneObject? ForcedMiss() => Camera.Main?.SceneObject is { } cam ? Sky(cam) : null;

    // A point high above the gun's view, where a shot hits nothing.
    private SceneObject Sky(SceneObject cam)
    {
        if (!sky.IsAlive()) sky = new SceneObject("AutoPlayer sky");
        var ahead = new Vector3(cam.Forward.X, 0f, cam.Forward.Z);
        ahead = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : Vector3.UnitZ;
        sky!.Position = cam.Position + ahead * 60f + Vector3.UnitY * 45f;
        return sky;
    }

    private void Finish(bool won)
    {
        phase = Phase.Done;
        input?.ReleaseAll();
        // The level wrote its line as its panel showed; a run given up before one ends with the player's own.
        if (RunResult.Line is { } line) Result = line;
        else
        {
            int kills = CivilianMngr.Instance?.kills ?? 0;
            Result = $"result level={LvlController1.Kind.ResultName} outcome={(won ? "won" : "lost")} stars=0 shots={Shots} kills={kills}";
            Log.Info(Result);
        }
        quitIn = ResultShownFor;
    }
}
