using System.Collections;
using Stillshot.Cameras;
using Stillshot.Weapons;
using Stillshot.Zombies;

namespace Stillshot.Flow;

/// <summary>The game manager of one loaded level: ammunition, stars, win and loss, slow motion, ad pacing, panel actions.</summary>
public class GMCannon : Behaviour
{
    public static GMCannon? Instance => Singleton<GMCannon>.Instance;

    /// <summary>Game time before which no full-screen ad is shown (moved on whenever an ad closes).</summary>
    public static float adTime { get => GameStatics.Run.adTime; set => GameStatics.Run.adTime = value; }
    /// <summary>Game time before which the shot camera may not switch targets.</summary>
    public static float shootTime { get => GameStatics.Run.shootTime; set => GameStatics.Run.shootTime = value; }
    /// <summary>Game time before which a video ad is not preferred over an interstitial.</summary>
    public static float vidTime { get => GameStatics.Run.vidTime; set => GameStatics.Run.vidTime = value; }
    /// <summary>Seconds added to the game time to form <see cref="vidTime"/> after a video ad.</summary>
    public static float vidDelay { get => GameStatics.Run.vidDelay; set => GameStatics.Run.vidDelay = value; }

    /// <summary>The only ad placement the game uses.</summary>
    public const string Placement = "default";

    public SceneObject? direction;
    public SceneObject? gun;
    public Label? ammoTmpro;
    public Label? rocketsTmpro;
    public int curGun;
    public int ammoNmbr;
    public int ammoOrg;
    public int rockets = 3;
    public SceneObject? lvlCompleted;
    public SceneObject? lvlFailed;
    public SceneObject? aiming;
    public SceneObject? ingame;
    public SceneObject? resetBut;
    public int threeStars;
    public int twoStars;
    public int oneStar;
    public int shotsFired;
    /// <summary>Rockets fired in this level (the result line counts them among the shots).</summary>
    public int rocketsFired;
    public SetStars? setStars;
    public bool failed;
    public AudioClip? won;
    public SceneObject? loading;
    public List<SceneObject> hideAtFinish = new();
    public int curModel;
    public bool completed;
    public Label? killstmpro;
    public Label? recordtmpro;
    public float startTime;
    /// <summary>The manager's own voice (the completion sound).</summary>
    public AudioSource? asource;

    /// <summary>The game's key on the ad network.</summary>
    public string adAppKey = "stillshot-desktop";
    /// <summary>The store's app-page address, to which the package id is appended.</summary>
    public string storePagePrefix = StorePage.Prefix;
    /// <summary>The game's id in the store.</summary>
    public string packageId = StorePage.PackageId;

    /// <summary>Seconds after an unfollowed last shot before the end-of-level check, as the shot camera waits without bullet cam.</summary>
    public float lastShotCheckDelay = 4f;

    // The stars the win earned, for the result line.
    private int wonStars;

    // The last shot went out with the bullet cam on but started no camera sequence (it hit nothing).
    private bool lastShotUnfollowed;
    // Aiming and firing are locked after the last bullet (until a refund arrives).
    private bool lastBulletLocked;
    private Action? onAdConfig;

    private static readonly WaitSeconds RefundWait = new(0.3f);
    private static readonly WaitSeconds RefundWaitRest = new(1.2f);

    protected override void OnCreated()
    {
        // The level buttons unlock from this key; it exists from the first game scene on, whatever is played.
        if (!SettingsStore.HasKey(CampaignOutcome.HighestKey)) ResultKeeping.SetInt(CampaignOutcome.HighestKey, 0);
    }

    protected override void OnEnabled()
    {
        onAdConfig ??= OnAdConfigurationLoaded;
        PlatformServices.AdNetwork.ConfigurationLoaded += onAdConfig;
    }

    protected override void OnDisabled()
    {
        if (onAdConfig is not null) PlatformServices.AdNetwork.ConfigurationLoaded -= onAdConfig;
    }

