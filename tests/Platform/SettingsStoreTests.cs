/*
 * Checks a settings store kept in a JSON file by writing through one instance, disposing it and
 * opening the same path with another, so that the values asserted have come from the disk. Changes
 * stay in memory and mark the store dirty until a frame step, Save or Dispose writes them. Several
 * tests rely on Dispose alone to write. Further cases cover damaged files, a leftover temp file
 * and the limit on how often frames may write. The last test uses the static store, whose binding
 * outlives a test and so must be put back.
 */
using System.Text;
using System.Text.Json;
using Stillshot.Platform;

namespace Stillshot.Tests.Platform;

public class SettingsStoreTests
{
    [Fact]
    public void ValuesAndTheirTypesSurviveReopening()
    {
        using var dir = new TempDataFolder();
        var path = dir.File("settings.json");
        using (var s = new JsonSettingsStore(path))
        {
            s.SetInt("FirstMapCompleted", 12);
            // A negative value under a short key shows that neither the sign nor the key's form
            // matters to the round trip.
            s.SetInt("m7", -3);
            s.SetFloat("sensitivity", 42.125f);
            // JSON has no number for NaN, so the store needs its own way to write it and must
            // still return NaN on reading.
            s.SetFloat("odd", float.NaN);
            // The text "null" must come back as a four-letter string and not turn into a JSON null
            // or a missing key.
            s.SetString("promote", "null");
            s.SetString("name", "Zoë \"quoted\" \n line");
            s.SetFloat("changed", 1f);
            s.SetInt("changed", 5); // a key takes the type of its last write
            Assert.True(s.Save());
        }
        // Saving goes through a temp file beside the target, and a completed save must leave none
        // behind.
        Assert.False(File.Exists(path + ".tmp"));

        using var r = new JsonSettingsStore(path);
        Assert.Equal(12, r.GetInt("FirstMapCompleted"));
        Assert.Equal(-3, r.GetInt("m7"));
        Assert.Equal(42.125f, r.GetFloat("sensitivity"));
        Assert.True(float.IsNaN(r.GetFloat("odd")));
        Assert.Equal("null", r.GetString("promote"));
        Assert.Equal("Zoë \"quoted\" \n line", r.GetString("name"));
        Assert.Equal(5, r.GetInt("changed"));

        // Reading a key as another type gives the default, as a prefs store does.
        Assert.Equal(0f, r.GetFloat("FirstMapCompleted"));
        // The caller's default of 7 comes back, not the stored 12 converted to a float.
        Assert.Equal(7f, r.GetFloat("FirstMapCompleted", 7f));
        Assert.Equal(0, r.GetInt("sensitivity"));
        Assert.Equal("", r.GetString("m7"));
        Assert.Equal(0, r.GetInt("promote"));
        Assert.True(r.HasKey("sensitivity"));

        // The file keeps ints and floats apart.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        // The file has one object for each type. A number alone could not tell an int from a
        // float, so the section holding the key decides its type.
        Assert.Equal(JsonValueKind.Number, doc.RootElement.GetProperty("ints").GetProperty("m7").ValueKind);
        Assert.Equal(JsonValueKind.Number, doc.RootElement.GetProperty("floats").GetProperty("sensitivity").ValueKind);
        Assert.Equal("null", doc.RootElement.GetProperty("strings").GetProperty("promote").GetString());
    }

    [Fact]
    public void AbsentKeysReadDefaultsAndDeletesPersist()
    {
        using var dir = new TempDataFolder();
        var path = dir.File("settings.json");
        // The log capture must begin before the store opens, because a warning about the file
        // would come from the constructor.
        using var log = new CapturedLog();
        using (var s = new JsonSettingsStore(path)) // no file yet: silently empty
        {
            Assert.False(s.HasKey("record"));
            Assert.Equal(0, s.GetInt("record"));
            Assert.Equal(0f, s.GetFloat("sensitivity"));
            Assert.Equal("", s.GetString("promote"));
            Assert.Equal(9, s.GetInt("record", 9));
            Assert.Equal(2.5f, s.GetFloat("sensitivity", 2.5f));
            Assert.Equal("null", s.GetString("promote", "null"));
            Assert.Equal("", s.GetString("Record")); // keys are case-sensitive

            s.SetInt("a", 1);
            s.SetInt("b", 2);
            s.SetString("c", "x");
            // The key is removed before anything has been written, so the pending set must not
            // bring it back when Dispose saves.
            s.DeleteKey("a");
        }
        // A missing file is the normal first run, so it must not be reported as damage.
        Assert.Empty(log.Warnings);
        using (var s = new JsonSettingsStore(path))
        {
            Assert.False(s.HasKey("a"));
            Assert.Equal(2, s.GetInt("b"));
            // Clearing counts as a change that has to be written. Otherwise the next opening would
            // find "b" again.
            s.DeleteAll();
        }
        using (var s = new JsonSettingsStore(path))
            Assert.Equal(0, s.Count);
    }

