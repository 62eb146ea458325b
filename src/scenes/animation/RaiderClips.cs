using System.Numerics;
using Stillshot.Zombies;

namespace Stillshot.Scenes;

/// <summary>
/// The raiders' clips on the humanoid rig: upright and alert, nothing like the zombies' slouch — the gun held at
/// low ready across the body, a brisk walk, two runs, a crawl, the aims of the rifle and the launcher, melee
/// swings and a startled turn before fleeing. No root motion: the character collider moves them.
/// </summary>
/// <remarks>Angles as in <see cref="HumanoidClips"/>: on a hanging limb a negative pitch swings it forward.</remarks>
public static class RaiderClips
{
    private const int Hip = 0, LThigh = 1, LKnee = 2, RThigh = 3, RKnee = 4, Spine = 5, Head = 6,
        LUparm = 7, LForearm = 8, RUparm = 9, RForearm = 10;

    private const float Tau = MathF.PI * 2f;

    /// <summary>Metres a second the walk's legs match at playback 1.</summary>
    public const float WalkPace = 1.2f;

    /// <summary>Metres a second the runs' legs match at playback 1.</summary>
    public const float RunPace = 3.4f;

    private const float WalkLength = 1.0f, RunLength = 0.7f;

    public static AnimationClip Idle { get; } = Make("raiderIdle", 3f, true, IdlePose);
    public static AnimationClip Walk { get; } = Make("raiderWalk", WalkLength, true, WalkPose);
    public static AnimationClip Run { get; } = Make("raiderRun", RunLength, true, (b, t) => RunPose(b, t, false));
    /// <summary>The second run ("runType" high): low and crouched behind the gun.</summary>
    public static AnimationClip RunLow { get; } = Make("raiderRunLow", RunLength, true, (b, t) => RunPose(b, t, true));
    public static AnimationClip Crawl { get; } = Make("raiderCrawl", 1.6f, true, CrawlPose);
    /// <summary>A startled half turn, hands up, before the run away. Plays once.</summary>
    public static AnimationClip Escape { get; } = Make("raiderEscape", 0.6f, false, EscapePose);

    /// <summary>Rifle or machine gun at the shoulder, shaking with the shots (upper body). Loops.</summary>
    public static AnimationClip AimRifle { get; } = Upper("raiderAimRifle", 0.2f, true, AimRiflePose);
    /// <summary>Steadying the launcher on the right shoulder (upper body). Loops.</summary>
    public static AnimationClip AimLauncher { get; } = Upper("raiderAimLauncher", 2f, true, AimLauncherPose);
    /// <summary>An overhead swing of a bat, stick or sledge (upper body). Loops.</summary>
    public static AnimationClip Swing { get; } = Upper("raiderSwing", 0.9f, true, SwingPose);
    /// <summary>Quick stabs of a knife or two (upper body). Loops.</summary>
    public static AnimationClip Stab { get; } = Upper("raiderStab", 0.65f, true, StabPose);

    // ---- building ------------------------------------------------------------------------------

    private delegate BonePose PoseAt(int bone, float time);

    private static AnimationClip Make(string name, float length, bool loop, PoseAt pose)
    {
        var tracks = new BoneTrack[11];
        for (int i = 0; i < tracks.Length; i++)
        {
            int bone = i;
            tracks[i] = BoneTrack.Procedural(HumanoidRig.BoneNames[i], t => pose(bone, t), posesPosition: bone == Hip);
        }
        return new AnimationClip(name, length, loop, tracks);
    }

    // Upper-body clips move the spine, head and arms only, so the legs below keep walking.
    private static AnimationClip Upper(string name, float length, bool loop, PoseAt pose)
    {
        int[] bones = { Spine, Head, LUparm, LForearm, RUparm, RForearm };
        var tracks = new BoneTrack[bones.Length];
        for (int i = 0; i < bones.Length; i++)
        {
            int bone = bones[i];
            tracks[i] = BoneTrack.Procedural(HumanoidRig.BoneNames[bone], t => pose(bone, t));
        }
        return new AnimationClip(name, length, loop, tracks);
    }

