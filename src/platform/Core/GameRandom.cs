namespace Stillshot.Platform;

/// <summary>
/// The one source of the game's random draws (spawn points, skins, gestures, sounds), so that a test or a
/// benchmark can seed it and replay a run exactly. Unseeded it draws like <see cref="Random.Shared"/>.
/// </summary>
public static class GameRandom
{
    /// <summary>The generator the game draws from.</summary>
    public static Random Shared { get; private set; } = new();

    /// <summary>Makes the draws from now on repeat for the same seed.</summary>
    public static void Seed(int seed) => Shared = new Random(seed);

    /// <summary>Back to unrepeatable draws.</summary>
    public static void Unseed() => Shared = new Random();
}
