using System.Drawing;
using Stillshot.Flow;
using Stillshot.Hud;
using Stillshot.Layers;
using Stillshot.Zombies;

namespace Stillshot.Scenes;

/// <summary>
/// Scene 1, endless mode: its own corner of the town with the gun on a rooftop over a crossing, four routes the
/// horde comes in by (spawn points tagged "spawn", each with its path as children) and the barricades at the
/// routes' ends, where a trigger box lets a zombie that got through leave the field. Three bullets; the horde
/// manager gives one back for every bullet kill and keeps three zombies coming, faster as the kills grow.
/// </summary>
public static class EndlessScene
{
    /// <summary>Bullets at the start of a run (every threshold alike: endless mode has no stars).</summary>
    public const int Bullets = 3;

    /// <summary>Base walking speed of the horde before the kills speed it up.</summary>
    public const float ZombieSpeed = 3f;

    /// <summary>The clothing sets the horde is spawned in.</summary>
    public static readonly int[] Skins = { 0, 1, 2, 3 };

    /// <summary>A different draw of buildings from the campaign's, so this reads as another part of town.</summary>
    private const int TownSeed = 23;

    /// <summary>Roughly where the nest's building stands: the corner of the block south-west of the crossing.</summary>
    private static readonly Vector3 NestBuildingNear = new(-11f, 0f, -13f);

    /// <summary>The spot the gun faces at rest: up the streets the horde comes down.</summary>
    private static readonly Vector3 LookAt = new(5f, 0f, 9f);

    private const int NestFloors = 3;

    /// <summary>Where the routes end: trigger boxes across the two streets behind the nest (centre, size).</summary>
    public static readonly (Vector3 Center, Vector3 Size)[] Exits =
    {
        (new Vector3(-13f, 1f, 0f), new Vector3(2f, 2f, 10f)),  // west street
        (new Vector3(0f, 1f, -13f), new Vector3(10f, 2f, 2f)),  // south street
    };

    /// <summary>
    /// The routes, each a spawn point followed by its waypoints; the last waypoint lies past an exit box, so a
    /// walker heading for it walks into the box.
    /// </summary>
    public static readonly Vector3[][] Routes =
    {
        // Down the north street and round the corner to the west.
        new[] { new Vector3(1.5f, 0, 78f), new Vector3(1.5f, 0, 40f), new Vector3(1.5f, 0, 6f), new Vector3(-6f, 0, 1.5f), new Vector3(-17f, 0, 1.5f) },
        // In along the east street and round the corner to the south.
        new[] { new Vector3(78f, 0, -1.5f), new Vector3(40f, 0, -1.5f), new Vector3(6f, 0, -1.5f), new Vector3(-1.5f, 0, -6f), new Vector3(-1.5f, 0, -17f) },
        // Down the far ring road, then in along the east street, out to the south.
        new[] { new Vector3(49.5f, 0, 78f), new Vector3(49.5f, 0, 1.5f), new Vector3(6f, 0, 1.5f), new Vector3(1.5f, 0, -6f), new Vector3(1.5f, 0, -17f) },
        // Along the north ring road from the west, down the north street, out to the west.
        new[] { new Vector3(-40f, 0, 49.5f), new Vector3(-1.5f, 0, 49.5f), new Vector3(-1.5f, 0, 6f), new Vector3(-6f, 0, -1.5f), new Vector3(-17f, 0, -1.5f) },
    };

    /// <summary>Builds the scene's objects: the shared level rig with endless mode's own parts.</summary>
    public static void Build(Scene scene)
    {
        LevelRig.Look(scene);

        var root = new SceneObject("Endless");
        var town = new SceneObject("Town");
        var layout = TownLayout.Build(town, CampaignScene.TownBlocks, TownSeed);
        var nest = NestKit.RaiseBuilding(town, layout, NestBuildingNear, NestFloors, TownPalette.Plaster[^1], seed: 5);
        var spot = NestKit.PlaceGunSpot(root, nest, NestFloors, Vector3.Zero, LookAt);
        Props(root, layout);
        LevelRig.SettleTown(town, layout, () => Barricades(town));
        BuildRoutes(root);

        // Endless mode places the gun once, here: there is no level spot to move it to.
        var rig = LevelRig.Build(LevelHud.Endless, gunSpot: spot, horde: h =>
        {
            h.zSpeed = ZombieSpeed;
            foreach (int skin in Skins) h.zombies.Add(ZombieFactory.Template(skin));
        });

        rig.AddController(c => c.loading = rig.View.loading, controller => controller.AddComponent<EndlessStart>(s => s.bullets = Bullets));
    }

