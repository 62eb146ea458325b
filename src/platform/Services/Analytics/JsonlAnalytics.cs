using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Stillshot.Platform;

/// <summary>
/// Analytics kept on this machine: each event is appended to a journal file as one JSON line,
/// <c>{"time":"2025-06-01T12:00:00.000Z","event":"LevelCompleted","data":{"level":7,"stars":3}}</c>,
/// time in UTC. A file that cannot be written costs one warning; events are never thrown at the caller.
/// A journal that grows past <see cref="MaxFileBytes"/> is moved aside as <c>analytics.jsonl.1</c> (replacing the
/// older one) and started afresh, so two files at most are kept.
/// </summary>
public sealed class JsonlAnalytics : IAnalytics
{
    /// <summary>The journal's name in the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    private static readonly byte[] NewLine = "\n"u8.ToArray();
    private readonly object gate = new();
    private readonly ArrayBufferWriter<byte> buffer = new(256);
    private bool failing;

    /// <summary>How the journal is opened for appending (tests put a failing stream here to play a full disk).</summary>
    internal Func<string, Stream> OpenJournal { get; init; } = static path => new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 1);

    /// <summary>Appends to the journal at <paramref name="path"/>.</summary>
    public JsonlAnalytics(string path) => FilePath = Path.GetFullPath(path);

    /// <summary>The journal file.</summary>
    public string FilePath { get; }

    /// <summary>The size past which the journal is moved aside before the next event (4 MB by default).</summary>
    public long MaxFileBytes { get; init; } = 4 * 1024 * 1024;

    /// <summary>Where a full journal is moved.</summary>
    public string OlderPath => FilePath + ".1";

    /// <inheritdoc/>
    public void CustomEvent(string name, IReadOnlyDictionary<string, object?>? data = null)
    {
        lock (gate)
        {
            try
            {
                buffer.ResetWrittenCount();
                using (var w = new Utf8JsonWriter(buffer))
                {
                    w.WriteStartObject();
                    w.WriteString("time", DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
                    w.WriteString("event", name ?? "");
                    w.WriteStartObject("data");
                    if (data is not null)
                        foreach (var (key, value) in data)
                        {
                            w.WritePropertyName(key ?? "");
                            WriteValue(w, value);
                        }
                    w.WriteEndObject();
                    w.WriteEndObject();
                }
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                var info = new FileInfo(FilePath);
                if (info.Exists && info.Length + buffer.WrittenCount + 1 > MaxFileBytes) MoveAside();
                using (var fs = OpenJournal(FilePath))
                {
                    long start = fs.Length;
                    try
                    {
                        fs.Write(buffer.WrittenSpan);
                        fs.Write(NewLine);
                        fs.Flush();
                    }
                    catch (IOException)
                    {
                        // A full disk may take half a line: cut it off, so the journal stays one event a line.
                        try { fs.SetLength(start); } catch (IOException) { }
                        throw;
                    }
                }
                failing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
            {
                if (!failing) Log.Warning($"analytics: event '{name}' not recorded in {FilePath} ({e.Message})");
                failing = true;
            }
        }
    }

    // A journal that cannot be moved (another copy of the game may hold it) is simply kept on.
    private void MoveAside()
    {
        try { File.Move(FilePath, OlderPath, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Writes one data value: numbers and bools as such, non-finite floats and other objects as text.</summary>
    internal static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case short s: w.WriteNumberValue(s); break;
            case byte by: w.WriteNumberValue(by); break;
            case uint ui: w.WriteNumberValue(ui); break;
            case ulong ul: w.WriteNumberValue(ul); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case decimal m: w.WriteNumberValue(m); break;
            case string str: w.WriteStringValue(str); break;
            case IFormattable fmt: w.WriteStringValue(fmt.ToString(null, CultureInfo.InvariantCulture)); break;
            default: w.WriteStringValue(value.ToString()); break;
        }
    }
}
