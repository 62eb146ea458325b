using System.Numerics;
using Stillshot.Platform;
using Stillshot.Scenes;
using Stillshot.Zombies;
using static Stillshot.Tests.Game.ZombieFixture;

namespace Stillshot.Tests.Game;

public class RagdollTests
{
    private const float Deg = 180f / MathF.PI;

    /// <summary>How far past a limit a joint may be seen (soft limits give a little under a hard knock).</summary>
    private const float Slack = 15f;

    /// <summary>Where a dead body lands and how it is knocked.</summary>
    public enum Fall { Front, Back, Side, OnCar, OnCrate }

    /// <summary>The angles of one joint now, read from the two objects' rotations (independent of the solver).</summary>
    private readonly record struct Reading(float Hinge, float OffHinge, float Swing, float Twist);

    private static Reading Read(Joint j)
    {
        var parent = j.ConnectedBody!.SceneObject;
        // Rest is upright in the parent: the child's rotation in the parent's frame is the joint's turn from rest.
        var d = Quaternion.Normalize(Quaternion.Conjugate(parent.Rotation) * j.SceneObject.Rotation);
        if (d.W < 0f) d = -d;
        var c = (CharacterJoint)j;
        var axis = Vector3.Normalize(c.BendAxis ?? c.Axis);
        var v = new Vector3(d.X, d.Y, d.Z);
        // Twist as the solver counts it: the turn's rotation vector along the bone.
        float twist = 2f * MathF.Asin(Math.Clamp(Vector3.Dot(v, axis), -1f, 1f)) * Deg;
        var turned = Vector3.Transform(axis, d);
        float off = MathF.Acos(Math.Clamp(Vector3.Dot(turned, axis), -1f, 1f)) * Deg;
        if (c.BendAxis is null)
        {
            var middle = Vector3.Normalize(c.ConeDirection ?? c.Axis);
            float swing = MathF.Acos(Math.Clamp(Vector3.Dot(turned, middle), -1f, 1f)) * Deg;
            return new Reading(0f, 0f, swing, twist);
        }
        return new Reading(twist, off, 0f, 0f);
    }

    /// <summary>How far (degrees) a joint is outside its limits, zero when inside.</summary>
    private static float Excess(Joint j)
    {
        var r = Read(j);
        var c = (CharacterJoint)j;
        if (c.BendAxis is not null)
        {
            float past = MathF.Max(c.LowBendLimit - r.Hinge, r.Hinge - c.HighBendLimit);
            return MathF.Max(MathF.Max(past, 0f), r.OffHinge);
        }
        float twistPast = MathF.Max(c.LowTwistLimit - r.Twist, r.Twist - c.HighTwistLimit);
        return MathF.Max(MathF.Max(r.Swing - c.SwingLimit, twistPast), 0f);
    }

    private static SceneObject Block(string name, Vector3 at, Vector3 size)
    {
        var o = new SceneObject(name) { Position = at };
        o.AddComponent<BoxCollider>(c => c.Size = size);
        return o;
    }

    /// <summary>Places and knocks a kit body for one kind of fall; the knock is applied after the first step.</summary>
    private static (Vector3 At, Quaternion Turn, Vector3 Knock, Vector3 Spin) Setup(Fall fall) => fall switch
    {
        // Tipped forward or back so it lands on its face or its back, shoved along the way it falls.
        Fall.Front => (new Vector3(0, 0.6f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.3f), new Vector3(0, -30, 60), Vector3.Zero),
        Fall.Back => (new Vector3(0, 0.6f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -1.3f), new Vector3(0, -30, -60), Vector3.Zero),
        // Standing, struck hard in the chest from the side as a shot does.
        Fall.Side => (Vector3.Zero, Quaternion.Identity, new Vector3(150, 30, 20), Vector3.Zero),
        Fall.OnCar => (new Vector3(0, 3f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.5f), new Vector3(30, -20, 0), new Vector3(3, 0, 4)),
        _ => (new Vector3(0.2f, 2.5f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.5f), new Vector3(0, -40, 40), new Vector3(0, 6, 0)),
    };

    /// <summary>What a fall did: the worst joint excess (degrees, and where) and the fastest bone at the end.</summary>
    private readonly record struct Outcome(float Worst, string WorstAt, float Speed, float Spin, string Moving);

    /// <summary>
    /// Steps a dead body through its fall, checking every frame that every bone stays finite and by the hip, and
    /// noting how far any joint went past its limits and how fast the bones still move at the end.
    /// </summary>
    private static Outcome Watch(TestEngine t, IReadOnlyList<SceneObject> bones, float seconds)
    {
        var joints = new List<Joint>();
        foreach (var b in bones) if (b.GetComponent<Joint>() is { } j) joints.Add(j);
        Assert.Equal(10, joints.Count);
        float worst = 0f;
        string worstAt = "";
        int frames = (int)(seconds / TestEngine.Dt);
        for (int f = 0; f < frames; f++)
        {
            t.Step();
            foreach (var j in joints)
            {
                float e = Excess(j);
                if (e > worst) { worst = e; worstAt = $"{j.SceneObject.Name} at frame {f}: {Read(j)}"; }
            }
            var hip = bones[0].Position;
            foreach (var b in bones)
            {
                Assert.True(b.Position.IsFinite() && float.IsFinite(b.Rotation.W), $"{b.Name} went non-finite at frame {f}");
                Assert.True(Vector3.Distance(b.Position, hip) < 1.3f, $"{b.Name} flew {Vector3.Distance(b.Position, hip):F2} m from the hip at frame {f}");
            }
        }
        float speed = 0f, spin = 0f;
        string moving = "";
        foreach (var b in bones)
        {
            var body = b.GetComponent<PhysicsBody>()!;
            float v = body.Velocity.Length(), w = body.AngularVelocity.Length();
            if (v > speed || w > spin) moving = b.Name;
            speed = MathF.Max(speed, v);
            spin = MathF.Max(spin, w);
        }
        return new Outcome(worst, worstAt, speed, spin, moving);
    }

