namespace Stillshot.Scenes;

/// <summary>
/// Furnishes each campaign level with its props (static ones that come loose, breakable crates, sounding boxes,
/// barriers), and on some levels water, a plane circling overhead or the rescue helicopter. Props are laid round the
/// level's zombies but kept off their walks and out of every line from the gun down to them, so that nothing
/// the level needs is hidden or knocked over.
/// </summary>
public static class LevelProps
{
    /// <summary>Props tried for each level (those that would stand in the way are left out).</summary>
    public const int PropsPerLevel = 9;

    /// <summary>Levels with a plane circling overhead.</summary>
    public static readonly int[] PlaneLevels = { 3, 7, 12, 19, 24 };

    /// <summary>Rescue levels: the helicopter waits over the street and moves on with each kill, and comes for the gun at last.</summary>
    public static readonly int[] RescueLevels = { 16, 22 };

    /// <summary>Levels with a pond beside their zombies (and, on the first, a footbridge over it).</summary>
    public static readonly int[] PondLevels = { 5, 7, 13 };

    private const float PlaneHeight = 44f, PlaneRadius = 58f;
    private const float CopterHeight = 22f;

    /// <summary>Adds level <paramref name="level"/>'s props and aircraft under its root, built in <paramref name="layout"/>'s town.</summary>
    public static void Furnish(SceneObject root, int level, TownLayout layout)
    {
        var paths = Paths(level);
        if (paths.Count == 0) return;
        var eyes = new List<Vector3>(3);
        foreach (var name in SpotNames)
            if (root.FindChild(name) is { } spot) eyes.Add(spot.Position);
        if (eyes.Count == 0) return;

        var space = new ClearSpace();
        var eyeSpan = eyes.ToArray();
        foreach (var p in paths) space.AddWalk(eyeSpan, p);
        var centre = Centre(paths);
        var taken = new List<(Vector2 At, float Radius)>();
        if (CampaignLevels.Data(level) is { } data)
            foreach (var p in data.Props) taken.Add((p.At, 2.5f));
        var rng = new Random(level * 7919 + 13);

        var props = new SceneObject("Level props", root);
        Scatter(props, level, layout, space, centre, taken, rng);
        if (Array.IndexOf(PondLevels, level) >= 0) PondFor(props, level, layout, space, centre, taken, rng);
        if (Array.IndexOf(PlaneLevels, level) >= 0)
            AircraftFactory.Plane(props, new Vector3(centre.X, 0f, centre.Y), PlaneRadius, PlaneHeight, startAt: level);
        if (Array.IndexOf(RescueLevels, level) >= 0) Rescue(props, paths, centre, eyes[0]);
    }

    // The static kinds and the loose ones, in the order a level's spots take them.
    private enum Piece { Bin, Fence, Stall, LampPost, Crate, Boxes, Breakable, Barrier, Fence2 }

    private static void Scatter(SceneObject parent, int level, TownLayout layout, ClearSpace space, Vector2 centre,
        List<(Vector2, float)> taken, Random rng)
    {
        for (int n = 0; n < PropsPerLevel; n++)
        {
            var piece = (Piece)((n + level) % 9);
            var (min, max) = Footprint(piece);
            float yaw = rng.Next(4) * 90f + (float)(rng.NextDouble() * 20 - 10);
            if (FindSpot(layout, space, centre, min, max, yaw, taken, rng, 6f, 22f) is not { } at) continue;
            var pos = new Vector3(at.X, Ground(layout, at), at.Y);
            switch (piece)
            {
                case Piece.Bin: PropFactory.Static(parent, PropFactory.Kind.Bin, pos, yaw); break;
                case Piece.Fence:
                case Piece.Fence2: PropFactory.Static(parent, PropFactory.Kind.Fence, pos, yaw); break;
                case Piece.Stall: PropFactory.Static(parent, PropFactory.Kind.Stall, pos, yaw, variant: level); break;
                case Piece.LampPost: PropFactory.Static(parent, PropFactory.Kind.LampPost, pos, yaw); break;
                case Piece.Crate: PropFactory.Static(parent, PropFactory.Kind.Crate, pos, yaw); break;
                case Piece.Boxes: PropFactory.SoundingBoxes(parent, pos + Vector3.UnitY * 0.02f, yaw); break;
                case Piece.Breakable: PropFactory.BreakableCrate(parent, pos + Vector3.UnitY * 0.02f, yaw); break;
                case Piece.Barrier: PropFactory.Barrier(parent, pos, yaw); break;
            }
            taken.Add((at, MathF.Max(max.X, max.Z) + 1f));
        }
    }

