using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Stillshot.Platform;
using Stillshot.Scenes;
using RlColor = Raylib_cs.Color;

namespace Stillshot.Bench;

/// <summary>
/// Draws the demo street scaled up to a town (about 400 meshes, 50 interface panels with text, about 30
/// particles) at 1280x720 through the engine layer, then the same meshes with the same shader from a bare raylib
/// loop, both along the same camera path with no frame cap, and compares the median frame times.
/// </summary>
public static class FrameBench
{
    private const int WarmUp = 90, Frames = 600;

    public static int Run(string[] args)
    {
        int blocks = args.Length > 0 && int.TryParse(args[0], out var b) ? b : 4;
        // "full" keeps the demo as it plays (drops, knocks, effects, its HUD and camera) for a look at the real cost.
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

        // Ours: the whole engine frame and drawing through the layer.
        var ours = new double[Frames];
        var sw = new Stopwatch();
        int drawn = 0, culled = 0, verts = 0, particles = 0;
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
            sw.Restart();
            long t0 = Stopwatch.GetTimestamp();
            GameWindow.Draw(engine, renderer, 1f / 60f);
            long t1 = Stopwatch.GetTimestamp();
            GameWindow.Present();
            long t2 = Stopwatch.GetTimestamp();
            drawTicks += t1 - t0; presentTicks += t2 - t1;
            if (i >= WarmUp) ours[i - WarmUp] = sw.Elapsed.TotalMilliseconds;
            drawn += renderer.DrawnMeshes; culled += renderer.CulledMeshes; verts += renderer.DrawnVertices;
            particles += engine.Scene.FindSystem<ParticleSystem>()?.AliveCount ?? 0;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        int n = WarmUp + Frames;
        double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / Frames;
        long rendered = renderer.SkyTicks + renderer.MeshTicks + renderer.BlobTicks + renderer.WorldTicks + renderer.OverlayTicks;
        Console.WriteLine(FormattableString.Invariant($"ours per frame (ms): engine {Ms(drawTicks - rendered):0.00}, sky {Ms(renderer.SkyTicks):0.00}, meshes {Ms(renderer.MeshTicks):0.00}, blobs {Ms(renderer.BlobTicks):0.00}, world systems {Ms(renderer.WorldTicks):0.00}, overlays {Ms(renderer.OverlayTicks):0.00}, present {Ms(presentTicks):0.00}"));
        Console.WriteLine($"ours: {drawn / n} meshes and {verts / n} vertices drawn a frame, {culled / n} left out, {particles / n} particles, {alloc / Frames} bytes allocated a frame");

        var bare = BareLoop(renderer, world, cam);
        GameWindow.Close(renderer);

        Array.Sort(ours);
        Array.Sort(bare);
        double om = Median(ours), bm = Median(bare), p99 = ours[(int)(Frames * 0.99) - 1];
        Console.WriteLine($"bare: median {bm:0.00} ms, p99 {bare[(int)(Frames * 0.99) - 1]:0.00} ms");
        Console.WriteLine(FormattableString.Invariant($"frame ours_ms={om:0.00} bare_ms={bm:0.00} ratio={om / bm:0.00} p99_ms={p99:0.00}"));
        return 0;
    }

    /// <summary>The camera path both loops follow: a slow circle round the middle crossing.</summary>
    private static void Place(SceneObject cam, int frame)
    {
        float a = (215f + frame * 0.4f) * MathX.Deg2Rad;
        cam.Position = new Vector3(MathF.Sin(a) * 32f, 19f, MathF.Cos(a) * 32f);
        cam.LookAt(new Vector3(0, 5f, 0));
    }

