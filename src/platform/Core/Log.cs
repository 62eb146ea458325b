namespace Stillshot.Platform;

/// <summary>
/// The engine's log: plain lines and warnings, to the console and to a file in the data folder.
/// Thread-safe; lines are written as they come. A file that grows past <see cref="MaxFileBytes"/> is moved
/// aside as <c>&lt;name&gt;.1</c> (replacing the older one) and a fresh file started, so two files at most are kept.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? file;
    private static string? filePath;
    private static readonly List<string> Recent = new();

    /// <summary>How many recent lines <see cref="RecentLines"/> keeps.</summary>
    public const int RecentCapacity = 200;

    /// <summary>The size past which the log file is moved aside and started afresh (2 MB by default).</summary>
    public static long MaxFileBytes { get; set; } = 2 * 1024 * 1024;

    /// <summary>Whether lines also go to the console (on by default).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Raised for every line written (warnings carry their "warning: " prefix).</summary>
    public static event Action<string>? LineWritten;

    /// <summary>A copy of the most recent lines, oldest first.</summary>
    public static IReadOnlyList<string> RecentLines
    {
        get { lock (Gate) return Recent.ToArray(); }
    }

    /// <summary>Sends lines to this file as well (appending); null stops writing to a file.</summary>
    public static void OpenFile(string? path)
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
            filePath = null;
            if (path is null) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = Append(path);
                filePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"warning: log file {path} not opened: {e.Message}");
            }
        }
    }

    private static StreamWriter Append(string path)
        => new(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)) { AutoFlush = true };

    /// <summary>Writes a line to the log file only, for a line the caller has already printed.</summary>
    public static void FileOnly(string text)
    {
        lock (Gate) ToFile(text);
    }

    /// <summary>Writes a plain line.</summary>
    public static void Info(string text) => Write(text);

    /// <summary>Writes a warning line.</summary>
    public static void Warning(string text) => Write("warning: " + text);

    private static void Write(string line)
    {
        Action<string>? handler;
        lock (Gate)
        {
            Recent.Add(line);
            if (Recent.Count > RecentCapacity) Recent.RemoveAt(0);
            if (ToConsole) Console.WriteLine(line);
            ToFile(line);
            handler = LineWritten;
        }
        handler?.Invoke(line);
    }

    private static void ToFile(string line)
    {
        if (file is null) return;
        try
        {
            file.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}");
            if (file.BaseStream.Position > MaxFileBytes) Rotate();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file?.Dispose();
            file = null;
        }
    }

    // Moves the full file aside, replacing the older one, and starts afresh; a file that cannot be moved
    // (another copy of the game may hold it) is simply kept on.
    private static void Rotate()
    {
        var path = filePath!;
        try { File.Move(path, path + ".1", overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        file!.Dispose();
        file = Append(path);
    }
}
