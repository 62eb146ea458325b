/*
 * Plays endless mode headless and checks its rules: three bullets, a bullet back per kill, a horde
 * that speeds up with the kill count, three zombies kept on the field, a stored record and an end
 * once the bullets are gone. Each test makes its own Run, which starts level -1, then steps frames
 * and reads the manager, horde and HUD out of the live scene. Shots come from the AutoPlayer or
 * from FireAt, often at a point that Visible found by ray. CannonCam.Instance and
 * FireWeapon.Instance are static, so a Run must exist before a test reads them.
 */
using System.Numerics;
using Stillshot.AutoPlay;
using Stillshot.Cameras;
using Stillshot.Flow;
using Stillshot.Hud;
using Stillshot.Platform;
using Stillshot.Scenes;
using Stillshot.Weapons;
using Stillshot.Zombies;

namespace Stillshot.Tests.Game;

/// <summary>Endless mode's scene played headless from the command line's --level -1.</summary>
public class EndlessTests
{
    private sealed class Run : IDisposable
    {
        /// <summary>
        /// Builds the game, then the stored record, then the level, so the record is already in the
        /// store whenever the level comes to read it. With a null storedRecord nothing is written,
        /// which lets a test tell a first record from a beaten one.
        /// </summary>
        public Run(bool bulletCam, bool autoplay = false, int? storedRecord = null)
        {
            Game = new GameTest(-1);
            if (storedRecord is { } r) SettingsStore.SetInt("record", r);
            SceneCatalog.Register(Game.T.Engine);
            var options = new LaunchOptions { Level = -1, BulletCam = bulletCam, Autoplay = autoplay };
            GameHost.StartLevel(Game.T.Engine, options);
            // With autoplay set, the AutoPlayer can be found in the scene one step later, which
            // the scripted test relies on.
            AutoPlayer.Attach(Game.T.Engine, options.ScriptedPlay);
        }

        public GameTest Game { get; }

        public TestEngine T => Game.T;

        /// <summary>
        /// Searches the scene on each read, as do Horde and View, so tests that use the result
        /// often keep it in a local.
        /// </summary>
        public GMCannon Manager => SceneObject.FindFirst<GMCannon>()!;

        public CivilianMngr Horde => SceneObject.FindFirst<CivilianMngr>()!;

        public HudView View => SceneObject.FindFirst<HudView>()!;

        /// <summary>Zombies on the field: standing, not yet shot or gone.</summary>
        public int OnField()
        {
            // An entry counts only while IsAlive holds, so the list's own Count would not do here.
            int n = 0;
            foreach (var e in Horde.enemies) if (e.IsAlive()) n++;
            return n;
        }

        /// <summary>Steps frames until the condition holds, checking <paramref name="each"/> after every frame.</summary>
        public bool StepUntil(Func<bool> done, float seconds, Action? each = null)
        {
            // The limit is a number of frames, 60 to the second: 6 seconds allow at most 360
            // steps, however slow or frozen game time is. A quit request ends the wait early.
            for (int i = 0; i < seconds * 60f && !T.Engine.QuitRequested; i++)
            {
                // Tested before the step, so a condition that already holds costs no frame.
                // Callers may also capture a value inside the condition, and it is then fresh from
                // the current frame.
                if (done()) return true;
                T.Step();
                each?.Invoke();
            }
            // Asks once more, because the last step of the loop may have been the one that met the
            // condition.
            return done();
        }

        public void Dispose()
        {
            Game.Dispose();
        }
    }

    /// <summary>
    /// The range a zombie's speed must fall in when it appears after this many kills. The 4th kill
    /// still gives 2.8 to 3.2, the 5th gives 3.1 to 3.5, and from the 15th on the top range holds.
    /// Neighbouring ranges may overlap, so a speed of 3.15 fits both of the first two.
    /// </summary>
    private static (float Lo, float Hi) SpeedAfter(int kills) => kills switch
    {
        < 5 => (2.8f, 3.2f),
        < 10 => (3.1f, 3.5f),
        < 15 => (3.55f, 3.95f),
        _ => (3.8f, 4.2f),
    };

