using System.Drawing;
using System.Numerics;

namespace Stillshot.Scenes;

/// <summary>
/// Lays out a grid of town blocks round the origin: asphalt streets with lane markings and zebra crossings,
/// raised sidewalks with kerbs, plaster buildings facing the streets, trees, lamps, benches, bins, parked cars
/// and crates. Streets run along X and Z through multiples of <see cref="Pitch"/>; the origin is a crossing.
/// </summary>
public sealed class TownLayout
{
    /// <summary>Distance between street centres.</summary>
    public const float Pitch = 48f;

    /// <summary>Width of the asphalt.</summary>
    public const float RoadWidth = 10f;

    /// <summary>Width of a sidewalk.</summary>
    public const float SidewalkWidth = 3f;

    private const float CurbHeight = 0.15f;
    private readonly Random rng;
    private readonly SceneObject root;
    private readonly Mesh[] trees;
    private readonly Mesh lamp = TownKit.LampPost();
    private readonly Mesh bench = TownKit.Bench();
    private readonly Mesh bin = TownKit.Bin();
    private readonly Mesh crate = TownKit.Crate(1f);
    private readonly Mesh smallCrate = TownKit.Crate(0.7f);
    private readonly Mesh[] cars;

    private TownLayout(SceneObject root, int seed, Vector3 origin)
    {
        this.root = root;
        Origin = origin;
        rng = new Random(seed);
        trees = TownPalette.Leaves.Select(c => TownKit.Tree(c)).ToArray();
        cars = new[]
        {
            TownKit.Car(TownKit.CarKind.Sedan, TownPalette.Cars[0]),
            TownKit.Car(TownKit.CarKind.Taxi, TownPalette.Cars[1]),
            TownKit.Car(TownKit.CarKind.Sedan, TownPalette.Cars[2]),
            TownKit.Car(TownKit.CarKind.Van, TownPalette.Cars[3]),
            TownKit.Car(TownKit.CarKind.Police, Color.White),
            TownKit.Car(TownKit.CarKind.Sedan, TownPalette.Cars[4]),
            TownKit.Car(TownKit.CarKind.Bus, Colors.Rgb(214, 96, 40)),
        };
    }

    /// <summary>Places of loose props (crates) and parked cars, for effects and for the bodies added later.</summary>
    public List<SceneObject> Props { get; } = new();

    /// <summary>The parked cars.</summary>
    public List<SceneObject> Cars { get; } = new();

    /// <summary>The buildings.</summary>
    public List<SceneObject> Buildings { get; } = new();

    /// <summary>The trees, by the kerbs and in the yards.</summary>
    public List<SceneObject> Trees { get; } = new();

    /// <summary>The street lamps.</summary>
    public List<SceneObject> Lamps { get; } = new();

    /// <summary>The benches and bins.</summary>
    public List<SceneObject> Furniture { get; } = new();

    /// <summary>Boxes that stand for the solid parts (block slabs, building bodies) when colliders are wanted: centre, size, yaw in degrees.</summary>
    public List<(Vector3 Center, Vector3 Size, float Yaw)> Solids { get; } = new();

    /// <summary>Where the town's middle crossing is (the world's origin unless a scene sets its town elsewhere).</summary>
    public Vector3 Origin { get; }

    /// <summary>Half the side of the asphalt square the town stands on.</summary>
    public float Extent { get; private set; }

    /// <summary>
    /// Builds a town of <paramref name="blocks"/> × <paramref name="blocks"/> blocks (an even number keeps a
    /// crossing at the origin, or at <paramref name="origin"/>) under <paramref name="root"/>. Everything it records
    /// (buildings, solids, props) is in world positions.
    /// </summary>
    public static TownLayout Build(SceneObject root, int blocks, int seed = 7, Vector3 origin = default)
    {
        var t = new TownLayout(root, seed, origin);
        t.Lay(Math.Max(1, blocks));
        return t;
    }

