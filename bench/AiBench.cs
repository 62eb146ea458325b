using System.Diagnostics;
using System.Numerics;
using Stillshot.Ai;
using Stillshot.Layers;
using Stillshot.Platform;
using Stillshot.Scenes;
using Stillshot.Zombies;

namespace Stillshot.Bench;

/// <summary>
/// <c>ai</c>: 20 raiders hunting a target behind the skirmish's building, headless — deciding every 0.08 s, looking
/// every 0.13 s, searching routes every 0.5 s, walking them through their character colliders with their animation
/// and bone bodies — beside the same yard without them. Prints the frame time each way, the raiders' cost a frame and
/// the ratio, and the bytes allocated a frame.
/// </summary>
internal static class AiBench
{
    private const float Dt = 1f / 60f;
    private const int Raiders = 20, Warm = 120, Frames = 900, Runs = 3;

    public static int Run()
    {
        Log.ToConsole = false;
        var with = new List<double>();
        var without = new List<double>();
        long bytes = 0;
        for (int r = 0; r < Runs; r++)
        {
            without.Add(Measure(0, out _));
            with.Add(Measure(Raiders, out bytes));
        }
        with.Sort();
        without.Sort();
        double w = with[Runs / 2], wo = without[Runs / 2];
        Console.WriteLine(FormattableString.Invariant(
            $"  yard without raiders {wo:0.000} ms a frame, with {Raiders} hunting {w:0.000} ms (medians of {Runs} runs of {Frames} frames), {bytes / (double)Frames:0} bytes allocated a frame; {states}"));
        Console.WriteLine(FormattableString.Invariant($"ai enemies={Raiders} ms_per_frame={w - wo:0.000} ratio={w / wo:0.00}"));
        return 0;
    }

    // Mean frame time in ms over the measured frames, with n raiders hunting.
    private static string states = "";

    private static double Measure(int n, out long allocated)
    {
        using var engine = new Engine();
        engine.RegisterScene(0, "ai bench", _ => { });
        engine.LoadSceneNow(0);
        GameRandom.Seed(20270104);
        var raiders = new List<AIScript>();
        engine.Scene.Build(() =>
        {
            var ground = new SceneObject("Ground") { Position = new Vector3(0f, -0.5f, 0f) };
            ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(300f, 1f, 300f));
            SkirmishScene.Yard();
            var target = new SceneObject("PlayerTarget") { Position = SkirmishScene.TargetAt, Tag = "Player", Layer = GameLayers.PlayerHitVolume };
            target.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.6f, 1.9f, 0.4f));
            new SceneObject("Horde").AddComponent<CivilianMngr>(m => m._targets.Add(target));
            for (int i = 0; i < n; i++)
            {
                // Two ranks south of the building, out of sight of the target: every one of them has to path.
                var at = new Vector3(-9.5f + (i % 10) * 2.1f, 0f, -30f - (i / 10) * 3f);
                raiders.Add(RaiderFactory.Build(at, Quaternion.Identity, i, SkirmishScene.SightMask).GetComponent<AIScript>()!);
            }
        });
        engine.Frame(Dt);
        foreach (var ai in raiders) ai.OnCreate(0.9f, 0);
        for (int f = 0; f < Warm; f++) engine.Frame(Dt);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int f = 0; f < Frames; f++) engine.Frame(Dt);
        sw.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (n > 0)
        {
            int walked = 0, routed = 0;
            foreach (var ai in raiders)
            {
                if (ai.Position.Z > -25f) walked++;
                if (ai._waypoints.Count > 0 || ai.State != AIScript.AIState.Idle) routed++;
            }
            states = $"{walked} walked 5 m and more, {routed} on a route or charging";
        }
        return sw.Elapsed.TotalMilliseconds / Frames;
    }
}
