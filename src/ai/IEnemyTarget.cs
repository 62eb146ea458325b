namespace Stillshot.Ai;

/// <summary>
/// Something an armed enemy's bullets, strikes and rockets hurt that has no body-part health of its own: the
/// player's hit volumes, a mission civilian. Found on the struck collider or above it.
/// </summary>
public interface IEnemyTarget
{
    /// <summary>Takes <paramref name="dama"/> points of damage dealt from <paramref name="enemy"/> (the attacker's position).</summary>
    void InjectDamage(Vector3 enemy, float dama);
}
