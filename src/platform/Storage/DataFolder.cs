namespace Stillshot.Platform;

/// <summary>
/// The user's data folder, where settings, logs, analytics and downloads are kept:
/// <c>--data-dir</c> when given, else <c>$XDG_DATA_HOME/stillshot</c>, else <c>~/.local/share/stillshot</c>
/// (on Windows the roaming application-data folder).
/// </summary>
public static class DataFolder
{
    /// <summary>The folder's name under the platform's data root.</summary>
    public const string AppFolderName = "stillshot";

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

    /// <summary>The folder to use: the override when given, the default otherwise. Creates it.</summary>
    public static string Resolve(string? overrideDir)
    {
        var dir = Path.GetFullPath(string.IsNullOrWhiteSpace(overrideDir) ? Default() : overrideDir);
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"data folder {dir} cannot be made ({e.Message}); using a temporary one");
            dir = Path.Combine(Path.GetTempPath(), AppFolderName);
            Directory.CreateDirectory(dir);
        }
        return dir;
    }
}