    [Fact]
    public void MinusOneOpensEndlessWithThreeBulletsAndRoutesThatEndInAnExitBox()
    {
        using var run = new Run(bulletCam: true);
        run.T.Step();
        Assert.Equal(SceneCatalog.Endless, run.T.Scene.BuildIndex);
        Assert.Equal(-1, LvlController1.curLevel);
        Assert.Equal(3, run.Manager.ammoNmbr);
        Assert.Equal("3 x", run.View.ammoLabel!.Text);
        Assert.Equal("GUNORIGPOS", SceneObject.Find("Gun")!.Parent?.Name);
        // No civilians' lives in a run: neither their figures nor their plate and caption.
        foreach (var part in new[] { "Lives", "LivesPlate", "LivesCaption" })
            Assert.False(run.View.SceneObject.FindDescendant(part)?.ActiveInHierarchy ?? false, part);

        var horde = run.Horde;
        Assert.Equal(3f, horde.zSpeed);
        Assert.True(horde.zombies.Count >= 3, "a few skins");
        Assert.Equal("+1", horde.plusShot!.GetComponent<Label>()!.Text);
        Assert.False(horde.plusShot.ActiveSelf);

        // Every route's last leg passes through an exit box, on the ground the walkers walk on.
        var exits = run.T.Scene.FindAll<ZombieDetector>();
        Assert.Equal(EndlessScene.Exits.Length, exits.Count);
        Assert.True(horde.spawns.Count >= 3, "several spawn points");
        foreach (var spawn in horde.spawns)
        {
            Assert.True(spawn.Children.Count >= 2, $"{spawn.Name} has no path");
            // The last two children are the ends of the final leg. Both are raised by half a unit
            // so that the sampled line runs above the ground, through the height of the box.
            var from = spawn.Children[^2].Position + Vector3.UnitY * 0.5f;
            var to = spawn.Children[^1].Position + Vector3.UnitY * 0.5f;
            bool crosses = false;
            foreach (var exit in exits)
            {
                var box = exit.GetComponent<BoxCollider>()!;
                Assert.True(box.IsTrigger);
                // Walks the leg in steps of a fiftieth of its length, so a leg of 10 units is
                // sampled every 0.2. An exit box much thinner than that could be stepped over.
                for (float t = 0f; t <= 1f && !crosses; t += 0.02f)
                {
                    var d = Vector3.Abs(Vector3.Lerp(from, to, t) - exit.SceneObject.Position);
                    // Compares the offset on each axis with half the box's size: a box 4 wide
                    // holds points less than 2 from its centre. This takes the box as unrotated
                    // and centred on its object.
                    crosses = d.X < box.Size.X / 2f && d.Y < box.Size.Y / 2f && d.Z < box.Size.Z / 2f;
                }
            }
            Assert.True(crosses, $"{spawn.Name}'s path ends in no exit box");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheScriptedPlayerPlaysUntilItsBulletsRunOutAndSetsTheFirstRecord(bool bulletCam)
    {
        using var run = new Run(bulletCam, autoplay: true);
        run.T.Step();
        var player = SceneObject.FindFirst<AutoPlayer>()!;
        // Must be set before the run is played on, since the test later demands at least six
        // kills.
        player.endlessKills = 6;
        var horde = run.Horde;
        var seen = new HashSet<SceneObject>();
        int plusShown = 0;
        bool plusWasUp = false;
        void Watch()
        {
            // The field gets the first 3.6 seconds to fill. After that each frame must show
            // exactly three, so a replacement has to be there in the same frame as the kill, until
            // the run has failed.
            if (run.T.Clock.FrameTime > 3.6 && !run.Manager.failed) Assert.Equal(3, run.OnField());
            foreach (var e in horde.enemies)
            {
                // HashSet.Add returns false for a known entry, so each zombie is measured once, in
                // the frame it is first seen alive. Measuring it later would hold it to the range
                // of a higher kill count than the one it came in at.
                if (!e.IsAlive() || !seen.Add(e)) continue;
                var (lo, hi) = SpeedAfter(horde.kills);
                Assert.InRange(e.GetComponentInParent<ToRagdollEnemy>()!.speed, lo, hi);
            }
            bool up = horde.plusShot!.ActiveInHierarchy;
            // Counts only the change from hidden to shown: hidden, shown, shown, hidden, shown
            // makes two.
            if (up && !plusWasUp) plusShown++;
            plusWasUp = up;
        }
        Assert.True(run.StepUntil(() => player.Result is not null, 600f, Watch), "the run did not end");

        var gm = run.Manager;
        int kills = horde.kills;
        Assert.True(kills >= 6, $"only {kills} kills");
        Assert.True(gm.failed);
        Assert.True(gm.lvlFailed!.ActiveInHierarchy);
        Assert.Equal(0, gm.ammoNmbr);
        // Every bullet kill gave its bullet back, so the run took three shots more than it had kills.
        Assert.Equal(3 + kills, gm.shotsFired);
        Assert.Equal($"result level=-1 outcome=lost stars=0 shots={3 + kills} kills={kills}", player.Result);
        // One fewer is allowed, because a kill that lands while the +1 is still up makes no new
        // change from hidden to shown.
        Assert.True(plusShown >= kills - 1, $"+1 shown {plusShown} times for {kills} kills");
        Assert.Equal($"{kills} zombies down", gm.killstmpro!.Text);
        Assert.Equal("High score: " + kills, gm.recordtmpro!.Text);
        Assert.Equal(kills, SettingsStore.GetInt("record"));
        Assert.Contains("EndlessOver", run.Game.EventNames());
        Assert.Equal(-1, (int)run.Game.Event("LevelFailed")!.Data["level"]!);
    }

    /// <summary>Turns the scope camera onto a point and fires, as an aimed shot would.</summary>
    private static void FireAt(Vector3 point)
    {
        var cam = FireWeapon.Instance!._camTrans!;
        cam.LookAt(point);
        // With bullet cam off the hit is resolved before Fire returns, so a caller can read kills
        // and ammo on the next line. With it on, the caller has to step through the flight first.
        FireWeapon.Instance.Fire();
    }

    // A standing zombie the rifle can see from where the camera is.
    private static Vector3? Visible(Run run)
    {
        // Takes the first match in the order of the list, not the nearest zombie, and returns null
        // when none can be hit. Callers therefore poll it through StepUntil.
        var cam = FireWeapon.Instance!._camTrans!;
        foreach (var e in run.Horde.enemies)
        {
            if (!e.IsAlive() || e.GetComponentInParent<ToRagdollEnemy>() is not { spine: { } spine } walker) continue;
            var dir = Vector3.Normalize(spine.Position - cam.Position);
            // The ray must meet this zombie itself, not a body already down in front of it.
            if (Physics.Raycast(cam.Position, dir, float.PositiveInfinity, CampaignScene.RifleMask, out var hit)
                && hit.Collider.SceneObject.Layer == ZombieFactory.PartLayer
                && hit.Collider.SceneObject.GetComponentInParent<ToRagdollEnemy>() == walker) return spine.Position;
        }
        return null;
    }

    [Fact]
    public void TheFirstZombieIsInTheGunsViewWithinSecondsOfTheStart()
    {
        using var run = new Run(bulletCam: false);
        var cam = FireWeapon.Instance!._camTrans!;
        bool InView()
        {
            // Only the zombie that Visible picks is measured. The dot product of the two
            // directions gives the cosine of the angle between them, so 35 degrees means a product
            // of about 0.82.
            if (Visible(run) is not { } at) return false;
            // Within the wide view the gun opens on, not just in line of sight behind the player.
            return MathX.Rad2Deg * MathF.Acos(Vector3.Dot(Vector3.Normalize(at - cam.Position), cam.Forward)) < 35f;
        }
        Assert.True(run.StepUntil(InView, 6f), "the street stayed empty");
    }

    [Fact]
    public void ARunWithNoKillSaysWhatItsZeroCounts()
    {
        using var run = new Run(bulletCam: false, storedRecord: 3);
        run.T.Step();
        // Ends the run by hand with no shot fired, so the kill line has to read zero and the
        // stored 3 has to stand.
        run.Manager.GameOver();
        Assert.Equal("0 zombies down", run.Manager.killstmpro!.Text);
        Assert.Equal("High score: 3", run.Manager.recordtmpro!.Text);
    }

    /// <summary>
    /// All rows end on 16 kills. With nothing stored, 16 is saved but not called a new record; a
    /// stored 5 is beaten and is; a stored 40 stays and is the score shown.
    /// </summary>
    [Theory]
    [InlineData(null, "High score: 16", 16)]
    [InlineData(5, "new record: 16", 16)]
    [InlineData(40, "High score: 40", 40)]
    public void AimedKillsRefundTheirBulletAndSpeedTheHordeUpUntilThreeMissesEndTheRun(int? stored, string line, int recordAfter)
    {
        using var run = new Run(bulletCam: false, storedRecord: stored);
        var horde = run.Horde;
        var gm = run.Manager;
        // Longer than the 3.6 seconds the field is given to fill, so three zombies are up before
        // the first shot.
        run.T.StepSeconds(4f);
        for (int kill = 1; kill <= 16; kill++)
        {
            Vector3? at = null;
            Assert.True(run.StepUntil(() => (at = Visible(run)) is not null, 30f), $"no zombie in sight for kill {kill}");
            FireAt(at!.Value);
            Assert.Equal(kill, horde.kills);
            // The bullet spent and the one refunded cancel out within the same call, so the count
            // reads three right after each kill.
            Assert.Equal(3, gm.ammoNmbr);
            Assert.Equal("3 x", gm.ammoTmpro!.Text);
            Assert.Equal(3, run.OnField());
            var (lo, hi) = SpeedAfter(kill);
            // The last entry is the replacement for the zombie just shot. It is already listed
            // when Fire returns, and its speed must count this kill: the one that follows kill 5
            // falls in the 3.1 to 3.5 range.
            Assert.InRange(horde.enemies[^1].GetComponentInParent<ToRagdollEnemy>()!.speed, lo, hi);
            Assert.True(horde.plusShot!.ActiveSelf);
            run.T.Step();
        }
        Assert.True(run.StepUntil(() => !horde.plusShot!.ActiveSelf, 1.2f), "the +1 stayed up");

        // Sixty units up and forty along Z from the camera, clear of the street, so the shots are
        // certain misses.
        var sky = FireWeapon.Instance!._camTrans!.Position + new Vector3(0, 60, 40);
        for (int miss = 0; miss < 3; miss++)
        {
            FireAt(sky);
            run.T.StepSeconds(0.2f);
        }
        Assert.Equal(0, gm.ammoNmbr);
        Assert.True(run.StepUntil(() => gm.failed, 10f), "the run did not end");
        Assert.Equal(16, horde.kills);
        Assert.Equal("16 zombies down", gm.killstmpro!.Text);
        Assert.Equal(line, gm.recordtmpro!.Text);
        Assert.Equal(recordAfter, SettingsStore.GetInt("record"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AZombieThatGetsThroughIsNoKillAndIsReplaced(int route)
    {
        using var run = new Run(bulletCam: true);
        run.T.Step();
        var horde = run.Horde;
        // Every zombie from now on comes in by this route.
        var spawn = horde.spawns.Find(s => Vector3.DistanceSquared(s.Position, EndlessScene.Routes[route][0]) < 0.01f)!;
        Assert.NotNull(spawn);
        // Zombies already walking keep their old routes; only later arrivals are bound to this
        // one.
        horde.spawns = new List<SceneObject> { spawn };
        var walkers = new List<ToRagdollEnemy>();
        void Watch()
        {
            // Keeps a reference to each walker while it is in the scene, so that TwoThrough can
            // still ask about it after it is destroyed.
            foreach (var z in run.T.Scene.FindAll<ToRagdollEnemy>())
                if (!walkers.Contains(z)) walkers.Add(z);
            if (run.T.Clock.FrameTime > 3.6) Assert.Equal(3, run.OnField());
        }
        bool TwoThrough()
        {
            int gone = 0;
            // A walker counts when it is destroyed and its first waypoint belongs to the chosen
            // spawn. This leaves out the early ones that came in by another route. The Count check
            // guards the index for a walker without waypoints.
            foreach (var z in walkers) if (z.SceneObject.IsDestroyed && z.wps.Count > 0 && z.wps[0].Parent == spawn) gone++;
            return gone >= 2;
        }
        Assert.True(run.StepUntil(TwoThrough, 90f, Watch), $"no zombie got through by route {route + 1}");
        Assert.Equal(0, horde.kills);
        Assert.Equal(3, run.Manager.ammoNmbr);
        Assert.False(run.Manager.failed);
        // Three to start with and one replacement for each of the two that got through make at
        // least five.
        Assert.True(walkers.Count >= 5, "the ones that got through were replaced");
    }

    // The last bullet of the run, fired with the bullet cam on at the road just below the gun: a miss the camera rides.
    private static void LastBulletIntoTheRoad(Run run)
    {
        run.Manager.ammoNmbr = 1;
        var cam = FireWeapon.Instance!._camTrans!;
        // Taking the camera's own height off gives the point at height zero below it, then 25
        // units are added along its view. A level camera at (0, 5, 0) facing +Z aims at (0, 0,
        // 25).
        FireAt(cam.Position + new Vector3(0f, -cam.Position.Y, 0f) + cam.Forward * 25f);
    }

    [Fact]
    public void SkippingAMissedLastBulletStillEndsTheRun()
    {
        using var run = new Run(bulletCam: true);
        run.T.StepSeconds(4f);
        var gm = run.Manager;
        var skip = run.View.resetBut!.SceneObject;
        var director = CannonCam.Instance!;

        LastBulletIntoTheRoad(run);
        Assert.Equal(CannonCam.CamMode.Flight, director.Mode);
        int frames = 0;
        // The cap of 300 frames keeps a stuck flight from hanging the test; the mode check after
        // the loop then fails instead.
        while (director.Mode == CannonCam.CamMode.Flight && frames++ < 300)
        {
            // Nothing to skip in a frozen flight; a press there changes nothing.
            Assert.False(HudView.Shown(skip), "the skip button shows during the flight");
            director.ManualRestore();
            run.T.Step();
        }
        Assert.Equal(CannonCam.CamMode.FollowingHit, director.Mode);
        Assert.True(HudView.Shown(skip));

        // Skipped at once, before the refund window closes: the run must still end.
        director.ManualRestore();
        Assert.True(director.IsRestored());
        Assert.True(run.StepUntil(() => gm.failed, 10f), "the run hangs after the skip");
        Assert.True(gm.lvlFailed!.ActiveInHierarchy);
        Assert.Contains("EndlessOver", run.Game.EventNames());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARefundAfterTheLastBulletLockGivesTheRifleBack(bool bulletCam)
    {
        using var run = new Run(bulletCam);
        run.T.StepSeconds(4f);
        var gm = run.Manager;
        var horde = run.Horde;
        LastBulletIntoTheRoad(run);
        Assert.True(run.StepUntil(() => FireWeapon.noBullets, 20f), "the last-bullet lock never came");

        // A late kill (a body thrown into a zombie, a car, a blast) refunds its bullet after the window closed.
        var zombie = horde.enemies.Find(e => e.IsAlive())!.GetComponentInParent<ToRagdollEnemy>()!;
        // Brings the zombie down without a shot, so the refund is tested apart from Fire: the ammo
        // goes from 0 to 1 and the lock lifts in the same call.
        zombie.RagdollThis(Vector3.UnitZ, 0f, zombie.spine!, false, false);
        Assert.Equal(1, gm.ammoNmbr);
        Assert.False(FireWeapon.noBullets);

        // The rifle fires again, and the run goes on past every pending end-of-level check.
        Assert.True(run.StepUntil(() => CannonCam.Instance!.IsRestored(), 15f));
        Vector3? at = null;
        Assert.True(run.StepUntil(() => (at = Visible(run)) is not null, 30f), "no zombie in sight");
        int kills = horde.kills;
        FireAt(at!.Value);
        // Polled rather than read at once, because with bullet cam on the kill lands only after
        // the flight.
        Assert.True(run.StepUntil(() => horde.kills > kills, 10f), "the refunded bullet did not fire");
        Assert.False(gm.failed);
    }

    [Fact]
    public void TheRunsHudKeepsTheKeysForTheRifleUntilItsFailedPanelShows()
    {
        using var run = new Run(bulletCam: false);
        var input = Input.Simulate();
        run.T.StepSeconds(1f);
        var ui = run.T.Scene.GetSystem<UiSystem>();
        Assert.False(ui.KeyboardNavigationActive);

        // Shows the panel by hand instead of playing to a loss; the keys must go over to the menu
        // because the panel is up.
        run.View.lvlFailed!.SetActive(true);
        input.HoldKey(Key.Down); run.T.Step();
        input.ReleaseKey(Key.Down); run.T.Step();
        Assert.True(ui.KeyboardNavigationActive);
        Assert.Equal("Restart", ui.Focused?.Name);
    }
}
