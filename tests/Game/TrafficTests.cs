/*
 * Tests traffic cars alone, in the pool, at road markers, as wrecks and against the chasing car's
 * bumper, and measures what steady driving allocates. TrafficFixture supplies the bare street and
 * the pool; a test hands out cars with Give or GiveCar, moves game time on with Run or Step, and
 * reads the car's public state. A car goes from driving to braking, turning or wreck and back to
 * the pool, so the checks within a test depend on the steps before them. Where chance is involved,
 * as with crossings and spawners, the checks use ranges.
 */
using System.Numerics;
using Stillshot.Platform;
using Stillshot.Scenes;
using Stillshot.Traffic;

namespace Stillshot.Tests.Game;

/// <summary>Traffic cars: driving, braking, turning, the pool, the road markers and the wreck.</summary>
public class TrafficTests
{
    [Fact]
    public void ACarBrakesToExactlyTenInHalfASecondTurnsThroughNinetyDegreesAndIsBackToSpeedASecondAfterTheTurn()
    {
        using var f = new TrafficFixture();
        var car = f.Give(new Vector3(0f, 0f, -80f));
        f.Run(0.5f);
        Assert.Equal(0f, TrafficFixture.Yaw(car.SceneObject), 3);
        // Half a second at 26 covers 13 units; asking for 11.7 leaves slack for the first steps.
        Assert.True(car.SceneObject.Position.Z > -80f + 26f * 0.45f, "it drives along its facing at its speed");

        car.StartSlowing();
        Assert.True(car.slowing);
        f.Run(0.25f);
        Assert.InRange(car.speed, 10.5f, 25f);
        // A second crossing marker while braking changes nothing.
        car.StartSlowing();
        // Together with the 0.25 above this is 0.51 seconds since the first call. Had the second
        // call restarted the braking, the speed would still be above 10 here.
        f.Run(0.26f);
        Assert.Equal(10f, car.speed);
        // The second StartSlowing must not store the half-braked speed, because the car speeds up
        // again to this value after the turn.
        Assert.Equal(26f, car.oldSpeed);

        car.StartTurning(left: true);
        Assert.True(car.turning);
        f.Run(1.7f);
        Assert.True(car.turning);
        // The two runs bracket the end of the rotation: still turning at 1.7 seconds, at the full
        // quarter by 1.78.
        f.Run(0.08f);
        Assert.False(car.IsBraking);
        Assert.Equal(-90f, TrafficFixture.Yaw(car.SceneObject), 3);
        // A left turn from +Z ends facing -X. The comparer is needed because the rotated vector
        // carries rounding errors.
        Assert.Equal(Vector3.UnitX * -1f, car.SceneObject.Forward, new Vec3Comparer(1e-4f));
        f.Run(0.5f);
        Assert.InRange(car.speed, 12f, 25.5f);
        // Now 1.05 seconds after the rotation was checked, so the second of speeding up is over
        // and turning has been cleared as well.
        f.Run(0.55f);
        Assert.Equal(26f, car.speed, 3);
        Assert.False(car.turning);
        Assert.False(car.IsSpeedingUp);
    }

    [Fact]
    public void ATurnMarkerWithoutACrossingMarkerDoesNothing()
    {
        using var f = new TrafficFixture();
        var car = f.Give(new Vector3(0f, 0f, -80f), 20f);
        var turn = f.Marker<TurnDetector>(new Vector3(0f, 0f, -60f), new Vector3(4f, 3f, 0.6f), d => d.turnLeft = true);
        // Three seconds at 20 take the car from -80 to about -20, straight through the marker at
        // -60.
        f.Run(3f);
        Assert.False(car.turning);
        Assert.Equal(0f, TrafficFixture.Yaw(car.SceneObject), 3);
        Assert.Equal(0f, car.SceneObject.Position.X, 3);
        Assert.Equal(20f, car.speed);
        Assert.True(car.SceneObject.Position.Z > -25f, "it drove on straight past the marker");
    }

