namespace Stillshot.Flow;

/// <summary>Endless mode: the horde keeps coming, every bullet kill gives the bullet back, the best run is the record.</summary>
public sealed record EndlessLevel : LevelKind
{
    public override int Number => -1;
    public override bool RefundsBullets => true;
    public override int? Scene => EndlessScene;
    public override LevelOutcome Outcome => EndlessOutcome.Instance;
    public override ResultPanels Results => ResultPanels.Endless;
    public override string Title => "ENDLESS";
    public override string Describe() => "endless mode";
}
