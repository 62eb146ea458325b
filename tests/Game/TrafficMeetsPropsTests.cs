/*
 * Puts pooled cars, props and the shared crash-sound player together on the bare street of
 * `TrafficFixture` and checks who wrecks, who is pushed aside and where the noise comes from. Each
 * test builds its props, hands out a car with `Give`, runs game time and reads `physicsOn`, which
 * tells a wreck from a driving car. Sounds are judged by one-shot counts: those on the shared
 * player should rise, while `OwnOneShots` shows that the car's own sources stayed silent.
 */
using System.Numerics;
using Stillshot.Platform;
using Stillshot.Props;
using Stillshot.Scenes;
using Stillshot.Traffic;

namespace Stillshot.Tests.Game;

/// <summary>Traffic with the scene's props and its crash-sound player: the sounds cars make and what cars and props do to each other.</summary>
public class TrafficMeetsPropsTests
{
    /// <summary>
    /// Returns the object that carries the player, because the tests need its position as well as
    /// its `AudioSource`.
    /// </summary>
    private static SceneObject CrashSounds(TrafficFixture f)
    {
        SceneObject caraudio = null!;
        f.T.Build(() => caraudio = PropFactory.CrashSounds());
        return caraudio;
    }

    /// <summary>
    /// Adds up the one-shots of the sources on the car and below it, inactive ones included, so a
    /// sound on a switched-off child is not missed.
    /// </summary>
    private static int OwnOneShots(CarMove car)
    {
        int n = 0;
        foreach (var a in car.SceneObject.GetComponentsInChildren<AudioSource>(includeInactive: true)) n += a.OneShotCount;
        return n;
    }

    // A standing barrier and a driving car are both moved by the game, not by physics, and made no contact: a
    // car drove through the barrier as if it were not there.
    [Fact]
    public void ACarDrivenIntoTheBarrierIsWreckedAndKnocksItAsideAndTheBarrierStandsBackFiveSecondsLater()
    {
        using var f = new TrafficFixture();
        CrashSounds(f);
        SceneObject barrier = null!;
        f.T.Build(() => barrier = PropFactory.Barrier(new SceneObject("Props"), new Vector3(0f, 0f, 14f), 0f));
        f.T.Step();
        var prop = barrier.GetComponent<ActiveProp>()!;
        var home = barrier.Position;
        var car = f.Give(Vector3.Zero, 20f);
        // At 20 units a second the car covers the 14 units to the barrier in about 0.7 s, which
        // leaves the rest of the run for the barrier to be knocked away.
        f.Run(1.5f);
        Assert.True(car.physicsOn, $"the car at {car.Position} drove through the barrier");
        Assert.True(prop.restartInitiated);
        Assert.True(Vector3.Distance(barrier.Position, home) > 0.5f, $"the barrier was not moved ({barrier.Position})");

        // The hit came during the run before, so the reset falls due before this one ends.
        f.Run(ActiveProp.ResetSeconds);
        Assert.True(Vector3.Distance(barrier.Position, home) < 1e-3f, $"the barrier is at {barrier.Position}");
        // The barrier has to be kinematic again, or it would stand in its place as a loose body.
        Assert.True(barrier.GetComponent<PhysicsBody>()!.IsKinematic);
        // Standing again, it stops the next car the same way.
        var next = f.Give(Vector3.Zero, 20f);
        f.Run(1.5f);
        Assert.True(next.physicsOn, $"the second car at {next.Position} drove through the barrier");
    }

