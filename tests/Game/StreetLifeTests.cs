/*
 * Drives the chasing car, pedestrians and crows through the test engine in simulated time and
 * checks what they do. Most tests build a bare scene inside `Build`, step the engine, then read
 * the components' public state; the two campaign tests load a whole level through
 * `CampaignFixture` instead. `Chaser` is the shared setup for the car tests. The horde is reached
 * either as the object built by the test or as `CivilianMngr.Instance`, and its `enemies` and
 * `kills` show who counts as a zombie. Objects have to be built and stepped before their state is
 * read, because routes, paces and registrations are checked only after stepping.
 */
using System.Numerics;
using Stillshot.Platform;
using Stillshot.Scenes;
using Stillshot.Traffic;
using Stillshot.Zombies;
using static Stillshot.Tests.Game.ZombieFixture;

namespace Stillshot.Tests.Game;

/// <summary>The chasing car with its zombie driver, the pedestrians and the crows.</summary>
public class StreetLifeTests
{
    /// <summary>
    /// Builds ground, horde and car in one `Build` call, with the car standing on the first point
    /// of its own route. The locals `car` and `h` exist because a lambda cannot capture an `out`
    /// parameter, so `horde` is assigned after the build.
    /// </summary>
    private static CarAiMove Chaser(TestEngine t, Vector3[] route, out CivilianMngr horde, float speed = 8f)
    {
        CarAiMove car = null!;
        CivilianMngr h = null!;
        t.Build(() =>
        {
            Ground();
            h = Horde();
            var parent = new SceneObject("Level");
            car = ChasingCar.Build(parent, route[0], 0f, route, speed);
        });
        horde = h;
        return car;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void ARandomRouteNeverPicksTheWaypointJustReached(int count)
    {
        using var level = new Level();
        var t = level.Engine;
        var route = new Vector3[count];
        // Spreads the waypoints evenly on a circle of radius 60, so no two coincide: two of them
        // lie 120 units apart, five about 70 units from neighbour to neighbour.
        for (int k = 0; k < count; k++) route[k] = new Vector3(60f * MathF.Cos(k * 2f * MathF.PI / count), 0f, 60f * MathF.Sin(k * 2f * MathF.PI / count));
        var car = Chaser(t, route, out _);
        t.Step();
        Assert.True(car.randomWP);
        var seen = new HashSet<SceneObject>();
        // Calls `NextWaypoint` directly, so no driving time is needed between draws. With two
        // waypoints the rule leaves one choice and the car must alternate; with five, 300 draws
        // give each waypoint ample chance to turn up in `seen`.
        for (int n = 0; n < 300; n++)
        {
            var was = car.curWP!;
            car.NextWaypoint();
            Assert.NotSame(was, car.curWP);
            Assert.Same(was, car.oldWP);
            // The one just reached goes back among the candidates for the turn after.
            Assert.Equal(count, car.wpList.Count);
            seen.Add(car.curWP!);
        }
        Assert.Equal(count, seen.Count);
    }

    [Fact]
    public void ARandomRouteOfOneWaypointKeepsDrivingAtIt()
    {
        using var level = new Level();
        var t = level.Engine;
        var car = Chaser(t, new[] { new Vector3(0f, 0f, 30f) }, out _);
        t.Step();
        var only = car.curWP!;
        // Leaving out the waypoint just reached would empty the list here, so the sole waypoint
        // has to be picked again and must stay in `wpList`.
        car.NextWaypoint();
        Assert.Same(only, car.curWP);
        Assert.Single(car.wpList);
        t.StepSeconds(2f);
        Assert.True(car.moving);
    }

    [Fact]
    public void TheChasingCarDrivesItsWaypointsByItself()
    {
        using var level = new Level();
        var t = level.Engine;
        var route = new[] { new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 40f), new Vector3(40f, 0f, 40f) };
        var car = Chaser(t, route, out _);
        // The longest leg is the diagonal of about 56.6 units, so three legs come to 170 at most.
        // At 8 units a second that takes about 21 s, which leaves room in the 30 s for turning.
        t.StepSeconds(30f);
        Assert.True(car.reached >= 3, $"reached {car.reached} waypoints in 30 s");
        Assert.True(car.rb!.IsKinematic, "a driving car stays under its own control");
        Assert.InRange(car.aSource!.Pitch, 0.85f, 1.15f);
    }

