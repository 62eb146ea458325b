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
    // Set when the file stops taking lines, so its one warning is raised to listeners outside the lock.
    private static string? fileFailure;

    /// <summary>How the log opens its file (tests put a failing stream here to play a full disk).</summary>
    internal static Func<string, Stream> OpenStream { get; set; } = DefaultOpen;

    private static Stream DefaultOpen(string path)
        => new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);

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
            var old = file;
            file = null;
            filePath = null;
            // Closing flushes; on a full disk that fails, and the lines are lost either way.
            try { old?.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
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

    private static StreamWriter Append(string path) => new(OpenStream(path)) { AutoFlush = true };

    /// <summary>Writes a line to the log file only, for a line the caller has already printed.</summary>
    public static void FileOnly(string text)
    {
        if (Quiet) return;
        lock (Gate) ToFile(text);
    }

    /// <summary>Writes a plain line (none while a <see cref="EngineOptions.Quiet"/> engine runs).</summary>
    public static void Info(string text)
    {
        if (!Quiet) Write(text);
    }

    /// <summary>Writes a warning line; a <see cref="EngineOptions.Quiet"/> engine's say whose they are.</summary>
    public static void Warning(string text) => Write(Quiet ? "warning: (replay) " + text : "warning: " + text);

    // A re-simulation beside the game repeats what the game already said.
    private static bool Quiet => Engine.CurrentOrNull?.Options.Quiet == true;

    private static void Write(string line)
    {
        Action<string>? handler;
        string? failure;
        lock (Gate)
        {
            Remember(line);
            ToFile(line);
            handler = LineWritten;
            failure = fileFailure;
            fileFailure = null;
        }
        handler?.Invoke(line);
        if (failure is not null) handler?.Invoke(failure);
    }

    private static void Remember(string line)
    {
        Recent.Add(line);
        if (Recent.Count > RecentCapacity) Recent.RemoveAt(0);
        if (ToConsole) Console.WriteLine(line);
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
            // A full disk: the writer still holds the line it could not write, so closing it fails the same way.
            // The run goes on with the console only, after one warning.
            var broken = file;
            file = null;
            try { broken?.Dispose(); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            string warning = $"warning: log file {filePath} can no longer be written ({e.Message}); logging to the console only";
            filePath = null;
            Remember(warning);
            fileFailure = warning;
        }
    }

    // Moves the full file aside, replacing the older one, and starts afresh; a file that cannot be moved
    // (another copy of the game may hold it) is simply kept on.
    private static void Rotate()
    {
        var path = filePath!;
        try { File.Move(path, path + ".1", overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        var old = file!;
        file = null;
        old.Dispose();
        file = Append(path);
    }
}
