using Stillshot.Flow;
using Stillshot.Hud;
using Stillshot.Monetisation;
using Stillshot.Weapons;

namespace Stillshot.Menu;

/// <summary>
/// The main menu's pages (home, level select, mission select, ammunition, settings) and its settings controls. One page shows at
/// a time; Esc (or the gamepad's back button) goes back to the home page, from the Gamepad page to Settings. Window
/// and volume choices are remembered under the game's own keys.
/// </summary>
public sealed class MenuView : Behaviour
{
    /// <summary>Stored fullscreen choice, 1 on.</summary>
    public const string FullscreenKey = "window.fullscreen";

    public SceneObject? home;
    public SceneObject? levels;
    public SceneObject? missions;
    public SceneObject? ammo;
    public SceneObject? settings;
    public SceneObject? pad;
    public PadRebind? padRebind;

    /// <summary>The gamepad's buttons, as stored; the Gamepad page rebinds them.</summary>
    public PadBindings padBindings = new();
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
        padBindings = PadBindings.Load();
        if (SceneObject.Scene?.FindSystem<UiSystem>() is { } ui) ui.PadConfirm = padBindings[PadAction.Confirm];
        bulletCam?.SetIsOnWithoutNotify(!SettingsStore.HasKey("bulletCamOn") || SettingsStore.GetInt("bulletCamOn") != 0);
        if (SettingsStore.HasKey(PlayerVolume.Key)) AudioListener.Volume = PlayerVolume.Stored;
        volume?.SetValueWithoutNotify(AudioListener.Volume);
        fullscreen?.SetIsOnWithoutNotify(WindowMode.FullScreen);
        Show(home);
    }

    protected override void FrameUpdate()
    {
        // While a row waits for a button, Esc and the pad's buttons are its own.
        bool rowWaits = padRebind is { Listening: not null };
        if (rowWaits) { }
        else if (Input.GetKeyDown(Key.Escape)) Back();
        else if (Input.GetPadButtonDown(padBindings[PadAction.Back]))
        {
            // As Esc does, the back button also closes the more-games panel over the home page.
            if (SceneObject.FindFirst<MoreGames>() is { IsActiveAndEnabled: true } games) games.Hide();
            Back();
        }
        // F11 switches the window without the box: the box follows (the window's state is stored as the game ends).
        if (fullscreen is { } box && box.IsOn != WindowMode.FullScreen) box.SetIsOnWithoutNotify(WindowMode.FullScreen);
    }

    /// <summary>Shows one page and hides the others.</summary>
    public void Show(SceneObject? page)
    {
        if (page is null) return;
        if (Current == ammo && page != ammo) ammo?.GetComponent<SetAmmo>()?.SetOK();
        foreach (var p in new[] { home, levels, missions, ammo, settings, pad }) p?.SetActive(p == page);
        Current = page;
        if (page == ammo) ammo?.GetComponent<SetAmmo>()?.OnEnableThis();
    }

    /// <summary>Esc and the back buttons: from any page back to the home page (from the Gamepad page to Settings).</summary>
    public void Back() => Show(Current == pad && pad is not null ? settings : home);

    public void OpenPad() => Show(pad);

    public void OpenLevels() => Show(levels);

    public void OpenMissions() => Show(missions);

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
        SettingsStore.SetFloat(PlayerVolume.Key, AudioListener.Volume);
    }

    public void FullscreenChanged(bool on)
    {
        WindowMode.FullScreen = on;
        SettingsStore.SetInt(FullscreenKey, on ? 1 : 0);
    }
}
