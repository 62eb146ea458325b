/*
 * Checks how CharacterMover walks, falls, climbs, collides and sleeps in a real physics scene.
 * Each test makes its own TestEngine, lays a floor whose top is at y = 0, places boxes and a
 * mover, and in most cases lets it settle before asking it to walk. Movement is asked for through
 * WalkVelocity, which stays in force until changed, or through Move, called once a frame. Results
 * are read from Position, which is at the feet, and from IsGrounded and Collisions. Expected
 * distances are speed × time with some slack for starting up.
 */
using System.Numerics;
using Stillshot.Platform;

namespace Stillshot.Tests.Platform;

public class CharacterMoverTests
{
    /// <summary>
    /// A mass of 0 adds no PhysicsBody, so the box is a fixed collider. With a mass it gets a body,
    /// which is pushed by physics unless kinematic is set.
    /// </summary>
    private static SceneObject Box(string name, Vector3 center, Vector3 size, Quaternion? rotation = null, float mass = 0f, bool kinematic = false)
    {
        var o = new SceneObject(name) { Position = center, Rotation = rotation ?? Quaternion.Identity };
        o.AddComponent<BoxCollider>(c => c.Size = size);
        if (mass > 0f) o.AddComponent<PhysicsBody>(b => { b.Mass = mass; b.IsKinematic = kinematic; });
        return o;
    }

