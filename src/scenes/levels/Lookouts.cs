namespace Stillshot.Scenes;

/// <summary>
/// The buildings the levels' guns stand on. Asking for a roof swaps the town building nearest the asked spot for
/// one of the asked height with a clear roof (no water tank or sign over the gun), once per building: two levels
/// that ask for the same building share it. Call it before the town's static colliders are added.
/// </summary>
public sealed class Lookouts
{
    private const float CurbHeight = 0.15f;
    private const float DefaultDepth = 8.5f;

    /// <summary>Height of the roof clutter (parapet, vents) that the gun can see over.</summary>
    private const float LowClutter = 0.85f;

    private readonly SceneObject town;
    private readonly TownLayout layout;
    private readonly Dictionary<SceneObject, (float Roof, float HalfWidth, float HalfDepth)> raised = new();

    /// <summary>Lookouts raised in <paramref name="town"/>, laid out by <paramref name="layout"/>.</summary>
    public Lookouts(SceneObject town, TownLayout layout)
    {
        this.town = town;
        this.layout = layout;
    }

    /// <summary>The lookout building for a spot, its roof height (walls, parapet not counted) and its half sizes.</summary>
    public (SceneObject Building, float Roof, float HalfWidth, float HalfDepth) For(NestSpot spot)
    {
        var near = new Vector3(spot.Near.X, 0f, spot.Near.Y);
        SceneObject? old = null;
        float best = float.MaxValue;
        foreach (var b in layout.Buildings)
        {
            // The first level's own nest is its business.
            if (b.Name == "Nest building") continue;
            float d = FlatDistanceSquared(b.Position, near);
            if (d < best) { best = d; old = b; }
        }
        SceneObject? reuse = null;
        foreach (var b in raised.Keys)
        {
            float d = FlatDistanceSquared(b.Position, near);
            if (d <= best) { best = d; reuse = b; }
        }
        if (reuse is not null)
        {
            var known = raised[reuse];
            return (reuse, known.Roof, known.HalfWidth, known.HalfDepth);
        }

        var at = old?.Position ?? new Vector3(near.X, CurbHeight, near.Z);
        var rotation = old?.Rotation ?? Quaternion.Identity;
        float width = 9f, depth = DefaultDepth;
        if (old?.GetComponent<MeshRenderer>()?.Mesh is { } m) width = MathF.Max(7f, m.BoundsMax.X - m.BoundsMin.X - 0.2f);
        if (old is not null) depth = DepthOf(old.Position) ?? depth;
        if (old is not null)
        {
            old.SetActive(false);
            layout.Buildings.Remove(old);
        }
        int floors = Math.Clamp(spot.Floors, 1, 6);
        float roof = TownKit.BuildingHeight(floors);
        var mesh = ClearRoofBuilding(width, depth, floors, spot);
        var building = new SceneObject("Lookout building", town) { Position = at, Rotation = rotation };
        building.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.IsStatic = true; });
        // Its own box, walls and parapet only: a box round the whole mesh would take in the awning and stand in
        // front of the gun. (So it stays out of the town's building list, whose boxes are mesh-sized.)
        building.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0f, (roof + 0.5f) / 2f, 0f);
            c.Size = new Vector3(width + 0.2f, roof + 0.5f, depth + 0.2f);
        });
        // Shots pass the awning by (its box would stand in front of the gun); the camera keeps out of it.
        CameraSolids.Awning(building, width, depth);
        raised[building] = (roof, width / 2f, depth / 2f);
        return (building, roof, width / 2f, depth / 2f);
    }

    private static float FlatDistanceSquared(Vector3 a, Vector3 b) => (a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z);

    // The town keeps each building's solid box; its depth is the building's.
    private float? DepthOf(Vector3 position)
    {
        foreach (var (center, size, _) in layout.Solids)
            if (MathF.Abs(center.X - position.X) < 0.01f && MathF.Abs(center.Z - position.Z) < 0.01f && size.Y > 1f)
                return size.Z;
        return null;
    }

    // A building's roof gets a water tank or a sign by chance: take the first look without either.
    private static Mesh ClearRoofBuilding(float width, float depth, int floors, NestSpot spot)
    {
        int seed = (int)(spot.Near.X * 31f + spot.Near.Y * 17f) & 0xffff;
        var wall = TownPalette.Plaster[(seed & 0x7fff) % TownPalette.Plaster.Length];
        float limit = TownKit.BuildingHeight(floors) + LowClutter;
        Mesh mesh = null!;
        for (int k = 0; k < 64; k++)
        {
            mesh = TownKit.Building(width, depth, floors, wall, new Random(seed + k));
            if (mesh.BoundsMax.Y <= limit) break;
        }
        return mesh;
    }
}
