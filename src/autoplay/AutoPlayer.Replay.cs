using Stillshot.Flow;

namespace Stillshot.AutoPlay;

// Watching the last kill shot again from the result panel, as a player would: R once Replay works, then the replay
// to its end, then a line saying what it re-ran to.
public partial class AutoPlayer
{
    /// <summary>Real seconds the scripted player waits for Replay to work before it gives up on it.</summary>
    public const float ReplayWait = 20f;

    /// <summary>Watch the last kill shot again before leaving (--autoplay-replay).</summary>
    public bool watchReplay;

    private enum ReplayStep { Waiting, Pressed, Watching, Done }

    private ReplayStep replayStep;
    private float replayWaited;

    /// <summary>The line the replay ended with, once it did.</summary>
    public string? ReplayLine { get; private set; }

    // True while the replay keeps the scripted player on the panel.
    private bool WatchingReplay(float dt)
    {
        if (!watchReplay || replayStep == ReplayStep.Done || input is null) return false;
        var replay = ShotReplay.Current;
        switch (replayStep)
        {
            case ReplayStep.Waiting:
                replayWaited += dt;
                if (replay is { Ready: true })
                {
                    input.TapKey(Key.R);
                    replay.Ended += OnReplayEnded;
                    replayStep = ReplayStep.Pressed;
                }
                else if (replay is null || replay.Unavailable is not null || replayWaited > ReplayWait || (replay.LastKill is null && replayWaited > 1f))
                    EndReplay(replay?.Unavailable ?? (replay?.LastKill is null ? "no shot killed" : "the replay was not ready in time"), null);
                return true;
            case ReplayStep.Pressed:
                if (replay is { Playing: true }) replayStep = ReplayStep.Watching;
                else if ((replayWaited += dt) > ReplayWait) EndReplay("the replay did not start", null);
                return true;
            default:
                if (replay is { Playing: true }) return true;
                return false;
        }
    }

    private void OnReplayEnded(KillShots.Kill? again)
    {
        if (replayStep != ReplayStep.Watching && replayStep != ReplayStep.Pressed) return;
        var original = ShotReplay.Current?.LastKill;
        EndReplay(null, (original, again));
    }

    private void EndReplay(string? why, (KillShots.Kill? Original, KillShots.Kill? Again)? kills)
    {
        replayStep = ReplayStep.Done;
        if (ShotReplay.Current is { } replay) replay.Ended -= OnReplayEnded;
        if (why is not null) ReplayLine = $"replay none ({why})";
        else
        {
            var (o, a) = kills!.Value;
            bool same = o is { } x && a is { } y && x.Victim == y.Victim && x.Part == y.Part && Vector3.Distance(x.At, y.At) < 1e-3f;
            ReplayLine = $"replay shot={o?.ShotFrame} victim={a?.Victim ?? "none"} part={(a is { Part.Length: > 0 } hit ? hit.Part : a is null ? "none" : "blast")} same={(same ? "yes" : "no")}";
        }
        Log.Info(ReplayLine);
    }
}
