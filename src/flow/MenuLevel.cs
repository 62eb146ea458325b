namespace Stillshot.Flow;

/// <summary>The main menu: nothing is played, nothing is won or lost.</summary>
public sealed record MenuLevel : LevelKind
{
    public override int Number => 0;
    public override int? Scene => CampaignScene;
    public override LevelOutcome Outcome => LevelOutcome.None;
    public override ResultPanels Results => ResultPanels.Campaign;
    public override string Title => "";
    public override string Describe() => "the main menu";
}
