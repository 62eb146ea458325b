namespace Stillshot.Platform;

/// <summary>
/// An engine's random streams, all drawn from one run seed: the play stream (spawns, speeds, cuts, whatever
/// changes what happens), a cosmetic stream (sound picks, pitches, particles, looks) that the window and the
/// sound card may draw from as they like without shifting play, and further streams a game derives by salt.
/// The same seed, time steps and input replay a run exactly, windowed or headless.
/// </summary>
public sealed class RandomStreams
{
    /// <summary>The salt of the cosmetic stream.</summary>
    public const int CosmeticSalt = 0x636F736D;

    /// <summary>Streams from <paramref name="seed"/>, or from a freshly drawn seed when none is given.</summary>
    public RandomStreams(int? seed = null) => Reseed(seed ?? DrawSeed());

    /// <summary>The run seed every stream derives from.</summary>
    public int Seed { get; private set; }

    /// <summary>The stream that play draws from.</summary>
    public Random Play => play;

    /// <summary>The stream of draws that must not change play (sounds, particles, looks).</summary>
    public Random Cosmetic => cosmetic;

    private CountedRandom play = null!, cosmetic = null!;

    /// <summary>Starts every stream afresh from <paramref name="seed"/>.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        play = new CountedRandom(seed);
        cosmetic = new CountedRandom(Derive(CosmeticSalt));
    }

    /// <summary>Goes on from where <paramref name="other"/>'s streams are now: the same seed, the same draws taken.</summary>
    public void ResumeFrom(RandomStreams other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Seed = other.Seed;
        play = CountedRandom.Resume(other.play.Seed, other.play.Steps);
        cosmetic = CountedRandom.Resume(other.cosmetic.Seed, other.cosmetic.Steps);
    }

    /// <summary>The seed of a stream of its own, named by <paramref name="salt"/>: fixed for a run seed, apart from the others.</summary>
    public int Derive(int salt) => Derive(Seed, salt);

    /// <summary>The seed that <paramref name="salt"/> derives from <paramref name="seed"/> (a 64-bit mix, kept non-negative).</summary>
    public static int Derive(int seed, int salt)
    {
        ulong z = unchecked(((ulong)(uint)seed << 32 | (uint)salt) + 0x9E3779B97F4A7C15UL);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        z ^= z >> 31;
        return (int)(z & int.MaxValue);
    }

    /// <summary>A seed for a run that was given none.</summary>
    public static int DrawSeed() => Random.Shared.Next();
}
