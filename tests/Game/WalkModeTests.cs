/*
 * Checks walk mode from the handover of a zombie to the camera's return to the gun. Some tests
 * drive a lone zombie's SetWalk, some use the hand-built Street where CannonCam, WalkClock, horde
 * and traffic act together, and the last ones run a full level. SetWalking(true) starts the mode,
 * Joystick.deltaVec or simulated keys steer, and the countdown, a return or the walker's death
 * ends it. At that point walkerRdolled turns true, while walking stays true for about 3 more
 * seconds. CannonCam.showintro and Joystick.deltaVec are static, so tests set them themselves
 * where they matter.
 */
using System.Numerics;
using Stillshot.AutoPlay;
using Stillshot.Cameras;
using Stillshot.Flow;
using Stillshot.Hud;
using Stillshot.Platform;
using Stillshot.Scenes;
using Stillshot.Weapons;
using Stillshot.Zombies;

namespace Stillshot.Tests.Game;

/// <summary>The walk boost: a zombie steered by forces, its jump, the countdown and the camera's way back to the gun.</summary>
public class WalkModeTests
{
    /// <summary>
    /// A street for walk mode: ground, traffic layers and a car pool, the gun with its camera and mounts, the HUD
    /// groups the camera switches, and a horde of two standing zombies (the first is the one handed over).
    /// </summary>
    private sealed class Street : IDisposable
    {
        public readonly TrafficFixture Traffic = new();
        public SceneObject Gun = null!, CamPlace = null!, Camera = null!, Aiming = null!, Walk = null!;
        public CannonCam Cam = null!;
        public CivilianMngr Horde = null!;
        public readonly List<ToRagdollEnemy> Zombies = new();

        /// <summary>
        /// Pass clock: false for a scene with no WalkClock at all. The objects are built in one go
        /// and then stepped one frame, so a test receives a scene that has already run once.
        /// </summary>
        public Street(bool clock = true)
        {
            CannonCam.showintro = false;
            T.Build(() =>
            {
                Gun = new SceneObject("Gun") { Tag = "gun", Position = new Vector3(0, 12, -30) };
                Gun.AddComponent<RotateGun>();
                // Both mounts are children of the gun and follow it. The camera starts on this
                // one, and must be back within 0.01 of it when walk mode is over.
                CamPlace = new SceneObject("camPlace", Gun) { LocalPosition = new Vector3(0, 0.4f, -1.5f) };
                var camPlace2 = new SceneObject("camPlace2", Gun) { LocalPosition = new Vector3(0.3f, 0.2f, -0.4f) };
                Aiming = new SceneObject("aiming");
                Walk = new SceneObject("walk");
                // Starts hidden while the aiming group is shown, so a test can see the camera swap
                // the two groups and swap them back.
                Walk.SetActive(false);
                Horde = ZombieFixture.Horde();
                Zombies.Add(ZombieFixture.Zombie(new Vector3(0, 0, 0)));
                Zombies.Add(ZombieFixture.Zombie(new Vector3(15, 0, 0)));
                if (clock) new SceneObject("WalkClock").AddComponent<WalkClock>();
                // Built after the mounts because it copies the pose of camPlace. Its parent is the
                // gun, which the return test checks again with Assert.Same.
                Camera = new SceneObject("Main Camera", Gun);
                Camera.SetPositionAndRotation(CamPlace.Position, CamPlace.Rotation);
                Cam = Camera.AddComponent<CannonCam>(c =>
                {
                    c.camPlace = CamPlace;
                    c.camPlace2 = camPlace2;
                    c.gun = Gun;
                    c.aiming = Aiming;
                    c.walk = Walk;
                });
            });
            T.Step(1);
        }

        public TestEngine T => Traffic.T;

        public ToRagdollEnemy Walker => Zombies[0];

        public SetWalk Steer => Walker.GetComponent<SetWalk>()!;

        public void Run(float seconds) => Traffic.Run(seconds);

        public void Dispose() => Traffic.Dispose();
    }

