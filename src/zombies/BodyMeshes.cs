namespace Stillshot.Zombies;

/// <summary>
/// One look of a whole figure made of a part per bone: a mesh for each of the eleven humanoid bones (in the order
/// of <see cref="HumanoidRig.BoneNames"/>), null where that part is not drawn (a lost limb).
/// </summary>
public sealed class BodyMeshes
{
    public readonly Mesh?[] parts = new Mesh?[HumanoidRig.BoneNames.Count];

    /// <summary>
    /// A figure's visible parts (a renderer per bone, in the same order; null where a bone draws nothing) take
    /// their meshes from this look; a part the look leaves out stops drawing.
    /// </summary>
    public void ShowOn(List<MeshRenderer?> renderers)
    {
        for (int b = 0; b < renderers.Count && b < parts.Length; b++)
        {
            var r = renderers[b];
            if (!r.IsAlive()) continue;
            var mesh = parts[b];
            if (mesh is null) r!.Enabled = false;
            else r!.Mesh = mesh;
        }
    }
}
