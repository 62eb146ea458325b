namespace Stillshot.Monetisation;

/// <summary>The rewarded boosts' buttons on the game manager (the boosts arrive with the ads).</summary>
public class RewardScript : Behaviour
{
    public SceneObject? walkbut;
}
