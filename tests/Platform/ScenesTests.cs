/*
 * Runs two demo scenes in a test engine for some seconds of simulated time and checks that their
 * bodies fall, knock audibly and stay within bounds. Load registers a scene's builder under an
 * index and loads it at once, and the test then finds the scene's watching behaviour and steps
 * frames through StepListening, which reports the loudest moment. The last test skips scene
 * loading and calls ImpactEffects directly to pin its cap on knocks. Each test owns its engine and
 * disposes it through using.
 */
using System.Numerics;
using Stillshot.Demo;
using Stillshot.Platform;
using Stillshot.Props;
using Stillshot.Scenes;

namespace Stillshot.Tests.Platform;

public class ScenesTests
{
    private static TestEngine Load(int index, Action<Scene> build)
    {
        var t = new TestEngine();
        t.Engine.RegisterScene(index, "scene under test", build);
        t.Engine.LoadSceneNow(index);
        return t;
    }

    /// <summary>Steps frames, keeping the most one-shots any source had sounding at once.</summary>
    private static int StepListening(TestEngine t, float seconds)
    {
        var sources = t.Scene.FindAll<AudioSource>();
        int most = 0;
        // The cast cuts to whole frames at 60 a second, so 5 s gives 300 steps. The sources were
        // gathered before the loop, so one added while stepping is not counted.
        for (int f = 0; f < (int)(seconds * 60f); f++)
        {
            t.Step();
            foreach (var s in sources) most = Math.Max(most, s.OneShotCount);
        }
        return most;
    }

    [Fact]
    public void ProvingGroundBodyFallsOntoTheStackWithKnocksAndStaysInBounds()
    {
        using var t = Load(1, ProvingGroundScene.Build);
        var watch = SceneObject.FindFirst<ProvingGroundWatch>()!;
        float startHip = watch.hip!.Position.Y;

        int loudest = StepListening(t, 5f);

        Assert.True(watch.hip.Position.Y < startHip - 2f, $"hip still at {watch.hip.Position}");
        Assert.Equal(0, watch.LeftBounds);
        Assert.True(watch.Lowest > -0.3f, $"something sank to {watch.Lowest}");
        Assert.True(loudest > 0, "no knock was heard on the silent device");
        Assert.True(t.Scene.FindSystem<ImpactEffects>()!.SoundsPlayed > 0);
        Assert.Equal(10, t.Scene.Physics.JointCount);
        Assert.StartsWith("proving ground: 17 bodies", watch.Summary());
    }

    [Fact]
    public void DemoStreetKeepsDroppingFromAFixedPoolInsideTheTown()
    {
        using var t = Load(0, DemoStreetScene.Build);
        var show = SceneObject.FindFirst<DropShow>()!;
        t.StepSeconds(1f);
        int made = AllBodies(t.Scene);

        int loudest = StepListening(t, 10f);

        Assert.True(show.Drops >= 10, $"{show.Drops} drops");
        Assert.True(loudest > 0, "no knock was heard");
        Assert.True(t.Scene.FindSystem<ImpactEffects>()!.BurstsPlayed > 0, "no debris burst");
        // Bounded: the same bodies are reused, whatever number of drops.
        Assert.Equal(made, AllBodies(t.Scene));
        Assert.InRange(t.Scene.Physics.BodyCount, DemoStreetScene.DropCrates, made);
        // Half the town's width plus one more pitch, so a body may roll just past the last block
        // and still pass.
        float edge = DemoStreetScene.Blocks / 2f * TownLayout.Pitch + TownLayout.Pitch;
        foreach (var body in t.Scene.FindAll<PhysicsBody>())
        {
            if (!body.IsSimulated) continue;
            var p = body.SceneObject.Position;
            Assert.True(MathF.Abs(p.X) < edge && MathF.Abs(p.Z) < edge && p.Y > -1f && p.Y < 30f, $"{body.Name} at {p}");
        }
    }

    private static int AllBodies(Scene scene)
    {
        int n = 0;
        // Inactive objects are counted too, so a pooled body that is switched off between drops
        // does not change the total.
        foreach (var root in scene.Roots) n += root.GetComponentsInChildren<PhysicsBody>(includeInactive: true).Count;
        return n;
    }

    [Fact]
    public void KnocksInOneMomentAreCappedAndLoudHitsThrowDebris()
    {
        using var t = new TestEngine();
        var fx = ImpactKit.Effects(t.Scene);
        var source = new SceneObject("crate").AddComponent<AudioSource>(a => a.PlayOnAwake = false);
        t.Step();
        // Quiet and loud hits alternate, starting quiet, so half of the accepted knocks, rounded
        // down, are loud enough for debris: a cap of 5 would take i = 0 to 4, of which 1 and 3 are
        // loud.
        for (int i = 0; i < 20; i++) fx.Knock(source, ImpactMaterial.Wood, ImpactMaterial.Stone, i % 2 == 0 ? 0.1f : 0.9f, Vector3.Zero, Vector3.UnitY);

        Assert.Equal(fx.maxKnocksPerWindow, fx.SoundsPlayed);
        Assert.Equal(fx.maxKnocksPerWindow / 2, fx.BurstsPlayed);
        // Thirty frames are enough for the cap's window to pass, so the next knock is accepted
        // again.
        t.Step(30);
        fx.Knock(source, ImpactMaterial.Metal, ImpactMaterial.Stone, 0.5f, Vector3.Zero, Vector3.UnitY);
        Assert.Equal(fx.maxKnocksPerWindow + 1, fx.SoundsPlayed);
    }
}
