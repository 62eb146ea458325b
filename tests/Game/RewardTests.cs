/*
 * Drives a running level frame by frame to check that reward videos grant boosts, advertisements
 * stop time and sound, interstitials keep their distance, and the rating prompt follows its stored
 * state. Some tests use the nested Level, whose ad events are raised by hand; others put a
 * LocalAdNetwork into PlatformServices before StartLevel and let stepped time carry it through
 * loading and showing. HUD objects are looked up only after a frame has run. Tests and game meet
 * in statics such as RewardScript.isWalk, Time.TimeScale and GMCannon.adTime, and in SettingsStore
 * keys, so each test builds its own GameTest and disposes it.
 */
using Stillshot.Cameras;
using Stillshot.Flow;
using Stillshot.Hud;
using Stillshot.Monetisation;
using Stillshot.Platform;
using Stillshot.Scenes;
using Stillshot.Tests.Platform;
using Stillshot.Weapons;

namespace Stillshot.Tests.Game;

/// <summary>The rewarded boosts, the game standing still under advertisements, ad pacing on screen and the rating prompt.</summary>
public class RewardTests
{
    /// <summary>A real level (1, or endless with -1) with its HUD and a hand-driven ad network.</summary>
    private sealed class Level : IDisposable
    {
        public readonly GameTest Game;
        public TestEngine T => Game.T;
        public FakeAds Ads => Game.Ads;
        public HudView View = null!;
        public RewardScript Rewards = null!;

        public Level(int level = 1, bool rewardedReady = true)
        {
            Game = new GameTest(level);
            // Set before the level starts, so the boost buttons' first look already sees the
            // wanted readiness.
            Ads.RewardedReady = rewardedReady;
            SceneCatalog.Register(T.Engine);
            Load(level);
        }

        public void Load(int level)
        {
            // Also called for a restart inside a test: View and Rewards are looked up anew after
            // one frame, because references from the earlier load do not belong to the level just
            // started.
            GameHost.StartLevel(T.Engine, new LaunchOptions { Level = level });
            T.Step();
            View = SceneObject.FindFirst<HudView>()!;
            Rewards = GMCannon.Instance!.GetComponent<RewardScript>()!;
        }

        public CheckForRewAd Check(Button? b) => b!.GetComponent<CheckForRewAd>()!;

        /// <summary>
        /// Takes three things together: the button enabled, its object shown, its image enabled. A
        /// null button gives false, but a shown, enabled button without a UiImage throws.
        /// </summary>
        public static bool Usable(Button? b) => b is { Enabled: true } && HudView.Shown(b.SceneObject) && b.GetComponent<UiImage>()!.Enabled;

        public void Dispose() => Game.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AValidatedVideoGrantsTheBoostThatIsWalkNames(bool walk)
    {
        using var l = new Level();
        // The button checks need time for their look. The walk button must be usable before the
        // video, or its disappearance afterwards would prove nothing.
        l.T.StepSeconds(3.2f);
        var weapon = FireWeapon.Instance!;
        // The launcher joins the gun's list with its model; the switch only needs it listed.
        weapon.weps = new List<FireWeapon.Gun> { FireWeapon.Gun.sniper, FireWeapon.Gun.rocket };
        Assert.Equal(FireWeapon.Gun.sniper, weapon.curGun);
        Assert.True(Level.Usable(l.View.walkBoost));

        // Set directly in place of a tap. The ad events that follow are the same in both cases, so
        // the flag alone decides between walk mode and the launcher.
        RewardScript.isWalk = walk;
        using var log = new CapturedLog();
        l.Ads.RaiseDisplay();
        l.Ads.RaiseValidated();
        l.Ads.RaiseClosed();
        l.T.Step();
        // Walk mode itself is the camera's: here it is enough that it was asked for.
        bool walkAsked = CannonCam.Instance!.walking || log.Lines.Exists(x => x.Contains("Walk mode not started"));

        // The walk button goes after either reward, the rocket one included.
        Assert.False(l.View.walkBoost!.SceneObject.ActiveSelf);
        // The rocket button is left as it was (it hides with the rifle's HUD while the launcher is in use).
        Assert.True(l.View.rocketBoost!.SceneObject.ActiveSelf && l.View.rocketBoost.Enabled);
        Assert.Equal(walk, walkAsked);
        Assert.Equal(walk ? FireWeapon.Gun.sniper : FireWeapon.Gun.rocket, weapon.curGun);
        Assert.Equal(!walk, l.Rewards.rocketText!.ActiveSelf);
        // Only the granted boost is recorded: with walk true WalkWatched exists and RocketWatched
        // does not, with false the reverse.
        var e = l.Game.Event(walk ? "WalkWatched" : "RocketWatched");
        Assert.NotNull(e);
        Assert.Equal(0, Convert.ToInt32(e!.Data["ni"]));
        Assert.Null(l.Game.Event(walk ? "RocketWatched" : "WalkWatched"));
    }

