using System.Numerics;

namespace Stillshot.Props;

/// <summary>
/// The scene's knocks: picks the clip for two materials meeting, keeps the number of knocks in a moment bounded
/// (a pile of crates landing is a clatter, not a wall of noise), and sets off pooled debris bursts so that hard
/// hits cost no new objects. Its clips and the look of its bursts are authored by the scene that uses it.
/// </summary>
public sealed class ImpactEffects : SceneSystem
{
    private const int BurstsPerKind = 4;
    private const float Window = 0.25f;

    /// <summary>Knocks allowed to start within a quarter second.</summary>
    public int maxKnocksPerWindow = 6;
    /// <summary>Strength (0…1) from which a knock also throws debris.</summary>
    public float burstFrom = 0.3f;
    /// <summary>Knocks on wood, a crate cracking, metal struck, metal crashing, a dull thud; a missing one is silent.</summary>
    public AudioClip? wood, crack, metal, crash, thud;
    /// <summary>Gives a burst of debris its look as the burst is first made; without it knocks throw no debris.</summary>
    public Action<ParticleEffect, Debris>? setUpBurst;

    /// <summary>What a hard knock throws off.</summary>
    public enum Debris { Dust, WoodChips, MetalSparks }
    private float windowStart = float.NegativeInfinity;
    private int knocksInWindow;
    private SceneObject? burstRoot;
    private readonly ParticleEffect?[] bursts = new ParticleEffect?[4 * BurstsPerKind];
    private readonly int[] nextBurst = new int[4];
    private readonly Random rng = new(11);

    /// <summary>Knocks that played a sound since the scene started.</summary>
    public int SoundsPlayed { get; private set; }

    /// <summary>Debris bursts set off since the scene started.</summary>
    public int BurstsPlayed { get; private set; }

    /// <summary>
    /// A knock of <paramref name="own"/> against <paramref name="other"/> at <paramref name="strength"/> (0…1),
    /// heard from <paramref name="source"/>, at a contact point whose normal points away from the other side.
    /// </summary>
    public void Knock(AudioSource source, ImpactMaterial own, ImpactMaterial other, float strength, Vector3 point, Vector3 normal)
    {
        float now = Time.RealTime;
        if (now - windowStart >= Window) { windowStart = now; knocksInWindow = 0; }
        if (knocksInWindow >= maxKnocksPerWindow) return;
        knocksInWindow++;

        if (ClipFor(own, other, strength) is { } clip)
        {
            source.Pitch = 0.9f + (float)rng.NextDouble() * 0.2f;
            source.PlayOneShot(clip, 0.3f + 0.7f * strength);
            SoundsPlayed++;
        }
        if (strength >= burstFrom) Burst(DebrisFor(own, other), point, normal);
    }

    private AudioClip? ClipFor(ImpactMaterial own, ImpactMaterial other, float strength)
    {
        if (own == ImpactMaterial.Metal || other == ImpactMaterial.Metal) return strength > 0.75f ? crash : metal;
        if (own == ImpactMaterial.Wood) return strength > 0.6f ? crack : wood;
        if (own == ImpactMaterial.Flesh) return other == ImpactMaterial.Wood ? wood : thud;
        return other == ImpactMaterial.Wood ? wood : thud;
    }

    private static Debris DebrisFor(ImpactMaterial own, ImpactMaterial other)
    {
        if (own == ImpactMaterial.Metal || other == ImpactMaterial.Metal) return Debris.MetalSparks;
        if (own == ImpactMaterial.Wood || other == ImpactMaterial.Wood) return Debris.WoodChips;
        return Debris.Dust;
    }

    private void Burst(Debris debris, Vector3 point, Vector3 normal)
    {
        if (setUpBurst is not { } setUp) return;
        int kind = (int)debris;
        int slot = kind * BurstsPerKind + nextBurst[kind];
        nextBurst[kind] = (nextBurst[kind] + 1) % BurstsPerKind;
        var fx = bursts[slot];
        if (!fx.IsAlive())
        {
            if (!burstRoot.IsAlive()) burstRoot = new SceneObject("Impact bursts");
            var o = new SceneObject($"Burst {debris} {slot}", burstRoot!);
            fx = o.AddComponent<ParticleEffect>(e => { setUp(e, debris); e.PlayOnAwake = false; });
            bursts[slot] = fx;
        }
        // Debris flies off the surface that was hit, up and out.
        var up = normal.LengthSquared() > 1e-6f ? Vector3.Normalize(normal) : Vector3.UnitY;
        if (up.Y < 0.3f) up = Vector3.Normalize(up + new Vector3(0, 0.6f, 0));
        fx!.SceneObject.SetPositionAndRotation(point + up * 0.05f, MathX.LookRotation(up));
        fx.Play();
        BurstsPlayed++;
    }

    protected override void Teardown()
    {
        Array.Clear(bursts);
        burstRoot = null;
    }
}
