/*
 * Throws seeded command lines at the parser and checks both of its answers. Line builds the
 * arguments; CheckAccepted tests the options when the parser gives no error, and CheckRefused runs
 * the whole program on the same arguments when it does. A second test starts a few games from
 * accepted lines, cut short and moved into a sandbox, and looks for files outside the chosen data
 * folder. The last two pin the exact bounds and texts. Console output is process-wide state here,
 * so whoever redirects it puts it back in a finally block.
 */
using Stillshot.Platform;

namespace Stillshot.Tests.Robustness;

/// <summary>
/// Hostile command lines: whatever is typed, the parser answers with options in range or one clear refusal,
/// the program refuses with a non-zero code, and a game started from what was accepted writes only into its data folder.
/// </summary>
public class CommandLineFuzzTests
{
    // Seeds that failed before --seconds and --frames had an upper bound (24, 64, 319, 1638, 1808) and before an
    // unknown option was echoed on one line (66, 610, 626).
    private static readonly int[] RegressionSeeds = { 24, 64, 66, 319, 610, 626, 1638, 1808 };

    private static readonly string[] Flags =
    {
        "--help", "-h", "-?", "--headless", "--autoplay", "--uncapped", "--level", "--frames", "--seconds", "--screenshot",
        "--scene", "--data-dir", "--cloud-endpoint", "--frame-log", "--bullet-cam", "--soak",
    };

    private static readonly string[] Unknown =
    {
        "--levle", "-x", "--", "---", "--LEVEL", "/help", "--help=1", "--seconds=5", "-level", "level", "", " ", "\t", "ł", "--\u0000", "--soak-minutes",
    };

    /// <summary>
    /// Holds values on and just past each bound, such as 28 and 29, and numbers too big for an int
    /// or a float. 86400.01 stays above 86400 even as a float, whose step at that size is 1/128.
    /// </summary>
    private static readonly string[] Numbers =
    {
        "0", "1", "-1", "28", "29", "-2", "5", "+3", " 4", "4 ", "1e30", "-1e30", "1e39", "NaN", "nan", "Infinity", "-Infinity", "∞",
        "86400", "86400.01", "86401", "5184000", "5184001", "2147483647", "2147483648", "-2147483648", "99999999999999999999",
        "0x10", "1,5", "1.5", "0.5", "-0", "-0.0", "1e-45", "3.4e38", "٣", "", "  ", "1440", "1440.5", "0.0001", "1_000", "seven",
    };

    private static readonly string[] Texts =
    {
        "DemoStreet", "ProvingGround", "Nowhere", "on", "off", "ON", "true", "http://127.0.0.1:1/fn", "ftp://x", "file:///etc/passwd",
        "a b", "ü/ñ", "..", ".", "../up", "a\tb", "a\nb", "*?[]", "$(touch x)", "'\"", "\u0000x", "con", "nul", new string('n', 300), "-", "--level",
    };

    /// <summary>
    /// Makes zero to six parts: one in ten is an unknown word, one in ten a value without a flag,
    /// the rest a known flag. The regression seeds depend on the order of these draws and on the
    /// size and order of the pools.
    /// </summary>
    private static List<string> Line(Random r)
    {
        var args = new List<string>();
        int parts = r.Next(0, 7);
        for (int p = 0; p < parts; p++)
        {
            int kind = r.Next(10);
            if (kind == 0) args.Add(Unknown[r.Next(Unknown.Length)]);
            else if (kind == 1) args.Add(Pick(r));
            else
            {
                // A known flag, often repeated, usually with a value that may be of the wrong kind or missing.
                var flag = args.Count > 0 && r.Next(5) == 0 ? args[r.Next(args.Count)] : Flags[r.Next(Flags.Length)];
                args.Add(flag);
                // One flag in eight gets no value, and switches that take none are given one as
                // often as the others.
                if (r.Next(8) > 0) args.Add(Pick(r));
            }
        }
        return args;
    }

    private static string Pick(Random r) => r.Next(2) == 0 ? Numbers[r.Next(Numbers.Length)] : Texts[r.Next(Texts.Length)];

