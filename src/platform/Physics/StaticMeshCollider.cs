/*
 * Turns a vertex array and an index array into Jitter triangle shapes, one per usable triangle.
 * Assigning either array calls ShapeChanged, but editing an element in place does not, so changed
 * geometry must be assigned again. BuildShapes scales the vertices, filters the triangles and
 * appends the shapes to the caller's list, logging bad input rather than throwing.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Stillshot.Platform;

/// <summary>
/// A triangle-mesh collider for static scenery (ground, buildings). It never moves with a body; it follows its
/// object when game code moves it, like any static collider.
/// </summary>
public sealed class StaticMeshCollider : Collider
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private int[] indices = Array.Empty<int>();

    /// <summary>Vertex positions in the object's local space.</summary>
    public Vector3[] Vertices { get => vertices; set { vertices = value ?? Array.Empty<Vector3>(); ShapeChanged(); } }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices { get => indices; set { indices = value ?? Array.Empty<int>(); ShapeChanged(); } }

    internal override bool IsStaticOnly => true;

    internal override void BuildShapes(List<RigidBodyShape> into)
    {
        if (indices.Length < 3 || indices.Length % 3 != 0 || vertices.Length < 3)
        {
            Log.Warning($"Mesh collider on '{Name}' has no usable triangles ({vertices.Length} vertices, {indices.Length} indices)");
            return;
        }
        var sc = SceneObject.LossyScale;
        var verts = new JVector[vertices.Length];
        for (int i = 0; i < verts.Length; i++)
        {
            // Scale is baked into the vertices here. A non-finite vertex becomes zero instead of
            // being removed, since removal would shift the indices after it.
            var v = vertices[i] * sc;
            verts[i] = v.IsFinite() ? v.ToJ() : JVector.Zero;
        }
        var idx = new List<int>(indices.Length);
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            // The uint cast turns a negative index into a huge value, so one comparison rejects
            // both ends: -1 becomes 4294967295.
            if ((uint)a >= verts.Length || (uint)b >= verts.Length || (uint)c >= verts.Length) continue;
            idx.Add(a); idx.Add(b); idx.Add(c);
        }
        // Triangles are dropped whole, so the difference divides evenly: 12 indices with 9 kept
        // means 1 left out.
        if (idx.Count < indices.Length) Log.Warning($"Mesh collider on '{Name}': {(indices.Length - idx.Count) / 3} triangles point past the vertices and are left out");
        if (idx.Count == 0) return;
        try
        {
            // The span views the list's own storage, so idx must not grow or shrink while it is in
            // use.
            var mesh = new TriangleMesh(verts, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(idx), true);
            foreach (var t in TriangleShape.CreateAllShapes(mesh)) into.Add(t);
        }
        catch (Exception e) { Log.Warning($"Mesh collider on '{Name}' could not be built: {e.Message}"); }
    }
}
