namespace Stillshot.Platform;

/// <summary>Hands results of background work to the running engine's main thread.</summary>
internal static class MainThread
{
    /// <summary>
    /// Queues <paramref name="work"/> for the start of the next frame. Without a running engine the work is
    /// dropped with a warning, since there is no main thread to run it on.
    /// </summary>
    public static void Post(Action work, string what)
    {
        var engine = Engine.CurrentOrNull;
        if (engine is null)
        {
            Log.Warning($"{what}: no engine is running; the result was dropped");
            return;
        }
        engine.Post(work);
    }

    /// <summary>Like <see cref="Post"/>, but runs at once when no engine runs (for callers already on the main thread).</summary>
    public static void PostOrRun(Action work)
    {
        var engine = Engine.CurrentOrNull;
        if (engine is not null) engine.Post(work);
        else work();
    }
}