    /// <summary>
    /// An option that was not given is null and passes. The rules are written out again here, so
    /// the parser is not its own judge.
    /// </summary>
    private static void CheckAccepted(LaunchOptions o)
    {
        if (o.Level is { } l && (l < -1 || l > 28)) throw new Exception($"level {l} accepted");
        if (o.Frames is { } f && (f < 0 || f > CommandLine.MaxFrames)) throw new Exception($"{f} frames accepted");
        // The negated form also catches NaN, for which every comparison is false; a test for
        // "below 0 or above the limit" would let it through.
        if (o.Seconds is { } s && !(s >= 0f && s <= CommandLine.MaxSeconds)) throw new Exception($"{s} seconds accepted");
        if (o.Soak is { } m && !(m > 0f && m <= CommandLine.MaxSoakMinutes)) throw new Exception($"a soak of {m} minutes accepted");
        // A soak sets its own length, so the only level allowed beside it is -1.
        if (o.Soak is not null && (o.Scene is not null || o.Frames is not null || o.Seconds is not null || o.Level is not (null or -1)))
            throw new Exception("a soak with other run lengths accepted");
        foreach (var text in new[] { o.DataDir, o.Scene, o.Screenshot, o.CloudEndpoint, o.FrameLog })
            if (text is { Length: 0 }) throw new Exception("an empty value accepted");
    }

    /// <summary>
    /// Call this only with arguments the parser has refused, since Main would act on any others.
    /// </summary>
    private static void CheckRefused(List<string> args, string error)
    {
        if (error.Length == 0 || error.Contains('\n')) throw new Exception($"unclear refusal '{error}'");
        if (!error.StartsWith("--", StringComparison.Ordinal) && !error.StartsWith("unknown option", StringComparison.Ordinal))
            throw new Exception($"the refusal '{error}' names no option");
        // Both streams are captured, as a refusal has to go to standard error alone, with the
        // parser's message first.
        var err = new StringWriter();
        var out_ = new StringWriter();
        var (oldErr, oldOut) = (Console.Error, Console.Out);
        Console.SetError(err);
        Console.SetOut(out_);
        int code;
        try { code = Program.Main(args.ToArray()); }
        finally { Console.SetError(oldErr); Console.SetOut(oldOut); }
        if (code == 0) throw new Exception($"refused with '{error}' but exited 0");
        if (!err.ToString().StartsWith(error, StringComparison.Ordinal)) throw new Exception("the refusal is not the first thing on standard error");
        if (out_.ToString().Length > 0) throw new Exception("a refusal printed to standard output");
    }

    [Fact]
    public void ThousandsOfHostileCommandLinesAreParsedOrRefusedClearly()
    {
        int refused = 0, accepted = 0;
        Fuzz.Run("command line", RegressionSeeds, 4000, seed =>
        {
            var args = Line(new Random(seed));
            // A null error is what marks a line as accepted; the options are looked at only then.
            var o = CommandLine.Parse(args, out var error);
            if (error is null) { accepted++; CheckAccepted(o); }
            else { refused++; CheckRefused(args, error); }
        });
        // The generator must reach both answers often, or it tests little.
        Assert.True(refused > 1000 && accepted > 300, $"{refused} refused, {accepted} accepted");
    }

