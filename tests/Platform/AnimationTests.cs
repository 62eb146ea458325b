/*
 * Checks the animator's state machine, crossfades and layers, and the older clip player, by
 * stepping a small figure and measuring how far its bones have turned. Hold makes clips with one
 * fixed angle, so the angle read from the arm tells which state is playing or how far two are
 * mixed. OneBone puts the controller on a root with an "arm" below it, and tracks find their bones
 * by name. A bone added after the controller needs a Rebind before it moves.
 */
using System.Numerics;
using Stillshot.Platform;

namespace Stillshot.Tests.Platform;

public class AnimationTests
{
    // ---- fixtures ------------------------------------------------------------------------------

    /// <summary>A clip that holds the bone "arm" rolled by a fixed angle.</summary>
    private static AnimationClip Hold(string name, float degrees, float length = 1f, bool loop = true)
        => new(name, length, loop, new[] { BoneTrack.Keyframes("arm", BoneKey.Euler(0f, 0f, 0f, degrees)) });

    /// <summary>
    /// The angle away from the unrotated pose. It has no sign, so it suits only clips that turn a
    /// bone one way from rest.
    /// </summary>
    private static float ArmAngle(SceneObject arm) => MathX.Angle(Quaternion.Identity, arm.LocalRotation);

    /// <summary>A root with one bone "arm" and a controller on the root.</summary>
    private static (AnimationController Anim, SceneObject Arm) OneBone(AnimatorDefinition def)
    {
        // The arm is created before the controller, so it is there to be found when the definition
        // is set.
        var root = new SceneObject("figure");
        var arm = new SceneObject("arm", root);
        var anim = root.AddComponent<AnimationController>(a => a.Definition = def);
        return (anim, arm);
    }

    // ---- state machine -------------------------------------------------------------------------

    [Fact]
    public void BoolTriggerAndExitTimeDriveTransitionsAndATriggerIsUsedOnce()
    {
        using var t = new TestEngine();
        var b = new AnimatorDefinitionBuilder("test").Bool("go").Trigger("hit");
        var layer = b.Layer("Base Layer");
        layer.State("a", Hold("a", 0f)).State("b", Hold("b", 30f)).State("c", Hold("c", 60f, length: 0.5f, loop: false));
        // A duration of zero switches within one step, so the tests can check the new state and
        // its full angle straight away.
        layer.Transition("a", "b", 0f).If("go");
        layer.Transition("b", "c", 0f).If("hit");
        // Exit time counts in clip lengths: 1 means the end of the 0.5 s clip.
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
        // Taking the transition uses up the trigger. If it stayed set, b would go to c again as
        // soon as c had returned.
        Assert.False(anim.IsTriggerSet("hit"));

        // c plays its 0.5 s through, returns to b, and the spent trigger does not send it back.
        t.StepSeconds(0.45f);
        // About 0.47 s into a 0.5 s clip, so c must still be playing; the next 0.2 s takes it past
        // the end.
        Assert.True(anim.IsInState(0, "c"));
        t.StepSeconds(0.2f);
        Assert.True(anim.IsInState(0, "b"));
        t.StepSeconds(1f);
        Assert.True(anim.IsInState(0, "b"));

        // A trigger nobody uses waits, and can be withdrawn.
        anim.SetBool("go", false);
        anim.SetTrigger("hit");
        anim.ResetTrigger("hit");
        // Clearing "go" does not lead back to a, since no transition runs from b to a, and the
        // withdrawn trigger must not lead to c.
        t.Step(3);
        Assert.True(anim.IsInState(0, "b"));
    }

    /// <summary>
    /// Uses steps of 0.01 s so that the halfway point of the 0.5 s fade falls on a whole number of
    /// frames.
    /// </summary>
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
        // After 0.25 of 0.5 s the mix is one half, so the arm is midway between 0 and 80 degrees.
        // The tolerance of 2 covers the frame in which the fade began.
        Assert.Equal(40f, ArmAngle(arm), 2f);
        // Brings the fade to 0.55 s, just past its end.
        t.Step(30, 0.01f);
        Assert.False(anim.IsInTransition(0));
        Assert.Equal(80f, ArmAngle(arm), 0.5f);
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
        // The base layer moves both bones and the upper one only the arm, so the leg shows what
        // happens to a bone the upper layer has no track for.
        b.Layer("Base Layer").State("base", new AnimationClip("base", 1f, true, new[]
        {
            BoneTrack.Keyframes("arm", BoneKey.Euler(0f, 0f, 0f, 20f)),
            BoneTrack.Keyframes("leg", BoneKey.Euler(0f, 10f, 0f, 0f)),
        }));
        b.Layer("Upper Layer").State("up", Hold("up", 80f));
        var (anim, arm) = OneBone(b.Build());
        var leg = new SceneObject("leg", anim.SceneObject);
        // The leg was added after the controller, which has to look up its bones again.
        anim.Rebind();

        anim.SetLayerWeight(1, weight);
        t.Step(2);
        Assert.Equal(weight, anim.GetLayerWeight(1));
        // The weight mixes the two poses: at 0.5 the arm stands at 20 + 0.5 * (80 - 20) = 50
        // degrees.
        Assert.Equal(expectedDegrees, ArmAngle(arm), 0.5f);
        Assert.Equal(10f, ArmAngle(leg), 0.5f); // the upper layer does not move what it has no track for
    }

    // ---- legacy clips --------------------------------------------------------------------------

    [Fact]
    public void LoopingLegacyClipPlaysAtItsOwnSpeed()
    {
        using var t = new TestEngine();
        var crow = new SceneObject("crow");
        var wing = new SceneObject("wing", crow);
        // The wing rises to 80 degrees in the first half second, so at clip time 0.2 it stands at
        // 0.2 / 0.5 * 80 = 32.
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
        // The failed Play must leave the running clip alone.
        Assert.True(anim.IsPlayingClip("CrowFlap"));
    }
}
