using System.Numerics;
using Stillshot.Cameras;
using Stillshot.Layers;
using Stillshot.Platform;
using Stillshot.Scenes;
using Stillshot.Weapons;

namespace Stillshot.Tests.Game;

/// <summary>
/// The parts of the town that shots pass through still keep the following camera out: a lookout's awning, a tree's
/// crown, the chasing jeep's bodywork. Nothing else meets them.
/// </summary>
public class CameraSolidsTests
{
    // The level of the jeep; the town, its trees and its lookouts are the same in every level.
    private const int JeepLevel = 18;

    // A followed body below or beside the solid, and the camera's wanted spot on the far side of it.
    private static (Vector3 From, Vector3 Wanted, Vector3 Middle, Vector3 Across) Path(string what)
    {
        switch (what)
        {
            case "awning":
            {
                var building = SceneObject.Find("Lookout building")!;
                var box = building.GetComponent<BoxCollider>()!;
                var (centre, _, _) = TownKit.Awning(box.Size.X - 0.2f, box.Size.Z - 0.2f);
                // Straight up through the canvas, a little out from the wall so the wall itself is not in the way.
                var middle = building.TransformPoint(centre + new Vector3(0f, 0f, -0.25f));
                return (middle - Vector3.UnitY * 2.4f, middle + Vector3.UnitY * 3f, middle, Vector3.UnitY);
            }
            case "crown":
            {
                var tree = SceneObject.Find("Tree")!;
                var crown = tree.TransformPoint(TownKit.TreeParts().Crown);
                // From a body on the pavement under the tree, up through the crown.
                var from = tree.Position + new Vector3(0f, 1f, 0f) + Vector3.UnitX * 1.2f;
                var across = Vector3.Normalize(crown - from);
                return (from, crown + across * 4f, crown, across);
            }
            default:
            {
                var jeep = SceneObject.Find("Chase")!.FindChild("Chasing car")!;
                // Across the jeep above its low driving collider: through the seats, the doors and the roll bar.
                var middle = jeep.Position + Vector3.UnitY * 1.45f;
                return (middle + jeep.Right * 4f, middle - jeep.Right * 4f, middle, -jeep.Right);
            }
        }
    }

    [Theory]
    [InlineData("awning")]
    [InlineData("crown")]
    [InlineData("jeep")]
    public void AFollowingCameraStaysOutOfAwningsTreeCrownsAndTheJeep(string what)
    {
        using var f = new CampaignFixture(JeepLevel);
        f.Test.Step();
        // The level's own jeep comes later in its chain: one on the main street now.
        if (what == "jeep")
            f.Test.Build(() => ChasingCar.Build(new SceneObject("Chase"), new Vector3(20f, 0f, -2.5f), 90f,
                new[] { new Vector3(20f, 0f, -2.5f), new Vector3(80f, 0f, -2.5f) }, ordered: true));
        f.Test.Step(3);
        var (from, wanted, middle, across) = Path(what);
        Assert.False(CameraClearance.Touches(from, CameraClearance.Blockers, null), $"the followed point {from} is itself inside something");

        var at = CameraClearance.Clear(from, wanted, CameraClearance.Blockers, null, out var blocker);
        Assert.True(Vector3.Dot(at - middle, across) < 0f, $"the camera went through the {what}: {from} -> {at} past {middle}");
        Assert.False(CameraClearance.Touches(at, CameraClearance.Blockers, null), $"the lens at {at} is inside something");
        Assert.NotNull(blocker);
        Assert.Equal(GameLayers.CameraOnly, blocker!.Value.Collider.SceneObject.Layer);
    }

    [Fact]
    public void ALensEasedIntoACrownStopsAtItsEdgeAndOneCaughtInsideGlidesOut()
    {
        using var f = new CampaignFixture(JeepLevel);
        f.Test.Step();
        var tree = SceneObject.Find("Tree")!;
        var parts = TownKit.TreeParts();
        var crown = tree.TransformPoint(parts.Crown);
        // A body on the ground a few units off, the lens above it easing sideways into the crown.
        var body = tree.Position + new Vector3(5f, 0.8f, 0f);
        var current = crown + new Vector3(parts.CrownRadius + CameraClearance.Radius + 0.6f, 0f, 0f);
        var eased = crown + new Vector3(parts.CrownRadius + CameraClearance.Radius - 0.4f, 0f, 0f);
        var mask = CameraClearance.Blockers;
        Assert.False(CameraClearance.Touches(current, mask, null));
        Assert.True(CameraClearance.Touches(eased, mask, null));

        var at = CameraClearance.Step(body, current, eased, 0.15f, mask, null, out _);
        Assert.False(CameraClearance.Touches(at, mask, null), $"the lens went into the crown at {at}");
        Assert.True(Vector3.Distance(current, at) < Vector3.Distance(current, eased), "it stops short of the crown");
        Assert.True(Vector3.Distance(current, at) > 0.3f, $"it still moves up to the crown's edge: {current} -> {at}");

        // Caught inside (the shot's flight went through the leaves): out a little at a time.
        var inside = crown + new Vector3(parts.CrownRadius - 0.3f, 0f, 0f);
        var next = CameraClearance.Step(body, inside, inside, 0.15f, mask, null, out _);
        Assert.InRange(Vector3.Distance(inside, next), 0.1f, 0.1501f);
    }

    public static TheoryData<string, bool> Masks => new()
    {
        // Which masks see the camera's solids: only the camera's own.
        { nameof(GameLayerMasks.CameraBlockers), true },
        { nameof(GameLayerMasks.Rifle), false },
        { nameof(GameLayerMasks.Solid), false },
        { nameof(GameLayerMasks.BloodGround), false },
        { nameof(GameLayerMasks.ShadowGround), false },
        { nameof(GameLayerMasks.WalkGround), false },
        { nameof(GameLayerMasks.StaticTown), false },
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void OnlyTheCameraSeesItsSolids(string mask, bool sees)
    {
        var m = (LayerMask)typeof(GameLayerMasks).GetField(mask)!.GetValue(null)!;
        Assert.Equal(sees, m.Contains(GameLayers.CameraOnly));
    }

    [Fact]
    public void ShotsBlastsAndFallingBodiesPassThroughTheCamerasSolids()
    {
        using var f = new CampaignFixture(JeepLevel);
        f.Test.Step();
        var tree = SceneObject.Find("Tree")!;
        var crown = tree.TransformPoint(TownKit.TreeParts().Crown);

        // A shot down through the crown lands on the pavement under it.
        Assert.True(Physics.Raycast(crown + Vector3.UnitY * 5f, -Vector3.UnitY, 20f, GameLayerMasks.Rifle, out var hit));
        Assert.NotEqual(GameLayers.CameraOnly, hit.Collider.SceneObject.Layer);
        Assert.True(hit.Point.Y < 0.5f, $"the shot stopped at {hit.Point}");

        // A blast in the crown finds nothing to throw.
        Assert.Equal(0, RocketBlast.Throw(crown, 1.2f, 100f, null));

        // A box dropped onto the crown falls through it to the ground.
        SceneObject box = null!;
        f.Test.Build(() =>
        {
            box = new SceneObject("Dropped") { Position = crown + Vector3.UnitY * 2.5f, Layer = GameLayers.Loose };
            box.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f));
            box.AddComponent<PhysicsBody>(b => b.Mass = 5f);
        });
        f.Test.StepSeconds(2f);
        Assert.True(box.Position.Y < 0.6f, $"the box rests at {box.Position}");
    }
}
