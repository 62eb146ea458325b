/*
 * Tests how DataFolder.Resolve picks a folder. An explicit path that cannot be used must end in an
 * IOException, and in exit code 2 from GameHost.Run, rather than a silent move elsewhere. With no
 * explicit path and an unusable usual place, Resolve must settle on a private folder under the
 * temporary directory. The second test steers that choice through process-wide environment
 * variables, which the nested Environment class sets and puts back on disposal.
 */
using Stillshot.Platform;

namespace Stillshot.Tests.Platform;

/// <summary>Where the game keeps its files when asked to, and when its usual place cannot be used.</summary>
public class DataFolderTests
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Points the temporary folder and the data root at a sandbox for one test.</summary>
    private sealed class Environment : IDisposable
    {
        private readonly Dictionary<string, string?> saved = new();

        /// <summary>
        /// A variable that was unset is saved as null, and setting null removes a variable, so
        /// Dispose restores "unset" as well as real values.
        /// </summary>
        public Environment(params (string Name, string? Value)[] vars)
        {
            foreach (var (name, value) in vars)
            {
                saved[name] = System.Environment.GetEnvironmentVariable(name);
                System.Environment.SetEnvironmentVariable(name, value);
            }
        }

        public void Dispose()
        {
            foreach (var (name, value) in saved) System.Environment.SetEnvironmentVariable(name, value);
        }
    }

    [Theory]
    [InlineData("a file")]
    [InlineData("a folder under a file")]
    public void AnExplicitFolderThatCannotBeUsedEndsTheStartWithAClearMessage(string what)
    {
        using var box = new TempDataFolder();
        File.WriteAllText(box.File("taken"), "not a folder");
        // The second case asks for taken/data, which cannot be created because its parent is a
        // regular file.
        var dir = what == "a file" ? box.File("taken") : Path.Combine(box.File("taken"), "data");

        var e = Assert.ThrowsAny<IOException>(() => DataFolder.Resolve(dir));
        Assert.Contains(dir, e.Message);
        Assert.Equal("not a folder", File.ReadAllText(box.File("taken")));

        var error = new StringWriter();
        var old = Console.Error;
        Console.SetError(error);
        // Exit code 2 is the host's answer to an unusable folder. Console.Error is process-wide,
        // so it is put back even if the assertion fails.
        try { Assert.Equal(2, GameHost.Run(new LaunchOptions { DataDir = dir, Headless = true, Frames = 1 })); }
        finally { Console.SetError(old); }
        Assert.Contains(dir, error.ToString());
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("a file")]
    [InlineData("a link to another folder")]
    [InlineData("a folder open to all")]
    public void TheFallbackFolderIsThisUsersOwnAndNeverALink(string what)
    {
        if (OperatingSystem.IsWindows()) return;
        using var box = new TempDataFolder();
        var tmp = box.File("tmp");
        var elsewhere = box.File("elsewhere");
        Directory.CreateDirectory(tmp);
        Directory.CreateDirectory(elsewhere);
        File.WriteAllText(box.File("blocker"), "");
        // XDG_DATA_HOME points below a regular file, so no folder can be made there whatever the
        // user's rights, and Resolve(null) has to fall back.
        using var env = new Environment(("TMPDIR", tmp), ("XDG_DATA_HOME", Path.Combine(box.File("blocker"), "share")));
        // Must come after the variables are set, since GetTempPath reads TMPDIR on Unix.
        var usual = Path.Combine(Path.GetTempPath(), $"{DataFolder.AppFolderName}-{System.Environment.UserName}");
        switch (what)
        {
            case "a file": File.WriteAllText(usual, "planted"); break;
            case "a link to another folder": Directory.CreateSymbolicLink(usual, elsewhere); break;
            // The mode is set in a separate call so that the umask cannot trim it: all nine
            // permission bits are on, and Resolve must cut them to owner only.
            case "a folder open to all": Directory.CreateDirectory(usual); File.SetUnixFileMode(usual, (UnixFileMode)0b111_111_111); break;
        }
        using var log = new CapturedLog();

        var dir = DataFolder.Resolve(null);

        Assert.StartsWith(Path.GetFullPath(tmp), dir);
        Assert.Contains(System.Environment.UserName, Path.GetFileName(dir));
        Assert.True(Directory.Exists(dir));
        Assert.Null(new DirectoryInfo(dir).LinkTarget);
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(dir));
        // Nothing may have been written through the planted link.
        Assert.Empty(Directory.GetFileSystemEntries(elsewhere));
        // A missing or too open folder is made or tightened in place. A file or link holding the
        // name is left alone and another name is used, still under tmp and still containing the
        // user name.
        if (what is "missing" or "a folder open to all") Assert.Equal(usual, dir);
        else Assert.NotEqual(usual, dir);
        if (what == "a file") Assert.Equal("planted", File.ReadAllText(usual));
        Assert.NotEmpty(log.Warnings);
    }
}
