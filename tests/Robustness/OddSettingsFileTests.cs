/*
 * Opens JsonSettingsStore on settings files, and beside folders or links, that are shaped in ways
 * the store would not produce itself, and checks what survives. Each test lays out a fresh
 * temporary folder first and only then opens the store, since the odd shape must be there when
 * loading starts. Most then dispose that store and open a second one on the same path, so the
 * final value is read from disk and not from memory. The lock test instead keeps two stores open
 * at once.
 */
using System.Text;
using Stillshot.Platform;
using Stillshot.Tests.Platform;

namespace Stillshot.Tests.Robustness;

/// <summary>Settings files and folders in odd shapes: progress is never lost, never lowered, and saving goes on.</summary>
public class OddSettingsFileTests
{
    /// <summary>
    /// Passed to the store to tell it which keys must never go down; a key outside this pair, such
    /// as currentModel, takes its last copy even when that is lower.
    /// </summary>
    private static bool Progress(string key) => key is "FirstMapCompleted" or "record";

    public static TheoryData<string, string, int> Duplicates => new()
    {
        // Progress keeps its highest copy, wherever it stands; other keys keep their last, as JSON readers do.
        { "{\"ints\":{\"FirstMapCompleted\":5,\"FirstMapCompleted\":1}}", "FirstMapCompleted", 5 },
        { "{\"ints\":{\"record\":7,\"record\":42,\"record\":3}}", "record", 42 },
        { "{\"ints\":{\"record\":7},\"ints\":{\"record\":42}}", "record", 42 },
        { "{\"ints\":{\"currentModel\":2,\"currentModel\":1}}", "currentModel", 1 },
    };

    [Theory]
    [MemberData(nameof(Duplicates))]
    public void AKeyWrittenTwiceNeverLowersProgressAndTheOriginalIsKeptAside(string json, string key, int kept)
    {
        using var dir = new TempDataFolder();
        var path = dir.File("settings.json");
        File.WriteAllText(path, json);
        using var log = new CapturedLog();
        using (var s = new JsonSettingsStore(path, Progress))
        {
            Assert.Equal(kept, s.GetInt(key));
            Assert.Contains("more than once", Assert.Single(log.Warnings));
            Assert.Equal(json, File.ReadAllText(s.BackupPath!));
        }
        // The log spans both stores, so the count staying at one below shows that reopening the
        // file gave no second warning.
        using (var s = new JsonSettingsStore(path, Progress)) Assert.Equal(kept, s.GetInt(key));
        Assert.Single(log.Warnings);
    }

    /// <summary>
    /// Each value is raw JSON spliced in unquoted, so the text case brings its own quotes. The
    /// first field is a short label for the failure message, as the value can run to megabytes.
    /// </summary>
    public static TheoryData<string, string> OneHugeValue => new()
    {
        { "nested 40 deep", new string('[', 40) + new string(']', 40) },
        { "nested 200000 deep", new string('[', 200_000) + new string(']', 200_000) },
        { "a text of 3 MB", "\"" + new string('x', 3 * 1024 * 1024) + "\"" },
        { "a number of 100 000 digits", new string('9', 100_000) },
    };

    [Theory]
    [MemberData(nameof(OneHugeValue))]
    public void OneValueTooDeepOrTooLargeCostsOnlyItself(string what, string value)
    {
        using var dir = new TempDataFolder();
        var path = dir.File("settings.json");
        File.WriteAllText(path, "{\"version\":1,\"ints\":{\"FirstMapCompleted\":12,\"record\":40},\"strings\":{\"junk\":" + value + "}}");
        using var log = new CapturedLog();
        using (var s = new JsonSettingsStore(path))
        {
            Assert.True(s.GetInt("FirstMapCompleted") == 12, what);
            Assert.Equal(40, s.GetInt("record"));
            Assert.False(s.HasKey("junk"));
            Assert.Contains("junk", Assert.Single(log.Warnings));
        }
        using (var s = new JsonSettingsStore(path)) Assert.Equal(12, s.GetInt("FirstMapCompleted"));
    }

    public static TheoryData<string> InTheWay => new() { "an empty folder", "a folder with a file in it", "a link to nowhere" };

    private static void Plant(string path, string what)
    {
        switch (what)
        {
            case "an empty folder": Directory.CreateDirectory(path); break;
            case "a folder with a file in it":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "note.txt"), "mine");
                break;
            // The link's target is never created, so the name is taken although following it finds
            // nothing.
            default: File.CreateSymbolicLink(path, path + "-missing"); break;
        }
    }

    [Theory]
    [MemberData(nameof(InTheWay))]
    public void SomethingNamedLikeTheTempFileNeverStopsSaving(string what)
    {
        using var dir = new TempDataFolder();
        var path = dir.File("settings.json");
        Plant(path + ".tmp", what);
        using (var s = new JsonSettingsStore(path))
        {
            s.SetInt("FirstMapCompleted", 3);
            Assert.True(s.Save());
            // No settings.json exists before the first save, so the second save covers replacing
            // an existing file as well.
            s.SetInt("FirstMapCompleted", 4);
            Assert.True(s.Save());
        }
        using (var s = new JsonSettingsStore(path)) Assert.Equal(4, s.GetInt("FirstMapCompleted"));
        // The folder in the way belongs to someone else: saving has to work around it and leave
        // its contents untouched.
        if (what == "a folder with a file in it") Assert.Equal("mine", File.ReadAllText(Path.Combine(path + ".tmp", "note.txt")));
        Assert.Empty(Directory.GetFiles(dir.Path, "settings.json.tmp-*"));
    }

    [Theory]
    [MemberData(nameof(InTheWay))]
    public void SomethingNamedLikeTheLockStillKeepsASecondCopyOffTheFile(string what)
    {
        using var dir = new TempDataFolder();
        var path = dir.File("settings.json");
        Plant(path + ".lock", what);
        // Stays open to the end of the test, because the second store must meet a path that is
        // already held.
        using var first = new JsonSettingsStore(path);
        Assert.True(first.SavesToDisk);
        first.SetInt("FirstMapCompleted", 9);
        Assert.True(first.Save());
        using (var second = new JsonSettingsStore(path))
        {
            Assert.False(second.SavesToDisk);
            Assert.Equal(9, second.GetInt("FirstMapCompleted"));
            second.SetInt("FirstMapCompleted", 1);
            // The result is not checked; what counts is that the file read below still holds 9 and
            // not 1.
            second.Save();
        }
        // Sharing is set to ReadWrite so that this read can coexist with handles the first store
        // may still hold.
        using var reader = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        Assert.Contains("\"FirstMapCompleted\": 9", new StreamReader(reader, Encoding.UTF8).ReadToEnd());
    }
}
