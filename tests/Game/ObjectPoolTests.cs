/*
 * Drives ObjectPoolController inside a headless TestEngine and checks what it hands out, refuses
 * and takes back. Pools builds a ground and a controller with small templates, then steps once so
 * the controller's start fills the pools; tests that use it make their requests after that. The
 * probe behaviours count the calls the pool makes on its objects, InUse counts the entries still
 * out, and Warnings collects log lines while an action runs. Time moves only when a test steps its
 * engine, so timed returns are checked by stepping to just before or just after they fall due.
 */
using System.Numerics;
using Stillshot.Platform;
using Stillshot.Services;

namespace Stillshot.Tests.Game;

/// <summary>The mission's object pools: what the scene start makes, hand-outs, the refusals past a pool's size, and the ways back.</summary>
public class ObjectPoolTests
{
    /// <summary>On the enemy template: counts its hand-outs and a deferred tick that must stop while it waits in the pool.</summary>
    private sealed class EnemyProbe : Behaviour, IPoolable
    {
        /// <summary>
        /// Public counters the tests read from outside; they run on across uses, so a second
        /// hand-out of the same enemy makes Taken 2.
        /// </summary>
        public int Taken, Returned, Ticks;

        public void TakenFromPool()
        {
            Taken++;
            // First tick after 0.1 s, then one each 0.1 s, so a second out of the pool gives about
            // ten.
            InvokeRepeating(Tick, 0.1f, 0.1f);
        }

        /// <summary>
        /// Leaves the repeating tick running on purpose of the check: if Ticks stands still after a
        /// return, something other than this probe stopped it.
        /// </summary>
        public void ReturnedToPool() => Returned++;

        public void Tick() => Ticks++;
    }

    private sealed class AmmoProbe : Behaviour, IAmmoGiven
    {
        public int Given;

        public void AmmoGiven() => Given++;
    }

    /// <summary>
    /// The five-second lifetime outlasts the one-second return, so an effect found stopped was
    /// stopped by its return and did not just run out. The burst of 3 differs from the counts the
    /// tests expect, which shows that the hand-out sets its own.
    /// </summary>
    private static SpawnTemplate Effect(string name) => new(name, r => r.AddComponent<ParticleEffect>(e => { e.PlayOnAwake = true; e.Burst = 3; e.Lifetime = new FloatRange(5f, 5f); }));

    private static SpawnTemplate Plain(string name) => new(name, _ => { });

    /// <summary>
    /// The mover gives the enemy a body that can walk and fall; the probe records what the pool
    /// tells it.
    /// </summary>
    private static SpawnTemplate Enemy(string name) => new(name, r =>
    {
        r.AddComponent<CharacterMover>();
        r.AddComponent<EnemyProbe>();
    });

    /// <summary>
    /// With full false, only the two effects and the two enemy types get templates, which leaves
    /// the other pools empty for the refusal test.
    /// </summary>
    private static ObjectPoolController Pools(TestEngine t, bool full = true)
    {
        ObjectPoolController pool = null!;
        t.Build(() =>
        {
            // The box is 1 high and centred at -0.5, so its top lies at y = 0, the height at which
            // enemies are handed out. It reaches 20 each way, enough for the row of nine that ends
            // at x = 16.
            new SceneObject("ground") { Position = new Vector3(0, -0.5f, 0) }.AddComponent<BoxCollider>(c => c.Size = new Vector3(40, 1, 40));
            pool = new SceneObject("Pools").AddComponent<ObjectPoolController>(p =>
            {
                p.gunBloodPrefab = Effect("blood");
                p.groundShotPrefab = Effect("dust");
                if (full)
                {
                    p.bulletLineEnemyPrefab = Plain("tracer");
                    p.bulletLineFriendPrefab = Plain("friendTracer");
                    p.sniperBulletLinePrefab = Plain("sniperLine");
                    p.grenadePrefab = Plain("grenade");
                    p.GrenBoxPrefab = new SpawnTemplate("box", r => r.AddComponent<AmmoProbe>());
                    p.singleBill = Plain("bill");
                    p.fifty = Plain("fifty");
                    p.hundredfifty = Plain("hundredfifty");
                    p.healthpack = Plain("health");
                    p.ammobox = Plain("ammo");
                }
                // The list index is the enemy type: 0 is the rifleman and 1 the gunner, so 2 and
                // -1 are unknown.
                p.zombiePrefabs = new List<SpawnTemplate?> { Enemy("rifleman"), Enemy("gunner") };
            });
        });
        // The pools are filled when the controller starts, which this step brings about; the tests
        // read Entries straight afterwards.
        t.Step();
        return pool;
    }

    private static int InUse(ObjectPool pool)
    {
        int n = 0;
        // A destroyed entry can still sit in the list, so IsAlive is asked first and IsFree is
        // skipped for it.
        foreach (var o in pool.Entries) if (o.IsAlive() && !ObjectPool.IsFree(o)) n++;
        return n;
    }

