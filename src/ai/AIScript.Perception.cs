namespace Stillshot.Ai;

// What the enemy knows of its targets: the scan, the distance, the sight test and the switches between targets.
public partial class AIScript
{
    private const string PlayerTag = "Player";

    /// <summary>
    /// Picks the nearest candidate of the mission's target list (the player only when it is alone in the list; on
    /// equal distances the earlier entry), or keeps the locked one and measures it.
    /// </summary>
    public void ScanTargets()
    {
        if (targetLocked)
        {
            if (!_target.IsAlive()) { targetLocked = false; _target = null; _targetTrans = null; return; }
            targetDist = Vector3.DistanceSquared(Position, _target!.Position);
            return;
        }
        var targets = Targets;
        SceneObject? best = null;
        float bestDist = float.PositiveInfinity;
        if (targets is not null)
        {
            var eye = Position + Vector3.UnitY;
            for (int i = 0; i < targets.Count; i++)
            {
                var t = targets[i];
                if (!t.IsAlive()) continue;
                float d = Vector3.DistanceSquared(eye, t.Position);
                targetDist = d;
                if (t.Tag == PlayerTag && targets.Count > 1) continue;
                if (d < bestDist) { bestDist = d; best = t; }
            }
        }
        if (best is null) { _target = null; return; }
        LockOn(best);
    }

    private void LockOn(SceneObject t)
    {
        _target = t;
        targetLocked = true;
        _targetTrans = visTarget = moveTarget = t;
        CalculateTDist();
        IsVisual();
    }

    /// <summary>Squared distance from a point a metre above the enemy's feet to its target.</summary>
    public void CalculateTDist()
    {
        if (_targetTrans.IsAlive()) targetDist = Vector3.DistanceSquared(Position + Vector3.UnitY, _targetTrans!.Position);
    }

    /// <summary>The sight test: a clear line from the eyes to what the enemy looks at, within its range of sight.</summary>
    public bool IsVisual()
    {
        CalculateTDist();
        bool seen = false;
        if (visTarget.IsAlive())
        {
            var eye = Position + SceneObject.Up * 1.5f;
            seen = !Physics.Linecast(eye, visTarget!.Position, lmask) && targetDist < rangeOfSight;
        }
        gotVisual = seen;
        return seen;
    }

    /// <summary>
    /// Turns on the player when it is much nearer than the target (by the stage's player weight), or, hunting the
    /// player, turns on a civilian much nearer than it (by the friend weight).
    /// </summary>
    public void CheckPlayer()
    {
        var targets = Targets;
        if (targets is null || targets.Count <= 1 || !_player.IsAlive()) return;
        var player = PlayerEntry(targets) ?? _player!;
        playerDistance = Vector3.DistanceSquared(Position, player.Position);
        if (_target != player && HasTarget && targetDist > playerMult * playerDistance)
        {
            _target = _targetTrans = player;
            Switched(player);
            return;
        }
        if (_target == player && delFunc != attackFunc)
        {
            SceneObject? candidate = null;
            for (int i = 0; i < targets.Count; i++)
            {
                var t = targets[i];
                if (!t.IsAlive() || t.Tag == PlayerTag) continue;
                float d = Vector3.DistanceSquared(Position, t.Position);
                if (d * friendMult < playerDistance) { targetDist = d; candidate = t; }
            }
            if (candidate is null) return;
            _target = _targetTrans = candidate;
            targetLocked = true;
            Switched(candidate);
        }
    }

    // The player as the target list holds it: the entry tagged "Player" (the object tagged "gun" otherwise).
    private static SceneObject? PlayerEntry(List<SceneObject> targets)
    {
        for (int i = 0; i < targets.Count; i++)
            if (targets[i].IsAlive() && targets[i].Tag == PlayerTag) return targets[i];
        return null;
    }

    private void Switched(SceneObject t)
    {
        visTarget = moveTarget = t;
        CalculateTDist();
        IsVisual();
    }

    /// <summary>With 4 chances in 9, an enemy neither charging nor attacking scans for a target afresh.</summary>
    public void ChangeTargets()
    {
        if (GameRandom.Shared.Next(1, 10) <= 4 && delFunc != attackFunc && delFunc != chargeFunc)
        {
            targetLocked = false;
            ScanTargets();
        }
    }

    /// <summary>Forgets the target.</summary>
    public void NullTarget()
    {
        _target = null;
        _targetTrans = null;
    }
}
