namespace Stillshot.Flow;

/// <summary>Mission N: its stage controller decides the win; completion raises the highest mission completed.</summary>
public sealed record MissionLevel(int MissionNumber) : LevelKind
{
    public override int Number => MissionNumber;
    public override LevelOutcome Outcome => new MissionOutcome(MissionNumber);
    public override ResultPanels Results => ResultPanels.Mission;
    public override string Title => $"MISSION {MissionNumber}";
    public override string ResultName => "mission" + MissionNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public override string Describe() => $"mission {MissionNumber}";
}
