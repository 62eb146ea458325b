/*
 * Runs the game headless through GameHost.Run and judges it by exit code, error output, log and
 * the files left in a temporary data folder. A scripted run is recorded first, then replayed or
 * spoilt in that same folder, so settings and journal can be compared byte for byte across the
 * replay. Spoilt records are taken apart with RunTape and, where the case calls for it, given a
 * fresh checksum, so the refusal comes from the check being tested. The last test stops at the
 * parser and starts no game.
 */
using System.Security.Cryptography;
using Stillshot.Platform;
using Stillshot.Tests.Platform;

namespace Stillshot.Tests.Game;

/// <summary>--record and --replay as the command line runs them: the file, the sandbox, the refusals.</summary>
public class RunRecordCommandLineTests
{
    // The game as started from the command line, headless: its exit code, its error output and its log.
    private static (int Code, string Errors, string Log) Run(TempDataFolder box, LaunchOptions options)
    {
        // Headless and DataDir are written into the caller's own options, so whatever it had there
        // is overwritten.
        options.Headless = true;
        options.DataDir = box.Path;
        // Log.ToConsole and Console.Error belong to the whole process: both are kept here and put
        // back in the finally block, even when the run throws.
        bool console = Log.ToConsole;
        var errors = new StringWriter();
        var stderr = Console.Error;
        Log.ToConsole = false;
        Console.SetError(errors);
        try
        {
            // Clears the log of an earlier run in the same folder, so the text returned is this
            // run's alone. Deleting a file that is not there does nothing.
            File.Delete(box.File("stillshot.log"));
            int code = GameHost.Run(options);
            return (code, errors.ToString(), File.ReadAllText(box.File("stillshot.log")));
        }
        finally
        {
            Log.ToConsole = console;
            Console.SetError(stderr);
        }
    }

    /// <summary>
    /// Cuts the last result line at its first " result ", so "... result level=1 outcome=won" gives
    /// "level=1 outcome=won" and the caller puts the word "result " back. A log with no such line
    /// makes Last throw, which fails the test.
    /// </summary>
    private static string LastResult(string log)
        => log.Split('\n').Select(l => l.TrimEnd()).Last(l => l.Contains(" result level=")).Split(" result ", 2)[1];

    [Fact]
    public void AReplayEndsWithTheRunsResultLineAndLeavesTheSettingsAndTheJournalAsTheyWere()
    {
        using var box = new TempDataFolder();
        string file = box.File("level1.run");
        var (code, errors, log) = Run(box, new LaunchOptions { Level = 1, Autoplay = true, BulletCam = true, Seed = 31, Record = file });
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        string result = "result " + LastResult(log);
        Assert.StartsWith("result level=1 outcome=won", result);
        // A run's log ends with its result line.
        Assert.EndsWith(result, log.TrimEnd());
        Assert.Contains("run recorded to", log);

        // Taken after the recording run, which may write both files itself, and before the replay,
        // which must not.
        var settings = File.ReadAllBytes(box.File("settings.json"));
        var journal = File.ReadAllBytes(box.File("analytics.jsonl"));
        (code, errors, log) = Run(box, new LaunchOptions { Replay = file });
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        Assert.Contains("played as recorded", log);
        Assert.EndsWith(result, log.TrimEnd());
        Assert.Equal(settings, File.ReadAllBytes(box.File("settings.json")));
        Assert.Equal(journal, File.ReadAllBytes(box.File("analytics.jsonl")));
    }

    // A record of level 1, then ways to spoil it, each with the start of the one line that refuses it.
    public static TheoryData<string, string> Spoilt => new()
    {
        { "another build", "was recorded by another version of the game (build " },
        { "another format", "was recorded by another version of the game (build " },
        { "a flipped byte", "is damaged: its checksum does not match its contents" },
        { "cut short", "is damaged: its checksum does not match its contents" },
        { "not a record", "is not a Stillshot run record" },
        { "level 99", "records a level that does not exist in this game (level 99)" },
        { "mission 3", "records a level that does not exist in this game (mission 3)" },
        { "a sealed lie", "is damaged: " },
        { "no file", "cannot be read: there is no such file" },
    };