    [Fact]
    public void MarkersOnTheRoadBrakeATurnAndEndTheRoadAndTheCarIsHandedOutAgain()
    {
        using var f = new TrafficFixture();
        f.Marker<CrossDetector>(new Vector3(0f, 0f, -50f), new Vector3(4f, 3f, 1f));
        f.Marker<TurnDetector>(new Vector3(0f, 0f, -30f), new Vector3(4f, 3f, 0.6f), d => d.turnLeft = false);
        // Placed on the side road to the right of the turn, so the car reaches it only if it
        // turned and came out near z = -19.3.
        f.Marker<Teleport>(new Vector3(40f, 0f, -19.3f), new Vector3(2f, 3f, 6f));
        var car = f.Give(new Vector3(0f, 0f, -80f), 20f);
        f.Run(3.6f);
        Assert.True(car.turning, "a crossing marker without the straight-on choice always makes the car brake and turn");
        f.Run(6f);
        Assert.True(car.AtPool, $"the end of the road sends it to the pool (car at {car.Position})");
        Assert.False(car.Enabled);
        Assert.True(car.SceneObject.ActiveSelf, "it waits in the pool still switched on");
        // The pool holds further copies of the model, so getting the same object back shows that
        // the returned car itself is reused.
        Assert.Same(car, f.Give(new Vector3(5f, 0f, 0f), 12f));
        Assert.True(car.IsDriving);
        Assert.Equal(12f, car.speed);
    }

    [Fact]
    public void ACrossingDecidesForOneCarInOneAndAHalfSecondsAndLetsHalfGoStraightOn()
    {
        using var f = new TrafficFixture(TrafficModel.Sedan, TrafficModel.Taxi);
        var cross = f.Marker<CrossDetector>(new Vector3(0f, 0f, 0f), new Vector3(4f, 3f, 1f), d => { d.canGoStraight = true; d.prob = 2; });
        // Two cars a second apart: the second is not considered at all.
        var first = f.Give(new Vector3(0f, 0f, -10f), 10f);
        // The first car needs about a second for the 10 units to the crossing. The second follows
        // one second behind, inside the 1.5 seconds during which the crossing decides for nobody
        // else.
        f.Run(1f);
        var second = f.Give(new Vector3(0f, 0f, -10f), 10f);
        f.Run(1.4f);
        Assert.Equal(1, cross.decided);
        Assert.False(second.slowing);
        // Cars one every two seconds: each is decided for, about half brake.
        for (int i = 0; i < 40; i++)
        {
            // GiveCar is called directly because Give throws when the pool has no free car.
            f.Pool.GiveCar(new Vector3(0f, 0f, -10f), Quaternion.Identity, 10f, null);
            f.Run(2f);
            // Cars past the crossing are taken off the road by hand, as this street has no end
            // marker. The loop below puts those no longer enabled at the pool's place, so that the
            // pool does not run dry.
            foreach (var c in f.Pool.carList)
                if (c.GetComponent<CarMove>() is { IsDriving: true } m && m.Position.Z > 15f)
                    c.GetComponent<CarMove>()!.DisableThis();
            foreach (var c in f.Pool.carList) if (!c.GetComponent<CarMove>()!.Enabled) c.Position = f.Pool.poolLoc;
        }
        // The first car plus the 40 of the loop; the second car was never counted.
        Assert.Equal(41, cross.decided);
        // With even odds 41 decisions average 20.5 with a spread of about 3.2, so the range
        // reaches more than three spreads to either side.
        Assert.InRange(cross.braked, 10, 31);
    }

