/*
 * Checks how BPHealthZpmbie turns hits on tagged body parts, and hits by vehicles, into lost
 * health, flinches and one reported death. Part finds the collider object carrying a tag, the test
 * passes it to DecreaseHealth or CarHit, and Listen collects the killer codes raised through
 * RelayEvents.EnemyRemoved. The tests that listen take their listener off in a finally block,
 * because the event list outlives the fixture. Most raiders are made with start: false and hit
 * directly, so the numbers come from the hits and not from a fight.
 */
using System.Numerics;
using Stillshot.Ai;
using Stillshot.Platform;
using Stillshot.Services;

namespace Stillshot.Tests.Game.AI;

public class BodyPartHealthTests
{
    // The killer codes raised: shooter times ten, plus one for a headshot; a car's kill is the car's whatever shot it last.
    [Theory]
    [InlineData("WormHead", KillerCodes.Protector, 21)]
    [InlineData("abs", KillerCodes.Protector, 20)]
    [InlineData("WormHead", KillerCodes.Enemy, 991)]
    [InlineData("legL", KillerCodes.Protector2, 30)]
    public void ThreeHitsOfOneKillWithTheShootersCode(string tag, int shooter, int code)
    {
        using var f = new RaiderFixture();
        var h = f.Raider(Vector3.Zero, start: false).GetComponent<BPHealthZpmbie>()!;
        var part = Part(h, tag);
        var heard = Listen(out var listener);
        try
        {
            // A fresh raider has 3 health, so the third hit of 1 kills, on the head as on the
            // belly. The call returns true for a hit that counts, the killing one included.
            for (int i = 0; i < 3; i++) Assert.True(h.DecreaseHealth(1f, part, 1f, Vector3.UnitZ, shooter));
            Assert.True(h.IsDead);
            // One entry after three hits: the first two report nothing. For a protector's headshot
            // the code is 2 * 10 + 1 = 21.
            Assert.Equal([code], heard);
            // Hits on the dead change nothing and report nothing more.
            Assert.False(h.DecreaseHealth(1f, part, 1f, Vector3.UnitZ, shooter));
            Assert.Single(heard);
        }
        finally { RelayEvents.EnemyRemoved.Remove(listener); }
    }

    [Fact]
    public void AnArmHitTakesHalfAndSixOfThemKill()
    {
        using var f = new RaiderFixture();
        var h = f.Raider(Vector3.Zero, start: false).GetComponent<BPHealthZpmbie>()!;
        var arm = Part(h, "armR");
        h.DecreaseHealth(1f, arm, 1f, Vector3.UnitZ, KillerCodes.Protector);
        // Half of the hit comes off the body, 3 - 0.5, while the arm's own count is already used
        // up.
        Assert.Equal(2.5f, h.health);
        Assert.Equal(0f, h.armRHP);
        // Five hits in all leave 3 - 5 * 0.5 = 0.5, still alive, and the sixth reaches 0. An arm
        // at 0 goes on passing its half to the body.
        for (int i = 0; i < 4; i++) h.DecreaseHealth(1f, arm, 1f, Vector3.UnitZ, KillerCodes.Protector);
        Assert.False(h.IsDead);
        h.DecreaseHealth(1f, arm, 1f, Vector3.UnitZ, KillerCodes.Protector);
        Assert.True(h.IsDead);
    }

    // Deaths with no hit part (a car-less kill through IfShouldDie) or no direction still raise the event once and
    // push nothing into NaN; a body without its car detector dies all the same.
    [Fact]
    public void ADeathWithoutPartOrDirectionIsReportedOnceAndStaysFinite()
    {
        using var f = new RaiderFixture();
        var ai = f.Raider(Vector3.Zero, start: false);
        var h = ai.GetComponent<BPHealthZpmbie>()!;
        // Both the reference and the object go, and the step lets the removal take effect before
        // the hit.
        h.detectCar = null;
        SceneObject.Destroy(ai.SceneObject.GetComponentInChildren<Stillshot.Traffic.DetectCar>()!.SceneObject);
        f.T.Step();
        var heard = Listen(out var listener);
        try
        {
            // A zero direction has no length to divide by, so normalising it would give NaN. The
            // damage of 5 is more than the 3 health and kills at once.
            h.DecreaseHealth(5f, Part(h, "abs"), 1f, Vector3.Zero, KillerCodes.Enemy);
            // The ragdoll needs some physics time before a bad push would show in the positions of
            // its bodies.
            f.Run(1f);
            Assert.True(h.IsDead);
            Assert.Equal([KillerCodes.Enemy * 10], heard);
            // The squared length is not finite as soon as one coordinate is NaN or infinite, so
            // one check covers all three.
            foreach (var b in ai.SceneObject.GetComponentsInChildren<PhysicsBody>())
                Assert.True(float.IsFinite(b.SceneObject.Position.LengthSquared()), $"{b.SceneObject.Name} is not finite");
        }
        finally { RelayEvents.EnemyRemoved.Remove(listener); }
    }

