using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Stillshot.Platform;
using Stillshot.Scenes;
using RlColor = Raylib_cs.Color;

namespace Stillshot.Bench;

/// <summary>
/// Draws the demo street scaled up to a town (about 400 meshes, 50 interface panels with text, about 30
/// particles) at 1280x720 through the engine layer, recording every drawing call of the frame, and replays each
/// recorded frame with bare raylib calls in the next, alternating along the same camera path with no frame cap; it
/// compares the median frame times, and the two pictures pixel for pixel on a few frames along the path.
/// </summary>
public static class FrameBench
{
    private const int WarmUp = 90, Frames = 600, Checks = 12;

    public static int Run(string[] args)
    {
        int blocks = args.Length > 0 && int.TryParse(args[0], out var b) ? b : 4;
        // "full" keeps the demo as it plays (drops, knocks, effects, its HUD and camera) for a look at the real cost;
        // its HUD is drawn by the interface system, which the replay leaves out, so its pictures differ.
        bool full = args.Contains("full");
        Log.ToConsole = false;
        using var engine = new Engine(new EngineOptions { Headless = false });
        engine.Clock.TargetFrameRate = 0;
        TownLayout? town = null;
        int authored = 0;
        engine.RegisterScene(0, "bench town", scene =>
        {
            town = DemoStreetScene.Build(scene, blocks);
            authored = scene.FindAll<MeshRenderer>().Count;
            if (Environment.GetEnvironmentVariable("FRAME_KINDS") is not null)
                foreach (var g in scene.FindAll<MeshRenderer>().Where(r => r.Mesh is not null).GroupBy(r => r.Mesh!.Name).OrderByDescending(g => g.Sum(r => r.Mesh!.VertexCount)))
                    Console.WriteLine($"  {g.Key}: {g.Count()} x, {g.Sum(r => r.Mesh!.VertexCount)} vertices");
            // A steady load: no random effects or drops, no orbiting, the wide lens; one stream of about 30
            // particles, and a stand-in HUD that the bare loop draws too.
            if (full) return;
            SceneObject.Destroy(SceneObject.Find("Effects"));
            SceneObject.Destroy(SceneObject.Find("Drops"));
            SceneObject.Destroy(SceneObject.Find("HUD"));
            var camObj = SceneObject.Find("Main Camera")!;
            camObj.GetComponent<Cameras.OrbitingCamera>()!.Enabled = false;
            camObj.GetComponent<Platform.Camera>()!.FieldOfView = 55f;
            var smoke = new SceneObject("Smoke") { Position = new Vector3(3, 0.5f, 3), Rotation = MathX.LookRotation(Vector3.UnitY) };
            smoke.AddComponent<ParticleEffect>(e =>
            {
                ParticlePresets.Configure(e, ParticlePreset.DustPuff);
                e.Burst = 0; e.RatePerSecond = 30f; e.Loop = true; e.Duration = 5f; e.MaxParticles = 40; e.Lifetime = 1f;
            });
            scene.GetSystem<BenchHud>();
        });

        var renderer = GameWindow.Open(engine);
        if (renderer is null) { Console.Error.WriteLine("frame: no window (run under xvfb-run)"); return 1; }
        engine.LoadSceneNow(0);
        var cam = SceneObject.Find("Main Camera")!;
        var world = engine.Scene.FindSystem<RenderWorld>()!;
        Console.WriteLine($"town: {blocks}x{blocks} blocks, {authored} meshes authored, {world.Renderers.Count} drawn after merging statics, "
            + $"{world.Renderers.Sum(r => r.Mesh?.VertexCount ?? 0)} vertices");

        // Ours: the whole engine frame and drawing through the layer, recorded; bare: the recording played back.
        var list = new DrawList();
        var bare = new BareReplay(renderer.Shader);
        renderer.Recorder = list;
        var ours = new double[Frames];
        var replayed = new double[Frames];
        int drawn = 0, culled = 0, verts = 0, particles = 0, calls = 0;
        long allocBefore = 0, drawTicks = 0, presentTicks = 0;
        for (int i = 0; i < WarmUp + Frames; i++)
        {
            if (i == WarmUp)
            {
                allocBefore = GC.GetAllocatedBytesForCurrentThread();
                drawTicks = presentTicks = 0;
                renderer.SkyTicks = renderer.MeshTicks = renderer.BlobTicks = renderer.WorldTicks = renderer.OverlayTicks = 0;
            }
            if (!full) Place(cam, i);
            long t0 = Stopwatch.GetTimestamp();
            OurFrame(engine, renderer, list);
            long t1 = Stopwatch.GetTimestamp();
            GameWindow.Present();
            long t2 = Stopwatch.GetTimestamp();
            bare.Draw(list);
            Raylib.EndDrawing();
            long t3 = Stopwatch.GetTimestamp();
            if (i < WarmUp) continue;
            drawTicks += t1 - t0; presentTicks += t2 - t1;
            ours[i - WarmUp] = (t2 - t0) * 1000.0 / Stopwatch.Frequency;
            replayed[i - WarmUp] = (t3 - t2) * 1000.0 / Stopwatch.Frequency;
            drawn += renderer.DrawnMeshes; culled += renderer.CulledMeshes; verts += renderer.DrawnVertices;
            particles += engine.Scene.FindSystem<ParticleSystem>()?.AliveCount ?? 0;
            calls += list.Count;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / Frames;
        long rendered = renderer.SkyTicks + renderer.MeshTicks + renderer.BlobTicks + renderer.WorldTicks + renderer.OverlayTicks;
        Console.WriteLine(FormattableString.Invariant($"ours per frame (ms): engine {Ms(drawTicks - rendered):0.00}, sky {Ms(renderer.SkyTicks):0.00}, meshes {Ms(renderer.MeshTicks):0.00}, blobs {Ms(renderer.BlobTicks):0.00}, world systems {Ms(renderer.WorldTicks):0.00}, overlays {Ms(renderer.OverlayTicks):0.00}, present {Ms(presentTicks):0.00}"));
        Console.WriteLine($"ours: {drawn / Frames} meshes and {verts / Frames} vertices drawn a frame, {culled / Frames} left out, {particles / Frames} particles, "
            + $"{calls / Frames} drawing calls recorded, {alloc / Frames} bytes allocated a frame");

        // The pictures, on frames spread along the path (read back outside the timed frames).
        long differing = 0;
        for (int k = 0; k < Checks; k++)
        {
            if (!full) Place(cam, k * (WarmUp + Frames) / Checks);
            OurFrame(engine, renderer, list);
            var mine = Raylib.LoadImageFromScreen();
            GameWindow.Present();
            bare.Draw(list);
            Rlgl.DrawRenderBatchActive();
            var theirs = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            differing += Differing(mine, theirs);
            Raylib.UnloadImage(mine);
            Raylib.UnloadImage(theirs);
        }
        renderer.Recorder = null;
        GameWindow.Close(renderer);

        Array.Sort(ours);
        Array.Sort(replayed);
        double om = Median(ours), bm = Median(replayed), p99 = ours[(int)(Frames * 0.99) - 1];
        Console.WriteLine(FormattableString.Invariant($"bare: median {bm:0.00} ms, p99 {replayed[(int)(Frames * 0.99) - 1]:0.00} ms; {Checks} frames compared"));
        Console.WriteLine(FormattableString.Invariant($"frame ours_ms={om:0.00} bare_ms={bm:0.00} ratio={om / bm:0.00} p99_ms={p99:0.00} differing_pixels={differing}"));
        return 0;
    }

    /// <summary>Our engine frame and drawing, recorded into <paramref name="list"/>; the picture waits in the back buffer.</summary>
    private static void OurFrame(Engine engine, SceneRenderer renderer, DrawList list)
    {
        list.Clear();
        GameWindow.Draw(engine, renderer, 1f / 60f);
    }

    /// <summary>Pixels whose colour differs between two pictures (all of them when the sizes differ).</summary>
    private static long Differing(Image a, Image b)
    {
        if (a.Width != b.Width || a.Height != b.Height) return (long)Math.Max(a.Width * a.Height, b.Width * b.Height);
        long n = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var p = Raylib.GetImageColor(a, x, y);
                var q = Raylib.GetImageColor(b, x, y);
                if (p.R != q.R || p.G != q.G || p.B != q.B || p.A != q.A) n++;
            }
        return n;
    }

    /// <summary>The camera path both loops follow: a slow circle round the middle crossing.</summary>
    private static void Place(SceneObject cam, int frame)
    {
        float a = (215f + frame * 0.4f) * MathX.Deg2Rad;
        cam.Position = new Vector3(MathF.Sin(a) * 32f, 19f, MathF.Cos(a) * 32f);
        cam.LookAt(new Vector3(0, 5f, 0));
    }

    private static double Median(double[] sorted) => (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2.0;
}

/// <summary>A stand-in HUD: 50 rounded panels with a line of text each, drawn as screen overlays.</summary>
internal sealed class BenchHud : SceneSystem
{
    protected internal override void DrawOverlay(int width, int height) => DrawPanels();

    internal static void DrawPanels()
    {
        for (int i = 0; i < 50; i++)
        {
            int x = 20 + (i % 10) * 124, y = 20 + (i / 10) * 60;
            Raylib.DrawRectangleRounded(new Rectangle(x, y, 112, 44), 0.3f, 6, new RlColor(20, 22, 28, 150));
            Raylib.DrawText("Ammo 12", x + 10, y + 12, 20, RlColor.White);
        }
    }
}
