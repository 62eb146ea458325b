using System.Drawing;

namespace Stillshot.Scenes;

/// <summary>
/// Low-poly meshes for the edge of town: houses with pitched roofs, yard fences and hedges, warehouses, a petrol
/// station, a water tower, pines, utility poles, and the hills and tree line that close the horizon.
/// Every mesh stands on the origin with its front facing -Z, like the town's.
/// </summary>
public static class OutskirtsKit
{
    /// <summary>A one- or two-storey house with a gabled roof, a door and windows, and a chimney.</summary>
    public static Mesh House(float width, float depth, int floors, Color wall, Color roof, Random rng)
    {
        var b = new MeshBuilder();
        float hw = width / 2f, hd = depth / 2f;
        float h = floors * 2.9f + 0.3f;
        b.AddBlock(new Vector3(-hw, 0, -hd), new Vector3(width, h, depth), wall, BoxFaces.NoBottom);
        b.AddBlock(new Vector3(-hw - 0.05f, 0, -hd - 0.05f), new Vector3(width + 0.1f, 0.4f, depth + 0.1f), wall.Shade(0.8f), BoxFaces.Sides);
        // Gabled roof along X, eaves overhanging.
        float ridge = h + MathF.Min(depth * 0.35f, 3f);
        float ex = hw + 0.35f, ez = hd + 0.45f;
        var r0 = roof;
        var r1 = roof.Shade(0.85f);
        b.AddQuad(new Vector3(-ex, h - 0.2f, -ez), new Vector3(-ex, ridge, 0), new Vector3(ex, ridge, 0), new Vector3(ex, h - 0.2f, -ez), r0);
        b.AddQuad(new Vector3(ex, h - 0.2f, ez), new Vector3(ex, ridge, 0), new Vector3(-ex, ridge, 0), new Vector3(-ex, h - 0.2f, ez), r1);
        b.AddTriangle(new Vector3(-hw, h, -hd), new Vector3(-hw, h, hd), new Vector3(-hw, ridge - 0.1f, 0), wall);
        b.AddTriangle(new Vector3(hw, h, hd), new Vector3(hw, h, -hd), new Vector3(hw, ridge - 0.1f, 0), wall);
        // Door and windows on the front, windows on the back.
        float doorX = (float)(rng.NextDouble() - 0.5) * (width - 3f);
        b.AddBlock(new Vector3(doorX - 0.5f, 0.1f, -hd - 0.06f), new Vector3(1f, 2.1f, 0.06f), TownPalette.Wood.Shade(0.7f), BoxFaces.Back);
        for (int f = 0; f < floors; f++)
        {
            float y = f * 2.9f + 1.1f;
            for (float x = -hw + 1.4f; x < hw - 1f; x += 2.6f)
            {
                if (f == 0 && MathF.Abs(x + 0.55f - doorX) < 1.3f) continue;
                b.AddBlock(new Vector3(x, y, -hd - 0.05f), new Vector3(1.1f, 1.1f, 0.05f), TownPalette.Glass, BoxFaces.Back);
                b.AddBlock(new Vector3(x, y, hd), new Vector3(1.1f, 1.1f, 0.05f), TownPalette.Glass, BoxFaces.Front);
            }
        }
        float cx = (float)(rng.NextDouble() - 0.5) * (width - 2.5f);
        b.AddBlock(new Vector3(cx - 0.35f, h, 0.5f), new Vector3(0.7f, ridge - h + 0.6f, 0.7f), TownPalette.Plaster[1].Shade(0.8f), BoxFaces.NoBottom);
        return b.Build("house");
    }

    /// <summary>Height of a house's roof ridge.</summary>
    public static float HouseHeight(float depth, int floors) => floors * 2.9f + 0.3f + MathF.Min(depth * 0.35f, 3f) + 0.6f;

