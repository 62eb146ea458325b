namespace Stillshot.Platform;

/// <summary>
/// The cached scene instance of a behaviour type, behind each singleton's static <c>Instance</c> accessor:
/// found on first use among the active scene's objects, and found again once the cached one is destroyed
/// or belongs to an unloaded scene.
/// </summary>
public static class Singleton<T> where T : Component
{
    private static T? cached;

    /// <summary>The scene's instance of T, or null when the scene has none.</summary>
    public static T? Instance
    {
        get
        {
            if (cached is { IsDestroyed: false } c && c.SceneObject.Scene is { IsUnloaded: false } s && s == Engine.CurrentOrNull?.Scene)
                return c;
            cached = SceneObject.FindFirst<T>();
            return cached;
        }
    }

    /// <summary>Forgets the cached instance (a behaviour can call it when it is destroyed).</summary>
    public static void Forget() => cached = null;
}
