using System.Numerics;
using Stillshot.AutoPlay;
using Stillshot.Cameras;
using Stillshot.Platform;
using Stillshot.Scenes;

namespace Stillshot.Tests.Game;

/// <summary>A run depends only on its seed, its time steps and its input: a seeded level played again plays the same.</summary>
public class ReplayTests
{
    private sealed record Outcome(string Result, long Frames, List<(string Name, Vector3 At)> Bodies);

    // The scripted player plays the level from its intro to its result line, in an engine of its own.
    private static Outcome Play(int level, int seed)
    {
        using var game = new GameTest(level, seed);
        CannonCam.showintro = true;
        SceneCatalog.Register(game.T.Engine);
        var options = new LaunchOptions { Level = level, BulletCam = true, Autoplay = true, Seed = seed };
        GameHost.StartLevel(game.T.Engine, options);
        AutoPlayer.Attach(game.T.Engine, options);
        var player = SceneObject.FindFirst<AutoPlayer>()!;
        for (int i = 0; i < 600 * 60 && player.Result is null; i++) game.T.Step();
        Assert.NotNull(player.Result);
        var bodies = new List<(string, Vector3)>();
        foreach (var b in game.T.Scene.FindAll<PhysicsBody>())
            if (!b.IsDestroyed) bodies.Add((b.SceneObject.Name, b.SceneObject.Position));
        return new Outcome(player.Result!, game.T.Clock.FrameCount, bodies);
    }

    [Fact]
    public void ASeededLevelPlaysTheSameAfterAnotherLevelInTheSameProcess()
    {
        const int level = 9, seed = 4242;
        var first = Play(level, seed);
        var between = Play(4, seed + 1);
        var again = Play(level, seed);

        Assert.StartsWith($"result level={level} outcome=won", first.Result);
        Assert.StartsWith("result level=4 ", between.Result);
        Assert.Equal(first.Result, again.Result);
        Assert.Equal(first.Frames, again.Frames);
        Assert.Equal(first.Bodies.Count, again.Bodies.Count);
        for (int i = 0; i < first.Bodies.Count; i++)
        {
            var (name, at) = first.Bodies[i];
            Assert.Equal(name, again.Bodies[i].Name);
            float off = Vector3.Distance(at, again.Bodies[i].At);
            Assert.True(off <= 1e-4f, $"body {i} '{name}' ended {off} m from where it ended the first time ({at} against {again.Bodies[i].At})");
        }
    }
}
