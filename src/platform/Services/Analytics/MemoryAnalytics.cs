namespace Stillshot.Platform;

/// <summary>One recorded analytics event.</summary>
/// <param name="Name">The event's name.</param>
/// <param name="Data">A copy of its data.</param>
public sealed record AnalyticsEvent(string Name, IReadOnlyDictionary<string, object?> Data);

/// <summary>
/// Analytics kept in memory (the most recent <see cref="Capacity"/> events): the default before a data folder
/// is configured, and a ready-made recorder for tests.
/// </summary>
public sealed class MemoryAnalytics : IAnalytics
{
    private readonly object gate = new();
    private readonly List<AnalyticsEvent> events = new();

    /// <summary>How many events are kept.</summary>
    public int Capacity { get; init; } = 1000;

    /// <summary>A copy of the kept events, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Events { get { lock (gate) return events.ToArray(); } }

    /// <inheritdoc/>
    public void CustomEvent(string name, IReadOnlyDictionary<string, object?>? data = null)
    {
        var copy = data is null ? new Dictionary<string, object?>() : new Dictionary<string, object?>(data);
        lock (gate)
        {
            events.Add(new AnalyticsEvent(name ?? "", copy));
            if (events.Count > Capacity) events.RemoveAt(0);
        }
    }

    /// <summary>Forgets every event.</summary>
    public void Clear() { lock (gate) events.Clear(); }
}
