/*
 * Checks the physics character that the launcher fires, stepping a small test level by hand. A
 * character stands with kinematic bodies; InitiateRagdoll detaches it from its parent and returns
 * the hip, and once the InitiateTinitiating iterator has run the bodies are dynamic and have their
 * launch speed. The tests drive that iterator themselves, with an engine step between two MoveNext
 * calls, so that speed is measured over a known frame. Later tests add a CannonCam and check how
 * it and the character act on rest, skip and removal.
 */
using System.Numerics;
using Stillshot.Cameras;
using Stillshot.Platform;
using Stillshot.Scenes;
using Stillshot.Zombies;
using static Stillshot.Tests.Game.ZombieFixture;

namespace Stillshot.Tests.Game;

/// <summary>The launched character: its launch at the speed it was carried at, the push of its force, its rest and its removal.</summary>
public class LaunchedRagdollTests
{
    private static readonly Vector3 Dir = Vector3.Normalize(new Vector3(0f, 0.5f, 1f));

    private static ToRagdoll Character(TestEngine t, Vector3 at)
    {
        ToRagdoll made = null!;
        t.Build(() => made = LaunchedCharacter.Build(at, Quaternion.Identity, 0, null));
        return made;
    }

    /// <summary>
    /// Allows an error of 2% of the expected length, but no less than 0.02: an expected speed of 12
    /// may be off by 0.24, one of 0.5 by 0.02.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, string what)
        => Assert.True(Vector3.Distance(expected, actual) < 0.02f * MathF.Max(1f, expected.Length()), $"{what}: expected {expected}, got {actual}");

    [Fact]
    public void StandingEveryBodyIsKinematicHeavierAndSwept()
    {
        using var level = new Level();
        var t = level.Engine;
        t.Build(() => Ground());
        // An ordinary ragdoll supplies the reference hip mass, so the check below is a ratio of
        // 1.5 and not a fixed figure.
        var plain = RagdollKit.Build("plain", new Vector3(5f, 0f, 0f), 0).Hip.GetComponent<PhysicsBody>()!.Mass;
        var c = Character(t, Vector3.Zero);
        t.Step();
        Assert.Equal(11, c.rBodies.Count);
        Assert.Equal(10, c.joints.Count);
        Assert.All(c.rBodies, b => Assert.True(b.IsKinematic && b.ContinuousCollision));
        Assert.Equal(plain * 1.5f, c.hip!.Mass, 3);
        Assert.All(c.rBodies, b => Assert.Equal(c.dragi, b.Drag));
        Assert.Same(c.SceneObject, SceneObject.FindWithTag(LaunchedCharacter.PlayerTag));
        Assert.False(c.allowFire);
    }

    [Fact]
    public void ALaunchTakesTheSpeedItWasCarriedAtAndTheForcePushesTheHip()
    {
        using var level = new Level();
        var t = level.Engine;
        t.Build(() => Ground());
        var carriage = new SceneObject("Carriage") { Position = new Vector3(0f, 2f, 0f) };
        var c = Character(t, new Vector3(0f, 2f, 0f));
        c.SceneObject.SetParent(carriage, keepWorld: true);
        c.force = 600f;
        t.Step();

        var hip = c.InitiateRagdoll(Dir, 30f, false);
        Assert.Same(c.hip!.SceneObject, hip);
        Assert.Null(c.SceneObject.Parent);
        Assert.False(c._anim!.Enabled);
        Assert.True(c.ragdolled);

        // Carried 0.2 along z in one frame: 12 units a second.
        var launch = c.InitiateTinitiating(Dir, 30f);
        // The first MoveNext runs up to the first yield, ahead of the move; the second, after the
        // step, resumes with one frame of travel to measure.
        launch.MoveNext();
        c.SceneObject.Position += new Vector3(0f, 0f, 0.2f);
        t.Step();
        launch.MoveNext();
        var carried = new Vector3(0f, 0f, 0.2f / TestEngine.Dt);
        AssertNear(carried, c.MeasuredVelocity, "measured");
        foreach (var b in c.rBodies)
        {
            Assert.False(b.IsKinematic);
            // The launch is divided by the body's mass, so with a strength of 30 a body of mass 3
            // would gain 10 along Dir, on top of the carried speed.
            AssertNear(carried + Dir * 30f / b.Mass, b.Velocity, b.SceneObject.Name);
        }

        var push = c.ApplyForce(c.hip!, -Dir);
        push.MoveNext();
        t.Step();
        push.MoveNext();
        var measured = c.MeasuredVelocity;
        Assert.True(measured.Z > 5f, $"the flight measured {measured}");
        foreach (var b in c.rBodies)
        {
            // All the bodies go to half the measured flight speed and the hip alone gains force /
            // mass. The gain is along Dir although -Dir was passed, so the push acts against the
            // direction handed in.
            var expected = measured * 0.5f + (b == c.hip ? Dir * c.force / b.Mass : Vector3.Zero);
            AssertNear(expected, b.Velocity, b.SceneObject.Name);
        }
        Assert.True(c.rdollTarget!.GetComponent<SpewBlood>()!.ragdolled, "the crash reactions are off in flight");
    }

