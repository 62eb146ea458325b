using System.Numerics;
using Stillshot.Platform;

namespace Stillshot.Tests.Platform;

public class AnimationTests
{
    // ---- fixtures ------------------------------------------------------------------------------

    /// <summary>A clip that holds the bone "arm" rolled by a fixed angle.</summary>
    private static AnimationClip Hold(string name, float degrees, float length = 1f, bool loop = true)
        => new(name, length, loop, new[] { BoneTrack.Keyframes("arm", BoneKey.Euler(0f, 0f, 0f, degrees)) });

    private static float ArmAngle(SceneObject arm) => MathX.Angle(Quaternion.Identity, arm.LocalRotation);

    /// <summary>A root with one bone "arm" and a controller on the root.</summary>
    private static (AnimationController Anim, SceneObject Arm) OneBone(AnimatorDefinition def)
    {
        var root = new SceneObject("figure");
        var arm = new SceneObject("arm", root);
        var anim = root.AddComponent<AnimationController>(a => a.Definition = def);
        return (anim, arm);
    }

    /// <summary>A full humanoid, facing +X, with root motion as asked.</summary>
    private static (AnimationController Anim, HumanoidBones Bones) Zombie(bool rootMotion)
    {
        var root = new SceneObject("zombie");
        root.Rotation = MathX.Euler(0f, 90f, 0f);
        var bones = HumanoidRig.Build(root);
        var anim = root.AddComponent<AnimationController>(a =>
        {
            a.Definition = HumanoidAnimator.Definition;
            a.ApplyRootMotion = rootMotion;
        });
        return (anim, bones);
    }

    private static void StartWalking(AnimationController anim, float speed)
    {
        anim.SetBool("Moving", true);
        anim.SetBool("Idle", false);
        anim.SetFloat("speed", speed);
    }

    // ---- state machine -------------------------------------------------------------------------

    [Fact]
    public void BoolTriggerAndExitTimeDriveTransitionsAndATriggerIsUsedOnce()
    {
        using var t = new TestEngine();
        var b = new AnimatorDefinitionBuilder("test").Bool("go").Trigger("hit");
        var layer = b.Layer("Base Layer");
        layer.State("a", Hold("a", 0f)).State("b", Hold("b", 30f)).State("c", Hold("c", 60f, length: 0.5f, loop: false));
        layer.Transition("a", "b", 0f).If("go");
        layer.Transition("b", "c", 0f).If("hit");
        layer.Transition("c", "b", 0f).AtExitTime(1f);
        var (anim, arm) = OneBone(b.Build());

        t.Step(5);
        Assert.True(anim.IsInState(0, "a"));
        anim.SetBool("go", true);
        t.Step();
        Assert.True(anim.IsInState(0, "b"));
        Assert.Equal(30f, ArmAngle(arm), 0.5f);

        anim.SetTrigger("hit");
        t.Step();
        Assert.True(anim.IsInState(0, "c"));
        Assert.False(anim.IsTriggerSet("hit"));

        // c plays its 0.5 s through, returns to b, and the spent trigger does not send it back.
        t.StepSeconds(0.45f);
        Assert.True(anim.IsInState(0, "c"));
        t.StepSeconds(0.2f);
        Assert.True(anim.IsInState(0, "b"));
        t.StepSeconds(1f);
        Assert.True(anim.IsInState(0, "b"));

        // A trigger nobody uses waits, and can be withdrawn.
        anim.SetBool("go", false);
        anim.SetTrigger("hit");
        anim.ResetTrigger("hit");
        t.Step(3);
        Assert.True(anim.IsInState(0, "b"));
    }

    [Fact]
    public void CrossfadeBlendsThePosesOverItsDuration()
    {
        using var t = new TestEngine();
        var b = new AnimatorDefinitionBuilder("fade").Bool("go");
        var layer = b.Layer("Base Layer");
        layer.State("a", Hold("a", 0f)).State("b", Hold("b", 80f));
        layer.Transition("a", "b", 0.5f).If("go");
        var (anim, arm) = OneBone(b.Build());
        t.Step(2);
        anim.SetBool("go", true);
        t.Step(1, 0.01f); // the transition starts
        t.Step(25, 0.01f);
        Assert.True(anim.IsInTransition(0));
        Assert.Equal(40f, ArmAngle(arm), 2f);
        t.Step(30, 0.01f);
        Assert.False(anim.IsInTransition(0));
        Assert.Equal(80f, ArmAngle(arm), 0.5f);
    }

