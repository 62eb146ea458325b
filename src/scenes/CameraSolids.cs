using Stillshot.Layers;

namespace Stillshot.Scenes;

/// <summary>
/// Colliders that only the following camera keeps out of (<see cref="GameLayers.CameraOnly"/>), for the solid
/// parts of the town that shots, blasts and falling bodies pass through: awnings, trees, street furniture, a jeep's
/// bodywork. The layer meets nothing, so no body ever rests on them or is pushed by them.
/// </summary>
public static class CameraSolids
{
    /// <summary>The camera's own layer.</summary>
    public const int Layer = GameLayers.CameraOnly;

    /// <summary>Makes the camera's layer meet nothing in the scene being built (once; later calls do nothing).</summary>
    public static void Setup()
    {
        if (Physics.GetIgnoreLayerCollision(Layer, Layer)) return;
        for (int i = 0; i < 32; i++) Physics.IgnoreLayerCollision(Layer, i);
    }

    /// <summary>A box of <paramref name="size"/> on a child of <paramref name="on"/>, its middle at <paramref name="centre"/> in <paramref name="on"/>'s axes.</summary>
    public static BoxCollider Box(SceneObject on, Vector3 centre, Vector3 size, Quaternion? turn = null)
    {
        var o = Holder(on, centre);
        if (turn is { } t) o.LocalRotation = t;
        return o.AddComponent<BoxCollider>(c => c.Size = size);
    }

    /// <summary>A ball of <paramref name="radius"/> on a child of <paramref name="on"/>, at <paramref name="centre"/> in its axes.</summary>
    public static SphereCollider Ball(SceneObject on, Vector3 centre, float radius)
        => Holder(on, centre).AddComponent<SphereCollider>(c => c.Radius = radius);

    /// <summary>A building's awning (see <see cref="TownKit.Awning"/>).</summary>
    public static BoxCollider Awning(SceneObject building, float width, float depth)
    {
        var (centre, size, turn) = TownKit.Awning(width, depth);
        // A little thicker than the canvas: the lens ball must not slip through at a glancing angle.
        return Box(building, centre, size with { Y = 0.3f }, turn);
    }

    /// <summary>A tree's trunk and its crown's two balls (see <see cref="TownKit.TreeParts"/>).</summary>
    public static void Tree(SceneObject tree, float size = 1f)
    {
        var p = TownKit.TreeParts(size);
        Box(tree, new Vector3(0f, p.TrunkHeight / 2f, 0f), new Vector3(p.TrunkRadius * 2f, p.TrunkHeight, p.TrunkRadius * 2f));
        Ball(tree, p.Crown, p.CrownRadius);
        Ball(tree, p.Top, p.TopRadius);
    }

    /// <summary>A box round an object's mesh (its own axes).</summary>
    public static BoxCollider? MeshBox(SceneObject o)
        => o.GetComponent<MeshRenderer>()?.Mesh is { } mesh
            ? Box(o, mesh.BoundsCenter, Vector3.Max(mesh.BoundsMax - mesh.BoundsMin, new Vector3(0.05f)))
            : null;

    private static SceneObject Holder(SceneObject on, Vector3 centre)
    {
        Setup();
        return new SceneObject("Camera solid", on) { Layer = Layer, LocalPosition = centre };
    }
}
