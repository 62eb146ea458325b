using Stillshot.Traffic;

namespace Stillshot.Scenes;

/// <summary>
/// The life in each level's streets besides its zombies: pedestrians walking round the town's blocks on the
/// pavement (only round blocks whose pavement keeps clear of the level's zombies and props), crows on the
/// roofs nearest the level that take off one after another. Neither is any part of the level's count. (A level's
/// chasing car is one of its zombies, a driver, and comes with them.)
/// </summary>
public static class LevelLife
{
    /// <summary>Distance from a block's middle to the middle of its pavement.</summary>
    public const float PavementFromBlockCentre = TownLayout.Pitch / 2f - TownLayout.RoadWidth / 2f - 2.1f;

    /// <summary>Height of the pavement above the road.</summary>
    public const float PavementHeight = 0.15f;

    /// <summary>Pedestrians walking each block's round.</summary>
    public const int PedestriansPerBlock = 3;

    /// <summary>Blocks with pedestrians, at most, per level (the nearest clear ones).</summary>
    public const int BlocksPerLevel = 2;

    /// <summary>Crows per level.</summary>
    public const int Birds = 3;

    /// <summary>Squared distance at which a pedestrian counts a corner as reached: it keeps to the pavement round it.</summary>
    public const float CornerTolerance = 9f;

    /// <summary>Adds each built level's street life. <paramref name="levelSets"/> holds level N's root at N-1.</summary>
    public static void Build(IReadOnlyList<SceneObject?> levelSets, TownLayout layout)
    {
        for (int n = 0; n < levelSets.Count; n++)
            if (levelSets[n] is { } root) Furnish(root, n + 1, layout);
    }

    /// <summary>Adds level <paramref name="level"/>'s pedestrians, crows and chasing car under a new child "Street life".</summary>
    public static void Furnish(SceneObject root, int level, TownLayout layout)
    {
        var paths = LevelProps.Paths(level);
        if (paths.Count == 0) return;
        var centre = LevelProps.Centre(paths);
        var life = new SceneObject("Street life", root);
        var rng = new Random(level * 4099 + 7);

        int blocks = 0;
        foreach (var block in BlocksNearest(centre))
        {
            if (blocks >= BlocksPerLevel) break;
            var ring = Ring(block);
            if (!Clear(ring, paths)) continue;
            blocks++;
            for (int p = 0; p < PedestriansPerBlock; p++)
            {
                // Each starts at its own corner, some the other way round.
                var route = new List<Vector3>(4);
                bool reverse = rng.Next(2) == 0;
                for (int k = 0; k < 4; k++) route.Add(ring[reverse ? (p + 4 - k) % 4 : (p + k) % 4]);
                var walker = StreetLife.Pedestrian(life, route, look: level + blocks * 3 + p);
                walker.tolerance = CornerTolerance;
            }
        }

        var perches = Perches(layout, centre);
        for (int b = 0; b < Math.Min(Birds, perches.Count); b++)
        {
            var (perch, yaw) = perches[b];
            var loop = BirdLoop(centre, perch.Y + 3f + 2f * b, 16f + 5f * b, b);
            StreetLife.Crow(life, perch, yaw, loop, sitFor: 2f + 5f * b + (float)rng.NextDouble() * 3f);
        }
    }

    /// <summary>Chasing car speed in the levels, units a second.</summary>
    public const float ChaserSpeed = 5f;

    /// <summary>A chasing car under <paramref name="parent"/> at the first point of <paramref name="route"/>, facing the second, driving it in random order.</summary>
    public static CarAiMove Chaser(SceneObject parent, Vector2[] route, int skin)
    {
        var points = new List<Vector3>(route.Length);
        foreach (var p in route) points.Add(new Vector3(p.X, 0f, p.Y));
        var toNext = points[1] - points[0];
        float yaw = MathF.Atan2(toNext.X, toNext.Z) * MathX.Rad2Deg;
        return ChasingCar.Build(parent, points[0], yaw, points, ChaserSpeed, skin: skin);
    }

