using Stillshot.AutoPlay;
using Stillshot.Flow;
using Stillshot.Hud;
using Stillshot.Scenes;
using Stillshot.Zombies;

namespace Stillshot;

/// <summary>
/// The soak of --soak: endless mode played by the scripted player with no kill limit, started again as each run
/// ends (as "Try again" does), for a number of game minutes, while it counts what a long session must never show:
/// exceptions, physics bodies gone non-finite, a camera that stays away from the gun, growing memory or scenes.
/// Time here is the clock's unscaled time, so a shot view stuck in frozen time still counts as time passing.
/// </summary>
public sealed class SoakRun : IDisposable
{
    /// <summary>Seconds away from the gun, with bullets left, that count as one stuck stretch.</summary>
    public const float StuckAfter = 30f;

    /// <summary>Seconds between two checks of the physics bodies.</summary>
    public const float CheckEvery = 1f;

    /// <summary>
    /// Share of the soak after which the baseline of memory and scene objects is taken when no run has ended by
    /// then. Otherwise it is taken once the second run has started: by then a whole run (play, loss, result, the
    /// fresh start) has been through every path once, and the code it compiled for that no longer counts as growth.
    /// </summary>
    public const float BaselineShareWithoutRestart = 0.75f;

    /// <summary>Seconds into the second run before its baseline, so that its horde is out as it is at the end.</summary>
    public const float SecondRunSettle = 20f;

    /// <summary>Frames that may escape the engine before the soak gives up.</summary>
    public const int MaxEscapes = 20;

    private readonly Engine engine;
    private readonly double seconds;
    private readonly int caughtBefore;
    private int escaped;
    private AutoPlayer? player;
    private HudView? view;
    private double lastOnGun, nextCheck, resultAt = -1;
    private bool baselineTaken, endTaken;
    private int minutesLogged;
    private Scene? sceneOfFirstRun;
    private double loadedAt;