    [Fact]
    public void ARestartAnnouncedThroughTheRelayPutsAKnockedBarrierBackAndShowsItTwoTimesInThree()
    {
        using var f = new TrafficFixture();
        var barriers = new List<SceneObject>();
        f.T.Build(() =>
        {
            var props = new SceneObject("Props");
            for (int k = 0; k < 60; k++) barriers.Add(PropFactory.Barrier(props, new Vector3(k * 4f, 0f, 30f), 0f));
        });
        f.T.Step();
        var knocked = barriers[0];
        // Releases the barrier and throws it by hand, so the test needs no car; a kinematic body
        // is not moved by the forces and contacts of physics.
        knocked.GetComponent<PhysicsBody>()!.IsKinematic = false;
        knocked.GetComponent<PhysicsBody>()!.Velocity = new Vector3(0f, 2f, 5f);
        f.Run(0.5f);
        var home = new Vector3(0f, 0f, 30f);
        Assert.True(Vector3.Distance(knocked.Position, home) > 0.5f);

        Services.RelayEvents.RestartScene();
        // No step runs between the announcement and this check, so the barrier must be put back
        // within the call itself.
        Assert.True(Vector3.Distance(knocked.Position, home) < 1e-3f, $"the knocked barrier is at {knocked.Position}");
        Assert.False(knocked.GetComponent<ActiveProp>()!.restartInitiated);
        int shown = barriers.Count(b => b.GetComponent<MeshRenderer>()!.Enabled);
        // Two in three of 60 is 40, with a standard deviation of about 3.7. The range reaches
        // about four deviations to either side, so a random draw very rarely fails it.
        Assert.InRange(shown, 25, 55);
        // Picture and collider go together: a hidden barrier must not stop a car, and a visible
        // one must.
        Assert.All(barriers, b => Assert.Equal(b.GetComponent<MeshRenderer>()!.Enabled, b.GetComponent<BoxCollider>()!.Enabled));
    }

    [Fact]
    public void AWrecksSkidAndCrashesPlayOnTheScenesCrashSoundPlayerAtMostEveryHalfSecond()
    {
        using var f = new TrafficFixture();
        var caraudio = CrashSounds(f);
        var player = caraudio.GetComponent<AudioSource>()!;
        // An arbitrary spot away from the car, so that it shows whether a sound has moved the
        // player.
        caraudio.Position = new Vector3(3f, 4f, 5f);
        var car = f.Give(Vector3.Zero, 26f);
        f.Run(0.1f);

        Assert.True(car.EnablePhysics(null));
        // The skid plays where the player already is.
        Assert.Equal(1, player.OneShotCount);
        Assert.Equal(new Vector3(3f, 4f, 5f), caraudio.Position);

        var heardAt = new List<double>();
        int last = 0;
        // Runs until the wreck is over and `physicsOn` goes off, so every crash of its slide is
        // examined.
        while (car.physicsOn)
        {
            var before = car.Position;
            f.T.Step();
            // A changed `crashCount` marks a step with a crash; steps without one are passed over.
            // `before` is taken ahead of the step so that the wreck's movement within it is known.
            if (car.dCol!.crashCount == last) continue;
            last = car.dCol.crashCount;
            heardAt.Add(f.T.Clock.FrameTime);
            Assert.True(player.OneShotCount > 0, "the crash sounds on the crash-sound player");
            // Each crash plays at the wreck (as the physics step saw it, about a step ahead of the drawn car).
            Assert.True(DistanceToStretch(caraudio.Position, before, car.Position) < 2f, $"crash at {caraudio.Position}, wreck from {before} to {car.Position}");
        }
        // Without a crash the spacing check below would have nothing to compare and would pass
        // unnoticed.
        Assert.NotEmpty(heardAt);
        // The small tolerance absorbs rounding in the clock, so two crashes exactly half a second
        // apart still pass.
        for (int i = 1; i < heardAt.Count; i++) Assert.True(heardAt[i] - heardAt[i - 1] >= 0.5 - 1e-6, $"crashes {heardAt[i - 1]:0.000} and {heardAt[i]:0.000}");
        Assert.Equal(0, OwnOneShots(car));
    }

