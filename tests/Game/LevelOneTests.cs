using System.Numerics;
using Stillshot.Cameras;
using Stillshot.Flow;
using Stillshot.Platform;
using Stillshot.Props;
using Stillshot.Scenes;
using Stillshot.Traffic;
using Stillshot.Weapons;
using Stillshot.Zombies;

namespace Stillshot.Tests.Game;

/// <summary>The campaign scene loaded headless for one level, with fresh services and statics, the intro off.</summary>
internal sealed class CampaignFixture : IDisposable
{
    /// <summary>
    /// A null bulletCam passes no choice to the launch options; true or false is passed on as a
    /// choice for this run.
    /// </summary>
    public CampaignFixture(int level = 1, bool? bulletCam = null)
    {
        Game = new GameTest(level);
        SceneCatalog.Register(Test.Engine);
        GameHost.StartLevel(Test.Engine, new LaunchOptions { Level = level, BulletCam = bulletCam });
    }

    public GameTest Game { get; }

    public TestEngine Test => Game.T;

    /// <summary>
    /// Throws with the missing name, so a failed lookup shows up here and not later as a null
    /// reference.
    /// </summary>
    public SceneObject Find(string name) => SceneObject.Find(name) ?? throw new InvalidOperationException($"no {name}");

    /// <summary>
    /// Searches the scene again at each read, so a test that indexes the walkers keeps one result
    /// in a local.
    /// </summary>
    public List<ToRagdollEnemy> Zombies => Test.Scene.FindAll<ToRagdollEnemy>();

    public void Dispose()
    {
        Game.Dispose();
    }
}

public class LevelOneTests
{
    [Fact]
    public void LevelOnePutsTheGunOnItsSpotWithTheScopeCameraAndThreeWalkers()
    {
        using var f = new CampaignFixture();
        f.Test.Step();

        Assert.Equal(1, LvlController1.curLevel);
        var gun = f.Find("Gun");
        Assert.Equal("gun", gun.Tag);
        Assert.Equal("GUNORIGPOS", gun.Parent?.Name);
        Assert.Equal("Level1", gun.Parent?.Parent?.Name);
        // Compared by distance with a small slack, since world positions worked out through
        // parents need not match to the last bit.
        Assert.True(Vector3.Distance(gun.Position, gun.Parent!.Position) < 1e-3f);
        Assert.NotNull(gun.GetComponent<RotateGun>());

        var camera = f.Find("Main Camera");
        Assert.NotNull(camera.GetComponent<CannonCam>());
        Assert.NotNull(camera.GetComponent<FireWeapon>());
        Assert.NotNull(camera.GetComponent<Zoom>());
        var gm = f.Find("GameManagerCannon").GetComponent<GMCannon>()!;
        // Five bullets for three walkers: three shots earn three stars, four earn two and five
        // earn one.
        Assert.Equal((5, 5, 3, 4, 5), (gm.ammoNmbr, gm.ammoOrg, gm.threeStars, gm.twoStars, gm.oneStar));
        Assert.Equal("5 x", gm.ammoTmpro?.Text);
        Assert.Same(gun, gm.gun);

        // The direction marker's up axis runs down the barrel.
        var direction = gun.FindChild("direction")!;
        // For unit vectors the dot product is the cosine of the angle between them, so 0.999
        // allows about 2.6 degrees of error.
        Assert.True(Vector3.Dot(direction.Up, gun.Forward) > 0.999f);

        var zombies = f.Zombies;
        Assert.Equal(3, zombies.Count);
        Assert.All(zombies, z =>
        {
            Assert.True(z.wps.Count >= 3, "a walker needs a loop of waypoints");
            Assert.Equal(LevelOne.WaypointTolerance, z.tolerance);
            Assert.True(z.SceneObject.IsChildOf(f.Find("Level1")));
        });
    }

    [Fact]
    public void EveryWaypointIsInSightOfTheGunAndWithinItsTurningLimits()
    {
        using var f = new CampaignFixture();
        f.Test.Step();
        var spot = f.Find("GUNORIGPOS");
        foreach (var zombie in f.Zombies)
            foreach (var wp in zombie.wps)
            {
                // The point tested lies 1.3 above the waypoint, at the chest, so the ground under
                // the walker does not decide whether it can be seen.
                var chest = wp.Position + new Vector3(0, 1.3f, 0);
                Assert.False(Physics.Linecast(spot.Position, chest, CampaignScene.CameraMask, out var hit),
                    $"{wp.Parent?.Name}/{wp.Name} is hidden behind {hit.Collider?.SceneObject.Name}");
                // Aim angles relative to the spot, as the aimer limits them (±75° either way).
                var local = spot.InverseTransformDirection(Vector3.Normalize(chest - spot.Position));
                // Zero yaw and pitch look along the spot's forward axis. A local direction with X
                // equal to Z gives a yaw of 45 degrees, and a local Y of -0.5 gives a pitch of
                // +30, so positive pitch looks down.
                float yaw = MathF.Atan2(local.X, local.Z) * MathX.Rad2Deg;
                float pitch = MathF.Asin(-local.Y) * MathX.Rad2Deg;
                // Seventy leaves a margin of five degrees before the aimer's own limit.
                Assert.InRange(yaw, -70f, 70f);
                Assert.InRange(pitch, -70f, 70f);
            }
    }

