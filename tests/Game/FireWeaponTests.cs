/*
 * Fires the weapon on a small rig and checks what follows: ammo, effects, sounds, recoil, the
 * bullet's flight, camera framing, slow motion and the end of the level. Most tests call Build,
 * put a Target ahead on the Z axis and call Fire. With bullet cam off, a hit is resolved before
 * Fire returns. With it on, a distant hit freezes time while the bullet flies, so the test must
 * step frames until the time scale leaves zero. The test of the stored setting builds its own
 * small scene instead.
 */
using System.Numerics;
using Stillshot.Cameras;
using Stillshot.Flow;
using Stillshot.Platform;
using Stillshot.Props;
using Stillshot.Traffic;
using Stillshot.Weapons;

namespace Stillshot.Tests.Game;

/// <summary>
/// xUnit makes a new instance for each test case and disposes it afterwards, so the fields below
/// start unset each time, while the static templates and the clip are shared by all cases.
/// </summary>
public class FireWeaponTests : IDisposable
{
    private readonly GameTest g = new(level: 1);
    /// <summary>
    /// Null until Build has run, as are the other rig fields, so a test must call Build before it
    /// touches them.
    /// </summary>
    private ManagerRig m = null!;
    private FireWeapon weapon = null!;
    private SceneObject cam = null!, bullet = null!, sniperHud = null!, rocketHud = null!;
    private CannonCam director = null!;
    private AudioSource source = null!;

    /// <summary>
    /// The template's name is what the tests later look for in the scene, so it must match the
    /// names in the InlineData rows.
    /// </summary>
    private static readonly SpawnTemplate WoodFx = Fx("woodFx");
    private static readonly SpawnTemplate MetalFx = Fx("metalFx");
    private static readonly SpawnTemplate DustFx = Fx("dustFx");
    private static readonly SpawnTemplate BloodFx = Fx("bloodFx");
    /// <summary>
    /// One silent clip serves for the shot and for each kind of hit, so the tests can count the
    /// sounds played but not tell which one it was.
    /// </summary>
    private static readonly AudioClip Click = new("click", new short[88200], 44100);

    private static SpawnTemplate Fx(string name) => new(name, root => root.AddComponent<ParticleEffect>(p => p.Burst = 4));

    public void Dispose() => g.Dispose();

    private void Build(bool bulletCam, int bullets = 5)
    {
        m = ManagerRig.Build(g, 3, 4, bullets);
        g.T.Build(() =>
        {
            cam = new SceneObject("Main Camera");
            cam.AddComponent<Camera>();
            source = cam.AddComponent<AudioSource>(s => s.PlayOnAwake = false);
            director = cam.AddComponent<CannonCam>();
            bullet = new SceneObject("bullet", cam) { LocalPosition = new Vector3(0f, 0f, 0.5f) };
            bullet.SetActive(false);
            sniperHud = new SceneObject("sniperHud");
            rocketHud = new SceneObject("rocketHud");
            rocketHud.SetActive(false);
            weapon = new SceneObject("Weapons").AddComponent<FireWeapon>(w =>
            {
                w._camTrans = cam;
                w.shootForce = 50f;
                w.impactWood = WoodFx;
                w.impactMetal = MetalFx;
                w.impactDust = DustFx;
                w.bloods = new List<SpawnTemplate> { BloodFx };
                w.sniperSound = w.hitWoodSound = w.hitMetalSound = w.hitBloodSound = Click;
                w.bullet = bullet;
                w.rocket = new SpawnTemplate("rocket", _ => { });
                w.sniperGui = new List<SceneObject> { sniperHud };
                w.rocketGui = new List<SceneObject> { rocketHud };
            });
        });
        // Set only now because the aimer comes from the manager rig, built first, and the camera
        // from the block above.
        m.Aimer.cam = cam;
        // Only "off" is written, since an absent setting counts as on. It must be stored before
        // the first step, when the weapon takes it up.
        if (!bulletCam) SettingsStore.SetInt("bulletCamOn", 0);
        g.T.Step();
        // Without gravity a free body stays where it was put, so movement seen after a shot comes
        // from the shot.
        Physics.Gravity = Vector3.Zero;
    }

