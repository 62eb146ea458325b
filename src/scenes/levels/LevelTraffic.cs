using Stillshot.Traffic;

namespace Stillshot.Scenes;

/// <summary>
/// The campaign's traffic: the scene's car pool and, for the levels whose streets suit it, the roads their cars
/// drive. Every road keeps well clear of the level's zombies, of the lines from its gun to them and of its own
/// props, so that no car runs a zombie down, carries one off or stands in the way of a shot; parked cars standing
/// in a driven lane are left out of that level.
/// </summary>
public static class LevelTraffic
{
    /// <summary>One pre-spawner try in this many places a car: a road starts about a third full.</summary>
    public const int PreSpawnOdds = 3;

    private static Lane X(float street, int dir) => new(true, street, dir);

    private static Lane Z(float street, int dir) => new(false, street, dir);

    /// <summary>The roads of each level with traffic.</summary>
    public static readonly IReadOnlyDictionary<int, TrafficRoute[]> Routes = new Dictionary<int, TrafficRoute[]>
    {
        // Across the far end of the north street, one way turning down the west side.
        [1] = [new(X(48, 1), 16f), new(X(48, -1), 15f, TurnAt: -48f)],
        [2] = [new(Z(0, -1), 16f)],
        // Along the main street behind the south street's zombies, turning south down the west side.
        [3] = [new(X(0, -1), 16f, TurnAt: -48f)],
        [6] = [new(Z(0, -1), 17f)],
        [7] = [new(X(-48, -1), 16f), new(Z(0, -1), 18f)],
        [8] = [new(X(0, 1), 16f), new(X(48, -1), 16f)],
        [9] = [new(X(0, -1), 16f)],
        [10] = [new(X(0, 1), 15f), new(X(0, -1), 17f)],
        [14] = [new(Z(-48, -1), 16f)],
        [20] = [new(Z(48, 1), 17f), new(Z(48, -1), 15f)],
        // Up the middle street, one way turning west along the north side.
        [21] = [new(Z(0, 1), 16f, TurnAt: 48f), new(Z(0, -1), 17f)],
    };

    /// <summary>Half the side of the square the roads run in, for a town of that extent.</summary>
    public static float RoadEdge(float townExtent) => townExtent - TownRoads.EdgeInset;

    /// <summary>
    /// Sets the scene's traffic up: the layers, the pool (under a root "CarPooler") and each traffic level's road
    /// markers under its root ("Traffic"). <paramref name="levelSets"/> holds level N's root at N-1.
    /// </summary>
    public static void Build(IReadOnlyList<SceneObject?> levelSets, TownLayout layout)
    {
        TrafficLayers.Setup();
        PreSpawner.prob = PreSpawnOdds;
        float edge = RoadEdge(layout.Extent);
        var pool = new SceneObject("CarPooler");
        pool.AddComponent<CarPooler>(p => p.cars.AddRange(CarTemplates.All(layout.Extent + 4f)));

        foreach (var (level, routes) in Routes)
        {
            if (level - 1 >= levelSets.Count || levelSets[level - 1] is not { } root) continue;
            var traffic = new SceneObject("Traffic", root);
            foreach (var route in routes)
            {
                TrafficKit.Lay(traffic, route, edge);
                ClearLane(root, route, edge);
            }
        }
    }

    /// <summary>Distance from a lane's middle within which a parked car stands in the traffic's way.</summary>
    public const float LaneClearance = 2.8f;

    // The town's parked cars stand by the kerb, right in the lanes: a level whose lane carries traffic leaves them out.
    private static void ClearLane(SceneObject level, TrafficRoute route, float edge)
    {
        if (level.FindChild("Cars") is not { } cars) return;
        foreach (var car in cars.Children)
            foreach (var (a, b) in route.Stretches(edge))
                if (FlatDistance(car.Position, a, b) < LaneClearance) { car.SetActive(false); break; }
    }

    /// <summary>Distance on the ground from <paramref name="p"/> to the stretch from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static float FlatDistance(Vector3 p, Vector3 a, Vector3 b)
    {
        var q = new Vector2(p.X, p.Z);
        var a2 = new Vector2(a.X, a.Z);
        var ab = new Vector2(b.X, b.Z) - a2;
        float t = Math.Clamp(Vector2.Dot(q - a2, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(q, a2 + ab * t);
    }
}
