using System.Drawing;
using System.Numerics;

namespace Stillshot.Platform;

/// <summary>
/// Puts meshes together from parts (boxes, cylinders, spheres, capsules, planes, other meshes), each with its
/// own colour and placement, into one flat-shaded mesh: a building, a car, a body. Parts are placed by
/// <see cref="Transform"/> (row-vector convention, as <see cref="SceneObject.LocalToWorld"/>).
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<byte> colors = new();
    private readonly List<int> indices = new();

    /// <summary>The placement applied to every part added from now on (identity by default).</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    /// <summary>Vertices so far.</summary>
    public int VertexCount => positions.Count;

    /// <summary>Sets <see cref="Transform"/> to a translation, rotation and scale (scale first, then rotation, then translation).</summary>
    public MeshBuilder Place(Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
    {
        Transform = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity)
            * Matrix4x4.CreateTranslation(position);
        return this;
    }

    /// <summary>Resets <see cref="Transform"/> to identity.</summary>
    public MeshBuilder ResetPlacement()
    {
        Transform = Matrix4x4.Identity;
        return this;
    }

    // ---- faces ---------------------------------------------------------------------------------

    /// <summary>Adds one flat triangle whose front faces along (b−a)×(c−a).</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        a = Vector3.Transform(a, Transform);
        b = Vector3.Transform(b, Transform);
        c = Vector3.Transform(c, Transform);
        if (Transform.GetDeterminant() < 0f) (b, c) = (c, b);
        EmitTriangle(a, b, c, color);
        return this;
    }

    /// <summary>Adds one flat quad a, b, c, d, in order round its edge, whose front faces along (b−a)×(c−a).</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        a = Vector3.Transform(a, Transform);
        b = Vector3.Transform(b, Transform);
        c = Vector3.Transform(c, Transform);
        d = Vector3.Transform(d, Transform);
        if (Transform.GetDeterminant() < 0f) (b, d) = (d, b);
        EmitQuad(a, b, c, d, color);
        return this;
    }

    private void EmitTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return;
        n = Vector3.Normalize(n);
        int i = positions.Count;
        Vertex(a, n, new Vector2(0, 1), color);
        Vertex(b, n, new Vector2(1, 1), color);
        Vertex(c, n, new Vector2(0.5f, 0), color);
        indices.Add(i); indices.Add(i + 1); indices.Add(i + 2);
    }

    /// <summary>A triangle with a colour per corner (soft shadows), normal straight up; placed by <see cref="Transform"/>.</summary>
    internal MeshBuilder AddShadedTriangle(Vector3 a, Vector3 b, Vector3 c, Color ca, Color cb, Color cc)
    {
        int i = positions.Count;
        Vertex(Vector3.Transform(a, Transform), Vector3.UnitY, Vector2.Zero, ca);
        Vertex(Vector3.Transform(b, Transform), Vector3.UnitY, Vector2.Zero, cb);
        Vertex(Vector3.Transform(c, Transform), Vector3.UnitY, Vector2.Zero, cc);
        indices.Add(i); indices.Add(i + 1); indices.Add(i + 2);
        return this;
    }

    /// <summary>A flat quad facing straight up with one colour and the given corner texture coordinates (baked blob shadows, sky layers).</summary>
    public MeshBuilder AddTexturedQuadUp(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud, Color color)
    {
        int i = positions.Count;
        Vertex(Vector3.Transform(a, Transform), Vector3.UnitY, ua, color);
        Vertex(Vector3.Transform(b, Transform), Vector3.UnitY, ub, color);
        Vertex(Vector3.Transform(c, Transform), Vector3.UnitY, uc, color);
        Vertex(Vector3.Transform(d, Transform), Vector3.UnitY, ud, color);
        indices.Add(i); indices.Add(i + 1); indices.Add(i + 2);
        indices.Add(i); indices.Add(i + 2); indices.Add(i + 3);
        return this;
    }

    private void EmitQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) n = Vector3.Cross(c - a, d - a);
        if (n.LengthSquared() < 1e-14f) return;
        n = Vector3.Normalize(n);
        int i = positions.Count;
        Vertex(a, n, new Vector2(0, 1), color);
        Vertex(b, n, new Vector2(1, 1), color);
        Vertex(c, n, new Vector2(1, 0), color);
        Vertex(d, n, new Vector2(0, 0), color);
        indices.Add(i); indices.Add(i + 1); indices.Add(i + 2);
        indices.Add(i); indices.Add(i + 2); indices.Add(i + 3);
    }

    private void Vertex(Vector3 p, Vector3 n, Vector2 uv, Color c)
    {
        positions.Add(p);
        normals.Add(n);
        uvs.Add(uv);
        colors.Add(c.R); colors.Add(c.G); colors.Add(c.B); colors.Add(c.A);
    }

    /// <summary>A quad whose front faces along <paramref name="outward"/>, whatever the corner order.</summary>
    private void QuadFacingAway(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a), outward) < 0f) (b, d) = (d, b);
        AddQuad(a, b, c, d, color);
    }

    private void TriangleFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f) (b, c) = (c, b);
        AddTriangle(a, b, c, color);
    }

    // ---- primitives ----------------------------------------------------------------------------

    /// <summary>Adds a box of <paramref name="size"/> centred on <paramref name="center"/>.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color color) => AddBox(center, size, color, BoxFaces.All);

    /// <summary>
    /// Adds only the <paramref name="faces"/> of a box (in the box's own axes, before <see cref="Transform"/>):
    /// faces that can never be seen, such as the underside of a wall on the ground, cost vertices for nothing.
    /// </summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color color, BoxFaces faces)
    {
        var h = size * 0.5f;
        // For each face: outward normal n and two in-face axes u, v with u×v = n.
        if ((faces & BoxFaces.Right) != 0) Face(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        if ((faces & BoxFaces.Left) != 0) Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        if ((faces & BoxFaces.Top) != 0) Face(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        if ((faces & BoxFaces.Bottom) != 0) Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        if ((faces & BoxFaces.Front) != 0) Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        if ((faces & BoxFaces.Back) != 0) Face(-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        return this;

        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            var c = center + n * h;
            var du = u * h;
            var dv = v * h;
            AddQuad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, color);
        }
    }

    /// <summary>Adds a box given by its lowest corner and its size (handy for walls and slabs).</summary>
    public MeshBuilder AddBlock(Vector3 min, Vector3 size, Color color) => AddBox(min + size * 0.5f, size, color);

    /// <summary>Adds only the <paramref name="faces"/> of a box given by its lowest corner and its size.</summary>
    public MeshBuilder AddBlock(Vector3 min, Vector3 size, Color color, BoxFaces faces) => AddBox(min + size * 0.5f, size, color, faces);

    /// <summary>Adds a cylinder along +Y standing on <paramref name="baseCenter"/>.</summary>
    public MeshBuilder AddCylinder(Vector3 baseCenter, float radius, float height, Color color, int segments = 8)
    {
        Span<Vector2> profile = stackalloc Vector2[] { new(0, 0), new(radius, 0), new(radius, height), new(0, height) };
        return Lathe(baseCenter, profile, segments, color);
    }

    /// <summary>Adds a cone (or a truncated one) along +Y standing on <paramref name="baseCenter"/>.</summary>
    public MeshBuilder AddCone(Vector3 baseCenter, float baseRadius, float topRadius, float height, Color color, int segments = 8)
    {
        Span<Vector2> profile = stackalloc Vector2[] { new(0, 0), new(baseRadius, 0), new(topRadius, height), new(0, height) };
        return Lathe(baseCenter, profile, segments, color);
    }

    /// <summary>Adds a low-poly sphere.</summary>
    public MeshBuilder AddSphere(Vector3 center, float radius, Color color, int segments = 8, int rings = 5)
    {
        rings = Math.Clamp(rings, 2, 32);
        Span<Vector2> profile = stackalloc Vector2[rings + 1];
        for (int k = 0; k <= rings; k++)
        {
            float a = -MathF.PI / 2f + MathF.PI * k / rings;
            profile[k] = new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        }
        profile[0].X = 0f;
        profile[rings].X = 0f;
        return Lathe(center, profile, segments, color);
    }

    /// <summary>Adds a capsule along +Y centred on <paramref name="center"/>, <paramref name="height"/> tall in all.</summary>
    public MeshBuilder AddCapsule(Vector3 center, float radius, float height, Color color, int segments = 8)
    {
        float half = MathF.Max(height * 0.5f - radius, 0f);
        const int capRings = 2;
        Span<Vector2> profile = stackalloc Vector2[2 * (capRings + 1)];
        int n = 0;
        for (int k = 0; k <= capRings; k++)
        {
            float a = -MathF.PI / 2f + MathF.PI / 2f * k / capRings;
            profile[n++] = new Vector2(k == 0 ? 0f : MathF.Cos(a) * radius, MathF.Sin(a) * radius - half);
        }
        for (int k = 0; k <= capRings; k++)
        {
            float a = MathF.PI / 2f * k / capRings;
            profile[n++] = new Vector2(k == capRings ? 0f : MathF.Cos(a) * radius, MathF.Sin(a) * radius + half);
        }
        return Lathe(center, profile, segments, color);
    }

    /// <summary>Adds a flat rectangle facing +Y centred on <paramref name="center"/>.</summary>
    public MeshBuilder AddPlane(Vector3 center, float width, float depth, Color color)
    {
        float w = width * 0.5f, d = depth * 0.5f;
        // u = +Z, v = +X gives u×v = +Y.
        return AddQuad(center + new Vector3(-w, 0, -d), center + new Vector3(-w, 0, d), center + new Vector3(w, 0, d), center + new Vector3(w, 0, -d), color);
    }

    /// <summary>
    /// Revolves a profile of (radius, height) points about the +Y axis through <paramref name="origin"/>,
    /// from bottom to top; points with radius 0 close the shape.
    /// </summary>
    public MeshBuilder Lathe(Vector3 origin, ReadOnlySpan<Vector2> profile, int segments, Color color)
    {
        segments = Math.Clamp(segments, 3, 64);
        for (int k = 0; k + 1 < profile.Length; k++)
        {
            var p0 = profile[k];
            var p1 = profile[k + 1];
            // Outward normal of the profile edge in the (radius, height) plane.
            var n2 = new Vector2(p1.Y - p0.Y, -(p1.X - p0.X));
            for (int i = 0; i < segments; i++)
            {
                float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
                var r0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
                var r1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
                var mid = Vector3.Normalize(r0 + r1);
                var outward = mid * n2.X + Vector3.UnitY * n2.Y;
                var a = origin + r0 * p0.X + Vector3.UnitY * p0.Y;
                var b = origin + r1 * p0.X + Vector3.UnitY * p0.Y;
                var c = origin + r1 * p1.X + Vector3.UnitY * p1.Y;
                var d = origin + r0 * p1.X + Vector3.UnitY * p1.Y;
                if (p0.X <= 1e-6f && p1.X <= 1e-6f) continue;
                if (p0.X <= 1e-6f) TriangleFacing(a, c, d, outward, color);
                else if (p1.X <= 1e-6f) TriangleFacing(a, b, c, outward, color);
                else QuadFacingAway(a, b, c, d, outward, color);
            }
        }
        return this;
    }

    /// <summary>Adds every triangle of <paramref name="mesh"/> placed by <paramref name="transform"/> (then by <see cref="Transform"/>), its colours multiplied by <paramref name="tint"/>.</summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        var m = transform * Transform;
        Matrix4x4.Invert(m, out var inv);
        var nm = Matrix4x4.Transpose(inv);
        bool flip = m.GetDeterminant() < 0f;
        var t = (tint ?? Color.White).ToVector4();
        int start = positions.Count;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            positions.Add(Vector3.Transform(mesh.Positions[i], m));
            var n = Vector3.TransformNormal(mesh.Normals[i], nm);
            normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            uvs.Add(mesh.Uvs[i]);
            colors.Add(Colors.Byte(mesh.Colors[i * 4] / 255f * t.X));
            colors.Add(Colors.Byte(mesh.Colors[i * 4 + 1] / 255f * t.Y));
            colors.Add(Colors.Byte(mesh.Colors[i * 4 + 2] / 255f * t.Z));
            colors.Add(Colors.Byte(mesh.Colors[i * 4 + 3] / 255f * t.W));
        }
        var idx = mesh.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            indices.Add(start + idx[i]);
            indices.Add(start + (flip ? idx[i + 2] : idx[i + 1]));
            indices.Add(start + (flip ? idx[i + 1] : idx[i + 2]));
        }
        return this;
    }

    // ---- output --------------------------------------------------------------------------------

    /// <summary>
    /// The mesh so far. Geometry past <see cref="Mesh.MaxVertices"/> vertices is dropped with a warning;
    /// use <see cref="BuildChunks"/> for more.
    /// </summary>
    public Mesh Build(string name = "mesh")
    {
        var chunks = BuildChunks(name);
        if (chunks.Count > 1)
            Log.Warning($"mesh '{name}' has {positions.Count} vertices, more than {Mesh.MaxVertices}; the rest is dropped");
        return chunks[0];
    }

    /// <summary>The geometry so far as one or more meshes of at most <see cref="Mesh.MaxVertices"/> vertices each.</summary>
    public List<Mesh> BuildChunks(string name = "mesh")
    {
        var result = new List<Mesh>();
        int tri = 0, triCount = indices.Count / 3;
        do
        {
            // Take whole triangles until the next one would need a vertex past the limit.
            var remap = new Dictionary<int, int>();
            var chunkIdx = new List<ushort>();
            while (tri < triCount)
            {
                int fresh = 0;
                for (int k = 0; k < 3; k++) if (!remap.ContainsKey(indices[tri * 3 + k])) fresh++;
                if (remap.Count + fresh > Mesh.MaxVertices) break;
                for (int k = 0; k < 3; k++)
                {
                    int src = indices[tri * 3 + k];
                    if (!remap.TryGetValue(src, out int dst)) { dst = remap.Count; remap[src] = dst; }
                    chunkIdx.Add((ushort)dst);
                }
                tri++;
            }
            var pos = new Vector3[remap.Count];
            var nor = new Vector3[remap.Count];
            var uv = new Vector2[remap.Count];
            var col = new byte[remap.Count * 4];
            foreach (var (src, dst) in remap)
            {
                pos[dst] = positions[src];
                nor[dst] = normals[src];
                uv[dst] = uvs[src];
                for (int k = 0; k < 4; k++) col[dst * 4 + k] = colors[src * 4 + k];
            }
            result.Add(new Mesh(result.Count == 0 ? name : $"{name}#{result.Count}", pos, nor, uv, col, chunkIdx.ToArray()));
        } while (tri < triCount);
        return result;
    }
}
