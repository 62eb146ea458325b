using Stillshot.Flow;
using Stillshot.Hud;
using Stillshot.Platform;
using Stillshot.Scenes;
using Stillshot.Zombies;

namespace Stillshot.Tests.Game;

/// <summary>What each kind of level is: its number, its next level, its scene, and the keys its results keep.</summary>
public class LevelKindTests : IDisposable
{
    private readonly GameTest g = new(level: 0);

    public void Dispose() => g.Dispose();

    private static LevelKind KindOf(string name) => name switch
    {
        "campaign 4" => LevelKind.Campaign(4),
        "endless" => LevelKind.Endless,
        "mission 2" => LevelKind.Mission(2),
        "menu" => LevelKind.Menu,
        _ => throw new ArgumentException(name),
    };

    // Every key a result may keep; for each kind, those a win and a loss leave set (the manager's own
    // "FirstMapCompleted" = 0, made when any game scene is created, aside: it is checked never to rise).
    private static readonly string[] ResultKeys = { "m4", "record", "FirstMonthCompleted" };

    [Theory]
    // kind, won (else lost), keys set afterwards, the highest campaign level completed afterwards
    [InlineData("campaign 4", true, "m4", 4)]
    [InlineData("campaign 4", false, "", 0)]
    [InlineData("endless", true, "", 0)]
    [InlineData("endless", false, "record", 0)]
    [InlineData("mission 2", true, "FirstMonthCompleted", 0)]
    [InlineData("mission 2", false, "", 0)]
    [InlineData("menu", true, "", 0)]
    [InlineData("menu", false, "", 0)]
    public void EachKindKeepsOnlyItsOwnKeys(string kind, bool won, string keys, int highest)
    {
        LvlController1.Begin(KindOf(kind));
        var r = ManagerRig.Build(g, 3, 4, 5);
        new SceneObject("Horde").AddComponent<CivilianMngr>(h => { h.kills = 2; h.zombiesTot = 1; });
        g.T.Step();
        if (won) r.Gm.LevelCompleted();
        else r.Gm.GameOver();

        var set = ResultKeys.Where(SettingsStore.HasKey).ToArray();
        Assert.Equal(keys.Length == 0 ? Array.Empty<string>() : keys.Split(' '), set);
        Assert.Equal(highest, SettingsStore.GetInt("FirstMapCompleted"));
        if (kind == "mission 2" && won) Assert.Equal(2, SettingsStore.GetInt("FirstMonthCompleted"));
    }

    [Theory]
    // stored (-1: none), mission won, stored afterwards
    [InlineData(-1, 2, 2)]
    [InlineData(3, 2, 3)]
    [InlineData(1, 2, 2)]
    [InlineData(2, 2, 2)]
    public void AMissionRaisesTheHighestMissionCompletedAndNeverLowersIt(int stored, int mission, int after)
    {
        if (stored >= 0) SettingsStore.SetInt("FirstMonthCompleted", stored);
        LevelKind.Mission(mission).Outcome.Won(1);
        Assert.Equal(after, SettingsStore.GetInt("FirstMonthCompleted"));
    }

    [Fact]
    public void TheStoredNumberStandsForTheMenuEndlessOrACampaignLevelAndComesBack()
    {
        Assert.Equal(LevelKind.Endless, LevelKind.FromStored(-1));
        Assert.Equal(LevelKind.Menu, LevelKind.FromStored(0));
        Assert.Equal(LevelKind.Campaign(7), LevelKind.FromStored(7));
        foreach (int n in new[] { -1, 0, 1, 25, 28 }) Assert.Equal(n, LevelKind.FromStored(n).Number);
        // A mission keeps its own number, but is never taken for the campaign level of that number.
        Assert.NotEqual(LevelKind.Campaign(2), LevelKind.Mission(2));
        Assert.Equal("mission2", LevelKind.Mission(2).ResultName);
        Assert.Equal("-1", LevelKind.Endless.ResultName);
    }

    [Theory]
    [InlineData("campaign 1", "level 2")]
    [InlineData("campaign 25", "level 26")]
    [InlineData("campaign 27", "level 28")]
    [InlineData("campaign 28", null)]
    [InlineData("campaign 29", null)]
    [InlineData("endless", null)]
    [InlineData("mission 2", null)]
    [InlineData("menu", null)]
    public void TheNextLevelRunsToTheLastOfTheLevelTable(string kind, string? next)
    {
        var k = kind.StartsWith("campaign ") ? LevelKind.Campaign(int.Parse(kind[9..])) : KindOf(kind);
        Assert.Equal(next, k.Next?.Describe());
    }

