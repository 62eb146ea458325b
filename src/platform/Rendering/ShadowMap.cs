using System.Numerics;
using Raylib_cs;

namespace Stillshot.Platform;

/// <summary>
/// One sun shadow map: a square picture holding, per texel, how far from the sun the nearest caster lies over a
/// square of ground, and the sun's view and projection that drew it. Window thread only.
/// </summary>
internal sealed class ShadowMap
{
    private RenderTexture2D target;

    /// <summary>Side in pixels of the picture made (0 while none is).</summary>
    internal int Size { get; private set; }

    /// <summary>From scene space to the map's clip space (row vectors, as System.Numerics multiplies), as last placed.</summary>
    internal Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>The light space of the picture the lit shader samples now (the one last published).</summary>
    internal Matrix4x4 PublishedViewProjection { get; private set; }

    /// <summary>Whether a drawn picture waits to be published.</summary>
    internal bool Pending { get; set; }

    /// <summary>Where the covered square was centred when last drawn, and its side in metres.</summary>
    internal Vector3 Center { get; private set; }
    internal float Range { get; private set; }

    /// <summary>The sun direction and the scene content it was drawn for (the still map draws again when they change).</summary>
    internal Vector3 SunDirection { get; private set; }
    internal int Version { get; set; } = -1;

    /// <summary>Whether it holds a drawn picture.</summary>
    internal bool Drawn { get; set; }

    private Texture2D copy;
    private bool copied;

    /// <summary>What the lit shader samples: the plain copy made by <see cref="Publish"/>.</summary>
    internal Texture2D Texture => copied ? copy : target.Texture;

    /// <summary>
    /// Copies the drawn picture into a plain texture for the lit shader. Software GL (llvmpipe) makes every mesh
    /// that samples a render target's own texture several times dearer, which made the shadows cost more than
    /// the rest of the frame; reading the picture back costs far less than that.
    /// </summary>
    internal void Publish()
    {
        var img = Raylib.LoadImageFromTexture(target.Texture);
        if (copied) Raylib.UnloadTexture(copy);
        copy = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(copy, TextureFilter.Point);
        Raylib.SetTextureWrap(copy, TextureWrap.Clamp);
        copied = true;
        PublishedViewProjection = drawnWith;
        Pending = false;
    }

    private Matrix4x4 drawnWith;

    /// <summary>Whether a published copy exists for the lit shader.</summary>
    internal bool HasCopy => copied;

    /// <summary>Notes that the picture was drawn with the current placement.</summary>
    internal void MarkDrawn()
    {
        drawnWith = LightViewProjection;
        Pending = true;
        Drawn = true;
    }

    /// <summary>Makes (or remakes) the picture at <paramref name="size"/> pixels a side.</summary>
    internal void Ensure(int size)
    {
        if (Size == size) return;
        Release();
        target = Raylib.LoadRenderTexture(size, size);
        // Packed depth must not be blended between texels.
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        Size = size;
    }

    internal RenderTexture2D Target => target;

    /// <summary>Frees the picture.</summary>
    internal void Release()
    {
        if (Size > 0) Raylib.UnloadRenderTexture(target);
        if (copied) Raylib.UnloadTexture(copy);
        copied = false;
        Size = 0;
        Drawn = false;
        Pending = false;
        Version = -1;
    }

    /// <summary>
    /// Places the sun's view over a square of <paramref name="range"/> metres round <paramref name="center"/>,
    /// reaching <paramref name="depth"/> metres along the sunlight, snapped to whole texels so that still shadows
    /// do not crawl as the square moves.
    /// </summary>
    internal void Place(Vector3 center, float range, float depth, Vector3 sunDirection)
    {
        Center = center;
        Range = range;
        SunDirection = sunDirection;
        LightViewProjection = ViewProjection(center, range, depth, sunDirection, Size);
    }

    /// <summary>
    /// The sun's orthographic view over the square, with clip depth from -1 (nearest the sun) to 1, snapped to the
    /// texels of a map <paramref name="size"/> pixels a side (not at all for 0).
    /// </summary>
    internal static Matrix4x4 ViewProjection(Vector3 center, float range, float depth, Vector3 sunDirection, int size)
    {
        var up = MathF.Abs(sunDirection.Y) > 0.99f ? Vector3.UnitX : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAt(center - sunDirection * (depth * 0.5f), center, up);
        var proj = Matrix4x4.CreateOrthographic(range, range, 0f, depth);
        // GL's clip depth runs from -1 to 1; this projection gives 0…1.
        var glDepth = new Matrix4x4(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);
        var m = view * proj * glDepth;
        if (size <= 0) return m;
        // Snap the origin to a texel so the grid stays put in the world.
        var o = Vector4.Transform(new Vector4(0f, 0f, 0f, 1f), m);
        float texel = 2f / size;
        float dx = o.X - MathF.Round(o.X / texel) * texel, dy = o.Y - MathF.Round(o.Y / texel) * texel;
        return m * Matrix4x4.CreateTranslation(-dx, -dy, 0f);
    }

    /// <summary>
    /// The matrix from clip space <paramref name="from"/> into clip space <paramref name="to"/> (both from scene space,
    /// row vectors); false when <paramref name="from"/> cannot be undone.
    /// </summary>
    internal static bool Between(Matrix4x4 from, Matrix4x4 to, out Matrix4x4 fromTo)
    {
        if (!Matrix4x4.Invert(from, out var back)) { fromTo = Matrix4x4.Identity; return false; }
        fromTo = back * to;
        return true;
    }

    /// <summary>
    /// The per-axis scale and shift that take texture place and depth (0…1) in sun view <paramref name="from"/> to
    /// those in <paramref name="to"/>: maps that look along the same sunlight differ by no more. False when they
    /// look different ways.
    /// </summary>
    internal static bool Relate(Matrix4x4 from, Matrix4x4 to, out Vector3 scale, out Vector3 offset)
    {
        scale = Vector3.Zero;
        offset = Vector3.Zero;
        if (!Between(from, to, out var m)) return false;
        var k = new Vector3(m.M11, m.M22, m.M33);
        float across = MathF.Abs(m.M12) + MathF.Abs(m.M13) + MathF.Abs(m.M21) + MathF.Abs(m.M23) + MathF.Abs(m.M31) + MathF.Abs(m.M32);
        float projective = MathF.Abs(m.M14) + MathF.Abs(m.M24) + MathF.Abs(m.M34) + MathF.Abs(m.M44 - 1f);
        if (!(across <= 1e-4f * MathF.Max(MathF.Abs(k.X), MathF.Max(MathF.Abs(k.Y), MathF.Abs(k.Z)))) || !(projective <= 1e-5f)) return false;
        // Clip b = clip a * k + t; texture place = clip * 0.5 + 0.5.
        var t = new Vector3(m.M41, m.M42, m.M43);
        scale = k;
        offset = (t - k + Vector3.One) * 0.5f;
        return true;
    }

    /// <summary>Whether a sphere may touch the covered square (any depth along the sunlight).</summary>
    internal bool Covers(Vector3 center, float radius)
    {
        var p = Vector4.Transform(new Vector4(center, 1f), LightViewProjection);
        float r = radius * 2f / Range;
        return MathF.Abs(p.X) <= 1f + r && MathF.Abs(p.Y) <= 1f + r;
    }
}
