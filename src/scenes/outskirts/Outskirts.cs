using System.Drawing;

namespace Stillshot.Scenes;

/// <summary>
/// The town's edge and what lies beyond it, so that every view out of town shows a place: the open asphalt round
/// the blocks painted as car parks, a sidewalk along its edge, roads leading out, houses with yards and fences to
/// the north and east, a petrol station, warehouses and containers to the south, a car park and houses to the west,
/// woods in the corners, a water tower, and a tree line and hills closing the horizon in the fog. Everything is
/// static (batched with the town); what a bullet or a body could meet gets a box collider on the default layer. Anything
/// that would stand on a zombie's walk or in a line of sight (<see cref="ClearSpace"/>) is left out.
/// </summary>
public sealed class Outskirts
{
    /// <summary>Half the side of the town's asphalt square, where the outskirts begin.</summary>
    public const float Edge = 96f;

    private const float CurbHeight = 0.15f;
    private const float LotNear = 56f, LotFar = 92f;

    private readonly SceneObject root;
    private readonly ClearSpace clear;
    private readonly Random rng;
    private readonly Mesh lamp = OutskirtsKit.Lamp();
    private readonly Mesh pole = OutskirtsKit.UtilityPole();
    private readonly Mesh[] trees, pines, parked, containers;
    private readonly Mesh fence = OutskirtsKit.Fence(5f, Colors.Rgb(214, 210, 196));
    private readonly Mesh yardHedge = OutskirtsKit.Hedge(17f);
    private readonly Mesh wire = OutskirtsKit.Fence(12f, TownPalette.Metal);

    private static readonly Color[] Roofs = { Colors.Rgb(150, 72, 52), Colors.Rgb(86, 92, 104), Colors.Rgb(110, 84, 66), Colors.Rgb(128, 60, 50) };

    private Outskirts(SceneObject root, ClearSpace clear, int seed)
    {
        this.root = root;
        this.clear = clear;
        rng = new Random(seed);
        trees = TownPalette.Leaves.Select(c => OutskirtsKit.Broadleaf(c)).ToArray();
        pines = new[] { OutskirtsKit.Pine(Colors.Rgb(58, 92, 60)), OutskirtsKit.Pine(Colors.Rgb(66, 100, 62), 1.3f) };
        parked = TownPalette.Cars.Select(OutskirtsKit.ParkedCar).ToArray();
        containers = new[] { Colors.Rgb(170, 64, 44), Colors.Rgb(52, 96, 140), Colors.Rgb(70, 120, 84), Colors.Rgb(200, 150, 50) }
            .Select(OutskirtsKit.Container).ToArray();
    }

    /// <summary>Pieces placed.</summary>
    public int Placed { get; private set; }

    /// <summary>Pieces left out because they stood on a walk or in a line of sight.</summary>
    public int LeftOut { get; private set; }

    /// <summary>The pieces that got colliders.</summary>
    public List<SceneObject> Solids { get; } = new();

    /// <summary>Builds the outskirts under <paramref name="town"/>, keeping <paramref name="clear"/> open.</summary>
    public static Outskirts Build(SceneObject town, ClearSpace clear, int seed = 23)
    {
        var o = new Outskirts(new SceneObject("Town edge", town), clear, seed);
        o.Lay();
        return o;
    }

    private void Lay()
    {
        for (int side = 0; side < 4; side++)
        {
            Lots(side);
            Sidewalk(side);
            RoadsOut(side);
            Corner(side);
        }
        Houses(0, -43f, -5f); Houses(0, 5f, 43f); Houses(0, 53f, 92f); Houses(0, -92f, -53f);
        WaterTower(0, -72f, 124f);
        PetrolStation(1, 19f, 112f);
        Houses(1, -43f, -5f); Houses(1, 31f, 43f); Houses(1, 53f, 92f); Houses(1, -92f, -53f);
        Industry(2);
        CarPark(3, -43f, -5f); CarPark(3, 5f, 43f);
        Houses(3, 53f, 92f); Houses(3, -92f, -53f);
        Static("Tree line", Vector3.Zero, 0f, OutskirtsKit.TreeLine(141f, 10f, 160, Colors.Rgb(62, 96, 60), 5), check: false);
        Static("Hills", Vector3.Zero, 0f, OutskirtsKit.HillRing(150f, 196f, 12f, 30f, 56, Colors.Rgb(96, 122, 84), 9), check: false);
    }

