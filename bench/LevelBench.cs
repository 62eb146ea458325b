using System.Diagnostics;
using System.Numerics;
using Stillshot.Cameras;
using Stillshot.Flow;
using Stillshot.Menu;
using Stillshot.Platform;
using Stillshot.Scenes;
using Stillshot.Zombies;

namespace Stillshot.Bench;

/// <summary>
/// Level 1 as the player sees it after a kill: five zombie ragdolls tumbling at the crossing with the shot camera
/// following them. Drawn in a window at 1280x720 (median and p99 frame time, where the frame goes, bytes allocated a
/// drawn frame), then stepped headless (median step time and bytes allocated a frame); both show the frames that
/// spawn or kill apart.
/// </summary>
public static class LevelBench
{
    /// <summary>
    /// Game time handed to each frame whatever the wall clock says, so a slow machine still plays
    /// the same script.
    /// </summary>
    private const float Dt = 1f / 60f;
    /// <summary>
    /// Counts of frames: at 1/60 s, settling is 1.5 s of game time and the warm-up at least 2 s.
    /// WindowFrames is also the divisor for the drawn averages.
    /// </summary>
    private const int Settle = 90, WarmUp = 120, WindowFrames = 600, HeadlessFrames = 1000;

    public static int Run(string[] args)
    {
        Log.ToConsole = false;
        var quality = GraphicsLevel.Low;
        if (args.Length > 0 && !Enum.TryParse(args[0], ignoreCase: true, out quality))
        {
            Console.Error.WriteLine("usage: Stillshot.Bench level [low|medium|high]");
            return 2;
        }
        double frameMs = double.NaN, p99Ms = double.NaN;
        long drawnAlloc = -1;
        if (GameWindow.DisplayAvailable()) { if (!Windowed(quality, out frameMs, out p99Ms, out drawnAlloc)) return 1; }
        else Console.WriteLine("level: no display, the drawn part is left out (run under xvfb-run)");
        var (stepMs, allocBytes) = Headless();
        Console.WriteLine(FormattableString.Invariant(
            $"level frame_ms={frameMs:0.00} p99_ms={p99Ms:0.00} step_ms={stepMs:0.000} alloc_bytes={allocBytes} drawn_alloc_bytes={(drawnAlloc < 0 ? "n/a" : drawnAlloc.ToString(System.Globalization.CultureInfo.InvariantCulture))}"));
        return 0;
    }

    /// <summary>Fresh services and statics, then level 1 loaded with its intro off.</summary>
    internal static void StartLevel(Engine engine)
    {
        PlatformServices.ResetToDefaults();
        SettingsStore.UseMemory();
        GameStatics.ResetForTests();
        // Set after the statics are reset, so the reset cannot undo it, and before the level
        // starts.
        CannonCam.showintro = false;
        SceneCatalog.Register(engine);
        GameHost.StartLevel(engine, new LaunchOptions { Level = 1 });
    }

