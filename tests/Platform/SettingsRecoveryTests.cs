/*
 * Feeds JsonSettingsStore damaged, locked or oddly encoded files and checks what survives. Most
 * tests write raw bytes to a temporary folder, open the store on them, and then open it a second
 * time to see what really reached the disk. Two kinds of trouble are kept apart: content that was
 * read but is bad is backed up under a ".bad-" name and replaced, while a path that cannot be read
 * is left alone and the store works in memory. The number of warnings is checked as strictly as
 * the values.
 */
using System.Text;
using Stillshot.Platform;

namespace Stillshot.Tests.Platform;

/// <summary>Settings files damaged by hand, by disk errors or by other programs: the store keeps what it can.</summary>
public class SettingsRecoveryTests
{
    /// <summary>
    /// Joins texts and raw bytes into one file content. The raw parts are needed because encoding a
    /// string as UTF-8 cannot produce invalid bytes. A part that is neither a string nor a byte
    /// array fails on the cast.
    /// </summary>
    private static byte[] Bytes(params object[] parts)
    {
        var ms = new MemoryStream();
        foreach (var p in parts)
        {
            if (p is string s) ms.Write(Encoding.UTF8.GetBytes(s));
            else ms.Write((byte[])p);
        }
        return ms.ToArray();
    }

    /// <summary>
    /// 0xFF does not occur in UTF-8, and 0xC3 opens a two-byte sequence that the quote or letter
    /// after it in these files does not complete.
    /// </summary>
    private static readonly byte[] BadUtf8 = { 0xFF, 0xC3 };

    // Text the JSON parser accepts but whose names or texts are not valid Unicode.
    public static TheoryData<string, byte[]> UndecodableText => new()
    {
        { "bad UTF-8 in a text", Bytes("{\"version\":1,\"strings\":{\"promote\":\"", BadUtf8, "\"}}") },
        { "bad UTF-8 in a key", Bytes("{\"version\":1,\"ints\":{\"rec", BadUtf8, "\":4}}") },
        { "bad UTF-8 in a section name", Bytes("{\"version\":1,\"in", BadUtf8, "ts\":{}}") },
        { "a lone surrogate escape in a text", Bytes("{\"version\":1,\"strings\":{\"promote\":\"\\ud800\"}}") },
        { "a lone surrogate escape in a key", Bytes("{\"version\":1,\"ints\":{\"\\udc00x\":4}}") },
    };

    [Theory]
    [MemberData(nameof(UndecodableText))]
    public void UndecodableTextIsSetAsideInsteadOfCrashingTheStart(string what, byte[] content)
    {
        using var dir = new TempDataFolder();
        var path = dir.File("settings.json");
        File.WriteAllBytes(path, content);
        using var log = new CapturedLog();

        using (var s = new JsonSettingsStore(path))
        {
            Assert.Equal(0, s.Count);
            Assert.Contains("settings.json.bad-", Assert.Single(log.Warnings));
            // The backup must match the damaged file byte for byte, so that it can still be
            // repaired by hand.
            Assert.Equal(content, File.ReadAllBytes(s.BackupPath!));
            s.SetInt("record", 2);
        }
        // Opening the store again shows that the new value replaced the damaged content on disk.
        using (var s = new JsonSettingsStore(path)) Assert.Equal(2, s.GetInt("record"));
        // Still one warning after the second start, so the rewritten file reads cleanly; the case
        // name serves as the failure message.
        Assert.True(log.Warnings.Count == 1, what);
    }

    /// <summary>
    /// Three whole numbers that must survive next to the bad entry. They are spliced into the
    /// "ints" section, so the text has no braces and no trailing comma.
    /// </summary>
    private const string Progress = "\"FirstMapCompleted\": 12, \"m3\": 2, \"record\": 40";

    // One entry a file can get wrong, next to progress that reads well.
    public static TheoryData<string, byte[]> OneBadEntry => new()
    {
        { "cash", Bytes("{\"version\":1,\"ints\":{", Progress, ", \"cash\": \"42\"},\"floats\":{\"sensitivity\":40.5},\"strings\":{}}") },
        { "cash", Bytes("{\"version\":1,\"ints\":{", Progress, ", \"cash\": null},\"floats\":{\"sensitivity\":40.5}}") },
        { "cash", Bytes("{\"version\":1,\"ints\":{", Progress, ", \"cash\": 3.5},\"floats\":{\"sensitivity\":40.5}}") },
        { "cash", Bytes("{\"version\":1,\"ints\":{", Progress, ", \"cash\": 2147483648},\"floats\":{\"sensitivity\":40.5}}") },
        { "cash", Bytes("{\"version\":1,\"ints\":{", Progress, ", \"cash\": [1]},\"floats\":{\"sensitivity\":40.5}}") },
        { "strings", Bytes("{\"version\":1,\"ints\":{", Progress, "},\"floats\":{\"sensitivity\":40.5},\"strings\":[\"x\"]}") },
        { "promote", Bytes("{\"version\":1,\"ints\":{", Progress, "},\"floats\":{\"sensitivity\":40.5},\"strings\":{\"promote\":\"", BadUtf8, "\"}}") },
        { "promote", Bytes("{\"version\":1,\"ints\":{", Progress, "},\"floats\":{\"sensitivity\":40.5},\"strings\":{\"promote\":\"\\ud800\"}}") },
        { "unreadable name", Bytes("{\"version\":1,\"ints\":{", Progress, ", \"c", BadUtf8, "\": 1},\"floats\":{\"sensitivity\":40.5}}") },
    };

