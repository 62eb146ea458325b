/*
 * Lays out walls and tagged points, runs ExecuteAstar from an enemy towards a target and judges
 * the list that comes back. Scene does the building inside a TestEngine that each test owns, and
 * the test then compares point names or hands the route to AssertWalkable, which checks the hops
 * again with the search's own range and layer mask. Points and target stand at height 1, so a
 * layout can be read as a flat x/z plan. A found route is the search's own path list, so the next
 * search writes over it.
 */
using System.Numerics;
using Stillshot.Ai;
using Stillshot.Platform;

namespace Stillshot.Tests.Game;

/// <summary>The enemies' route search over placed navigation points.</summary>
public class AstarTests
{
    /// <summary>
    /// The centre is the middle of the box, so a wall standing on the floor needs half its height
    /// as y: centre y 2 with height 4 covers 0 to 4, which cuts the sight lines at heights 1 to
    /// 1.5.
    /// </summary>
    private static SceneObject Wall(Vector3 center, Vector3 size)
    {
        var o = new SceneObject("wall") { Position = center };
        o.AddComponent<BoxCollider>(c => c.Size = size);
        return o;
    }

    private static SceneObject Node(float x, float z, string? name = null)
        => new(name ?? $"node {x},{z}") { Tag = "node", Position = new Vector3(x, 1f, z) };

    /// <summary>Builds the points and walls, then the enemy (which finds the points when it is made) and the target.</summary>
    private static (Astar_algorithm Search, SceneObject Target) Scene(TestEngine t, Vector3 enemy, Vector3 target, Action build)
    {
        Astar_algorithm search = null!;
        SceneObject goal = null!;
        t.Build(() =>
        {
            build();
            search = new SceneObject("enemy") { Position = enemy }.AddComponent<Astar_algorithm>();
            // Callers give the target's place on the ground; the added unit lifts it level with
            // the points.
            goal = new SceneObject("target") { Position = target + Vector3.UnitY };
        });
        t.Step();
        return (search, goal);
    }

    /// <summary>
    /// Linecast returns true when something is in the way, so each leg must give false. The first
    /// leg starts from an eye 1.5 above the enemy, the others run between the objects' own
    /// positions.
    /// </summary>
    private static void AssertWalkable(Astar_algorithm search, List<SceneObject> route, SceneObject target)
    {
        Assert.InRange(route.Count, 1, Astar_algorithm.MaxRoute);
        var eye = search.SceneObject.Position + new Vector3(0, 1.5f, 0);
        Assert.False(Physics.Linecast(route[0].Position, eye, search.lmask), "the first point is not in reach");
        for (int i = 1; i < route.Count; i++)
        {
            // Both sides are squared, which spares a root; a hop of exactly the range would fail.
            Assert.True(Vector3.DistanceSquared(route[i - 1].Position, route[i].Position) < search.range * search.range);
            Assert.False(Physics.Linecast(route[i - 1].Position, route[i].Position, search.lmask), $"hop {i} is blocked");
        }
        Assert.False(Physics.Linecast(route[^1].Position, target.Position, search.lmask), "the last point does not see the target");
    }

    [Fact]
    public void ASeedThatAlreadySeesTheTargetIsTheWholeRoute()
    {
        using var t = new TestEngine();
        var (search, target) = Scene(t, Vector3.Zero, new Vector3(0, 0, 40), () =>
        {
            // The wall covers x from -10 to 10. The line from "behind" to the target crosses z 20
            // near x -2.9 and is blocked, while the lines from both corners pass beyond x 10.
            // "corner" is nearer the enemy (19.2 against 21.6) but farther from the target (31.8
            // against 25.1), so distance from the enemy alone would pick the wrong one.
            Wall(new Vector3(0, 2, 20), new Vector3(20, 4, 1));
            Node(-5, 5, "behind");
            Node(15, 12, "corner");
            Node(12, 18, "closer corner");
        });

        var route = search.ExecuteAstar(target);

        // Both corners see the target past the wall's end; the one with the lower cost is taken, alone.
        Assert.NotNull(route);
        Assert.Equal("closer corner", Assert.Single(route!).Name);
        Assert.Same(search.path, route);
    }

    [Fact]
    public void ARouteAroundABuildingWalksFromPointToPointUntilOneSeesTheTarget()
    {
        using var t = new TestEngine();
        var (search, target) = Scene(t, new Vector3(0, 0, -15), new Vector3(0, 0, 15), () =>
        {
            Wall(new Vector3(0, 3, 0), new Vector3(16, 6, 16));
            // Around the left of the building, with two points sharing their z (they are still two points).
            Node(-14, -14, "front left");
            // From here the line to the target meets the building's side at z 6.4, inside its edge
            // at 8, so a route through this point needs a further hop.
            Node(-14, 0, "left");
            Node(-30, 0, "far left");
            Node(-14, 14, "back left");
            Node(14, -14, "front right");
        });

        var route = search.ExecuteAstar(target);

        Assert.NotNull(route);
        AssertWalkable(search, route!, target);
        Assert.Equal("front left", route![0].Name);
        Assert.Contains(route, n => n.Name == "back left" || n.Name == "left");
    }

