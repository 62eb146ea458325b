using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Stillshot.Platform;

/// <summary>
/// The settings file's format: one JSON object with a section per value type, so that an int key and a
/// float key stay distinct across a save:
/// <code>{ "version": 1, "ints": { "record": 12 }, "floats": { "sensitivity": 42.5 }, "strings": { "promote": "null" } }</code>
/// Floats that JSON cannot hold as numbers are written as the texts "NaN", "Infinity" and "-Infinity".
/// </summary>
internal static class SettingsJson
{
    public const int Version = 1;

    /// <summary>
    /// The biggest file read as settings. The game's own stays far below it; a file swollen by one huge value is
    /// still read, so the values beside it are kept.
    /// </summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>The longest value kept (as written in the file); a longer one is left out like any bad value.</summary>
    public const int MaxValueBytes = 64 * 1024;

    private static readonly byte[] Utf8Bom = { 0xEF, 0xBB, 0xBF };
    private const string IntsName = "ints", FloatsName = "floats", StringsName = "strings";

    public static byte[] Write(Dictionary<string, SettingValue> values)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        var buffer = new ArrayBufferWriter<byte>(256 + keys.Count * 32);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            WriteSection(w, IntsName, SettingKind.Int, keys, values);
            WriteSection(w, FloatsName, SettingKind.Float, keys, values);
            WriteSection(w, StringsName, SettingKind.Text, keys, values);
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private static void WriteSection(Utf8JsonWriter w, string name, SettingKind kind, List<string> keys, Dictionary<string, SettingValue> values)
    {
        w.WriteStartObject(name);
        foreach (var key in keys)
        {
            var v = values[key];
            if (v.Kind != kind) continue;
            switch (kind)
            {
                case SettingKind.Int: w.WriteNumber(key, v.Int); break;
                case SettingKind.Float:
                    if (float.IsFinite(v.Float)) w.WriteNumber(key, v.Float);
                    else w.WriteString(key, v.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default: w.WriteString(key, v.Text); break;
            }
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Reads a settings file into <paramref name="into"/>, value by value: an entry that does not read as its
    /// section's type (or whose name or text is not valid Unicode) is left out and described in
    /// <paramref name="dropped"/>, so one bad value never costs the others. A file that is no settings file
    /// at all (empty, not JSON, not an object, too big) reads as nothing, with the reason in
    /// <paramref name="dropped"/>.
    /// </summary>
    /// <remarks>
    /// A key written more than once (a file edited by hand, or merged) keeps its last copy, except where
    /// <paramref name="keepsHighest"/> says it is progress: then the highest whole number of its copies is kept,
    /// so progress never goes down. Either way the file counts as partly read, so the original is kept aside.
    /// </remarks>
    public static SettingsReadOutcome Read(byte[] bytes, Dictionary<string, SettingValue> into, List<string> dropped, Func<string, bool>? keepsHighest = null)
    {
        into.Clear();
        if (bytes.Length == 0) return Unreadable(dropped, "the file is empty");
        if (bytes.Length > MaxFileBytes) return Unreadable(dropped, $"the file has {bytes.Length} bytes, over the {MaxFileBytes} a settings file can have");
        ReadOnlyMemory<byte> json = bytes;
        // Text editors may save with a byte-order mark or as UTF-16.
        if (bytes.AsSpan().StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
        else if (bytes.Length >= 2 && (bytes[0], bytes[1]) is (0xFF, 0xFE) or (0xFE, 0xFF))
        {
            var utf16 = bytes[0] == 0xFF ? new UnicodeEncoding(false, true, true) : new UnicodeEncoding(true, true, true);
            try { json = Encoding.UTF8.GetBytes(utf16.GetString(bytes, 2, bytes.Length - 2)); }
            catch (DecoderFallbackException) { return Unreadable(dropped, "the file is not valid UTF-16 text"); }
        }

        JsonDocument doc;
        // Any depth a file can hold: one deeply nested value is left out alone, not the whole file.
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = MaxFileBytes }); }
        catch (JsonException e) { return Unreadable(dropped, e.Message); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Unreadable(dropped, "the top level is not an object");
            foreach (var section in root.EnumerateObject())
            {
                if (!TryName(section, out var sectionName)) { dropped.Add("a section with an unreadable name"); continue; }
                var kind = sectionName switch
                {
                    IntsName => SettingKind.Int,
                    FloatsName => SettingKind.Float,
                    StringsName => SettingKind.Text,
                    _ => (SettingKind?)null,
                };
                if (kind is null) continue; // "version" and anything a later build adds
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    dropped.Add($"\"{sectionName}\" is {Article(section.Value.ValueKind)}, not an object");
                    continue;
                }
                foreach (var p in section.Value.EnumerateObject())
                {
                    if (!TryName(p, out var name)) { dropped.Add($"a key with an unreadable name in \"{sectionName}\""); continue; }
                    if (Size(p.Value) > MaxValueBytes)
                    {
                        dropped.Add($"\"{Shorten(name)}\" in \"{sectionName}\" (a value over {MaxValueBytes} bytes)");
                        continue;
                    }
                    if (!TryValue(kind.Value, p.Value, out var v))
                    {
                        dropped.Add($"\"{Shorten(name)}\" in \"{sectionName}\" ({Describe(kind.Value, p.Value)})");
                        continue;
                    }
                    if (into.TryGetValue(name, out var earlier))
                    {
                        bool highest = keepsHighest?.Invoke(name) == true && earlier.Kind == SettingKind.Int && v.Kind == SettingKind.Int;
                        if (highest && earlier.Int > v.Int) v = earlier;
                        dropped.Add($"\"{Shorten(name)}\" is written more than once (kept {(highest ? "the highest" : "the last")}, {Show(v)})");
                    }
                    into[name] = v;
                }
            }
        }
        return dropped.Count == 0 ? SettingsReadOutcome.Whole : SettingsReadOutcome.Partly;
    }

