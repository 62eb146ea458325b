using StbImageSharp;
using StbImageWriteSharp;

namespace Stillshot.Platform;

/// <summary>
/// The image codec on StbImageSharp and StbImageWriteSharp. Decoding is bounded: JPEG bytes are checked
/// segment by segment first, every picture's header is read before its pixels, pictures over
/// <see cref="MaxPixels"/> (or <see cref="MaxSide"/> a side) are refused before any pixel memory is taken, and
/// the library runs on a background thread that is given up after <see cref="DecodeTimeout"/>.
/// </summary>
public sealed class StbImageCodec : IImageCodec
{
    /// <summary>The default pixel budget of a decoded picture: an icon of 512×512.</summary>
    public const int DefaultMaxPixels = 512 * 512;

    /// <summary>How many given-up decodes may still be running before further pictures are refused.</summary>
    public const int MaxAbandonedDecodes = 2;

    /// <summary>The longest side accepted, in pixels, when encoding and decoding.</summary>
    public int MaxSide { get; init; } = 8192;

    /// <summary>The most pixels a decoded picture may have (<see cref="DefaultMaxPixels"/> unless set).</summary>
    public int MaxPixels { get; init; } = DefaultMaxPixels;

    /// <summary>How long one decode may take before it is given up (2 s by default).</summary>
    public TimeSpan DecodeTimeout { get; init; } = TimeSpan.FromSeconds(2);

    // The library call, replaceable so tests can stand in a decode that never ends.
    internal Func<byte[], DecodedImage?>? Decoder { get; init; }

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
        // The library takes anything starting with 0xFF as a JPEG (fill bytes may precede the marker).
        if (data[0] == 0xFF && !JpegLayout.Check(data, MaxPixels, MaxSide, out _, out _, out var layoutProblem))
        {
            Log.Warning($"image: refused {data.Length} bytes of JPEG: {layoutProblem}");
            return null;
        }
        var decode = Decoder;
        bool ok = BoundedDecode.TryRun(() => decode is null ? DecodeWithLibrary(data) : (decode(data), "the picture could not be decoded"),
            DecodeTimeout, out var image, out var problem);
        if (ok) return image;
        Log.Warning($"image: {data.Length} bytes not decoded: {problem}");
        return null;
    }

    // Runs on the decode thread; never logs, so the caller writes the one line.
    private (DecodedImage?, string?) DecodeWithLibrary(byte[] data)
    {
        // Reading on at the end is how a truncated picture decodes (as grey); far more than a whole picture's
        // worth of such reads means the library is going round in circles.
        long allowance = 4L * MaxPixels + 65536;
        ImageInfo? info;
        using (var header = new GuardedImageStream(data, allowance)) info = ImageInfo.FromStream(header);
        if (info is not { } i) return (null, "not a picture this game reads");
        if (i.Width <= 0 || i.Height <= 0 || i.Width > MaxSide || i.Height > MaxSide || (long)i.Width * i.Height > MaxPixels)
            return (null, $"a picture of {i.Width}x{i.Height} is over the budget of {MaxPixels} pixels and {MaxSide} a side");
        ImageResult? result;
        using (var body = new GuardedImageStream(data, allowance)) result = ImageResult.FromStream(body, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        if (result?.Data is not { } pixels || pixels.Length != (long)result.Width * result.Height * 4)
            return (null, "the picture could not be decoded");
        return (new DecodedImage(pixels, result.Width, result.Height), null);
    }
}
