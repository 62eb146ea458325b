namespace Stillshot.Platform;

/// <summary>An 8-bit RGBA colour.</summary>
public readonly record struct Colour(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>Opaque white.</summary>
    public static readonly Colour White = new(255, 255, 255);

    /// <summary>Opaque black.</summary>
    public static readonly Colour Black = new(0, 0, 0);

    /// <summary>Fully transparent.</summary>
    public static readonly Colour Clear = new(0, 0, 0, 0);

    /// <summary>Opaque red.</summary>
    public static readonly Colour Red = new(230, 40, 40);

    /// <summary>Opaque yellow.</summary>
    public static readonly Colour Yellow = new(250, 215, 40);

    /// <summary>Opaque green.</summary>
    public static readonly Colour Green = new(60, 210, 80);

    /// <summary>Materials and particles speak <see cref="System.Drawing.Color"/>; the two convert freely.</summary>
    public static implicit operator Colour(System.Drawing.Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>The same colour as a <see cref="System.Drawing.Color"/> (for materials and particles).</summary>
    public static implicit operator System.Drawing.Color(Colour c) => System.Drawing.Color.FromArgb(c.A, c.R, c.G, c.B);

    /// <summary>Makes a colour from 0…1 components (clamped).</summary>
    public static Colour FromFloats(float r, float g, float b, float a = 1f) => new(To8(r), To8(g), To8(b), To8(a));

    /// <summary>The same colour with another alpha (0…1).</summary>
    public Colour WithAlpha(float a) => this with { A = To8(a) };

    /// <summary>Component-wise product (a tint).</summary>
    public Colour Multiply(Colour o) => new((byte)(R * o.R / 255), (byte)(G * o.G / 255), (byte)(B * o.B / 255), (byte)(A * o.A / 255));

    /// <summary>Linear blend from <paramref name="a"/> to <paramref name="b"/> by t (clamped to 0…1).</summary>
    public static Colour Lerp(Colour a, Colour b, float t)
    {
        t = float.IsFinite(t) ? Math.Clamp(t, 0f, 1f) : 0f;
        return new((byte)MathF.Round(a.R + (b.R - a.R) * t), (byte)MathF.Round(a.G + (b.G - a.G) * t),
            (byte)MathF.Round(a.B + (b.B - a.B) * t), (byte)MathF.Round(a.A + (b.A - a.A) * t));
    }

    private static byte To8(float v) => (byte)MathF.Round(Math.Clamp(float.IsFinite(v) ? v : 0f, 0f, 1f) * 255f);

    internal Raylib_cs.Color ToRaylib() => new(R, G, B, A);
}
