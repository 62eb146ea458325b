namespace Stillshot.Platform;

/// <summary>A range of floats a value is drawn from (either end may come up).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    /// <summary>A range holding one value.</summary>
    public static FloatRange Constant(float value) => new(value, value);

    /// <summary>A value drawn evenly from the range.</summary>
    public float Pick(Random random) => Min + (Max - Min) * random.NextSingle();

    /// <summary>Allows writing a single value where a range is wanted.</summary>
    public static implicit operator FloatRange(float value) => new(value, value);
}