    [Fact]
    public void TheBoostButtonsWaitForAReadyVideoAndTheWalkButtonForAZombieToWalk()
    {
        using var l = new Level(rewardedReady: false);
        l.T.StepSeconds(4f);
        Assert.False(Level.Usable(l.View.rocketBoost));
        Assert.False(Level.Usable(l.View.walkBoost));
        // Not usable is not the same as gone: the object is active and its check has found a
        // walker, so only the video is missing.
        Assert.True(l.View.walkBoost!.SceneObject.ActiveSelf);
        Assert.True(l.Check(l.View.walkBoost).walkerFound);

        l.Ads.RewardedReady = true;
        // The next look comes within one poll interval of scaled time.
        l.T.StepSeconds(CheckForRewAd.PollInterval + 0.1f);
        Assert.True(Level.Usable(l.View.rocketBoost));
        Assert.True(Level.Usable(l.View.walkBoost));
    }

    [Fact]
    public void ALevelStartedStraightFromTheCommandLineOffersTheSameBoosts()
    {
        using var game = new GameTest(1);
        // The stand-in network, as the game has it, not set up by any menu.
        PlatformServices.AdNetwork = new LocalAdNetwork();
        SceneCatalog.Register(game.T.Engine);
        GameHost.StartLevel(game.T.Engine, new LaunchOptions { Level = 1 });
        // Nothing here calls Initialise or Load, so both must come from starting and running the
        // level; the wait leaves room for them and for the buttons' next look.
        game.T.StepSeconds(6f);
        var view = SceneObject.FindFirst<HudView>()!;
        Assert.True(PlatformServices.AdNetwork.IsInitialised);
        Assert.True(Level.Usable(view.rocketBoost));
        Assert.True(Level.Usable(view.walkBoost));
    }

