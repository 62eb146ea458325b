using System.Numerics;
using Stillshot.Platform;
using Stillshot.Scenes;

namespace Stillshot.Tests.Game;

/// <summary>The scenery round the town: it keeps out of every level's way and gives what can be hit a collider.</summary>
public class OutskirtsTests
{
    // One eye 12 m up at the origin; one zombie standing 30 m north of it.
    private static ClearSpace OneStander()
    {
        var space = new ClearSpace();
        space.AddWalk(new[] { new Vector3(0, 12, 0) }, new[] { new Vector2(0, 30) });
        return space;
    }

    [Theory]
    // Beside the zombie, on its stand: refused.
    [InlineData(2f, 30f, 0f, 1f, false)]
    // Halfway along the line, tall enough to cut it: refused; low enough to pass under it: allowed.
    [InlineData(0f, 15f, 0f, 8f, false)]
    [InlineData(0f, 15f, 0f, 2f, true)]
    // Well off to the side of the line: allowed.
    [InlineData(20f, 15f, 0f, 8f, true)]
    // Behind the zombie, however tall: allowed.
    [InlineData(0f, 45f, 0f, 20f, true)]
    // A long wall turned across the line from off to the side: refused.
    [InlineData(9f, 15f, 90f, 8f, false)]
    public void ABoxIsRefusedOnAWalkOrAcrossALineOfSight(float x, float z, float yaw, float height, bool allowed)
    {
        // A 2 x 20 wall along its own Z axis.
        var min = new Vector3(-1f, 0f, -10f);
        var max = new Vector3(1f, height, 10f);
        if (yaw == 0f) { min = new Vector3(-1f, 0f, -1f); max = new Vector3(1f, height, 1f); }
        Assert.Equal(allowed, OneStander().Allows(new Vector3(x, 0, z), yaw, min, max));
    }

    [Fact]
    public void AWalkKeepsItsWholeLoopClearNotOnlyItsPoints()
    {
        var space = new ClearSpace();
        // A square loop; the middle of its far side lies 10 m from any of its corners.
        space.AddWalk(ReadOnlySpan<Vector3>.Empty, new[] { new Vector2(0, 0), new Vector2(20, 0), new Vector2(20, 20), new Vector2(0, 20) });
        var one = new Vector3(-0.5f, 0f, -0.5f);
        var up = new Vector3(0.5f, 1f, 0.5f);
        Assert.False(space.Allows(new Vector3(10, 0, 22), 0f, one, up));
        Assert.True(space.Allows(new Vector3(10, 0, 10), 0f, one, up));
        Assert.True(space.Allows(new Vector3(10, 0, 30), 0f, one, up));
    }

    // Points along a level's walks and its props, the way a player's eye follows them, and the walks' segments.
    private static (List<Vector3> Points, List<(Vector3, Vector3)> Legs) Targets(int level)
    {
        var points = new List<Vector3>();
        var legs = new List<(Vector3, Vector3)>();
        var paths = new List<Vector2[]>();
        if (CampaignLevels.Data(level) is { } data)
        {
            foreach (var z in data.Zombies) paths.Add(z.Path);
            foreach (var prop in data.Props) points.Add(new Vector3(prop.At.X, 0f, prop.At.Y));
        }
        else
            foreach (var loop in LevelOne.Loops) paths.Add(loop.Select(p => new Vector2(p.X, p.Z)).ToArray());
        foreach (var path in paths)
        {
            int segments = path.Length <= 2 ? path.Length - 1 : path.Length;
            points.Add(new Vector3(path[0].X, 0f, path[0].Y));
            for (int k = 0; k < segments; k++)
            {
                var a = path[k];
                var b = path[(k + 1) % path.Length];
                legs.Add((new Vector3(a.X, 0f, a.Y), new Vector3(b.X, 0f, b.Y)));
                for (int s = 1; s <= 8; s++)
                {
                    var p = Vector2.Lerp(a, b, s / 8f);
                    points.Add(new Vector3(p.X, 0f, p.Y));
                }
            }
        }
        return (points, legs);
    }

    private static IEnumerable<SceneObject> OutskirtsHits(Vector3 from, Vector3 to, SceneObject outskirts)
    {
        float d = Vector3.Distance(from, to);
        if (d < 1e-3f) yield break;
        foreach (var hit in Physics.RaycastAll(from, (to - from) / d, d, LayerMask.Of(0)))
            if (hit.Collider?.SceneObject is { } o && o.IsChildOf(outskirts)) yield return o;
    }

    [Fact]
    public void NoSceneryStandsOnAnyLevelsWalksOrBetweenItsSpotsAndItsZombiesAndProps()
    {
        using var f = new CampaignFixture(13);
        f.Test.Step();
        var outskirts = f.Find("Town edge");
        var problems = new List<string>();
        for (int level = 1; level <= CampaignLevels.Count; level++)
        {
            var root = f.Test.Scene.Roots.FirstOrDefault(o => o.Name == $"Level{level}");
            Assert.NotNull(root);
            var (points, legs) = Targets(level);
            // A zombie is half a metre wide: its walk, and a line either side of it, at knee and chest height.
            foreach (var (a, b) in legs)
            {
                var side = Vector3.Normalize(Vector3.Cross(b - a + new Vector3(1e-4f, 0, 0), Vector3.UnitY)) * 0.6f;
                foreach (var off in new[] { Vector3.Zero, side, -side })
                    foreach (float h in new[] { 0.5f, 1.4f })
                        foreach (var o in OutskirtsHits(a + off + new Vector3(0, h, 0), b + off + new Vector3(0, h, 0), outskirts))
                            problems.Add($"level {level}: the walk ({a.X}, {a.Z}) to ({b.X}, {b.Z}) runs into {o.Name} at {o.Position}");
            }
            foreach (var name in new[] { "GUNORIGPOS", "GUNPOSLEFT", "GUNPOSRIGHT" })
            {
                if (root!.FindChild(name) is not { } spot) continue;
                foreach (var p in points)
                    foreach (float h in new[] { 0.3f, 1.3f })
                        foreach (var o in OutskirtsHits(spot.Position, p + new Vector3(0, h, 0), outskirts))
                            problems.Add($"level {level}: {name} to ({p.X}, {p.Z}) at {h} m is blocked by {o.Name} at {o.Position}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct().Take(12)));
    }

    [Fact]
    public void TheOutskirtsStandOnEverySideOfTheTownAndWhatStandsUpIsSolid()
    {
        using var f = new CampaignFixture(13);
        f.Test.Step();
        var outskirts = f.Find("Town edge");
        // Bullets fired flat out of town along each side, past the lots, mostly meet a house, a shed, a car or a
        // tree; the gaps are the roads and the yards.
        for (int side = 0; side < 4; side++)
        {
            var rot = MathX.Euler(0, side * 90f, 0);
            var dir = Vector3.Transform(Vector3.UnitZ, rot);
            int hits = 0, shots = 0;
            for (float u = -90f; u <= 90f; u += 3f, shots++)
            {
                var from = Vector3.Transform(new Vector3(u, 1.2f, Outskirts.Edge + 3f), rot);
                if (Physics.Raycast(from, dir, 40f, LayerMask.Of(0), out var hit) && hit.Collider!.SceneObject.IsChildOf(outskirts)) hits++;
            }
            Assert.True(hits * 2 > shots, $"side {side}: {hits} of {shots} shots out of town met something");
        }
    }
}
