namespace Stillshot.Zombies;

/// <summary>The eleven bone objects of one humanoid, as made by <see cref="HumanoidRig.Build"/>.</summary>
public sealed class HumanoidBones
{
    private readonly SceneObject[] all;

    internal HumanoidBones(SceneObject[] bones) => all = bones;

    /// <summary>All eleven, in the order of <see cref="HumanoidRig.BoneNames"/>.</summary>
    public IReadOnlyList<SceneObject> All => all;

    /// <summary>A bone by its index in <see cref="HumanoidRig.BoneNames"/>.</summary>
    public SceneObject this[int index] => all[index];

    /// <summary>A bone by name, or null.</summary>
    public SceneObject? this[string name]
    {
        get
        {
            int i = HumanoidRig.IndexOf(name);
            return i >= 0 ? all[i] : null;
        }
    }

    /// <summary>The pelvis.</summary>
    public SceneObject Hip => all[0];
    /// <summary>Left upper leg.</summary>
    public SceneObject LThigh => all[1];
    /// <summary>Left lower leg.</summary>
    public SceneObject LKnee => all[2];
    /// <summary>Right upper leg.</summary>
    public SceneObject RThigh => all[3];
    /// <summary>Right lower leg.</summary>
    public SceneObject RKnee => all[4];
    /// <summary>The torso.</summary>
    public SceneObject Spine => all[5];
    /// <summary>The head.</summary>
    public SceneObject Head => all[6];
    /// <summary>Left upper arm.</summary>
    public SceneObject LUparm => all[7];
    /// <summary>Left forearm.</summary>
    public SceneObject LForearm => all[8];
    /// <summary>Right upper arm.</summary>
    public SceneObject RUparm => all[9];
    /// <summary>Right forearm.</summary>
    public SceneObject RForearm => all[10];
}
