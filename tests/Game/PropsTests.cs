/*
 * Exercises the props' physical behaviour: sounds, coming loose, throwing cars, breaking,
 * splashing, resetting and hiding. The constructor builds the crash-sound object that the tests
 * listen to through CrashSoundsPlayed, and xUnit makes a new instance for each case, so counts
 * start afresh. A typical test builds its objects inside g.T.Build, steps once so components
 * start, sets a velocity by hand, then steps long enough for contact. Small helpers make the ball,
 * the static prop and the crate. Distances, speeds and stepping times belong together: changing
 * one can let a test end before anything touches.
 */
using System.Numerics;
using Stillshot.Platform;
using Stillshot.Props;
using Stillshot.Scenes;
using Stillshot.Traffic;

namespace Stillshot.Tests.Game;

/// <summary>Props that break, come loose, sound, reset, splash and hide, stepped in a headless scene without gravity unless asked.</summary>
public class PropsTests : IDisposable
{
    private readonly GameTest g = new(level: 1);
    private SceneObject caraudio = null!;

    public PropsTests() => g.T.Build(() => caraudio = PropFactory.CrashSounds());

    public void Dispose() => g.Dispose();

    private int CrashSoundsPlayed => caraudio.GetComponent<AudioSource>()!.OneShotCount;

    private PlayCrashes Crashes => caraudio.GetComponent<PlayCrashes>()!;

    /// <summary>
    /// Gravity is off so that a ball flies level and its contact speed is the speed the test gave
    /// it. Layer 8 is the loose layer that the water reacts to; a test passes another layer to see
    /// a prop ignore the ball.
    /// </summary>
    private static SceneObject Ball(Vector3 at, Vector3 velocity, int layer = 8, float mass = 5f, float radius = 0.3f)
    {
        var o = new SceneObject("Ball") { Position = at, Layer = layer };
        o.AddComponent<SphereCollider>(c => c.Radius = radius);
        o.AddComponent<PhysicsBody>(b => { b.Mass = mass; b.UseGravity = false; });
        return o;
    }

    private static int Count(string name) => SceneCount.Named(name);

    // ---- the crash-sound player ------------------------------------------------------------------

    [Theory]
    // first sound, second sound, seconds between them, sounds heard
    [InlineData("fall", "fall", 0.2f, 1)]
    [InlineData("fall", "fall", 0.4f, 2)]
    [InlineData("crack", "crack", 0.15f, 1)]
    [InlineData("crack", "crack", 0.35f, 2)]
    [InlineData("fall", "crack", 0.2f, 1)]     // one gate for both: a crack just after a fall is dropped
    [InlineData("crack", "fall", 0.15f, 1)]
    [InlineData("crack", "fall", 0.35f, 2)]    // a crack closes the gate for 0.25 s only
    [InlineData("crash", "crash", 0.05f, 2)]   // crashes are never held back
    [InlineData("fall", "crash", 0.05f, 2)]
    public void FallAndCrackSoundsShareOneGateCrashesPassFreely(string first, string second, float gap, int heard)
    {
        g.T.Step(2);
        void Play(string what, Vector3 at)
        {
            switch (what)
            {
                case "fall": Crashes.PlayPropFall(at); break;
                case "crack": Crashes.PlayCrateCrackl(at); break;
                default: Crashes.PlaySound(at); break;
            }
        }
        Play(first, new Vector3(1, 0, 2));
        g.T.StepSeconds(gap);
        Play(second, new Vector3(5, 0, 7));
        // A dropped sound must not move the player either: a fall, then a crack 0.2 s later, gives
        // one sound and leaves the player at (1, 0, 2).
        Assert.Equal(heard, CrashSoundsPlayed);
        // The player goes where the sound is.
        Assert.Equal(heard == 2 ? new Vector3(5, 0, 7) : new Vector3(1, 0, 2), caraudio.Position);
    }

    // ---- static props that come loose --------------------------------------------------------------

