namespace Stillshot.Traffic;

/// <summary>In a crossing: a car that a crossing marker made brake turns here, left or right.</summary>
public class TurnDetector : Behaviour
{
    public bool turnLeft;

    /// <inheritdoc />
    protected override void Start() => RoadMarkers.HideMesh(SceneObject);

    /// <inheritdoc />
    protected override void TriggerCallback(Collider other) => RoadMarkers.CarOf(other)?.StartTurning(turnLeft);
}
