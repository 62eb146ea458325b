using System.Collections;
using Stillshot.Services;

namespace Stillshot.Ai;

// The end of an enemy: death, the game's end, weapons put away, leaving the field, and the way back from its pool.
public partial class AIScript
{
    private RelayEvents.ShotHitSomething? shotHeard;

    protected override void OnEnabled()
    {
        shotHeard ??= TakingDamage;
        RelayEvents.ShotHit.Add(shotHeard);
    }

    protected override void OnDisabled()
    {
        if (shotHeard is not null) RelayEvents.ShotHit.Remove(shotHeard);
    }

    /// <summary>The death (from body-part health): every routine and timer stops, the target is dropped, the weapons go away.</summary>
    public void OnDestroy2()
    {
        isDead = true;
        CancelTimers();
        speed = 0f;
        delFunc = idleFunc;
        StopAllRoutines();
        firing = speedBlend = aStartCR = crawlAlign = null;
        updateTrackRunning = false;
        _waypoints.Clear();
        indx = 0;
        gotVisual = false;
        followingPlayer = true;
        targetLocked = false;
        panicSpeed = false;
        rangeOfSight = 99999f;
        idleOn = true;
        idleTimeSet = false;
        _target = _targetTrans = null;
        moveTarget = visTarget = null;
        SetMoverEnabled(false);
        if (curHideWP is not null && _gunn != curGun.none) StartRoutine(HideGun());
        if (curMelee != meleeWeps.none) StartRoutine(HideMelee());
        _animator?.SetBool("m60Shoot", false);
        _animator?.SetBool("pistolShoot", false);
        if (attackType is not null) _animator?.SetBool(attackType, false);
        attacking = false;
        isFiring = false;
        enemyLost = false;
        shootDelay = 1;
    }

    /// <summary>The level is over: the enemy forgets its target and stands.</summary>
    public void NullTargetGameEnd()
    {
        _targetTrans = null;
        _target = null;
        delFunc = null;
        CancelTimers();
        StopAllRoutines();
        firing = speedBlend = aStartCR = crawlAlign = null;
        updateTrackRunning = false;
        moveTarget = null;
        attacking = false;
        isFiring = false;
        _animator?.SetBool("Idle", true);
        _animator?.SetBool("Moving", false);
        Stand();
    }

    private IEnumerator HideGun()
    {
        yield return new WaitSeconds(2.5f);
        if (_gunn is not (curGun.rocket or curGun.ak47 or curGun.m60)) yield break;
        var model = _gunn switch { curGun.rocket => rocketweapon, curGun.ak47 => ak47weapon, _ => m60weapon };
        isFiring = false;
        _gunn = curGun.none;
        startShooting = true;
        model?.SetActive(false);
    }

    private IEnumerator HideMelee()
    {
        yield return new WaitSeconds(2.5f);
        var model = curMelee switch
        {
            meleeWeps.stick => stickGO, meleeWeps.knife => knifeGO, meleeWeps.bat => batGO,
            meleeWeps.doubleknife => dknife1GO, meleeWeps.sledge => sledgeGO, _ => null,
        };
        if (curMelee is < meleeWeps.stick or > meleeWeps.ak) yield break;
        if (curMelee == meleeWeps.doubleknife && dknife1GO is not null) dknife2GO?.SetActive(false);
        curMelee = meleeWeps.none;
        attackType = null;
        damageAmount = 0f;
        model?.SetActive(false);
    }

    // An escaped enemy leaves the field: one of a pool waits for its pool to take it back, any other is gone.
    private void Leave()
    {
        Stand();
        if (GetComponent<PoolMember>() is null) SceneObject.Destroy(SceneObject);
    }

    /// <summary>Put to rest in its pool: nothing of its last life runs on.</summary>
    public void ReturnedToPool()
    {
        CancelTimers();
        StopAllRoutines();
        firing = speedBlend = aStartCR = crawlAlign = null;
        updateTrackRunning = false;
        delFunc = null;
    }

    /// <summary>
    /// Taken from its pool for a new life: the body whole and at full health, every flag of the last life cleared,
    /// waiting for <see cref="OnCreate"/>.
    /// </summary>
    public void TakenFromPool()
    {
        StartUp();
        CancelTimers();
        StopAllRoutines();
        firing = speedBlend = aStartCR = crawlAlign = null;
        isDead = false;
        delFunc = idleFunc;
        updateTrackRunning = false;
        _waypoints.Clear();
        indx = 0;
        _target = _targetTrans = moveTarget = visTarget = escLoc = null;
        targetLocked = false;
        followingPlayer = true;
        panicSpeed = false;
        attacking = isFiring = enemyLost = false;
        startShooting = true;
        shootDelay = 1;
        idleOn = idleTimeSet = true;
        gotVisual = true;
        _animator?.SetBool("Crawl", false);
        _animator?.SetBool("Hit", false);
        _animator?.SetBool("Idle", true);
        _animator?.SetBool("Moving", false);
        SetMoverEnabled(true);
    }
}
