using Stillshot.Flow;

namespace Stillshot.Traffic;

/// <summary>Scatters moving cars along a road once at level start, behind the marker along its own facing.</summary>
public class PreSpawner : Behaviour
{
    /// <summary>Length of road to fill.</summary>
    public float distOrig = 100f;

    /// <summary>Length filled so far.</summary>
    public float dist;

    /// <summary>Speed given to its cars.</summary>
    public float speed = 26f;

    /// <summary>One try in this many places a car (read by every pre-spawner of the scene).</summary>
    public static int prob
    {
        get => GameStatics.Scene.preSpawnProb;
        set => GameStatics.Scene.preSpawnProb = Math.Max(1, value);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        RoadMarkers.HideMesh(SceneObject);
        var pool = CarPooler.Instance;
        var rng = TrafficRandom.Shared;
        var o = SceneObject;
        while (dist < distOrig)
        {
            if (rng.Next(prob) == 0) pool?.GiveCar(o.Position, o.Rotation, speed, null);
            o.Position -= o.Forward * 15f;
            dist += 10f;
        }
    }
}