    /// <summary>A picket fence of <paramref name="length"/> along X: two rails and posts, white paint gone grey.</summary>
    public static Mesh Fence(float length, Color paint)
    {
        var b = new MeshBuilder();
        float half = length / 2f;
        b.AddBlock(new Vector3(-half, 0.35f, -0.04f), new Vector3(length, 0.1f, 0.08f), paint, BoxFaces.Sides | BoxFaces.Top);
        b.AddBlock(new Vector3(-half, 0.8f, -0.04f), new Vector3(length, 0.1f, 0.08f), paint, BoxFaces.Sides | BoxFaces.Top);
        int posts = Math.Max(2, (int)(length / 2.5f) + 1);
        for (int i = 0; i < posts; i++)
        {
            float x = -half + length * i / (posts - 1);
            b.AddBlock(new Vector3(x - 0.07f, 0, -0.07f), new Vector3(0.14f, 1.05f, 0.14f), paint.Shade(0.9f), BoxFaces.Sides | BoxFaces.Top);
        }
        return b.Build("fence");
    }

    /// <summary>A clipped hedge of <paramref name="length"/> along X.</summary>
    public static Mesh Hedge(float length, float height = 1.3f)
    {
        var b = new MeshBuilder();
        var green = TownPalette.Leaves[2];
        b.AddBlock(new Vector3(-length / 2f, 0, -0.5f), new Vector3(length, height, 1f), green, BoxFaces.NoBottom);
        b.AddBlock(new Vector3(-length / 2f + 0.1f, height, -0.4f), new Vector3(length - 0.2f, 0.15f, 0.8f), green.Shade(1.1f), BoxFaces.NoBottom);
        return b.Build("hedge");
    }

    /// <summary>A warehouse: a long shed with a shallow roof, loading doors on the front and roof vents.</summary>
    public static Mesh Warehouse(float width, float depth, float height, Color wall)
    {
        var b = new MeshBuilder();
        float hw = width / 2f, hd = depth / 2f;
        b.AddBlock(new Vector3(-hw, 0, -hd), new Vector3(width, height, depth), wall, BoxFaces.Sides);
        // Cladding bands read as corrugated sheet from afar.
        var band = wall.Shade(0.86f);
        b.AddBlock(new Vector3(-hw - 0.04f, height * 0.55f, -hd - 0.04f), new Vector3(width + 0.08f, 0.35f, depth + 0.08f), band, BoxFaces.Sides);
        b.AddBlock(new Vector3(-hw - 0.04f, 0, -hd - 0.04f), new Vector3(width + 0.08f, 0.9f, depth + 0.08f), TownPalette.Frame, BoxFaces.Sides);
        float rise = MathF.Min(depth * 0.12f, 2.2f);
        var roof = TownPalette.Metal.Shade(0.9f);
        b.AddQuad(new Vector3(-hw - 0.3f, height, -hd - 0.3f), new Vector3(-hw - 0.3f, height + rise, 0), new Vector3(hw + 0.3f, height + rise, 0), new Vector3(hw + 0.3f, height, -hd - 0.3f), roof);
        b.AddQuad(new Vector3(hw + 0.3f, height, hd + 0.3f), new Vector3(hw + 0.3f, height + rise, 0), new Vector3(-hw - 0.3f, height + rise, 0), new Vector3(-hw - 0.3f, height, hd + 0.3f), roof.Shade(0.85f));
        b.AddTriangle(new Vector3(-hw, height, -hd), new Vector3(-hw, height, hd), new Vector3(-hw, height + rise, 0), wall);
        b.AddTriangle(new Vector3(hw, height, hd), new Vector3(hw, height, -hd), new Vector3(hw, height + rise, 0), wall);
        int doors = Math.Max(1, (int)(width / 9f));
        for (int i = 0; i < doors; i++)
        {
            float x = -hw + width * (i + 0.5f) / doors;
            b.AddBlock(new Vector3(x - 2f, 0, -hd - 0.07f), new Vector3(4f, 4.2f, 0.07f), TownPalette.DarkMetal, BoxFaces.Back);
            b.AddBlock(new Vector3(x - 2.4f, 4.2f, -hd - 0.9f), new Vector3(4.8f, 0.12f, 0.9f), TownPalette.Accent[(i + (int)width) % TownPalette.Accent.Length]);
        }
        b.AddBlock(new Vector3(-hw + 1f, height * 0.72f, -hd - 0.06f), new Vector3(width - 2f, 0.9f, 0.06f), TownPalette.Glass, BoxFaces.Back);
        for (float x = -hw + 4f; x < hw - 2f; x += 8f)
            b.AddBox(new Vector3(x, height + rise * 0.5f + 0.4f, 2f), new Vector3(1.2f, 1f, 1.2f), TownPalette.Metal, BoxFaces.NoBottom);
        return b.Build("warehouse");
    }

