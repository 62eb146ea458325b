using System.Drawing;

namespace Stillshot.Scenes;

/// <summary>Low-poly meshes of the level props: fences, market stalls, crate chunks, cardboard boxes, road barriers, ponds.</summary>
public static class PropKit
{
    private static readonly Color Paint = Colors.Rgb(232, 228, 214);
    private static readonly Color Cardboard = Colors.Rgb(178, 140, 96);
    private static readonly Color Water = Colors.Rgb(58, 108, 136);
    private static readonly Color Stone = Colors.Rgb(160, 156, 146);

    /// <summary>A white picket fence segment <paramref name="length"/> long along X, standing on the origin.</summary>
    public static Mesh Fence(float length = 2.4f)
    {
        var b = new MeshBuilder();
        int pickets = (int)(length / 0.3f);
        for (int k = 0; k <= pickets; k++)
            b.AddBlock(new Vector3(-length / 2 + k * length / pickets - 0.04f, 0, -0.03f), new Vector3(0.08f, 1.0f, 0.06f), Paint);
        b.AddBlock(new Vector3(-length / 2, 0.3f, 0.03f), new Vector3(length, 0.09f, 0.05f), Paint.Shade(0.9f));
        b.AddBlock(new Vector3(-length / 2, 0.72f, 0.03f), new Vector3(length, 0.09f, 0.05f), Paint.Shade(0.9f));
        return b.Build("fence");
    }

    /// <summary>A market stall facing -Z: a counter, four poles and a striped awning.</summary>
    public static Mesh Stall(Color awning)
    {
        var b = new MeshBuilder();
        b.AddBlock(new Vector3(-1.2f, 0, -0.6f), new Vector3(2.4f, 0.95f, 1.2f), TownPalette.Wood);
        b.AddBlock(new Vector3(-1.25f, 0.95f, -0.65f), new Vector3(2.5f, 0.06f, 1.3f), TownPalette.Wood.Shade(0.75f));
        foreach (var (x, z) in new[] { (-1.15f, -0.55f), (1.1f, -0.55f), (-1.15f, 0.5f), (1.1f, 0.5f) })
            b.AddBlock(new Vector3(x, 0.95f, z), new Vector3(0.06f, 1.35f, 0.06f), TownPalette.DarkMetal);
        for (int k = 0; k < 6; k++)
            b.AddBlock(new Vector3(-1.35f + k * 0.45f, 2.3f, -0.85f), new Vector3(0.45f, 0.08f, 1.55f), k % 2 == 0 ? awning : Paint);
        // Fruit on the counter.
        for (int k = 0; k < 4; k++)
            b.AddSphere(new Vector3(-0.8f + k * 0.5f, 1.1f, -0.2f), 0.14f, k % 2 == 0 ? Colors.Rgb(220, 120, 30) : Colors.Rgb(170, 200, 60), 6, 4);
        return b.Build("market stall");
    }

    /// <summary>One piece of a broken crate: a splintered block of <paramref name="size"/>.</summary>
    public static Mesh Chunk(Vector3 size, Color wood)
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size, wood);
        b.AddBox(new Vector3(0, size.Y * 0.25f, 0), new Vector3(size.X * 1.04f, size.Y * 0.22f, size.Z * 1.04f), wood.Shade(0.72f));
        return b.Build("crate chunk");
    }

    /// <summary>A stack of two cardboard boxes standing on the origin.</summary>
    public static Mesh Boxes() => new MeshBuilder()
        .AddBlock(new Vector3(-0.35f, 0, -0.3f), new Vector3(0.7f, 0.5f, 0.6f), Cardboard)
        .AddBlock(new Vector3(-0.36f, 0.22f, -0.31f), new Vector3(0.72f, 0.06f, 0.62f), Cardboard.Shade(0.8f))
        .AddBlock(new Vector3(-0.25f, 0.5f, -0.22f), new Vector3(0.5f, 0.38f, 0.44f), Cardboard.Shade(1.08f))
        .Build("cardboard boxes");

    /// <summary>A red and white road barrier along X.</summary>
    public static Mesh Barrier() => new MeshBuilder()
        .AddBlock(new Vector3(-0.9f, 0, -0.15f), new Vector3(0.12f, 0.9f, 0.3f), TownPalette.DarkMetal)
        .AddBlock(new Vector3(0.78f, 0, -0.15f), new Vector3(0.12f, 0.9f, 0.3f), TownPalette.DarkMetal)
        .AddBlock(new Vector3(-1f, 0.55f, -0.05f), new Vector3(0.66f, 0.3f, 0.1f), Colors.Rgb(200, 40, 36))
        .AddBlock(new Vector3(-0.34f, 0.55f, -0.05f), new Vector3(0.68f, 0.3f, 0.1f), Paint)
        .AddBlock(new Vector3(0.34f, 0.55f, -0.05f), new Vector3(0.66f, 0.3f, 0.1f), Colors.Rgb(200, 40, 36))
        .Build("road barrier");

    /// <summary>A pond of <paramref name="width"/> × <paramref name="depth"/>: its water surface at <paramref name="level"/>.</summary>
    public static Mesh Pond(float width, float depth, float level) => new MeshBuilder()
        .AddPlane(new Vector3(0, level, 0), width, depth, Water)
        .AddPlane(new Vector3(0, level + 0.005f, 0), width * 0.6f, depth * 0.5f, Water.Shade(1.12f))
        .Build("pond");

    /// <summary>The pond's stone rim: four low walls round <paramref name="width"/> × <paramref name="depth"/>.</summary>
    public static Mesh PondRim(float width, float depth, float height, float thickness) => new MeshBuilder()
        .AddBlock(new Vector3(-width / 2 - thickness, 0, -depth / 2 - thickness), new Vector3(width + 2 * thickness, height, thickness), Stone)
        .AddBlock(new Vector3(-width / 2 - thickness, 0, depth / 2), new Vector3(width + 2 * thickness, height, thickness), Stone)
        .AddBlock(new Vector3(-width / 2 - thickness, 0, -depth / 2), new Vector3(thickness, height, depth), Stone)
        .AddBlock(new Vector3(width / 2, 0, -depth / 2), new Vector3(thickness, height, depth), Stone)
        .Build("pond rim");

    /// <summary>A plank footbridge <paramref name="length"/> long along Z.</summary>
    public static Mesh Footbridge(float length) => new MeshBuilder()
        .AddBlock(new Vector3(-0.7f, 0.45f, -length / 2), new Vector3(1.4f, 0.1f, length), TownPalette.Wood)
        .AddBlock(new Vector3(-0.75f, 0.55f, -length / 2), new Vector3(0.08f, 0.7f, length), TownPalette.Wood.Shade(0.8f))
        .AddBlock(new Vector3(0.67f, 0.55f, -length / 2), new Vector3(0.08f, 0.7f, length), TownPalette.Wood.Shade(0.8f))
        .Build("footbridge");
}