    [Fact]
    public void TheScopeLooksDownOnTheStreetAndRaysStopOnTheTown()
    {
        using var f = new CampaignFixture();
        f.Test.Step();
        var camera = f.Find("Main Camera");
        Assert.True(Physics.Raycast(camera.Position, camera.Forward, 200f, CampaignScene.RifleMask, out var hit));
        // A hit close to height zero means the view ends on the street and not on a wall or roof.
        Assert.InRange(hit.Point.Y, -0.1f, 0.5f);

        // Cars and crates are on their layers with what a hit needs.
        var cars = f.Find("Cars").GetComponentsInChildren<CarMove>();
        Assert.NotEmpty(cars);
        Assert.All(cars, c =>
        {
            Assert.Equal(11, c.SceneObject.Layer);
            Assert.True(c.GetComponent<PhysicsBody>()!.IsKinematic);
        });
        var crates = f.Find("Crates").GetComponentsInChildren<PutRigidbody>();
        Assert.True(crates.Count >= 3);
        Assert.All(crates, c => Assert.Equal(13, c.SceneObject.Layer));
    }

    // Every campaign level has its content now (LevelsTests plays each one as itself). A number past the campaign
    // gets no level set up at all: no props, no gun spot, no ammunition.
    [Fact]
    public void ALevelPastTheCampaignSetsNothingUp()
    {
        using var f = new CampaignFixture(29);
        f.Test.Step();
        Assert.Equal(29, LvlController1.curLevel);
        // The gun itself still exists. With no parent the name is null, which also differs from
        // the spot's name.
        Assert.NotEqual("GUNORIGPOS", f.Find("Gun").Parent?.Name);
        Assert.Equal(0, f.Find("GameManagerCannon").GetComponent<GMCannon>()!.ammoNmbr);
    }

    [Fact]
    public void TheCommandLineBulletCamChoiceHoldsForTheRunWithoutBeingStored()
    {
        using var f = new CampaignFixture(bulletCam: false);
        f.Test.Step(2);
        Assert.False(FireWeapon.bulletCamOn);
        // A stored key would carry this run's choice into later runs, so only the static flag may
        // change.
        Assert.False(SettingsStore.HasKey("bulletCamOn"));
    }

    // Turns the gun so that the scope camera, mounted off the pivot, looks straight at the point.
    private static void AimAt(SceneObject gun, SceneObject camera, Vector3 point)
    {
        // Turning the gun also moves the camera, which changes the direction to the point. Each
        // pass aims again from the camera's new position, and the error left over shrinks from
        // pass to pass.
        for (int k = 0; k < 6; k++)
        {
            var look = MathX.LookRotation(point - camera.Position);
            // The camera's world rotation is the gun's rotation times the camera's local one, so
            // multiplying by the inverse of the local one gives the gun rotation wanted. This
            // needs the camera to be a direct child of the gun.
            gun.Rotation = look * Quaternion.Inverse(camera.LocalRotation);
        }
    }

    // Needs the rifle, the horde and the zombie walker together: the road of a rifle shot through level 1.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThreeAimedShotsKillTheThreeWalkersAndWinWithThreeStars(bool bulletCam)
    {
        using var f = new CampaignFixture(bulletCam: bulletCam);
        f.Test.StepSeconds(1f);
        var horde = CivilianMngr.Instance!;
        var gm = GMCannon.Instance!;
        Assert.Equal(3, horde.enemies.Count);
        var gun = f.Find("Gun");
        var camera = f.Find("Main Camera");
        var zombies = f.Zombies;
        // The hints up, as a fresh player's intro leaves them.
        var view = SceneObject.FindFirst<Stillshot.Hud.HudView>()!;
        // Turns on the hints after the first entry; the check at the end covers the whole list,
        // first entry included.
        foreach (var hint in view.instructions.Skip(1)) hint.SetActive(true);
        for (int n = 0; n < zombies.Count; n++)
        {
            var z = zombies[n];
            Assert.True(CannonCam.Instance!.IsRestored(), "the camera is back on the gun before the next shot");
            // The spine's position is read just before the shot because the walkers keep moving.
            AimAt(gun, camera, z.spine!.Position);
            FireWeapon.Instance!.Fire();
            // The bullet cam plays its sequence before the shot is settled, so that case gets more
            // time.
            f.Test.StepSeconds(bulletCam ? 8f : 1.5f);
            Assert.True(z.hit, $"zombie {n + 1} was not killed by an aimed shot");
            Assert.Equal(n + 1, horde.kills);
            // Five bullets at the start: 4, 3 and 2 are left after the three shots.
            Assert.Equal(4 - n, gm.ammoNmbr);
        }
        Assert.True(gm.completed);
        // The result panel opens about three seconds after the win, so four seconds are enough to
        // see it.
        f.Test.StepSeconds(4f);
        Assert.Equal(3, SettingsStore.GetInt("m1"));
        Assert.Equal(1, SettingsStore.GetInt("FirstMapCompleted"));
        Assert.Contains("LevelCompleted", f.Game.EventNames());
        Assert.True(gm.lvlCompleted!.ActiveInHierarchy);
        // The task and the hints stay off the result panel's screen.
        Assert.All(view.instructions, h => Assert.False(h.IsAlive() && h.ActiveInHierarchy, h.IsAlive() ? h.Name : "gone"));
    }
}
