using RL = Raylib_cs;

namespace Stillshot.Platform;

/// <summary>
/// A picture for interface images and materials: a size, and behind it a GPU texture in window runs. Made from
/// decoded RGBA pixels or an image file (checked on the CPU, so bad files show up headless too; uploaded when first
/// drawn), or by the drawing side of the engine from a texture it owns. Headless, a texture is its size and pixels.
/// The pixels are kept after the upload, so a texture freed with its scene's GPU resources uploads again when a
/// later scene draws it (icons cached across scenes).
/// </summary>
public class Texture
{
    private static readonly List<Texture> Uploaded = new();
    private byte[]? pixels;
    private bool ownsNative;
    private bool clamped;

    /// <summary>A texture of a size with nothing to draw (headless, tests, a picture still loading).</summary>
    public Texture(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    /// <summary>
    /// A texture from decoded pixels, 4 bytes a pixel (R, G, B, A), rows from the top. Pixels of the wrong length
    /// give a warning and a texture of the size with nothing to draw.
    /// </summary>
    public static Texture FromRgba(int width, int height, byte[] rgba)
    {
        var t = new Texture(width, height);
        if (width <= 0 || height <= 0 || rgba is null || rgba.LongLength != (long)width * height * 4)
        {
            Log.Warning($"Texture of {width}x{height} got {rgba?.Length ?? 0} bytes of pixels; it will draw nothing");
            return t;
        }
        t.pixels = rgba;
        return t;
    }

    /// <summary>
    /// A texture from RGBA bytes, rows from the top; pixels that do not match the size give a warning and a plain
    /// white texture (what a material wants in their place).
    /// </summary>
    public static Texture FromPixels(int width, int height, byte[] rgba, string name = "pixels")
    {
        if (width <= 0 || height <= 0 || rgba is null || rgba.LongLength < (long)width * height * 4)
        {
            Log.Warning($"texture '{name}': {width}x{height} pixels do not match {rgba?.Length ?? 0} bytes; using white");
            return White(name);
        }
        return new Texture(width, height) { pixels = rgba, Name = name };
    }

    /// <summary>A texture from an image file (PNG, JPEG, BMP, TGA); an unreadable file gives a warning and white.</summary>
    public static Texture FromFile(string path)
    {
        var img = ImageFile.TryLoad(path);
        if (img is null) return White(Path.GetFileName(path));
        return new Texture(img.Value.Width, img.Value.Height) { pixels = img.Value.Rgba, Name = Path.GetFileName(path) };
    }

    private static Texture White(string name) => new(1, 1) { pixels = new byte[] { 255, 255, 255, 255 }, Name = name };

    /// <summary>A name for logs.</summary>
    public string Name { get; private set; } = "texture";

    /// <summary>Width in pixels.</summary>
    public int Width { get; protected set; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; protected set; }

    /// <summary>Width over height.</summary>
    public float Aspect => (float)Width / Height;

    /// <summary>Whether it has pixels to draw (or a GPU texture already).</summary>
    public bool HasPixels => pixels is not null || Native is not null;

    /// <summary>The GPU texture behind it, when there is one (window runs only).</summary>
    internal RL.Texture2D? Native { get; set; }

    /// <summary>Windowed runs: the GPU texture, uploading its pixels on first use; it repeats past its edges, as a material's tiling wants.</summary>
    internal RL.Texture2D? GetNative() => GetNative(clampEdges: false);

    /// <summary>
    /// Windowed runs: the GPU texture, uploading its pixels on first use, sampled with its edges clamped when
    /// <paramref name="clampEdges"/> (a picture drawn once across a rectangle: repeating, the filtering would blend its
    /// far edge with the opposite one, a thin line along a fading picture's clear side) or repeating.
    /// </summary>
    internal RL.Texture2D? GetNative(bool clampEdges)
    {
        if (Native is null && pixels is not null && Presentation.HasWindow)
        {
            var img = RL.Raylib.GenImageColor(Width, Height, new RL.Color(0, 0, 0, 0));
            var tex = RL.Raylib.LoadTextureFromImage(img);
            RL.Raylib.UnloadImage(img);
            RL.Raylib.UpdateTexture(tex, pixels);
            RL.Raylib.SetTextureFilter(tex, RL.TextureFilter.Bilinear);
            Native = tex;
            ownsNative = true;
            clamped = false;
            Uploaded.Add(this);
        }
        if (Native is { } native && clamped != clampEdges)
        {
            RL.Raylib.SetTextureWrap(native, clampEdges ? RL.TextureWrap.Clamp : RL.TextureWrap.Repeat);
            clamped = clampEdges;
        }
        return Native;
    }

    /// <summary>Frees the GPU texture it uploaded (nothing headless); drawn again, it uploads its pixels again.</summary>
    public void Release()
    {
        if (ownsNative && Native is { } tex) RL.Raylib.UnloadTexture(tex);
        Native = null;
        ownsNative = false;
        Uploaded.Remove(this);
    }

    /// <summary>Textures with an uploaded copy now.</summary>
    internal static int UploadedCount => Uploaded.Count;

    /// <summary>Frees every uploaded texture (a scene was left, or the window is closing).</summary>
    internal static void ReleaseAll()
    {
        for (int i = Uploaded.Count - 1; i >= 0; i--) Uploaded[i].Release();
    }
}
