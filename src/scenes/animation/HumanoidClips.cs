using System.Numerics;
using Stillshot.Zombies;

namespace Stillshot.Scenes;

/// <summary>
/// The humanoid's clips, made in code for the rig of <see cref="HumanoidRig"/>. Zombies slouch: the torso leans
/// forward, the head juts out and droops, the arms hang and drag; the left leg is stiff and scuffs.
/// </summary>
/// <remarks>
/// Angles are local Euler degrees. On a limb hanging along -Y a positive pitch swings it backwards and a
/// negative one forwards; on the spine and head a positive pitch leans forward; a positive roll swings a
/// hanging limb towards +X (the figure's right). Children inherit their parents' lean, so poses subtract
/// the parents' pitch where a limb should hang plumb.
/// </remarks>
public static class HumanoidClips
{
    private const int Hip = 0, LThigh = 1, LKnee = 2, RThigh = 3, RKnee = 4, Spine = 5, Head = 6,
        LUparm = 7, LForearm = 8, RUparm = 9, RForearm = 10;

    private const float Tau = MathF.PI * 2f;

    private const float IdleLength = 4f, WalkLength = 1.3f, RunLength = 0.75f, GestureLength = 2.4f, FlyinLength = 1.2f;

    /// <summary>Walking speed at playback speed 1, in m/s.</summary>
    public const float WalkSpeed = 0.8f;

    /// <summary>Running speed at playback speed 1, in m/s.</summary>
    public const float RunSpeed = 2.6f;

    /// <summary>Standing, breathing heavily, swaying and lolling the head. Loops.</summary>
    public static AnimationClip Idle { get; } = Make("idle", IdleLength, true, IdlePose);

    /// <summary>The slouched shamble: dragging arms, head forward, a stiff left leg. Loops; root motion forward at <see cref="WalkSpeed"/>.</summary>
    public static AnimationClip Walk { get; } = Make("walk", WalkLength, true, WalkPose, new Vector3(0f, 0f, WalkSpeed));

    /// <summary>A lurching run with the arms reaching ahead. Loops; root motion forward at <see cref="RunSpeed"/>.</summary>
    public static AnimationClip Run { get; } = Make("run", RunLength, true, RunPose, new Vector3(0f, 0f, RunSpeed));

    /// <summary>A squat, forearms over the knees, looking up. Loops (breathing).</summary>
    public static AnimationClip Crouch { get; } = Make("crouch", 3f, true, CrouchPose);

    /// <summary>Seated with the hands forward on a wheel, hunched and steering a little. Loops.</summary>
    public static AnimationClip Driver { get; } = Make("driver", 2f, true, DriverPose);

    /// <summary>A wave of the right arm overhead. Plays once, from and back to the idle pose.</summary>
    public static AnimationClip Gesture1 { get; } = Make("gesture1", GestureLength, false, Gestured(Wave));

    /// <summary>Both arms reaching forward, clawing. Plays once, from and back to the idle pose.</summary>
    public static AnimationClip Gesture2 { get; } = Make("gesture2", GestureLength, false, Gestured(Reach));

    /// <summary>A roar: head thrown back and shaking, arms spread. Plays once, from and back to the idle pose.</summary>
    public static AnimationClip Gesture3 { get; } = Make("gesture3", GestureLength, false, Gestured(Roar));

    /// <summary>Flailing limbs while thrown through the air. Loops.</summary>
    public static AnimationClip Flyin { get; } = Make("flyin", FlyinLength, true, FlyinPose);

    /// <summary>A jump: dip, push off, then legs tucked until landing (holds the tuck).</summary>
    public static AnimationClip Jump { get; } = MakeJump();

    /// <summary>A flinch of the upper body (spine, head, arms) for an upper layer. Plays once.</summary>
    public static AnimationClip TakingDamage { get; } = MakeTakingDamage();

    /// <summary>A clip that moves nothing, for a layer at rest.</summary>
    public static AnimationClip Empty { get; } = AnimationClip.Empty("empty");

