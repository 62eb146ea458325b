using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Stillshot.Platform;

/// <summary>
/// A mesh's uploaded copy in the window's GL context. There is one context per process, so the set of uploaded
/// meshes is the process's; the renderer frees what a scene no longer draws when the next scene loads.
/// </summary>
internal sealed class GpuMesh
{
    private static readonly HashSet<Mesh> Uploaded = new();

    private GpuMesh(RlMesh native) => Native = native;

    internal RlMesh Native;

    /// <summary>Meshes with an uploaded copy now.</summary>
    internal static int UploadedCount => Uploaded.Count;

    /// <summary>The uploaded copy of <paramref name="mesh"/>, uploading it on first use (window thread only).</summary>
    internal static GpuMesh Of(Mesh mesh)
    {
        if (mesh.Gpu is { } g) return g;
        var native = new RlMesh(mesh.VertexCount, mesh.TriangleCount);
        native.AllocVertices();
        native.AllocNormals();
        native.AllocTexCoords();
        native.AllocColors();
        native.AllocIndices();
        mesh.Positions.AsSpan().CopyTo(native.VerticesAs<System.Numerics.Vector3>());
        mesh.Normals.AsSpan().CopyTo(native.NormalsAs<System.Numerics.Vector3>());
        mesh.Uvs.AsSpan().CopyTo(native.TexCoordsAs<System.Numerics.Vector2>());
        mesh.Colors.AsSpan().CopyTo(native.ColorsAs<byte>());
        mesh.Indices.AsSpan().CopyTo(native.IndicesAs<ushort>());
        Raylib.UploadMesh(ref native, false);
        g = new GpuMesh(native);
        mesh.Gpu = g;
        Uploaded.Add(mesh);
        return g;
    }

    /// <summary>Frees one mesh's uploaded copy (it uploads again if drawn later).</summary>
    internal static void Release(Mesh mesh)
    {
        if (mesh.Gpu is not { } g) return;
        Raylib.UnloadMesh(g.Native);
        mesh.Gpu = null;
        Uploaded.Remove(mesh);
    }

    /// <summary>
    /// Frees every uploaded copy but those of <paramref name="keep"/>; returns how many were freed. A freed mesh
    /// that is drawn again (one cached across scenes) simply uploads again.
    /// </summary>
    internal static int ReleaseAllBut(IReadOnlySet<Mesh> keep)
    {
        int freed = 0;
        foreach (var m in Uploaded)
        {
            if (keep.Contains(m)) continue;
            if (m.Gpu is { } g) Raylib.UnloadMesh(g.Native);
            m.Gpu = null;
            freed++;
        }
        if (freed > 0) Uploaded.RemoveWhere(m => m.Gpu is null);
        return freed;
    }

    /// <summary>Frees every uploaded copy (the window is closing).</summary>
    internal static void ReleaseAll() => ReleaseAllBut(new HashSet<Mesh>());
}
