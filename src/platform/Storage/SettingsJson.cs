using System.Buffers;
using System.Globalization;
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

    /// <summary>Reads a settings file into <paramref name="into"/>; false with a reason when it is not one.</summary>
    public static bool TryRead(byte[] bytes, Dictionary<string, SettingValue> into, out string error)
    {
        into.Clear();
        error = "";
        if (bytes.Length == 0) { error = "the file is empty"; return false; }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { error = "the top level is not an object"; return false; }
            foreach (var section in root.EnumerateObject())
            {
                var kind = section.Name switch
                {
                    IntsName => SettingKind.Int,
                    FloatsName => SettingKind.Float,
                    StringsName => SettingKind.Text,
                    _ => (SettingKind?)null,
                };
                if (kind is null) continue; // "version" and anything a later build adds
                if (section.Value.ValueKind != JsonValueKind.Object) { error = $"\"{section.Name}\" is not an object"; return false; }
                foreach (var p in section.Value.EnumerateObject())
                {
                    if (!TryValue(kind.Value, p.Value, out var v))
                    {
                        error = $"\"{p.Name}\" in \"{section.Name}\" has a {p.Value.ValueKind} value";
                        return false;
                    }
                    into[p.Name] = v;
                }
            }
            return true;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
    }

    private static bool TryValue(SettingKind kind, JsonElement e, out SettingValue v)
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