    // ---- building ------------------------------------------------------------------------------

    private delegate BonePose PoseAt(int bone, float time);

    private static AnimationClip Make(string name, float length, bool loop, PoseAt pose, Vector3 rootVelocity = default)
    {
        var tracks = new BoneTrack[11];
        for (int i = 0; i < tracks.Length; i++)
        {
            int bone = i;
            tracks[i] = BoneTrack.Procedural(HumanoidRig.BoneNames[i], t => pose(bone, t), posesPosition: bone == Hip);
        }
        return new AnimationClip(name, length, loop, tracks, rootVelocity);
    }

    private static BonePose R(float x, float y, float z) => BonePose.Euler(x, y, z);

    private static BonePose HipAt(float height, float back, float x, float y, float z) => BonePose.Euler(x, y, z, new Vector3(0f, height, back));

    private static float Phase(float t, float length) => t / length * Tau;

    private static float Pos(float v) => v > 0f ? v : 0f;

    private static float Smooth(float e0, float e1, float x)
    {
        float t = MathX.Clamp01((x - e0) / (e1 - e0));
        return t * t * (3f - 2f * t);
    }

    private static BonePose Mix(BonePose a, BonePose b, float f)
    {
        var r = Quaternion.Slerp(a.Rotation, b.Rotation, f);
        return a.HasPosition && b.HasPosition ? new BonePose(r, Vector3.Lerp(a.Position, b.Position, f)) : new BonePose(r);
    }

    // ---- idle ----------------------------------------------------------------------------------

    private static BonePose IdlePose(int bone, float t)
    {
        float p = Phase(t, IdleLength);
        float breath = MathF.Sin(2f * p);
        const float lean = 6f + 14f; // hip and spine pitch: arms subtract it to hang plumb
        return bone switch
        {
            Hip => HipAt(1f + 0.006f * breath, 0f, 6f, 0f, 2f * MathF.Sin(p)),
            LThigh => R(-10f, 0f, -3f),
            RThigh => R(-8f, 0f, 3f),
            LKnee => R(9f, 0f, 0f),
            RKnee => R(7f, 0f, 0f),
            Spine => R(14f + 2.5f * breath, 3f * MathF.Sin(p), -2f * MathF.Sin(p)),
            Head => R(-6f + 4f * MathF.Sin(p + 1f), 6f * MathF.Sin(p + 2f), 8f * MathF.Sin(p)),
            LUparm => R(-lean - 4f + 3f * MathF.Sin(2f * p + 0.5f), 0f, -6f + 2f * MathF.Sin(p)),
            RUparm => R(-lean - 2f + 3f * MathF.Sin(2f * p + 1.2f), 0f, 4f + 2f * MathF.Sin(p)),
            LForearm => R(-14f - 3f * MathF.Sin(2f * p), 0f, 0f),
            RForearm => R(-10f - 3f * MathF.Sin(2f * p + 0.7f), 0f, 0f),
            _ => R(0f, 0f, 0f),
        };
    }

    // ---- walk ----------------------------------------------------------------------------------

    private static BonePose WalkPose(int bone, float t)
    {
        // One cycle is two steps; the right leg reaches forward at a quarter, the stiff left at three quarters.
        float p = Phase(t, WalkLength);
        float s = MathF.Sin(p), c = MathF.Cos(p);
        const float hipPitch = 8f, spinePitch = 16f, lean = hipPitch + spinePitch;
        return bone switch
        {
            // Highest as the legs pass each other, lowest with both feet down.
            Hip => HipAt(0.985f + 0.011f * MathF.Cos(2f * p), 0f, hipPitch, 5f * s, 4f * s),
            RThigh => R(-hipPitch - 18f * s, 0f, 2f),
            LThigh => R(-hipPitch + 12f * s, 0f, -2f),
            RKnee => R(6f + 32f * Pos(c), 0f, 0f),
            LKnee => R(4f + 14f * Pos(-c), 0f, 0f),
            Spine => R(spinePitch + 3f * MathF.Cos(2f * p), -7f * s, -3f * s),
            // The face stays low and forward: the neck does not quite make up for the lean.
            Head => R(-12f + 2f * MathF.Cos(2f * p + 0.6f), 4f * s, 7f * MathF.Sin(p + 0.5f)),
            // Arms hang from the shoulders and swing a little late, against the legs.
            LUparm => R(-lean - 6f - 9f * MathF.Sin(p - 0.6f), 0f, -7f),
            RUparm => R(-lean - 2f + 6f * MathF.Sin(p - 0.6f), 0f, 5f),
            LForearm => R(-12f - 6f * MathF.Sin(p - 1.3f), 0f, 0f),
            RForearm => R(-6f + 4f * MathF.Sin(p - 1.3f), 0f, 0f),
            _ => R(0f, 0f, 0f),
        };
    }

