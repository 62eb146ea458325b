using StbImageSharp;
using StbImageWriteSharp;

namespace Stillshot.Platform;

/// <summary>
/// The image codec on StbImageSharp and StbImageWriteSharp. Headers are read first, so a picture claiming
/// more than <see cref="MaxSide"/> pixels a side is refused before any pixel memory is taken.
/// </summary>
public sealed class StbImageCodec : IImageCodec
{
    /// <summary>The longest side accepted, in pixels.</summary>
    public int MaxSide { get; init; } = 8192;

    /// <inheritdoc/>
    public byte[]? EncodeJpeg(byte[] rgba, int width, int height, int quality = 90)
    {
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
        {
            Log.Warning($"image: cannot encode a {width}x{height} picture");
            return null;
        }
        if (rgba is null || rgba.Length != (long)width * height * 4)
        {
            Log.Warning($"image: a {width}x{height} RGBA picture needs {(long)width * height * 4} bytes, got {rgba?.Length ?? 0}");
            return null;
        }
        try
        {
            using var ms = new MemoryStream();
            new ImageWriter().WriteJpg(rgba, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms, Math.Clamp(quality, 1, 100));
            return ms.ToArray();
        }
        catch (Exception e)
        {
            Log.Warning($"image: JPEG encoding failed: {e.Message}");
            return null;
        }
    }

    /// <inheritdoc/>
    public DecodedImage? DecodeJpeg(byte[] data)
    {
        // Every JPEG starts with a start-of-image marker and a segment marker.
        if (data is not { Length: > 3 } || data[0] != 0xFF || data[1] != 0xD8 || data[2] != 0xFF)
        {
            Log.Warning($"image: {data?.Length ?? 0} bytes are not a JPEG");
            return null;
        }
        return DecodeImage(data);
    }

    /// <inheritdoc/>
    public DecodedImage? DecodeImage(byte[] data)
    {
        if (data is not { Length: > 0 })
        {
            Log.Warning("image: nothing to decode");
            return null;
        }
        try
        {
            ImageInfo? info;
            using (var header = new MemoryStream(data, writable: false)) info = ImageInfo.FromStream(header);
            if (info is not { } i)
            {
                Log.Warning($"image: {data.Length} bytes are not a picture this game reads");
                return null;
            }
            if (i.Width <= 0 || i.Height <= 0 || i.Width > MaxSide || i.Height > MaxSide)
            {
                Log.Warning($"image: refused a picture of {i.Width}x{i.Height} (at most {MaxSide} a side)");
                return null;
            }
            var result = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (result?.Data is not { } pixels || pixels.Length != (long)result.Width * result.Height * 4)
            {
                Log.Warning("image: the picture could not be decoded");
                return null;
            }
            return new DecodedImage(pixels, result.Width, result.Height);
        }
        catch (Exception e)
        {
            Log.Warning($"image: the picture could not be decoded ({e.Message})");
            return null;
        }
    }
}