    private static PutRigidbody StaticProp(float mass, Vector3? at = null)
    {
        // Starts on layer 13 without a physics body. The child part is there to show that coming
        // loose changes the layer of the children too.
        var o = new SceneObject("Prop") { Position = at ?? Vector3.Zero, Layer = 13 };
        o.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
        new SceneObject("Part", o) { Layer = 13 };
        return o.AddComponent<PutRigidbody>(p => { p.mass = mass; p.ang = 0.7f; });
    }

    /// <summary>
    /// The walker's limit lies between the rows for 5 and 6. The weight does not matter when no
    /// walker asks: 60 comes loose as readily as 0.5.
    /// </summary>
    [Theory]
    // mass, asked by a walking character, whether it comes loose
    [InlineData(6f, true, false)]     // a walker does not move a heavy prop
    [InlineData(5f, true, true)]
    [InlineData(60f, false, true)]
    [InlineData(0.5f, false, true)]
    public void PutRBGivesTheProp_ABodyOfItsMassUnlessAWalkerMeetsAHeavyOne(float mass, bool walking, bool loose)
    {
        PutRigidbody prop = null!;
        g.T.Build(() => prop = StaticProp(mass));
        g.T.Step();

        var rb = prop.PutRB(walking);

        Assert.Equal(loose, rb is not null);
        Assert.Equal(loose, prop.GetComponent<PhysicsBody>() is not null);
        Assert.Equal(loose ? 0 : 13, prop.SceneObject.Layer);
        Assert.Equal(loose ? 0 : 13, prop.SceneObject.Children[0].Layer);
        // A prop that stayed put has no body to read, so the remaining checks apply to the loose
        // rows.
        if (rb is null) return;
        Assert.Equal(mass, rb.Mass);
        Assert.Equal(0.7f, rb.AngularDrag);
        Assert.False(rb.IsKinematic);
    }

    [Fact]
    public void ASecondPutRBKeepsTheOneBodyTheFirstGave()
    {
        PutRigidbody prop = null!;
        g.T.Build(() => prop = StaticProp(10f));
        g.T.Step();
        var first = prop.PutRB(false);
        // The speed is set between the two calls so that a second call which replaced or reset the
        // body would show as a prop that stops.
        first!.Velocity = new Vector3(0, 0, 3f);
        g.T.Step();

        var second = prop.PutRB(false);
        g.T.Step(3);

        Assert.Same(first, second);
        Assert.Single(prop.SceneObject.GetComponents<PhysicsBody>());
        Assert.True(first.IsSimulated);
        // Being the same object is not enough, since a body can exist and no longer drive its
        // prop, so the position is read as well.
        Assert.True(prop.SceneObject.Position.Z > 0.05f, "the one body still moves the prop");
    }

    /// <summary>
    /// The thrown ball weighs 12 or 8 against a target of 10, one row on either side. Both must be
    /// heard: the weight decides the loosening, not the sound.
    /// </summary>
    [Theory]
    // mass of the loose prop thrown at a static one, whether the static one comes loose
    [InlineData(12f, true)]
    [InlineData(8f, false)]
    public void AHeavySoundingPropKnocksAStaticPropLooseAndSounds(float mass, bool loosens)
    {
        PutRigidbody target = null!;
        g.T.Build(() =>
        {
            target = StaticProp(10f, new Vector3(0, 0.5f, 0));
            var thrown = Ball(new Vector3(0, 0.5f, -2f), Vector3.Zero, mass: mass);
            thrown.AddComponent<PropCrash>();
        });
        g.T.Step();
        SceneObject.Find("Ball")!.GetComponent<PhysicsBody>()!.Velocity = new Vector3(0, 0, 8f);
        // The ball's surface starts at z = −1.7 and the target's face is at −0.5, so at 8 per
        // second they meet after about 0.15 s, well inside the half second.
        g.T.StepSeconds(0.5f);

        Assert.Equal(loosens, target.GetComponent<PhysicsBody>() is not null);
        Assert.True(CrashSoundsPlayed >= 1, "the knock is heard");
    }

