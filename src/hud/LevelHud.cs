using Stillshot.Scenes;

namespace Stillshot.Hud;

/// <summary>The behaviours of a level that the HUD's widgets call and that hold references to its parts.</summary>
public sealed class HudTargets
{
    public GMCannon? Manager;
    public CannonCam? Camera;
    public FireWeapon? Weapon;
    public RotateGun? Aimer;
    public Zoom? Zoom;
    public CivilianMngr? Horde;

    /// <summary>The level the HUD is for (its intro caption); the current level unless set.</summary>
    public int? Level;
}

/// <summary>Builds the level HUD (aiming controls, labels, panels) and wires it to the level's behaviours.</summary>
public static partial class LevelHud
{
    /// <summary>Largest knob offset of the on-screen sticks, in screen pixels.</summary>
    public const int StickRange = 100;

    /// <summary>The zoom slider's range: 0 (no zoom) to 10 (a 20° field of view).</summary>
    public const float ZoomMax = 10f;

    /// <summary>The sensitivity slider's range, in degrees per second at full deflection.</summary>
    public const float SensMin = 30f, SensMax = 180f;

    /// <summary>The first level's task and hints (the instructions list: task, then three hints).</summary>
    public static readonly string[] LevelOneTexts =
    {
        "Stop the horde: shoot every zombie before your bullets run out",
        "Hold AIM (or the right mouse button) and steer the stick to turn the rifle",
        "Push ZOOM up (or turn the mouse wheel) for a closer look; the rifle turns slower when zoomed",
        "Tap FIRE (left click or Space). Fewer shots earn more stars!",
    };

    /// <summary>Builds the HUD canvas in the active scene and fills the targets' HUD references; returns the canvas.</summary>
    public static SceneObject Build(HudTargets targets)
    {
        var canvas = UiFactory.Canvas("CanvasHud");
        var root = canvas.SceneObject;
        var view = root.AddComponent<HudView>(v =>
        {
            v.manager = targets.Manager;
            v.cam = targets.Camera;
            v.weapon = targets.Weapon;
        });

        var aiming = Group(root, "Aiming");
        view.aiming = aiming;
        var scope = BuildScope(aiming, out var overlay);
        BuildStick(aiming, "Stick", out var knob);
        view.stickKnob = knob;
        var zoomGroup = BuildZoom(aiming, view, targets);
        overlay.zoomSlider = view.zoomSlider;
        BuildFireControls(aiming, view, targets);

        var topBar = BuildTopBar(root, view, targets, out var ammoPanel, out var rocketPanel);
        BuildIngame(root, view, targets);
        BuildIntro(root, view, targets.Level ?? LvlController1.curLevel);
        BuildInstructions(root, view);
        BuildWalk(root, view, targets);
        BuildCompleted(root, view, targets);
        BuildFailed(root, view, targets);
        BuildPause(root, view, targets);
        BuildAmmoScreen(root, view);
        BuildLoading(root, view);
        BuildFrameRate(root);

        root.AddComponent<DesktopControls>(d => d.view = view);

        view.sniperGui.AddRange(new[] { ammoPanel, zoomGroup, scope });
        view.rocketGui.Add(rocketPanel);
        view.hideAtFinish.Add(topBar);
        if (view.instructions.Count > 0) view.hideAtFinish.Add(view.instructions[0]);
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
        if (v.bulletCamButton is { } bc)
            bc.SceneObject.AddComponent<SetBulletCamPic>(p => { p.img = bc.GetComponent<UiImage>(); p.camOn = v.camOn; p.camOff = v.camOff; });
        v.sensSlider?.SceneObject.AddComponent<SensSlider>();
        if (v.ammoScreen is { } a)
            a.AddComponent<SetAmmo>(s => { s.models.AddRange(v.ammoModels); s.smallModels.AddRange(v.ammoSmallModels); s.smallCannon = v.smallCannon; });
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
    }

    // ---- building blocks -------------------------------------------------------------------------