    private static BonePose R(float x, float y, float z) => BonePose.Euler(x, y, z);

    private static BonePose HipAt(float height, float x, float y, float z) => BonePose.Euler(x, y, z, new Vector3(0f, height, 0f));

    private static float Phase(float t, float length) => t / length * Tau;

    private static float Pos(float v) => v > 0f ? v : 0f;

    // The gun held at low ready: right hand at the grip, left hand forward under the barrel.
    private static BonePose Ready(int bone, float lean, float sway) => bone switch
    {
        RUparm => R(-lean - 38f + sway, 0f, -12f),
        RForearm => R(-62f, 0f, 0f),
        LUparm => R(-lean - 58f - sway, 0f, 24f),
        LForearm => R(-38f, 0f, 0f),
        _ => R(0f, 0f, 0f),
    };

    // ---- the poses -----------------------------------------------------------------------------

    private static BonePose IdlePose(int bone, float t)
    {
        float p = Phase(t, 3f);
        float breath = MathF.Sin(2f * p);
        return bone switch
        {
            Hip => HipAt(1f + 0.004f * breath, 0f, 8f * MathF.Sin(p), 0f),
            LThigh => R(-4f, 0f, -5f),
            RThigh => R(3f, 0f, 5f),
            LKnee => R(4f, 0f, 0f),
            RKnee => R(3f, 0f, 0f),
            Spine => R(2f + breath, -6f * MathF.Sin(p), 0f),
            // Looking about.
            Head => R(-2f, 25f * MathF.Sin(p + 0.7f), 0f),
            _ => Ready(bone, 2f, breath),
        };
    }

    private static BonePose WalkPose(int bone, float t)
    {
        float p = Phase(t, WalkLength);
        float s = MathF.Sin(p), c = MathF.Cos(p);
        return bone switch
        {
            Hip => HipAt(0.99f + 0.014f * MathF.Cos(2f * p), 3f, 5f * s, 0f),
            RThigh => R(-26f * s, 0f, 1.5f),
            LThigh => R(26f * s, 0f, -1.5f),
            RKnee => R(6f + 42f * Pos(c), 0f, 0f),
            LKnee => R(6f + 42f * Pos(-c), 0f, 0f),
            Spine => R(3f, -5f * s, 0f),
            Head => R(-3f, 4f * s, 0f),
            _ => Ready(bone, 6f, 3f * s),
        };
    }

    private static BonePose RunPose(int bone, float t, bool low)
    {
        float p = Phase(t, RunLength);
        float s = MathF.Sin(p), c = MathF.Cos(p);
        float hipPitch = low ? 14f : 8f, spinePitch = low ? 22f : 8f, drop = low ? 0.12f : 0.04f;
        return bone switch
        {
            Hip => HipAt(0.97f - drop + 0.03f * MathF.Cos(2f * p), hipPitch, 7f * s, 0f),
            RThigh => R(-hipPitch - 12f - 38f * s, 0f, 1f),
            LThigh => R(-hipPitch - 12f + 38f * s, 0f, -1f),
            RKnee => R(25f + 70f * Pos(c), 0f, 0f),
            LKnee => R(25f + 70f * Pos(-c), 0f, 0f),
            Spine => R(spinePitch, -8f * s, 0f),
            Head => R(-hipPitch - spinePitch + 4f, 4f * s, 0f),
            _ => Ready(bone, hipPitch + spinePitch, 6f * s),
        };
    }

    private static BonePose CrawlPose(int bone, float t)
    {
        float p = Phase(t, 1.6f);
        float s = MathF.Sin(p);
        return bone switch
        {
            // Face down along the ground, pulled forward by the elbows, one knee drawn up at a time.
            Hip => HipAt(0.2f, 84f, 4f * s, 3f * s),
            LThigh => R(-18f - 22f * Pos(s), 0f, -14f),
            RThigh => R(-18f - 22f * Pos(-s), 0f, 14f),
            LKnee => R(30f + 30f * Pos(s), 0f, 0f),
            RKnee => R(30f + 30f * Pos(-s), 0f, 0f),
            Spine => R(-4f, 0f, 0f),
            Head => R(-60f, 0f, 0f),
            LUparm => R(-140f - 25f * s, 0f, -25f),
            RUparm => R(-140f + 25f * s, 0f, 25f),
            LForearm => R(-60f + 20f * s, 0f, 0f),
            RForearm => R(-60f - 20f * s, 0f, 0f),
            _ => R(0f, 0f, 0f),
        };
    }

