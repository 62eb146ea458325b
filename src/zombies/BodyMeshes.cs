using Stillshot.Scenes;

namespace Stillshot.Zombies;

/// <summary>
/// One look of a whole figure made of a part per bone: a mesh for each of the eleven humanoid bones (in the order
/// of <see cref="HumanoidRig.BoneNames"/>), null where that part is not drawn (a lost limb).
/// </summary>
public sealed class BodyMeshes
{
    public readonly Mesh?[] parts = new Mesh?[HumanoidRig.BoneNames.Count];
}

/// <summary>The visible renderers of a figure, one per bone (null where a bone draws nothing in this layer).</summary>
public sealed class BodyRenderers
{
    public readonly MeshRenderer?[] parts = new MeshRenderer?[HumanoidRig.BoneNames.Count];

    /// <summary>Every part takes its mesh from <paramref name="look"/>; a part the look leaves out stops drawing.</summary>
    public void TakeOver(BodyMeshes look)
    {
        for (int b = 0; b < parts.Length; b++)
        {
            var r = parts[b];
            if (!r.IsAlive()) continue;
            var mesh = look.parts[b];
            if (mesh is null) r!.Enabled = false;
            else r!.Mesh = mesh;
        }
    }
}