    /// <summary>
    /// Projects `p` onto the line from `a` to `b` and clamps to its ends. For p = (3, 0, 5), a at
    /// the origin and b = (0, 0, 4), t is 20/16, cut to 1, and the distance to `b` is about 3.16.
    /// When `a` equals `b`, the 1e-9 floor prevents dividing zero by zero and the result is the
    /// distance to that point.
    /// </summary>
    private static float DistanceToStretch(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-9f), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }

    [Fact]
    public void TheChasingCarsBumperCrashPlaysOnTheScenesCrashSoundPlayerAtTheBumper()
    {
        using var f = new TrafficFixture();
        var caraudio = CrashSounds(f);
        // A speed of 0.001 keeps the car in its driving state while it practically stands still at
        // z = 3.
        var car = f.Give(new Vector3(0f, 0f, 3f), 0.001f);
        f.T.Step();
        f.T.Build(() =>
        {
            var chaser = new SceneObject("Chasing car") { Position = new Vector3(0f, 0.6f, 0f) };
            chaser.AddComponent<PhysicsBody>(b => b.IsKinematic = true);
            // The box is 6 long and centred on the chaser, so its front face lies at z = 3, inside
            // the waiting car. The chaser itself stays put; `carSpeed` alone gives the speed of
            // the hit.
            chaser.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(3f, 1.6f, 6f); c.Center = new Vector3(0f, 0.8f, 0f); });
            chaser.AddComponent<AiCarCollisionsMoving>(a => a.carSpeed = 20f);
        });
        f.T.Step(3);
        Assert.True(car.physicsOn);
        // The crash at the bumper, then the wreck's own skid where the player already is.
        Assert.Equal(2, caraudio.GetComponent<AudioSource>()!.OneShotCount);
        Assert.Equal(new Vector3(0f, 0.6f, 0f), caraudio.Position);
        Assert.Equal(0, OwnOneShots(car));
    }

    [Fact]
    public void ABigPropThrownIntoADrivingCarWrecksIt()
    {
        using var f = new TrafficFixture();
        CrashSounds(f);
        var car = f.Give(new Vector3(0f, 0f, 0f), 0.001f);
        PutRigidbody stall = null!;
        f.T.Build(() => stall = PropFactory.Static(new SceneObject("Props"), PropFactory.Kind.Stall, new Vector3(-6f, 0.2f, 0f), 0f).GetComponent<PutRigidbody>()!);
        f.T.Step();
        // The stall starts out static; `PutRB` gives it the body that can then be thrown.
        var body = stall.PutRB(false)!;
        body.Velocity = new Vector3(12f, 1f, 0f);
        // At 12 units a second the stall crosses the 6 units to the lane in about half a second,
        // so the run also covers what follows the hit.
        f.Run(1.5f);
        Assert.True(car.physicsOn, $"the car at {car.Position} was not wrecked; the stall is at {stall.SceneObject.Position}");
        Assert.True(car.GetComponent<PhysicsBody>()!.Velocity.LengthSquared() > 0f || car.Position != Vector3.Zero);
    }

    [Fact]
    public void ADrivingCarRunningIntoALightPropPushesItAsideAndDrivesOn()
    {
        using var f = new TrafficFixture();
        CrashSounds(f);
        SceneObject boxes = null!;
        f.T.Build(() => boxes = PropFactory.SoundingBoxes(new SceneObject("Props"), new Vector3(0f, 0.02f, 12f), 0f));
        // Lets the boxes settle on the ground before the car sets off.
        f.Run(0.5f);
        var car = f.Give(new Vector3(0f, 0f, 0f), 14f);
        f.Run(2f);
        Assert.True(car.IsDriving, "a light prop never wrecks a car");
        // Undisturbed, 2 s at 14 units a second make 28 units, so the push may cost the car less
        // than 3.
        Assert.True(car.Position.Z > 25f, $"the car drove on: {car.Position}");
        var moved = boxes.Position - new Vector3(0f, 0.02f, 12f);
        Assert.True(moved.Length() > 1f, $"the boxes were pushed: {boxes.Position}");
    }
}
