namespace Stillshot.Zombies;

/// <summary>
/// A severed part's time in the scene: it lies there for <see cref="life"/> seconds, fading out over the last
/// <see cref="BodyFade.FadeTime"/> of them as a dead body does, and is removed at the end.
/// </summary>
public class PartFade : Behaviour
{
    /// <summary>Seconds from the cut to the removal.</summary>
    public float life = 5f;

    private float age;
    private bool removed;
    // Made when the fade begins: a copy of a template must not share it with the template's other copies.
    private FadingLook? look;

    /// <summary>How much of the part still shows, 1 whole to 0 at removal.</summary>
    public float Shown { get; private set; } = 1f;

    protected override void FrameUpdate()
    {
        if (removed) return;
        age += Time.Delta;
        float left = life - age;
        if (left <= 0f)
        {
            removed = true;
            Shown = 0f;
            SceneObject.Destroy(SceneObject);
            return;
        }
        if (left > BodyFade.FadeTime) return;
        if (look is null) (look = new FadingLook()).Begin(SceneObject, shadowCastersToo: true);
        Shown = MathX.Clamp01(left / BodyFade.FadeTime);
        look!.Set(Shown);
    }
}