    /// <summary>Starts watching <paramref name="engine"/> for <paramref name="minutes"/> game minutes.</summary>
    public SoakRun(Engine engine, float minutes)
    {
        this.engine = engine;
        Minutes = minutes;
        seconds = minutes * 60.0;
        lastOnGun = engine.Clock.RealTime;
        sceneOfFirstRun = engine.Scene;
        caughtBefore = engine.ExceptionsCaught;
        engine.FrameEnded += OnFrameEnded;
        engine.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>Game minutes asked for.</summary>
    public float Minutes { get; }

    /// <summary>
    /// Exceptions since the soak began: those the engine caught where they were thrown (it counts them there), and
    /// those that escaped a frame, one for each failed frame.
    /// </summary>
    public int Exceptions => engine.ExceptionsCaught - caughtBefore + escaped;

    /// <summary>Checks that found a physics body with a non-finite position or velocity.</summary>
    public int NanBodies { get; private set; }

    /// <summary>Stretches of <see cref="StuckAfter"/> seconds away from the gun while bullets remained.</summary>
    public int Stuck { get; private set; }

    /// <summary>Endless runs finished and started again.</summary>
    public int Runs { get; private set; }

    /// <summary>Kills over the finished runs.</summary>
    public int Kills { get; private set; }

    /// <summary>True once the baseline of memory and scene objects is taken (see <see cref="BaselineShareWithoutRestart"/>).</summary>
    public bool BaselineTaken => baselineTaken;

    /// <summary>Resident memory in MB at the baseline and at the end.</summary>
    public double RssStartMb { get; private set; }

    /// <inheritdoc cref="RssStartMb"/>
    public double RssEndMb { get; private set; }

    /// <summary>Scene objects at the baseline and at the end, and the most seen at a check.</summary>
    public int ObjectsStart { get; private set; }

    /// <inheritdoc cref="ObjectsStart"/>
    public int ObjectsEnd { get; private set; }

    /// <inheritdoc cref="ObjectsStart"/>
    public int ObjectsMax { get; private set; }

    /// <summary>True once the soak's time is up.</summary>
    public bool TimeUp => engine.Clock.RealTime >= seconds;

    /// <summary>True when no exception, non-finite body or stuck camera was seen.</summary>
    public bool Clean => Exceptions == 0 && NanBodies == 0 && Stuck == 0;

    /// <summary>
    /// Runs the frames headless at full speed until the time is up. A frame that throws is counted and the
    /// endless scene loaded afresh, since that frame's later steps never ran; after <see cref="MaxEscapes"/> the soak ends.
    /// </summary>
    public void RunHeadless(float dt = 1f / 60f)
    {
        while (!TimeUp && !engine.QuitRequested)
        {
            try { engine.Frame(dt); }
            catch (Exception e)
            {
                Log.Warning($"soak: a frame failed: {e}");
                if (++escaped >= MaxEscapes) { Log.Warning("soak: too many failed frames; ending"); return; }
                engine.LoadScene(SceneCatalog.Endless);
            }
        }
    }

    /// <summary>Takes the end figures and returns the soak's line.</summary>
    public string Finish()
    {
        TakeEnd();
        Log.Info($"soak runs={Runs} kills={Kills + (CivilianMngr.Instance?.kills ?? 0)} objects_max={ObjectsMax}");
        return Line();
    }

    /// <summary>The soak's figures as one line.</summary>
    public string Line() => FormattableString.Invariant(
        $"soak minutes={Minutes:0.##} frames={engine.Clock.FrameCount} exceptions={Exceptions} nan_bodies={NanBodies} stuck={Stuck} rss_start_mb={RssStartMb:0.0} rss_end_mb={RssEndMb:0.0} objects_start={ObjectsStart} objects_end={ObjectsEnd}");

    private void OnSceneLoaded(Scene scene)
    {
        if (Runs == 0) sceneOfFirstRun = scene;
        loadedAt = engine.Clock.RealTime;
        player = null;
        view = null;
        resultAt = -1;
        lastOnGun = engine.Clock.RealTime;
    }

    private void OnFrameEnded()
    {
        double now = engine.Clock.RealTime;
        if (!player.IsAlive() && SceneObject.FindFirst<AutoPlayer>() is { } p)
        {
            // The soak plays on until the bullets run out, and the soak itself starts the next run.
            player = p;
            p.endlessKills = int.MaxValue;
            p.quitWhenDone = false;
            // Every other run opens with the rocket boost, so the launcher, its blasts and the switch back are soaked too.
            if (Runs % 2 == 0) p.boost ??= "rocket";
        }
        if (!view.IsAlive()) view = SceneObject.FindFirst<HudView>();
        WatchCamera(now);
        if (player is { Result: { } result })
        {
            if (resultAt < 0) { resultAt = now; Log.FileOnly(result); }
            else if (now - resultAt >= AutoPlayer.ResultShownFor) TryAgain();
        }
        if (now >= nextCheck)
        {
            nextCheck = now + CheckEvery;
            CheckBodies();
            bool secondRunOn = Runs > 0 && engine.Scene != sceneOfFirstRun && player.IsAlive() && now - loadedAt >= SecondRunSettle;
            if (!baselineTaken && (secondRunOn || now >= seconds * BaselineShareWithoutRestart)) TakeBaseline();
            if (now >= (minutesLogged + 1) * 60.0) LogMinute(++minutesLogged);
        }
        // In the window the end is measured in the last frame, while the window and what it uploaded still stand.
        if (TimeUp) TakeEnd();
    }

    private void WatchCamera(double now)
    {
        bool onGun = view is not null && view.AimingShown && (view.cam is null || view.cam.IsRestored());
        bool bulletsLeft = GMCannon.Instance is { ammoNmbr: > 0, failed: false };
        if (onGun || !bulletsLeft || view is { IsPaused: true }) { lastOnGun = now; return; }
        if (now - lastOnGun < StuckAfter) return;
        Stuck++;
        Log.Warning($"soak: the camera has been away from the gun for {StuckAfter:0} s with bullets left (mode {view?.cam?.Mode})");
        lastOnGun = now;
    }

    // As the failed panel's "Try again" does; a run the scripted player gave up on is started again the same way.
    private void TryAgain()
    {
        resultAt = -1;
        Runs++;
        Kills += CivilianMngr.Instance?.kills ?? 0;
        var again = view?.lvlFailed?.GetComponentsInChildren<Button>(includeInactive: true).FirstOrDefault(b => b.SceneObject.Name == "Restart");
        if (again is not null && HudView.Shown(view!.lvlFailed)) again.Click();
        else if (GMCannon.Instance is { } gm) gm.Restart();
        else engine.LoadScene(SceneCatalog.Endless);
    }

    private void CheckBodies()
    {
        foreach (var body in engine.Scene.FindAll<PhysicsBody>())
        {
            if (Finite(body.Position) && Finite(body.Velocity)) continue;
            NanBodies++;
            if (NanBodies <= 5) Log.Warning($"soak: body '{body.SceneObject.Name}' at {body.Position} moving {body.Velocity}");
        }
        ObjectsMax = Math.Max(ObjectsMax, CountObjects());
    }

    // One line a game minute, so a slow climb shows where it starts.
    private void LogMinute(int minute)
    {
        double rss = ResidentMb();
        Log.FileOnly(FormattableString.Invariant(
            $"soak minute={minute} rss_mb={rss:0.0} managed_mb={GC.GetTotalMemory(false) / 1048576.0:0.0} jit_methods={System.Runtime.JitInfo.GetCompiledMethodCount()} jit_kb={System.Runtime.JitInfo.GetCompiledILBytes() / 1024} objects={CountObjects()} bodies={engine.Scene.FindAll<PhysicsBody>().Count} kills={CivilianMngr.Instance?.kills ?? 0}"));
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private void TakeBaseline()
    {
        baselineTaken = true;
        RssStartMb = ResidentMb();
        ObjectsStart = CountObjects();
    }

    private void TakeEnd()
    {
        if (endTaken) return;
        if (!baselineTaken) TakeBaseline();
        endTaken = true;
        RssEndMb = ResidentMb();
        ObjectsEnd = CountObjects();
    }

    /// <summary>The objects in the active scene, children included.</summary>
    public int CountObjects()
    {
        int n = 0;
        var stack = new Stack<SceneObject>(engine.Scene.Roots);
        while (stack.TryPop(out var o))
        {
            n++;
            foreach (var c in o.Children) stack.Push(c);
        }
        return n;
    }

    // Measured after a full collection, so that both ends compare what is kept rather than what awaits collection.
    private static double ResidentMb()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return self.WorkingSet64 / (1024.0 * 1024.0);
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        engine.FrameEnded -= OnFrameEnded;
        engine.SceneLoaded -= OnSceneLoaded;
    }
}
