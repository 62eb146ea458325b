namespace Stillshot.Missions;

/// <summary>
/// The first mission's stage: one wave of raiders that keeps coming — two at first, then one for each that falls,
/// twenty more in all — armed as the wave goes on: melee weapons first, then assault rifles, and one rocket
/// launcher late. Once the plan is through and no raider is left, whether the last one fell or got away, the
/// mission is complete.
/// </summary>
public sealed class FirstLevel : LEVELCNTRL
{
    /// <summary>The raiders of the wave, in order: the weapon code each is armed with.</summary>
    public static readonly int[] Weapons =
    {
        1, 3, 2, 5, 4, 3, 1,      // melee: stick, bat, knife, sledge, double knives
        6, 6, 6, 6, 6, 6, 6, 6,   // assault rifles
        6, 6, 666, 6, 6, 6, 6,    // one rocket launcher late among them
    };

    /// <summary>How many raiders of <see cref="Weapons"/> end each shown stage (the banner shows as the next begins).</summary>
    public static readonly int[] StageEnds = { 7, 15 };

    /// <summary>The squared distance within which the wave's riflemen shoot.</summary>
    public const float RifleRange = 900f;

    /// <summary>The wave's riflemen's aim (smaller is looser).</summary>
    public const int RifleAccuracy = 14;

    /// <summary>Seconds the level's name shows at the start.</summary>
    public const float LevelShownFor = 3f;

    private bool distReached = true;
    private float deltaDist = 50f;
    private int shownStage = 1;
    private Action? hideLevel;

    /// <summary>How far the player would go before the next wave (kept by the plan, not used by this stage).</summary>
    public float DeltaDist => deltaDist;

    /// <summary>The plan is between waves.</summary>
    public bool DistReached => distReached;

    /// <summary>The weapon code of the raider asked for as the <paramref name="index"/>-th (from 0).</summary>
    public static int WeaponFor(int index) => Weapons[Math.Clamp(index, 0, Weapons.Length - 1)];

    protected override void Start()
    {
        killsTarget = 5;
        base.Start();
        phaseFinal = 5;
        waveFinal = 2;
        maxEscapes = 5;
        minGroupSpawnDistSqr = 3600;
        maxGroupSpawnDistSqr = 10000;
        speedMin = 1f;
        speedMax = 1f;
        panicSpeedMin = 1f;
        panicSpeedMax = 1f;
        huntProb = 1;
        maxEnemies = 1;
        speedAdj = true;
        stage = 0;
        wave = 0;
        finalStage = 4;
        WriteEscapes();
        if (round is not null) round.Text = "Round 1";
        ShowLevel();
        hideLevel ??= HideLevel;
        Invoke(hideLevel, LevelShownFor);
        ManageEnemies();
        idleCheck ??= CheckIdle;
        InvokeRepeating(idleCheck, IdleCheckEvery, IdleCheckEvery);
        SuitableSpawnTester.maxDist = 3600f;
        SuitableSpawnTester.minDist = 450f;
        SuitableSpawnTester.allowBothSides = false;
        SuitableSpawnTester.backDist = 1f;
        deltaDist = GameRandom.Shared.Next(35, 60);
    }

    private void HideLevel()
    {
        if (!Ended) waveObj?.SetActive(false);
    }

    /// <summary>The plan step: after every death, as a deferred call after an escape, and once at the start.</summary>
    public override void ManageEnemies()
    {
        if (Ended) return;
        int left = enemiesNumb + pendingEnemies;
        if (left > 0 || !distReached)
        {
            if (phase == phaseFinal)
            {
                // The plan is through: when the last raider is gone, by death or escape, the stage is done.
                if (left == 0)
                {
                    distReached = true;
                    stage = finalStage;
                    ManageEnemies();
                }
                return;
            }
            if (enemyType == 0) Ask(startTime);
            distReached = false;
            phase++;
            return;
        }
        if (stage == finalStage)
        {
            Win();
            return;
        }
        if (stage != 0) return;
        startTime = 4f;
        if (wave == 0)
        {
            finalStage = 4;
            phaseFinal = 20;
            waveFinal = 0;
            maxEnemies = 2;
            maxEnemyTypes = 2;
            enemyType = 0;
            deltaDist = 40f;
            speedMin = 0.7f;
            speedMax = 1f;
            panicSpeedMin = 0f;
            panicSpeedMax = 0f;
        }
        startTime = 1f;
        if (wave == 0 || maxEnemies > 0)
            for (int k = 1; k <= Math.Max(1, maxEnemies); k++) Ask(startTime + incr * k);
        startTime = 1f;
        phase = 0;
        if (wave == waveFinal)
        {
            wave = 0;
            distReached = false;
            stage++;
        }
        else wave++;
    }

