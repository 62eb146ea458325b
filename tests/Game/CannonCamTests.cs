/*
 * Builds a small scene around a CannonCam, puts it through shots, hits, kills, aiming, the intro
 * tour and walk mode, and checks its flags, target, distances and pose as game time passes. A test
 * makes its own rig, calls the camera's operations directly, runs the engine for a number of
 * seconds and then asserts. The level, the intro flag, the bullet-cam switch and the shoot time
 * are static, so the rig resets the game's statics before it builds and again when it is disposed.
 * A test that needs its own static value must therefore set it after the rig exists.
 */
using System.Numerics;
using Stillshot.Cameras;
using Stillshot.Flow;
using Stillshot.Monetisation;
using Stillshot.Platform;
using Stillshot.Scenes;
using Stillshot.Weapons;
using Stillshot.Zombies;

namespace Stillshot.Tests.Game;

/// <summary>
/// Timed behaviour is mostly caught between two runs, one ending just before the event and one just
/// after. A changed delay in the camera means moving both ends of such a pair.
/// </summary>
public class CannonCamTests
{
    /// <summary>
    /// The smallest level the camera needs: a gun with its two camera mounts, the camera on the gun,
    /// a game manager with the walk button, the horde with a few standing zombies and the HUD pieces.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly TestEngine T = new();
        /// <summary>
        /// Assigned inside the build callback, so the null! values last only until the constructor
        /// has run it.
        /// </summary>
        public SceneObject Gun = null!, CamPlace = null!, CamPlace2 = null!, Camera = null!, WalkBut = null!;
        public SceneObject Ingame = null!, Aiming = null!, LvlIntro = null!, Walk = null!;
        public CannonCam Cam = null!;
        public GMCannon Manager = null!;
        public CivilianMngr Horde = null!;
        public readonly List<SceneObject> Zombies = new();
        /// <summary>
        /// Index 0 carries the Label for the intro's task text; indexes 1 to 3 are the hints of
        /// level one.
        /// </summary>
        public readonly List<SceneObject?> Hints = new();

        /// <summary>
        /// The before callback gets the rig as an argument because the test's own variable is not
        /// assigned until this constructor returns.
        /// </summary>
        public Rig(int level = 3, bool intro = false, int zombies = 3, float gunHeight = 10f, Action<Rig>? before = null)
        {
            // The order matters: reset first, then the level and intro flag, and both before the
            // camera is built, since its intro depends on them.
            GameStatics.ResetForTests();
            LvlController1.curLevel = level;
            CannonCam.showintro = intro;
            T.Build(() =>
            {
                Gun = new SceneObject("Gun") { Tag = "gun" };
                Gun.Position = new Vector3(0, gunHeight, 0);
                Gun.AddComponent<RotateGun>();
                CamPlace = new SceneObject("camPlace", Gun);
                CamPlace.LocalPosition = new Vector3(0, 0.4f, -1.5f);
                CamPlace2 = new SceneObject("camPlace2", Gun);
                CamPlace2.LocalPosition = new Vector3(0.3f, 0.2f, -0.4f);

                // These active states match the camera at rest on the gun: aiming on, the other
                // three off. Tests check that a return from a shot, the tour or walk mode brings
                // them back.
                Ingame = new SceneObject("ingame");
                Ingame.SetActive(false);
                Aiming = new SceneObject("aiming");
                LvlIntro = new SceneObject("lvlIntro");
                LvlIntro.SetActive(false);
                Walk = new SceneObject("walk");
                Walk.SetActive(false);
                for (int k = 0; k < 4; k++)
                {
                    var h = new SceneObject("instruction" + k);
                    h.SetActive(false);
                    Hints.Add(h);
                }
                Hints[0]!.AddComponent<Label>();

                var gm = new SceneObject("Game Manager");
                Manager = gm.AddComponent<GMCannon>(g => g.ammoNmbr = 10);
                WalkBut = new SceneObject("walkbut");
                gm.AddComponent<RewardScript>(r => r.walkbut = WalkBut);

                Horde = new SceneObject("Horde").AddComponent<CivilianMngr>();
                for (int k = 0; k < zombies; k++)
                {
                    // With three zombies they stand at (-10, 0, 40), (0, 0, 45) and (10, 0, 50).
                    // The rig keeps its own list beside the horde's, so tests can name a zombie by
                    // index.
                    var z = new SceneObject("zombie" + k) { Position = new Vector3(-10 + 10 * k, 0, 40 + 5 * k) };
                    Zombies.Add(z);
                    Horde.enemies.Add(z);
                }

                // Starts as a child of the gun, exactly on the first mount. With the default
                // height of 10 that is (0, 10.4, -1.5).
                Camera = new SceneObject("Main Camera", Gun);
                Camera.SetPositionAndRotation(CamPlace.Position, CamPlace.Rotation);
                Cam = Camera.AddComponent<CannonCam>(c =>
                {
                    // The resting values: tests expect 2 for the follow factor and 3 and 11 for
                    // the distances once the camera is back, and work out the lazier look from the
                    // 4.
                    c.smoothFollow = 2f;
                    c.smoothLook = 4f;
                    c.yDist = 3f;
                    c.dist = 11f;
                    c.camPlace = CamPlace;
                    c.camPlace2 = CamPlace2;
                    c.gun = Gun;
                    c.ingame = Ingame;
                    c.aiming = Aiming;
                    c.lvlIntro = LvlIntro;
                    c.walk = Walk;
                    c.instructions = Hints;
                });
                // Runs last, when the rig's objects all exist, but still inside the build and
                // before the first step, so a test can remove zombies or add components before the
                // camera's first update.
                before?.Invoke(this);
            });
            T.Step(1);
        }

