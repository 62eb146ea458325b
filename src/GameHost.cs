using Stillshot.AutoPlay;
using Stillshot.Demo;
using Stillshot.Flow;
using Stillshot.Menu;
using Stillshot.Scenes;

namespace Stillshot;

/// <summary>Sets up the data folder, the log and the engine, then runs the game loop in a window or headless.</summary>
public static class GameHost
{
    /// <summary>Runs the game as the options say; returns the process exit code.</summary>
    public static int Run(LaunchOptions options)
    {
        string dataDir;
        try { dataDir = DataFolder.Resolve(options.DataDir); }
        catch (IOException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 2;
        }
        Log.OpenFile(Path.Combine(dataDir, "stillshot.log"));
        Log.Info($"Stillshot starting; data folder {dataDir}");
        try { return Run(options, dataDir); }
        finally { Log.OpenFile(null); }
    }

    private static int Run(LaunchOptions options, string dataDir)
    {
        if (options.Soak is not null)
        {
            // The soak is endless mode in the scripted player's hands.
            options.Level = -1;
            options.Autoplay = true;
        }
        RunRecord? replay = null;
        LevelKind? replayed = null;
        if (options.Replay is { } file)
        {
            // A record that cannot be played is refused before anything starts.
            replay = RunTape.Read(file, RunRecording.Build, out var refusal);
            if (replay is not null) replayed = RunRecording.LevelOf(replay.Header, file, out refusal);
            if (refusal is not null || replay is null || replayed is null)
            {
                Console.Error.WriteLine($"error: {refusal}");
                Log.Warning($"replay refused: {refusal}");
                return 2;
            }
            options.Seed = replay.Header.Seed;
        }
        bool windowed = !options.Headless && GameWindow.DisplayAvailable();
        if (!options.Headless && !windowed) Log.Warning("no display: running headless");
        // The engine owns the settings and services, so it comes first and goes last.
        var engine = new Engine(new EngineOptions
        {
            Headless = !windowed,
            Seed = options.Seed,
            InterfaceFont = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans.ttf"),
            InterfaceBoldFont = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans-Bold.ttf"),
        });
        // What a run does follows from its seed, its time steps and its input: the seed replays it.
        Log.Info($"seed {engine.Random.Seed}");
        try
        {
            engine.Settings.ProgressKeys = ProgressKeys.IsProgress;
            // A replay is sandboxed: it keeps nothing in the data folder but its log.
            if (replay is not null) RunRecording.Sandbox(engine, replay.Header);
            else PlatformServices.Configure(dataDir, options.CloudEndpoint);
            ProgressKeys.Clamp();
            GameWindow.ScreenshotFolder = Path.Combine(dataDir, "screenshots");
            LoadWindowChoice();
            if (replay is not null) WindowMode.Size = replay.FirstScreen;
            GraphicsQuality.Load(engine);
            GameWindow.Uncapped = options.Uncapped;
            using var frameLog = options.FrameLog is { } logPath ? FrameTimeLog.Open(logPath) : null;
            if (frameLog is not null && !windowed) Log.Warning("no window: the frame log stays empty");
            SceneCatalog.Register(engine);
            if (replay is not null) return Replay(engine, options, replay, replayed!, windowed);
            // A player in a window can watch a level's last kill shot again; so can the scripted player when asked.
            using var replays = windowed || options.AutoplayReplay ? ShotReplay.Watch(engine, RunRecording.ReplayRig) : null;
            // The settings go into the record as the level finds them, before it starts.
            var header = options.Record is not null ? RunRecording.HeaderFor(engine, options.Kind, options.BulletCam) : null;
            if (options.Scene is { } name)
            {
                if (!engine.LoadSceneNow(name)) return 2;
            }
            else if (!StartLevel(engine, options)) return 2;
            AutoPlayer.Attach(engine, options.ScriptedPlay);
            using var recorder = header is not null ? new RecordingRun(engine, header, options.Record!) : null;
            using var soak = options.Soak is { } minutes ? new SoakRun(engine, minutes) : null;

            var hooks = GameWindow.StandardHooks();
            hooks.Add(new WarmSounds());
            var shotFrom = DateTime.UtcNow;
            float? seconds = soak is not null ? soak.Minutes * 60f : options.Seconds;
            if (windowed && GameWindow.Run(engine, options.Frames, seconds, options.Screenshot, hooks))
            {
                Report(engine);
                if (soak is not null) return SoakReport(soak);
                return ScreenshotSaved(options.Screenshot, shotFrom) ? 0 : 1;
            }
            if (options.Screenshot is not null)
            {
                Console.Error.WriteLine($"error: no screenshot saved to {options.Screenshot}: there is no window to take it from");
                Log.Warning("no window, so no screenshot");
            }
            if (soak is not null)
            {
                soak.RunHeadless();
                Report(engine);
                return SoakReport(soak);
            }

            const float dt = 1f / 60f;
            // The scripted player quits when its level is over; it gives up long before this many frames.
            int fallback = options.Autoplay ? (int)((AutoPlayer.RunLimit + 60f) / dt) : 600;
            int frames = options.Frames ?? (options.Seconds is { } s ? (int)MathF.Ceiling(s / dt) : fallback);
            engine.Run(frames, dt);
            Report(engine);
            return options.Screenshot is null ? 0 : 1;
        }
        finally
        {
            SaveWindowChoice();
            // Settings are flushed whichever way the run ends: the engine saves them once its scene is unloaded.
            engine.Dispose();
        }
    }

