/*
 * Builds random settings files from a seed and checks what JsonSettingsStore makes of them. A test
 * seeds one Random, draws the expected values with GoodValues and turns them into bytes: HandMade
 * composes JSON next to broken entries, while GameWritten lets the store itself write a file that
 * is then re-encoded or mutated. The bytes go to the sandbox's settings path and a store is opened
 * on them. CheckGood compares with the expected list; damaged files have none, so Probe compares
 * the first open with the second. The draws share one Random, so adding, removing or reordering
 * one changes the file a regression seed builds.
 */
using System.Text;
using System.Text.Json;
using Stillshot.Platform;
using Stillshot.Tests.Platform;

namespace Stillshot.Tests.Robustness;

/// <summary>Hostile settings files: whatever is on disk, the store opens, keeps what reads well and loses nothing it read.</summary>
public class SettingsFuzzTests
{
    // Seeds that failed on the reader before it kept values one by one: undecodable text crashed the start
    // (0, 6, 14, 22, 28; bytes 10, 15, 34, 236), one bad value reset every other (2), and files with a
    // byte-order mark or in UTF-16 read as damaged (encodings 1, 2, 3).
    private static readonly int[] RegressionSeeds = { 0, 1, 2, 3, 6, 10, 14, 15, 22, 28, 34, 236 };

    /// <summary>
    /// The numeric values matter: HandMade casts a Kind to int and uses it as the section index, so
    /// Int must stay 0, Float 1 and Text 2.
    /// </summary>
    private enum Kind : byte { Int, Float, Text }

    /// <summary>
    /// Only the field that matches Kind is compared; GoodValues fills the other two with 0 or an
    /// empty string.
    /// </summary>
    private sealed record Good(string Key, Kind Kind, int I, float F, string S);

    /// <summary>
    /// These 37 names, nine fixed ones and m1 to m28, must not clash with the bad0, bad1 and bad2
    /// that HandMade gives its broken entries, or one file would hold a good and a bad value under
    /// the same key.
    /// </summary>
    private static readonly string[] ProgressKeys = BuildProgressKeys();

    private static string[] BuildProgressKeys()
    {
        var keys = new List<string> { "FirstMapCompleted", "record", "bulletCamOn", "currentModel", "cash", "curLevel", "FirstMonthCompleted", "ammoShown", "rocketShown" };
        for (int l = 1; l <= 28; l++) keys.Add("m" + l);
        return keys.ToArray();
    }

    /// <summary>
    /// int.MaxValue shows up a reader that goes through float, which would round it to 2147483648;
    /// 1 &lt;&lt; 24 is 16777216, the end of the range in which a float holds every whole number.
    /// </summary>
    private static readonly int[] EdgeInts = { 0, 1, -1, 3, 25, 28, int.MaxValue, int.MinValue, 1 << 24 };
    /// <summary>
    /// The last three have no JSON number form, so HandMade writes them as quoted text. CheckGood
    /// compares with Equals, which treats -0 and 0 as the same, so a lost sign on zero goes
    /// unnoticed.
    /// </summary>
    private static readonly float[] EdgeFloats = { 0f, -0f, 42.5f, 1e-38f, 3.4e38f, float.Epsilon, float.NaN, float.PositiveInfinity, float.NegativeInfinity };
    /// <summary>
    /// "null" and "0" must come back as text and not as a missing value or a number; the others
    /// need escaping, take two UTF-16 units for one character, or are long.
    /// </summary>
    private static readonly string[] EdgeTexts = { "", "null", "0", "Zoë \"q\" \\ \n\t", "\u0001\u001f", "😀 emoji", "\u2028\u2029", new string('x', 5000) };

    /// <summary>
    /// Adds a key at most once, so the list's length is also the number of keys the store should
    /// report. About two in three progress keys are kept, a quarter of them with an edge value and
    /// the rest from 0 to 29. The result may be empty.
    /// </summary>
    private static List<Good> GoodValues(Random r)
    {
        var list = new List<Good>();
        foreach (var key in ProgressKeys)
            if (r.Next(3) > 0) list.Add(new Good(key, Kind.Int, r.Next(4) == 0 ? EdgeInts[r.Next(EdgeInts.Length)] : r.Next(0, 30), 0, ""));
        if (r.Next(2) == 0) list.Add(new Good("sensitivity", Kind.Float, 0, r.Next(3) == 0 ? EdgeFloats[r.Next(EdgeFloats.Length)] : (float)(r.NextDouble() * 200), ""));
        if (r.Next(2) == 0) list.Add(new Good("promote", Kind.Text, 0, 0, r.Next(2) == 0 ? EdgeTexts[r.Next(EdgeTexts.Length)] : r.Next(100).ToString()));
        if (r.Next(2) == 0) list.Add(new Good("lastTime", Kind.Text, 0, 0, "0"));
        return list;
    }