    /// <summary>
    /// Makes a box two units on a side, centred at the given distance, so the shot meets its front
    /// face one unit sooner: a distance of 30 is hit at 29. At height 0.3 the box spans -0.7 to
    /// 1.3, which a level shot at height zero still meets.
    /// </summary>
    private static SceneObject Target(string kind, float distance = 10f)
    {
        var o = new SceneObject(kind) { Position = new Vector3(0f, 0.3f, distance) };
        o.AddComponent<BoxCollider>(c => c.Size = new Vector3(2f, 2f, 2f));
        switch (kind)
        {
            // Differs from "bareProp" only in its PutRigidbody, which is what lets the hit push
            // it.
            case "prop": o.Layer = 13; o.AddComponent<PutRigidbody>(); break;
            case "bareProp": o.Layer = 13; break;
            // Parked across the shot: the hit throws it along its own facing, it is not pushed along the shot.
            case "car": o.Layer = 11; o.Rotation = MathX.Euler(0, 90, 0); o.AddComponent<PhysicsBody>(b => b.IsKinematic = true); o.AddComponent<CarMove>(); break;
            // Flying across the shot: the hit brings it down, it is not pushed along the shot.
            case "plane": o.Layer = 22; o.Rotation = MathX.Euler(0, 90, 0); o.AddComponent<PhysicsBody>(b => b.IsKinematic = true); o.AddComponent<CessnaFly>(); break;
            case "zombie": o.Layer = 23; break;
            case "crate": o.AddComponent<PhysicsBody>(); o.AddComponent<destruction>(); break;
            // On the prop layer and breakable at once: the expected impact is none, so the
            // destruction component has to win over the layer.
            case "propCrate": o.Layer = 13; o.AddComponent<PhysicsBody>(); o.AddComponent<destruction>(); break;
            case "barrel": o.AddComponent<PhysicsBody>(); o.AddComponent<MetalBarrel>(); break;
            case "loose": o.Layer = 8; o.AddComponent<PhysicsBody>(); break;
            case "wall": break;
        }
        return o;
    }

    private static int Count(string name) => SceneCount.Named(name);

    [Theory]
    // target, impact kind, effect made, whether its body is pushed along the shot
    [InlineData("prop", FireWeapon.ImpactType.wood, "woodFx", true)]
    [InlineData("bareProp", FireWeapon.ImpactType.wood, "woodFx", false)]
    [InlineData("car", FireWeapon.ImpactType.metal, "metalFx", false)]
    [InlineData("plane", FireWeapon.ImpactType.metal, "metalFx", false)]
    [InlineData("zombie", FireWeapon.ImpactType.blood, "bloodFx", false)]
    [InlineData("crate", FireWeapon.ImpactType.none, null, false)]
    [InlineData("propCrate", FireWeapon.ImpactType.none, null, false)]
    [InlineData("barrel", FireWeapon.ImpactType.none, null, false)]
    [InlineData("loose", FireWeapon.ImpactType.wood, "woodFx", true)]
    [InlineData("wall", FireWeapon.ImpactType.wood, "dustFx", false)]
    public void AShotWithoutBulletCamResolvesAtOnceByTheLayerHit(string kind, FireWeapon.ImpactType impact, string? fx, bool pushed)
    {
        Build(bulletCam: false);
        var target = Target(kind);
        // Starts from a value other than the expected one, so the check after Fire can only pass
        // if the shot itself set it.
        weapon.curImpact = impact == FireWeapon.ImpactType.none ? FireWeapon.ImpactType.wood : FireWeapon.ImpactType.none;

        weapon.Fire();

        Assert.Equal(impact, weapon.curImpact);
        Assert.Equal(kind == "car", weapon.hitCar);
        Assert.Equal("4 x", m.Ammo.Text);
        Assert.Equal(1f, Time.TimeScale);                          // no slow motion without bullet cam
        // Counts each effect, not just the expected one, so a second effect from the same hit also
        // fails. For a null fx no name matches and all four counts must be zero.
        foreach (var name in new[] { "woodFx", "metalFx", "bloodFx", "dustFx" })
            Assert.Equal(name == fx ? 1 : 0, Count(name));
        if (fx is not null && kind != "prop" && kind != "loose" && kind != "bareProp")
            Assert.True(SceneObject.Find(fx)!.IsChildOf(target), "the effect sticks to what was hit");
        Assert.Equal(1, source.OneShotCount);                      // the shot; hits are silent without bullet cam

        g.T.Step(3);
        var body = target.GetComponent<PhysicsBody>();
        // Read after three steps, so physics has had time to move the body. A target without a
        // body makes the pattern false instead of throwing, which suits "bareProp" and "wall". The
        // car is turned 90 degrees, so being thrown along its own facing gives it little speed
        // along Z.
        Assert.Equal(pushed, body is { IsKinematic: false } && body.Velocity.Z > 0.5f);
        if (kind is "car") Assert.False(body!.IsKinematic);        // knocked out of its route
        Assert.True(cam.LocalRotation != Quaternion.Identity, "the gun recoils");
    }

