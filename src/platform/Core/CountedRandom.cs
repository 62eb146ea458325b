namespace Stillshot.Platform;

/// <summary>
/// A seeded <see cref="Random"/> that counts the draws taken from it, so that another can go on from the same point
/// (<see cref="Resume"/>): its numbers are those of <c>new Random(seed)</c>, draw for draw.
/// </summary>
public sealed class CountedRandom : Random
{
    /// <summary>A stream from <paramref name="seed"/>, as <c>new Random(seed)</c> gives it.</summary>
    public CountedRandom(int seed) : base(seed) => Seed = seed;

    /// <summary>The seed it started from.</summary>
    public int Seed { get; }

    /// <summary>The generator's steps taken so far (a draw takes one, a draw over a range wider than an int two).</summary>
    public long Steps { get; private set; }

    /// <summary>A stream from <paramref name="seed"/> that has taken <paramref name="steps"/> steps: the next draw is the one that stream would give next.</summary>
    public static CountedRandom Resume(int seed, long steps)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(steps);
        var r = new CountedRandom(seed);
        // Next() takes exactly one step of the generator, whatever it is asked for after.
        for (long i = 0; i < steps; i++) r.Next();
        return r;
    }

    /// <inheritdoc />
    public override int Next()
    {
        Steps++;
        return base.Next();
    }

    /// <inheritdoc />
    public override int Next(int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxValue);
        Steps++;
        return base.Next(maxValue);
    }

    /// <inheritdoc />
    public override int Next(int minValue, int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(minValue, maxValue);
        Steps += (long)maxValue - minValue > int.MaxValue ? 2 : 1;
        return base.Next(minValue, maxValue);
    }

    /// <inheritdoc />
    public override double NextDouble()
    {
        Steps++;
        return base.NextDouble();
    }

    /// <inheritdoc />
    public override float NextSingle()
    {
        Steps++;
        return base.NextSingle();
    }

    /// <summary>Not counted, so not offered: a kept stream draws ints, doubles and floats.</summary>
    public override long NextInt64() => throw new NotSupportedException("a counted stream draws ints, doubles and floats");

    /// <inheritdoc cref="NextInt64()" />
    public override long NextInt64(long maxValue) => throw new NotSupportedException("a counted stream draws ints, doubles and floats");

    /// <inheritdoc cref="NextInt64()" />
    public override long NextInt64(long minValue, long maxValue) => throw new NotSupportedException("a counted stream draws ints, doubles and floats");

    /// <inheritdoc cref="NextInt64()" />
    public override void NextBytes(byte[] buffer) => throw new NotSupportedException("a counted stream draws ints, doubles and floats");

    /// <inheritdoc cref="NextInt64()" />
    public override void NextBytes(Span<byte> buffer) => throw new NotSupportedException("a counted stream draws ints, doubles and floats");
}
