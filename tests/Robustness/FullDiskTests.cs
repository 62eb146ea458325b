using System.Text;
using Stillshot.Platform;
using Stillshot.Tests.Platform;

namespace Stillshot.Tests.Robustness;

/// <summary>
/// A full disk under the log, the analytics journal, the frame-time log and the settings: each stops or retries
/// with one warning, nothing throws at the game, and no empty temporary file is left behind.
/// </summary>
public class FullDiskTests
{
    /// <summary>A file on a full disk: it opens, and takes <paramref name="room"/> bytes before every write fails.</summary>
    private sealed class FullDiskStream(long room = 0) : MemoryStream
    {
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        public override void Write(byte[] buffer, int offset, int count)
        {
            int fits = (int)Math.Clamp(room - Length, 0, count);
            base.Write(buffer, offset, fits);
            if (fits < count) throw new IOException("No space left on device");
        }

        public override void WriteByte(byte value) => Write(new[] { value });
    }

    [Fact]
    public void TheLogStopsWritingItsFileWithOneWarningAndTheRunGoesOn()
    {
        using var dir = new TempDataFolder();
        using var log = new CapturedLog();
        var open = Log.OpenStream;
        Log.OpenStream = _ => new FullDiskStream();
        try
        {
            Log.OpenFile(dir.File("stillshot.log"));
            for (int i = 0; i < 3; i++) Log.Info($"line {i}");
            Log.OpenFile(null);
        }
        finally
        {
            Log.OpenStream = open;
            Log.OpenFile(null);
        }
        Assert.Contains("can no longer be written", Assert.Single(log.Warnings));
        Assert.Equal(3, log.Lines.Count(l => l.StartsWith("line ", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheJournalKeepsWholeLinesAndWarnsOnceUntilItCanWriteAgain()
    {
        using var dir = new TempDataFolder();
        using var log = new CapturedLog();
        var path = dir.File("analytics.jsonl");
        var good = new JsonlAnalytics(path);
        good.CustomEvent("LevelCompleted", new Dictionary<string, object?> { ["level"] = 1 });
        long whole = new FileInfo(path).Length;

        // The disk fills halfway through the next event's line.
        var full = new JsonlAnalytics(path) { OpenJournal = p => new HalfLineFile(p) };
        full.CustomEvent("LevelFailed", new Dictionary<string, object?> { ["level"] = 2 });
        full.CustomEvent("LevelFailed", new Dictionary<string, object?> { ["level"] = 3 });
        Assert.Equal(whole, new FileInfo(path).Length);
        Assert.Single(log.Warnings);

        good.CustomEvent("LevelCompleted", new Dictionary<string, object?> { ["level"] = 2 });
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.All(lines, l => Assert.StartsWith("{\"time\"", l));
    }

    // A real file that takes ten bytes of a write, then reports the disk full.
    private sealed class HalfLineFile(string path) : FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1)
    {
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            base.Write(buffer[..Math.Min(10, buffer.Length)]);
            throw new IOException("No space left on device");
        }
    }

    [Fact]
    public void TheFrameLogStopsWithOneWarning()
    {
        using var log = new CapturedLog();
        using var frames = FrameTimeLog.Open(new FullDiskStream(room: 100), listen: false);
        // More frames than its buffer holds, so the writes reach the disk.
        for (int i = 0; i < 20_000; i++) frames.Add(16.667);
        frames.Dispose();
        Assert.Contains("frame log stopped", Assert.Single(log.Warnings));
    }

    [Fact]
    public void SettingsOnAFullDiskAreRetriedLeaveNoTempFileAndSayProgressCannotBeSaved()
    {
        using var dir = new TempDataFolder();
        using var log = new CapturedLog();
        var path = dir.File("settings.json");
        var engine = new Engine(new EngineOptions { Headless = true });
        var create = AtomicFile.CreateTemp;
        try
        {
            var store = engine.Settings.Open(path);
            store.SetInt("FirstMapCompleted", 4);
            Assert.True(store.Save());
            Assert.False(engine.Settings.CannotSave);

            AtomicFile.CreateTemp = p => { File.WriteAllBytes(p, Array.Empty<byte>()); return new FullDiskStream(); };
            store.SetInt("FirstMapCompleted", 5);
            Assert.False(store.Save());
            Assert.False(store.Save());
            Assert.True(engine.Settings.CannotSave);
            Assert.Equal(new[] { "settings.json", "settings.json.lock" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
            Assert.Single(log.Warnings);

            // Room again: the change waiting in memory reaches the disk.
            AtomicFile.CreateTemp = create;
            Assert.True(store.Save());
            Assert.False(engine.Settings.CannotSave);
        }
        finally
        {
            AtomicFile.CreateTemp = create;
            engine.Dispose();
        }
        using var again = new JsonSettingsStore(path);
        Assert.Equal(5, again.GetInt("FirstMapCompleted"));
    }
}
