using Stillshot.Ai;
using Stillshot.Flow;
using Stillshot.Services;

namespace Stillshot.Missions;

/// <summary>
/// The base of a mission's stage: the counts (kills, escapes, civilians lost, enemies alive), the live armed
/// enemies the protectors aim at, making enemies from the pools at suitable points, the relay's news of enemies
/// that died or escaped, the stage's texts, and how the mission ends. When and how many enemies come is the plan
/// step <see cref="ManageEnemies"/> of a concrete stage (<see cref="FirstLevel"/>). It sits on the game manager's
/// object, beside <see cref="GMCannon"/>.
/// </summary>
public abstract partial class LEVELCNTRL : Behaviour, IMissionStage
{
    public static LEVELCNTRL? Instance => Singleton<LEVELCNTRL>.Instance;

    /// <summary>The settings-store key of the mission being played, written as it starts.</summary>
    public const string CurLevelKey = "curLevel";

    /// <summary>Group locations: where armed enemies gather.</summary>
    public List<SceneObject> grouplocs = new();
    /// <summary>The scene's objects tagged "Respawn" (found 2 s after the start).</summary>
    protected List<SceneObject> _locs = new();
    protected List<int> suitableLocs = new();
    /// <summary>The group spawn marker.</summary>
    public SceneObject? wpSet;
    public Label? killsTxt, civEscNumb;
    public int kills;
    public int finalStage = 10, phaseFinal, waveFinal;
    public int maxEscapes, escaped;
    public int civDied;
    public int shotsHit;
    public int stage, phase, wave;
    protected int lastLoc, secLastLoc, spawnLoc;
    /// <summary>Enemies alive on the field.</summary>
    public int enemiesNumb;
    protected int maxEnemies = 4, maxEnemyTypes, enemyType = -1;
    /// <summary>The player (for spawn distances and the enemies' targets).</summary>
    public SceneObject? player;
    protected int newLoc;
    public Label? stagetxt, round;
    protected GMCannon? gm;
    protected int minSpawnDistanceSqr = 900, minGroupSpawnDistSqr = 900, maxSpawnDistanceSqr = 6000, maxGroupSpawnDistSqr = 6000;
    public int hitHead, guyHitHead, girlHitHead, hitLArm, hitRArm, hitAbs, hitLLeg, hitRLeg;
    protected bool speedAdj;
    protected float speedMin = 1f, speedMax = 2f;
    protected float panicSpeedMin = 1f, panicSpeedMax = 2f;
    protected float minIdle = 3f, maxIdle = 7f;
    protected float healthMultiplier = 1f, damageMultiplier = 1f;
    protected int sightRangeMin = 400, sightRangeMax = 900;
    protected int escapeProb = 99999, fightProb = 2;
    protected int huntProb = 2;
    protected int retaliationRad = 100;
    /// <summary>The live armed enemies (the protectors aim at them).</summary>
    public List<SceneObject> enemiesList { get; } = new();
    /// <summary>Their transforms. One controller runs a scene, so this is its own and starts empty with it.</summary>
    public readonly List<SceneObject> enmiesTrans = new();
    public List<SceneObject> friends = new();
    protected SceneObject? friend;
    private bool spawnPointSet;
    protected float startTime, incr = 0.5f;
    public int currentWP { get; set; }
    public float getPlayerMult = 2f, getFriendMult = 1.5f;
    /// <summary>The big message panel and its text.</summary>
    public SceneObject? waveObj;
    public Label? waveTxt;
    public int enemyDeaths;
    protected int killsTarget, totEnemiesNumb;
    /// <summary>The escape points the enemies may flee to.</summary>
    public List<SceneObject> escapes = new();

    private RelayEvents.EnemyDied? onEnemyRemoved;
    private RelayEvents.CivDied? onCivDied;
    private RelayEvents.EventAction? onEvent;
    private Action? manageEnemies, getSpawns;

    /// <summary>The plan step, kept as one delegate (naming the method again would allocate).</summary>
    protected Action ManageEnemiesCall => manageEnemies ??= ManageEnemies;

    protected override void OnEnabled()
    {
        onEnemyRemoved ??= CheckForEvents;
        onCivDied ??= CivDiedEvent;
        onEvent ??= OtherEvent;
        RelayEvents.EnemyRemoved.Add(onEnemyRemoved);
        RelayEvents.CivilianDied.Add(onCivDied);
        RelayEvents.EventOccured.Add(onEvent);
    }