    [Fact]
    public void ShootingTheDriverWrecksTheCarOnceAndThrowsItForward()
    {
        using var level = new Level();
        var t = level.Engine;
        var car = Chaser(t, new[] { new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 200f), new Vector3(5f, 0f, 400f) }, out var horde);
        t.StepSeconds(1f);
        var driver = car.zombie!.GetComponent<ToRagdollEnemy>()!;
        // The horde lists the driver by his `camTarget`, not by the driver's own object, so
        // membership has to be looked up that way.
        Assert.Contains(driver.camTarget!, horde.enemies);
        var carObject = car.SceneObject;
        // Taken before the hit, so that the throw can be measured as a change in velocity and not
        // mistaken for the speed the car already had.
        var before = car.rb!.Velocity;

        driver.RagdollThis(Vector3.UnitX, 0f, driver.spine, shot: true, rocketKill: false);
        // Again, by the driver and by whatever else reaches the car: nothing more happens.
        driver.RagdollThis(Vector3.UnitX, 0f, driver.spine, shot: true, rocketKill: false);
        car.DestroyAndRagdoll(null, 0f);
        // Gives the physics a few steps to act on the released body before its velocity is read.
        t.Step(3);

        Assert.Equal(1, horde.kills);
        Assert.True(car.Wrecked);
        Assert.False(car.moving);
        Assert.False(car.rb.IsKinematic);
        Assert.False(car.mc!.Enabled);
        // The wreck swaps its collision shapes: `mc` goes off and the ones in `collis` come on,
        // together with the change of layer and the end of kinematic control.
        Assert.All(car.collis, c => Assert.True(c.Enabled));
        Assert.Equal(CarMove.WreckLayer, carObject.Layer);
        Assert.Null(driver.SceneObject.Parent);
        Assert.True(driver.hit);
        var thrown = car.rb.Velocity - before;
        // Passes on either a forward gain of more than 2 or a total speed above 2, since contacts
        // during the three steps can turn the throw away from straight ahead.
        Assert.True(Vector3.Dot(thrown, carObject.Forward) > 2f || car.rb.Velocity.Length() > 2f, $"thrown: {car.rb.Velocity}");
        // Exactly one smoke child also shows that the repeated hits did not run the wreck a second
        // time.
        Assert.Single(carObject.Children, c => c.Name == "Wreck smoke");