    private void Lay(int blocks)
    {
        int first = -blocks / 2;
        float extent = (blocks / 2f + 1f) * Pitch;
        Extent = extent;
        // The asphalt is one big plane; the blocks stand on it.
        Static("Asphalt", Vector3.Zero, Mesh.Plane(extent * 2f, extent * 2f, TownPalette.Asphalt));
        var far = Static("Outskirts", new Vector3(0, -0.05f, 0), Mesh.Plane(extent * 8f, extent * 8f, TownPalette.Grass.Shade(0.9f)));
        far.GetComponent<MeshRenderer>()!.IsStatic = true;

        for (int i = first; i < first + blocks + 1; i++)
        {
            Markings(new Vector3(i * Pitch, 0, 0), alongX: false, length: blocks * Pitch + Pitch);
            Markings(new Vector3(0, 0, i * Pitch), alongX: true, length: blocks * Pitch + Pitch);
        }
        for (int bx = first; bx < first + blocks; bx++)
            for (int bz = first; bz < first + blocks; bz++)
                Block(new Vector3((bx + 0.5f) * Pitch, 0, (bz + 0.5f) * Pitch));
        for (int ix = first; ix <= first + blocks; ix++)
            for (int iz = first; iz <= first + blocks; iz++)
                Crossings(new Vector3(ix * Pitch, 0, iz * Pitch));
    }

