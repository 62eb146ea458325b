namespace Stillshot.Flow;

/// <summary>
/// Endless mode's result: a run is only ever lost, and its kills are kept as the "record" when they beat it.
/// No campaign or mission key is touched.
/// </summary>
public sealed class EndlessOutcome : LevelOutcome
{
    /// <summary>The key of the most kills in one run.</summary>
    public const string RecordKey = "record";

    /// <summary>The one endless outcome (it holds nothing).</summary>
    public static EndlessOutcome Instance { get; } = new();

    /// <summary>The failed panel's count of the run's kills.</summary>
    public static string KillsLine(int kills) => kills == 1 ? "1 zombie down" : kills.ToString(System.Globalization.CultureInfo.InvariantCulture) + " zombies down";

    public override FailedLines Lost(LossFacts facts)
    {
        int kills = facts.Kills;
        string line;
        if (SettingsStore.HasKey(RecordKey))
        {
            int record = SettingsStore.GetInt(RecordKey);
            if (record < kills)
            {
                line = "new record: " + kills;
                ResultKeeping.SetInt(RecordKey, kills);
            }
            else line = "High score: " + record;
        }
        else
        {
            ResultKeeping.SetInt(RecordKey, kills);
            line = "High score: " + kills;
        }
        ResultKeeping.Event("EndlessOver", new Dictionary<string, object?> { ["time"] = facts.Seconds });
        // The panel says what the number counts.
        return new FailedLines(KillsLine(kills), line);
    }
}
