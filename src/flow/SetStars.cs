namespace Stillshot.Flow;

/// <summary>The star image of the completion panel.</summary>
public class SetStars : Behaviour
{
    public void SetLevelStars(int stars) { }
}
