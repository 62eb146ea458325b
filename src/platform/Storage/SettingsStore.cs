namespace Stillshot.Platform;

/// <summary>
/// The game's settings store, called directly with literal keys. Absent keys read as 0, 0.0 and the empty
/// text unless a default is given; int and float keys are distinct (reading an int key as a float gives the
/// default). Bind it to the data folder's file with <see cref="Open"/> at start-up; until then values are kept
/// in memory only. Changes reach the disk at the end of the frame, on <see cref="Save"/> and at process exit.
/// </summary>
public static class SettingsStore
{
    private static readonly object Gate = new();
    private static ISettingsStore? current;

    static SettingsStore()
    {
        // Last chance for changes made after the final frame.
        AppDomain.CurrentDomain.ProcessExit += static (_, _) =>
        {
            try { CurrentOrNull?.Save(); } catch (Exception) { /* exiting anyway */ }
        };
    }

    private static ISettingsStore? CurrentOrNull { get { lock (Gate) return current; } }

    /// <summary>The store in use; a memory-only one when none was bound.</summary>
    public static ISettingsStore Current
    {
        get
        {
            lock (Gate)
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
    public static JsonSettingsStore Open(string path)
    {
        var store = new JsonSettingsStore(path);
        Bind(store);
        return store;
    }

    /// <summary>Binds the store to <c>settings.json</c> in <paramref name="dataFolder"/>.</summary>
    public static JsonSettingsStore OpenInFolder(string dataFolder) => Open(Path.Combine(dataFolder, JsonSettingsStore.FileName));

    /// <summary>Binds a fresh memory-only store (tests, tools).</summary>
    public static JsonSettingsStore UseMemory()
    {
        var store = new JsonSettingsStore(null);
        Bind(store);
        return store;
    }

    /// <summary>Uses <paramref name="store"/> from now on; the previous store is saved and, when disposable, disposed.</summary>
    public static void Bind(ISettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        ISettingsStore? old;
        lock (Gate)
        {
            old = current;
            current = store;
        }
        if (old is not null && !ReferenceEquals(old, store)) Retire(old);
    }

    /// <summary>Saves and releases the bound store (on quit); the next use starts a memory-only one.</summary>
    public static void Close()
    {
        ISettingsStore? old;
        lock (Gate)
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

    /// <summary>True when the key holds a value of any type.</summary>
    public static bool HasKey(string key) => Current.HasKey(key);

    /// <summary>The int under the key, or <paramref name="defaultValue"/> when absent or not an int.</summary>
    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);

    /// <summary>Stores an int under the key.</summary>
    public static void SetInt(string key, int value) => Current.SetInt(key, value);

    /// <summary>The float under the key, or <paramref name="defaultValue"/> when absent or not a float.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) => Current.GetFloat(key, defaultValue);

    /// <summary>Stores a float under the key.</summary>
    public static void SetFloat(string key, float value) => Current.SetFloat(key, value);

    /// <summary>The text under the key, or <paramref name="defaultValue"/> when absent or not a text.</summary>
    public static string GetString(string key, string defaultValue = "") => Current.GetString(key, defaultValue);

    /// <summary>Stores a text under the key.</summary>
    public static void SetString(string key, string value) => Current.SetString(key, value);

    /// <summary>Removes the key.</summary>
    public static void DeleteKey(string key) => Current.DeleteKey(key);

    /// <summary>Removes every key.</summary>
    public static void DeleteAll() => Current.DeleteAll();

    /// <summary>Writes pending changes now; false when they could not be written.</summary>
    public static bool Save() => Current.Save();
}
