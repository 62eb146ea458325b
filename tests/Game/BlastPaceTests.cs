using System.Numerics;
using Stillshot.Flow;
using Stillshot.Platform;
using Stillshot.Props;
using Stillshot.Scenes;
using static Stillshot.Tests.Game.ZombieFixture;

namespace Stillshot.Tests.Game;

/// <summary>
/// Blasts push the same whatever the camera does: the camera following a shot puts the game in slow motion, whose
/// finer physics step once made every barrel's push 40 % weaker. And what a mine does to a zombie's body parts.
/// </summary>
public class BlastPaceTests
{
    private static SceneObject Crate(Vector3 at)
    {
        var o = new SceneObject("crate") { Position = at + Vector3.UnitY * 0.5f };
        o.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.6f, 1f, 0.6f));
        o.AddComponent<PhysicsBody>(b => b.Mass = 40f);
        return o;
    }

    // Shoots a barrel with a crate beside it, in slow motion (as while the camera follows a shot) or not; returns
    // the crate's speed just after the blast and how far it went in three seconds of game time.
    private static (Vector3 Velocity, float Distance) Throw(bool slowMotion)
    {
        using var level = new Level();
        var t = level.Engine;
        MetalBarrel barrel = null!;
        SceneObject crate = null!;
        t.Build(() =>
        {
            Ground();
            barrel = BarrelKit.Barrel(new SceneObject("Props"), Vector3.Zero, Quaternion.Identity, BarrelKit.BlastPool(new SceneObject("Level"))).GetComponent<MetalBarrel>()!;
            crate = Crate(new Vector3(2f, 0f, 0.5f));
        });
        t.StepSeconds(0.5f);
        if (slowMotion) GameTime.SlowMotion(TimeHold.ShotSlowMotion);
        t.Step();
        Assert.Equal(slowMotion ? TimeRequests.FineStep : TimeRequests.NormalStep, Time.FixedStep, 4);
        var start = crate.Position;
        barrel.BulletHit();
        var v = crate.GetComponent<PhysicsBody>()!.Velocity;
        double until = Time.NowPrecise + 3.0;
        while (Time.NowPrecise < until) t.Step();
        var moved = crate.Position - start;
        return (v, new Vector2(moved.X, moved.Z).Length());
    }

    [Fact]
    public void ABarrelThrowsTheSameBodyTheSameWayInSlowMotionAndAtNormalSpeed()
    {
        var normal = Throw(slowMotion: false);
        var slow = Throw(slowMotion: true);
        Assert.True(normal.Velocity.Length() > 1f, $"the crate was not thrown ({normal.Velocity})");
        Assert.True(Vector3.Distance(normal.Velocity, slow.Velocity) < 0.01f * normal.Velocity.Length(),
            $"thrown at {normal.Velocity} at normal speed, {slow.Velocity} in slow motion");
        Assert.True(MathF.Abs(normal.Distance - slow.Distance) < 0.15f * normal.Distance,
            $"thrown {normal.Distance:F2} at normal speed, {slow.Distance:F2} in slow motion");
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 0.02f * expected.Length(), $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMineGivesAZombiesBodyPartsTheFullPushAndLooseBodiesATenth(bool slowMotion)
    {
        using var level = new Level();
        var t = level.Engine;
        MineSensor mine = null!;
        PhysicsBody part = null!, loose = null!;
        t.Build(() =>
        {
            Ground();
            mine = BarrelKit.Mine(new SceneObject("Props"), Vector3.Zero, BarrelKit.BlastPool(new SceneObject("Level"))).GetComponent<MineSensor>()!;
            var p = Crate(new Vector3(1.5f, 0f, 0f));
            p.Layer = Layers.GameLayers.ZombiePart;
            part = p.GetComponent<PhysicsBody>()!;
            var l = Crate(new Vector3(-1.5f, 0f, 0f));
            l.Layer = Layers.GameLayers.Loose;
            loose = l.GetComponent<PhysicsBody>()!;
        });
        t.StepSeconds(0.5f);
        if (slowMotion) GameTime.SlowMotion(TimeHold.ShotSlowMotion);
        t.Step();
        var at = mine.SceneObject.Position;
        var dPart = Vector3.Normalize(part.SceneObject.Position - at);
        var dLoose = Vector3.Normalize(loose.SceneObject.Position - at);
        mine.Explode();
        // The full push: out and up, each the blast's strength for a blast's push time, on a body of 40.
        float full = mine.expPow * BarrelBlast.PushSeconds / 40f;
        AssertNear((dPart + Vector3.UnitY) * full, part.Velocity);
        AssertNear((dLoose + Vector3.UnitY) * full * 0.1f, loose.Velocity);
    }

    [Fact]
    public void AMinesPushOnALightBodyPartStopsAtTheLimit()
    {
        using var level = new Level();
        var t = level.Engine;
        MineSensor mine = null!;
        PhysicsBody bone = null!;
        t.Build(() =>
        {
            Ground();
            mine = BarrelKit.Mine(new SceneObject("Props"), Vector3.Zero, BarrelKit.BlastPool(new SceneObject("Level"))).GetComponent<MineSensor>()!;
            var p = Crate(new Vector3(1.5f, 0f, 0f));
            p.Layer = Layers.GameLayers.ZombiePart;
            bone = p.GetComponent<PhysicsBody>()!;
            bone.Mass = 1f;
        });
        t.StepSeconds(0.5f);
        mine.Explode();
        Assert.Equal(MineBlast.MaxPartSpeed, bone.Velocity.Length(), 2);
        Assert.True(bone.Velocity.X > 0f && bone.Velocity.Y > 0f, $"thrown {bone.Velocity}");
    }
}
