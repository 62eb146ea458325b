using Stillshot.Flow;
using Stillshot.Monetisation;
using Stillshot.Traffic;

namespace Stillshot.Zombies;

/// <summary>The horde manager: standing zombies, kills, level completion, endless spawning.</summary>
public class CivilianMngr : Behaviour
{
    public static CivilianMngr? Instance => Singleton<CivilianMngr>.Instance;

    /// <summary>Targets the armed enemies of the mission mode may attack; filled by the scene.</summary>
    public List<SceneObject> _targets = new();
    public int civils = 3;
    /// <summary>The life icons on the HUD.</summary>
    public List<SceneObject> lives = new();
    public int i = 1;
    /// <summary>One entry per standing zombie: its camera target, in creation order.</summary>
    public List<SceneObject> enemies = new();
    public Label? killsTmpro;
    public Label? killstotPro;
    public int kills;
    public int zombiesTot;
    public AnimationController? skullAnim;
    public bool alertCopter;
    public HelicopterRide? hRide;
    public int presetZombies;
    public CheckForRewAd? checkWalk;
    /// <summary>Endless mode: the zombie models to spawn.</summary>
    public List<SpawnTemplate> zombies = new();
    /// <summary>Endless mode: spawn points; each one's children, in order, are the waypoints of its path.</summary>
    public List<SceneObject> spawns = new();
    public float zSpeed = 3f;
    public SceneObject? plusShot;

    private static bool Endless => LvlController1.Kind.IsEndless;

    protected override void Start()
    {
        if (killsTmpro is not null) killsTmpro.Text = "0";
        if (Endless)
        {
            spawns = SceneObject.FindAllWithTag("spawn");
            // The run's first three come in from part way along their routes, so the street is not empty for the
            // long walk in from the edge of town; the rest start at the edge.
            Spawn(ahead: true);
            Invoke(SpawnAhead, 2f);
            Invoke(SpawnAhead, 3.5f);
            return;
        }
        zombiesTot = presetZombies != 0 ? presetZombies : enemies.Count;
        if (killstotPro is not null) killstotPro.Text = zombiesTot.ToString();
        if (SceneObject.Find("Copter")?.GetComponent<HelicopterRide>() is { stopAtEnd: true } ride)
        {
            alertCopter = true;
            hRide = ride;
        }
    }

    public void AddEnemy(SceneObject trans)
    {
        if (trans is null) return;
        enemies.Add(trans);
    }

    public void RemoveEnemy(SceneObject trans, bool rocketKill)
    {
        kills++;
        skullAnim?.SetTrigger("flash");
        if (killsTmpro is not null) killsTmpro.Text = kills.ToString();
        enemies.Remove(trans);

        if (Endless)
        {
            if (!rocketKill)
            {
                GMCannon.Instance?.IncreaseBullets(1);
                plusShot?.SetActive(true);
            }
            ZombieManager();
            return;
        }
        if (alertCopter && hRide.IsAlive()) hRide!.IncrKills();
        zombiesTot--;
        if (zombiesTot <= 0) GMCannon.Instance?.LevelCompleted();
        if (checkWalk.IsAlive()) checkWalk!.CheckIfWalkers();
    }

    /// <summary>Endless mode: one more zombie at a random spawn point, faster as the kills grow.</summary>
    public void ZombieManager() => Spawn(ahead: false);

    private void SpawnAhead() => Spawn(ahead: true);

    // Ahead: at the route's first waypoint, walking on from there.
    private void Spawn(bool ahead)
    {
        if (kills == 15) zSpeed = 4f;
        else if (kills == 10) zSpeed = 3.75f;
        else if (kills == 5) zSpeed = 3.3f;

        DropRemovedSpawns();
        if (spawns.Count == 0 || zombies.Count == 0)
        {
            Log.Warning(spawns.Count == 0 ? "no spawns" : "no zombie templates");
            return;
        }
        var spawn = spawns[GameRandom.Shared.Next(spawns.Count)];
        var path = new List<SceneObject>(spawn.Children.Count);
        for (int c = 0; c < spawn.Children.Count; c++) path.Add(spawn.Children[c]);
        var at = spawn.Position;
        var facing = spawn.Rotation;
        if (ahead && path.Count >= 2)
        {
            at = path[0].Position;
            var on = path[1].Position - at;
            facing = MathX.Euler(0f, MathF.Atan2(on.X, on.Z) * MathX.Rad2Deg, 0f);
            path.RemoveAt(0);
        }

        var template = zombies[GameRandom.Shared.Next(zombies.Count)];
        if (template is null) { Log.Warning("empty zombie template"); return; }
        var z = template.Spawn(at, facing);
        if (z.GetComponent<ZombieCollisionDetector>() is { } zcd) zcd.impulse = 200f;
        if (z.GetComponent<ToRagdollEnemy>() is { } walker)
        {
            walker.wps = path;
            walker.LookSmooth = 3f;
            walker.speed = zSpeed - 0.2f + (float)GameRandom.Shared.NextDouble() * 0.4f;
            walker.tolerance = 1f;
        }
    }

    /// <summary>Whether a zombie can be taken over by the walk boost: never the last one, never a driver.</summary>
    public bool CheckWalkRew()
    {
        if (Endless) return false;
        DropRemovedEnemies();
        if (enemies.Count < 2) return false;
        return FirstFreeWalker() is not null;
    }

    /// <summary>The zombie the walk boost takes over: the first standing one whose body is not kinematic.</summary>
    public SceneObject? GetWalkingZombie()
    {
        DropRemovedEnemies();
        return FirstFreeWalker()?.Parent;
    }

    public int GetKills() => kills;

    /// <summary>Takes civilian lives and hides their icons, from index 1 down; nothing more once no icon is left.</summary>
    public void InjectDamage(int dama)
    {
        if (civils <= 0) return;
        civils -= dama;
        if (i >= 0 && i < lives.Count)
        {
            lives[i]?.SetActive(false);
            i--;
        }
    }

    public void Deactivate()
    {
        if (lives.Count == 0 || lives[0] is not { } icon) return;
        Log.Info(icon.Name);
        icon.SetActive(false);
    }

    private SceneObject? FirstFreeWalker()
    {
        for (int e = 0; e < enemies.Count; e++)
        {
            var entry = enemies[e];
            if (entry.GetComponentInParent<PhysicsBody>() is { IsKinematic: false }) return entry;
        }
        return null;
    }

    // A zombie that got through at the end of its path is removed without a kill, leaving a dead entry behind.
    private void DropRemovedEnemies()
    {
        for (int e = enemies.Count - 1; e >= 0; e--)
            if (!enemies[e].IsAlive()) enemies.RemoveAt(e);
    }

    private void DropRemovedSpawns()
    {
        for (int s = spawns.Count - 1; s >= 0; s--)
            if (!spawns[s].IsAlive()) spawns.RemoveAt(s);
    }
}
