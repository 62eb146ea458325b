using System.Drawing;
using System.Numerics;

namespace Stillshot.Scenes;

/// <summary>Low-poly meshes for the town: buildings, trees, lamp posts, cars, crates, benches and bins.</summary>
public static class TownKit
{
    /// <summary>Height of one floor of a building.</summary>
    public const float FloorHeight = 3.2f;

    /// <summary>Height of a building's walls (to the roof, parapet not counted).</summary>
    public static float BuildingHeight(int floors) => floors * FloorHeight + 0.6f;

    /// <summary>
    /// A plaster building standing on the origin, its front facing -Z: dark window bands on every floor,
    /// a shop floor with an awning, and a flat roof with a parapet, a water tank or vents and maybe a sign.
    /// </summary>
    public static Mesh Building(float width, float depth, int floors, Color wall, Random rng)
    {
        const float floorHeight = FloorHeight;
        float height = BuildingHeight(floors);
        var b = new MeshBuilder();
        float hw = width / 2f, hd = depth / 2f;
        b.AddBlock(new Vector3(-hw, 0, -hd), new Vector3(width, height, depth), wall, BoxFaces.NoBottom);
        var trim = wall.Shade(0.82f);
        // Ground floor: a darker base and a shop window along the front.
        b.AddBlock(new Vector3(-hw - 0.05f, 0, -hd - 0.05f), new Vector3(width + 0.1f, 0.5f, depth + 0.1f), trim, BoxFaces.NoBottom);
        b.AddBlock(new Vector3(-hw + 0.6f, 0.5f, -hd - 0.06f), new Vector3(width - 1.2f, 2.1f, 0.1f), TownPalette.Glass, BoxFaces.Back);
        var awning = TownPalette.Accent[rng.Next(TownPalette.Accent.Length)];
        var shade = Awning(width, depth);
        b.Transform = Matrix4x4.CreateFromQuaternion(shade.Turn) * Matrix4x4.CreateTranslation(shade.Centre);
        b.AddBox(Vector3.Zero, shade.Size, awning);
        b.ResetPlacement();
        // Upper floors: one dark band of windows all round, cut into windows by plaster piers on the long faces.
        int piers = Math.Max(2, (int)(width / 3.2f));
        for (int f = 1; f < floors; f++)
        {
            float y = f * floorHeight + 0.9f;
            b.AddBlock(new Vector3(-hw - 0.04f, y, -hd - 0.04f), new Vector3(width + 0.08f, 1.5f, depth + 0.08f), TownPalette.Glass, BoxFaces.Sides);
            b.AddBlock(new Vector3(-hw - 0.08f, y - 0.25f, -hd - 0.08f), new Vector3(width + 0.16f, 0.18f, depth + 0.16f), trim, BoxFaces.NoBottom);
        }
        if (floors > 1)
        {
            float bandBottom = floorHeight + 0.9f, bandTop = (floors - 1) * floorHeight + 2.4f;
            for (int i = 0; i <= piers; i++)
            {
                float x = -hw + width * i / piers;
                float w = i == 0 || i == piers ? 0.7f : 0.9f;
                float px = Math.Clamp(x - w / 2f, -hw - 0.06f, hw + 0.06f - w);
                b.AddBlock(new Vector3(px, bandBottom, -hd - 0.07f), new Vector3(w, bandTop - bandBottom, 0.06f), wall, BoxFaces.Back);
                b.AddBlock(new Vector3(px, bandBottom, hd + 0.01f), new Vector3(w, bandTop - bandBottom, 0.06f), wall, BoxFaces.Front);
            }
        }
        // Roof: parapet, then a water tank or vents, sometimes a sign.
        b.AddBlock(new Vector3(-hw - 0.1f, height, -hd - 0.1f), new Vector3(width + 0.2f, 0.5f, 0.35f), trim, BoxFaces.NoBottom);
        b.AddBlock(new Vector3(-hw - 0.1f, height, hd - 0.25f), new Vector3(width + 0.2f, 0.5f, 0.35f), trim, BoxFaces.NoBottom);
        b.AddBlock(new Vector3(-hw - 0.1f, height, -hd + 0.25f), new Vector3(0.35f, 0.5f, depth - 0.5f), trim, BoxFaces.NoBottom);
        b.AddBlock(new Vector3(hw - 0.25f, height, -hd + 0.25f), new Vector3(0.35f, 0.5f, depth - 0.5f), trim, BoxFaces.NoBottom);
        if (rng.Next(2) == 0)
        {
            var at = new Vector3((float)(rng.NextDouble() - 0.5) * hw, height, (float)(rng.NextDouble() - 0.2) * hd * 0.6f);
            for (int k = 0; k < 4; k++)
            {
                var leg = at + new Vector3(k % 2 == 0 ? -0.8f : 0.8f, 0, k < 2 ? -0.8f : 0.8f);
                b.AddBlock(leg - new Vector3(0.08f, 0, 0.08f), new Vector3(0.16f, 1.2f, 0.16f), TownPalette.DarkMetal, BoxFaces.Sides);
            }
            b.AddCylinder(at + new Vector3(0, 1.2f, 0), 1.1f, 1.6f, TownPalette.Wood.Shade(0.85f), 7);
            b.AddCone(at + new Vector3(0, 2.8f, 0), 1.2f, 0f, 0.7f, TownPalette.DarkMetal, 7);
        }
        else
        {
            for (int k = 0; k < 3; k++)
            {
                var at = new Vector3((float)(rng.NextDouble() - 0.5) * (width - 3f), height, (float)(rng.NextDouble() - 0.5) * (depth - 3f));
                b.AddBox(at + new Vector3(0, 0.4f, 0), new Vector3(1.1f, 0.8f, 0.9f), TownPalette.Metal, BoxFaces.NoBottom);
            }
        }
        if (rng.Next(3) == 0)
        {
            var sign = TownPalette.Accent[rng.Next(TownPalette.Accent.Length)];
            b.AddBlock(new Vector3(-1.6f, height + 0.5f, -hd + 0.3f), new Vector3(0.12f, 1.0f, 0.12f), TownPalette.DarkMetal, BoxFaces.Sides);
            b.AddBlock(new Vector3(1.5f, height + 0.5f, -hd + 0.3f), new Vector3(0.12f, 1.0f, 0.12f), TownPalette.DarkMetal, BoxFaces.Sides);
            b.AddBlock(new Vector3(-2.2f, height + 1.3f, -hd + 0.25f), new Vector3(4.4f, 1.2f, 0.2f), sign);
        }
        return b.Build("building");
    }

