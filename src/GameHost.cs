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
            PlatformServices.Configure(dataDir, options.CloudEndpoint);
            ProgressKeys.Clamp();
            GameWindow.ScreenshotFolder = Path.Combine(dataDir, "screenshots");
            LoadWindowChoice();
            GraphicsQuality.Load(engine);
            GameWindow.Uncapped = options.Uncapped;
            using var frameLog = options.FrameLog is { } logPath ? FrameTimeLog.Open(logPath) : null;
            if (frameLog is not null && !windowed) Log.Warning("no window: the frame log stays empty");
            SceneCatalog.Register(engine);
            if (options.Scene is { } name)
            {
                if (!engine.LoadSceneNow(name)) return 2;
            }
            else if (!StartLevel(engine, options)) return 2;
            AutoPlayer.Attach(engine, options.ScriptedPlay);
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

    // The scripted player prints its result line; the log keeps it too.
    private static void Report(Engine engine)
    {
        if (SceneObject.FindFirst<AutoPlayer>() is { Result: { } result }) Log.FileOnly(result);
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
