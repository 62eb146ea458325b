using System.Numerics;
using Stillshot.Platform;

namespace Stillshot.Tests.Platform;

public class ParticleTests
{
    private static ParticleEffect Burst(SceneObject o, Action<ParticleEffect>? more = null) => o.AddComponent<ParticleEffect>(e =>
    {
        e.Burst = 10;
        e.MaxParticles = 10;
        e.Lifetime = 2f;
        e.StartSpeed = 3f;
        e.ConeAngle = 0f;
        e.Seed = 5;
        // Runs after the defaults, so a test can override any of them.
        more?.Invoke(e);
    });

    /// <summary>
    /// Measured from the emitter, so the object's own position does not matter; particle 0 must
    /// already have been emitted.
    /// </summary>
    private static float Travel(ParticleEffect e) => e.Particles![0].Position.Z - e.SceneObject.Position.Z;

    [Theory]
    // half size, depth (60° view: tan 30° = 0.577) -> share shown
    [InlineData(0.5f, 10f, 1f)]        // a puff far off: whole
    [InlineData(1f, 5f, 1f)]           // a third of the half screen: still whole
    [InlineData(1.52f, 5f, 0.5f)]      // a little over half: half faded
    [InlineData(2.05f, 5f, 0f)]        // seven tenths: left out
    [InlineData(2.89f, 5f, 0f)]        // the whole screen: left out
    [InlineData(0.5f, 0f, 0f)]         // at the lens
    [InlineData(0.5f, -3f, 0f)]        // behind the camera
    public void APuffAtTheLensFadesOutInsteadOfWashingTheScreen(float half, float depth, float shown)
        => Assert.Equal(shown, ParticleSystem.NearFade(half, depth, MathF.Tan(30f * MathF.PI / 180f)), 1);

    [Theory]
    [InlineData(1.5f, 12f)]
    [InlineData(0.2f, 40f)]
    [InlineData(2f, 4.5f)]
    public void APuffDrawnNearerTheEyeCoversTheSamePixels(float half, float distance)
    {
        // Pulled towards the eye so that the ground does not cut it off, it must neither move nor grow on screen.
        float pull = ParticleSystem.PullTowardsEye(half, distance);
        Assert.InRange(pull, 0.001f, 0.5f);
        float nearer = distance * (1f - pull), shrunk = half * (1f - pull);
        Assert.Equal(half / distance, shrunk / nearer, 5);
        Assert.Equal(half, distance - nearer, 3);
    }

    [Theory]
    [InlineData(1f, 1.5f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, 3f)]
    public void APuffAtTheLensOrOfNoSizeIsNotPulled(float half, float distance)
        => Assert.Equal(0f, ParticleSystem.PullTowardsEye(half, distance));

    [Fact]
    public void ParticlesFlyOnScaledTimeAndStopWhenItIsFrozen()
    {
        using var t = new TestEngine();
        var e = Burst(new SceneObject("fx") { Position = new Vector3(1, 2, 3) });
        Assert.True(e.IsPlaying);
        Assert.Equal(0, e.AliveCount); // the burst goes off on the first step

        t.Clock.TimeScale = 0.5f;
        t.StepSeconds(0.5f);
        // Half speed game time: 0.25 s of flight at 3 units a second along +Z.
        Assert.Equal(0.75f, Travel(e), 2);

        t.Clock.TimeScale = 0f;
        // Five seconds is longer than the 2 s lifetime, so ten live particles show that ageing
        // stops along with movement.
        t.StepSeconds(5f);
        Assert.Equal(0.75f, Travel(e), 2);
        Assert.Equal(10, e.AliveCount);
        Assert.True(e.IsPlaying);
    }

