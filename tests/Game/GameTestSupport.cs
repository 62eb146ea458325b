using System.Numerics;
using Stillshot.Cameras;
using Stillshot.Flow;
using Stillshot.Platform;
using Stillshot.Weapons;

namespace Stillshot.Tests.Game;

/// <summary>
/// A headless engine with fresh services and the game's statics back at their start values: settings in
/// memory, analytics kept in memory, a hand-driven ad network.
/// </summary>
internal sealed class GameTest : IDisposable
{
    /// <summary>
    /// A game at <paramref name="level"/>; with a <paramref name="seed"/> every stream follows from it as in a run of
    /// the game, without one the play and traffic streams are pinned to a test seed of their own.
    /// </summary>
    public GameTest(int level = 1, int? seed = null)
    {
        // A new engine brings fresh input, settings (in memory) and services.
        T = new TestEngine(seed);
        Analytics = new MemoryAnalytics();
        PlatformServices.Analytics = Analytics;
        Ads = new FakeAds();
        PlatformServices.AdNetwork = Ads;
        ResetStatics(level);
        // Spawn points, speeds and gestures draw from one generator: seeded, every run of a test plays the same.
        if (seed is not null) return;
        GameRandom.Seed(20261223);
        Stillshot.Traffic.TrafficRandom.Seed(20261223);
    }

    public TestEngine T { get; }

    public MemoryAnalytics Analytics { get; }

    public FakeAds Ads { get; }

    /// <summary>Every game static back to its start value, then the level under test, without its intro.</summary>
    public static void ResetStatics(int level)
    {
        GameStatics.ResetForTests();
        LvlController1.curLevel = level;
        CannonCam.showintro = false;
    }

    public List<string> EventNames()
    {
        var names = new List<string>();
        foreach (var e in Analytics.Events) names.Add(e.Name);
        return names;
    }

    public AnalyticsEvent? Event(string name)
    {
        foreach (var e in Analytics.Events) if (e.Name == name) return e;
        return null;
    }

    public void Dispose()
    {
        T.Dispose();
        GameRandom.Unseed();
        GameStatics.ResetForTests();
    }
}

/// <summary>An ad network whose readiness the test sets; it records what it was asked to show.</summary>
internal sealed class FakeAds : IAdNetwork
{
    public bool VideoReady, InterstitialReady, RewardedReady;
    public readonly List<AdKind> Shown = new();
    public readonly List<(AdKind, string)> Loaded = new();

    public bool IsInitialised { get; private set; }

    public void Initialise(string appKey, AdConsent consent, string? userId = null, bool forwardUserId = false) => IsInitialised = true;

    public void Load(AdKind kind, string placement) => Loaded.Add((kind, placement));

    public bool IsReady(AdKind kind, string placement) => placement == "default" && kind switch
    {
        AdKind.Video => VideoReady,
        AdKind.Interstitial => InterstitialReady,
        AdKind.RewardedVideo => RewardedReady,
        _ => false,
    };

    public void Show(AdKind kind, string placement) => Shown.Add(kind);

    public void RaiseConfigurationLoaded() => ConfigurationLoaded?.Invoke();

    /// <summary>An ad goes on screen, is watched to the end (rewarded videos) or not, and closes.</summary>
    public void RaiseDisplay(AdKind kind = AdKind.RewardedVideo) => AdWillDisplay?.Invoke(kind, "default");
    public void RaiseValidated() => RewardedVideoValidated?.Invoke("default", new AdReward("reward", 1));
    public void RaiseClosed(AdKind kind = AdKind.RewardedVideo) => AdClosed?.Invoke(kind, "default");

    public event Action? ConfigurationLoaded;
    public event Action<AdKind, string>? AdWillDisplay;
    public event Action<AdKind, string>? AdClosed;
    public event Action<string, AdReward>? RewardedVideoValidated;
}

/// <summary>The level objects the game manager talks to, built as a scene load would.</summary>
internal sealed class ManagerRig
{
    public GMCannon Gm = null!;
    public Label Ammo = null!, Rockets = null!, Kills = null!, Record = null!;
    public SceneObject Completed = null!, Failed = null!, Aiming = null!, Ingame = null!, Reset = null!, Hud = null!, NextLvl = null!;
    public SetStars Stars = null!;
    public RotateGun Aimer = null!;

    public static ManagerRig Build(GameTest g, int three, int two, int bullets)
    {
        var r = new ManagerRig();
        g.T.Build(() =>
        {
            var canvas = UiFactory.Canvas("CanvasHud").SceneObject;
            r.Ammo = UiFactory.Label(canvas, "ammo", "");
            r.Rockets = UiFactory.Label(canvas, "rockets", "");
            r.Kills = UiFactory.Label(canvas, "kills", "");
            r.Record = UiFactory.Label(canvas, "record", "");
            r.Completed = UiFactory.Node(canvas, "completed").SceneObject;
            r.NextLvl = UiFactory.Node(r.Completed, "nextLvl").SceneObject;
            var starImages = new List<UiImage>();
            for (int i = 0; i < 3; i++) starImages.Add(UiFactory.Image(r.Completed, "star" + i, new Vector2(40f, 40f), Colour.White));
            r.Stars = r.Completed.AddComponent<SetStars>(s => s.stars = starImages);
            r.Completed.SetActive(false);
            r.Failed = UiFactory.Node(canvas, "failed").SceneObject;
            r.Failed.SetActive(false);
            r.Aiming = UiFactory.Node(canvas, "aiming").SceneObject;
            r.Ingame = UiFactory.Node(canvas, "ingame").SceneObject;
            r.Reset = UiFactory.Node(canvas, "reset").SceneObject;
            r.Hud = UiFactory.Node(canvas, "hud").SceneObject;

            var gun = new SceneObject("Gun") { Tag = "gun" };
            r.Aimer = gun.AddComponent<RotateGun>();
            var direction = new SceneObject("direction", gun);

            var manager = new SceneObject("Game Manager");
            r.Gm = manager.AddComponent<GMCannon>(m =>
            {
                m.direction = direction;
                m.ammoTmpro = r.Ammo;
                m.rocketsTmpro = r.Rockets;
                m.lvlCompleted = r.Completed;
                m.lvlFailed = r.Failed;
                m.aiming = r.Aiming;
                m.ingame = r.Ingame;
                m.resetBut = r.Reset;
                m.setStars = r.Stars;
                m.hideAtFinish = new List<SceneObject> { r.Hud };
                m.killstmpro = r.Kills;
                m.recordtmpro = r.Record;
            });
        });
        r.Gm.SetAmmoReq(three, two, bullets);
        g.T.Step();
        return r;
    }

    /// <summary>Rifle shots as the weapon counts them, without bullet cam.</summary>
    public void Shots(int n)
    {
        for (int i = 0; i < n; i++) Gm.ShotFired(false);
    }

    public int StarsShown()
    {
        int n = 0;
        foreach (var s in Stars.stars) if (s.Color == Stars.earned) n++;
        return n;
    }
}

/// <summary>Looks over the running scene.</summary>
internal static class SceneCount
{
    /// <summary>How many live objects of the running scene are named <paramref name="name"/>.</summary>
    public static int Named(string name)
    {
        int n = 0;
        foreach (var root in Engine.Current.Scene.Roots) n += In(root, name);
        return n;
    }

    private static int In(SceneObject o, string name)
    {
        int n = o.Name == name && !o.IsDestroyed ? 1 : 0;
        foreach (var c in o.Children) n += In(c, name);
        return n;
    }
}
