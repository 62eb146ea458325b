/*
 * Exercises barrels, mines, the barrel spawner, the effect pool and the relay's listener list in
 * small scenes. Objects are made inside Build, the engine is stepped to let them settle, and then
 * a blast is started through BulletHit, HandleContact or Explode, or by letting bodies collide.
 * Some results are read before the next step, because impulses, flags and the first deaths show at
 * once; removals and chained blasts need steps in between. Tests about winning and ammunition add
 * a GameTest and a ManagerRig to the scene. Time scale, weapon flags and relay listeners are
 * static, so they are shared beyond a single scene.
 */
using System.Numerics;
using Stillshot.Flow;
using Stillshot.Platform;
using Stillshot.Props;
using Stillshot.Scenes;
using Stillshot.Services;
using Stillshot.Weapons;
using Stillshot.Zombies;
using static Stillshot.Tests.Game.ZombieFixture;

namespace Stillshot.Tests.Game;

/// <summary>Exploding barrels and land mines: what their blasts throw, when they go off, the kills they make and the time they slow.</summary>
public class BarrelTests
{
    /// <summary>
    /// The given position is where the body stands: the box is 1 high, so its centre goes half a
    /// unit up and its underside rests at the given height.
    /// </summary>
    private static SceneObject Body(string name, int layer, Vector3 at, float mass = 1f, string? tag = null)
    {
        var o = new SceneObject(name) { Layer = layer, Position = at + Vector3.UnitY * 0.5f };
        if (tag is not null) o.Tag = tag;
        o.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f, 1f, 0.5f));
        o.AddComponent<PhysicsBody>(b => b.Mass = mass);
        return o;
    }

    private static EffectPool Blasts() => BarrelKit.BlastPool(new SceneObject("Level"));

    /// <summary>
    /// Counts the copies now handed out. A copy destroyed along with its parent is skipped by the
    /// IsAlive check, so it counts neither as free nor as in use.
    /// </summary>
    private static int InUse(EffectPool pool)
    {
        int n = 0;
        foreach (var o in pool.Pool.Entries) if (o.IsAlive() && !ObjectPool.IsFree(o)) n++;
        return n;
    }

    /// <summary>
    /// Drops the vertical part, so that falling or settling is not taken for a sideways push.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// Makes a contact by hand, so a test can set an exact impulse without arranging a real
    /// collision. The component's object must carry a collider.
    /// </summary>
    private static Contact Hit(Component on, Collider other, float impulse, float speed)
        => new(on.GetComponent<Collider>()!, other, new Vector3(0, speed, 0), impulse, on.SceneObject.Position, Vector3.UnitY);

    /// <summary>
    /// The second strength is a thousand times the first, yet the same limits are checked for both,
    /// so a push that merely grew with the strength would show up on the look target.
    /// </summary>
    [Theory]
    [InlineData(5000f)]
    [InlineData(5_000_000f)]
    public void ABarrelsBlastThrowsByLayerAndMovesTheLookTargetBodyNoMoreThanItsCaps(float power)
    {
        using var level = new Level();
        var t = level.Engine;
        MetalBarrel barrel = null!;
        ToRagdollEnemy zombie = null!;
        SceneObject prop = null!, ignored = null!, look = null!, loose = null!, crate = null!;
        t.Build(() =>
        {
            Ground();
            Horde();
            PropFactory.CrashSounds();
            barrel = BarrelKit.Barrel(new SceneObject("Props"), Vector3.Zero, Quaternion.Identity, Blasts()).GetComponent<MetalBarrel>()!;
            barrel.expPow = power;
            zombie = Zombie(new Vector3(2f, 0, 0));
            prop = PropFactory.Static(new SceneObject("Statics"), PropFactory.Kind.Bin, new Vector3(-2f, 0, 0), 0f);
            // This body and the three after it stand at the diagonals, about 1.98 from the barrel,
            // close to the 2 of the zombie and the bin. Differences in their pushes therefore come
            // from layer, tag and mass rather than distance.
            ignored = Body("ignored", 19, new Vector3(1.4f, 0, 1.4f));
            look = Body("look", 8, new Vector3(-1.4f, 0, 1.4f), tag: BarrelBlast.LookTargetTag);
            loose = Body("loose", 8, new Vector3(1.4f, 0, -1.4f));
            crate = Body("crate", 0, new Vector3(-1.4f, 0, -1.4f), mass: 10f);
        });
        t.StepSeconds(1f);

        // The blast's pushes are impulses: they show in the velocities at once, before anything lands or collides.
        barrel.BulletHit();

        Assert.True(zombie.hit);
        var hip = zombie.hip!.GetComponent<PhysicsBody>()!;
        Assert.True(hip.Velocity.X > 1f && hip.Velocity.Y > 0f, $"zombie thrown {hip.Velocity}");
        var propBody = prop.GetComponent<PutRigidbody>()!.rb;
        Assert.NotNull(propBody);
        Assert.True(propBody!.Velocity.X < -1f && propBody.Velocity.Y > 0f, $"prop thrown {propBody.Velocity}");
        var crateBody = crate.GetComponent<PhysicsBody>()!;
        // The dot product takes the speed along the line from the barrel to the crate, so an
        // upward throw alone would not pass.
        Assert.True(Vector3.Dot(crateBody.Velocity, Vector3.Normalize(new Vector3(-1, 0, -1))) > 1f, $"crate thrown {crateBody.Velocity}");
        Assert.True(ignored.GetComponent<PhysicsBody>()!.Velocity.Length() < 1e-3f, "layer 19 pushed");
        // The caps keep the "LookTarget" body all but still whatever the strength; other loose bodies are not pushed.
        Assert.True(Flat(look.GetComponent<PhysicsBody>()!.Velocity).Length() < 0.01f, $"look target pushed {look.GetComponent<PhysicsBody>()!.Velocity}");
        // The lower bound matters as much as the cap above: a blast that skipped this body would
        // also leave it nearly still.
        Assert.True(Flat(look.GetComponent<PhysicsBody>()!.Velocity).Length() > 0f, "look target untouched");
        Assert.True(loose.GetComponent<PhysicsBody>()!.Velocity.Length() < 1e-3f, "an untagged ragdoll body pushed");
    }

    [Fact]
    public void ABlastSetsOffTheBarrelsItCatchesOneAfterTheOther()
    {
        using var level = new Level();
        var t = level.Engine;
        var barrels = new List<MetalBarrel>();
        EffectPool pool = null!;
        t.Build(() =>
        {
            Ground();
            pool = Blasts();
            var props = new SceneObject("Props");
            // The barrels stand at x 0, 2.5 and 5, so the last is twice as far from the first
            // blast as its neighbour.
            for (int i = 0; i < 3; i++)
                barrels.Add(BarrelKit.Barrel(props, new Vector3(i * 2.5f, 0, 0), Quaternion.Identity, pool).GetComponent<MetalBarrel>()!);
        });
        t.StepSeconds(0.5f);
        barrels[0].BulletHit();
        t.Step();
        Assert.Equal(1, InUse(pool));
        // Only one step has passed since the shot, which tells a chain from one blast that bursts
        // the whole row together.
        Assert.False(barrels[2].crushed);
        t.StepSeconds(1f);
        Assert.All(barrels, b => Assert.True(b.crushed));
        Assert.Equal(3, InUse(pool));
        // Waiting out the blast's own duration plus a margin shows that the three effects go back
        // to the pool.
        t.StepSeconds(BarrelKit.BlastSeconds + 0.5f);
        Assert.Equal(0, InUse(pool));
    }

    [Theory]
    [InlineData("barrel")]
    [InlineData("mine")]
    public void TwoHardContactsInOneStepMakeOneBlast(string what)
    {
        using var level = new Level();
        var t = level.Engine;
        EffectPool pool = null!;
        Component sensor = null!;
        Collider other = null!;
        t.Build(() =>
        {
            Ground();
            pool = Blasts();
            var props = new SceneObject("Props");
            sensor = what == "barrel"
                ? BarrelKit.Barrel(props, Vector3.Zero, Quaternion.Identity, pool).GetComponent<MetalBarrel>()!
                : BarrelKit.Mine(props, Vector3.Zero, pool).GetComponent<MineSensor>()!;
            // The rock stands about 7 away and touches nothing; it only supplies the other
            // collider for the contacts.
            other = Solid("rock", 0, new Vector3(5, 0, 5));
        });
        t.StepSeconds(0.5f);
        // No step runs between the two calls, so the second contact arrives while the object may
        // still exist after the first. The sensor itself has to remember that it has gone off.
        for (int k = 0; k < 2; k++)
        {
            var hard = Hit(sensor, other, 40f, 20f);
            if (sensor is MetalBarrel b) b.HandleContact(hard);
            else ((MineSensor)sensor).HandleContact(hard);
        }
        t.Step();
        Assert.Equal(1, InUse(pool));
    }

    /// <summary>
    /// The two impulses pin the limit as inclusive: 14.9 leaves the mine whole and 15 sets it off.
    /// </summary>
    [Theory]
    [InlineData(14.9f, false)]
    [InlineData(15f, true)]
    public void AMineGoesOffFromAContactOfFifteen(float impulse, bool goesOff)
    {
        using var level = new Level();
        var t = level.Engine;
        MineSensor mine = null!;
        Collider other = null!;
        t.Build(() =>
        {
            Ground();
            mine = BarrelKit.Mine(new SceneObject("Props"), Vector3.Zero, Blasts()).GetComponent<MineSensor>()!;
            other = Solid("rock", 0, new Vector3(5, 0, 5));
        });
        t.Step();
        mine.HandleContact(Hit(mine, other, impulse, 1f));
        // The flag is set during the call, but the object's removal is checked only after another
        // step.
        Assert.Equal(goesOff, mine.collided);
        t.Step();
        Assert.Equal(!goesOff, mine.IsAlive());
    }

    [Fact]
    public void AZombieWalkingOntoAMineSetsItOffAndIsThrown()
    {
        using var level = new Level();
        var t = level.Engine;
        MineSensor mine = null!;
        ToRagdollEnemy walker = null!;
        t.Build(() =>
        {
            Ground();
            Horde();
            mine = BarrelKit.Mine(new SceneObject("Props"), new Vector3(0, 0, 4f), Blasts()).GetComponent<MineSensor>()!;
            // The path leads straight over the mine at z 4 to a point at z 20, so the walker meets
            // it early on the first leg.
            var path = new List<SceneObject> { Point("wp0", new Vector3(0, 0, 20f)), Point("wp1", new Vector3(0, 0, -20f)) };
            walker = Zombie(Vector3.Zero, ZombieRole.Walker, path);
            walker.tolerance = 1f;
        });
        // The loop stops on the step that hits the walker, so its speed is read before friction or
        // landing can use it up. The 1200 steps are only a limit that keeps a failing run from
        // hanging.
        for (int i = 0; i < 20 * 60 && !walker.hit; i++) t.Step();
        Assert.True(mine.collided, "the mine did not go off");
        Assert.True(walker.hit);
        Assert.True(walker.hip!.GetComponent<PhysicsBody>()!.Velocity.Length() > 1f);
    }

    // A mine's slow motion once ran until something else restored time; with the bullet cam off nothing did.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMinesSlowMotionEndsByItselfWhenNoCameraSequenceWillEndIt(bool bulletCam)
    {
        using var level = new Level();
        var t = level.Engine;
        FireWeapon.bulletCamOn = bulletCam;
        MineSensor mine = null!;
        t.Build(() =>
        {
            Ground();
            new SceneObject("GameManagerCannon").AddComponent<GMCannon>();
            mine = BarrelKit.Mine(new SceneObject("Props"), Vector3.Zero, Blasts()).GetComponent<MineSensor>()!;
        });
        t.Step();
        mine.Explode();
        Assert.Equal(MineSensor.SlowScale, Time.TimeScale, 3);
        // Dividing by the slow scale turns slowed seconds into stepped ones. The scale is read at
        // half the slow period, where it must still hold, and again at one and a half periods,
        // where it must be over.
        t.StepSeconds(MineSensor.SlowSeconds * 0.5f / MineSensor.SlowScale);
        Assert.Equal(MineSensor.SlowScale, Time.TimeScale, 3);
        t.StepSeconds(MineSensor.SlowSeconds / MineSensor.SlowScale);
        Assert.Equal(1f, Time.TimeScale);
        // Slow motion changes the physics step as well as the time scale, so both must return to
        // normal.
        Assert.Equal(TimeRequests.NormalStep, Time.FixedStep);
    }

    // Kills made after the win (here a zombie that was not counted at the start) used to win the level again.
    [Fact]
    public void FiveZombiesKilledByOneBarrelCountFiveAndWinTheLevelOnce()
    {
        using var g = new GameTest(3);
        var rig = ManagerRig.Build(g, 3, 4, 5);
        var t = g.T;
        CivilianMngr horde = null!;
        MetalBarrel barrel = null!;
        var zombies = new List<ToRagdollEnemy>();
        t.Build(() =>
        {
            Ground();
            horde = Horde();
            barrel = BarrelKit.Barrel(new SceneObject("Props"), Vector3.Zero, Quaternion.Identity, Blasts()).GetComponent<MetalBarrel>()!;
            for (int i = 0; i < 5; i++)
            {
                // The five stand 72 degrees apart on a circle of radius 2 around the barrel, so
                // one blast can reach them all at equal distance.
                float a = i * MathF.Tau / 5f;
                zombies.Add(Zombie(new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 2f));
            }
        });
        // Six seconds of silence, longer than the five or so stepped between the blast and the
        // last checks.
        rig.Gm.won = AudioClip.FromFloats("won", new float[44100 * 6], 44100);
        t.StepSeconds(0.5f);
        Assert.Equal(5, horde.zombiesTot);
        rig.Shots(1);

        barrel.BulletHit();
        // A crowd dies a few a physics step, not all in one.
        Assert.Equal(MetalBarrel.DeathsPerStep, zombies.Count(z => z.hit));
        t.StepSeconds(0.1f);
        Assert.All(zombies, z => Assert.True(z.hit));
        Assert.Equal((5, 0), (horde.kills, horde.zombiesTot));
        Assert.True(rig.Gm.completed);

        t.StepSeconds(1f);
        ToRagdollEnemy late = null!;
        // This zombie joins after the level is won. Killing it directly raises kills to 6, and the
        // four seconds that follow give a second win time to show.
        t.Build(() => late = Zombie(new Vector3(30, 0, 0)));
        t.Step();
        late.RagdollThis(Vector3.UnitX, 0f, null, true, false);
        Assert.Equal(6, horde.kills);
        t.StepSeconds(4f);

        Assert.Single(g.EventNames(), n => n == "LevelCompleted");
        Assert.Equal(1, rig.Gm.asource!.OneShotCount);
        Assert.Equal(3, SettingsStore.GetInt("m3"));
    }

    [Fact]
    public void EndlessBlastKillsEachRefundOneBulletAndALateOneUnlocksTheEmptyGun()
    {
        using var g = new GameTest(-1);
        var rig = ManagerRig.Build(g, 3, 4, 1);
        var t = g.T;
        CivilianMngr horde = null!;
        MetalBarrel barrel = null!;
        t.Build(() =>
        {
            Ground();
            horde = Horde();
            barrel = BarrelKit.Barrel(new SceneObject("Props"), Vector3.Zero, Quaternion.Identity, Blasts()).GetComponent<MetalBarrel>()!;
            for (int i = 0; i < 3; i++) Zombie(new Vector3(2f, 0, i * 1.5f - 1.5f));
        });
        t.StepSeconds(0.5f);
        rig.Shots(1);
        // With no kill in these two seconds the single shot is not refunded, which leaves the gun
        // locked before the barrel goes off.
        t.StepSeconds(2f);
        Assert.True(FireWeapon.noBullets, "the empty gun is locked after the refund window");

        barrel.BulletHit();
        t.StepSeconds(0.1f);
        Assert.Equal(3, horde.kills);
        // The gun was empty, so three kills at one bullet each make exactly 3. The kills must also
        // lift the lock and must not leave the game marked as failed.
        Assert.Equal(3, rig.Gm.ammoNmbr);
        Assert.False(FireWeapon.noBullets);
        Assert.False(rig.Gm.failed);
    }

    [Fact]
    public void ABarrelThrownHardIntoTheGroundBurstsAndOneThatHoldsSomethingDropsIt()
    {
        using var level = new Level();
        var t = level.Engine;
        MetalBarrel thrown = null!, holder = null!;
        SceneObject held = null!;
        t.Build(() =>
        {
            Ground();
            var props = new SceneObject("Props");
            thrown = BarrelKit.Barrel(props, new Vector3(0, 6f, 0), Quaternion.Identity, Blasts()).GetComponent<MetalBarrel>()!;
            holder = BarrelKit.Barrel(props, new Vector3(10f, 4f, 0), Quaternion.Identity, Blasts()).GetComponent<MetalBarrel>()!;
            // A kinematic body ignores gravity, so this barrel hangs in the air and the held body
            // can hang from it.
            holder.GetComponent<PhysicsBody>()!.IsKinematic = true;
            holder.release = true;
            held = Body("held", 0, new Vector3(10f, 2.5f, 0));
            holder.ball = held;
            // The joint sits on the held body, so the release is seen as that body losing its
            // HingeJoint.
            held.AddComponent<HingeJoint>(j => j.ConnectedBody = holder.GetComponent<PhysicsBody>());
        });
        t.StepSeconds(2f);
        Assert.True(thrown.crushed, "a barrel falling six metres bursts on landing");
        float heldAt = held.Position.Y;
        Assert.True(heldAt > 1.5f, "the hinge holds");
        holder.BulletHit();
        t.StepSeconds(1f);
        Assert.Null(held.GetComponent<HingeJoint>());
        // It must have fallen at least half a unit within a second, since a removed joint alone
        // would not prove that the body is free to move.
        Assert.True(held.Position.Y < heldAt - 0.5f, "dropped");
    }

    // Tearing the scene down at quit once called the spawner, which might be gone already.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASpawnedBarrelFreesItsSlotWhenRemovedInPlayButNotAtQuit(bool quit)
    {
        // Not a using declaration, because the quit case has to dispose the level in the middle
        // and look at the manager afterwards. The finally block then disposes it a second time, so
        // Dispose must accept repeated calls.
        var level = new Level();
        var t = level.Engine;
        SceneObject barrel = null!;
        BarrelManager manager = null!;
        BarrelDestroyed tracker = null!;
        t.Build(() =>
        {
            barrel = new SceneObject("spawned barrel");
            tracker = barrel.AddComponent<BarrelDestroyed>();
            manager = new SceneObject("Barrels").AddComponent<BarrelManager>();
        });
        // The barrel is put in the list by hand, which spares waiting for the spawner's timer.
        manager.barrels.Add(barrel);
        t.Step();
        try
        {
            if (quit)
            {
                t.Engine.Quit();
                level.Dispose();
                Assert.Contains(barrel, manager.barrels);
                Assert.True(tracker.quitted);
            }
            else
            {
                SceneObject.Destroy(barrel);
                t.Step();
                Assert.Empty(manager.barrels);
            }
        }
        finally
        {
            level.Dispose();
        }
    }

    [Fact]
    public void TheSpawnerMakesABarrelThreeToSixSecondsInAnotherTwoToFiveLaterAndAThirdOnlyOnceOneIsGone()
    {
        using var level = new Level();
        var t = level.Engine;
        BarrelManager manager = null!;
        t.Build(() =>
        {
            Ground();
            manager = new SceneObject("Barrels").AddComponent<BarrelManager>(m =>
            {
                m.spawns.Add(Point("spawn", new Vector3(0, 3, 0)));
                // The spawned object needs BarrelDestroyed, as its removal is what takes the
                // barrel off the manager's list and lets another be made.
                m.barrel = new SpawnTemplate("barrel", r => r.AddComponent<BarrelDestroyed>());
            });
        });
        var made = new List<float>();
        int seen = 0;
        for (int i = 0; i < 20 * 60; i++)
        {
            t.Step();
            // Notes the clock whenever the list's length changes. Exactly two entries after 1200
            // steps therefore mean two barrels made, none lost and no third.
            if (manager.barrels.Count != seen) { seen = manager.barrels.Count; made.Add((float)t.Clock.Time); }
        }
        Assert.Equal(2, made.Count);
        // The margin of 0.05 allows for the time being read only once a step.
        Assert.InRange(made[0], 3f - 0.05f, 6f + 0.05f);
        Assert.InRange(made[1] - made[0], 2f - 0.05f, 5f + 0.05f);

        SceneObject.Destroy(manager.barrels[0]);
        t.Step();
        Assert.Single(manager.barrels);
        // Slightly longer than the longest wait of 5 seconds, so the replacement must be there
        // whatever delay was drawn.
        t.StepSeconds(5.2f);
        Assert.Equal(2, manager.barrels.Count);
        Assert.All(manager.barrels, b => Assert.True(b.IsAlive()));
    }

    // An effect handed out on something that was then removed went with it; the pool must carry on regardless.
    [Fact]
    public void AnEffectRemovedWithItsParentLeavesThePoolWhole()
    {
        using var level = new Level();
        var t = level.Engine;
        EffectPool pool = null!;
        SceneObject parent = null!;
        t.Build(() =>
        {
            pool = new SceneObject("Pool").AddComponent<EffectPool>(p =>
            {
                p.template = new SpawnTemplate("puff", r => r.AddComponent<ParticleEffect>(e => e.Burst = 4));
                p.count = 2;
                p.lifetime = 1f;
            });
            parent = new SceneObject("body part") { Position = new Vector3(3, 1, 0) };
        });
        t.Step();
        Assert.True(pool.Give(parent.Position, parent));
        // The effect hangs on the parent and is destroyed with it, while its one-second lifetime
        // is still running. Stepping 1.5 seconds carries the pool past the moment when it would
        // take the copy back.
        SceneObject.Destroy(parent);
        t.StepSeconds(1.5f);

        Assert.True(pool.Give(Vector3.Zero));
        Assert.True(pool.Give(Vector3.One));
        Assert.False(pool.Give(Vector3.UnitX), "both copies are out");
        // The lost copy has been made good and the pool has not grown beyond its count of 2.
        Assert.Equal(2, pool.Pool.Entries.Count);
        Assert.All(pool.Pool.Entries, e => Assert.True(e.IsAlive()));
        t.StepSeconds(1.5f);
        Assert.Equal(0, InUse(pool));
    }

    [Fact]
    public void TheRelayCallsTheListAsARaiseFoundItAndUnsubscribesTheLastEqualListener()
    {
        GameStatics.ResetForTests();
        int a = 0, b = 0;
        // Declared as null first, because the lambda below refers to the variable in order to
        // remove itself.
        RelayEvents.NewModelSet? selfRemoving = null;
        RelayEvents.NewModelSet countB = () => b++;
        selfRemoving = () => { a++; RelayEvents.Restart.Remove(selfRemoving!); };
        RelayEvents.RestartScene();
        // Removing a listener that was never added must do nothing, just as raising the empty list
        // above does.
        RelayEvents.Restart.Remove(countB);
        RelayEvents.Restart.Add(selfRemoving);
        RelayEvents.Restart.Add(countB);
        RelayEvents.Restart.Add(countB);

        RelayEvents.RestartScene();
        // The list was self, B, B. The first listener removes itself during the raise, yet both B
        // calls still happen: a is 1 and b is 2.
        Assert.Equal((1, 2), (a, b));
        RelayEvents.Restart.Remove(countB);
        RelayEvents.RestartScene();
        // One Remove took away one of the two equal entries, so this raise adds a single call to
        // b, and a stays at 1 because its listener is gone.
        Assert.Equal((1, 3), (a, b));
        GameStatics.ResetForTests();
    }
}