    private SceneObject Static(string name, Vector3 at, Mesh mesh, float yaw = 0f, bool shadow = false)
    {
        var o = new SceneObject(name, root) { Position = at + Origin, Rotation = MathX.Euler(0, yaw, 0) };
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.IsStatic = true; r.CastBlobShadow = shadow; });
        return o;
    }

    private SceneObject Loose(string name, Vector3 at, Mesh mesh, float yaw)
    {
        var o = new SceneObject(name, root) { Position = at + Origin, Rotation = MathX.Euler(0, yaw, 0) };
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.CastBlobShadow = true; });
        return o;
    }

    /// <summary>A dashed centre line down a street, one mesh per street.</summary>
    private void Markings(Vector3 center, bool alongX, float length)
    {
        var b = new MeshBuilder();
        float half = length / 2f;
        for (float s = -half; s < half; s += 6f)
        {
            // Keep the crossings clear of dashes.
            float m = ((s + 1.5f) % Pitch + Pitch) % Pitch;
            if (m < RoadWidth / 2f + SidewalkWidth + 2f || m > Pitch - RoadWidth / 2f - SidewalkWidth - 2f) continue;
            var p = alongX ? new Vector3(s + 1.5f, 0.01f, 0) : new Vector3(0, 0.01f, s + 1.5f);
            // Flat on the asphalt: only the top face ever shows.
            b.AddPlane(p + new Vector3(0, 0.01f, 0), alongX ? 3f : 0.18f, alongX ? 0.18f : 3f, TownPalette.Marking);
        }
        Static(alongX ? "Markings X" : "Markings Z", center, b.Build("markings"));
    }

    /// <summary>Zebra stripes on the four arms of a crossing.</summary>
    private void Crossings(Vector3 at)
    {
        var b = new MeshBuilder();
        float edge = RoadWidth / 2f + 1.6f;
        for (int k = -4; k <= 4; k++)
        {
            float o = k * 1.0f;
            b.AddPlane(new Vector3(o, 0.022f, edge), 0.5f, 2.6f, TownPalette.Marking);
            b.AddPlane(new Vector3(o, 0.022f, -edge), 0.5f, 2.6f, TownPalette.Marking);
            b.AddPlane(new Vector3(edge, 0.022f, o), 2.6f, 0.5f, TownPalette.Marking);
            b.AddPlane(new Vector3(-edge, 0.022f, o), 2.6f, 0.5f, TownPalette.Marking);
        }
        Static("Crossing", at, b.Build("crossing"));
    }

    private void Block(Vector3 c)
    {
        float size = Pitch - RoadWidth;
        float half = size / 2f;
        // Sidewalk slab with a pale kerb round it, and a patch of grass in the middle.
        var slab = new MeshBuilder()
            .AddBlock(new Vector3(-half, 0, -half), new Vector3(size, CurbHeight, size), TownPalette.Sidewalk, BoxFaces.NoBottom)
            .AddBlock(new Vector3(-half - 0.05f, 0, -half - 0.05f), new Vector3(size + 0.1f, CurbHeight + 0.02f, 0.3f), TownPalette.Kerb, BoxFaces.NoBottom)
            .AddBlock(new Vector3(-half - 0.05f, 0, half - 0.25f), new Vector3(size + 0.1f, CurbHeight + 0.02f, 0.3f), TownPalette.Kerb, BoxFaces.NoBottom)
            .AddBlock(new Vector3(-half - 0.05f, 0, -half + 0.25f), new Vector3(0.3f, CurbHeight + 0.02f, size - 0.5f), TownPalette.Kerb, BoxFaces.NoBottom)
            .AddBlock(new Vector3(half - 0.25f, 0, -half + 0.25f), new Vector3(0.3f, CurbHeight + 0.02f, size - 0.5f), TownPalette.Kerb, BoxFaces.NoBottom)
            .AddBlock(new Vector3(-5f, CurbHeight, -5f), new Vector3(10f, 0.04f, 10f), TownPalette.Grass, BoxFaces.Top)
            .Build("block");
        Static("Block", c, slab);
        Solids.Add((c + Origin + new Vector3(0, CurbHeight / 2f, 0), new Vector3(size, CurbHeight, size), 0f));
        Trees.Add(Static("Yard tree", c + new Vector3(0, CurbHeight, 0), trees[rng.Next(trees.Length)], rng.Next(360), shadow: true));

        // Buildings along each side, fronts to the street. Rows on the X sides fit between the Z rows.
        float inner = half - SidewalkWidth;
        float maxDepth = 11f;
        Row(c, inner, -inner, inner, 0f, maxDepth);
        Row(c, inner, -inner, inner, 180f, maxDepth);
        Row(c, inner, -inner + maxDepth + 1f, inner - maxDepth - 1f, 90f, maxDepth);
        Row(c, inner, -inner + maxDepth + 1f, inner - maxDepth - 1f, 270f, maxDepth);

        // Street furniture on the sidewalks: trees and lamps by the kerb, now and then a bench or a bin.
        for (int side = 0; side < 4; side++)
        {
            float yaw = side * 90f;
            var rot = MathX.Euler(0, yaw, 0);
            for (float s = -half + 4f; s < half - 3f; s += 8f)
            {
                var local = new Vector3(s, CurbHeight, -half + 1.1f);
                var at = c + Vector3.Transform(local, rot);
                int pick = rng.Next(10);
                if (pick < 4) Trees.Add(Static("Tree", at, trees[rng.Next(trees.Length)], rng.Next(360), shadow: true));
                else if (pick < 6) Lamps.Add(Static("Lamp", at, lamp, yaw + 90f, shadow: true));
                else if (pick == 6) Furniture.Add(Static("Bench", c + Vector3.Transform(local + new Vector3(0, 0, 1.2f), rot), bench, yaw, shadow: true));
                else if (pick == 7) Furniture.Add(Static("Bin", at, bin, 0, shadow: true));
            }
            // Parked cars in the lane by this side's kerb, and crates by a shop now and then.
            for (float s = -half + 6f; s < half - 6f; s += 11f)
            {
                if (rng.Next(3) != 0) continue;
                var local = new Vector3(s, 0, -half - 2.4f);
                var car = Loose("Parked car", c + Vector3.Transform(local, rot), cars[rng.Next(cars.Length)], yaw + 90f + (rng.Next(2) == 0 ? 0 : 180));
                Cars.Add(car);
            }
            if (rng.Next(2) == 0)
            {
                // On the sidewalk just in front of the shop windows.
                var local = new Vector3((float)(rng.NextDouble() - 0.5) * size * 0.6f, CurbHeight, -half + SidewalkWidth - 0.75f);
                var at = c + Vector3.Transform(local, rot);
                Props.Add(Loose("Crate", at, crate, rng.Next(360)));
                Props.Add(Loose("Crate", at + Vector3.Transform(new Vector3(1.1f, 0, 0.2f), rot), smallCrate, rng.Next(360)));
                if (rng.Next(2) == 0) Props.Add(Loose("Crate", at + Vector3.Transform(new Vector3(0.1f, 1f, 0), rot), smallCrate, rng.Next(360)));
            }
        }
    }

    /// <summary>Buildings side by side along one side of a block; <paramref name="yaw"/> turns a -Z-facing row onto that side.</summary>
    private void Row(Vector3 blockCenter, float inner, float from, float to, float yaw, float maxDepth)
    {
        var rot = MathX.Euler(0, yaw, 0);
        float x = from;
        while (to - x >= 7f)
        {
            float width = MathF.Min(7f + (float)rng.NextDouble() * 7f, to - x);
            if (to - x - width < 7f) width = to - x;
            float depth = 8.5f + (float)rng.NextDouble() * (maxDepth - 8.5f);
            int floors = 2 + rng.Next(3);
            var wall = TownPalette.Plaster[rng.Next(TownPalette.Plaster.Length)];
            var local = new Vector3(x + width / 2f, CurbHeight, -inner + depth / 2f);
            var mesh = TownKit.Building(width - 0.4f, depth, floors, wall, rng);
            var at = blockCenter + Vector3.Transform(local, rot);
            Buildings.Add(Static("Building", at, mesh, yaw));
            float height = TownKit.BuildingHeight(floors);
            Solids.Add((at + Origin + new Vector3(0, height / 2f, 0), new Vector3(width - 0.4f, height, depth), yaw));
            x += width;
        }
    }
}
