namespace Stillshot.Platform;

/// <summary>A decoded picture: 8-bit RGBA pixels, rows top to bottom.</summary>
/// <param name="Rgba">Width × height × 4 bytes.</param>
/// <param name="Width">Pixels across.</param>
/// <param name="Height">Pixels down.</param>
public sealed record DecodedImage(byte[] Rgba, int Width, int Height);
