using Stillshot.Misc;
using Stillshot.Platform;
using Stillshot.Scenes;

namespace Stillshot;

/// <summary>Sets up the data folder, the log and the engine, then runs the game loop in a window or headless.</summary>
public static class GameHost
{
    /// <summary>Runs the game as the options say; returns the process exit code.</summary>
    public static int Run(LaunchOptions options)
    {
        var dataDir = DataFolder.Resolve(options.DataDir);
        Log.OpenFile(Path.Combine(dataDir, "stillshot.log"));
        Log.Info($"Stillshot starting; data folder {dataDir}");
        PlatformServices.Configure(dataDir, options);
        try
        {
            bool windowed = !options.Headless && GameWindow.DisplayAvailable();
            if (!options.Headless && !windowed) Log.Warning("no display: running headless");
            using var engine = new Engine(new EngineOptions { Headless = !windowed });
            SceneCatalog.Register(engine);
            // Until the levels exist, a headless run without a level is the engine's proving ground.
            engine.LoadSceneNow(options.Headless && options.Level is null ? SceneCatalog.ProvingGround : SceneCatalog.DemoStreet);

            if (windowed && GameWindow.Run(engine, options.Frames, options.Seconds, options.Screenshot))
            {
                Report(engine);
                return 0;
            }
            if (options.Screenshot is not null) Log.Warning("no window, so no screenshot");

            const float dt = 1f / 60f;
            int frames = options.Frames ?? (options.Seconds is { } s ? (int)MathF.Ceiling(s / dt) : 600);
            engine.Run(frames, dt);
            Report(engine);
            return 0;
        }
        finally
        {
            // Settings are flushed whichever way the run ends.
            PlatformServices.Shutdown();
        }
    }

    private static void Report(Engine engine)
    {
        if (SceneObject.FindFirst<ProvingGroundWatch>() is { } watch) Log.Info(watch.Summary());
        Log.Info($"Stillshot stopped after {engine.Clock.FrameCount} frames, {engine.Clock.FrameTime:0.00} s of game time");
    }
}
