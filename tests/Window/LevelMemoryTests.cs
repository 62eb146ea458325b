/*
 * Loads 30 levels one after another into one engine and window, drawing a few frames of each, and
 * compares GPU meshes and resident memory after the last load with those after the fifth. Drawing
 * matters, because meshes reach the GPU that way. The early loads are left out of the comparison,
 * so one-time costs do not count as growth.
 */
using System.Diagnostics;
using Xunit.Abstractions;
using Stillshot.Platform;
using Stillshot.Scenes;
using Stillshot.Tests.Game;

namespace Stillshot.Tests.Window;

public class LevelMemoryTests
{
    private const int Levels = 30, Baseline = 5, CampaignLevels = 28, FramesPerLevel = 4;

    private readonly ITestOutputHelper output;

    public LevelMemoryTests(ITestOutputHelper output) => this.output = output;

    [SkippableFact]
    public void LoadingLevelAfterLevelInOneWindowKeepsMemoryFlat()
    {
        Skip.IfNot(GameWindow.DisplayAvailable(), "no display (run under xvfb-run to check the window)");
        using var engine = new Engine(new EngineOptions { Headless = false });
        var renderer = GameWindow.Open(engine);
        Skip.If(renderer is null, "the window could not be opened");
        try
        {
            SceneCatalog.Register(engine);
            (int Meshes, long Rss) atBaseline = default, atEnd = default;
            for (int i = 1; i <= Levels; i++)
            {
                // Wraps round after the last campaign level: load 28 is level 28, load 29 is level
                // 1 and load 30 is level 2.
                int level = (i - 1) % CampaignLevels + 1;
                GameTest.ResetStatics(level);
                GameHost.StartLevel(engine, new LaunchOptions { Level = level });
                for (int f = 0; f < FramesPerLevel; f++)
                {
                    GameWindow.Draw(engine, renderer!, 1f / 60f);
                    GameWindow.Present(renderer!);
                }
                if (i == Baseline) atBaseline = Measure();
                if (i == Levels) atEnd = Measure();
                if (i % 5 == 0) output.WriteLine($"after level load {i}: {GpuMesh.UploadedCount} meshes on the GPU, {Rss() / 1e6:0} MB resident");
            }
            // Each campaign level builds its own town: kept on the GPU, 25 more loads cost hundreds of meshes and
            // about 5 MB a load. Released with their scene, both stay where they were after five loads.
            Assert.True(atEnd.Meshes <= atBaseline.Meshes * 1.5 + 50,
                $"{atBaseline.Meshes} meshes on the GPU after {Baseline} loads, {atEnd.Meshes} after {Levels}");
            // What is freed uploads again when drawn: the last level still draws its town.
            Assert.True(renderer!.DrawnMeshes > 20, $"only {renderer.DrawnMeshes} meshes drawn in the last frame");
            // At about 5 MB kept per load, 25 loads would add some 125 MB, twice this limit, which
            // still leaves room for ordinary variation.
            Assert.True(atEnd.Rss - atBaseline.Rss < 60_000_000,
                $"resident memory grew {(atEnd.Rss - atBaseline.Rss) / 1e6:0} MB from load {Baseline} to load {Levels}");
        }
        finally
        {
            // The static game state outlives this engine, so it is reset for whatever test runs
            // next.
            GameTest.ResetStatics(0);
            GameWindow.Close(renderer!);
        }
    }

    /// <summary>
    /// Collects twice with the finalizers run in between, because objects with finalizers are only
    /// freed by the collection after their finalizer has run.
    /// </summary>
    private static (int, long) Measure()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return (GpuMesh.UploadedCount, Rss());
    }

    private static long Rss()
    {
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return self.WorkingSet64;
    }
}
