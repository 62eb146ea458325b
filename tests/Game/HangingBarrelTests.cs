using System.Numerics;
using Stillshot.Platform;
using Stillshot.Props;
using Stillshot.Scenes;
using Stillshot.Services;
using Stillshot.Zombies;
using static Stillshot.Tests.Game.ZombieFixture;

namespace Stillshot.Tests.Game;

/// <summary>Barrels hung from a sign post's arm: the latch that lets one drop, its fall and its blast where it lands; the levels' barrel managers.</summary>
public class HangingBarrelTests
{
    [Fact]
    public void AShotLatchDropsItsBarrelWhichFallsFromItsHingeAndGoesOffAsItLands()
    {
        using var level = new Level();
        var t = level.Engine;
        MetalBarrel barrel = null!, latch = null!;
        ToRagdollEnemy below = null!;
        t.Build(() =>
        {
            Ground();
            Horde();
            PropFactory.CrashSounds();
            (barrel, latch) = BarrelKit.Hanging(new SceneObject("Props"), Vector3.Zero, 0f, BarrelKit.BlastPool(new SceneObject("Level")));
            below = Zombie(new Vector3(1.2f, 0f, 0.5f));
        });
        t.StepSeconds(2f);
        // It hangs: held on its hinge at its height, whole, over a zombie it has not touched.
        Assert.NotNull(barrel.SceneObject.GetComponent<HingeJoint>());
        Assert.InRange(barrel.SceneObject.Position.Y, BarrelKit.HangHeight - 0.2f, BarrelKit.HangHeight + 0.2f);
        Assert.False(barrel.crushed);
        Assert.False(below.hit);

        latch.BulletHit();
        float burstAt = float.NaN;
        for (int f = 0; f < 3 * 60 && float.IsNaN(burstAt); f++)
        {
            t.Step();
            if (barrel.crushed) burstAt = barrel.SceneObject.Position.Y;
        }
        Assert.Null(barrel.SceneObject.GetComponent<HingeJoint>());
        Assert.False(float.IsNaN(burstAt), "the dropped barrel never went off");
        Assert.True(burstAt < 0.6f, $"it went off at a height of {burstAt}, not as it landed");
        Assert.True(below.hit, "the zombie under it was not caught by the blast");
    }

    [Fact]
    public void ShotItselfAHangingBarrelGoesOffWhereItHangs()
    {
        using var level = new Level();
        var t = level.Engine;
        MetalBarrel barrel = null!, latch = null!;
        t.Build(() =>
        {
            Ground();
            (barrel, latch) = BarrelKit.Hanging(new SceneObject("Props"), Vector3.Zero, 90f, BarrelKit.BlastPool(new SceneObject("Level")));
        });
        t.StepSeconds(1f);
        barrel.BulletHit();
        Assert.True(barrel.SceneObject.Position.Y > BarrelKit.HangHeight - 0.3f);
        // Its blast is right under the latch: the latch lets go of nothing more, but goes with it.
        t.StepSeconds(0.5f);
        Assert.True(latch.crushed);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(10)]
    public void ALevelsBarrelManagerListsItsBarrelsAndLosesEachAsItIsRemoved(int number)
    {
        using var game = new GameTest(number);
        SceneCatalog.Register(game.T.Engine);
        GameHost.StartLevel(game.T.Engine, new LaunchOptions { Level = number });
        game.T.Step();
        var manager = BarrelManager.Instance!;
        var barrels = game.T.Scene.FindAll<MetalBarrel>();
        Assert.NotEmpty(barrels);
        Assert.Equal(barrels.Select(b => b.SceneObject).OrderBy(o => o.Name), manager.barrels.OrderBy(o => o.Name));
        var first = barrels[0];
        first.BulletHit();
        game.T.StepSeconds(first.time + 1f);
        Assert.DoesNotContain(first.SceneObject, manager.barrels);
        // It has no spawn points: the level's barrels are all it has.
        Assert.Empty(manager.spawns);
        Assert.True(manager.barrels.Count < barrels.Count);
    }
}

/// <summary>The scripted player sees a latch as a blast: its catch is what the barrel it drops takes where it lands.</summary>
public class HangingBarrelPlanningTests
{
    [Fact]
    public void ALatchOverTwoZombiesIsWorthAShotAndItsCatchIsWhereItsBarrelLands()
    {
        using var level = new ZombieFixture.Level();
        var t = level.Engine;
        MetalBarrel latch = null!;
        t.Build(() =>
        {
            ZombieFixture.Ground();
            ZombieFixture.Horde();
            (_, latch) = BarrelKit.Hanging(new SceneObject("Props"), Vector3.Zero, 0f, BarrelKit.BlastPool(new SceneObject("Level")));
            ZombieFixture.Zombie(new Vector3(1.2f, 0f, 0.5f));
            ZombieFixture.Zombie(new Vector3(-1f, 0f, -1.5f));
            ZombieFixture.Zombie(new Vector3(9f, 0f, 0f));
        });
        t.StepSeconds(1f);
        Assert.Equal(2, AutoPlay.BlastTargets.Catch(latch.SceneObject).Count);
        var eye = new Vector3(0f, 12f, -20f);
        var plan = new AutoPlay.BlastTargets().Best(eye, LayerMask.Everything);
        Assert.NotNull(plan);
        Assert.Same(latch.SceneObject, plan!.Value.Target);
    }
}