    [Fact]
    public void StatesAreFoundByIndexByFullPathAndByHash()
    {
        using var t = new TestEngine();
        var (anim, _) = Zombie(rootMotion: false);
        t.Step(2);
        int upper = anim.GetLayerIndex("Upper Layer");
        Assert.Equal(1, upper);
        Assert.Equal(-1, anim.GetLayerIndex("No Layer"));
        Assert.True(anim.IsInState(0, "idle"));
        Assert.True(anim.IsInState("Base Layer.idle"));
        Assert.True(anim.IsInState(upper, "empty"));
        Assert.True(anim.IsInState(upper, "Upper Layer.empty"));
        Assert.True(anim.IsInState("Upper Layer.empty"));
        int emptyHash = AnimationController.StringToHash("Upper Layer.empty");
        Assert.True(anim.IsInState(upper, emptyHash));
        Assert.False(anim.IsInState("Base Layer.empty"));

        anim.SetTrigger("takingDamage");
        t.Step();
        Assert.True(anim.IsInState("Upper Layer.takingDamage"));
        Assert.False(anim.IsInState(upper, emptyHash));
        Assert.True(anim.IsInState(0, "idle"));
        t.StepSeconds(1f);
        Assert.True(anim.IsInState(upper, "empty"));
    }

    [Fact]
    public void GestureTriggersPlayOnceAndReturnToIdle()
    {
        using var t = new TestEngine();
        var (anim, _) = Zombie(rootMotion: false);
        t.Step(2);
        anim.SetTrigger("2");
        t.Step();
        Assert.True(anim.IsInState(0, "gesture2"));
        t.StepSeconds(HumanoidClips.Gesture2.Length + 0.5f);
        Assert.True(anim.IsInState(0, "idle"));
    }

    // ---- time and root motion --------------------------------------------------------------------

    [Theory]
    [InlineData(true, 1f, 1f)]
    [InlineData(true, 1.4f, 1f)]
    [InlineData(true, 1f, 0.5f)]
    [InlineData(false, 1.4f, 1f)]
    public void RootMotionCarriesTheWalkerAlongItsFacingOnlyWhenApplied(bool apply, float speedParam, float controllerSpeed)
    {
        using var t = new TestEngine();
        var (anim, _) = Zombie(apply);
        anim.Speed = controllerSpeed;
        var start = anim.SceneObject.Position;
        StartWalking(anim, speedParam);
        t.Step(2);
        var walking = anim.SceneObject.Position;
        t.StepSeconds(3f);
        var moved = anim.SceneObject.Position - walking;

        Assert.True(anim.IsInState(0, "walk"));
        float expected = HumanoidClips.WalkSpeed * speedParam * controllerSpeed;
        Assert.Equal(expected, anim.RootVelocity.Length(), 0.01f);
        if (apply)
        {
            // The zombie faces +X; it walks about speed × time that way and does not drift sideways or up.
            Assert.Equal(expected * 3f, moved.X, 0.15f);
            Assert.Equal(0f, moved.Z, 0.01f);
            Assert.Equal(0f, moved.Y, 0.01f);
        }
        else Assert.Equal(start, anim.SceneObject.Position);
    }

    [Fact]
    public void TimeScaleZeroFreezesPoseRootMotionAndTransitions()
    {
        using var t = new TestEngine();
        var (anim, bones) = Zombie(rootMotion: true);
        StartWalking(anim, 1f);
        t.StepSeconds(1f);
        t.Clock.TimeScale = 0f;
        t.Step();
        var pos = anim.SceneObject.Position;
        var thigh = bones.RThigh.LocalRotation;
        var hip = bones.Hip.LocalPosition;

        anim.SetBool("Idle", true);
        t.Step(60);
        Assert.Equal(pos, anim.SceneObject.Position);
        Assert.Equal(thigh, bones.RThigh.LocalRotation);
        Assert.Equal(hip, bones.Hip.LocalPosition);
        Assert.True(anim.IsInState(0, "walk"));

        t.Clock.TimeScale = 1f;
        t.Step();
        Assert.True(anim.IsInState(0, "idle"));
        Assert.NotEqual(thigh, bones.RThigh.LocalRotation);
    }

    [Fact]
    public void DisabledControllerLeavesTheBonesAloneAndStartsAfreshWhenEnabled()
    {
        using var t = new TestEngine();
        var (anim, bones) = Zombie(rootMotion: true);
        StartWalking(anim, 1f);
        t.StepSeconds(0.5f);
        anim.Enabled = false;
        var pos = anim.SceneObject.Position;
        var limp = MathX.Euler(70f, 0f, 0f);
        bones.LUparm.LocalRotation = limp;
        t.StepSeconds(0.5f);
        Assert.Equal(limp, bones.LUparm.LocalRotation);
        Assert.Equal(pos, anim.SceneObject.Position);

        anim.Enabled = true;
        Assert.True(anim.IsInState(0, "idle"));
        Assert.True(anim.GetBool("Idle"));
        t.Step();
        Assert.NotEqual(limp, bones.LUparm.LocalRotation);
    }

    // ---- layers --------------------------------------------------------------------------------

