using System.Numerics;
using Raylib_cs;

namespace Stillshot.Platform;

/// <summary>
/// Steps a scene's particle effects every frame on the scaled delta (real delta for those that ask) and, in a
/// window, draws them as soft camera-facing dots or small shaded cubes.
/// </summary>
public sealed class ParticleSystem : SceneSystem
{
    private const int GlQuads = 7;
    private readonly SlotList<ParticleEffect> effects = new();

    /// <summary>The effects stepped, for tests and diagnostics.</summary>
    public IReadOnlyList<ParticleEffect> Effects => effects.Items;

    /// <summary>Live particles over every effect.</summary>
    public int AliveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < effects.Count; i++) n += effects[i].AliveCount;
            return n;
        }
    }

    internal void Add(ParticleEffect e) => effects.Add(e);

    internal void Remove(ParticleEffect e) => effects.Remove(e);

    /// <inheritdoc />
    protected internal override void FrameUpdate(float dt, float realDt)
    {
        // Stepping may destroy an effect's object at the end of the frame, never mid-list.
        for (int i = 0; i < effects.Count; i++)
        {
            var e = effects[i];
            e.Step(e.UseRealTime ? realDt : dt);
        }
    }

    /// <inheritdoc />
    protected internal override void Teardown()
    {
        effects.Clear();
    }

    /// <inheritdoc />
    protected internal override void DrawWorld()
    {
        var view = Scene.Engine.View;
        if (view.Renderer is not { } renderer || effects.Count == 0) return;
        var right = view.Right;
        var up = view.Up;
        var rec = renderer.Recorder;
        Rlgl.DisableDepthMask();
        rec?.State(DrawState.DepthMaskOff);
        bool additive = false;
        for (int i = 0; i < effects.Count; i++)
        {
            var e = effects[i];
            if (e.AliveCount == 0 || e.Particles is null) continue;
            if (e.Additive != additive)
            {
                additive = e.Additive;
                if (additive) Raylib.BeginBlendMode(BlendMode.Additive); else Raylib.EndBlendMode();
                rec?.State(additive ? DrawState.BlendAdditive : DrawState.BlendEnd);
            }
            if (e.Look == ParticleLook.Cube) DrawCubes(e, rec);
            else DrawBillboards(e, renderer.SoftDot.Id, view, rec);
        }
        if (additive) Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        if (rec is not null)
        {
            if (additive) rec.State(DrawState.BlendEnd);
            rec.State(DrawState.Flush);
            rec.State(DrawState.DepthMaskOn);
        }
    }

    /// <summary>
    /// A billboard whose half size covers more than this share of the half screen starts to fade, and at twice that
    /// it is left out: a puff right at the lens would blend over the whole screen, many times over in a blast's
    /// smoke, and shows as a flat grey wash anyway. A blast followed up close keeps its look from the puffs further
    /// off; the few nearest the lens, each a large share of the screen's fill, go.
    /// </summary>
    internal const float NearFadeFrom = 0.35f;

    /// <summary>How much of a billboard of half size <paramref name="half"/> at depth <paramref name="depth"/> shows (1 whole, 0 left out).</summary>
    internal static float NearFade(float half, float depth, float tanHalfFov)
    {
        if (depth <= 0f) return 0f;
        float cover = half / (depth * tanHalfFov);
        return MathX.Clamp01((2f * NearFadeFrom - cover) / NearFadeFrom);
    }

    /// <summary>
    /// The share of the way to the eye a billboard of half size <paramref name="half"/> at <paramref name="distance"/>
    /// is drawn at (shrunk by as much, it covers the same pixels): its half size nearer, so that a puff reaching into
    /// the ground or a wall is not cut off by it in a hard line. None for a puff at the lens, which fades anyway.
    /// </summary>
    internal static float PullTowardsEye(float half, float distance)
        => distance > 2f * half && half > 0f ? half / distance : 0f;

    private static void DrawBillboards(ParticleEffect e, uint texture, RenderView view, IDrawRecorder? rec)
    {
        var ps = e.Particles!;
        var right = view.Right;
        var up = view.Up;
        var eye = view.Position;
        var forward = view.Forward;
        float tanV = MathF.Tan((view.DrawingCamera?.FieldOfView ?? 60f) * MathX.Deg2Rad * 0.5f);
        Rlgl.SetTexture(texture);
        rec?.Texture(texture);
        for (int i = 0; i < e.AliveCount; i++)
        {
            var (c, size) = e.Appearance(i);
            if (size <= 0f || c.W <= 0.003f) continue;
            ref var p = ref ps[i];
            float h = size * 0.5f;
            float shown = NearFade(h, Vector3.Dot(p.Position - eye, forward), tanV);
            if (shown < 1f)
            {
                c.W *= shown;
                if (c.W <= 0.003f) continue;
            }
            float pull = PullTowardsEye(h, Vector3.Distance(p.Position, eye));
            var at = Vector3.Lerp(p.Position, eye, pull);
            h *= 1f - pull;
            Vector3 r = right * h, u = up * h;
            if (p.Spin != 0f)
            {
                float a = p.Spin * MathX.Deg2Rad * p.Age, ca = MathF.Cos(a), sa = MathF.Sin(a);
                (r, u) = (r * ca + u * sa, u * ca - r * sa);
            }
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(GlQuads);
            Rlgl.Color4ub(Colors.Byte(c.X), Colors.Byte(c.Y), Colors.Byte(c.Z), Colors.Byte(c.W));
            if (rec is not null)
            {
                rec.BeginQuads(4);
                rec.Color(new Color(Colors.Byte(c.X), Colors.Byte(c.Y), Colors.Byte(c.Z), Colors.Byte(c.W)));
            }
            V(at - r - u, 0f, 1f, rec);
            V(at + r - u, 1f, 1f, rec);
            V(at + r + u, 1f, 0f, rec);
            V(at - r + u, 0f, 0f, rec);
            Rlgl.End();
            rec?.EndQuads();
        }
        Rlgl.SetTexture(0);
        rec?.Texture(0);
    }

    private static void V(Vector3 p, float u, float v, IDrawRecorder? rec)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
        rec?.Vertex(p, new Vector2(u, v));
    }

    private static void DrawCubes(ParticleEffect e, IDrawRecorder? rec)
    {
        var ps = e.Particles!;
        for (int i = 0; i < e.AliveCount; i++)
        {
            var (c, size) = e.Appearance(i);
            if (size <= 0f || c.W <= 0.003f) continue;
            ref var p = ref ps[i];
            var q = Quaternion.CreateFromAxisAngle(p.SpinAxis, p.Spin * MathX.Deg2Rad * p.Age);
            float h = size * 0.5f;
            var ax = Vector3.Transform(Vector3.UnitX, q) * h;
            var ay = Vector3.Transform(Vector3.UnitY, q) * h;
            var az = Vector3.Transform(Vector3.UnitZ, q) * h;
            Rlgl.CheckRenderBatchLimit(24);
            Rlgl.Begin(GlQuads);
            rec?.BeginQuads(24);
            Face(p.Position, ax, ay, az, c, rec);
            Face(p.Position, -ax, ay, az, c, rec);
            Face(p.Position, ay, az, ax, c, rec);
            Face(p.Position, -ay, az, ax, c, rec);
            Face(p.Position, az, ax, ay, c, rec);
            Face(p.Position, -az, ax, ay, c, rec);
            Rlgl.End();
            rec?.EndQuads();
        }
    }

    private static void Face(Vector3 center, Vector3 n, Vector3 u, Vector3 v, Vector4 c, IDrawRecorder? rec)
    {
        // Cheap fixed lighting: faces turned up are bright, faces turned down dark.
        float nl = n.Length();
        float shade = nl > 0f ? 0.62f + 0.38f * (n.Y / nl) : 0.8f;
        Rlgl.Color4ub(Colors.Byte(c.X * shade), Colors.Byte(c.Y * shade), Colors.Byte(c.Z * shade), Colors.Byte(c.W));
        var m = center + n;
        Rlgl.Vertex3f(m.X - u.X - v.X, m.Y - u.Y - v.Y, m.Z - u.Z - v.Z);
        Rlgl.Vertex3f(m.X + u.X - v.X, m.Y + u.Y - v.Y, m.Z + u.Z - v.Z);
        Rlgl.Vertex3f(m.X + u.X + v.X, m.Y + u.Y + v.Y, m.Z + u.Z + v.Z);
        Rlgl.Vertex3f(m.X - u.X + v.X, m.Y - u.Y + v.Y, m.Z - u.Z + v.Z);
        if (rec is null) return;
        rec.Color(new Color(Colors.Byte(c.X * shade), Colors.Byte(c.Y * shade), Colors.Byte(c.Z * shade), Colors.Byte(c.W)));
        rec.Vertex(m - u - v);
        rec.Vertex(m + u - v);
        rec.Vertex(m + u + v);
        rec.Vertex(m - u + v);
    }
}
