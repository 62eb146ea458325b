using System.Diagnostics;
using Xunit.Abstractions;
using Stillshot.Platform;

namespace Stillshot.Tests.Window;

/// <summary>
/// F11 and F12 belong to the window: a real key press saves a screenshot whatever drives the game's input, and the
/// game's input never sees them, while the rest of the real keyboard still reaches a game its devices drive.
/// </summary>
public class WindowKeysTests
{
    private readonly ITestOutputHelper output;

    public WindowKeysTests(ITestOutputHelper output) => this.output = output;

    [SkippableTheory]
    [InlineData(false)] // the window's keyboard and mouse drive the game
    [InlineData(true)] // a script drives it, as the scripted player, a pad script or a run played back do
    public void F12OnTheRealKeyboardSavesAScreenshotAndNeverReachesTheGamesInput(bool scripted)
    {
        Skip.IfNot(GameWindow.DisplayAvailable(), "no display (run under xvfb-run to check the window)");
        Skip.IfNot(OperatingSystem.IsLinux(), "xdotool drives X11 displays only");
        Skip.If(FindOnPath("xdotool") is null, "xdotool is not installed: no way to press a real key");
        var dir = Path.Combine(Path.GetTempPath(), "stillshot-keys-" + Guid.NewGuid().ToString("N"));
        using var engine = new Engine(new EngineOptions { Headless = false, Seed = 1 });
        engine.RegisterScene(0, "keys", _ => { });
        engine.LoadSceneNow(0);
        if (scripted) engine.Input.Simulate();
        GameWindow.ScreenshotFolder = dir;
        int frames = 0;
        bool gameSawF12 = false, gameSawK = false;
        Process? keys = null;
        Action<double> shown = _ =>
        {
            frames++;
            gameSawF12 |= Input.GetKey(Key.F12) || Input.GetKeyUp(Key.F12);
            gameSawK |= Input.GetKey(Key.K) || Input.GetKeyUp(Key.K);
            // xdotool presses and lets go at once: each key is a tap shorter than a frame.
            if (frames == 10) keys = Process.Start(new ProcessStartInfo("xdotool", "search --name ^Stillshot$ windowfocus --sync key F12 k")
                { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true });
            bool done = keys is { HasExited: true } && Directory.Exists(dir) && Directory.GetFiles(dir, "*.png").Length > 0
                        && (scripted || gameSawK);
            if (done) engine.Quit();
        };
        GameWindow.FrameShown += shown;
        try
        {
            // Bounded so a lost key fails rather than hangs; the run ends as soon as everything has been seen.
            Skip.IfNot(GameWindow.Run(engine, frames: 900), "the window could not be opened");
            if (keys is not null) output.WriteLine(keys.StandardOutput.ReadToEnd() + keys.StandardError.ReadToEnd());
            Assert.True(keys is { HasExited: true, ExitCode: 0 }, "xdotool did not press the keys");
            Assert.True(Directory.Exists(dir) && Directory.GetFiles(dir, "*.png").Length == 1, $"F12 saved no screenshot in {frames} frames");
            Assert.False(gameSawF12, "F12 reached the game's input");
            // The rest of the keyboard reaches the game only when its devices drive it.
            Assert.Equal(!scripted, gameSawK);
        }
        finally
        {
            GameWindow.FrameShown -= shown;
            keys?.Dispose();
            try { if (Directory.Exists(dir)) Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static string? FindOnPath(string tool)
    {
        foreach (var d in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (d.Length > 0 && File.Exists(Path.Combine(d, tool))) return Path.Combine(d, tool);
        return null;
    }
}
