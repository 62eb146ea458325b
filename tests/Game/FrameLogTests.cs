/*
 * Checks how the command line turns the measuring options into settings, and how FrameTimeLog
 * turns frame times into text. The parsing test needs no disk. The two log tests work under a
 * temporary folder that is unique to each test instance and removed by Dispose, so runs don't meet
 * each other's files.
 */
using System.Globalization;

namespace Stillshot.Tests.Game;

/// <summary>The measuring options (--frame-log, --uncapped) and the frame-time log they write.</summary>
public class FrameLogTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "stillshot-framelog-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that never made the folder ends up in the catch, which is no failure.
        try { Directory.Delete(dir, true); } catch (DirectoryNotFoundException) { }
    }

    [Theory]
    [InlineData("--frame-log f.txt", "f.txt", false, null)]
    [InlineData("--uncapped", null, true, null)]
    [InlineData("--level 1 --uncapped --frame-log /tmp/frames.txt --autoplay", "/tmp/frames.txt", true, null)]
    [InlineData("--frame-log", null, false, "--frame-log needs a file name")]
    [InlineData("--uncapped --frame-log", null, false, "--frame-log needs a file name")]
    public void TheCommandLineTakesTheMeasuringOptions(string line, string? log, bool uncapped, string? error)
    {
        // A parse error gives up options already read: "--uncapped --frame-log" is expected to end
        // with Uncapped false.
        var o = CommandLine.Parse(line.Split(' '), out var err);
        Assert.Equal(error, err);
        Assert.Equal(log, o.FrameLog);
        Assert.Equal(uncapped, o.Uncapped);
    }

    [Fact]
    public void TheLogWritesOnePositiveNumberALineAndAllocatesNothingAFrame()
    {
        var path = Path.Combine(dir, "sub", "frames.txt");
        // Nothing has made "sub" yet, so Open must create the missing folders itself.
        var log = FrameTimeLog.Open(path, listen: false);
        Assert.NotNull(log);
        double[] times = [16.6667, 0.25, 33.4, 1234.5678];
        foreach (var ms in times) log.Add(ms);
        // Warmed up, a frame's line costs no allocation.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2000; i++) log.Add(8.125);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The file is read only after Dispose, when everything written has to be in it.
        log.Dispose();

        var lines = File.ReadAllLines(path);
        Assert.Equal(times.Length + 2000, lines.Length);
        Assert.Equal(["16.667", "0.250", "33.400", "1234.568"], lines.Take(times.Length));
        Assert.All(lines, l => Assert.True(double.Parse(l, CultureInfo.InvariantCulture) > 0, l));
        Assert.Equal(times.Length + 2000, log.Frames);
    }

    [Fact]
    public void AFileThatCannotBeMadeLeavesNoLog()
    {
        Directory.CreateDirectory(dir);
        var blocker = Path.Combine(dir, "file");
        // A plain file stands where a folder is needed, so creating the log must fail; Open
        // answers null instead of throwing.
        File.WriteAllText(blocker, "");
        Assert.Null(FrameTimeLog.Open(Path.Combine(blocker, "frames.txt"), listen: false));
    }
}