    /// <summary>
    /// Lets a real store write the values, so the bytes have the layout the game produces. The
    /// store is disposed before the file is read, and the file and its lock are deleted afterwards
    /// because CheckFolder accepts only names that belong to settings.json.
    /// </summary>
    private static byte[] GameWritten(Fuzz.Sandbox box, List<Good> good)
    {
        var path = box.File("written.json");
        using (var s = new JsonSettingsStore(path))
        {
            foreach (var g in good)
            {
                if (g.Kind == Kind.Int) s.SetInt(g.Key, g.I);
                else if (g.Kind == Kind.Float) s.SetFloat(g.Key, g.F);
                else s.SetString(g.Key, g.S);
            }
            s.Save();
        }
        // A save may leave no file, for instance when the list is empty; a document with only a
        // version is used then, so callers get bytes to work on.
        var bytes = File.Exists(path) ? File.ReadAllBytes(path) : Encoding.UTF8.GetBytes("{\"version\":1}");
        File.Delete(path);
        File.Delete(path + ".lock");
        return bytes;
    }

    private static void CheckGood(JsonSettingsStore s, List<Good> good, string when)
    {
        foreach (var g in good)
        {
            // The float case needs Equals: with == a NaN that was read back correctly would count
            // as changed.
            bool same = g.Kind switch
            {
                Kind.Int => s.GetInt(g.Key, 12345) == g.I || (g.I == 12345 && s.HasKey(g.Key)),
                Kind.Float => s.GetFloat(g.Key, 12345f).Equals(g.F),
                _ => s.GetString(g.Key, "\u0000absent") == g.S,
            };
            if (!same) throw new Exception($"{when}: \"{g.Key}\" lost or changed");
        }
        if (s.Count != good.Count)
        {
            // Only names of the form bad0 to bad3 are looked up for the message. A surplus key
            // under a broken Unicode name raises the count too, but leaves this list empty.
            var extra = Enumerable.Range(0, 4).Select(n => "bad" + n).Where(s.HasKey).Select(k => $"{k}={s.GetInt(k)}|{s.GetFloat(k)}|{s.GetString(k)}");
            throw new Exception($"{when}: {s.Count} keys, expected {good.Count} ({string.Join(", ", extra)})");
        }
    }

    /// <summary>
    /// Backups are matched by their prefix alone, so any ending passes and their number isn't
    /// checked here.
    /// </summary>
    private static void CheckFolder(Fuzz.Sandbox box)
    {
        if (box.Outside().Length > 0) throw new Exception($"wrote outside the data folder: {string.Join(", ", box.Outside())}");
        foreach (var f in Directory.GetFileSystemEntries(box.Data))
        {
            var name = Path.GetFileName(f);
            // The lock file is held while a store is open on the file.
            if (name != JsonSettingsStore.FileName && name != JsonSettingsStore.FileName + ".lock" && !name.StartsWith("settings.json.bad-", StringComparison.Ordinal))
                throw new Exception($"unexpected file {name}");
        }
    }

    // ---- hand-made files: the game's keys next to entries a file can get wrong ----

    private static readonly string[][] BadValues =
    {
        new[] { "\"42\"", "null", "3.5", "2147483648", "-2147483649", "1e40", "true", "[1]", "{}", "\"\"", "-0.5", "1E2" },
        new[] { "\"fast\"", "null", "true", "[]", "{\"a\":1}", "\"nan\"", "\"Inf\"", "\"\\ud800\"" },
        new[] { "42", "null", "true", "[\"x\"]", "{}", "\"\\ud800\"", "\"\\udfff\"", "\"a\\ud83d\"", "BADUTF8" },
    };
    /// <summary>
    /// Shares its index with Kind and with the rows of BadValues: 0 is ints, 1 floats, 2 strings. A
    /// new or moved section has to change in all three.
    /// </summary>
    private static readonly string[] SectionNames = { "ints", "floats", "strings" };

