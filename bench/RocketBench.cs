using System.Diagnostics;
using System.Numerics;
using Stillshot.Cameras;
using Stillshot.Flow;
using Stillshot.Monetisation;
using Stillshot.Platform;
using Stillshot.Weapons;
using Stillshot.Zombies;

namespace Stillshot.Bench;

/// <summary>
/// Rocket blasts in level 1 as the player fires them: the rocket boost taken, ten crates stacked beside a zombie at
/// the crossing, a rocket fired at them with the bullet cam on, and the blast followed in slow motion. Each frame from
/// the launch to 4 s after the blast is timed (drawn at 1280x720 with no frame cap when there is a display, else
/// headless), and the engine's part of the blast's own frame apart: the first blast of the process and two more.
/// </summary>
public static class RocketBench
{
    private const float Dt = 1f / 60f;
    private const int Settle = 120, Crates = 10, Blasts = 3;

    public static int Run()
    {
        Log.ToConsole = false;
        bool windowed = GameWindow.DisplayAvailable();
        using var engine = new Engine(new EngineOptions { Headless = !windowed });
        engine.Clock.TargetFrameRate = 0;
        engine.Clock.VSync = false;
        SceneRenderer? renderer = null;
        if (windowed && (renderer = GameWindow.Open(engine, GameWindow.StandardHooks())) is null) return 1;
        LevelBench.StartLevel(engine);
        var frame = new Frame(engine, renderer);
        for (int i = 0; i < Settle; i++) frame.Run();
        frame.ResetParts();
        for (int i = 0; i < 120; i++) frame.Run();
        if (renderer is not null)
            Console.WriteLine(FormattableString.Invariant(
                $"  before any rocket, drawn parts a frame: meshes {frame.Part(0):0.00} ms, particles and world systems {frame.Part(1):0.00} ms, overlays {frame.Part(2):0.00} ms, present {frame.Part(3):0.00} ms"));
        frame.ResetParts();

        var all = new List<double>();
        for (int b = 0; b < Blasts; b++)
        {
            var (thrown, blastEngineMs, frames) = Blast(engine, frame, b);
            all.AddRange(frames);
            var sorted = frames.ToArray();
            Array.Sort(sorted);
            Console.WriteLine(FormattableString.Invariant(
                $"  drawn parts a frame: meshes {frame.Part(0):0.00} ms, particles and world systems {frame.Part(1):0.00} ms, overlays {frame.Part(2):0.00} ms, present {frame.Part(3):0.00} ms"));
            frame.ResetParts();
            Console.WriteLine(FormattableString.Invariant(
                $"blast {b + 1}{(b == 0 ? " (first of the run)" : "")}: {thrown} bodies thrown, blast frame engine {blastEngineMs:0.00} ms, {sorted.Length} frames p99 {P99(sorted):0.00} ms max {sorted[^1]:0.00} ms"));
        }
        var s = all.ToArray();
        Array.Sort(s);
        Console.WriteLine(FormattableString.Invariant($"rocket {(windowed ? "drawn" : "headless")} frames={s.Length} median_ms={s[s.Length / 2]:0.00} p99_ms={P99(s):0.00} max_ms={s[^1]:0.00}"));
        if (renderer is not null) GameWindow.Close(renderer);
        return 0;
    }

