using Stillshot.Services;

namespace Stillshot.Ai;

// Fleeing: shots landing nearby, the search for an escape point, the run there.
public partial class AIScript
{
    /// <summary>Picks at most this many escape points before giving up.</summary>
    public const int EscapePicks = 30;

    /// <summary>Seconds an escape may go without getting a metre nearer before the enemy tries another point.</summary>
    public const float EscapeStallSeconds = 4f;

    /// <summary>Points tried for one escape (the first and the ones after stalls) before the enemy gives up.</summary>
    public const int EscapeTries = 3;

    private readonly List<SceneObject> escapeRoute = new();
    private float escapeBest;
    private double escapeStallAt;
    private int escapeTriesLeft;

    /// <summary>Escapes raised so far.</summary>
    public int Escapes { get; private set; }

    /// <summary>
    /// A shot landed at <paramref name="p"/>: within the retaliation radius the enemy may flee (1 in the escape
    /// odds), else it stops idling and runs faster or fights.
    /// </summary>
    public void TakingDamage(Vector3 p)
    {
        if (isDead || !thinking || rangeOfSight >= 9999f) return;
        if (Vector3.DistanceSquared(p, Position) >= retaliationRadiusSqr) return;
        var rng = GameRandom.Shared;
        if (rng.Next(escapeProb) == 0)
        {
            if (escapeAt == double.PositiveInfinity) escapeAt = Time.NowPrecise + 0.3f;
            return;
        }
        maxIdleTime = 0f;
        idleTime = 0;
        if (rng.Next(fightProba) != 0) SetPanicSpeed(true);
        else rangeOfSight = 50000f;
    }

    /// <summary>Flees to a reachable escape point (at most 30 picks), when charging, walking or idling.</summary>
    public void SetEscape()
    {
        Log.Info("Trying to escape");
        var s = delFunc;
        if (WPEscapes.Count == 0 || (s != chargeFunc && s != walkFunc && s != idleFunc && s != goingFunc))
        {
            Log.Warning("Could not set escaping.");
            return;
        }
        if (!PickEscape()) return;
        escapeTriesLeft = EscapeTries - 1;
        rangeOfSight = 999999f;
        idleOn = false;
        StopTrack();
        _animator?.SetBool("Idle", false);
        _animator?.SetBool("Moving", true);
        delFunc = escapeFunc;
        _animator?.SetTrigger("escape");
        SetPanicSpeed(true);
    }

    // Searches escape points at random until one has a path; on the 30th pick it gives up and the enemy keeps its route.
    private bool PickEscape()
    {
        var rng = GameRandom.Shared;
        for (int pick = 1; pick <= EscapePicks; pick++)
        {
            var point = WPEscapes[rng.Next(WPEscapes.Count)];
            escapeRoute.Clear();
            if (point.IsAlive() && _astar?.ExecuteAstar(point) is { } found) escapeRoute.AddRange(found);
            if (pick == EscapePicks) return false;
            if (escapeRoute.Count == 0) continue;
            _waypoints.Clear();
            _waypoints.AddRange(escapeRoute);
            indx = 0;
            escLoc = visTarget = point;
            moveTarget = _waypoints[0];
            escapeBest = GroundDistance(point);
            escapeStallAt = Time.NowPrecise + EscapeStallSeconds;
            return true;
        }
        return false;
    }

    private void Escape()
    {
        if (!escLoc.IsAlive()) { GiveUpEscape(); return; }
        if (gotVisual) moveTarget = escLoc;
        if (indx < _waypoints.Count && moveTarget is not null && Reached(moveTarget))
        {
            indx++;
            if (indx < _waypoints.Count) moveTarget = _waypoints[indx];
        }
        if (GroundDistance(escLoc!) < range)
        {
            RelayEvents.RelayEnemyRemoved(RelayEvents.CurrentEvent.EnemyEscaped, SceneObject, 0);
            Escapes++;
            delFunc = null;
            CancelTimers();
            StopAllRoutines();
            Leave();
            return;
        }
        // A point it cannot get nearer to: another point, and after a few of those the enemy stays and fights.
        float d = GroundDistance(escLoc!);
        double now = Time.NowPrecise;
        if (d < escapeBest - 1f) { escapeBest = d; escapeStallAt = now + EscapeStallSeconds; return; }
        if (now < escapeStallAt) return;
        if (escapeTriesLeft-- > 0 && PickEscape()) return;
        GiveUpEscape();
    }

    private void GiveUpEscape()
    {
        Log.Info($"{SceneObject.Name}: escape given up");
        escLoc = null;
        SetPanicSpeed(false);
        visTarget = moveTarget = _targetTrans;
        _waypoints.Clear();
        indx = 0;
        SetIdle();
    }

    private float GroundDistance(SceneObject point)
    {
        var d = point.Position - Position;
        return MathF.Sqrt(d.X * d.X + d.Z * d.Z);
    }
}
