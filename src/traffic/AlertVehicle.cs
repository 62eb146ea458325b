namespace Stillshot.Traffic;

/// <summary>Lets a scene event count as a kill for the helicopter "Copter".</summary>
public class AlertVehicle : Behaviour
{
    public void AlertCopter() => SceneObject.Find("Copter")?.GetComponent<HelicopterRide>()?.IncrKills();
}
