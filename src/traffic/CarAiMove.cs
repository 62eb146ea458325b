namespace Stillshot.Traffic;

/// <summary>The chasing car with a zombie at the wheel (its driving arrives with the traffic).</summary>
public class CarAiMove : Behaviour
{
    public void DestroyAndRagdoll(SceneObject? source, float speed) { }
}
