namespace Stillshot.Flow;

/// <summary>Mission N: its stage controller decides the win and the loss; completion raises the highest mission completed; the rifle reloads.</summary>
public sealed record MissionLevel(int MissionNumber) : LevelKind
{
    /// <summary>The missions there are (a scene holds each).</summary>
    public const int Count = 1;

    /// <summary>Rounds in the rifle's magazine in a mission; an empty magazine reloads.</summary>
    public const int MagazineSize = 10;

    public override int? Magazine => MagazineSize;

    // Mission N's scene, for the missions there are.
    public override int? Scene => MissionNumber >= 1 && MissionNumber <= Count ? MissionScene + MissionNumber - 1 : null;
    public override int Number => MissionNumber;
    public override LevelOutcome Outcome => new MissionOutcome(MissionNumber);
    public override ResultPanels Results => ResultPanels.Mission;
    public override string Title => $"MISSION {MissionNumber}";
    public override string ResultName => "mission" + MissionNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public override string Describe() => $"mission {MissionNumber}";
}
