namespace Stillshot.Menu;

/// <summary>
/// The main menu's pages (home, level select, ammunition, settings) and its settings controls. One page shows at
/// a time; Esc goes back to the home page. Window and volume choices are remembered under the game's own keys.
/// </summary>
public sealed class MenuView : Behaviour
{
    /// <summary>Stored master volume, 0…1.</summary>
    public const string VolumeKey = "audio.volume";

    /// <summary>Stored fullscreen choice, 1 on.</summary>
    public const string FullscreenKey = "window.fullscreen";

    public SceneObject? home;
    public SceneObject? levels;
    public SceneObject? ammo;
    public SceneObject? settings;
    public Toggle? bulletCam;
    public Slider? volume;
    public Toggle? fullscreen;
    public Slider? mouseSensitivity;
    public Toggle? invertY;
    public Toggle? showFrameRate;

    /// <summary>The page on screen.</summary>
    public SceneObject? Current { get; private set; }

    protected override void Start()
    {
        bulletCam?.SetIsOnWithoutNotify(!SettingsStore.HasKey("bulletCamOn") || SettingsStore.GetInt("bulletCamOn") != 0);
        if (SettingsStore.HasKey(VolumeKey)) AudioListener.Volume = SettingsStore.GetFloat(VolumeKey, 1f);
        volume?.SetValueWithoutNotify(AudioListener.Volume);
        fullscreen?.SetIsOnWithoutNotify(WindowMode.FullScreen);
        Show(home);
    }

    protected override void FrameUpdate()
    {
        if (Input.GetKeyDown(Key.Escape)) Back();
    }

    /// <summary>Shows one page and hides the others.</summary>
    public void Show(SceneObject? page)
    {
        if (page is null) return;
        if (Current == ammo && page != ammo) ammo?.GetComponent<SetAmmo>()?.SetOK();
        foreach (var p in new[] { home, levels, ammo, settings }) p?.SetActive(p == page);
        Current = page;
        if (page == ammo) ammo?.GetComponent<SetAmmo>()?.OnEnableThis();
    }

    /// <summary>Esc and the back buttons: from any page back to the home page.</summary>
    public void Back() => Show(home);

    public void OpenLevels() => Show(levels);

    public void OpenAmmo() => Show(ammo);

    public void OpenSettings() => Show(settings);

    public void Endless() => LvlController1.lvlClicked(-1);

    /// <summary>The launcher: a character fired from a cannon across a street.</summary>
    public void Launcher() => Engine.Current.LoadScene(LauncherScene);

    /// <summary>The launcher scene's name, as the scene list registers it.</summary>
    public const string LauncherScene = "Launcher";

    public void Exit() => Engine.Current.Quit();

    /// <summary>The bullet-cam switch: remembered for the levels' rifle.</summary>
    public void BulletCamChanged(bool on)
    {
        FireWeapon.bulletCamOn = on;
        SettingsStore.SetInt("bulletCamOn", on ? 1 : 0);
    }

    public void VolumeChanged(float v)
    {
        AudioListener.Volume = v;
        SettingsStore.SetFloat(VolumeKey, AudioListener.Volume);
    }

    public void FullscreenChanged(bool on)
    {
        WindowMode.FullScreen = on;
        SettingsStore.SetInt(FullscreenKey, on ? 1 : 0);
    }
}