    /// <summary>
    /// One unit thick and centred at -0.5, so its top is at y = 0 and a standing character reads a
    /// height of about 0. It reaches 30 units from the origin on each side.
    /// </summary>
    private static void Ground() => Box("ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));

    /// <summary>
    /// The object's position is where the feet are, so a character made at y = 0 stands on the
    /// floor from the start.
    /// </summary>
    private static CharacterMover Character(Vector3 feet)
    {
        var o = new SceneObject("walker") { Position = feet };
        return o.AddComponent<CharacterMover>();
    }

    [Fact]
    public void WalksOnFlatGroundAtItsSpeedAndStaysOnIt()
    {
        using var t = new TestEngine();
        Ground();
        var m = Character(new Vector3(0, 0, 0));
        t.StepSeconds(0.5f);
        Assert.True(m.IsGrounded);
        Assert.InRange(m.Position.Y, -0.03f, 0.03f);

        m.WalkVelocity = new Vector3(2f, 5f, 0f);
        t.StepSeconds(2f);

        // Two metres a second for two seconds, less the short start-up; the vertical part of the request is ignored.
        Assert.InRange(m.Position.X, 3.6f, 4.1f);
        Assert.InRange(m.Position.Y, -0.03f, 0.03f);
        Assert.InRange(m.Position.Z, -0.01f, 0.01f);
        Assert.True(m.IsGrounded);
        // Exactly Below: a side flag on open ground would mean the floor was taken for a wall.
        Assert.Equal(CollisionFlags.Below, m.Collisions);
        // Walking along +X must not turn or tip the object; the mover leaves the facing alone.
        Assert.Equal(Quaternion.Identity, m.SceneObject.Rotation);
    }

    [Fact]
    public void MoveWalksADisplacementAStepAndFallingStopsOnTheGround()
    {
        using var t = new TestEngine();
        Ground();
        // Starts 3 units up, so it is first seen falling and then landing without sinking in or
        // bouncing off.
        var m = Character(new Vector3(0, 3f, 0));
        t.StepSeconds(0.3f);
        Assert.False(m.IsGrounded);
        Assert.True(m.Position.Y < 2.8f);
        t.StepSeconds(1.2f);
        Assert.True(m.IsGrounded);
        Assert.InRange(m.Position.Y, -0.03f, 0.03f);

        // Called every frame with speed × frame time: the same 1.5 m/s on average.
        for (int f = 0; f < 120; f++)
        {
            m.Move(new Vector3(0, 0, 1.5f * TestEngine.Dt));
            t.Step();
        }
        // 120 frames at 1.5 m/s are 2 s of walking, so about 3 units.
        Assert.InRange(m.Position.Z, 2.7f, 3.1f);

        // The first half second lets it come to rest; over the second one its position may not
        // drift by a thousandth.
        m.Stop();
        t.StepSeconds(0.5f);
        float z = m.Position.Z;
        t.StepSeconds(0.5f);
        Assert.Equal(z, m.Position.Z, 3);
    }

    [Fact]
    public void StandingStillItFallsAsleepAndWakesWhenAskedToWalk()
    {
        using var t = new TestEngine();
        Ground();
        var m = Character(Vector3.Zero);
        m.WalkVelocity = new Vector3(1f, 0, 0);
        t.StepSeconds(0.5f);
        m.Stop();
        t.StepSeconds(4f);
        // Being asleep must not cost it its footing: IsGrounded stays true though the body no
        // longer moves.
        Assert.True(m.Body!.IsSleeping);
        Assert.True(m.IsGrounded);
        float x = m.Position.X;

        // Setting the velocity is enough to wake it. The new request replaces the old one, so x
        // stays where it was while z grows by about 1.
        m.WalkVelocity = new Vector3(0, 0, 1f);
        t.StepSeconds(1f);
        Assert.False(m.Body.IsSleeping);
        Assert.InRange(m.Position.Z, 0.8f, 1.01f);
        Assert.Equal(x, m.Position.X, 3);
    }

    [Fact]
    public void SlidesAlongAWallInsteadOfStickingToIt()
    {
        using var t = new TestEngine();
        Ground();
        // One unit wide around x = 1.5, so its face is at x = 1. The character's centre can come
        // no closer than 1 minus its radius, with 0.05 of slack.
        var wall = Box("wall", new Vector3(1.5f, 1.5f, 0), new Vector3(1, 3, 40));
        var m = Character(Vector3.Zero);
        t.StepSeconds(0.2f);

        // Into the wall at 45°: the part along it carries on.
        m.WalkVelocity = new Vector3(2f, 0, 2f);
        t.StepSeconds(3f);

        Assert.InRange(m.Position.X, 0.6f, 1.0f - m.Radius + 0.05f);
        // Sliding freely for 3 s at 2 m/s along the wall would give 6 units, so 5.5 allows little
        // loss to friction or sticking.
        Assert.True(m.Position.Z > 5.5f, $"slid only to {m.Position}");
        Assert.True(m.Collisions.HasFlag(CollisionFlags.Sides));
        Assert.Same(wall.GetComponent<Collider>(), m.SideHit);
        Assert.True(m.IsGrounded);
    }

    /// <summary>
    /// The heights lie close on both sides of the 0.3 step height: 0.28 has to be climbed and 0.4
    /// must not be.
    /// </summary>
    public static TheoryData<float, bool> KerbCases => new()
    {
        { 0.15f, true },
        { 0.28f, true },
        { 0.4f, false },
        { 0.6f, false },
        { 2f, false },
    };

    [Theory]
    [MemberData(nameof(KerbCases))]
    public void ClimbsAKerbUnderTheStepHeightButNotAWall(float kerb, bool climbs)
    {
        using var t = new TestEngine();
        Ground();
        // The kerb starts at x = 2 and its top is at y = kerb, since the box is centred at half
        // its height.
        Box("kerb", new Vector3(4f, kerb / 2f, 0), new Vector3(4, kerb, 10));
        var m = Character(Vector3.Zero);
        // Pins the default that the cases are built around; with another step height they would
        // test something else.
        Assert.Equal(0.3f, m.StepHeight);
        t.StepSeconds(0.2f);

        m.WalkVelocity = new Vector3(1.5f, 0, 0);
        t.StepSeconds(3f);

        if (climbs)
        {
            // Three seconds at 1.5 m/s is 4.5 units, so a climbing character ends well past the
            // edge at x = 2, standing on top.
            Assert.InRange(m.Position.X, 3.5f, 4.7f);
            Assert.InRange(m.Position.Y, kerb - 0.03f, kerb + 0.03f);
            Assert.Equal(CollisionFlags.Below, m.Collisions);
        }
        else
        {
            // Held at the face: the rounded bottom may lean over a low edge, never onto it.
            Assert.InRange(m.Position.X, 1.5f, 1.9f);
            Assert.InRange(m.Position.Y, -0.03f, 0.03f);
            Assert.True(m.Collisions.HasFlag(CollisionFlags.Sides));
        }
        Assert.True(m.IsGrounded);
    }

    [Fact]
    public void StaysGroundedAllTheWayDownARamp()
    {
        using var t = new TestEngine();
        Ground();
        // A 20° ramp from 2.2 m high down to the ground, with a landing at its top.
        float angle = 20f * MathF.PI / 180f;
        float length = 6.4f;
        var slope = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        // The middle of the ramp's upper surface, measured back from its high end at x = 6. The
        // low end comes out at about x = 0, y = 0, because 6.4 × cos 20° ≈ 6.01.
        var topMiddle = new Vector3(6f - length / 2f * MathF.Cos(angle), length / 2f * MathF.Sin(angle), 0);
        // The centre is moved half the thickness down along the slope's own normal, so that the
        // upper surface, and not the middle of the box, runs through topMiddle.
        Box("ramp", topMiddle - Vector3.Transform(new Vector3(0, 0.25f, 0), slope), new Vector3(length, 0.5f, 4), slope);
        float top = length * MathF.Sin(angle);
        // Its top is level with the high end of the ramp, about 2.19, and it begins at x = 6, so
        // there is no step between the two.
        Box("landing", new Vector3(7.5f, top - 0.25f, 0), new Vector3(3, 0.5f, 4));
        var m = Character(new Vector3(8f, top + 0.05f, 0));
        t.StepSeconds(0.5f);
        Assert.True(m.IsGrounded);

        m.WalkVelocity = new Vector3(-3f, 0, 0);
        int airborne = 0;
        float lowest = m.Position.Y;
        // Walks from the landing across the ramp and 2 units on over the floor. The time limit
        // keeps a stuck character from looping without end.
        while (m.Position.X > -2f && t.Clock.Time < 10)
        {
            t.Step();
            if (!m.IsGrounded) airborne++;
            lowest = MathF.Min(lowest, m.Position.Y);
        }
        // Even one ungrounded frame fails, including those at the two edges where the slope
        // changes.
        Assert.Equal(0, airborne);
        Assert.InRange(m.Position.Y, -0.03f, 0.03f);
        Assert.True(lowest > -0.05f);
    }

    public static TheoryData<string> Obstacles => new() { "kinematic car", "static prop" };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void IsBlockedByACarAndByAProp(string obstacle)
    {
        using var t = new TestEngine();
        Ground();
        var size = new Vector3(2, 1.4f, 4);
        var center = new Vector3(3f, 0.9f, 0);
        // Same shape and place for both, so the results can be compared: one is a kinematic body,
        // the other a bare collider. The near face is at x = 2.
        var thing = obstacle == "kinematic car" ? Box("car", center, size, mass: 1200f, kinematic: true) : Box("prop", center, size);
        var m = Character(Vector3.Zero);
        t.StepSeconds(0.2f);

        m.WalkVelocity = new Vector3(2f, 0, 0);
        t.StepSeconds(3f);

        Assert.InRange(m.Position.X, 1.5f, 2f - m.Radius + 0.05f);
        Assert.True(m.Collisions.HasFlag(CollisionFlags.Sides));
        // Compared exactly: walking against it for 3 s may not shift the obstacle at all.
        Assert.Equal(center, thing.Position);
    }

    /// <summary>Traffic drives by moving its object every frame.</summary>
    private sealed class Drive : Behaviour
    {
        public Vector3 Velocity;

        /// <summary>
        /// Moves the object itself and sets no body velocity, so the mover has to cope with a car
        /// that changes place from frame to frame.
        /// </summary>
        protected internal override void FrameUpdate() => SceneObject.Position += Velocity * Time.Delta;
    }

    [Fact]
    public void ACarDrivingIntoItPushesItAsideUprightInsteadOfPassingThrough()
    {
        using var t = new TestEngine();
        Ground();
        var car = Box("car", new Vector3(-4f, 0.9f, 0), new Vector3(3, 1.4f, 2), mass: 1200f, kinematic: true);
        var m = Character(Vector3.Zero);
        t.StepSeconds(0.2f);

        // The nose starts at x = -2.5 and covers 7.5 units in 1.5 s, ending at about x = 5. A
        // character that was not pushed would be left behind at x = 0.
        car.AddComponent<Drive>(d => d.Velocity = new Vector3(5f, 0, 0));
        t.StepSeconds(1.5f);

        // The car's centre plus half its length of 1.5 is its nose; the character must be a radius
        // ahead of it, less 0.1 for overlap during the push.
        Assert.True(m.Position.X > car.Position.X + 1.5f + m.Radius - 0.1f, $"car {car.Position} character {m.Position}");
        Assert.Equal(Quaternion.Identity, m.SceneObject.Rotation);
        // The push may lift it a little, up to 0.3, but must not throw it up or press it into the
        // floor.
        Assert.InRange(m.Position.Y, -0.05f, 0.3f);
    }

    [Fact]
    public void ShovesALightCrateButNotAHeavyWreck()
    {
        using var t = new TestEngine();
        Ground();
        // Crate and wreck stand in separate lanes at z = -3 and z = 3, each with its own walker at
        // the same speed, so the difference lies in what is being pushed.
        var crate = Box("crate", new Vector3(2f, 0.5f, -3f), Vector3.One, mass: 5f);
        var wreck = Box("wreck", new Vector3(2.5f, 0.75f, 3f), new Vector3(2, 1.5f, 4), mass: 1200f);
        var a = Character(new Vector3(0, 0, -3f));
        var b = Character(new Vector3(0, 0, 3f));
        t.StepSeconds(0.5f);

        a.WalkVelocity = b.WalkVelocity = new Vector3(1.5f, 0, 0);
        t.StepSeconds(3f);

        Assert.True(crate.Position.X > 4f, $"crate at {crate.Position}");
        // The wreck is a free body too, yet may give way by 0.05 at most, and its walker is held
        // at the near face at x = 1.5.
        Assert.InRange(wreck.Position.X, 2.45f, 2.55f);
        Assert.InRange(b.Position.X, 1f, 1.5f - b.Radius + 0.05f);
    }

    [Fact]
    public void DisabledItNeitherMovesNorCollidesAndEnabledItWalksOnFromRest()
    {
        using var t = new TestEngine();
        Ground();
        var m = Character(Vector3.Zero);
        t.StepSeconds(0.3f);
        m.WalkVelocity = new Vector3(2f, 0, 0);
        t.StepSeconds(0.5f);
        var there = m.Position;

        m.Enabled = false;
        // Placed where the capsule stood, so a capsule still in the world would hold it up. With a
        // side of 0.4 it comes to rest with its centre at 0.2.
        var crate = Box("crate", there + new Vector3(0, 1.2f, 0), new Vector3(0.4f), mass: 2f);
        t.StepSeconds(1.5f);

        Assert.Equal(there, m.Position);
        Assert.False(m.IsGrounded);
        Assert.Equal(CollisionFlags.None, m.Collisions);
        // The crate fell through it to the ground, and rays pass it by.
        Assert.InRange(crate.Position.Y, 0.15f, 0.25f);
        Assert.False(Physics.Raycast(there + new Vector3(0, 1f, -3f), Vector3.UnitZ, 6f, LayerMask.Everything, out _));

        // Put elsewhere while disabled, it starts there at rest and walks on.
        m.SceneObject.Position = new Vector3(0, 0, 5f);
        // A frame runs with the object moved but the mover still off, so enabling it has to start
        // from the new place and not from the one it left.
        t.Step();
        m.Enabled = true;
        t.StepSeconds(1f);
        Assert.True(m.IsGrounded);
        Assert.InRange(m.Position.Z, 4.99f, 5.01f);
        // WalkVelocity was not set again: the request of 2 m/s outlives being disabled and carries
        // it about 2 units from x = 0.
        Assert.InRange(m.Position.X, 1.5f, 2.1f);
        // The same ray, relative to the character, that passed through while it was disabled now
        // has to hit the capsule.
        Assert.True(Physics.Raycast(m.Position + new Vector3(0, 1f, -3f), Vector3.UnitZ, 6f, LayerMask.Everything, out var hit));
        Assert.Same(m.Capsule, hit.Collider);
    }

    [Fact]
    public void DeactivatedAndReactivatedItRejoinsTheWorldOnce()
    {
        using var t = new TestEngine();
        Ground();
        var m = Character(Vector3.Zero);
        t.StepSeconds(0.3f);
        var physics = t.Scene.Physics;
        int bodies = physics.BodyCount;
        Assert.Equal(1, physics.MoverCount);

        m.SceneObject.SetActive(false);
        // Checked without a step in between, so the mover and its body have to leave the world at
        // once.
        Assert.Equal(0, physics.MoverCount);
        Assert.Equal(bodies - 1, physics.BodyCount);
        // Moved and disabled while inactive, then activated while still disabled, moved back, and
        // enabled. Activation and enabling can both put it into the world, and the counts below
        // show that it is there once.
        m.SceneObject.Position = new Vector3(0, 0, -999f);
        m.Enabled = false;
        m.SceneObject.SetActive(true);
        m.SceneObject.Position = Vector3.Zero;
        m.Enabled = true;
        Assert.Equal(bodies, physics.BodyCount);
        Assert.Equal(1, physics.MoverCount);

        m.WalkVelocity = new Vector3(0, 0, 2f);
        t.StepSeconds(1f);
        Assert.True(m.IsGrounded);
        Assert.InRange(m.Position.Z, 1.5f, 2.1f);
    }

    [Fact]
    public void OwnBonesRideInsideTheCapsuleAndTheProbeIgnoresThem()
    {
        using var t = new TestEngine();
        Ground();
        var m = Character(Vector3.Zero);
        var shin = new SceneObject("shin", m.SceneObject) { LocalPosition = new Vector3(0, 0.25f, 0) };
        // Half a unit tall around y = 0.25, the box reaches down to the feet, right where the
        // mover looks for ground.
        shin.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.15f, 0.5f, 0.15f));
        shin.AddComponent<PhysicsBody>(b => b.IsKinematic = true);
        // Switched off and on after the shin was added, so the mover is enabled with the bone
        // already in place.
        m.Enabled = false;
        m.Enabled = true;
        t.StepSeconds(0.5f);

