namespace Stillshot.Platform;

/// <summary>
/// Deferred calls of one scene: a behaviour's delegate, called after a game-time delay, optionally repeating.
/// They run between frames on the main thread, and are matched for cancelling by delegate equality (the same
/// method on the same target), so a behaviour that cancels a call keeps its delegate in a field.
/// </summary>
internal sealed class DeferredCalls
{
    private sealed class Entry
    {
        public Behaviour Owner = null!;
        public Action Call = null!;
        public double Due;
        /// <summary>
        /// Seconds between calls; zero or less means a single call, and Behaviour.Invoke passes -1.
        /// </summary>
        public float Repeat;
        public bool Cancelled;
    }

    private readonly List<Entry> entries = new();
    private readonly Stack<Entry> spare = new();
    private readonly Engine engine;

    public DeferredCalls(Engine engine) => this.engine = engine;

    public int Count => entries.Count;

    public void Schedule(Behaviour owner, Action call, float delay, float repeat)
    {
        if (owner.IsDestroyed) return;
        var e = spare.Count > 0 ? spare.Pop() : new Entry();
        e.Owner = owner;
        e.Call = call;
        e.Due = engine.Clock.FrameTime + MathF.Max(0f, delay);
        e.Repeat = repeat;
        e.Cancelled = false;
        entries.Add(e);
    }

    public void Cancel(Behaviour owner, Action? call)
    {
        foreach (var e in entries)
            if (e.Owner == owner && (call is null || e.Call == call)) e.Cancelled = true;
    }

    public bool IsPending(Behaviour owner, Action? call)
    {
        foreach (var e in entries)
            if (!e.Cancelled && e.Owner == owner && (call is null || e.Call == call)) return true;
        return false;
    }

    /// <summary>Runs the calls that are due, in the order they fall due.</summary>
    public void RunDue()
    {
        if (entries.Count == 0) return;
        double now = engine.Clock.FrameTime;
        int n = entries.Count;
        bool anyDone = false;
        // The count check: a call may clear the list (a scene unloaded at once).
        for (int i = 0; i < n && i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Cancelled || e.Due > now + 1e-9) { anyDone |= e.Cancelled; continue; }
            if (e.Owner.IsDestroyed) { e.Cancelled = anyDone = true; continue; }
            if (e.Repeat > 0f) e.Due += e.Repeat; else e.Cancelled = anyDone = true;
            var (owner, call) = (e.Owner, e.Call);
            try
            {
                call();
            }
            catch (Exception ex)
            {
                engine.ReportCaught($"Deferred call '{call.Method.Name}' of {owner} failed: {ex.GetType().Name}: {ex.Message}");
            }
            // A repeat shorter than the frame runs once per frame, never in a burst.
            if (e.Repeat > 0f && e.Due <= now) e.Due = now + e.Repeat;
        }
        if (anyDone) Sweep();
    }

    public void CancelAll()
    {
        foreach (var e in entries) Recycle(e);
        entries.Clear();
    }

    // Done entries go back to the spares, so that steady scheduling allocates nothing.
    private void Sweep()
    {
        int kept = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Cancelled) Recycle(e);
            else entries[kept++] = e;
        }
        entries.RemoveRange(kept, entries.Count - kept);
    }

    private void Recycle(Entry e)
    {
        e.Owner = null!;
        e.Call = null!;
        spare.Push(e);
    }
}