    private static List<string> Warnings(Action run)
    {
        var lines = new List<string>();
        // The match is case-sensitive and takes any warning, so callers that want one pool's line
        // filter by its name.
        Action<string> keep = l => { if (l.Contains("warning", StringComparison.Ordinal)) lines.Add(l); };
        Log.LineWritten += keep;
        // LineWritten is static and outlives the test, so the handler is removed even when an
        // assertion inside the action throws.
        try { run(); }
        finally { Log.LineWritten -= keep; }
        return lines;
    }

    [Fact]
    public void TheSceneStartFillsEveryListedPoolWithObjectsAtRestAtThePoolLocation()
    {
        using var t = new TestEngine();
        var p = Pools(t);

        var expected = new (ObjectPool Pool, int Count)[]
        {
            (p.gunBloods, 9), (p.grenades, 9), (p.zombieLists[0], 9), (p.zombieLists[1], 9),
            // Made too, so that enemy shots show their tracers and dust.
            (p.bulletLinesEnemy, 9), (p.bulletLinesFriend, 9), (p.sniperLines, 9), (p.groundShots, 9),
            (p.singleBills, 4), (p.fiftybucks, 4), (p.hundredfiftybucks, 4),
            (p.grenadeBoxes, 1), (p.healths, 1), (p.ammoboxes, 1),
        };
        foreach (var (pool, count) in expected)
        {
            Assert.Equal(count, pool.Entries.Count);
            Assert.All(pool.Entries, o =>
            {
                Assert.True(ObjectPool.IsFree(o));
                Assert.False(o.ActiveSelf);
                Assert.Same(p.SceneObject, o.Parent);
            });
        }
        // Waiting enemies have no body in the world, so nothing can pull them off the spot.
        Assert.Equal(0, t.Scene.Physics.BodyCount);
    }

    [Fact]
    public void TemplatesGivenAfterThePoolWasMadeAreFilledAtItsStart()
    {
        using var t = new TestEngine();
        // Templates are set after AddComponent but before the first step, so the start still finds
        // them.
        var p = new SceneObject("Pools").AddComponent<ObjectPoolController>();
        p.gunBloodPrefab = Effect("blood");
        p.zombiePrefabs.Add(Enemy("rifleman"));
        t.Step();
        Assert.Equal(9, p.gunBloods.Entries.Count);
        Assert.Equal(9, Assert.Single(p.zombieLists).Entries.Count);
    }

    [Fact]
    public void TheTenthBloodSpurtInASecondIsRefusedWithOneLogLineAndTheFirstBackServesAgain()
    {
        using var t = new TestEngine();
        var p = Pools(t);
        var part = new SceneObject("arm") { Position = new Vector3(0, 1, 0) };

        var lines = Warnings(() =>
        {
            // Requests 0 to 8 empty the pool of nine and request 9 is refused. Fifty steps stay
            // under a second, so the first spurt is not back yet.
            for (int k = 0; k < 10; k++)
            {
                p.GiveGunBlood(new Vector3(k, 1, 0), Quaternion.Identity, part, 0);
                t.Step(5);
            }
            // An eleventh request, also refused, shows that a repeat refusal adds no second line.
            p.GiveGunBlood(Vector3.One, Quaternion.Identity, part, 0);
        });
        Assert.Equal(9, InUse(p.gunBloods));
        var line = Assert.Single(lines, l => l.Contains("gunBloods", StringComparison.Ordinal));
        Assert.Contains("refused", line);
        var first = p.gunBloods.Entries[0];
        Assert.Same(part, first.Parent);
        Assert.True(first.GetComponent<ParticleEffect>()!.IsPlaying);

        // The first went out a second ago: it is back at the root, and the next request takes it.
        t.StepSeconds(0.2f);
        Assert.True(ObjectPool.IsFree(first));
        Assert.Null(first.Parent);
        Assert.False(first.GetComponent<ParticleEffect>()!.IsPlaying);
        p.GiveGunBlood(new Vector3(5, 5, 5), Quaternion.Identity, null, 2);
        Assert.Equal(new Vector3(5, 5, 5), first.Position);
        // Four particles for a last argument of 2, where the template alone would burst 3.
        Assert.Equal(4, first.GetComponent<ParticleEffect>()!.AliveCount);
    }

