namespace Stillshot.Traffic;

/// <summary>
/// Before a crossing: makes a car brake (it then turns at the next turn marker), always or, with
/// <see cref="canGoStraight"/>, one time in <see cref="prob"/>. Decides for at most one car every 1.5 s.
/// </summary>
public class CrossDetector : Behaviour
{
    public bool canGoStraight;

    /// <summary>Game time before which the marker ignores cars.</summary>
    public float delay;

    public int prob = 2;

    /// <summary>Cars it decided for, and how many of them it made brake (for tests and diagnostics).</summary>
    public int decided, braked;

    /// <inheritdoc />
    protected override void Start() => RoadMarkers.HideMesh(SceneObject);

    /// <inheritdoc />
    protected override void TriggerCallback(Collider other)
    {
        if (RoadMarkers.CarOf(other) is not { } car) return;
        float now = Time.Now;
        if (now <= delay) return;
        decided++;
        if (!canGoStraight || TrafficRandom.Shared.Next(Math.Max(1, prob)) == 0)
        {
            braked++;
            car.StartSlowing();
        }
        delay = now + 1.5f;
    }
}