    protected override void OnDisabled()
    {
        if (onEnemyRemoved is not null) RelayEvents.EnemyRemoved.Remove(onEnemyRemoved);
        if (onCivDied is not null) RelayEvents.CivilianDied.Remove(onCivDied);
        if (onEvent is not null) RelayEvents.EventOccured.Remove(onEvent);
    }

    /// <summary>The first frame: the game manager, the player, the friend, the mission's number in the store.</summary>
    /// <summary>Game time at which the stage started.</summary>
    public float StartedAt { get; private set; }

    protected override void Start()
    {
        StartedAt = Time.Now;
        getSpawns ??= GetSpawns;
        Invoke(getSpawns, 2f);
        gm = GetComponent<GMCannon>() ?? GMCannon.Instance;
        player ??= PlayerManager.Instance?.SceneObject;
        friend = friends.Count > 0 ? friends[0] : null;
        suitableLocs = new List<int>();
        enmiesTrans.Clear();
        if (LvlController1.Kind is MissionLevel { MissionNumber: var n }) SettingsStore.SetInt(CurLevelKey, n);
        if (gm is not null && LvlController1.Kind.Magazine is { } magazine) gm.SetAmmoReq(magazine, magazine, magazine);
        WriteEscapes();
        IncreaseKills();
    }

    private void GetSpawns() => _locs = SceneObject.FindAllWithTag("Respawn");

    // ---- the plan ---------------------------------------------------------------------------------

    /// <summary>The plan step: when and how many enemies come, and when the mission is complete.</summary>
    public virtual void ManageEnemies() { }

    public virtual void ActivateRM() { }

    public virtual void TriggerManageEnemies() { }

    public virtual void WaypointReached() { }

    /// <summary>Runs the plan step shortly (later at the end of a stage).</summary>
    public virtual void CheckEnemiesKilled()
    {
        CancelInvoke(ManageEnemiesCall);
        Invoke(ManageEnemiesCall, enemiesNumb == 0 && phase == 0 ? 5f : 0f);
    }

    /// <summary>Runs the plan step as a friend asks.</summary>
    public void FriendSetEnemies() => ManageEnemies();

    // ---- the relay ---------------------------------------------------------------------------------

    /// <summary>An enemy died (counted, taken off the lists, the plan steps at once) or escaped (counted against the limit).</summary>
    public virtual void CheckForEvents(RelayEvents.CurrentEvent currEvent, SceneObject t, int killer)
    {
        if (Ended) return;
        switch (currEvent)
        {
            case RelayEvents.CurrentEvent.EnemyEscaped:
                // Only the stage's own enemies count: a body left on the field can be reported again.
                if (!enemiesList.Contains(t)) return;
                enemiesNumb = Math.Max(0, enemiesNumb - 1);
                enemiesList.Remove(t);
                enmiesTrans.Remove(t);
                escaped++;
                WriteEscapes();
                if (maxEscapes > 0 && escaped >= maxEscapes) { Lose(LossReason.Escapes); return; }
                // The plan goes on, so the last enemy escaping still ends the mission.
                CancelInvoke(ManageEnemiesCall);
                Invoke(ManageEnemiesCall, enemiesNumb == 0 && phase == 0 ? 5f : 0f);
                break;
            case RelayEvents.CurrentEvent.EnemyDied:
                // A body that stood up again after its death and was shot once more is no second kill.
                if (!enemiesList.Contains(t)) return;
                kills++;
                IncreaseKills();
                enemiesNumb = Math.Max(0, enemiesNumb - 1);
                enemiesList.Remove(t);
                enmiesTrans.Remove(t);
                enemyDeaths++;
                ManageEnemies();
                break;
        }
    }

    /// <summary>A mission civilian died.</summary>
    public virtual void CivDiedEvent(SceneObject t)
    {
        civDied++;
        Lose(LossReason.Civilian);
    }

    private void OtherEvent(RelayEvents.CurrentEvent e, int i)
    {
        if (e == RelayEvents.CurrentEvent.PlayerDied) Lose(LossReason.Player);
    }

    /// <summary>The escapes text: escaped of the limit ("3/5").</summary>
    protected void WriteEscapes()
    {
        if (civEscNumb is not null) civEscNumb.Text = EscapesText(escaped, maxEscapes);
    }

    /// <summary>"3/5": escaped of the limit.</summary>
    public static string EscapesText(int escaped, int maxEscapes) => escaped + "/" + maxEscapes;

    // ---- progress ----------------------------------------------------------------------------------

    /// <summary>Raises the highest mission completed to the mission in the store's "curLevel", when that is higher or the key is absent.</summary>
    public void SetLevelCompleted() => MissionOutcome.Raise(SettingsStore.GetInt(CurLevelKey));
}
