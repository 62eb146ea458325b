using Stillshot.Flow;

namespace Stillshot.Menu;

/// <summary>
/// A mission's tile on the mission select: opens the mission, and shows its completion mark once the highest
/// mission completed ("FirstMonthCompleted") has reached it.
/// </summary>
public sealed class MissionTile : Behaviour
{
    /// <summary>The mission the tile opens.</summary>
    public int mission = 1;

    /// <summary>The completion mark, shown once the mission was won.</summary>
    public SceneObject? mark;

    /// <summary>Whether the mission has been won.</summary>
    public bool Completed => SettingsStore.HasKey(MissionOutcome.HighestKey) && SettingsStore.GetInt(MissionOutcome.HighestKey) >= mission;

    protected override void OnEnabled() => mark?.SetActive(Completed);

    /// <summary>The tile's action: play its mission.</summary>
    public void Clicked() => LvlController1.Open(LevelKind.Mission(mission));
}