    protected override void Start()
    {
        startTime = Time.Now;
        Time.TargetFrameRate = 60;
        Time.ScreenMaySleep = false;
        GameTime.Reset();
        Time.VSync = false;
        asource ??= GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>(s => s.PlayOnAwake = false);
        gun = direction?.Parent;
        if (SettingsStore.HasKey("currentModel")) curModel = SettingsStore.GetInt("currentModel");
        var ads = PlatformServices.AdNetwork;
        // Set up once, wherever the run starts: a level opened straight from the command line offers the boosts too.
        if (!ads.IsInitialised)
            ads.Initialise(adAppKey, AdConsent.Unknown, null, false);
    }

    private void OnAdConfigurationLoaded()
    {
        var ads = PlatformServices.AdNetwork;
        ads.Load(AdKind.Interstitial, Placement);
        ads.Load(AdKind.Video, Placement);
        ads.Load(AdKind.RewardedVideo, Placement);
    }

    // ---- ammunition ------------------------------------------------------------------------------

    /// <summary>The level's star thresholds and bullets (the one-star allowance).</summary>
    public void SetAmmoReq(int three, int two, int one)
    {
        threeStars = three;
        twoStars = two;
        oneStar = one;
        ammoNmbr = one;
        ammoOrg = one;
        WriteCount(ammoTmpro, one);
    }

    /// <summary>Counts one shot of the weapon in use; locks aiming once the last bullet is gone.</summary>
    public void ShotFired(bool bulletcamon)
    {
        lastShotUnfollowed = false;
        KillShots.ShotFired();
        if (curGun == 1)
        {
            rockets--;
            rocketsFired++;
            WriteCount(rocketsTmpro, rockets);
            if (!bulletcamon && rockets <= 0) FireWeapon.Instance?.SwitchGuns();
            return;
        }
        if (curGun != 0) return;

        ammoNmbr--;
        shotsFired++;
        WriteCount(ammoTmpro, ammoNmbr);
        if (ammoNmbr > 0) return;

        if (LvlController1.Kind.Magazine is { } magazine) StartRoutine(Reload(magazine));
        else if (LvlController1.Kind.RefundsBullets) StartRoutine(CheckIfMiss(bulletcamon));
        else LastBulletLock(bulletcamon);
    }

    /// <summary>
    /// Told by the weapon when a shot with the bullet cam on hit nothing, so no camera sequence will end it:
    /// the last rocket switches back to the rifle at once, and after the last bullet the level end is checked
    /// as it is without bullet cam.
    /// </summary>
    public void ShotNotFollowed()
    {
        lastShotUnfollowed = true;
        if (curGun == 1)
        {
            if (rockets <= 0) FireWeapon.Instance?.SwitchGuns();
            return;
        }
        // Where kills refund bullets the refund window decides; it reads the flag when it ends.
        if (curGun == 0 && ammoNmbr <= 0 && !LvlController1.Kind.RefundsBullets) Invoke(LastShotCheckCall, lastShotCheckDelay);
    }

    // Made once: the pending call is cancelled or asked after by this same delegate, and naming the method again would allocate.
    private Action? lastShotCheckCall;
    private Action LastShotCheckCall => lastShotCheckCall ??= LastShotCheck;

    /// <summary>The delayed end-of-level check of a last shot nobody follows.</summary>
    public void LastShotCheck() => WasLastShotOrLvlComplete();

    // After the refund window the shot's camera sequence may already be over (skipped): then nothing else
    // would run the end-of-level check.
    private void LastBulletLock(bool bulletcamon, bool afterRefundWindow = false)
    {
        lastBulletLocked = true;
        RotateGun.Instance?.SetAllow(false);
        resetBut?.SetActive(false);
        FireWeapon.noBullets = true;
        if (!bulletcamon) CannonCam.Instance?.LastShotNoBulletCam();
        else if (lastShotUnfollowed || (afterRefundWindow && (CannonCam.Instance?.IsRestored() ?? true)))
            Invoke(LastShotCheckCall, lastShotCheckDelay);
    }

