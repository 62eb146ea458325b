using System.Diagnostics;
using System.Globalization;
using Stillshot.Platform;
using Xunit.Abstractions;

namespace Stillshot.Tests.Window;

public class FrameLogWindowTests
{
    private readonly ITestOutputHelper output;

    public FrameLogWindowTests(ITestOutputHelper output) => this.output = output;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task AWindowedRunLogsEachFramesTimeOnALine(bool uncapped)
    {
        if (!GameWindow.DisplayAvailable())
        {
            output.WriteLine("no display (run under xvfb-run to check the window): skipped");
            return;
        }
        var dir = Path.Combine(Path.GetTempPath(), "stillshot-framelog-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var log = Path.Combine(dir, "frames.txt");
            var game = Path.Combine(AppContext.BaseDirectory, "Stillshot.dll");
            var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            var args = new List<string> { "exec", game, "--level", "1", "--frames", "40", "--frame-log", log, "--data-dir", Path.Combine(dir, "data") };
            if (uncapped) args.Add("--uncapped");
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
            try { await p.WaitForExitAsync(limit.Token); }
            catch (OperationCanceledException) { p.Kill(true); Assert.Fail("the game did not finish within two minutes"); }
            output.WriteLine(await stdout + await stderr);
            Assert.Equal(0, p.ExitCode);

            var lines = File.ReadAllLines(log);
            Assert.Equal(40, lines.Length);
            foreach (var line in lines)
                Assert.True(double.TryParse(line, NumberStyles.Float, CultureInfo.InvariantCulture, out var ms) && ms > 0, $"not a positive time: '{line}'");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
