namespace Stillshot.Traffic;

/// <summary>A plane on its route (its flight arrives with the aircraft).</summary>
public class CessnaFly : Behaviour
{
    public void GoingDown(Vector3 from) { }
}