    [Fact]
    public void InEndlessModeTheWalkButtonGoesAfterItsFirstLookAndTheRocketButtonStays()
    {
        using var l = new Level(-1);
        Assert.True(l.View.walkBoost!.SceneObject.ActiveSelf);
        // The two waits straddle the first look: 0.2 s short of the interval the button is still
        // there, 0.2 s past it the button is gone.
        l.T.StepSeconds(CheckForRewAd.PollInterval - 0.2f);
        Assert.True(l.View.walkBoost.SceneObject.ActiveSelf);
        l.T.StepSeconds(0.4f);
        Assert.False(l.View.walkBoost.SceneObject.ActiveSelf);
        Assert.False(l.Check(l.View.walkBoost).walkerFound);
        l.T.StepSeconds(2f);
        Assert.True(Level.Usable(l.View.rocketBoost));
        Assert.False(HudView.Shown(l.View.walkBoost.SceneObject));
        // The game manager carries no button check of its own that could switch it off.
        Assert.True(GMCannon.Instance!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFirstTapExplainsTheBoostAndEveryLaterOneAlsoAfterARestartShowsTheVideo(bool rocket)
    {
        using var l = new Level();
        l.T.StepSeconds(3.2f);
        // Functions rather than variables, because Load replaces View and Rewards halfway through
        // and a kept button would belong to the old level.
        Button Boost() => (rocket ? l.View.rocketBoost : l.View.walkBoost)!;
        SceneObject Dialog() => (rocket ? l.Rewards.doubleDialog : l.Rewards.walkDialog)!;

        Boost().OnClick.Invoke();
        l.T.Step();
        // The first tap opens the dialog over its shade, shows no video and stores a 1 under the
        // boost's own key.
        Assert.Empty(l.Ads.Shown);
        Assert.True(HudView.Shown(Dialog()));
        Assert.True(HudView.Shown(l.Rewards.shade));
        Assert.Equal(1, SettingsStore.GetInt(rocket ? "rocketShown" : "walkShown"));

        l.Rewards.CloseDialogs();
        // With the key stored the tap goes straight to the video. It also sets isWalk, which later
        // picks the reward: false from the rocket button, true from the walk button.
        Boost().OnClick.Invoke();
        Assert.Equal(new[] { AdKind.RewardedVideo }, l.Ads.Shown);
        Assert.Equal(!rocket, RewardScript.isWalk);
        Assert.False(HudView.Shown(Dialog()));

        // A new run: the statics start over, the stored keys stay.
        GameTest.ResetStatics(1);
        l.Load(1);
        l.T.StepSeconds(3.2f);
        Boost().OnClick.Invoke();
        l.T.Step();
        // The list still holds the video from before the restart, so two means exactly one more.
        Assert.Equal(2, l.Ads.Shown.Count);
        Assert.False(HudView.Shown(Dialog()));
    }

    [Theory]
    [InlineData(AdKind.Interstitial, false)]
    [InlineData(AdKind.RewardedVideo, true)]
    public void AnAdFreezesAndMutesTheGameAndItsCloseResumesAtNormalSpeedWithThePlayersVolume(AdKind kind, bool validated)
    {
        using var l = new Level();
        // 0.6 differs from both silence and full volume, so the last volume check can tell the
        // player's setting from a plain reset to 1.
        SettingsStore.SetFloat(PlayerVolume.Key, 0.6f);
        AudioListener.Volume = 0.6f;
        // Slow motion is running when the ad opens, so a close that merely put back the earlier
        // time scale would fail the check for 1.
        GMCannon.Instance!.SlowMotion();
        l.T.Step();
        Assert.Equal(GameTime.SlowScale, Time.TimeScale);

        l.Ads.RaiseDisplay(kind);
        l.T.Step();
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0f, AudioListener.Volume);
        l.T.StepSeconds(1f);
        Assert.Equal(0f, Time.TimeScale);

        if (validated) l.Ads.RaiseValidated();
        // Read before the close, which sets the next permitted ad time 90 s ahead for both kinds:
        // closed at 5 s, adTime is 95.
        float closedAt = Time.Now;
        l.Ads.RaiseClosed(kind);
        // No frame is stepped after the close, so the close itself has to restore scale, physics
        // step and volume.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(TimeRequests.NormalStep, Time.FixedStep);
        Assert.Equal(0.6f, AudioListener.Volume, 3);
        Assert.Equal(closedAt + 90f, GMCannon.adTime, 3);
    }

    [Fact]
    public void ARewardedVideoClosedBeforeItsEndGrantsNothingButTheGameResumes()
    {
        using var g = new GameTest(1);
        // The video is ready well within the 3.2 s wait below, and closing it after 1 s of its 3 s
        // leaves it unfinished.
        var ads = new LocalAdNetwork { ConfigurationDelay = 0f, LoadDelay = 0.2f, ShowDuration = 3f };
        PlatformServices.AdNetwork = ads;
        ads.Initialise("key", AdConsent.Unknown);
        ads.Load(AdKind.RewardedVideo, "default");
        SceneCatalog.Register(g.T.Engine);
        GameHost.StartLevel(g.T.Engine, new LaunchOptions { Level = 1 });
        g.T.StepSeconds(3.2f);
        var view = SceneObject.FindFirst<HudView>()!;
        // Marks the explanation as already seen, so the tap below opens the video instead of the
        // dialog.
        SettingsStore.SetInt("rocketShown", 1);
        Assert.True(Level.Usable(view.rocketBoost));

        view.rocketBoost!.OnClick.Invoke();
        g.T.StepSeconds(1f);
        Assert.True(ads.IsShowing);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0f, AudioListener.Volume);

        ads.Close(); // the player leaves the video early
        g.T.Step();
        Assert.False(ads.IsShowing);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(FireWeapon.Gun.sniper, FireWeapon.Instance!.curGun);
        Assert.False(GMCannon.Instance!.GetComponent<RewardScript>()!.rocketText!.ActiveSelf);
        Assert.Null(g.Event("RocketWatched"));
        Assert.True(view.walkBoost!.SceneObject.ActiveSelf);
        // An unfinished video still starts the 90 s pause; the bound is 89 because a frame has run
        // since the close.
        Assert.True(GMCannon.adTime > Time.Now + 89f);
    }

