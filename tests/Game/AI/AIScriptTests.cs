/*
 * Puts a raider into small built worlds and checks what its AI decides: which target it takes,
 * when it charges, attacks, idles, crawls or escapes, and what makes it stop. A test makes its own
 * RaiderFixture, lays out walls, nodes and targets, and gets the raider from f.Raider. Then f.Run
 * or f.RunUntil moves game time on, and the assertions read the raider's state, target and
 * counters. Speed 0 is used where the raider has to keep its place, so that distances and sight
 * lines stay as they were laid out.
 */
using System.Numerics;
using Stillshot.Ai;
using Stillshot.Flow;
using Stillshot.Platform;
using Stillshot.Services;

namespace Stillshot.Tests.Game.AI;

public class AIScriptTests
{
    // Which entry of the target list the scan takes: the nearest, the earlier of two at the same distance, the
    // player only when it is the only entry.
    [Theory]
    [InlineData(new[] { "civ:0,1,10", "civ:0,1,-10" }, 0)]
    [InlineData(new[] { "civ:10,1,0", "civ:0,1,5" }, 1)]
    [InlineData(new[] { "Player:0,1,3", "civ:0,1,20" }, 1)]
    [InlineData(new[] { "Player:0,1,30" }, 0)]
    public void TheScanTakesTheNearestCandidate(string[] entries, int chosen)
    {
        using var f = new RaiderFixture();
        // The list is emptied first, so that the row's entries compete with nothing but each
        // other.
        f.Horde._targets.Clear();
        // Filled in the same order as the target list, so the row's index means the same entry in
        // both.
        var made = new List<SceneObject>();
        f.T.Build(() =>
        {
            foreach (var e in entries)
            {
                // "civ:0,1,10" splits at the colon into the tag "civ" and the numbers 0, 1 and 10,
                // which become the position. In the third row the player stands 3 away and the
                // civilian 20, yet entry 1, the civilian, is expected.
                var (tag, at) = (e.Split(':')[0], e.Split(':')[1].Split(',').Select(float.Parse).ToArray());
                var o = new SceneObject(e) { Position = new Vector3(at[0], at[1], at[2]) };
                if (tag == "Player") o.Tag = "Player";
                made.Add(o);
                f.Horde._targets.Add(o);
            }
        });
        var ai = f.Raider(Vector3.Zero, start: false);
        // The scan is called by hand with no time run before it, so the target comes from this one
        // call.
        ai.ScanTargets();
        // Compared by reference: in the first row both candidates are 10 away, and the assertion
        // must tell which of the two objects was taken.
        Assert.Same(made[chosen], ai._target);
    }

