namespace Stillshot.Flow;

/// <summary>
/// Watch the shot again. Each level run is recorded as it plays (in memory) and re-run beside the game by a second,
/// sandboxed engine that started from the very state the level started from: the same seed and draws taken, clock,
/// input, run statics and settings. That engine follows the recording a little at a time and waits just before the
/// level's last kill shot, so that asked for it (<see cref="Play"/>) it shows in the game's place within a frame or
/// two however long the run was, plays the shot as it was (the bullet cam, the slow motion, the kill cam) and hands
/// the window back. It never writes progress, stars, the record or the analytics: its settings live in memory.
/// </summary>
public sealed partial class ShotReplay : IDisposable
{
    /// <summary>The replay starts this many frames before the shot, so that the aim is seen first.</summary>
    public const int LeadFrames = 45;

    // Milliseconds of re-simulation a frame of play may spend, and a frame of the result panel's.
    private const double PlayBudgetMs = 1.0, PanelBudgetMs = 6.0;

    private readonly Engine live;
    private readonly ReplayRig rig;
    private RunRecorder? recorder;
    private Shadow? shadow;
    // The level's start state, kept in an engine that never runs, for re-running it again.
    private Engine? origin;
    private Showing? showing;
    private string? unavailable;

    private ShotReplay(Engine live, ReplayRig rig)
    {
        this.live = live;
        this.rig = rig;
        live.SceneBuilding += LevelBuilding;
        live.SceneLoaded += LevelLoaded;
        live.FrameEnded += FrameEnded;
    }

    /// <summary>
    /// Keeps every level run of <paramref name="live"/> for watching again, with <paramref name="rig"/>'s parts of the
    /// game (its scenes, how a run is recorded and sandboxed). One an engine; a replay's own engine keeps none.
    /// </summary>
    public static ShotReplay Watch(Engine live, ReplayRig rig)
    {
        var keeper = live.Extension<Holder>();
        return keeper.Replay ??= new ShotReplay(live, rig);
    }

    /// <summary>The running engine's keeper, or null where runs are not kept (a replay, a headless run not asked to).</summary>
    public static ShotReplay? Current => Engine.CurrentOrNull?.Extension<Holder>().Replay;

    private sealed class Holder
    {
        public ShotReplay? Replay;
    }

    /// <summary>The last kill shot of the level being played, or null when no shot has killed yet.</summary>
    public KillShots.Kill? LastKill { get; private set; }

    /// <summary>True when the last kill shot can be played again now.</summary>
    public bool Ready => showing is null && shadow is { Broken: null } s && LastKill is { } k && s.Frame == StartFrame(k);

    /// <summary>True while a kill shot is there to be played again, whether or not the re-run has reached it yet.</summary>
    public bool Offered => showing is null && unavailable is null && LastKill is not null && shadow is { Broken: null };

    /// <summary>True while the replay shows in the game's place.</summary>
    public bool Playing => showing is not null;

    /// <summary>Why the shot cannot be watched again (the re-run went another way than the game), or null.</summary>
    public string? Unavailable => unavailable ?? shadow?.Broken;

    /// <summary>Raised as a replay ends and the game is shown again, with the kill it re-ran to (null if none).</summary>
    public event Action<KillShots.Kill?>? Ended;

    private static long StartFrame(KillShots.Kill k) => Math.Max(k.ShotFrame - LeadFrames - 1, 0);

    // The state the level starts from is taken as its scene is about to be built: nothing of it exists yet.
    private void LevelBuilding(int index, string name)
    {
        EndShadow();
        origin?.Dispose();
        origin = null;
        LastKill = null;
        unavailable = null;
        var kind = LvlController1.Kind;
        if (!kind.IsPlayed || kind.Scene != index || live.Tape is RunPlayback) return;
        recorder = rig.NewRecorder(live);
        try { origin = Shadow.Capture(live); }
        catch (Exception e)
        {
            // The game goes on without a replay rather than stop over one.
            Log.Warning($"replay: the level's start could not be kept: {e.GetType().Name}: {e.Message}");
            origin = null;
        }
    }

