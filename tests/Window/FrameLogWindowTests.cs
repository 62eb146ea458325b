/*
 * Runs the game in a window for 40 frames, with and without the uncapped option, and checks the
 * frame log it writes. GameProcess starts the game and returns its exit code; the log is read only
 * after the process has ended.
 */
using System.Globalization;
using Xunit.Abstractions;
using Stillshot.Platform;

namespace Stillshot.Tests.Window;

public class FrameLogWindowTests
{
    private readonly ITestOutputHelper output;

    public FrameLogWindowTests(ITestOutputHelper output) => this.output = output;

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task AWindowedRunLogsEachFramesTimeOnALine(bool uncapped)
    {
        Skip.IfNot(GameWindow.DisplayAvailable(), "no display (run under xvfb-run to check the window)");
        // A fresh folder for each case, so a log left by the other case cannot be counted.
        var dir = Path.Combine(Path.GetTempPath(), "stillshot-framelog-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var log = Path.Combine(dir, "frames.txt");
            var args = new List<string> { "--level", "1", "--frames", "40", "--frame-log", log, "--data-dir", Path.Combine(dir, "data") };
            if (uncapped) args.Add("--uncapped");
            Assert.Equal(0, await GameProcess.RunAsync(output, args.ToArray()));

            var lines = File.ReadAllLines(log);
            Assert.Equal(40, lines.Length);
            // Parsed with the invariant culture, so the machine's decimal sign does not matter.
            foreach (var line in lines)
                Assert.True(double.TryParse(line, NumberStyles.Float, CultureInfo.InvariantCulture, out var ms) && ms > 0, $"not a positive time: '{line}'");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
