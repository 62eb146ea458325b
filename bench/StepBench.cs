/*
 * Measures what the engine layer adds to a physics step by running one described scene in two
 * worlds. Describe fills the static plan lists once; for each strike mode RunCase builds an
 * OurScene and a RawScene from them, warms both up, then times them in turn. LoopPose, Struck and
 * the ray directions are shared, so cars, shots and rays follow the same script on both sides.
 * Each scene keeps its own step and ray counters, which start at zero with the scene. A change to
 * bodies, joints or forces on one side needs its match on the other, or the ratio stops comparing
 * equal work.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Stillshot.Platform;

namespace Stillshot.Bench;

/// <summary>
/// A busy street through the engine layer (ground, 60 static boxes, 15 kinematic cars on loops, 30 crates,
/// 12 eleven-bone ragdolls, 100 rays a step) beside the same bodies in a bare Jitter2 world, stepped in
/// alternating blocks so both see the same machine. The bare world solves as ours does (solve mode, substeps and
/// iterations read from <see cref="PhysicsWorld"/>; the same friction and joint stops), so both do the same work. Two cases: one ragdoll shot every half second, as in play (most
/// bodies asleep), and every ragdoll struck every half second (nothing sleeps).
/// </summary>
public static class StepBench
{
    /// <summary>
    /// Fifty steps make a second of game time, so the 25 steps between strikes are half a second.
    /// </summary>
    private const float Dt = 0.02f;
    private const int Rays = 100;
    /// <summary>
    /// A multiple of Block, which gives 40 blocks a side and fills the presized lists exactly.
    /// </summary>
    private const int MeasuredSteps = 2000;
    private const int Block = 50;
    /// <summary>
    /// Speed along the loop. Divided by the radius it gives 10 / 9, about 1.11 radians a second, or
    /// one lap in about 5.7 s.
    /// </summary>
    private const float CarSpeed = 10f;
    private const float LoopRadius = 9f;

    private enum Kind { Box, Capsule }

    private enum Motion { Static, Kinematic, Dynamic }

    /// <summary>One body as both worlds build it: object pose, shape in the object's frame, mass and motion.</summary>
    private sealed record BodyPlan(string Name, Kind Kind, Vector3 Pos, Quaternion Rot, Vector3 Size, Vector3 Center,
        CapsuleAxis Axis, float Mass, Motion Motion, int Layer, int Parent = -1);

    /// <summary>
    /// Child and Parent are indices into Plans. Anchor and Axis are given in world space at the
    /// starting pose, and the three limits are in degrees.
    /// </summary>
    private sealed record JointPlan(int Child, int Parent, Vector3 Anchor, Vector3 Axis, float Swing, float Low, float High);

    /// <summary>
    /// A body's place in this list is its identity: joints, cars and ragdolls refer to it by index,
    /// and both worlds keep arrays in the same order. A parent must come before its children.
    /// </summary>
    private static readonly List<BodyPlan> Plans = new();
    private static readonly List<JointPlan> Joints = new();
    private static readonly List<(int BodyPlan, Vector3 Center, float Phase)> Cars = new();
    /// <summary>
    /// FirstBody is the index of the hip, the body that takes the shots.
    /// </summary>
    private static readonly List<(int Ragdoll, int FirstBody)> Ragdolls = new();
    private static readonly Vector3 Gun = new(0, 30, -90);
    /// <summary>
    /// Unit directions from Gun, enough for ten steps of 100 rays; both worlds then start over from
    /// the first.
    /// </summary>
    private static Vector3[] rayDirs = Array.Empty<Vector3>();

    /// <summary>Which ragdolls take a shot each half second.</summary>
    private enum Strikes { OneAtATime, Every }

    /// <summary>
    /// Read by Struck on both sides, so it must be set before a case runs and left alone until the
    /// case ends.
    /// </summary>
    private static Strikes strikes;

    public static int Run()
    {
        Describe();
        // Results are held back and printed together at the end, after the detail lines of both
        // cases.
        var lines = new List<string>();
        foreach (var (name, mode) in new[] { ("one-shot", Strikes.OneAtATime), ("all-struck", Strikes.Every) })
        {
            strikes = mode;
            Console.WriteLine($"case {name}:");
            lines.Add(RunCase() + $" case={name}");
        }
        foreach (var line in lines) Console.WriteLine(line);
        return 0;
    }

    private static string RunCase()
    {
        var ours = new OurScene();
        var raw = new RawScene();

        // Warm up both for about a second of wall time each.
        var warm = Stopwatch.StartNew();
        // One call to each in turn, so both worlds have taken the same number of calls when
        // measuring starts.
        while (warm.Elapsed.TotalSeconds < 1.0) { ours.Step(); raw.Step(); }

        var oursMs = new List<double>(MeasuredSteps);
        var rawMs = new List<double>(MeasuredSteps);
        long allocated = 0;
        var sw = new Stopwatch();
        while (oursMs.Count < MeasuredSteps)
        {
            // Brackets the engine layer's block only. The result list has its full capacity and
            // the stopwatch is reused, so the measuring itself adds no allocations here.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < Block; i++)
            {
                sw.Restart();
                ours.Step();
                oursMs.Add(sw.Elapsed.TotalMilliseconds);
            }
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            for (int i = 0; i < Block; i++)
            {
                sw.Restart();
                raw.Step();
                rawMs.Add(sw.Elapsed.TotalMilliseconds);
            }
        }

        double oursMed = Median(oursMs), rawMed = Median(rawMs);
        // Our count adds static colliders to bodies, because ground and blocks get no PhysicsBody;
        // the library's list is counted less one. The plan holds 1 + 60 + 15 + 30 + 132 = 238
        // bodies and 120 joints.
        Console.WriteLine($"bodies ours={ours.World.BodyCount + ours.World.StaticColliderCount} raw={raw.World.RigidBodies.Count - 1} joints={ours.World.JointCount} awake_end ours={ours.World.AwakeBodyCount} raw={raw.Awake}");
        Console.WriteLine($"step p95 ours_ms={Percentile(oursMs, 0.95):F3} raw_ms={Percentile(rawMs, 0.95):F3}");
        Console.WriteLine($"step max ours_ms={oursMs.Max():F3} raw_ms={rawMs.Max():F3} (after the first second)");
        ours.Dispose();
        // A ratio above 1 means the engine layer's median step is slower than the bare world's.
        // Bytes are the mean over our own steps.
        return FormattableString.Invariant($"step ours_ms={oursMed:F3} raw_ms={rawMed:F3} ratio={oursMed / rawMed:F3} alloc_bytes={allocated / (double)oursMs.Count:F0}");
    }

    private static double Median(List<double> v) => Percentile(v, 0.5);

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its order, and takes one actual sample without
    /// interpolating. For 2000 values, p = 0.95 gives index 1899 and p = 0.5 gives 999. The list
    /// must not be empty.
    /// </summary>
    private static double Percentile(List<double> v, double p)
    {
        var s = v.ToArray();
        Array.Sort(s);
        return s[Math.Clamp((int)(p * (s.Length - 1)), 0, s.Length - 1)];
    }

    // ---- the scene, described once ---------------------------------------------------------------

    private static readonly (string Name, int Parent, Vector3 Offset, CapsuleAxis Axis, Vector3 Center, float Radius, float Height, float Mass)[] Bones =
    {
        ("hip", -1, Vector3.Zero, CapsuleAxis.X, Vector3.Zero, 0.15f, 0.4f, 8f),
        ("spine", 0, new Vector3(0, 0.15f, 0), CapsuleAxis.Y, new Vector3(0, 0.2f, 0), 0.15f, 0.5f, 8f),
        ("head", 1, new Vector3(0, 0.45f, 0), CapsuleAxis.Y, new Vector3(0, 0.12f, 0), 0.11f, 0.25f, 3f),
        ("lThigh", 0, new Vector3(-0.12f, -0.1f, 0), CapsuleAxis.Y, new Vector3(0, -0.2f, 0), 0.08f, 0.45f, 4f),
        ("lKnee", 3, new Vector3(0, -0.42f, 0), CapsuleAxis.Y, new Vector3(0, -0.2f, 0), 0.07f, 0.45f, 3f),
        ("rThigh", 0, new Vector3(0.12f, -0.1f, 0), CapsuleAxis.Y, new Vector3(0, -0.2f, 0), 0.08f, 0.45f, 4f),
        ("rKnee", 5, new Vector3(0, -0.42f, 0), CapsuleAxis.Y, new Vector3(0, -0.2f, 0), 0.07f, 0.45f, 3f),
        ("lUparm", 1, new Vector3(-0.2f, 0.4f, 0), CapsuleAxis.X, new Vector3(-0.14f, 0, 0), 0.06f, 0.3f, 2f),
        ("lForearm", 7, new Vector3(-0.28f, 0, 0), CapsuleAxis.X, new Vector3(-0.14f, 0, 0), 0.05f, 0.3f, 1.5f),
        ("rUparm", 1, new Vector3(0.2f, 0.4f, 0), CapsuleAxis.X, new Vector3(0.14f, 0, 0), 0.06f, 0.3f, 2f),
        ("rForearm", 9, new Vector3(0.28f, 0, 0), CapsuleAxis.X, new Vector3(0.14f, 0, 0), 0.05f, 0.3f, 1.5f),
    };

    /// <summary>
    /// Writes the whole scene as plain data before any world exists. The order of adding matters,
    /// since indices are taken from Plans.Count as it grows.
    /// </summary>
    private static void Describe()
    {
        Plans.Clear(); Joints.Clear(); Cars.Clear(); Ragdolls.Clear();
        Plans.Add(new BodyPlan("ground", Kind.Box, new Vector3(0, -0.5f, 0), Quaternion.Identity, new Vector3(400, 1, 400), Vector3.Zero, 0, 0, Motion.Static, 0));
        for (int i = 0; i < 60; i++)
        {
            // Ten columns by six rows, 20 apart. Block 37 is column 7, row 3, and stands at x =
            // 50, z = 80; a height of 4 rests the 8-high box on the ground's top at zero.
            int gx = i % 10, gz = i / 10;
            var p = new Vector3(-90 + gx * 20, 4, 20 + gz * 20);
            Plans.Add(new BodyPlan($"block{i}", Kind.Box, p, Quaternion.Identity, new Vector3(6, 8, 6), Vector3.Zero, 0, 0, Motion.Static, 0));
        }
        for (int i = 0; i < 15; i++)
        {
            // Five loops by three. Car 7 circles x = 0, z = -35.
            var center = new Vector3(-70 + (i % 5) * 35, 0, -60 + (i / 5) * 25);
            float phase = i * 0.7f;
            // Taken before the plan is added, so the count is the index the car is about to get.
            Cars.Add((Plans.Count, center, phase));
            LoopPose(center, phase, 0f, out var p, out var r);
            Plans.Add(new BodyPlan($"car{i}", Kind.Box, p, r, new Vector3(2, 1.4f, 4.5f), Vector3.Zero, 0, 1000, Motion.Kinematic, 11));
            for (int k = 0; k < 2; k++)
            {
                // Crates stand on the loop, so cars keep running into them.
                float a = phase + 1.5f + k * 2.8f;
                // The first crate lies 1.5 radians ahead of the car's start, 13.5 units along the
                // loop, which the car covers in 1.35 s.
                var cp = center + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * LoopRadius + new Vector3(0, 0.5f, 0);
                Plans.Add(new BodyPlan($"crate{i}_{k}", Kind.Box, cp, Quaternion.Identity, Vector3.One, Vector3.Zero, 0, 20, Motion.Dynamic, 0));
            }
        }
        for (int r = 0; r < 12; r++)
        {
            var at = new Vector3(-60 + (r % 6) * 24, 1.4f, 5 + (r / 6) * 6);
            // Index of the hip. Bones name their parents within one ragdoll, so adding this turns
            // bone 3 into its place in Plans.
            int first = Plans.Count;
            Ragdolls.Add((r, first));
            var world = new Vector3[Bones.Length];
            for (int b = 0; b < Bones.Length; b++)
            {
                var (name, parent, offset, axis, center, radius, height, mass) = Bones[b];
                // Offsets add up from the hip outwards, which works because each bone's parent
                // stands earlier in the table. The left knee comes to x = -0.12 and y = 1.4 - 0.1
                // - 0.42 = 0.88 from the ragdoll's spot.
                world[b] = parent < 0 ? at : world[parent] + offset;
                // A capsule uses Size differently from a box: X is the radius, Y the full height
                // with both caps, and Z is unused.
                Plans.Add(new BodyPlan($"{name}{r}", Kind.Capsule, world[b], Quaternion.Identity, new Vector3(radius, height, 0), center, axis, mass, Motion.Dynamic, 8,
                    parent < 0 ? -1 : first + parent));
                // The hip is the root and hangs on nothing, so eleven bones make ten joints.
                if (parent < 0) continue;
                bool arm = axis == CapsuleAxis.X && b > 6;
                // The twist axis points along the limb away from the trunk: sideways for arms, up
                // for spine and head, down for legs. The swing limit is measured from this axis.
                var twist = arm ? (name.StartsWith('l') ? -Vector3.UnitX : Vector3.UnitX) : (b <= 2 ? Vector3.UnitY : -Vector3.UnitY);
                Joints.Add(new JointPlan(first + b, first + parent, world[b], twist, arm ? 70f : 45f, -30f, 30f));
            }
        }
        // The fixed seed keeps the rays the same from run to run. Targets lie in a box 160 wide, 3
        // high and 140 deep about the origin.
        var rng = new Random(7);
        rayDirs = new Vector3[Rays * 10];
        for (int i = 0; i < rayDirs.Length; i++)
        {
            var target = new Vector3(rng.NextSingle() * 160 - 80, rng.NextSingle() * 3, rng.NextSingle() * 140 - 70);
            rayDirs[i] = Vector3.Normalize(target - Gun);
        }
    }

    /// <summary>
    /// The pose depends only on time, so both worlds can ask for the same instant. The yaw lays the
    /// car's long Z side along the direction of travel and works out as minus the loop angle, so it
    /// falls as the car advances. At height 0.75 the 1.4-high box clears the ground by 0.05.
    /// </summary>
    private static void LoopPose(Vector3 center, float phase, float time, out Vector3 pos, out Quaternion rot)
    {
        float a = phase + time * CarSpeed / LoopRadius;
        pos = center + new Vector3(MathF.Cos(a) * LoopRadius, 0.75f, MathF.Sin(a) * LoopRadius);
        var tangent = new Vector3(-MathF.Sin(a), 0, MathF.Cos(a));
        rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(tangent.X, tangent.Z));
    }

    /// <summary>
    /// The library's capsule stands along Y, so this turns Y onto the planned axis: minus 90
    /// degrees about Z brings it to X, and 90 degrees about X brings it to Z.
    /// </summary>
    private static Quaternion AxisRot(CapsuleAxis a) => a switch
    {
        CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    /// <summary>
    /// Every half second one ragdoll takes a shot, as in play, or every ragdoll does (then the push turns about
    /// from one half second to the next, so the bodies tumble about where they stand instead of drifting off).
    /// </summary>
    private static bool Struck(int step, int ragdoll, out Vector3 impulse)
    {
        impulse = default;
        // Strikes fall on steps 0, 25, 50 and so on; on other steps nobody is pushed.
        if (step % 25 != 0) return false;
        int round = step / 25;
        if (strikes == Strikes.OneAtATime)
        {
            // Set even when the answer is false, so callers must use the impulse only on true.
            // Step 325 is round 13, which picks ragdoll 13 % 12 = 1.
            impulse = ShotImpulse;
            return ragdoll == round % Ragdolls.Count;
        }
        // Odd rounds reverse X and Z, while the upward part stays the same.
        float turn = round % 2 == 0 ? 1f : -1f;
        impulse = new Vector3(ShotImpulse.X * turn, ShotImpulse.Y, ShotImpulse.Z * turn);
        return true;
    }

    private static readonly Vector3 ShotImpulse = new(60, 40, 30);

    // ---- through the engine layer ------------------------------------------------------------

    private sealed class CarDriver : Behaviour
    {
        public Vector3 Center;
        public float Phase;

        protected internal override void PhysicsStep()
        {
            // Place the car where it should be at the end of this step; the body sweeps there.
            LoopPose(Center, Phase, Time.Now + Time.FixedStep, out var p, out var r);
            SceneObject.SetPositionAndRotation(p, r);
        }
    }

    private sealed class Shooter : Behaviour
    {
        /// <summary>
        /// In the order of Ragdolls, so that index r means the same ragdoll here as in the bare
        /// world.
        /// </summary>
        public PhysicsBody[] Hips = Array.Empty<PhysicsBody>();
        public int Hits;
        /// <summary>
        /// Counts physics steps for Struck and advances only after the whole row of hips has been
        /// asked.
        /// </summary>
        private int step;
        private int rayIndex;

        protected internal override void PhysicsStep()
        {
            for (int i = 0; i < Rays; i++)
            {
                var d = rayDirs[rayIndex];
                // Carries on across steps and wraps at the end, so successive steps cast different
                // rays.
                rayIndex = (rayIndex + 1) % rayDirs.Length;
                if (Physics.Raycast(Gun, d, 500f, LayerMask.Everything, out _)) Hits++;
            }
            for (int r = 0; r < Hips.Length; r++)
                if (Struck(step, r, out var impulse)) Hips[r].AddForce(impulse, ForceMode.Impulse);
            step++;
        }
    }

    private sealed class OurScene : IDisposable
    {
        private readonly Engine engine;

        public OurScene()
        {
            engine = new Engine(new EngineOptions { Headless = true });
            // Build runs as part of loading the scene, so it must be registered first, and the
            // physics world is read only after the load.
            engine.RegisterScene(0, "bench", Build);
            engine.LoadSceneNow(0);
            World = engine.Scene.Physics;
        }

        public PhysicsWorld World { get; }

        public void Step() => engine.Frame(Dt);

        private static void Build(Scene scene)
        {
            var objs = new SceneObject[Plans.Count];
            for (int i = 0; i < Plans.Count; i++)
            {
                var s = Plans[i];
                // The parent object already exists, because plans list parents first.
                var o = s.Parent < 0 ? new SceneObject(s.Name) : new SceneObject(s.Name, objs[s.Parent]);
                o.Layer = s.Layer;
                // Plan poses are in world space, so they are set once the object hangs under its
                // parent.
                o.SetPositionAndRotation(s.Pos, s.Rot);
                if (s.Kind == Kind.Box) o.AddComponent<BoxCollider>(c => { c.Size = s.Size; c.Center = s.Center; });
                else o.AddComponent<CapsuleCollider>(c => { c.Radius = s.Size.X; c.Height = s.Size.Y; c.Center = s.Center; c.Direction = s.Axis; });
                // Static plans get a collider and no body. The angular drag of 0.25 is the figure
                // the bare world turns into damping.
                if (s.Motion != Motion.Static) o.AddComponent<PhysicsBody>(b => { b.Mass = s.Mass; b.IsKinematic = s.Motion == Motion.Kinematic; b.AngularDrag = 0.25f; });
                objs[i] = o;
            }
            // A second pass, when the objects and bodies at both ends of each joint exist.
            foreach (var j in Joints)
            {
                var child = objs[j.Child];
                // The joint wants its axis and anchor in the child's own frame. The anchor is the
                // child's own position, so it turns into the local origin.
                var local = child.InverseTransformDirection(j.Axis);
                child.AddComponent<CharacterJoint>(c =>
                {
                    c.ConnectedBody = objs[j.Parent].GetComponent<PhysicsBody>();
                    c.Anchor = child.InverseTransformPoint(j.Anchor);
                    c.Axis = local;
                    c.SwingLimit = j.Swing;
                    c.LowTwistLimit = j.Low;
                    c.HighTwistLimit = j.High;
                });
            }
            foreach (var (index, center, phase) in Cars)
                objs[index].AddComponent<CarDriver>(d => { d.Center = center; d.Phase = phase; });
            var shooter = new SceneObject("shooter");
            var hips = new PhysicsBody[Ragdolls.Count];
            // Bodies are looked up once here, so the step itself needs no component search.
            for (int r = 0; r < Ragdolls.Count; r++) hips[r] = objs[Ragdolls[r].FirstBody].GetComponent<PhysicsBody>()!;
            shooter.AddComponent<Shooter>(s => s.Hips = hips);
        }

        public void Dispose() => engine.Dispose();
    }

    // ---- the bare library world ---------------------------------------------------------------

    private sealed class RawScene
    {
        private const float BodyFriction = 0.6f;
        private readonly RigidBody[] bodies;
        /// <summary>
        /// Accepts each shape offered, the counterpart of LayerMask.Everything on the engine side.
        /// </summary>
        private readonly DynamicTree.RayCastFilterPre pre = static _ => true;
        private int step;
        private int rayIndex;
        public int Hits;

        public RawScene()
        {
            // Solved as ours is: the same order of solving, substeps and iterations.
            World = new World
            {
                SubstepCount = PhysicsWorld.Substeps,
                SolverIterations = (PhysicsWorld.SolverIterations, PhysicsWorld.RelaxationIterations),
                SolveMode = PhysicsWorld.DeterministicSolve ? SolveMode.Deterministic : SolveMode.Regular,
            };
            World.Gravity = new JVector(0, -9.81f, 0);
            // Set before any shape is added, so pairs are judged by it from the first step.
            World.BroadPhaseFilter = new RawFilter();
            bodies = new RigidBody[Plans.Count];
            for (int i = 0; i < Plans.Count; i++)
            {
                var s = Plans[i];
                var rb = World.CreateRigidBody();
                RigidBodyShape shape;
                Quaternion rot = s.Rot;
                if (s.Kind == Kind.Box) shape = new BoxShape(s.Size.X, s.Size.Y, s.Size.Z);
                else
                {
                    // The library takes the length of the straight part, without the caps. The hip
                    // gives 0.4 - 2 * 0.15 = 0.1; if nothing is left between the caps, a sphere is
                    // used.
                    float cyl = s.Size.Y - 2 * s.Size.X;
                    shape = cyl > 1e-4f ? new CapsuleShape(s.Size.X, cyl) : new SphereShape(s.Size.X);
                    rot = s.Rot * AxisRot(s.Axis);
                }
                rb.AddShape(shape);
                // The shape sits at the body's origin here, so the body is moved to the collider's
                // centre instead of carrying an offset.
                rb.Position = (s.Pos + Vector3.Transform(s.Center, s.Rot)).ToJ();
                rb.Orientation = rot.ToJ();
                // Marks ragdoll bones so the filter can skip the pair lookup for everything else.
                rb.Tag = s.Layer == 8 ? RawFilter.RagdollMark : null;
                // A PhysicsBody's default grip; static colliders keep the library's own.
                if (s.Motion != Motion.Static) rb.Friction = BodyFriction;
                switch (s.Motion)
                {
                    case Motion.Static: rb.MotionType = MotionType.Static; break;
                    case Motion.Kinematic: rb.MotionType = MotionType.Kinematic; break;
                    default:
                        rb.SetMassInertia(s.Mass);
                        // Linear damping is zero. The angular part is the share of spin lost in a
                        // step, 1 - 1 / 1.005, about 0.005, which matches a drag of 0.25 over 0.02
                        // s.
                        rb.Damping = (0f, 1f - 1f / (1f + 0.25f * Dt));
                        break;
                }
                bodies[i] = rb;
            }
            foreach (var j in Joints)
            {
                var b1 = bodies[j.Parent];
                var b2 = bodies[j.Child];
                var socket = World.CreateConstraint<BallSocket>(b1, b2);
                // The anchor is a world point, so both bodies must already be in their starting
                // poses.
                socket.Initialize(j.Anchor.ToJ());
                // The limits push back as gently as the engine's character joints do.
                var cone = World.CreateConstraint<ConeLimit>(b1, b2);
                cone.Initialize(j.Axis.ToJ(), AngularLimit.FromDegree(0, j.Swing));
                cone.Bias = CharacterJoint.StopBias;
                var twist = World.CreateConstraint<TwistAngle>(b1, b2);
                twist.Initialize(j.Axis.ToJ(), j.Axis.ToJ(), AngularLimit.FromDegree(j.Low, j.High));
                twist.Bias = CharacterJoint.StopBias;
                // Neighbouring bones overlap at the joint; without this their contacts would push
                // against the socket.
                RawFilter.Ignore(b1, b2);
            }
        }

        public World World { get; }

        /// <summary>
        /// Kinematic cars count too when active; only static bodies are left out.
        /// </summary>
        public int Awake
        {
            get
            {
                int n = 0;
                foreach (var b in bodies) if (b.MotionType != MotionType.Static && b.IsActive) n++;
                return n;
            }
        }

        public void Step()
        {
            float time = step * Dt;
            foreach (var (index, center, phase) in Cars)
            {
                var rb = bodies[index];
                LoopPose(center, phase, time + Dt, out var p, out var r);
                // The velocity carries the car exactly to its pose at the end of this step. It
                // starts from the actual position each time, so small errors do not build up.
                rb.Velocity = ((p - rb.Position.ToV()) / Dt).ToJ();
                // Negative because the yaw falls as the loop angle grows.
                rb.AngularVelocity = new JVector(0, -CarSpeed / LoopRadius, 0);
            }
            // Cars, rays, shots and then the solver run in this order, with the same ray and
            // strike counters as the Shooter uses.
            for (int i = 0; i < Rays; i++)
            {
                var d = rayDirs[rayIndex];
                rayIndex = (rayIndex + 1) % rayDirs.Length;
                if (World.DynamicTree.RayCast(Gun.ToJ(), d.ToJ(), 500f, pre, null, out _, out _, out _)) Hits++;
            }
            for (int rd = 0; rd < Ragdolls.Count; rd++)
                if (Struck(step, rd, out var impulse)) bodies[Ragdolls[rd].FirstBody].ApplyImpulse(impulse.ToJ());
            // False keeps the step on the calling thread.
            World.Step(Dt, false);
            step++;
        }
    }

    /// <summary>What a bare world needs anyway: jointed neighbours pass through each other; solid pairs need a dynamic body.</summary>
    private sealed class RawFilter : IBroadPhaseFilter
    {
        public static readonly object RagdollMark = new();
        /// <summary>
        /// Each pair is stored with the smaller id first, so a lookup finds it whichever way round
        /// the two shapes arrive.
        /// </summary>
        private static readonly HashSet<(ulong, ulong)> Ignored = new();

        public static void Ignore(RigidBody a, RigidBody b)
        {
            Ignored.Add((Math.Min(a.RigidBodyId, b.RigidBodyId), Math.Max(a.RigidBodyId, b.RigidBodyId)));
        }

        /// <summary>
        /// False drops the pair before any contact is worked out. Pairs without a dynamic body go
        /// first, then a pair with at most one ragdoll bone is kept, and only two bones need the
        /// lookup. Bones that are not direct neighbours still collide, even within one ragdoll.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = ((RigidBodyShape)proxyA).RigidBody;
            var b = ((RigidBodyShape)proxyB).RigidBody;
            if (a.MotionType != MotionType.Dynamic && b.MotionType != MotionType.Dynamic) return false;
            if (a.Tag is null || b.Tag is null) return true;
            return !Ignored.Contains((Math.Min(a.RigidBodyId, b.RigidBodyId), Math.Max(a.RigidBodyId, b.RigidBodyId)));
        }
    }
}

/// <summary>
/// Copies component by component between the two maths libraries, without changing axes, sign or
/// scale.
/// </summary>
internal static class BenchConvert
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