    [Fact]
    public void CheckPlayerTurnsOnAPlayerMuchNearerThanTheTarget()
    {
        using var f = new RaiderFixture(new Vector3(0f, 1f, 4f));
        SceneObject civ = null!;
        f.T.Build(() => civ = new SceneObject("civilian") { Position = new Vector3(0f, 1f, -30f) });
        f.Horde._targets.Add(civ);
        var ai = f.Raider(Vector3.Zero, speed: 0f);
        // The player is 4 away and the civilian 30, but the first choice still falls on the
        // civilian, because the scan prefers a target that is not the player. The turn to the
        // player has to come from the later periodic check.
        ai._player = f.Target;
        f.Run(0.3f);
        Assert.Same(civ, ai._target);
        // Periodically, with no one asking: the player is nearer than the civilian by far.
        Assert.True(f.RunUntil(() => ai._target == f.Target, AIScript.PlayerCheckEvery + 0.2f));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AWallBetweenHidesTheTarget(bool wall, bool seen)
    {
        using var f = new RaiderFixture(new Vector3(0f, 1f, 12f));
        // The wall stands halfway to the target. Centred at height 1.5 and 3 high, it reaches from
        // the ground to well above the target's height of 1.
        if (wall) f.Wall(new Vector3(0f, 1.5f, 6f), new Vector3(6f, 3f, 0.5f));
        var ai = f.Raider(Vector3.Zero, speed: 0f);
        f.Run(0.4f);
        Assert.Equal(seen, ai.GotVisual);
        Assert.Equal(seen ? AIScript.AIState.Charge : AIScript.AIState.Idle, ai.State);
    }

    // Attacking goes on until the target is more than 1.6 (squared) beyond the attack range.
    [Theory]
    [InlineData(3.3f, AIScript.AIState.Attack)]
    [InlineData(4.1f, AIScript.AIState.Charge)]
    public void AttackKeepsOnWithinItsMargin(float squared, AIScript.AIState after)
    {
        using var f = new RaiderFixture(new Vector3(0f, 1f, 1.2f));
        var ai = f.Raider(Vector3.Zero, speed: 0f);
        // The raider must be attacking before the target moves away, since the margin counts for
        // going on with an attack and not for starting one.
        Assert.True(f.RunUntil(() => ai.State == AIScript.AIState.Attack, 1f));
        // The root turns the row's squared distance into a place on the z axis: 3.3 gives about
        // 1.82 and 4.1 about 2.02, one on each side of the limit.
        f.Target.Position = new Vector3(0f, 1f, MathF.Sqrt(squared));
        f.Run(0.4f);
        Assert.Equal(after, ai.State);
    }

    // A raider that gave up the hunt idles for its idle time, then takes the hunt up again and walks its path.
    [Fact]
    public void ARaiderThatStopsHuntingMovesAgain()
    {
        using var f = new RaiderFixture(new Vector3(12f, 1f, 14f));
        // The wall spans x from -5 to 9 at z = 7. The straight line to the target crosses z = 7 at
        // x = 6, so it is blocked, and the two nodes at x = 11 give the way round its end.
        f.Wall(new Vector3(2f, 1.5f, 7f), new Vector3(14f, 3f, 0.5f));
        f.Node(new Vector3(11f, 1f, 4f));
        f.Node(new Vector3(11f, 1f, 10f));
        var ai = f.Raider(Vector3.Zero, speed: 1.5f);
        ai.SetIdleTime(1f, 1f);
        f.Run(0.2f);
        ai.FollowPlayer(false);
        ai.SetIdle();
        // Half a second is less than the idle time of 1, so the raider must still be idle here and
        // not hunting. The wait of up to 2 s further down then covers the rest.
        f.Run(0.5f);
        Assert.False(ai.FollowingPlayer);
        Assert.Equal(AIScript.AIState.Idle, ai.State);
        var stood = ai.Position;
        Assert.True(f.RunUntil(() => ai.FollowingPlayer, 2f), "the idle time never ran out");
        f.Run(2f);
        Assert.True(Vector3.Distance(stood, ai.Position) > 1f, "the raider stood where it gave up");
    }

    // The refresh towards a target that is gone ends and says so, and the next one starts.
    [Fact]
    public void APathRefreshWhoseTargetIsGoneLetsTheNextStart()
    {
        using var f = new RaiderFixture(new Vector3(0f, 1f, 20f));
        // With the wall in the way and no node placed, the raider has to look for a path, which is
        // what starts the refresh.
        f.Wall(new Vector3(0f, 1.5f, 7f), new Vector3(10f, 3f, 0.5f));
        var ai = f.Raider(Vector3.Zero, speed: 0f);
        Assert.True(f.RunUntil(() => ai.RefreshRunning, 1f));
        // The target goes while the refresh is running, so the refresh has to notice the loss by
        // itself.
        SceneObject.Destroy(f.Target);
        f.Run(0.7f);
        Assert.False(ai.RefreshRunning);
        SceneObject second = null!;
        f.T.Build(() => second = new SceneObject("second") { Position = new Vector3(0f, 1f, 25f) });
        f.Horde._targets.Add(second);
        // The second target is behind the same wall and needs a refresh too. The flag was seen
        // false above, so finding it true here means that a new refresh began.
        Assert.True(f.RunUntil(() => ai._target == second && ai.RefreshRunning, 2f));
    }

    // Shots nearby: none when outside the radius or while the raider sees far; inside it, a sure escape.
    [Theory]
    [InlineData(3f, 5000f, true)]
    [InlineData(8f, 5000f, false)]
    [InlineData(3f, 9999f, false)]
    public void AShotLandingNearbyMakesTheRaiderFlee(float away, float sight, bool flees)
    {
        using var f = new RaiderFixture(new Vector3(0f, 1f, 30f));
        f.Wall(new Vector3(0f, 1.5f, 7f), new Vector3(10f, 3f, 0.5f));
        f.Node(new Vector3(-8f, 1f, 0f));
        var escape = f.Node(new Vector3(-16f, 1f, 0f));
        escape.Tag = SceneObject.Untagged;
        var ai = f.Raider(Vector3.Zero, speed: 1f);
        ai.WPEscapes.Add(escape);
        ai.SetEscapeProbability(1);
        // The radius is given squared: 25 means 5, so a shot 3 away (9) is inside and one 8 away
        // (64) is outside.
        ai.SetRetaliationRAdiusSqr(25);
        f.Run(0.3f);
        // Equal bounds leave one value to draw, so the row's sight is exact.
        ai.SetRangeOfSightSqr((int)sight, (int)sight);
        // The hit is placed from the raider's present position, because it may have walked during
        // the first 0.3 s.
        RelayEvents.RelayShotHit(ai.Position + new Vector3(away, 0f, 0f));
        f.Run(0.5f);
        Assert.Equal(flees, ai.State == AIScript.AIState.Escape);
    }

    [Fact]
    public void AnEscapeToAPointItCannotReachEnds()
    {
        using var f = new RaiderFixture(new Vector3(0f, 1f, 40f));
        // The escape point lies in a walled yard: seen from the node over the wall, never reached.
        f.Wall(new Vector3(0f, 0.9f, 17f), new Vector3(30f, 1.8f, 0.4f));
        // From this node at height 4, the line to the point at height 1 passes z = 17 at 4 - 3 *
        // 5/8, about 2.1. That clears the wall's 1.8, so a route is found that nobody can walk.
        f.Node(new Vector3(0f, 4f, 12f));
        SceneObject point = null!;
        f.T.Build(() => point = new SceneObject("yard") { Position = new Vector3(0f, 1f, 20f) });
        var ai = f.Raider(Vector3.Zero, speed: 2f);
        ai.WPEscapes.Add(point);
        f.Run(0.3f);
        ai.SetEscape();
        Assert.Equal(AIScript.AIState.Escape, ai.State);
        Assert.True(f.RunUntil(() => ai.State != AIScript.AIState.Escape, 20f), "the raider tried to escape for ever");
        // Giving up must not count as an escape, nor as a death.
        Assert.Equal(0, ai.Escapes);
        Assert.False(ai.IsDead);
    }

    [Fact]
    public void AnEscapeGivenUpAtTheThirtiethPickKeepsTheRaidersRoute()
    {
        using var f = new RaiderFixture(new Vector3(12f, 1f, 14f));
        f.Wall(new Vector3(2f, 1.5f, 7f), new Vector3(14f, 3f, 0.5f));
        f.Node(new Vector3(11f, 1f, 4f));
        f.Node(new Vector3(11f, 1f, 10f));
        // A point walled in on every side: no search ever finds it.
        var nowhere = f.Wall(new Vector3(-30f, 1f, 0f), new Vector3(3f, 3f, 3f));
        var ai = f.Raider(Vector3.Zero, speed: 0f);
        ai.WPEscapes.Add(nowhere);
        // A route has to exist before the escape is tried, or there would be nothing to preserve.
        // At speed 0 the raider does not use up its waypoints.
        Assert.True(f.RunUntil(() => ai._waypoints.Count > 0, 1f));
        // A copy, since comparing the live list with itself would pass whatever SetEscape did to
        // it.
        var route = ai._waypoints.ToList();
        ai.SetEscape();
        Assert.NotEqual(AIScript.AIState.Escape, ai.State);
        Assert.Equal(route, ai._waypoints);
    }

    [Fact]
    public void AnEscapingRaiderAtItsPointRaisesEscapedOnceAndGoes()
    {
        using var f = new RaiderFixture(new Vector3(0f, 1f, 40f));
        SceneObject point = null!;
        f.T.Build(() => point = new SceneObject("point") { Position = new Vector3(6f, 1f, 0f), Tag = "node" });
        var ai = f.Raider(Vector3.Zero, speed: 2f);
        ai.WPEscapes.Add(point);
        var heard = new List<(RelayEvents.CurrentEvent, bool, int)>();
        // IsAlive is read inside the listener, so the entry records that the raider still existed
        // when the event was raised. The 0 expected as the last value means that no killer code is
        // given for an escape.
        RelayEvents.EnemyDied listener = (e, t, k) => heard.Add((e, t.IsAlive(), k));
        RelayEvents.EnemyRemoved.Add(listener);
        // The listener is registered on the type and not on the fixture, so the finally block
        // takes it off even when an assertion throws.
        try
        {
            f.Run(0.3f);
            ai.SetEscape();
            Assert.True(f.RunUntil(() => !ai.IsAlive(), 10f));
            Assert.Equal([(RelayEvents.CurrentEvent.EnemyEscaped, true, 0)], heard);
        }
        finally { RelayEvents.EnemyRemoved.Remove(listener); }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SetEscapeWithNoPointOrWhileAttackingOnlyLogs(bool attacking)
    {
        using var f = new RaiderFixture(new Vector3(0f, 1f, attacking ? 1.2f : 20f));
        var ai = f.Raider(Vector3.Zero, speed: 0f);
        if (attacking)
        {
            Assert.True(f.RunUntil(() => ai.State == AIScript.AIState.Attack, 1f));
            // With a point to run to, the attack is the one thing left that can refuse the escape.
            // The other row has no point at all.
            ai.WPEscapes.Add(f.Node(new Vector3(5f, 1f, 0f)));
        }
        var before = ai.State;
        ai.SetEscape();
        Assert.Equal(before, ai.State);
    }

    // While the bullet cam holds time, a raider neither moves nor fires.
    [Fact]
    public void NothingMovesOrFiresWhileTimeIsHeld()
    {
        using var f = new RaiderFixture(new Vector3(0f, 1f, 20f));
        var ai = f.Raider(Vector3.Zero, ai => ai.SetGun(AIScript.curGun.m60), speed: 1.5f);
        // The raider must have fired once, or standing still with no shots would prove nothing
        // about held time.
        Assert.True(f.RunUntil(() => ai.ShotsFired > 0, 4f));
        GameTime.Freeze(TimeHold.BulletFlight, true);
        // The hold is process-wide, so it is released even when an assertion fails; otherwise
        // later tests would run in frozen time.
        try
        {
            // One step under the hold comes before the measuring, so that what was already under
            // way is not counted.
            f.T.Step();
            var at = ai.Position;
            int shots = ai.ShotsFired;
            f.T.Step(180);
            Assert.Equal(shots, ai.ShotsFired);
            Assert.True(Vector3.Distance(at, ai.Position) < 0.01f, "the raider walked in held time");
        }
        finally { GameTime.Freeze(TimeHold.BulletFlight, false); }
        f.Run(1f);
        Assert.True(ai.ShotsFired > 0);
    }

    // Both legs shot away, a raider crawls on at its target and strikes from the ground.
    [Fact]
    public void ARaiderWithoutLegsCrawlsOnAndAttacks()
    {
        using var f = new RaiderFixture(new Vector3(0f, 1f, 6f));
        var ai = f.Raider(Vector3.Zero, a => a.SetMelee(AIScript.meleeWeps.knife), speed: 1.5f);
        var h = ai.GetComponent<BPHealthZpmbie>()!;
        // More than the usual 3, so the raider outlives the loss of both legs.
        h.health = 10f;
        SceneObject Leg(string tag) => h.SceneObject.GetComponentsInChildren<Collider>().First(c => c.SceneObject.Tag == tag).SceneObject;
        f.Run(0.3f);
        h.DecreaseHealth(1f, Leg("legL"), 1f, Vector3.UnitZ, KillerCodes.Protector);
        Assert.NotEqual(AIScript.AIState.Crawl, ai.State);
        // The second leg brings on the crawl within the call itself: no time is run between this
        // hit and the check.
        h.DecreaseHealth(1f, Leg("legR"), 1f, Vector3.UnitZ, KillerCodes.Protector);
        Assert.Equal(AIScript.AIState.Crawl, ai.State);
        Assert.True(ai._animator!.GetBool("Crawl"));
        Assert.True(f.RunUntil(() => ai.StrikesLanded > 0, 10f), "the crawler never reached the target");
    }

    [Fact]
    public void AtTheGamesEndARaiderStandsAndForgetsItsTarget()
    {
        using var f = new RaiderFixture(new Vector3(0f, 1f, 20f));
        var ai = f.Raider(Vector3.Zero, a => a.SetGun(AIScript.curGun.m60), speed: 1.5f);
        Assert.True(f.RunUntil(() => ai.ShotsFired > 0, 4f));
        ai.NullTargetGameEnd();
        var at = ai.Position;
        int shots = ai.ShotsFired;
        f.Run(3f);
        Assert.Null(ai._target);
        Assert.Equal(AIScript.AIState.None, ai.State);
        Assert.Equal(shots, ai.ShotsFired);
        // The 0.3 leaves room for coming to a halt after the hunt ends.
        Assert.True(Vector3.Distance(at, ai.Position) < 0.3f);
    }

    [Fact]
    public void SightBoundsAreDrawnBetweenMinAndMaxWhenHuntingEnds()
    {
        using var f = new RaiderFixture();
        var ai = f.Raider(Vector3.Zero, speed: 0f);
        // While hunting, the sight is this fixed value; the bounds come into play when
        // FollowPlayer(false) is called.
        Assert.Equal(999999f, ai.RangeOfSight);
        ai.FollowPlayer(false);
        Assert.InRange(ai.RangeOfSight, 999999f, 9999999f);
        ai.SetRangeOfSightSqr(100, 200);
        // Read with no FollowPlayer call in between: setting the bounds on a raider that is not
        // hunting draws a new sight at once.
        Assert.InRange(ai.RangeOfSight, 100f, 199f);
        // Hunting and giving up again makes another draw, which must use the new bounds and not
        // the first ones.
        ai.FollowPlayer(true);
        ai.FollowPlayer(false);
        Assert.InRange(ai.RangeOfSight, 100f, 200f);
    }
}