    [Fact]
    public void InterstitialsBetweenScenesComeAtLeastNinetySecondsApartAndTheNextSceneWaitsUnderTheCard()
    {
        using var g = new GameTest(1);
        var ads = new LocalAdNetwork { ConfigurationDelay = 0f, LoadDelay = 0.2f, ShowDuration = 2f };
        PlatformServices.AdNetwork = ads;
        ads.Initialise("key", AdConsent.Unknown);
        ads.Load(AdKind.Interstitial, "default");
        SceneCatalog.Register(g.T.Engine);
        GameHost.StartLevel(g.T.Engine, new LaunchOptions { Level = 1 });
        g.T.StepSeconds(0.5f);

        // A restart shows the card, and the reloaded level stands still and silent under it.
        GMCannon.Instance!.Restart();
        g.T.Step(3);
        Assert.True(ads.IsShowing);
        Assert.NotEqual(AdKind.RewardedVideo, ads.ShownKind);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0f, AudioListener.Volume);
        float frozenAt = Time.Now;
        g.T.StepSeconds(1f);
        Assert.Equal(frozenAt, Time.Now);
        // Together with the second before, this exceeds the card's 2 s. It ends by itself although
        // Time.Now stood still, so its duration is not counted in game time.
        g.T.StepSeconds(1.2f);
        Assert.False(ads.IsShowing);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, AudioListener.Volume);

        // Ready again, but not shown before 90 s of game time have passed.
        g.T.StepSeconds(88f, 0.1f);
        // Readiness is checked first, so the refusal that follows can only come from the pause.
        Assert.True(ads.IsReady(AdKind.Interstitial, "default"));
        GMCannon.Instance!.ShowAd();
        g.T.Step();
        Assert.False(ads.IsShowing);
        // Brings the time since the close from a little over 88 s to more than 90 s, and the same
        // call now shows the card.
        g.T.StepSeconds(2.5f, 0.1f);
        GMCannon.Instance!.ShowAd();
        g.T.Step();
        Assert.True(ads.IsShowing);
    }

    [Fact]
    public void TheRatingPromptHidesInTheFirstRunShowsInLaterRunsAndGoesOnceClicked()
    {
        using var g = new GameTest(0);
        var opener = new RecordingOpener();
        PlatformServices.UriOpener = opener;
        RateScript? prompt = null;
        // Opens the prompt as a menu visit would, reads after one frame whether it stayed active,
        // then destroys it so the next call starts with a fresh one.
        bool Shows()
        {
            g.T.Build(() => prompt = new SceneObject("RatePrompt").AddComponent<RateScript>());
            g.T.Step();
            bool shown = prompt!.SceneObject.ActiveSelf;
            SceneObject.Destroy(prompt.SceneObject);
            g.T.Step();
            return shown;
        }

        Assert.False(Shows());
        Assert.True(RateScript.firstTime);
        Assert.False(Shows()); // the menu again in the same run

        GameTest.ResetStatics(0); // the second run
        Assert.True(Shows());
        Assert.True(Shows());
        // Built outside Shows, which destroys its prompt, because this one has to be alive for the
        // click. The opened address is the prefix joined to the package id.
        g.T.Build(() => prompt = new SceneObject("RatePrompt").AddComponent<RateScript>(r => { r.storePagePrefix = "market://details?id="; r.packageId = "com.example.game"; }));
        g.T.Step();
        prompt!.Clicked();
        Assert.Equal(new[] { "market://details?id=com.example.game" }, opener.Opened);
        Assert.Equal(1, SettingsStore.GetInt("rateClicked"));

        GameTest.ResetStatics(0);
        // A later run would show the prompt, as the second did; the stored rateClicked keeps it
        // hidden, since it outlives the reset of the statics.
        Assert.False(Shows());
    }

    /// <summary>
    /// Keeps the addresses in order and reports success, so a click is checked without opening
    /// anything.
    /// </summary>
    private sealed class RecordingOpener : IUriOpener
    {
        public readonly List<string> Opened = new();
        public bool Open(string uri) { Opened.Add(uri); return true; }
    }
}
