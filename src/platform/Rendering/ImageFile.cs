using StbImageSharp;

namespace Stillshot.Platform;

/// <summary>Decodes image files to RGBA bytes on the CPU (screenshot checks, textures).</summary>
internal static class ImageFile
{
    internal readonly record struct Decoded(int Width, int Height, byte[] Rgba);

    /// <summary>The decoded image, or null with a warning when the file is missing or damaged.</summary>
    internal static Decoded? TryLoad(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            var img = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
            return new Decoded(img.Width, img.Height, img.Data);
        }
        catch (Exception e)
        {
            // The decoder throws plain exceptions on damaged data: any failure means "no image".
            Log.Warning($"image {path} not read: {e.GetType().Name}: {e.Message}");
            return null;
        }
    }
}
