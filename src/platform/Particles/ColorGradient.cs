using System.Drawing;
using System.Numerics;

namespace Stillshot.Platform;

/// <summary>Colours (with alpha) at times 0…1, blended linearly between the keys; immutable, so effects can share one.</summary>
public sealed class ColorGradient
{
    private readonly float[] times;
    private readonly Vector4[] colors;

    /// <summary>A gradient through the given keys (times are clamped to 0…1 and sorted).</summary>
    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        if (keys is null || keys.Length == 0) keys = new[] { (0f, Color.White) };
        var sorted = keys.Select(k => (T: MathX.Clamp01(k.Time), C: k.Color.ToVector4())).OrderBy(k => k.T).ToArray();
        times = sorted.Select(k => k.T).ToArray();
        colors = sorted.Select(k => k.C).ToArray();
    }

    /// <summary>A gradient from one colour to another.</summary>
    public static ColorGradient Of(Color from, Color to) => new((0f, from), (1f, to));

    /// <summary>One colour all along, fading out at the end.</summary>
    public static ColorGradient FadeOut(Color color) => new((0f, color), (0.7f, color), (1f, color.WithAlpha(0f)));

    /// <summary>The colour at <paramref name="t"/> (0…1) as r, g, b, a in 0…1.</summary>
    public Vector4 Evaluate(float t)
    {
        if (t <= times[0]) return colors[0];
        int last = times.Length - 1;
        if (t >= times[last]) return colors[last];
        int i = 1;
        while (times[i] < t) i++;
        float span = times[i] - times[i - 1];
        float f = span > 1e-6f ? (t - times[i - 1]) / span : 1f;
        return Vector4.Lerp(colors[i - 1], colors[i], f);
    }
}