    [Fact]
    public void ASpawnerHandsOutItsFirstCarWithinTwoSecondsThenOneEveryFourToSixInItsLane()
    {
        using var f = new TrafficFixture(TrafficModel.Sedan, TrafficModel.Taxi, TrafficModel.Van);
        SpawnCar spawner = null!;
        f.T.Build(() =>
        {
            var o = new SceneObject("SpawnCar") { Position = new Vector3(0f, 0f, -100f) };
            spawner = o.AddComponent<SpawnCar>(s => { s.offset = 2.5f; s.speed = 12f; });
        });
        var times = new List<double>();
        for (int i = 0; i < 60 * 23; i++)
        {
            // The counter is compared around each step, which dates a request to the step that
            // made it.
            int before = spawner.requests;
            f.T.Step();
            if (spawner.requests > before) times.Add(f.T.Clock.FrameTime);
        }
        // The spawner shifts itself sideways by its offset, so cars handed out at its position are
        // already in their lane.
        Assert.Equal(new Vector3(-2.5f, 0f, -100f), spawner.Position);
        Assert.InRange(times[0], 0.0, 2.1);
        // The bounds are 4 and 6 seconds, widened a little because a request can only fall on a
        // step.
        for (int k = 1; k < times.Count; k++) Assert.InRange(times[k] - times[k - 1], 3.98, 6.04);
        // At the slowest, requests come at 2, 8, 14 and 20 seconds, which makes 4; at the fastest
        // at 0, 4, 8, 12, 16 and 20, which makes 6.
        Assert.InRange(times.Count, 4, 6);
        Assert.All(f.Pool.carList.Where(c => c.GetComponent<CarMove>()!.IsDriving), c => Assert.Equal(-2.5f, c.Position.X, 3));
    }

    [Fact]
    public void APreSpawnerTriesEveryFifteenUnitsBackAlongTheRoadTenTimesForAHundred()
    {
        using var f = new TrafficFixture(TrafficModel.Sedan, TrafficModel.Taxi);
        // The value belongs to the type, not to one component, so it is set before the PreSpawner
        // is built. With 1, each of the ten tries yields a car.
        PreSpawner.prob = 1;
        f.T.Build(() =>
        {
            var o = new SceneObject("PreSpawner") { Position = new Vector3(0f, 0f, 50f) };
            o.AddComponent<PreSpawner>(p => { p.distOrig = 100f; p.speed = 0.001f; });
        });
        f.T.Step();
        // The cars creep at 0.001, so rounding brings back the exact places they were handed out
        // at.
        var zs = f.Pool.carList.Select(c => c.GetComponent<CarMove>()!).Where(c => c.IsDriving).Select(c => MathF.Round(c.Position.Z)).Order().ToArray();
        // The places run from 50 down to -85 in steps of 15. Ten cars are also all that a pool of
        // two models holds.
        Assert.Equal(Enumerable.Range(0, 10).Select(k => 50f - 15f * k).Order().ToArray(), zs);
    }

    [Fact]
    public void APoolOfThreeModelsHoldsFifteenCarsAndDropsTheSixteenthRequest()
    {
        using var f = new TrafficFixture(TrafficModel.Sedan, TrafficModel.Van, TrafficModel.Bus);
        Assert.Equal(15, f.Pool.carList.Count);
        Assert.All(f.Pool.carList, c => Assert.False(c.ActiveSelf));
        // The models interleaved: sedan, van, bus, sedan, ...
        Assert.Equal(new[] { "Sedan", "Van", "Bus", "Sedan" }, f.Pool.carList.Take(4).Select(c => c.Name));
        var given = new List<CarMove>();
        // The cars stand 6 units apart across the road so that they do not touch one another.
        for (int i = 0; i < 15; i++) given.Add(f.Give(new Vector3(i * 6f, 0f, 0f), 10f));
        Assert.Equal(15, given.Distinct().Count());
        // Asks the pool directly: an empty pool answers null, which Give would turn into an
        // exception.
        Assert.Null(f.Pool.GiveCar(new Vector3(0f, 0f, 50f), Quaternion.Identity, 10f, null));
        Assert.Equal(15, f.Pool.CarsOut());
        // The pool hands out cars in list order, so the third one given is the bus and the first a
        // sedan.
        Assert.True(given[2].isBig);
        Assert.False(given[0].isBig);
    }

    public static TheoryData<TrafficModel, float, float> Throws => new()
    {
        // model, mass, speed
        { TrafficModel.Bus, 4000f, 16f },
        { TrafficModel.Sedan, 1000f, 26f },
    };

