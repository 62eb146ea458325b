using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Stillshot.Platform;

/// <summary>
/// Draws a scene in a window: the sun's shadow maps when the engine's options ask for them, off-screen cameras,
/// then the main view (sky, far backdrop, meshes, blob shadows, the systems' world drawing), then the systems'
/// overlays. Window thread only.
/// </summary>
/// <remarks>
/// The scene's axes are left-handed (+Z forward) and GL's are right-handed: the view mirrors Z, so the camera
/// given to raylib sits at the mirrored place and every model matrix is applied before the mirror. The mirror
/// turns windings over, so culling drops the GL "front" faces while our meshes draw.
/// </remarks>
internal sealed partial class SceneRenderer : IDisposable
{
    private const int CullFront = 0, CullBack = 1, GlQuads = 7;
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);
    private static readonly RenderSettings Defaults = new();

    private Shader shader;
    private RlMaterial material;
    private int locTint, locUnlit, locSunDir, locSunColor, locAmbient, locViewPos, locFogColor, locFogRange, locSaturation;
    private readonly Texture2D white;
    private readonly List<SceneSystem> overlays = new();
    private readonly HashSet<Type> failedSystems = new();

    private readonly Engine engine;

    public SceneRenderer(Engine engine)
    {
        this.engine = engine;
        shader = Load(ShaderSource.Vertex330, ShaderSource.Fragment330);
        if (!IsUsable(shader))
        {
            Log.Warning("lit shader (GLSL 330) did not build; trying GLSL 100");
            shader = Load(ShaderSource.Vertex100, ShaderSource.Fragment100);
            if (!IsUsable(shader)) Log.Warning("lit shader did not build; meshes draw unlit");
        }
        FindLocations();
        LoadShadowPrograms();
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

        // A soft round dot for particles, with a clear rim and clamped at its edges: a faint rim, or the far edge's
        // texels blended in by repeating, draws each puff's square over the screen, and a blast stacks dozens.
        var img = Raylib.GenImageGradientRadial(32, 32, 0.15f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        Raylib.ImageResizeCanvas(ref img, 36, 36, 2, 2, new RlColor(255, 255, 255, 0));
        SoftDot = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(SoftDot, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(SoftDot, TextureWrap.Clamp);

        // Blob shadows: solid to 55 % of the radius, then fading out, so one textured square makes a soft disc.
        var blobImg = Raylib.GenImageGradientRadial(64, 64, 0.55f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        BlobTexture = Raylib.LoadTextureFromImage(blobImg);
        Raylib.UnloadImage(blobImg);
        Raylib.SetTextureFilter(BlobTexture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(BlobTexture, TextureWrap.Clamp);
        engine.View.Renderer = this;
        engine.SceneLoaded += ReleaseWhatTheSceneLeft;
    }

    /// <summary>
    /// Frees the GPU copies of what the scene just left behind: meshes the new scene's renderers do not draw,
    /// every uploaded texture (they keep their pixels and upload again when drawn) and render targets no camera of
    /// the new scene draws into. Meshes cached across scenes stay when the new scene uses them and upload again
    /// when it draws them later.
    /// </summary>
    private void ReleaseWhatTheSceneLeft(Scene scene)
    {
        var keepMeshes = new HashSet<Mesh>();
        var keepTargets = new HashSet<RenderTarget>();
        if (scene.FindSystem<RenderWorld>() is { } world)
        {
            foreach (var r in world.Renderers) if (r.Mesh is { } m) keepMeshes.Add(m);
            foreach (var m in world.StaticBlobMeshes) keepMeshes.Add(m);
            foreach (var c in world.Cameras) if (c.TargetTexture is { } t) keepTargets.Add(t);
        }
        // The still shadow map shows the last scene's town.
        stillMap.Drawn = false;
        int meshes = GpuMesh.ReleaseAllBut(keepMeshes);
        int textures = Texture.UploadedCount;
        Texture.ReleaseAll();
        RenderTarget.ReleaseAllBut(keepTargets);
        if (meshes + textures > 0) Log.Info($"scene '{scene.Name}': freed {meshes} meshes and {textures} textures of the last scene");
    }

    private static Shader Load(string vs, string fs) => Raylib.LoadShaderFromMemory(vs, fs);

    private static bool IsUsable(Shader s)
        => s.Id != 0 && s.Id != Rlgl.GetShaderIdDefault() && Raylib.GetShaderLocation(s, "sunDir") >= 0 && Raylib.GetShaderLocation(s, "fogRange") >= 0;

    /// <summary>The engine whose scenes this renderer draws.</summary>
    internal Engine Engine => engine;

    /// <summary>The parts that joined the window's life, called by the window around its frames.</summary>
    internal IReadOnlyList<IPresentationHook> Hooks { get; init; } = Array.Empty<IPresentationHook>();

    /// <summary>A soft round white dot texture for particles.</summary>
    internal Texture2D SoftDot { get; }

    /// <summary>A white disc, opaque in its inner part and fading to clear at its rim, for blob shadows.</summary>
    internal Texture2D BlobTexture { get; }

    /// <summary>The lit shader and the raylib material that carries it (the frame benchmark's bare loop uses them).</summary>
    internal Shader Shader => shader;
    internal RlMaterial RaylibMaterial => material;

    /// <summary>Meshes and vertices drawn, and meshes left out as off screen, in the last frame.</summary>
    internal int DrawnMeshes, DrawnVertices, CulledMeshes;

    /// <summary>Receives every drawing call of the frames that follow while set (the frame benchmark's replay); null records nothing.</summary>
    internal IDrawRecorder? Recorder { get; set; }

    /// <summary>Stopwatch ticks spent on the sky, meshes, blob shadows, the systems' world drawing and the overlays, summed over frames (the frame benchmark's breakdown).</summary>
    internal long SkyTicks, MeshTicks, BlobTicks, WorldTicks, OverlayTicks;

    /// <summary>Draws the whole frame for <paramref name="scene"/> into the current target of the given size.</summary>
    internal void Render(Scene scene, int width, int height)
    {
        DrawnMeshes = DrawnVertices = CulledMeshes = 0;
        var rec = Recorder;
        var world = scene.FindSystem<RenderWorld>();
        var settings = Effective(scene.FindSystem<RenderSettings>() ?? Defaults);
        PrepareShadows(world, settings);
        if (world is not null)
        {
            var cams = world.Cameras;
            for (int i = 0; i < cams.Count; i++)
            {
                var c = cams[i];
                if (c.TargetTexture is not { } rt) continue;
                Raylib.BeginTextureMode(rt.Native);
                rec?.BeginTarget(rt.Native);
                Raylib.ClearBackground(ToRl(settings.FogColor));
                rec?.Clear(ToRl(settings.FogColor));
                DrawView(scene, world, settings, c, rt.Width, rt.Height);
                Raylib.EndTextureMode();
                rec?.EndTarget();
                rt.FramesDrawn++;
            }
        }
        Raylib.ClearBackground(ToRl(settings.FogColor));
        rec?.Clear(ToRl(settings.FogColor));
        if (world?.MainCamera is { } main) DrawView(scene, world, settings, main, width, height);
        else DrawSky(settings, Vector3.UnitZ, Vector3.UnitY, MathF.Tan(30f * MathX.Deg2Rad), width, height);
        long o0 = System.Diagnostics.Stopwatch.GetTimestamp();
        DrawOverlays(scene, width, height);
        Rlgl.DrawRenderBatchActive();
        rec?.State(DrawState.Flush);
        OverlayTicks += System.Diagnostics.Stopwatch.GetTimestamp() - o0;
    }

    private void DrawView(Scene scene, RenderWorld world, RenderSettings settings, Camera cam, int width, int height)
    {
        var o = cam.SceneObject;
        var pos = o.Position;
        var fwd = o.Forward;
        var up = o.Up;
        var right = o.Right;
        var view = engine.View;
        view.Position = pos; view.Forward = fwd; view.Up = up; view.Right = right;
        view.DrawingCamera = cam;
        float tanV = MathF.Tan(cam.FieldOfView * MathX.Deg2Rad * 0.5f);
        float aspect = height > 0 ? (float)width / height : 1f;
        // A drawn area shades only its pixels, and the frustum shrinks to the widest reach of the area from the
        // screen's centre, so what lies wholly outside it is not drawn either.
        float reachX = 1f, reachY = 1f;
        ScreenRect clip = default;
        bool clipped = cam.TargetTexture is null && cam.DrawnArea is { } area && DrawnAreaClip(area, width, height, out clip, out reachX, out reachY);
        if (clipped) Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, (int)clip.Width, (int)clip.Height);
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var rec = Recorder;
        DrawSky(settings, fwd, up, tanV, width, height);
        DrawBackdrop(world, settings, cam, pos, fwd, up);

        Rlgl.DrawRenderBatchActive();
        rec?.State(DrawState.Flush);
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        SkyTicks += t1 - t0;
        float near = MathF.Max(cam.NearClip, 0.01f), far = MathF.Max(cam.FarClip, near + 0.1f);
        Rlgl.SetClipPlanes(near, far);
        var c3 = new Camera3D(Mirror(pos), Mirror(pos + fwd), Mirror(up), cam.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(c3);
        Rlgl.MultMatrixf(MirrorZ);
        rec?.BeginView(c3, near, far);

        bool frozen = engine.Clock.TimeScale <= 0f;
        SetUniform(locSunDir, new Vector4(settings.SunDirection, 0f), ShaderUniformDataType.Vec3);
        SetUniform(locSunColor, new Vector4(settings.SunColor.ToVector3() * settings.SunIntensity, 0f), ShaderUniformDataType.Vec3);
        SetUniform(locAmbient, new Vector4(settings.AmbientColor.ToVector3(), 0f), ShaderUniformDataType.Vec3);
        SetUniform(locViewPos, new Vector4(pos, 0f), ShaderUniformDataType.Vec3);
        SetUniform(locFogColor, new Vector4(settings.FogColor.ToVector3(), 0f), ShaderUniformDataType.Vec3);
        SetUniform(locFogRange, new Vector4(settings.FogStart, settings.FogEnd, 0f, 0f), ShaderUniformDataType.Vec2);
        SetUniform(locSaturation, new Vector4(frozen ? settings.FrozenSaturation : 1f, 0f, 0f, 0f), ShaderUniformDataType.Float);
        BindShadows();

        // Past the fog's end everything is fog colour: leave it out rather than shade it.
        float seen = settings.FogEnd > settings.FogStart && settings.FogEnd > near ? MathF.Min(far, settings.FogEnd) : far;
        var frustum = new Frustum(pos, fwd, up, right, tanV * reachY, tanV * aspect * reachX, near, seen);
        Rlgl.SetCullFace(CullFront);
        rec?.State(DrawState.CullFront);
        DrawMeshes(world.Renderers, frustum, pos);
        Rlgl.SetCullFace(CullBack);
        rec?.State(DrawState.CullBack);
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        MeshTicks += t2 - t1;

        Rlgl.DisableBackfaceCulling();
        rec?.State(DrawState.CullingOff);
        DrawBlobs(world, settings, frustum);
        long t3 = System.Diagnostics.Stopwatch.GetTimestamp();
        BlobTicks += t3 - t2;
        var systems = scene.Systems;
        for (int i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            try { s.DrawWorld(); }
            catch (Exception e) { ReportOnce(s, "world drawing", e); }
        }
        Rlgl.DrawRenderBatchActive();
        WorldTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t3;
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(0.01, 1000.0);
        if (clipped) Raylib.EndScissorMode();
        if (rec is not null)
        {
            rec.State(DrawState.Flush);
            rec.State(DrawState.DepthMaskOn);
            rec.State(DrawState.CullingOn);
            rec.EndView();
        }
        view.DrawingCamera = null;
    }

    /// <summary>
    /// The scissor (whole pixels) for a camera's drawn area on a screen of the given size, and how far it reaches from
    /// the centre as a share of the half screen across and down; false when the area covers the whole screen or none
    /// of it, so the view is drawn whole.
    /// </summary>
    internal static bool DrawnAreaClip(ScreenRect area, int width, int height, out ScreenRect clip, out float reachX, out float reachY)
    {
        reachX = reachY = 1f;
        clip = default;
        if (width <= 0 || height <= 0) return false;
        float x0 = MathF.Max(MathF.Floor(area.X), 0f), y0 = MathF.Max(MathF.Floor(area.Y), 0f);
        float x1 = MathF.Min(MathF.Ceiling(area.Right), width), y1 = MathF.Min(MathF.Ceiling(area.Bottom), height);
        if (!(x1 > x0 && y1 > y0)) return false;
        if (x0 <= 0f && y0 <= 0f && x1 >= width && y1 >= height) return false;
        clip = new ScreenRect(x0, y0, x1 - x0, y1 - y0);
        float cx = width * 0.5f, cy = height * 0.5f;
        reachX = Math.Clamp(MathF.Max(cx - x0, x1 - cx) / cx, 0.01f, 1f);
        reachY = Math.Clamp(MathF.Max(cy - y0, y1 - cy) / cy, 0.01f, 1f);
        return true;
    }

    private void SetUniform(int location, Vector4 value, ShaderUniformDataType type)
    {
        Raylib.SetShaderValue(shader, location, value, type);
        Recorder?.Uniform(location, value, type);
    }

    // Visible meshes of this frame and their draw-order keys, kept between frames.
    private double[] drawKeys = new double[256];
    private int[] drawOrder = new int[256];

    /// <summary>Meshes this wide or wider (ground planes) draw after the rest: they lie behind nearly everything.</summary>
    private const float GroundRadius = 150f;

    // The render queue orders first; within a queue, solid meshes near to far, then ground planes, then faded
    // meshes far to near.
    internal static double DrawKey(Material mat, float radius, float d)
    {
        bool faded = mat.Color.A < 255;
        int queue = mat.RenderQueue ?? (faded ? Material.TransparentQueue : Material.GeometryQueue);
        double within = Math.Clamp(d, 0f, 1e5f);
        double sub = faded ? 4e5 - within : radius >= GroundRadius ? 2e5 + within : within;
        return queue * 1e6 + sub;
    }

    private void DrawMeshes(IReadOnlyList<MeshRenderer> renderers, in Frustum frustum, Vector3 eye)
    {
        // Near to far, so that the depth test throws away hidden pixels before they are shaded: the software
        // rasteriser pays per pixel shaded. Ground planes go after, faded meshes last and far to near.
        int n = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh is null || mesh.VertexCount == 0) continue;
            var obj = r.SceneObject;
            var s = obj.LossyScale;
            float scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            var center = Vector3.Transform(mesh.BoundsCenter, obj.LocalToWorld);
            float radius = mesh.BoundsRadius * scale;
            if (!frustum.Sees(center, radius)) { CulledMeshes++; continue; }
            float d = Vector3.Distance(center, eye);
            double key = DrawKey(r.Material ?? Material.VertexColored, radius, d);
            if (n == drawKeys.Length)
            {
                Array.Resize(ref drawKeys, n * 2);
                Array.Resize(ref drawOrder, n * 2);
            }
            drawKeys[n] = key;
            drawOrder[n] = i;
            n++;
        }
        Array.Sort(drawKeys, drawOrder, 0, n);

        var rec = Recorder;
        Material? last = null;
        uint lastTex = uint.MaxValue;
        for (int k = 0; k < n; k++)
        {
            var r = renderers[drawOrder[k]];
            var mesh = r.Mesh!;
            var mat = r.Material ?? Material.VertexColored;
            if (!ReferenceEquals(mat, last))
            {
                last = mat;
                SetUniform(locTint, mat.Color.ToVector4(), ShaderUniformDataType.Vec4);
                SetUniform(locUnlit, new Vector4(mat.Unlit ? 1f : 0f, 0f, 0f, 0f), ShaderUniformDataType.Float);
                var tex = mat.Texture?.GetNative() ?? white;
                if (tex.Id != lastTex)
                {
                    lastTex = tex.Id;
                    Raylib.SetMaterialTexture(ref material, MaterialMapIndex.Albedo, tex);
                    rec?.MaterialTexture(tex);
                }
            }
            var native = GpuMesh.Of(mesh).Native;
            var transform = Matrix4x4.Transpose(r.SceneObject.LocalToWorld);
            Raylib.DrawMesh(native, material, transform);
            rec?.Mesh(native, transform);
            DrawnMeshes++;
            DrawnVertices += mesh.VertexCount;
        }
    }

    private void DrawBlobs(RenderWorld world, RenderSettings settings, in Frustum frustum)
    {
        var rec = Recorder;
        byte alpha = Colors.Byte(settings.BlobShadowStrength);
        Rlgl.DisableDepthMask();
        rec?.State(DrawState.DepthMaskOff);
        var renderers = world.Renderers;
        Rlgl.SetTexture(BlobTexture.Id);
        rec?.Texture(BlobTexture.Id);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.CastBlobShadow || r.Mesh is not { } mesh || r.SceneObject.IsDestroyed) continue;
            var o = r.SceneObject;
            var s = o.LossyScale;
            var bottom = o.TransformPoint(new Vector3(mesh.BoundsCenter.X, mesh.BoundsMin.Y, mesh.BoundsCenter.Z));
            var ext = (mesh.BoundsMax - mesh.BoundsMin) * 0.5f * r.BlobScale;
            // Lie flat along the object's heading.
            var ax = o.Right; ax.Y = 0f;
            var az = o.Forward; az.Y = 0f;
            if (ax.LengthSquared() < 1e-6f || az.LengthSquared() < 1e-6f) { ax = Vector3.UnitX; az = Vector3.UnitZ; }
            ax = Vector3.Normalize(ax) * (ext.X * MathF.Abs(s.X) * 1.45f + 0.15f);
            az = Vector3.Normalize(az) * (ext.Z * MathF.Abs(s.Z) * 1.45f + 0.15f);
            if (!frustum.Sees(bottom, MathF.Max(ax.Length(), az.Length()))) continue;
            Blob(bottom, ax, az, alpha, rec);
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        rec?.Texture(0);
        rec?.State(DrawState.Flush);
        // Blobs of merged statics were baked into meshes: draw them unlit, straight black with their own alpha.
        var baked = world.StaticBlobMeshes;
        if (baked.Count > 0)
        {
            SetUniform(locTint, new Vector4(0f, 0f, 0f, settings.BlobShadowStrength / 0.45f), ShaderUniformDataType.Vec4);
            SetUniform(locUnlit, new Vector4(1f, 0f, 0f, 0f), ShaderUniformDataType.Float);
            Raylib.SetMaterialTexture(ref material, MaterialMapIndex.Albedo, BlobTexture);
            rec?.MaterialTexture(BlobTexture);
            for (int i = 0; i < baked.Count; i++)
            {
                var m = baked[i];
                if (!frustum.Sees(m.BoundsCenter, m.BoundsRadius)) continue;
                var native = GpuMesh.Of(m).Native;
                Raylib.DrawMesh(native, material, Matrix4x4.Identity);
                rec?.Mesh(native, Matrix4x4.Identity);
            }
            Raylib.SetMaterialTexture(ref material, MaterialMapIndex.Albedo, white);
            rec?.MaterialTexture(white);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        rec?.State(DrawState.Flush);
        rec?.State(DrawState.DepthMaskOn);
    }

    private static void Blob(Vector3 center, Vector3 ax, Vector3 az, byte alpha, IDrawRecorder? rec)
    {
        // One square with the blob texture: the texture carries the dark core and the soft rim.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(GlQuads);
        var c = center + new Vector3(0f, 0.04f, 0f);
        Rlgl.Color4ub(0, 0, 0, alpha);
        if (rec is not null) { rec.BeginQuads(4); rec.Color(new RlColor((byte)0, (byte)0, (byte)0, alpha)); }
        Corner(c - ax - az, 0f, 0f, rec);
        Corner(c - ax + az, 0f, 1f, rec);
        Corner(c + ax + az, 1f, 1f, rec);
        Corner(c + ax - az, 1f, 0f, rec);
        Rlgl.End();
        rec?.EndQuads();
    }

    private static void Corner(Vector3 p, float u, float v, IDrawRecorder? rec)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
        rec?.Vertex(p, new Vector2(u, v));
    }

    private void DrawSky(RenderSettings settings, Vector3 fwd, Vector3 up, float tanV, int width, int height)
    {
        var rec = Recorder;
        // Elevation of the rays through the top and bottom edges of the view, and where the horizon falls.
        var topRay = Vector3.Normalize(fwd + up * tanV);
        var bottomRay = Vector3.Normalize(fwd - up * tanV);
        var top = SkyAt(settings, MathF.Asin(Math.Clamp(topRay.Y, -1f, 1f)));
        var horizon = ToRl(settings.SkyHorizonColor);
        float eBottom = MathF.Asin(Math.Clamp(bottomRay.Y, -1f, 1f));
        if (eBottom >= 0f)
        {
            var bottom = SkyAt(settings, eBottom);
            Raylib.DrawRectangleGradientV(0, 0, width, height, top, bottom);
            rec?.Rectangle(0, 0, width, height, top, bottom, true);
            return;
        }
        // Screen row of the horizon: where a level ray straight ahead lands.
        var flat = new Vector3(fwd.X, 0f, fwd.Z);
        int hy = height;
        if (flat.LengthSquared() > 1e-6f)
        {
            flat = Vector3.Normalize(flat);
            float vz = Vector3.Dot(flat, fwd), vy = Vector3.Dot(flat, up);
            if (vz > 1e-4f) hy = (int)MathF.Round((0.5f - vy / (vz * tanV) * 0.5f) * height);
        }
        hy = Math.Clamp(hy, 0, height);
        if (hy > 0)
        {
            Raylib.DrawRectangleGradientV(0, 0, width, hy, top, horizon);
            rec?.Rectangle(0, 0, width, hy, top, horizon, true);
        }
        // Below the horizon the view was cleared to the fog colour already.
    }

    private static RlColor SkyAt(RenderSettings settings, float elevation)
    {
        float t = MathF.Pow(MathX.Clamp01(elevation / (MathF.PI * 0.42f)), 0.7f);
        return ToRl(Colors.Mix(settings.SkyHorizonColor, settings.SkyTopColor, t));
    }

    /// <summary>Draws only <paramref name="scene"/>'s interface and screen overlays, over what the target holds (another engine's picture).</summary>
    internal void RenderInterface(Scene scene, int width, int height)
    {
        DrawOverlays(scene, width, height);
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawOverlays(Scene scene, int width, int height)
    {
        overlays.Clear();
        var systems = scene.Systems;
        for (int i = 0; i < systems.Count; i++)
        {
            // Insertion keeps equal orders in their scene order.
            var s = systems[i];
            int k = overlays.Count;
            overlays.Add(s);
            while (k > 0 && overlays[k - 1].OverlayOrder > s.OverlayOrder) { overlays[k] = overlays[k - 1]; k--; }
            overlays[k] = s;
        }
        for (int i = 0; i < overlays.Count; i++)
        {
            Recorder?.Overlay(overlays[i]);
            try { overlays[i].DrawOverlay(width, height); }
            catch (Exception e) { ReportOnce(overlays[i], "overlay drawing", e); }
        }
        overlays.Clear();
    }

    private void ReportOnce(SceneSystem s, string phase, Exception e)
    {
        // Each failure counts; only a system's first is logged, so a fault in every frame does not flood the log.
        if (failedSystems.Add(s.GetType())) engine.ReportCaught($"{s.GetType().Name} failed in {phase}: {e.GetType().Name}: {e.Message}");
        else engine.CountCaught();
    }

    internal static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    internal static RlColor ToRl(System.Drawing.Color c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        engine.SceneLoaded -= ReleaseWhatTheSceneLeft;
        if (engine.View.Renderer == this) engine.View.Renderer = null;
        Raylib.UnloadTexture(SoftDot);
        Raylib.UnloadTexture(BlobTexture);
        DisposeShadows();
        if (shader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(shader);
    }

    /// <summary>The view volume as planes through the eye, for leaving out what cannot show.</summary>
    private readonly struct Frustum
    {
        private readonly Vector3 pos, fwd, up, right;
        private readonly float near, far, cosV, sinV, cosH, sinH;

        public Frustum(Vector3 pos, Vector3 fwd, Vector3 up, Vector3 right, float tanV, float tanH, float near, float far)
        {
            this.pos = pos; this.fwd = fwd; this.up = up; this.right = right; this.near = near; this.far = far;
            float v = MathF.Atan(tanV), h = MathF.Atan(tanH);
            cosV = MathF.Cos(v); sinV = MathF.Sin(v); cosH = MathF.Cos(h); sinH = MathF.Sin(h);
        }

        public bool Sees(Vector3 center, float radius)
        {
            var d = center - pos;
            float z = Vector3.Dot(d, fwd);
            if (z + radius < near || z - radius > far) return false;
            float y = Vector3.Dot(d, up), x = Vector3.Dot(d, right);
            if (MathF.Abs(y) * cosV - z * sinV > radius) return false;
            if (MathF.Abs(x) * cosH - z * sinH > radius) return false;
            return true;
        }
    }
}
