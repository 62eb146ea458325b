using Stillshot.Flow;
using Stillshot.Weapons;

namespace Stillshot.Hud;

/// <summary>Builds the level HUD (aiming controls, labels, panels) and wires it to the level's behaviours.</summary>
public static partial class LevelHud
{
    /// <summary>Largest knob offset of the on-screen sticks, in screen pixels.</summary>
    public const int StickRange = 100;

    /// <summary>The zoom slider's range: 0 (no zoom) to 10 (a 20° field of view).</summary>
    public const float ZoomMax = 10f;

    /// <summary>The sensitivity slider's range, in degrees per second at full deflection.</summary>
    public const float SensMin = AimSettings.SensMin, SensMax = AimSettings.SensMax;

    /// <summary>The first level's task and hints for touch (the instructions list: task, then three hints).</summary>
    public static readonly string[] LevelOneTexts =
    {
        "Stop the horde: shoot every zombie before your bullets run out",
        "Hold AIM and steer the stick to turn the rifle",
        "Push ZOOM up for a closer look; the rifle turns slower when zoomed",
        "Tap FIRE. Fewer shots earn more stars!",
    };

    /// <summary>The same hints for the mouse and keys (the task reads the same).</summary>
    public static readonly string[] LevelOneDesktopTexts =
    {
        LevelOneTexts[0],
        "Hold the right mouse button and move the mouse to aim, or steer with W/A/S/D",
        "Turn the mouse wheel for a closer look; the rifle turns slower when zoomed",
        "Right mouse button to aim, left click to fire. Fewer shots earn more stars!",
    };

    /// <summary>Builds a campaign level's HUD (see <see cref="Build(HudTargets, IReadOnlyList{HudPart})"/>).</summary>
    public static SceneObject Build(HudTargets targets) => Build(targets, Campaign);

    /// <summary>
    /// Builds the HUD canvas in the active scene from <paramref name="parts"/> (a kind's composition:
    /// <see cref="Campaign"/>, <see cref="Endless"/>, or <see cref="Compose"/> with a new kind's own parts) and
    /// fills the targets' HUD references; returns the canvas.
    /// </summary>
    public static SceneObject Build(HudTargets targets, IReadOnlyList<HudPart> parts)
    {
        var canvas = UiFactory.Canvas("CanvasHud");
        var root = canvas.SceneObject;
        var view = root.AddComponent<HudView>(v =>
        {
            v.manager = targets.Manager;
            v.cam = targets.Camera;
            v.weapon = targets.Weapon;
        });
        var hud = new HudCanvas(root, view, targets, targets.Kind ?? LvlController1.Kind);
        foreach (var part in parts) part(hud);

        root.AddComponent<DesktopControls>(d => d.view = view);

        view.sniperGui.AddRange(hud.SniperGui);
        // The task and the first level's hints leave the screen to the result panel.
        view.hideAtFinish.AddRange(view.instructions);
        WireLevelBehaviours(targets, view);
        return root;
    }

    /// <summary>
    /// Hands the HUD's parts to the level's behaviours, as a scene file would author their fields (labels, panels,
    /// widget lists, icons). Only the members the level's classes carry today are set.
    /// </summary>
    public static void WireLevelBehaviours(HudTargets t, HudView v)
    {
        var setStars = v.stars.Count > 0 ? v.stars[0].SceneObject.Parent?.GetComponent<SetStars>() : null;
        if (setStars is not null && setStars.stars.Count == 0) setStars.stars.AddRange(v.stars);
        if (t.Manager is { } m)
        {
            m.ammoTmpro = v.ammoLabel;
            m.rocketsTmpro = v.rocketsLabel;
            m.lvlCompleted = v.lvlCompleted;
            m.lvlFailed = v.lvlFailed;
            m.aiming = v.aiming;
            m.ingame = v.ingame;
            m.resetBut = v.resetBut?.SceneObject;
            m.loading = v.loading;
            m.hideAtFinish.AddRange(v.hideAtFinish);
            m.killstmpro = v.killstmpro;
            m.recordtmpro = v.recordtmpro;
            m.setStars = setStars;
        }
        if (t.Camera is { } cam)
        {
            v.cam = cam;
            cam.ingame = v.ingame;
            cam.aiming = v.aiming;
            cam.lvlIntro = v.lvlIntro;
            cam.walk = v.walk;
            cam.instructions.AddRange(v.instructions);
        }
        if (t.Weapon is { } w)
        {
            w.sniperGui.AddRange(v.sniperGui);
            w.rocketGui.AddRange(v.rocketGui);
        }
        if (t.Zoom is { } zoom) zoom.slider = v.zoomSlider;
        if (t.Aimer is { } aimer)
        {
            aimer.leftButt = v.leftButton?.SceneObject;
            aimer.rightButt = v.rightButton?.SceneObject;
        }
        if (v.bulletCamButton is { } bc)
        {
            var pic = bc.SceneObject.AddComponent<SetBulletCamPic>(p => { p.img = bc.GetComponent<UiImage>(); p.camOn = v.camOn; p.camOff = v.camOff; });
            bc.OnClick.Call(pic, p => p.Clicked());
        }
        if (v.sensSlider is { } sensWidget)
        {
            var sens = sensWidget.SceneObject.AddComponent<SensSlider>();
            sensWidget.OnValueChanged.Call(sens, (s, _) => s.SensChanged());
        }
        if (v.ammoScreen is { } a)
        {
            var chooser = a.AddComponent<SetAmmo>(s => { s.models.AddRange(v.ammoModels); s.smallModels.AddRange(v.ammoSmallModels); s.smallCannon = v.smallCannon; });
            v.ammoChooser = chooser;
            v.ammoPrev?.OnClick.Call(chooser, s => s.Prev());
            v.ammoNext?.OnClick.Call(chooser, s => s.Next());
        }
        WireHorde(t, v);
    }

    /// <summary>The horde manager's labels, skull and life icons.</summary>
    private static void WireHorde(HudTargets t, HudView v)
    {
        if (t.Horde is not { } h) return;
        h.killsTmpro = v.killsLabel;
        h.killstotPro = v.killsTotalLabel;
        h.skullAnim = v.skull;
        h.lives.AddRange(v.lives);
        if (v.plusShot is not null) h.plusShot = v.plusShot;
    }
}
