namespace Stillshot.Flow;

/// <summary>
/// A campaign level's result: a win raises the highest level completed ("FirstMapCompleted") and keeps the best
/// star count under "m" and the level's number, with the progress events of a first completion; a loss says how
/// far the player got. Nothing of endless mode's or a mission's.
/// </summary>
public sealed class CampaignOutcome : LevelOutcome
{
    /// <summary>The key of the highest campaign level ever completed.</summary>
    public const string HighestKey = "FirstMapCompleted";

    private readonly int level;

    public CampaignOutcome(int level) => this.level = level;

    /// <summary>The key that holds the best star count of campaign level <paramref name="level"/>.</summary>
    public static string StarsKey(int level) => "m" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public override void Won(int stars)
    {
        if (SettingsStore.GetInt(HighestKey) < level) ResultKeeping.SetInt(HighestKey, level);
        string key = StarsKey(level);
        if (!SettingsStore.HasKey(key))
        {
            ResultKeeping.SetInt(key, stars);
            ResultKeeping.Event("LevelCompleted", new Dictionary<string, object?> { ["level"] = level, ["stars"] = stars });
            string? first = level switch { 1 => "FirstCompleted", 2 => "SecondCompleted", 3 => "ThirdCompleted", 20 => "20Completed", _ => null };
            if (first is not null) ResultKeeping.Event(first, new Dictionary<string, object?> { ["stars"] = stars });
        }
        else if (stars > SettingsStore.GetInt(key)) ResultKeeping.SetInt(key, stars);
    }

    // The campaign has no record: the panel says how far the player got instead (the count left runs down).
    public override FailedLines Lost(LossFacts facts)
        => facts.ZombiesLeft > 0 ? new FailedLines($"{facts.Kills} of {facts.Kills + facts.ZombiesLeft} zombies down", null) : default;
}
