using System.Globalization;

namespace Stillshot.Flow;

/// <summary>
/// The stored keys that hold the player's progress: the highest campaign level won, each level's stars, the
/// endless record and the missions won. Progress only ever goes up, so a settings file that holds one of them
/// twice keeps the highest copy, and a value the game cannot mean (a negative count, stars past three, a level
/// past the last) is brought back into range when the game starts.
/// </summary>
public static class ProgressKeys
{
    /// <summary>The highest campaign level won.</summary>
    public const string CampaignLevel = "FirstMapCompleted";

    /// <summary>The endless record.</summary>
    public const string Record = "record";

    /// <summary>The highest mission won.</summary>
    public const string Mission = "FirstMonthCompleted";

    /// <summary>The stars of campaign level <paramref name="level"/>.</summary>
    public static string StarsOf(int level) => "m" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>True for the keys that hold progress.</summary>
    public static bool IsProgress(string key) => key is CampaignLevel or Record or Mission || StarsLevel(key) is not null;

    /// <summary>Brings every stored progress value into the range the game can mean, with a warning for each.</summary>
    public static void Clamp()
    {
        ClampKey(CampaignLevel, 0, LvlController1.LevelCount);
        ClampKey(Record, 0, int.MaxValue);
        ClampKey(Mission, 0, int.MaxValue);
        // A won level has one to three stars.
        for (int level = 1; level <= LvlController1.LevelCount; level++) ClampKey(StarsOf(level), 1, 3);
    }

    private static void ClampKey(string key, int min, int max)
    {
        if (!SettingsStore.HasKey(key)) return;
        int stored = SettingsStore.GetInt(key, min);
        int value = Math.Clamp(stored, min, max);
        if (value == stored) return;
        Log.Warning($"progress: stored {key} {stored} is out of range; read as {value}");
        SettingsStore.SetInt(key, value);
    }

    // "m7" → 7; null for any other key.
    private static int? StarsLevel(string key)
        => key.Length > 1 && key[0] == 'm' && int.TryParse(key.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : null;
}
