namespace Stillshot.Platform;

/// <summary>Whole-file writes that never leave a half-written file under the real name.</summary>
public static class AtomicFile
{
    /// <summary>How a temporary file is created (tests put a failing stream here to play a full disk).</summary>
    internal static Func<string, Stream> CreateTemp { get; set; } = DefaultCreate;

    // A fresh file, never one planted in its place (CreateNew does not follow a link).
    private static Stream DefaultCreate(string path) => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    /// <summary>
    /// Writes <paramref name="bytes"/> to a fresh temporary file beside <paramref name="path"/> and renames it into
    /// place. <paramref name="tempPath"/> names the temporary file (a known name lets a reader find an unfinished
    /// write after a crash); whatever stands there is cleared first, and when it cannot be (a folder with files
    /// in it, say) a unique name is used instead. When <paramref name="durable"/>, the file and then its folder are
    /// flushed to disk, so the rename survives a power cut. A failed write leaves no temporary file behind.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the write fails.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, string? tempPath = null, bool durable = true)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var tmp = tempPath is not null && ClearStale(tempPath) ? tempPath : path + ".tmp-" + Guid.NewGuid().ToString("N")[..8];
        try
        {
            using (var fs = CreateTemp(tmp))
            {
                fs.Write(bytes);
                if (durable && fs is FileStream file) file.Flush(flushToDisk: true);
                else fs.Flush();
            }
            File.Move(tmp, path, overwrite: true);
            if (durable) FolderSync.Flush(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk leaves an empty or partial temporary file: it is of no use to anyone.
            ClearStale(tmp);
            throw;
        }
    }

    /// <summary>
    /// Removes whatever stands at <paramref name="path"/> when it is no real content: a file, a link (not what it
    /// points to), an empty folder. True when nothing is left there.
    /// </summary>
    public static bool ClearStale(string path)
    {
        try
        {
            var asFile = new FileInfo(path);
            if (asFile.LinkTarget is not null || asFile.Exists) asFile.Delete();
            else if (Directory.Exists(path)) Directory.Delete(path, recursive: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return !File.Exists(path) && !Directory.Exists(path) && new FileInfo(path).LinkTarget is null;
    }
}
