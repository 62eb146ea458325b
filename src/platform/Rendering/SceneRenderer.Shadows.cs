using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Stillshot.Platform;

/// <summary>
/// The sun's shadows: a still map of what never moves, drawn when that changes or the view wanders off it, and a
/// near map round where the view looks, drawn every frame: the still map's casters carried over, then everything
/// that moves. The lit shader reads the near map inside its square and the still map outside, one map a pixel. A
/// shader variant per filter size is built once; without shadows the plain variant draws as before.
/// </summary>
internal sealed partial class SceneRenderer
{
    // Programs by shadow filter (0: none, 1…3: taps a side); null where one did not build.
    private readonly Shader?[] programs = new Shader?[4];
    private int program = -1;
    private Shader depthShader;
    private RlMaterial depthMaterial;
    private bool depthUsable;
    private Shader carryShader;
    private bool carryUsable;
    private int locToStill, locToNear, locSide;
    private int locLightVP, locLitLightVP, locStillScale, locStillOffset, locNearScale, locNearOffset, locNormalOffset, locShadowTexel, locShadowStrength, locShadowMap0, locShadowMap1;
    private readonly ShadowMap stillMap = new(), movingMap = new();
    private readonly List<MeshRenderer> casters = new();
    private readonly RenderSettings effective = new();

    // A light space that puts everything outside the map, for a map that is off.
    private static readonly Matrix4x4 Outside = new(0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 4, 4, 0, 1);

    /// <summary>Milliseconds spent drawing shadow maps, summed over frames (the frame benchmark's breakdown).</summary>
    internal long ShadowTicks;

    /// <summary>Times the still shadow map was drawn.</summary>
    internal int StillMapDraws { get; private set; }

    private void FindLocations()
    {
        locTint = Raylib.GetShaderLocation(shader, "tint");
        locUnlit = Raylib.GetShaderLocation(shader, "unlit");
        locSunDir = Raylib.GetShaderLocation(shader, "sunDir");
        locSunColor = Raylib.GetShaderLocation(shader, "sunColor");
        locAmbient = Raylib.GetShaderLocation(shader, "ambient");
        locViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        locFogColor = Raylib.GetShaderLocation(shader, "fogColor");
        locFogRange = Raylib.GetShaderLocation(shader, "fogRange");
        locSaturation = Raylib.GetShaderLocation(shader, "saturation");
        locLitLightVP = Raylib.GetShaderLocation(shader, "lightVP");
        locStillScale = Raylib.GetShaderLocation(shader, "stillScale");
        locStillOffset = Raylib.GetShaderLocation(shader, "stillOffset");
        locNearScale = Raylib.GetShaderLocation(shader, "nearScale");
        locNearOffset = Raylib.GetShaderLocation(shader, "nearOffset");
        locNormalOffset = Raylib.GetShaderLocation(shader, "normalOffset");
        locShadowTexel = Raylib.GetShaderLocation(shader, "shadowTexel");
        locShadowStrength = Raylib.GetShaderLocation(shader, "shadowStrength");
        locShadowMap0 = Raylib.GetShaderLocation(shader, "texture1");
        locShadowMap1 = Raylib.GetShaderLocation(shader, "texture2");
    }