    // Comes to rest, then the camera goes back after 3.5 s and the character goes after 3.7 s: its removal once
    // sent the camera back a second time, pulling it off whatever it had followed since.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AtRestTheCameraGoesBackOnceAndADoubleShotLeavesItWhereItIs(bool doubleShot)
    {
        using var level = new Level();
        var t = level.Engine;
        CannonCam cam = null!;
        t.Build(() =>
        {
            Ground();
            cam = new SceneObject("Main Camera").AddComponent<CannonCam>();
        });
        var c = Character(t, new Vector3(0f, 0.3f, 0f));
        t.Step();
        var hip = c.InitiateRagdoll(Dir, 0f, doubleShot);
        cam.ShotFired(hip, 6f, 12f);
        var launch = c.InitiateTinitiating(Dir, 0f);
        launch.MoveNext();
        t.Step();
        launch.MoveNext();

        for (int f = 0; f < 12 * 60 && !c.CameToRest; f++) t.Step();
        Assert.True(c.CameToRest, "the character never came to rest");
        t.StepSeconds(ToRagdoll.RestoreAfterRest + 0.05f);
        Assert.Equal(doubleShot, cam.ragdolled);
        // The next shot is followed before the character is removed.
        var next = new SceneObject("next shot");
        cam.ShotFired(next, 6f, 12f);
        // Runs 0.2 s past the gap between the two delays; with the 0.05 s above, that is 3.95 s
        // after the rest, beyond the removal at 3.7 s.
        t.StepSeconds(ToRagdoll.RemoveAfterRest - ToRagdoll.RestoreAfterRest + 0.2f);
        Assert.False(c.IsAlive());
        // Once either way: a single shot at its rest, a double shot only at its removal.
        Assert.Equal(1, c.Restores);
        // A single shot gave the camera back earlier, so it is still on the next shot; a double
        // shot gives it back on removal, which takes it off that shot.
        Assert.Equal(!doubleShot, cam.ragdolled);
    }

    [Fact]
    public void TheSkipButtonStopsTheCharactersReturnAndItsReactions()
    {
        using var level = new Level();
        var t = level.Engine;
        CannonCam cam = null!;
        t.Build(() =>
        {
            Ground();
            cam = new SceneObject("Main Camera").AddComponent<CannonCam>();
        });
        var c = Character(t, new Vector3(0f, 0.3f, 0f));
        cam.toRag = c;
        t.Step();
        cam.ShotFired(c.InitiateRagdoll(Dir, 0f, false), 6f, 12f);
        // Switched on by hand, so that the false seen after the skip has to come from the skip.
        c.rdollTarget!.GetComponent<SpewBlood>()!.SetRagdolled(true);
        t.StepSeconds(0.5f);
        cam.ManualRestore();
        Assert.True(c.manualRestore);
        Assert.False(cam.ragdolled);
        Assert.False(c.rdollTarget!.GetComponent<SpewBlood>()!.ragdolled);
        cam.ShotFired(new SceneObject("next shot"), 6f, 12f);
        t.StepSeconds(ToRagdoll.LifeSeconds + 0.5f);
        Assert.False(c.IsAlive());
        Assert.Equal(0, c.Restores);
        Assert.True(cam.ragdolled, "the removal sent the camera back after a skip");
    }
}
