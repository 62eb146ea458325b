using System.Runtime.InteropServices;

namespace Stillshot.Scenes;

/// <summary>
/// The space the scenery must leave open: the zombies' walks and stands on the ground, and the lines from the
/// gun spots down to them. Scenery is placed as boxes; a box that stands on a walk or cuts a line is left out.
/// </summary>
public sealed class ClearSpace
{
    /// <summary>Ground distance kept free round a zombie's walk or stand.</summary>
    public const float PathClearance = 4f;

    /// <summary>Room kept round a line of sight: the zombie's width and a little aim.</summary>
    public const float SightMargin = 1.2f;

    /// <summary>Spacing of the points along a walk that lines of sight are drawn to.</summary>
    private const float SampleStep = 1.5f;

    private readonly List<Sight> sights = new();
    private readonly List<(Vector2 A, Vector2 B)> walks = new();

    private readonly record struct Sight(Vector3 From, Vector3 To, Vector2 Min, Vector2 Max);

    /// <summary>Lines of sight drawn so far.</summary>
    public int SightCount => sights.Count;

    /// <summary>
    /// Keeps free the walk through <paramref name="path"/> (a loop when it has more than two points) and every line
    /// from each of <paramref name="eyes"/> to the ground along it.
    /// </summary>
    public void AddWalk(ReadOnlySpan<Vector3> eyes, ReadOnlySpan<Vector2> path)
    {
        if (path.Length == 0) return;
        if (path.Length == 1)
        {
            walks.Add((path[0], path[0]));
            foreach (var eye in eyes) AddSight(eye, path[0]);
            return;
        }
        int segments = path.Length == 2 ? 1 : path.Length;
        for (int k = 0; k < segments; k++)
        {
            var a = path[k];
            var b = path[(k + 1) % path.Length];
            walks.Add((a, b));
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / SampleStep));
            // The segment's last point is the next one's first: drawn once.
            int last = k == segments - 1 && path.Length == 2 ? steps : steps - 1;
            for (int s = 0; s <= last; s++)
                foreach (var eye in eyes) AddSight(eye, Vector2.Lerp(a, b, s / (float)steps));
        }
    }

    /// <summary>
    /// The campaign's clear space: for every level, its zombies' walks and stands and its props, seen from its gun spots.
    /// <paramref name="levels"/> holds the built level roots, entry N-1 for level N (null for a level not built).
    /// </summary>
    public static ClearSpace ForCampaign(IReadOnlyList<SceneObject?> levels)
    {
        var space = new ClearSpace();
        var eyes = new List<Vector3>(3);
        var path = new List<Vector2>(8);
        for (int n = 1; n <= levels.Count; n++)
        {
            if (levels[n - 1] is not { } root) continue;
            eyes.Clear();
            foreach (var name in SpotNames)
                if (root.FindChild(name) is { } spot) eyes.Add(spot.Position);
            // The level's furniture keeps its ground, and stays in view.
            foreach (var footprint in LevelProps.Footprints(root)) space.AddWalk(CollectionsMarshal.AsSpan(eyes), footprint);
            if (n == 1)
            {
                foreach (var loop in LevelOne.Loops)
                {
                    path.Clear();
                    foreach (var p in loop) path.Add(new Vector2(p.X, p.Z));
                    space.AddWalk(CollectionsMarshal.AsSpan(eyes), CollectionsMarshal.AsSpan(path));
                }
                continue;
            }
            if (CampaignLevels.Data(n) is not { } data) continue;
            foreach (var z in data.Zombies) space.AddWalk(CollectionsMarshal.AsSpan(eyes), z.Path);
            // The level's own props stay in view too: its barrels and boxes are there to be shot.
            foreach (var prop in data.Props) space.AddWalk(CollectionsMarshal.AsSpan(eyes), new[] { prop.At });
        }
        return space;
    }

    private static readonly string[] SpotNames = { "GUNORIGPOS", "GUNPOSLEFT", "GUNPOSRIGHT" };

    private void AddSight(Vector3 eye, Vector2 ground)
    {
        var to = new Vector3(ground.X, 0f, ground.Y);
        var e = new Vector2(eye.X, eye.Z);
        sights.Add(new Sight(eye, to, Vector2.Min(e, ground) - new Vector2(SightMargin), Vector2.Max(e, ground) + new Vector2(SightMargin)));
    }

    /// <summary>
    /// True when a box placed at <paramref name="at"/>, turned by <paramref name="yaw"/> degrees, spanning
    /// <paramref name="min"/> to <paramref name="max"/> in its own axes, keeps clear of every walk and line of sight.
    /// </summary>
    public bool Allows(Vector3 at, float yaw, Vector3 min, Vector3 max)
    {
        var inv = Quaternion.Conjugate(MathX.Euler(0, yaw, 0));
        // The box's reach round its origin, for the quick rejections.
        float reach = MathF.Sqrt(MathF.Max(min.X * min.X, max.X * max.X) + MathF.Max(min.Z * min.Z, max.Z * max.Z));
        var c = new Vector2(at.X, at.Z);
        foreach (var (a, b) in walks)
            if (DistanceToSegment(c, a, b) < reach + PathClearance && FootprintNear(at, inv, min, max, a, b)) return false;

        var lo = c - new Vector2(reach + SightMargin);
        var hi = c + new Vector2(reach + SightMargin);
        var boxMin = min - new Vector3(SightMargin);
        var boxMax = max + new Vector3(SightMargin);
        foreach (var s in sights)
        {
            if (s.Max.X < lo.X || s.Min.X > hi.X || s.Max.Y < lo.Y || s.Min.Y > hi.Y) continue;
            var from = Vector3.Transform(s.From - at, inv);
            var to = Vector3.Transform(s.To - at, inv);
            if (SegmentHitsBox(from, to, boxMin, boxMax)) return false;
        }
        return true;
    }

    // Samples the walk: close enough for walks a few metres from a box's edge.
    private static bool FootprintNear(Vector3 at, Quaternion inv, Vector3 min, Vector3 max, Vector2 a, Vector2 b)
    {
        int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / 0.5f));
        for (int s = 0; s <= steps; s++)
        {
            var p = Vector2.Lerp(a, b, s / (float)steps);
            var local = Vector3.Transform(new Vector3(p.X - at.X, 0f, p.Y - at.Z), inv);
            float dx = MathF.Max(MathF.Max(min.X - local.X, local.X - max.X), 0f);
            float dz = MathF.Max(MathF.Max(min.Z - local.Z, local.Z - max.Z), 0f);
            if (dx * dx + dz * dz < PathClearance * PathClearance) return true;
        }
        return false;
    }

    private static float DistanceToSegment(Vector2 q, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(q - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(q, a + ab * t);
    }

    /// <summary>Slab test of the segment from <paramref name="p"/> to <paramref name="q"/> against an axis-aligned box.</summary>
    internal static bool SegmentHitsBox(Vector3 p, Vector3 q, Vector3 min, Vector3 max)
    {
        var d = q - p;
        float t0 = 0f, t1 = 1f;
        for (int i = 0; i < 3; i++)
        {
            float o = i == 0 ? p.X : i == 1 ? p.Y : p.Z;
            float v = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float lo = i == 0 ? min.X : i == 1 ? min.Y : min.Z;
            float hi = i == 0 ? max.X : i == 1 ? max.Y : max.Z;
            if (MathF.Abs(v) < 1e-8f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float a = (lo - o) / v, b = (hi - o) / v;
            if (a > b) (a, b) = (b, a);
            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, b);
            if (t0 > t1) return false;
        }
        return true;
    }
}