    /// <summary>Synthesizes the sounds off the main thread as the window opens, rather than at the first shot.</summary>
    private sealed class WarmSounds : IPresentationHook
    {
        public void WindowOpened(Engine engine) => ThreadPool.QueueUserWorkItem(static _ => SoundLibrary.Warm());
    }

    // A level run's log ends with its result line (written as its panel showed, repeated last).
    private static void Report(Engine engine)
    {
        // The record is written first: the result line stays the log's last.
        if (engine.Tape is RunRecorder recorder) recorder.Finish(engine);
        // A mission played without the scripted player and still on as the run ends says so.
        if (RunResult.Line is null && SceneObject.FindFirst<AutoPlayer>() is null && Missions.LEVELCNTRL.Instance is { Ended: false } stage)
            Console.WriteLine(stage.ResultLine());
        if (SceneObject.FindFirst<ProvingGroundWatch>() is { } watch) Log.Info(watch.Summary());
        if (SceneObject.FindFirst<SkirmishWatch>() is { } skirmish)
        {
            Console.WriteLine(skirmish.Line());
            Log.FileOnly(skirmish.Line());
        }
        if (SceneObject.FindFirst<CannonLaunch>() is { } launcher)
        {
            Console.WriteLine(launcher.Line());
            Log.FileOnly(launcher.Line());
        }
        Log.Info($"Stillshot stopped after {engine.Clock.FrameCount} frames, {engine.Clock.FrameTime:0.00} s of game time");
        if (RunResult.Line is { } result) Log.FileOnly(result);
    }

    // Keeps the level run and writes it out when the run stops, if its scene was not left before.
    private sealed class RecordingRun : IDisposable
    {
        private readonly Engine engine;
        private readonly RunRecorder recorder;

        public RecordingRun(Engine engine, RunHeader header, string path)
        {
            this.engine = engine;
            recorder = RunRecording.Start(engine, header, path);
        }

        public void Dispose() => recorder.Finish(engine);
    }

