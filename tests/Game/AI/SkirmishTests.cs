using System.Text.RegularExpressions;
using Stillshot.Demo;
using Stillshot.Platform;
using Stillshot.Scenes;

namespace Stillshot.Tests.Game.AI;

public class SkirmishTests
{
    // A minute of the skirmish: the armed three find their way round the building to the target, the bat strikes
    // it, the lookout is run over, and the line says so.
    [Fact]
    public void AMinuteOfTheSkirmish()
    {
        using var g = new GameTest(1);
        SceneCatalog.Register(g.T.Engine);
        Assert.True(g.T.Engine.LoadSceneNow("Skirmish"));
        g.T.StepSeconds(60f);
        var show = SceneObject.FindFirst<SkirmishShow>()!;
        var line = SceneObject.FindFirst<SkirmishWatch>()!.Line();
        var m = Regex.Match(line, @"^skirmish reached=(\d+) strikes=(\d+) shots=(\d+) runover=(\d+) deaths=(\d+)$");
        Assert.True(m.Success, line);
        for (int i = 0; i < 3; i++) Assert.True(show.started[i].AttacksStarted > 0, $"{show.started[i]._gunn} never reached the target: {line}");
        Assert.True(show.started[3].StrikesLanded > 0, line);
        Assert.True(int.Parse(m.Groups[3].Value) > 0, line);
        Assert.Equal("1", m.Groups[4].Value);
        Assert.True(int.Parse(m.Groups[5].Value) >= 1, line);
        Assert.True(show.started[4].IsDead);
    }
}