    /// <summary>
    /// The cases cover empty and cut-off text, bytes that are not JSON, a root or section of the
    /// wrong kind, and values that do not fit their section: 4.5 is no int, 1e40 is beyond int
    /// range, and null is no string.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"version\": 1, \"ints\": {\"record\": 4")]
    [InlineData("\u0001\u0002garbage\u00ff")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"ints\": {\"record\": \"four\"}}")]
    [InlineData("{\"ints\": {\"record\": 4.5}}")]
    [InlineData("{\"ints\": {\"record\": 1e40}}")]
    [InlineData("{\"floats\": {\"sensitivity\": true}}")]
    [InlineData("{\"strings\": {\"promote\": null}}")]
    [InlineData("{\"strings\": []}")]
    public void DamagedFileIsSetAsideAndDefaultsUsed(string content)
    {
        using var dir = new TempDataFolder();
        var path = dir.File("settings.json");
        // Written without a byte order mark, so the file holds just the case's text.
        File.WriteAllText(path, content, new UTF8Encoding(false));
        using var log = new CapturedLog();

        using (var s = new JsonSettingsStore(path))
        {
            // One bad entry rejects the whole file; nothing is salvaged from it.
            Assert.Equal(0, s.Count);
            Assert.Equal(0, s.GetInt("record"));
            Assert.Single(log.Warnings);
            Assert.Contains("settings.json.bad-", log.Warnings[0]);

            var backups = Directory.GetFiles(dir.Path, "settings.json.bad-*");
            Assert.Single(backups);
            Assert.Equal(s.BackupPath, backups[0]);
            Assert.Equal(content, File.ReadAllText(backups[0]));
            // The damaged file is moved, not copied, so the normal path stays empty until the next
            // write.
            Assert.False(File.Exists(path));

            s.SetInt("record", 3);
        }
        // The next write makes a good file again; the backup stays.
        using (var s = new JsonSettingsStore(path)) Assert.Equal(3, s.GetInt("record"));
        // Still the one warning from the first opening: the rewritten file loads without another.
        Assert.Single(log.Warnings);
        Assert.Single(Directory.GetFiles(dir.Path, "settings.json.bad-*"));
    }

    /// <summary>
    /// The first leftover is complete and valid with a different record, the second is cut off.
    /// Neither may replace the real file's values.
    /// </summary>
    [Theory]
    [InlineData("{\"version\": 1, \"ints\": {\"record\": 99, \"extra\": 1}, \"floats\": {}, \"strings\": {}}")]
    [InlineData("{\"version\": 1, \"ints\": {\"rec")]
    public void LeftoverTempFileFromACrashIsIgnored(string unfinished)
    {
        using var dir = new TempDataFolder();
        var path = dir.File("settings.json");
        using (var s = new JsonSettingsStore(path))
        {
            s.SetInt("record", 5);
            s.SetFloat("sensitivity", 30f);
        }
        var complete = File.ReadAllBytes(path);
        // The process died after writing the temp file and before the rename.
        File.WriteAllText(path + ".tmp", unfinished);
        using var log = new CapturedLog();

        using (var s = new JsonSettingsStore(path))
        {
            Assert.Equal(5, s.GetInt("record"));
            Assert.Equal(30f, s.GetFloat("sensitivity"));
            Assert.False(s.HasKey("extra"));
            // Compared while the store is open and before any change, so this shows that opening
            // alone does not rewrite the file.
            Assert.Equal(complete, File.ReadAllBytes(path));
            s.SetInt("record", 6);
        }
        Assert.Empty(log.Warnings);
        // The write of 6 went through the same temp name, so the leftover was replaced and then
        // renamed away.
        Assert.False(File.Exists(path + ".tmp"));
        using (var s = new JsonSettingsStore(path))
        {
            Assert.Equal(6, s.GetInt("record"));
            Assert.Equal(30f, s.GetFloat("sensitivity"));
        }
    }

    [Fact]
    public void ChangesReachTheDiskAtTheEndOfTheFrameNotOnEachSet()
    {
        using var dir = new TempDataFolder();
        var path = dir.File("settings.json");
        using var t = new TestEngine();
        using var s = new JsonSettingsStore(path);

        s.SetInt("record", 1);
        s.SetInt("record", 2);
        Assert.True(s.IsDirty);
        Assert.False(File.Exists(path));

        t.Step();
        Assert.False(s.IsDirty);
        // A second store reads the file while the first is still open. It sees 2, the last value
        // set in that frame.
        using (var r = new JsonSettingsStore(path)) Assert.Equal(2, r.GetInt("record"));

        // Setting the same value again changes nothing and writes nothing.
        var stamp = File.GetLastWriteTimeUtc(path);
        // Moving the stamp back an hour makes any rewrite visible, even where file times are
        // coarse or the test runs fast.
        File.SetLastWriteTimeUtc(path, stamp.AddHours(-1));
        s.SetInt("record", 2);
        t.Step();
        Assert.Equal(stamp.AddHours(-1), File.GetLastWriteTimeUtc(path));
    }

    [Fact]
    public void ChangesOnEveryFrameAreWrittenAtMostOncePerInterval()
    {
        using var dir = new TempDataFolder();
        var path = dir.File("settings.json");
        using var t = new TestEngine();
        // An hour cannot pass during the test, so after the first write no frame step may write
        // again.
        var s = new JsonSettingsStore(path) { MinFlushInterval = TimeSpan.FromHours(1) };
        s.SetFloat("sensitivity", 10f);
        t.Step();
        Assert.False(s.IsDirty); // the first change after a quiet spell goes out at once
        for (int i = 1; i <= 5; i++)
        {
            s.SetFloat("sensitivity", 10f + i); // a dragged slider
            t.Step();
        }
        Assert.True(s.IsDirty);
        // The five later values, 11 to 15, are held back; the disk still has the first.
        using (var r = new JsonSettingsStore(path)) Assert.Equal(10f, r.GetFloat("sensitivity"));

        s.Dispose(); // closing writes what is pending
        using (var r = new JsonSettingsStore(path)) Assert.Equal(15f, r.GetFloat("sensitivity"));
    }

    [Fact]
    public void StaticStoreBindsToAFileAndSavesWhenClosed()
    {
        using var t = new TestEngine();
        using var dir = new TempDataFolder();
        try
        {
            var store = SettingsStore.OpenInFolder(dir.Path);
            Assert.Equal(dir.File("settings.json"), store.FilePath);
            SettingsStore.SetInt("bulletCamOn", 0);
            SettingsStore.SetFloat("sensitivity", 55f);
            SettingsStore.SetString("lastTime", "0");
            Assert.True(SettingsStore.HasKey("bulletCamOn"));
            // A stored 0 is a real value and must win over the default of 1.
            Assert.Equal(0, SettingsStore.GetInt("bulletCamOn", 1));
            Assert.Equal(1, SettingsStore.GetInt("missing", 1));
            SettingsStore.Close(); // no frame ran: closing is what writes

            SettingsStore.OpenInFolder(dir.Path);
            Assert.Equal(55f, SettingsStore.GetFloat("sensitivity"));
            Assert.Equal("0", SettingsStore.GetString("lastTime"));
            SettingsStore.DeleteKey("lastTime");
            Assert.True(SettingsStore.Save());
            Assert.False(SettingsStore.HasKey("lastTime"));
        }
        finally
        {
            // The static binding would otherwise carry over into later tests. The finally block
            // runs before the folder is disposed, so the store has let go of it by then.
            SettingsStore.UseMemory();
        }
    }
}
