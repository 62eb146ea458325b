/*
 * Plays the game manager, GMCannon, through winning, losing, endless mode, ads and panel buttons
 * without a real scene. ManagerRig builds the objects the manager talks to, the test fires shots
 * or calls the manager directly, and stepping the engine lets its delayed work happen. Results are
 * read from panels, stored settings, recorded analytics events and the fake ad network. The level
 * number is static and picks the manager's behaviour, so tests that need another level than 1 set
 * it before building the rig.
 */
using Stillshot.Cameras;
using Stillshot.Flow;
using Stillshot.Platform;
using Stillshot.Weapons;
using Stillshot.Zombies;

namespace Stillshot.Tests.Game;

public class GameManagerTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so each one starts with empty
    /// settings, no recorded events and statics at their start values.
    /// </summary>
    private readonly GameTest g = new(level: 1);

    public void Dispose() => g.Dispose();

    /// <summary>
    /// The limits are inclusive and checked from the best rating down: with limits 3 and 4, three
    /// shots give three stars, four give two and five give one. With both limits at 4 the two-star
    /// range is empty.
    /// </summary>
    [Theory]
    // three, two, bullets, shots used, stars
    [InlineData(3, 4, 5, 1, 3)]
    [InlineData(3, 4, 5, 3, 3)]   // equal to the three-star limit still gives three
    [InlineData(3, 4, 5, 4, 2)]
    [InlineData(3, 4, 5, 5, 1)]
    [InlineData(4, 4, 5, 4, 3)]   // equal limits: the rating jumps from 3 to 1
    [InlineData(4, 4, 5, 5, 1)]
    public void WinningRatesTheShotsStoresTheStarsAndShowsThePanelThreeSecondsLater(int three, int two, int bullets, int shots, int stars)
    {
        var r = ManagerRig.Build(g, three, two, bullets);
        Assert.Equal(bullets + " x", r.Ammo.Text);
        Assert.Equal(0, SettingsStore.GetInt("FirstMapCompleted"));
        // Reading a missing key could give 0 as well, so this shows that building the manager
        // really stores the starting progress.
        Assert.True(SettingsStore.HasKey("FirstMapCompleted"));

        r.Shots(shots);
        Assert.Equal(bullets - shots + " x", r.Ammo.Text);
        r.Gm.LevelCompleted();

        // Stars, progress and events are there at once, without a step; only the panel waits.
        Assert.Equal(stars, SettingsStore.GetInt("m1"));
        Assert.Equal(1, SettingsStore.GetInt("FirstMapCompleted"));
        Assert.Equal(stars, r.StarsShown());
        var done = g.Event("LevelCompleted")!;
        Assert.Equal(1, done.Data["level"]);
        Assert.Equal(stars, done.Data["stars"]);
        Assert.Equal(stars, g.Event("FirstCompleted")!.Data["stars"]);
        Assert.False(r.Aiming.ActiveSelf);

        // The two steps bracket the delay: at 2.9 seconds the panel is still hidden, at 3.1 it
        // must be up.
        g.T.StepSeconds(2.9f);
        Assert.False(r.Completed.ActiveSelf);
        g.T.StepSeconds(0.2f);
        Assert.True(r.Completed.ActiveSelf);
        Assert.False(r.Hud.ActiveSelf);
        Assert.True(r.NextLvl.ActiveSelf);
        Assert.False(r.Failed.ActiveSelf);
    }

    /// <summary>
    /// Six shots are over the two-star limit of 5, so the first win stores one star. The replay
    /// with two shots lifts it to three, and the last one, worth one star again, must leave three.
    /// Progress starts at 10, ahead of level 3, so no win here may lower it.
    /// </summary>
    [Fact]
    public void ReplaysOnlyRaiseTheStarsSilentlyAndProgressNeverGoesBack()
    {
        SettingsStore.SetInt("FirstMapCompleted", 10);
        LvlController1.curLevel = 3;

        var r = ManagerRig.Build(g, 4, 5, 6);
        r.Shots(6);
        r.Gm.LevelCompleted();
        Assert.Equal(1, SettingsStore.GetInt("m3"));
        Assert.Equal(new[] { "LevelCompleted", "ThirdCompleted" }, g.EventNames());

        // A fresh scene of the same level: three stars now, then one star again.
        foreach (var (shots, stored) in new[] { (2, 3), (6, 3) })
        {
            // Loading the scene replaces the manager but keeps settings and recorded events, so
            // the event count at the end covers all three wins.
            g.T.Engine.LoadSceneNow(0);
            var again = ManagerRig.Build(g, 4, 5, 6);
            again.Shots(shots);
            again.Gm.LevelCompleted();
            Assert.Equal(stored, SettingsStore.GetInt("m3"));
        }
        Assert.Equal(10, SettingsStore.GetInt("FirstMapCompleted"));
        Assert.Equal(2, g.EventNames().Count);
    }

    [Fact]
    public void WinningWithTheLastBulletNeverShowsTheFailedPanel()
    {
        var r = ManagerRig.Build(g, 3, 4, 2);
        // Aiming is allowed first, so finding it off after the shots shows that the last bullet
        // took it away.
        r.Aimer.SetAllow(true);
        r.Shots(2);

        // The last bullet locks aiming and firing.
        Assert.True(FireWeapon.noBullets);
        Assert.False(r.Aimer.allow);
        Assert.False(r.Reset.ActiveSelf);

        r.Gm.LevelCompleted();                       // the kill comes first
        // The check answers true for a won level as well as for an empty magazine. As the win is
        // already recorded, it must not go on to fail the level, though no bullets are left.
        Assert.True(r.Gm.WasLastShotOrLvlComplete()); // then the camera's end-of-shot check
        g.T.StepSeconds(3.5f);

        Assert.True(r.Gm.completed);
        Assert.False(r.Gm.failed);
        Assert.True(r.Completed.ActiveSelf);
        Assert.False(r.Failed.ActiveSelf);
        Assert.DoesNotContain("LevelFailed", g.EventNames());
    }

    [Fact]
    public void AFailedLevelIsNotWonByALaterKill()
    {
        var r = ManagerRig.Build(g, 3, 4, 1);
        r.Shots(1);
        // With no win recorded and no bullets left, this call does more than answer: it fails the
        // level and shows the panel at once.
        Assert.True(r.Gm.WasLastShotOrLvlComplete());
        Assert.True(r.Failed.ActiveSelf);
        Assert.Equal(1, g.Event("LevelFailed")!.Data["level"]);

        r.Gm.LevelCompleted();
        // Waiting past the three-second delay makes sure that no completed panel was merely on its
        // way.
        g.T.StepSeconds(3.5f);
        Assert.False(r.Gm.completed);
        Assert.False(r.Completed.ActiveSelf);
        Assert.False(SettingsStore.HasKey("m1"));
        Assert.Equal(0, SettingsStore.GetInt("FirstMapCompleted"));
        Assert.Equal(new[] { "LevelFailed" }, g.EventNames());
    }

    [Fact]
    public void BulletsLeftKeepTheLevelGoing()
    {
        var r = ManagerRig.Build(g, 3, 4, 5);
        r.Shots(1);
        Assert.False(r.Gm.WasLastShotOrLvlComplete());
        Assert.False(FireWeapon.noBullets);
        Assert.False(r.Failed.ActiveSelf);
        Assert.Empty(g.EventNames());
    }

    /// <summary>
    /// Level 28 is the end of the campaign, so its win panel comes up without the next-level
    /// button.
    /// </summary>
    [Theory]
    [InlineData(24, true)]
    [InlineData(25, true)]
    [InlineData(28, false)]
    public void TheLastLevelOffersNoNextLevel(int level, bool nextShown)
    {
        LvlController1.curLevel = level;
        var r = ManagerRig.Build(g, 3, 4, 5);
        r.Gm.LevelCompleted();
        g.T.StepSeconds(3.1f);
        Assert.True(r.Completed.ActiveSelf);
        Assert.Equal(nextShown, r.NextLvl.ActiveSelf);
    }

    // ---- endless mode ------------------------------------------------------------------------------

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EndlessLastBulletWaitsForAKillRefundBeforeLocking(bool refunded)
    {
        LvlController1.curLevel = -1;
        var r = ManagerRig.Build(g, 3, 3, 3);
        r.Shots(3);
        Assert.False(FireWeapon.noBullets);          // not locked at once

        // After half a second the reset button is hidden in both cases, but the lock is still
        // pending. A refund now makes the count 0 + 1 = 1, so at 1.7 seconds the button is back
        // and firing stays open; without it the lock has fallen by then.
        g.T.StepSeconds(0.5f);
        Assert.False(r.Reset.ActiveSelf);
        if (refunded) r.Gm.IncreaseBullets(1);       // the horde manager's refund for a kill
        g.T.StepSeconds(1.2f);

        Assert.Equal(!refunded, FireWeapon.noBullets);
        Assert.Equal(refunded, r.Reset.ActiveSelf);
        Assert.Equal(refunded ? "1 x" : "0 x", r.Ammo.Text);
    }

    /// <summary>
    /// The "new record" line needs a stored record that is strictly beaten: 5 against 2 earns it,
    /// while 5 against 5 does not. A first result, with nothing stored, is saved but shown as a
    /// plain high score.
    /// </summary>
    [Theory]
    // stored record (-1: none), kills, record line, record stored after
    [InlineData(-1, 4, "High score: 4", 4)]
    [InlineData(2, 5, "new record: 5", 5)]
    [InlineData(9, 5, "High score: 9", 9)]
    [InlineData(5, 5, "High score: 5", 5)]
    public void EndlessGameOverShowsTheKillsAndKeepsTheRecord(int stored, int kills, string line, int after)
    {
        LvlController1.curLevel = -1;
        if (stored >= 0) SettingsStore.SetInt("record", stored);
        var r = ManagerRig.Build(g, 3, 3, 3);
        var horde = new SceneObject("Horde").AddComponent<CivilianMngr>(h => h.kills = kills);
        // These two seconds are the playing time that the EndlessOver event has to report below.
        g.T.StepSeconds(2f);

        r.Gm.GameOver();
        Assert.Equal($"{kills} zombies down", r.Kills.Text);
        Assert.Equal(line, r.Record.Text);
        Assert.Equal(after, SettingsStore.GetInt("record"));
        Assert.True(r.Failed.ActiveSelf);
        Assert.Equal(new[] { "EndlessOver", "LevelFailed" }, g.EventNames());
        Assert.InRange((float)g.Event("EndlessOver")!.Data["time"]!, 1.9f, 2.1f);
        Assert.Equal(-1, g.Event("LevelFailed")!.Data["level"]);
        Assert.NotNull(horde);
    }

    [Fact]
    public void ALostCampaignLevelSaysHowManyOfItsZombiesWentDown()
    {
        LvlController1.curLevel = 4;
        var r = ManagerRig.Build(g, 3, 3, 3);
        var horde = new SceneObject("Horde").AddComponent<CivilianMngr>();
        g.T.Step();
        // Two down and three still standing (the count left runs down with each kill).
        horde.kills = 2;
        // The total is worked out as kills plus those left, 2 + 3 = 5, which is the "of 5" in the
        // text.
        horde.zombiesTot = 3;

        r.Gm.GameOver();
        Assert.Equal("2 of 5 zombies down", r.Kills.Text);
        Assert.Equal("", r.Record.Text);
    }

    // ---- ads ---------------------------------------------------------------------------------------

    [Theory]
    // ad time ahead, video ready, interstitial ready, video time ahead, expected ad (null: none)
    [InlineData(true, true, true, false, null)]
    [InlineData(false, true, true, false, AdKind.Video)]
    [InlineData(false, true, true, true, AdKind.Interstitial)]
    [InlineData(false, true, false, true, AdKind.Video)]
    [InlineData(false, false, true, false, AdKind.Interstitial)]
    [InlineData(false, false, false, false, null)]
    public void AdsArePacedAndAVideoIsPreferredAtMostEveryEightyEightSeconds(bool adAhead, bool video, bool inter, bool vidAhead, AdKind? expected)
    {
        var r = ManagerRig.Build(g, 3, 4, 5);
        // Moves the clock well past zero, so that an ad time of now - 1 and a video time of 0 both
        // lie in the past.
        g.T.StepSeconds(10f);
        float now = Time.Now;
        GMCannon.adTime = adAhead ? now + 90f : now - 1f;
        GMCannon.vidTime = vidAhead ? now + 30f : 0f;
        float vidBefore = GMCannon.vidTime;
        g.Ads.VideoReady = video;
        g.Ads.InterstitialReady = inter;

        r.Gm.ShowAd();

        Assert.Equal(expected is null ? Array.Empty<AdKind>() : new[] { expected.Value }, g.Ads.Shown);
        // Only a preferred video moves the video time on.
        float expectedVid = expected == AdKind.Video && !vidAhead ? now + 88f : vidBefore;
        Assert.Equal(expectedVid, GMCannon.vidTime, 3);
    }

    [Fact]
    public void TheMenuStartsTheAdNetworkAndItsConfigurationLoadsTheThreeAds()
    {
        // Level 0 is the menu. Building the manager there initialises the network, and the loads
        // follow from the configuration event, in the order compared below.
        LvlController1.curLevel = 0;
        ManagerRig.Build(g, 3, 4, 5);
        Assert.True(g.Ads.IsInitialised);
        g.Ads.RaiseConfigurationLoaded();
        Assert.Equal(new[] { (AdKind.Interstitial, "default"), (AdKind.Video, "default"), (AdKind.RewardedVideo, "default") }, g.Ads.Loaded);
    }

    // ---- panels ------------------------------------------------------------------------------------

    private sealed class Links : IUriOpener
    {
        public readonly List<string> Opened = new();
        public bool Open(string uri) { Opened.Add(uri); return true; }
    }

    [Fact]
    public void PanelsPauseRateAndLoadTheRightScenes()
    {
        var loads = new List<string>();
        g.T.Engine.RegisterScene(1, "endless", _ => { });
        // Each entry pairs the scene's name with the level number at load time, so one list checks
        // both where a button leads and which level it picks.
        g.T.Engine.SceneLoaded += s => loads.Add(s.Name + ":" + LvlController1.curLevel);
        var links = new Links();
        // Rating the game hands its address to this recorder, so the test opens no browser.
        PlatformServices.UriOpener = links;

        var r = ManagerRig.Build(g, 3, 4, 5);
        r.Gm.Paused(true);
        Assert.Equal(0f, Time.TimeScale);
        r.Gm.Paused(false);
        Assert.Equal(1f, Time.TimeScale);

        r.Gm.RateGame();
        var uri = Assert.Single(links.Opened);
        Assert.True(SystemUriOpener.IsAllowed(uri, out _), uri);
        Assert.EndsWith(r.Gm.packageId, uri);

        r.Gm.NextLevel();
        // The load is carried out during the step, and it takes the old manager with it, so the
        // next button needs a newly built rig.
        g.T.Step();
        Assert.True(CannonCam.showintro);
        ManagerRig.Build(g, 3, 4, 5).Gm.Restart();
        g.T.Step();
        Assert.False(CannonCam.showintro);
        ManagerRig.Build(g, 3, 4, 5).Gm.MainMenu();
        g.T.Step();
        Assert.True(CannonCam.showintro);
        LvlController1.lvlClicked(-1);
        g.T.Step();

        // Next level raises 1 to 2, restart keeps 2, the main menu sets 0, and choosing -1 leads
        // to the endless scene instead.
        Assert.Equal(new[] { "test:2", "test:2", "test:0", "endless:-1" }, loads);
    }
}