    /// <summary>
    /// At distance 2 the front face is only 1 away and no frame is flown. At 30 it is 29 away and
    /// the flight takes about 29 frames, give or take one.
    /// </summary>
    [Theory]
    [InlineData(2f, 0)]      // closer than the arrival distance: resolved on the first step
    [InlineData(30f, 29)]
    public void TheBulletFlightRidesToTheHitInFrozenTimeThenResolvesIt(float distance, int frames)
    {
        Build(bulletCam: true);
        var target = Target("wall", distance);
        weapon.curImpact = FireWeapon.ImpactType.none;
        float gameTime = Time.Now;

        weapon.Fire();
        int flown = 0;
        // A zero time scale marks the flight. The limit of 200 stops a flight that never lands,
        // and the frame count below then fails.
        while (Time.TimeScale == 0f && flown < 200)
        {
            Assert.True(bullet.ActiveSelf);
            Assert.Equal(CannonCam.CamMode.Flight, director.Mode);   // nothing but the flight moves the camera
            Assert.Equal(FireWeapon.ImpactType.none, weapon.curImpact);
            g.T.Step();
            flown++;
        }

        Assert.InRange(flown, frames - 1, frames + 1);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(FireWeapon.ImpactType.wood, weapon.curImpact);
        Assert.False(bullet.ActiveSelf);
        Assert.True(director.Enabled);
        Assert.Equal(1, Count("dustFx"));
        Assert.Equal(2, source.OneShotCount);                       // the shot and, with bullet cam, the hit
        var hitPoint = new Vector3(0f, 0f, distance - 1f);
        // The limit is on the squared distance, so the camera must stop within about 3.2 units of
        // the hit. The near case is left out because its camera never flew.
        if (distance > 4f) Assert.InRange(Vector3.DistanceSquared(cam.Position, hitPoint), 0f, 10f);
        Assert.Equal(gameTime, Time.Now, 3);                        // no game time passed in flight
        Assert.True(cam.LocalRotation == Quaternion.Identity, "no recoil on a followed shot");
        Assert.NotNull(target);
    }

    /// <summary>
    /// Both rows lose the target in flight. With five bullets the camera must return to the gun and
    /// the level go on; with one, the level must be lost and the camera not restored.
    /// </summary>
    [Theory]
    [InlineData(5)]   // the camera comes back to the gun
    [InlineData(1)]   // the last bullet: the camera's return finds the level lost
    public void AFlightWhoseTargetIsGoneOnArrivalStillEndsItsCameraSequence(int bullets)
    {
        Build(bulletCam: true, bullets);
        var target = Target("loose", 30f);
        weapon.Fire();
        g.T.Step(3);
        // Makes sure the bullet is still in the air; if it had landed, destroying the target would
        // test nothing.
        Assert.Equal(0f, Time.TimeScale);
        SceneObject.Destroy(target);                               // a blast, a car or its own end took it mid-air
        for (int i = 0; i < 200 && Time.TimeScale == 0f; i++) g.T.Step();
        Assert.Equal(1f, Time.TimeScale);

        g.T.StepSeconds(5.5f);
        Assert.Equal(bullets > 1, director.IsRestored());
        Assert.Equal(bullets == 1, m.Failed.ActiveSelf);
        if (bullets > 1) Assert.Same(m.Aimer.SceneObject, cam.Parent);
    }

