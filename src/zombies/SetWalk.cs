namespace Stillshot.Zombies;

/// <summary>Walk mode: the player steers a living zombie (arrives with the walk boost); disabled otherwise.</summary>
public class SetWalk : Behaviour
{
    public void AllowWalk() { }
    public void Jump() { }
    public void Ragdolled() { }
}
