using Stillshot.AutoPlay;
using Stillshot.Cameras;
using Stillshot.Flow;
using Stillshot.Platform;
using Stillshot.Props;
using Stillshot.Scenes;

namespace Stillshot.Tests.Game;

/// <summary>A level run kept by the recorder plays back to the same result line and the same bodies, bit for bit.</summary>
public class RunRecordTests
{
    internal sealed record Recorded(RunRecord Record, string Result, ulong Hash, int BarrelsGone, int Rockets);

    // The scripted player plays the level with the recorder on, in an engine of its own, until the run has its line.
    internal static Recorded Record(int level, int seed, string? boost = null)
    {
        using var game = new GameTest(level, seed);
        var engine = game.T.Engine;
        CannonCam.showintro = true;
        SceneCatalog.Register(engine);
        var options = new LaunchOptions { Level = level, BulletCam = true, Autoplay = true, Seed = seed, Boost = boost };
        var header = RunRecording.HeaderFor(engine, options.Kind, options.BulletCam);
        GameHost.StartLevel(engine, options);
        AutoPlayer.Attach(engine, options.ScriptedPlay);
        int barrels = Intact(engine);
        var recorder = new RunRecorder(header, () => RunResult.Line);
        engine.Tape = recorder;
        var player = SceneObject.FindFirst<AutoPlayer>()!;
        for (int i = 0; i < 600 * 60 && player.Result is null; i++) game.T.Step();
        Assert.NotNull(player.Result);
        game.T.Step(30);
        recorder.Finish(engine);
        ulong hash = engine.Scene.Physics.StateHash();
        int gone = barrels - Intact(engine);
        int rockets = GMCannon.Instance?.rocketsFired ?? 0;
        var record = RunTape.Parse(recorder.Seal(), "the record", RunRecording.Build, out var refusal);
        Assert.Null(refusal);
        return new Recorded(record!, RunResult.Line!, hash, gone, rockets);
    }

    private static int Intact(Engine engine)
    {
        int n = 0;
        foreach (var b in engine.Scene.FindAll<MetalBarrel>()) if (!b.IsDestroyed && !b.crushed) n++;
        return n;
    }

    /// <summary>Plays <paramref name="record"/> back, sandboxed as the command line does, in an engine of its own.</summary>
    internal static (RunPlayback Playback, string? Result, ulong Hash) Replay(RunRecord record, int level)
    {
        using var game = new GameTest(level, record.Header.Seed);
        var engine = game.T.Engine;
        CannonCam.showintro = true;
        SceneCatalog.Register(engine);
        RunRecording.Sandbox(engine, record.Header);
        GameHost.StartLevel(engine, new LaunchOptions { Level = level, BulletCam = true });
        var playback = new RunPlayback(record, () => RunResult.Line);
        playback.Attach(engine);
        // The record gives each frame its own time step, whatever the loop passes.
        for (long i = 0; i <= record.Frames && !engine.QuitRequested; i++) engine.Frame(0.5f);
        return (playback, RunResult.Line, engine.Scene.Physics.StateHash());
    }

    [Theory]
    [InlineData(1, 11, null)]
    [InlineData(-1, 12, null)]
    [InlineData(1, 13, "rocket")]
    [InlineData(1, 14, "walk")]
    [InlineData(25, 7, "rocket")]
    public void ARecordedRunReplaysToTheSameResultAndTheSameBodies(int level, int seed, string? boost)
    {
        var run = Record(level, seed, boost);
        Assert.StartsWith($"result level={level} outcome=", run.Result);
        Assert.Equal(run.Result, run.Record.Result);
        Assert.Equal(run.Hash, run.Record.FinalHash);
        if (boost == "rocket") Assert.True(run.Rockets > 0, "the rocket boost was not used");
        // Level 25's two barrels go off in a chain, the first setting off the second.
        if (level == 25) Assert.True(run.BarrelsGone >= 2, $"only {run.BarrelsGone} barrels went off");

        var (playback, result, hash) = Replay(run.Record, level);
        Assert.Null(playback.Drift);
        Assert.True(playback.Finished);
        Assert.Equal(run.Result, result);
        Assert.Equal(run.Hash, hash);
    }

    [Fact]
    public void AReplayThatGoesAnotherWayIsStoppedWhereItLeavesItsRecord()
    {
        var run = Record(1, 21);
        // The same frames and input from another seed: the zombies walk elsewhere and the first check says so.
        var h = run.Record.Header;
        var other = RunTape.Parse(RunTape.Seal(h with { Seed = h.Seed + 1 }, run.Record.Stream), "x", RunRecording.Build, out _)!;
        var (playback, _, _) = Replay(other, 1);
        Assert.False(playback.Finished);
        Assert.Matches(@"^the replay drifted from its record at frame \d+ \(\d+\.\d s in\): .+; stopped$", playback.Drift);
    }
}