    [Theory]
    // big, light, contact speed, whether the car is thrown
    [InlineData(true, false, 0.5f, true)]    // a big prop always throws the car
    [InlineData(false, true, 12f, false)]    // a light prop never does
    public void APropThrowsACarByItsSize(bool big, bool light, float speed, bool thrown)
    {
        SceneObject car = null!, prop = null!;
        g.T.Build(() =>
        {
            car = new SceneObject("Car") { Position = new Vector3(0, 0.5f, 0), Layer = 11 };
            car.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 1, 4));
            // A car that has not been thrown is kinematic; being thrown shows as this flag turning
            // off, which is what the test reads.
            car.AddComponent<PhysicsBody>(b => { b.Mass = 1000f; b.IsKinematic = true; b.UseGravity = false; });
            car.AddComponent<CarMove>();
            prop = Ball(new Vector3(0, 0.5f, -3f), Vector3.Zero, mass: 10f);
            prop.AddComponent<PropCrash>(p => { p.isBig = big; p.isLight = light; });
        });
        g.T.Step();
        prop.GetComponent<PhysicsBody>()!.Velocity = new Vector3(0, 0, speed);
        // The gap is 0.7: the ball's surface is at −2.7 and the car's end at −2. At speed 0.5
        // contact takes 1.4 s of the 6 s run; at 12 it takes about 0.06 s of 0.5 s. The Max keeps
        // a slow row from running longer than 6 s.
        g.T.StepSeconds(6f / MathF.Max(speed, 1f));

        Assert.Equal(thrown, !car.GetComponent<PhysicsBody>()!.IsKinematic);
    }

    [Theory]
    // speed of the ordinary props striking their cars, fewest and most of the twelve cars thrown
    [InlineData(0.05f, 0, 0)]     // too soft a knock (an impulse below 2): never
    [InlineData(6f, 2, 10)]       // a firm knock: a fair coin for each
    public void AnOrdinaryPropThrowsACarOnAFirmKnockHalfTheTime(float speed, int fewest, int most)
    {
        var cars = new List<PhysicsBody>();
        var props = new List<PhysicsBody>();
        g.T.Build(() =>
        {
            // Pairs stand 10 apart along x, so a thrown car or a rebounding ball does not readily
            // disturb its neighbour and the twelve outcomes stay separate.
            for (int k = 0; k < 12; k++)
            {
                var car = new SceneObject("Car") { Position = new Vector3(k * 10f, 0.5f, 0), Layer = 11 };
                car.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 1, 4));
                cars.Add(car.AddComponent<PhysicsBody>(b => { b.Mass = 1000f; b.IsKinematic = true; b.UseGravity = false; }));
                car.AddComponent<CarMove>();
                var prop = Ball(new Vector3(k * 10f, 0.5f, -2.4f), Vector3.Zero, mass: 10f);
                prop.AddComponent<PropCrash>();
                props.Add(prop.GetComponent<PhysicsBody>()!);
            }
        });
        g.T.Step();
        foreach (var p in props) p.Velocity = new Vector3(0, 0, speed);
        // The gap is 0.1, so the slow balls need 2 s to arrive. Their push is 10 × 0.05 = 0.5,
        // under the limit of 2 even if they bounce straight back, while the fast ones bring 10 × 6
        // = 60.
        g.T.StepSeconds(speed < 1f ? 6f : 0.5f);

        int thrown = cars.Count(c => !c.IsKinematic);
        // Twelve fair coins fall outside 2 to 10 in 26 of 4096 cases, so the range leaves room for
        // chance yet still catches a rule that throws none or all.
        Assert.InRange(thrown, fewest, most);
    }

    // ---- breakable crates ------------------------------------------------------------------------------

    private destruction Crate(bool selfBreak = false)
    {
        destruction crate = null!;
        g.T.Build(() => crate = PropFactory.BreakableCrate(new SceneObject("Props"), Vector3.Zero, 30f, selfBreak: selfBreak).GetComponent<destruction>()!);
        return crate;
    }

    /// <summary>
    /// Checks both states with one set of rules: a whole crate is visible and solid with its chunks
    /// inactive, and a broken one is the reverse. The eight chunks exist beforehand, so breaking
    /// switches them on.
    /// </summary>
    private static void AssertBroken(destruction crate, bool broken)
    {
        Assert.Equal(!broken, crate.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(!broken, crate.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(8, crate.Chunks.Count);
        foreach (var chunk in crate.Chunks)
        {
            Assert.Equal(broken, chunk.ActiveInHierarchy);
            if (broken) Assert.True(chunk.GetComponent<PhysicsBody>()!.IsSimulated, "each chunk is a body of its own");
        }
    }

    [Theory]
    [InlineData("shot")]
    [InlineData("hard contact")]
    [InlineData("by itself")]
    public void ACrateBreaksIntoFlyingChunksThatGoWithItLater(string how)
    {
        var crate = Crate(selfBreak: how == "by itself");
        // Without gravity, any motion the chunks show later comes from the break and not from
        // falling.
        Physics.Gravity = Vector3.Zero;
        g.T.Step();
        // The crate must be whole first, or the check after the blow would prove nothing.
        AssertBroken(crate, false);
        switch (how)
        {
            case "shot": crate.BulletHit(); break;
            case "hard contact":
                g.T.Build(() => Ball(new Vector3(0, 0.5f, -3f), Vector3.Zero));
                SceneObject.Find("Ball")!.GetComponent<PhysicsBody>()!.Velocity = new Vector3(0, 0, 40f);
                break;
        }
        // The crate that breaks by itself needs about two seconds. A shot acts at once, and the
        // ball covers its 3 units at speed 40 in under 0.1 s.
        g.T.StepSeconds(how == "by itself" ? 2.1f : 0.3f);

        AssertBroken(crate, true);
        // The crushed flag tells of a break by a blow. A crate that went by itself is broken with
        // the flag still false, so the flag alone does not say whether it is whole.
        Assert.Equal(how != "by itself", crate.crushed);
        Assert.True(CrashSoundsPlayed >= 1, "the crack is heard");
        g.T.StepSeconds(0.5f);
        // Either moving or turning will do, since a chunk may get most of its share of the burst
        // as spin.
        Assert.All(crate.Chunks, c => Assert.True(c.GetComponent<PhysicsBody>()!.Velocity.Length() > 0.3f || c.GetComponent<PhysicsBody>()!.AngularVelocity.Length() > 0.3f));

        // The crate's lifetime is stepped in full on top of the time already passed since the
        // break, so the removal is surely due.
        g.T.StepSeconds(crate.time);
        Assert.True(crate.SceneObject.IsDestroyed);
        Assert.All(crate.Chunks, c => Assert.True(c.IsDestroyed));
    }

    /// <summary>
    /// Two things decide: the striker's layer and its speed. Layer 24 is ignored even at 40, where
    /// layer 8 breaks the crate, and layer 8 at 4 is heard without breaking it.
    /// </summary>
    [Theory]
    // layer of what strikes the crate, its speed, whether the crate breaks, whether it sounds
    [InlineData(8, 40f, true, true)]
    [InlineData(24, 40f, false, false)]   // layer 24 never breaks props nor makes them sound
    [InlineData(8, 4f, false, true)]      // a soft knock: a fall sound only
    public void WhatHitsACrateHowFastDecidesWhetherItBreaks(int layer, float speed, bool breaks, bool sounds)
    {
        var crate = Crate();
        Physics.Gravity = Vector3.Zero;
        g.T.Build(() => Ball(new Vector3(0, 0.5f, -2f), Vector3.Zero, layer: layer));
        g.T.Step();
        SceneObject.Find("Ball")!.GetComponent<PhysicsBody>()!.Velocity = new Vector3(0, 0, speed);
        // The slowest ball goes 4 × 0.6 = 2.4 in this time, enough to cross the 2 units to the
        // crate's centre and so to touch its side.
        g.T.StepSeconds(0.6f);

        AssertBroken(crate, breaks);
        Assert.Equal(sounds, CrashSoundsPlayed > 0);
    }

    [Fact]
    public void ACrateKnocksAStaticPropLooseWhateverItsWeight()
    {
        PutRigidbody prop = null!;
        var crate = Crate();
        // At 4 the prop is light, and the crate itself is the moving body here, so it is the
        // crate's own contact handling that loosens the prop.
        g.T.Build(() => prop = StaticProp(4f, new Vector3(0, 0.5f, 3f)));
        Physics.Gravity = Vector3.Zero;
        g.T.Step();
        crate.GetComponent<PhysicsBody>()!.Velocity = new Vector3(0, 0, 6f);
        g.T.StepSeconds(0.6f);
        Assert.NotNull(prop.GetComponent<PhysicsBody>());
        // The knock at speed 6 frees the prop but leaves the striking crate unbroken.
        Assert.False(crate.crushed);
    }

    [Fact]
    public void TheExplodingBoxShowsItsBlastWhenItBreaks()
    {
        SceneObject box = null!;
        g.T.Build(() => box = PropFactory.BreakableCrate(new SceneObject("Props"), Vector3.Zero, 0f, explodes: true, name: "expBox"));
        g.T.Step();
        // The blast object exists from the start and is merely inactive, so it can be fetched
        // before the break.
        var fx = box.GetComponent<destruction>()!.FX!;
        Assert.False(fx.ActiveInHierarchy);
        box.GetComponent<destruction>()!.BulletHit();
        g.T.Step();
        Assert.True(fx.ActiveInHierarchy);
        // The bang comes from the blast's own audio source, not from the shared crash-sound
        // player.
        Assert.True(fx.GetComponent<AudioSource>()!.OneShotCount == 1, "the bang");
    }

    // ---- water, resetting props, bridges ---------------------------------------------------------------------

    [Fact]
    public void WaterSlowsEveryBodyFallingInButSplashesOnceIn2Seconds()
    {
        SceneObject pond = null!;
        g.T.Build(() => pond = PropFactory.Pond(new SceneObject("Props"), Vector3.Zero, 8f, 6f));
        var bodies = new List<PhysicsBody>();
        g.T.Build(() =>
        {
            // The two balls start at heights 4 and 5, so they enter the water a moment apart, well
            // within the 2 s in which a second splash is held back.
            for (int k = 0; k < 2; k++) bodies.Add(Ball(new Vector3(-2f + 4f * k, 4f + k, 0), Vector3.Zero).GetComponent<PhysicsBody>()!);
            // A body off the loose layer is not the water's business.
            bodies.Add(Ball(new Vector3(0, 5f, 2f), Vector3.Zero, layer: 0).GetComponent<PhysicsBody>()!);
        });
        // Ball switches gravity off, so it is turned on here. The drag of 0.1 differs from the
        // water's 0.8, which makes a changed value visible.
        foreach (var b in bodies) { b.UseGravity = true; b.Drag = 0.1f; b.Velocity = new Vector3(0, -10f, 0); }
        g.T.StepSeconds(1f);

        Assert.All(bodies.GetRange(0, 2), b => Assert.Equal(0.8f, b.Drag, 4));
        Assert.Equal(0.1f, bodies[2].Drag);
        // Halved as they went in: they fall slower than the one the water let be.
        Assert.All(bodies.GetRange(0, 2), b => Assert.True(b.Velocity.Y > bodies[2].Velocity.Y + 4f));
        Assert.Equal(1, Count("waterSplash"));
        Assert.Equal(1, CrashSoundsPlayed);
        // The third argument is a tolerance: the balls fall at x = −2 and x = 2, and 2.5 accepts
        // the splash of whichever came first.
        Assert.Equal(pond.Position.X, caraudio.Position.X, 2.5f);

        g.T.StepSeconds(2.5f);
        Assert.Equal(0, Count("waterSplash"));   // each splash goes after 2 s
    }

    [Fact]
    public void ABarrierACarKnocksOverStandsBackInPlace5SecondsLater()
    {
        SceneObject barrier = null!, car = null!;
        g.T.Build(() =>
        {
            barrier = PropFactory.Barrier(new SceneObject("Props"), new Vector3(0, 0, 0), 0f);
            car = new SceneObject("Car") { Position = new Vector3(0, 0.5f, -4f), Layer = 11 };
            car.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 1, 4));
            car.AddComponent<PhysicsBody>(b => { b.Mass = 1000f; b.UseGravity = false; });
            car.AddComponent<CarMove>();
        });
        // With gravity off, the barrier can be displaced by the car alone.
        Physics.Gravity = Vector3.Zero;
        g.T.Step();
        var prop = barrier.GetComponent<ActiveProp>()!;
        // Taken after the first step, so that the comparison uses the place the barrier holds once
        // the scene runs.
        var home = barrier.Position;
        // Set before ActivateThis, and both before the car moves, so the barrier is ready when it
        // is struck.
        prop.givePush = true;
        prop.ActivateThis();
        car.GetComponent<PhysicsBody>()!.Velocity = new Vector3(0, 0, 10f);
        g.T.StepSeconds(1f);
        Assert.True(prop.restartInitiated);
        Assert.True(Vector3.Distance(barrier.Position, home) > 0.5f, "knocked aside");

        // The car's front is at z = −2 and moves at 10, so the knock comes within about 0.2 s.
        // Return is due near 5.2 s, and 1 + 4.8 = 5.8 s lies past it.
        g.T.StepSeconds(4.8f);
        Assert.False(prop.restartInitiated);
        Assert.True(Vector3.Distance(barrier.Position, home) < 1e-3f);
        // Back in place it is kinematic again, so it holds still until the next time it is used.
        Assert.True(prop.GetComponent<PhysicsBody>()!.IsKinematic);
    }

    /// <summary>
    /// The bridge compares the squared distance in x and y with 12: (3, 1.5) gives 9 + 2.25 = 11.25
    /// and stays, (3, 2.2) gives 13.84 and goes.
    /// </summary>
    [Theory]
    // where the watched object goes (x, y), whether the bridge stays
    [InlineData(1f, 1f, true)]
    [InlineData(3f, 1.5f, true)]
    [InlineData(3f, 2.2f, false)]   // 9 + 4.84 is past 12
    public void TheSecondBridgeStaysWhileItsWatchedObjectIsNearItsAnchor(float x, float y, bool stays)
    {
        SceneObject bridge = null!, boss = null!;
        g.T.Build(() =>
        {
            var anchor = new SceneObject("Anchor") { Position = new Vector3(0, 0, 30f) };
            boss = new SceneObject("Walker") { Position = Vector3.Zero, Tag = "LookTarget" };
            bridge = new SceneObject("Bridge");
            bridge.AddComponent<DeactivateBridge2>(d => { d.boss = boss; d.pos = anchor; });
        });
        g.T.Step();
        // The anchor is at z = 30, so a distance that took z into account would be 80 or more and
        // hide the bridge in every row.
        boss.Position = new Vector3(x, y, -50f);   // its z does not count
        g.T.Step(2);
        Assert.Equal(stays, bridge.ActiveSelf);

        // The object goes back near the anchor before SetModel shows the bridge again; left far
        // off, it could have the bridge hidden again in the step that follows.
        boss.Position = Vector3.Zero;
        bridge.GetComponent<DeactivateBridge2>()!.SetModel();
        g.T.Step();
        Assert.True(bridge.ActiveSelf);
    }

    [Fact]
    public void TheFootbridgeGoesOnceTheViewHasLeftIt()
    {
        SceneObject bridge = null!, cam = null!;
        g.T.Build(() =>
        {
            cam = new SceneObject("Main Camera") { Position = new Vector3(0, 5f, -20f) };
            cam.AddComponent<Camera>();
            bridge = PropFactory.Footbridge(new SceneObject("Props"), Vector3.Zero, 6f);
        });
        // The camera first faces the bridge, and three frames show that being in view keeps it
        // active.
        cam.LookAt(Vector3.Zero);
        g.T.Step(3);
        Assert.True(bridge.ActiveSelf);
        // The camera stays at z = −20 and turns to face −60, which puts the bridge behind it. The
        // view direction is what changes, not the distance.
        cam.LookAt(new Vector3(0, 5f, -60f));
        g.T.Step(2);
        Assert.False(bridge.ActiveSelf);
    }
}
