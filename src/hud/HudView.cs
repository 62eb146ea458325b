using Stillshot.Cameras;
using Stillshot.Flow;
using Stillshot.Weapons;

namespace Stillshot.Hud;

/// <summary>
/// The level HUD's parts, kept on its canvas for the code that works the HUD from outside (desktop controls, the
/// scripted player, tests), and its pause logic, shared by the pause button, the pause panel and the Esc key.
/// </summary>
public sealed class HudView : Behaviour
{
    /// <summary>The level's game manager (may be absent in a bare HUD).</summary>
    public GMCannon? manager;

    /// <summary>The shot camera director.</summary>
    public CannonCam? cam;

    /// <summary>The weapon.</summary>
    public FireWeapon? weapon;

    /// <summary>The aiming HUD: scope, stick, zoom slider, aiming control, fire button.</summary>
    public SceneObject? aiming;

    /// <summary>The HUD shown while a shot is followed.</summary>
    public SceneObject? ingame;

    /// <summary>The skip button inside <see cref="ingame"/>.</summary>
    public Button? resetBut;

    /// <summary>The level intro's overlay.</summary>
    public SceneObject? lvlIntro;

    /// <summary>The walk-mode HUD.</summary>
    public SceneObject? walk;

    /// <summary>The kill counter's panel (a kind's HUD may add its target beside the count).</summary>
    public SceneObject? killsPanel;

    /// <summary>The task line's text.</summary>
    public Label? taskText;

    /// <summary>The campaign's "Level N" line (none in other kinds).</summary>
    public Label? levelNumber;

    /// <summary>Endless mode's "+1" of a refunded bullet (none in other kinds).</summary>
    public SceneObject? plusShot;

    /// <summary>The completion panel.</summary>
    public SceneObject? lvlCompleted;

    /// <summary>The failed panel.</summary>
    public SceneObject? lvlFailed;

    /// <summary>The pause panel.</summary>
    public SceneObject? pausePanel;

    /// <summary>The loading overlay.</summary>
    public SceneObject? loading;

    /// <summary>The ammunition selection screen.</summary>
    public SceneObject? ammoScreen;

    /// <summary>The fire button.</summary>
    public Button? fireButton;

    /// <summary>The on-screen aiming control (held).</summary>
    public SceneObject? aimControl;

    /// <summary>Shows the stick, AIM, FIRE and ZOOM for touch and hides them for the mouse and keys.</summary>
    public TouchControls? touchControls;

    /// <summary>The aiming stick's knob.</summary>
    public SceneObject? stickKnob;

    /// <summary>The zoom slider (0..10).</summary>
    public Slider? zoomSlider;

    /// <summary>The sensitivity slider.</summary>
    public Slider? sensSlider;

    /// <summary>The buttons that step the gun to the level's side spots (shown only where it has them).</summary>
    public Button? leftButton, rightButton;

    /// <summary>The rewarded boosts' buttons (hidden until a video is ready).</summary>
    public Button? rocketBoost, walkBoost;

    /// <summary>The boosts' explanation dialogs.</summary>
    public List<SceneObject> boostDialogs = new();

    /// <summary>The bullet-cam toggle.</summary>
    public Button? bulletCamButton;

    /// <summary>The bullet-cam icons, on and off.</summary>
    public Texture? camOn, camOff;

    /// <summary>The pause button.</summary>
    public Button? pauseButton;

    /// <summary>Bullets left.</summary>
    public Label? ammoLabel;

    /// <summary>Rockets left.</summary>
    public Label? rocketsLabel;

    /// <summary>Kills so far.</summary>
    public Label? killsLabel;

    /// <summary>Zombies to kill in the level.</summary>
    public Label? killsTotalLabel;

    /// <summary>The kill counter's skull.</summary>
    public AnimationController? skull;

    /// <summary>The completion panel's three stars, tinted gold when won.</summary>
    public List<UiImage> stars = new();

    /// <summary>How many of the completion panel's stars show gold.</summary>
    public int StarsShown
    {
        get
        {
            int n = 0;
            for (int i = 0; i < stars.Count; i++)
                if (stars[i].Color.R == HudIcons.Gold.R && stars[i].Color.G == HudIcons.Gold.G && stars[i].Color.B == HudIcons.Gold.B) n++;
            return n;
        }
    }

