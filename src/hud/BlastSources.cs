namespace Stillshot.Hud;

/// <summary>
/// What the shot planner knows of the things that go off: the level's barrels, whether one is still whole, how far
/// its blast reaches, and whether a bullet can set it off.
/// </summary>
internal static class BlastSources
{
    /// <summary>Blast reach when a source names none.</summary>
    public const float DefaultRadius = 3f;

    /// <summary>The whole blast sources of the scene.</summary>
    public static IEnumerable<SceneObject> Whole()
    {
        if (Engine.CurrentOrNull?.Scene is not { } scene) yield break;
        foreach (var b in scene.FindAll<MetalBarrel>())
            if (IsWhole(b.SceneObject)) yield return b.SceneObject;
    }

    public static bool IsSource(SceneObject obj) => obj.GetComponent<MetalBarrel>() is not null;

    /// <summary>The blast source a collider's object belongs to, or null.</summary>
    public static SceneObject? SourceOf(SceneObject obj) => obj.GetComponentInParent<MetalBarrel>()?.SceneObject;

    public static bool IsWhole(SceneObject obj) => obj.ActiveInHierarchy && obj.GetComponentInChildren<Collider>() is { Enabled: true };

    /// <summary>Whether a bullet sets the source off (a mine only goes off under a hard contact).</summary>
    public static bool Shootable(SceneObject obj) => obj.GetComponent<MetalBarrel>() is not null;

    public static float Radius(SceneObject obj) => DefaultRadius;
}
