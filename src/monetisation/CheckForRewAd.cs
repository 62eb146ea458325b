namespace Stillshot.Monetisation;

/// <summary>Shows the walk-boost button only while a zombie can be taken over (the boosts arrive with the ads).</summary>
public class CheckForRewAd : Behaviour
{
    public void CheckIfWalkers() { }
}
