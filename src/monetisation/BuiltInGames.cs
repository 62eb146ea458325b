namespace Stillshot.Monetisation;

/// <summary>The games the catalogue starts with on a first run: six a store, each an index, an icon key and a store id.</summary>
public static class BuiltInGames
{
    /// <summary>One built-in game.</summary>
    public readonly record struct Game(string Index, string IconKey, string StoreId);

    private static readonly Game[] Google =
    {
        new("0", "car", "com.stillshotstudio.road_rush"),
        new("1", "plane", "com.stillshotstudio.sky_ace"),
        new("2", "zombie", "com.stillshotstudio.dead_town"),
        new("3", "target", "com.stillshotstudio.bulls_eye"),
        new("4", "rocket", "com.stillshotstudio.orbit_dash"),
        new("5", "ball", "com.stillshotstudio.goal_kick"),
    };

    private static readonly Game[] Apple =
    {
        new("0", "car", "id1640000100"),
        new("1", "plane", "id1640000101"),
        new("2", "zombie", "id1640000102"),
        new("3", "target", "id1640000103"),
        new("4", "rocket", "id1640000104"),
        new("5", "ball", "id1640000105"),
    };

    /// <summary>The six games of <paramref name="store"/>, in their catalogue order.</summary>
    public static IReadOnlyList<Game> For(AdManager.Store store) => store == AdManager.Store.Apple ? Apple : Google;
}