    // ---- the town ----------------------------------------------------------------------------------

    /// <summary>Distance from a route within which no parked car is left: a walker would stumble into it.</summary>
    private const float CarClearance = 4.5f;

    /// <summary>Parked cars off the routes can be shot off the road (kinematic, on the traffic layer); crates come loose.</summary>
    private static void Props(SceneObject root, TownLayout layout)
    {
        TownPhysics.ParkCars(layout, new SceneObject("Cars", root), p => NearRoute(p, CarClearance));
        var crates = new SceneObject("Crates", root);
        foreach (var crate in layout.Props) TownPhysics.MakeLooseProp(crate, crates);
    }

    /// <summary>True when <paramref name="p"/> lies within <paramref name="reach"/> of a route (on the ground plane).</summary>
    public static bool NearRoute(Vector3 p, float reach)
    {
        var q = new Vector2(p.X, p.Z);
        foreach (var route in Routes)
            for (int k = 0; k + 1 < route.Length; k++)
            {
                var a = new Vector2(route[k].X, route[k].Z);
                var ab = new Vector2(route[k + 1].X, route[k + 1].Z) - a;
                float t = Math.Clamp(Vector2.Dot(q - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
                if (Vector2.DistanceSquared(q, a + ab * t) < reach * reach) return true;
            }
        return false;
    }

    /// <summary>Concrete barriers just past each exit, where the survivors hold out; solid, part of the static town.</summary>
    private static void Barricades(SceneObject town)
    {
        var concrete = Colors.Rgb(168, 164, 156);
        var stripe = Colors.Rgb(206, 64, 44);
        foreach (var (center, size) in Exits)
        {
            bool acrossX = size.X > size.Z;
            float length = acrossX ? size.X : size.Z;
            var b = new MeshBuilder();
            for (float s = -length / 2f + 1f; s < length / 2f; s += 2.2f)
            {
                var along = acrossX ? new Vector3(s, 0, 0) : new Vector3(0, 0, s);
                var block = acrossX ? new Vector3(2f, 0.9f, 0.6f) : new Vector3(0.6f, 0.9f, 2f);
                b.AddBox(along + new Vector3(0, 0.45f, 0), block, concrete);
                b.AddBox(along + new Vector3(0, 0.75f, 0), block * new Vector3(1.01f, 0.12f, 1.01f), stripe);
            }
            // Past the box, away from the crossing.
            var away = Vector3.Normalize(new Vector3(center.X, 0, center.Z));
            var at = new Vector3(center.X, 0, center.Z) + away * 3f;
            var o = new SceneObject("Barricade", town) { Position = at };
            o.AddComponent<MeshRenderer>(r => { r.Mesh = b.Build("barricade"); r.IsStatic = true; r.CastBlobShadow = true; });
            TownPhysics.AddBox(o);
        }
    }

    /// <summary>The spawn points with their paths, and the exit boxes that take the walkers that got through.</summary>
    private static void BuildRoutes(SceneObject root)
    {
        var spawns = new SceneObject("Spawns", root);
        for (int r = 0; r < Routes.Length; r++)
        {
            var route = Routes[r];
            var toNext = route[1] - route[0];
            var spawn = new SceneObject($"Spawn {r + 1}", spawns)
            {
                Tag = "spawn",
                Position = route[0],
                Rotation = MathX.Euler(0, MathF.Atan2(toNext.X, toNext.Z) * MathX.Rad2Deg, 0),
            };
            for (int k = 1; k < route.Length; k++)
                _ = new SceneObject($"wp{k - 1}", spawn) { Position = route[k] };
        }
        var exits = new SceneObject("Exits", root);
        foreach (var (center, size) in Exits)
        {
            // Ignore-ray, so shots and the camera pass through the box.
            var box = new SceneObject("ZombieDetector", exits) { Position = center, Layer = GameLayers.IgnoreRaycast };
            box.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = true; });
            box.AddComponent<ZombieDetector>();
        }
    }
}