    // A late refund (a kill after the window closed) gives the rifle back.
    private void LiftLastBulletLock()
    {
        lastBulletLocked = false;
        FireWeapon.noBullets = false;
        CancelInvoke(LastShotCheckCall);
        resetBut?.SetActive(true);
        if (CannonCam.Instance is { setting: true }) RotateGun.Instance?.SetAllow(true);
    }

    /// <summary>
    /// Told by the shot camera when a sequence was cut short (skipped): the end-of-level check its end would
    /// have run still runs once the last bullet is gone. True when the level is over.
    /// </summary>
    public bool SequenceCutShort() => lastBulletLocked && WasLastShotOrLvlComplete();

    /// <summary>Endless mode: gives a kill by the last bullet time to refund a bullet before locking.</summary>
    public IEnumerator CheckIfMiss(bool bulletcamon)
    {
        yield return RefundWait;
        if (ammoNmbr <= 0) resetBut?.SetActive(false);
        yield return RefundWaitRest;
        if (ammoNmbr <= 0) LastBulletLock(bulletcamon, afterRefundWindow: true);
        else resetBut?.SetActive(true);
    }

    /// <summary>Seconds of game time an empty magazine takes to reload.</summary>
    public float reloadSeconds = 2f;

    /// <summary>A magazine is being reloaded.</summary>
    public bool Reloading { get; private set; }

    // Where the rifle reloads, an empty magazine holds the rifle a moment, then fills again: never the level's end.
    private IEnumerator Reload(int magazine)
    {
        Reloading = true;
        FireWeapon.noBullets = true;
        if (ammoTmpro is not null) ammoTmpro.Text = "...";
        yield return new WaitSeconds(reloadSeconds);
        Reloading = false;
        if (failed || completed) yield break;
        ammoNmbr = magazine;
        FireWeapon.noBullets = false;
        WriteCount(ammoTmpro, ammoNmbr);
    }

    /// <summary>Adds bullets (endless-mode kill refunds).</summary>
    public void IncreaseBullets(int num)
    {
        ammoNmbr += num;
        WriteCount(ammoTmpro, ammoNmbr);
        if (lastBulletLocked && ammoNmbr > 0 && !failed && !completed) LiftLastBulletLock();
    }

    private static void WriteCount(Label? label, int count)
    {
        if (label is not null) label.Text = count + " x";
    }

    // ---- winning and losing ------------------------------------------------------------------------

    // 3 up to threeStars, 2 up to twoStars, else 1: a win always earns a star.
    private int StarsFor(int shots) => shots <= threeStars ? 3 : shots <= twoStars ? 2 : 1;

    /// <summary>Wins the level: the level kind keeps its progress and events; the completion panel follows 3 s later.</summary>
    public void LevelCompleted()
    {
        // Won once: kills after the win (a blast's stragglers, zombies let out late) change nothing.
        if (failed || completed) return;
        completed = true;
        int stars = StarsFor(shotsFired);
        wonStars = stars;
        LvlController1.Kind.Outcome.Won(stars);

        Invoke(SetLvlCompleted, 3f);
        aiming?.SetActive(false);
        ingame?.SetActive(false);
        setStars?.SetLevelStars(stars);
    }

    /// <summary>Shows the completion panel (deferred 3 s after the win); without a next level it offers none.</summary>
    public void SetLvlCompleted()
    {
        HideAtFinish();
        if (won is not null) asource?.PlayOneShot(won);
        lvlCompleted?.SetActive(true);
        if (LvlController1.Kind.Next is null) SceneObject.Find("nextLvl")?.SetActive(false);
        RunResult.Ended(this, won: true, wonStars);
    }

