using Stillshot.Services;

namespace Stillshot.Ai;

// The death and the way back from it (reuse from the pool).
public partial class BPHealthZpmbie
{
    /// <summary>
    /// The death, once: the AI stops, the body falls, the hit part <paramref name="bpart"/> is thrown (away from the
    /// car at <paramref name="carLocci"/> for a run-over), a headshot leaves gore, and the relay hears of it with the
    /// killer code — every death, whether or not a part was hit.
    /// </summary>
    public void OnDied(SceneObject? bpart, bool carHit, Vector3 carLocci)
    {
        if (Dead) return;
        FindParts();
        if (detectCar is not null) detectCar.isDead = true;
        Dead = true;
        Deaths++;
        StopAllRoutines();
        isTakingHit = false;
        giveCash = _ai?.giveMoney ?? 0;
        _ai?.OnDestroy2();
        if (_animator is { IsActiveAndEnabled: true }) _animator.SetBool("enemyHit", false);
        rig?.GoLimp();

        if (bpart.IsAlive())
        {
            aSource?.Stop();
            var body = bpart!.GetComponent<PhysicsBody>();
            var up = Vector3.UnitY;
            if (headshot)
            {
                PlayRandom(headBlows);
                var head = bpart.Parent ?? bpart;
                var turned = head.Rotation * MathX.Euler(270f, 0f, 0f);
                headGore?.Spawn(head.Position, turned);
                bloodHead?.Spawn(head.Position, turned, head.Parent);
                body?.AddForce(Unit(direction) * (sniperForce * 0.3f * gunForceMult), ForceMode.Impulse);
                body?.AddForce(up * (sniperForce * gunForceMult * 0.1f), ForceMode.Impulse);
                if (headCollider is not null) headCollider.Enabled = false;
            }
            else
            {
                PlayRandom(dieGrowl);
                if (carHit)
                {
                    body?.AddForce(Unit(Position - carLocci) * (sniperForce * 0.5f), ForceMode.Impulse);
                    body?.AddForce(up * (sniperForce * 0.2f), ForceMode.Impulse);
                }
                else
                {
                    body?.AddForce(Unit(direction) * (sniperForce * gunForceMult), ForceMode.Impulse);
                    body?.AddForce(up * (sniperForce * gunForceMult * 0.3f), ForceMode.Impulse);
                }
            }
        }
        if (killer == KillerCodes.Player) Flow.KillShots.Killed(SceneObject, bpart);
        RelayEvents.RelayEnemyRemoved(RelayEvents.CurrentEvent.EnemyDied, SceneObject, KillerCodes.Of(killer, headshot));
    }

    /// <summary>
    /// Makes a dead body whole for its next life: health back to the authored value, the head collider on, the
    /// car detector armed. Run when the body is taken from its pool, never on a timer, so a corpse cannot die twice.
    /// </summary>
    public void OnDisable2()
    {
        FindParts();
        TakeOrigHealth();
        StopAllRoutines();
        if (detectCar is not null) detectCar.isDead = false;
        headshot = false;
        Dead = false;
        isTakingHit = false;
        if (headCollider is not null) headCollider.Enabled = true;
        health = origHealth;
        armLHP = armRHP = legLHP = legRHP = 1f;
        rig?.Restore();
    }

    /// <summary>Taken from its pool: the body is made whole (see <see cref="OnDisable2"/>).</summary>
    public void TakenFromPool() => OnDisable2();

    /// <summary>Put to rest in its pool: the flinch's timer stops.</summary>
    public void ReturnedToPool()
    {
        StopAllRoutines();
        isTakingHit = false;
    }

    // A zero direction (a death with no shot behind it) gives no push rather than a NaN one.
    private static Vector3 Unit(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;

    private void PlayRandom(List<AudioClip> clips)
    {
        if (aSource is null || clips.Count == 0) return;
        aSource.PlayOneShot(clips[GameRandom.Shared.Next(clips.Count)]);
    }
}