    // A corpse stays dead however long it lies; taken from its pool again it is whole, at its authored health even
    // when tuned before, and can be killed again.
    [Fact]
    public void ACorpseNeverDiesTwiceAndAReusedBodyDiesAgain()
    {
        using var f = new RaiderFixture();
        ObjectPoolController pools = null!;
        f.T.Build(() => pools = new SceneObject("ObjectPoolController").AddComponent<ObjectPoolController>(p =>
            p.zombiePrefabs.Add(Stillshot.Scenes.RaiderFactory.Template(0, RaiderFixture.SightMask))));
        f.T.Step();
        pools.corpseTime = 2f;
        var o = pools.GiveZombie(Vector3.Zero, Quaternion.Identity, 0)!;
        var ai = o.GetComponent<AIScript>()!;
        var h = o.GetComponent<BPHealthZpmbie>()!;
        ai.SetHealth(2f);
        // Tuned twice by 2, the health is 3 * 2 = 6 and not 12: the factor applies to the authored
        // health, not to the current one.
        ai.SetHealth(2f);
        Assert.Equal(6f, h.health);
        ai.OnCreate(1f, 0);
        // One listener hears both lives of the body, so the last assertion finds the belly death
        // (20) and the later headshot (21) in order.
        var heard = Listen(out var listener);
        try
        {
            h.DecreaseHealth(10f, Part(h, "abs"), 1f, Vector3.UnitZ, KillerCodes.Protector);
            // Still short of the corpse time of 2 s, so the body lies there dead and can be hit
            // again. The further second below takes it past that time.
            f.Run(1.5f);
            Assert.False(o.GetComponent<EnemyRig>()!.shadow!.ActiveSelf);
            Assert.False(h.DecreaseHealth(10f, Part(h, "abs"), 1f, Vector3.UnitZ, KillerCodes.Protector));
            Assert.Single(heard);
            f.Run(1f);
            Assert.True(ObjectPool.IsFree(o), "the corpse went back to its pool");

            // The pool must give back the very same object, or the checks that follow would look
            // at the old body and not at the reused one.
            var again = pools.GiveZombie(new Vector3(3f, 0f, 0f), Quaternion.Identity, 0);
            Assert.Same(o, again);
            Assert.False(h.IsDead);
            Assert.False(ai.IsDead);
            // Back to 3, not the tuned 6: tuning belongs to one life and has to be set again after
            // reuse.
            Assert.Equal(3f, h.health);
            Assert.False(o.GetComponent<EnemyRig>()!.IsLimp);
            Assert.True(o.GetComponent<EnemyRig>()!.shadow!.ActiveSelf);
            ai.OnCreate(1f, 0);
            h.DecreaseHealth(10f, Part(h, "WormHead"), 1f, Vector3.UnitZ, KillerCodes.Protector);
            Assert.Equal([20, 21], heard);
        }
        finally { RelayEvents.EnemyRemoved.Remove(listener); }
    }

    // A hit that does not kill plays the flinch, unless the raider is firing a burst.
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AHitFlinchesUnlessTheRaiderIsFiring(bool firing, bool flinch)
    {
        using var f = new RaiderFixture();
        var ai = f.Raider(Vector3.Zero, start: false);
        var h = ai.GetComponent<BPHealthZpmbie>()!;
        // Set by hand, so the row decides whether a burst is on without a gun or a target.
        ai.isFiring = firing;
        h.DecreaseHealth(1f, Part(h, "legR"), 1f, Vector3.UnitZ, KillerCodes.Protector);
        Assert.Equal(flinch, h.isTakingHit);
        // Long enough for the flinch to run out, which shows that the flag clears itself.
        f.Run(0.8f);
        Assert.False(h.isTakingHit);
    }

    [Fact]
    public void ABigVehicleTakesTwentyAnOtherFourAndThrowsTheHipAway()
    {
        using var f = new RaiderFixture();
        var small = f.Raider(Vector3.Zero, start: false).GetComponent<BPHealthZpmbie>()!;
        // At the usual 3 health both kinds of vehicle would kill; 10 tells the loss of 4 from that
        // of 20.
        small.health = 10f;
        // The result is false although health was lost, so a false here does not mean that the hit
        // was ignored.
        Assert.False(small.CarHit(new Vector3(0f, 0f, -2f), false, null));
        Assert.Equal(6f, small.health);
        var big = f.Raider(new Vector3(5f, 0f, 0f), start: false).GetComponent<BPHealthZpmbie>()!;
        var hip = Part(big, "abs");
        big.health = 10f;
        // The car is at z = -2 and the raider at 0, so away from the car is towards positive z,
        // the sign checked after one physics step.
        Assert.True(big.CarHit(new Vector3(5f, 0f, -2f), true, hip));
        f.T.Step();
        Assert.True(hip.GetComponent<PhysicsBody>()!.Velocity.Z > 0.2f, $"the hip is thrown away from the car: {hip.GetComponent<PhysicsBody>()!.Velocity}");
    }

    /// <summary>
    /// Gives the first collider object in the hierarchy with the tag. A missing part throws with
    /// its tag in the message, so the test fails here and not later on a null.
    /// </summary>
    private static SceneObject Part(BPHealthZpmbie h, string tag)
    {
        foreach (var c in h.SceneObject.GetComponentsInChildren<Collider>())
            if (c.SceneObject.Tag == tag) return c.SceneObject;
        throw new InvalidOperationException($"no part tagged {tag}");
    }

    /// <summary>
    /// Hands the delegate back because the caller needs that same one to remove it. Only EnemyDied
    /// is recorded, so an escape adds no entry.
    /// </summary>
    private static List<int> Listen(out RelayEvents.EnemyDied listener)
    {
        var heard = new List<int>();
        listener = (e, t, k) => { if (e == RelayEvents.CurrentEvent.EnemyDied) heard.Add(k); };
        RelayEvents.EnemyRemoved.Add(listener);
        return heard;
    }
}