    // The four corners of a block's pavement, in order round it.
    private static Vector3[] Ring(Vector2 block)
    {
        float d = PavementFromBlockCentre;
        return
        [
            new(block.X - d, PavementHeight, block.Y - d), new(block.X + d, PavementHeight, block.Y - d),
            new(block.X + d, PavementHeight, block.Y + d), new(block.X - d, PavementHeight, block.Y + d),
        ];
    }

    // The town's blocks, nearest the level's middle first; none further than a block and a half away.
    private static List<Vector2> BlocksNearest(Vector2 centre)
    {
        var list = new List<Vector2>();
        for (int bx = -1; bx <= 0; bx++)
            for (int bz = -1; bz <= 0; bz++)
            {
                var b = new Vector2((bx + 0.5f) * TownLayout.Pitch, (bz + 0.5f) * TownLayout.Pitch);
                if (Vector2.Distance(b, centre) < TownLayout.Pitch * 1.5f) list.Add(b);
            }
        list.Sort((a, b) => Vector2.DistanceSquared(a, centre).CompareTo(Vector2.DistanceSquared(b, centre)));
        return list;
    }

    /// <summary>Whether a pavement round keeps clear of every zombie's walk or stand and every level prop.</summary>
    private static bool Clear(Vector3[] ring, List<Vector2[]> paths)
    {
        const float reach = 3f;
        for (int k = 0; k < ring.Length; k++)
        {
            var a = new Vector2(ring[k].X, ring[k].Z);
            var b = new Vector2(ring[(k + 1) % ring.Length].X, ring[(k + 1) % ring.Length].Z);
            for (float t = 0f; t <= 1f; t += 0.05f)
            {
                var q = Vector2.Lerp(a, b, t);
                foreach (var path in paths)
                    for (int i = 0; i < path.Length; i++)
                    {
                        var p0 = path[i];
                        var p1 = path[(i + 1) % path.Length];
                        var ab = p1 - p0;
                        float s = Math.Clamp(Vector2.Dot(q - p0, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
                        if (Vector2.DistanceSquared(q, p0 + ab * s) < reach * reach) return false;
                    }
            }
        }
        return true;
    }

    // Roof edges of the buildings nearest the level, each facing the level, nearest first.
    private static List<(Vector3 At, float Yaw)> Perches(TownLayout layout, Vector2 centre)
    {
        var found = new List<(Vector3 At, float Yaw, float D)>();
        foreach (var b in layout.Buildings)
        {
            if (!b.ActiveSelf || b.GetComponent<MeshRenderer>()?.Mesh is not { } mesh) continue;
            var flat = new Vector2(b.Position.X, b.Position.Z);
            float d = Vector2.Distance(flat, centre);
            if (d > 70f) continue;
            var toward = centre - flat;
            toward = toward.LengthSquared() > 1e-6f ? Vector2.Normalize(toward) : Vector2.UnitY;
            var at = new Vector3(flat.X + toward.X * 2.5f, b.Position.Y + mesh.BoundsMax.Y, flat.Y + toward.Y * 2.5f);
            found.Add((at, MathF.Atan2(toward.X, toward.Y) * MathX.Rad2Deg, d));
        }
        found.Sort((a, b) => a.D.CompareTo(b.D));
        var list = new List<(Vector3, float)>(found.Count);
        foreach (var f in found) list.Add((f.At, f.Yaw));
        return list;
    }

    // A wide, slightly tilted circle over the level, six points round.
    private static Vector3[] BirdLoop(Vector2 centre, float height, float radius, int phase)
    {
        var loop = new Vector3[6];
        for (int k = 0; k < loop.Length; k++)
        {
            float a = (k + phase * 2f) / loop.Length * MathF.PI * 2f;
            loop[k] = new Vector3(centre.X + MathF.Cos(a) * radius, height + 2f * MathF.Sin(a * 2f), centre.Y + MathF.Sin(a) * radius);
        }
        return loop;
    }
}
