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
    public List<MeshRenderer?> swapMeshTop = new(), swapMeshBottom = new(), swapMeshShoes = new(), swapMeshBody = new();

    /// <summary>As <see cref="Mutilator.Mutilate"/>, with the look taken over by all four layers.</summary>
    public override SceneObject? Mutilate(SpewBlood.BodyParts bpart, bool nolHand, bool norHand, bool nolLeg, bool norLeg, int bpNum, Vector3 dir, float velo)
    {
        int entry = Entry(nolHand, norHand, nolLeg, norLeg);
        if (entry >= 0)
        {
            if (entry < tops.Count) tops[entry].ShowOn(swapMeshTop);
            if (entry < bottoms.Count) bottoms[entry].ShowOn(swapMeshBottom);
            if (entry < shoes.Count) shoes[entry].ShowOn(swapMeshShoes);
            if (entry < bodies.Count) bodies[entry].ShowOn(swapMeshBody);
        }
        return Sever(this, bpart, velo);
    }
}