    // Length of a text or number as written (lists and objects are left out as the wrong type anyway).
    private static int Size(JsonElement e) => e.ValueKind is JsonValueKind.String or JsonValueKind.Number ? JsonMarshal.GetRawUtf8Value(e).Length : 0;

    private static string Show(SettingValue v) => v.Kind switch
    {
        SettingKind.Int => v.Int.ToString(CultureInfo.InvariantCulture),
        SettingKind.Float => v.Float.ToString(CultureInfo.InvariantCulture),
        _ => "a text",
    };

    private static SettingsReadOutcome Unreadable(List<string> dropped, string reason)
    {
        dropped.Add(reason);
        return SettingsReadOutcome.Unreadable;
    }

    private static bool TryName(JsonProperty p, out string name)
    {
        // Names and texts are decoded only when asked for; bad UTF-8 or a lone surrogate escape throws then.
        try { name = p.Name; return true; }
        catch (InvalidOperationException) { name = ""; return false; }
    }

    private static string Describe(SettingKind kind, JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String && kind == SettingKind.Text) return "text that is not valid Unicode";
        if (e.ValueKind == JsonValueKind.Number && kind == SettingKind.Int) return $"{Shorten(e.GetRawText())} is no whole number in range";
        if (e.ValueKind == JsonValueKind.Number) return $"{Shorten(e.GetRawText())} is out of range";
        return Article(e.ValueKind);
    }

    private static string Article(JsonValueKind kind) => kind switch
    {
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => "a true/false value",
        _ => "null",
    };

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";

    private static bool TryValue(SettingKind kind, JsonElement e, out SettingValue v)
    {
        try { return TryValueOrThrow(kind, e, out v); }
        catch (InvalidOperationException) { v = default; return false; } // a text that is not valid Unicode
    }

    private static bool TryValueOrThrow(SettingKind kind, JsonElement e, out SettingValue v)
    {
        v = default;
        switch (kind)
        {
            case SettingKind.Int:
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var i)) return false;
                v = SettingValue.OfInt(i);
                return true;
            case SettingKind.Float:
                if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d)) { v = SettingValue.OfFloat((float)d); return true; }
                if (e.ValueKind == JsonValueKind.String && e.GetString() is "NaN" or "Infinity" or "-Infinity")
                {
                    v = SettingValue.OfFloat(float.Parse(e.GetString()!, CultureInfo.InvariantCulture));
                    return true;
                }
                return false;
            default:
                if (e.ValueKind != JsonValueKind.String) return false;
                v = SettingValue.OfText(e.GetString()!);
                return true;
        }
    }
}

/// <summary>How much of a settings file could be read.</summary>
internal enum SettingsReadOutcome : byte
{
    /// <summary>Every entry read.</summary>
    Whole,
    /// <summary>The file has the right shape but some entries were left out.</summary>
    Partly,
    /// <summary>The file is no settings file; nothing was read.</summary>
    Unreadable,
}
