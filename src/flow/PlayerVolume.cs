namespace Stillshot.Flow;

/// <summary>
/// The master volume the player chose in the settings, under the game's own key: the menu stores it, and what
/// silences the game for a moment (an advertisement) gives it back afterwards.
/// </summary>
public static class PlayerVolume
{
    /// <summary>Stored master volume, 0…1.</summary>
    public const string Key = "audio.volume";

    /// <summary>The stored volume brought into 0…1; full when never set or when what is stored is not a number.</summary>
    public static float Stored
    {
        get
        {
            if (!SettingsStore.HasKey(Key)) return 1f;
            float v = SettingsStore.GetFloat(Key, 1f);
            return float.IsNaN(v) ? 1f : Math.Clamp(v, 0f, 1f);
        }
    }
}
