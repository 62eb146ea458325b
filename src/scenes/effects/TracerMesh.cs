using System.Drawing;

namespace Stillshot.Scenes;

/// <summary>
/// A tracer's glowing streak: bright at its head (the origin), thinning and dimming towards its tail one unit
/// back along −Z, one unit wide at the head and a tenth of that at the tail. Two crossed blades, so it reads from every side as it spins.
/// </summary>
public static class TracerMesh
{
    // Head to tail: white-hot, then yellow, then a dim orange that fades out.
    private static readonly Color[] Shades =
    {
        Colors.Rgb(255, 252, 222, 254), Colors.Rgb(255, 236, 160, 240), Colors.Rgb(255, 210, 110, 210),
        Colors.Rgb(255, 176, 80, 160), Colors.Rgb(255, 146, 60, 90),
    };

    private static Mesh? mesh;

    /// <summary>The shared streak (built once).</summary>
    public static Mesh Shared => mesh ??= Build();

    /// <summary>The look tracers are drawn with: their own colours at full light, see-through where they fade.</summary>
    public static Material Glow() => new(Color.FromArgb(254, 255, 255, 255)) { Name = "tracer glow", Unlit = true };

    private static Mesh Build()
    {
        var b = new MeshBuilder();
        int n = Shades.Length;
        for (int i = 0; i < n; i++)
        {
            float z0 = -(float)i / n, z1 = -(float)(i + 1) / n;
            float w0 = Half(i, n), w1 = Half(i + 1, n);
            // Both faces of each blade: the streak is seen from either side.
            Blade(b, new Vector3(1f, 0f, 0f), z0, z1, w0, w1, Shades[i]);
            Blade(b, new Vector3(0f, 1f, 0f), z0, z1, w0, w1, Shades[i]);
        }
        return b.Build("tracer");
    }

    // Half the width at segment boundary i of n: full at the head, a tenth at the tail.
    private static float Half(int i, int n) => 0.5f * (1f - 0.9f * i / n);

    private static void Blade(MeshBuilder b, Vector3 side, float z0, float z1, float w0, float w1, Color c)
    {
        var a = side * w0 + new Vector3(0, 0, z0);
        var d = -side * w0 + new Vector3(0, 0, z0);
        var bb = side * w1 + new Vector3(0, 0, z1);
        var cc = -side * w1 + new Vector3(0, 0, z1);
        b.AddQuad(a, bb, cc, d, c);
        b.AddQuad(a, d, cc, bb, c);
    }
}
