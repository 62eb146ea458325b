/*
 * Checks the humanoid's animation by building its rig, attaching a controller with the shared
 * definition and stepping the engine in fixed frames. Parameters and triggers set on the
 * controller choose the state; the tests then read the state, the bones' local transforms and the
 * position of the root. Each test creates its own TestEngine before any scene object. Parameter
 * changes take effect when frames are stepped, so a step comes between setting one and reading the
 * result.
 */
using System.Numerics;
using Stillshot.Platform;
using Stillshot.Scenes;
using Stillshot.Zombies;

namespace Stillshot.Tests.Game;

/// <summary>The humanoid's rig, clips and controller set-up, played by the engine's animation controller.</summary>
public class HumanoidAnimationTests
{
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

    /// <summary>
    /// Sets all three parameters the walk depends on. Idle starts out true and has to be cleared,
    /// and speed scales the walk, so 1.4 moves the root 1.4 times as fast.
    /// </summary>
    private static void StartWalking(AnimationController anim, float speed)
    {
        anim.SetBool("Moving", true);
        anim.SetBool("Idle", false);
        anim.SetFloat("speed", speed);
    }

    /// <summary>
    /// A state can be asked for by layer index with its short name, by full path alone, or by layer
    /// index with the path's hash. An unknown layer gives -1, and a state is not found under
    /// another layer's path.
    /// </summary>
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

        // The damage reaction plays on the upper layer only, so the base layer stays in idle, and
        // the upper layer falls back to empty by itself within the second.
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
        // The half second on top of the clip's length leaves room for the transitions. A looping
        // gesture would still be in its state by then.
        t.StepSeconds(HumanoidClips.Gesture2.Length + 0.5f);
        Assert.True(anim.IsInState(0, "idle"));
    }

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
        // The walk gets two frames to begin, and the distance is measured from there, so the start
        // of the transition does not count against the expected speed.
        t.Step(2);
        var walking = anim.SceneObject.Position;
        t.StepSeconds(3f);
        var moved = anim.SceneObject.Position - walking;

        Assert.True(anim.IsInState(0, "walk"));
        float expected = HumanoidClips.WalkSpeed * speedParam * controllerSpeed;
        // The velocity is reported in all the cases, also when root motion is not applied; that
        // switch decides only whether the object is moved by it.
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
        // One frame passes at scale 0 before the pose is recorded, so the comparison covers frozen
        // frames only.
        t.Clock.TimeScale = 0f;
        t.Step();
        var pos = anim.SceneObject.Position;
        var thigh = bones.RThigh.LocalRotation;
        var hip = bones.Hip.LocalPosition;

        // The change is made while time stands still. It has to wait through sixty frames and then
        // take effect in the first running one, even though Moving is still true.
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
        // A pose set by hand while the controller is off must survive, as a limp body needs; a
        // controller still writing bones would overwrite it.
        bones.LUparm.LocalRotation = limp;
        t.StepSeconds(0.5f);
        Assert.Equal(limp, bones.LUparm.LocalRotation);
        Assert.Equal(pos, anim.SceneObject.Position);

        anim.Enabled = true;
        // No frame has been stepped since enabling, so the reset happens at once. Idle is true
        // again although StartWalking had cleared it: parameters return to their defaults along
        // with the state.
        Assert.True(anim.IsInState(0, "idle"));
        Assert.True(anim.GetBool("Idle"));
        t.Step();
        Assert.NotEqual(limp, bones.LUparm.LocalRotation);
    }

    [Fact]
    public void MissingBonesAreLoggedOnceAndSkipped()
    {
        using var t = new TestEngine();
        var lines = new List<string>();
        // A named local function, so that the same handler can be removed again from the static
        // log event in the finally block.
        void Grab(string l) => lines.Add(l);
        Log.LineWritten += Grab;
        try
        {
            var root = new SceneObject("halfZombie");
            // Only two bones exist, the spine beneath the hip. They must be bound and animated
            // while the missing ones are skipped.
            var hip = new SceneObject(HumanoidRig.Hip, root);
            var spine = new SceneObject(HumanoidRig.Spine, hip);
            var anim = root.AddComponent<AnimationController>(a => a.Definition = HumanoidAnimator.Definition);
            StartWalking(anim, 1f);
            // Set twice on purpose: the unknown parameter must be reported a single time, as must
            // a missing bone over half a second of frames.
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
        // Only the first copy is told to walk, so any movement or state change in the second would
        // mean that the two share something.
        StartWalking(animA, 1f);
        t.StepSeconds(1f);

        Assert.True(animA.IsInState(0, "walk"));
        Assert.True(b.GetComponent<AnimationController>()!.IsInState(0, "idle"));
        // Spawned without a rotation, this copy faces +Z and walks along it, unlike the zombies
        // from the helper, which are turned 90 degrees to face +X.
        Assert.True(a.Position.Z > 0.5f);
        Assert.Equal(new Vector3(5f, 0f, 0f), b.Position);
        Assert.Equal(11, animA.BoundBoneCount);
        // Both copies contain a bone named rThigh. Different rotations show that each controller
        // found the bones under its own root.
        Assert.True(animA.SceneObject.FindDescendant("rThigh")!.LocalRotation != b.FindDescendant("rThigh")!.LocalRotation);
    }
}
