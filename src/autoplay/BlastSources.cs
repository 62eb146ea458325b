using Stillshot.Layers;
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

    /// <summary>
    /// Whether a bullet sets the source off: a barrel that explodes does, and so does a latch holding a barrel up
    /// (the barrel drops and goes off where it lands); a mine only goes off under a hard contact.
    /// </summary>
    public static bool Shootable(SceneObject obj)
        => obj.GetComponent<MetalBarrel>() is { } b && (!b.release || Dropped(b) is not null);

    /// <summary>
    /// How far the source's blast reaches: a latch's is that of the barrel it drops; any other releasing barrel
    /// drops what it holds and throws nothing.
    /// </summary>
    public static float Radius(SceneObject obj)
        => obj.GetComponent<MetalBarrel>() is { } b ? (!b.release ? b.expRad : Dropped(b)?.expRad ?? 0f) : obj.GetComponent<MineSensor>()?.expRad ?? 0f;

    /// <summary>Where the source's blast goes off: a latch's where its barrel lands, straight below it; any other's where it is.</summary>
    public static Vector3 Centre(SceneObject obj)
    {
        if (obj.GetComponent<MetalBarrel>() is not { release: true } latch || Dropped(latch) is not { } held) return obj.Position;
        var p = held.SceneObject.Position;
        return Physics.Raycast(p, -Vector3.UnitY, 20f, GameLayerMasks.StaticTown, out var ground) ? ground.Point : new Vector3(p.X, 0f, p.Z);
    }

    // The whole barrel a latch holds up, if it holds one.
    private static MetalBarrel? Dropped(MetalBarrel latch)
        => latch.ball.IsAlive() && latch.ball!.GetComponent<HingeJoint>() is not null && latch.ball.GetComponent<MetalBarrel>() is { crushed: false } held ? held : null;
}
