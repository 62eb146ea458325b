using Stillshot.Ai;

namespace Stillshot.Demo;

/// <summary>
/// What the skirmish's raiders hunt, standing in for the player until the player's own health exists: it takes
/// their shots and strikes and keeps count, and never dies.
/// </summary>
public sealed class SkirmishTarget : Behaviour, IEnemyTarget
{
    /// <summary>Damage taken so far.</summary>
    public float Taken { get; private set; }

    /// <summary>Hits taken so far (shots, strikes, blasts).</summary>
    public int Hits { get; private set; }

    /// <inheritdoc />
    public void InjectDamage(Vector3 enemy, float dama)
    {
        if (!float.IsFinite(dama) || dama <= 0f) return;
        Taken += dama;
        Hits++;
    }
}
