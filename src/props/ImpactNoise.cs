namespace Stillshot.Props;

/// <summary>
/// Knocks and thuds for a body: on a hard enough contact it asks <see cref="ImpactEffects"/> for a sound (by
/// material, louder with the impulse) and, on a hard one, a puff of debris. Resting contacts and quick repeats
/// stay quiet.
/// </summary>
public sealed class ImpactNoise : Behaviour
{
    public ImpactMaterial material = ImpactMaterial.Wood;
    /// <summary>Where the sound comes from; the object's own source when left empty.</summary>
    public AudioSource? source;
    /// <summary>Impulse (N·s) below which a touch makes no sound.</summary>
    public float minImpulse = 8f;
    /// <summary>Impulse at which the knock plays at full volume.</summary>
    public float fullImpulse = 150f;
    /// <summary>Seconds after a knock during which this part stays quiet.</summary>
    public float cooldown = 0.18f;

    private float quietUntil;
    private ImpactEffects? effects;

    protected override void Start()
    {
        source ??= GetComponent<AudioSource>();
        effects = SceneObject.Scene?.GetSystem<ImpactEffects>();
    }

    protected override void ContactCallback(in Contact contact)
    {
        if (effects is null || source is null || !(contact.Impulse >= minImpulse)) return;
        float now = Time.Now;
        if (now < quietUntil) return;
        quietUntil = now + cooldown;
        float strength = Math.Clamp((contact.Impulse - minImpulse) / MathF.Max(fullImpulse - minImpulse, 1f), 0f, 1f);
        effects.Knock(source, material, Surface.Of(contact.OtherObject), strength, contact.Point, contact.Normal);
    }
}
