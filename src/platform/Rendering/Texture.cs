using Raylib_cs;
using StbImageSharp;

namespace Stillshot.Platform;

/// <summary>
/// An image for materials, decoded on the CPU (so files are checked headless) and uploaded on first draw.
/// A file that cannot be read gives a warning and a plain white texture.
/// </summary>
public sealed class Texture
{
    private static readonly List<Texture> Uploaded = new();
    private Texture2D native;
    private bool uploaded;

    private Texture(string name, int width, int height, byte[] rgba)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    /// <summary>A name for logs.</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    internal byte[] Pixels { get; }

    /// <summary>A texture from RGBA bytes, row by row from the top (4 × width × height of them).</summary>
    public static Texture FromPixels(int width, int height, byte[] rgba, string name = "pixels")
    {
        if (width <= 0 || height <= 0 || rgba is null || rgba.Length < width * height * 4)
        {
            Log.Warning($"texture '{name}': {width}x{height} pixels do not match {rgba?.Length ?? 0} bytes; using white");
            return White(name);
        }
        return new Texture(name, width, height, rgba);
    }

    /// <summary>A texture from an image file (PNG, JPEG, BMP, TGA).</summary>
    public static Texture FromFile(string path)
    {
        var img = ImageFile.TryLoad(path);
        if (img is null) return White(Path.GetFileName(path));
        return new Texture(Path.GetFileName(path), img.Value.Width, img.Value.Height, img.Value.Rgba);
    }

    private static Texture White(string name) => new(name, 1, 1, new byte[] { 255, 255, 255, 255 });

    internal Texture2D Native
    {
        get
        {
            if (uploaded) return native;
            var img = Raylib.GenImageColor(Width, Height, Raylib_cs.Color.White);
            native = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            Raylib.UpdateTexture(native, Pixels);
            Raylib.SetTextureFilter(native, TextureFilter.Bilinear);
            uploaded = true;
            Uploaded.Add(this);
            return native;
        }
    }

    internal static void ReleaseAll()
    {
        foreach (var t in Uploaded)
        {
            Raylib.UnloadTexture(t.native);
            t.uploaded = false;
        }
        Uploaded.Clear();
    }
}