    private static bool Windowed(GraphicsLevel quality, out double median, out double p99, out long steadyBytes)
    {
        median = p99 = double.NaN;
        steadyBytes = -1;
        using var engine = new Engine(new EngineOptions { Headless = false });
        GraphicsQuality.Apply(engine.Rendering, quality);
        engine.Clock.TargetFrameRate = 0;
        engine.Clock.VSync = false;
        var renderer = GameWindow.Open(engine);
        if (renderer is null) { Console.Error.WriteLine("level: no window (run under xvfb-run)"); return false; }
        StartLevel(engine);
        // Starting a level applies the stored level (none here): this run's level goes on top.
        GraphicsQuality.Apply(engine.Rendering, quality);
        for (int i = 0; i < Settle; i++) { GameWindow.Draw(engine, renderer, Dt); GameWindow.Present(); }

        // LEVEL_SHOT=<png> saves one frame a second into the measured run, to check what the camera sees.
        var shot = Environment.GetEnvironmentVariable("LEVEL_SHOT");
        var tumble = new Tumble();
        var times = new double[WindowFrames];
        long drawTicks = 0, presentTicks = 0, allocBefore = 0;
        // The software rasteriser's threads count too: on a busy machine the processor time a frame takes says more
        // than its wall time.
        var cpuBefore = TimeSpan.Zero;
        int drawn = 0, verts = 0, bodies = 0, awake = 0;
        // Bytes allocated on this thread by each drawn frame (engine frame, drawing and presenting), steady frames
        // apart from those that spawn or kill.
        long steadyAlloc = 0, worstSteady = 0, eventAlloc = 0;
        int steadyFrames = 0, eventFrames = 0;
        var physics = engine.Scene.FindSystem<PhysicsWorld>();
        for (int i = 0; i < WarmUp + WindowFrames; i++)
        {
            if (i == WarmUp)
            {
                drawTicks = presentTicks = 0;
                renderer.SkyTicks = renderer.MeshTicks = renderer.BlobTicks = renderer.WorldTicks = renderer.OverlayTicks = renderer.ShadowTicks = 0;
                allocBefore = GC.GetAllocatedBytesForCurrentThread();
                cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
            }
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            var happening = tumble.BeforeFrame(i);
            GameWindow.Draw(engine, renderer, Dt);
            long t1 = Stopwatch.GetTimestamp();
            if (shot is not null && i == WarmUp + 60) GameWindow.SaveScreenshot(shot);
            GameWindow.Present();
            long t2 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            if (i < WarmUp) continue;
            if (happening == Happening.Nothing)
            {
                steadyFrames++;
                steadyAlloc += a1 - a0;
                worstSteady = Math.Max(worstSteady, a1 - a0);
            }
            else { eventFrames++; eventAlloc += a1 - a0; }
            drawTicks += t1 - t0; presentTicks += t2 - t1;
            times[i - WarmUp] = (t2 - t0) * 1000.0 / Stopwatch.Frequency;
            drawn += renderer.DrawnMeshes; verts += renderer.DrawnVertices;
            bodies += physics?.BodyCount ?? 0; awake += physics?.AwakeBodyCount ?? 0;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        double cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds / WindowFrames;
        double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / WindowFrames;
        long rendered = renderer.SkyTicks + renderer.MeshTicks + renderer.BlobTicks + renderer.WorldTicks + renderer.OverlayTicks + renderer.ShadowTicks;
        Console.WriteLine(FormattableString.Invariant(
            $"drawn per frame (ms), graphics {quality}: engine {Ms(drawTicks - rendered):0.00}, shadow maps {Ms(renderer.ShadowTicks):0.00}, sky {Ms(renderer.SkyTicks):0.00}, meshes {Ms(renderer.MeshTicks):0.00}, blobs {Ms(renderer.BlobTicks):0.00}, world systems {Ms(renderer.WorldTicks):0.00}, overlays {Ms(renderer.OverlayTicks):0.00}, present {Ms(presentTicks):0.00}"));
        Console.WriteLine($"drawn: {drawn / WindowFrames} meshes and {verts / WindowFrames} vertices a frame, {bodies / WindowFrames} bodies ({awake / WindowFrames} awake), "
            + $"{tumble.Rounds} rounds of five deaths, {alloc / WindowFrames} bytes allocated a frame in all");
        steadyBytes = steadyAlloc / Math.Max(steadyFrames, 1);
        Console.WriteLine($"drawn: {steadyFrames} steady frames, {steadyBytes} bytes allocated a frame (worst frame {worstSteady}); "
            + $"{eventFrames} frames spawning or killing, {eventAlloc / Math.Max(eventFrames, 1)} bytes a frame");
        GameWindow.Close(renderer);

        Array.Sort(times);
        median = Median(times);
        p99 = times[(int)(WindowFrames * 0.99) - 1];
        Console.WriteLine(FormattableString.Invariant($"drawn: median {median:0.00} ms, p99 {p99:0.00} ms, max {times[^1]:0.00} ms, processor time {cpuMs:0.00} ms a frame (all threads)"));
        return true;
    }

    /// <summary>
    /// Returns the median time and mean bytes of steady frames; frames that spawn or kill are
    /// reported on separate lines.
    /// </summary>
    private static (double MedianMs, long AllocBytes) Headless()
    {
        using var engine = new Engine(new EngineOptions { Headless = true });
        StartLevel(engine);
        engine.Run(Settle, Dt);

        // Headless frames are short: warm up for a few seconds of wall time too, so the hot code is fully compiled.
        var tumble = new Tumble();
        var warm = Stopwatch.StartNew();
        int first = 0;
        // Goes on until both limits are met, at least 120 frames and at least 3 s of wall time.
        // The count carries over as the first measured frame number, so the script of spawns and
        // kills continues without a gap.
        for (; first < WarmUp || warm.Elapsed.TotalSeconds < 3.0; first++) { tumble.BeforeFrame(first); engine.Frame(Dt); }

        var steady = new List<double>(HeadlessFrames);
        var spawns = new List<(double Ms, long Bytes)>();
        var kills = new List<(double Ms, long Bytes)>();
        long steadyAlloc = 0, worstSteady = 0;
        int gcBefore = GC.CollectionCount(0);
        for (int i = first; i < first + HeadlessFrames; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            var happening = tumble.BeforeFrame(i);
            engine.Frame(Dt);
            long t1 = Stopwatch.GetTimestamp();
            // Read before the results are stored, so growth of the lists below is not charged to
            // the frame.
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            double ms = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            // One spawn or kill costs far other work than a steady frame, so each kind has its own
            // list. A cycle lasts 181 frames, which puts five or six of each kind in 1000 frames.
            switch (happening)
            {
                case Happening.Spawn: spawns.Add((ms, bytes)); break;
                case Happening.Kill: kills.Add((ms, bytes)); break;
                default:
                    steady.Add(ms);
                    steadyAlloc += bytes;
                    worstSteady = Math.Max(worstSteady, bytes);
                    break;
            }
        }
        int gcs = GC.CollectionCount(0) - gcBefore;
        var s = steady.ToArray();
        Array.Sort(s);
        long perFrame = steadyAlloc / Math.Max(steady.Count, 1);
        Console.WriteLine(FormattableString.Invariant(
            $"headless: {steady.Count} steady frames, median {Median(s):0.000} ms, p99 {s[(int)(s.Length * 0.99) - 1]:0.000} ms, {perFrame} bytes a frame (worst frame {worstSteady}), {gcs} gen0 collections in all"));
        Report("spawning five", spawns);
        Report("killing five", kills);
        return (Median(s), perFrame);
    }

    private static void Report(string what, List<(double Ms, long Bytes)> frames)
    {
        // The means below divide by the count, so an empty list prints nothing.
        if (frames.Count == 0) return;
        double sum = 0, max = 0;
        long bytes = 0;
        foreach (var (ms, b) in frames) { sum += ms; max = Math.Max(max, ms); bytes += b; }
        Console.WriteLine(FormattableString.Invariant(
            $"headless: {frames.Count} frames {what}, mean {sum / frames.Count:0.00} ms, max {max:0.00} ms, {bytes / frames.Count} bytes a frame"));
    }

    /// <summary>
    /// Mean of the two middle values, indices 299 and 300 for 600 entries. The array must be sorted
    /// already and hold at least two values.
    /// </summary>
    private static double Median(double[] sorted) => (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2.0;

    internal enum Happening { Nothing, Spawn, Kill }

    /// <summary>
    /// Keeps five ragdolls tumbling where the shot camera looks: the level's three walkers and two more die first,
    /// then every few seconds the five bodies are cleared and five fresh zombies are dropped in and killed.
    /// </summary>
    internal sealed class Tumble
    {
        /// <summary>
        /// Round counts frames from a kill to the next clearing, 3 s at 60 frames a second.
        /// </summary>
        private const int Count = 5, Round = 180;
        private static readonly Vector3[] Spots =
        [
            new(-2.5f, 0f, 1.5f), new(0f, 0f, 3f), new(2.5f, 0f, 1.5f), new(-1.2f, 0f, -1.5f), new(1.4f, 0f, -1.2f),
        ];

        private readonly List<ToRagdollEnemy> zombies = new(Count);
        /// <summary>
        /// The fixed seed gives the drawn and the headless pass the same sequence of push
        /// directions.
        /// </summary>
        private readonly Random rng = new(7);
        /// <summary>
        /// The object the camera is given as its player. Null marks that the first round has not
        /// begun.
        /// </summary>
        private SceneObject? focus;
        /// <summary>
        /// killAt is the frame number of the pending or last kill; nextRound is set by each kill.
        /// </summary>
        private int killAt = -1, nextRound;

        public int Rounds { get; private set; }

        /// <summary>Called before each engine frame; says whether this frame spawns or kills zombies.</summary>
        public Happening BeforeFrame(int frame)
        {
            if (focus is null)
            {
                // The first round: the level's own walkers and two more beside them.
                focus = new SceneObject("Bench focus");
                var walkers = SceneObject.Find("Zombies")!.GetComponentsInChildren<ToRagdollEnemy>();
                zombies.AddRange(walkers);
                // With three walkers, k = 3 stands beside walker 0 and k = 4 beside walker 1. At
                // least one walker must exist, or the remainder divides by zero.
                for (int k = walkers.Count; k < Count; k++) zombies.Add(Spawn(walkers[k % walkers.Count].SceneObject.Position + new Vector3(1.5f, 0f, 1f), k));
                // Killing waits one frame, so the new zombies go through an engine frame alive and
                // the two costs are measured apart.
                killAt = frame + 1;
                return Happening.Spawn;
            }
            if (frame == killAt) { KillAll(); nextRound = frame + Round; return Happening.Kill; }
            // The second test holds back a new round while a kill is still pending.
            if (frame >= nextRound && killAt < frame)
            {
                for (int k = 0; k < zombies.Count; k++) SceneObject.Destroy(zombies[k].SceneObject);
                // Emptied so that Follow and KillAll never reach a body that was just destroyed.
                zombies.Clear();
                for (int k = 0; k < Count; k++) zombies.Add(Spawn(Spots[k], k));
                killAt = frame + 1;
                return Happening.Spawn;
            }
            Follow();
            return Happening.Nothing;
        }

        private static ToRagdollEnemy Spawn(Vector3 at, int skin)
        {
            // Turns each zombie 72 degrees further than the last, so skin 3 faces 216 degrees and
            // the five look different ways.
            var z = ZombieFactory.Build(at, MathX.Euler(0f, skin * 72f, 0f), ZombieRole.StayStill, skin: skin, parent: SceneObject.Find("Zombies"));
            return z.GetComponent<ToRagdollEnemy>()!;
        }

        private void KillAll()
        {
            // The level must not end: its count of zombies to kill is kept out of reach.
            if (CivilianMngr.Instance is { } horde) horde.zombiesTot = int.MaxValue / 2;
            for (int k = 0; k < zombies.Count; k++)
            {
                // A whole degree from 0 to 359 gives a level unit direction; the push is 2.5 along
                // it plus 1.5 upwards.
                float a = rng.Next(360) * MathX.Deg2Rad;
                var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
                zombies[k].RagdollThis(dir * 2.5f + Vector3.UnitY * 1.5f, 0f, null, false, false);
            }
            Rounds++;
            var cam = CannonCam.Instance!;
            // If the flag is still set from an earlier round, the shot view is not started again
            // and only its target is renewed below.
            if (!cam.ragdolled) cam.ShotFired(focus, 12f, 16f);
            Follow();
            cam.player = focus;
        }

        // The camera follows the middle of the bodies.
        private void Follow()
        {
            if (focus is null || zombies.Count == 0) return;
            var sum = Vector3.Zero;
            int n = 0;
            // Averages only the hips that still exist. If none is left, the focus stays where it
            // was.
            for (int k = 0; k < zombies.Count; k++)
                if (zombies[k].hip.IsAlive()) { sum += zombies[k].hip!.Position; n++; }
            if (n > 0) focus.Position = sum / n;
        }
    }
}
