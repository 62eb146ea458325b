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

    /// <summary>Writes the log to <paramref name="stream"/>, following the window's frames when <paramref name="listen"/>.</summary>
    public static FrameTimeLog Open(Stream stream, bool listen = true)
    {
        var log = new FrameTimeLog(new StreamWriter(stream, new UTF8Encoding(false), 1 << 16));
        if (listen) GameWindow.FrameShown += log.onFrame;
        return log;
    }

    /// <summary>Writes one frame's time, in milliseconds with three decimals.</summary>
    public void Add(double milliseconds)
    {
        if (disposed || !double.IsFinite(milliseconds)) return;
        if (!milliseconds.TryFormat(digits, out int n, "0.000", CultureInfo.InvariantCulture)) return;
        try
        {
            writer.Write(digits, 0, n);
            writer.Write('\n');
            Frames++;
        }
        catch (IOException e)
        {
            // A full disk: the run goes on without its frame log.
            Log.Warning($"frame log stopped after {Frames} frames: {e.Message}");
            Stop();
        }
    }

    /// <summary>Stops listening and writes out what is buffered.</summary>
    public void Dispose()
    {
        if (disposed) return;
        try { writer.Flush(); }
        catch (IOException e) { Log.Warning($"frame log not finished: {e.Message}"); }
        Stop();
    }

    private void Stop()
    {
        disposed = true;
        GameWindow.FrameShown -= onFrame;
        // What is still buffered could not be written; closing must not try again and throw.
        try { writer.Dispose(); }
        catch (IOException) { }
    }
}
