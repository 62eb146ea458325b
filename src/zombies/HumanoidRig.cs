using System.Numerics;

namespace Stillshot.Zombies;

/// <summary>
/// The eleven-bone humanoid that zombies, civilians and ragdolls share: names, hierarchy and rest layout
/// for a figure about 1.8 m tall with its feet at the root and the hip about 1 m up. At rest every bone has
/// the identity rotation; limbs hang along -Y from their joint, spine and head rise along +Y, the figure
/// faces +Z and its left side is -X.
/// </summary>
public static class HumanoidRig
{
    /// <summary>The pelvis, child of the root; everything else hangs from it.</summary>
    public const string Hip = "hip";
    /// <summary>Left upper leg, child of the hip.</summary>
    public const string LThigh = "lThigh";
    /// <summary>Left lower leg, child of the left thigh.</summary>
    public const string LKnee = "lKnee";
    /// <summary>Right upper leg, child of the hip.</summary>
    public const string RThigh = "rThigh";
    /// <summary>Right lower leg, child of the right thigh.</summary>
    public const string RKnee = "rKnee";
    /// <summary>The torso, child of the hip.</summary>
    public const string Spine = "spine";
    /// <summary>The head, child of the spine.</summary>
    public const string Head = "head";
    /// <summary>Left upper arm, child of the spine.</summary>
    public const string LUparm = "lUparm";
    /// <summary>Left forearm, child of the left upper arm.</summary>
    public const string LForearm = "lForearm";
    /// <summary>Right upper arm, child of the spine.</summary>
    public const string RUparm = "rUparm";
    /// <summary>Right forearm, child of the right upper arm.</summary>
    public const string RForearm = "rForearm";

    /// <summary>Standing height in metres.</summary>
    public const float Height = 1.8f;

    /// <summary>Hip height above the feet at rest.</summary>
    public const float HipHeight = 1.0f;

    private static readonly string[] Names = { Hip, LThigh, LKnee, RThigh, RKnee, Spine, Head, LUparm, LForearm, RUparm, RForearm };

    // Parent index per bone (-1: the root object), in the order of Names.
    private static readonly int[] ParentIndex = { -1, 0, 1, 0, 3, 0, 5, 5, 7, 5, 9 };

    private static readonly Vector3[] Rest =
    {
        new(0f, HipHeight, 0f),      // hip above the feet
        new(-0.1f, -0.05f, 0f),      // hip joints either side of the pelvis
        new(0f, -0.45f, 0f),         // knee: one thigh down
        new(0.1f, -0.05f, 0f),
        new(0f, -0.45f, 0f),
        new(0f, 0.1f, 0f),           // lower back just above the pelvis
        new(0f, 0.45f, 0f),          // neck at the top of the torso
        new(-0.2f, 0.38f, 0f),       // shoulders
        new(0f, -0.3f, 0f),          // elbow: one upper arm down
        new(0.2f, 0.38f, 0f),
        new(0f, -0.3f, 0f),
    };

    // From each joint to the far end of its segment (the foot sole, fingertips, crown).
    private static readonly Vector3[] Tips =
    {
        new(0f, 0.1f, 0f),
        new(0f, -0.45f, 0f),
        new(0f, -0.5f, 0f),
        new(0f, -0.45f, 0f),
        new(0f, -0.5f, 0f),
        new(0f, 0.45f, 0f),
        new(0f, 0.25f, 0f),
        new(0f, -0.3f, 0f),
        new(0f, -0.42f, 0f),
        new(0f, -0.3f, 0f),
        new(0f, -0.42f, 0f),
    };

    /// <summary>The eleven bone names: hip, lThigh, lKnee, rThigh, rKnee, spine, head, lUparm, lForearm, rUparm, rForearm.</summary>
    public static IReadOnlyList<string> BoneNames => Names;

    /// <summary>The index of a bone name in <see cref="BoneNames"/>, or -1.</summary>
    public static int IndexOf(string bone) => Array.IndexOf(Names, bone);

    /// <summary>The parent bone's name, or null for the hip (whose parent is the character's root) and unknown names.</summary>
    public static string? ParentOf(string bone)
    {
        int i = IndexOf(bone);
        return i > 0 ? Names[ParentIndex[i]] : null;
    }

    /// <summary>A bone's rest position relative to its parent (the hip's relative to the root); zero for unknown names.</summary>
    public static Vector3 RestPosition(string bone)
    {
        int i = IndexOf(bone);
        return i >= 0 ? Rest[i] : Vector3.Zero;
    }

    /// <summary>From a bone's joint to the far end of its segment, in the bone's own axes (for meshes and colliders).</summary>
    public static Vector3 Tip(string bone)
    {
        int i = IndexOf(bone);
        return i >= 0 ? Tips[i] : Vector3.Zero;
    }

    /// <summary>Makes the eleven bones under <paramref name="root"/> at their rest layout.</summary>
    public static HumanoidBones Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var made = new SceneObject[Names.Length];
        for (int i = 0; i < Names.Length; i++)
        {
            var parent = ParentIndex[i] < 0 ? root : made[ParentIndex[i]];
            made[i] = new SceneObject(Names[i], parent) { Layer = root.Layer };
            made[i].SetLocalPositionAndRotation(Rest[i], Quaternion.Identity);
        }
        return new HumanoidBones(made);
    }
}