    [Fact]
    public void TheCampaignsLastLevelIsTheLastOneTheSetUpKnows()
    {
        Assert.Equal(28, LevelKind.LastCampaignLevel);
        Assert.NotNull(LvlController1.LimitsOf(LevelKind.LastCampaignLevel));
        Assert.Null(LvlController1.LimitsOf(LevelKind.LastCampaignLevel + 1));
    }

    [Fact]
    public void EveryKindHasItsSceneAndAMissionPastTheLastIsRefusedWithoutLoadingAnything()
    {
        Assert.Equal(SceneCatalog.Campaign, SceneCatalog.ForLevel(LevelKind.Menu));
        Assert.Equal(SceneCatalog.Campaign, SceneCatalog.ForLevel(LevelKind.Campaign(12)));
        Assert.Equal(SceneCatalog.Endless, SceneCatalog.ForLevel(LevelKind.Endless));
        Assert.Equal(SceneCatalog.Mission, SceneCatalog.ForLevel(LevelKind.Mission(1)));
        Assert.Null(SceneCatalog.ForLevel(LevelKind.Mission(MissionLevel.Count + 1)));

        SceneCatalog.Register(g.T.Engine);
        var options = CommandLine.Parse(new[] { "--mission", "2", "--headless" }, out var error);
        Assert.Null(error);
        Assert.Equal(LevelKind.Mission(2), options.Kind);
        var before = g.T.Scene;
        Assert.False(GameHost.StartLevel(g.T.Engine, options));
        Assert.Same(before, g.T.Scene);
        Assert.Equal(LevelKind.Menu, LvlController1.Kind);
        // Chosen in play (as a mission button would), it is refused the same way.
        Assert.False(LvlController1.Open(LevelKind.Mission(2)));
        g.T.Step();
        Assert.Same(before, g.T.Scene);
        Assert.Equal(LevelKind.Menu, LvlController1.Kind);
    }

    [Theory]
    [InlineData("--mission 0")]
    [InlineData("--mission x")]
    [InlineData("--mission 1 --level 3")]
    [InlineData("--mission 1 --soak 1")]
    public void TheCommandLineRefusesAMissionItCannotMean(string args)
    {
        var o = CommandLine.Parse(args.Split(' '), out var error);
        Assert.NotNull(error);
        Assert.Equal(LevelKind.Menu, o.Kind);
    }

    // The result panels are composed from what the kind shows: a mission's have no stars and no next level,
    // and say its own words; endless mode's failed panel keeps the record line the campaign's has not.
    [Theory]
    [InlineData("campaign 4", true, true, false, "Out of bullets")]
    [InlineData("endless", false, false, true, "Out of bullets")]
    [InlineData("mission 2", false, false, false, "Mission failed")]
    public void TheResultPanelsShowWhatTheKindShows(string kind, bool stars, bool next, bool record, string failedTitle)
    {
        HudView view = null!;
        g.T.Build(() => view = LevelHud.Build(new HudTargets { Kind = KindOf(kind) }, LevelHud.Shared).GetComponent<HudView>()!);
        Assert.Equal(stars, view.lvlCompleted!.FindDescendant("Stars") is not null);
        Assert.Equal(next, view.lvlCompleted.FindDescendant("nextLvl") is not null);
        Assert.Equal(record, view.recordtmpro is not null);
        Assert.Equal(failedTitle, view.lvlFailed!.FindDescendant("Title")!.GetComponent<Label>()!.Text);
        Assert.Equal(kind == "mission 2", view.lvlCompleted.FindDescendant("Message") is not null);
    }

    // Each kind's HUD adds its own parts to every level's: the campaign its kill target, lives and level
    // number; endless mode the "+1" of a refunded bullet and its task line.
    [Theory]
    [InlineData("campaign", true, false)]
    [InlineData("endless", false, true)]
    public void EachKindsHudAddsItsOwnParts(string kind, bool campaignParts, bool endlessParts)
    {
        var parts = kind == "campaign" ? LevelHud.Campaign : LevelHud.Endless;
        HudView view = null!;
        g.T.Build(() => view = LevelHud.Build(new HudTargets { Kind = kind == "campaign" ? LevelKind.Campaign(3) : LevelKind.Endless }, parts)
            .GetComponent<HudView>()!);
        foreach (var name in new[] { "KillsTotal", "Lives", "LivesPlate", "LivesCaption", "LevelNumber" })
            Assert.Equal(campaignParts, view.SceneObject.FindDescendant(name) is not null);
        Assert.Equal(endlessParts, view.plusShot is not null);
        Assert.Equal(endlessParts, view.taskText!.Text.StartsWith("Endless"));
    }
}