    // ---- run -----------------------------------------------------------------------------------

    private static BonePose RunPose(int bone, float t)
    {
        float p = Phase(t, RunLength);
        float s = MathF.Sin(p), c = MathF.Cos(p);
        const float hipPitch = 12f, spinePitch = 18f, lean = hipPitch + spinePitch;
        return bone switch
        {
            Hip => HipAt(0.94f + 0.025f * MathF.Cos(2f * p), 0f, hipPitch, 8f * s, 3f * s),
            RThigh => R(-hipPitch - 10f - 33f * s, 0f, 1f),
            LThigh => R(-hipPitch - 10f + 33f * s, 0f, -1f),
            RKnee => R(30f + 60f * Pos(c), 0f, 0f),
            LKnee => R(30f + 60f * Pos(-c), 0f, 0f),
            Spine => R(spinePitch + 4f * MathF.Cos(2f * p), -10f * s, 0f),
            Head => R(-22f + 4f * MathF.Cos(2f * p), 5f * s, 4f * c),
            // Reaching ahead, flailing against the legs.
            LUparm => R(-lean - 45f - 25f * s, 0f, -12f),
            RUparm => R(-lean - 45f + 25f * s, 0f, 12f),
            LForearm => R(-30f - 15f * MathF.Sin(p - 1f), 0f, 0f),
            RForearm => R(-30f + 15f * MathF.Sin(p - 1f), 0f, 0f),
            _ => R(0f, 0f, 0f),
        };
    }

    // ---- crouch and driver -----------------------------------------------------------------------

    private static BonePose CrouchPose(int bone, float t)
    {
        float breath = MathF.Sin(Phase(t, 1.5f));
        const float hipPitch = 10f, spinePitch = 30f;
        return bone switch
        {
            // Pelvis low and back over the heels; thighs forward and out, shins folded back down.
            Hip => HipAt(0.552f + 0.005f * breath, -0.2f, hipPitch, 0f, 0f),
            LThigh => R(-hipPitch - 80f, 0f, -14f),
            RThigh => R(-hipPitch - 80f, 0f, 14f),
            LKnee => R(112f, 0f, 0f),
            RKnee => R(112f, 0f, 0f),
            Spine => R(spinePitch + 2f * breath, 0f, 0f),
            Head => R(-28f, 4f * MathF.Sin(Phase(t, 3f)), 0f),
            // Upper arms forward and down, forearms hanging over the knees.
            LUparm => R(-hipPitch - spinePitch - 35f, 0f, -8f),
            RUparm => R(-hipPitch - spinePitch - 35f, 0f, 8f),
            LForearm => R(-10f - 3f * breath, 0f, 0f),
            RForearm => R(-10f - 3f * breath, 0f, 0f),
            _ => R(0f, 0f, 0f),
        };
    }