    // The re-run builds its scene once the game's is built: whatever the game makes once for all its levels (meshes,
    // templates) the game makes first, as it would without a replay.
    private void LevelLoaded(Scene scene)
    {
        if (origin is null || recorder is null) return;
        // A run kept in a file (--record) is the one recording; the re-run follows whichever records.
        live.Tape ??= recorder;
        if (live.Tape is RunRecorder { Stopped: false } r) recorder = r;
        StartShadow(scene.BuildIndex);
    }

    // A re-run of the level from its kept start, following the recording; none (with a line why) when it cannot start.
    private void StartShadow(int index)
    {
        try
        {
            shadow = Shadow.Start(origin!, rig, index);
            shadow.Follow(recorder!, origin!);
        }
        catch (Exception e)
        {
            // The game goes on without a replay rather than stop over one.
            Log.Warning($"replay: the level's re-run could not start: {e.GetType().Name}: {e.Message}");
            shadow?.Dispose();
            shadow = null;
        }
    }

    private void FrameEnded()
    {
        if (shadow is null) return;
        if (showing is not null)
        {
            showing.Step(live.Clock.RealDelta);
            if (showing.Over) Leave();
            return;
        }
        if (KillShots.Current.Last is { } kill && kill != LastKill && shadow.Frame <= StartFrame(kill)) LastKill = kill;
        if (LastKill is { } k)
            shadow.RunTo(StartFrame(k), RunResult.Line is null ? PlayBudgetMs : PanelBudgetMs);
    }

    /// <summary>
    /// Plays the last kill shot again in the game's place: the re-run first catches up if it has not yet (at most a
    /// few seconds of play, since it follows as the game goes), then shows. False when there is nothing to play.
    /// </summary>
    public bool Play()
    {
        if (showing is not null || shadow is null || LastKill is not { } kill) return false;
        shadow.RunTo(StartFrame(kill), double.PositiveInfinity);
        if (!Ready)
        {
            unavailable ??= shadow.Broken ?? "the re-run could not reach the shot";
            Log.Warning($"replay: {unavailable}");
            return false;
        }
        showing = new Showing(live, shadow, kill);
        Log.Info($"replay: at frame {live.Clock.FrameCount}, the shot of frame {kill.ShotFrame} again, from frame {shadow.Frame}");
        return true;
    }

    /// <summary>Leaves the replay (Skip, Esc, or its end): the game is shown again, and the re-run is spent.</summary>
    public void Leave()
    {
        if (showing is not { } s) return;
        showing = null;
        var kill = s.Finish();
        Log.Info(kill is { } k ? $"replay: ended; it killed {k.Victim} {(k.Part.Length > 0 ? $"in the {k.Part}" : "by the blast")} again" : "replay: ended");
        EndShadow();
        // Watching again needs a new re-run, from the level's start; it catches up while the panel shows.
        if (recorder is not null && origin is not null && LvlController1.Kind.Scene is { } index) StartShadow(index);
        Ended?.Invoke(kill);
    }

    private void EndShadow()
    {
        if (showing is not null)
        {
            showing.Finish();
            showing = null;
        }
        shadow?.Dispose();
        shadow = null;
    }

    /// <summary>Stops keeping runs and lets the re-run go.</summary>
    public void Dispose()
    {
        EndShadow();
        origin?.Dispose();
        origin = null;
        live.SceneBuilding -= LevelBuilding;
        live.SceneLoaded -= LevelLoaded;
        live.FrameEnded -= FrameEnded;
        live.Extension<Holder>().Replay = null;
    }
}

/// <summary>
/// The parts of the game a replay needs from outside the flow: how scenes are registered in an engine, how a level run
/// is recorded (its header) and what makes an engine a sandbox beyond its settings (no links opened, the scripted
/// player's events handled).
/// </summary>
public sealed record ReplayRig(Action<Engine> RegisterScenes, Func<Engine, RunRecorder> NewRecorder, Action<Engine> Sandbox);
