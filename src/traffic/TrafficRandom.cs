using Stillshot.Flow;

namespace Stillshot.Traffic;

/// <summary>
/// The traffic's random draws (spawn gaps, crossings, routes, spins), a stream apart from the game's own so
/// that cars coming and going never shift what the zombies and the rest of a level draw. Each scene starts it
/// afresh from the run's traffic seed, which derives from the run seed unless a test sets its own.
/// </summary>
public static class TrafficRandom
{
    /// <summary>The salt that derives the traffic's seed from the run seed.</summary>
    public const int Salt = 0x74726166;

    /// <summary>This scene's generator.</summary>
    public static Random Shared
        => GameStatics.Scene.trafficRandom ??= new Random(GameStatics.Run.trafficSeed ?? GameRandom.Derive(Salt));

    /// <summary>Makes the traffic's draws repeat for the same seed, in this scene and every scene loaded after it.</summary>
    public static void Seed(int seed)
    {
        GameStatics.Run.trafficSeed = seed;
        GameStatics.Scene.trafficRandom = new Random(seed);
    }
}