    /// <summary>Builds the shadow variants of the lit shader and the shadow pass's shader (GLSL 330, else 100).</summary>
    private void LoadShadowPrograms()
    {
        programs[0] = shader;
        for (int taps = 1; taps <= 3; taps++)
        {
            var s = Load(ShaderSource.WithShadows(ShaderSource.Vertex330, taps), ShaderSource.WithShadows(ShaderSource.Fragment330, taps));
            if (!IsUsable(s) || Raylib.GetShaderLocation(s, "lightVP") < 0)
                s = Load(ShaderSource.ToGlsl100Vertex(ShaderSource.WithShadows(ShaderSource.Vertex330, taps)),
                    ShaderSource.ToGlsl100Fragment(ShaderSource.WithShadows(ShaderSource.Fragment330, taps)));
            if (IsUsable(s) && Raylib.GetShaderLocation(s, "lightVP") >= 0) programs[taps] = s;
            else Log.Warning($"shadowed shader ({taps} taps) did not build; shadows stay off at that filter");
        }
        depthShader = Load(ShaderSource.DepthVertex330, ShaderSource.DepthFragment330);
        if (!DepthUsable(depthShader))
            depthShader = Load(ShaderSource.ToGlsl100Vertex(ShaderSource.DepthVertex330), ShaderSource.ToGlsl100Fragment(ShaderSource.DepthFragment330));
        depthUsable = DepthUsable(depthShader);
        if (!depthUsable) Log.Warning("shadow pass shader did not build; no sun shadows");
        locLightVP = Raylib.GetShaderLocation(depthShader, "lightVP");
        // Without the carrying shader the near map draws the still casters in its square as meshes instead.
        carryShader = Load(ShaderSource.CarryVertex330, ShaderSource.CarryFragment330);
        carryUsable = carryShader.Id != 0 && carryShader.Id != Rlgl.GetShaderIdDefault() && Raylib.GetShaderLocation(carryShader, "toStill") >= 0;
        if (!carryUsable) Log.Info("shadow carry shader did not build; the near shadow map draws the still casters itself");
        locToStill = Raylib.GetShaderLocation(carryShader, "toStill");
        locToNear = Raylib.GetShaderLocation(carryShader, "toNear");
        locSide = Raylib.GetShaderLocation(carryShader, "side");
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
        program = 0;
    }

    private static bool DepthUsable(Shader s) => s.Id != 0 && s.Id != Rlgl.GetShaderIdDefault() && Raylib.GetShaderLocation(s, "lightVP") >= 0;

    /// <summary>The scene's settings with the engine's view distance applied, in a copy kept for the renderer.</summary>
    private RenderSettings Effective(RenderSettings s)
    {
        var e = effective;
        float k = engine.Rendering.DrawDistance;
        e.SunDirection = s.SunDirection; e.SunColor = s.SunColor; e.SunIntensity = s.SunIntensity; e.AmbientColor = s.AmbientColor;
        e.FogColor = s.FogColor; e.FogStart = s.FogStart * k; e.FogEnd = s.FogEnd * k;
        e.SkyTopColor = s.SkyTopColor; e.SkyHorizonColor = s.SkyHorizonColor;
        e.BackdropFogStart = s.BackdropFogStart; e.BackdropFogEnd = s.BackdropFogEnd;
        e.BlobShadowStrength = s.BlobShadowStrength; e.FrozenSaturation = s.FrozenSaturation;
        return e;
    }

    /// <summary>Picks the shader variant the options ask for and draws the shadow maps for this frame.</summary>
    private void PrepareShadows(RenderWorld? world, RenderSettings settings)
    {
        var o = engine.Rendering;
        int want = o.Shadows && depthUsable && world is not null ? o.ShadowFilter : 0;
        if (programs[want] is null) want = 0;
        UseProgram(want);
        if (want == 0 || world?.MainCamera is not { } main)
        {
            if (want == 0 && (stillMap.Size > 0 || movingMap.Size > 0))
            {
                stillMap.Release();
                movingMap.Release();
            }
            return;
        }
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        // The maps are drawn into now: nothing samples them meanwhile.
        BindUnit(1, 0);
        BindUnit(2, 0);
        var focus = Focus(main.SceneObject);
        var sun = settings.SunDirection;

        if (o.StaticShadowSize > 0)
        {
            stillMap.Ensure(o.StaticShadowSize);
            float range = o.StaticShadowRange;
            var off = focus - stillMap.Center;
            bool wandered = MathF.Max(MathF.Abs(off.X), MathF.Abs(off.Z)) > range * 0.3f;
            if (!stillMap.Drawn || stillMap.Version != world.StaticVersion || stillMap.Range != range || stillMap.SunDirection != sun || wandered)
            {
                stillMap.Place(new Vector3(focus.X, 0f, focus.Z), range, range + 160f, sun);
                DrawShadowMap(stillMap, world, near: false);
                stillMap.Publish();
                stillMap.Version = world.StaticVersion;
                StillMapDraws++;
            }
        }
        else stillMap.Release();

        if (o.MovingShadowSize > 0)
        {
            movingMap.Ensure(o.MovingShadowSize);
            // Last frame's picture is finished by now: reading it back costs little, where reading this frame's
            // would wait for the rasteriser. Moving shadows show a frame late.
            if (movingMap.Pending) movingMap.Publish();
            movingMap.Place(new Vector3(focus.X, 0f, focus.Z), o.MovingShadowRange, o.MovingShadowRange + 120f, sun);
            DrawShadowMap(movingMap, world, near: true);
        }
        else movingMap.Release();
        ShadowTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
    }

