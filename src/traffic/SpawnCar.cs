namespace Stillshot.Traffic;

/// <summary>A road start: hands out a car from the pool every <see cref="minSpawn"/> to <see cref="maxSpawn"/> seconds.</summary>
public class SpawnCar : Behaviour
{
    /// <summary>Sideways lane offset: the marker moves this far to its own left at start.</summary>
    public float offset;

    /// <summary>Speed given to its cars.</summary>
    public float speed = 26f;

    public float minSpawn = 4f;
    public float maxSpawn = 6f;

    /// <summary>Game time of the next request.</summary>
    public double nextSpawn;

    /// <summary>Requests made so far (granted or dropped).</summary>
    public int requests;

    /// <inheritdoc />
    protected override void Start()
    {
        RoadMarkers.HideMesh(SceneObject);
        Position -= SceneObject.Right * offset;
        // The first car comes within (max - min) seconds, then one every min to max seconds. A schedule rather than
        // a routine: nothing is made while the road runs.
        nextSpawn = Time.NowPrecise + Uniform(0f, maxSpawn - minSpawn);
    }

    /// <inheritdoc />
    protected override void FrameUpdate()
    {
        double now = Time.NowPrecise;
        if (now < nextSpawn) return;
        requests++;
        CarPooler.Instance?.GiveCar(Position, Rotation, speed, this);
        nextSpawn = now + Uniform(minSpawn, maxSpawn);
    }

    private static float Uniform(float a, float b) => a + (float)TrafficRandom.Shared.NextDouble() * (b - a);
}