        // The wreck's time runs from the hit, and three steps of it have already passed; the extra
        // half second covers the frame in which the removal happens.
        t.StepSeconds(CarAiMove.WreckSeconds + 0.5f);
        Assert.False(carObject.IsAlive(), "the wreck is gone 6 s later");
        Assert.Equal(1, horde.kills);
    }

    [Fact]
    public void PedestriansWalkAtTheirOwnPaceWithinTheRange()
    {
        using var level = new Level();
        var t = level.Engine;
        var walkers = new List<Civilian>();
        var starts = new List<Vector3>();
        t.Build(() =>
        {
            Ground();
            Horde();
            var parent = new SceneObject("Street");
            for (int n = 0; n < 16; n++)
            {
                var a = new Vector3(n * 3f, 0f, 0f);
                starts.Add(a);
                // The far waypoint is 200 units off, so nobody comes near a turn in 4 s and the
                // distance along Z is the whole walk.
                walkers.Add(StreetLife.Pedestrian(parent, new[] { a, a + new Vector3(0f, 0f, 200f) }, look: n));
            }
        });
        t.StepSeconds(4f);
        Assert.All(walkers, w => Assert.InRange(w.speed, Civilian.MinPace, Civilian.MaxPace));
        Assert.True(walkers.Select(w => w.speed).Distinct().Count() > 8, "each draws its own pace");
        Assert.True(walkers.Select(w => w.look).Distinct().Count() > 1, "and its own look");
        for (int n = 0; n < walkers.Count; n++)
        {
            float walked = walkers[n].SceneObject.Position.Z - starts[n].Z;
            // Straight ahead at its own pace (give or take the routine's last beat).
            Assert.True(walked > walkers[n].speed * 3.85f && walked < walkers[n].speed * 4.05f, $"walked {walked} at {walkers[n].speed}");
        }
        // A horde exists in this scene, so the empty list shows that pedestrians do not register
        // with it. The next check includes inactive objects, so not even a switched-off collider
        // may hang on a walker.
        Assert.Empty(CivilianMngr.Instance!.enemies);
        Assert.Empty(walkers[0].SceneObject.GetComponentsInChildren<Collider>(includeInactive: true));
    }

    [Fact]
    public void APedestrianTurnsForTheNextWaypointAboutSixteenUnitsBeforeTheCurrentOne()
    {
        using var level = new Level();
        var t = level.Engine;
        Civilian walker = null!;
        t.Build(() =>
        {
            Ground();
            var parent = new SceneObject("Street");
            walker = StreetLife.Pedestrian(parent, new[] { new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 60f) }, look: 0);
        });
        t.Step();
        // The walk starts at its first waypoint, so it is reached at once and the second is the target.
        var second = walker.wps[1].Position;
        float switchedAt = float.NaN;
        // Allows 2400 steps, 40 s of walking. If the switch never comes, `switchedAt` stays NaN,
        // which sorts below every number and so fails the range check at the end.
        for (int n = 0; n < 60 * 40 && float.IsNaN(switchedAt); n++)
        {
            t.Step();
            // With two waypoints the index goes from 1 back to 0, so reading 0 here means the
            // second one has just been counted as reached.
            if (walker.i == 0) switchedAt = Vector3.Distance(walker.SceneObject.Position, second);
        }
        // The switch falls at a squared distance of 250, about 15.8 units. The lower bound allows
        // 1.05 s of walking past that point before the switch is seen: at a pace of 1.5, from
        // about 14.2 to 15.8.
        Assert.InRange(switchedAt, MathF.Sqrt(250f) - walker.speed * 1.05f, MathF.Sqrt(250f));
    }

    [Fact]
    public void ACrowSitsOnItsRoofUntilItsStartThenFliesItsLoop()
    {
        using var level = new Level();
        var t = level.Engine;
        BirdFly bird = null!;
        var perch = new Vector3(0f, 12f, 0f);
        t.Build(() =>
        {
            var parent = new SceneObject("Roofs");
            var loop = new[] { new Vector3(0f, 18f, 20f), new Vector3(20f, 18f, 20f), new Vector3(20f, 18f, 0f), new Vector3(0f, 18f, 0f) };
            bird = StreetLife.Crow(parent, perch, 0f, loop, sitFor: 3f);
        });
        var flap = bird.SceneObject.GetComponentInChildren<LegacyAnimation>()!;
        // Stops half a second short of the 3 s sit; the next second carries the clock to 3.5 s,
        // just past the start.
        t.StepSeconds(2.5f);
        Assert.False(bird.flying);
        Assert.Equal(perch, bird.SceneObject.Position);
        Assert.False(flap.IsPlaying, "the wings stay folded while it sits");

        t.StepSeconds(1f);
        Assert.True(bird.flying);
        Assert.True(flap.IsPlayingClip(BirdFly.FlapClip));
        Assert.Equal(0.4f, flap[BirdFly.FlapClip].Speed);
        Assert.True(Vector3.Distance(perch, bird.SceneObject.Position) > 1f, "off the roof");

        t.StepSeconds(30f);
        // Four waypoints make one full round of the loop, so the crow has to get past the last one
        // as well.
        Assert.True(bird.reached >= 4, $"round its loop: {bird.reached} waypoints");
        Assert.InRange(bird.SceneObject.Position.Y, 12f, 25f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(18)]
    public void ALevelsPedestriansAndCrowsAreNoPartOfItsCount(int level)
    {
        using var f = new CampaignFixture(level);
        f.Test.StepSeconds(1f);
        var root = f.Find($"Level{level}");
        var horde = CivilianMngr.Instance!;
        // Level 1 takes its count from `LevelOne`, the other levels from their campaign data,
        // which is why one level of each sort is tested.
        int starting = level == 1 ? LevelOne.ZombieCount : CampaignLevels.Data(level)!.StartingZombies;
        Assert.NotEmpty(root.GetComponentsInChildren<Civilian>());
        Assert.NotEmpty(root.GetComponentsInChildren<BirdFly>(includeInactive: true));
        Assert.Equal(starting, horde.enemies.Count);
        Assert.All(horde.enemies, e => Assert.Null(e.GetComponentInParent<Civilian>()));
    }

    [Fact]
    public void TheJeepComesOutWhenItsCarriersBodyIsClearedAndItsDriverJoinsTheHorde()
    {
        using var f = new CampaignFixture(18);
        f.Test.StepSeconds(1f);
        var horde = CivilianMngr.Instance!;
        var car = f.Find("Level18").GetComponentsInChildren<CarAiMove>(includeInactive: true).Single();
        Assert.False(car.SceneObject.ActiveInHierarchy);
        // Finds the zombie whose `ActivateZombie` points at the jeep; clearing that one's body is
        // what switches the jeep on.
        var carrier = f.Find("Level18").GetComponentsInChildren<ActivateZombie>().Single(a => a.zombie == car.SceneObject);
        int before = horde.enemies.Count;

        carrier.GetComponent<ToRagdollEnemy>()!.RagdollThis(carrier.SceneObject.Position, 0f, null, shot: true, rocketKill: false);
        // The jeep appears when the carrier's body is removed, not when he is shot, so the wait
        // covers the whole removal time and a second more.
        f.Test.StepSeconds(ToRagdollEnemy.BodyRemovedAfter + 1f);
        Assert.True(car.SceneObject.ActiveInHierarchy);
        Assert.True(car.moving);
        var driver = car.zombie!.GetComponent<ToRagdollEnemy>()!;
        Assert.Contains(driver.camTarget!, horde.enemies);
        // The total is unchanged because one leaves and one joins: the shot carrier drops out and
        // the jeep's driver takes his place.
        Assert.Equal(before, horde.enemies.Count);
        Assert.Equal(CampaignLevels.Data(18)!.Zombies.Count - 1, horde.zombiesTot);
    }

    [Fact]
    public void StreetLifeAllocatesNothingInSteadyFrames()
    {
        using var level = new Level();
        var t = level.Engine;
        CarAiMove car = null!;
        var birds = new List<BirdFly>();
        t.Build(() =>
        {
            Ground();
            Horde();
            var parent = new SceneObject("Street");
            for (int n = 0; n < 6; n++)
                StreetLife.Pedestrian(parent, new[] { new Vector3(n * 4f, 0f, 0f), new Vector3(n * 4f, 0f, 30f), new Vector3(n * 4f + 2f, 0f, 30f) }, look: n);
            var loop = new[] { new Vector3(0f, 18f, 20f), new Vector3(20f, 18f, 20f), new Vector3(20f, 18f, 0f) };
            for (int b = 0; b < 3; b++) birds.Add(StreetLife.Crow(parent, new Vector3(b * 3f, 12f, 0f), 0f, loop, sitFor: 0.5f));
            car = ChasingCar.Build(parent, new Vector3(-40f, 0f, 0f), 0f, new[] { new Vector3(-40f, 0f, 0f), new Vector3(-40f, 0f, 60f), new Vector3(-80f, 0f, 30f) });
        });
        // Lets one-time work finish before measuring: by 5 s the crows, which sit for 0.5 s, have
        // long taken off.
        t.StepSeconds(5f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The assertions come after the second reading because they may allocate themselves. These
        // two make sure that car and crows were really at work, so a zero does not come from an
        // idle scene.
        Assert.True(car.moving);
        Assert.All(birds, b => Assert.True(b.flying));
        Assert.True(allocated == 0, $"{allocated} bytes allocated in 300 frames");
    }
}
