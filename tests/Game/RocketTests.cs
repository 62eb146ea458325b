/*
 * Exercises the rocket from its blast outward: RocketBlast.Throw called directly on boxes, rockets
 * spawned from a template and stepped through flight, then the launcher, the command line and the
 * scripted player around them. Scene objects are made inside g.T.Build and stepped before they are
 * judged. The tests that compare exact velocities switch gravity off after that step, so the
 * velocity read is the blast's impulse alone. A blast in flight shows up as an object named
 * "bang", which tells a rocket that exploded from one that merely vanished.
 */
using System.Numerics;
using Stillshot.AutoPlay;
using Stillshot.Cameras;
using Stillshot.Flow;
using Stillshot.Monetisation;
using Stillshot.Platform;
using Stillshot.Props;
using Stillshot.Scenes;
using Stillshot.Traffic;
using Stillshot.Weapons;
using Stillshot.Zombies;

namespace Stillshot.Tests.Game;

/// <summary>
/// xUnit makes a new instance for each test case, so each one gets its own game and Dispose tears
/// it down before the next.
/// </summary>
public class RocketTests : IDisposable
{
    private readonly GameTest g = new(level: 1);

    public void Dispose() => g.Dispose();

    // A blast's bang and fire, counted by name.
    private static readonly SpawnTemplate Bang = new("bang", _ => { });

    private static int Count(string name) => SceneCount.Named(name);