    private static double Median(double[] sorted) => (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2.0;

    private static void Disc(Vector3 c, float r)
    {
        Rlgl.CheckRenderBatchLimit(108);
        Rlgl.Begin(4);
        for (int i = 0; i < 12; i++)
        {
            float a0 = MathF.Tau * i / 12, a1 = MathF.Tau * (i + 1) / 12;
            var p0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * r;
            var p1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * r;
            for (int k = 0; k < 3; k++)
            {
                Rlgl.Color4ub(0, 0, 0, 110); Rlgl.Vertex3f(c.X, c.Y + 0.04f, c.Z);
                Rlgl.Color4ub(0, 0, 0, 0); Rlgl.Vertex3f(c.X + p0.X, c.Y + 0.04f, c.Z + p0.Z);
                Rlgl.Color4ub(0, 0, 0, 0); Rlgl.Vertex3f(c.X + p1.X, c.Y + 0.04f, c.Z + p1.Z);
            }
        }
        Rlgl.End();
    }

    /// <summary>The same meshes, shader, sky, panels and particle count, drawn straight with raylib calls.</summary>
    private static double[] BareLoop(SceneRenderer renderer, RenderWorld world, SceneObject cam)
    {
        var shader = renderer.Shader;
        var material = renderer.RaylibMaterial;
        var items = world.Renderers.Where(r => r.Mesh is not null).Select(r => (Mesh: GpuMesh.Of(r.Mesh!).Native, Model: Matrix4x4.Transpose(r.SceneObject.LocalToWorld), Tint: r.Material.Color.ToVector4())).ToArray();
        var settings = RenderSettings.Of(world.Scene);
        int locTint = Raylib.GetShaderLocation(shader, "tint");
        int locView = Raylib.GetShaderLocation(shader, "viewPos");
        var camera = cam.GetComponent<Platform.Camera>()!;
        var mirror = Matrix4x4.CreateScale(1, 1, -1);
        var times = new double[Frames];
        var sw = new Stopwatch();
        var blobs = world.Renderers.Where(r => r.CastBlobShadow && r.Mesh is not null)
            .Select(r => (At: r.SceneObject.TransformPoint(new Vector3(r.Mesh!.BoundsCenter.X, r.Mesh.BoundsMin.Y, r.Mesh.BoundsCenter.Z)), R: MathF.Max(r.Mesh.BoundsMax.X - r.Mesh.BoundsMin.X, r.Mesh.BoundsMax.Z - r.Mesh.BoundsMin.Z) * 0.75f))
            .Concat(world.StaticBlobs.Select(s => (At: s.Center, R: MathF.Max(s.HalfSize.X, s.HalfSize.Y) * 1.45f))).ToArray();
        var sky = SceneRenderer.ToRl(settings.SkyTopColor);
        var horizon = SceneRenderer.ToRl(settings.SkyHorizonColor);
        for (int i = 0; i < WarmUp + Frames; i++)
        {
            Place(cam, i);
            sw.Restart();
            var pos = cam.Position;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(horizon);
            Raylib.DrawRectangleGradientV(0, 0, 1280, 300, sky, horizon);
            Raylib.DrawRectangle(0, 300, 1280, 420, horizon);
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
            Raylib.BeginMode3D(new Camera3D(SceneRenderer.Mirror(pos), SceneRenderer.Mirror(pos + cam.Forward), SceneRenderer.Mirror(cam.Up), camera.FieldOfView, CameraProjection.Perspective));
            Rlgl.MultMatrixf(mirror);
            Raylib.SetShaderValue(shader, locView, pos, ShaderUniformDataType.Vec3);
            Rlgl.SetCullFace(0);
            foreach (var it in items)
            {
                Raylib.SetShaderValue(shader, locTint, it.Tint, ShaderUniformDataType.Vec4);
                Raylib.DrawMesh(it.Mesh, material, it.Model);
            }
            Rlgl.SetCullFace(1);
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthMask();
            foreach (var (at, r) in blobs) Disc(at, r);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            for (int k = 0; k < 30; k++)
                Raylib.DrawCube(new Vector3(3 + k * 0.05f, 0.5f + k * 0.1f, 3), 0.4f, 0.4f, 0.4f, new RlColor(200, 186, 160, 120));
            Raylib.EndMode3D();
            BenchHud.DrawPanels();
            Raylib.EndDrawing();
            if (i >= WarmUp) times[i - WarmUp] = sw.Elapsed.TotalMilliseconds;
        }
        return times;
    }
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
