using System.Diagnostics;
using Stillshot.Cameras;
using Stillshot.Flow;
using Stillshot.Platform;
using Stillshot.Scenes;
using Stillshot.Weapons;

namespace Stillshot.Bench;

/// <summary>
/// How long a level takes to come up after its button is clicked: from the click on the menu (or the next-level
/// button) to the first frame of the level on screen, in the window at 1280x720 and headless. Every load goes
/// through <see cref="LvlController1.lvlClicked"/>, as the buttons do.
/// </summary>
public static class LoadBench
{
    private const float Dt = 1f / 60f;
    private static readonly int[] Levels = [1, 2, 13, 25, 28, -1, 1];

    public static int Run()
    {
        Log.ToConsole = false;
        if (GameWindow.DisplayAvailable()) Measure(headless: false);
        else Console.WriteLine("load: no display, the drawn part is left out (run under xvfb-run)");
        Measure(headless: true);
        BuildTimes();
        return 0;
    }

    /// <summary>The campaign scene's own build: <see cref="Engine.LoadSceneNow(int)"/> headless, five times, and what it holds to draw.</summary>
    private static void BuildTimes()
    {
        using var engine = new Engine(new EngineOptions { Headless = true });
        SceneCatalog.Register(engine);
        var times = new List<double>();
        for (int i = 0; i < 6; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            engine.LoadSceneNow(SceneCatalog.Campaign);
            if (i > 0) times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            engine.Frame(Dt);
        }
        times.Sort();
        var world = engine.Scene.FindSystem<RenderWorld>();
        int meshes = 0, verts = 0;
        if (world is not null)
            foreach (var r in world.Renderers) if (r.Enabled && r.Mesh is { } m) { meshes++; verts += m.VertexCount; }
        Console.WriteLine(FormattableString.Invariant(
            $"campaign scene build: min {times[0]:0} ms, median {times[times.Count / 2]:0} ms, max {times[^1]:0} ms; {meshes} meshes, {verts} vertices to draw"));
    }

    private static void Measure(bool headless)
    {
        CannonCam.showintro = true;
        FireWeapon.bulletCamOn = true;
        using var engine = new Engine(new EngineOptions { Headless = headless });
        SettingsStore.SetInt("FirstMapCompleted", 28);
        engine.Clock.TargetFrameRate = 0;
        engine.Clock.VSync = false;
        SceneRenderer? renderer = null;
        if (!headless && (renderer = GameWindow.Open(engine)) is null) { Console.Error.WriteLine("load: no window"); return; }
        void Frame()
        {
            if (renderer is null) engine.Frame(Dt);
            else { GameWindow.Draw(engine, renderer, Dt); GameWindow.Present(); }
        }

        SceneCatalog.Register(engine);
        GameHost.StartLevel(engine, new LaunchOptions { Level = 0 });
        for (int i = 0; i < 60; i++) Frame();

        var line = new System.Text.StringBuilder(headless ? "load headless:" : "load window:");
        double worst = 0;
        foreach (int level in Levels)
        {
            var before = engine.Scene;
            long t0 = Stopwatch.GetTimestamp();
            LvlController1.lvlClicked(level);
            // The click's frame ends with the load; the next frame is the level's first on screen.
            Frame();
            if (engine.Scene == before) { Console.Error.WriteLine($"load: level {level} did not load"); return; }
            Frame();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            worst = Math.Max(worst, ms);
            line.Append(FormattableString.Invariant($" level {level} {ms:0} ms,"));
            for (int i = 0; i < 30; i++) Frame();
        }
        line.Append(FormattableString.Invariant($" worst {worst:0} ms"));
        Console.WriteLine(line.ToString());
        if (renderer is not null) GameWindow.Close(renderer);
    }
}
