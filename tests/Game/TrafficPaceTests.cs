using System.Numerics;
using Stillshot.Scenes;
using Stillshot.Traffic;

namespace Stillshot.Tests.Game;

/// <summary>Every traffic model, the long bus among them, drives a road with a turn at the road's own pace.</summary>
public class TrafficPaceTests
{
    private const float Speed = 16f;

    // Along +Z from z = -90, braking 26 units before the crossing at z = 0, turning left into the street along -X.
    private static (float Seconds, float Distance) DriveTheRoad(TrafficModel model)
    {
        using var f = new TrafficFixture(model);
        f.Marker<CrossDetector>(new Vector3(0f, 0f, -TownRoads.BrakeLead), new Vector3(4f, 3f, 1f), d => { d.canGoStraight = false; });
        f.Marker<TurnDetector>(new Vector3(0f, 0f, -TownRoads.TurnLead + 0.3f), new Vector3(4f, 3f, 0.6f), d => d.turnLeft = true);
        f.Marker<Teleport>(new Vector3(-90f, 0f, 0f), new Vector3(2f, 3f, 40f), null);
        var car = f.Give(new Vector3(0f, 0f, -90f), Speed);
        var last = car.SceneObject.Position;
        float distance = 0f;
        double start = f.T.Clock.FrameTime;
        for (int i = 0; i < 60 * 30 && car.IsDriving; i++)
        {
            f.T.Step();
            if (!car.IsDriving) break;
            distance += Vector3.Distance(last, car.SceneObject.Position);
            last = car.SceneObject.Position;
        }
        Assert.False(car.IsDriving, $"the {model} never reached the end of its road; it stands at {car.SceneObject.Position}");
        return ((float)(f.T.Clock.FrameTime - start), distance);
    }

    public static TheoryData<TrafficModel> Models()
    {
        var d = new TheoryData<TrafficModel>();
        foreach (var m in Enum.GetValues<TrafficModel>()) d.Add(m);
        return d;
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void EveryModelKeepsTheRoadsPaceThroughItsTurn(TrafficModel model)
    {
        var (seconds, distance) = DriveTheRoad(model);
        var (sedanSeconds, _) = DriveTheRoad(TrafficModel.Sedan);
        // Half a second braking to 10, 1.75 s turning at 10 and a second speeding up: the road's pace, a little under its speed.
        Assert.InRange(distance / seconds, Speed * 0.8f, Speed * 1.001f);
        Assert.InRange(seconds, sedanSeconds - 0.05f, sedanSeconds + 0.05f);
    }
}
