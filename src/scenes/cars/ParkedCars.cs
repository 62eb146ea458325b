using Stillshot.Traffic;

namespace Stillshot.Scenes;

/// <summary>
/// The behaviours of a car parked in the town: it never drives, but a hit throws it as a wreck like any car, with
/// its crash and skid sounds; a bus (a long model) is a big one.
/// </summary>
public static class ParkedCars
{
    /// <summary>Length above which a parked model counts as a bus or truck.</summary>
    public const float BigLength = 8f;

    /// <summary>Adds the car behaviours to <paramref name="car"/> (its mesh, body and collider already on it).</summary>
    public static CarMove Equip(SceneObject car)
    {
        bool big = car.GetComponent<MeshRenderer>()?.Mesh is { } mesh && mesh.BoundsMax.Z - mesh.BoundsMin.Z > BigLength;
        var watcher = car.AddComponent<DetectCollisions>(d => d.Enabled = false);
        return car.AddComponent<CarMove>(m => { m.isBig = big; m.dCol = watcher; });
    }
}
