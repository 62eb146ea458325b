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
