/*
 * Finds the protector a target and shoots at it until the fight ends. CheckVisual, invoked each
 * second, drops a target that a wall hides; CheckTargets picks the nearest visible one and starts
 * the Shoot routine, which calls FireOnce at the gun's pace. The fields enemy, shooting, firing
 * and shootingCR tie these together: CheckTargets does nothing while shooting is set, so a path
 * that ends a fight clears it before searching again. Start has to run first, as it sets the fire
 * rate, spread and killer code.
 */
using System.Collections;
using Stillshot.Layers;
using Stillshot.Services;

namespace Stillshot.Ai;

// Sight, the choice of target and the shooting routine.
public sealed partial class AIProtector
{
    private static readonly WaitSeconds SniperFirstWait = new(2f), FirstWait = new(0.9f);

    /// <summary>Every second: without a target, look for one; with one, drop it once a wall hides it.</summary>
    public void CheckVisual()
    {
        if (!enemy.IsAlive())
        {
            enemy = null;
            // After the relay reports the target dead, shooting is still set, so this call returns
            // at once; Shoot clears the state when it next wakes and searches itself.
            CheckTargets();
            return;
        }
        if (Blocked(enemy!.Position + Vector3.UnitY))
        {
            enemy = null;
            isVisual = false;
            // Left running, the old routine would wake later and fire at the new target alongside
            // the routine CheckTargets starts.
            StopRoutine(shootingCR);
            shootingCR = null;
            anim?.SetBool("pistolShoot", false);
            firing = shooting = false;
            CheckTargets();
        }
    }

    private Vector3 Eye => eyes?.Position ?? SceneObject.Position + Vector3.UnitY * 1.6f;

    private bool Blocked(Vector3 to)
    {
        var from = Eye;
        var d = to - from;
        float len = d.Length();
        // The ray stops at the target's distance, so walls behind it don't count; the length guard
        // avoids dividing by zero and reports a clear view.
        return len > 1e-4f && Physics.Raycast(from, d / len, len, lmask, out _);
    }

    /// <summary>Engages the nearest armed enemy in range and in sight (the earlier one of two as near).</summary>
    public void CheckTargets()
    {
        if (followPlayer && _player.IsAlive() && PlayerDistSqr > FollowerReachSqr) return;
        if (enemy.IsAlive() || shooting) return;
        if (Stage is not { } s) return;
        var list = s.enemiesList;
        SceneObject? closest = null;
        float best = float.MaxValue;
        var p = SceneObject.Position;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (!e.IsAlive() || !e.ActiveInHierarchy) continue;
            float d = Vector3.DistanceSquared(p, e.Position);
            // Tested before the raycast, so only an enemy that would win costs a ray. With enemies
            // 30, 20 and 20 units away, d is 900, 400 and 400: the second replaces the first and
            // the third is skipped.
            if (d >= rangeSq || d >= best) continue;
            if (Blocked(e.Position + Vector3.UnitY)) continue;
            best = d;
            closest = e;
        }
        if (closest is null) return;
        isVisual = true;
        enemy = closest;
        anim?.SetBool("pistolShoot", true);
        shooting = true;
        targetDistSqr = best;
        shootingCR = StartRoutine(Shoot());
        firing = true;
    }

    private IEnumerator Shoot()
    {
        yield return gun == Gun.sniper ? SniperFirstWait : FirstWait;
        var pause = new WaitSeconds(fireRate);
        while (true)
        {
            bool gone = !enemy.IsAlive() || enemy!.GetComponent<BPHealthZpmbie>() is { IsDead: true };
            if (gone || (followPlayer && PlayerDistSqr > FollowerReachSqr))
            {
                if (firing)
                {
                    enemy = null;
                    isVisual = false;
                    anim?.SetBool("pistolShoot", false);
                    firing = shooting = false;
                }
                // Cleared before CheckTargets, which may store a new routine here; clearing it
                // afterwards would lose the handle CheckVisual needs to stop that routine.
                shootingCR = null;
                CheckTargets();
                yield break;
            }
            FireOnce(enemy!.Position + new Vector3(0f, 1.3f, 0f));
            yield return pause;
        }
    }

    private void FireOnce(Vector3 aimPoint)
    {
        ShotsFired++;
        var rng = GameRandom.Shared;
        var from = aimTarget?.Position ?? SceneObject.Position + Vector3.UnitY * 1.4f;
        var to = aimPoint - from;
        var unit = to.LengthSquared() > 1e-12f ? Vector3.Normalize(to) : SceneObject.Forward;
        // The offsets are added to a vector accuracy units long, so a higher accuracy narrows the
        // spread. For the ak47, 0.6 sideways against 20 is about 1.7 degrees.
        dir = unit * accuracy
            + Vector3.UnitY * (minAccY + rng.NextSingle() * (maxAccY - minAccY))
            + SceneObject.Right * (minAccX + rng.NextSingle() * (maxAccX - minAccX));
        var facing = MathX.LookRotation(dir);
        if (gun == Gun.sniper && sniperbullet is not null) sniperbullet.Spawn(from, facing);
        else ObjectPoolController.Instance?.GiveBulletLineFriend(from, facing);
        muzzle?.Emit(1);
        if (gunShot is not null) _audiosource?.PlayOneShot(gunShot);

        if (!NearestHit(from, Vector3.Normalize(dir), out var hit)) return;
        var obj = hit.SceneObject;
        // Siren vehicles share the body parts' layer: only a body with body-part health is hurt.
        if (obj.Layer == GameLayers.EnemyBodyPart && obj.GetComponentInParent<BPHealthZpmbie>() is { } health)
        {
            ObjectPoolController.Instance?.GiveGunBlood(hit.Point, SceneObject.Rotation * MathX.Euler(180f, 0f, 0f), obj, 0);
            health.DecreaseHealth(damage, obj, gunFMult, SceneObject.Forward, killer);
        }
        else if (gun == Gun.sniper) ObjectPoolController.Instance?.GiveGroundShot(hit.Point, Quaternion.Identity);
        RelayEvents.RelayShotHit(hit.Point);
    }

    // The nearest hit that is not the protector's own body.
    private bool NearestHit(Vector3 from, Vector3 along, out RaycastHit hit)
    {
        int n = Physics.RaycastAll(from, along, 1000f, ~bulletIgnore, hits);
        // Scans all hits for the smallest distance, so it doesn't depend on their order.
        int best = -1;
        for (int i = 0; i < n; i++)
        {
            var o = hits[i].SceneObject;
            if (o == SceneObject || o.IsChildOf(SceneObject)) continue;
            if (best < 0 || hits[i].Distance < hits[best].Distance) best = i;
        }
        hit = best >= 0 ? hits[best] : default;
        return best >= 0;
    }
}
