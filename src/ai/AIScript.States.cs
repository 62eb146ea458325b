/*
 * Decides what an enemy does next by swapping the routine held in delFunc, which Update2 runs once
 * per decision tick. Each state reads gotVisual and targetDist, left by the sight test, and
 * switches through a Set method or by assigning delFunc. Idle and Walk keep a path refresh going
 * until the target is seen; Charge then closes in and shoots, and Attack holds the enemy still at
 * melee range. Losing the target leads back to Idle from Walk, GoingtoWP, Charge and Attack.
 */
using Stillshot.Zombies;

namespace Stillshot.Ai;

// The decision states, one tick each: Idle, Walk, GoingtoWP, Charge, Attack (Crawl and Escape have files of their own).
public partial class AIScript
{
    private List<SceneObject>? Targets => CivilianMngr.Instance?._targets;

    // A target that was destroyed counts as none.
    private bool HasTarget => _target.IsAlive();

    public void SetIdle()
    {
        // Only the lock and the move point go: _target stays, so a target that LoseTarget has just
        // found is still there for the next Idle tick.
        targetLocked = false;
        delFunc = idleFunc;
        moveTarget = null;
        StopTrack();
    }

    public void SetWalk()
    {
        _animator?.SetBool("Moving", true);
        delFunc = walkFunc;
    }

    public void SetGoToWP()
    {
        _animator?.SetBool("Moving", true);
        delFunc = goingFunc;
    }

    public void SetCharge()
    {
        _animator?.SetBool("Moving", true);
        startShooting = true;
        // Walk leaves moveTarget on a path point, so both are put back on the target itself.
        visTarget = moveTarget = _targetTrans;
        delFunc = chargeFunc;
    }

    // Loses the target: stands, stops hunting and looks for another.
    private void LoseTarget()
    {
        _animator?.SetBool("Moving", false);
        targetLocked = false;
        FollowPlayer(false);
        ScanTargets();
    }

    private void StartHunting()
    {
        // An enemy already hunting keeps its current range of sight, such as one set by
        // SetRangeOfSightSqr.
        if (followingPlayer) return;
        followingPlayer = true;
        SetPanicSpeed(true);
        rangeOfSight = 999999f;
    }

    private void Idle()
    {
        var targets = Targets;
        if (!HasTarget && targets is { Count: > 0 })
        {
            targetLocked = false;
            ScanTargets();
            return;
        }
        if (gotVisual)
        {
            StopTrack();
            _animator?.SetBool("Idle", false);
            idleTimeSet = false;
            idleOn = false;
            StartHunting();
            SetCharge();
            return;
        }
        if (maxIdleTime != 0f && !idleTimeSet)
        {
            idleTimeSet = true;
            // With 3 and 7 seconds and a roll of 0.5, the wait is 3 + 0.5 * 4 = 5 seconds.
            // idleTimeSet keeps later ticks from rolling again.
            idleTime = Time.NowPrecise + minIdleTime + GameRandom.Shared.NextSingle() * (maxIdleTime - minIdleTime);
        }
        // An enemy that gave up the hunt takes it up again once its idle time is over (at once after a shot nearby).
        else if (!followingPlayer && HasTarget && (maxIdleTime == 0f || Time.NowPrecise >= idleTime))
        {
            idleTimeSet = false;
            FollowPlayer(true);
        }
        if (!updateTrackRunning && HasTarget && followingPlayer) StartTrack(_targetTrans);
        if (indx < _waypoints.Count)
        {
            _animator?.SetBool("Idle", false);
            idleOn = false;
            SetWalk();
            return;
        }
        if (!idleOn)
        {
            _animator?.SetBool("Idle", true);
            idleOn = true;
        }
    }

    private void Walk()
    {
        if (!HasTarget) { LoseTarget(); SetIdle(); return; }
        if (!updateTrackRunning)
        {
            if (followingPlayer) StartTrack(_targetTrans);
            else if (lastWP is not null) StartTrack(lastWP);
        }
        if (gotVisual)
        {
            StopTrack();
            StartHunting();
            SetCharge();
            return;
        }
        if (indx < _waypoints.Count)
        {
            // Once nothing blocks the line to lastWP, the rest of the path is dropped and the
            // enemy heads straight there.
            if (!followingPlayer && lastWP.IsAlive() && !Physics.Linecast(lastWP!.Position, Position + Vector3.UnitY, lmask))
            {
                moveTarget = lastWP;
                StopTrack();
                delFunc = goingFunc;
                return;
            }
            if (moveTarget is null || Reached(moveTarget))
            {
                // After the last point indx equals the count and moveTarget stays put; the next
                // tick ends the walk unless a new search has reset indx.
                indx++;
                if (indx < _waypoints.Count) moveTarget = _waypoints[indx];
            }
            return;
        }
        StopTrack();
        if (followingPlayer) FollowPlayer(false);
        SetIdle();
    }

    private void GoingtoWP()
    {
        if (!HasTarget) { LoseTarget(); SetIdle(); return; }
        if (gotVisual) { StartHunting(); SetCharge(); return; }
        if (moveTarget is null || Reached(moveTarget)) { SetIdle(); return; }
        // Walk stopped the refresh before coming here, so a blocked line goes back to Walk, which
        // starts it again.
        if (lastWP.IsAlive() && Physics.Linecast(lastWP!.Position, Position + Vector3.UnitY, lmask)) SetWalk();
    }

    private void Charge()
    {
        if (!HasTarget) { LoseTarget(); SetIdle(); return; }
        if (!gotVisual) { SetWalk(); return; }
        if (_gunn != curGun.none && startShooting && !isFiring && targetDist > shootDist && targetDist < shootMaxRange)
        {
            if (shootDelay != 0)
            {
                // A shot already pending keeps its time, so re-entering Charge can't push it back.
                // RunPending fires it.
                if (shootAt == double.PositiveInfinity) shootAt = Time.NowPrecise + 1f;
                startShooting = false;
            }
            else SetShoot();
        }
        if (targetDist < attackRange) StartAttack();
    }

    private void StartAttack()
    {
        delFunc = attackFunc;
        AttacksStarted++;
        ownSource?.Stop();
        if (attackType is not null) _animator?.SetBool(attackType, true);
        attacking = true;
        // Must run once per attack: a second call would save the zero speed, and Attack would
        // restore that.
        oldSpeed = speed;
        speed = 0f;
        attackTime = Time.NowPrecise + attackStart;
    }

    private void Attack()
    {
        if (!HasTarget)
        {
            speed = oldSpeed;
            if (attackType is not null) _animator?.SetBool(attackType, false);
            targetLocked = false;
            ScanTargets();
            SetIdle();
            FollowPlayer(false);
            attacking = false;
            return;
        }
        // Distances are squared: at 2.3 an attack starts below about 1.5 m and ends beyond about 2
        // m (3.9), so small moves don't flip the state.
        if (targetDist > attackRange + 1.6f)
        {
            delFunc = chargeFunc;
            if (attackType is not null) _animator?.SetBool(attackType, false);
            attacking = false;
            speed = oldSpeed;
        }
    }

    // The reach test against range, in metres on the ground: path points stand above it at sight height.
    private bool Reached(SceneObject point)
    {
        // Height is left out. With range 0.7 the limit is 0.49, so offsets of 0.5 and 0.4 (0.41)
        // count as reached.
        var d = point.Position - Position;
        return d.X * d.X + d.Z * d.Z < range * range;
    }
}
