namespace Stillshot.Platform;

/// <summary>Hands results of background work to the running engine's main thread.</summary>
internal static class MainThread
{
    /// <summary>
    /// Queues <paramref name="work"/> for the start of <paramref name="engine"/>'s next frame (the engine that asked
    /// for it: with engines side by side, the one current when the answer comes may be another). Without it the work
    /// is dropped with a warning, since there is no main thread to run it on.
    /// </summary>
    public static void Post(Engine? engine, Action work, string what)
    {
        if (engine is null || engine.Disposed)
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
