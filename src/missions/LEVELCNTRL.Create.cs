using System.Collections;
using Stillshot.Ai;
using Stillshot.Services;

namespace Stillshot.Missions;

// Making an enemy: one pooled armed enemy at a suitable point, armed and started a moment later.
public abstract partial class LEVELCNTRL
{
    /// <summary>Seconds before another try when no point is suitable or the pool has no enemy free.</summary>
    public const float RetryAfter = 0.5f;

    /// <summary>Seconds between an enemy's appearance and its start.</summary>
    public const float ArmAfter = 0.3f;

    /// <summary>Enemies asked for that have not appeared yet.</summary>
    public int pendingEnemies;

    /// <summary>Enemies made so far (for tests and the log).</summary>
    public int EnemiesMade { get; private set; }

    /// <summary>When each enemy appeared, in game seconds (for tests).</summary>
    public readonly List<float> madeAt = new();

    private static readonly WaitSeconds ArmWait = new(ArmAfter), RetryWait = new(RetryAfter);
    private bool warnedNoSpawns;

    /// <summary>
    /// Makes one enemy of pool <paramref name="type"/> after <paramref name="delay"/> seconds with weapon code
    /// <paramref name="weap"/> (1-5 melee, 6 an assault rifle, 666 a rocket launcher); the three overrides apply
    /// when not 0. While no point is suitable it tries again shortly; the enemy counts once it appears.
    /// </summary>
    public void CreateEnemy(int type, float delay, int numb = 0, int weap = 0, float weapspeed = 0f, float shootRange = 0f, int accuracy = 0)
    {
        pendingEnemies++;
        StartRoutine(Creating(type, delay, numb, weap, weapspeed, shootRange, accuracy));
    }

    private IEnumerator Creating(int type, float delay, int numb, int weap, float weapspeed, float shootRange, int accuracy)
    {
        if (delay > 0f) yield return new WaitSeconds(delay);
        SceneObject? enemy = null;
        while (!Ended)
        {
            enemy = TakeEnemy(type);
            if (enemy is not null) break;
            yield return RetryWait;
        }
        pendingEnemies--;
        if (enemy is null) yield break;

        enemiesNumb++;
        EnemiesMade++;
        madeAt.Add(Time.Now);
        enemiesList.Add(enemy);
        enmiesTrans.Add(enemy);
        if (enemy.GetComponent<AnimationController>() is { } a) a.Enabled = true;
        enemy.SetActive(true);
        Radar.Instance?.GotNewEnemy(enemy);

        yield return ArmWait;
        if (Ended || !enemy.IsAlive() || enemy.GetComponent<AIScript>() is not { } ai) yield break;
        Arm(ai, weap, weapspeed, shootRange, accuracy);
        Tune(ai, numb, weap);
    }

    /// <summary>A stage's own touch to an enemy it just started (<paramref name="numb"/>: its place in the plan).</summary>
    protected virtual void Tune(AIScript ai, int numb, int weap) { }

    // A pooled enemy at a suitable point, or none for now.
    private SceneObject? TakeEnemy(int type)
    {
        var spawns = SuitableSpawnTester.suitSpawns;
        if (spawns.Count == 0)
        {
            if (!warnedNoSpawns) { warnedNoSpawns = true; Log.Info("no spawns"); }
            return null;
        }
        warnedNoSpawns = false;
        int pick = PickSpawn(spawns.Count);
        var at = spawns[pick];
        return ObjectPoolController.Instance?.GiveZombie(at.Position, at.Rotation, type);
    }

    /// <summary>
    /// A spawn index in [0, <paramref name="count"/>) that is neither of the last two used, rerolled at most 7 times
    /// (the last pick stands); remembered as the last one used.
    /// </summary>
    public int PickSpawn(int count)
    {
        var rng = GameRandom.Shared;
        int pick = rng.Next(count);
        for (int k = 0; k < 7 && (pick == lastLoc || pick == secLastLoc); k++) pick = rng.Next(count);
        secLastLoc = lastLoc;
        lastLoc = pick;
        spawnLoc = pick;
        return pick;
    }

    /// <summary>The last two spawn indices used (for tests).</summary>
    public (int Last, int SecondLast) LastSpawns => (lastLoc, secLastLoc);

    /// <summary>Arms and starts an enemy as the weapon code says.</summary>
    protected virtual void Arm(AIScript ai, int weap, float weapspeed, float shootRange, int accuracy)
    {
        ai._player = player;
        ai.playerMult = getPlayerMult;
        ai.friendMult = getFriendMult;
        ai.WPEscapes.Clear();
        ai.WPEscapes.AddRange(escapes);
        ai.SetPanicSpeed(panicSpeedMin, panicSpeedMax);
        switch (weap)
        {
            case >= 1 and <= 5:
                ai.SetMelee((AIScript.meleeWeps)weap);
                break;
            case 6:
                ai.SetGun(AIScript.curGun.ak47);
                ai.SetMelee(AIScript.meleeWeps.ak);
                Overrides(ai, weapspeed, shootRange, accuracy);
                break;
            case 666:
                ai.SetGun(AIScript.curGun.rocket);
                Overrides(ai, weapspeed, shootRange, accuracy);
                break;
        }
        ai.OnCreate(speedMin + GameRandom.Shared.NextSingle() * (speedMax - speedMin), kills);
        ai.SetFollowPlayer(huntProb);
    }

    private static void Overrides(AIScript ai, float weapspeed, float shootRange, int accuracy)
    {
        if (weapspeed != 0f) ai.SetPanicSpeed(weapspeed, weapspeed);
        if (shootRange != 0f) ai.shootMaxRange = shootRange;
        if (accuracy != 0) ai.accuracy = accuracy;
    }
}