    [Theory]
    // what the bullet hit, and how the camera frames it: height, distance, whether it follows the object
    [InlineData("prop", 9f, 12f, false)]
    [InlineData("car", 16f, 20f, true)]
    [InlineData("plane", 16f, 20f, true)]
    [InlineData("zombie", 9f, 12f, false)]
    [InlineData("loose", 9f, 12f, false)]
    [InlineData("wall", 9f, 12f, false)]
    public void TheCameraFramesEachKindOfHitItsOwnWay(string kind, float yDist, float dist, bool followsIt)
    {
        Build(bulletCam: true);
        var target = Target(kind, 3f);
        weapon.Fire();                                             // close enough to arrive at once
        Assert.Equal(CannonCam.CamMode.FollowingHit, director.Mode);
        Assert.Equal((yDist, dist), (director.yDist, director.dist));
        // The camera holds an object to follow only for the car and the plane; for the rest it
        // must be null.
        Assert.Equal(followsIt ? target : null, director.player);
        // The return to the gun has to be scheduled already, or the camera would stay at the hit.
        Assert.True(director.IsInvoking(director.Restore));
    }

    [Fact]
    public void AZombieHitWithBulletCamSlowsTimeForTwoGameSeconds()
    {
        Build(bulletCam: true);
        Target("zombie", 3f);
        weapon.Fire();
        Assert.Equal(FireWeapon.ImpactType.blood, weapon.curImpact);
        Assert.Equal(0.55f, Time.TimeScale);
        // The physics step shrinks along with the time scale, and both must go back together at
        // the end.
        Assert.Equal(0.012f, Time.FixedStep);

        g.T.StepSeconds(3.4f);                                     // about 1.9 s of game time
        Assert.Equal(0.55f, Time.TimeScale);
        // The slowdown is measured in game time: 3.4 seconds at 0.55 give 1.87, still under two,
        // and 0.4 more bring it to 2.09, past the end.
        g.T.StepSeconds(0.4f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0.02f, Time.FixedStep);
    }

    [Fact]
    public void AnEmptyRifleDoesNotFireWhileEndlessModeWaitsForARefund()
    {
        Build(bulletCam: false, bullets: 1);
        // Turns the level 1 rig into an endless run. It is set before the shot, because the
        // current level decides whether an empty rifle locks at once.
        LvlController1.curLevel = -1;
        weapon.Fire();                                             // the last bullet, into nothing
        Assert.False(FireWeapon.noBullets);                        // the refund window is open
        // The lock is still open here, so it must be the empty count that stops these two presses:
        // neither may lower the ammo below zero nor add to the shots fired.
        weapon.Fire();
        weapon.Fire();
        Assert.Equal(0, m.Gm.ammoNmbr);
        Assert.Equal(1, m.Gm.shotsFired);
        Assert.Equal("0 x", m.Ammo.Text);
    }

    [Fact]
    public void AMissRecoilsAndCountsTheShotAndFireIsIgnoredOnceTheBulletsAreGone()
    {
        Build(bulletCam: true, bullets: 2);
        weapon.Fire();                                             // nothing out there
        Assert.Equal("1 x", m.Ammo.Text);
        // With nothing hit there is no flight to follow, so time runs on and the shot behaves as
        // if bullet cam were off.
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(bullet.ActiveSelf);
        g.T.Step(2);
        Assert.True(cam.LocalRotation != Quaternion.Identity, "the gun recoils");

        weapon.Fire();
        // In a normal level no refund can come, so the last shot sets the lock within Fire itself,
        // unlike in endless mode.
        Assert.True(FireWeapon.noBullets);
        weapon.Fire();
        Assert.Equal("0 x", m.Ammo.Text);
        Assert.Equal(2, m.Gm.shotsFired);
    }