    /// <summary>One zombie on its own, on the ground or high in the air, handed over and pushed forward on the stick.</summary>
    private static SetWalk HandOver(TestEngine t, bool onGround)
    {
        // Assigned inside the Build callback, which has run by the time t.Step is reached; the
        // null! just quiets the compiler until then.
        SetWalk walk = null!;
        t.Build(() =>
        {
            if (onGround) ZombieFixture.Ground();
            // In the air case there is no ground in the scene, so from 30 units up the zombie
            // keeps falling and cannot land during a test.
            walk = ZombieFixture.Zombie(new Vector3(0, onGround ? 0 : 30, 0)).GetComponent<SetWalk>()!;
        });
        t.Step(1);
        // Called after one frame has run, so steering is handed to a zombie that is already live
        // in the scene.
        walk.AllowWalk();
        return walk;
    }

    /// <summary>
    /// One frame of full stick gives a force of 2640 × 4.5 = 11880 times the frame time along the
    /// facing. In the air three quarters of that is left, 8910 times the frame time.
    /// </summary>
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0.75f)]
    public void FullStickForwardPushesAlongTheFacingWithLessInTheAir(bool onGround, float share)
    {
        using var level = new ZombieFixture.Level();
        var walk = HandOver(level.Engine, onGround);
        Assert.True(walk.Enabled);
        // The jump test relies on this mass: its expected speed is the impulse divided by 7.
        Assert.Equal(7f, walk.rb!.Mass);

        Joystick.deltaVec = new Vector3(0, 1, 0);
        level.Engine.Step(1);
        var expected = walk.SceneObject.Forward * 2640f * 4.5f * TestEngine.Dt * share;
        Assert.True(Vector3.Distance(expected, walk.LastForce) < 0.01f, $"expected {expected}, got {walk.LastForce}");
    }

    /// <summary>
    /// Forward stick has to move the body and feed the animator's "speed"; sideways stick has to
    /// turn it. The zombie starts facing +Z, so a Forward.X above 0.5 means it has turned by 30
    /// degrees or more.
    /// </summary>
    [Fact]
    public void TheStickWalksTheBodyForwardAndTurnsIt()
    {
        using var level = new ZombieFixture.Level();
        var walk = HandOver(level.Engine, onGround: true);
        var start = walk.Position;
        Joystick.deltaVec = new Vector3(0, 1, 0);
        level.Engine.StepSeconds(1f);
        Assert.True(walk.Position.Z - start.Z > 1f, $"walked only to {walk.Position}");
        Assert.True(walk.anim!.GetFloat("speed") > 2f);

        // The stick to the right (negative x, as the on-screen stick writes it) turns the facing towards +X.
        Joystick.deltaVec = new Vector3(-1, 0, 0);
        level.Engine.StepSeconds(0.5f);
        Assert.True(walk.SceneObject.Forward.X > 0.5f, $"facing {walk.SceneObject.Forward}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AJumpIsAnUpwardImpulseAndIsIgnoredInTheAirAndWhilePaused(bool falling)
    {
        using var level = new ZombieFixture.Level();
        var walk = HandOver(level.Engine, onGround: !falling);
        var rb = walk.rb!;
        // The falling case checks that nothing changes. No step runs between reading the velocity
        // and comparing it, so gravity cannot blur the exact comparison.
        if (falling)
        {
            // Falling fast enough for the ground check to call it airborne.
            level.Engine.StepSeconds(1f);
            Assert.True(walk.flyin);
            var v = rb.Velocity;
            walk.Jump();
            Assert.False(walk.jumpin);
            Assert.Equal(v, rb.Velocity);
            return;
        }

        level.Engine.StepSeconds(0.5f);
        // The pause hold is set and released around a first attempt, so the jump that follows
        // shows that a refused jump leaves nothing behind.
        GameTime.Freeze(TimeHold.Paused, true);
        walk.Jump();
        Assert.False(walk.jumpin);
        GameTime.Freeze(TimeHold.Paused, false);
        float before = rb.Velocity.Y;
        walk.Jump();
        Assert.True(walk.jumpin);
        // An impulse of 47 on a mass of 7 adds 47 / 7 ≈ 6.71 to the upward speed. It is read
        // straight after Jump, before a step lets gravity take some of it away.
        Assert.InRange(rb.Velocity.Y - before, 47f / 7f - 0.05f, 47f / 7f + 0.05f);
        Assert.True(MathF.Abs(rb.Velocity.X) + MathF.Abs(rb.Velocity.Z) < 0.05f);

        // Six frames lift the walker clear of the ground, and a second jump there must leave the
        // upward speed exactly as it was.
        level.Engine.Step(6);
        Assert.True(walk.Position.Y > 0.3f);
        float rising = rb.Velocity.Y;
        walk.Jump();
        Assert.Equal(rising, rb.Velocity.Y);
    }

    // However often the clock is started, and whether or not a ring shows it, walk mode ends once, about 20 s after
    // the first start.
    [Theory]
    [InlineData(1, true)]
    [InlineData(4, true)]
    [InlineData(1, false)]
    [InlineData(4, false)]
    public void TheCountdownEndsWalkModeOnceAbout20SecondsAfterItsFirstStart(int presses, bool ring)
    {
        // With 4 presses the clock is started at 0, 3, 6 and 9 s. If a later press restarted it,
        // the mode would still be running at 20.3 s and the test would fail.
        using var s = new Street();
        var clock = WalkClock.Instance!;
        UiImage? image = null;
        if (ring) s.T.Build(() => image = new SceneObject("ring").AddComponent<UiImage>());
        // Null in the cases without a ring, so the countdown has to work with no image to draw on.
        clock.clock = image;

        s.Cam.SetWalking(true);
        Assert.True(s.Cam.walking);
        Assert.True(clock.started);
        // The ring is green at the start and has to be red at the end.
        if (ring) Assert.True(image!.Color.G > 200 && image.Color.R < 80);
        for (int p = 1; p < presses; p++)
        {
            s.Run(3f);
            clock.StartClock();
        }

        // Brings the total to 19.6 s whatever the number of presses: for 4 it is 9 s in the loop
        // and 10.6 s here. The fill left is then about 0.4 / 20 = 0.02, inside the range below.
        s.Run(19.6f - 3f * (presses - 1));
        Assert.False(s.Cam.walkerRdolled);
        Assert.InRange(clock.fill, 0.001f, 0.05f);

        // Now 20.3 s in, just past the end. The steering is switched off in the same stretch as
        // the camera's flag is set.
        s.Run(0.7f);
        Assert.True(s.Cam.walkerRdolled);
        Assert.True(clock.fill <= 0f);
        Assert.True(s.Steer.deactivated);
        if (ring)
        {
            Assert.Equal(0f, image!.FillAmount);
            Assert.True(image.Color.R > 200 && image.Color.G < 60);
        }

        // Started again in the same scene, it stays where it ended.
        clock.StartClock();
        s.Run(1f);
        // A clock that ran on would lose 1 / 20 = 0.05 in this second. The bound of -0.01 leaves
        // room for the last frame's overshoot and no more.
        Assert.True(clock.fill <= 0f && clock.fill > -0.01f);
    }

    /// <summary>
    /// The three ways out of walk mode that have their own words in CannonCam: time up, the
    /// player's return, and the zombie's death.
    /// </summary>
    public enum WalkEnd { Clock, Return, Car }

    [Theory]
    [InlineData(WalkEnd.Clock, CannonCam.WalkTimeUp)]
    [InlineData(WalkEnd.Return, CannonCam.WalkBack)]
    [InlineData(WalkEnd.Car, CannonCam.WalkZombieDown)]
    public void WalkModeSaysWhyItEndedWhileTheCameraLingers(WalkEnd end, string words)
    {
        using var s = new Street();
        // The car stands across the walker's path and exists just for this case, so in the other
        // two nothing is in the way.
        if (end == WalkEnd.Car) s.Traffic.Give(new Vector3(0, 0, 6), speed: 0f, yaw: 90f);
        s.Run(2f);
        s.Cam.SetWalking(true);
        Assert.Null(s.Cam.WalkOverWords);
        if (end == WalkEnd.Car) Joystick.deltaVec = new Vector3(0, 1, 0);
        if (end == WalkEnd.Return) { s.Run(1f); s.Steer.ReturnToCannon(); }
        // Waits up to 26 s, longer than the 20 s countdown, and stops within 0.1 s of the end. The
        // words are therefore read while the camera still lingers.
        for (int i = 0; i < 260 && !s.Cam.walkerRdolled; i++) s.Run(0.1f);
        Assert.True(s.Cam.walkerRdolled);
        Assert.Equal(words, s.Cam.WalkOverWords);
        // Slightly more than the 3 s linger, after which the words have to be gone together with
        // the mode.
        s.Run(3.2f);
        Assert.False(s.Cam.walking);
        Assert.Null(s.Cam.WalkOverWords);
    }

    [Fact]
    public void ASceneWithoutAClockStillEndsWalkMode()
    {
        // The time limit must not depend on the clock object: with WalkClock.Instance null, the
        // mode still has to be over by 20.5 s.
        using var s = new Street(clock: false);
        Assert.Null(WalkClock.Instance);
        s.Cam.SetWalking(true);
        s.Run(20.5f);
        Assert.True(s.Cam.walkerRdolled);
    }

    [Fact]
    public void GoingBackToTheGunStopsTheWalkAtOnceAndPutsTheCameraOnItsMount3SecondsLater()
    {
        using var s = new Street();
        s.Cam.SetWalking(true);
        // Walk mode takes its own hold on game time, and the end of this test checks that the hold
        // is given back with the camera.
        Assert.True(GameTime.IsHeld(TimeHold.Walk));
        Assert.True(s.Walk.ActiveSelf);
        Assert.False(s.Aiming.ActiveSelf);
        Joystick.deltaVec = new Vector3(0, 0.5f, 0);
        s.Run(1.5f);
        // The camera rides behind the walker.
        Assert.True(Vector3.Distance(s.Camera.Position, s.Walker.Position) < 6f, $"camera {s.Camera.Position}, walker {s.Walker.Position}");

        s.Steer.ReturnToCannon();
        // Read after the return and compared again 0.1 s later: the countdown has to freeze at
        // once and not run on during the linger.
        float fill = WalkClock.Instance!.fill;
        Assert.True(s.Steer.deactivated);
        s.Run(0.1f);
        // The stick is still pushed half forward here, so a zero force shows that the steering
        // ignores it.
        Assert.Equal(Vector3.Zero, s.Steer.LastForce);
        Assert.Equal(fill, WalkClock.Instance.fill);
        Assert.True(s.Walker.anim!.GetBool("Idle"));

        // Brackets the 3 s linger: 0.1 + 2.85 = 2.95 s after the return the mode is still on, and
        // at 3.05 s it is off.
        s.Run(2.85f);
        Assert.True(s.Cam.walking);
        s.Run(0.1f);
        Assert.False(s.Cam.walking);
        Assert.Same(s.Gun, s.Camera.Parent);
        Assert.True(Vector3.Distance(s.CamPlace.Position, s.Camera.Position) < 0.01f, $"camera at {s.Camera.Position}");
        Assert.True(s.Aiming.ActiveSelf);
        Assert.False(s.Walk.ActiveSelf);
        Assert.False(GameTime.IsHeld(TimeHold.Walk));
        Assert.False(s.Steer.Enabled);
    }

    [Fact]
    public void AWalkerWalkedIntoACarDiesAndWalkModeEnds()
    {
        using var s = new Street();
        // A car standing across the walker's way, 6 units ahead.
        var car = s.Traffic.Give(new Vector3(0, 0, 6), speed: 0f, yaw: 90f);
        s.Run(2f);
        s.Cam.SetWalking(true);
        Joystick.deltaVec = new Vector3(0, 1, 0);
        // Long enough to cover the 6 units to the car, and far short of the 20 s limit, so the end
        // can't come from the clock.
        s.Run(4f);
        Assert.True(s.Walker.hit);
        Assert.True(s.Cam.walkerRdolled);
        Assert.True(s.Steer.deactivated);
        Assert.Equal(1, s.Horde.kills);
        // After the death the camera follows the hip of the fallen body instead of the walker's
        // root.
        Assert.Same(s.Walker.hip, s.Cam.walkTarget);
        float fill = WalkClock.Instance!.fill;
        s.Run(1f);
        // Death stops the countdown just as a return does.
        Assert.Equal(fill, WalkClock.Instance.fill);
        Assert.NotNull(car);
    }

    [Fact]
    public void TheWalkCameraStaysOutOfAWallBehindTheWalker()
    {
        using var s = new Street();
        s.T.Build(() =>
        {
            // The wall is 0.4 thick around z = -2, so its near face is at z = -1.8. The walker
            // stands at z = 0 facing +Z, which puts the wall where the camera wants to ride.
            var wall = new SceneObject("wall") { Position = new Vector3(0, 2, -2f) };
            wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(20, 4, 0.4f));
        });
        s.Cam.lMaskWalk = CameraClearance.Blockers;
        s.Cam.SetWalking(true);
        s.Run(3f);
        // The camera's centre must stay one clearance radius in front of the face at -1.8, with
        // 0.01 of tolerance.
        Assert.True(s.Camera.Position.Z > -1.8f + CameraClearance.Radius - 0.01f, $"camera at {s.Camera.Position}");
        Assert.False(CameraClearance.Touches(s.Camera.Position, s.Cam.lMaskWalk, s.Walker.SceneObject));
    }

    // The walk HUD had no way back: walk mode ended only by the clock or by the zombie's death.
    [Theory]
    [InlineData("button")]
    [InlineData("Backspace")]
    public void TheWalkHudsReturnEndsWalkModeAtOnceAndStopsTheClock(string how)
    {
        using var game = new GameTest(1);
        CannonCam.showintro = false;
        // Scenes are registered before StartLevel asks for one.
        SceneCatalog.Register(game.T.Engine);
        GameHost.StartLevel(game.T.Engine, new LaunchOptions { Level = 1 });
        var input = Input.Simulate();
        game.T.StepSeconds(3f);
        var view = SceneObject.FindFirst<HudView>()!;
        var director = CannonCam.Instance!;
        director.SetWalking(true);
        game.T.StepSeconds(2f);
        var walker = director.walkTarget!.GetComponent<SetWalk>()!;
        var clock = WalkClock.Instance!;
        Assert.True(walker.Enabled && !walker.deactivated);

        // Both ways back must give the same result. The key is held for one frame because input is
        // read as frames run, while the button is clicked directly.
        if (how == "button")
        {
            var back = view.walk!.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == "Return");
            Assert.True(HudView.Shown(back.SceneObject));
            back.Click();
        }
        else
        {
            input.HoldKey(Key.Backspace);
            game.T.Step();
            input.ReleaseKey(Key.Backspace);
        }
        Assert.True(walker.deactivated, "the walker is still steered");
        Assert.Equal(CannonCam.WalkBack, director.WalkOverWords);
        float fill = clock.fill;
        // W is held for 2 s after the return. No frame runs between releasing it and the check of
        // vertMov, so the zero comes from a frame in which the key was down.
        input.HoldKey(Key.W);
        game.T.StepSeconds(2f);
        input.ReleaseKey(Key.W);
        Assert.Equal(fill, clock.fill);
        Assert.Equal(0f, walker.vertMov);
        // Together with the 2 s above this makes 3.5 s, past the 3 s linger, so the gun's view and
        // its aiming HUD must be back.
        game.T.StepSeconds(1.5f);
        Assert.False(director.walking);
        Assert.True(view.AimingShown);
    }

    // In a level: the HUD's ring counts down, the caption speaks of the keys once they are in use, and Space jumps.
    [Fact]
    public void InALevelTheRingCountsAndSpaceJumps()
    {
        using var game = new GameTest(1);
        CannonCam.showintro = false;
        SceneCatalog.Register(game.T.Engine);
        GameHost.StartLevel(game.T.Engine, new LaunchOptions { Level = 1 });
        var input = Input.Simulate();
        game.T.StepSeconds(3f);
        var view = SceneObject.FindFirst<HudView>()!;
        Assert.True(view.AimingShown);
        // A fresh player's first level with its hints up: walking puts them away, as a shot does.
        CannonCam.showintro = true;
        // The first entry is left out here and in the check below, so nothing is claimed about it.
        foreach (var hint in view.instructions.Skip(1)) hint.SetActive(true);

        CannonCam.Instance!.SetWalking(true);
        game.T.Step(2);
        Assert.All(view.instructions.Skip(1), hint => Assert.False(hint.IsAlive()));
        Assert.True(HudView.Shown(view.walk));
        var ring = WalkClock.Instance!.clock!;
        Assert.True(HudView.Shown(ring.SceneObject));
        var walker = CannonCam.Instance.walkTarget!.GetComponent<SetWalk>()!;
        Assert.True(walker.Enabled);

        input.HoldKey(Key.W);
        game.T.StepSeconds(1.5f);
        input.ReleaseKey(Key.W);
        game.T.StepSeconds(0.5f);
        var caption = view.walk!.GetComponentsInChildren<ControlHint>()[0];
        Assert.Equal(LevelHud.WalkDesktopText, caption.label!.Text);
        // About 2 s have passed since the start, so the ring should show about 1 - 2 / 20 = 0.9.
        Assert.InRange(ring.FillAmount, 0.85f, 0.95f);

        input.HoldKey(Key.Space);
        game.T.Step(1);
        input.ReleaseKey(Key.Space);
        Assert.True(walker.jumpin);
        // Space must act as a jump alone here: the gun still has to hold 5 rounds after the press.
        Assert.Equal(5, GMCannon.Instance!.ammoNmbr);
    }

    [Fact]
    public void TheScriptedPlayerWalksAZombieIntoTrafficAndFinishesTheLevel()
    {
        using var game = new GameTest(1);
        CannonCam.showintro = true;
        SceneCatalog.Register(game.T.Engine);
        var options = new LaunchOptions { Level = 1, Autoplay = true, Boost = "walk" };
        GameHost.StartLevel(game.T.Engine, options);
        AutoPlayer.Attach(game.T.Engine, options.ScriptedPlay);
        var player = SceneObject.FindFirst<AutoPlayer>()!;
        bool walked = false, carKill = false;
        // Runs until the scripted player reports a result, with a cap of 36000 frames so that a
        // stuck run fails at the asserts instead of hanging.
        for (int i = 0; i < 600 * 60 && player.Result is null; i++)
        {
            game.T.Step();
            var cam = CannonCam.Instance;
            // Both flags latch, since the walk lasts for part of the run and its state is gone by
            // the time the result arrives. After a death walkTarget is a bone, so the zombie is
            // looked up through the bone's parents.
            walked |= cam is { walking: true, walkerRdolled: false };
            // The walker goes down while walk mode is on: the car, since the rifle cannot fire then.
            carKill |= cam is { walking: true, walkerRdolled: true } && cam.walkTarget.IsAlive()
                       && cam.walkTarget!.GetComponentInParent<ToRagdollEnemy>() is { hit: true };
        }
        // Clears a static setting that would otherwise reach later tests. It stands before the
        // asserts so that a failing one cannot skip it.
        LevelStart.bulletCamOverride = null;
        Assert.True(player.WalkTaken);
        Assert.True(walked);
        Assert.True(carKill, "the walker did not die in the traffic");
        Assert.NotNull(player.Result);
        Assert.StartsWith("result level=1 outcome=won", player.Result);
        Assert.EndsWith("kills=3", player.Result);
    }
}
