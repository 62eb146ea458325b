namespace Stillshot.Platform;

/// <summary>Draws a <see cref="Mesh"/> with a <see cref="Material"/> at its object's placement.</summary>
public sealed class MeshRenderer : Component, ISlotted
{
    /// <summary>The geometry drawn; nothing is drawn while it is null.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>How it is shaded (vertex colours, lit, by default).</summary>
    public Material Material { get; set; } = Material.VertexColored;

    /// <summary>Whether a soft dark blob is laid on the ground under it (characters, cars, props).</summary>
    public bool CastBlobShadow { get; set; }

    /// <summary>The blob's size as a factor of the mesh's footprint (1 by default).</summary>
    public float BlobScale { get; set; } = 1f;

    /// <summary>
    /// Whether it casts the sun's shadow where shadow maps are on (true by default; see-through and unlit meshes
    /// and flat ones such as roads never do).
    /// </summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Whether <see cref="StaticBatch"/> may merge it with its neighbours (it never moves).</summary>
    public bool IsStatic { get; set; }

    internal int Slot = -1;

    int ISlotted.Slot { get => Slot; set => Slot = value; }

    /// <inheritdoc />
    protected internal override void OnEnabled() => SceneObject.Scene?.GetSystem<RenderWorld>().Add(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => SceneObject.Scene?.FindSystem<RenderWorld>()?.Remove(this);

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        Slot = -1;
    }
}
