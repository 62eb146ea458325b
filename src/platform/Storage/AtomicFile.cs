namespace Stillshot.Platform;

/// <summary>Whole-file writes that never leave a half-written file under the real name.</summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes <paramref name="bytes"/> to a fresh temporary file beside <paramref name="path"/> and renames it into
    /// place. <paramref name="tempPath"/> names the temporary file (a known name lets a reader find an unfinished
    /// write after a crash); without it a unique name is used and removed again on failure. When
    /// <paramref name="durable"/>, the file and then its folder are flushed to disk, so the rename survives a power
    /// cut. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the write fails.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, string? tempPath = null, bool durable = true)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var tmp = tempPath ?? path + ".tmp-" + Guid.NewGuid().ToString("N")[..8];
        try
        {
            // A fresh file, never one planted in its place (CreateNew does not follow a link).
            if (File.Exists(tmp) || Directory.Exists(tmp)) File.Delete(tmp);
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                if (durable) fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            if (durable) FolderSync.Flush(folder);
        }
        catch (Exception e) when (tempPath is null && e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}