    [Fact]
    public void AnUnreachableTargetOrNoPointInReachGivesNoRoute()
    {
        using var t = new TestEngine();
        var (search, target) = Scene(t, Vector3.Zero, new Vector3(0, 0, 30), () =>
        {
            // The target is shut in a box; the points around see each other but not it.
            Wall(new Vector3(0, 2, 24), new Vector3(10, 4, 1));
            Wall(new Vector3(0, 2, 36), new Vector3(10, 4, 1));
            Wall(new Vector3(-5, 2, 30), new Vector3(1, 4, 12));
            Wall(new Vector3(5, 2, 30), new Vector3(1, 4, 12));
            // The roof rests on the walls' tops at height 4 and overlaps their outer faces, which
            // leaves no gap above or at the corners.
            Wall(new Vector3(0, 4.5f, 30), new Vector3(12, 1, 14));
            Node(-10, 10);
            Node(10, 10);
            Node(-12, 30);
            Node(12, 30);
            Node(0, 45);
        });
        Assert.Null(search.ExecuteAstar(target));
        // Failure shows in two ways: the return value is null, while path stays a list and is
        // merely empty.
        Assert.Empty(search.path);
        Assert.Null(search.ExecuteAstar(null));

        // From far away no point is in reach at all.
        search.SceneObject.Position = new Vector3(0, 0, -100);
        Assert.Null(search.ExecuteAstar(target));
    }

    [Fact]
    public void ADeadEndSendsTheSearchOnFromTheBestOpenPoint()
    {
        using var t = new TestEngine();
        var (search, target) = Scene(t, Vector3.Zero, new Vector3(0, 0, 60), () =>
        {
            // The wall ends at x -20. The hop from "left" to "beyond" runs along x -25 and clears
            // it, whereas the enemy's direct line to "beyond" crosses z 30 at x -17.9 and is
            // blocked, so "left" can't be skipped.
            Wall(new Vector3(0, 3, 30), new Vector3(40, 6, 1));
            // The alcove point looks best (it is nearest the target) but sees nothing further.
            Wall(new Vector3(-2, 3, 22), new Vector3(1, 6, 14));
            Node(5, 25, "alcove");
            Node(-25, 10, "left");
            Node(-25, 42, "beyond");
        });

        var route = search.ExecuteAstar(target);

        Assert.NotNull(route);
        Assert.Equal(new[] { "left", "beyond" }, route!.Select(n => n.Name));
        AssertWalkable(search, route, target);
    }

    /// <summary>
    /// The last two cases sit on either side of the limit: as many points as allowed expansions
    /// still gives a route, one more gives none.
    /// </summary>
    public static TheoryData<int, bool> ChainCases => new()
    {
        { 5, true },
        { Astar_algorithm.MaxIterations, true },
        { Astar_algorithm.MaxIterations + 1, false },
    };

    /// <summary>A file of points 30 apart, each linked only to the next; only the last sees round the long wall.</summary>
    [Theory]
    [MemberData(nameof(ChainCases))]
    public void ARouteNeedsNoMoreExpansionsThanTheBoundAllows(int points, bool found)
    {
        using var t = new TestEngine();
        float last = 30f * (points - 1);
        var (search, target) = Scene(t, new Vector3(-5, 0, 0), new Vector3(last, 0, 20), () =>
        {
            // The wall runs from x -15 to last - 5. With five points last is 120 and the wall ends
            // at 115: p4 looks straight past it, but the line from p3 crosses z 10 at x 105 and is
            // blocked.
            Wall(new Vector3(last / 2f - 10f, 2, 10), new Vector3(last + 10f, 4, 1));
            for (int i = 0; i < points; i++) Node(30f * i, 0, $"p{i}");
        });

        var route = search.ExecuteAstar(target);

        if (!found) { Assert.Null(route); return; }
        Assert.NotNull(route);
        Assert.Equal(points, route!.Count);
        for (int i = 0; i < points; i++) Assert.Equal($"p{i}", route[i].Name);
        AssertWalkable(search, route, target);
    }

    [Fact]
    public void RepeatedSearchesReuseTheirNodesAndListAndAllocateNothing()
    {
        using var t = new TestEngine();
        var (search, target) = Scene(t, new Vector3(0, 0, -15), new Vector3(0, 0, 15), () =>
        {
            Wall(new Vector3(0, 3, 0), new Vector3(16, 6, 16));
            // Twelve points on a circle of radius 20 lie about 10.4 apart, and the lines between
            // neighbours stay clear of the building, whose corners reach only 11.3 from the
            // middle.
            for (int i = 0; i < 12; i++)
            {
                float a = i * MathF.Tau / 12f;
                Node(20f * MathF.Cos(a), 20f * MathF.Sin(a));
            }
        });
        var first = search.ExecuteAstar(target);
        Assert.NotNull(first);
        // The count is saved now because later searches refill this same list; comparing
        // afterwards shows that they neither append to it nor shorten it.
        int count = first!.Count;

        // The first search above has already made whatever is kept for reuse, so it stays out of
        // the measurement. The counter covers this thread alone, so tests running on other threads
        // don't disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 100; k++) Assert.Same(first, search.ExecuteAstar(target));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(count, first.Count);
        AssertWalkable(search, first, target);
    }
}
