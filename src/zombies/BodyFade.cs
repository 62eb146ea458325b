using System.Drawing;

namespace Stillshot.Zombies;

/// <summary>
/// Fades a dead body out over the last moments before it is removed, so it does not vanish at once. The removal
/// itself keeps its time (<see cref="ToRagdollEnemy.BodyRemovedAfter"/> after death).
/// </summary>
public class BodyFade : Behaviour
{
    /// <summary>Seconds the fade takes, ending at the removal.</summary>
    public const float FadeTime = 1.2f;

    public ToRagdollEnemy? walker;

    private float deadFor;
    private Material? look;
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<float> blobs = new();

    /// <summary>How much of the body still shows, 1 alive to 0 at removal.</summary>
    public float Shown { get; private set; } = 1f;

    protected override void FrameUpdate()
    {
        if (walker is not { hit: true }) return;
        deadFor += Time.Delta;
        float left = ToRagdollEnemy.BodyRemovedAfter - deadFor;
        if (left > FadeTime) return;
        if (look is null) BeginFade();
        Shown = MathX.Clamp01(left / FadeTime);
        // Kept below opaque, so the body draws with the see-through meshes for the whole fade.
        look!.Color = Colors.Rgb(255, 255, 255, (int)(254f * Shown));
        for (int k = 0; k < renderers.Count; k++)
            if (renderers[k].IsAlive() && renderers[k].CastBlobShadow) renderers[k].BlobScale = blobs[k] * Shown;
    }

    // One see-through look for the whole body, taken on when the fade starts.
    private void BeginFade()
    {
        look = new Material(Color.White) { Name = "fading body" };
        SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
        for (int k = 0; k < renderers.Count; k++)
        {
            var r = renderers[k];
            blobs.Add(r.BlobScale);
            if (!r.CastBlobShadow) r.Material = look;
        }
    }
}