    [Fact]
    public void GivesFromEmptyPoolsAndUnknownEnemyTypesDoNothingAndNeverFail()
    {
        using var t = new TestEngine();
        var p = Pools(t, full: false);
        var lines = Warnings(() =>
        {
            p.GiveBulletLineEnemy(Vector3.One, Quaternion.Identity);
            p.GiveBulletLineFriend(Vector3.One, Quaternion.Identity);
            p.GiveSniperLine(Vector3.One, Quaternion.Identity);
            p.GiveGrenadebox(Vector3.One);
            Assert.Null(p.GiveZombie(Vector3.One, Quaternion.Identity, 2));
            Assert.Null(p.GiveZombie(Vector3.One, Quaternion.Identity, -1));
            p.GiveBulletLineEnemy(Vector3.One, Quaternion.Identity);
            t.Step(10);
        });
        // One line each for the four empty pools and one shared by the two unknown types make 5;
        // the repeated tracer request at the end adds none.
        Assert.Equal(5, lines.Count);
        Assert.Single(lines, l => l.Contains("enemy type", StringComparison.Ordinal));
    }

    [Fact]
    public void EnemiesOfATypeRunOutAndAReturnedOneIsFreeAndAtRestWhereItWasPut()
    {
        using var t = new TestEngine();
        var p = Pools(t);
        var given = new List<SceneObject>();
        for (int k = 0; k < 9; k++)
            given.Add(Assert.IsType<SceneObject>(p.GiveZombie(new Vector3(k * 2f, 0, 5f), Quaternion.Identity, 1)));
        Assert.Null(p.GiveZombie(Vector3.Zero, Quaternion.Identity, 1));
        // Each type has its own pool, so type 0 still gives while type 1 is used up.
        Assert.NotNull(p.GiveZombie(Vector3.Zero, Quaternion.Identity, 0));

        var enemy = given[3];
        var probe = enemy.GetComponent<EnemyProbe>()!;
        var mover = enemy.GetComponent<CharacterMover>()!;
        Assert.Null(enemy.Parent);
        Assert.Equal(1, probe.Taken);
        mover.WalkVelocity = new Vector3(0, 0, 2f);
        t.StepSeconds(1f);
        // At 2 units a second from z = 5 it should be near 7; 5.5 leaves room for the mover's
        // start.
        Assert.True(enemy.Position.Z > 5.5f);
        Assert.True(probe.Ticks > 5);

        // Put back with its body walking and its tick repeating: both stop, and it stays exactly on the spot.
        p.PutZombieBack(enemy);
        // Read after the return, so that 3 more seconds, worth about thirty ticks, would show any
        // repeat still running.
        int ticks = probe.Ticks;
        t.StepSeconds(3f);
        Assert.True(ObjectPool.IsFree(enemy));
        Assert.Same(p.SceneObject, enemy.Parent);
        Assert.Equal(1, probe.Returned);
        Assert.Equal(ticks, probe.Ticks);

        // And it is the one handed out next, from rest.
        var again = p.GiveZombie(new Vector3(1, 0, 1), Quaternion.Identity, 1);
        // The other eight of this type are still out, so the returned one is the sole free entry.
        Assert.Same(enemy, again);
        Assert.Equal(2, probe.Taken);
        t.StepSeconds(0.5f);
        Assert.True(mover.IsGrounded);
        Assert.Equal(1f, enemy.Position.X, 2);
    }

    /// <summary>
    /// Being free is judged by where the object is, not by a flag: one placed at the pool location
    /// counts as waiting, and the next request takes the same entry again.
    /// </summary>
    [Fact]
    public void AnObjectHandedOutAtThePoolLocationIsFreeAtOnce()
    {
        using var t = new TestEngine();
        var p = Pools(t);
        p.GiveBulletLineEnemy(ObjectPool.Location, Quaternion.Identity);
        Assert.Equal(0, InUse(p.bulletLinesEnemy));
        p.GiveBulletLineEnemy(Vector3.Zero, Quaternion.Identity);
        Assert.Equal(1, InUse(p.bulletLinesEnemy));
        Assert.Same(p.bulletLinesEnemy.Entries[0], p.bulletLinesEnemy.Entries.First(o => !ObjectPool.IsFree(o)));
    }

    /// <summary>
    /// A return falls due after one game second, which is scale times real seconds: 0.2 x 4.8 =
    /// 0.96 is too early, 0.2 x 5.2 = 1.04 is past it, and at scale 0 it never comes.
    /// </summary>
    public static TheoryData<float, float, bool> ScaleCases => new()
    {
        // time scale, real seconds waited, back by then
        { 1f, 0.9f, false },
        { 1f, 1.1f, true },
        { 0.2f, 4.8f, false },
        { 0.2f, 5.2f, true },
        { 0f, 10f, false },
    };

