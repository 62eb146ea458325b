namespace Stillshot.Flow;

/// <summary>
/// The level's shots and the kills they made, as watching a shot again needs them: the frame each shot was fired in,
/// and each kill with the shot it is put down to, whom it killed and the body part that was hit.
/// </summary>
public sealed class KillShots
{
    /// <summary>A kill made by the player's shot fired in frame <paramref name="ShotFrame"/>.</summary>
    public readonly record struct Kill(long ShotFrame, long Frame, string Victim, string Part, Vector3 At);

    /// <summary>A kill this long after the shot (game time) is still the shot's: a blast's chain, a body thrown into others.</summary>
    public const float ShotReach = 10f;

    private readonly List<Kill> kills = new();
    private long lastShotFrame = -1;
    private double lastShotTime;

    /// <summary>The scene's record.</summary>
    public static KillShots Current => GameStatics.Scene.killShots;

    /// <summary>The kills so far, oldest first.</summary>
    public IReadOnlyList<Kill> Kills => kills;

    /// <summary>The last kill a shot made, or null.</summary>
    public Kill? Last => kills.Count > 0 ? kills[^1] : null;

    /// <summary>The player fired (the rifle or the rocket) in the frame running now.</summary>
    public static void ShotFired()
    {
        var k = Current;
        k.lastShotFrame = Time.FrameCount;
        k.lastShotTime = Time.NowPrecise;
    }

    /// <summary>
    /// <paramref name="victim"/> died, hit in <paramref name="part"/>: a kill of the last shot's when one was fired
    /// shortly before (what else kills, the traffic, the walk boost, comes without a shot).
    /// </summary>
    public static void Killed(SceneObject victim, SceneObject? part)
    {
        var k = Current;
        if (k.lastShotFrame < 0 || Time.NowPrecise - k.lastShotTime > ShotReach) return;
        k.kills.Add(new Kill(k.lastShotFrame, Time.FrameCount, victim.Name, part?.Name ?? "", victim.Position));
    }
}
