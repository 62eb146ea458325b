/*
 * Checks the campaign's traffic in two ways: by geometry, measuring each route's stretches against
 * zombie paths, lines of fire and props, and by running loaded levels and watching the pooled cars
 * drive. `LevelTraffic.Routes` decides which levels the geometry test covers, through
 * `TrafficLevels`, and `ZombieGround` turns a level's paths into points to measure from. The
 * driving tests use levels 10 and 3, whose lane positions are written into the assertions, so a
 * change to those routes or to the town's layout has to be matched here.
 */
using System.Numerics;
using System.Text;
using Stillshot.Flow;
using Stillshot.Platform;
using Stillshot.Scenes;
using Stillshot.Traffic;

namespace Stillshot.Tests.Game;

/// <summary>The campaign's traffic: which levels have it, that it keeps clear of their zombies and shots, and that it drives.</summary>
public class TrafficLevelTests
{
    /// <summary>
    /// Sorted, since a dictionary promises no order for its keys and the cases should be listed by
    /// level.
    /// </summary>
    public static TheoryData<int> TrafficLevels()
    {
        var d = new TheoryData<int>();
        foreach (var n in LevelTraffic.Routes.Keys.Order()) d.Add(n);
        return d;
    }

    [Fact]
    public void AtLeastAThirdOfTheCampaignHasTraffic()
    {
        int campaign = LvlController1.lastLevel;
        int with = LevelTraffic.Routes.Keys.Count(n => n >= 1 && n <= campaign);
        // Multiplying avoids the rounding of an integer division: of 20 levels, 7 pass (21 >= 20)
        // and 6 do not (18).
        Assert.True(with * 3 >= campaign, $"{with} of {campaign} levels have traffic");
    }

    // Ground points of a level's zombies (stands and paths, every 1 unit along the paths).
    private static List<Vector3> ZombieGround(int level)
    {
        // A level without campaign data falls back to the loops of `LevelOne`.
        var paths = new List<Vector3[]>();
        if (CampaignLevels.Data(level) is { } data)
            foreach (var z in data.Zombies) paths.Add(z.Path.Select(p => new Vector3(p.X, 0f, p.Y)).ToArray());
        else paths.AddRange(LevelOne.Loops);
        var points = new List<Vector3>();
        foreach (var path in paths)
            for (int k = 0; k < path.Length; k++)
            {
                var a = path[k];
                // The modulo closes the path with a leg from its last point to its first. A path
                // of a single point becomes a leg of length zero, and `Math.Max` below still gives
                // it one point.
                var b = path[(k + 1) % path.Length];
                // The fraction is cut off, so a leg of 7.6 units gets 7 points about 1.09 apart.
                // The end point is left out because the next leg starts with it.
                int n = Math.Max(1, (int)Vector3.Distance(a, b));
                for (int i = 0; i < n; i++) points.Add(Vector3.Lerp(a, b, i / (float)n));
            }
        return points;
    }

    /// <summary>How far a zombie stays from every road: a body shot down or thrown never lands in a lane.</summary>
    private const float ZombieClearance = 10f;

    /// <summary>No line from the gun to a zombie crosses a road lower than this (a bus, with room).</summary>
    private const float SightClearance = 4f;