    [Fact]
    public void RealTimeEffectsAndHandSteppedOnesMoveWhileTimeIsFrozen()
    {
        using var t = new TestEngine();
        var real = Burst(new SceneObject("real"), e => e.UseRealTime = true);
        var byHand = Burst(new SceneObject("hand"));
        // Parented to the other effect's object, so that Simulate with withChildren reaches it.
        var child = Burst(new SceneObject("child", byHand.SceneObject));
        t.Clock.TimeScale = 0f;

        t.StepSeconds(0.5f);
        Assert.Equal(1.5f, Travel(real), 2);
        Assert.Equal(0, byHand.AliveCount + child.AliveCount); // frozen before its first step

        // What a bullet-time effect does: step itself and its children by the real frame time.
        for (int i = 0; i < 30; i++) byHand.Simulate(TestEngine.Dt, withChildren: true);
        Assert.Equal(1.5f, Travel(byHand), 2);
        Assert.Equal(1.5f, Travel(child), 2);
    }

    [Fact]
    public void RateEmissionLifetimeAndSelfRemoval()
    {
        using var t = new TestEngine();
        var o = new SceneObject("stream");
        var e = o.AddComponent<ParticleEffect>(x =>
        {
            x.RatePerSecond = 60f;
            x.Duration = 1f;
            x.MaxParticles = 500;
            x.Lifetime = 0.5f;
            x.AutoDestroy = true;
        });
        // 60 a second for 0.25 s makes 15, give or take one for step rounding.
        t.StepSeconds(0.25f);
        Assert.InRange(e.AliveCount, 14, 16);
        t.StepSeconds(0.75f);
        // Particles older than half a second are gone: about 30 remain.
        Assert.InRange(e.AliveCount, 28, 31);
        // One second has now passed in total, which is the whole Duration.
        Assert.False(e.IsEmitting);
        // The last particles live 0.5 s beyond the end of emission, so after 0.6 s the effect is
        // empty and AutoDestroy can take the object away.
        t.StepSeconds(0.6f);
        Assert.Equal(0, e.AliveCount);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void MaxParticlesCapsEmission()
    {
        using var t = new TestEngine();
        var e = Burst(new SceneObject("fx"), x => { x.Burst = 50; x.MaxParticles = 8; });
        t.Step(1);
        Assert.Equal(8, e.AliveCount);
        // Emitting by hand obeys the same cap as the burst.
        e.Emit(5);
        Assert.Equal(8, e.AliveCount);
    }

    [Fact]
    public void CopiesFromATemplateGetTheirOwnParticles()
    {
        using var t = new TestEngine();
        var template = new SpawnTemplate("spark", root => root.AddComponent<ParticleEffect>(e => { e.Burst = 4; e.Lifetime = 1f; }));
        var a = template.Spawn().GetComponent<ParticleEffect>()!;
        // The first copy runs ahead before the second is spawned, so the two are at different ages
        // when compared.
        t.Step(10);
        var b = template.Spawn(new Vector3(5, 0, 0), Quaternion.Identity).GetComponent<ParticleEffect>()!;
        t.Step(1);
        Assert.NotSame(a.Particles, b.Particles);
        Assert.Equal(4, a.AliveCount);
        Assert.Equal(4, b.AliveCount);
        Assert.All(b.Particles!.Take(4), p => Assert.InRange(p.Position.X, 4f, 6f));
    }

    [Fact]
    public void GradientsAndCurvesBlendBetweenKeys()
    {
        // The keys are given in reverse order, yet 0 must still read as white and 1 as black.
        // Positions outside the keys take the nearest end, as -1 and 2 show.
        var g = new ColorGradient((1f, System.Drawing.Color.Black), (0f, System.Drawing.Color.White));
        Assert.Equal(new Vector4(1, 1, 1, 1), g.Evaluate(-1f));
        Assert.Equal(0.5f, g.Evaluate(0.5f).X, 3);
        Assert.Equal(0f, g.Evaluate(2f).X, 3);
        var c = new FloatCurve((0f, 1f), (0.5f, 3f), (1f, 0f));
        // 0.25 lies halfway between the keys 1 and 3, giving 2; 0.75 lies halfway between 3 and 0,
        // giving 1.5.
        Assert.Equal(2f, c.Evaluate(0.25f), 3);
        Assert.Equal(1.5f, c.Evaluate(0.75f), 3);
    }
}
