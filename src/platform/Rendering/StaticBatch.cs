using System.Numerics;

namespace Stillshot.Platform;

/// <summary>
/// Merges static mesh renderers that share a material into a few large meshes at scene build, cell by cell so
/// that whole cells can still be left out when off screen. Each mesh costs a draw call and a little state;
/// merged, a town of hundreds of parts draws in a few dozen calls.
/// </summary>
public static class StaticBatch
{
    /// <summary>What a merge did.</summary>
    public readonly record struct Result(int RenderersMerged, int MeshesMade, int Vertices);

    /// <summary>
    /// Merges every enabled <see cref="MeshRenderer"/> marked <see cref="MeshRenderer.IsStatic"/> under
    /// <paramref name="root"/> (itself included) into new renderers under a fresh object, and disables the
    /// originals. Their blob shadows stay. <paramref name="cellSize"/> is the side of the square ground cells
    /// merged together.
    /// </summary>
    public static Result Combine(SceneObject root, float cellSize = 40f)
    {
        ArgumentNullException.ThrowIfNull(root);
        var scene = root.Scene;
        if (scene is null) { Log.Warning($"static batch of '{root.Name}': not in a scene"); return default; }
        if (!(cellSize > 0f) || !float.IsFinite(cellSize)) cellSize = 40f;
        var found = new List<MeshRenderer>();
        root.GetComponentsInChildren(found);
        var groups = new Dictionary<(Material, int, int), List<MeshRenderer>>();
        var order = new List<(Material, int, int)>();
        foreach (var r in found)
        {
            // Inside a scene build nothing is created yet: go by the flags.
            if (!r.IsStatic || !r.Enabled || r.IsDestroyed || !r.SceneObject.ActiveInHierarchy || r.Mesh is null) continue;
            var c = Vector3.Transform(r.Mesh.BoundsCenter, r.SceneObject.LocalToWorld);
            var key = (r.Material, (int)MathF.Floor(c.X / cellSize), (int)MathF.Floor(c.Z / cellSize));
            if (!groups.TryGetValue(key, out var list)) { groups[key] = list = new List<MeshRenderer>(); order.Add(key); }
            list.Add(r);
        }
        if (order.Count == 0) return default;

        var world = scene.GetSystem<RenderWorld>();
        var holder = new SceneObject($"{root.Name} (static batch)");
        int merged = 0, made = 0, verts = 0;
        foreach (var key in order)
        {
            var list = groups[key];
            var b = new MeshBuilder();
            var blobs = new MeshBuilder();
            foreach (var r in list)
            {
                b.AddMesh(r.Mesh!, r.SceneObject.LocalToWorld);
                if (r.CastBlobShadow)
                {
                    var blob = BlobOf(r);
                    world.StaticBlobs.Add(blob);
                    BakeBlob(blobs, blob.Item1, blob.Item2.X * 1.45f + 0.15f);
                }
                r.Enabled = false;
                merged++;
            }
            if (blobs.VertexCount > 0) world.StaticBlobMeshes.AddRange(blobs.BuildChunks("blob shadows"));
            foreach (var m in b.BuildChunks($"batch {key.Item1.Name} {key.Item2},{key.Item3}"))
            {
                var mat = key.Item1;
                holder.AddComponent<MeshRenderer>(x => { x.Mesh = m; x.Material = mat; x.IsStatic = true; });
                made++;
                verts += m.VertexCount;
            }
        }
        return new Result(merged, made, verts);
    }

    /// <summary>
    /// A soft disc as one square carrying the renderer's blob texture (a dark core fading out over its outer
    /// half): four vertices where a fan of triangles took thirty.
    /// </summary>
    internal static void BakeBlob(MeshBuilder b, Vector3 center, float radius)
    {
        var dark = System.Drawing.Color.FromArgb(115, 0, 0, 0);
        var c = center + new Vector3(0f, 0.04f, 0f);
        var x = new Vector3(radius, 0, 0);
        var z = new Vector3(0, 0, radius);
        b.AddTexturedQuadUp(c - x - z, c - x + z, c + x + z, c + x - z,
            new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), dark);
    }

    private static (Vector3, Vector2) BlobOf(MeshRenderer r)
    {
        var m = r.Mesh!;
        var o = r.SceneObject;
        var s = o.LossyScale;
        var bottom = o.TransformPoint(new Vector3(m.BoundsCenter.X, m.BoundsMin.Y, m.BoundsCenter.Z));
        var size = (m.BoundsMax - m.BoundsMin) * new Vector3(MathF.Abs(s.X), 1f, MathF.Abs(s.Z)) * 0.5f * r.BlobScale;
        // Merged statics lose their rotation: a round blob of the larger half-extent reads well enough.
        float half = MathF.Max(size.X, size.Z);
        return (bottom, new Vector2(half, half));
    }
}
