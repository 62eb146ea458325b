namespace Stillshot.Scenes;

/// <summary>Spawn templates of the hit effects: one stock burst each, removing itself when spent.</summary>
public static class EffectTemplates
{
    /// <summary>A template of <paramref name="preset"/> named <paramref name="name"/>.</summary>
    public static SpawnTemplate Burst(string name, ParticlePreset preset) =>
        new(name, root => root.AddComponent<ParticleEffect>(e =>
        {
            ParticlePresets.Configure(e, preset);
            e.AutoDestroy = true;
        }));
}
