using System.Drawing;
using Stillshot.Layers;
using Stillshot.Props;
using Stillshot.Services;
using Stillshot.Zombies;

namespace Stillshot.Scenes;

/// <summary>
/// Makes a level's root "Level{N}" from its data: "GUNORIGPOS" with the tripod on its lookout's roof (and the
/// side spots), the town's parked cars and crates that stay clear of the zombies' paths, the level's own props,
/// and the zombies on their paths. The root is left switched off; the level start switches on the one played.
/// </summary>
public static class LevelBuilder
{
    /// <summary>Height of the gun's pivot above a roof.</summary>
    public const float PivotAboveRoof = LevelOne.PivotAboveRoof;

    /// <summary>Distance from a zombie's path within which no parked car or town crate is kept.</summary>
    public const float Clearance = 4.5f;

    /// <summary>
    /// How far in from the wall the pivot stands; less than nothing: it overhangs the parapet a little, so that
    /// no line down into the street crosses the roof.
    /// </summary>
    private const float EdgeInset = -0.3f;

    private const float CurbHeight = 0.15f;

    /// <summary>Builds the level; returns its (inactive) root.</summary>
    public static SceneObject Build(LevelData data, SceneObject town, TownLayout layout, Lookouts lookouts)
    {
        var level = new SceneObject($"Level{data.Number}");
        level.SetActive(false);
        var lookAt = Centroid(data);
        var content = level.AddComponent<LevelContent>(c => c.intro = data.Intro);
        var spot = PlaceSpot(level, "GUNORIGPOS", data.Nest, lookAt, lookouts, mount: true);
        if (data.Left is { } l) content.left = PlaceSpot(level, "GUNPOSLEFT", l, lookAt, lookouts, mount: true);
        if (data.Right is { } r) content.right = PlaceSpot(level, "GUNPOSRIGHT", r, lookAt, lookouts, mount: true);
        Props(level, data, layout, content);
        Zombies(level, data, spot);
        return level;
    }

    /// <summary>The middle of all the level's zombie positions: what the gun faces at rest.</summary>
    public static Vector3 Centroid(LevelData data)
    {
        var sum = Vector2.Zero;
        int n = 0;
        foreach (var z in data.Zombies)
            foreach (var p in z.Path) { sum += p; n++; }
        var c = n > 0 ? sum / n : Vector2.Zero;
        return new Vector3(c.X, 0f, c.Y);
    }

    private static SceneObject PlaceSpot(SceneObject level, string name, NestSpot nest, Vector3 lookAt, Lookouts lookouts, bool mount)
    {
        var (building, roof, hw, hd) = lookouts.For(nest);
        // The point of the roof nearest the targets, a little in from its edge.
        var local = building.InverseTransformPoint(lookAt);
        local.X = Math.Clamp(local.X, -hw + EdgeInset, hw - EdgeInset);
        local.Z = Math.Clamp(local.Z, -hd + EdgeInset, hd - EdgeInset);
        local.Y = roof + PivotAboveRoof;
        var at = building.TransformPoint(local);

        var flat = lookAt - at;
        float yaw = MathF.Atan2(flat.X, flat.Z) * MathX.Rad2Deg;
        float pitch = MathF.Atan2(at.Y - lookAt.Y, new Vector2(flat.X, flat.Z).Length()) * MathX.Rad2Deg * 0.8f;
        var spot = new SceneObject(name, level) { Position = at, Rotation = MathX.Euler(pitch, yaw, 0) };
        if (mount)
        {
            var tripod = new SceneObject("Gun mount", level) { Position = at, Rotation = MathX.Euler(0, yaw, 0) };
            tripod.AddComponent<MeshRenderer>(m => m.Mesh = GunKit.Mount(PivotAboveRoof));
        }
        return spot;
    }

