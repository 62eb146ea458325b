/*
 * Checks the files in the data folder by letting the real store, log and journal write into a
 * temporary folder and then reading back what is on disk. Two tests also start the game as a
 * separate process through RunProcess, one to meet a lock held by the test itself, the other to
 * watch the system calls behind a save. Limits are set very low so that files roll over within one
 * test. The log's settings are static, so the test that changes them must put them back.
 */
using System.Diagnostics;
using System.Text.Json;
using Stillshot.Platform;
using Stillshot.Tests.Platform;

namespace Stillshot.Tests.Robustness;

/// <summary>What the game keeps in its data folder over many runs: one owner at a time, bounded logs, durable renames.</summary>
public class DataFolderFilesTests
{
    private static string GameDll => Path.Combine(AppContext.BaseDirectory, "Stillshot.dll");

    /// <summary>
    /// Both streams are read while the child runs, because a child that fills an unread pipe would
    /// block and never exit. The returned text is all of stdout followed by all of stderr, so it
    /// does not show how the two interleaved.
    /// </summary>
    private static (int Code, string Output) RunProcess(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2))) { p.Kill(true); Assert.Fail($"{file} did not finish"); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>
    /// Prefers the host named by the environment, so the child runs on that same dotnet; otherwise
    /// the name is looked up on the PATH.
    /// </summary>
    private static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    [Fact]
    public void ASecondStoreOnTheSameFileReadsTheProgressButNeverWritesIt()
    {
        using var box = new TempDataFolder();
        var path = box.File(JsonSettingsStore.FileName);
        using var log = new CapturedLog();
        using var first = new JsonSettingsStore(path);
        first.SetInt("record", 40);
        Assert.True(first.Save());

        // The first store is still open here, so this one must load the saved 40 yet keep its own
        // changes to itself.
        using (var second = new JsonSettingsStore(path))
        {
            Assert.False(second.SavesToDisk);
            Assert.Equal(40, second.GetInt("record"));
            second.SetInt("record", 3);
            second.SetInt("m1", 1);
            Assert.False(second.Save());
        }
        Assert.Contains(log.Warnings, w => w.Contains("in use by another running copy") && w.Contains("in memory"));

        // Saving again after the second store is gone shows that its disposal did not take the
        // file away from the owner.
        first.SetInt("m2", 2);
        Assert.True(first.Save());
        first.Dispose();

        // Opened only after the owner is disposed, so it can save. It must see 40 and not 3, and
        // no m1, since those existed only in the second store's memory.
        using var later = new JsonSettingsStore(path);
        Assert.True(later.SavesToDisk);
        Assert.Equal(40, later.GetInt("record"));
        Assert.Equal(2, later.GetInt("m2"));
        Assert.False(later.HasKey("m1"));
    }

    [Fact]
    public void AGameStartedBesideARunningOneSaysItRunsInMemoryAndLeavesTheProgressAlone()
    {
        using var box = new TempDataFolder();
        var path = box.File(JsonSettingsStore.FileName);
        using var running = new JsonSettingsStore(path);
        running.SetInt("record", 77);
        running.SetInt("curLevel", 9);
        Assert.True(running.Save());
        var before = File.ReadAllBytes(path);

        var (code, output) = RunProcess(Dotnet, "exec", GameDll, "--headless", "--frames", "2", "--data-dir", box.Path);

        Assert.Equal(0, code);
        Assert.Contains("in use by another running copy of the game", output);
        Assert.Equal(before, File.ReadAllBytes(path));
        // The lock goes with the process that held it, however that ended.
        running.Dispose();
        var (code2, output2) = RunProcess(Dotnet, "exec", GameDll, "--headless", "--frames", "2", "--data-dir", box.Path);
        Assert.Equal(0, code2);
        Assert.DoesNotContain("in use by another", output2);
        // With the file free, the second run must write its own progress. This also proves that
        // the equal bytes above came from the lock and not from a run that never saves.
        Assert.NotEqual(before, File.ReadAllBytes(path));
    }

    [Fact]
    public void TheLogKeepsOneOlderFileAndNeverGrowsPastItsLimit()
    {
        using var box = new TempDataFolder();
        var path = box.File("stillshot.log");
        // At 50,001 bytes the file is already over the 10,000 limit set below, so opening it has
        // to deal with the excess.
        File.WriteAllText(path, new string('x', 50_000) + "\n"); // a big log from an older run
        long oldLimit = Log.MaxFileBytes;
        bool oldConsole = Log.ToConsole;
        Log.MaxFileBytes = 10_000;
        Log.ToConsole = false;
        try
        {
            Log.OpenFile(path);
            for (int i = 0; i < 2000; i++) Log.Info($"line {i:0000} of the long run");
            Log.FileOnly("result level=1 outcome=won");
            Log.OpenFile(null);
        }
        finally
        {
            Log.MaxFileBytes = oldLimit;
            Log.ToConsole = oldConsole;
            Log.OpenFile(null);
        }
        // The extra 200 bytes leave room for a file that ends slightly over the limit, about the
        // length of one line.
        Assert.True(new FileInfo(path).Length <= 10_000 + 200, $"{new FileInfo(path).Length} bytes");
        Assert.True(new FileInfo(path + ".1").Length <= 10_000 + 200);
        Assert.Equal(new[] { "stillshot.log", "stillshot.log.1" }, Directory.GetFiles(box.Path).Select(Path.GetFileName).Order());
        var lines = File.ReadAllLines(path);
        Assert.EndsWith("result level=1 outcome=won", lines[^1]);
        Assert.EndsWith("line 1999 of the long run", lines[^2]);
        // The two files together hold the latest lines, in order, with none lost at the seam.
        var kept = File.ReadAllLines(path + ".1").Concat(lines).Where(l => l.Contains(" of the long run")).Select(l => int.Parse(l[^20..^16])).ToList();
        Assert.Equal(Enumerable.Range(kept[0], kept.Count), kept);
    }

    [Fact]
    public void TheAnalyticsJournalKeepsOneOlderFileOfWholeLines()
    {
        using var box = new TempDataFolder();
        var journal = new JsonlAnalytics(box.File(JsonlAnalytics.FileName)) { MaxFileBytes = 8_000 };
        // The text length cycles from 0 to 39, so lines differ in size and the limit is not met at
        // the same point of a line each time.
        for (int i = 0; i < 1500; i++)
            journal.CustomEvent("LevelCompleted", new Dictionary<string, object?> { ["n"] = i, ["text"] = new string('z', i % 40) });

        Assert.Equal(new[] { "analytics.jsonl", "analytics.jsonl.1" }, Directory.GetFiles(box.Path).Select(Path.GetFileName).Order());
        var numbers = new List<int>();
        foreach (var file in new[] { journal.OlderPath, journal.FilePath })
        {
            // No allowance here, unlike the log: a line that would cross the limit must go into
            // the next file.
            Assert.True(new FileInfo(file).Length <= 8_000, $"{file}: {new FileInfo(file).Length} bytes");
            foreach (var line in File.ReadAllLines(file))
                numbers.Add(JsonDocument.Parse(line).RootElement.GetProperty("data").GetProperty("n").GetInt32());
        }
        Assert.Equal(1499, numbers[^1]);
        // The older file is read first, so a lost, doubled or swapped line at the change of files
        // breaks the run of numbers. A line cut in two would already have failed to parse.
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
    }

    [SkippableFact]
    public void TheFolderIsSyncedAfterTheSettingsFileIsRenamedIntoIt()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/usr/bin/strace"), "needs strace on Linux");
        using var box = new TempDataFolder();
        var data = box.File("data");
        var trace = box.File("trace.txt");
        // -f follows the threads and children of the host, and -y prints the path behind a
        // descriptor, which the fsync check below relies on.
        var (code, output) = RunProcess("/usr/bin/strace", "-f", "-y", "-e", "trace=fsync,rename,renameat,renameat2", "-o", trace,
            Dotnet, "exec", GameDll, "--headless", "--frames", "1", "--data-dir", data);
        Skip.If(code != 0 && output.Contains("ptrace"), "tracing is not allowed here");
        Assert.Equal(0, code);

        var lines = File.ReadAllLines(trace);
        int renamed = Array.FindIndex(lines, l => l.Contains("rename") && l.Contains($"\"{data}/settings.json\""));
        Assert.True(renamed >= 0, "the settings file was never renamed into place");
        // Only calls after the rename count. The closing bracket right after the folder path
        // matters: syncing a file inside it would print a longer path and must not pass. The
        // ending "= 0" demands that the call succeeded.
        Assert.Contains(lines.Skip(renamed + 1), l => l.Contains($"fsync(") && l.Contains($"<{data}>)") && l.EndsWith("= 0"));
    }
}
