using System.Numerics;

namespace Stillshot.Platform;

/// <summary>
/// Physics queries and settings for game code, on the active scene's world. Ray and overlap queries skip
/// triggers unless asked to include them.
/// </summary>
public static class Physics
{
    /// <summary>The active scene's world.</summary>
    public static PhysicsWorld World => Engine.Current.Scene.Physics;

    /// <summary>
    /// Until the returned scope is disposed, queries look at the active scene's world as it stands, changing nothing:
    /// bodies and shapes changed since the last step are not brought up to date for them (they are for every other
    /// query, and before every step). For onlookers outside the game, such as a scripted player, whose looking must not
    /// change what the next step does (a run replayed without them plays the same).
    /// </summary>
    public static PhysicsWorld.OnlookerScope Onlooker() => World.Onlooker();

    /// <summary>Gravity in m/s² ((0, -9.81, 0) by default).</summary>
    public static Vector3 Gravity { get => World.Gravity; set => World.Gravity = value; }

    /// <summary>The nearest collider on <paramref name="layerMask"/> along the ray.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = false)
        => World.Raycast(origin, direction, maxDistance, layerMask, out hit, includeTriggers);

    /// <summary>The nearest collider on any layer along the ray, however far.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit)
        => World.Raycast(origin, direction, float.PositiveInfinity, LayerMask.Everything, out hit);

    /// <summary>Whether anything on <paramref name="layerMask"/> lies along the ray.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything)
        => World.Raycast(origin, direction, maxDistance, layerMask, out _);

    /// <summary>Every collider along the ray, nearest first, into <paramref name="buffer"/>; returns the count.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, RaycastHit[] buffer, bool includeTriggers = false)
        => World.RaycastAll(origin, direction, maxDistance, layerMask, buffer, includeTriggers);

    /// <summary>Every collider along the ray, nearest first, in a list reused by the next call.</summary>
    public static List<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything)
        => World.RaycastAll(origin, direction, maxDistance, layerMask);

    /// <summary>The first collider on the segment between two points.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, int layerMask, out RaycastHit hit, bool includeTriggers = false)
        => World.Linecast(start, end, layerMask, out hit, includeTriggers);

    /// <summary>Whether anything lies on the segment between two points.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = LayerMask.Everything)
        => World.Linecast(start, end, layerMask, out _);

    /// <summary>Colliders overlapping the sphere, into <paramref name="buffer"/>; returns the count.</summary>
    public static int OverlapSphere(Vector3 center, float radius, int layerMask, Collider[] buffer, bool includeTriggers = false)
        => World.OverlapSphere(center, radius, layerMask, buffer, includeTriggers);

    /// <summary>Colliders overlapping the sphere, in a list reused by the next call.</summary>
    public static List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything)
        => World.OverlapSphere(center, radius, layerMask);

    /// <summary>Makes two layers pass through each other (or collide again).</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => World.IgnoreLayerCollision(a, b, ignore);

    /// <summary>Whether two layers pass through each other.</summary>
    public static bool GetIgnoreLayerCollision(int a, int b) => World.GetIgnoreLayerCollision(a, b);

    /// <summary>Makes two colliders pass through each other (or collide again).</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => World.IgnoreCollision(a, b, ignore);

    /// <summary>
    /// Makes every pair of bodies joined by a joint under <paramref name="root"/> pass through each other
    /// (ragdoll neighbours), whatever their joints' own setting.
    /// </summary>
    public static void IgnoreJointedNeighbours(SceneObject root, bool ignore = true)
    {
        var list = root.GetComponentsInChildren<Joint>(includeInactive: true);
        foreach (var j in list)
            if (j.OwnBody is { } a && j.ConnectedBody is { } b) a.IgnoreCollisionWith(b, ignore);
    }
}
