namespace Stillshot.Flow;

/// <summary>
/// The game's mutable statics in one place. The public statics of the behaviours (the current level, ad pacing,
/// the intro flag, the rifle's flags, the joystick's deflection…) forward here, so that a scene load puts back
/// what belongs to one scene and a test puts back everything with one call. They belong to the running engine:
/// a new engine starts a new run, with everything at its start value.
/// </summary>
public static class GameStatics
{
    /// <summary>What outlives scene loads: the level played, ad pacing, the intro flag, the splash, the warm-ups, this run's options.</summary>
    public sealed class RunState
    {
        /// <summary>What runs now (the main menu at start); set only by <see cref="LvlController1.Begin"/>.</summary>
        public LevelKind level = LevelKind.Menu;
        /// <summary>Game time before which no full-screen ad is shown.</summary>
        public float adTime;
        /// <summary>Game time before which the shot camera may not switch targets.</summary>
        public float shootTime;
        /// <summary>Game time before which a video ad is not preferred over an interstitial.</summary>
        public float vidTime;
        /// <summary>Seconds added to the game time to form <see cref="vidTime"/> after a video ad.</summary>
        public float vidDelay = 88f;
        /// <summary>The next level load plays the intro.</summary>
        public bool showintro = true;
        /// <summary>The menu's title splash was shown in this run.</summary>
        public bool firstTimePassed;
        /// <summary>Shots are followed by the bullet cam (read again from the store when the rifle starts).</summary>
        public bool bulletCamOn = true;
        /// <summary>This run's bullet-cam choice from the command line, over the stored one.</summary>
        public bool? bulletCamOverride;
        /// <summary>The next validated rewarded video grants the walk boost (else the rocket boost).</summary>
        public bool isWalk;
        /// <summary>This process is the game's first run (the rating prompt stays hidden all through it).</summary>
        public bool rateFirstTime;
        /// <summary>The seed of the traffic's draws in every scene from now on (null: derived from the run seed).</summary>
        public int? trafficSeed;
        /// <summary>Not used.</summary>
        public bool adFirstChecked;
        /// <summary>The code a blast runs was compiled ahead in this run.</summary>
        public bool blastWarmedUp;
        /// <summary>The first cut's costs were paid ahead in this run.</summary>
        public bool cutWarmedUp;
        /// <summary>The advertisement cards' pictures are being painted (or were) in this run.</summary>
        public bool adCardsWarmed;
        /// <summary>The player was told that progress cannot be saved (once a run).</summary>
        public bool saveNoticeShown;
        /// <summary>Results are not kept: a replay plays (see <see cref="ResultKeeping"/>).</summary>
        public bool sandboxed;
        /// <summary>The event relay's listener lists.</summary>
        public Services.RelayEvents.Lists relay = new();

        /// <summary>A copy of every value, with listener lists of its own (empty).</summary>
        public RunState Copy()
        {
            var copy = (RunState)MemberwiseClone();
            copy.relay = new();
            return copy;
        }
    }

    /// <summary>What belongs to the scene loaded now and starts afresh with the next one.</summary>
    public sealed class SceneState
    {
        /// <summary>Fire requests are ignored (the last bullet is gone).</summary>
        public bool noBullets;
        /// <summary>The on-screen joystick's deflection, x and y in −1…1.</summary>
        public Vector3 deltaVec;
        /// <summary>Finger id of the touch the swipe controllers handle now.</summary>
        public int currTouch;
        /// <summary>One try in this many of a road's pre-spawners places a car.</summary>
        public int preSpawnProb = 30;
        /// <summary>The traffic's own random draws in this scene (made on first use).</summary>
        public Random? trafficRandom;
        /// <summary>The first-person camera registered by the scene.</summary>
        public SceneObject? firstCam;
        /// <summary>The first-person view is on.</summary>
        public bool firstOn;
        /// <summary>The level's result line, once its panel showed (see <see cref="RunResult"/>).</summary>
        public string? resultLine;
        /// <summary>Shots sent wide on purpose in this level.</summary>
        public int missedOnPurpose;
        /// <summary>The level's shots and their kills (see <see cref="KillShots"/>).</summary>
        public readonly KillShots killShots = new();
        /// <summary>What holds the game clock slow or still (see <see cref="GameTime"/>).</summary>
        public readonly TimeRequests Time = new();
    }

    // Each engine keeps its own (a replay re-simulated beside the game keeps its own run); the last engine's are
    // cached, since they are read all through a frame.
    private sealed class Held
    {
        public RunState Run = new();
        public SceneState Scene = new();
    }

    private static Engine? owner;
    private static Held held = new();

    /// <summary>The statics that outlive scene loads (this engine's run).</summary>
    public static RunState Run => Follow().Run;

    /// <summary>The statics of the scene loaded now.</summary>
    public static SceneState Scene => Follow().Scene;

    /// <summary>A new scene is being built: what belonged to the last one goes; the run's statics stay.</summary>
    public static void ResetForScene() => Follow().Scene = new SceneState();

    /// <summary>Everything back to its value at application start (tests).</summary>
    public static void ResetForTests()
    {
        var h = Follow();
        h.Run = new RunState();
        h.Scene = new SceneState();
    }

    /// <summary>
    /// The run's statics of <paramref name="engine"/> become a copy of <paramref name="from"/> (a re-simulation starting
    /// where the game stood); its listener lists start empty, as a scene load leaves them.
    /// </summary>
    public static void ResumeRun(Engine engine, RunState from)
    {
        // The cache holds the very same Held as the engine, so it sees the copy too.
        engine.Extension<Held>().Run = from.Copy();
    }

    // A new engine is a new run: nothing of the last one's carries over. With no engine running the last run's
    // statics stay readable.
    private static Held Follow()
    {
        var engine = Engine.CurrentOrNull;
        if (engine is null || ReferenceEquals(engine, owner)) return held;
        owner = engine;
        return held = engine.Extension<Held>();
    }
}