    private static BonePose DriverPose(int bone, float t)
    {
        float p = Phase(t, 2f);
        float steer = MathF.Sin(p);
        const float spinePitch = 12f;
        return bone switch
        {
            // Sitting with the thighs level and the feet on the floor under the root.
            Hip => HipAt(0.58f, 0f, 0f, 0f, 0f),
            LThigh => R(-86f, 0f, -5f),
            RThigh => R(-86f, 0f, 5f),
            LKnee => R(78f, 0f, 0f),
            RKnee => R(82f + 4f * MathF.Sin(p * 2f), 0f, 0f),
            Spine => R(spinePitch, 3f * steer, 0f),
            Head => R(-10f + 2f * MathF.Cos(p), -4f * steer, 3f * MathF.Sin(p + 1f)),
            // Both hands forward on the wheel, sawing at it.
            LUparm => R(-spinePitch - 50f + 4f * steer, 0f, 8f),
            RUparm => R(-spinePitch - 50f - 4f * steer, 0f, -8f),
            LForearm => R(-38f, 0f, 0f),
            RForearm => R(-38f, 0f, 0f),
            _ => R(0f, 0f, 0f),
        };
    }

    // ---- gestures ------------------------------------------------------------------------------

    private delegate BonePose? GestureAt(int bone, float time);

    // The gesture's delegate is made once here, not on every sample.
    private static PoseAt Gestured(GestureAt gesture) => (b, t) => Gesture(b, t, gesture);

    /// <summary>Eases from the idle pose into a gesture and back out, so the gesture starts and ends where idle is.</summary>
    private static BonePose Gesture(int bone, float t, GestureAt gesture)
    {
        var idle = IdlePose(bone, t);
        if (gesture(bone, t) is not { } g) return idle;
        float env = Smooth(0f, 0.4f, t) * (1f - Smooth(GestureLength - 0.6f, GestureLength, t));
        return Mix(idle, g, env);
    }

    private static BonePose? Wave(int bone, float t)
    {
        float w = MathF.Sin(t * Tau * 1.6f);
        return bone switch
        {
            RUparm => R(-25f, 0f, 150f),
            RForearm => R(-20f, 0f, 28f * w),
            Head => R(-18f, 10f, 8f),
            Spine => R(8f, 8f, -8f),
            _ => null,
        };
    }

    private static BonePose? Reach(int bone, float t)
    {
        float claw = MathF.Sin(t * Tau * 2f);
        const float lean = 6f + 24f;
        return bone switch
        {
            Spine => R(24f, 0f, 0f),
            Head => R(-14f, 0f, 0f),
            LUparm => R(-lean - 80f + 6f * claw, 0f, 8f),
            RUparm => R(-lean - 80f - 6f * claw, 0f, -8f),
            LForearm => R(-18f - 14f * claw, 0f, 0f),
            RForearm => R(-18f + 14f * claw, 0f, 0f),
            _ => null,
        };
    }

    private static BonePose? Roar(int bone, float t)
    {
        float shake = MathF.Sin(t * Tau * 3f);
        return bone switch
        {
            Spine => R(0f, 0f, 0f),
            Head => R(-38f, 10f * shake, 4f * shake),
            LUparm => R(-30f, 0f, -65f),
            RUparm => R(-30f, 0f, 65f),
            LForearm => R(-45f, 0f, -10f),
            RForearm => R(-45f, 0f, 10f),
            _ => null,
        };
    }

    // ---- flyin ---------------------------------------------------------------------------------

