/*
 * Exercises rigid bodies, triggers, joints, layer filters and ray queries by running small scenes
 * in a TestEngine. A test creates its engine first, builds objects, steps time forward, then reads
 * positions, recorded callbacks or the world's counters. Box decides by its arguments whether an
 * object is static, dynamic or kinematic; Recorder collects callbacks, while Mover and Push supply
 * motion and force during the run. Queries and gravity go through the static Physics class as well
 * as the scene's own physics world, so the engine must exist before either is used. Expected
 * values come from simple mechanics, with margins for the solver.
 */
using System.Numerics;
using Stillshot.Platform;

namespace Stillshot.Tests.Platform;

public class PhysicsTests
{
    /// <summary>Keeps every contact and trigger call it gets.</summary>
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Entries stay in order of arrival and repeats are kept, so index 0 is the first touch and
        /// Assert.Single catches a callback that comes twice.
        /// </summary>
        public readonly List<Contact> Contacts = new();
        public readonly List<Collider> Entered = new();
        public readonly List<Collider> Exited = new();

        protected internal override void ContactCallback(in Contact contact) => Contacts.Add(contact);
        protected internal override void TriggerCallback(Collider other) => Entered.Add(other);
        protected internal override void TriggerExitCallback(Collider other) => Exited.Add(other);
    }

    /// <summary>Game code driving an object by its transform every frame, as traffic does.</summary>
    private sealed class Mover : Behaviour
    {
        /// <summary>
        /// World units per second. FrameUpdate multiplies it by the frame time, so 3 moves the
        /// object 6 units in two seconds whatever the frame length.
        /// </summary>
        public Vector3 Velocity;

        protected internal override void FrameUpdate() => SceneObject.Position += Velocity * Time.Delta;
    }

    /// <summary>
    /// Mass chooses the kind: at zero no PhysicsBody is added and the collider stays static, so the
    /// kinematic flag has an effect only together with a positive mass. The object is placed before
    /// its components are added.
    /// </summary>
    private static SceneObject Box(string name, Vector3 pos, Vector3 size, float mass = 0f, int layer = 0, bool trigger = false, bool kinematic = false)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Position = pos;
        o.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = trigger; });
        if (mass > 0f) o.AddComponent<PhysicsBody>(b => { b.Mass = mass; b.IsKinematic = kinematic; });
        return o;
    }

    /// <summary>
    /// One unit thick and centred at -0.5, so its top face is at y = 0. A unit box at rest
    /// therefore has its centre at 0.5, which the 0.4 to 0.6 ranges below rely on.
    /// </summary>
    private static SceneObject Ground(int layer = 0) => Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), layer: layer);

    [Fact]
    public void DroppedBoxReportsItsLandingToBothSidesWithImpulseOfMomentum()
    {
        using var t = new TestEngine();
        var ground = Ground();
        var groundRec = ground.AddComponent<Recorder>();
        var box = Box("box", new Vector3(0, 5f, 0), Vector3.One, mass: 2f);
        var boxRec = box.AddComponent<Recorder>();
        t.StepSeconds(2.5f);

        Assert.InRange(box.Position.Y, 0.4f, 0.6f);
        Assert.NotEmpty(boxRec.Contacts);
        var hit = boxRec.Contacts[0];
        // The centre falls from 5 to 0.5, so 4.5 m: the speed is about 9.4 m/s and the momentum of
        // 2 kg about 18.8 N·s. The wide ranges leave room for step size and solver.
        float speed = MathF.Sqrt(2f * 9.81f * 4.5f);
        Assert.Same(ground.GetComponent<Collider>(), hit.Other);
        Assert.Same(box.GetComponent<Collider>(), hit.Collider);
        // Positive although the box moves down: the velocity is that of the other side as seen
        // from the recorder's own collider.
        Assert.InRange(hit.RelativeVelocity.Y, 0.8f * speed, 1.2f * speed);
        Assert.InRange(hit.Impulse, 0.6f * 2f * speed, 1.4f * 2f * speed);
        Assert.True(hit.Normal.Y > 0.9f, $"normal {hit.Normal}");

        // The ground gets the same touch seen from its side.
        var mirrored = Assert.Single(groundRec.Contacts, c => c.Other == box.GetComponent<Collider>() && c.Impulse > 1f);
        // Velocity and normal change sign between the two views, while the impulse is the same
        // number on both. The impulse filter above keeps weak follow-up touches from counting as a
        // second landing.
        Assert.Equal(-hit.RelativeVelocity.Y, mirrored.RelativeVelocity.Y, 3);
        Assert.Equal(hit.Impulse, mirrored.Impulse, 3);
        Assert.True(mirrored.Normal.Y < -0.9f);
    }

    [Fact]
    public void ContactsReachTheBodyObjectOfAChildCollider()
    {
        using var t = new TestEngine();
        Ground();
        var root = new SceneObject("crate") { Position = new Vector3(0, 3, 0) };
        var rootRec = root.AddComponent<Recorder>();
        // The body is on the root and the collider on the child, so the root's recorder hears of a
        // touch only if contacts are passed on to the body's object as well.
        root.AddComponent<PhysicsBody>(b => b.Mass = 5f);
        var part = new SceneObject("lid", root) { LocalPosition = new Vector3(0, -0.25f, 0) };
        part.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 0.5f, 1));
        var partRec = part.AddComponent<Recorder>();
        t.StepSeconds(2f);

        // The lid is 0.5 high, so it rests with its centre at 0.25.
        Assert.InRange(part.Position.Y, 0.15f, 0.35f);
        Assert.NotEmpty(rootRec.Contacts);
        Assert.NotEmpty(partRec.Contacts);
        // The contact names the child's collider even when it is delivered to the root, so a
        // receiver can tell which part was hit.
        Assert.Same(part.GetComponent<Collider>(), rootRec.Contacts[0].Collider);
    }

    [Fact]
    public void DynamicBodyFallingThroughAStaticTriggerEntersOnceAndLeavesOnce()
    {
        using var t = new TestEngine();
        Ground();
        // Spans y from 2.5 to 3.5, well clear of both the ball's start at 6 and its resting place,
        // so the ball crosses it completely.
        var zone = Box("zone", new Vector3(0, 3, 0), new Vector3(3, 1, 3), trigger: true);
        var zoneRec = zone.AddComponent<Recorder>();
        var ball = new SceneObject("ball") { Position = new Vector3(0, 6, 0) };
        ball.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
        ball.AddComponent<PhysicsBody>();
        var ballRec = ball.AddComponent<Recorder>();
        t.StepSeconds(3f);

        // It passed through without being pushed, and landed.
        Assert.InRange(ball.Position.Y, 0.2f, 0.4f);
        // Assert.Single fails on none as well as on two, so these lines check for exactly one
        // entry and one exit on both sides.
        Assert.Same(ball.GetComponent<Collider>(), Assert.Single(zoneRec.Entered));
        Assert.Same(ball.GetComponent<Collider>(), Assert.Single(zoneRec.Exited));
        Assert.Same(zone.GetComponent<Collider>(), Assert.Single(ballRec.Entered));
        Assert.Single(ballRec.Exited);
        // A trigger reports overlaps through the trigger callbacks and must not produce contacts.
        Assert.Empty(zoneRec.Contacts);
    }

    [Fact]
    public void KinematicCarDrivenThroughAStaticTriggerIsReportedOnEntryAndExit()
    {
        using var t = new TestEngine();
        var marker = Box("marker", new Vector3(0, 1, 0), new Vector3(1, 2, 6), trigger: true);
        var markerRec = marker.AddComponent<Recorder>();
        // The car is 2 long in x and the marker reaches from -0.5 to 0.5. At 6 units a second the
        // front touches after 4.5 / 6 = 0.75 s and the rear is clear after 7.5 / 6 = 1.25 s, so
        // the check at 1 s finds it inside and the one at 2.5 s finds it gone.
        var car = Box("car", new Vector3(-6, 1, 0), new Vector3(2, 1, 4), mass: 1000f, layer: 11, kinematic: true);
        car.AddComponent<Mover>(m => m.Velocity = new Vector3(6, 0, 0));
        var carRec = car.AddComponent<Recorder>();

        t.StepSeconds(1f);
        Assert.Single(markerRec.Entered);
        Assert.Empty(markerRec.Exited);
        t.StepSeconds(1.5f);
        Assert.Same(car.GetComponent<Collider>(), Assert.Single(markerRec.Entered));
        Assert.Single(markerRec.Exited);
        Assert.Single(carRec.Entered);
        Assert.Single(carRec.Exited);
    }

    [Fact]
    public void BodyFallingAsleepInsideATriggerHasNotLeftIt()
    {
        using var t = new TestEngine();
        Ground();
        // Covers y from 0 to 2, so the crate starts inside, settles at 0.5 and stays inside.
        var zone = Box("zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var zoneRec = zone.AddComponent<Recorder>();
        var crate = Box("crate", new Vector3(0, 1.5f, 0), Vector3.One, mass: 10f);
        var body = crate.GetComponent<PhysicsBody>()!;
        t.StepSeconds(6f);

        // Without this the test could pass on a body that was still awake, which is not the case
        // it is about.
        Assert.True(body.IsSleeping);
        Assert.Single(zoneRec.Entered);
        Assert.Empty(zoneRec.Exited);
        Assert.Equal(1, t.Scene.Physics.TriggerOverlapCount);
    }

    [Fact]
    public void KinematicBodyHoldsItsHeightAndPushesADynamicBoxWhenMoved()
    {
        using var t = new TestEngine();
        Ground();
        var pusher = Box("pusher", new Vector3(0, 0.5f, 0), Vector3.One, mass: 50f, kinematic: true);
        var crate = Box("crate", new Vector3(2f, 0.5f, 0), Vector3.One, mass: 1f);
        // The first second runs without a Mover, to show that gravity does not pull a kinematic
        // body down.
        t.StepSeconds(1f);
        Assert.Equal(0.5f, pusher.Position.Y, 3);

        pusher.AddComponent<Mover>(m => m.Velocity = new Vector3(3f, 0, 0));
        t.StepSeconds(2f);

        Assert.Equal(0.5f, pusher.Position.Y, 3);
        // 3 units a second for 2 s from x = 0 gives 6. Two unit boxes touch with their centres 1
        // apart, so the 0.8 below allows slight overlap but still demands that the crate is in
        // front.
        Assert.InRange(pusher.Position.X, 5.5f, 6.5f);
        // Pushed ahead of the kinematic body, not passed through.
        Assert.True(crate.Position.X > pusher.Position.X + 0.8f, $"crate {crate.Position} pusher {pusher.Position}");
    }

    /// <summary>
    /// Parents must stand before their children, because BuildRagdoll looks the parent up among the
    /// bones already made. An empty parent marks the root, whose offset is not used. Eleven bones
    /// with one root give ten joints.
    /// </summary>
    private static readonly (string Name, string Parent, Vector3 Offset, bool Hinge)[] Bones =
    {
        ("hip", "", Vector3.Zero, false),
        ("spine", "hip", new Vector3(0, 0.3f, 0), false),
        ("head", "spine", new Vector3(0, 0.45f, 0), false),
        ("lThigh", "hip", new Vector3(-0.15f, -0.1f, 0), false),
        ("lKnee", "lThigh", new Vector3(0, -0.45f, 0), true),
        ("rThigh", "hip", new Vector3(0.15f, -0.1f, 0), false),
        ("rKnee", "rThigh", new Vector3(0, -0.45f, 0), true),
        ("lUparm", "spine", new Vector3(-0.2f, 0.35f, 0), false),
        ("lForearm", "lUparm", new Vector3(-0.3f, 0, 0), true),
        ("rUparm", "spine", new Vector3(0.2f, 0.35f, 0), false),
        ("rForearm", "rUparm", new Vector3(0.3f, 0, 0), true),
    };

    /// <summary>An eleven-bone ragdoll: bones nested as in a skeleton, capsules along each bone, joints at each parent end.</summary>
    internal static Dictionary<string, SceneObject> BuildRagdoll(Vector3 at)
    {
        var map = new Dictionary<string, SceneObject>();
        foreach (var (name, parentName, offset, hinge) in Bones)
        {
            var o = parentName == "" ? new SceneObject(name) : new SceneObject(name, map[parentName]);
            // The root is placed in the world, the other bones relative to their parent, so the
            // whole figure moves with the one argument.
            if (parentName == "") o.Position = at; else o.LocalPosition = offset;
            o.Layer = 8;
            bool arm = name.Contains("arm", StringComparison.OrdinalIgnoreCase);
            o.AddComponent<CapsuleCollider>(c =>
            {
                c.Radius = name == "hip" || name == "spine" ? 0.15f : 0.08f;
                c.Height = name == "head" ? 0.25f : 0.4f;
                c.Direction = arm ? CapsuleAxis.X : CapsuleAxis.Y;
                float half = 0.2f;
                // A limb's origin is its joint end, so the capsule is shifted 0.2 along the bone:
                // arms outwards in x, with the side taken from the first letter of the name, and
                // legs downwards. Head and spine rise by 0.12, and the hip stays centred on its
                // origin.
                c.Center = name switch
                {
                    "hip" or "head" or "spine" => new Vector3(0, name == "hip" ? 0 : half * 0.6f, 0),
                    _ when arm => new Vector3(name.StartsWith('l') ? -half : half, 0, 0),
                    _ => new Vector3(0, -half, 0),
                };
            });
            o.AddComponent<PhysicsBody>(b => b.Mass = name == "hip" || name == "spine" ? 8f : 3f);
            map[name] = o;
            // The root has no parent to be joined to. It must be in the map before this point, or
            // its children could not find it.
            if (parentName == "") continue;
            var parentBody = map[parentName].GetComponent<PhysicsBody>();
            // Knees and forearms bend about a single axis and one way only, from -120 to 0
            // degrees. The other bones may swing 60 degrees and twist 30 either way.
            if (hinge)
                o.AddComponent<HingeJoint>(j => { j.ConnectedBody = parentBody; j.Axis = arm ? Vector3.UnitY : Vector3.UnitX; j.UseLimits = true; j.MinAngle = -120f; j.MaxAngle = 0f; });
            else
                o.AddComponent<CharacterJoint>(j => { j.ConnectedBody = parentBody; j.Axis = arm ? Vector3.UnitX : Vector3.UnitY; j.SwingLimit = 60f; j.LowTwistLimit = -30f; j.HighTwistLimit = 30f; });
        }
        return map;
    }

    [Fact]
    public void RagdollOfCharacterJointsAndHingesStaysConnectedAfterAHardPush()
    {
        using var t = new TestEngine();
        Ground();
        Dictionary<string, SceneObject> bones = null!;
        t.Build(() => bones = BuildRagdoll(new Vector3(0, 1.2f, 0)));
        // Distances from bone to parent in the built pose, taken before any step. A joint holds
        // the bone's origin at a fixed point of its parent, so this distance should stay the same
        // however the body folds.
        var rest = new Dictionary<string, float>();
        foreach (var (name, parent, _, _) in Bones)
            if (parent != "") rest[name] = Vector3.Distance(bones[name].Position, bones[parent].Position);

        // One step runs before the joints are counted and the pushes are given.
        t.Step(1, 0.02f);
        Assert.Equal(10, t.Scene.Physics.JointCount);
        // A hard push for the mass: 120 on the 8 kg hip alone would mean 15 m/s along x.
        bones["hip"].GetComponent<PhysicsBody>()!.AddForce(new Vector3(120, 60, 40), ForceMode.Impulse);
        bones["head"].GetComponent<PhysicsBody>()!.AddForce(new Vector3(-40, 0, 30), ForceMode.Impulse);
        bones["lForearm"].GetComponent<PhysicsBody>()!.AddForce(new Vector3(0, 30, -30), ForceMode.Impulse);
        // Kept as the maximum over all frames, so a joint that comes apart for a moment fails the
        // test even if it closes again before the end.
        float worst = 0f;
        for (int frame = 0; frame < 240; frame++)
        {
            t.Step();
            foreach (var (name, parent, _, _) in Bones)
            {
                if (parent == "") continue;
                float d = Vector3.Distance(bones[name].Position, bones[parent].Position);
                worst = MathF.Max(worst, MathF.Abs(d - rest[name]));
            }
        }
        Assert.True(worst < 0.08f, $"a bone drifted {worst:F3} m from its joint");
        // Guards against an empty pass: joints hold easily on a body that did not move.
        Assert.True(Vector3.Distance(bones["hip"].Position, new Vector3(0, 1.2f, 0)) > 1f, "the push moved the body");
        foreach (var b in bones.Values) Assert.True(b.Position.Y > -0.1f && b.Position.IsFinite(), $"{b.Name} at {b.Position}");
    }

    /// <summary>
    /// Layer mask, whether triggers count, expected object and distance. The boxes are one unit
    /// deep, so the faces nearest the origin lie half a unit before the centres at 2, 4 and 6. No
    /// box is on layer 4, hence the null; the last mask takes all layers but 5.
    /// </summary>
    public static TheoryData<int, bool, string?, float> RayCases => new()
    {
        { LayerMask.Everything, false, "wall5", 3.5f },
        { LayerMask.Of(3), false, "wall3", 5.5f },
        { LayerMask.Everything, true, "zone", 1.5f },
        { LayerMask.Of(4), false, null, 0f },
        { ~LayerMask.Of(5).Value, false, "wall3", 5.5f },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void RaysHonourLayerMasksAndSkipTriggersUnlessAsked(int mask, bool triggers, string? expected, float distance)
    {
        using var t = new TestEngine();
        Box("zone", new Vector3(0, 0, 2), Vector3.One, trigger: true);
        Box("wall5", new Vector3(0, 0, 4), Vector3.One, layer: 5);
        Box("wall3", new Vector3(0, 0, 6), Vector3.One, mass: 1f, layer: 3);
        Physics.Gravity = Vector3.Zero;

        // The direction has length 5, yet distances are expected in world units, so it must be
        // normalised inside the query and must not stretch the 100 unit reach.
        bool hit = Physics.Raycast(Vector3.Zero, Vector3.UnitZ * 5f, 100f, mask, out var h, triggers);
        Assert.Equal(expected is not null, hit);
        if (expected is null) return;
        Assert.Equal(expected, h.SceneObject.Name);
        Assert.Equal(distance, h.Distance, 3);
        Assert.Equal(new Vector3(0, 0, distance), h.Point);
        Assert.True(h.Normal.Z < -0.99f);
        // wall3 is the one box built with a mass. A hit on a static collider reports no body.
        Assert.Equal(expected == "wall3", h.Body is not null);
    }

    [Fact]
    public void RaycastAllLinecastAndOverlapSphereSeeTheSameScene()
    {
        using var t = new TestEngine();
        Box("zone", new Vector3(0, 0, 2), Vector3.One, trigger: true);
        Box("wall5", new Vector3(0, 0, 4), Vector3.One, layer: 5);
        Box("wall3", new Vector3(0, 0, 6), Vector3.One, layer: 3);
        var buffer = new RaycastHit[8];

        // Fills the caller's buffer and returns how many entries are valid. The trigger is left
        // out without being asked for, and the walls come nearest first.
        int n = Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, LayerMask.Everything, buffer);
        Assert.Equal(2, n);
        Assert.Equal("wall5", buffer[0].SceneObject.Name);
        Assert.Equal("wall3", buffer[1].SceneObject.Name);
        // With a reach of 5 the ray ends before wall3's face at 5.5.
        Assert.Equal(1, Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 5f, LayerMask.Everything, buffer));

        // The segment stops at 3.4, just short of wall5's face at 3.5.
        Assert.False(Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 3.4f)));
        // Cast backwards from z = 10, the line meets the far face of wall3 at 6.5, so the distance
        // is 3.5.
        Assert.True(Physics.Linecast(new Vector3(0, 0, 10), Vector3.Zero, LayerMask.Everything, out var back));
        Assert.Equal("wall3", back.SceneObject.Name);
        Assert.Equal(3.5f, back.Distance, 3);

        // The centre lies midway between the facing sides at 4.5 and 5.5, so a radius of 0.8
        // reaches both walls and 0.4 reaches neither. Names are sorted because the result order is
        // not part of the check.
        var near = Physics.OverlapSphere(new Vector3(0, 0, 5), 0.8f);
        Assert.Equal(new[] { "wall3", "wall5" }, near.Select(c => c.Name).OrderBy(x => x));
        Assert.Empty(Physics.OverlapSphere(new Vector3(0, 0, 5), 0.4f));
        Assert.Equal("wall5", Assert.Single(Physics.OverlapSphere(new Vector3(0, 0, 5), 0.8f, LayerMask.Of(5))).Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void IgnoredLayerPairLetsABodyFallThrough(bool ignore)
    {
        using var t = new TestEngine();
        Ground(layer: 0);
        var box = Box("box", new Vector3(0, 2, 0), Vector3.One, mass: 1f, layer: 8);
        // Set as (8, 0) and read back as (0, 8), so the rule must hold in either order.
        if (ignore) Physics.IgnoreLayerCollision(8, 0);
        Assert.Equal(ignore, Physics.GetIgnoreLayerCollision(0, 8));
        // With nothing to land on, two seconds of free fall cover about 19.6 m, far past the -3
        // bound.
        t.StepSeconds(2f);
        if (ignore) Assert.True(box.Position.Y < -3f, $"box at {box.Position}");
        else Assert.InRange(box.Position.Y, 0.4f, 0.6f);
    }

    // A box resting on a kinematic shelf; told to pass through the shelf, it must drop at once, while a box on
    // another shelf stays put. Ignoring the pair has to break the standing contact, not only future ones.
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 1f)]
    [InlineData(true, 5f)]
    public void IgnoringAPairInContactLetsItPartWhileOthersStayPut(bool wholeBodies, float settle)
    {
        using var t = new TestEngine();
        var shelf = Box("shelf", Vector3.Zero, new Vector3(2, 0.2f, 2), mass: 5f, kinematic: true);
        // The shelf's top is at 0.1, so the box starts 0.02 above it and settles with its centre
        // near 0.6.
        var box = Box("box", new Vector3(0, 0.62f, 0), Vector3.One, mass: 1f);
        var otherShelf = Box("other shelf", new Vector3(6, 0, 0), new Vector3(2, 0.2f, 2), mass: 5f, kinematic: true);
        var other = Box("other", new Vector3(6, 0.62f, 0), Vector3.One, mass: 1f);
        t.StepSeconds(settle);
        Assert.InRange(box.Position.Y, 0.5f, 0.7f);

        // One call names the bodies, the other a single pair of colliders. These bodies have one
        // collider apiece, so both must give the same result.
        if (wholeBodies) box.GetComponent<PhysicsBody>()!.IgnoreCollisionWith(shelf.GetComponent<PhysicsBody>()!);
        else Physics.IgnoreCollision(box.GetComponent<Collider>()!, shelf.GetComponent<Collider>()!);
        t.StepSeconds(1f);

        // One second of free fall is about 4.9 m, so -2 leaves a wide margin even if the parting
        // starts a little late.
        Assert.True(box.Position.Y < -2f, $"box at {box.Position}");
        Assert.InRange(other.Position.Y, 0.5f, 0.7f);
        Assert.InRange(otherShelf.Position.Y, -0.01f, 0.01f);
    }

    [Fact]
    public void IgnoredBodyPairsAreCountedAndGoWithADestroyedBody()
    {
        using var t = new TestEngine();
        var a = Box("a", new Vector3(0, 5, 0), Vector3.One, mass: 1f).GetComponent<PhysicsBody>()!;
        var b = Box("b", new Vector3(3, 5, 0), Vector3.One, mass: 1f).GetComponent<PhysicsBody>()!;
        var c = Box("c", new Vector3(6, 5, 0), Vector3.One, mass: 1f).GetComponent<PhysicsBody>()!;
        var world = t.Scene.Physics;
        // Ignored twice, restored once: still ignored.
        a.IgnoreCollisionWith(b);
        b.IgnoreCollisionWith(a);
        a.IgnoreCollisionWith(b, false);
        a.IgnoreCollisionWith(c);
        b.IgnoreCollisionWith(c);
        // The pair counts once whichever side asked, and its remaining request keeps it in place.
        // With a-c and b-c that makes three.
        Assert.Equal(3, world.IgnoredBodyPairCount);

        SceneObject.Destroy(a.SceneObject);
        t.Step();
        // Destroying a drops both pairs it was part of, including the one requested from b's side,
        // and leaves b-c.
        Assert.Equal(1, world.IgnoredBodyPairCount);
        b.IgnoreCollisionWith(c, false);
        Assert.Equal(0, world.IgnoredBodyPairCount);
    }

    [Fact]
    public void TimeScaleZeroStopsPhysics()
    {
        using var t = new TestEngine();
        var box = Box("box", new Vector3(0, 20, 0), Vector3.One, mass: 1f);
        t.StepSeconds(0.5f);
        var before = box.Position;
        long steps = t.Scene.Physics.StepCount;
        // Half a second of fall is about 1.2 m. This proves that the box was really moving before
        // time is frozen.
        Assert.True(before.Y < 19.5f);

        Time.TimeScale = 0f;
        t.StepSeconds(1f);
        Assert.Equal(before, box.Position);
        // The step counter must stand still too: frozen time means no steps at all, not steps of
        // zero length.
        Assert.Equal(steps, t.Scene.Physics.StepCount);

        Time.TimeScale = 1f;
        t.StepSeconds(0.2f);
        Assert.True(box.Position.Y < before.Y);
    }

    [Fact]
    public void DestroyedOrDisabledBodiesLeaveQueriesAndComeBackWhenReenabled()
    {
        using var t = new TestEngine();
        // Without gravity the boxes stay on the ray's line while the engine steps.
        Physics.Gravity = Vector3.Zero;
        var a = Box("a", new Vector3(0, 0, 3), Vector3.One, mass: 1f);
        var b = Box("b", new Vector3(0, 0, 6), Vector3.One, mass: 1f);
        t.Step();
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal("a", h.SceneObject.Name);

        // No step comes between the switch and the query, so enabling and disabling must reach the
        // physics world at once.
        a.SetActive(false);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h));
        Assert.Equal("b", h.SceneObject.Name);
        a.SetActive(true);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h));
        Assert.Equal("a", h.SceneObject.Name);

        SceneObject.Destroy(a);
        // Removes the body component alone; the object and its collider live on.
        SceneObject.Destroy(b.GetComponent<PhysicsBody>());
        t.Step();
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h));
        // b's collider stays behind as a static one.
        Assert.Equal("b", h.SceneObject.Name);
        Assert.Null(h.Body);
        Assert.Equal(0, t.Scene.Physics.BodyCount);
        SceneObject.Destroy(b);
        t.Step();
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
    }

    [Fact]
    public void BodyAddedToAStaticPropMakesItFallAndCarriesItsColliders()
    {
        using var t = new TestEngine();
        Ground();
        var prop = Box("prop", new Vector3(0, 3, 0), Vector3.One);
        // Has a collider but no body of its own, so it belongs to whichever body its parent has.
        var leg = new SceneObject("leg", prop) { LocalPosition = new Vector3(0, -1, 0) };
        leg.AddComponent<SphereCollider>(c => c.Radius = 0.25f);
        t.StepSeconds(0.5f);
        // Without a body the prop is static and hangs in the air, so the later fall can be put
        // down to the body added next.
        Assert.Equal(3f, prop.Position.Y, 4);

        var body = prop.AddComponent<PhysicsBody>(b => b.Mass = 20f);
        // Only the ground is left static: the prop's box and its leg's sphere moved into the new body.
        Assert.Equal(1, t.Scene.Physics.StaticColliderCount);
        t.StepSeconds(2f);
        // Resting on its leg: the sphere's bottom on the ground.
        Assert.InRange(leg.Position.Y, 0.2f, 0.3f);
        // From above the ray meets the prop's box first, and the hit must name the body that took
        // this collider over.
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var h));
        Assert.Same(body, h.Body);
    }

    [Fact]
    public void ForcesAndKinematicSwitchBehaveByMode()
    {
        using var t = new TestEngine();
        Physics.Gravity = Vector3.Zero;
        var o = Box("o", Vector3.Zero, Vector3.One, mass: 2f);
        var body = o.GetComponent<PhysicsBody>()!;
        body.AngularDrag = 0f;
        body.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse);
        // An impulse is divided by the mass, 4 / 2 = 2 m/s, while a velocity change ignores it and
        // adds the full 1. Both show in Velocity before any step is run.
        Assert.Equal(2f, body.Velocity.X, 3);
        body.AddForce(new Vector3(1, 0, 0), ForceMode.VelocityChange);
        Assert.Equal(3f, body.Velocity.X, 3);

        // Turning kinematic clears the velocity, and a kinematic body takes no impulse, so the
        // object is still at the origin half a second later.
        body.IsKinematic = true;
        Assert.Equal(Vector3.Zero, body.Velocity);
        body.AddForce(new Vector3(100, 0, 0), ForceMode.Impulse);
        t.StepSeconds(0.5f);
        Assert.Equal(Vector3.Zero, o.Position);

        body.IsKinematic = false;
        body.AddExplosionForce(10f, new Vector3(-1, 0, 0), 5f, 0f, ForceMode.Impulse);
        // With no falloff the blast would give 10 / 2 = 5 m/s, so the upper bound requires it to
        // weaken with distance. A linear falloff from a centre 1 unit away, within a radius of 5,
        // gives 10 × 0.8 / 2 = 4.
        Assert.True(body.Velocity.X > 3.9f * 0.5f && body.Velocity.X < 4.1f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 1f)]           // 4 N on 2 kg for 0.5 s
    [InlineData(ForceMode.Acceleration, 2f)]    // 4 m/s² for 0.5 s
    public void AForceHeldEveryStepSpeedsTheBodyUpByItsMode(ForceMode mode, float speed)
    {
        using var t = new TestEngine();
        Physics.Gravity = Vector3.Zero;
        var o = Box("o", Vector3.Zero, Vector3.One, mass: 2f);
        var body = o.GetComponent<PhysicsBody>()!;
        // Drag would eat into the speed, and the expected value is plain acceleration times time.
        body.Drag = 0f;
        o.AddComponent<Push>(p => (p.Body, p.Mode) = (body, mode));
        t.StepSeconds(0.5f);
        Assert.InRange(body.Velocity.X, speed * 0.9f, speed * 1.02f);   // the first step may come before the push
    }

    private sealed class Push : Behaviour
    {
        /// <summary>
        /// Must be set while the component is being added, as the test does, because PhysicsStep
        /// uses it without a null check.
        /// </summary>
        public PhysicsBody? Body;
        public ForceMode Mode;
        protected internal override void PhysicsStep() => Body!.AddForce(new Vector3(4, 0, 0), Mode);
    }

    [Fact]
    public void StaticColliderFollowsItsObjectWhenGameCodeMovesIt()
    {
        using var t = new TestEngine();
        var door = Box("door", new Vector3(0, 0, 5), Vector3.One);
        t.Step();
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));

        door.Position = new Vector3(3, 0, 5);
        // Four times as deep, the door reaches 2 units either side of z = 5, so its near face is
        // at 3. The distance below checks that the collider took on the scale as well as the
        // position.
        door.LocalScale = new Vector3(1, 1, 4);
        t.Step(2);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.True(Physics.Raycast(new Vector3(3, 0, 0), Vector3.UnitZ, out var h));
        Assert.Equal(3f, h.Distance, 3);
    }

    [Fact]
    public void SceneReloadTearsTheWorldDownAndTheNextSceneSimulatesAfresh()
    {
        using var t = new TestEngine();
        // The builder runs again on every load, so both loads start with the box at height 3.
        t.Engine.RegisterScene(1, "drop", _ =>
        {
            Ground();
            Box("box", new Vector3(0, 3, 0), Vector3.One, mass: 1f);
        });
        t.Engine.LoadSceneNow(1);
        t.StepSeconds(0.5f);
        // Held across the reload, so that the old world can be checked for leftover bodies.
        var first = t.Scene.Physics;
        Assert.Equal(1, first.BodyCount);

        t.Engine.LoadSceneNow(1);
        Assert.NotSame(first, t.Scene.Physics);
        Assert.Equal(0, first.BodyCount);
        // Falling 2.5 m takes about 0.7 s, so two seconds let the box land in the new world, on
        // the new ground.
        t.StepSeconds(2f);
        var box = t.Scene.FindActive("box")!;
        Assert.InRange(box.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void BadShapesWarnAndFallBackInsteadOfFailing()
    {
        using var t = new TestEngine();
        var flat = new SceneObject("flat") { Position = new Vector3(0, 0, 4) };
        // Three points in one plane enclose no volume, so no convex hull can be made from them.
        // The object must still be there for the ray to hit.
        flat.AddComponent<ConvexMeshCollider>(c => c.Points = new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(0, 1, 0) });
        var mesh = new SceneObject("mesh");
        // The last index points past the two vertices. Nothing is asserted about this mesh;
        // stepping the scene without an exception is the check.
        mesh.AddComponent<StaticMeshCollider>(c => { c.Vertices = new[] { Vector3.Zero, Vector3.UnitX }; c.Indices = new[] { 0, 1, 7 }; });
        // A NaN width must not spread into the simulation: the body still falls and its position
        // stays finite.
        var box = Box("nan", new Vector3(0, 5, 0), new Vector3(float.NaN, 1, 1), mass: 1f);
        t.StepSeconds(0.2f);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal("flat", h.SceneObject.Name);
        Assert.True(box.Position.Y < 5f && box.Position.IsFinite());
        // A ray with no direction, or with NaN in its origin, counts as a miss and does not throw.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.False(Physics.Raycast(new Vector3(float.NaN), Vector3.UnitZ, out _));
    }

    public static TheoryData<string> JointKinds => new() { "character", "hinge", "fixed", "configurable" };

    /// <summary>
    /// The anchor is in the object's own space, one unit above its centre, and no connected body is
    /// set, so the joint pins that point to the world. Any name not listed gets the configurable
    /// joint.
    /// </summary>
    private static Joint AddJoint(SceneObject o, string kind) => kind switch
    {
        "character" => o.AddComponent<CharacterJoint>(j => j.Anchor = new Vector3(0, 1, 0)),
        "hinge" => o.AddComponent<HingeJoint>(j => { j.Anchor = new Vector3(0, 1, 0); j.Axis = Vector3.UnitZ; }),
        "fixed" => o.AddComponent<FixedJoint>(j => j.Anchor = new Vector3(0, 1, 0)),
        _ => o.AddComponent<ConfigurableJoint>(j => { j.Anchor = new Vector3(0, 1, 0); j.AngularXMotion = JointMotion.Locked; }),
    };

    [Theory]
    [MemberData(nameof(JointKinds))]
    public void EveryJointKindHangsABodyFromTheWorldAndBreaksPastItsLimit(string kind)
    {
        using var t = new TestEngine();
        var held = Box("held", new Vector3(0, 4, 0), Vector3.One, mass: 5f);
        var joint = AddJoint(held, kind);
        var dropped = Box("dropped", new Vector3(10, 4, 0), Vector3.One, mass: 5f);
        var weak = AddJoint(dropped, kind);
        // The box weighs 5 × 9.81, about 49 N, so hanging still is enough to break a joint limited
        // to 20.
        weak.BreakForce = 20f;   // less than its weight
        held.GetComponent<PhysicsBody>()!.AddForce(new Vector3(3, 0, 2), ForceMode.VelocityChange);
        t.StepSeconds(2f);

        Assert.True(joint.IsBuilt);
        // The joint point on the box stays where it was pinned, whatever the swing.
        float drift = Vector3.Distance(held.TransformPoint(new Vector3(0, 1, 0)), new Vector3(0, 5, 0));
        // The box was built at y = 4, so its anchor belongs at (0, 5, 0). Measuring that point,
        // not the centre, leaves the box free to swing.
        Assert.True(drift < 0.05f, $"{kind} joint point drifted {drift:F3} m");
        Assert.True(weak.IsBroken);
        // Breaking also destroys the joint component, so code that keeps a reference must expect
        // it to be gone.
        Assert.True(weak.IsDestroyed);
        Assert.True(dropped.Position.Y < -5f, $"the unheld box is at {dropped.Position}");
    }

    /// <summary>
    /// The flag says whether a rest rotation is given. Each joint kind runs both ways, since the
    /// same limits must then lead to opposite results.
    /// </summary>
    public static TheoryData<string, bool> RestPoseCases => new()
    {
        { "hinge", true }, { "hinge", false },
        { "bend", true }, { "bend", false },
        { "ball", true }, { "ball", false },
    };

    [Theory]
    [MemberData(nameof(RestPoseCases))]
    public void JointAnglesCountFromTheRestPoseWhenOneIsGiven(string kind, bool rest)
    {
        using var t = new TestEngine();
        // With no gravity, the joint's limits are all that can turn the limb.
        t.Scene.Physics.Gravity = Vector3.Zero;
        var box = Box("limb", new Vector3(0, 4, 0), new Vector3(0.2f, 1f, 0.2f), mass: 2f);
        // Built turned 60 degrees about X, with every limit 10 degrees either side of zero.
        box.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 3f);
        // With identity as zero, the built pose is 60 degrees out, 50 past the limit, and must be
        // pulled back. With null the built pose is itself zero, so the limb is in range and stays.
        Quaternion? zero = rest ? Quaternion.Identity : null;
        Joint joint = kind switch
        {
            "hinge" => box.AddComponent<HingeJoint>(j => { j.Anchor = new Vector3(0, 0.5f, 0); j.Axis = Vector3.UnitX; j.UseLimits = true; j.MinAngle = -10f; j.MaxAngle = 10f; j.RestRotation = zero; }),
            "bend" => box.AddComponent<CharacterJoint>(j => { j.Anchor = new Vector3(0, 0.5f, 0); j.BendAxis = Vector3.UnitX; j.LowBendLimit = -10f; j.HighBendLimit = 10f; j.RestRotation = zero; }),
            _ => box.AddComponent<CharacterJoint>(j => { j.Anchor = new Vector3(0, 0.5f, 0); j.Axis = -Vector3.UnitY; j.SwingLimit = 10f; j.LowTwistLimit = -10f; j.HighTwistLimit = 10f; j.RestRotation = zero; }),
        };
        t.StepSeconds(2f);

        Assert.True(joint.IsBuilt);
        // W is the cosine of half the angle: 0.866 gives 30 degrees, doubled to 60. The absolute
        // value treats q and -q as the same rotation, and the clamp keeps rounding just past 1
        // from turning Acos into NaN.
        float turned = 2f * MathF.Acos(Math.Clamp(MathF.Abs(box.Rotation.W), 0f, 1f)) * 180f / MathF.PI;
        if (rest) Assert.True(turned < 13f, $"{kind}: the limit should pull the limb back to within 10 degrees of rest, it is at {turned:F1}");
        else Assert.True(MathF.Abs(turned - 60f) < 2f, $"{kind}: built in range, the limb should stay at 60 degrees, it is at {turned:F1}");
        // The second point is where the anchor was in the built pose: half a unit up, turned 60
        // degrees about X, which puts it near (0, 4.25, 0.43). The limb must turn about that
        // point, not about its centre.
        float drift = Vector3.Distance(box.TransformPoint(new Vector3(0, 0.5f, 0)), new Vector3(0, 4f, 0) + Vector3.Transform(new Vector3(0, 0.5f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 3f)));
        Assert.True(drift < 0.05f, $"{kind}: the joint point moved {drift:F3} m");
    }

    [Fact]
    public void UnusableJointSettingsFallBackToTheBuiltPoseAndACentredCone()
    {
        using var t = new TestEngine();
        var box = Box("limb", new Vector3(0, 4, 0), new Vector3(0.2f, 1f, 0.2f), mass: 2f);
        var joint = box.AddComponent<CharacterJoint>(j =>
        {
            j.Anchor = new Vector3(0, 0.5f, 0);
            j.Axis = -Vector3.UnitY;
            j.RestRotation = new Quaternion(float.NaN, 0, 0, 1);
            // A cone leaning further than it is wide would start the limb outside it.
            j.ConeDirection = Vector3.UnitX;
            j.SwingLimit = 20f;
        });
        box.GetComponent<PhysicsBody>()!.AddForce(new Vector3(4, 0, 0), ForceMode.VelocityChange);
        t.StepSeconds(2f);

        // The NaN rotation is cleared to null, so a caller reading it back sees that the built
        // pose is in use.
        Assert.Null(joint.RestRotation);
        Assert.True(joint.IsBuilt);
        // Centred on the limb, the cone keeps it hanging within 20 degrees (and a little give) of straight down.
        var down = Vector3.Transform(-Vector3.UnitY, box.Rotation);
        // The angle between the limb's own downward axis and the world's, so a twist about the
        // limb does not count as swing. The clamp guards Acos against rounding beyond ±1.
        float swing = MathF.Acos(Math.Clamp(Vector3.Dot(down, -Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(swing < 25f, $"the limb swung {swing:F1} degrees");
    }
}
