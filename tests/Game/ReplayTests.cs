using System.Numerics;
using System.Text.RegularExpressions;
using Stillshot.AutoPlay;
using Stillshot.Cameras;
using Stillshot.Platform;
using Stillshot.Scenes;
using Stillshot.Tests.Platform;

namespace Stillshot.Tests.Game;

/// <summary>A run depends only on its seed, its time steps and its input: a seeded level played again plays the same.</summary>
public class ReplayTests
{
    internal sealed record Outcome(string Result, long Frames, List<(string Name, Vector3 At)> Bodies);

    // The scripted player plays the level from its intro to its result line, in an engine of its own.
    internal static Outcome Play(int level, int seed, bool windowDraws = false)
    {
        using var game = new GameTest(level, seed);
        // What a window and a sound card add: particles drawn and voices picked every frame, from the cosmetic stream.
        if (windowDraws) game.T.Engine.FrameEnded += () => { for (int i = 0; i < 5; i++) GameRandom.Cosmetic.Next(); };
        CannonCam.showintro = true;
        SceneCatalog.Register(game.T.Engine);
        var options = new LaunchOptions { Level = level, BulletCam = true, Autoplay = true, Seed = seed };
        GameHost.StartLevel(game.T.Engine, options);
        AutoPlayer.Attach(game.T.Engine, options.ScriptedPlay);
        return PlayOut(game.T.Engine, () => game.T.Step());
    }

    /// <summary>Runs frames until the scripted player has its result, then takes the outcome.</summary>
    internal static Outcome PlayOut(Engine engine, Action frame)
    {
        var player = SceneObject.FindFirst<AutoPlayer>()!;
        for (int i = 0; i < 600 * 60 && player.Result is null; i++) frame();
        Assert.NotNull(player.Result);
        var bodies = new List<(string, Vector3)>();
        foreach (var b in engine.Scene.FindAll<PhysicsBody>())
            if (!b.IsDestroyed) bodies.Add((b.SceneObject.Name, b.SceneObject.Position));
        return new Outcome(player.Result!, engine.Clock.FrameCount, bodies);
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
        Same(first, again);
    }

    [Fact]
    public void DrawsThatOnlyAWindowMakesLeavePlayAlone()
    {
        const int level = 9, seed = 977;
        Same(Play(level, seed), Play(level, seed, windowDraws: true));
    }

    internal static void Same(Outcome first, Outcome again)
    {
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

    [Theory]
    [InlineData("--seed 0", 0)]
    [InlineData("--seed 2147483647", int.MaxValue)]
    [InlineData("--seed 4242 --level 9", 4242)]
    [InlineData("--seed -1", null)]
    [InlineData("--seed 2147483648", null)]
    [InlineData("--seed +3", null)]
    [InlineData("--seed seven", null)]
    [InlineData("--seed", null)]
    public void TheCommandLineTakesASeedInRangeOrRefusesIt(string line, int? seed)
    {
        var o = CommandLine.Parse(line.Split(' '), out var error);
        Assert.Equal(seed, o.Seed);
        Assert.Equal(seed is null ? $"--seed needs a whole number from 0 to {int.MaxValue}" : null, error);
        Assert.Contains("--seed N", CommandLine.Usage);
    }

    // The game as started from the command line, headless: its log, with the seed line and the result line.
    private static string Run(int? seed)
    {
        using var box = new TempDataFolder();
        bool console = Log.ToConsole;
        Log.ToConsole = false;
        try
        {
            int code = GameHost.Run(new LaunchOptions { Level = 4, Autoplay = true, BulletCam = false, Headless = true, DataDir = box.Path, Seed = seed });
            Assert.Equal(0, code);
        }
        finally { Log.ToConsole = console; }
        return File.ReadAllText(Path.Combine(box.Path, "stillshot.log"));
    }

    [Fact]
    public void ARunLogsItsSeedAndTheSameSeedPlaysTheSameFromTheCommandLine()
    {
        // The result line and the line of how long the run took in frames and game time.
        string Result(string log) => Regex.Match(log, @"result level=4 .*").Value + " / " + Regex.Match(log, @"stopped after .*").Value;
        var first = Run(77);
        var again = Run(77);
        Assert.Contains(" seed 77", first);
        Assert.Matches(@"^result level=4 outcome=won .* / stopped after \d+ frames", Result(first));
        Assert.Equal(Result(first), Result(again));
        // Without a seed one is drawn, and logged so the run can be replayed.
        Assert.Matches(@" seed \d+", Run(null));
    }
}
