namespace Stillshot.Platform;

/// <summary>
/// The running engine's random streams (see <see cref="RandomStreams"/>), for game code: <see cref="Shared"/> for
/// what changes play, <see cref="Cosmetic"/> for what only looks or sounds different. A new engine draws from its
/// own seed, so a run replays from its seed alone.
/// </summary>
public static class GameRandom
{
    private static RandomStreams Streams => Engine.Current.Random;

    /// <summary>The stream play draws from (spawn points, speeds, gestures, cuts).</summary>
    public static Random Shared => Streams.Play;

    /// <summary>The stream of draws that must not change play (sound picks, pitches, particles, looks).</summary>
    public static Random Cosmetic => Streams.Cosmetic;

    /// <summary>The running engine's run seed.</summary>
    public static int RunSeed => Streams.Seed;

    /// <summary>The seed of a stream of the game's own, named by <paramref name="salt"/>, for this run.</summary>
    public static int Derive(int salt) => Streams.Derive(salt);

    /// <summary>Starts the running engine's streams afresh from <paramref name="seed"/>.</summary>
    public static void Seed(int seed) => Streams.Reseed(seed);

    /// <summary>Starts the running engine's streams afresh from a newly drawn seed; nothing to do with no engine running.</summary>
    public static void Unseed() => Engine.CurrentOrNull?.Random.Reseed(RandomStreams.DrawSeed());
}