    /// <summary>
    /// A mass of zero adds no PhysicsBody, leaving a collider alone: that is how the walls and
    /// static props are made. Bodies that are added ignore gravity. The tag is written only when
    /// one is given, so other boxes keep the tag a new object has.
    /// </summary>
    private static SceneObject Box(string name, int layer, Vector3 at, float mass, bool kinematic = false, string? tag = null)
    {
        var o = new SceneObject(name) { Layer = layer, Position = at };
        if (tag is not null) o.Tag = tag;
        o.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f, 0.5f, 0.5f));
        if (mass > 0f) o.AddComponent<PhysicsBody>(b => { b.Mass = mass; b.IsKinematic = kinematic; b.UseGravity = false; });
        return o;
    }

    // Blast of strength 5000 at the origin; a body 3 units along x. Expected velocity just after, for bodies of
    // the given mass: impulses by layer, divided by the mass.
    public static TheoryData<string, int, float, string?, Vector3> Layers => new()
    {
        // Any other layer: 0.75 × power out and up (the spin leaves the velocity alone).
        { "loose body", 0, 1000f, null, new Vector3(3.75f, 3.75f, 0f) },
        // A wreck is thrown as any body is.
        { "wreck", 16, 1000f, null, new Vector3(3.75f, 3.75f, 0f) },
        // Zombie body parts: a push of 10 out.
        { "body part", 23, 2f, null, new Vector3(5f, 0f, 0f) },
        // Launched bodies: only the ones to look at get a nudge, capped at 0.01 out and 0.003 up.
        { "look target", 8, 0.001f, RocketBlast.LookTargetTag, new Vector3(10f, 3f, 0f) },
        { "ragdoll", 8, 0.001f, null, Vector3.Zero },
        // Blasts leave these alone.
        { "blast-proof", 19, 1000f, null, Vector3.Zero },
    };

    /// <summary>
    /// Worked from the table: a loose body takes 0.75 × 5000 = 3750 out and as much up, and over a
    /// mass of 1000 that is 3.75 each way. A body part takes 10 / 2 = 5 out. A look target of mass
    /// 0.001 turns its caps of 0.01 and 0.003 into 10 and 3. The body stands on +x, so "out" is +x
    /// throughout.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layers))]
    public void TheBlastPushesEachBodyByItsLayer(string kind, int layer, float mass, string? tag, Vector3 expected)
    {
        SceneObject o = null!;
        g.T.Build(() => o = Box(kind, layer, new Vector3(3f, 0f, 0f), mass, tag: tag));
        g.T.Step();
        Physics.Gravity = Vector3.Zero;

        RocketBlast.Throw(Vector3.Zero, 6f, 5000f, null);

        // Read with no step after the throw, so no drag or contact has changed the velocity yet.
        var v = o.GetComponent<PhysicsBody>()!.Velocity;
        // The tolerance grows with the expected speed: about 0.0104 for the look target's 10.44,
        // while rows that expect zero keep a flat 0.001.
        Assert.True(Vector3.Distance(expected, v) < 1e-3f * MathF.Max(1f, expected.Length()), $"{kind}: {v}, wanted {expected}");
    }

    /// <summary>
    /// The prop starts with a collider and a PutRigidbody but no body; the blast must add the body
    /// before it can push it. Along z it gets the whole 5000 / 1000 = 5, and 1.75 up, which is 0.35
    /// of that. Both distances lie inside the radius of 6 and expect the same velocity.
    /// </summary>
    [Theory]
    // distance from the blast: the push does not fade with it
    [InlineData(1f)]
    [InlineData(5.5f)]
    public void AStaticPropGetsItsBodyFirstThenTheFullPush(float distance)
    {
        SceneObject prop = null!, far = null!;
        g.T.Build(() =>
        {
            prop = Box("prop", RocketBlast.PropLayer, new Vector3(0f, 0f, distance), 0f);
            prop.AddComponent<PutRigidbody>(p => p.mass = 1000f);
            // Beyond the radius: left standing.
            far = Box("far prop", RocketBlast.PropLayer, new Vector3(0f, 0f, 7f), 0f);
            far.AddComponent<PutRigidbody>(p => p.mass = 1000f);
        });
        g.T.Step();
        Physics.Gravity = Vector3.Zero;

        RocketBlast.Throw(Vector3.Zero, 6f, 5000f, null);

        var rb = prop.GetComponent<PhysicsBody>();
        Assert.NotNull(rb);
        // Layer 0 is the one the loose body has in the table above.
        Assert.Equal(0, prop.Layer);                                   // no longer a static prop
        Assert.True(Vector3.Distance(new Vector3(0f, 1.75f, 5f), rb.Velocity) < 1e-3f, $"{rb.Velocity}");
        // The far prop has been through the same step with the same component and still has no
        // body, so it is the blast that adds one, not PutRigidbody by itself.
        Assert.Null(far.GetComponent<PhysicsBody>());
    }

    /// <summary>
    /// Uncapped, a mass of 3 would leave at 3750 / 3 = 1250 both out and up, about 1768 in all, so
    /// this crate is far over the limit.
    /// </summary>
    [Fact]
    public void ALightBodyIsThrownNoFasterThanTheLimit()
    {
        SceneObject crate = null!;
        g.T.Build(() => crate = Box("crate", 0, new Vector3(2f, 0f, 0f), 3f));
        g.T.Step();
        Physics.Gravity = Vector3.Zero;

        RocketBlast.Throw(Vector3.Zero, 6f, 5000f, null);

        var rb = crate.GetComponent<PhysicsBody>()!;
        // Bounded on both sides: the throw must be cut to the limit itself, not to something
        // slower.
        Assert.InRange(rb.Velocity.Length(), RocketBlast.MaxThrowSpeed - 0.01f, RocketBlast.MaxThrowSpeed + 0.01f);
        // The cap shortens the velocity but must keep it pointing away from the blast and up.
        Assert.True(rb.Velocity.X > 0f && rb.Velocity.Y > 0f);
        Assert.True(rb.AngularVelocity.Length() <= RocketBlast.MaxThrowSpin + 0.01f);
    }

    /// <summary>
    /// Car, plane and zombie each stand between 3 and 3.5 units from the rocket, well within the
    /// radius of 6. Car and plane start kinematic, as things moved by script, so a blast has to
    /// hand them over to physics before they can be thrown.
    /// </summary>
    [Fact]
    public void CarsAreWreckedAndThrownPlanesGoDownAndZombiesDieAsRocketKills()
    {
        SceneObject car = null!, plane = null!;
        ToRagdollEnemy zombie = null!;
        CivilianMngr horde = null!;
        g.T.Build(() =>
        {
            ZombieFixture.Ground();
            horde = ZombieFixture.Horde();
            car = Box("car", RocketBlast.CarLayer, new Vector3(-3f, 1f, 0f), 1000f, kinematic: true);
            car.AddComponent<CarMove>();
            plane = Box("plane", RocketBlast.AircraftLayer, new Vector3(0f, 4f, 0f), 300f, kinematic: true);
            plane.AddComponent<CessnaFly>();
            zombie = ZombieFixture.Zombie(new Vector3(0f, 0f, 3f));
            Box("another zombie", 0, new Vector3(0f, 0f, 40f), 0f);
        });
        g.T.Step(5);
        var rocket = new SceneObject("rocket") { Position = new Vector3(0f, 0.5f, 0f) };

        // The rocket's own object goes in as the last argument here, where the tests above pass
        // null.
        int thrown = RocketBlast.Throw(rocket.Position, 6f, 5000f, rocket);

        var carMove = car.GetComponent<CarMove>()!;
        Assert.True(carMove.physicsOn);
        Assert.Equal(CarMove.WreckLayer, car.Layer);
        var v = car.GetComponent<PhysicsBody>()!.Velocity;
        // A loose body of this mass would get only 3.75 each way, so these bounds hold cars to a
        // much stronger throw.
        Assert.True(v.X < -10f && v.Y > 5f, $"car {v}");            // away from the blast and up
        Assert.True(plane.GetComponent<CessnaFly>()!.destroyd);
        Assert.True(zombie.hit);
        Assert.Equal(1, horde.kills);
        // A lower bound, one for each of the three targets, so extra bodies in the count do not
        // fail the test.
        Assert.True(thrown >= 3, $"{thrown} thrown");
    }

    // ---- the rocket in flight ------------------------------------------------------------------

    private MoveRocket Launch(Vector3 at, Vector3 forward)
    {
        // Bang has an empty builder: the explosion leaves a bare object whose name can be counted,
        // with no effects to run.
        var r = RocketKit.Template(Bang).Spawn(at, MathX.LookRotation(forward));
        return r.GetComponent<MoveRocket>()!;
    }

    [Fact]
    public void TheRocketFliesItsFixedStepRollsAndLeavesItsTrail()
    {
        MoveRocket rocket = null!;
        g.T.Build(() => { });
        rocket = Launch(Vector3.Zero, Vector3.UnitZ);
        // One step passes before the start is noted, so the measured second leaves out the launch
        // itself.
        g.T.Step();
        var start = rocket.SceneObject.Position;
        var roll0 = rocket.SceneObject.Up;

        g.T.StepSeconds(1f);

        // Fifty physics steps of 0.45 make 22.5 units; the margin of 1 either way forgives about
        // two steps gained or lost at the ends of the second.
        float flown = rocket.SceneObject.Position.Z - start.Z;
        // 0.45 units a physics step of 0.02 s: 22.5 units a second.
        Assert.InRange(flown, 21.5f, 23.5f);
        // Rolling turns the rocket about its line of flight and must not steer it off that line.
        Assert.InRange(MathF.Abs(rocket.SceneObject.Position.X) + MathF.Abs(rocket.SceneObject.Position.Y), 0f, 0.01f);
        // A whole roll a second brings its up axis back round.
        Assert.True(Vector3.Dot(roll0, rocket.SceneObject.Up) > 0.9f, $"{rocket.SceneObject.Up}");
        // A dot product over 0.9 above means the up axis is within about 26 degrees of where it
        // began.
        Assert.True(rocket.trail!.IsEmitting);
        Assert.False(rocket.destroyed);
    }

    /// <summary>
    /// Each wall reports its own contact, so the rocket has to remember that it has exploded. The
    /// bang is counted once as soon as the destroyed flag is up and again a step later, when the
    /// rocket's object is gone, so a late second blast would show too.
    /// </summary>
    [Fact]
    public void TwoContactsInOneStepExplodeTheRocketOnce()
    {
        g.T.Build(() =>
        {
            // Two walls whose seam the rocket meets: it touches both in the same step.
            Box("left wall", 0, new Vector3(-0.29f, 0f, 3f), 0f);
            Box("right wall", 0, new Vector3(0.29f, 0f, 3f), 0f);
        });
        var rocket = Launch(Vector3.Zero, Vector3.UnitZ);
        // The step limit only stops a rocket that never hits from looping for ever; the wall, 3
        // units off, is reached in well under a second.
        for (int i = 0; i < 120 && !rocket.destroyed; i++) g.T.Step();

        Assert.True(rocket.destroyed);
        Assert.Equal(1, Count("bang"));
        g.T.Step();
        Assert.Equal(0, Count("rocket"));
        Assert.Equal(1, Count("bang"));
    }

    /// <summary>
    /// Checks at 4.8 and 5.2 seconds bracket the five-second life. The destroyed flag ends up set
    /// here as well, so that flag alone does not mean a blast; the bang count does.
    /// </summary>
    [Fact]
    public void ARocketThatMeetsNothingIsGoneAfterFiveSecondsWithoutABlast()
    {
        g.T.Build(() => { });
        var rocket = Launch(Vector3.Zero, Vector3.UnitZ);
        g.T.StepSeconds(4.8f);
        Assert.Equal(1, Count("rocket"));
        g.T.StepSeconds(0.4f);
        Assert.Equal(0, Count("rocket"));
        Assert.Equal(0, Count("bang"));
        Assert.True(rocket.destroyed);
    }

    // ---- the launcher in the level ----------------------------------------------------------------

    private sealed class Launcher
    {
        /// <summary>
        /// Null until BuildLauncher fills them in, most of them inside its Build callback.
        /// </summary>
        public ManagerRig M = null!;
        public FireWeapon Weapon = null!;
        public CannonCam Cam = null!;
        public SceneObject Camera = null!, RocketHud = null!, SniperHud = null!;
        public RewardScript Reward = null!;
        public SceneObject RocketText = null!, WalkBut = null!;
    }

    /// <summary>
    /// The managers come first, because the RewardScript is added to their Gm object, and the aimer
    /// gets its camera once that exists. Passing true writes no setting and relies on the bullet
    /// camera being on already; false turns it off before the first step.
    /// </summary>
    private Launcher BuildLauncher(bool bulletCam)
    {
        var l = new Launcher { M = ManagerRig.Build(g, 3, 4, 5) };
        g.T.Build(() =>
        {
            l.Camera = new SceneObject("Main Camera");
            l.Camera.AddComponent<Camera>();
            l.Camera.AddComponent<AudioSource>(s => s.PlayOnAwake = false);
            l.Cam = l.Camera.AddComponent<CannonCam>();
            l.SniperHud = new SceneObject("sniperHud");
            l.RocketHud = new SceneObject("rocketHud");
            // The rifle's HUD starts shown and the rocket's hidden, so a switch of weapon has to
            // change both.
            l.RocketHud.SetActive(false);
            l.Weapon = new SceneObject("Weapons").AddComponent<FireWeapon>(w =>
            {
                w._camTrans = l.Camera;
                w.rocket = RocketKit.Template(Bang);
                w.sniperGui = new List<SceneObject> { l.SniperHud };
                w.rocketGui = new List<SceneObject> { l.RocketHud };
            });
            l.RocketText = new SceneObject("rocketText");
            l.RocketText.SetActive(false);
            l.WalkBut = new SceneObject("walkbut");
            l.Reward = l.M.Gm.SceneObject.AddComponent<RewardScript>(r => { r.rocketText = l.RocketText; r.walkbut = l.WalkBut; });
        });
        l.M.Aimer.cam = l.Camera;
        if (!bulletCam) SettingsStore.SetInt("bulletCamOn", 0);
        g.T.Step();
        Physics.Gravity = Vector3.Zero;
        return l;
    }

    /// <summary>
    /// The gun in hand is kept twice, as an enum on the weapon and as a number on the manager, and
    /// the boost must move the two together. Its prompt appears, the walk button goes, and no
    /// analytics event is sent.
    /// </summary>
    [Fact]
    public void TheRocketBoostMakesTheLauncherCurrentWithThreeRocketsAndItsHud()
    {
        var l = BuildLauncher(bulletCam: true);

        l.Reward.SetRocket();

        Assert.Equal(FireWeapon.Gun.rocket, l.Weapon.curGun);
        Assert.Equal(1, l.M.Gm.curGun);
        Assert.Equal(3, l.M.Gm.rockets);
        Assert.True(l.RocketHud.ActiveSelf);
        Assert.False(l.SniperHud.ActiveSelf);
        Assert.True(l.RocketText.ActiveSelf);
        Assert.False(l.WalkBut.ActiveSelf);
        Assert.Empty(g.Analytics.Events);
    }

    /// <summary>
    /// With one rocket left, both the camera and the change back to the rifle hang on the shot
    /// ending. A rocket that times out has no hit to end it, so its disappearance must release the
    /// two.
    /// </summary>
    [Fact]
    public void AFollowedLastRocketThatMeetsNothingEndsItsShotAsAMissAndGivesTheRifleBack()
    {
        var l = BuildLauncher(bulletCam: true);
        // A wall far down the line: the launcher's ray sees it, so the camera follows the rocket, which is gone
        // long before it gets there.
        g.T.Build(() => Box("far wall", 0, new Vector3(0f, 0f, 400f), 0f).GetComponent<BoxCollider>()!.Size = new Vector3(50f, 50f, 1f));
        l.Reward.SetRocket();
        // Has to follow SetRocket, which leaves three rockets.
        l.M.Gm.rockets = 1;

        l.Weapon.Fire();
        g.T.Step();
        Assert.False(l.Cam.IsRestored());
        Assert.Equal(FireWeapon.Gun.rocket, l.Weapon.curGun);       // the switch waits for the shot's end

        // Longer than the five-second life but far short of the wall: at 22.5 units a second the
        // rocket covers about 112 of the 400 units.
        g.T.StepSeconds(5.5f);

        Assert.Equal(0, Count("rocket"));
        Assert.Equal(0, Count("bang"));
        Assert.True(l.Cam.IsRestored(), "the camera still follows a rocket that is gone");
        Assert.Equal(FireWeapon.Gun.sniper, l.Weapon.curGun);
        Assert.True(l.SniperHud.ActiveSelf);
        // Running out of rockets on a miss must not fail the level, since the rifle is still
        // there.
        Assert.False(l.M.Failed.ActiveSelf);
    }

    /// <summary>
    /// Uses the authored gun and its behaviours, not BuildLauncher's stand-alone weapon. The list
    /// holds two weapons, so a second SwitchGuns comes back round to the first. The models are
    /// looked at a step after each switch.
    /// </summary>
    [Fact]
    public void TheGunShowsTheLauncherWhileItIsTheWeaponAndTheRifleAgainAfter()
    {
        GunRig rig = null!;
        FireWeapon weapon = null!;
        ManagerRig.Build(g, 3, 4, 5);
        g.T.Build(() =>
        {
            rig = GunRig.Build();
            weapon = GunAuthoring.AddBehaviours(rig).Weapon;
        });
        g.T.Step(2);
        Assert.True(rig.Rifle!.ActiveSelf);
        Assert.False(rig.Launcher!.ActiveSelf);
        Assert.Equal(new[] { FireWeapon.Gun.sniper, FireWeapon.Gun.rocket }, weapon.weps);
        Assert.NotNull(weapon.rocket);

        weapon.SwitchGuns();
        g.T.Step();
        Assert.False(rig.Rifle.ActiveSelf);
        Assert.True(rig.Launcher.ActiveSelf);

        weapon.SwitchGuns();
        g.T.Step();
        Assert.True(rig.Rifle.ActiveSelf);
        Assert.False(rig.Launcher.ActiveSelf);
    }

    // ---- the command line and the scripted player --------------------------------------------------

    [Theory]
    [InlineData("--autoplay --boost rocket", "rocket", null)]
    [InlineData("--autoplay --boost walk", "walk", null)]
    [InlineData("--autoplay --boost fly", null, "--boost takes rocket or walk")]
    [InlineData("--autoplay --boost", null, "--boost takes rocket or walk")]
    [InlineData("--boost rocket", null, "--boost is taken by the scripted player: it needs --autoplay")]
    public void TheCommandLineTakesABoostByName(string line, string? boost, string? error)
    {
        // Parse hands back options even when it refuses, with the reason in err and Boost left
        // null. A line ending in "--boost" splits into a last word with no value after it, which
        // gets the same message as an unknown name.
        var o = CommandLine.Parse(line.Split(' '), out var err);
        Assert.Equal(error, err);
        Assert.Equal(boost, o.Boost);
        Assert.Contains("--boost rocket|walk", CommandLine.Usage);
    }

    /// <summary>
    /// A whole level played as the game starts it: scenes registered, level started, then the
    /// scripted player attached to the running engine.
    /// </summary>
    [Fact]
    public void TheScriptedPlayerTakesTheRocketBoostAndWinsLevelOneWithRockets()
    {
        // A static that each new engine resets, so it is set after the fixture has made its
        // engine.
        CannonCam.showintro = false;
        SceneCatalog.Register(g.T.Engine);
        var options = new LaunchOptions { Level = 1, Autoplay = true, Boost = "rocket" };
        GameHost.StartLevel(g.T.Engine, options);
        AutoPlayer.Attach(g.T.Engine, options.ScriptedPlay);
        var gm = SceneObject.FindFirst<GMCannon>()!;
        // The limit turns a stuck game into a failed assertion below instead of an endless test.
        for (int i = 0; i < 300 * 60 && !gm.completed && !gm.failed; i++) g.T.Step();

        Assert.True(gm.completed, "the level was not won");
        Assert.Equal(0, gm.rockets);                                   // every rocket went
        var player = SceneObject.FindFirst<AutoPlayer>()!;
        // The player may write its result line some time after the level is won, so it gets
        // further steps to do so.
        for (int i = 0; i < 10 * 60 && player.Result is null; i++) g.T.Step();
        Assert.StartsWith("result level=1 outcome=won stars=3", player.Result);
    }
}