    [Theory]
    [MemberData(nameof(ScaleCases))]
    public void TimedReturnsWaitGameTime(float scale, float realSeconds, bool back)
    {
        using var t = new TestEngine();
        var p = Pools(t);
        t.Clock.TimeScale = scale;
        p.GiveGroundShot(new Vector3(1, 0, 1), Quaternion.Identity);
        var dust = p.groundShots.Entries[0];
        Assert.Equal(1, dust.GetComponent<ParticleEffect>()!.AliveCount);
        var enemy = p.GiveZombie(new Vector3(3, 0, 3), Quaternion.Identity, 0)!;
        // The enemy's delay is given here, while the dust's comes from the controller; both must
        // agree with the same expected result.
        p.StartPutPool(enemy, 1f);

        t.StepSeconds(realSeconds);

        Assert.Equal(back, ObjectPool.IsFree(dust));
        Assert.Equal(back, ObjectPool.IsFree(enemy));
        // A timed return leaves the object at the scene root, unlike PutZombieBack, which puts it
        // under the pool's own object.
        if (back) Assert.Null(enemy.Parent);
    }

    [Fact]
    public void AReturnTimedForAnEarlierUseLeavesTheNextUseAlone()
    {
        using var t = new TestEngine();
        var p = Pools(t);
        var enemy = p.GiveZombie(new Vector3(3, 0, 3), Quaternion.Identity, 0)!;
        p.StartPutPool(enemy, 1f);
        p.PutZombieBack(enemy);
        Assert.Same(enemy, p.GiveZombie(new Vector3(4, 0, 4), Quaternion.Identity, 0));
        // Runs past the moment the first use's return was due; the enemy must still be out, and
        // the stale entry must be gone from the pending returns.
        t.StepSeconds(2f);
        Assert.False(ObjectPool.IsFree(enemy));
        Assert.Equal(0, p.PendingReturns);
    }

    [Fact]
    public void ASpurtLostWithItsBodyPartIsReplacedAndThePoolKeepsGiving()
    {
        using var t = new TestEngine();
        var p = Pools(t);
        var part = new SceneObject("leg") { Position = new Vector3(0, 1, 0) };
        p.GiveGunBlood(part.Position, Quaternion.Identity, part, 0);
        var lost = p.gunBloods.Entries[0];
        // The spurt hangs under the part and is destroyed with it. The two seconds that follow
        // also carry its timed return past an object that no longer exists.
        SceneObject.Destroy(part);
        t.StepSeconds(2f);
        Assert.False(lost.IsAlive());

        for (int k = 0; k < 9; k++) p.GiveGunBlood(new Vector3(k, 1, 0), Quaternion.Identity, null, 0);
        // Still nine entries: the dead one was replaced, neither left in its place nor added to.
        Assert.Equal(9, p.gunBloods.Entries.Count);
        Assert.Equal(9, InUse(p.gunBloods));
        t.StepSeconds(1.5f);
        Assert.Equal(0, InUse(p.gunBloods));
    }

    [Fact]
    public void AnEnemyThatEscapedOrDiedGoesBackToItsPoolByItself()
    {
        using var t = new TestEngine();
        var p = Pools(t);
        var runner = p.GiveZombie(new Vector3(3, 0, 3), Quaternion.Identity, 0)!;
        var dead = p.GiveZombie(new Vector3(-3, 0, 3), Quaternion.Identity, 1)!;
        var stranger = new SceneObject("not pooled") { Position = new Vector3(0, 0, 9) };
        t.Step();

        RelayEvents.RelayEnemyRemoved(RelayEvents.CurrentEvent.EnemyEscaped, runner, 0);
        RelayEvents.RelayEnemyRemoved(RelayEvents.CurrentEvent.EnemyDied, dead, 10);
        RelayEvents.RelayEnemyRemoved(RelayEvents.CurrentEvent.EnemyDied, stranger, 10);
        // The other listeners of the same event still find it where it was.
        Assert.Equal(3f, runner.Position.X, 3);
        // The escaped enemy goes back on the step after the event, not during it.
        t.Step();
        Assert.True(ObjectPool.IsFree(runner));

        // The dead enemy stays out for corpseTime; the two waits end 0.2 s before and about 0.2 s
        // after that.
        t.StepSeconds(p.corpseTime - 0.2f);
        Assert.False(ObjectPool.IsFree(dead));
        t.StepSeconds(0.4f);
        Assert.True(ObjectPool.IsFree(dead));
        Assert.Same(p.SceneObject, dead.Parent);
        // An object that belongs to no pool is left where it stands, though the same event named
        // it.
        Assert.Equal(new Vector3(0, 0, 9), stranger.Position);
    }

    [Fact]
    public void TheGrenadeBoxIsMovedOutAndToldSo()
    {
        using var t = new TestEngine();
        var p = Pools(t);
        p.GiveGrenadebox(new Vector3(2, 0, 2));
        var box = p.grenadeBoxes.Entries[0];
        Assert.Equal(new Vector3(2, 0, 2), box.Position);
        Assert.Equal(1, box.GetComponent<AmmoProbe>()!.Given);
        // Well past the second after which effects go back: the box has no timed return.
        t.StepSeconds(5f);
        Assert.False(ObjectPool.IsFree(box));
    }
}
