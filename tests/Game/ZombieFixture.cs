using System.Numerics;
using Stillshot.Platform;
using Stillshot.Scenes;
using Stillshot.Zombies;

namespace Stillshot.Tests.Game;

/// <summary>Small scenes for the horde and zombie tests: flat ground, a horde manager, zombies from the factory.</summary>
internal static class ZombieFixture
{
    /// <summary>A game test in campaign level 1 (or endless mode): fresh services, settings in memory.</summary>
    public sealed class Level : IDisposable
    {
        private readonly GameTest game;

        public Level(int level = 1) => game = new GameTest(level);

        public TestEngine Engine => game.T;

        public void Dispose() => game.Dispose();
    }

    public static SceneObject Ground(int layer = 0)
    {
        var g = new SceneObject("ground") { Layer = layer, Position = new Vector3(0, -0.5f, 0) };
        g.AddComponent<BoxCollider>(c => c.Size = new Vector3(200, 1, 200));
        return g;
    }

    public static CivilianMngr Horde(Action<CivilianMngr>? configure = null)
        => new SceneObject("Game Manager").AddComponent<CivilianMngr>(configure);

    public static SceneObject Point(string name, Vector3 at, SceneObject? parent = null)
    {
        var o = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
        o.Position = at;
        return o;
    }

    /// <summary>A spawn point tagged "spawn" whose children are its path.</summary>
    public static SceneObject Spawn(Vector3 at, params Vector3[] path)
    {
        var s = Point("spawn", at);
        s.Tag = "spawn";
        for (int i = 0; i < path.Length; i++) Point($"wp{i}", path[i], s);
        return s;
    }

    public static ToRagdollEnemy Zombie(Vector3 at, ZombieRole role = ZombieRole.Idle, IReadOnlyList<SceneObject>? wps = null, SceneObject? parent = null)
        => ZombieFactory.Build(at, Quaternion.Identity, role, wps, 0, parent).GetComponent<ToRagdollEnemy>()!;

    /// <summary>Every live zombie walker of the scene.</summary>
    public static List<ToRagdollEnemy> AllZombies(TestEngine t) => t.Scene.FindAll<ToRagdollEnemy>();

    /// <summary>A contact as the physics would deliver it to the zombie's root, from a collider on another object.</summary>
    public static Contact ContactFrom(ToRagdollEnemy z, Collider other, float impulse, Vector3 relativeVelocity)
        => new(z.SceneObject.GetComponent<Collider>()!, other, relativeVelocity, impulse, z.Position, Vector3.UnitY);

    public static Collider Solid(string name, int layer, Vector3 at)
    {
        var o = Point(name, at);
        o.Layer = layer;
        return o.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
    }

}
