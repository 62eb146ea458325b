namespace Stillshot.Ai;

/// <summary>
/// What a mission's characters read of its stage controller: the live armed enemies the protectors aim at, and the
/// count of waypoints the protectors reached. The scene's one controller is found by this type.
/// </summary>
public interface IMissionStage
{
    /// <summary>The live armed enemies, in the order they were made.</summary>
    List<SceneObject> enemiesList { get; }

    /// <summary>Waypoints reached by protectors.</summary>
    int currentWP { get; set; }

    /// <summary>Told by a protector after it counted a waypoint.</summary>
    void WaypointReached();

    /// <summary>The active scene's stage controller, or null.</summary>
    static IMissionStage? Current => SceneObject.FindFirst<IMissionStage>();
}
