using System.Globalization;
using Stillshot.AutoPlay;
using Stillshot.Flow;

namespace Stillshot;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    /// <summary>Print the usage and exit.</summary>
    public bool ShowHelp { get; set; }

    /// <summary>Run without a window, audio device or GPU.</summary>
    public bool Headless { get; set; }

    /// <summary>The data folder given with --data-dir, or null for the default.</summary>
    public string? DataDir { get; set; }

    /// <summary>The level to start in (--level N), or null for the main menu.</summary>
    public int? Level { get; set; }

    /// <summary>The mission to start in (--mission N), or null.</summary>
    public int? Mission { get; set; }

    /// <summary>What the command line asks to play: the mission, else the level (the main menu when neither is given).</summary>
    public LevelKind Kind => Mission is { } m ? LevelKind.Mission(m) : LevelKind.FromStored(Level ?? 0);

    /// <summary>A scene to open by name instead of a level (--scene NAME: the demonstration scenes).</summary>
    public string? Scene { get; set; }

    /// <summary>Frames to run before a screenshot or exit (--frames N).</summary>
    public int? Frames { get; set; }

    /// <summary>Seconds to run before a screenshot or exit (--seconds S).</summary>
    public float? Seconds { get; set; }

    /// <summary>Where to save a screenshot (--screenshot FILE).</summary>
    public string? Screenshot { get; set; }

    /// <summary>Play with the scripted aim (--autoplay).</summary>
    public bool Autoplay { get; set; }

    /// <summary>The rewarded boost the scripted player takes (--boost rocket|walk), or null for none.</summary>
    public string? Boost { get; set; }

    /// <summary>The scripted player plays with a gamepad instead of the mouse and keys (--autoplay-pad; implies --autoplay).</summary>
    public bool AutoplayPad { get; set; }

    /// <summary>The scripted player's shot of each level, counted from 1, that goes into the sky (--autoplay-miss K), or null.</summary>
    public int? AutoplayMiss { get; set; }

    /// <summary>What the scripted player is to do, or null without --autoplay.</summary>
    public ScriptedPlay? ScriptedPlay => Autoplay ? new ScriptedPlay(Level, Boost, AutoplayMiss, AutoplayPad, AutoplayReplay) : null;

    /// <summary>The scripted player watches the last kill shot again from the result panel (--autoplay-replay; needs --autoplay).</summary>
    public bool AutoplayReplay { get; set; }

    /// <summary>Bullet cam override (--bullet-cam on|off), or null to use the stored choice.</summary>
    public bool? BulletCam { get; set; }

    /// <summary>The cloud function's endpoint (--cloud-endpoint URL), or null for the stored setting.</summary>
    public string? CloudEndpoint { get; set; }

    /// <summary>Where to write each drawn frame's time in milliseconds, one a line (--frame-log FILE), or null.</summary>
    public string? FrameLog { get; set; }

    /// <summary>Run as fast as the machine allows instead of at 60 frames a second (--uncapped), for measuring.</summary>
    public bool Uncapped { get; set; }

    /// <summary>Game minutes of endless mode for the scripted player to soak the game in (--soak MINUTES), or null.</summary>
    public float? Soak { get; set; }

    /// <summary>The run seed of every random draw (--seed N), or null to draw one.</summary>
    public int? Seed { get; set; }

    /// <summary>Where to keep the level run (--record FILE), or null.</summary>
    public string? Record { get; set; }

    /// <summary>A kept level run to play back (--replay FILE), or null.</summary>
    public string? Replay { get; set; }
}

/// <summary>Parses the command line.</summary>
public static class CommandLine
{
    /// <summary>The longest run --seconds asks for: a day.</summary>
    public const float MaxSeconds = 86400f;

    /// <summary>The most frames --frames asks for: a day at 60 frames a second.</summary>
    public const int MaxFrames = 5_184_000;

    /// <summary>The longest soak --soak asks for, in game minutes: a day.</summary>
    public const float MaxSoakMinutes = 1440f;

    /// <summary>The latest shot --autoplay-miss may name.</summary>
    public const int MaxMissShot = 100;
    /// <summary>The highest mission number --mission takes.</summary>
    public const int MaxMission = 99;