    [Theory]
    [MemberData(nameof(Throws))]
    public void ARocketStrengthHitThrowsTheCarAwayAndUpSlidesASecondAndReturnsItSixSecondsLater(TrafficModel model, float mass, float speed)
    {
        using var f = new TrafficFixture(model);
        var car = f.Give(new Vector3(0f, 0f, 0f), speed);
        f.Run(0.2f);
        // The rocket stands 5 to the left and 2 behind at the car's own height, so the car is
        // pushed flat, mostly towards +X.
        var rocket = new SceneObject("rocket") { Position = car.Position + new Vector3(-5f, 0f, -2f) };
        var rb = car.GetComponent<PhysicsBody>()!;
        double hitAt = f.T.Clock.FrameTime;
        Assert.True(car.EnablePhysics(rocket));
        Assert.False(rb.IsKinematic);
        Assert.Equal(mass, rb.Mass);
        Assert.Equal(CarMove.WreckLayer, car.SceneObject.Layer);
        // Becoming a wreck swaps parts: the driving collider and the probe go off, mc and dCol
        // come on. The return to the pool has to undo the swap, which the checks after six seconds
        // confirm.
        Assert.False(car.collider1!.Enabled);
        Assert.True(car.mc!.Enabled);
        Assert.False(car.probe!.Enabled);
        Assert.True(car.dCol!.Enabled);
        var v = rb.Velocity;
        var away = Vector3.Normalize(car.Position - rocket.Position);
        // The velocity along the flat direction away from the rocket grows with the car's speed
        // and falls with its mass: 1700 * 26 / 1000 = 44.2 for the sedan, 1700 * 16 / 4000 = 6.8
        // for the bus.
        Assert.Equal(1700f * speed / mass, Vector3.Dot(v, new Vector3(away.X, 0f, away.Z)) / new Vector2(away.X, away.Z).Length(), 1);
        // The upward share is far smaller, about 2.2 for the sedan and 0.34 for the bus; a tenth
        // less is accepted.
        Assert.True(v.Y > 85f * speed / mass * 0.9f, $"thrown up: {v}");
        Assert.True(rb.AngularVelocity.Length() > 0.5f, "spun");
        // A second hit changes nothing.
        Assert.False(car.EnablePhysics(null));

        f.Run(5.8f);
        Assert.True(car.physicsOn);
        Assert.False(car.AtPool);
        // The rest is computed from the time of the hit, so steps overrun in the earlier Run do
        // not shift the check at 6.05 seconds.
        f.Run((float)(hitAt + 6.05 - f.T.Clock.FrameTime));
        Assert.True(car.AtPool, "back in the pool 6 s after the hit");
        Assert.False(car.physicsOn);
        Assert.True(rb.IsKinematic);
        Assert.Equal(CarMove.DrivingLayer, car.SceneObject.Layer);
        Assert.True(car.collider1.Enabled);
        Assert.False(car.mc.Enabled);
        Assert.True(car.probe.Enabled);
        Assert.False(car.Enabled);
        Assert.Same(car, f.Give(new Vector3(0f, 0f, 20f), 10f));
        Assert.True(car.IsDriving);
    }