    // Plays a kept run back, in the window or headless, and says whether it played as recorded.
    private static int Replay(Engine engine, LaunchOptions options, RunRecord record, LevelKind kind, bool windowed)
    {
        var start = new LaunchOptions { Level = kind.IsMission ? null : kind.Number, Mission = kind.IsMission ? kind.Number : null, BulletCam = record.Header.BulletCam switch { 1 => true, 0 => false, _ => null } };
        if (!StartLevel(engine, start)) return 2;
        var playback = new RunPlayback(record, () => RunResult.Line);
        playback.Attach(engine);
        Log.Info($"replaying {kind.Describe()}: {record.Frames} frames, {record.Seconds:0.0} s");
        using var frameLog = options.FrameLog is { } logPath ? FrameTimeLog.Open(logPath) : null;
        var shotFrom = DateTime.UtcNow;
        // The window runs until the record's end (the playback quits there), its picture then taken if asked.
        int frames = (int)Math.Min(Math.Min(record.Frames + 1, options.Frames ?? long.MaxValue), int.MaxValue);
        bool shown = windowed && GameWindow.Run(engine, frames, null, options.Screenshot, GameWindow.StandardHooks());
        if (!shown)
        {
            if (options.Screenshot is not null) Console.Error.WriteLine($"error: no screenshot saved to {options.Screenshot}: there is no window to take it from");
            engine.Run(frames);
        }
        Log.Info($"Stillshot stopped after {engine.Clock.FrameCount} frames, {engine.Clock.FrameTime:0.00} s of game time");
        if (playback.Drift is { } drift)
        {
            Console.Error.WriteLine($"error: {drift}");
            return 1;
        }
        if (!playback.Finished)
        {
            Log.Info($"replay: left at frame {playback.Frames} of {record.Frames}");
            return 0;
        }
        Log.Info($"replay: {record.Frames} frames played as recorded, the bodies where they were");
        if (record.Result.Length > 0) Log.Info(record.Result);
        if (!shown) return options.Screenshot is null ? 0 : 1;
        return ScreenshotSaved(options.Screenshot, shotFrom) ? 0 : 1;
    }

    private static int SoakReport(SoakRun soak)
    {
        Log.Info(soak.Finish());
        return soak.Clean ? 0 : 1;
    }

    // The window saves the picture as its run ends; a file not written since the run began was not saved.
    private static bool ScreenshotSaved(string? path, DateTime since)
    {
        if (path is null) return true;
        try
        {
            var file = new FileInfo(Path.GetFullPath(path));
            if (file.Exists && file.Length > 0 && file.LastWriteTimeUtc >= since.AddSeconds(-2)) return true;
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException or NotSupportedException) { }
        Console.Error.WriteLine($"error: the screenshot could not be saved to {path}");
        return false;
    }

    // The window's size and fullscreen choice, under keys of our own beside the game's progress.
    private const string WidthKey = "window.width", HeightKey = "window.height";

    private static void LoadWindowChoice()
    {
        WindowMode.FullScreen = SettingsStore.GetInt(MenuView.FullscreenKey) == 1;
        if (SettingsStore.HasKey(WidthKey) && SettingsStore.HasKey(HeightKey))
            WindowMode.Size = (SettingsStore.GetInt(WidthKey), SettingsStore.GetInt(HeightKey));
    }

    private static void SaveWindowChoice()
    {
        SettingsStore.SetInt(MenuView.FullscreenKey, WindowMode.FullScreen ? 1 : 0);
        SettingsStore.SetInt(WidthKey, WindowMode.Size.Width);
        SettingsStore.SetInt(HeightKey, WindowMode.Size.Height);
    }

    /// <summary>
    /// Opens the level the command line asks for: none (or 0) opens the main menu; campaign levels load scene 0
    /// and endless mode (-1) scene 1, whose level controller sets the chosen level up. A level no scene holds yet
    /// (a mission) is refused: false, with a line saying so, and nothing is loaded.
    /// </summary>
    public static bool StartLevel(Engine engine, LaunchOptions options)
    {
        var kind = options.Kind;
        if (SceneCatalog.ForLevel(kind) is not { } scene)
        {
            Console.Error.WriteLine($"error: {kind.Describe()} cannot be played: no scene holds it yet");
            Log.Warning($"{kind.Describe()}: no scene holds it yet");
            return false;
        }
        // The stored graphics level, for whatever starts a level (the benchmarks too); an open window keeps its edges.
        GraphicsQuality.Load(engine);
        // A bullet-cam choice on the command line holds for this run only; the stored one is left alone.
        LevelStart.bulletCamOverride = options.BulletCam;
        LvlController1.Begin(kind);
        if (!SceneCatalog.IsBuilt(scene))
        {
            Log.Warning($"{kind.Describe()}: scene {scene} is not built yet, playing level 1");
            LvlController1.Begin(LevelKind.Campaign(1));
            scene = SceneCatalog.Campaign;
        }
        engine.LoadSceneNow(scene);
        return true;
    }
}