    /// <summary>
    /// Each case starts from a good 120-frame record, so the one change made to it is what gets it
    /// refused.
    /// </summary>
    [Theory]
    [MemberData(nameof(Spoilt))]
    public void ARecordThatCannotBePlayedIsRefusedInOneLineWithExitCodeTwo(string spoilt, string message)
    {
        using var box = new TempDataFolder();
        string file = box.File("run.run");
        var (code, _, _) = Run(box, new LaunchOptions { Level = 1, Autoplay = true, BulletCam = false, Seed = 5, Frames = 120, Record = file });
        Assert.Equal(0, code);
        var bytes = File.ReadAllBytes(file);
        var record = RunTape.Parse(bytes, "x", RunRecording.Build, out _)!;
        // Seals the changed header with the untouched stream, so the checksum holds and the
        // refusal has to come from what the header says.
        byte[] Reseal(RunHeader h) => RunTape.Seal(h, record.Stream);
        // The last 32 bytes are the SHA-256 of all the bytes before them. The array is changed in
        // place and handed back.
        byte[] Checksummed(byte[] b)
        {
            SHA256.HashData(b.AsSpan(0, b.Length - 32)).CopyTo(b, b.Length - 32);
            return b;
        }
        switch (spoilt)
        {
            case "another build": bytes = Reseal(record.Header with { Build = new byte[RunHeader.BuildBytes] }); break;
            // Sealed again after the change: without that it would be refused as damaged, not as
            // another version.
            case "another format": bytes[6] = 9; bytes = Checksummed(bytes); break;
            // One bit changes and the old checksum stays, so the two no longer agree.
            case "a flipped byte": bytes[bytes.Length / 2] ^= 0x40; break;
            // Fifty bytes take away the whole 32-byte checksum and the last 18 bytes of contents.
            case "cut short": bytes = bytes[..(bytes.Length - 50)]; break;
            case "not a record": bytes = "{\"settings\": true}"u8.ToArray(); break;
            case "level 99": bytes = Reseal(record.Header with { LevelNumber = 99 }); break;
            case "mission 3": bytes = Reseal(record.Header with { LevelKind = 3, LevelNumber = 3 }); break;
            // A checksum made for a stream that says it is longer than it is.
            case "a sealed lie": bytes[^33] ^= 0xFF; bytes = Checksummed(bytes); break;
            case "no file": File.Delete(file); break;
        }
        if (spoilt != "no file") File.WriteAllBytes(file, bytes);
        var settings = File.ReadAllBytes(box.File("settings.json"));

        var (refused, errors, _) = Run(box, new LaunchOptions { Replay = file });
        Assert.Equal(2, refused);
        // File name and message are escaped because both can hold characters that mean something
        // in a pattern, such as dots and brackets. Carriage returns are dropped so Windows line
        // ends match too.
        Assert.Matches($"^error: {System.Text.RegularExpressions.Regex.Escape(file)} {System.Text.RegularExpressions.Regex.Escape(message)}[^\n]*\n$", errors.Replace("\r", ""));
        // A refused replay must leave the settings alone, as a played one does.
        Assert.Equal(settings, File.ReadAllBytes(box.File("settings.json")));
    }

    [Theory]
    [InlineData("--record x.run", "--record keeps a level run")]
    [InlineData("--record x.run --level 0", "--record keeps a level run")]
    [InlineData("--record x.run --scene DemoStreet --level 1", "--record keeps a level run")]
    [InlineData("--replay x.run --level 1", "--replay plays the run as the file has it")]
    [InlineData("--replay x.run --seed 3", "--replay plays the run as the file has it")]
    [InlineData("--replay x.run --autoplay", "--replay plays the run as the file has it")]
    [InlineData("--replay x.run --seconds 3", "--replay plays the run as the file has it")]
    [InlineData("--replay", "--replay needs a file name")]
    [InlineData("--record", "--record needs a file name")]
    public void TheCommandLineTakesARecordOrAReplayOnlyWhereOneMakesSense(string line, string error)
    {
        // Error rows match on the start of the message only, leaving the advice after it free to
        // change.
        CommandLine.Parse(line.Split(' '), out var message);
        Assert.StartsWith(error, message);
        // Lines that must be accepted, checked again with every row. A replay leaves Level null,
        // because the level comes from the file.
        Assert.Null(CommandLine.Parse("--replay x.run --headless --data-dir d".Split(' '), out _).Level);
        Assert.Equal("x.run", CommandLine.Parse("--level 1 --autoplay --record x.run".Split(' '), out var none).Record);
        Assert.Null(none);
    }
}
