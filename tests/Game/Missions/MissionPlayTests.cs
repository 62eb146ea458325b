/*
 * Plays the first mission's real scene headless through MissionFixture, which opens it with a
 * given random seed and steps it by game time. Each test opens its own fixture, disposed as the
 * test ends, then acts through the scripted player, direct calls or relayed events and reads the
 * outcome from the stage, the HUD or the settings store. RunUntil reports a timeout by returning
 * false instead of throwing, so its result is asserted wherever a test waits. The weapon's
 * bulletCamOn flag and the RelayEvents listeners are static, and the tests touch them only once
 * the fixture has opened the scene.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Stillshot.Ai;
using Stillshot.AutoPlay;
using Stillshot.Flow;
using Stillshot.Hud;
using Stillshot.Missions;
using Stillshot.Platform;
using Stillshot.Services;
using Stillshot.Weapons;
using Stillshot.Zombies;

namespace Stillshot.Tests.Game.Missions;

/// <summary>The first mission's scene, played headless: by the scripted player, by no one, and shot at by hand.</summary>
public class MissionPlayTests
{
    /// <summary>
    /// Played with the bullet camera on and off, since the mission must come out won either way.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheScriptedPlayerWinsTheMissionAndOnlyTheMissionsKeyRises(bool bulletCam)
    {
        using var m = new MissionFixture(seed: 4);
        FireWeapon.bulletCamOn = bulletCam;
        AutoPlayer ap = null!;
        m.T.Build(() => ap = AutoPlayer.Add(Input.Simulate(), 1));
        ap.quitWhenDone = false;
        // The limit is 600 seconds of game time, not of real time. If it runs out, the stage's own
        // result line becomes the failure message.
        Assert.True(m.RunUntil(() => ap.Result is not null, 600f), m.Stage.ResultLine());
        // The pattern is anchored at both ends, so extra or reordered fields fail it. Kills,
        // escapes and health may vary, but the mission must be won with the civilian alive.
        var r = Regex.Match(ap.Result!, @"^result mission=1 outcome=won kills=(\d+) escaped=(\d+) civilian=alive health=(\d+)$");
        Assert.True(r.Success, ap.Result);
        // The sum is checked rather than the kills alone, because a raider may also get away: 20
        // kills and 2 escapes pass just as 22 kills do.
        Assert.Equal(22, int.Parse(r.Groups[1].Value) + int.Parse(r.Groups[2].Value));
        Assert.True(ap.Shots > 0);
        Assert.True(HudView.Shown(SceneObject.FindFirst<HudView>()!.lvlCompleted));
        Assert.Equal(1, SettingsStore.GetInt(MissionOutcome.HighestKey));
        Assert.Equal(0, SettingsStore.GetInt("FirstMapCompleted"));
        // HasKey looks for the key itself, so even a zero stored under a campaign level's key
        // would fail here. A mission must leave the campaign's progress untouched.
        for (int n = 1; n <= LevelKind.LastCampaignLevel; n++) Assert.False(SettingsStore.HasKey("m" + n));
    }

    [Fact]
    public void WithNoPlayerTheMissionIsLostWithinTenMinutesAndSaysWhy()
    {
        using var m = new MissionFixture(seed: 1);
        Assert.True(m.RunUntil(() => m.Stage.Ended, 600f), m.Stage.ResultLine());
        Assert.False(m.Stage.Won);
        // Which of the three reasons ends the mission is left open, and so is the civilian's fate.
        // Only the form of the line and the loss are fixed.
        Assert.Matches(@"^result mission=1 outcome=lost reason=(civilian|player|escapes) kills=\d+ escaped=\d+ civilian=(alive|dead) health=\d+$", m.Stage.Result);
        Assert.True(GMCannon.Instance!.failed);
        Assert.False(SettingsStore.HasKey(MissionOutcome.HighestKey));
    }

    [Fact]
    public void TheRiflesHitOnARaidersBodyTakesItsHealthWithThePlayersShooterCode()
    {
        using var m = new MissionFixture(seed: 2);
        var killers = new List<int>();
        // Keeps the killer code of deaths only, so a raider that escapes meanwhile does not upset
        // the count of one below.
        RelayEvents.EnemyRemoved.Add((e, _, k) => { if (e == RelayEvents.CurrentEvent.EnemyDied) killers.Add(k); });
        FireWeapon.bulletCamOn = false;
        Assert.True(m.RunUntil(() => m.Stage.enemiesList.Count > 0, 5f));
        var raider = m.Stage.enemiesList[0];
        var health = raider.GetComponent<BPHealthZpmbie>()!;
        var weapon = FireWeapon.Instance!;
        var cam = weapon._camTrans!;
        var chest = health.defaultBPart!.Position;
        // The bullet flies from the scope straight at the raider's chest, as if aimed there.
        var dir = Vector3.Normalize(chest - cam.Position);
        // Asserted before the filtering below, so a ray that meets nothing within 500 units under
        // the weapon's mask fails here and not as an exception from First.
        Assert.True(Physics.RaycastAll(cam.Position, dir, 500f, weapon.lMask).Count > 0);
        var hits = Physics.RaycastAll(cam.Position, dir, 500f, weapon.lMask);
        // The ray may pass through other colliders, or several parts of the same raider. Only hits
        // whose parent health is this raider's are kept, and the nearest is chosen by distance, so
        // the order RaycastAll returns does not matter.
        var onRaider = hits.Where(h => h.Collider.SceneObject.GetComponentInParent<BPHealthZpmbie>() == health).OrderBy(h => h.Distance).First();
        weapon.AssignDamage(onRaider);
        Assert.True(health.IsDead);
        Assert.Single(killers);
        // Integer division drops the last digit, so a code of 10 and one of 13 both compare as 1.
        Assert.Equal(KillerCodes.Player, killers[0] / 10);
        Assert.Equal(1, m.Stage.kills);
    }

    [Fact]
    public void ARestartedMissionCountsNothingTwice()
    {
        using var m = new MissionFixture(seed: 3);
        Assert.True(m.RunUntil(() => m.Stage.enemiesList.Count > 0, 5f));
        // Counted once the first enemy is there, and before the stale listener is added. The count
        // after the restart is taken at the same point of the mission, so the two are equal only
        // if the stale listener is gone and the scene's own are not doubled.
        int listeners = RelayEvents.EnemyRemoved.Current.Length;
        // A listener the last scene left behind (destroyed without unsubscribing) must not hear the next one.
        int stale = 0;
        RelayEvents.EnemyRemoved.Add((_, _, _) => stale++);
        GMCannon.Instance!.Restart();
        // Two steps, as in the fixture: one for the load, one for the new scene's first frame.
        m.T.Step(2);
        Assert.True(m.RunUntil(() => m.Stage.enemiesList.Count > 0, 5f));
        Assert.Equal(listeners, RelayEvents.EnemyRemoved.Current.Length);
        // A single death is relayed. A stage subscribed twice would count 2 kills, and a surviving
        // old listener would raise stale.
        RelayEvents.RelayEnemyRemoved(RelayEvents.CurrentEvent.EnemyDied, m.Stage.enemiesList[0], 10);
        Assert.Equal(1, m.Stage.kills);
        Assert.Equal(1, m.Stage.enemyDeaths);
        Assert.Equal(0, stale);
    }

    [Fact]
    public void TheMissionsHudSaysWhatItIsAndCarriesWhatTheMissionFindsByName()
    {
        using var m = new MissionFixture(seed: 5);
        var view = SceneObject.FindFirst<HudView>()!;
        Assert.StartsWith(LevelHud.MissionTask, view.taskText!.Text);
        var hud = SceneObject.FindFirst<MissionHud>()!;
        Assert.Equal("0/5", hud.escapes!.Text);
        Assert.Equal("Round 1", hud.round!.Text);
        Assert.Equal("Level 1", hud.messageText!.Text);
        // The bar must be the very image found under the name "bar", because a second object of
        // that name could be picked up in its place.
        Assert.Same(hud.playerBar, SceneObject.Find("bar")!.GetComponent<UiImage>());
        foreach (var side in new[] { "Up", "Down", "Left", "Right" }) Assert.NotNull(SceneObject.Find("BloodyScreenPnl" + side)?.GetComponent<BloodyScreen>());
        Assert.NotNull(SceneObject.Find("mark"));
        Assert.NotNull(SceneObject.Find("Main Camera"));
        Assert.Equal(LevelHud.RedBlips, hud.radar!._reddots.Count);
        // One player object, found by its type, is what the enemies and the spawn points use.
        Assert.Same(m.Player.SceneObject, m.Stage.player);
        Assert.Contains(m.Player.SceneObject, CivilianMngr.Instance!._targets);
        Assert.Contains(m.Civilian.targetPoint, CivilianMngr.Instance!._targets);
        // The enemies get their red blips, the civilian its blue one.
        Assert.True(m.RunUntil(() => m.Stage.enemiesList.Count == 2, 5f));
        // Gives the radar a moment to hand out blips to the two new enemies. The blips are pooled,
        // so those in use are the ones that are not free.
        m.T.StepSeconds(0.3f);
        Assert.Equal(2, hud.radar._reddots.Count(b => !b.IsFree));
        // Made after the navigation points, each raider knows them all.
        int nodes = SceneObject.FindAllWithTag("node").Count;
        Assert.True(nodes > 20);
        Assert.All(m.Stage.enemiesList, e => Assert.Equal(nodes, e.GetComponent<Astar_algorithm>()!.Nodes.Count));
        Assert.Equal(1, hud.radar._bluedots.Count(b => !b.IsFree));
        Assert.Equal(1, SettingsStore.GetInt(LEVELCNTRL.CurLevelKey));
        Assert.Equal("10 x", view.ammoLabel!.Text);
    }

    [Fact]
    public void TheGunStepsToTheRoofsOtherCornerAndBackAsInTheCampaign()
    {
        using var m = new MissionFixture(seed: 7);
        var view = SceneObject.FindFirst<HudView>()!;
        var aimer = RotateGun.Instance!;
        var rest = SceneObject.Find("GUNORIGPOS")!.Position;
        var side = SceneObject.Find("GUNPOSSIDE")!;
        // The side spot may lie to either hand: where aimer.right is set the right button leads
        // there, otherwise the left one. The way back asks the same question and presses the
        // opposite button.
        var step = aimer.right is not null ? view.rightButton! : view.leftButton!;
        Assert.True(HudView.Shown(step.SceneObject), "the mission offers its side spot");
        step.OnClick.Invoke();
        m.T.Step();
        // One step is enough to arrive, so the gun jumps to the spot and does not glide there over
        // several frames.
        Assert.True(Vector3.Distance(side.Position, aimer.SceneObject.Position) < 0.01f);
        // The player's hit volume rides with the gun: the raiders aim at where the player now stands.
        Assert.True(Vector3.Distance(side.Position, m.Player.SceneObject.Position) < 3f);
        (aimer.right is not null ? view.leftButton! : view.rightButton!).OnClick.Invoke();
        m.T.Step();
        Assert.True(Vector3.Distance(rest, aimer.SceneObject.Position) < 0.01f);
    }

    [Fact]
    public void AnEmptyMagazineReloadsAndIsNoEndOfTheMission()
    {
        using var m = new MissionFixture(seed: 6);
        var gm = GMCannon.Instance!;
        // Fires exactly one magazine through the game manager, without any bullet in the scene.
        for (int i = 0; i < MissionLevel.MagazineSize; i++) gm.ShotFired(false);
        Assert.Equal(0, gm.ammoNmbr);
        Assert.True(FireWeapon.noBullets);
        Assert.False(gm.WasLastShotOrLvlComplete());
        // The extra 0.1 seconds lets the reload end on a frame after its nominal time.
        m.T.StepSeconds(gm.reloadSeconds + 0.1f);
        Assert.Equal(MissionLevel.MagazineSize, gm.ammoNmbr);
        Assert.False(FireWeapon.noBullets);
        Assert.False(gm.failed);
    }

    [Fact]
    public void AMissionUnderWayAllocatesAlmostNothingFromFrameToFrame()
    {
        using var m = new MissionFixture(seed: 7);
        // The raiders come, the civilian walks, the protector shoots, the radar follows them all.
        m.T.StepSeconds(20f);
        Assert.True(m.Stage.enemiesList.Count > 0);
        // This counter covers the current thread only and never falls when garbage is collected,
        // so neither tests on other threads nor a collection distort the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        m.T.Step(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The limit of 4096 bytes over 120 frames comes to about 34 bytes a frame, so even one
        // small object allocated per frame can break it. The message is built after the
        // measurement and does not count.
        Assert.True(allocated < 4 * 1024, $"{allocated} bytes in 120 frames");
    }
}