    /// <summary>Loses the level (nothing once it is won); the level kind keeps what it keeps of a loss (endless: the record).</summary>
    public void GameOver()
    {
        if (completed) return;
        HideAtFinish();
        failed = true;
        lvlFailed?.SetActive(true);
        aiming?.SetActive(false);

        var kind = LvlController1.Kind;
        var horde = CivilianMngr.Instance;
        var lines = kind.Outcome.Lost(new LossFacts(horde?.kills ?? 0, horde?.zombiesTot ?? 0, Time.Now - startTime));
        if (lines.Kills is { } k) SetText(killstmpro, k);
        if (lines.Record is { } r) SetText(recordtmpro, r);
        ResultKeeping.Event("LevelFailed", new Dictionary<string, object?> { ["level"] = kind.Number });
        RunResult.Ended(this, won: false, 0);
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    private void HideAtFinish()
    {
        for (int i = 0; i < hideAtFinish.Count; i++)
            if (hideAtFinish[i].IsAlive()) hideAtFinish[i].SetActive(false);
    }

    /// <summary>True (after GameOver) when the bullets are gone or the level is won; else switches back from an empty launcher.</summary>
    public bool WasLastShotOrLvlComplete()
    {
        // Lost already (a mission's stage decides its own loss): the failed panel is up.
        if (failed) return true;
        // Where the rifle reloads, an empty magazine is no end.
        bool outOfBullets = ammoNmbr <= 0 && LvlController1.Kind.Magazine is null;
        if (outOfBullets || completed)
        {
            GameOver();
            return true;
        }
        if (curGun == 1 && rockets <= 0) FireWeapon.Instance?.SwitchGuns();
        return false;
    }

    // ---- time ---------------------------------------------------------------------------------------

    /// <summary>Slow motion (scale 0.55, physics step 0.012 s) until <see cref="RestoreTime"/>.</summary>
    public void SlowMotion() => GameTime.SlowMotion(TimeHold.SlowMotion);

    /// <summary>Ends every slow motion; a pause or a bullet flight keeps the clock still.</summary>
    public void RestoreTime() => GameTime.ReleaseSlowMotions();

    /// <summary>Same as <see cref="RestoreTime"/>.</summary>
    public void ResetTimescale() => RestoreTime();

    /// <summary>The pause panel: frozen time while on.</summary>
    public void Paused(bool on) => GameTime.Freeze(TimeHold.Paused, on);

    // Timed slow motions run out here.
    protected override void FrameUpdate() => GameTime.Tick();

    public void ChangeGun(int gun) => curGun = gun;

    // ---- ads and panels -------------------------------------------------------------------------------

    /// <summary>Shows a full-screen ad when pacing allows, preferring a video at most once every <see cref="vidDelay"/> s.</summary>
    public void ShowAd()
    {
        float now = Time.Now;
        if (!(now > adTime)) return;
        var ads = PlatformServices.AdNetwork;
        bool video = ads.IsReady(AdKind.Video, Placement);
        if (video && now > vidTime)
        {
            ads.Show(AdKind.Video, Placement);
            vidTime = now + vidDelay;
        }
        else if (ads.IsReady(AdKind.Interstitial, Placement)) ads.Show(AdKind.Interstitial, Placement);
        else if (video) ads.Show(AdKind.Video, Placement);
    }

    public void NextLevel()
    {
        ShowAd();
        loading?.SetActive(true);
        if (LvlController1.Kind.Next is { } next) LvlController1.Open(next);
        else
        {
            Log.Warning($"no level after {LvlController1.Kind.Describe()}; opening the menu");
            LvlController1.Open(LevelKind.Menu);
        }
        CannonCam.showintro = true;
    }

    public void Restart()
    {
        ShowAd();
        loading?.SetActive(true);
        CannonCam.showintro = false;
        if (SceneObject.Scene is { } scene) Engine.Current.LoadScene(scene.Name);
    }

    public void MainMenu()
    {
        ShowAd();
        loading?.SetActive(true);
        LvlController1.Open(LevelKind.Menu);
        CannonCam.showintro = true;
    }

    public void Exit() => Engine.Current.Quit();

    /// <summary>Opens the game's page in the store.</summary>
    public void RateGame() => PlatformServices.UriOpener.Open(storePagePrefix + packageId);
}
