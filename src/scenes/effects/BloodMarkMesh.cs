using System.Drawing;

namespace Stillshot.Scenes;

/// <summary>The pool of blood a body leaves on the ground: a flat, ragged dark-red splat one unit across, facing +Y.</summary>
public static class BloodMarkMesh
{
    private static readonly Color Core = Colors.Rgb(92, 4, 6, 235);
    private static readonly Color Rim = Colors.Rgb(84, 2, 4, 130);

    private static Mesh? mesh;

    /// <summary>The shared splat (built once).</summary>
    public static Mesh Shared => mesh ??= Build();

    private static Mesh Build()
    {
        // A fixed seed: every mark has the same ragged edge; the marks turn and scale it so it does not repeat.
        var rng = new Random(7);
        const int segments = 14;
        Span<Vector3> edge = stackalloc Vector3[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            float r = 0.36f + (float)rng.NextDouble() * 0.14f;
            edge[i] = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
        }
        var b = new MeshBuilder();
        for (int i = 0; i < segments; i++)
        {
            var p = edge[i];
            var q = edge[(i + 1) % segments];
            b.AddTriangle(Vector3.Zero, q, p, Core);
            // A thinner rim round the pool, so its edge does not read as a hard cut-out.
            b.AddQuad(p, q, q * 1.16f, p * 1.16f, Rim);
        }
        // Drops thrown clear of the pool.
        for (int k = 0; k < 5; k++)
        {
            float a = (float)rng.NextDouble() * MathF.Tau;
            float d = 0.6f + (float)rng.NextDouble() * 0.25f;
            float s = 0.03f + (float)rng.NextDouble() * 0.04f;
            var c = new Vector3(MathF.Cos(a) * d, 0f, MathF.Sin(a) * d);
            for (int i = 0; i < 6; i++)
            {
                float a0 = MathF.Tau * i / 6f, a1 = MathF.Tau * (i + 1) / 6f;
                b.AddTriangle(c, c + new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1)) * s, c + new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0)) * s, Core);
            }
        }
        return b.Build("blood mark");
    }
}
