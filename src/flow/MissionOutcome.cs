namespace Stillshot.Flow;

/// <summary>
/// A mission's result: a win raises the highest mission completed ("FirstMonthCompleted") to this mission's
/// number when that is higher or the key is absent. No campaign key or endless record is touched.
/// </summary>
public sealed class MissionOutcome : LevelOutcome
{
    /// <summary>The key of the highest mission ever completed.</summary>
    public const string HighestKey = "FirstMonthCompleted";

    private readonly int mission;

    public MissionOutcome(int mission) => this.mission = mission;

    public override void Won(int stars) => Raise(mission);

    /// <summary>Raises the highest mission completed to <paramref name="mission"/> when that is higher or the key is absent.</summary>
    public static void Raise(int mission)
    {
        if (SettingsStore.HasKey(HighestKey) && SettingsStore.GetInt(HighestKey) >= mission) return;
        ResultKeeping.SetInt(HighestKey, mission);
    }
}