    /// <summary>Where the view looks: the ground under the view's centre, or a little ahead when it looks up.</summary>
    private static Vector3 Focus(SceneObject eye)
    {
        var p = eye.Position;
        var f = eye.Forward;
        if (f.Y < -0.05f && p.Y > 0f) return p + f * MathF.Min(-p.Y / f.Y, 120f);
        var flat = new Vector3(f.X, 0f, f.Z);
        return flat.LengthSquared() > 1e-6f ? p + Vector3.Normalize(flat) * 30f : p;
    }

    /// <summary>
    /// Draws the still map, or the near map: the still map's casters carried over from its picture (drawn as meshes
    /// where the carrying shader did not build), then everything that moves.
    /// </summary>
    private void DrawShadowMap(ShadowMap map, RenderWorld world, bool near)
    {
        var under = near && stillMap.HasCopy ? stillMap : null;
        bool carry = under is not null && carryUsable;
        SelectCasters(world.Renderers, map, statics: !near || (under is not null && !carryUsable), movers: near, casters);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(map.Target);
        Raylib.ClearBackground(new RlColor(255, 255, 255, 255));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        if (carry) Carry(under!, map);
        Raylib.SetShaderValueMatrix(depthShader, locLightVP, Matrix4x4.Transpose(map.LightViewProjection));
        for (int i = 0; i < casters.Count; i++)
        {
            var r = casters[i];
            Raylib.DrawMesh(GpuMesh.Of(r.Mesh!).Native, depthMaterial, Matrix4x4.Transpose(r.SceneObject.LocalToWorld));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();
        map.MarkDrawn();
        casters.Clear();
    }

    /// <summary>
    /// The renderers that cast into <paramref name="map"/>: the still ones, the moving ones or both, solid, not flat,
    /// and over its square.
    /// </summary>
    internal static void SelectCasters(IReadOnlyList<MeshRenderer> renderers, ShadowMap map, bool statics, bool movers, List<MeshRenderer> into)
    {
        into.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!(r.IsStatic ? statics : movers) || !r.CastShadows || r.Mesh is not { VertexCount: > 0 } mesh) continue;
            var mat = r.Material ?? Material.VertexColored;
            if (mat.Unlit || mat.Color.A < 255) continue;
            var obj = r.SceneObject;
            var s = obj.LossyScale;
            // Flat things (roads, markings, ground) cast nothing worth drawing.
            if ((mesh.BoundsMax.Y - mesh.BoundsMin.Y) * MathF.Abs(s.Y) < 0.25f && obj.Rotation == Quaternion.Identity) continue;
            float scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            if (!map.Covers(Vector3.Transform(mesh.BoundsCenter, obj.LocalToWorld), mesh.BoundsRadius * scale)) continue;
            into.Add(r);
        }
    }

    /// <summary>Copies the still map's depths into the near map being drawn, turned into its own depth.</summary>
    private void Carry(ShadowMap still, ShadowMap near)
    {
        if (!ShadowMap.Between(near.LightViewProjection, still.PublishedViewProjection, out var toStill)
            || !ShadowMap.Between(still.PublishedViewProjection, near.LightViewProjection, out var toNear)) return;
        Raylib.BeginShaderMode(carryShader);
        Raylib.SetShaderValueMatrix(carryShader, locToStill, Matrix4x4.Transpose(toStill));
        Raylib.SetShaderValueMatrix(carryShader, locToNear, Matrix4x4.Transpose(toNear));
        Raylib.SetShaderValue(carryShader, locSide, (float)near.Size, ShaderUniformDataType.Float);
        var tex = still.Texture;
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(0, 0, near.Size, near.Size), Vector2.Zero, 0f, new RlColor(255, 255, 255, 255));
        Raylib.EndShaderMode();
    }

    /// <summary>Hands the shadow maps and their light spaces to the lit shader for the view being drawn.</summary>
    private void BindShadows()
    {
        if (program <= 0) return;
        var o = engine.Rendering;
        bool still = stillMap.HasCopy, moving = movingMap.HasCopy;
        // The vertices carry their place in one map's sun view; the other map's is a scale and a shift away.
        var carried = moving ? movingMap.PublishedViewProjection : still ? stillMap.PublishedViewProjection : Outside;
        Raylib.SetShaderValueMatrix(shader, locLitLightVP, Matrix4x4.Transpose(carried));
        SetMapPlace(locStillScale, locStillOffset, still, carried, stillMap.PublishedViewProjection);
        SetMapPlace(locNearScale, locNearOffset, moving, carried, movingMap.PublishedViewProjection);
        // About a texel and a half of the coarser map along the normal keeps faces out of their own shadow (the still
        // casters in the near map are the still map's texels).
        float offset = 1.5f * MathF.Max(still ? stillMap.Range / stillMap.Size : 0f, moving ? movingMap.Range / movingMap.Size : 0f);
        Raylib.SetShaderValue(shader, locNormalOffset, offset, ShaderUniformDataType.Float);
        var texel = new Vector4(still ? 1f / stillMap.Size : 0f, still ? 1f / stillMap.Size : 0f, moving ? 1f / movingMap.Size : 0f, moving ? 1f / movingMap.Size : 0f);
        Raylib.SetShaderValue(shader, locShadowTexel, texel, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, locShadowStrength, Math.Clamp(o.ShadowStrength, 0f, 1f), ShaderUniformDataType.Float);
        // Bound once for the whole view on units of their own: as material maps raylib would bind and unbind them
        // around every mesh, and the software rasteriser revalidates its state each time.
        Raylib.SetShaderValue(shader, locShadowMap0, 1, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, locShadowMap1, 2, ShaderUniformDataType.Int);
        BindUnit(1, still ? stillMap.Texture.Id : white.Id);
        BindUnit(2, moving ? movingMap.Texture.Id : white.Id);
    }

    private void SetMapPlace(int locScale, int locOffset, bool has, Matrix4x4 carried, Matrix4x4 map)
    {
        // A map that is off (or looks another way for a frame, as the sun turns) is never read.
        if (!has || !ShadowMap.Relate(carried, map, out var scale, out var offset)) { scale = Vector3.Zero; offset = new Vector3(2f, 2f, 0f); }
        Raylib.SetShaderValue(shader, locScale, scale, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locOffset, offset, ShaderUniformDataType.Vec3);
    }

    private static void BindUnit(int unit, uint texture)
    {
        Rlgl.ActiveTextureSlot(unit);
        if (texture == 0) Rlgl.DisableTexture();
        else Rlgl.EnableTexture(texture);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Draws with the lit program of a shadow filter (0: none) from here on.</summary>
    private void UseProgram(int filter)
    {
        if (filter == program || programs[filter] is not { } s) return;
        program = filter;
        shader = s;
        material.Shader = shader;
        FindLocations();
    }

    private void DisposeShadows()
    {
        // The plain program is the one the renderer frees itself.
        UseProgram(0);
        stillMap.Release();
        movingMap.Release();
        for (int i = 1; i < programs.Length; i++)
            if (programs[i] is { } s) Raylib.UnloadShader(s);
        if (depthShader.Id != 0 && depthShader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(depthShader);
        if (carryShader.Id != 0 && carryShader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(carryShader);
    }
}