    [Fact]
    public void AParkedCarNeverDrivesAndAHitOnlyLetsItLooseWhereItStands()
    {
        using var f = new TrafficFixture();
        SceneObject car = null!;
        f.T.Build(() =>
        {
            car = new SceneObject("Parked car") { Position = new Vector3(10f, 0.7f, 0f), Layer = CarMove.DrivingLayer };
            // Half the height equals the car's y of 0.7, so the box rests on the ground, whose top
            // is at zero.
            car.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.8f, 1.4f, 4.3f));
            car.AddComponent<PhysicsBody>(b => { b.IsKinematic = true; b.Mass = 1200f; });
            // CarMove is added directly and the pool never hands this car out, which is what makes
            // it a parked one.
            car.AddComponent<CarMove>();
        });
        var cm = car.GetComponent<CarMove>()!;
        f.Run(1f);
        Assert.Equal(new Vector3(10f, 0.7f, 0f), car.Position);
        Assert.False(cm.IsDriving);
        Assert.True(cm.EnablePhysics(null));
        f.Run(2f);
        var rb = car.GetComponent<PhysicsBody>()!;
        Assert.False(rb.IsKinematic);
        Assert.True(car.GetComponent<BoxCollider>()!.Enabled, "it keeps its collider");
        Assert.InRange(car.Position.Y, 0.5f, 0.9f);
        Assert.True(Vector3.Distance(car.Position, new Vector3(10f, 0.7f, 0f)) < 0.5f, $"not thrown: {car.Position}");
        // Eight seconds have now passed since the hit, more than the six after which a pooled
        // wreck is taken back.
        f.Run(6f);
        Assert.False(cm.AtPool);
    }

    [Fact]
    public void ACarThatMayNotBeWreckedStaysOnTheRoad()
    {
        using var f = new TrafficFixture();
        var car = f.Give(Vector3.Zero, 10f);
        car.allowPhysics = false;
        // A refused hit returns false and leaves the body kinematic, so callers can tell that
        // nothing was wrecked.
        Assert.False(car.EnablePhysics(null));
        Assert.True(car.GetComponent<PhysicsBody>()!.IsKinematic);
        Assert.True(car.IsDriving);
    }

    [Theory]
    [InlineData("loose body")]
    [InlineData("wreck")]
    public void ALooseBodyOrAWreckRunningIntoADrivingCarWrecksItToo(string what)
    {
        using var f = new TrafficFixture(TrafficModel.Sedan, TrafficModel.Taxi);
        var car = f.Give(new Vector3(0f, 0f, 0f), 0.001f);
        f.Run(0.1f);
        if (what == "wreck")
        {
            var wreck = f.Give(new Vector3(0f, 0f, -5.5f), 0.001f);
            f.Run(0.1f);
            Assert.True(wreck.EnablePhysics(null));
            // Set after EnablePhysics, so it replaces whatever motion the wrecking gave and sends
            // the wreck straight at the car ahead.
            wreck.GetComponent<PhysicsBody>()!.Velocity = new Vector3(0f, 0f, 8f);
        }
        else
        {
            var box = new SceneObject("crate") { Position = new Vector3(0f, 1f, -4f), Layer = 8 };
            box.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
            var body = box.AddComponent<PhysicsBody>(b => b.Mass = 50f);
            f.T.Step();
            body.Velocity = new Vector3(0f, 0f, 15f);
        }
        f.Run(1f);
        Assert.True(car.physicsOn, $"the car at {car.Position} was not wrecked");
    }
}

/// <summary>
/// Treats vectors as equal when the distance between them is within the tolerance, not component by
/// component.
/// </summary>
internal sealed class Vec3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Two vectors that count as equal must share a hash code. Since nearly equal coordinates can
    /// hash differently, one constant is the simple way to keep that rule.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