    /// <summary>The text printed for --help.</summary>
    public const string Usage = """
        Stillshot - a sniper game: hold the aim, steer the scope, zoom and take the shot.

        Usage: Stillshot [options]
          --help                 show this text and exit
          --level N              start in level N (1-28 campaign, -1 endless, 0 main menu)
          --mission N            start in mission N (1; a mission past the last is refused, exit code 2)
          --headless             run without a window, sound or GPU
          --scene NAME           open a demonstration scene instead (DemoStreet, ProvingGround, CrashYard,
                                 Skirmish, Launcher)
          --autoplay             let the scripted player play the level
          --autoplay-pad         the same, played with a (scripted) gamepad instead of the mouse and keys
          --bullet-cam on|off    override the stored bullet-cam choice
          --boost rocket|walk    with --autoplay: the scripted player takes that rewarded boost
                                 (walk: it walks a zombie into traffic, then finishes the level)
          --autoplay-miss K      with --autoplay: the scripted player fires its K-th shot (1-100) of a level
                                 into the sky; the result line counts the miss (missed=1)
          --autoplay-replay      with --autoplay: at the result panel the scripted player presses Replay
                                 (R), watches the last kill shot again and says whether it killed the same
          --frames N             run N frames (0-5184000), then save the screenshot (if asked) and exit
          --seconds S            run S seconds (0-86400), then save the screenshot (if asked) and exit
          --screenshot FILE      save a PNG of the window when the run ends
          --data-dir DIR         keep settings, logs and downloads in DIR
          --cloud-endpoint URL   where the cross-promotion cloud function is reached
          --frame-log FILE       write each drawn frame's time in milliseconds to FILE, one a line
          --uncapped             lift the 60 fps cap (for measuring with --frame-log)
          --soak MINUTES         let the scripted player play endless mode for that many game minutes
                                 (up to 1440), restarting it as it ends, then print what it found
          --seed N               seed every random draw with N (0-2147483647), so the run can be replayed;
                                 without it a seed is drawn; either way the log says "seed N"
          --record FILE          with --level or --mission: keep the whole level run in FILE
          --replay FILE          play a kept level run back (in the window, or with --headless without one);
                                 it ends with the run's result line; takes only --headless, --data-dir,
                                 --frames (to stop early), --frame-log, --uncapped and --screenshot
        """;

