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

    /// <summary>Binds the store to the JSON file at <paramref name="path"/> (saving and closing the previous one).</summary>
    public JsonSettingsStore Open(string path)
    {
        var store = new JsonSettingsStore(path);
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
