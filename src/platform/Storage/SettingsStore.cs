namespace Stillshot.Platform;

/// <summary>
/// The game's settings store, called directly with literal keys: the running engine's
/// <see cref="SettingsBinding"/>. Absent keys read as 0, 0.0 and the empty text unless a default is given; int and
/// float keys are distinct (reading an int key as a float gives the default). Bind it to the data folder's file
/// with <see cref="Open"/> at start-up; until then values are kept in memory only. Changes reach the disk at the
/// end of the frame, on <see cref="Save"/>, when the engine stops and at process exit.
/// </summary>
public static class SettingsStore
{
    private static SettingsBinding Binding => Engine.Current.Settings;

    /// <summary>The store in use; a memory-only one when none was bound.</summary>
    public static ISettingsStore Current => Binding.Current;

    /// <summary>True when the store cannot keep this run's progress (see <see cref="SettingsBinding.CannotSave"/>).</summary>
    public static bool CannotSave => Binding.CannotSave;

    /// <summary>Binds the store to the JSON file at <paramref name="path"/> (saving and closing the previous one).</summary>
    public static JsonSettingsStore Open(string path) => Binding.Open(path);

    /// <summary>Binds the store to <c>settings.json</c> in <paramref name="dataFolder"/>.</summary>
    public static JsonSettingsStore OpenInFolder(string dataFolder) => Binding.OpenInFolder(dataFolder);

    /// <summary>Binds a fresh memory-only store (tests, tools).</summary>
    public static JsonSettingsStore UseMemory() => Binding.UseMemory();

    /// <summary>Uses <paramref name="store"/> from now on; the previous store is saved and, when disposable, disposed.</summary>
    public static void Bind(ISettingsStore store) => Binding.Bind(store);

    /// <summary>Saves and releases the bound store (on quit); the next use starts a memory-only one.</summary>
    public static void Close() => Binding.Close();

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
