using System.Numerics;
using System.Text;
using Stillshot.AutoPlay;
using Stillshot.Cameras;
using Stillshot.Flow;
using Stillshot.Hud;
using Stillshot.Platform;
using Stillshot.Props;
using Stillshot.Scenes;
using Stillshot.Weapons;
using Stillshot.Zombies;

namespace Stillshot.Tests.Game;

/// <summary>The campaign's 28 levels: each builds, its zombies can be shot from its spot, and the scripted player wins them.</summary>
public class LevelsTests
{
    public static TheoryData<int> AllLevels()
    {
        var d = new TheoryData<int>();
        for (int n = 1; n <= CampaignLevels.Count; n++) d.Add(n);
        return d;
    }

    // Ground positions of a level's zombies: the data's, or level 1's loops.
    private static List<Vector3> ZombiePoints(int level)
    {
        var points = new List<Vector3>();
        if (CampaignLevels.Data(level) is { } data)
        {
            foreach (var z in data.Zombies)
                foreach (var p in z.Path) points.Add(new Vector3(p.X, 0f, p.Y));
        }
        else
            foreach (var loop in LevelOne.Loops) points.AddRange(loop);
        return points;
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void EveryLevelBuildsWithItsZombiesInSightAndWithinTheGunsTurningLimits(int level)
    {
        using var f = new CampaignFixture(level);
        f.Test.Step();
        Assert.Equal(level, LvlController1.curLevel);
        var root = f.Find($"Level{level}");
        var spot = f.Find("GUNORIGPOS");
        Assert.True(spot.IsChildOf(root));
        var gun = f.Find("Gun");
        Assert.True(Vector3.Distance(gun.Position, spot.Position) < 1e-3f, "the gun stands on the level's spot");
        // Only this level's zombies are in the horde.
        var horde = CivilianMngr.Instance!;
        Assert.All(horde.enemies, e => Assert.True(e.IsChildOf(root)));

        // Levels past the campaign's last keep the gun unparented: its turning limits hold about the world's axes.
        bool worldLimits = level > 25;
        var frame = worldLimits ? Quaternion.Identity : spot.Rotation;
        var problems = new StringBuilder();
        foreach (var p in ZombiePoints(level))
        {
            var chest = p + new Vector3(0, 1.3f, 0);
            if (Physics.Linecast(spot.Position, chest, CampaignScene.CameraMask, out var hit))
                problems.AppendLine($"({p.X}, {p.Z}) hidden behind {hit.Collider?.SceneObject.Name} at {hit.Collider?.SceneObject.Position} (spot {spot.Position}, hit {hit.Point})");
            var local = Vector3.Transform(Vector3.Normalize(chest - spot.Position), Quaternion.Inverse(frame));
            float yaw = MathF.Atan2(local.X, local.Z) * MathX.Rad2Deg;
            float pitch = MathF.Asin(-local.Y) * MathX.Rad2Deg;
            if (MathF.Abs(yaw) > 70f || MathF.Abs(pitch) > 70f) problems.AppendLine($"({p.X}, {p.Z}) out of reach: yaw {yaw:0}, pitch {pitch:0}");
        }
        Assert.True(problems.Length == 0, $"level {level}:\n{problems}");
    }

    // Bullets and three-star counts of the level table. A level whose zombies outnumber its three-star count
    // waits for chain reactions (exploding boxes and barrels, traffic, falling props) for its third star.
    [Theory]
    [InlineData(2, 5, 4, 4, false)]
    [InlineData(3, 6, 4, 4, false)]
    [InlineData(4, 3, 2, 3, true)]
    [InlineData(5, 4, 3, 4, true)]
    [InlineData(6, 5, 3, 3, false)]
    [InlineData(7, 3, 2, 2, false)]
    [InlineData(8, 5, 4, 4, false)]
    [InlineData(9, 4, 3, 4, true)]
    [InlineData(10, 4, 3, 3, false)]
    [InlineData(11, 5, 3, 4, true)]
    [InlineData(12, 5, 3, 3, false)]
    [InlineData(13, 6, 6, 6, false)]
    [InlineData(14, 4, 3, 4, true)]
    [InlineData(15, 7, 6, 7, true)]
    [InlineData(16, 4, 4, 4, false)]
    [InlineData(17, 6, 4, 5, true)]
    [InlineData(18, 10, 7, 8, true)]
    [InlineData(19, 6, 4, 4, false)]
    [InlineData(20, 8, 7, 8, true)]
    [InlineData(21, 4, 2, 3, true)]
    [InlineData(22, 4, 4, 4, false)]
    [InlineData(23, 6, 5, 6, true)]
    [InlineData(24, 11, 10, 10, false)]
    [InlineData(25, 8, 1, 6, true)]
    [InlineData(26, 6, 4, 4, false)]
    [InlineData(27, 4, 1, 3, true)]
    [InlineData(28, 4, 1, 2, true)]
    public void EachLevelCanBeWonWithSingleKillsAndSaysWhetherItsThirdStarWaitsForChains(int level, int bullets, int three, int zombies, bool waitsForChains)
    {
        var data = CampaignLevels.Data(level)!;
        Assert.Equal(zombies, data.Zombies.Count);
        Assert.True(zombies <= bullets, $"level {level} has more zombies than bullets");
        Assert.Equal(waitsForChains, zombies > three);
    }

    [Theory]
    [InlineData(18, 5, 8)]
    [InlineData(24, 6, 10)]
    public void TheLevelsThatReleaseZombiesLaterHoldBackWhatTheirPresetCountNeeds(int level, int starting, int preset)
    {
        var data = CampaignLevels.Data(level)!;
        Assert.Equal(starting, data.StartingZombies);
        Assert.Equal(preset, data.Zombies.Count);
        using var f = new CampaignFixture(level);
        f.Test.Step();
        Assert.Equal(starting, CivilianMngr.Instance!.enemies.Count);
        Assert.Equal(preset - starting, f.Find($"Level{level}").GetComponentsInChildren<ActivateZombie>().Count);
    }

    [Fact]
    public void AHeldBackZombieComesOutWhenItsCarriersBodyIsClearedAndJoinsTheHorde()
    {
        using var f = new CampaignFixture(18);
        // The carrier stands by the level's barrel: its fall may set the barrel off and take a neighbour with it.
        foreach (var barrel in f.Test.Scene.FindAll<MetalBarrel>()) SceneObject.Destroy(barrel.SceneObject);
        f.Test.StepSeconds(1f);
        var horde = CivilianMngr.Instance!;
        var carrier = f.Find("Level18").GetComponentsInChildren<ActivateZombie>()[0];
        var held = carrier.zombie!;
        Assert.False(held.ActiveInHierarchy);
        int before = horde.enemies.Count;

        carrier.GetComponent<ToRagdollEnemy>()!.RagdollThis(carrier.SceneObject.Position, 0f, null, shot: true, rocketKill: false);
        f.Test.StepSeconds(3f);
        Assert.False(held.ActiveInHierarchy, "the body is still on the street");
        f.Test.StepSeconds(4f);
        Assert.True(held.ActiveInHierarchy);
        // In the carrier's place: one out, one in (whatever else the street did to the rest meanwhile).
        Assert.Equal(before - horde.kills + 1, horde.enemies.Count);
        Assert.Contains(held.GetComponent<ToRagdollEnemy>()!.camTarget!, horde.enemies);
    }

    [Theory]
    [InlineData(2, "expBox")]
    [InlineData(5, "expBarrel")]
    public void TheIntroIsHandedTheLevelsExplodingProp(int level, string name)
    {
        using var f = new CampaignFixture(level);
        f.Test.Step();
        var cam = CannonCam.Instance!;
        var prop = level == 2 ? cam.expBox : cam.expBarrel;
        Assert.NotNull(prop);
        Assert.Equal(name, prop!.Name);
        Assert.True(prop.IsChildOf(f.Find($"Level{level}")) && prop.ActiveInHierarchy);
        Assert.Equal(13, prop.Layer);
    }

    [Fact]
    public void ALevelsSideSpotsGoToTheAimer()
    {
        using var f = new CampaignFixture(13);
        f.Test.Step();
        var aimer = RotateGun.Instance!;
        Assert.Equal("GUNPOSLEFT", aimer.left?.Name);
        Assert.Equal("GUNPOSRIGHT", aimer.right?.Name);
        aimer.ClickedRight();
        Assert.True(Vector3.Distance(f.Find("Gun").Position, aimer.right!.Position) < 1e-3f);
    }

    // "Next level" shows on the completion panel only where a next level exists: every level before the
    // campaign's last (level 25 leads on into 26), not after the last.
    [Theory]
    [InlineData(24, true)]
    [InlineData(25, true)]
    [InlineData(27, true)]
    [InlineData(28, false)]
    public void TheCompletionPanelOffersTheNextLevelOnlyWhereOneExists(int level, bool offered)
    {
        using var f = new CampaignFixture(level, bulletCam: false);
        f.Test.Step();
        GMCannon.Instance!.LevelCompleted();
        f.Test.StepSeconds(3.5f);
        var panel = SceneObject.FindFirst<HudView>()!.lvlCompleted!;
        Assert.True(HudView.Shown(panel));
        Assert.Equal(offered, panel.FindDescendant("nextLvl")!.ActiveInHierarchy);
    }

    // A level number past the last one is never chosen: asked for (as "Next" after the last level would), it
    // opens the menu instead of an empty level; what was stored stays.
    [Theory]
    [InlineData(29)]
    [InlineData(40)]
    public void ALevelPastTheLastOneOpensTheMenuInsteadOfAnEmptyLevel(int level)
    {
        using var f = new CampaignFixture(28, bulletCam: false);
        f.Test.Step();
        SettingsStore.SetInt("FirstMapCompleted", 28);
        LvlController1.lvlClicked(level);
        f.Test.Step(2);
        Assert.Equal(0, LvlController1.curLevel);
        Assert.NotNull(SceneObject.Find("CanvasMainMenu"));
        Assert.Null(SceneObject.Find("CanvasHud"));
        Assert.Null(SceneObject.Find("Gun"));
        Assert.Equal(28, SettingsStore.GetInt("FirstMapCompleted"));
        Assert.DoesNotContain(f.Game.Analytics.Events, e => e.Name == "ClickedPlay" && Equals(e.Data["play"], level));
    }

    // Each side spot the levels author is reached by its on-screen button, and aiming starts from the spot's own
    // facing: the aim stays on it (no swing to a limit) and within the limits about the centre spot.
    [Theory]
    [InlineData(13, "GUNPOSLEFT")]
    [InlineData(13, "GUNPOSRIGHT")]
    [InlineData(15, "GUNPOSRIGHT")]
    public void TheGunStepsToEachAuthoredSideSpotAndAimsFromItsFacing(int level, string spotName)
    {
        using var f = new CampaignFixture(level, bulletCam: false);
        f.Test.Step();
        var view = SceneObject.FindFirst<HudView>()!;
        var aimer = RotateGun.Instance!;
        var gun = f.Find("Gun");
        var spot = f.Find(spotName);
        var button = spotName == "GUNPOSLEFT" ? view.leftButton! : view.rightButton!;
        for (int press = 0; press < 2 && Vector3.Distance(gun.Position, spot.Position) > 1e-3f; press++)
        {
            Assert.True(HudView.Shown(button.SceneObject), $"no {spotName} button to press");
            button.OnClick.Invoke();
            f.Test.Step();
        }
        Assert.True(Vector3.Distance(gun.Position, spot.Position) < 1e-3f, "the gun stands on the side spot");

        aimer.SetAllow(true);
        f.Test.Step(30);
        Assert.InRange(MathX.Angle(gun.Rotation, spot.Rotation), 0f, 1f);
        Assert.InRange(MathF.Abs(aimer.yaw), 0f, RotateGun.Limit);
        Assert.InRange(MathF.Abs(aimer.pitch), 0f, RotateGun.Limit);

        // A short push turns the aim a little from there.
        float yaw = aimer.yaw;
        Joystick.deltaVec = new Vector3(-0.5f, 0f, 0f);
        f.Test.StepSeconds(0.2f);
        Joystick.deltaVec = Vector3.Zero;
        Assert.InRange(aimer.yaw - yaw, 1f, 0.2f * 0.5f * aimer.speed + 0.5f);
        aimer.SetAllow(false);
    }

    // The scripted player through the desktop controls, from the intro to the result line. Level 18 is played
    // with its preset count set as the level table sets it, so the released zombies must be killed too. Without
    // the bullet cam a shot resolves at once, while the rifle is still easing after its aim: levels 13, 20 and 23
    // (crouchers and crowds) catch a player that fires before its aim has settled.
    [Theory]
    [InlineData(2, 0, 4, true)]
    [InlineData(5, 0, 4, true)]
    [InlineData(13, 0, 6, true)]
    [InlineData(18, 8, 8, true)]
    [InlineData(25, 0, 6, true)]
    [InlineData(27, 0, 3, true)]
    [InlineData(13, 0, 6, false)]
    [InlineData(20, 0, 8, false)]
    [InlineData(23, 0, 6, false)]
    public void TheScriptedPlayerWinsTheLevel(int level, int preset, int kills, bool bulletCam)
    {
        using var game = new GameTest(level);
        CannonCam.showintro = true;
        SceneCatalog.Register(game.T.Engine);
        var options = new LaunchOptions { Level = level, BulletCam = bulletCam, Autoplay = true };
        GameHost.StartLevel(game.T.Engine, options);
        if (preset != 0) CivilianMngr.Instance!.presetZombies = preset;
        AutoPlayer.Attach(game.T.Engine, options.ScriptedPlay);
        var player = SceneObject.FindFirst<AutoPlayer>()!;
        for (int i = 0; i < 600 * 60 && player.Result is null; i++) game.T.Step();
        LevelStart.bulletCamOverride = null;
        Assert.NotNull(player.Result);
        Assert.StartsWith($"result level={level} outcome=won", player.Result);
        Assert.EndsWith($"kills={kills}", player.Result);
    }

    // A restart skips the intro, so the first target can be a walker already crossing the view: the aim has to
    // keep up with it rather than trail it for ever.
    [Fact]
    public void TheScriptedPlayerWinsARestartedLevelThatOpensWithoutItsIntro()
    {
        const int level = 1;
        using var game = new GameTest(level);
        CannonCam.showintro = false;
        SceneCatalog.Register(game.T.Engine);
        var options = new LaunchOptions { Level = level, BulletCam = false, Autoplay = true };
        GameHost.StartLevel(game.T.Engine, options);
        AutoPlayer.Attach(game.T.Engine, options.ScriptedPlay);
        var player = SceneObject.FindFirst<AutoPlayer>()!;
        for (int i = 0; i < 600 * 60 && player.Result is null; i++) game.T.Step();
        LevelStart.bulletCamOverride = null;
        Assert.NotNull(player.Result);
        Assert.StartsWith($"result level={level} outcome=won", player.Result);
    }
}
