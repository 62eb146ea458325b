/*
 * Checks the two ways into the first mission: the missions page of the menu and the command line.
 * Both tests register the scenes before GameHost.StartLevel, then step the engine so that the
 * opened scene can be inspected.
 */
using Stillshot.Flow;
using Stillshot.Menu;
using Stillshot.Missions;
using Stillshot.Platform;
using Stillshot.Scenes;

namespace Stillshot.Tests.Game.Missions;

public class MissionSelectTests
{
    /// <summary>
    /// For -1 the key is left unstored, while 0 is really stored; neither shows the mark. A highest
    /// mission of 4 marks the first one too, so the mark does not need an exact match.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(4, true)]
    public void TheMenusMissionsPageListsTheFirstMissionWithItsCompletionMarkAndOpensIt(int highest, bool marked)
    {
        using var g = new GameTest(0);
        if (highest >= 0) SettingsStore.SetInt(MissionOutcome.HighestKey, highest);
        SceneCatalog.Register(g.T.Engine);
        GameHost.StartLevel(g.T.Engine, new LaunchOptions());
        g.T.Step();
        var view = SceneObject.FindFirst<MenuView>()!;
        var entry = view.home!.FindDescendant("Missions")!.GetComponent<Button>()!;
        entry.OnClick.Invoke();
        g.T.Step();
        Assert.Same(view.missions, view.Current);
        var tiles = view.missions!.GetComponentsInChildren<MissionTile>();
        // One tile per mission there is: the first.
        Assert.Equal(1, MissionLevel.Count);
        var tile = Assert.Single(tiles);
        Assert.Equal(1, tile.mission);
        Assert.Equal(marked, tile.mark!.ActiveSelf);

        tile.GetComponent<Button>()!.OnClick.Invoke();
        // Two steps, because the click only asks for the scene: it is loaded first, then runs its
        // first frame.
        g.T.Step(2);
        Assert.Equal(LevelKind.Mission(1), LvlController1.Kind);
        Assert.NotNull(LEVELCNTRL.Instance);
        Assert.Equal("Mission1", g.T.Scene.Name);
    }

    [Fact]
    public void TheCommandLinesMissionOpensItsScene()
    {
        using var g = new GameTest(0);
        SceneCatalog.Register(g.T.Engine);
        var options = CommandLine.Parse(new[] { "--mission", "1", "--headless" }, out var error);
        Assert.Null(error);
        Assert.True(GameHost.StartLevel(g.T.Engine, options));
        g.T.Step();
        Assert.IsType<FirstLevel>(LEVELCNTRL.Instance);
        Assert.Contains("--mission N", CommandLine.Usage);
    }
}
