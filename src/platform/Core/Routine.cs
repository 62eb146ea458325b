using System.Collections;

namespace Stillshot.Platform;

/// <summary>A running timed routine; a handle to stop it or to wait for it from another routine.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    /// <summary>The behaviour that started it.</summary>
    public Behaviour Owner { get; }

    /// <summary>True once it finished or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal WaitKind Kind;
    internal double WakeAt;
    internal Routine? Awaited;

    /// <summary>Stops the routine; it will not resume.</summary>
    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        stack.Clear();
        Owner.Routines.Remove(this);
    }

    /// <summary>Runs the routine to its next yield and records what it waits for.</summary>
    internal void Advance(GameClock clock)
    {
        while (!IsDone)
        {
            var top = stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Engine.ReportCaughtByCurrent($"Routine of {Owner} failed: {e.GetType().Name}: {e.Message}");
                Stop();
                return;
            }
            // The body may have stopped this routine (StopAllRoutines on its own behaviour) before yielding.
            if (IsDone) return;
            if (!more)
            {
                stack.Pop();
                if (stack.Count == 0) { IsDone = true; Owner.Routines.Remove(this); return; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    Kind = WaitKind.NextFrame;
                    return;
                case WaitSeconds w:
                    Kind = WaitKind.GameTime;
                    WakeAt = clock.FrameTime + w.Seconds;
                    return;
                case WaitRealSeconds w:
                    Kind = WaitKind.RealTime;
                    WakeAt = clock.RealTime + w.Seconds;
                    return;
                case WaitPhysicsStep:
                    Kind = WaitKind.PhysicsStep;
                    return;
                case Routine other:
                    if (other.IsDone) continue;
                    Kind = WaitKind.Routine;
                    Awaited = other;
                    return;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    Kind = WaitKind.NextFrame;
                    return;
            }
        }
    }
}

internal enum WaitKind { NextFrame, GameTime, RealTime, PhysicsStep, Routine }

/// <summary>Yielded by a routine: resume after this many seconds of game time (frozen while the time scale is 0).</summary>
public sealed class WaitSeconds(float seconds)
{
    /// <summary>The wait in game seconds.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Yielded by a routine: resume after this many real seconds, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    /// <summary>The wait in real seconds.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Yielded by a routine: resume right after the next physics step.</summary>
public sealed class WaitPhysicsStep
{
    /// <summary>The shared instance; it carries no state.</summary>
    public static readonly WaitPhysicsStep Next = new();

    private WaitPhysicsStep() { }
}

/// <summary>Resumes the routines of one scene between frames, on the main thread.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> running = new();
    private readonly GameClock clock;

    public RoutineScheduler(GameClock clock) => this.clock = clock;

    public int Count => running.Count;

    public void Start(Routine r)
    {
        r.Advance(clock);
        if (!r.IsDone) running.Add(r);
    }

    /// <summary>Resumes routines waiting for a physics step.</summary>
    public void AfterPhysicsStep() => Resume(physics: true);

    /// <summary>Resumes routines whose frame, time or awaited routine has come.</summary>
    public void AfterFrame() => Resume(physics: false);

    private void Resume(bool physics)
    {
        // Routines started during this pass wait for the next one.
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            if (r.IsDone) continue;
            bool due = r.Kind switch
            {
                WaitKind.PhysicsStep => physics,
                WaitKind.NextFrame => !physics,
                WaitKind.GameTime => !physics && clock.FrameTime >= r.WakeAt - 1e-9,
                WaitKind.RealTime => !physics && clock.RealTime >= r.WakeAt - 1e-9,
                WaitKind.Routine => !physics && r.Awaited!.IsDone,
                _ => false,
            };
            if (due) r.Advance(clock);
        }
        running.RemoveAll(static r => r.IsDone);
    }

    public void StopAll()
    {
        foreach (var r in running) r.Stop();
        running.Clear();
    }
}
