/*
 * Checks how a factory-built zombie dies, walks, is met by rays and answers contacts, by stepping
 * a real scene and reading the zombie's fields and components afterwards. A test opens a Level for
 * the engine, builds its scene inside one Build call, often through OneZombie, then either calls
 * RagdollThis directly or hands a made-up Contact to the ZombieCollisionDetector. The knock-down
 * and blood tests make their own contacts so that impulse, layer and speed are exact, while the
 * traffic test lets the physics find the contact. Elapsed time matters in many cases, because a
 * zombie ignores knocks for its first two seconds and its body is removed six seconds after death.
 */
using System.Numerics;
using Stillshot.Flow;
using Stillshot.Platform;
using Stillshot.Scenes;
using Stillshot.Zombies;
using static Stillshot.Tests.Game.ZombieFixture;

namespace Stillshot.Tests.Game;

public class ZombieTests
{
    /// <summary>Game code driving an object by its transform every frame, as traffic does.</summary>
    private sealed class Mover : Behaviour
    {
        /// <summary>
        /// World units per second, added to the position in world space.
        /// </summary>
        public Vector3 Velocity;

        /// <summary>
        /// Scaling by the frame's delta keeps the distance per second the same at any frame length.
        /// It writes the transform and leaves the velocity of a PhysicsBody on the same object
        /// alone.
        /// </summary>
        protected internal override void FrameUpdate() => SceneObject.Position += Velocity * Time.Delta;
    }

    /// <summary>
    /// Builds ground, horde and one zombie at the origin. The clock has already moved one frame on
    /// return, which tests that need an exact time have to subtract.
    /// </summary>
    private static (CivilianMngr Horde, ToRagdollEnemy Zombie) OneZombie(TestEngine t, ZombieRole role = ZombieRole.Idle, List<SceneObject>? wps = null)
    {
        // Both are filled inside the Build callback, so they hold null until Build has run it.
        CivilianMngr horde = null!;
        ToRagdollEnemy z = null!;
        t.Build(() =>
        {
            Ground();
            horde = Horde();
            z = Zombie(Vector3.Zero, role, wps);
        });
        t.Step();
        return (horde, z);
    }

