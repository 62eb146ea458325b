namespace Stillshot.Traffic;

/// <summary>A road's end: the car is switched off and parked back in the pool.</summary>
public class Teleport : Behaviour
{
    public Vector3 poolLoc = new(-999f, -999f, -999f);

    /// <inheritdoc />
    protected override void Start() => RoadMarkers.HideMesh(SceneObject);

    /// <inheritdoc />
    protected override void TriggerCallback(Collider other)
    {
        if (RoadMarkers.CarOf(other) is not { } car) return;
        car.DisableThis();
        car.SceneObject.SetPositionAndRotation(poolLoc, Quaternion.Identity);
    }
}
