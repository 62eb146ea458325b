namespace Stillshot.Monetisation;

/// <summary>
/// Writes a file whole or not at all: the bytes go to a temporary file beside it, which is then renamed over
/// the target, so an interrupted write never leaves a half file where a good one was. The bytes are not forced
/// to the disk first: a list a power cut spoils reads as damaged, is set aside and seeded again.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>; false (with a log line) when that failed.</summary>
    public static bool Write(string path, byte[] bytes)
    {
        string tmp = path + ".tmp-" + Guid.NewGuid().ToString("N")[..8];
        try
        {
            using (var f = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write)) f.Write(bytes);
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"catalogue: could not write {Path.GetFileName(path)}: {e.Message}");
            try { File.Delete(tmp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }
}
