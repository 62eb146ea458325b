namespace Stillshot.Flow;

/// <summary>
/// Where a level's results are kept: the progress and records in the settings store, the events in the analytics
/// journal. The game manager and the level kinds' outcomes keep them through here, so a run that only plays
/// something again (a replay) can be sandboxed: it reads the store as it is and keeps nothing.
/// </summary>
public static class ResultKeeping
{
    /// <summary>True while nothing is kept: progress, stars, the record and the analytics stay as they are.</summary>
    public static bool Sandboxed { get => GameStatics.Run.sandboxed; set => GameStatics.Run.sandboxed = value; }

    /// <summary>Keeps a whole number under <paramref name="key"/>, unless sandboxed.</summary>
    public static void SetInt(string key, int value)
    {
        if (!Sandboxed) SettingsStore.SetInt(key, value);
    }

    /// <summary>Sends an analytics event, unless sandboxed.</summary>
    public static void Event(string name, Dictionary<string, object?> data)
    {
        if (!Sandboxed) PlatformServices.Analytics.CustomEvent(name, data);
    }
}