    /// <summary>Parses <paramref name="args"/>; on a bad argument returns defaults and sets <paramref name="error"/>.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new LaunchOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Count) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h" or "-?": o.ShowHelp = true; break;
                case "--headless": o.Headless = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--autoplay-pad": o.Autoplay = o.AutoplayPad = true; break;
                case "--uncapped": o.Uncapped = true; break;
                case "--level":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var lvl) || lvl < -1 || lvl > 28)
                    { error = "--level needs a number from -1 to 28"; return new LaunchOptions(); }
                    o.Level = lvl; break;
                case "--mission":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var mission) || mission < 1 || mission > MaxMission)
                    { error = $"--mission needs a number from 1 to {MaxMission}"; return new LaunchOptions(); }
                    o.Mission = mission; break;
                case "--frames":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) || f < 0 || f > MaxFrames)
                    { error = $"--frames needs a whole number of frames from 0 to {MaxFrames}"; return new LaunchOptions(); }
                    o.Frames = f; break;
                case "--seconds":
                    if (!float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s >= 0f && s <= MaxSeconds))
                    { error = $"--seconds needs a number of seconds from 0 to {MaxSeconds:0}"; return new LaunchOptions(); }
                    o.Seconds = s; break;
                case "--screenshot":
                    if (Next() is not { Length: > 0 } shot) { error = "--screenshot needs a file name"; return new LaunchOptions(); }
                    o.Screenshot = shot; break;
                case "--scene":
                    if (Next() is not { Length: > 0 } scene) { error = "--scene needs a scene name"; return new LaunchOptions(); }
                    o.Scene = scene; break;
                case "--data-dir":
                    if (Next() is not { Length: > 0 } dir) { error = "--data-dir needs a folder"; return new LaunchOptions(); }
                    o.DataDir = dir; break;
                case "--cloud-endpoint":
                    if (Next() is not { Length: > 0 } url) { error = "--cloud-endpoint needs a URL"; return new LaunchOptions(); }
                    o.CloudEndpoint = url; break;
                case "--record":
                    if (Next() is not { Length: > 0 } record) { error = "--record needs a file name"; return new LaunchOptions(); }
                    o.Record = record; break;
                case "--replay":
                    if (Next() is not { Length: > 0 } replay) { error = "--replay needs a file name"; return new LaunchOptions(); }
                    o.Replay = replay; break;
                case "--frame-log":
                    if (Next() is not { Length: > 0 } log) { error = "--frame-log needs a file name"; return new LaunchOptions(); }
                    o.FrameLog = log; break;
                case "--soak":
                    if (!float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var m) || !(m > 0f && m <= MaxSoakMinutes))
                    { error = $"--soak needs a number of game minutes above 0 and up to {MaxSoakMinutes:0}"; return new LaunchOptions(); }
                    o.Soak = m; break;
                case "--seed":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var seed))
                    { error = $"--seed needs a whole number from 0 to {int.MaxValue}"; return new LaunchOptions(); }
                    o.Seed = seed; break;
                case "--autoplay-replay":
                    o.AutoplayReplay = true; break;
                case "--autoplay-miss":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var k) || k < 1 || k > MaxMissShot)
                    { error = $"--autoplay-miss needs the number of a shot from 1 to {MaxMissShot}"; return new LaunchOptions(); }
                    o.AutoplayMiss = k; break;
                case "--boost":
                    switch (Next())
                    {
                        case "rocket": o.Boost = "rocket"; break;
                        case "walk": o.Boost = "walk"; break;
                        default: error = "--boost takes rocket or walk"; return new LaunchOptions();
                    }
                    break;
                case "--bullet-cam":
                    switch (Next())
                    {
                        case "on": o.BulletCam = true; break;
                        case "off": o.BulletCam = false; break;
                        default: error = "--bullet-cam takes on or off"; return new LaunchOptions();
                    }
                    break;
                default:
                    error = $"unknown option '{Printable(a)}'";
                    return new LaunchOptions();
            }
        }
        if (o.Soak is not null && (o.Scene is not null || o.Level is not (null or -1) || o.Frames is not null || o.Seconds is not null))
        {
            error = "--soak plays endless mode for its own time: it takes no --scene, --level (other than -1), --frames or --seconds";
            return new LaunchOptions();
        }
        if (o.Mission is not null && (o.Level is not null || o.Scene is not null || o.Soak is not null))
        {
            error = "--mission is a level of its own: it takes no --level, --scene or --soak";
            return new LaunchOptions();
        }
        if (o.Record is not null && ((o.Level is null or 0 && o.Mission is null) || o.Scene is not null || o.Soak is not null || o.Replay is not null))
        {
            error = "--record keeps a level run: it needs --level N (not 0) or --mission N, and takes no --scene, --soak or --replay";
            return new LaunchOptions();
        }
        if (o.Replay is not null && (o.Level is not null || o.Mission is not null || o.Scene is not null || o.Soak is not null || o.Autoplay
                                     || o.Seed is not null || o.BulletCam is not null || o.Seconds is not null || o.CloudEndpoint is not null))
        {
            error = "--replay plays the run as the file has it: it takes only --headless, --data-dir, --frames, --frame-log, --uncapped and --screenshot";
            return new LaunchOptions();
        }
        if (o.Boost is not null && !o.Autoplay)
        {
            error = "--boost is taken by the scripted player: it needs --autoplay";
            return new LaunchOptions();
        }
        if (o.AutoplayReplay && !o.Autoplay)
        {
            error = "--autoplay-replay is the scripted player's: it needs --autoplay";
            return new LaunchOptions();
        }
        if (o.AutoplayMiss is not null && !o.Autoplay)
        {
            error = "--autoplay-miss is a shot of the scripted player: it needs --autoplay";
            return new LaunchOptions();
        }
        return o;
    }

    // What was typed, fit for one line of a message: control characters escaped, a long word cut.
    private static string Printable(string text)
    {
        var b = new System.Text.StringBuilder();
        foreach (char c in text.Length > 60 ? text[..60] : text)
            b.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString());
        if (text.Length > 60) b.Append('…');
        return b.ToString();
    }
}
