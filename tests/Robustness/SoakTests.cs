/*
 * Exercises the soak and the results of finished runs at three levels. Some tests call
 * GameHost.Run in this process and read its exit code and log or error text; others step a
 * GameTest by hand with a SoakRun attached, forcing game state to see how the soak reacts; the
 * last starts the game as a separate process with a window. Runs that write files get their own
 * temporary data folder, so each log holds only that run's lines.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Stillshot.AutoPlay;
using Stillshot.Flow;
using Stillshot.Hud;
using Stillshot.Platform;
using Stillshot.Scenes;
using Stillshot.Tests.Game;
using Stillshot.Tests.Platform;

namespace Stillshot.Tests.Robustness;

/// <summary>The soak command and what a finished run leaves behind: its lines in the log, an honest exit code.</summary>
public class SoakTests
{
    private static string LogOf(string data) => File.ReadAllText(Path.Combine(data, "stillshot.log"));

    /// <summary>
    /// Runs the game with its console output discarded and returns its exit code. The log switch
    /// and both console writers are static, shared with other tests in the process, so they are put
    /// back even when the run throws.
    /// </summary>
    private static int Quietly(Func<int> run)
    {
        bool console = Log.ToConsole;
        var (oldErr, oldOut) = (Console.Error, Console.Out);
        Log.ToConsole = false;
        Console.SetError(TextWriter.Null);
        Console.SetOut(TextWriter.Null);
        try { return run(); }
        finally
        {
            Log.ToConsole = console;
            Console.SetError(oldErr);
            Console.SetOut(oldOut);
        }
    }

    [Fact]
    public void AShortSoakPlaysEndlessModeAndReportsACleanLine()
    {
        using var box = new TempDataFolder();
        int code = Quietly(() => GameHost.Run(new LaunchOptions { Soak = 0.5f, Headless = true, DataDir = box.Path }));

        Assert.Equal(0, code);
        // Takes the last matching line and trims its end, because a carriage return left by the
        // split would keep the pattern's closing $ from matching.
        var line = LogOf(box.Path).Split('\n').Select(l => l.TrimEnd()).Last(l => l.Contains(" soak minutes="));
        // Half a minute at 60 frames a second is 0.5 × 60 × 60 = 1800 frames, and the fault counts
        // must be zero. Memory and object counts vary, so they are only captured.
        var m = Regex.Match(line, @"soak minutes=0\.5 frames=1800 exceptions=0 nan_bodies=0 stuck=0 rss_start_mb=(\d+\.\d) rss_end_mb=(\d+\.\d) objects_start=(\d+) objects_end=(\d+)$");
        Assert.True(m.Success, line);
        // Lower bounds show that memory and objects were really measured: a reading of zero would
        // match the pattern but fail here.
        Assert.True(double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) > 10, line);
        Assert.True(int.Parse(m.Groups[3].Value) > 50, line);
    }

    [Fact]
    public void ARunThatEndsIsStartedAgainAsTryAgainDoesAndThePlayerKeepsNoKillLimit()
    {
        using var game = new GameTest(-1);
        SceneCatalog.Register(game.T.Engine);
        var options = new LaunchOptions { Level = -1, BulletCam = false, Autoplay = true };
        GameHost.StartLevel(game.T.Engine, options);
        AutoPlayer.Attach(game.T.Engine, options.ScriptedPlay);
        // Ten minutes is far beyond the seconds stepped here, so the soak's time does not run out
        // during the test.
        using var soak = new SoakRun(game.T.Engine, 10f);
        game.T.StepSeconds(2f);
        var first = SceneObject.FindFirst<AutoPlayer>()!;
        Assert.Equal(int.MaxValue, first.endlessKills);
        Assert.False(first.quitWhenDone);
        Assert.Equal("rocket", first.boost);             // every other run opens with the rocket boost

        // Out of bullets: the failed panel shows, the player gives its result, and a little later the soak starts anew.
        var gm = GMCannon.Instance!;
        // The loss is staged by hand in the fields and the panel, with no need to play until the
        // bullets are gone.
        gm.ammoNmbr = 0;
        gm.failed = true;
        SceneObject.FindFirst<HudView>()!.lvlFailed!.SetActive(true);
        var scene = game.T.Scene;
        // Waits for the scene to be replaced, for at most 600 frames, or 10 s at the default step.
        // If no restart comes, the scene check below fails instead of the loop running forever.
        for (int i = 0; i < 600 && game.T.Scene == scene; i++) game.T.Step();

        Assert.False(soak.BaselineTaken);                // memory is compared from the second run on
        Assert.NotSame(scene, game.T.Scene);
        Assert.Equal(1, soak.Runs);
        Assert.False(game.T.Engine.QuitRequested);
        game.T.StepSeconds(2f);
        var next = SceneObject.FindFirst<AutoPlayer>()!;
        Assert.NotSame(first, next);
        Assert.Equal(int.MaxValue, next.endlessKills);
        Assert.Null(next.boost);
        // The count was set to 0 above, so 3 shows that the new run has its own bullets.
        Assert.Equal(3, GMCannon.Instance!.ammoNmbr);
        game.T.StepSeconds(SoakRun.SecondRunSettle);
        Assert.True(soak.BaselineTaken);
        Assert.True(soak.Clean, soak.Line());
    }

    /// <summary>
    /// The expected count is the whole half minutes away: 31 s gives 1, 61 s gives 2 and 25 s gives
    /// 0. With no bullets left, even 40 s gives 0.
    /// </summary>
    [Theory]
    [InlineData(3, 31f, 1)]
    [InlineData(3, 61f, 2)]
    [InlineData(3, 25f, 0)]
    [InlineData(0, 40f, 0)]
    public void EachHalfMinuteAwayFromTheGunWithBulletsLeftCountsAsStuck(int bullets, float away, int stuck)
    {
        using var game = new GameTest(-1);
        SceneCatalog.Register(game.T.Engine);
        GameHost.StartLevel(game.T.Engine, new LaunchOptions { Level = -1, BulletCam = false });
        using var soak = new SoakRun(game.T.Engine, 10f);
        game.T.StepSeconds(2f);
        var view = SceneObject.FindFirst<HudView>()!;
        // The gun view must be showing first, otherwise the time away would not start with the
        // loop below.
        Assert.True(view.AimingShown);
        GMCannon.Instance!.ammoNmbr = bullets;

        // The aiming view kept down stands for a shot view that never hands the camera back.
        for (float t = 0f; t < away; t += 1f / 60f)
        {
            // Hidden again before each frame, so the game cannot end the time away by showing it
            // in between.
            view.aiming!.SetActive(false);
            game.T.Step();
        }

        Assert.Equal(stuck, soak.Stuck);
        Assert.Equal(stuck == 0, soak.Clean);
    }

    [Fact]
    public void TheScriptedPlayersResultLineIsKeptInTheLog()
    {
        using var box = new TempDataFolder();
        int code = Quietly(() => GameHost.Run(new LaunchOptions { Level = 1, Autoplay = true, BulletCam = false, Headless = true, DataDir = box.Path }));

        Assert.Equal(0, code);
        // Either outcome passes, as the test is about the line being logged with its time, not
        // about how well the player does.
        Assert.Matches(@"\d\d:\d\d:\d\d\.\d+ result level=1 outcome=(won|lost) stars=\d shots=\d+ kills=\d+", LogOf(box.Path));
    }

    [Fact]
    public void AScreenshotAskedForWithoutAWindowEndsTheRunWithAnError()
    {
        using var box = new TempDataFolder();
        var err = new StringWriter();
        var old = Console.Error;
        // The message goes to the error stream, so that stream is captured for the run and put
        // back afterwards.
        Console.SetError(err);
        int code;
        try { code = GameHost.Run(new LaunchOptions { Headless = true, Frames = 1, Screenshot = box.File("shot.png"), DataDir = box.File("data") }); }
        finally { Console.SetError(old); }

        Assert.NotEqual(0, code);
        Assert.Contains("no screenshot saved to " + box.File("shot.png"), err.ToString());
    }

    [SkippableFact]
    public async Task AScreenshotThatCannotBeSavedEndsTheWindowedRunWithAnError()
    {
        Skip.IfNot(GameWindow.DisplayAvailable(), "no display (run under xvfb-run to check the window)");
        using var box = new TempDataFolder();
        File.WriteAllText(box.File("a-file"), "");
        // The path runs through an ordinary file as if it were a folder, so no file can be created
        // there and the save has to fail.
        var shot = Path.Combine(box.File("a-file"), "shot.png");
        var output = new Output();

        int code = await Stillshot.Tests.Window.GameProcess.RunAsync(output, "--frames", "3", "--screenshot", shot, "--data-dir", box.File("data"));

        Assert.NotEqual(0, code);
        Assert.Contains("the screenshot could not be saved to " + shot, output.Text);
    }

    /// <summary>
    /// Keeps what GameProcess writes, the game's output and errors together, so that the test can
    /// search it for the message.
    /// </summary>
    private sealed class Output : Xunit.Abstractions.ITestOutputHelper
    {
        private readonly System.Text.StringBuilder text = new();
        public string Text => text.ToString();
        public void WriteLine(string message) => text.AppendLine(message);
        public void WriteLine(string format, params object[] args) => text.AppendLine(string.Format(format, args));
    }
}
