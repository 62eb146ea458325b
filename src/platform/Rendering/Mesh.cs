using System.Drawing;
using System.Numerics;

namespace Stillshot.Platform;

/// <summary>
/// Triangle geometry made by our own code: positions, flat per-face normals, vertex colours and texture
/// coordinates, indexed with 16-bit indices (at most <see cref="MaxVertices"/> vertices). The data stays on the
/// CPU; a window uploads it on first draw, so meshes can be made and inspected headless.
/// </summary>
public sealed class Mesh
{
    /// <summary>The most vertices one mesh can hold (16-bit indices).</summary>
    public const int MaxVertices = 65535;

    internal Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, byte[] colors, ushort[] indices)
    {
        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Colors = colors;
        Indices = indices;
        if (positions.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
        }
        else
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
            BoundsMin = min;
            BoundsMax = max;
        }
        BoundsCenter = (BoundsMin + BoundsMax) * 0.5f;
        float r2 = 0f;
        foreach (var p in positions) r2 = MathF.Max(r2, Vector3.DistanceSquared(p, BoundsCenter));
        BoundsRadius = MathF.Sqrt(r2);
    }

    /// <summary>A name for logs.</summary>
    public string Name { get; }

    /// <summary>Vertices in the mesh.</summary>
    public int VertexCount => Positions.Length;

    /// <summary>Triangles in the mesh.</summary>
    public int TriangleCount => Indices.Length / 3;

    /// <summary>The smallest corner of the axis-aligned bounds, in the mesh's own space.</summary>
    public Vector3 BoundsMin { get; }

    /// <summary>The largest corner of the axis-aligned bounds.</summary>
    public Vector3 BoundsMax { get; }

    /// <summary>The centre of the bounds.</summary>
    public Vector3 BoundsCenter { get; }

    /// <summary>The radius of a sphere round <see cref="BoundsCenter"/> holding every vertex.</summary>
    public float BoundsRadius { get; }

    internal Vector3[] Positions { get; }
    internal Vector3[] Normals { get; }
    internal Vector2[] Uvs { get; }
    internal byte[] Colors { get; }
    internal ushort[] Indices { get; }

    /// <summary>The window's uploaded copy, if any (window code only).</summary>
    internal GpuMesh? Gpu { get; set; }

    /// <summary>A box of <paramref name="size"/> centred on the origin.</summary>
    public static Mesh Box(Vector3 size, Color? color = null)
        => new MeshBuilder().AddBox(Vector3.Zero, size, color ?? Color.White).Build("box");

    /// <summary>A cylinder along +Y standing on the origin.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 8, Color? color = null)
        => new MeshBuilder().AddCylinder(Vector3.Zero, radius, height, color ?? Color.White, segments).Build("cylinder");

    /// <summary>A low-poly sphere centred on the origin.</summary>
    public static Mesh Sphere(float radius, int segments = 8, int rings = 5, Color? color = null)
        => new MeshBuilder().AddSphere(Vector3.Zero, radius, color ?? Color.White, segments, rings).Build("sphere");

    /// <summary>A capsule along +Y centred on the origin, <paramref name="height"/> tall in all.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 8, Color? color = null)
        => new MeshBuilder().AddCapsule(Vector3.Zero, radius, height, color ?? Color.White, segments).Build("capsule");

    /// <summary>A flat rectangle facing +Y, centred on the origin.</summary>
    public static Mesh Plane(float width, float depth, Color? color = null)
        => new MeshBuilder().AddPlane(Vector3.Zero, width, depth, color ?? Color.White).Build("plane");
}