    private static void Props(SceneObject level, LevelData data, TownLayout layout, LevelContent content)
    {
        var cars = new SceneObject("Cars", level);
        var crates = new SceneObject("Crates", level);
        // The town's parked cars and crates, each level its own copy, minus those in the zombies' way.
        foreach (var car in layout.Cars)
        {
            if (NearPath(data, car.Position, Clearance) || car.GetComponent<MeshRenderer>()?.Mesh is not { } mesh) continue;
            MakeCar(cars, mesh, car.Position, car.Rotation);
        }
        foreach (var crate in layout.Props)
        {
            if (NearPath(data, crate.Position, 2f) || crate.GetComponent<MeshRenderer>()?.Mesh is not { } mesh) continue;
            MakeCrate(crates, mesh, crate.Position, crate.Rotation);
        }

        foreach (var p in data.Props)
        {
            var at = new Vector3(p.At.X, 0f, p.At.Y);
            var rot = MathX.Euler(0, p.Yaw, 0);
            switch (p.Kind)
            {
                case PropKind.Car:
                    MakeCar(cars, CarMesh(p.Car), at, rot);
                    break;
                case PropKind.Crates:
                    for (int i = 0; i < 3; i++)
                    {
                        var offset = i < 2 ? new Vector3(i * 1.05f, 0, 0) : new Vector3(0.5f, 1f, 0.05f);
                        MakeCrate(crates, CrateMesh, at + Vector3.Transform(offset, rot), MathX.Euler(0, p.Yaw + 8f * i, 0));
                    }
                    break;
                case PropKind.ExpBox:
                {
                    var box = PropFactory.BreakableCrate(crates, at + Vector3.UnitY * 0.02f, p.Yaw, ExpBoxMesh, 0.9f, explodes: true, name: "expBox", layer: GameLayers.StaticProp);
                    content.expBox ??= box;
                    break;
                }
                case PropKind.ExpBarrel:
                {
                    var barrel = BarrelKit.Barrel(crates, at, rot, BarrelKit.BlastPool(level), "expBarrel");
                    content.expBarrel ??= barrel;
                    break;
                }
                case PropKind.Mine:
                    BarrelKit.Mine(crates, at, BarrelKit.BlastPool(level));
                    break;
                case PropKind.HangingBarrel:
                    BarrelKit.Hanging(crates, at, p.Yaw, BarrelKit.BlastPool(level));
                    break;
            }
        }
        // The level's barrels are the barrel manager's; it has no spawn points, so it adds none of its own: the
        // shots a level allows are counted for the barrels laid out for it.
        var barrels = level.GetComponentsInChildren<MetalBarrel>(includeInactive: true);
        if (barrels.Count > 0)
            level.AddComponent<BarrelManager>(m => { foreach (var b in barrels) m.barrels.Add(b.SceneObject); });
    }