    private static BonePose FlyinPose(int bone, float t)
    {
        float p = Phase(t, FlyinLength);
        float a = 2f * p;
        return bone switch
        {
            Hip => HipAt(1f, 0f, -10f + 8f * MathF.Sin(p), 6f * MathF.Sin(p + 1f), 6f * MathF.Sin(a)),
            RThigh => R(-30f + 35f * MathF.Sin(a), 0f, 10f),
            LThigh => R(-30f - 35f * MathF.Sin(a + 0.7f), 0f, -10f),
            RKnee => R(50f + 30f * MathF.Sin(a + 1f), 0f, 0f),
            LKnee => R(50f + 30f * MathF.Sin(a + 2.5f), 0f, 0f),
            Spine => R(-12f + 8f * MathF.Sin(p + 1f), 10f * MathF.Sin(p), 0f),
            Head => R(-20f + 15f * MathF.Sin(a), 0f, 12f * MathF.Sin(p + 2f)),
            // Arms windmilling above the shoulders.
            LUparm => R(-100f + 60f * MathF.Sin(a), 0f, -50f + 30f * MathF.Cos(a)),
            RUparm => R(-100f + 60f * MathF.Sin(a + 2f), 0f, 50f - 30f * MathF.Cos(a + 2f)),
            LForearm => R(-40f + 35f * MathF.Sin(a + 1f), 0f, 0f),
            RForearm => R(-40f + 35f * MathF.Sin(a + 3f), 0f, 0f),
            _ => R(0f, 0f, 0f),
        };
    }

    // ---- jump and flinch (keyframed) ----------------------------------------------------------------

    private static AnimationClip MakeJump()
    {
        // Dip (0.25 s), push off (to 0.4 s), then tuck and hold until the controller leaves the state.
        static BoneTrack K(string bone, float dip, float push, float tuck)
            => BoneTrack.Keyframes(bone, BoneKey.Euler(0f, 0f, 0f, 0f), BoneKey.Euler(0.25f, dip, 0f, 0f),
                BoneKey.Euler(0.4f, push, 0f, 0f), BoneKey.Euler(0.7f, tuck, 0f, 0f));
        var tracks = new[]
        {
            BoneTrack.Keyframes(HumanoidRig.Hip,
                BoneKey.Euler(0f, 6f, 0f, 0f, new Vector3(0f, 1f, 0f)),
                BoneKey.Euler(0.25f, 20f, 0f, 0f, new Vector3(0f, 0.84f, -0.05f)),
                BoneKey.Euler(0.4f, -4f, 0f, 0f, new Vector3(0f, 1.02f, 0f)),
                BoneKey.Euler(0.7f, 10f, 0f, 0f, new Vector3(0f, 0.98f, 0f))),
            K(HumanoidRig.LThigh, -55f, 0f, -70f),
            K(HumanoidRig.RThigh, -55f, -5f, -50f),
            K(HumanoidRig.LKnee, 85f, 5f, 100f),
            K(HumanoidRig.RKnee, 85f, 5f, 80f),
            K(HumanoidRig.Spine, 30f, 4f, 18f),
            K(HumanoidRig.Head, -20f, -15f, -20f),
            // Arms swing back on the dip and throw forward and up on the push.
            K(HumanoidRig.LUparm, 25f, -140f, -80f),
            K(HumanoidRig.RUparm, 25f, -140f, -80f),
            K(HumanoidRig.LForearm, -10f, -20f, -40f),
            K(HumanoidRig.RForearm, -10f, -20f, -40f),
        };
        return new AnimationClip("jump", 0.9f, false, tracks);
    }

    private static AnimationClip MakeTakingDamage()
    {
        // A jolt backwards at 0.1 s, settling to an ordinary stance by the end so the fade out is soft.
        static BoneTrack K(string bone, float rest, float hit, float roll = 0f)
            => BoneTrack.Keyframes(bone, BoneKey.Euler(0f, rest, 0f, roll), BoneKey.Euler(0.1f, hit, 0f, roll * 2f),
                BoneKey.Euler(0.25f, (rest + hit) * 0.5f, 0f, roll * 1.5f), BoneKey.Euler(0.55f, rest, 0f, roll));
        var tracks = new[]
        {
            K(HumanoidRig.Spine, 14f, -10f),
            K(HumanoidRig.Head, -6f, -32f, 6f),
            K(HumanoidRig.LUparm, -24f, -75f, -10f),
            K(HumanoidRig.RUparm, -22f, -60f, 10f),
            K(HumanoidRig.LForearm, -14f, -95f),
            K(HumanoidRig.RForearm, -10f, -80f),
        };
        return new AnimationClip("takingDamage", 0.55f, false, tracks);
    }
}
