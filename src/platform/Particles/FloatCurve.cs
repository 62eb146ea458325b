namespace Stillshot.Platform;

/// <summary>Values at times 0…1, blended linearly between the keys (size over a particle's life); immutable.</summary>
public sealed class FloatCurve
{
    private readonly float[] times;
    private readonly float[] values;

    /// <summary>A curve through the given keys (times clamped to 0…1 and sorted).</summary>
    public FloatCurve(params (float Time, float Value)[] keys)
    {
        if (keys is null || keys.Length == 0) keys = new[] { (0f, 1f) };
        var sorted = keys.Select(k => (T: MathX.Clamp01(k.Time), V: k.Value)).OrderBy(k => k.T).ToArray();
        times = sorted.Select(k => k.T).ToArray();
        values = sorted.Select(k => k.V).ToArray();
    }

    /// <summary>A straight line from one value to another.</summary>
    public static FloatCurve Linear(float from, float to) => new((0f, from), (1f, to));

    /// <summary>The value 1 all along.</summary>
    public static FloatCurve One { get; } = new((0f, 1f));

    /// <summary>The value at <paramref name="t"/> (0…1).</summary>
    public float Evaluate(float t)
    {
        if (t <= times[0]) return values[0];
        int last = times.Length - 1;
        if (t >= times[last]) return values[last];
        int i = 1;
        while (times[i] < t) i++;
        float span = times[i] - times[i - 1];
        float f = span > 1e-6f ? (t - times[i - 1]) / span : 1f;
        return values[i - 1] + (values[i] - values[i - 1]) * f;
    }
}