    // ---- placing ---------------------------------------------------------------------------------

    /// <summary>A point <paramref name="u"/> along and <paramref name="v"/> out from the centre on a side (0 north, 1 east, 2 south, 3 west).</summary>
    private static Vector3 On(int side, float u, float v, float y = 0f) => Vector3.Transform(new Vector3(u, y, v), MathX.Euler(0, side * 90f, 0));

    /// <summary>
    /// A static piece of scenery, unless it stands in the way (when <paramref name="check"/>); with
    /// <paramref name="collide"/> it gets a box round its mesh.
    /// </summary>
    private SceneObject? Static(string name, Vector3 at, float yaw, Mesh mesh, bool collide = false, bool shadow = false, bool check = true)
    {
        if (check && !clear.Allows(at, yaw, mesh.BoundsMin, mesh.BoundsMax)) { LeftOut++; return null; }
        var o = new SceneObject(name, root) { Position = at, Rotation = MathX.Euler(0, yaw, 0) };
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.IsStatic = true; r.CastBlobShadow = shadow; });
        if (collide) { TownPhysics.AddBox(o); Solids.Add(o); }
        Placed++;
        return o;
    }

    private static void Collider(SceneObject o, Vector3 center, Vector3 size)
    {
        var holder = new SceneObject($"{o.Name} collider", o) { LocalPosition = center };
        holder.AddComponent<BoxCollider>(c => c.Size = size);
    }

    private float Range(float a, float b) => a + (float)rng.NextDouble() * (b - a);

    private T Pick<T>(T[] from) => from[rng.Next(from.Length)];

    // ---- the lots round the blocks -----------------------------------------------------------------

    /// <summary>The open asphalt on a side painted as two car parks (and the corner lot), dressed where no zombie needs it.</summary>
    private void Lots(int side)
    {
        Lot(side, -44f, -4f);
        Lot(side, 4f, 44f);
        Lot(side, LotNear, LotFar);
    }

    private void Lot(int side, float u0, float u1)
    {
        var paint = new MeshBuilder();
        foreach (float row in new[] { 63f, 81f })
        {
            // A double row of bays either side of a centre line.
            paint.AddPlane(new Vector3((u0 + u1) / 2f, 0.012f, row), u1 - u0, 0.15f, TownPalette.Marking);
            for (float u = u0; u <= u1 + 0.01f; u += 2.6f)
                paint.AddPlane(new Vector3(u, 0.012f, row), 0.15f, 10f, TownPalette.Marking);
            for (float u = u0 + 1.3f; u < u1; u += 2.6f)
                foreach (float dv in new[] { -2.5f, 2.5f })
                {
                    if (rng.Next(6) != 0) continue;
                    Static("Parked car", On(side, u, row + dv), side * 90f + (dv < 0 ? 0f : 180f), Pick(parked), collide: true, shadow: true);
                }
            // Lamps down the middle, a tree on a kerbed island at each end.
            for (float u = u0 + 7.8f; u < u1 - 4f; u += 13f)
                Static("Lamp", On(side, u, row), side * 90f + 90f, lamp, collide: true, shadow: true);
            foreach (float u in new[] { u0 - 2f, u1 + 2f })
                if (Static("Island", On(side, u, row), side * 90f, Island, collide: true) is not null)
                    Static("Tree", On(side, u, row, CurbHeight), rng.Next(360), Pick(trees), collide: false, shadow: true);
        }
        var painted = paint.Build("bays");
        var at = On(side, 0f, 0f);
        var o = new SceneObject("Bays", root) { Position = at, Rotation = MathX.Euler(0, side * 90f, 0) };
        o.AddComponent<MeshRenderer>(r => { r.Mesh = painted; r.IsStatic = true; });
    }

    private static readonly Mesh Island = new MeshBuilder()
        .AddBlock(new Vector3(-1.5f, 0, -5f), new Vector3(3f, CurbHeight, 10f), TownPalette.Kerb, BoxFaces.NoBottom)
        .AddBlock(new Vector3(-1.3f, CurbHeight, -4.8f), new Vector3(2.6f, 0.02f, 9.6f), TownPalette.Grass, BoxFaces.Top)
        .Build("island");

    /// <summary>A raised sidewalk with a kerb along the asphalt's edge, broken where the roads lead out.</summary>
    private void Sidewalk(int side)
    {
        var b = new MeshBuilder();
        foreach (var (u0, u1) in new[] { (-Edge, -53f), (-43f, -5f), (5f, 43f), (53f, Edge) })
        {
            b.AddBlock(new Vector3(u0, 0, Edge), new Vector3(u1 - u0, CurbHeight, 3f), TownPalette.Sidewalk, BoxFaces.NoBottom);
            b.AddBlock(new Vector3(u0, 0, Edge - 0.05f), new Vector3(u1 - u0, CurbHeight + 0.02f, 0.3f), TownPalette.Kerb, BoxFaces.NoBottom);
            for (float u = u0 + 6f; u < u1 - 3f; u += 16f)
                Static("Lamp", On(side, u, Edge + 1f, CurbHeight), side * 90f - 90f, lamp, collide: true, shadow: true);
        }
        var o = new SceneObject("Edge sidewalk", root) { Rotation = MathX.Euler(0, side * 90f, 0) };
        var mesh = b.Build("edge sidewalk");
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.IsStatic = true; });
    }

    /// <summary>The town's streets carried on out over the grass, with utility poles along them.</summary>
    private void RoadsOut(int side)
    {
        const float length = 110f;
        foreach (float u in new[] { -48f, 0f, 48f })
        {
            var b = new MeshBuilder();
            b.AddPlane(new Vector3(u, 0f, Edge + length / 2f), TownLayout.RoadWidth, length, TownPalette.Asphalt);
            for (float v = Edge + 2f; v < Edge + length; v += 6f)
                b.AddPlane(new Vector3(u, 0.012f, v + 1.5f), 0.18f, 3f, TownPalette.Marking);
            var o = new SceneObject("Road out", root) { Rotation = MathX.Euler(0, side * 90f, 0) };
            var mesh = b.Build("road out");
            o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.IsStatic = true; });
            for (float v = Edge + 8f; v < Edge + 45f; v += 18f)
                Static("Pole", On(side, u + 6.5f, v), side * 90f, pole, collide: true, shadow: true);
        }
    }

    // ---- beyond the edge --------------------------------------------------------------------------

    /// <summary>Houses with front fences, hedges between the yards and trees behind, and a second row further out.</summary>
    private void Houses(int side, float u0, float u1)
    {
        float plot = 17f;
        int count = Math.Max(1, (int)((u1 - u0) / plot));
        plot = (u1 - u0) / count;
        for (int i = 0; i < count; i++)
        {
            float u = u0 + plot * (i + 0.5f);
            float width = Range(8f, Math.Min(11f, plot - 4f)), depth = Range(7f, 8.5f);
            int floors = 1 + rng.Next(2);
            var wall = TownPalette.Plaster[rng.Next(TownPalette.Plaster.Length)].Shade(Range(0.95f, 1.08f));
            var house = OutskirtsKit.House(width, depth, floors, wall, Pick(Roofs), rng);
            Static("House", On(side, u + Range(-1f, 1f), 107f + depth / 2f), side * 90f, house, collide: true);
            // Front fence either side of the garden path; a hedge on the plot's line.
            Static("Fence", On(side, u - 4.5f, 101f), side * 90f, fence, collide: true);
            Static("Fence", On(side, u + 4.5f, 101f), side * 90f, fence, collide: true);
            if (i > 0) Static("Hedge", On(side, u - plot / 2f, 109.5f), side * 90f + 90f, yardHedge, collide: true);
            Static("Yard tree", On(side, u + Range(-5f, 5f), 120f), rng.Next(360), Pick(trees), collide: true, shadow: true);
            // The next street's houses, their backs to these.
            var far = OutskirtsKit.House(Range(8f, 11f), 8f, 1 + rng.Next(2), TownPalette.Plaster[rng.Next(TownPalette.Plaster.Length)], Pick(Roofs), rng);
            Static("House", On(side, u + Range(-2f, 2f), 130f), side * 90f + 180f, far, collide: true);
        }
    }

    private void WaterTower(int side, float u, float v)
    {
        var o = Static("Water tower", On(side, u, v), side * 90f, OutskirtsKit.WaterTower(18f, Colors.Rgb(176, 170, 156)), shadow: true);
        if (o is null) return;
        Collider(o, new Vector3(0, 20.8f, 0), new Vector3(9f, 6f, 9f));
        Collider(o, new Vector3(0, 9f, 0), new Vector3(6.8f, 18f, 6.8f));
        Solids.Add(o);
    }

    private void PetrolStation(int side, float u, float v)
    {
        // Its front along the road leading out.
        var o = Static("Petrol station", On(side, u, v), side * 90f + 90f, OutskirtsKit.PetrolStation(Colors.Rgb(40, 110, 96)), shadow: false);
        if (o is null) return;
        Collider(o, new Vector3(0, 5.45f, -3.5f), new Vector3(16f, 0.9f, 9f));
        Collider(o, new Vector3(0, 1.8f, 5f), new Vector3(14f, 3.6f, 6f));
        Collider(o, new Vector3(10.8f, 4.9f, -9.4f), new Vector3(3f, 9.7f, 0.8f));
        Solids.Add(o);
        Static("Parked car", On(side, u - 3.5f, v - 4f), side * 90f + 90f, Pick(parked), collide: true, shadow: true);
    }

    /// <summary>Warehouses behind a wire fence, containers stacked in their yards.</summary>
    private void Industry(int side)
    {
        foreach (var (u0, u1) in new[] { (-92f, -53f), (-43f, -5f), (5f, 43f), (53f, 92f) })
        {
            float width = (u1 - u0) - 6f;
            var shed = OutskirtsKit.Warehouse(width, Range(18f, 22f), Range(7f, 9.5f), Pick(new[] { Colors.Rgb(170, 166, 156), Colors.Rgb(126, 140, 150), Colors.Rgb(184, 160, 120) }));
            Static("Warehouse", On(side, (u0 + u1) / 2f, 118f), side * 90f, shed, collide: true);
            for (float u = u0 + 6f; u < u1 - 4f; u += 12f)
                Static("Wire fence", On(side, u + 1f, 101f), side * 90f, wire, collide: true);
            for (int k = 0; k < 3; k++)
            {
                var at = On(side, Range(u0 + 4f, u1 - 4f), Range(102.5f, 105f));
                Static("Container", at, side * 90f + 90f + rng.Next(2) * 180f, Pick(containers), collide: true, shadow: true);
            }
        }
    }

    /// <summary>A car park beyond the edge: bays, rows of cars, lamps.</summary>
    private void CarPark(int side, float u0, float u1)
    {
        var b = new MeshBuilder();
        b.AddPlane(new Vector3((u0 + u1) / 2f, 0.004f, 113f), u1 - u0, 24f, TownPalette.Asphalt.Shade(1.06f));
        for (float u = u0 + 1f; u <= u1 - 1f; u += 2.6f)
            b.AddPlane(new Vector3(u, 0.014f, 113f), 0.15f, 10f, TownPalette.Marking);
        b.AddPlane(new Vector3((u0 + u1) / 2f, 0.014f, 113f), u1 - u0 - 2f, 0.15f, TownPalette.Marking);
        var o = new SceneObject("Car park", root) { Rotation = MathX.Euler(0, side * 90f, 0) };
        var mesh = b.Build("car park");
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.IsStatic = true; });
        for (float u = u0 + 2.3f; u < u1 - 1f; u += 2.6f)
            foreach (float dv in new[] { -2.5f, 2.5f })
                if (rng.Next(2) == 0)
                    Static("Parked car", On(side, u, 113f + dv), side * 90f + (dv < 0 ? 0f : 180f), Pick(parked), collide: true, shadow: true);
        for (float u = u0 + 4f; u < u1; u += 13f)
            Static("Lamp", On(side, u, 113f), side * 90f + 90f, lamp, collide: true, shadow: true);
        Static("Hedge", On(side, (u0 + u1) / 2f - 10f, 126f), side * 90f, yardHedge, collide: true);
        Static("Hedge", On(side, (u0 + u1) / 2f + 10f, 126f), side * 90f, yardHedge, collide: true);
    }

    /// <summary>The corner beyond the asphalt at the side's far end: a wood of pines and broadleaves.</summary>
    private void Corner(int side)
    {
        for (int k = 0; k < 14; k++)
        {
            float u = Range(Edge + 6f, 134f), v = Range(Edge + 6f, 134f);
            bool pine = rng.Next(3) != 0;
            Static(pine ? "Pine" : "Tree", On(side, u, v), rng.Next(360), pine ? Pick(pines) : Pick(trees), collide: true, shadow: true);
        }
    }
}
