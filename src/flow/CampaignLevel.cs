namespace Stillshot.Flow;

/// <summary>
/// Campaign level N: a fixed allowance of bullets, won when every zombie is down and rated by the shots used.
/// Its next level is N+1 up to the campaign's last.
/// </summary>
public sealed record CampaignLevel(int Level) : LevelKind
{
    public override int Number => Level;
    public override bool HasIntro => Level > 0;
    public override int? Scene => CampaignScene;
    public override LevelKind? Next => Level >= 1 && Level < LastCampaignLevel ? Campaign(Level + 1) : null;
    public override LevelOutcome Outcome => new CampaignOutcome(Level);
    public override ResultPanels Results => ResultPanels.Campaign;
    public override string Title => $"LEVEL {Level}";
    public override string Describe() => $"level {Level}";
}
