namespace Stillshot.Zombies;

/// <summary>The horde manager: standing zombies, kills, level completion, endless spawning.</summary>
public class CivilianMngr : Behaviour
{
    public static CivilianMngr? Instance => Singleton<CivilianMngr>.Instance;

    /// <summary>One entry per standing zombie: its camera target, in creation order.</summary>
    public List<SceneObject> enemies = new();
    public int kills;
    public int presetZombies;

    public void AddEnemy(SceneObject trans) { }
    public void RemoveEnemy(SceneObject trans, bool rocketKill) { }
    public void ZombieManager() { }
    public bool CheckWalkRew() => false;
    public SceneObject? GetWalkingZombie() => null;
    public int GetKills() => kills;
}