/// <summary>Traffic's steady state: cars driving, braking, turning and coming and going make no garbage.</summary>
public class TrafficAllocationTests
{
    [Fact]
    public void FifteenCarsDrivingThroughCrossingsTurnsAndRoadEndsAllocateNothing()
    {
        using var f = new TrafficFixture(TrafficModel.Sedan, TrafficModel.Van, TrafficModel.Bus);
        float edge = 120f;
        f.T.Build(() =>
        {
            var root = new SceneObject("Roads");
            // Two routes turn at 0 and one runs straight, so braking, turning and plain driving
            // all take place while allocations are counted.
            foreach (var route in new[]
            {
                new TrafficRoute(new Lane(false, 0f, 1), 20f, TurnAt: 0f),
                new TrafficRoute(new Lane(false, 48f, -1), 18f, TurnAt: 0f),
                new TrafficRoute(new Lane(true, -48f, 1), 22f),
            })
                TrafficKit.Lay(root, route, edge);
            // Shorter gaps between spawns keep the roads full and make cars come and go often
            // within the measured time.
            foreach (var s in root.GetComponentsInChildren<SpawnCar>()) { s.minSpawn = 1.2f; s.maxSpawn = 1.6f; }
        });
        // A warm-up, so that one-time allocations of the first cars and turns are over before the
        // counter is read.
        f.Run(12f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int turnsSeen = 0;
        // What runs in here is measured too, so the loop must not allocate: it only adds to an int
        // and builds no text.
        for (int i = 0; i < 60 * 6; i++)
        {
            f.T.Step();
            // Counts one for each turning car in each step, so it shows that turning was measured,
            // not how many turns there were.
            foreach (var c in f.Pool.carList) if (c.GetComponent<CarMove>() is { turning: true }) turnsSeen++;
        }
        // Read before the asserts, whose interpolated messages can allocate themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // This check and the next keep the result from being empty: no garbage would prove little
        // if hardly a car drove or none turned.
        Assert.True(f.Pool.CarsOut() >= 8, $"only {f.Pool.CarsOut()} cars out");
        Assert.True(turnsSeen > 0, "no car turned while measured");
        Assert.True(allocated == 0, $"{allocated} bytes allocated in 360 frames");
    }
}

/// <summary>The chasing car's bumper: what it shoves, what it lets through, and its crash sound.</summary>
public class ChasingBumperTests
{
    public static TheoryData<string, bool, bool> Touches => new()
    {
        // what the bumper touches, whether it is moved, whether a crash is heard
        { "traffic car", true, true },
        { "loose body", true, true },
        { "wreck", false, false },
        { "zombie body part", false, false },
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void TheBumperShovesCarsAndBodiesAndLetsWrecksAndBodyPartsThrough(string what, bool moved, bool heard)
    {
        using var f = new TrafficFixture(TrafficModel.Sedan, TrafficModel.Taxi);
        PhysicsBody target = null!;
        CarMove? car = null;
        switch (what)
        {
            case "traffic car":
                car = f.Give(new Vector3(0f, 0f, 3f), 0.001f);
                target = car.GetComponent<PhysicsBody>()!;
                break;
            case "wreck":
                car = f.Give(new Vector3(0f, 0f, 3f), 0.001f);
                f.T.Step();
                // The car is wrecked ahead of time and given a second, so the bumper meets a
                // finished wreck rather than causing one.
                car.EnablePhysics(null);
                f.Run(1f);
                target = car.GetComponent<PhysicsBody>()!;
                break;
            default:
                f.T.Build(() =>
                {
                    var o = new SceneObject(what) { Position = new Vector3(0f, 1.2f, 2f), Layer = what == "loose body" ? 8 : 23 };
                    o.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.6f, 0.6f, 0.6f));
                    // Without gravity a change in velocity can only come from the bumper. The body
                    // part is kinematic, the loose body is not.
                    target = o.AddComponent<PhysicsBody>(b => { b.Mass = 10f; b.UseGravity = false; b.IsKinematic = what != "loose body"; });
                });
                break;
        }
        f.T.Step();
        // Taken after the step and before the chaser exists, so the comparison below shows only
        // what the bumper did.
        var before = target.Velocity;
        AiCarCollisionsMoving bumper = null!;
        f.T.Build(() =>
        {
            var chaser = new SceneObject("Chasing car") { Position = new Vector3(0f, 0.6f, 0f) };
            chaser.AddComponent<PhysicsBody>(b => b.IsKinematic = true);
            // The trigger spans z = -3 to 3 and y = 0.6 to 2.2, so it already overlaps the targets
            // at z = 2 and z = 3 when it appears.
            chaser.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(3f, 1.6f, 6f); c.Center = new Vector3(0f, 0.8f, 0f); });
            bumper = chaser.AddComponent<AiCarCollisionsMoving>(a => a.carSpeed = 20f);
        });
        f.T.Step(3);
        Assert.Equal(heard ? 1 : 0, bumper.crashCount);
        if (what == "traffic car") Assert.True(car!.physicsOn, "the traffic car is wrecked");
        // The wrecked state counts as a push only for the traffic car; the wreck case has
        // physicsOn set beforehand and must be judged by velocity alone.
        bool pushed = Vector3.Distance(target.Velocity, before) > 0.5f || (car?.physicsOn ?? false) && what == "traffic car";
        Assert.Equal(moved, pushed);
        if (what == "loose body") Assert.True(target.Velocity.Z > 1f && target.Velocity.Y > 0.5f, $"away and up: {target.Velocity}");
    }
}
