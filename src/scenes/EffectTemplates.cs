using Stillshot.Weapons;

namespace Stillshot.Scenes;

/// <summary>Spawn templates of the hit effects: one stock burst each, removing itself when spent.</summary>
public static class EffectTemplates
{
    /// <summary>
    /// A template of <paramref name="preset"/> named <paramref name="name"/>, its particles <paramref name="scale"/>
    /// times the stock size. It keeps playing while time is frozen, so a bullet-cam hit shows at once.
    /// </summary>
    public static SpawnTemplate Burst(string name, ParticlePreset preset, float scale = 1f) =>
        new(name, root =>
        {
            root.AddComponent<ParticleEffect>(e =>
            {
                ParticlePresets.Configure(e, preset);
                if (scale != 1f) e.StartSize = new FloatRange(e.StartSize.Min * scale, e.StartSize.Max * scale);
                e.AutoDestroy = true;
            });
            root.AddComponent<bulletEffect>();
        });

    /// <summary>
    /// A bullet's landing: <paramref name="preset"/> thrown off the surface and a ring of dust pushed out flat round
    /// the spot, like the shock of the strike.
    /// </summary>
    public static SpawnTemplate Landing(string name, ParticlePreset preset, float scale = 1f) =>
        new(name, root =>
        {
            root.AddComponent<ParticleEffect>(e =>
            {
                ParticlePresets.Configure(e, preset);
                if (scale != 1f) e.StartSize = new FloatRange(e.StartSize.Min * scale, e.StartSize.Max * scale);
                // The whole landing goes once the ring is spent as well.
                e.AutoDestroy = true;
            });
            root.AddComponent<bulletEffect>();
            var ring = new SceneObject("ring", root);
            ring.AddComponent<ParticleEffect>(e =>
            {
                ParticlePresets.Configure(e, ParticlePreset.ImpactRing);
                e.AutoDestroy = false;
            });
        });
}