    /// <summary>
    /// The file is assembled as bytes and not as a string, since encoding a string as UTF-8 could
    /// not produce the broken sequences AppendBadUtf8 puts in.
    /// </summary>
    private static void Append(List<byte> to, string text) => to.AddRange(Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Callers add this inside a quoted name or value, so the damage belongs to one entry or
    /// section and its neighbours must still be read.
    /// </summary>
    private static void AppendBadUtf8(List<byte> to, Random r)
    {
        byte[][] bad = { new byte[] { 0xFF }, new byte[] { 0xC3 }, new byte[] { 0xED, 0xA0, 0x80 }, new byte[] { 0xF8, 0x88, 0x80, 0x80, 0x80 }, new byte[] { 0xC0, 0xAF } };
        to.AddRange(bad[r.Next(bad.Length)]);
    }

    private static string Json(string s) => JsonSerializer.Serialize(s);

    private static string Space(Random r) => r.Next(4) switch { 0 => "", 1 => " ", 2 => "\n  ", _ => "\t\r\n" };

    /// <summary>
    /// Collects writers first and runs them at the end, after shuffling; a draw inside a lambda
    /// therefore happens when the bytes are written, not when the entry is added. Bad is the number
    /// of entries and sections the store should drop; zero means the file must open without a
    /// warning.
    /// </summary>
    private static (byte[] Bytes, int Bad) HandMade(Random r, List<Good> good)
    {
        var entries = new List<(int Section, Action<List<byte>> Write, bool Bad)>();
        foreach (var g in good)
        {
            // "R" gives the shortest text that parses back to the same float, and the invariant
            // culture keeps the decimal point a point.
            var value = g.Kind switch
            {
                Kind.Int => g.I.ToString(),
                Kind.Float => float.IsFinite(g.F) ? g.F.ToString("R", System.Globalization.CultureInfo.InvariantCulture) : Json(g.F.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                _ => Json(g.S),
            };
            entries.Add(((int)g.Kind, b => Append(b, $"{Json(g.Key)}:{Space(r)}{value}"), false));
        }
        int bad = r.Next(0, 4);
        for (int n = 0; n < bad; n++)
        {
            int section = r.Next(3);
            string name = "bad" + n;
            if (r.Next(6) == 0)
            {
                // A good value under a name that is not valid Unicode.
                entries.Add((section, b =>
                {
                    Append(b, "\"k");
                    // The escape is plain ASCII and passes any check of the bytes; it is wrong
                    // only once the name is unescaped.
                    if (r.Next(2) == 0) AppendBadUtf8(b, r); else Append(b, "\\udc01");
                    Append(b, "\":" + (section == 2 ? "\"v\"" : "1"));
                }, true));
                continue;
            }
            // Judged per section: "42" in quotes is bad among the ints, and 42 without quotes is
            // bad among the strings. 2147483648 is one above int.MaxValue, and 1E2 counts as bad
            // although it equals 100. BADUTF8 is a marker that the writer below replaces.
            var v = BadValues[section][r.Next(BadValues[section].Length)];
            entries.Add((section, b =>
            {
                Append(b, Json(name) + ":");
                if (v == "BADUTF8") { Append(b, "\"x"); AppendBadUtf8(b, r); Append(b, "\""); }
                else Append(b, v);
            }, true));
        }

        var sections = new List<Action<List<byte>>>();
        for (int sec = 0; sec < 3; sec++)
        {
            // The writer runs after the loop has ended, when sec is 3; without this copy it would
            // index SectionNames[3] and throw.
            int s = sec;
            var mine = entries.Where(e => e.Section == s).OrderBy(_ => r.Next()).ToList();
            // A section with no entries is left out half the time and written as an empty object
            // otherwise.
            if (mine.Count == 0 && r.Next(2) == 0) continue;
            sections.Add(b =>
            {
                Append(b, $"{Json(SectionNames[s])}:{Space(r)}{{");
                for (int i = 0; i < mine.Count; i++)
                {
                    if (i > 0) Append(b, "," + Space(r));
                    mine[i].Write(b);
                }
                Append(b, "}");
            });
        }
        // Sections the reader leaves alone without a word: the version and what a later build may add.
        sections.Add(b => Append(b, "\"version\":" + (r.Next(3) == 0 ? "2" : "1")));
        if (r.Next(4) == 0) sections.Add(b => Append(b, "\"later\":{\"x\":[1,{\"y\":null}]}"));
        // Sections of the wrong shape or with names that are not valid Unicode are dropped with a word.
        int badSections = r.Next(5) == 0 ? 1 : 0;
        if (badSections == 1)
        {
            // The broken section goes in beside the real ones, so a file can hold "ints" twice,
            // once as an object and once as 7, in either order. The values in the object must
            // survive both ways.
            if (r.Next(2) == 0) sections.Add(b => Append(b, $"{Json(SectionNames[r.Next(3)])}:{(r.Next(2) == 0 ? "[1,2]" : "7")}"));
            else sections.Add(b => { Append(b, "\"in"); AppendBadUtf8(b, r); Append(b, "ts\":{\"record\":3}"); });
        }

        var bytes = new List<byte>();
        Append(bytes, "{" + Space(r));
        var order = sections.OrderBy(_ => r.Next()).ToList();
        for (int i = 0; i < order.Count; i++)
        {
            if (i > 0) Append(bytes, "," + Space(r));
            order[i](bytes);
        }
        Append(bytes, Space(r) + "}");
        return (bytes.ToArray(), bad + badSections);
    }

    /// <summary>
    /// However many entries are bad, the first open must give exactly one warning and keep a
    /// byte-for-byte copy of the file. The second open must find the same values and nothing left
    /// to warn about.
    /// </summary>
    [Fact]
    public void HandMadeFilesKeepEveryValueThatReadsWell()
    {
        Fuzz.Run("settings (hand-made)", RegressionSeeds, 1500, seed =>
        {
            var r = new Random(seed);
            var good = GoodValues(r);
            var (content, bad) = HandMade(r, good);
            using var box = new Fuzz.Sandbox();
            var path = box.File(JsonSettingsStore.FileName);
            File.WriteAllBytes(path, content);
            // One capture spans both opens, so the count checked after the second is the total:
            // with bad entries it must still be 1.
            using var log = new CapturedLog();
            using (var s = new JsonSettingsStore(path))
            {
                CheckGood(s, good, "first open");
                if (bad == 0 && log.Warnings.Count != 0) throw new Exception($"warned about a good file: {log.Warnings[0]}");
                if (bad > 0)
                {
                    if (log.Warnings.Count != 1) throw new Exception($"{log.Warnings.Count} warnings for {bad} bad entries");
                    if (s.BackupPath is null || !File.ReadAllBytes(s.BackupPath).AsSpan().SequenceEqual(content)) throw new Exception("the original was not kept");
                }
            }
            using (var s = new JsonSettingsStore(path)) CheckGood(s, good, "second open");
            if (log.Warnings.Count > (bad > 0 ? 1 : 0)) throw new Exception($"the second open warned: {log.Warnings[^1]}");
            CheckFolder(box);
        });
    }

    /// <summary>
    /// The seed's remainder by 4 picks the encoding, so seed 6 gives 2, little-endian UTF-16 with a
    /// byte-order mark. Opening must not warn, and must leave the file as it was instead of
    /// converting it.
    /// </summary>
    [Fact]
    public void FilesTheGameWroteReadTheSameInAnyTextEncoding()
    {
        Fuzz.Run("settings (encodings)", RegressionSeeds, 400, seed =>
        {
            var r = new Random(seed);
            var good = GoodValues(r);
            using var box = new Fuzz.Sandbox();
            var written = GameWritten(box, good);
            var text = Encoding.UTF8.GetString(written);
            var content = (seed % 4) switch
            {
                0 => written,
                1 => Encoding.UTF8.GetPreamble().Concat(written).ToArray(),
                2 => Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes(text)).ToArray(),
                _ => Encoding.BigEndianUnicode.GetPreamble().Concat(Encoding.BigEndianUnicode.GetBytes(text)).ToArray(),
            };
            var path = box.File(JsonSettingsStore.FileName);
            File.WriteAllBytes(path, content);
            using var log = new CapturedLog();
            using (var s = new JsonSettingsStore(path)) CheckGood(s, good, "open");
            if (log.Warnings.Count != 0) throw new Exception(log.Warnings[0]);
            if (!File.ReadAllBytes(path).AsSpan().SequenceEqual(content)) throw new Exception("a good file was rewritten");
            CheckFolder(box);
        });
    }

    // ---- damaged bytes: the store opens, and loses nothing of what it read ----

    private const string Punctuation = "{}[]\",:\\0-eE.\u00ff";

    /// <summary>
    /// Makes one to four edits and stops early once nothing is left, because indexing an empty list
    /// would throw. The result can equal the source, as when a byte is replaced by itself, so the
    /// caller can't take damage for granted.
    /// </summary>
    private static byte[] Mutate(Random r, byte[] src)
    {
        var b = new List<byte>(src);
        int edits = 1 + r.Next(4);
        for (int e = 0; e < edits && b.Count > 0; e++)
        {
            int at = r.Next(b.Count);
            switch (r.Next(9))
            {
                case 0: b[at] ^= (byte)(1 << r.Next(8)); break;
                case 1: b[at] = (byte)r.Next(256); break;
                case 2: b.RemoveAt(at); break;
                case 3: b.Insert(at, (byte)Punctuation[r.Next(Punctuation.Length)]); break;
                case 4: b.RemoveRange(at, b.Count - at); break; // cut short, as a full disk would
                // The second insert pushes the first along, so the file gets 0xC3 followed by
                // 0xFF.
                case 5: b.Insert(at, 0xFF); b.Insert(at, 0xC3); break;
                case 6: b.InsertRange(at, Encoding.ASCII.GetBytes("\\ud800")); break;
                case 7: b[at] = 0; break;
                // Repeats up to 40 bytes in place; Math.Min keeps the range inside the list when
                // the position is near the end.
                default: b.InsertRange(at, b.GetRange(at, Math.Min(b.Count - at, 1 + r.Next(40)))); break;
            }
        }
        return b.ToArray();
    }

    /// <summary>
    /// Reads a key as all three types, so a value that changes type between two opens is noticed as
    /// well. The count covers keys outside the list, such as a name altered by a mutation.
    /// </summary>
    private static Dictionary<string, string> Probe(JsonSettingsStore s)
    {
        var seen = new Dictionary<string, string>();
        foreach (var key in ProgressKeys.Append("sensitivity").Append("promote").Append("lastTime"))
            if (s.HasKey(key))
                seen[key] = $"{s.GetInt(key, -7)}|{s.GetFloat(key, -7f)}|{s.GetString(key, "-7")}";
        seen["#count"] = s.Count.ToString();
        return seen;
    }

    [Fact]
    public void DamagedBytesNeverCrashAndWhatWasReadStays()
    {
        Fuzz.Run("settings (bytes)", RegressionSeeds, 1500, seed =>
        {
            var r = new Random(seed);
            var good = GoodValues(r);
            using var box = new Fuzz.Sandbox();
            var written = GameWritten(box, good);
            // Five remainders out of 50 replace the whole file and the others mutate it, so
            // regression seeds 0 to 3 reach the empty, oversized, UTF-32 and deeply nested cases,
            // while 236 leaves 36 and is mutated. The nested case opens 200 to 2199 brackets and
            // closes 200.
            byte[] content = (seed % 50) switch
            {
                0 => Array.Empty<byte>(),
                1 => new byte[SettingsJsonLimit + 1 + r.Next(1000)],
                2 => Encoding.UTF32.GetPreamble().Concat(Encoding.UTF32.GetBytes(Encoding.UTF8.GetString(written))).ToArray(),
                3 => Encoding.UTF8.GetBytes(new string('[', 200 + r.Next(2000)) + new string(']', 200)),
                4 => Enumerable.Range(0, r.Next(1, 3000)).Select(_ => (byte)r.Next(256)).ToArray(),
                _ => Mutate(r, written),
            };
            var path = box.File(JsonSettingsStore.FileName);
            File.WriteAllBytes(path, content);
            using var log = new CapturedLog();
            Dictionary<string, string> first;
            using (var s = new JsonSettingsStore(path))
            {
                first = Probe(s);
                // The number of warnings decides what is checked: with one, the store must still
                // save to disk and hold an exact backup; with none, the file must be untouched.
                if (log.Warnings.Count > 1) throw new Exception($"{log.Warnings.Count} warnings");
                if (log.Warnings.Count == 1)
                {
                    if (!s.SavesToDisk) throw new Exception("a damaged but readable file made the store run in memory");
                    if (s.BackupPath is null || !File.ReadAllBytes(s.BackupPath).AsSpan().SequenceEqual(content)) throw new Exception("the original was not kept");
                }
                else if (!File.ReadAllBytes(path).AsSpan().SequenceEqual(content)) throw new Exception("a file read whole was rewritten");
            }
            using (var s = new JsonSettingsStore(path))
            {
                var second = Probe(s);
                // A Dictionary promises no order, so both sides are sorted before they are
                // compared.
                if (!second.OrderBy(p => p.Key).SequenceEqual(first.OrderBy(p => p.Key)))
                    throw new Exception("the second open reads other values than the first");
            }
            if (log.Warnings.Count > 1) throw new Exception($"the second open warned: {log.Warnings[^1]}");
            CheckFolder(box);
        });
    }

    /// <summary>
    /// Sizes the oversized case only, which is 1 to 1000 bytes longer than this.
    /// </summary>
    private const int SettingsJsonLimit = 1024 * 1024;
}