    [Fact]
    public void AGameStartedFromAcceptedLinesWritesOnlyIntoItsDataFolder()
    {
        bool console = Log.ToConsole;
        Log.ToConsole = false;
        var (oldErr, oldOut) = (Console.Error, Console.Out);
        Console.SetError(TextWriter.Null);
        Console.SetOut(TextWriter.Null);
        try
        {
            int started = 0;
            Fuzz.Run("started command line", Array.Empty<int>(), 400, seed =>
            {
                var r = new Random(seed);
                var o = CommandLine.Parse(Line(r), out var error);
                // A few of the accepted lines are started: each takes a scene load.
                if (error is not null || o.ShowHelp || started >= 10 || r.Next(4) > 0) return;
                started++;
                using var box = new Fuzz.Sandbox();
                // Odd folder names are kept, under the sandbox; the run is cut to a few frames and kept offline.
                var given = Path.GetFullPath(Path.Combine(box.Data, o.DataDir is { } d && !d.Contains('\0') ? d.TrimStart('/') : "d"));
                o.DataDir = given;
                o.Headless = true;
                // A line with no length of its own gets 2 frames, --frames 5 becomes 2 and
                // --frames 0 stays 0. With a soak this stays null, as the two do not go together.
                o.Frames = o.Frames is null && o.Soak is null ? 2 : o.Frames is { } f ? Math.Min(f, 2) : null;
                o.Seconds = o.Seconds is { } s ? Math.Min(s, 0.03f) : null;
                o.Soak = o.Soak is { } m ? Math.Min(m, 0.02f) : null;
                o.CloudEndpoint = null;
                // These two paths are the user's own choice and could point anywhere, so they are
                // moved into the data folder; any file found elsewhere is then the game's doing.
                if (o.Screenshot is not null) o.Screenshot = Path.Combine(given, "shot.png");
                if (o.FrameLog is not null) o.FrameLog = Path.Combine(given, "frames.txt");

                int code = GameHost.Run(o);
                // A refusal by the game itself, with code 1 or 2, is a fair end; an exception or
                // any other code is not.
                if (code is < 0 or > 2) throw new Exception($"exit code {code}");
                // The search starts one level above box.Data, because a folder such as "../up"
                // lies there and a stray file might too.
                foreach (var file in Directory.EnumerateFiles(Path.GetDirectoryName(box.Data)!, "*", SearchOption.AllDirectories))
                    if (!file.StartsWith(given + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                        throw new Exception($"wrote {file} outside {given}");
            });
            // Guards against a generator that yields hardly any startable lines, which would leave
            // the check above with nothing to look at.
            Assert.True(started >= 5, $"only {started} games started");
        }
        finally
        {
            Log.ToConsole = console;
            Console.SetError(oldErr);
            Console.SetOut(oldOut);
        }
    }

    /// <summary>
    /// A null error means the line must be accepted. The upper bounds belong to the range, while a
    /// soak of 0 does not, and --soak without a value gets the same text as one with a bad value.
    /// Lines are split at single spaces, so no value here can contain one.
    /// </summary>
    [Theory]
    [InlineData("--seconds 1e30", "--seconds needs a number of seconds from 0 to 86400")]
    [InlineData("--seconds 86400.5", "--seconds needs a number of seconds from 0 to 86400")]
    [InlineData("--seconds NaN", "--seconds needs a number of seconds from 0 to 86400")]
    [InlineData("--frames 5184001", "--frames needs a whole number of frames from 0 to 5184000")]
    [InlineData("--frames 2147483647", "--frames needs a whole number of frames from 0 to 5184000")]
    [InlineData("--soak 0", "--soak needs a number of game minutes above 0 and up to 1440")]
    [InlineData("--soak 1e30", "--soak needs a number of game minutes above 0 and up to 1440")]
    [InlineData("--soak", "--soak needs a number of game minutes above 0 and up to 1440")]
    [InlineData("--soak 5 --level 3", "--soak plays endless mode for its own time: it takes no --scene, --level (other than -1), --frames or --seconds")]
    [InlineData("--soak 5 --seconds 3", "--soak plays endless mode for its own time: it takes no --scene, --level (other than -1), --frames or --seconds")]
    [InlineData("--seconds 86400", null)]
    [InlineData("--frames 5184000", null)]
    [InlineData("--soak 0.5 --level -1 --headless", null)]
    [InlineData("--soak 1440 --bullet-cam off", null)]
    public void RunLengthsAreBoundedWithAClearRefusal(string line, string? error)
    {
        var o = CommandLine.Parse(line.Split(' '), out var err);
        Assert.Equal(error, err);
        if (error is null) CheckAccepted(o);
        else CheckRefused(line.Split(' ').ToList(), error);
    }

    /// <summary>
    /// The bounds are spelled out here and not read from the constants, so changing a limit means
    /// changing the help text and this test with it.
    /// </summary>
    [Fact]
    public void TheHelpNamesTheSoakAndTheBounds()
    {
        Assert.Contains("--soak MINUTES", CommandLine.Usage);
        Assert.Contains("(0-86400)", CommandLine.Usage);
        Assert.Contains("(0-5184000)", CommandLine.Usage);
        Assert.Contains("1440", CommandLine.Usage);
    }
}
