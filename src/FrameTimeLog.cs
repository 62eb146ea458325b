using System.Globalization;
using System.Text;

namespace Stillshot;

/// <summary>
/// The frame-time log of <c>--frame-log FILE</c>: each frame the window shows, its time in milliseconds, one number
/// a line. Buffered and written out when the log is disposed; a frame costs no allocation.
/// </summary>
public sealed class FrameTimeLog : IDisposable
{
    private readonly StreamWriter writer;
    private readonly char[] digits = new char[32];
    private readonly Action<double> onFrame;
    private bool disposed;

    private FrameTimeLog(StreamWriter writer)
    {
        this.writer = writer;
        onFrame = Add;
    }

    /// <summary>Frames written so far.</summary>
    public int Frames { get; private set; }

    /// <summary>
    /// Creates (or empties) the file at <paramref name="path"/> and, when <paramref name="listen"/>, writes every frame
    /// the window shows from now on; null (with a warning) when the file cannot be made.
    /// </summary>
    public static FrameTimeLog? Open(string path, bool listen = true)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            var log = new FrameTimeLog(new StreamWriter(full, false, new UTF8Encoding(false), 1 << 16));
            if (listen) GameWindow.FrameShown += log.onFrame;
            return log;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"frame log not written to {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Writes one frame's time, in milliseconds with three decimals.</summary>
    public void Add(double milliseconds)
    {
        if (disposed || !double.IsFinite(milliseconds)) return;
        if (!milliseconds.TryFormat(digits, out int n, "0.000", CultureInfo.InvariantCulture)) return;
        writer.Write(digits, 0, n);
        writer.Write('\n');
        Frames++;
    }

    /// <summary>Stops listening and writes out what is buffered.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        GameWindow.FrameShown -= onFrame;
        try { writer.Dispose(); }
        catch (IOException e) { Log.Warning($"frame log not finished: {e.Message}"); }
    }
}
