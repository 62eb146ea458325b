using System.Drawing;

namespace Stillshot.Zombies;

/// <summary>
/// One see-through look put on every mesh under an object as it fades, and its blob shadows shrinking with it:
/// what a dead body and a severed limb share as they go.
/// </summary>
public sealed class FadingLook
{
    private Material? look;
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<float> blobs = new();

    /// <summary>
    /// Takes the look on for the meshes under <paramref name="root"/>; a mesh that casts a blob shadow keeps its own
    /// look unless <paramref name="shadowCastersToo"/> (its blob still shrinks).
    /// </summary>
    public void Begin(SceneObject root, bool shadowCastersToo)
    {
        look = new Material(Color.White) { Name = "fading" };
        renderers.Clear();
        blobs.Clear();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        for (int k = 0; k < renderers.Count; k++)
        {
            var r = renderers[k];
            blobs.Add(r.BlobScale);
            if (shadowCastersToo || !r.CastBlobShadow) r.Material = look;
        }
    }

    /// <summary>Shows <paramref name="shown"/> of it, 1 whole to 0 gone.</summary>
    public void Set(float shown)
    {
        if (look is null) return;
        shown = MathX.Clamp01(shown);
        // Kept below opaque, so the meshes draw with the see-through ones for the whole fade.
        look.Color = Colors.Rgb(255, 255, 255, (int)(254f * shown));
        for (int k = 0; k < renderers.Count; k++)
            if (renderers[k].IsAlive() && renderers[k].CastBlobShadow) renderers[k].BlobScale = blobs[k] * shown;
    }
}