    /// <summary>
    /// A petrol station: a canopy on four columns over two pump islands, a kiosk behind, and a tall price sign.
    /// About 26 × 22 on the ground; the road runs along its front.
    /// </summary>
    public static Mesh PetrolStation(Color brand)
    {
        var b = new MeshBuilder();
        var white = Colors.Rgb(232, 230, 222);
        // Forecourt: a pale concrete slab.
        b.AddBlock(new Vector3(-13f, 0, -11f), new Vector3(26f, 0.06f, 20f), TownPalette.Kerb, BoxFaces.Top);
        // Canopy.
        b.AddBlock(new Vector3(-8f, 5f, -8f), new Vector3(16f, 0.9f, 9f), white, BoxFaces.NoBottom);
        b.AddBlock(new Vector3(-8.05f, 5.35f, -8.05f), new Vector3(16.1f, 0.35f, 9.1f), brand, BoxFaces.Sides);
        b.AddBlock(new Vector3(-7.9f, 4.98f, -7.9f), new Vector3(15.8f, 0.02f, 8.8f), TownPalette.Frame, BoxFaces.Bottom);
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -6.5f : 6.5f, z = i < 2 ? -6.5f : -2.5f;
            b.AddBlock(new Vector3(x - 0.25f, 0, z - 0.25f), new Vector3(0.5f, 5f, 0.5f), white, BoxFaces.Sides);
        }
        // Pump islands with two pumps each.
        for (int k = 0; k < 2; k++)
        {
            float x = k == 0 ? -3.5f : 3.5f;
            b.AddBlock(new Vector3(x - 0.8f, 0, -6.5f), new Vector3(1.6f, 0.2f, 4f), TownPalette.Kerb, BoxFaces.NoBottom);
            for (int p = 0; p < 2; p++)
            {
                float z = -5.8f + p * 2.4f;
                b.AddBlock(new Vector3(x - 0.35f, 0.2f, z), new Vector3(0.7f, 1.6f, 0.5f), brand, BoxFaces.NoBottom);
                b.AddBlock(new Vector3(x - 0.36f, 1.2f, z - 0.01f), new Vector3(0.72f, 0.4f, 0.52f), white, BoxFaces.Sides);
            }
        }
        // The kiosk: glass front, a band in the brand's colour.
        b.AddBlock(new Vector3(-7f, 0, 2f), new Vector3(14f, 3.6f, 6f), white, BoxFaces.NoBottom);
        b.AddBlock(new Vector3(-6f, 0.3f, 1.94f), new Vector3(12f, 2.2f, 0.06f), TownPalette.Glass, BoxFaces.Back);
        b.AddBlock(new Vector3(-7.05f, 2.8f, 1.9f), new Vector3(14.1f, 0.6f, 6.2f), brand, BoxFaces.Sides);
        // Price sign on a pole at the road.
        b.AddBlock(new Vector3(10.6f, 0, -9.6f), new Vector3(0.4f, 6.5f, 0.4f), TownPalette.DarkMetal, BoxFaces.Sides);
        b.AddBlock(new Vector3(9.3f, 6.5f, -9.8f), new Vector3(3f, 3.2f, 0.8f), brand, BoxFaces.NoBottom);
        b.AddBlock(new Vector3(9.5f, 6.8f, -9.85f), new Vector3(2.6f, 1.8f, 0.06f), white, BoxFaces.Back);
        return b.Build("petrol station");
    }

    /// <summary>A water tower: a tank on four braced legs with a cone roof, <paramref name="legHeight"/> to the tank.</summary>
    public static Mesh WaterTower(float legHeight, Color tank)
    {
        var b = new MeshBuilder();
        const float spread = 3.2f;
        for (int k = 0; k < 4; k++)
        {
            float x = k % 2 == 0 ? -spread : spread, z = k < 2 ? -spread : spread;
            b.AddBlock(new Vector3(x - 0.2f, 0, z - 0.2f), new Vector3(0.4f, legHeight, 0.4f), TownPalette.DarkMetal, BoxFaces.Sides);
        }
        // Braces: a ring of beams at two heights.
        for (int r = 1; r <= 2; r++)
        {
            float y = legHeight * r / 3f;
            b.AddBlock(new Vector3(-spread, y, -spread - 0.1f), new Vector3(spread * 2f, 0.2f, 0.2f), TownPalette.DarkMetal, BoxFaces.Sides);
            b.AddBlock(new Vector3(-spread, y, spread - 0.1f), new Vector3(spread * 2f, 0.2f, 0.2f), TownPalette.DarkMetal, BoxFaces.Sides);
            b.AddBlock(new Vector3(-spread - 0.1f, y, -spread), new Vector3(0.2f, 0.2f, spread * 2f), TownPalette.DarkMetal, BoxFaces.Sides);
            b.AddBlock(new Vector3(spread - 0.1f, y, -spread), new Vector3(0.2f, 0.2f, spread * 2f), TownPalette.DarkMetal, BoxFaces.Sides);
        }
        b.AddCylinder(new Vector3(0, legHeight - 0.3f, 0), 4.6f, 0.3f, TownPalette.DarkMetal, 10);
        b.AddCylinder(new Vector3(0, legHeight, 0), 4.3f, 5.5f, tank, 10);
        b.AddCylinder(new Vector3(0, legHeight + 2.4f, 0), 4.36f, 0.5f, tank.Shade(0.8f), 10);
        b.AddCone(new Vector3(0, legHeight + 5.5f, 0), 4.5f, 0.3f, 2.2f, tank.Shade(0.75f), 10);
        return b.Build("water tower");
    }

    /// <summary>A pine: a short trunk and two stacked cones.</summary>
    public static Mesh Pine(Color needles, float size = 1f)
    {
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, 0.2f * size, 1.6f * size, TownPalette.Trunk, 4);
        b.AddCone(new Vector3(0, 1.2f * size, 0), 2.0f * size, 0f, 4.2f * size, needles, 6);
        b.AddCone(new Vector3(0, 3.4f * size, 0), 1.4f * size, 0f, 3.4f * size, needles.Shade(1.1f), 6);
        return b.Build("pine");
    }

    /// <summary>A lamp post of square section whose arm reaches along +X: a third of the street lamp's vertices.</summary>
    public static Mesh Lamp()
    {
        var b = new MeshBuilder();
        b.AddBlock(new Vector3(-0.09f, 0, -0.09f), new Vector3(0.18f, 5.2f, 0.18f), TownPalette.DarkMetal, BoxFaces.Sides);
        b.AddBlock(new Vector3(0, 5.1f, -0.05f), new Vector3(1.3f, 0.1f, 0.1f), TownPalette.DarkMetal, BoxFaces.Sides | BoxFaces.Top);
        b.AddBlock(new Vector3(1.0f, 4.85f, -0.2f), new Vector3(0.6f, 0.25f, 0.4f), TownPalette.DarkMetal, BoxFaces.Sides | BoxFaces.Top);
        b.AddBlock(new Vector3(1.05f, 4.84f, -0.15f), new Vector3(0.5f, 0.01f, 0.3f), Colors.Rgb(255, 236, 180), BoxFaces.Bottom);
        return b.Build("lamp");
    }

    /// <summary>A broadleaf tree with one crown: half the street tree's vertices, for the yards and lots.</summary>
    public static Mesh Broadleaf(Color leaves, float size = 1f)
    {
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, 0.18f * size, 2.4f * size, TownPalette.Trunk, 4);
        b.AddSphere(new Vector3(0, 3.4f * size, 0), 1.7f * size, leaves, 6, 3);
        return b.Build("broadleaf");
    }

    /// <summary>A wooden utility pole with a cross arm.</summary>
    public static Mesh UtilityPole()
    {
        var b = new MeshBuilder();
        var wood = TownPalette.Trunk.Shade(1.15f);
        b.AddCylinder(Vector3.Zero, 0.14f, 8f, wood, 5);
        b.AddBlock(new Vector3(-1.1f, 7.2f, -0.08f), new Vector3(2.2f, 0.16f, 0.16f), wood, BoxFaces.Sides);
        return b.Build("utility pole");
    }

    /// <summary>A parked car for far lots: body, cabin and block wheels, a quarter of a street car's vertices.</summary>
    public static Mesh ParkedCar(Color body)
    {
        var b = new MeshBuilder();
        b.AddBlock(new Vector3(-0.9f, 0.3f, -2.15f), new Vector3(1.8f, 0.75f, 4.3f), body, BoxFaces.NoBottom);
        b.AddBlock(new Vector3(-0.78f, 1.05f, -1.1f), new Vector3(1.56f, 0.55f, 2.2f), TownPalette.Glass, BoxFaces.Sides);
        b.AddBlock(new Vector3(-0.8f, 1.6f, -1.05f), new Vector3(1.6f, 0.08f, 2.1f), body, BoxFaces.NoBottom);
        // One dark block per axle shows as a wheel on either side.
        b.AddBlock(new Vector3(-0.95f, 0, -1.55f), new Vector3(1.9f, 0.6f, 0.6f), TownPalette.Tyre, BoxFaces.Sides);
        b.AddBlock(new Vector3(-0.95f, 0, 0.95f), new Vector3(1.9f, 0.6f, 0.6f), TownPalette.Tyre, BoxFaces.Sides);
        return b.Build("parked car");
    }

    /// <summary>A shipping container, its doors on the -Z end.</summary>
    public static Mesh Container(Color paint)
    {
        var b = new MeshBuilder();
        b.AddBlock(new Vector3(-1.2f, 0, -3f), new Vector3(2.4f, 2.6f, 6f), paint, BoxFaces.NoBottom);
        b.AddBlock(new Vector3(-1.25f, 0.2f, -2.6f), new Vector3(2.5f, 0.15f, 5.2f), paint.Shade(0.8f), BoxFaces.Sides);
        b.AddBlock(new Vector3(-1.25f, 2.2f, -2.6f), new Vector3(2.5f, 0.15f, 5.2f), paint.Shade(0.8f), BoxFaces.Sides);
        b.AddBlock(new Vector3(-1.1f, 0.1f, -3.05f), new Vector3(2.2f, 2.4f, 0.05f), paint.Shade(0.7f), BoxFaces.Back);
        return b.Build("container");
    }

    /// <summary>
    /// A closed ring of hills round the origin, following a square with rounded corners, between radii <paramref name="inner"/> and <paramref name="outer"/>:
    /// ridges of varying height, faces turned inwards (the town only ever sees them from inside).
    /// </summary>
    public static Mesh HillRing(float inner, float outer, float minHeight, float maxHeight, int segments, Color grass, int seed)
    {
        var rng = new Random(seed);
        var b = new MeshBuilder();
        var heights = new float[segments];
        // Smooth the random ridge a little so that it reads as hills, not teeth.
        var raw = new float[segments];
        for (int i = 0; i < segments; i++) raw[i] = minHeight + (float)rng.NextDouble() * (maxHeight - minHeight);
        for (int i = 0; i < segments; i++)
            heights[i] = (raw[(i + segments - 1) % segments] + 2f * raw[i] + raw[(i + 1) % segments]) / 4f;
        float mid = (inner + outer) / 2f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * Squircle(a0);
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * Squircle(a1);
            float h0 = heights[i], h1 = heights[(i + 1) % segments];
            // Foot, a shoulder halfway up, the ridge: two bands of faces towards the town, one behind.
            var f0 = d0 * inner; var f1 = d1 * inner;
            var s0 = d0 * (inner + (mid - inner) * 0.55f) + new Vector3(0, h0 * 0.55f, 0);
            var s1 = d1 * (inner + (mid - inner) * 0.55f) + new Vector3(0, h1 * 0.55f, 0);
            var r0 = d0 * mid + new Vector3(0, h0, 0); var r1 = d1 * mid + new Vector3(0, h1, 0);
            var o0 = d0 * outer; var o1 = d1 * outer;
            var tint = grass.Shade(0.92f + 0.16f * (float)rng.NextDouble());
            Facing(b, f0, f1, s1, s0, -d0, tint);
            Facing(b, s0, s1, r1, r0, -d0, tint.Shade(1.08f));
            Facing(b, r0, r1, o1, o0, d0, tint.Shade(0.8f));
        }
        return b.Build("hills");
    }

    /// <summary>A ring of woodland round the origin at <paramref name="radius"/> (round a square, like the hills): a band with a scalloped top.</summary>
    public static Mesh TreeLine(float radius, float height, int segments, Color leaves, int seed)
    {
        var rng = new Random(seed);
        var b = new MeshBuilder();
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments, am = (a0 + a1) / 2f;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * Squircle(a0);
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * Squircle(a1);
            var dm = new Vector3(MathF.Cos(am), 0, MathF.Sin(am)) * Squircle(am);
            float shoulder = height * (0.55f + 0.2f * (float)rng.NextDouble());
            float crown = height * (0.85f + 0.35f * (float)rng.NextDouble());
            var c = leaves.Shade(0.85f + 0.25f * (float)rng.NextDouble());
            var g0 = d0 * radius; var g1 = d1 * radius;
            var u0 = g0 + new Vector3(0, shoulder, 0); var u1 = g1 + new Vector3(0, shoulder, 0);
            var top = dm * (radius + 1.5f) + new Vector3(0, crown, 0);
            Facing(b, g0, g1, u1, u0, -d0, c);
            Tri(b, u0, u1, top, -dm, c.Shade(1.1f));
        }
        return b.Build("tree line");
    }

    /// <summary>How far out a ring round a square goes at angle <paramref name="a"/>: a square with rounded corners.</summary>
    public static float Squircle(float a)
    {
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return 1f / MathF.Pow(c * c * c * c + s * s * s * s, 0.25f);
    }

    private static void Facing(MeshBuilder b, Vector3 a, Vector3 c1, Vector3 c2, Vector3 d, Vector3 towards, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(c1 - a, c2 - a), towards) < 0f) b.AddQuad(a, d, c2, c1, color);
        else b.AddQuad(a, c1, c2, d, color);
    }

    private static void Tri(MeshBuilder b, Vector3 a, Vector3 c1, Vector3 c2, Vector3 towards, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(c1 - a, c2 - a), towards) < 0f) b.AddTriangle(a, c2, c1, color);
        else b.AddTriangle(a, c1, c2, color);
    }
}