    /// <summary>Task text (0) and the first level's hints (1 to 3).</summary>
    public List<SceneObject> instructions = new();

    /// <summary>The civilians' life icons.</summary>
    public List<SceneObject> lives = new();

    /// <summary>Failed panel: kills of the run (endless mode).</summary>
    public Label? killstmpro;

    /// <summary>Failed panel: the record line (endless mode).</summary>
    public Label? recordtmpro;

    /// <summary>Ammunition screen: the selection behaviour that shows and stores the choice.</summary>
    public SetAmmo? ammoChooser;

    /// <summary>Ammunition screen: the buttons that step through the models.</summary>
    public Button? ammoPrev, ammoNext;

    /// <summary>Ammunition screen: the small rifle.</summary>
    public SceneObject? smallCannon;

    /// <summary>Ammunition screen: the large previews.</summary>
    public List<SceneObject> ammoModels = new();

    /// <summary>Ammunition screen: the small previews beside the rifle, index-aligned with <see cref="ammoModels"/>.</summary>
    public List<SceneObject> ammoSmallModels = new();

    /// <summary>The rifle's HUD parts (hidden while the launcher is in use).</summary>
    public List<SceneObject> sniperGui = new();

    /// <summary>The launcher's HUD parts.</summary>
    public List<SceneObject> rocketGui = new();

    /// <summary>HUD parts hidden when the level ends either way.</summary>
    public List<SceneObject> hideAtFinish = new();

    /// <summary>Whether the game is paused from the HUD.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Whether a panel that ends the level shows.</summary>
    public bool LevelOver => Shown(lvlCompleted) || Shown(lvlFailed) || (manager is { } m && (m.completed || m.failed));

    /// <summary>Whether the aiming HUD is up and usable (not under the pause panel).</summary>
    public bool AimingShown => Shown(aiming) && !IsPaused;

    private static bool Live(Behaviour? b) => b.IsAlive() && b!.IsActiveAndEnabled;

    /// <summary>Whether an object is alive and shown.</summary>
    public static bool Shown(SceneObject? o) => o.IsAlive() && o!.ActiveInHierarchy;

    /// <summary>
    /// Pausing is offered while the level runs at normal speed and no shot is being followed (a bullet-cam flight
    /// or a slow-motion fall keep their own time scale).
    /// </summary>
    public bool CanPause => !IsPaused && !LevelOver && Time.TimeScale > 0f && (cam is null || cam.IsRestored());

    /// <summary>Pauses when allowed, or resumes.</summary>
    public void TogglePause() => SetPaused(!IsPaused);

    /// <summary>Pauses (time stands still, the pause panel shows) or resumes.</summary>
    public void SetPaused(bool on)
    {
        if (on == IsPaused || (on && !CanPause)) return;
        IsPaused = on;
        // The manager's own pause sets the time scale; a bare HUD does it here.
        if (Live(manager)) manager!.Paused(on);
        else GameTime.Freeze(TimeHold.Paused, on);
        if (pausePanel.IsAlive()) pausePanel!.SetActive(on);
        // The task line sits where the panel opens; it is a passing note, so it goes rather than show through.
        if (on && instructions.Count > 0 && instructions[0].IsAlive()) instructions[0].SetActive(false);
        if (on && aiming.IsAlive() && cam.IsAlive()) cam!.Pressed(false);
    }

    /// <summary>Opens the ammunition screen; its selection behaviour shows the stored choice.</summary>
    public void OpenAmmoScreen()
    {
        if (!ammoScreen.IsAlive()) return;
        ammoScreen!.SetActive(true);
        if (Live(ammoChooser))
        {
            ammoChooser!.OnEnableThis();
            return;
        }
        // No selection behaviour on the screen: show the first model so it is not empty.
        if (smallCannon.IsAlive()) smallCannon!.SetActive(true);
        if (ammoModels.Count > 0) ammoModels[0].SetActive(true);
        if (ammoSmallModels.Count > 0) ammoSmallModels[0].SetActive(true);
    }

    /// <summary>Confirms the shown model and closes the ammunition screen.</summary>
    public void CloseAmmoScreen()
    {
        if (!ammoScreen.IsAlive()) return;
        if (Live(ammoChooser)) ammoChooser!.SetOK();
        ammoScreen!.SetActive(false);
    }
}