    // Each piece's box in its own axes, with room for its fall.
    private static (Vector3 Min, Vector3 Max) Footprint(Piece p) => p switch
    {
        Piece.Bin => (new Vector3(-0.4f, 0, -0.4f), new Vector3(0.4f, 1f, 0.4f)),
        Piece.Fence or Piece.Fence2 => (new Vector3(-1.3f, 0, -0.2f), new Vector3(1.3f, 1.1f, 0.2f)),
        Piece.Stall => (new Vector3(-1.4f, 0, -0.9f), new Vector3(1.4f, 2.4f, 0.9f)),
        // A lamp post falls its own height: keep that much clear round it.
        Piece.LampPost => (new Vector3(-1.2f, 0, -1.2f), new Vector3(1.6f, 5.5f, 1.2f)),
        Piece.Barrier => (new Vector3(-1.1f, 0, -0.3f), new Vector3(1.1f, 1f, 0.3f)),
        _ => (new Vector3(-0.6f, 0, -0.6f), new Vector3(0.6f, 1.1f, 0.6f)),
    };

    /// <summary>
    /// A ground spot between <paramref name="inner"/> and <paramref name="outer"/> from <paramref name="centre"/> where
    /// the box keeps clear of the walks, the lines of sight, the buildings and what is already placed; null if none.
    /// </summary>
    private static Vector2? FindSpot(TownLayout layout, ClearSpace space, Vector2 centre, Vector3 min, Vector3 max, float yaw,
        List<(Vector2 At, float Radius)> taken, Random rng, float inner, float outer)
    {
        float reach = MathF.Max(MathF.Max(-min.X, max.X), MathF.Max(-min.Z, max.Z));
        for (int tries = 0; tries < 40; tries++)
        {
            float a = (float)(rng.NextDouble() * MathF.Tau);
            float r = inner + (float)rng.NextDouble() * (outer - inner);
            var at = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            if (MathF.Abs(at.X) > layout.Extent - reach - 6f || MathF.Abs(at.Y) > layout.Extent - reach - 6f) continue;
            if (!space.Allows(new Vector3(at.X, 0f, at.Y), yaw, min, max)) continue;
            if (InBuilding(layout, at, reach + 0.5f)) continue;
            bool clear = true;
            foreach (var (p, rad) in taken)
                if (Vector2.Distance(p, at) < rad + reach + 0.5f) { clear = false; break; }
            if (clear) return at;
        }
        return null;
    }

    private static bool InBuilding(TownLayout layout, Vector2 at, float reach)
    {
        foreach (var (c, size, yaw) in layout.Solids)
        {
            if (size.Y < 0.5f) continue;
            var local = Vector3.Transform(new Vector3(at.X - c.X, 0f, at.Y - c.Z), Quaternion.Conjugate(MathX.Euler(0, yaw, 0)));
            if (MathF.Abs(local.X) < size.X / 2 + reach && MathF.Abs(local.Z) < size.Z / 2 + reach) return true;
        }
        return false;
    }

    // The top of the sidewalk slab under a spot, or the street.
    private static float Ground(TownLayout layout, Vector2 at)
    {
        foreach (var (c, size, yaw) in layout.Solids)
            if (size.Y < 0.5f && MathF.Abs(at.X - c.X) < size.X / 2 && MathF.Abs(at.Y - c.Z) < size.Z / 2) return c.Y + size.Y / 2;
        return 0f;
    }