    private static double P99(double[] sorted) => sorted[Math.Max(0, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];

    // One launch at ten crates beside the first standing zombie; the frames until 4 s of game time after the blast.
    private static (int Thrown, double BlastEngineMs, List<double> Frames) Blast(Engine engine, Frame frame, int round)
    {
        // Back on the gun with the launcher loaded.
        for (int i = 0; i < 600 && CannonCam.Instance is { } c && !c.IsRestored(); i++) frame.Run();
        var gm = GMCannon.Instance!;
        if (gm.curGun != 1) SceneObject.FindFirst<RewardScript>()!.SetRocket();
        if (gm.rockets <= 0) gm.rockets = 3;
        if (CivilianMngr.Instance is { } horde) horde.zombiesTot = int.MaxValue / 2;

        var cam = Camera.Main!.SceneObject;
        var aim = Target(cam, round);
        for (int k = 0; k < Crates; k++)
        {
            float a = k * MathF.Tau / Crates;
            var crate = new SceneObject($"Bench crate {k}") { Position = aim + new Vector3(MathF.Cos(a) * 2f, 0.4f + (k % 2) * 0.8f, MathF.Sin(a) * 2f) };
            crate.AddComponent<MeshRenderer>(r => r.Mesh = Stillshot.Scenes.GunKit.Bullet(0.8f));
            crate.AddComponent<BoxCollider>(bc => bc.Size = new Vector3(0.7f, 0.7f, 0.7f));
            crate.AddComponent<PhysicsBody>(p => p.Mass = 40f);
        }
        for (int i = 0; i < 30; i++) frame.Run();

        // The camera looks at the spot for the shot; the launcher fires along its view.
        cam.Rotation = MathX.LookRotation(aim - cam.Position);
        FireWeapon.Instance!.Fire();
        var rocket = SceneObject.FindFirst<MoveRocket>()!;
        var frames = new List<double>();
        double blastEngine = double.NaN;
        double end = double.MaxValue;
        for (int i = 0; i < 3000 && engine.Clock.FrameTime < end; i++)
        {
            bool flying = !rocket.destroyed;
            var (ms, engineMs) = frame.Run();
            frames.Add(ms);
            if (flying && rocket.destroyed)
            {
                blastEngine = engineMs;
                end = engine.Clock.FrameTime + 4.0;
            }
        }
        for (int k = 0; k < Crates; k++) SceneObject.Destroy(SceneObject.Find($"Bench crate {k}"));
        return (rocket.Thrown, blastEngine, frames);
    }

    // On the ground by the first zombie still standing, else straight ahead of the gun.
    private static Vector3 Target(SceneObject cam, int round)
    {
        var horde = CivilianMngr.Instance;
        if (horde is not null)
            foreach (var z in horde.enemies)
                if (z.IsAlive() && z.GetComponentInParent<ToRagdollEnemy>() is { hit: false } walker)
                    return walker.SceneObject.Position + new Vector3(0.8f, 0.3f, 0f);
        var f = new Vector3(cam.Forward.X, 0f, cam.Forward.Z);
        return new Vector3(cam.Position.X, 0.3f, cam.Position.Z) + Vector3.Normalize(f) * (25f + round * 3f);
    }

    // One turn of the loop: the engine's frame, then the drawing when there is a window; whole and engine times.
    private sealed class Frame
    {
        private readonly Engine engine;
        private readonly SceneRenderer? renderer;
        private long lastStep, t0;
        public double PhysicsMs;
        public int Steps;
        private readonly long[] parts = new long[4];
        private int partFrames;

        public double Part(int k) => parts[k] * 1000.0 / Stopwatch.Frequency / Math.Max(partFrames, 1);

        public void ResetParts() { Array.Clear(parts); partFrames = 0; }

        public Frame(Engine engine, SceneRenderer? renderer)
        {
            this.engine = engine;
            this.renderer = renderer;
            engine.PhysicsStepped += () => { lastStep = Stopwatch.GetTimestamp(); Steps++; };
        }

        public (double Ms, double EngineMs) Run()
        {
            t0 = Stopwatch.GetTimestamp();
            lastStep = t0;
            Steps = 0;
            if (renderer is null)
            {
                engine.Frame(Dt);
                double e = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                PhysicsMs = Stopwatch.GetElapsedTime(t0, lastStep).TotalMilliseconds;
                return (e, e);
            }
            foreach (var h in renderer.Hooks) h.BeforeFrame(engine);
            engine.Frame(Dt);
            double engineMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long m0 = renderer.MeshTicks, w0 = renderer.WorldTicks, o0 = renderer.OverlayTicks;
            Raylib_cs.Raylib.BeginDrawing();
            renderer.Render(engine.Scene, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
            long p0 = Stopwatch.GetTimestamp();
            GameWindow.Present(renderer);
            parts[0] += renderer.MeshTicks - m0;
            parts[1] += renderer.WorldTicks - w0;
            parts[2] += renderer.OverlayTicks - o0;
            parts[3] += Stopwatch.GetTimestamp() - p0;
            partFrames++;
            return (Stopwatch.GetElapsedTime(t0).TotalMilliseconds, engineMs);
        }
    }
}