    private static BonePose EscapePose(int bone, float t)
    {
        float k = MathF.Sin(MathF.Min(t / 0.6f, 1f) * MathF.PI);
        return bone switch
        {
            Hip => HipAt(1f - 0.06f * k, 0f, 40f * k, 0f),
            LThigh => R(-20f * k, 0f, -4f),
            RThigh => R(10f * k, 0f, 4f),
            LKnee => R(20f * k, 0f, 0f),
            RKnee => R(10f * k, 0f, 0f),
            Spine => R(10f * k, 25f * k, 0f),
            Head => R(-10f * k, 30f * k, 0f),
            LUparm => R(-60f * k - 10f, 0f, -30f * k),
            RUparm => R(-60f * k - 10f, 0f, 30f * k),
            LForearm => R(-70f * k, 0f, 0f),
            RForearm => R(-70f * k, 0f, 0f),
            _ => R(0f, 0f, 0f),
        };
    }

    private static BonePose AimRiflePose(int bone, float t)
    {
        // A kick with every shot of the loop.
        float kick = MathF.Max(0f, MathF.Cos(Phase(t, 0.2f))) * 3f;
        return bone switch
        {
            Spine => R(4f - kick * 0.5f, -6f, 0f),
            Head => R(6f, 8f, 0f),
            RUparm => R(-78f + kick, 0f, -18f),
            RForearm => R(-28f, 0f, 0f),
            LUparm => R(-88f + kick, 0f, 26f),
            LForearm => R(-12f, 0f, 0f),
            _ => R(0f, 0f, 0f),
        };
    }

    private static BonePose AimLauncherPose(int bone, float t)
    {
        float sway = MathF.Sin(Phase(t, 2f)) * 1.5f;
        return bone switch
        {
            Spine => R(2f, 0f, -4f),
            Head => R(8f, 10f, 6f),
            // The right hand up at the grip by the shoulder, the left forward under the tube.
            RUparm => R(-30f + sway, 0f, 8f),
            RForearm => R(-125f, 0f, 0f),
            LUparm => R(-95f - sway, 0f, 38f),
            LForearm => R(-35f, 0f, 0f),
            _ => R(0f, 0f, 0f),
        };
    }

    private static BonePose SwingPose(int bone, float t)
    {
        // Wind up overhead, then down hard in the last third.
        float u = t / 0.9f;
        float k = u < 0.6f ? u / 0.6f : 1f - (u - 0.6f) / 0.4f;
        k = k * k * (3f - 2f * k);
        return bone switch
        {
            Spine => R(-6f * k + 12f * (1f - k), 18f * k - 10f * (1f - k), 0f),
            Head => R(-4f, -10f * k, 0f),
            RUparm => R(-30f - 140f * k, 0f, -10f),
            RForearm => R(-20f - 40f * k, 0f, 0f),
            LUparm => R(-40f - 60f * k, 0f, 20f),
            LForearm => R(-50f, 0f, 0f),
            _ => R(0f, 0f, 0f),
        };
    }

    private static BonePose StabPose(int bone, float t)
    {
        float s = MathF.Sin(Phase(t, 0.65f));
        return bone switch
        {
            Spine => R(10f, -12f * s, 0f),
            Head => R(-8f, 6f * s, 0f),
            RUparm => R(-50f - 35f * Pos(s), 0f, -8f),
            RForearm => R(-70f + 55f * Pos(s), 0f, 0f),
            LUparm => R(-50f - 35f * Pos(-s), 0f, 8f),
            LForearm => R(-70f + 55f * Pos(-s), 0f, 0f),
            _ => R(0f, 0f, 0f),
        };
    }
}
