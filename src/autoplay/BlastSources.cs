using Stillshot.Props;

namespace Stillshot.AutoPlay;

/// <summary>
/// What the shot planner knows of the things that go off: the level's barrels and mines, whether one is still
/// whole, how far its blast reaches, and whether a bullet sets it off.
/// </summary>
internal static class BlastSources
{
    /// <summary>The whole blast sources of the scene: barrels not yet burst, mines not yet gone off.</summary>
    public static IEnumerable<SceneObject> Whole()
    {
        if (Engine.CurrentOrNull?.Scene is not { } scene) yield break;
        foreach (var b in scene.FindAll<MetalBarrel>())
            if (IsWhole(b.SceneObject)) yield return b.SceneObject;
        foreach (var m in scene.FindAll<MineSensor>())
            if (IsWhole(m.SceneObject)) yield return m.SceneObject;
    }

    public static bool IsSource(SceneObject obj) => obj.GetComponent<MetalBarrel>() is not null || obj.GetComponent<MineSensor>() is not null;

    /// <summary>The blast source a collider's object belongs to, or null.</summary>
    public static SceneObject? SourceOf(SceneObject obj)
        => obj.GetComponentInParent<MetalBarrel>()?.SceneObject ?? obj.GetComponentInParent<MineSensor>()?.SceneObject;

    public static bool IsWhole(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return false;
        if (obj.GetComponent<MetalBarrel>() is { } b) return !b.crushed;
        return obj.GetComponent<MineSensor>() is { collided: false };
    }

    /// <summary>Whether a bullet sets the source off: a barrel that explodes does; a mine only goes off under a hard contact.</summary>
    public static bool Shootable(SceneObject obj) => obj.GetComponent<MetalBarrel>() is { release: false };

    /// <summary>How far the source's blast reaches (a releasing barrel drops what it holds and throws nothing).</summary>
    public static float Radius(SceneObject obj)
        => obj.GetComponent<MetalBarrel>() is { } b ? (b.release ? 0f : b.expRad) : obj.GetComponent<MineSensor>()?.expRad ?? 0f;
}
