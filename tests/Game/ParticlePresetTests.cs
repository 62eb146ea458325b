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
        Assert.Equal(0, system.AliveCount);
    }
}