    [Theory]
    [MemberData(nameof(OneBadEntry))]
    public void OneBadValueDropsOnlyItselfAndTheOriginalIsKept(string dropped, byte[] content)
    {
        using var dir = new TempDataFolder();
        var path = dir.File("settings.json");
        File.WriteAllBytes(path, content);
        using var log = new CapturedLog();

        using (var s = new JsonSettingsStore(path))
        {
            Assert.Equal(12, s.GetInt("FirstMapCompleted"));
            Assert.Equal(2, s.GetInt("m3"));
            Assert.Equal(40, s.GetInt("record"));
            Assert.Equal(40.5f, s.GetFloat("sensitivity"));
            // A bad number is dropped rather than converted: neither the text "42" nor 3.5 becomes
            // a number here, and 2147483648 is one more than an int can hold.
            Assert.False(s.HasKey("cash"));
            Assert.False(s.HasKey("promote"));
            // Three whole numbers and the sensitivity make four; a dropped entry must not be
            // counted.
            Assert.Equal(4, s.Count);
            var warning = Assert.Single(log.Warnings);
            Assert.Contains(dropped, warning);
            Assert.Contains("settings.json.bad-", warning);
            Assert.Equal(content, File.ReadAllBytes(s.BackupPath!));
        }
        // The kept values are in the file itself now: the next start reads them without a word.
        using (var s = new JsonSettingsStore(path))
        {
            Assert.Equal(12, s.GetInt("FirstMapCompleted"));
            Assert.Equal(40.5f, s.GetFloat("sensitivity"));
            Assert.Equal(4, s.Count);
        }
        Assert.Single(log.Warnings);
        // The second start must not make another backup, or copies would pile up with each launch.
        Assert.Single(Directory.GetFiles(dir.Path, "settings.json.bad-*"));
    }

    [Fact]
    public void AFileThatCannotBeReadIsNeverOverwritten()
    {
        using var dir = new TempDataFolder();
        var path = dir.File("settings.json");
        // Disposing the store writes the file, which gives the test a healthy original to compare
        // with.
        using (var s = new JsonSettingsStore(path)) s.SetInt("FirstMapCompleted", 9);
        var stored = File.ReadAllBytes(path);
        using var log = new CapturedLog();

        // Another program holds the file exclusively, as a sync tool or a virus scanner may.
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        using (var s = new JsonSettingsStore(path))
        {
            Assert.Equal(0, s.GetInt("FirstMapCompleted"));
            Assert.False(s.SavesToDisk);
            Assert.Contains("memory", Assert.Single(log.Warnings));
            // Changes still work for the running session, but neither they nor the explicit Save
            // may reach the file.
            s.SetInt("FirstMapCompleted", 1);
            s.SetInt("record", 3);
            Assert.Equal(1, s.GetInt("FirstMapCompleted"));
            s.Save();
        }
        Assert.Equal(stored, File.ReadAllBytes(path));
        // An unreadable file is not known to be damaged, so no backup is made of it.
        Assert.Empty(Directory.GetFiles(dir.Path, "settings.json.bad-*"));
        // The lock is gone by now, and the old progress is back instead of the 1 set in memory.
        using (var s = new JsonSettingsStore(path)) Assert.Equal(9, s.GetInt("FirstMapCompleted"));
    }

    [Fact]
    public void AFolderWhereTheFileShouldBeRunsOnMemory()
    {
        using var dir = new TempDataFolder();
        var path = dir.File("settings.json");
        // A folder at this path can be neither read nor replaced as a file, so Save and Dispose
        // have to pass without throwing.
        Directory.CreateDirectory(path);
        using var log = new CapturedLog();
        using (var s = new JsonSettingsStore(path))
        {
            Assert.False(s.SavesToDisk);
            s.SetInt("record", 3);
            s.Save();
        }
        Assert.True(Directory.Exists(path));
        Assert.Contains("memory", Assert.Single(log.Warnings));
    }

    [Theory]
    [InlineData("utf-8 with a byte-order mark")]
    [InlineData("utf-16")]
    public void AFileSavedByATextEditorInAnotherEncodingStillReads(string encoding)
    {
        using var dir = new TempDataFolder();
        var path = dir.File("settings.json");
        const string text = "{\"version\":1,\"ints\":{\"FirstMapCompleted\":7},\"strings\":{\"name\":\"Zoë\"}}";
        // Both encodings write a byte-order mark, which WriteAllText puts at the start of the
        // file. The "ë" in the name would come out wrong if the store guessed the encoding badly,
        // while plain ASCII could hide that in the UTF-8 case.
        File.WriteAllText(path, text, encoding == "utf-16" ? new UnicodeEncoding(false, true) : new UTF8Encoding(true));
        using var log = new CapturedLog();
        using var s = new JsonSettingsStore(path);
        Assert.Equal(7, s.GetInt("FirstMapCompleted"));
        Assert.Equal("Zoë", s.GetString("name"));
        Assert.Empty(log.Warnings);
    }
}
