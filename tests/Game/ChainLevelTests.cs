using System.Numerics;
using Stillshot.AutoPlay;
using Stillshot.Cameras;
using Stillshot.Flow;
using Stillshot.Platform;
using Stillshot.Props;
using Stillshot.Scenes;
using Stillshot.Weapons;

namespace Stillshot.Tests.Game;

/// <summary>The levels with fewer three-star shots than zombies: their chains, and the scripted player that finds them.</summary>
public class ChainLevelTests
{
    public static TheoryData<int> ShortOfShots()
    {
        var d = new TheoryData<int>();
        for (int n = 2; n <= CampaignLevels.Count; n++)
            if (CampaignLevels.Data(n)!.Zombies.Count > LvlController1.LimitsOf(n)!.Value.Three) d.Add(n);
        return d;
    }

    // From the level's gun spot, blasts in plain view (each with the zombies it takes, none counted twice) make up
    // what the three-star shots lack; the intro stops at the level's barrel.
    [Theory]
    [MemberData(nameof(ShortOfShots))]
    public void ALevelShortOfShotsHoldsBlastsInSightThatMakeUpTheDifference(int level)
    {
        using var f = new CampaignFixture(level);
        f.Test.StepSeconds(2.5f);
        var eye = f.Find("GUNORIGPOS").Position;
        int mask = FireWeapon.Instance!.lMask;
        var taken = new HashSet<SceneObject>();
        int saved = 0;
        foreach (var barrel in f.Test.Scene.FindAll<MetalBarrel>())
        {
            var b = barrel.SceneObject;
            if (!ShotPlanner.InSight(eye, Vector3.Normalize(ShotPlanner.AimPoint(b) - eye), b, mask)) continue;
            var caught = BlastTargets.Catch(b);
            caught.ExceptWith(taken);
            if (caught.Count < BlastTargets.WorthABlast) continue;
            taken.UnionWith(caught);
            saved += caught.Count - 1;
        }
        int zombies = CampaignLevels.Data(level)!.Zombies.Count;
        int three = LvlController1.LimitsOf(level)!.Value.Three;
        Assert.True(zombies - saved <= three, $"level {level}: {zombies} zombies, blasts save {saved} shots, three stars for {three}");
        Assert.Equal(CannonCam.IntroSubject.ExpBarrel, CampaignLevels.Data(level)!.Intro?.Shows);
        Assert.NotNull(CannonCam.Instance!.expBarrel);
    }

    public static TheoryData<int> WithBarrels()
    {
        var d = new TheoryData<int>();
        for (int n = 2; n <= CampaignLevels.Count; n++)
            foreach (var p in CampaignLevels.Data(n)!.Props)
                if (p.Kind == PropKind.ExpBarrel) { d.Add(n); break; }
        return d;
    }

    // A barrel stands clear of its zombies' swinging arms and of the walks: left alone for the tour and a while
    // after it, none is knocked over or set off before the player shoots (one knocked away takes the chain with it).
    [Theory]
    [MemberData(nameof(WithBarrels))]
    public void ABarrelStaysPutUntilItIsShot(int level)
    {
        using var f = new CampaignFixture(level, bulletCam: false);
        f.Test.Step();
        var barrels = f.Test.Scene.FindAll<MetalBarrel>();
        Assert.NotEmpty(barrels);
        var at = barrels.ConvertAll(b => b.SceneObject.Position);
        f.Test.StepSeconds(25f);
        for (int i = 0; i < barrels.Count; i++)
        {
            Assert.False(barrels[i].crushed, $"level {level}: barrel {i + 1} went off by itself");
            Assert.True(Vector3.Distance(at[i], barrels[i].SceneObject.Position) < 0.05f,
                $"level {level}: barrel {i + 1} moved from {at[i]} to {barrels[i].SceneObject.Position}");
        }
    }

    // Frames of uneven length, as a loaded machine draws them: the shot leaves a frame after the aim was judged,
    // and a walker's aim that only grazed the body then passed beside it (level 18's last walker).
    [Theory]
    [InlineData(18, 1)]
    [InlineData(18, 2)]
    [InlineData(18, 3)]
    [InlineData(25, 1)]
    public void TheScriptedPlayerWinsAChainLevelWithThreeStarsOnUnevenFrames(int level, int seed)
    {
        using var game = new GameTest(level);
        try
        {
            CannonCam.showintro = true;
            SceneCatalog.Register(game.T.Engine);
            var options = new LaunchOptions { Level = level, BulletCam = true, Autoplay = true };
            GameHost.StartLevel(game.T.Engine, options);
            AutoPlayer.Attach(game.T.Engine, options.ScriptedPlay);
            var player = SceneObject.FindFirst<AutoPlayer>()!;
            var frames = new Random(seed);
            for (int i = 0; i < 600 * 60 && player.Result is null; i++) game.T.Step(1, 1f / 60f + (float)frames.NextDouble() * 0.012f);
            Assert.StartsWith($"result level={level} outcome=won stars=3 ", player.Result);
        }
        finally
        {
            LevelStart.bulletCamOverride = null;
        }
    }
}
