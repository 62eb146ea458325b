namespace Stillshot.Platform;

/// <summary>
/// The engine's log: plain lines and warnings, to the console and to a file in the data folder.
/// Thread-safe; lines are written as they come.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? file;
    private static readonly List<string> Recent = new();

    /// <summary>How many recent lines <see cref="RecentLines"/> keeps.</summary>
    public const int RecentCapacity = 200;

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
            if (path is null) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"warning: log file {path} not opened: {e.Message}");
            }
        }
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
            try { file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}"); }
            catch (IOException) { file = null; }
            handler = LineWritten;
        }
        handler?.Invoke(line);
    }
}
