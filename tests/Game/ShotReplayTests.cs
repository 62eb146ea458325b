using Stillshot.Platform;
using Stillshot.Tests.Platform;

namespace Stillshot.Tests.Game;

/// <summary>
/// Watching the last kill shot again from the result panel: the re-run beside the game reaches the same kill (the same
/// victim, the same body part, where it fell), the game plays on as it would have without it, and nothing is kept.
/// </summary>
public class ShotReplayTests
{
    private static (string Log, byte[] Settings, string[] Events) Run(LaunchOptions options)
    {
        using var box = new TempDataFolder();
        options.Headless = true;
        options.DataDir = box.Path;
        options.Autoplay = true;
        bool console = Log.ToConsole;
        Log.ToConsole = false;
        try
        {
            Assert.Equal(0, GameHost.Run(options));
        }
        finally
        {
            Log.ToConsole = console;
        }
        string journal = box.File("analytics.jsonl");
        var events = !File.Exists(journal) ? Array.Empty<string>() : File.ReadAllLines(journal).Select(l => l.Split("\"event\":", 2)[^1].Split(',')[0]).ToArray();
        return (File.ReadAllText(box.File("stillshot.log")), File.ReadAllBytes(box.File("settings.json")), events);
    }

    private static string Line(string log, string start)
        => log.Split('\n').Select(l => l.TrimEnd()).Last(l => l.Contains(start)).Split(start, 2)[1];

    [Theory]
    [InlineData(1, null, 31)]      // a rifle shot
    [InlineData(25, null, 3)]      // a barrel's blast: the kill comes from the chain the shot set off
    [InlineData(9, null, 4242)]    // the bullet cam off
    [InlineData(null, 1, 4)]       // a mission: an armed raider shot down
    public void TheLastKillShotPlaysAgainToTheSameKillAndChangesNothing(int? level, int? mission, int seed)
    {
        bool? cam = level == 9 ? false : true;
        var plain = Run(new LaunchOptions { Level = level, Mission = mission, Seed = seed, BulletCam = cam });
        var watched = Run(new LaunchOptions { Level = level, Mission = mission, Seed = seed, BulletCam = cam, AutoplayReplay = true });

        Assert.Matches(@"^shot=\d+ victim=\S+ part=\S+ same=yes$", Line(watched.Log, "replay "));
        // The game beside it played as it would have alone, and the replay kept nothing: the same result, the
        // same settings file byte for byte, the same analytics.
        Assert.Equal(Line(plain.Log, "result "), Line(watched.Log, "result "));
        Assert.Equal(plain.Settings, watched.Settings);
        Assert.Equal(plain.Events, watched.Events);
    }
}

/// <summary>A level the scripted player plays in an engine of its own, its runs kept for watching again.</summary>
internal sealed class WatchedRun : IDisposable
{
    private readonly GameTest game;

    public WatchedRun(LaunchOptions options)
    {
        game = new GameTest(1, options.Seed);
        Engine = game.T.Engine;
        Stillshot.Cameras.CannonCam.showintro = true;
        Stillshot.Scenes.SceneCatalog.Register(Engine);
        Replays = Stillshot.Flow.ShotReplay.Watch(Engine, RunRecording.ReplayRig);
        GameHost.StartLevel(Engine, options);
        Stillshot.AutoPlay.AutoPlayer.Attach(Engine, options.ScriptedPlay);
        Player = SceneObject.FindFirst<Stillshot.AutoPlay.AutoPlayer>()!;
    }

    public Engine Engine { get; }

    public Stillshot.Flow.ShotReplay Replays { get; }

    public Stillshot.AutoPlay.AutoPlayer Player { get; }

    public void Dispose()
    {
        Replays.Dispose();
        game.Dispose();
    }
}

/// <summary>The replay as the panel drives it, in one engine: watched, left, watched again.</summary>
public class ShotReplayAgainTests
{
    // The first time by the keys, as a player does (R on the panel, Esc to leave), the second to its end.
    [Fact]
    public void AShotWatchedOnceCanBeWatchedAgainAndTheGameIsShownBetween()
    {
        using var run = new WatchedRun(new LaunchOptions { Level = 1, BulletCam = true, Autoplay = true, Seed = 31 });
        var (engine, replays, player) = (run.Engine, run.Replays, run.Player);
        for (int i = 0; i < 600 * 60 && player.Result is null; i++) engine.Frame(TestEngine.Dt);
        Assert.StartsWith("result level=1 outcome=won", player.Result);
        var kill = replays.LastKill;
        Assert.NotNull(kill);

        var kills = new List<Stillshot.Flow.KillShots.Kill?>();
        replays.Ended += k => kills.Add(k);
        var keys = (ScriptedInput)engine.Input.Source!;
        var view = SceneObject.FindFirst<Stillshot.Hud.HudView>()!;
        for (int i = 0; i < 60 * 60 && !replays.Ready; i++) engine.Frame(TestEngine.Dt);
        keys.TapKey(Key.R);
        engine.Frame(TestEngine.Dt);
        Assert.True(replays.Playing, replays.Unavailable);
        Assert.NotNull(engine.StandIn);
        Assert.False(Stillshot.Hud.HudView.Shown(view.lvlCompleted));
        for (int i = 0; i < 30; i++) engine.Frame(TestEngine.Dt);
        keys.TapKey(Key.Escape);
        engine.Frame(TestEngine.Dt);
        engine.Frame(TestEngine.Dt);
        Assert.False(replays.Playing);
        Assert.Null(engine.StandIn);
        Assert.True(Stillshot.Hud.HudView.Shown(view.lvlCompleted));

        // The re-run starts over and catches up while the panel shows; the replay then plays to its end.
        for (int i = 0; i < 60 * 60 && !replays.Ready; i++) engine.Frame(TestEngine.Dt);
        Assert.True(replays.Play(), replays.Unavailable);
        for (int i = 0; i < 60 * 60 && replays.Playing; i++) engine.Frame(TestEngine.Dt);
        Assert.False(replays.Playing);
        Assert.Null(engine.StandIn);
        Assert.Equal(2, kills.Count);
        // Left early, the first had not come to the kill; played out, the second made the same.
        Assert.Null(kills[0]);
        Assert.Equal(kill, kills[1]);
    }
}

/// <summary>A busy window's uneven frames: the re-run still follows the game.</summary>
public class ShotReplayUnevenFrameTests
{
    [Fact]
    public void TheReRunFollowsAMissionPlayedWithUnevenFrameTimes()
    {
        // Seed 6 of these frame times once drifted at 90 s: the scripted player's rays brought a raider just taken
        // from its pool up to date mid-frame, which the re-run (with no scripted player) did only at the next step.
        using var run = new WatchedRun(new LaunchOptions { Mission = 1, BulletCam = true, Autoplay = true, Seed = 4 });
        var (engine, replays, player) = (run.Engine, run.Replays, run.Player);
        var steps = new Random(6);
        for (int i = 0; i < 60 * 600 && replays.Unavailable is null && !(player.Result is not null && replays.Ready); i++)
            engine.Frame(player.Result is null ? RunTape.Quantise((float)(0.004 + steps.NextDouble() * steps.NextDouble() * 0.15)) : TestEngine.Dt);
        Assert.Null(replays.Unavailable);
        Assert.True(replays.Ready);
    }
}
