namespace Stillshot.Platform;

/// <summary>
/// The user's data folder, where settings, logs, analytics and downloads are kept:
/// <c>--data-dir</c> when given, else <c>$XDG_DATA_HOME/stillshot</c>, else <c>~/.local/share/stillshot</c>
/// (on Windows the roaming application-data folder). When the usual folder cannot be made, a folder of this
/// user's own in the temporary folder is used instead; a folder given on the command line must work.
/// </summary>
public static class DataFolder
{
    /// <summary>The folder's name under the platform's data root.</summary>
    public const string AppFolderName = "stillshot";

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>The default folder for this user.</summary>
    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, AppFolderName);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolderName);
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>
    /// The folder to use, created when missing: the override when given, the default otherwise. An override
    /// that cannot be used throws an <see cref="IOException"/> naming it and why; an unusable default falls
    /// back, with a warning, to this user's folder in the temporary folder.
    /// </summary>
    public static string Resolve(string? overrideDir)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            string full;
            try { full = Path.GetFullPath(overrideDir); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                throw new IOException($"the data folder {overrideDir} cannot be used: {e.Message}", e);
            }
            if (!TryUse(full, out var why)) throw new IOException($"the data folder {full} cannot be used: {why}");
            return full;
        }
        var dir = Path.GetFullPath(Default());
        if (TryUse(dir, out var problem)) return dir;
        var fallback = Fallback();
        Log.Warning($"data folder {dir} cannot be used ({problem}); using {fallback}");
        return fallback;
    }

    /// <summary>Creates the folder when missing and checks that files can be made in it.</summary>
    private static bool TryUse(string dir, out string problem)
    {
        problem = "";
        try
        {
            if (File.Exists(dir)) { problem = "it is a file"; return false; }
            Directory.CreateDirectory(dir);
            // A file that vanishes when closed: proof that the game can write here.
            using (new FileStream(Path.Combine(dir, $".write-test-{Environment.ProcessId}"), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>
    /// This user's folder in the temporary folder, which other users may share: made owner-only, and refused
    /// when it is a link, a file or not this user's; then a fresh private folder is made instead.
    /// </summary>
    private static string Fallback()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"{AppFolderName}-{SafeName(Environment.UserName)}");
        if (TryOwnFolder(dir, out var why)) return dir;
        var fresh = Directory.CreateTempSubdirectory($"{AppFolderName}-{SafeName(Environment.UserName)}-").FullName;
        Log.Warning($"temporary data folder {dir} refused ({why}); using {fresh}");
        return fresh;
    }

    private static bool TryOwnFolder(string dir, out string problem)
    {
        problem = "";
        try
        {
            if (IsLink(dir)) { problem = "it is a link"; return false; }
            if (File.Exists(dir)) { problem = "it is a file"; return false; }
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(dir);
            else
            {
                Directory.CreateDirectory(dir, OwnerOnly);
                if (IsLink(dir)) { problem = "it is a link"; return false; } // planted while it was made
                // Only the owner may change the rights, so this also proves the folder is this user's.
                File.SetUnixFileMode(dir, OwnerOnly);
            }
            return TryUse(dir, out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    private static bool IsLink(string path) => new FileInfo(path).LinkTarget is not null; // also a dangling one

    private static string SafeName(string name)
    {
        var chars = name.Select(c => char.IsLetterOrDigit(c) || c is '-' or '_' or '.' ? c : '_').ToArray();
        return chars.Length == 0 ? "user" : new string(chars);
    }
}
