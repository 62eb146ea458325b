namespace Stillshot.Misc;

/// <summary>
/// Puts its renderer's material into another draw queue at start (a sign drawn over the glass in front of it, a
/// decal after the road): the material takes <see cref="queue"/>, then its i-th material <see cref="queues"/>[i].
/// </summary>
public sealed class SetRenderQueue : Behaviour
{
    /// <summary>The queue the shared material takes.</summary>
    public int queue = 1;

    /// <summary>A queue for each of the renderer's materials, in order; nothing changes while it is empty.</summary>
    public readonly List<int> queues = new();

    /// <inheritdoc />
    protected override void Start()
    {
        if (GetComponent<MeshRenderer>() is not { } renderer || queues.Count == 0) return;
        var material = renderer.Material;
        // The engine's default material is shared by nearly every mesh in the town: moving it would reorder them all.
        if (ReferenceEquals(material, Material.VertexColored))
        {
            Log.Warning($"{SceneObject.Name}: no material of its own to put in a render queue");
            return;
        }
        material.RenderQueue = queue;
        // A renderer here draws with one material: the first of the queues is the one it ends in.
        material.RenderQueue = queues[0];
    }
}
