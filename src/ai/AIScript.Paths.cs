using System.Collections;

namespace Stillshot.Ai;

// The path refresh: a search towards the target every half second while it runs.
public partial class AIScript
{
    private void StartTrack(SceneObject? tgt)
    {
        if (updateTrackRunning || !IsActiveAndEnabled) return;
        aStartCR = StartRoutine(UpdateTrack(tgt));
    }

    /// <summary>Stops the path refresh when it runs.</summary>
    private void StopTrack()
    {
        if (!updateTrackRunning) return;
        StopRoutine(aStartCR);
        aStartCR = null;
        updateTrackRunning = false;
    }

    private IEnumerator UpdateTrack(SceneObject? tgt)
    {
        if (updateTrackRunning) yield break;
        updateTrackRunning = true;
        var wait = new WaitSeconds(astarWait);
        while (true)
        {
            // A target gone ends the refresh and says so, so that the next state can start another.
            if (!tgt.IsAlive()) { updateTrackRunning = false; aStartCR = null; yield break; }
            SearchPath(tgt!);
            yield return wait;
        }
    }

    /// <summary>Searches a path to <paramref name="tgt"/> into the enemy's own route (emptied when none is found).</summary>
    private void SearchPath(SceneObject tgt)
    {
        _waypoints.Clear();
        indx = 0;
        if (_astar?.ExecuteAstar(tgt) is { } found) _waypoints.AddRange(found);
        if (_waypoints.Count > 0) moveTarget = _waypoints[0];
    }
}
