/*
 * Flies a plane and a helicopter through simulated time, 60 steps to the second, and checks where
 * they are and what state they hold. A test builds its aircraft inside g.T.Build, steps the
 * engine, then lets it fly or calls GoingDown or IncrKills and reads its public fields. HoverAt is
 * the shared wait of the helicopter tests and has to succeed at one waypoint before kills are
 * reported for the next. xUnit creates the class anew for each test, so the level held in g is not
 * shared between them.
 */
using System.Numerics;
using Stillshot.Platform;
using Stillshot.Scenes;
using Stillshot.Traffic;

namespace Stillshot.Tests.Game;

/// <summary>The plane on its loop and its fall, the helicopter's route and the kills that move it on.</summary>
public class AircraftTests : IDisposable
{
    private readonly GameTest g = new(level: 1);

    public void Dispose() => g.Dispose();

    private static int Count(string name) => SceneCount.Named(name);

    /// <summary>
    /// The circling test depends on these arguments: it measures distance from (10, -20) and
    /// expects heights within 4 of the 44 passed here.
    /// </summary>
    private CessnaFly Plane()
    {
        CessnaFly plane = null!;
        g.T.Build(() => plane = AircraftFactory.Plane(new SceneObject("Level"), new Vector3(10, 0, -20), 58f, 44f));
        return plane;
    }

