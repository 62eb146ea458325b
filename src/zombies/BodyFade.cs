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
    // Made when the fade begins: a copy of a template must not share it with the template's other copies.
    private FadingLook? look;

    /// <summary>How much of the body still shows, 1 alive to 0 at removal.</summary>
    public float Shown { get; private set; } = 1f;

    protected override void FrameUpdate()
    {
        if (walker is not { hit: true }) return;
        deadFor += Time.Delta;
        float left = ToRagdollEnemy.BodyRemovedAfter - deadFor;
        if (left > FadeTime) return;
        // The body's own shadow blob shrinks away; its meshes take one see-through look.
        if (look is null) (look = new FadingLook()).Begin(SceneObject, shadowCastersToo: false);
        Shown = MathX.Clamp01(left / FadeTime);
        look!.Set(Shown);
    }
}