    private static void MakeCar(SceneObject parent, Mesh mesh, Vector3 at, Quaternion rotation)
    {
        var car = new SceneObject("Parked car", parent) { Position = at, Rotation = rotation, Layer = GameLayers.Car };
        car.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.CastBlobShadow = true; });
        TownPhysics.AddBox(car);
        car.AddComponent<PhysicsBody>(rb => { rb.Mass = 1200f; rb.IsKinematic = true; });
        ParkedCars.Equip(car);
    }

    private static SceneObject MakeCrate(SceneObject parent, Mesh mesh, Vector3 at, Quaternion rotation)
    {
        var crate = new SceneObject("Crate", parent) { Position = at, Rotation = rotation, Layer = GameLayers.StaticProp };
        crate.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.CastBlobShadow = true; });
        TownPhysics.AddBox(crate);
        crate.AddComponent<PutRigidbody>(p => p.mass = 10f);
        return crate;
    }

    private static void Zombies(SceneObject level, LevelData data, SceneObject spot)
    {
        var paths = new SceneObject("Waypoints", level);
        var horde = new SceneObject("Zombies", level);
        var made = new SceneObject[data.Zombies.Count];
        for (int z = 0; z < data.Zombies.Count; z++)
        {
            var zombieSpot = data.Zombies[z];
            if (zombieSpot.Path.Length == 0) { Log.Warning($"level {data.Number}: zombie {z + 1} has no position"); continue; }
            var start = new Vector3(zombieSpot.Path[0].X, 0f, zombieSpot.Path[0].Y);
            // A driver comes with its chasing car, which drives the zombie's path in random order.
            if (zombieSpot.Role == ZombieRole.Driver && zombieSpot.Path.Length >= 2)
            {
                made[z] = LevelLife.Chaser(horde, zombieSpot.Path, skin: z + data.Number).SceneObject;
                continue;
            }
            List<SceneObject>? wps = null;
            float yaw;
            if (zombieSpot.Role == ZombieRole.Walker && zombieSpot.Path.Length >= 2)
            {
                var path = new SceneObject($"Path {z + 1}", paths);
                wps = new List<SceneObject>(zombieSpot.Path.Length);
                for (int k = 0; k < zombieSpot.Path.Length; k++)
                    wps.Add(new SceneObject($"wp{k}", path) { Position = new Vector3(zombieSpot.Path[k].X, 0f, zombieSpot.Path[k].Y) });
                var toNext = wps[1].Position - start;
                yaw = MathF.Atan2(toNext.X, toNext.Z) * MathX.Rad2Deg;
            }
            else
            {
                var toGun = spot.Position - start;
                yaw = zombieSpot.Facing ?? MathF.Atan2(toGun.X, toGun.Z) * MathX.Rad2Deg;
            }
            var role = zombieSpot.Role == ZombieRole.Walker && wps is null ? ZombieRole.Idle : zombieSpot.Role;
            var zombie = ZombieFactory.Build(start, MathX.Euler(0, yaw, 0), role, wps, skin: z + data.Number, parent: horde);
            if (zombie.GetComponent<ToRagdollEnemy>() is { } walker && wps is not null) walker.tolerance = LevelOne.WaypointTolerance;
            made[z] = zombie;
        }
        // Held-back zombies wait hidden; the one that lets each go carries its release.
        for (int z = 0; z < data.Zombies.Count; z++)
        {
            int carrier = data.Zombies[z].ReleasedBy;
            if (carrier < 0 || made[z] is not { } held) continue;
            if (carrier >= made.Length || carrier == z || made[carrier] is null)
            {
                Log.Warning($"level {data.Number}: zombie {z + 1} waits for a zombie the level does not have; it starts with the rest");
                continue;
            }
            held.SetActive(false);
            made[carrier].AddComponent<ActivateZombie>(a => a.zombie = held);
        }
    }

    /// <summary>True when a ground position lies within <paramref name="reach"/> of a zombie's path or stand.</summary>
    public static bool NearPath(LevelData data, Vector3 p, float reach)
    {
        var q = new Vector2(p.X, p.Z);
        foreach (var z in data.Zombies)
        {
            var path = z.Path;
            for (int k = 0; k < path.Length; k++)
            {
                var a = path[k];
                var b = path[(k + 1) % path.Length];
                var ab = b - a;
                float t = Math.Clamp(Vector2.Dot(q - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
                if (Vector2.DistanceSquared(q, a + ab * t) < reach * reach) return true;
            }
        }
        foreach (var prop in data.Props)
            if (Vector2.DistanceSquared(q, prop.At) < 2.5f * 2.5f) return true;
        return false;
    }

    // ---- meshes ------------------------------------------------------------------------------

    private static Mesh? crateMesh, expBoxMesh;
    private static readonly Dictionary<TownKit.CarKind, Mesh> CarMeshes = new();
    private static readonly object MeshLock = new();

    private static Mesh CrateMesh => crateMesh ??= TownKit.Crate(1f);

    private static Mesh CarMesh(TownKit.CarKind kind)
    {
        lock (MeshLock)
        {
            if (!CarMeshes.TryGetValue(kind, out var m))
            {
                var body = kind == TownKit.CarKind.Police ? Color.White : TownPalette.Cars[(int)kind % TownPalette.Cars.Length];
                CarMeshes[kind] = m = TownKit.Car(kind, body);
            }
            return m;
        }
    }

    private static readonly Color Warning = Colors.Rgb(196, 48, 36);
    private static readonly Color Stripe = Colors.Rgb(230, 190, 40);

    // A red crate with yellow bands: plainly the one to shoot.
    private static Mesh ExpBoxMesh => expBoxMesh ??= new MeshBuilder()
        .AddBox(new Vector3(0, 0.45f, 0), new Vector3(0.9f, 0.9f, 0.9f), Warning)
        .AddBox(new Vector3(0, 0.45f, 0), new Vector3(0.92f, 0.12f, 0.92f), Stripe)
        .AddBox(new Vector3(0, 0.75f, 0), new Vector3(0.92f, 0.08f, 0.92f), Stripe)
        .Build("exploding box");
}
