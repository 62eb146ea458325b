/*
 * Spawns particle effects in a fresh test engine and steps its clock, first requiring live
 * particles and later that the spawned objects are destroyed. One test spawns every preset
 * together; the other gives a bullet's landing template three presets in turn. Both count
 * particles through the ParticleEffect components found under each spawned object.
 */
using System.Numerics;
using Stillshot.Platform;
using Stillshot.Scenes;

namespace Stillshot.Tests.Game;

public class ParticlePresetTests
{
    [Fact]
    public void EveryPresetBurstsAndCleansUpAfterItself()
    {
        using var t = new TestEngine();
        var made = Enum.GetValues<ParticlePreset>().Select(p => ParticlePresets.Spawn(p, new Vector3(0, 1, 0), Vector3.UnitX)).ToList();
        t.Step(1);
        var system = t.Scene.FindSystem<ParticleSystem>()!;
        Assert.True(system.AliveCount > 50);
        Assert.All(made, o => Assert.True(o.GetComponentsInChildren<ParticleEffect>().Sum(e => e.AliveCount) > 0, o.Name));
        t.StepSeconds(4f);
        Assert.All(made, o => Assert.True(o.IsDestroyed, o.Name));
        // Destroyed objects alone would not show that the shared system let go of their particles.
        Assert.Equal(0, system.AliveCount);
    }

    [Theory]
    [InlineData(ParticlePreset.DustPuff)]
    [InlineData(ParticlePreset.WoodChips)]
    [InlineData(ParticlePreset.MetalSparks)]
    public void ABulletsLandingThrowsARingOfDustOutFlatAndCleansUpAfterItself(ParticlePreset preset)
    {
        using var t = new TestEngine();
        var landing = EffectTemplates.Landing("landing", preset).Spawn(new Vector3(0, 0, 5), MathX.LookRotation(-Vector3.UnitZ));
        // Time stands still when a bullet-cam flight arrives: the landing plays on regardless.
        t.Clock.TimeScale = 0f;
        // With the time scale at zero, particles can only appear in these steps if the landing
        // ignores scaled time.
        t.Step(6);
        var effects = landing.GetComponentsInChildren<ParticleEffect>();
        Assert.Equal(2, effects.Count);
        var ring = effects.Single(e => e.Shape == EmitShape.Ring);
        Assert.True(ring.AliveCount > 10);
        Assert.True(effects.Single(e => e != ring).AliveCount > 0);
        t.Clock.TimeScale = 1f;
        t.StepSeconds(3f);
        Assert.True(landing.IsDestroyed);
    }
}
