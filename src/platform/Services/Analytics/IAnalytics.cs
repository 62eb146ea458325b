namespace Stillshot.Platform;

/// <summary>An analytics service: named events with key/value data. Never throws.</summary>
public interface IAnalytics
{
    /// <summary>Records the event <paramref name="name"/> with optional data (ints, floats, bools, texts).</summary>
    void CustomEvent(string name, IReadOnlyDictionary<string, object?>? data = null);
}