    [Theory]
    [InlineData(0f, 20f)]
    [InlineData(0.5f, 50f)]
    [InlineData(1f, 80f)]
    public void UpperLayerOverridesItsBonesByItsWeight(float weight, float expectedDegrees)
    {
        using var t = new TestEngine();
        var b = new AnimatorDefinitionBuilder("layers");
        b.Layer("Base Layer").State("base", new AnimationClip("base", 1f, true, new[]
        {
            BoneTrack.Keyframes("arm", BoneKey.Euler(0f, 0f, 0f, 20f)),
            BoneTrack.Keyframes("leg", BoneKey.Euler(0f, 10f, 0f, 0f)),
        }));
        b.Layer("Upper Layer").State("up", Hold("up", 80f));
        var (anim, arm) = OneBone(b.Build());
        var leg = new SceneObject("leg", anim.SceneObject);
        anim.Rebind();

        anim.SetLayerWeight(1, weight);
        t.Step(2);
        Assert.Equal(weight, anim.GetLayerWeight(1));
        Assert.Equal(expectedDegrees, ArmAngle(arm), 0.5f);
        Assert.Equal(10f, ArmAngle(leg), 0.5f); // the upper layer does not move what it has no track for
    }

    // ---- robustness ----------------------------------------------------------------------------

    [Fact]
    public void MissingBonesAreLoggedOnceAndSkipped()
    {
        using var t = new TestEngine();
        var lines = new List<string>();
        void Grab(string l) => lines.Add(l);
        Log.LineWritten += Grab;
        try
        {
            var root = new SceneObject("halfZombie");
            var hip = new SceneObject(HumanoidRig.Hip, root);
            var spine = new SceneObject(HumanoidRig.Spine, hip);
            var anim = root.AddComponent<AnimationController>(a => a.Definition = HumanoidAnimator.Definition);
            StartWalking(anim, 1f);
            anim.SetBool("no such parameter", true);
            anim.SetBool("no such parameter", true);
            t.StepSeconds(0.5f);

            Assert.Equal(2, anim.BoundBoneCount);
            Assert.NotEqual(Quaternion.Identity, spine.LocalRotation);
            Assert.Single(lines, l => l.Contains("lKnee"));
            Assert.Single(lines, l => l.Contains("no such parameter"));
        }
        finally { Log.LineWritten -= Grab; }
    }

    [Fact]
    public void SpawnedCopiesAnimateOnTheirOwnBones()
    {
        using var t = new TestEngine();
        var template = new SpawnTemplate("zombie", root =>
        {
            HumanoidRig.Build(root);
            root.AddComponent<AnimationController>(a => { a.Definition = HumanoidAnimator.Definition; a.ApplyRootMotion = true; });
        });
        var a = template.Spawn(Vector3.Zero, Quaternion.Identity);
        var b = template.Spawn(new Vector3(5f, 0f, 0f), Quaternion.Identity);
        var animA = a.GetComponent<AnimationController>()!;
        StartWalking(animA, 1f);
        t.StepSeconds(1f);

        Assert.True(animA.IsInState(0, "walk"));
        Assert.True(b.GetComponent<AnimationController>()!.IsInState(0, "idle"));
        Assert.True(a.Position.Z > 0.5f);
        Assert.Equal(new Vector3(5f, 0f, 0f), b.Position);
        Assert.Equal(11, animA.BoundBoneCount);
        Assert.True(animA.SceneObject.FindDescendant("rThigh")!.LocalRotation != b.FindDescendant("rThigh")!.LocalRotation);
    }

    // ---- legacy clips --------------------------------------------------------------------------

    [Fact]
    public void LoopingLegacyClipPlaysAtItsOwnSpeed()
    {
        using var t = new TestEngine();
        var crow = new SceneObject("crow");
        var wing = new SceneObject("wing", crow);
        var flap = new AnimationClip("CrowFlap", 1f, true, new[]
        {
            BoneTrack.Keyframes("wing", BoneKey.Euler(0f, 0f, 0f, 0f), BoneKey.Euler(0.5f, 0f, 0f, 80f), BoneKey.Euler(1f, 0f, 0f, 0f)),
        });
        var anim = crow.AddComponent<LegacyAnimation>(a => a.Clips.Add(flap));
        anim["CrowFlap"].Speed = 0.4f;

        t.StepSeconds(0.5f); // clip time 0.2 s: 32°
        Assert.True(anim.IsPlaying);
        Assert.True(anim.IsPlayingClip("CrowFlap"));
        Assert.Equal(32f, MathX.Angle(Quaternion.Identity, wing.LocalRotation), 1f);
        t.StepSeconds(2.5f); // 1.2 s: wrapped to 0.2 s
        Assert.True(anim.IsPlaying);
        Assert.Equal(32f, MathX.Angle(Quaternion.Identity, wing.LocalRotation), 1f);

        // A name it does not have is a warning, not a crash.
        anim["Missing"].Speed = 2f;
        Assert.False(anim.Play("Missing"));
        Assert.True(anim.IsPlayingClip("CrowFlap"));
    }
}
