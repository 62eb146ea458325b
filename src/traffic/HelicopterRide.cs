namespace Stillshot.Traffic;

/// <summary>A helicopter that advances along its waypoints as the kills grow (its flight arrives with the aircraft).</summary>
public class HelicopterRide : Behaviour
{
    public bool stopAtEnd;

    public void IncrKills() { }
}