    /// <summary>
    /// The second call differs in direction, fall speed, part and kind of death, so anything it
    /// added would show in the kill count, the joint count or the horde's list.
    /// </summary>
    [Fact]
    public void TwoHitsInOneStepMakeOneRagdollAndOneKill()
    {
        using var level = new Level();
        var t = level.Engine;
        var (horde, z) = OneZombie(t);
        z.RagdollThis(Vector3.UnitZ, 0f, z.head, true, false);
        z.RagdollThis(-Vector3.UnitX, 5f, z.spine, false, true);
        t.Step();

        Assert.True(z.hit);
        Assert.Equal(1, horde.kills);
        Assert.Empty(horde.enemies);
        // The eleven bones listed in the one-piece test form a tree, which takes ten joints. A
        // second ragdoll made on top of the first would raise the count.
        Assert.Equal(10, t.Scene.Physics.JointCount);
        Assert.False(z.anim!.Enabled);
        // The upright body and capsule have to go, or they would hold up or collide with the limbs
        // that now move on their own.
        Assert.Null(z.SceneObject.GetComponent<PhysicsBody>());
        Assert.False(z.SceneObject.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.True(z.GetComponent<ZombieCollisionDetector>()!.killed, "a bullet death marks the body dead at once");

        // The body goes 6 s after the death.
        t.StepSeconds(5.8f);
        // One frame plus 5.8 s is just short of the six seconds, and the next 0.4 s carries the
        // clock past them, so the two checks bracket the removal.
        Assert.False(z.SceneObject.IsDestroyed);
        t.StepSeconds(0.4f);
        Assert.True(z.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// Headshot flag, then the vertical speed passed to RagdollThis. A positive speed becomes a
    /// downward one, so 3 gives every limb -3 on Y, while -3 is clamped to no fall at all.
    /// </summary>
    public static TheoryData<bool, float> PushCases => new()
    {
        { true, 0f },
        { false, 0f },
        { true, 3f },
        { false, -3f },
    };

    /// <summary>
    /// Recomputes the expected speeds from the zombie's own push and mass, so tuning those values
    /// does not break the test but changing the shares between the parts does.
    /// </summary>
    [Theory]
    [MemberData(nameof(PushCases))]
    public void TheDeathPushFollowsTheShotOnTheHitPartOrTheBlastOnHipAndSpine(bool headshot, float yVelocity)
    {
        using var level = new Level();
        var t = level.Engine;
        var (_, z) = OneZombie(t);
        var dir = Vector3.Normalize(new Vector3(1, 0, 2));
        z.RagdollThis(dir, yVelocity, headshot ? z.head : null, headshot, !headshot);

        // The velocities are read before another step runs, so gravity, drag and the joints have
        // not altered them yet.
        float pov = z.pov, m = z.mass;
        var fall = -Vector3.UnitY * MathF.Max(yVelocity, 0f);
        Vector3 V(SceneObject? bone) => bone!.GetComponent<PhysicsBody>()!.Velocity;
        // A headshot drives the head with 3.5 times the push along the shot and one push upwards,
        // divided by the plain mass. A blast gives the head only the fall.
        var expectHead = fall + (headshot ? (dir * pov * 3.5f + Vector3.UnitY * pov) / m : Vector3.Zero);
        // The hip weighs 2m, so a headshot's 2.5 shares come to 1.25 * pov / m along the shot,
        // against 3.5 * pov / m at the head. A blast gives hip and spine half of pov / m each.
        var expectHip = fall + (headshot ? (dir * pov * 2.5f + Vector3.UnitY * pov * 0.7f) : dir * pov) / (2f * m);
        var expectSpine = fall + (headshot ? Vector3.Zero : dir * pov / (2f * m));

        Assert.True(Vector3.Distance(expectHead, V(z.head)) < 1e-3f, $"head {V(z.head)} expected {expectHead}");
        Assert.True(Vector3.Distance(expectHip, V(z.hip)) < 1e-3f, $"hip {V(z.hip)} expected {expectHip}");
        Assert.True(Vector3.Distance(expectSpine, V(z.spine)) < 1e-3f, $"spine {V(z.spine)} expected {expectSpine}");
        // A knee is neither the hit part nor hip or spine, so it gets the fall alone in both kinds
        // of death.
        Assert.Equal(fall, V(z.lKnee));
        Assert.Equal(2f * m, z.hip!.GetComponent<PhysicsBody>()!.Mass);
        Assert.Equal(0.5f, z.rForearm!.GetComponent<PhysicsBody>()!.Drag);
    }

    /// <summary>
    /// Compares each bone's distance to its parent with the distance it had before death, which
    /// shows a stretched joint wherever the body has tumbled to.
    /// </summary>
    [Fact]
    public void TheRagdollStaysInOnePieceThroughAHardShotAndAFall()
    {
        using var level = new Level();
        var t = level.Engine;
        var (_, z) = OneZombie(t);
        // The hip comes first because the loops start at index 1: it gets no rest length, and the
        // other bones are measured against their parent object.
        var bones = new[] { z.hip, z.lThigh, z.lKnee, z.rThigh, z.rKnee, z.spine, z.head, z.lUparm, z.lForearm, z.rUparm, z.rForearm };
        var rest = new float[bones.Length];
        for (int b = 1; b < bones.Length; b++) rest[b] = Vector3.Distance(bones[b]!.Position, bones[b]!.Parent!.Position);

        z.RagdollThis(Vector3.UnitZ, 4f, z.head, true, false);
        // Keeps the largest error of all frames, since a joint that tears apart and snaps back
        // would look fine at the end. The 240 frames last 4 s, inside the six seconds before the
        // body is destroyed.
        float worst = 0f;
        for (int frame = 0; frame < 240; frame++)
        {
            t.Step();
            for (int b = 1; b < bones.Length; b++)
                worst = MathF.Max(worst, MathF.Abs(Vector3.Distance(bones[b]!.Position, bones[b]!.Parent!.Position) - rest[b]));
        }
        Assert.True(worst < 0.08f, $"a bone drifted {worst:F3} m from its joint");
        Assert.True(z.hip!.Position.Z > 0.5f, $"the shot pushed the body along it: hip at {z.hip.Position}");
        // The ground box is centred at -0.5 and 1 high, so its top is at 0 and a bone may sink 0.1
        // into it. The finite check catches a solver that has blown up.
        foreach (var b in bones) Assert.True(b!.Position.Y > -0.1f && b.Position.IsFinite(), $"{b.Name} at {b.Position}");
        Assert.True(Vector3.Distance(z.camTarget!.Position, z.hip.Position) < 1e-3f, "the camera target rides with the body");
    }

    [Fact]
    public void AWalkerSteersToItsWaypointsLoopsThePathAndPassesThemEarlyByTheTolerance()
    {
        using var level = new Level();
        var t = level.Engine;
        var wps = new List<SceneObject>();
        ToRagdollEnemy z = null!;
        t.Build(() =>
        {
            Ground();
            wps.Add(Point("a", new Vector3(0, 0, 30)));
            wps.Add(Point("b", new Vector3(30, 0, 30)));
            z = Zombie(Vector3.Zero, ZombieRole.Walker, wps);
        });
        Assert.Equal(250f, z.tolerance);
        float switchedAt = -1f;
        // Gives up after 30 s. The walker has about 14.2 m to cover, roughly 13 s, and if it never
        // switches, switchedAt stays at -1 and fails the range check.
        for (int frame = 0; frame < 60 * 30 && switchedAt < 0f; frame++)
        {
            t.Step();
            if (z.i == 1) switchedAt = Vector3.Distance(z.SceneObject.Position, wps[0].Position);
        }
        // 250 squared is about 15.8 m; the check runs every 0.25 s at about 1.1 m/s.
        Assert.InRange(switchedAt, 15.3f, 15.9f);
        Assert.True(z.SceneObject.Position.Y > -0.05f && z.SceneObject.Position.Y < 0.1f, $"walks on the ground: {z.SceneObject.Position}");
        Assert.False(z.flyin);

        // Put at the last waypoint, the walker wraps round to the first.
        z.SceneObject.Position = wps[1].Position;
        // Longer than the 0.25 s between waypoint checks, so at least one check sees the new
        // position.
        t.StepSeconds(0.3f);
        Assert.Equal(0, z.i);
    }

    /// <summary>
    /// At the tolerance of 250 asserted in the path test, a waypoint 8 m away (64 squared) counts
    /// as passed from the start. The index then wraps from 0 to 0, and the walker must go on
    /// steering to the same point.
    /// </summary>
    [Fact]
    public void AWalkerWithOneWaypointKeepsTurningTowardsIt()
    {
        using var level = new Level();
        var t = level.Engine;
        ToRagdollEnemy z = null!;
        var wp = new List<SceneObject>();
        t.Build(() =>
        {
            Ground();
            wp.Add(Point("only", new Vector3(8, 0, 0)));
            z = Zombie(Vector3.Zero, ZombieRole.Walker, wp);
        });
        t.StepSeconds(3f);
        Assert.Equal(0, z.i);
        Assert.True(Vector3.Dot(z.SceneObject.Forward, Vector3.Normalize(wp[0].Position - z.SceneObject.Position)) > 0.9f,
            $"faces {z.SceneObject.Forward}");
        Assert.True(z.anim!.GetBool("Moving") && !z.anim.GetBool("Idle"));
        // At about 1.1 m/s the 8 m are covered within these 13 s in all, so the distance check
        // below looks at a walker that has arrived and must not wander off.
        t.StepSeconds(10f);
        Assert.Equal(0, z.i);
        Assert.True(Vector3.Distance(z.SceneObject.Position, wp[0].Position) < 3f, $"circles near it: {z.SceneObject.Position}");
    }

    /// <summary>
    /// Casts the same kind of ray with and without the root layer, to show that the limb colliders
    /// follow the animation and can be reached only when the mask skips the capsule around them.
    /// </summary>
    [Fact]
    public void ABulletRayFindsTheAnimatedBodyPartsInsideTheRootCapsule()
    {
        using var level = new Level();
        var t = level.Engine;
        var wps = new List<SceneObject>();
        ToRagdollEnemy z = null!;
        t.Build(() =>
        {
            Ground();
            wps.Add(Point("far", new Vector3(0, 0, 100)));
            z = Zombie(Vector3.Zero, ZombieRole.Walker, wps);
        });
        t.StepSeconds(2f);
        // Aim at the head as the walk poses it, from the side.
        var headCentre = z.head!.TransformPoint(new Vector3(0f, 0.15f, 0.03f));
        var from = headCentre + new Vector3(-10f, 0f, 0f);
        // Every layer except the root's.
        int partsOnly = ~LayerMask.Of(ZombieFactory.RootLayer).Value;
        Assert.True(Physics.Raycast(from, Vector3.UnitX, 20f, partsOnly, out var hit));
        Assert.Same(z.head, hit.SceneObject);
        Assert.Equal(ZombieFactory.PartLayer, hit.SceneObject.Layer);
        // The root capsule wraps the torso, so a rifle's mask must leave its layer out.
        var chest = z.spine!.TransformPoint(new Vector3(0f, 0.25f, 0f)) + new Vector3(-10f, 0f, 0f);
        // The ray starts 10 m outside the body, so with no layer left out it meets the capsule
        // before the chest inside it.
        Assert.True(Physics.Raycast(chest, Vector3.UnitX, 20f, LayerMask.Everything, out var outer));
        Assert.Same(z.SceneObject, outer.SceneObject);
        Assert.True(Physics.Raycast(chest, Vector3.UnitX, 20f, partsOnly, out var torso));
        Assert.Equal(ZombieFactory.PartLayer, torso.SceneObject.Layer);
        Assert.True(torso.SceneObject.IsChildOf(z.SceneObject));
    }

    /// <summary>
    /// Each refusal has one cause: too early in spite of an impulse of 1000, 150 under a threshold
    /// of 200, steering switched on, and 20 under 25 on layer 8, where 30 is enough.
    /// </summary>
    public static TheoryData<float, int, float, float, bool, bool> KnockCases => new()
    {
        // time, layer, impulse, threshold, steered in walk mode, knocked down
        { 1.0f, 0, 1000f, 25f, false, false },
        { 2.5f, 0, 150f, 25f, false, true },
        { 2.5f, 0, 150f, 200f, false, false },
        { 2.5f, 0, 150f, 25f, true, false },
        { 2.5f, 8, 30f, 25f, false, true },
        { 2.5f, 8, 20f, 25f, false, false },
        { 2.5f, 23, 150f, 25f, false, true },
    };

    [Theory]
    [MemberData(nameof(KnockCases))]
    public void HardContactsKnockAZombieDownOnlyAfterTwoSecondsAndAboveItsThreshold(float at, int layer, float impulse, float threshold, bool steered, bool down)
    {
        using var level = new Level();
        var t = level.Engine;
        SceneObject direction = null!;
        // Supplies the shooting direction that the layer 8 case is thrown along. The quarter turn
        // about X makes that throw point to +Z, which the last assertions measure.
        t.Build(() => new SceneObject("GameManagerCannon").AddComponent<GMCannon>(g =>
        {
            direction = new SceneObject("direction");
            direction.Rotation = MathX.Euler(90f, 0f, 0f);
            g.direction = direction;
        }));
        var (horde, z) = OneZombie(t);
        var zcd = z.GetComponent<ZombieCollisionDetector>()!;
        zcd.impulse = threshold;
        if (steered) z.GetComponent<SetWalk>()!.Enabled = true;
        var other = Solid("thing", layer, new Vector3(0, 1, 1));
        // OneZombie has already used some time, so only the remainder is stepped and the contact
        // arrives at the row's time on the clock.
        t.StepSeconds(at - (float)t.Clock.Time);

        // The contact's upward speed of 2 is passed on as a fall, so the limbs should drop at
        // about -2, which the -1.9 limit below allows for.
        zcd.HandleContact(ContactFrom(z, other, impulse, new Vector3(0, 2f, 0)));
        Assert.Equal(down, z.hit);
        Assert.Equal(down ? 1 : 0, horde.kills);
        Assert.Equal(down, zcd.rdolled);
        if (!down) return;
        var hipV = z.hip!.GetComponent<PhysicsBody>()!.Velocity;
        if (layer == 8) Assert.True(hipV.Z > 1f && hipV.Y > 1f, $"thrown along the shooting direction and up: {hipV}");
        else Assert.True(hipV.Y < -1.9f, $"the limbs keep falling with the contact: {hipV}");
    }

    /// <summary>
    /// Runs the whole chain through the physics: a car moved by its transform must still produce a
    /// contact hard enough to knock the zombie down.
    /// </summary>
    [Fact]
    public void ATrafficCarAtWalkingPaceKnocksTheZombieDownAndIsThrownFree()
    {
        using var level = new Level();
        var t = level.Engine;
        var (horde, z) = OneZombie(t);
        // The box is 4 long, so its front starts at -3 and at 1.5 m/s reaches the origin after 2
        // s, about when the zombie begins to feel knocks. The third second leaves time for the
        // contact to count.
        var car = Point("car", new Vector3(0, 0.8f, -5f));
        car.Layer = 11;
        car.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.8f, 1.4f, 4f));
        var body = car.AddComponent<PhysicsBody>(b => { b.IsKinematic = true; b.Mass = 1200f; });
        car.AddComponent<Stillshot.Traffic.CarMove>();
        car.AddComponent<Mover>(m => m.Velocity = new Vector3(0, 0, 1.5f));

        t.StepSeconds(3f);
        Assert.True(z.hit, $"car at {car.Position}, zombie at {z.SceneObject.Position}");
        Assert.Equal(1, horde.kills);
        // The body was kinematic while it was driven, and the hit hands it over to the physics.
        Assert.False(body.IsKinematic);
    }

    public static TheoryData<int, float, int> BloodCases => new()
    {
        // layer of what the body slides over, its speed, splashes in 1.2 s
        { 0, 2f, 2 },
        { 23, 2f, 0 },
        { 0, 0.8f, 0 },
    };

    /// <summary>
    /// A contact is delivered every frame, some 72 in 1.2 s, so two splashes show that time limits
    /// them and not the number of contacts.
    /// </summary>
    [Theory]
    [MemberData(nameof(BloodCases))]
    public void ADeadBodyBleedsAtMostTwiceASecondAndNotOnOtherBodiesOrSlowTouches(int layer, float speed, int splashes)
    {
        using var level = new Level();
        var t = level.Engine;
        ToRagdollEnemy z = null!;
        // No ground: the body falls free, so only the contacts made here reach it.
        t.Build(() => { Horde(); z = Zombie(new Vector3(0, 50, 0)); });
        t.StepSeconds(2.2f);
        // Far below the zombie, which falls only about 7 m in the measured time and cannot really
        // touch it.
        var surface = Solid("surface", layer, new Vector3(0, -100, 0));
        z.RagdollThis(Vector3.UnitZ, 0f, z.spine, true, false);
        var zcd = z.GetComponent<ZombieCollisionDetector>()!;
        // A splash may stay in the scene for many frames, so objects are collected in a set and
        // each counts once.
        var seen = new HashSet<SceneObject>();
        float end = (float)t.Clock.Time + 1.2f;
        while (t.Clock.Time < end)
        {
            zcd.HandleContact(ContactFrom(z, surface, 0.1f, new Vector3(0, speed, 0)));
            t.Step();
            foreach (var r in t.Scene.Roots) if (r.Name.StartsWith("Blood", StringComparison.Ordinal)) seen.Add(r);
        }
        Assert.Equal(splashes, seen.Count);
    }

    /// <summary>
    /// The driver is parented to a kinematic car, and one shot has to count the kill, detach the
    /// driver and switch on its contacts within the same call, before any step.
    /// </summary>
    [Fact]
    public void AShotDriverWrecksItsCarOnceAndSwitchesItsContactsOn()
    {
        using var level = new Level();
        var t = level.Engine;
        CivilianMngr horde = null!;
        ToRagdollEnemy z = null!;
        SceneObject car = null!;
        t.Build(() =>
        {
            Ground();
            horde = Horde();
            car = Point("chaser", new Vector3(0, 0.5f, 0));
            car.AddComponent<PhysicsBody>(b => b.IsKinematic = true);
            car.AddComponent<Stillshot.Traffic.CarAiMove>();
            z = Zombie(new Vector3(0, 0.5f, 0), ZombieRole.Driver, parent: car);
        });
        // Outlasts the two seconds in which other zombies ignore knocks, so the flag is still off
        // because of the driver role and not because it is too early.
        t.StepSeconds(3f);
        var zcd = z.GetComponent<ZombieCollisionDetector>()!;
        Assert.False(zcd.activated, "a driver feels no contacts while it drives");
        Assert.True(z.GetComponent<PhysicsBody>()!.IsKinematic);
        Assert.True(z.anim!.GetBool("driver"));

        z.RagdollThis(Vector3.UnitX, 0f, z.head, true, false);
        Assert.True(zcd.activated);
        Assert.Null(z.SceneObject.Parent);
        Assert.Equal(1, horde.kills);
    }
}
