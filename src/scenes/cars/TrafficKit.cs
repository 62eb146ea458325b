using System.Drawing;
using Stillshot.Traffic;

namespace Stillshot.Scenes;

/// <summary>
/// Lays a route's road markers: the spawner at the lane's start and the pre-spawner near its end, the crossing
/// and turn markers of its turn, and the end-of-road volumes of the lane and of the street it turns into. Each
/// marker has a small mesh that it hides when it starts, and a trigger volume on the markers' layer.
/// </summary>
public static class TrafficKit
{
    private static readonly object Gate = new();
    private static Mesh? markerMesh;

    // A flat arrow-ish slab, seen only while laying roads out.
    private static Mesh MarkerMesh
    {
        get
        {
            lock (Gate) return markerMesh ??= new MeshBuilder().AddBox(new Vector3(0f, 0.05f, 0f), new Vector3(1.2f, 0.1f, 2f), Colors.Rgb(240, 120, 30)).Build("road marker");
        }
    }

    /// <summary>Lays <paramref name="route"/>'s markers under <paramref name="parent"/>; the roads end <paramref name="edge"/> from the town's middle.</summary>
    public static void Lay(SceneObject parent, TrafficRoute route, float edge)
    {
        var lane = route.Lane;
        var (from, to) = lane.Span(edge);
        var h = lane.Heading;

        // The spawner stands on the centre line and steps across into its lane when it starts.
        Marker<SpawnCar>(parent, "SpawnCar", lane.Centre(from), lane.Facing, null, s => { s.offset = -Lane.Offset; s.speed = route.Speed; });
        if (route.Fill)
        {
            float reach = MathF.Abs(to - from) - 8f;
            Marker<PreSpawner>(parent, "PreSpawner", lane.At(to - lane.Dir * 8f), lane.Facing, null, p => { p.speed = route.Speed; p.distOrig = reach / 15f * 10f; });
        }
        Marker<Teleport>(parent, "Teleport", lane.At(to), lane.Facing, new Vector3(4f, 3f, 2f), null);

        if (route.TurnAt is not { } c) return;
        var cross = lane.At(c - lane.Dir * TownRoads.BrakeLead);
        Marker<CrossDetector>(parent, "CrossDetector", cross, lane.Facing, new Vector3(4f, 3f, 1f), d => { d.canGoStraight = true; d.prob = route.TurnOdds; });
        // The turn marker's near face is where the turn starts.
        var turn = lane.At(c - lane.Dir * TownRoads.TurnLead) + h * 0.3f;
        Marker<TurnDetector>(parent, "TurnDetector", turn, lane.Facing, new Vector3(4f, 3f, 0.6f), d => d.turnLeft = true);
        var next = lane.LeftInto(c);
        Marker<Teleport>(parent, "Teleport", next.At(next.Span(edge).To), next.Facing, new Vector3(4f, 3f, 2f), null);
    }

    private static T Marker<T>(SceneObject parent, string name, Vector3 at, Quaternion facing, Vector3? volume, Action<T>? set)
        where T : Behaviour, new()
    {
        var o = new SceneObject(name, parent) { Position = at, Rotation = facing, Layer = TrafficLayers.Marker };
        o.AddComponent<MeshRenderer>(r => r.Mesh = MarkerMesh);
        if (volume is { } v)
            o.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = v; c.Center = new Vector3(0f, v.Y / 2f, 0f); });
        return o.AddComponent<T>(b => set?.Invoke(b));
    }
}
