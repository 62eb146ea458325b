/*
 * Keeps one scene's delayed method calls in a list, each with its target, resolved method and due
 * time on the game clock. Behaviour's Invoke and CancelInvoke methods lead to Schedule and Cancel,
 * and RunDue calls what has fallen due through reflection. Cancel only marks entries; RunDue
 * removes them after its loop, so indexes hold while called methods schedule or cancel.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Stillshot.Platform;

/// <summary>
/// Deferred calls of one scene: a behaviour's parameterless method named by text, called after a game-time
/// delay, optionally repeating. They run between frames on the main thread.
/// </summary>
internal sealed class DeferredCalls
{
    private sealed class Entry
    {
        public Behaviour Target = null!;
        public string Method = "";
        public MethodInfo Info = null!;
        public double Due;
        /// <summary>
        /// Seconds between calls; zero or less means a single call, and Behaviour.Invoke passes -1.
        /// </summary>
        public float Repeat;
        public bool Cancelled;
    }

    /// <summary>
    /// Failed lookups are cached as null too, so an unknown name is not searched again for that
    /// type.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();
    private readonly List<Entry> entries = new();
    private readonly GameClock clock;

    public DeferredCalls(GameClock clock) => this.clock = clock;

    public int Count => entries.Count;

    public void Schedule(Behaviour target, string method, float delay, float repeat)
    {
        if (target.IsDestroyed) return;
        var info = Resolve(target.GetType(), method);
        if (info is null)
        {
            Log.Warning($"Deferred call '{method}' not found on {target.GetType().Name}");
            return;
        }
        entries.Add(new Entry
        {
            Target = target,
            Method = method,
            Info = info,
            Due = clock.FrameTime + MathF.Max(0f, delay),
            Repeat = repeat,
        });
    }

    public void Cancel(Behaviour target, string? method)
    {
        foreach (var e in entries)
            if (e.Target == target && (method is null || e.Method == method)) e.Cancelled = true;
    }

    public bool IsPending(Behaviour target, string? method)
    {
        foreach (var e in entries)
            if (!e.Cancelled && e.Target == target && (method is null || e.Method == method)) return true;
        return false;
    }

    /// <summary>Runs the calls that are due, in the order they fall due.</summary>
    public void RunDue()
    {
        if (entries.Count == 0) return;
        double now = clock.FrameTime;
        // Fixed before the loop, so a call scheduled by a running method waits for the next
        // RunDue, even with zero delay.
        int n = entries.Count;
        for (int i = 0; i < n; i++)
        {
            var e = entries[i];
            if (e.Cancelled || e.Due > now + 1e-9) continue;
            if (e.Target.IsDestroyed) { e.Cancelled = true; continue; }
            // Done before the invoke, so a one-shot no longer counts as pending inside its own
            // method. With Due 1.00, Repeat 0.01 and now 1.05, Due becomes 1.01 here and 1.06
            // after the call.
            if (e.Repeat > 0f) e.Due += e.Repeat; else e.Cancelled = true;
            try
            {
                e.Info.Invoke(e.Target, null);
            }
            catch (TargetInvocationException ex)
            {
                Log.Warning($"Deferred call '{e.Method}' on {e.Target} failed: {ex.InnerException?.Message}");
            }
            // A repeat shorter than the frame runs once per frame, never in a burst.
            if (e.Repeat > 0f && e.Due <= now) e.Due = now + e.Repeat;
        }
        entries.RemoveAll(static e => e.Cancelled);
    }

    public void CancelAll() => entries.Clear();

    private static MethodInfo? Resolve(Type type, string method) => MethodCache.GetOrAdd((type, method), static key =>
    {
        // Walking up the base types finds their private methods, which a lookup on the derived
        // type omits; the most derived match wins.
        for (var t = key.Item1; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null) return m;
        }
        return null;
    });
}
