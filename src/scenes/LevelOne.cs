using Stillshot.Zombies;

namespace Stillshot.Scenes;

/// <summary>
/// The first campaign level: a sniper nest on a corner building above the town's main crossing,
/// three zombies walking loops in the streets below, parked cars and crates that come loose. Everything of the
/// level sits under one root ("Level1") so that the level flow can switch it on and off with the others.
/// </summary>
public static class LevelOne
{
    /// <summary>The crossing the nest looks down on.</summary>
    public static readonly Vector3 Crossing = Vector3.Zero;

    /// <summary>Roughly where the nest's building stands: the corner of the block south-east of the crossing.</summary>
    private static readonly Vector3 NestBuildingNear = new(11f, 0f, -13f);

    /// <summary>The spot the gun faces at rest, a little beyond the crossing.</summary>
    private static readonly Vector3 LookAt = new(-6f, 0f, 9f);

    private const int NestFloors = 3;
    private const float CurbHeight = 0.15f;

    /// <summary>Height of the gun's pivot above the nest's roof.</summary>
    public const float PivotAboveRoof = NestKit.PivotAboveRoof;

    /// <summary>Squared distance at which a walker counts a waypoint as reached (about 2 units).</summary>
    public const float WaypointTolerance = 4f;

    /// <summary>The zombies' loops, each a list of waypoints walked in order and round again.</summary>
    public static readonly Vector3[][] Loops =
    {
        // West along the main street, turning at the crossing.
        new[] { new Vector3(-7f, 0, -1.3f), new Vector3(-24f, 0, -1.3f), new Vector3(-24f, 0, 1.3f), new Vector3(-7f, 0, 1.3f) },
        // North up the cross street.
        new[] { new Vector3(1.3f, 0, 9f), new Vector3(1.3f, 0, 27f), new Vector3(-1.3f, 0, 27f), new Vector3(-1.3f, 0, 9f) },
        // Round the crossing itself, nearest the nest.
        new[] { new Vector3(3.5f, 0, 3f), new Vector3(-3.5f, 0, 3f), new Vector3(-3.5f, 0, -3f), new Vector3(3.5f, 0, -3f) },
    };

    /// <summary>
    /// Builds the level under a new root "Level1": it takes the town's parked cars and crates as its props,
    /// raises the nest's building in the town (<paramref name="town"/>, so it is batched with the rest) and
    /// puts "GUNORIGPOS" on its roof. Returns the level root.
    /// </summary>
    public static SceneObject Build(SceneObject town, TownLayout layout)
    {
        var level = new SceneObject("Level1");
        var nest = NestKit.RaiseBuilding(town, layout, NestBuildingNear, NestFloors, TownPalette.Plaster[0], seed: 11);
        NestKit.PlaceGunSpot(level, nest, NestFloors, Crossing, LookAt);
        Props(level, layout);
        Zombies(level);
        return level;
    }

    /// <summary>The town's parked cars (kinematic, on the traffic layer) and crates (static until hit) become the level's props.</summary>
    private static void Props(SceneObject level, TownLayout layout)
    {
        // The walkers' streets are kept clear: a zombie walking into a parked car is knocked down for good.
        TownPhysics.ParkCars(layout, new SceneObject("Cars", level), p => NearLoop(p, CarClearance));
        var crates = new SceneObject("Crates", level);
        foreach (var crate in layout.Props) TownPhysics.MakeLooseProp(crate, crates);

        // A stack of crates on the corner below the nest, where the first zombie turns.
        var crateMesh = TownKit.Crate(1f);
        var stackAt = new Vector3(-7.5f, CurbHeight, -6.6f);
        for (int i = 0; i < 3; i++)
        {
            var offset = i < 2 ? new Vector3(i * 1.05f, 0, 0) : new Vector3(0.5f, 1f, 0.05f);
            var crate = new SceneObject("Crate", crates) { Position = stackAt + offset, Rotation = MathX.Euler(0, 8f * i, 0) };
            crate.AddComponent<MeshRenderer>(r => { r.Mesh = crateMesh; r.CastBlobShadow = true; });
            TownPhysics.MakeLooseProp(crate, crates);
        }
    }

    /// <summary>Distance from a loop's path within which no parked car is left.</summary>
    private const float CarClearance = 4.5f;

    /// <summary>True when <paramref name="p"/> lies within <paramref name="reach"/> of a zombie loop's path (on the ground plane).</summary>
    public static bool NearLoop(Vector3 p, float reach)
    {
        var q = new Vector2(p.X, p.Z);
        foreach (var loop in Loops)
            for (int k = 0; k < loop.Length; k++)
            {
                var a = new Vector2(loop[k].X, loop[k].Z);
                var b = new Vector2(loop[(k + 1) % loop.Length].X, loop[(k + 1) % loop.Length].Z);
                var ab = b - a;
                float t = Math.Clamp(Vector2.Dot(q - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
                if (Vector2.DistanceSquared(q, a + ab * t) < reach * reach) return true;
            }
        return false;
    }

    /// <summary>How many zombies the level holds.</summary>
    public static int ZombieCount => Loops.Length;

    /// <summary>Three walkers, each on its loop of waypoints, starting at the loop's first point facing the second.</summary>
    private static void Zombies(SceneObject level)
    {
        var paths = new SceneObject("Waypoints", level);
        var horde = new SceneObject("Zombies", level);
        for (int z = 0; z < Loops.Length; z++)
        {
            var loop = Loops[z];
            var path = new SceneObject($"Path {z + 1}", paths);
            var wps = new List<SceneObject>(loop.Length);
            for (int k = 0; k < loop.Length; k++)
                wps.Add(new SceneObject($"wp{k}", path) { Position = loop[k] });
            var toNext = loop[1] - loop[0];
            var facing = MathX.Euler(0, MathF.Atan2(toNext.X, toNext.Z) * MathX.Rad2Deg, 0);
            var zombie = ZombieFactory.Build(loop[0], facing, ZombieRole.Walker, wps, skin: z, parent: horde);
            if (zombie.GetComponent<ToRagdollEnemy>() is { } walker) walker.tolerance = WaypointTolerance;
        }
    }
}
