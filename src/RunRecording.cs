using Stillshot.AutoPlay;
using Stillshot.Flow;
using Stillshot.Menu;
using Stillshot.Misc;
using Stillshot.Monetisation;
using Stillshot.Scenes;
using Stillshot.Weapons;

namespace Stillshot;

/// <summary>
/// Keeping a level run in a file (--record FILE) and playing one back (--replay FILE): what goes into the record's
/// header (the level, the seed, the command line's bullet-cam choice and the stored settings play reads), the
/// refusals of a record that cannot be played, and the sandbox a replay runs in.
/// </summary>
public static class RunRecording
{
    /// <summary>This build's fingerprint: a record from another build is refused.</summary>
    public static byte[] Build { get; } = RunHeader.BuildOf(typeof(GameHost).Assembly, typeof(Engine).Assembly);

    // The level kinds as a record names them.
    private const byte CampaignCode = 1, EndlessCode = 2, MissionCode = 3;

    /// <summary>The stored settings a level's play reads, each kept whole or as a float; nothing else goes in a record.</summary>
    public static IReadOnlyList<(string Key, bool IsFloat)> PlaySettings { get; } = BuildPlaySettings();

    private static List<(string, bool)> BuildPlaySettings()
    {
        var keys = new List<(string, bool)>
        {
            (AimSettings.SensitivityKey, true), (AimSettings.MouseSensitivityKey, true), (AimSettings.InvertYKey, false),
            ("bulletCamOn", false), ("currentModel", false), ("ammoShown", false),
            (RewardScript.RocketShownKey, false), (RewardScript.WalkShownKey, false),
            (CampaignOutcome.HighestKey, false), (EndlessOutcome.RecordKey, false), (MissionOutcome.HighestKey, false),
            (GraphicsQuality.Key, false), (PlayerVolume.Key, true), (FPS.ShowKey, false),
        };
        for (int n = 1; n <= LevelKind.LastCampaignLevel; n++) keys.Add((CampaignOutcome.StarsKey(n), false));
        return keys;
    }

    /// <summary>The header of a record of <paramref name="kind"/> as it starts now in <paramref name="engine"/>.</summary>
    public static RunHeader HeaderFor(Engine engine, LevelKind kind, bool? bulletCam)
    {
        var settings = new List<RunSetting>();
        foreach (var (key, isFloat) in PlaySettings)
        {
            if (!SettingsStore.HasKey(key)) continue;
            settings.Add(isFloat ? new RunSetting(key, true, 0, SettingsStore.GetFloat(key)) : new RunSetting(key, false, SettingsStore.GetInt(key), 0f));
        }
        byte code = kind.IsEndless ? EndlessCode : kind.IsMission ? MissionCode : CampaignCode;
        sbyte cam = bulletCam switch { true => 1, false => 0, null => -1 };
        return new RunHeader(Build, code, kind.Number, engine.Random.Seed, cam, settings);
    }

    /// <summary>The level a record names, or null (with the refusal) when the game has no such level.</summary>
    public static LevelKind? LevelOf(RunHeader header, string name, out string? refusal)
    {
        refusal = null;
        LevelKind? kind = header.LevelKind switch
        {
            CampaignCode when header.LevelNumber is >= 1 and <= LevelKind.LastCampaignLevel => LevelKind.Campaign(header.LevelNumber),
            EndlessCode when header.LevelNumber == -1 => LevelKind.Endless,
            MissionCode when header.LevelNumber is >= 1 and <= CommandLine.MaxMission => LevelKind.Mission(header.LevelNumber),
            _ => null,
        };
        if (kind is null || kind.Scene is null)
            refusal = $"{name} records a level that does not exist in this game ({Describe(header)})";
        return kind;
    }

    private static string Describe(RunHeader h) => h.LevelKind switch
    {
        CampaignCode => $"level {h.LevelNumber}",
        EndlessCode => $"endless mode numbered {h.LevelNumber}",
        MissionCode => $"mission {h.LevelNumber}",
        _ => $"a level of kind {h.LevelKind}",
    };

    /// <summary>
    /// Starts recording the level just opened in <paramref name="engine"/>; the record is written to
    /// <paramref name="path"/> (atomically) when the level's scene is left or the run ends (<see cref="Written"/>).
    /// </summary>
    public static RunRecorder Start(Engine engine, RunHeader header, string path)
    {
        // A level whose run is already kept (for watching a shot again) is written from that same record.
        if (engine.Tape is RunRecorder { Stopped: false, Frames: 0 } kept)
        {
            kept.Completed += r => Write(r, path);
            return kept;
        }
        var recorder = new RunRecorder(header, () => RunResult.Line);
        recorder.Completed += r => Write(r, path);
        engine.Tape = recorder;
        return recorder;
    }

    private static void Write(RunRecorder recorder, string path)
    {
        var bytes = recorder.Seal();
        try
        {
            AtomicFile.Write(Path.GetFullPath(path), bytes);
            Log.Info($"run recorded to {path}: {recorder.Frames} frames, {bytes.Length} bytes");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"the run could not be recorded to {path}: {e.Message}");
            Console.Error.WriteLine($"error: the run could not be recorded to {path}: {e.Message}");
        }
    }

    /// <summary>
    /// Sandboxes a replay in <paramref name="engine"/>: the settings in memory only, as the record has them; results,
    /// analytics and store links kept nowhere; the scripted player's events handled as it played them.
    /// </summary>
    public static void Sandbox(Engine engine, RunHeader header)
    {
        var store = engine.Settings.UseMemory();
        foreach (var s in header.Settings)
        {
            if (s.IsFloat) store.SetFloat(s.Name, s.Float);
            else store.SetInt(s.Name, s.Int);
        }
        engine.Services.Analytics = new MemoryAnalytics();
        engine.Services.UriOpener = new NoLinks();
        ResultKeeping.Sandboxed = true;
        ScriptedEvents.Install(engine);
    }

    /// <summary>
    /// What watching a shot again needs of the game: its scenes, a record of each level run (as <c>--record</c> keeps
    /// one) and a sandbox that opens no links and handles the scripted player's events as it played them.
    /// </summary>
    public static ReplayRig ReplayRig { get; } = new(
        SceneCatalog.Register,
        engine => new RunRecorder(HeaderFor(engine, LvlController1.Kind, LevelStart.bulletCamOverride), () => RunResult.Line),
        engine =>
        {
            engine.Services.UriOpener = new NoLinks();
            ScriptedEvents.Install(engine);
            GraphicsQuality.Load(engine);
        });

    // A replay opens no addresses, whatever its input clicks.
    private sealed class NoLinks : IUriOpener
    {
        public bool Open(string uri)
        {
            Log.Info("replay: a link is not opened");
            return false;
        }
    }
}