    /// <summary>
    /// The shop front's awning of a building <paramref name="width"/> wide and <paramref name="depth"/> deep: its
    /// middle in the building's own axes, its size and its tilt. The mesh and the camera's collider share it.
    /// </summary>
    public static (Vector3 Centre, Vector3 Size, Quaternion Turn) Awning(float width, float depth)
        => (new Vector3(0, 2.95f, -depth / 2f - 0.6f), new Vector3(width - 0.8f, 0.12f, 1.3f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f));

    /// <summary>A tree's solid parts at <paramref name="size"/>: the trunk (radius, height from the ground) and the crown's two balls (centre, radius).</summary>
    public static (float TrunkRadius, float TrunkHeight, Vector3 Crown, float CrownRadius, Vector3 Top, float TopRadius) TreeParts(float size = 1f)
        => (0.18f * size, 2.4f * size, new Vector3(0, 3.3f * size, 0), 1.5f * size, new Vector3(0.5f * size, 4.1f * size, 0.3f * size), 1.0f * size);

    /// <summary>A tree: a trunk and a two-part low-poly crown.</summary>
    public static Mesh Tree(Color leaves, float size = 1f)
    {
        var p = TreeParts(size);
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, p.TrunkRadius, p.TrunkHeight, TownPalette.Trunk, 5);
        b.AddSphere(p.Crown, p.CrownRadius, leaves, 7, 4);
        b.AddSphere(p.Top, p.TopRadius, leaves.Shade(1.08f), 6, 3);
        return b.Build("tree");
    }

    /// <summary>A street lamp whose arm reaches along +X.</summary>
    public static Mesh LampPost()
    {
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, 0.16f, 0.4f, TownPalette.DarkMetal, 6);
        b.AddCylinder(Vector3.Zero, 0.08f, 5.2f, TownPalette.DarkMetal, 5);
        b.AddBlock(new Vector3(0, 5.1f, -0.05f), new Vector3(1.3f, 0.1f, 0.1f), TownPalette.DarkMetal);
        b.AddBlock(new Vector3(1.0f, 4.85f, -0.2f), new Vector3(0.6f, 0.25f, 0.4f), TownPalette.DarkMetal);
        b.AddBlock(new Vector3(1.05f, 4.8f, -0.15f), new Vector3(0.5f, 0.06f, 0.3f), Colors.Rgb(255, 236, 180));
        return b.Build("lamp post");
    }

    /// <summary>The kinds of car the kit makes.</summary>
    public enum CarKind { Sedan, Taxi, Van, Police, Bus }

    /// <summary>A car facing +Z standing on the origin: body, cabin with dark glass, four wheels, and the kind's extras.</summary>
    public static Mesh Car(CarKind kind, Color body)
    {
        var b = new MeshBuilder();
        float len = kind switch { CarKind.Van => 5.0f, CarKind.Bus => 11f, _ => 4.3f };
        float wid = kind == CarKind.Bus ? 2.5f : 1.8f;
        float baseY = 0.35f;
        float bodyH = kind switch { CarKind.Van => 1.9f, CarKind.Bus => 2.6f, _ => 0.75f };
        b.AddBlock(new Vector3(-wid / 2, baseY, -len / 2), new Vector3(wid, bodyH, len), body);
        b.AddBlock(new Vector3(-wid / 2 - 0.02f, baseY, -len / 2 - 0.02f), new Vector3(wid + 0.04f, 0.25f, len + 0.04f), body.Shade(0.55f));
        if (kind is CarKind.Sedan or CarKind.Taxi or CarKind.Police)
        {
            // Cabin: glass all round, a roof of the body colour.
            b.AddBlock(new Vector3(-wid / 2 + 0.12f, baseY + bodyH, -len / 2 + 1.0f), new Vector3(wid - 0.24f, 0.6f, 2.2f), TownPalette.Glass, BoxFaces.Sides);
            b.AddBlock(new Vector3(-wid / 2 + 0.1f, baseY + bodyH + 0.6f, -len / 2 + 1.05f), new Vector3(wid - 0.2f, 0.08f, 2.1f), body, BoxFaces.NoBottom);
        }
        else
        {
            // Vans and buses: a band of windows along the sides and a windscreen.
            float y = baseY + bodyH - 1.0f;
            b.AddBlock(new Vector3(-wid / 2 - 0.03f, y, -len / 2 + 0.6f), new Vector3(wid + 0.06f, 0.75f, len - (kind == CarKind.Van ? 2.6f : 1.2f)), TownPalette.Glass);
            b.AddBlock(new Vector3(-wid / 2 + 0.1f, y, len / 2 - 0.02f), new Vector3(wid - 0.2f, 0.75f, 0.06f), TownPalette.Glass);
        }
        // Lights front and back.
        b.AddBlock(new Vector3(-wid / 2 + 0.15f, baseY + 0.35f, len / 2 - 0.02f), new Vector3(0.35f, 0.18f, 0.06f), Colors.Rgb(250, 246, 220), BoxFaces.Front);
        b.AddBlock(new Vector3(wid / 2 - 0.5f, baseY + 0.35f, len / 2 - 0.02f), new Vector3(0.35f, 0.18f, 0.06f), Colors.Rgb(250, 246, 220), BoxFaces.Front);
        b.AddBlock(new Vector3(-wid / 2 + 0.15f, baseY + 0.35f, -len / 2 - 0.04f), new Vector3(0.35f, 0.18f, 0.06f), Colors.Rgb(170, 30, 30), BoxFaces.Back);
        b.AddBlock(new Vector3(wid / 2 - 0.5f, baseY + 0.35f, -len / 2 - 0.04f), new Vector3(0.35f, 0.18f, 0.06f), Colors.Rgb(170, 30, 30), BoxFaces.Back);
        if (kind == CarKind.Taxi)
            b.AddBlock(new Vector3(-0.35f, baseY + bodyH + 0.68f, -len / 2 + 1.9f), new Vector3(0.7f, 0.22f, 0.3f), Colors.Rgb(250, 240, 200));
        if (kind == CarKind.Police)
        {
            b.AddBlock(new Vector3(-0.6f, baseY + bodyH + 0.68f, -len / 2 + 1.95f), new Vector3(0.6f, 0.16f, 0.25f), Colors.Rgb(220, 30, 30));
            b.AddBlock(new Vector3(0.0f, baseY + bodyH + 0.68f, -len / 2 + 1.95f), new Vector3(0.6f, 0.16f, 0.25f), Colors.Rgb(40, 80, 230));
            b.AddBlock(new Vector3(-wid / 2 - 0.02f, baseY + 0.3f, -len / 2 + 0.6f), new Vector3(wid + 0.04f, 0.3f, len - 1.2f), Colors.Rgb(30, 32, 36));
        }
        // Wheels: cylinders turned onto their sides.
        float wr = kind == CarKind.Bus ? 0.5f : 0.36f;
        float wz = len / 2 - (kind == CarKind.Bus ? 1.8f : 0.85f);
        for (int i = 0; i < 4; i++)
        {
            float x = (i % 2 == 0 ? -1 : 1) * (wid / 2 - 0.12f);
            float z = i < 2 ? -wz : wz;
            b.Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(x + 0.14f, wr, z);
            b.AddCylinder(Vector3.Zero, wr, 0.28f, TownPalette.Tyre, 7);
        }
        b.ResetPlacement();
        return b.Build(kind.ToString().ToLowerInvariant());
    }

    /// <summary>A wooden crate of side <paramref name="size"/> standing on the origin, with darker slats.</summary>
    public static Mesh Crate(float size = 1f)
    {
        var b = new MeshBuilder();
        b.AddBlock(new Vector3(-size / 2, 0, -size / 2), new Vector3(size, size, size), TownPalette.Wood);
        var slat = TownPalette.Wood.Shade(0.72f);
        float t = size * 0.12f;
        b.AddBlock(new Vector3(-size / 2 - 0.02f, size * 0.44f, -size / 2 - 0.02f), new Vector3(size + 0.04f, t, size + 0.04f), slat);
        // The top and bottom slats stand a little proud of the boards so that their faces never share a plane.
        b.AddBlock(new Vector3(-size / 2 - 0.02f, -0.015f, -size / 2 - 0.02f), new Vector3(size + 0.04f, t + 0.015f, size + 0.04f), slat);
        b.AddBlock(new Vector3(-size / 2 - 0.02f, size - t, -size / 2 - 0.02f), new Vector3(size + 0.04f, t + 0.015f, size + 0.04f), slat);
        return b.Build("crate");
    }

    /// <summary>A park bench facing -Z.</summary>
    public static Mesh Bench()
    {
        var b = new MeshBuilder();
        b.AddBlock(new Vector3(-0.9f, 0.42f, -0.25f), new Vector3(1.8f, 0.08f, 0.5f), TownPalette.Wood);
        b.AddBlock(new Vector3(-0.9f, 0.55f, 0.2f), new Vector3(1.8f, 0.4f, 0.08f), TownPalette.Wood);
        b.AddBlock(new Vector3(-0.8f, 0, -0.2f), new Vector3(0.08f, 0.45f, 0.45f), TownPalette.DarkMetal);
        b.AddBlock(new Vector3(0.72f, 0, -0.2f), new Vector3(0.08f, 0.45f, 0.45f), TownPalette.DarkMetal);
        return b.Build("bench");
    }

    /// <summary>A street bin.</summary>
    public static Mesh Bin() => new MeshBuilder()
        .AddCylinder(Vector3.Zero, 0.32f, 0.9f, Colors.Rgb(60, 92, 70), 7)
        .AddCylinder(new Vector3(0, 0.9f, 0), 0.35f, 0.06f, TownPalette.DarkMetal, 7)
        .Build("bin");
}
