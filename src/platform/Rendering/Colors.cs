using System.Drawing;
using System.Numerics;

namespace Stillshot.Platform;

/// <summary>Colour helpers: conversions between <see cref="Color"/> and linear 0…1 vectors, and mixing.</summary>
public static class Colors
{
    /// <summary>A colour as r, g, b, a in 0…1.</summary>
    public static Vector4 ToVector4(this Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    /// <summary>A colour as r, g, b in 0…1.</summary>
    public static Vector3 ToVector3(this Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    /// <summary>A colour from r, g, b, a in 0…1 (clamped).</summary>
    public static Color FromVector(Vector4 v) => Color.FromArgb(Byte(v.W), Byte(v.X), Byte(v.Y), Byte(v.Z));

    /// <summary>A colour from red, green, blue bytes, and alpha.</summary>
    public static Color Rgb(int r, int g, int b, int a = 255) => Color.FromArgb(a, r, g, b);

    /// <summary>The colour scaled towards black by <paramref name="factor"/> (1 keeps it, 0 is black).</summary>
    public static Color Shade(this Color c, float factor)
        => Color.FromArgb(c.A, Byte(c.R / 255f * factor), Byte(c.G / 255f * factor), Byte(c.B / 255f * factor));

    /// <summary>Linear mix of two colours.</summary>
    public static Color Mix(Color a, Color b, float t) => FromVector(Vector4.Lerp(a.ToVector4(), b.ToVector4(), MathX.Clamp01(t)));

    /// <summary>The same colour with another alpha (0…1).</summary>
    public static Color WithAlpha(this Color c, float alpha) => Color.FromArgb(Byte(alpha), c.R, c.G, c.B);

    internal static byte Byte(float v) => (byte)(MathX.Clamp01(float.IsFinite(v) ? v : 0f) * 255f + 0.5f);
}
