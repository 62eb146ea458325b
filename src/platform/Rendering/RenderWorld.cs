using System.Numerics;

namespace Stillshot.Platform;

/// <summary>What a scene has to draw: its enabled mesh renderers, cameras and the blob shadows of merged statics.</summary>
internal sealed class RenderWorld : SceneSystem
{
    private readonly SlotList<MeshRenderer> renderers = new();
    private readonly List<Camera> cameras = new();
    private readonly List<BackdropRenderer> backdrops = new();

    internal IReadOnlyList<MeshRenderer> Renderers => renderers.Items;
    internal IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>The far backdrop (sky shapes, distant hills), in the order it draws.</summary>
    internal IReadOnlyList<BackdropRenderer> Backdrops => backdrops;

    /// <summary>Counts the still renderers coming and going: the still shadow map is drawn again when it changes.</summary>
    internal int StaticVersion { get; private set; }

    /// <summary>Blob shadows left behind by statics that were merged: centre on the ground, half-extents along world X and Z.</summary>
    internal List<(Vector3 Center, Vector2 HalfSize)> StaticBlobs { get; } = new();

    /// <summary>The same blobs baked into meshes, a few per town cell, drawn without lighting.</summary>
    internal List<Mesh> StaticBlobMeshes { get; } = new();

    internal Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (c.TargetTexture is not null) continue;
                if (best is null || c.Depth > best.Depth) best = c;
            }
            return best;
        }
    }

    internal void Add(MeshRenderer r)
    {
        renderers.Add(r);
        if (r.IsStatic) StaticVersion++;
    }

    internal void Remove(MeshRenderer r)
    {
        renderers.Remove(r);
        if (r.IsStatic) StaticVersion++;
    }

    internal void Add(BackdropRenderer b)
    {
        if (backdrops.Contains(b)) return;
        int i = backdrops.Count;
        while (i > 0 && backdrops[i - 1].Order > b.Order) i--;
        backdrops.Insert(i, b);
    }

    internal void Remove(BackdropRenderer b) => backdrops.Remove(b);

    internal void Add(Camera c)
    {
        if (c.Slot >= 0) return;
        c.Slot = cameras.Count;
        cameras.Add(c);
    }

    internal void Remove(Camera c)
    {
        int i = c.Slot;
        if (i < 0 || i >= cameras.Count || cameras[i] != c) return;
        cameras.RemoveAt(i);
        for (int k = i; k < cameras.Count; k++) cameras[k].Slot = k;
        c.Slot = -1;
    }

    protected internal override void Teardown()
    {
        foreach (var c in cameras) c.Slot = -1;
        renderers.Clear();
        cameras.Clear();
        backdrops.Clear();
        StaticBlobs.Clear();
        StaticBlobMeshes.Clear();
    }
}
