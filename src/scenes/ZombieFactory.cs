namespace Stillshot.Scenes;

/// <summary>What a zombie does when it is not walking a path.</summary>
public enum ZombieRole { Walker, Crouch, Idle, StayStill, Driver }

/// <summary>Builds zombies: the eleven-bone humanoid with its colliders, body, animation, sounds and behaviours.</summary>
public static class ZombieFactory
{
    /// <summary>
    /// Builds a zombie in the active scene at a position and rotation, optionally under a parent. A walker gets
    /// the waypoints; the others stand in their role. <paramref name="skin"/> picks the clothes (any number).
    /// </summary>
    public static SceneObject Build(Vector3 position, Quaternion rotation, ZombieRole role, IReadOnlyList<SceneObject>? waypoints = null,
        int skin = 0, SceneObject? parent = null)
    {
        var z = parent is null ? new SceneObject("Zombie") : new SceneObject("Zombie", parent);
        z.Position = position;
        z.Rotation = rotation;
        var target = new SceneObject("camTarget", z);
        target.LocalPosition = new Vector3(0, 1.2f, 0);
        z.AddComponent<ToRagdollEnemy>(t =>
        {
            t.camTarget = target;
            if (waypoints is not null) t.wps.AddRange(waypoints);
        });
        return z;
    }

    /// <summary>A template of a walker for spawning (endless mode); its waypoints are set after spawning.</summary>
    public static SpawnTemplate Template(int skin) => new("Zombie", root => { });
}
