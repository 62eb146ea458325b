namespace Stillshot.Traffic;

/// <summary>
/// The traffic's random draws (spawn gaps, crossings, spins, crash clips), a stream apart from the game's own so
/// that cars coming and going never shift what the zombies and the rest of a level draw.
/// </summary>
public static class TrafficRandom
{
    /// <summary>This scene's generator.</summary>
    public static Random Shared
        => GameStatics.Scene.trafficRandom ??= GameStatics.Run.trafficSeed is { } seed ? new Random(seed) : new Random();

    /// <summary>Makes the traffic's draws repeat for the same seed, in this scene and every scene loaded after it.</summary>
    public static void Seed(int seed)
    {
        GameStatics.Run.trafficSeed = seed;
        GameStatics.Scene.trafficRandom = new Random(seed);
    }
}
