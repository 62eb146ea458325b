using System.Globalization;

namespace Stillshot.Platform;

/// <summary>
/// The settings store bound to one JSON file (or to memory only). Changes mark the store dirty and are
/// written at the end of the running engine's frame, on <see cref="Save"/> and on dispose, never on each set.
/// A write goes to <c>settings.json.tmp</c>, is flushed to disk and renamed over the file, so a crash leaves
/// either the old or the new complete file (and, on Unix, the folder is synced so the rename itself survives a
/// power cut). While open, the store holds <c>settings.json.lock</c> beside the file, an exclusive lock the system
/// drops when the process ends however it ends; a second store on the same file, from another copy of the game,
/// reads the settings but runs in memory only, so the two never overwrite each other's progress. A damaged file is set aside as <c>settings.json.bad-&lt;time&gt;</c>
/// and the store starts from defaults; when only some entries are bad, the rest are kept and written back after
/// the original is copied aside. A file that exists but cannot be read is left alone: the store then runs in
/// memory only.
/// </summary>
public sealed class JsonSettingsStore : ISettingsStore, IDisposable
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "settings.json";

    // After a failed write the end-of-frame flush waits this long before trying again, so a full or
    // read-only disk costs one warning, not a write attempt every frame.
    private const long RetryAfterFailureMs = 5000;

    private readonly object gate = new();
    private readonly Dictionary<string, SettingValue> values = new(StringComparer.Ordinal);
    private readonly FrameEndHook hook;
    private bool dirty;
    private bool lastWriteFailed;
    private long nextAutoSaveMs;
    private bool disposed;
    private bool keepOffDisk;
    private FileStream? fileLock;
    // No lock could be made at all (not held by another copy).
    private bool lockMissing;

    private readonly Func<string, bool>? keepsHighest;

    /// <summary>
    /// Opens the store kept in <paramref name="path"/>; null keeps it in memory only. Keys for which
    /// <paramref name="keepsHighest"/> is true are progress: when the file holds such a key more than once, the
    /// highest copy is kept.
    /// </summary>
    public JsonSettingsStore(string? path, Func<string, bool>? keepsHighest = null)
    {
        this.keepsHighest = keepsHighest;
        hook = new FrameEndHook(OnFrameEnded);
        if (path is null) return;
        FilePath = Path.GetFullPath(path);
        Load(TakeLock());
    }

    /// <summary>The lock file held while the store is open.</summary>
    public string? LockPath => FilePath is null ? null : FilePath + ".lock";

    // True when the lock is ours; false when another process holds it. When something that is no lock file stands
    // in its place (a folder, say) and cannot be cleared, a second name is tried, the same in every copy of the
    // game; when no lock can be had at all, this copy keeps its changes in memory rather than risk writing over
    // another copy's progress.
    private bool TakeLock()
    {
        try { Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"settings: folder of {FilePath} cannot be made ({e.Message})");
        }
        string? why = null;
        foreach (var path in new[] { LockPath!, LockPath + "2" })
        {
            if (Directory.Exists(path) || new FileInfo(path).LinkTarget is not null) AtomicFile.ClearStale(path);
            try
            {
                fileLock = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                return true;
            }
            catch (IOException) when (File.Exists(path) && new FileInfo(path).LinkTarget is null)
            {
                // The file is there and ours to open, yet refused: another process holds it.
                return false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                why ??= e.Message;
            }
        }
        Log.Warning($"settings: lock file {LockPath} not taken ({why})");
        lockMissing = true;
        return false;
    }

    /// <summary>The settings file, or null for a memory-only store.</summary>
    public string? FilePath { get; }

    /// <summary>The temporary file a write goes through before it is renamed over <see cref="FilePath"/>.</summary>
    public string? TempPath => FilePath is null ? null : FilePath + ".tmp";

    /// <summary>True from a failed write until a write succeeds again (a full or read-only disk).</summary>
    public bool WriteFailing { get { lock (gate) return lastWriteFailed; } }

    /// <summary>True while changes wait to be written.</summary>
    public bool IsDirty { get { lock (gate) return dirty; } }

    /// <summary>
    /// The shortest wall-clock time between two end-of-frame writes (0.5 s by default): a slider dragged
    /// across many frames costs one write every half second, not one a frame. The first change after a quiet
    /// spell is written at the end of its frame; <see cref="Save"/> and dispose write at once.
    /// </summary>
    public TimeSpan MinFlushInterval { get; set; } = TimeSpan.FromSeconds(0.5);

    /// <summary>
    /// False for a memory-only store, and for a file that exists but could not be read or set aside: the store
    /// then runs on what it could read, in memory, and never overwrites the file.
    /// </summary>
    public bool SavesToDisk => FilePath is not null && !keepOffDisk;

    /// <summary>Where a damaged file was set aside (or copied, when some of it was kept) when this store was opened, or null.</summary>
    public string? BackupPath { get; private set; }

    /// <summary>A store in memory only holding this one's values as they are now (a sandbox's start).</summary>
    public JsonSettingsStore CopyInMemory()
    {
        var copy = new JsonSettingsStore(null, keepsHighest);
        lock (gate)
        {
            foreach (var (key, value) in values) copy.values[key] = value;
        }
        return copy;
    }

    /// <summary>How many keys are stored.</summary>
    public int Count { get { lock (gate) return values.Count; } }

    /// <inheritdoc/>
    public bool HasKey(string key)
    {
        if (key is null) return false;
        lock (gate) return values.ContainsKey(key);
    }

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
            return key is not null && values.TryGetValue(key, out var v) && v.Kind == SettingKind.Int ? v.Int : defaultValue;
    }

    /// <inheritdoc/>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate)
            return key is not null && values.TryGetValue(key, out var v) && v.Kind == SettingKind.Float ? v.Float : defaultValue;
    }

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
            return key is not null && values.TryGetValue(key, out var v) && v.Kind == SettingKind.Text ? v.Text! : defaultValue;
    }

    /// <inheritdoc/>
    public void SetInt(string key, int value) => Set(key, SettingValue.OfInt(value));

    /// <inheritdoc/>
    public void SetFloat(string key, float value) => Set(key, SettingValue.OfFloat(value));

    /// <inheritdoc/>
    public void SetString(string key, string value) => Set(key, SettingValue.OfText(value ?? ""));

    /// <inheritdoc/>
    public void DeleteKey(string key)
    {
        if (key is null) return;
        lock (gate)
        {
            if (values.Remove(key)) MarkDirty();
        }
    }

    /// <inheritdoc/>
    public void DeleteAll()
    {
        lock (gate)
        {
            if (values.Count == 0) return;
            values.Clear();
            MarkDirty();
        }
    }

    private void Set(string key, SettingValue value)
    {
        if (key is null) { Log.Warning("settings: a value was set without a key; ignored"); return; }
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && old.SameAs(value)) return;
            values[key] = value;
            MarkDirty();
        }
    }

    private void MarkDirty()
    {
        dirty = true;
        if (SavesToDisk && !disposed) hook.Attach();
    }

    private void OnFrameEnded()
    {
        if (!dirty) return;
        long now = Environment.TickCount64;
        if (now < nextAutoSaveMs) return;
        if (Save()) nextAutoSaveMs = now + (long)MinFlushInterval.TotalMilliseconds;
    }

    /// <inheritdoc/>
    public bool Save()
    {
        lock (gate)
        {
            if (!dirty || FilePath is null) return true;
            if (keepOffDisk) return false;
            var tmp = TempPath!;
            try
            {
                AtomicFile.Write(FilePath, SettingsJson.Write(values), tmp);
                dirty = false;
                if (lastWriteFailed) Log.Info($"settings written to {FilePath} again");
                lastWriteFailed = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!lastWriteFailed) Log.Warning($"settings could not be written to {FilePath} ({e.Message}); will retry");
                lastWriteFailed = true;
                nextAutoSaveMs = Environment.TickCount64 + RetryAfterFailureMs;
                return false;
            }
        }
    }

    private void Load(bool owned)
    {
        var path = FilePath!;
        if (!owned)
        {
            LoadShared(path);
            return;
        }
        // An unfinished write from a crash: the complete file beside it is the last good state.
        AtomicFile.ClearStale(TempPath!);
        if (Directory.Exists(path))
        {
            RunInMemory($"settings file {path} is a folder");
            return;
        }
        if (!File.Exists(path)) return;

        byte[]? bytes = null;
        var dropped = new List<string>();
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (fs.Length > SettingsJson.MaxFileBytes) dropped.Add($"{fs.Length} bytes, over the {SettingsJson.MaxFileBytes} a settings file can have");
            else
            {
                bytes = new byte[fs.Length];
                fs.ReadExactly(bytes);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RunInMemory($"settings file {path} could not be read ({e.Message})");
            return;
        }
        var outcome = bytes is null ? SettingsReadOutcome.Unreadable : SettingsJson.Read(bytes, values, dropped, keepsHighest);
        if (outcome == SettingsReadOutcome.Whole) return;

        string what = string.Join("; ", dropped.Take(5)) + (dropped.Count > 5 ? $"; and {dropped.Count - 5} more" : "");
        if (values.Count == 0)
        {
            // Nothing worth keeping: the damaged file goes aside whole and the store starts from defaults.
            values.Clear();
            var backup = SetAside(path, move: true, out var moveError);
            BackupPath = backup;
            if (backup is null) { RunInMemory($"settings file {path} is damaged ({what}) and could not be set aside ({moveError})"); return; }
            Log.Warning($"settings file {path} is damaged ({what}); kept as {Path.GetFileName(backup)}, starting from defaults");
            return;
        }

        // Some entries are bad: keep a copy of the original, then write back what reads well, so the next start
        // finds a clean file and the dropped values can still be recovered by hand.
        var copy = SetAside(path, move: false, out var copyError);
        BackupPath = copy;
        if (copy is null)
        {
            RunInMemory($"settings file {path} has unreadable entries ({what}) and could not be copied aside ({copyError}); kept the other {values.Count}");
            return;
        }
        Log.Warning($"settings file {path}: left out {dropped.Count} unreadable entr{(dropped.Count == 1 ? "y" : "ies")} ({what}); kept the other {values.Count}; the original is kept as {Path.GetFileName(copy)}");
        MarkDirty();
        Save();
    }

    // Another copy of the game has the file: read what reads well, touch nothing on disk.
    private void LoadShared(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                var bytes = File.ReadAllBytes(path);
                if (bytes.Length <= SettingsJson.MaxFileBytes) SettingsJson.Read(bytes, values, new List<string>(), keepsHighest);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            values.Clear();
        }
        RunInMemory(lockMissing
            ? $"settings file {path} cannot be locked against another running copy of the game"
            : $"settings file {path} is in use by another running copy of the game");
    }

    private void RunInMemory(string why)
    {
        keepOffDisk = true;
        Log.Warning($"{why}; running on {(values.Count == 0 ? "defaults" : "what could be read")} in memory, and this run's changes will not be saved");
    }

    private static string? SetAside(string path, bool move, out string moveError)
    {
        moveError = "";
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var backup = $"{path}.bad-{stamp}";
        for (int n = 2; File.Exists(backup); n++) backup = $"{path}.bad-{stamp}-{n}";
        try
        {
            if (move) File.Move(path, backup);
            else File.Copy(path, backup, overwrite: false);
            return backup;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            moveError = e.Message;
            return null;
        }
    }

    /// <summary>Writes pending changes and stops following the engine's frames.</summary>
    public void Dispose()
    {
        if (disposed) return;
        Save();
        disposed = true;
        hook.Detach();
        fileLock?.Dispose();
        fileLock = null;
    }
}
