using System.Numerics;
using Stillshot.Zombies;

namespace Stillshot.Scenes;

/// <summary>
/// The pedestrians' walk on the humanoid rig: upright and brisk, arms swinging against the legs — nothing like
/// the zombies' shamble, so a passer-by is told from a zombie at a glance. No root motion: the civilian moves itself.
/// </summary>
public static class CivilianClips
{
    private const int Hip = 0, LThigh = 1, LKnee = 2, RThigh = 3, RKnee = 4, Spine = 5, Head = 6,
        LUparm = 7, LForearm = 8, RUparm = 9, RForearm = 10;

    /// <summary>Length of one cycle (two steps), seconds.</summary>
    public const float Length = 1.05f;

    /// <summary>Walking pace the legs match at playback speed 1, units a second.</summary>
    public const float Pace = 1.6f;

    /// <summary>The walk. Loops.</summary>
    public static AnimationClip Walk { get; } = Make();

    private static AnimationClip Make()
    {
        var tracks = new BoneTrack[11];
        for (int b = 0; b < tracks.Length; b++)
        {
            int bone = b;
            tracks[b] = BoneTrack.Procedural(HumanoidRig.BoneNames[b], t => Pose(bone, t), posesPosition: bone == Hip);
        }
        return new AnimationClip("civilianWalk", Length, true, tracks);
    }

    private static BonePose R(float x, float y, float z) => BonePose.Euler(x, y, z);

    private static BonePose Pose(int bone, float t)
    {
        float p = t / Length * MathF.PI * 2f;
        float s = MathF.Sin(p), c = MathF.Cos(p);
        static float Pos(float v) => v > 0f ? v : 0f;
        return bone switch
        {
            Hip => BonePose.Euler(2f, 4f * s, 0f, new Vector3(0f, 0.99f + 0.015f * MathF.Cos(2f * p), 0f)),
            RThigh => R(-24f * s, 0f, 1.5f),
            LThigh => R(24f * s, 0f, -1.5f),
            RKnee => R(5f + 38f * Pos(c), 0f, 0f),
            LKnee => R(5f + 38f * Pos(-c), 0f, 0f),
            Spine => R(2f + 1.5f * MathF.Cos(2f * p), -5f * s, 0f),
            Head => R(-3f, 3f * s, 0f),
            LUparm => R(-4f - 20f * s, 0f, -5f),
            RUparm => R(-4f + 20f * s, 0f, 5f),
            LForearm => R(-18f - 8f * Pos(s), 0f, 0f),
            RForearm => R(-18f - 8f * Pos(-s), 0f, 0f),
            _ => R(0f, 0f, 0f),
        };
    }
}