    /// <summary>How much nearer (squared) the civilian must be than the player for a marksman to keep to it.</summary>
    public const float MarksmanFriendMult = 6f;

    /// <summary>How much farther (squared) the civilian must be than the player for a marksman to turn on the player.</summary>
    public const float MarksmanPlayerMult = 0.3f;

    /// <summary>The squared distance within which a marksman shoots.</summary>
    public const float MarksmanRange = 2500f;

    /// <summary>Whether the raider asked for as the <paramref name="index"/>-th is a marksman, who would rather shoot the player.</summary>
    public static bool IsMarksman(int index) => WeaponFor(index) == 666 || (WeaponFor(index) == 6 && index % 3 == 0);

    // The rocket launcher and every third rifleman turn on the player unless the civilian is much nearer.
    protected override void Tune(Stillshot.Ai.AIScript ai, int numb, int weap)
    {
        if (!IsMarksman(numb)) return;
        ai.playerMult = MarksmanPlayerMult;
        ai.friendMult = MarksmanFriendMult;
        // The gun is out of a rifleman's close range: a marksman shoots as far as his gun reaches.
        ai.shootMaxRange = MarksmanRange;
    }

    /// <summary>Seconds between the stage's looks at raiders standing idle.</summary>
    public const float IdleCheckEvery = 2f;

    /// <summary>Seconds a raider may stand idle without sight of its target before it goes for the civilian.</summary>
    public const float IdleLimit = 8f;

    private readonly Dictionary<Stillshot.Ai.AIScript, float> idleFor = new();
    private readonly List<Stillshot.Ai.AIScript> idleGone = new();
    private Action? idleCheck;

    // A raider that stands without sight of its target (a player it cannot see from where it stands, and no way to
    // one) would wait there for ever and hold the wave up: after a while it goes for the civilian instead.
    private void CheckIdle()
    {
        if (Ended) return;
        idleGone.Clear();
        foreach (var ai in idleFor.Keys)
            if (!ai.IsAlive() || ai.IsDead || !enemiesList.Contains(ai.SceneObject)) idleGone.Add(ai);
        foreach (var ai in idleGone) idleFor.Remove(ai);
        for (int i = 0; i < enemiesList.Count; i++)
        {
            if (enemiesList[i].GetComponent<Stillshot.Ai.AIScript>() is not { IsDead: false, Thinking: true } ai) continue;
            bool stuck = ai.State == Stillshot.Ai.AIScript.AIState.Idle && !ai.GotVisual;
            float t = stuck ? idleFor.GetValueOrDefault(ai) + IdleCheckEvery : 0f;
            if (t >= IdleLimit)
            {
                t = 0f;
                ai.playerMult = getPlayerMult;
                ai.friendMult = getFriendMult;
                ai.NullTarget();
                ai.ScanTargets();
                ai.FollowPlayer(true);
            }
            idleFor[ai] = t;
        }
    }

    // One raider of the wave, armed by its place in it; the banner shows as a new stretch of the wave begins.
    private void Ask(float delay)
    {
        int index = totEnemiesNumb++;
        if (shownStage <= StageEnds.Length && index == StageEnds[shownStage - 1])
        {
            StageShow(shownStage);
            shownStage++;
        }
        int weap = WeaponFor(index);
        // Riflemen open fire from closer in than their guns reach, loosely aimed: the player gets to see them come.
        if (weap == 6) CreateEnemy(0, delay, index, weap, 0f, RifleRange, RifleAccuracy);
        else CreateEnemy(0, delay, index, weap);
    }
}