    [Theory]
    [MemberData(nameof(TrafficLevels))]
    public void TheRoadsOfALevelKeepClearOfItsZombiesItsShotsAndItsProps(int level)
    {
        using var f = new CampaignFixture(level);
        f.Test.Step();
        var gun = f.Find("GUNORIGPOS").Position;
        float edge = LevelTraffic.RoadEdge((CampaignScene.TownBlocks / 2f + 1f) * TownLayout.Pitch);
        // Collects every conflict before failing, so one run shows all the places in a level that
        // need moving.
        var problems = new StringBuilder();
        var zombies = ZombieGround(level);
        foreach (var route in LevelTraffic.Routes[level])
            foreach (var (a, b) in route.Stretches(edge))
            {
                foreach (var z in zombies)
                {
                    float d = LevelTraffic.FlatDistance(z, a, b);
                    if (d < ZombieClearance) problems.AppendLine($"{route.Lane}: zombie ground ({z.X}, {z.Z}) only {d:0.0} from the road");
                    // The sight line from the gun to the zombie's chest, wherever it passes over the lane.
                    var chest = z + new Vector3(0f, 1.3f, 0f);
                    // Samples the line at 201 points, every half unit on a shot of 100. From a gun
                    // at height 10 the line sinks below 4 after about 0.69 of its way, so only the
                    // part nearer the zombie can fail. The `break` reports each shot once per
                    // stretch.
                    for (int i = 0; i <= 200; i++)
                    {
                        var p = Vector3.Lerp(gun, chest, i / 200f);
                        if (p.Y < SightClearance && LevelTraffic.FlatDistance(p, a, b) < 1.8f)
                        {
                            problems.AppendLine($"{route.Lane}: the shot at ({z.X}, {z.Z}) passes over the road at {p.Y:0.0}");
                            break;
                        }
                    }
                }
                // Level data may be absent, in which case there are no listed props to check.
                foreach (var prop in CampaignLevels.Data(level)?.Props ?? [])
                {
                    float d = LevelTraffic.FlatDistance(new Vector3(prop.At.X, 0f, prop.At.Y), a, b);
                    if (d < 3.5f) problems.AppendLine($"{route.Lane}: the level's {prop.Kind} at {prop.At} stands in the road");
                }
            }
        Assert.True(problems.Length == 0, $"level {level}:\n{problems}");
    }

    [Fact]
    public void ATrafficLevelFillsItsRoadsAtTheStartKeepsCarsComingAndLeavesTheZombiesAlone()
    {
        using var f = new CampaignFixture(10);
        f.Test.Step();
        var pool = CarPooler.Instance!;
        Assert.Equal(CarPooler.CopiesPerModel * Enum.GetValues<TrafficModel>().Length, pool.carList.Count);
        var root = f.Find("Level10");
        var traffic = root.FindChild("Traffic")!;
        Assert.All(traffic.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.Enabled));
        // The parked cars by the kerbs of the driven lanes are left out of this level.
        foreach (var car in root.FindChild("Cars")!.Children)
            if (MathF.Abs(MathF.Abs(car.Position.Z) - 2.5f) < 1f && MathF.Abs(car.Position.X) < 90f) Assert.False(car.ActiveSelf);

        // Read after a single step, so these cars were placed with the level and did not have to
        // drive in from the road's end.
        int atStart = pool.CarsOut();
        Assert.InRange(atStart, 1, 16);
        var seen = new HashSet<SceneObject>();
        for (int i = 0; i < 60 * 20; i++)
        {
            f.Test.Step();
            foreach (var car in pool.carList)
                if (car.GetComponent<CarMove>() is { IsDriving: true } cm)
                {
                    seen.Add(car);
                    // The inner `Abs` folds the lanes at z = 2.5 and z = -2.5 into one test: a car
                    // at -2.48 is 0.02 off and passes.
                    Assert.True(MathF.Abs(MathF.Abs(car.Position.Z) - 2.5f) < 0.05f, $"{car.Name} left its lane: {car.Position}");
                }
        }
        // `seen` holds distinct car objects, so one that returns to the pool and comes out again
        // counts once.
        Assert.True(seen.Count >= 6, $"only {seen.Count} cars drove in 20 s");
        Assert.All(pool.carList, c => Assert.False(c.GetComponent<CarMove>()!.physicsOn));
        Assert.Equal(0, Stillshot.Zombies.CivilianMngr.Instance!.kills);
    }

    [Fact]
    public void ATurningRouteSendsSomeCarsRoundTheCornerOntoTheFarLane()
    {
        using var f = new CampaignFixture(3);
        f.Test.Step();
        var pool = CarPooler.Instance!;
        bool turned = false;
        for (int i = 0; i < 60 * 40 && !turned; i++)
        {
            f.Test.Step();
            foreach (var car in pool.carList)
                if (car.GetComponent<CarMove>() is { IsDriving: true, turning: false } cm && car.Position.Z < -15f)
                {
                    // Down the west street's southbound lane, facing south.
                    Assert.True(MathF.Abs(car.Position.X - -50.5f) < 0.8f, $"{car.Name} turned onto x = {car.Position.X}");
                    // Allows about 2.6 degrees off due south, so the turn must end squarely and
                    // not merely point roughly the right way.
                    Assert.True(car.Forward.Z < -0.999f);
                    turned = true;
                }
        }
        Assert.True(turned, "no car turned in 40 s");
    }
}