    [Fact]
    public void ThePlaneCirclesItsWholeLoopAtItsHeight()
    {
        var plane = Plane();
        g.T.Step();
        var visited = new HashSet<int>();
        float lowest = float.MaxValue, highest = float.MinValue, farthest = 0f;
        // 2400 steps are 40 seconds. The set ignores repeated laps, so its size equals LoopPoints
        // only if the plane has headed for every point of the loop in that time.
        for (int f = 0; f < 60 * 40; f++)
        {
            g.T.Step();
            visited.Add(plane.i);
            var p = plane.SceneObject.Position;
            lowest = MathF.Min(lowest, p.Y);
            highest = MathF.Max(highest, p.Y);
            // Height is left out, so this is the distance over the ground from the centre of the
            // loop.
            farthest = MathF.Max(farthest, Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(10, -20)));
        }
        Assert.Equal(AircraftFactory.LoopPoints, visited.Count);
        Assert.InRange(lowest, 40f, 48f);
        Assert.InRange(highest, 40f, 48f);
        Assert.InRange(farthest, 40f, 80f);
        Assert.True(plane.GetComponent<AudioSource>()!.IsPlaying, "its engine drones");
    }

    [Fact]
    public void APlaneHitTwiceFallsOnceAndExplodesOnce2SecondsAfterTheFirstHit()
    {
        var plane = Plane();
        g.T.Step(30);
        var rb = plane.GetComponent<PhysicsBody>()!;
        var before = plane.SceneObject.Position;
        plane.GoingDown(Vector3.Zero);
        Assert.True(plane.destroyd);
        Assert.False(rb.IsKinematic);
        Assert.False(plane.GetComponent<AudioSource>()!.IsPlaying);

        g.T.StepSeconds(1f);
        // The second hit comes 1 s after the first and must not restart the countdown. The plane
        // is still active at 1.9 s and gone at 2.1 s; a restarted countdown would keep it until 3
        // s.
        plane.GoingDown(new Vector3(100, 0, 0));
        var wp = plane.i;
        g.T.StepSeconds(0.9f);
        Assert.True(plane.SceneObject.ActiveSelf);
        Assert.True(plane.SceneObject.Position.Y < before.Y - 5f, "it drops out of the sky");
        Assert.True(rb.AngularVelocity.Length() > 0.05f, "tumbling");
        Assert.Equal(wp, plane.i);                      // the loop is over for it
        Assert.Equal(0, Count("planeExplosion"));

        g.T.StepSeconds(0.2f);
        Assert.False(plane.SceneObject.ActiveSelf);
        Assert.Equal(1, Count("planeExplosion"));
        Assert.Equal(1, SceneObject.Find("planeExplosion")!.GetComponent<AudioSource>()!.OneShotCount);
        // This runs to 5.1 s after the first hit, past the 3 s mark at which a second explosion
        // from the second hit would be due.
        g.T.StepSeconds(3f);
        Assert.Equal(1, Count("planeExplosion"));
    }

    /// <summary>
    /// Entry k of killsPerWp is the running total of kills that opens waypoint k + 1: { 2, 4 }
    /// opens waypoint 1 at two kills and waypoint 2 at four. An empty array gives a helicopter that
    /// loops its route without waiting.
    /// </summary>
    private HelicopterRide Copter(int[] killsPerWp, int points = 3)
    {
        HelicopterRide ride = null!;
        g.T.Build(() =>
        {
            var route = new List<Vector3>();
            for (int k = 0; k < points; k++) route.Add(new Vector3(40f * k, 20f, 30f));
            ride = AircraftFactory.Copter(new SceneObject("Level"), new Vector3(0, 20f, 0), route, new Vector3(0, 0, -40f), killsPerWp);
        });
        return ride;
    }

    /// <summary>
    /// Waits up to 30 seconds for the hover. If the ride is still stopped at the previous waypoint
    /// the loop takes no step and the index check fails, so call it only once the ride has moved
    /// on. The tolerance is compared with a squared distance.
    /// </summary>
    private void HoverAt(HelicopterRide ride, int wp)
    {
        for (int f = 0; f < 60 * 30 && !ride.stopped; f++) g.T.Step();
        Assert.True(ride.stopped, $"it comes to hover at waypoint {wp}");
        Assert.Equal(wp, ride.i);
        Assert.True(Vector3.DistanceSquared(ride.SceneObject.Position, ride.wps[wp].Position) < ride.tolerance);
    }

    [Fact]
    public void TheRescueHelicopterMovesOnOnlyAsTheKillsUnlockItsWaypoints()
    {
        var ride = Copter(new[] { 2, 4 });
        g.T.Step();
        Assert.True(ride.waitInWP && ride.stopAtEnd);
        HoverAt(ride, 0);

        ride.IncrKills();
        // Three seconds outlast the 1.5 s delay, so the kill has been counted when the waypoint is
        // checked.
        g.T.StepSeconds(3f);
        Assert.Equal(1, ride.kills);
        Assert.True(ride.stopped);                        // one kill unlocks nothing
        Assert.Equal(0, ride.i);

        ride.IncrKills();
        g.T.StepSeconds(1.4f);
        Assert.Equal(0, ride.i);                          // the kill counts 1.5 s after it is reported
        g.T.StepSeconds(0.2f);
        Assert.Equal(2, ride.kills);
        Assert.Equal(1, ride.i);
        Assert.False(ride.stopped);
        HoverAt(ride, 1);

        // The total of three lies between the thresholds 2 and 4.
        ride.IncrKills();
        g.T.StepSeconds(2f);
        Assert.Equal(1, ride.i);                          // the third kill changes nothing
        Assert.True(ride.stopped);

        ride.IncrKills();
        g.T.StepSeconds(2f);
        Assert.Equal(2, ride.allowedWP);
        HoverAt(ride, 2);
        g.T.StepSeconds(5f);
        Assert.True(ride.stopped);                        // the last waypoint holds it for good
        Assert.Equal(2, ride.i);
    }

    [Fact]
    public void TwoKillsWithin1Point5SecondsBothCountAndTheLaterSetsTheTarget()
    {
        var ride = Copter(new[] { 1, 2 });
        g.T.Step();
        HoverAt(ride, 0);
        ride.IncrKills();
        g.T.StepSeconds(0.5f);
        ride.IncrKills();
        // The kills are reported at 0 s and 0.5 s and count at 1.5 s and 2 s. At 1.7 s only the
        // first is in; at 2.3 s both are, and the target has changed from 1 to 2 without a hover
        // between.
        g.T.StepSeconds(1.2f);
        Assert.Equal(1, ride.kills);
        Assert.Equal(1, ride.i);
        g.T.StepSeconds(0.6f);
        Assert.Equal(2, ride.kills);
        Assert.Equal(2, ride.i);
    }

    [Fact]
    public void AHelicopterWithoutARouteFliesStraightOnAndBobs()
    {
        HelicopterRide ride = null!;
        g.T.Build(() => ride = AircraftFactory.Copter(new SceneObject("Level"), new Vector3(0, 20f, 0), new List<Vector3>(), Vector3.Zero));
        g.T.Step();
        var start = ride.SceneObject.Position;
        var heights = new List<float>();
        for (int f = 0; f < 60 * 8; f++) { g.T.Step(); heights.Add(ride.SceneObject.Position.Y); }
        var end = ride.SceneObject.Position;
        // Only ground distance is compared, since the bobbing would add to it; 1.5 is the allowed
        // difference in units.
        Assert.Equal(ride.flySpeed * 8f, Vector2.Distance(new Vector2(start.X, start.Z), new Vector2(end.X, end.Z)), 1.5f);
        Assert.True(heights.Max() - heights.Min() > 0.3f, "it bobs");
        Assert.True(heights.Max() - heights.Min() < 3f);
    }

    [Fact]
    public void AHelicopterThatIsNotARescueLoopsItsRoute()
    {
        var ride = Copter(Array.Empty<int>(), points: 3);
        g.T.Step();
        Assert.False(ride.waitInWP || ride.stopAtEnd);
        var seen = new List<int>();
        for (int f = 0; f < 60 * 60; f++)
        {
            g.T.Step();
            // Only changes of target are recorded, so seen holds the order of waypoints, such as
            // 0, 1, 2, 0. The search for 0 below starts at position 1 to skip the opening one, and
            // gives 3 in that example.
            if (seen.Count == 0 || seen[^1] != ride.i) seen.Add(ride.i);
        }
        Assert.False(ride.stopped);
        Assert.Contains(2, seen);
        Assert.True(seen.IndexOf(0, 1) > 0, "back to the first waypoint after the last");
    }

    [Fact]
    public void AHitHelicopterFallsWithoutExploding()
    {
        var ride = Copter(new[] { 1 });
        g.T.Step(10);
        var y = ride.SceneObject.Position.Y;
        ride.GoingDown(Vector3.Zero);
        ride.GoingDown(Vector3.Zero);
        // The wait is longer than the 2 s after which a hit plane explodes, so an explosion on the
        // same delay would show up here.
        g.T.StepSeconds(2.5f);
        Assert.True(ride.destroyd);
        Assert.True(ride.SceneObject.ActiveSelf);
        Assert.True(ride.SceneObject.Position.Y < y - 5f);
        Assert.Equal(0, Count("planeExplosion"));
    }
}
