namespace Stillshot.Platform;

/// <summary>
/// The cached scene instance of a behaviour type, behind each singleton's static <c>Instance</c> accessor:
/// found on first use among the active scene's objects, and found again once the cached one is destroyed
/// or belongs to an unloaded scene. The cache is the running engine's, so a new engine finds afresh.
/// </summary>
public static class Singleton<T> where T : Component
{
    /// <summary>The scene's instance of T, or null when the scene has none (or no engine runs).</summary>
    public static T? Instance
    {
        get
        {
            if (Engine.CurrentOrNull is not { } engine) return null;
            var cache = engine.Singletons;
            if (cache.TryGetValue(typeof(T), out var found) && found is T { IsDestroyed: false } c
                && c.SceneObject.Scene is { IsUnloaded: false } s && s == engine.Scene)
                return c;
            var now = SceneObject.FindFirst<T>();
            cache[typeof(T)] = now;
            return now;
        }
    }

    /// <summary>Forgets the cached instance (a behaviour can call it when it is destroyed).</summary>
    public static void Forget() => Engine.CurrentOrNull?.Singletons.Remove(typeof(T));
}
