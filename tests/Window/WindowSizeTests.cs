/*
 * Checks that an absurd window size is cut down, once in the setting itself and once in a real
 * window. The first test assigns WindowMode.Size in this process and reads it back, so it needs no
 * display. The second writes the size to a settings file, starts the game on that data folder, and
 * compares the saved screenshot with the monitor size the game prints.
 */
using System.Diagnostics;
using Xunit.Abstractions;
using Stillshot.Platform;

namespace Stillshot.Tests.Window;

public class WindowSizeTests
{
    private readonly ITestOutputHelper output;

    public WindowSizeTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void AStoredSizeNoScreenCanShowIsCappedBeforeAnyWindowOpens()
    {
        // The asked-for size is the running engine's.
        using var engine = new Stillshot.Tests.TestEngine();
        // Restored in the finally block, which runs before the log and the engine are disposed at
        // the end of the method.
        var before = WindowMode.Size;
        using var log = new Stillshot.Tests.Platform.CapturedLog();
        try
        {
            WindowMode.Size = (100000, 100000);
            Assert.InRange(WindowMode.Size.Width, 320, 16384);
            Assert.InRange(WindowMode.Size.Height, 240, 16384);
            // Single fails on no warning as well as on two, so reading Size repeatedly above must
            // not log again. This has to come before the next assignment.
            Assert.Contains("100000x100000", Assert.Single(log.Warnings));
            WindowMode.Size = (2560, 1440); // a big monitor's window is left alone
            Assert.Equal((2560, 1440), WindowMode.Size);
        }
        finally
        {
            WindowMode.Size = before;
        }
    }

    [SkippableFact]
    public async Task AStoredWindowLargerThanTheMonitorOpensFittedToIt()
    {
        Skip.IfNot(GameWindow.DisplayAvailable(), "no display (run under xvfb-run to check the window)");
        var dir = Path.Combine(Path.GetTempPath(), "stillshot-size-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        try
        {
            File.WriteAllText(Path.Combine(data, "settings.json"),
                "{\"version\":1,\"ints\":{\"window.width\":100000,\"window.height\":100000},\"floats\":{},\"strings\":{}}");
            var shot = Path.Combine(dir, "shot.png");
            var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { "exec", Path.Combine(AppContext.BaseDirectory, "Stillshot.dll"), "--frames", "10", "--screenshot", shot, "--data-dir", data })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // Both pipes are drained while the game runs: if one filled up unread, the game would
            // block on writing and the wait below would last until the time limit.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
            try { await p.WaitForExitAsync(limit.Token); }
            catch (OperationCanceledException) { p.Kill(true); Assert.Fail("the game did not finish within two minutes"); }
            var said = await stdout + await stderr;
            output.WriteLine(said);
            Assert.Equal(0, p.ExitCode);
            Assert.Contains("larger than the monitor", said);

            // The picture is the window: no larger than the monitor the game says it opened on, whatever its size,
            // and square, as the stored size was.
            var monitor = System.Text.RegularExpressions.Regex.Match(said, @"larger than the monitor \((\d+)x(\d+)\)");
            Assert.True(monitor.Success, "the game names the monitor it fitted the window to");
            int mw = int.Parse(monitor.Groups[1].Value), mh = int.Parse(monitor.Groups[2].Value);
            var img = ImageFile.TryLoad(shot);
            Assert.NotNull(img);
            Assert.InRange(img.Value.Width, 320, mw);
            Assert.InRange(img.Value.Height, 240, mh);
            // Catches a fit that cuts each side separately: on a 1920x1080 monitor that would give
            // 1920x1080, a difference of 840. Two pixels are allowed either way.
            Assert.InRange(img.Value.Width - img.Value.Height, -2, 2);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
