namespace Stillshot.Platform;

/// <summary>Encodes and decodes pictures; bad input gives null and a log line, never an exception.</summary>
public interface IImageCodec
{
    /// <summary>JPEG bytes of an RGBA picture (alpha is dropped), or null; <paramref name="quality"/> 1–100.</summary>
    byte[]? EncodeJpeg(byte[] rgba, int width, int height, int quality = 90);

    /// <summary>The RGBA pixels of JPEG bytes, or null when they are not a usable JPEG.</summary>
    DecodedImage? DecodeJpeg(byte[] data);

    /// <summary>The RGBA pixels of a JPEG, PNG, BMP, TGA or GIF, or null when unusable.</summary>
    DecodedImage? DecodeImage(byte[] data);
}
