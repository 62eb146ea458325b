namespace Stillshot.Platform;

/// <summary>
/// Draws a mesh far behind the scene: after the sky and before everything else, moved along with the viewer
/// across the ground (so it never comes nearer), never hidden by the scene's fog end or far clip, and covered by
/// whatever the scene draws in front. For sky shapes and a distant horizon. The object's height, rotation and
/// scale apply; its ground position is the viewer's plus the object's own.
/// </summary>
public sealed class BackdropRenderer : Component
{
    /// <summary>The geometry drawn; nothing is drawn while it is null.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>How it is shaded.</summary>
    public Material Material { get; set; } = Material.VertexColored;

    /// <summary>Backdrops draw in rising order (the lower one lies behind).</summary>
    public int Order { get; set; }

    /// <inheritdoc />
    protected internal override void OnEnabled() => SceneObject.Scene?.GetSystem<RenderWorld>().Add(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => SceneObject.Scene?.FindSystem<RenderWorld>()?.Remove(this);
}
