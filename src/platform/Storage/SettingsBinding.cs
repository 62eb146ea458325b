namespace Stillshot.Platform;

/// <summary>
/// One engine's settings store: memory-only until <see cref="Open"/> binds it to a file. Game code reaches it
/// through <see cref="SettingsStore"/>.
/// </summary>
public sealed class SettingsBinding
{
    private readonly object gate = new();
    private ISettingsStore? current;

    static SettingsBinding()
    {
        // Last chance for changes made after the final frame.
        AppDomain.CurrentDomain.ProcessExit += static (_, _) =>
        {
            try { Engine.CurrentOrNull?.Settings.CurrentOrNull?.Save(); } catch (Exception) { /* exiting anyway */ }
        };
    }

    internal SettingsBinding() { }

    private ISettingsStore? CurrentOrNull { get { lock (gate) return current; } }

    /// <summary>The store in use; a memory-only one when none was bound.</summary>
    public ISettingsStore Current
    {
        get
        {
            lock (gate)
            {
                if (current is null)
                {
                    Log.Info("settings: no settings file opened; keeping settings in memory only");
                    current = new JsonSettingsStore(null);
                }
                return current;
            }
        }
    }

    /// <summary>
    /// Which keys hold progress that must never go down (the game says): a file that holds one of them more
    /// than once keeps its highest copy. Read when a file is opened.
    /// </summary>
    public Func<string, bool>? ProgressKeys { get; set; }

    /// <summary>
    /// True when the bound file store cannot keep this run's progress: its last write failed (a full disk) or it
    /// runs in memory only (the file is another copy's, or unreadable).
    /// </summary>
    public bool CannotSave => CurrentOrNull is JsonSettingsStore { FilePath: not null } s && (s.WriteFailing || !s.SavesToDisk);

    /// <summary>Binds the store to the JSON file at <paramref name="path"/> (saving and closing the previous one).</summary>
    public JsonSettingsStore Open(string path)
    {
        var store = new JsonSettingsStore(path, ProgressKeys);
        Bind(store);
        return store;
    }

    /// <summary>Binds the store to <c>settings.json</c> in <paramref name="dataFolder"/>.</summary>
    public JsonSettingsStore OpenInFolder(string dataFolder) => Open(Path.Combine(dataFolder, JsonSettingsStore.FileName));

    /// <summary>Binds a fresh memory-only store (tests, tools).</summary>
    public JsonSettingsStore UseMemory()
    {
        var store = new JsonSettingsStore(null);
        Bind(store);
        return store;
    }

    /// <summary>Uses <paramref name="store"/> from now on; the previous store is saved and, when disposable, disposed.</summary>
    public void Bind(ISettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        ISettingsStore? old;
        lock (gate)
        {
            old = current;
            current = store;
        }
        if (old is not null && !ReferenceEquals(old, store)) Retire(old);
    }

    /// <summary>Saves and releases the bound store (on quit, and when the engine stops); the next use starts a memory-only one.</summary>
    public void Close()
    {
        ISettingsStore? old;
        lock (gate)
        {
            old = current;
            current = null;
        }
        if (old is not null) Retire(old);
    }

    private static void Retire(ISettingsStore store)
    {
        if (store is IDisposable d) d.Dispose();
        else store.Save();
    }
}