    private static SceneObject Group(SceneObject parent, string name, bool active = true)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UiRect>(r => r.Stretch());
        if (!active) o.SetActive(false);
        return o;
    }

    private static UiImage Icon(SceneObject parent, string name, Texture texture, Vector2 size)
    {
        var img = UiFactory.Image(parent, name, size, Colour.White);
        img.Texture = texture;
        img.PreserveAspect = true;
        img.BlocksPointer = false;
        return img;
    }

    private static UiImage Round(SceneObject parent, string name, float size, Colour colour)
        => UiFactory.Image(parent, name, new Vector2(size, size), colour, size * 0.5f);

    private static Label Caption(SceneObject parent, string name, string text, float size, bool bold = false, UiAlignment align = UiAlignment.Center)
    {
        var l = UiFactory.Label(parent, name, text, size, align);
        l.Bold = bold;
        l.Rect().Stretch();
        return l;
    }

    private static Label Text(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 pos, Vector2 box, bool bold = false,
        UiAlignment align = UiAlignment.Center)
    {
        var l = UiFactory.Label(parent, name, text, size, align, box);
        l.Bold = bold;
        l.Rect().Place(anchor, pos, box);
        return l;
    }

    // A dimmed full-screen backdrop that keeps the pointer off the HUD below, and a panel on it.
    private static SceneObject Modal(SceneObject root, string name, Vector2 size, out SceneObject panel)
    {
        var o = Group(root, name, active: false);
        o.AddComponent<UiImage>(i => i.Color = new Colour(0, 0, 0, 120));
        var p = UiFactory.Panel(o, "Panel", size);
        panel = p.SceneObject;
        return o;
    }

    /// <summary>Keyboard priority of the HUD's panels: above anything else on the screen.</summary>
    public const int ModalKeys = 100;

    // While a panel shows, the arrows, Enter and Space work its buttons instead of the rifle.
    private static void Keys(SceneObject modal, Selectable first, int priority = ModalKeys)
        => modal.AddComponent<NavigationScope>(s => { s.Priority = priority; s.FirstSelected = first; });

    private static Button PanelButton(SceneObject parent, string name, string caption, bool primary, Vector2 pos, float width = 200f)
    {
        var b = UiFactory.Button(parent, name, caption, primary, new Vector2(width, UiTheme.ControlHeight));
        b.Rect().Place(new Vector2(0.5f, 1f), pos, new Vector2(width, UiTheme.ControlHeight));
        return b;
    }

    // ---- the aiming HUD ------------------------------------------------------------------------

    private static SceneObject BuildScope(SceneObject aiming, out ScopeOverlay overlayOut)
    {
        var scope = Group(aiming, "Scope");
        var overlay = scope.AddComponent<ScopeOverlay>();
        overlayOut = overlay;
        var black = new Colour(0, 0, 0, 255);
        const float half = 380f;

        // The round view, square in the middle, with black bars round it to every edge.
        var vig = UiFactory.Image(scope, "Vignette", new Vector2(half * 2f, half * 2f), black);
        vig.Texture = HudIcons.Vignette();
        overlay.vignette.Add(vig);
        void Bar(string n, Vector2 aMin, Vector2 aMax, Vector2 oMin, Vector2 oMax)
        {
            var bar = new SceneObject(n, scope);
            bar.AddComponent<UiRect>(r => { r.AnchorMin = aMin; r.AnchorMax = aMax; r.OffsetMin = oMin; r.OffsetMax = oMax; });
            overlay.vignette.Add(bar.AddComponent<UiImage>(i => i.Color = black));
        }
        Bar("Left", new Vector2(0f, 0f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(-half + 1f, 0f));
        Bar("Right", new Vector2(0.5f, 0f), new Vector2(1f, 1f), new Vector2(half - 1f, 0f), Vector2.Zero);
        Bar("Top", new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(-half, 0f), new Vector2(half, -half + 1f));
        Bar("Bottom", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f), new Vector2(-half, half - 1f), new Vector2(half, 0f));
        foreach (var i in overlay.vignette) i.BlocksPointer = false;

        // The thin crosshair with a gap in the middle and a red aiming dot.
        var ink = new Colour(15, 15, 15, 230);
        void Line(string n, Vector2 pos, Vector2 size, Colour c, List<UiImage>? into = null)
        {
            var l = UiFactory.Image(scope, n, size, c);
            l.Rect().Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), pos, size);
            l.BlocksPointer = false;
            into?.Add(l);
        }
        const float gap = 12f, arm = 70f;
        Line("Cross left", new Vector2(-gap - arm / 2f, 0f), new Vector2(arm, 2f), ink);
        Line("Cross right", new Vector2(gap + arm / 2f, 0f), new Vector2(arm, 2f), ink);
        Line("Cross up", new Vector2(0f, -gap - arm / 2f), new Vector2(2f, arm), ink);
        Line("Cross down", new Vector2(0f, gap + arm / 2f), new Vector2(2f, arm), ink);
        Line("Dot", Vector2.Zero, new Vector2(4f, 4f), new Colour(230, 40, 40, 255));
        // Zoomed: heavy posts from the rim and range marks below the centre for the drop at distance.
        Line("Post left", new Vector2(-half + 90f, 0f), new Vector2(180f, 6f), ink, overlay.rangeMarks);
        Line("Post right", new Vector2(half - 90f, 0f), new Vector2(180f, 6f), ink, overlay.rangeMarks);
        Line("Post down", new Vector2(0f, half - 90f), new Vector2(6f, 180f), ink, overlay.rangeMarks);
        Line("Line down", new Vector2(0f, 82f + (half - 262f) / 2f), new Vector2(2f, half - 262f + 100f), ink, overlay.rangeMarks);
        for (int k = 1; k <= 4; k++)
            Line($"Range {k}", new Vector2(0f, gap + k * 28f), new Vector2(30f - k * 4f, 2f), ink, overlay.rangeMarks);
        return scope;
    }

    private static SceneObject BuildStick(SceneObject parent, string name, out SceneObject knob)
    {
        const float pad = 2f * StickRange + 60f, knobSize = 110f;
        var p = Round(parent, name, pad, UiTheme.Panel);
        p.Rect().Place(new Vector2(0f, 1f), new Vector2(48f, -40f), new Vector2(pad, pad));
        var ring = Round(p.SceneObject, "Ring", pad - 36f, UiTheme.Well);
        ring.BlocksPointer = false;
        var k = Round(p.SceneObject, "Knob", knobSize, UiTheme.Accent.WithAlpha(0.92f));
        k.SceneObject.AddComponent<Joystick>();
        var grip = Round(k.SceneObject, "Grip", knobSize * 0.45f, new Colour(255, 255, 255, 70));
        grip.BlocksPointer = false;
        knob = k.SceneObject;
        return p.SceneObject;
    }

    private static SceneObject BuildZoom(SceneObject aiming, HudView view, HudTargets t)
    {
        const float w = 84f, h = 330f, knob = 56f;
        var o = UiFactory.Node(aiming, "Zoom", new Vector2(w, h)).SceneObject;
        o.GetComponent<UiRect>()!.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-60f, -70f), new Vector2(w, h));
        o.AddComponent<UiImage>(i => { i.Color = UiTheme.Panel; i.CornerRadius = w / 2f; });

        var track = new SceneObject("Track", o);
        track.AddComponent<UiRect>(r => r.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f), Vector2.Zero, new Vector2(14f, -knob - 24f)));
        track.AddComponent<UiImage>(i => { i.Color = UiTheme.Well; i.CornerRadius = 7f; i.BlocksPointer = false; });
        var fill = new SceneObject("Fill", track);
        var fillRect = fill.AddComponent<UiRect>(r => { r.OffsetMin = Vector2.Zero; r.OffsetMax = Vector2.Zero; });
        fill.AddComponent<UiImage>(i => { i.Color = UiTheme.Accent; i.CornerRadius = 7f; i.BlocksPointer = false; });
        var area = new SceneObject("Handle Area", o);
        area.AddComponent<UiRect>(r => r.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f), Vector2.Zero, new Vector2(knob, -knob - 24f)));
        var handle = new SceneObject("Handle", area);
        var handleRect = handle.AddComponent<UiRect>(r => r.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(knob, knob)));
        var handleImage = handle.AddComponent<UiImage>(i => { i.Color = Colour.White; i.CornerRadius = knob / 2f; });
        Text(handle, "Plus", "+", 30f, new Vector2(0.5f), Vector2.Zero, new Vector2(knob, knob), bold: true).Color = new Colour(40, 44, 52);

        var slider = o.AddComponent<Slider>(s =>
        {
            s.Direction = SliderDirection.BottomToTop;
            s.FillRect = fillRect;
            s.HandleRect = handleRect;
            s.TargetGraphic = handleImage;
            s.MinValue = 0f;
            s.MaxValue = ZoomMax;
            s.SetValueWithoutNotify(0f);
        });
        if (t.Zoom is { } zoom) slider.OnValueChanged.AddCall(zoom, nameof(Zoom.Zooming));
        Text(o, "Caption", "ZOOM", 18f, new Vector2(0.5f, 1f), new Vector2(0f, 22f), new Vector2(100f, 24f), bold: true);
        view.zoomSlider = slider;
        return o;
    }

    private static void BuildFireControls(SceneObject aiming, HudView view, HudTargets t)
    {
        // Fire: the big round button in the thumb's corner.
        const float fire = 170f, aim = 136f;
        var f = Round(aiming, "Fire", fire, UiTheme.Accent);
        f.Rect().Place(new Vector2(1f, 1f), new Vector2(-40f, -36f), new Vector2(fire, fire));
        var fireButton = f.SceneObject.AddComponent<Button>();
        Caption(f.SceneObject, "Text", "FIRE", 34f, bold: true);
        if (t.Weapon is { } weapon) fireButton.OnClick.AddCall(weapon, nameof(FireWeapon.Fire));
        view.fireButton = fireButton;

        // The aiming control: held down while the rifle is turned.
        var a = Round(aiming, "Aim", aim, UiTheme.Button);
        a.Rect().Place(new Vector2(1f, 1f), new Vector2(-236f, -60f), new Vector2(aim, aim));
        Caption(a.SceneObject, "Text", "AIM", 28f, bold: true);
        var pe = a.SceneObject.AddComponent<PointerEvents>();
        if (t.Camera is { } cam)
        {
            pe.PointerDown += _ => cam.Pressed(true);
            pe.PointerUp += _ => cam.Pressed(false);
        }
        view.aimControl = a.SceneObject;

        // The bullet-cam switch, top right under the pause button: the icon is the button's own image, so the
        // switch's picture behaviour swaps it between the two icons.
        var bc = UiFactory.Image(aiming, "BulletCam", new Vector2(84f, 84f), UiTheme.Panel, UiTheme.ButtonRadius);
        bc.Rect().Place(new Vector2(1f, 0f), new Vector2(-124f, 24f), new Vector2(84f, 84f));
        bc.BlocksPointer = false;
        view.camOn = HudIcons.BulletCam(true);
        view.camOff = HudIcons.BulletCam(false);
        var bcIcon = UiFactory.Image(bc.SceneObject, "Button", new Vector2(68f, 68f), Colour.White);
        bcIcon.Texture = FireWeapon.bulletCamOn ? view.camOn : view.camOff;
        bcIcon.PreserveAspect = true;
        var bcButton = bcIcon.SceneObject.AddComponent<Button>();
        Text(bc.SceneObject, "Caption", "BULLET CAM", 14f, new Vector2(0.5f, 1f), new Vector2(0f, 14f), new Vector2(120f, 20f), bold: true);
        if (t.Weapon is { } w) bcButton.OnClick.AddCall(w, "SetBulletCam");
        bcButton.OnClick.AddCall(bcIcon.SceneObject, "Clicked");
        view.bulletCamButton = bcButton;
    }

    // ---- counters, pause ---------------------------------------------------------------------------

    private static SceneObject BuildTopBar(SceneObject root, HudView view, HudTargets t, out SceneObject ammoPanel, out SceneObject rocketPanel)
    {
        var bar = Group(root, "TopBar");

        // Bullets left, top left; the rockets' counter takes its place while the launcher is in use.
        SceneObject Counter(string name, Texture icon, string text, out Label label)
        {
            var p = UiFactory.Panel(bar, name, new Vector2(190f, 76f));
            p.Rect().Place(new Vector2(0f, 0f), new Vector2(24f, 24f), new Vector2(190f, 76f));
            p.BlocksPointer = false;
            Icon(p.SceneObject, "Icon", icon, new Vector2(40f, 60f)).Rect().Place(new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(40f, 60f));
            label = Text(p.SceneObject, "Count", text, 38f, new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(110f, 50f), bold: true, UiAlignment.Left);
            return p.SceneObject;
        }
        ammoPanel = Counter("Bullets", HudIcons.Cartridge(new Colour(212, 170, 70), new Colour(190, 120, 70)), "0 x", out var ammo);
        rocketPanel = Counter("Rockets", HudIcons.Rocket(), $"{t.Manager?.rockets ?? 3} x", out var rockets);
        rocketPanel.SetActive(false);
        view.ammoLabel = ammo;
        view.rocketsLabel = rockets;

        // Kills, top middle: the skull flashes on every kill; the civilians' lives below it.
        var kills = UiFactory.Panel(bar, "Kills", new Vector2(250f, 76f));
        kills.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(250f, 76f));
        kills.BlocksPointer = false;
        var skull = Icon(kills.SceneObject, "Skull", HudIcons.Skull(), new Vector2(56f, 56f));
        skull.Rect().Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(48f, 0f), new Vector2(56f, 56f));
        view.skull = IconPulse.AddTo(skull);
        view.killsLabel = Text(kills.SceneObject, "KillsCount", "0", 38f, new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(60f, 50f), bold: true, UiAlignment.Right);
        Text(kills.SceneObject, "Of", "/", 30f, new Vector2(0f, 0.5f), new Vector2(150f, 0f), new Vector2(24f, 50f)).Color = UiTheme.TextDim;
        view.killsTotalLabel = Text(kills.SceneObject, "KillsTotal", "0", 30f, new Vector2(0f, 0.5f), new Vector2(176f, 0f), new Vector2(60f, 50f), align: UiAlignment.Left);
        view.killsTotalLabel.Color = UiTheme.TextDim;
        var lives = UiFactory.Node(bar, "Lives", new Vector2(120f, 36f));
        lives.Place(new Vector2(0.5f, 0f), new Vector2(0f, 106f), new Vector2(120f, 36f));
        for (int i = 0; i < 3; i++)
        {
            var life = Icon(lives.SceneObject, $"Life {i}", HudIcons.Life(), new Vector2(34f, 34f));
            life.Rect().Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(20f + i * 40f, 0f), new Vector2(34f, 34f));
            view.lives.Add(life.SceneObject);
        }

        // Pause, top right.
        var pause = UiFactory.Button(bar, "Pause", "II", false, new Vector2(84f, 76f));
        pause.Rect().Place(new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(84f, 76f));
        pause.OnClick.AddListener(view.TogglePause);
        view.pauseButton = pause;
        return bar;
    }

    private static void BuildIngame(SceneObject root, HudView view, HudTargets t)
    {
        var ingame = Group(root, "Ingame", active: false);
        view.ingame = ingame;
        var skip = UiFactory.Button(ingame, "Skip", "Skip  >>", true, new Vector2(200f, UiTheme.ControlHeight));
        skip.Rect().Place(new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(200f, UiTheme.ControlHeight));
        if (t.Camera is { } cam) skip.OnClick.AddCall(cam, "ManualRestore");
        view.resetBut = skip;
    }

    private static void BuildIntro(SceneObject root, HudView view, int level)
    {
        var intro = Group(root, "LevelIntro", active: false);
        view.lvlIntro = intro;
        var bars = new Colour(0, 0, 0, 220);
        foreach (var (name, top) in new[] { ("Top", true), ("Bottom", false) })
        {
            var b = new SceneObject(name, intro);
            b.AddComponent<UiRect>(r => r.Place(new Vector2(0f, top ? 0f : 1f), new Vector2(1f, top ? 0f : 1f), new Vector2(0.5f, top ? 0f : 1f), Vector2.Zero, new Vector2(0f, 84f)));
            b.AddComponent<UiImage>(i => { i.Color = bars; i.BlocksPointer = false; });
        }
        string title = level > 0 ? $"LEVEL {level}" : level < 0 ? "ENDLESS" : "";
        Text(intro, "Title", title, 40f, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(600f, 50f), bold: true).Color = UiTheme.Accent;
        Text(intro, "Subtitle", IntroLine(level), 24f, new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(800f, 30f));
    }

    /// <summary>The line under the level's title: how many zombies, and the shots that earn three stars.</summary>
    public static string IntroLine(int level)
    {
        if (level < 0) return "Every kill wins a bullet back. Don't let them through.";
        int zombies = LvlController1.PresetZombiesOf(level);
        if (zombies == 0) zombies = level == 1 ? LevelOne.ZombieCount : CampaignLevels.Data(level)?.Zombies.Count ?? 0;
        if (LvlController1.LimitsOf(level) is not { } limits || zombies == 0) return "Zombies in the street. Count them.";
        string them = zombies == 1 ? "1 zombie" : $"{zombies} zombies";
        string shots = limits.Three == 1 ? "1 shot" : $"{limits.Three} shots";
        return limits.Three < zombies
            ? $"{them}, three stars for {shots}. Make every bullet count twice."
            : $"{them}, three stars for {shots}.";
    }

    private static void BuildInstructions(SceneObject root, HudView view)
    {
        // The task, under the kill counter; it shows for a while at the start and whenever the task is asked for.
        var task = UiFactory.Panel(root, "Task", new Vector2(640f, 58f));
        task.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(640f, 58f));
        task.BlocksPointer = false;
        var taskText = Caption(task.SceneObject, "Text", LevelOneTexts[0], 22f);
        taskText.Wrap = true;
        taskText.Rect().Stretch(10f);
        task.SceneObject.AddComponent<HideAfterShown>(h => h.seconds = 6f);
        view.instructions.Add(task.SceneObject);

        // The first level's hints, each beside the control it talks about; the camera shows and clears them.
        (Vector2 Anchor, Vector2 Pos)[] spots =
        {
            (new Vector2(0f, 1f), new Vector2(40f, -320f)),
            (new Vector2(1f, 0.5f), new Vector2(-170f, -70f)),
            (new Vector2(1f, 1f), new Vector2(-200f, -210f)),
        };
        for (int i = 0; i < 3; i++)
        {
            var size = new Vector2(340f, 92f);
            var hint = UiFactory.Panel(root, $"Hint {i + 1}", size);
            hint.Rect().Place(spots[i].Anchor, spots[i].Pos, size);
            hint.Color = new Colour(30, 34, 42, 215);
            hint.BlocksPointer = false;
            var edge = UiFactory.Image(hint.SceneObject, "Accent", new Vector2(6f, 0f), UiTheme.Accent, 3f);
            edge.Rect().Place(new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(6f, -20f));
            edge.BlocksPointer = false;
            var text = Caption(hint.SceneObject, "Text", LevelOneTexts[i + 1], 20f, align: UiAlignment.Left);
            text.Wrap = true;
            text.Rect().OffsetMin = new Vector2(24f, 8f);
            text.Rect().OffsetMax = new Vector2(-12f, -8f);
            hint.SceneObject.SetActive(false);
            // Each hint is shown once per level: when it is put away it is gone.
            hint.SceneObject.AddComponent<DeleteInstruction>();
            view.instructions.Add(hint.SceneObject);
        }
    }

    private static void BuildWalk(SceneObject root, HudView view, HudTargets t)
    {
        var walk = Group(root, "Walk", active: false);
        view.walk = walk;
        BuildStick(walk, "WalkStick", out _);
        var jump = Round(walk, "Jump", 150f, UiTheme.Accent);
        jump.Rect().Place(new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(150f, 150f));
        var jb = jump.SceneObject.AddComponent<Button>();
        Caption(jump.SceneObject, "Text", "JUMP", 30f, bold: true);
        if (t.Camera is { } cam) jb.OnClick.AddCall(cam, "Jump");
        var cap = UiFactory.Panel(walk, "Caption", new Vector2(520f, 56f));
        cap.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(520f, 56f));
        cap.BlocksPointer = false;
        Caption(cap.SceneObject, "Text", "You steer the zombie: run it into trouble!", 22f);
    }

    // ---- result panels ---------------------------------------------------------------------------

    // Scene changes start from normal time, whatever slow motion or pause the level was in.
    private static void LoadsScene(Button b, HudView view, HudTargets t, string method)
    {
        b.OnClick.AddListener(() =>
        {
            view.SetPaused(false);
            if (t.Manager.IsAlive()) t.Manager!.RestoreTime();
        });
        if (t.Manager is { } m) b.OnClick.AddCall(m, method);
    }

    private static void AmmoButton(SceneObject panel, HudView view, Vector2 pos)
    {
        var b = UiFactory.Button(panel, "Ammo", "Ammunition", false, new Vector2(220f, 56f));
        b.Rect().Place(new Vector2(0.5f, 1f), pos, new Vector2(220f, 56f));
        b.OnClick.AddListener(() => view.OpenAmmoScreen());
    }

    private static void BuildCompleted(SceneObject root, HudView view, HudTargets t)
    {
        var modal = Modal(root, "LevelCompleted", new Vector2(720f, 470f), out var panel);
        view.lvlCompleted = modal;
        Text(panel, "Title", "Level complete!", 46f, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(640f, 60f), bold: true);
        var row = UiFactory.Node(panel, "Stars", new Vector2(390f, 130f));
        row.Place(new Vector2(0.5f, 0f), new Vector2(0f, 104f), new Vector2(390f, 130f));
        row.SceneObject.AddComponent<SetStars>();
        var starTexture = HudIcons.Star();
        for (int i = 0; i < 3; i++)
        {
            // The middle star stands a little higher and larger.
            float size = i == 1 ? 130f : 104f;
            var star = Icon(row.SceneObject, $"Star {i + 1}", starTexture, new Vector2(size, size));
            star.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2((i - 1) * 128f, i == 1 ? 0f : 18f), new Vector2(size, size));
            star.Color = HudIcons.EmptyStar;
            view.stars.Add(star);
        }
        LoadsScene(PanelButton(panel, "MainMenu", "Main menu", false, new Vector2(-230f, -100f)), view, t, "MainMenu");
        LoadsScene(PanelButton(panel, "Restart", "Restart", false, new Vector2(0f, -100f)), view, t, "Restart");
        var nextLevel = PanelButton(panel, "nextLvl", "Next level", true, new Vector2(230f, -100f));
        LoadsScene(nextLevel, view, t, "NextLevel");
        AmmoButton(panel, view, new Vector2(0f, -24f));
        Keys(modal, nextLevel);
    }

    private static void BuildFailed(SceneObject root, HudView view, HudTargets t)
    {
        var modal = Modal(root, "LevelFailed", new Vector2(640f, 440f), out var panel);
        view.lvlFailed = modal;
        Text(panel, "Title", "Out of bullets", 46f, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(600f, 60f), bold: true);
        Text(panel, "Subtitle", "The horde is still out there.", 24f, new Vector2(0.5f, 0f), new Vector2(0f, 92f), new Vector2(600f, 32f)).Color = UiTheme.TextDim;
        view.killstmpro = Text(panel, "Kills", "", 34f, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(600f, 44f), bold: true);
        view.recordtmpro = Text(panel, "Record", "", 26f, new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(600f, 36f));
        view.recordtmpro.Color = UiTheme.Accent;
        LoadsScene(PanelButton(panel, "MainMenu", "Main menu", false, new Vector2(-120f, -100f)), view, t, "MainMenu");
        var again = PanelButton(panel, "Restart", "Try again", true, new Vector2(120f, -100f));
        LoadsScene(again, view, t, "Restart");
        AmmoButton(panel, view, new Vector2(0f, -24f));
        Keys(modal, again);
    }

    private static void BuildPause(SceneObject root, HudView view, HudTargets t)
    {
        var modal = Modal(root, "Pause", new Vector2(520f, 560f), out var panel);
        view.pausePanel = modal;
        Text(panel, "Title", "Paused", 46f, new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(480f, 60f), bold: true);
        var resume = UiFactory.Button(panel, "Resume", "Resume", true, new Vector2(300f, UiTheme.ControlHeight));
        resume.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 104f), new Vector2(300f, UiTheme.ControlHeight));
        resume.OnClick.AddListener(() => view.SetPaused(false));
        var restart = UiFactory.Button(panel, "Restart", "Restart", false, new Vector2(300f, 64f));
        restart.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(300f, 64f));
        LoadsScene(restart, view, t, "Restart");
        var menu = UiFactory.Button(panel, "MainMenu", "Main menu", false, new Vector2(300f, 64f));
        menu.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 266f), new Vector2(300f, 64f));
        LoadsScene(menu, view, t, "MainMenu");
        var exit = UiFactory.Button(panel, "Exit", "Exit", false, new Vector2(300f, 64f));
        exit.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 342f), new Vector2(300f, 64f));
        if (t.Manager is { } m) exit.OnClick.AddCall(m, "Exit");

        Text(panel, "SensCaption", "Aim sensitivity", 22f, new Vector2(0.5f, 0f), new Vector2(0f, 428f), new Vector2(440f, 30f), align: UiAlignment.Left).Color = UiTheme.TextDim;
        float sens = Math.Clamp(t.Aimer?.speed ?? 90f, SensMin, SensMax);
        var slider = UiFactory.Slider(panel, "Sensitivity", SensMin, SensMax, sens, new Vector2(440f, 60f));
        slider.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 470f), new Vector2(440f, 60f));
        slider.OnValueChanged.AddCall(slider.SceneObject, "SensChanged");
        view.sensSlider = slider;
        Keys(modal, resume);
    }

    private static readonly (string Name, Colour Casing, Colour Tip)[] AmmoKinds =
    {
        ("Full metal jacket", new Colour(212, 170, 70), new Colour(190, 120, 70)),
        ("Hollow point", new Colour(200, 160, 80), new Colour(150, 90, 60)),
        ("Tracer", new Colour(212, 170, 70), new Colour(230, 60, 40)),
        ("Silver", new Colour(200, 204, 212), new Colour(235, 238, 245)),
    };

    private static void BuildAmmoScreen(SceneObject root, HudView view)
    {
        var modal = Modal(root, "AmmoScreen", new Vector2(760f, 520f), out var panel);
        panel.GetComponent<Panel>()!.Color = UiTheme.Panel.WithAlpha(0.97f);
        view.ammoScreen = modal;
        Text(panel, "Title", "Choose your ammunition", 40f, new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(700f, 54f), bold: true);
        var stage = UiFactory.Image(panel, "Stage", new Vector2(300f, 250f), UiTheme.Well, UiTheme.PanelRadius);
        stage.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 96f), new Vector2(300f, 250f));
        stage.BlocksPointer = false;
        var small = Icon(panel, "SmallCannon", HudIcons.Rifle(), new Vector2(256f, 64f));
        small.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 356f), new Vector2(256f, 64f));
        small.SceneObject.SetActive(false);
        view.smallCannon = small.SceneObject;
        foreach (var (name, casing, tip) in AmmoKinds)
        {
            var big = Icon(stage.SceneObject, name, HudIcons.Cartridge(casing, tip, name), new Vector2(80f, 210f));
            Text(big.SceneObject, "Name", name, 20f, new Vector2(0.5f, 1f), new Vector2(0f, 22f), new Vector2(280f, 28f), bold: true);
            big.SceneObject.SetActive(false);
            view.ammoModels.Add(big.SceneObject);
            var mini = Icon(small.SceneObject, name, HudIcons.Cartridge(casing, tip, name), new Vector2(14f, 36f));
            mini.Rect().Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(-8f, -4f), new Vector2(14f, 36f));
            mini.SceneObject.SetActive(false);
            view.ammoSmallModels.Add(mini.SceneObject);
        }
        var prev = UiFactory.Button(panel, "Prev", "<", false, new Vector2(84f, 84f));
        prev.Rect().Place(new Vector2(0.5f, 0f), new Vector2(-230f, 180f), new Vector2(84f, 84f));
        prev.OnClick.AddCall(modal, "Prev");
        var next = UiFactory.Button(panel, "Next", ">", false, new Vector2(84f, 84f));
        next.Rect().Place(new Vector2(0.5f, 0f), new Vector2(230f, 180f), new Vector2(84f, 84f));
        next.OnClick.AddCall(modal, "Next");
        var ok = PanelButton(panel, "OK", "OK", true, new Vector2(0f, -24f));
        ok.OnClick.AddListener(view.CloseAmmoScreen);
        // It opens over a result panel, and takes the keys from it until it closes.
        Keys(modal, next, ModalKeys + 1);
    }

    /// <summary>The frame rate, small in the bottom-left corner under the stick, clear of the intro's lines.</summary>
    private static void BuildFrameRate(SceneObject root)
    {
        var o = new SceneObject("FPS", root);
        o.AddComponent<ScreenText>(s =>
        {
            s.FontSize = 16f;
            s.ScreenPosition = new Vector2(0.008f, 0.995f);
            s.Anchor = UiAlignment.BottomLeft;
        });
        o.AddComponent<FPS>();
    }

    private static void BuildLoading(SceneObject root, HudView view)
    {
        var loading = Group(root, "Loading", active: false);
        loading.AddComponent<UiImage>(i => i.Color = new Colour(10, 12, 16, 245));
        Text(loading, "Text", "Loading...", 40f, new Vector2(0.5f), Vector2.Zero, new Vector2(500f, 60f), bold: true);
        view.loading = loading;
    }
}