    private static void PondFor(SceneObject parent, int level, TownLayout layout, ClearSpace space, Vector2 centre,
        List<(Vector2 At, float Radius)> taken, Random rng)
    {
        const float w = 9f, d = 6f;
        var min = new Vector3(-w / 2 - 0.5f, 0, -d / 2 - 0.5f);
        var max = new Vector3(w / 2 + 0.5f, 0.6f, d / 2 + 0.5f);
        if (FindSpot(layout, space, centre, min, max, 0f, taken, rng, 8f, 26f) is not { } at) return;
        var pos = new Vector3(at.X, 0f, at.Y);
        PropFactory.Pond(parent, pos, w, d);
        if (level == PondLevels[0]) PropFactory.Footbridge(parent, pos, d + 1f);
        taken.Add((at, w / 2 + 1f));
    }

    // The helicopter waits over the zombies' streets, moving on with each kill, and last comes over the gun.
    private static void Rescue(SceneObject parent, List<Vector2[]> paths, Vector2 centre, Vector3 gun)
    {
        var route = new List<Vector3>();
        var c = new Vector3(centre.X, CopterHeight, centre.Y);
        var toGun = new Vector3(gun.X - c.X, 0f, gun.Z - c.Z);
        var side = Vector3.Normalize(new Vector3(-toGun.Z, 0f, toGun.X) + new Vector3(1e-4f, 0, 0));
        route.Add(c + side * 14f);
        route.Add(c - side * 10f + toGun * 0.2f);
        route.Add(c + toGun * 0.55f + side * 6f);
        route.Add(new Vector3(gun.X, gun.Y + 10f, gun.Z) - Vector3.Normalize(toGun) * 6f);
        var start = c + side * 70f + Vector3.UnitY * 8f;
        // One kill for each waypoint after the first: the third kill calls it over the gun.
        AircraftFactory.Copter(parent, start, route, gun, killsPerWp: new[] { 1, 2, 3 });
    }

    /// <summary>
    /// The ground outline (x, z corners) of each prop a level was furnished with, for the scenery round the town to
    /// keep clear of; the aircraft are not on the ground and have none.
    /// </summary>
    public static IEnumerable<Vector2[]> Footprints(SceneObject root)
    {
        if (root.FindChild("Level props") is not { } props) yield break;
        foreach (var prop in props.Children)
        {
            if (prop.Position.Y > 2f || prop.GetComponent<MeshRenderer>()?.Mesh is not { } mesh) continue;
            var lo = mesh.BoundsMin;
            var hi = mesh.BoundsMax;
            var corners = new Vector2[4];
            int k = 0;
            foreach (var (x, z) in new[] { (lo.X, lo.Z), (hi.X, lo.Z), (hi.X, hi.Z), (lo.X, hi.Z) })
            {
                var w = prop.TransformPoint(new Vector3(x, 0f, z));
                corners[k++] = new Vector2(w.X, w.Z);
            }
            yield return corners;
        }
    }

    private static readonly string[] SpotNames = { "GUNORIGPOS", "GUNPOSLEFT", "GUNPOSRIGHT" };

    /// <summary>Where the level's zombies walk and its own props stand, on the ground plane.</summary>
    internal static List<Vector2[]> Paths(int level)
    {
        var paths = new List<Vector2[]>();
        if (level == 1)
        {
            foreach (var loop in LevelOne.Loops) paths.Add(Array.ConvertAll(loop, p => new Vector2(p.X, p.Z)));
            return paths;
        }
        if (CampaignLevels.Data(level) is not { } data) return paths;
        foreach (var z in data.Zombies) paths.Add(z.Path);
        // The level's own boxes and barrels stay in view as well.
        foreach (var p in data.Props) paths.Add(new[] { p.At });
        return paths;
    }

    /// <summary>The middle of those places: where the level happens.</summary>
    internal static Vector2 Centre(List<Vector2[]> paths)
    {
        var sum = Vector2.Zero;
        int n = 0;
        foreach (var p in paths)
            foreach (var q in p) { sum += q; n++; }
        return n > 0 ? sum / n : Vector2.Zero;
    }
}