        m.WalkVelocity = new Vector3(1f, 0, 0);
        t.StepSeconds(1f);
        Assert.InRange(m.Position.Y, -0.03f, 0.03f);
        Assert.InRange(m.Position.X, 0.8f, 1.05f);
        // No side flag and a normal walking distance: the bone neither blocks the character nor
        // counts as its floor.
        Assert.Equal(CollisionFlags.Below, m.Collisions);
    }

    [Fact]
    public void SteadyWalkingStepsAllocateNothing()
    {
        using var t = new TestEngine();
        Ground();
        // Its face is at z = 29.5 and the walkers cover about 6 units in the 4 s, so they walk
        // freely throughout.
        Box("wall", new Vector3(0, 1.5f, 30f), new Vector3(40, 3, 1));
        var movers = new List<CharacterMover>();
        for (int i = 0; i < 20; i++)
        {
            var m = Character(new Vector3(-10f + i, 0, 0));
            m.WalkVelocity = new Vector3(0, 0, 1.5f);
            movers.Add(m);
        }
        // A warm-up outside the measurement, so that first-time work such as compiling methods and
        // growing buffers is not counted.
        t.StepSeconds(2f);

        // Counts the bytes allocated by this thread alone, so work on other threads does not show
        // in the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.StepSeconds(2f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < 1024, $"{allocated} bytes in 2 s of walking");
        // Checked after the measurement, as the assert itself allocates. It also makes sure that
        // the cheap steps were real walking on the ground.
        Assert.All(movers, m => Assert.True(m.IsGrounded));
    }
}
