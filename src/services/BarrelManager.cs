using System.Collections;

namespace Stillshot.Services;

/// <summary>
/// Keeps a small supply of explosive barrels in the level: while at most one exists it makes another at a random
/// spawn point every few seconds.
/// </summary>
public class BarrelManager : Behaviour
{
    public static BarrelManager? Instance => Singleton<BarrelManager>.Instance;

    /// <summary>The barrels that exist.</summary>
    public List<SceneObject> barrels = new();
    public List<SceneObject> spawns = new();
    public SpawnTemplate? barrel;

    protected override void Start() => StartRoutine(Spawning());

    /// <summary>Takes the first entry equal to <paramref name="trans"/> off the list (nothing when absent).</summary>
    public void RemoveBarrel(SceneObject trans) => barrels.Remove(trans);

    private IEnumerator Spawning()
    {
        yield return new WaitSeconds(1f);
        var rng = GameRandom.Shared;
        while (true)
        {
            yield return new WaitSeconds(rng.Next(2, 6));
            if (barrels.Count > 1 || spawns.Count == 0 || barrel is null) continue;
            var spawn = spawns[rng.Next(spawns.Count)];
            if (!spawn.IsAlive()) continue;
            float x = rng.Next(0, 360), y = rng.Next(0, 360), z = rng.Next(0, 360);
            barrels.Add(barrel.Spawn(spawn.Position, MathX.Euler(x, y, z)));
        }
    }
}