    [Fact]
    public void ALastBulletThatHitsNothingWithBulletCamStillEndsTheLevel()
    {
        Build(bulletCam: true, bullets: 1);
        weapon.Fire();
        Assert.True(FireWeapon.noBullets);

        // The loss must come between 3.5 and 4.5 seconds after the shot: the first check proves
        // that it is delayed, the second that it does come.
        g.T.StepSeconds(3.5f);
        Assert.False(m.Failed.ActiveSelf);
        g.T.StepSeconds(1f);
        Assert.True(m.Failed.ActiveSelf);
        // Compares the whole list, so a second LevelFailed or any other event would fail too.
        Assert.Equal(new[] { "LevelFailed" }, g.EventNames());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheLastRocketWithoutAFollowedFlightSwitchesBackToTheRifleAtOnce(bool bulletCam)
    {
        Build(bulletCam);
        weapon.SwitchGuns();
        Assert.Equal(FireWeapon.Gun.rocket, weapon.curGun);
        // The manager keeps its own number for the gun, 1 for the rocket and 0 for the rifle, and
        // it must change along with the weapon's.
        Assert.Equal(1, m.Gm.curGun);
        Assert.True(rocketHud.ActiveSelf);
        Assert.False(sniperHud.ActiveSelf);
        // Leaves a single rocket, so the next shot empties the launcher and has to bring the rifle
        // back by itself.
        m.Gm.rockets = 1;

        weapon.Fire();

        Assert.Equal(1, Count("rocket"));
        Assert.Equal("0 x", m.Rockets.Text);
        Assert.Equal(FireWeapon.Gun.sniper, weapon.curGun);
        Assert.Equal(0, m.Gm.curGun);
        Assert.True(sniperHud.ActiveSelf);
        Assert.False(rocketHud.ActiveSelf);
        Assert.Equal("5 x", m.Ammo.Text);                           // rockets never spend bullets
    }

    [Fact]
    public void WithOneWeaponSwitchingClosesAndReopensIt()
    {
        Build(bulletCam: false);
        // With one entry the next index wraps round to 0, so the switch lands on the same gun and
        // its HUD must end up shown, not hidden.
        weapon.weps = new List<FireWeapon.Gun> { FireWeapon.Gun.sniper };
        weapon.SwitchGuns();
        Assert.Equal(FireWeapon.Gun.sniper, weapon.curGun);
        Assert.Equal(0, weapon.wepsIdx);
        Assert.True(sniperHud.ActiveSelf);
    }

    [Theory]
    // stored "bulletCamOn" (-1: absent), setting and icon at start
    [InlineData(-1, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void TheBulletCamSettingAndItsIconStartFromTheStoreAndToggleTogether(int stored, bool on)
    {
        // -1 writes nothing, which tests the default for an absent setting. The value is stored
        // before the scene is built, so both the weapon and the icon start from it.
        if (stored >= 0) SettingsStore.SetInt("bulletCamOn", stored);
        var onIcon = Texture.FromRgba(1, 1, new byte[] { 0, 255, 0, 255 });
        var offIcon = Texture.FromRgba(1, 1, new byte[] { 255, 0, 0, 255 });
        SetBulletCamPic pic = null!;
        FireWeapon w = null!;
        g.T.Build(() =>
        {
            w = new SceneObject("Weapons").AddComponent<FireWeapon>();
            var canvas = UiFactory.Canvas("CanvasHud").SceneObject;
            var img = UiFactory.Image(canvas, "bulletCam", new Vector2(60f, 60f), Colour.White);
            img.Texture = onIcon;
            pic = img.SceneObject.AddComponent<SetBulletCamPic>(p => { p.camOn = onIcon; p.camOff = offIcon; });
        });
        g.T.Step();
        Assert.Equal(on, FireWeapon.bulletCamOn);
        Assert.Equal(on, pic.bulletCamOn);
        Assert.Same(on ? onIcon : offIcon, pic.img!.Texture);

        // The weapon and the icon each keep their own flag, so both calls are needed to hold them
        // in step. Between them they must flip the weapon's setting just once.
        w.SetBulletCam();
        pic.Clicked();
        Assert.Equal(!on, FireWeapon.bulletCamOn);
        Assert.Same(on ? offIcon : onIcon, pic.img!.Texture);
        // The new state must also reach the store: a setting that started on is saved as 0, one
        // that started off as 1.
        Assert.Equal(on ? 0 : 1, SettingsStore.GetInt("bulletCamOn"));
    }
}
