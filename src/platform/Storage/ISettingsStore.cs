namespace Stillshot.Platform;

/// <summary>
/// A persistent key/value store of ints, floats and texts. A key holds one value of one type at a time;
/// reading it as another type gives the default. Keys are case-sensitive.
/// </summary>
public interface ISettingsStore
{
    /// <summary>True when the key holds a value of any type.</summary>
    bool HasKey(string key);

    /// <summary>The int stored under the key, or <paramref name="defaultValue"/> when absent or not an int.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Stores an int under the key, replacing any value.</summary>
    void SetInt(string key, int value);

    /// <summary>The float stored under the key, or <paramref name="defaultValue"/> when absent or not a float.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>Stores a float under the key, replacing any value.</summary>
    void SetFloat(string key, float value);

    /// <summary>The text stored under the key, or <paramref name="defaultValue"/> when absent or not a text.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores a text under the key, replacing any value (null stores the empty text).</summary>
    void SetString(string key, string value);

    /// <summary>Removes the key and its value.</summary>
    void DeleteKey(string key);

    /// <summary>Removes every key.</summary>
    void DeleteAll();

    /// <summary>Writes pending changes now; false when they could not be written.</summary>
    bool Save();
}
