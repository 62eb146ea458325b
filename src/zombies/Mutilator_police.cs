namespace Stillshot.Zombies;

/// <summary>
/// The mutilator of a figure dressed in separate layers (tops, bottoms, shoes and the body itself): each layer
/// takes the same look number.
/// </summary>
public class Mutilator_police : Mutilator
{
    public List<BodyMeshes> tops = new();
    public List<BodyMeshes> bottoms = new();
    public List<BodyMeshes> shoes = new();
    public List<BodyMeshes> bodies = new();
    public BodyRenderers? swapMeshTop, swapMeshBottom, swapMeshShoes, swapMeshBody;

    /// <summary>As <see cref="Mutilator.Mutilate"/>, with the look taken over by all four layers.</summary>
    public override SceneObject? Mutilate(SpewBlood.BodyParts bpart, bool nolHand, bool norHand, bool nolLeg, bool norLeg, int bpNum, Vector3 dir, float velo)
    {
        int entry = Entry(nolHand, norHand, nolLeg, norLeg);
        if (entry >= 0)
        {
            if (entry < tops.Count) swapMeshTop?.TakeOver(tops[entry]);
            if (entry < bottoms.Count) swapMeshBottom?.TakeOver(bottoms[entry]);
            if (entry < shoes.Count) swapMeshShoes?.TakeOver(shoes[entry]);
            if (entry < bodies.Count) swapMeshBody?.TakeOver(bodies[entry]);
        }
        return Sever(this, bpart, velo);
    }
}
