using System.Numerics;
using Stillshot.Platform;
using Stillshot.Traffic;

namespace Stillshot.Tests.Game;

/// <summary>Wrecks that did not come back: through road markers, switched off on the way, thrown off the map.</summary>
public class TrafficWreckRegressionTests
{
    // Any touch of a loose body once wrecked a driving car: a severed limb lying on the road wrecked every car that met it.
    [Theory]
    [InlineData("severed arm", 2.5f, 1.8f, false)]
    [InlineData("severed leg", 7f, 4f, false)]
    [InlineData("heavy crate", 60f, 0f, true)]
    public void ACarDrivingIntoABodyOnTheRoadIsWreckedOnlyByAHeavyOne(string what, float upper, float lower, bool wrecks)
    {
        using var f = new TrafficFixture();
        f.T.Build(() =>
        {
            // Lying across the lane, as a limb comes to rest: one or two bodies on the loose layer.
            var top = new SceneObject(what) { Position = new Vector3(0f, 0.15f, 12f), Layer = 8 };
            top.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f, 0.3f, 0.3f));
            top.AddComponent<PhysicsBody>(b => b.Mass = upper);
            if (lower > 0f)
            {
                var bottom = new SceneObject("lower", top) { Position = new Vector3(0.5f, 0.15f, 12f), Layer = 8 };
                bottom.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f, 0.25f, 0.25f));
                bottom.AddComponent<PhysicsBody>(b => b.Mass = lower);
            }
        });
        f.Run(0.5f);
        var car = f.Give(Vector3.Zero, 26f);
        f.Run(1.5f);
        Assert.True(car.Position.Z > 14f || car.physicsOn, $"the car at {car.Position} never reached the {what}");
        Assert.Equal(wrecks, car.physicsOn);
    }

    [Fact]
    public void ASlidingWreckThroughCrossingAndTurnMarkersStillReturnsSixSecondsAfterTheHit()
    {
        using var f = new TrafficFixture();
        // Markers all along the wreck's slide.
        for (int k = 0; k < 8; k++)
        {
            f.Marker<CrossDetector>(new Vector3(0f, 0f, 4f + k * 6f), new Vector3(8f, 3f, 1f));
            f.Marker<TurnDetector>(new Vector3(0f, 0f, 7f + k * 6f), new Vector3(8f, 3f, 0.6f), d => d.turnLeft = true);
        }
        var car = f.Give(Vector3.Zero, 20f);
        f.Run(0.05f);
        double hitAt = f.T.Clock.FrameTime;
        Assert.True(car.EnablePhysics(null));
        for (int i = 0; i < 60; i++)
        {
            // Whatever a marker may say to it on the way.
            car.StartSlowing();
            car.StartTurning(true);
            f.T.Step();
        }
        Assert.False(car.slowing);
        Assert.False(car.turning);
        f.Run((float)(hitAt + 6.05 - f.T.Clock.FrameTime));
        Assert.True(car.AtPool, $"the wreck is at {car.Position}");
        Assert.False(car.physicsOn);
    }

    [Fact]
    public void AWreckSwitchedOffOnTheWayStillReturnsSixSecondsAfterTheHit()
    {
        using var f = new TrafficFixture();
        var car = f.Give(Vector3.Zero, 20f);
        f.Run(0.05f);
        double hitAt = f.T.Clock.FrameTime;
        Assert.True(car.EnablePhysics(null));
        f.Run(2f);
        // Swallowed by water, left the road: whatever switched it off, its way back keeps its time.
        car.SceneObject.SetActive(false);
        f.Run(1f);
        car.SceneObject.SetActive(true);
        car.Enabled = false;
        f.Run((float)(hitAt + 6.05 - f.T.Clock.FrameTime));
        Assert.True(car.AtPool, $"the wreck is at {car.Position}");
        Assert.False(car.physicsOn);
        Assert.True(car.GetComponent<PhysicsBody>()!.IsKinematic);
    }

    public static TheoryData<string, Vector3> OffTheMap => new()
    {
        { "below the ground", new Vector3(0f, -30f, 0f) },
        { "past the town's edge", new Vector3(130f, 2f, 0f) },
    };

    [Theory]
    [MemberData(nameof(OffTheMap))]
    public void AWreckThrownOffTheMapGoesBackToItsPoolAtOnce(string where, Vector3 to)
    {
        using var f = new TrafficFixture();
        var car = f.Give(Vector3.Zero, 20f);
        car.mapEdge = 100f;
        f.Run(0.05f);
        Assert.True(car.EnablePhysics(null));
        f.Run(0.5f);
        car.GetComponent<PhysicsBody>()!.Position = to;
        f.T.Step(3);
        Assert.True(car.AtPool, $"{where}: the wreck is at {car.Position}");
        Assert.False(car.physicsOn);
        // And the 6 s return that was due does not move it again once it is back on the road.
        var again = f.Give(new Vector3(0f, 0f, 30f), 10f);
        Assert.Same(car, again);
        f.Run(6f);
        Assert.True(car.IsDriving);
    }
}
