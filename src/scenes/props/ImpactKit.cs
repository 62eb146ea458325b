using Stillshot.Props;

namespace Stillshot.Scenes;

/// <summary>The knock sounds and debris looks of a scene's <see cref="ImpactEffects"/>, given to it once.</summary>
public static class ImpactKit
{
    /// <summary>The scene's impact effects, with their clips and burst looks authored.</summary>
    public static ImpactEffects Effects(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var fx = scene.GetSystem<ImpactEffects>();
        if (fx.setUpBurst is not null) return fx;
        fx.wood = SoundLibrary.Get("hitWood");
        fx.crack = SoundLibrary.Get("crateCrack");
        fx.metal = SoundLibrary.Get("hitMetal");
        fx.crash = SoundLibrary.Get("crash1");
        fx.thud = SoundLibrary.Get("fall");
        fx.setUpBurst = SetUpBurst;
        return fx;
    }

    private static void SetUpBurst(ParticleEffect e, ImpactEffects.Debris debris) => ParticlePresets.Configure(e, debris switch
    {
        ImpactEffects.Debris.WoodChips => ParticlePreset.WoodChips,
        ImpactEffects.Debris.MetalSparks => ParticlePreset.MetalSparks,
        _ => ParticlePreset.DustPuff,
    });
}