        /// <summary>
        /// The clock that restoreTime and shootTime are compared with, so tests can set or predict
        /// those times relative to it.
        /// </summary>
        public float Now => (float)T.Clock.FrameTime;

        public void Run(float seconds) => T.StepSeconds(seconds);

        /// <summary>
        /// Reached through each test's using declaration, so the statics are reset even when an
        /// assertion throws.
        /// </summary>
        public void Dispose()
        {
            T.Dispose();
            GameStatics.ResetForTests();
        }
    }

    /// <summary>
    /// Compares straight-line distance, with the limit included: an error of 0.007 on two axes is
    /// about 0.0099 and still passes the default tolerance.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.01f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// With a null target the camera follows the hit point alone. The return comes about 5 s after
    /// the hit, so the checks at 4.8 s and 5.2 s stand on either side of it.
    /// </summary>
    [Fact]
    public void AFollowedShotEndsWithTheCameraBackOnItsMountUnderTheGun()
    {
        using var r = new Rig();
        var hitP = new Vector3(20, 0, 60);
        r.Cam.ShotFired(null, 9, 12);
        Assert.Null(r.Camera.Parent);
        Assert.True(r.Ingame.ActiveSelf);
        Assert.False(r.Aiming.ActiveSelf);
        Assert.False(r.Cam.IsRestored());

        r.Cam.ObjectHit(hitP, null, 9, 12);
        // The hit cuts the follow factor from 2 to 0.2, so the camera starts slowly towards the
        // new point; it climbs back during the 4.8 s run.
        Assert.Equal(0.2f, r.Cam.smoothFollow, 3);
        r.Run(4.8f);
        // Still out with the hit: looking at it from above, and the follow factor caught up again.
        Assert.False(r.Cam.IsRestored());
        Assert.Equal(hitP, r.Cam.lastPos);
        // The factor may end slightly above 2, by less than one 0.05 margin, because it is raised
        // in steps and not set to the exact value.
        Assert.True(r.Cam.smoothFollow >= 2f && r.Cam.smoothFollow < 2.05f + 1e-4f);
        // A dot product above 0.95 means the view is within about 18 degrees of the hit point.
        Assert.True(Vector3.Dot(r.Camera.Forward, Vector3.Normalize(hitP - r.Camera.Position)) > 0.95f);
        Assert.True(r.Camera.Position.Y > hitP.Y);

        r.Run(0.4f);
        Assert.True(r.Cam.IsRestored());
        Assert.Same(r.Gun, r.Camera.Parent);
        AssertNear(r.CamPlace.Position, r.Camera.Position);
        Assert.True(MathX.Angle(r.CamPlace.Rotation, r.Camera.Rotation) < 0.1f);
        Assert.False(r.Ingame.ActiveSelf);
        Assert.True(r.Aiming.ActiveSelf);
        // The shot had set 9 and 12; the return must put the resting distances back, or the next
        // view would start from the shot's.
        Assert.Equal((3f, 11f), (r.Cam.yDist, r.Cam.dist));
        Assert.False(r.Cam.nevSet);

        // Idle afterwards: the camera stays on the mount.
        r.Run(1f);
        AssertNear(r.CamPlace.Position, r.Camera.Position);
    }

    /// <summary>
    /// The rows fix the precedence: the tour beats walk mode, walk mode beats the held aim, and the
    /// held aim beats a followed shot. For example, walking, setting and ragdolled together give
    /// Walk. walkerRdolled counts only while walking is set, and nevSet only while ragdolled is.
    /// </summary>
    [Theory]
    // the six flags as the operations leave them, and the mode the physics step runs (first match wins)
    // showZombies, walking, walkerRdolled, setting, ragdolled, nevSet
    [InlineData(false, false, false, false, false, false, CannonCam.CamMode.Idle)]
    [InlineData(false, false, false, true, false, false, CannonCam.CamMode.Held)]
    [InlineData(false, false, false, false, true, false, CannonCam.CamMode.FollowingShot)]
    [InlineData(false, false, false, false, true, true, CannonCam.CamMode.FollowingHit)]
    [InlineData(false, false, false, true, true, true, CannonCam.CamMode.Held)]
    [InlineData(false, true, false, true, true, false, CannonCam.CamMode.Walk)]
    [InlineData(false, true, true, false, false, false, CannonCam.CamMode.WalkerDown)]
    [InlineData(false, false, true, false, false, false, CannonCam.CamMode.Idle)]   // walkerRdolled stays set after walk mode
    [InlineData(true, true, false, true, true, true, CannonCam.CamMode.Tour)]
    public void ModeNamesWhatTheFlagsMeanInTheOrderThePhysicsStepTestsThem(
        bool tour, bool walking, bool walkerDown, bool held, bool following, bool targetSet, CannonCam.CamMode mode)
    {
        // No step runs between setting the flags and reading Mode, so the answer comes from the
        // flags alone and not from a stored state.
        using var r = new Rig();
        (r.Cam.showZombies, r.Cam.walking, r.Cam.walkerRdolled) = (tour, walking, walkerDown);
        (r.Cam.setting, r.Cam.ragdolled, r.Cam.nevSet) = (held, following, targetSet);
        Assert.Equal(mode, r.Cam.Mode);
    }

    [Fact]
    public void AShotWalksTheCameraThroughItsModesAndBack()
    {
        using var r = new Rig();
        Assert.Equal(CannonCam.CamMode.Idle, r.Cam.Mode);
        r.Cam.Pressed(true);
        Assert.Equal(CannonCam.CamMode.Held, r.Cam.Mode);
        var rocket = new SceneObject("rocket") { Position = r.Gun.Position + new Vector3(0, 0, 5) };
        // The aiming control is still pressed here. Held outranks a followed shot, so FollowRocket
        // has to clear the held flag for the mode to change.
        r.Cam.FollowRocket(rocket);
        Assert.Equal(CannonCam.CamMode.FollowingShot, r.Cam.Mode);
        Assert.Equal((3f, 5f), (r.Cam.yDist, r.Cam.dist));
        r.Cam.Exploded(rocket.Position);
        Assert.Equal(CannonCam.CamMode.FollowingHit, r.Cam.Mode);
        // Long enough for the slowed return after a blast, which takes about 6.4 s.
        r.Run(7f);
        Assert.Equal(CannonCam.CamMode.Idle, r.Cam.Mode);
    }

    [Fact]
    public void AShotWhoseTargetIsDestroyedIsFollowedAtTheHitPoint()
    {
        using var r = new Rig();
        var rocket = new SceneObject("rocket") { Position = r.Gun.Position + new Vector3(0, 0, 5) };
        r.Cam.ShotFired(rocket, 3, 5);
        Assert.Same(rocket, r.Cam.player);
        r.Run(0.3f);
        // The rocket has no body and stays put; lastPos must still be taken from it while it
        // exists, as it is what remains to look at later.
        Assert.Equal(rocket.Position, r.Cam.lastPos);

        var hitP = new Vector3(5, 1, 35);
        r.Cam.Exploded(hitP);
        // Destroyed after the blast is reported, so the camera must go on with the stored hit
        // point and not read the position of a dead target.
        SceneObject.Destroy(rocket);
        r.Run(2.5f);
        Assert.Equal(hitP, r.Cam.lastPos);
        // The blast replaces the 3 and 5 given with the shot by a wider view.
        Assert.Equal((9f, 12f), (r.Cam.yDist, r.Cam.dist));
        Assert.True(Vector3.Dot(r.Camera.Forward, Vector3.Normalize(hitP - r.Camera.Position)) > 0.95f);
        Assert.False(r.Cam.IsRestored());

        // The blast is followed in slow motion: 3.5 s of game time at 0.55 take about 6.4 s.
        r.Run(4.2f);
        Assert.True(r.Cam.IsRestored());
    }

    [Fact]
    public void RestoreWhileAKillHoldsTheCameraWaitsTillHalfASecondAfterRestoreTime()
    {
        using var r = new Rig();
        float t0 = r.Now;
        r.Cam.ShotFired(null, 9, 12);
        r.Cam.ObjectHit(new Vector3(0, 1, 40), null, 9, 12);
        r.Run(3f);
        // The hit's return is due at t0 + 5. The kill at t0 + 3 moves restoreTime to t0 + 7, so
        // the camera should come back at about t0 + 7.5.
        r.Cam.Killed(r.Zombies[1]);
        Assert.Same(r.Zombies[1], r.Cam.player);
        Assert.Equal((12f, 16f), (r.Cam.yDist, r.Cam.dist));
        Assert.Equal(r.Now + 4f, r.Cam.restoreTime, 3);

        // The restore due at t0 + 5 finds restoreTime ahead and comes back at restoreTime + 0.5.
        float due = r.Cam.restoreTime + 0.5f;
        // Stops 0.15 s before the expected return; the later 0.3 s run ends 0.15 s after it.
        r.Run(due - r.Now - 0.15f);
        Assert.False(r.Cam.IsRestored());
        // Shows that the first return time has really passed, so the camera is out because of the
        // kill and not because the run was too short.
        Assert.True(r.Now > t0 + 5.1f);
        r.Run(0.3f);
        Assert.True(r.Cam.IsRestored());
        Assert.Same(r.Gun, r.Camera.Parent);
    }

    [Theory]
    [InlineData(false, true, false)]  // bullet cam off
    [InlineData(true, false, false)]  // no shot followed
    [InlineData(true, true, true)]    // walk mode
    public void KilledLeavesTheCameraAloneUnlessABulletCamShotIsFollowed(bool bulletCam, bool following, bool walking)
    {
        using var r = new Rig();
        // Set after the rig is built, because the rig's reset comes first.
        FireWeapon.bulletCamOn = bulletCam;
        if (following) r.Cam.ShotFired(null, 9, 12);
        r.Cam.walking = walking;
        var before = r.Cam.player;
        r.Cam.Killed(r.Zombies[0]);
        Assert.Same(before, r.Cam.player);
        Assert.False(r.Cam.nevSet);
        // An ignored kill must not move restoreTime either, since a time ahead of the clock would
        // put off a pending return.
        Assert.Equal(0f, r.Cam.restoreTime);
    }

    [Fact]
    public void ChangeTargetTakesOneTargetPerShotAndWaitsForShootTime()
    {
        using var r = new Rig();
        var car = new SceneObject("car") { Position = new Vector3(8, 0, 30) };
        var other = new SceneObject("other");
        var lines = new List<string>();
        // The event is static, so the handler is removed in the finally block. Naming lines.Add
        // again there works because delegates with the same target and method compare equal.
        Log.LineWritten += lines.Add;
        try
        {
            r.Cam.ChangeTarget(car, 16, 20, true);
            Assert.Null(r.Cam.player); // no shot followed yet

            var bullet = new SceneObject("bullet");
            r.Cam.ShotFired(bullet, 9, 12);
            r.Cam.ChangeTarget(car, 16, 20, true);
            Assert.Same(car, r.Cam.player);
            Assert.Equal((16f, 20f), (r.Cam.yDist, r.Cam.dist));
            Assert.Contains("target changed", lines);
            // Refused because the first change already set nevSet for this shot.
            r.Cam.ChangeTarget(other, 12, 16, false);
            Assert.Same(car, r.Cam.player);

            // A car hit hands the camera back to the shot 2 s later, looking more lazily.
            r.Run(2.1f);
            Assert.Same(bullet, r.Cam.player);
            Assert.False(r.Cam.nevSet);
            // The look factor drops from 4 to 1.6 after the car is let go.
            Assert.Equal(4f * 0.4f, r.Cam.smoothLook, 4);

            // nevSet is clear again by now, so shootTime alone refuses the next change. It lies 1
            // s ahead, and the 1.1 s run takes the clock past it.
            GMCannon.shootTime = r.Now + 1f;
            r.Cam.ChangeTarget(other, 12, 16, false);
            Assert.Same(bullet, r.Cam.player);
            r.Run(1.1f);
            r.Cam.ChangeTarget(other, 12, 16, false);
            Assert.Same(other, r.Cam.player);
        }
        finally { Log.LineWritten -= lines.Add; }
    }

    [Fact]
    public void ACollisionRayKeepsTheFollowingCameraOnTheNearSideOfAWall()
    {
        using var r = new Rig();
        var target = new Vector3(0, 0, 40);
        // A wall right behind the target, between it and the camera's side.
        var wall = new SceneObject("wall") { Position = new Vector3(0, 5, 36) };
        // One unit deep around z 36, so its faces are at 35.5 and 36.5. The ray meets the 36.5
        // face first because it starts at the target, at z 40, and runs towards the camera.
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(40, 20, 1));
        r.Cam.ShotFired(null, 9, 12);
        r.Cam.ObjectHit(target, null, 9, 12);
        // Ends before the 5 s return, while the camera still follows the hit.
        r.Run(4.5f);
        Assert.True(r.Camera.Position.Z > 36.4f, $"camera at {r.Camera.Position}");
        Assert.Equal(36.5f, r.Cam.hit.Point.Z, 2);
    }

    [Fact]
    public void HoldingTheAimingControlMovesTheCameraToTheSecondMountAndBack()
    {
        using var r = new Rig();
        r.Cam.Pressed(true);
        Assert.True(r.Cam.setting);
        // Four seconds and a tolerance of 0.05 leave room for a gradual move; without a ScopeView
        // on the camera the test does not ask for a cut.
        r.Run(4f);
        AssertNear(r.CamPlace2.Position, r.Camera.Position, 0.05f);
        r.Cam.Pressed(false);
        r.Run(4f);
        AssertNear(r.CamPlace.Position, r.Camera.Position, 0.05f);
    }

    [Fact]
    public void TheAimingControlCutsToTheScopesViewWhereTheRifleIsNotDrawn()
    {
        SceneObject rifle = null!;
        Zoom zoom = null!;
        // The callback fills rifle and zoom while the rig is being built, so both are set when
        // this line is done.
        using var r = new Rig(before: rig =>
        {
            rifle = new SceneObject("Rifle", rig.Gun);
            zoom = rig.Camera.AddComponent<Zoom>();
            rig.Camera.AddComponent<ScopeView>(v => { v.rifle = rifle; v.shotCam = rig.Cam; v.zoom = zoom; });
        });
        r.T.Step();
        Assert.True(rifle.ActiveSelf);

        // A cut, at once, and it stays there: no glide through the rifle.
        r.Cam.Pressed(true);
        // Checked with no step after the press, so Pressed itself must move the camera. The rifle
        // is looked at only after steps have run.
        AssertNear(r.CamPlace2.Position, r.Camera.Position);
        r.T.Step(3);
        AssertNear(r.CamPlace2.Position, r.Camera.Position);
        Assert.False(rifle.ActiveSelf);
        r.Cam.Pressed(false);
        AssertNear(r.CamPlace.Position, r.Camera.Position);
        r.T.Step();
        Assert.True(rifle.ActiveSelf);

        // Zoomed from the shoulder view, the picture is the scope's too.
        zoom.Zooming(4f);
        r.T.Step();
        Assert.False(rifle.ActiveSelf);
        zoom.RestoreZoom();
        r.T.Step();
        Assert.True(rifle.ActiveSelf);

        // Pressed during the tour, the camera is left to the tour and cuts once it is back on the gun.
        r.Cam.ZombieCam(true);
        r.Run(1f);
        r.Cam.Pressed(true);
        Assert.Equal(CannonCam.CamMode.Tour, r.Cam.Mode);
        Assert.True(Vector3.Distance(r.CamPlace2.Position, r.Camera.Position) > 1f);
        r.Cam.ZombieCam(false);
        // Too short for a glide from the tour's position, so arriving on the mount proves a cut.
        r.Run(0.05f);
        AssertNear(r.CamPlace2.Position, r.Camera.Position);
    }

    /// <summary>
    /// The cases fit 8 / height held between 0.3 and 1: height 16 gives 0.5, 26.7 gives about 0.3,
    /// 60 would give 0.13 and is raised to 0.3, and 1 is lowered to 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(8f, 1f)]
    [InlineData(16f, 0.5f)]
    [InlineData(26.7f, 0.3f)]
    [InlineData(60f, 0.3f)]
    public void BackgroundSoundFollowsTheCameraHeight(float height, float volume)
    {
        AudioSource? bg = null;
        using var r = new Rig(gunHeight: height, before: rig =>
        {
            // With no offset on the mount, the camera's height equals the gun's. The camera was
            // placed before this change, so it is moved as well.
            rig.CamPlace.LocalPosition = Vector3.Zero;
            rig.Camera.Position = rig.CamPlace.Position;
            bg = new SceneObject("ambience").AddComponent<AudioSource>();
            rig.Cam.bgAudio = bg;
        });
        r.Run(0.1f);
        Assert.Equal(volume, bg!.Volume, 2);
    }

    [Fact]
    public void NextAndPrevZombieWrapAndPassOverRemovedZombies()
    {
        using var r = new Rig(zombies: 3);
        r.Cam.i = 2;
        r.Cam.NextZombie();
        Assert.Equal(0, r.Cam.i);
        Assert.Same(r.Zombies[0], r.Cam.player);
        r.Cam.PrevZombie();
        Assert.Equal(2, r.Cam.i);
        Assert.Same(r.Zombies[2], r.Cam.player);

        // A zombie removed at the end of its path stays in the list.
        SceneObject.Destroy(r.Zombies[0]);
        r.T.Step(1);
        // From index 2 the next is 0, which is gone, so the step goes on to 1. Going back from 1
        // passes 0 again and wraps to 2.
        r.Cam.NextZombie();
        Assert.Equal(1, r.Cam.i);
        r.Cam.PrevZombie();
        Assert.Equal(2, r.Cam.i);
        Assert.Same(r.Zombies[2], r.Cam.player);
    }

    /// <summary>
    /// The length is 1 s plus 2 s for each standing zombie: one gives 3, three give 7, and three
    /// with one removed give 5.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 3f)]
    [InlineData(3, 0, 7f)]
    [InlineData(3, 1, 5f)] // a removed zombie gets no stop
    public void TheIntroTourStopsAtEachStandingZombie(int zombies, int removed, float length)
    {
        using var r = new Rig(level: 3, intro: true, zombies: zombies, before: rig =>
        {
            // Removal starts at index 1, so the first stop is still zombie 0.
            for (int k = 0; k < removed; k++) SceneObject.Destroy(rig.Zombies[1 + k]);
        });
        Assert.True(r.Cam.showZombies);
        Assert.Same(r.Zombies[0], r.Cam.player);
        Assert.Null(r.Camera.Parent);
        Assert.True(r.LvlIntro.ActiveSelf);
        Assert.False(r.Aiming.ActiveSelf);
        // The loose tolerance allows for movement during the rig's first step.
        AssertNear(r.Zombies[0].Position + new Vector3(2, 15, 0), r.Camera.Position, 1f);

        // The two runs end 0.15 s before and 0.15 s after the expected end of the tour.
        r.Run(length - 0.15f);
        Assert.True(r.Cam.showZombies);
        r.Run(0.3f);
        Assert.False(r.Cam.showZombies);
        Assert.False(r.LvlIntro.ActiveSelf);
        Assert.True(r.Aiming.ActiveSelf);
        Assert.Same(r.Gun, r.Camera.Parent);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void TheIntroOfLevelsTwoAndFiveStopsAtTheExplosiveFirst(int level)
    {
        SceneObject box = null!, barrel = null!;
        using var r = new Rig(level: level, intro: true, zombies: 1, before: rig =>
        {
            box = new SceneObject("expBox") { Position = new Vector3(4, 0, 20) };
            barrel = new SceneObject("expBarrel") { Position = new Vector3(-4, 0, 25) };
            rig.Cam.expBox = box;
            rig.Cam.expBarrel = barrel;
            // Takes the stop from the campaign's own level data, so the test covers that data as
            // well as the camera.
            rig.Cam.introStop = CampaignLevels.Data(level)!.Intro;
        });
        // The first stop lasts until 6 s in level 2, which also shows a task text, and until 4 s
        // in level 5, which does not.
        float stop = level == 2 ? 6f : 4f;
        r.Run(1.2f);
        Assert.Same(level == 2 ? box : barrel, r.Cam.player);
        Assert.Equal((4f, 7f), (r.Cam.yDist, r.Cam.dist));
        var task = r.Hints[0]!;
        Assert.Equal(level == 2, task.ActiveSelf);
        if (level == 2) Assert.Equal("Take advantage of exploding boxes", task.GetComponent<Label>()!.Text);

        // Brings the total to 0.2 s past the end of the explosive's stop, when the tour has moved
        // to the zombie and its wider view.
        r.Run(stop - 1.2f + 0.2f);
        Assert.Same(r.Zombies[0], r.Cam.player);
        Assert.Equal((8f, 13f), (r.Cam.yDist, r.Cam.dist));
        Assert.False(task.ActiveSelf);
        r.Run(3f);
        Assert.False(r.Cam.showZombies);
    }

    [Fact]
    public void LevelOneShowsItsHintsAfterTheIntroAndTheFirstShotRemovesThem()
    {
        using var r = new Rig(level: 1, intro: true, zombies: 1);
        // One zombie makes a 3 s intro. At 4.8 s the hints at 1 and 3 are up while the one at 2 is
        // still hidden.
        r.Run(3.2f + 1.6f);
        Assert.True(r.Hints[1]!.ActiveSelf);
        Assert.False(r.Hints[2]!.ActiveSelf);
        Assert.True(r.Hints[3]!.ActiveSelf);

        r.Cam.ShotFired(null, 9, 12);
        r.T.Step(1);
        // Index 2 is destroyed too, though it was never shown; index 0 is the task text and stays.
        // The step before lets the destruction take effect.
        Assert.All(r.Hints.GetRange(1, 3), h => Assert.True(h!.IsDestroyed));
        Assert.False(r.Hints[0]!.IsDestroyed);
    }

    [Fact]
    public void LevelOneAfterARestartPlaysNoIntroAndShowsNoHints()
    {
        using var r = new Rig(level: 1, intro: false);
        Assert.False(r.Cam.showZombies);
        Assert.Same(r.Gun, r.Camera.Parent);
        // Far longer than the intro and the delay before the hints, so a late start of either
        // would show.
        r.Run(12f);
        Assert.False(r.LvlIntro.ActiveSelf);
        Assert.All(r.Hints, h => Assert.False(h!.ActiveSelf));
        // Without the intro the first shot leaves the hints in place, so their removal does not
        // depend on the level number alone.
        r.Cam.ShotFired(null, 9, 12);
        r.T.Step(1);
        Assert.All(r.Hints, h => Assert.False(h!.IsDestroyed));
    }

    [Fact]
    public void ReturningWithOneZombieLeftHidesTheWalkButton()
    {
        using var r = new Rig(zombies: 2);
        r.Cam.ShotFired(null, 9, 12);
        // Two zombies are left, so the walk button stays; the second round returns with one.
        r.Cam.ManualRestore();
        Assert.True(r.WalkBut.ActiveSelf);

        SceneObject.Destroy(r.Zombies[0]);
        r.T.Step(1);
        r.Cam.ShotFired(null, 9, 12);
        r.Cam.ObjectHit(Vector3.Zero, null, 9, 12);
        // Comes straight after a hit, which has slowed the follow factor and scheduled a timed
        // return. The manual return must restore the factor and cancel that timer, or Restore
        // would run a second time later.
        r.Cam.ManualRestore();
        Assert.False(r.WalkBut.ActiveSelf);
        Assert.Equal(2f, r.Cam.smoothFollow);
        Assert.False(r.Cam.IsInvoking(r.Cam.Restore));
    }

    [Fact]
    public void TheWalkCameraRidesBehindTheWalkerThenWatchesItsHipAndReturnsToTheGun()
    {
        using var r = new Rig();
        var walker = new SceneObject("walker") { Position = new Vector3(0, 0, 20) };
        var hip = new SceneObject("hip", walker) { LocalPosition = new Vector3(0, 1, 0) };
        // Switched off, as the test needs only its hip reference for the camera to take over.
        walker.AddComponent<ToRagdollEnemy>(e => { e.hip = hip; e.Enabled = false; });
        // As the walk boost leaves it: the camera off the gun, following the zombie it hands over.
        r.Cam.walkTarget = walker;
        r.Cam.walking = true;
        r.Walk.SetActive(true);
        r.Aiming.SetActive(false);
        r.Camera.Detach();
        r.Run(3f);
        // Three units behind the walker and 2.5 above it, looking at a point 1.5 above its feet.
        AssertNear(new Vector3(0, 2.5f, 17), r.Camera.Position, 0.05f);
        Assert.True(Vector3.Dot(r.Camera.Forward, Vector3.Normalize(new Vector3(0, 1.5f, 20) - r.Camera.Position)) > 0.99f);

        // Ending the walk does not clear walking at once: the target becomes the hip, and the
        // camera watches it for about 3 s before it returns.
        r.Cam.SetWalking(false);
        Assert.Same(hip, r.Cam.walkTarget);
        Assert.True(r.Cam.walkerRdolled);
        r.Run(1f);
        // Had this second call restarted the 3 s, the return would come at about 4 s and the check
        // at 3.1 s would fail.
        r.Cam.SetWalking(false); // a second end while the first runs out changes nothing
        r.Run(1.8f);
        Assert.True(r.Cam.walking);
        Assert.Equal(hip.Position, r.Cam.lastPos);
        Assert.True(r.Camera.Position.Y > hip.Position.Y + 4f);

        r.Run(0.3f);
        Assert.False(r.Cam.walking);
        // Left set on purpose of the check: with walking cleared it no longer affects the mode,
        // which is Idle.
        Assert.True(r.Cam.walkerRdolled);
        Assert.Same(r.Gun, r.Camera.Parent);
        Assert.True(r.Aiming.ActiveSelf);
        Assert.False(r.Walk.ActiveSelf);
        Assert.False(r.Cam.IsInvoking(r.Cam.DeSetWalkCam));
    }

    [Fact]
    public void TheEndOfLevelCheckWithoutBulletCamWaitsForAKillCameraToFinish()
    {
        using var r = new Rig();
        r.Cam.LastShotNoBulletCam();
        r.Run(3.9f);
        Assert.True(r.Cam.IsInvoking(r.Cam.SetGameOver));
        // Sets restoreTime to about 6.9 s, just before the check due at 4 s. That check must then
        // be put off to about 7.4 s, so it is still pending at 7.3 s and done at 7.5 s.
        r.Cam.restoreTime = r.Now + 3f;
        r.Run(0.2f);
        // Due at 4 s, it found the kill camera busy and waits till restoreTime + 0.5.
        Assert.True(r.Cam.IsInvoking(r.Cam.SetGameOver));
        r.Run(3.2f);
        Assert.True(r.Cam.IsInvoking(r.Cam.SetGameOver));
        r.Run(0.2f);
        Assert.False(r.Cam.IsInvoking(r.Cam.SetGameOver));
    }
}