    private static void AssertHeld(Outcome o)
    {
        Assert.True(o.Worst < Slack, $"a joint went {o.Worst:F1} degrees past its limit ({o.WorstAt})");
        Assert.True(o.Speed < 0.15f && o.Spin < 0.5f, $"still moving at {o.Speed:F2} m/s, {o.Spin:F2} rad/s ({o.Moving})");
    }

    private static Outcome DropKit(Fall fall)
    {
        using var level = new Level();
        var t = level.Engine;
        var (at, turn, knock, spin) = Setup(fall);
        HumanoidBones bones = null!;
        t.Build(() =>
        {
            Block("road", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            if (fall == Fall.OnCar) Block("car", new Vector3(0, 0.7f, 0), new Vector3(1.8f, 1.4f, 4.2f));
            if (fall == Fall.OnCrate) Block("crate", new Vector3(0, 0.5f, 0), Vector3.One);
            bones = RagdollKit.Build("body", at, 0);
            bones.Hip.Parent!.Rotation = turn;
        });
        t.Step();
        var spine = bones.Spine.GetComponent<PhysicsBody>()!;
        spine.AddForce(knock, ForceMode.Impulse);
        spine.AngularVelocity = spin;
        return Watch(t, bones.All, 6f);
    }

    private static Outcome ShootZombie(ZombieRole role, Vector3 from, bool head)
    {
        using var level = new Level();
        var t = level.Engine;
        ToRagdollEnemy z = null!;
        t.Build(() =>
        {
            Ground();
            Horde();
            var path = role == ZombieRole.Walker ? new List<SceneObject> { Point("wp", new Vector3(0, 0, 40)) } : null;
            z = Zombie(Vector3.Zero, role, path);
        });
        t.StepSeconds(1.3f);
        var bones = new List<SceneObject> { z.hip!, z.lThigh!, z.lKnee!, z.rThigh!, z.rKnee!, z.spine!, z.head!, z.lUparm!, z.lForearm!, z.rUparm!, z.rForearm! };
        z.RagdollThis(from, 2f, head ? z.head : z.spine, true, false);
        // Five seconds: the body is removed at six.
        return Watch(t, bones, 5f);
    }

    public static TheoryData<Fall> Falls => new() { Fall.Front, Fall.Back, Fall.Side, Fall.OnCar, Fall.OnCrate };

    [Theory]
    [MemberData(nameof(Falls))]
    public void KnockedDownBodyKeepsItsJointsInRangeAndSettles(Fall fall) => AssertHeld(DropKit(fall));

    public static TheoryData<ZombieRole, Vector3, bool> Shots => new()
    {
        // Walking mid-stride, shot in the head from behind: down on its front.
        { ZombieRole.Walker, Vector3.UnitZ, true },
        // Standing, shot in the chest from ahead: onto its back.
        { ZombieRole.Idle, -Vector3.UnitZ, false },
        // Crouched, shot from the side.
        { ZombieRole.Crouch, Vector3.UnitX, true },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void ShotZombieBendsLikeABodyFromItsPoseAtDeath(ZombieRole role, Vector3 from, bool head) => AssertHeld(ShootZombie(role, from, head));

    [Fact]
    public void KneesFoldTheFootBackAndElbowsBringTheHandForward()
    {
        using var t = new TestEngine();
        HumanoidBones bones = null!;
        t.Build(() => bones = RagdollKit.Build("body", Vector3.Zero, 0));
        foreach (var name in new[] { HumanoidRig.LKnee, HumanoidRig.RKnee, HumanoidRig.LForearm, HumanoidRig.RForearm })
        {
            var joint = bones[name]!.GetComponent<CharacterJoint>()!;
            Assert.NotNull(joint.BendAxis);
            bool knee = name.Contains("Knee");
            var tip = HumanoidRig.Tip(name);
            foreach (float a in new[] { joint.LowBendLimit, joint.HighBendLimit })
            {
                // The bent end point, turned by the limit about the hinge in the parent's (rest) frame.
                var bent = Vector3.Transform(tip, Quaternion.CreateFromAxisAngle(Vector3.Normalize(joint.BendAxis!.Value), a / Deg));
                Assert.True(knee ? bent.Z <= 1e-3f : bent.Z >= -1e-3f, $"{name} at {a} degrees puts its end at {bent}");
            }
            Assert.True(joint.HighBendLimit - joint.LowBendLimit > 110f, $"{name} bends only {joint.HighBendLimit - joint.LowBendLimit} degrees");
        }
    }
}
