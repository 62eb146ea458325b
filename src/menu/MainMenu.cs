/*
 * Builds the main menu's object tree in one pass and returns the objects its caller needs
 * afterwards. Build makes the camera and the canvas, puts a MenuView on the canvas, then calls one
 * builder a page; each returns a full-size, inactive object that the view keeps. The view must
 * exist before the first page, because the page builders bind their buttons to it. Clicks go
 * through UiBind.Call to the view or to a component on the page, so the builders hold only layout
 * and wiring. Offsets are pixels from an anchor, with y growing downwards.
 */
using Stillshot.Cameras;
using Stillshot.Flow;
using Stillshot.Hud;
using Stillshot.Misc;
using Stillshot.Weapons;

namespace Stillshot.Menu;

/// <summary>The main menu's objects that the level controller needs to know.</summary>
public sealed class MainMenuParts
{
    public required SceneObject Canvas { get; init; }
    public required SceneObject Camera { get; init; }
    /// <summary>
    /// Empty and inactive when Build returns it: the menu puts nothing under it.
    /// </summary>
    public required SceneObject Backdrop { get; init; }
    public required MenuView View { get; init; }
    /// <summary>
    /// In level order, so index 0 opens level 1 and the last of the 28 entries opens level 28.
    /// </summary>
    public required List<OpenLevels> LevelButtons { get; init; }
    public required HandleLevelScroll Scroll { get; init; }
}

/// <summary>
/// The main menu in the campaign scene: a camera drifting round the town, the title, the home page (play,
/// endless, ammunition, settings, exit, a place for other games), the two pages of level buttons, the
/// ammunition choice, the settings and the splash that opens the run.
/// </summary>
public static partial class MainMenu
{
    /// <summary>Level buttons a page holds: two rows of seven.</summary>
    public const int PerPage = 14;

    /// <summary>The home page's tip.</summary>
    public const string TipText = "Tip: one bullet can stop more than one zombie. Look for barrels, boxes and traffic.";

    /// <summary>Level buttons in all, on two pages.</summary>
    public const int Buttons = 2 * PerPage;

    /// <summary>Builds the menu's camera, canvas and backdrop; <paramref name="lookAt"/> is the point the camera circles.</summary>
    public static MainMenuParts Build(Vector3 lookAt)
    {
        var target = new SceneObject("MenuLookTarget") { Position = lookAt };
        // The offset puts the camera 22 above the point and about 54 away from it along the ground
        // (38 on each of two axes). The position has to be set before LookAt, which turns the
        // camera from where it stands.
        var camera = new SceneObject("CameraMainMenu") { Position = lookAt + new Vector3(-38f, 22f, -38f) };
        camera.LookAt(lookAt);
        camera.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.FarClip = 300f; });
        camera.AddComponent<AudioListener>();
        camera.AddComponent<MainMenuCameraFly>(f => { f.lookTarget = target; f.flySpeed = 2.2f; f.flyLookSmooth = 1.5f; });
        var backdrop = new SceneObject("MenuLevel");
        backdrop.SetActive(false);

        var canvas = UiFactory.Canvas("CanvasMainMenu", 5).SceneObject;
        // Made before any page, since each page builder takes the view to bind its buttons to.
        var view = canvas.AddComponent<MenuView>();
        // A child of the canvas and not of a page, so changing pages leaves it standing. It takes
        // the height from 40 to 140, which is why the captions of the level and mission pages
        // start at 150.
        var title = Text(canvas, "Title", "STILLSHOT", 84f, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(900f, 100f));
        title.Color = UiTheme.Accent;

        // Each page comes back inactive and nothing in Build activates one. A new page needs a
        // builder here and a field on the view to keep it.
        view.home = BuildHome(canvas, view);
        var levels = BuildLevels(canvas, view, out var buttons, out var scroll);
        view.levels = levels;
        view.missions = BuildMissions(canvas, view);
        view.ammo = BuildAmmo(canvas, view);
        view.settings = BuildSettings(canvas, view);
        view.pad = BuildPad(canvas, view);
        // Comes after the pages it covers, and is not stored on the view.
        BuildSplash(canvas);
        return new MainMenuParts { Canvas = canvas, Camera = camera, Backdrop = backdrop, View = view, LevelButtons = buttons, Scroll = scroll };
    }

    /// <summary>
    /// Makes a centred label and places it in one step; the box is used both as the label's size
    /// and for its placing. Labels laid over a button get BlocksPointer set to false by the caller,
    /// so that the pointer reaches the button beneath.
    /// </summary>
    private static Label Text(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 pos, Vector2 box, bool bold = true)
    {
        var l = UiFactory.Label(parent, name, text, size, UiAlignment.Center, box);
        l.Bold = bold;
        l.Rect().Place(anchor, pos, box);
        return l;
    }

    /// <summary>
    /// Makes an empty page over the whole canvas, switched off from the start. Everything added
    /// later is therefore built under an inactive parent: component searches must include inactive
    /// objects, and UiBind.Call skips targets on the page until it is shown.
    /// </summary>
    private static SceneObject Page(SceneObject canvas, string name)
    {
        var o = new SceneObject(name, canvas);
        o.AddComponent<UiRect>(r => r.Stretch());
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Passes the one size to both the factory and the placing, so the two cannot differ.
    /// </summary>
    private static Button MenuButton(SceneObject parent, string name, string caption, bool primary, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var b = UiFactory.MenuButton(parent, name, caption, primary, size);
        b.Rect().Place(anchor, pos, size);
        return b;
    }

    /// <summary>
    /// Anchored to the bottom left corner, where the negative y lifts it 40 above the edge. The
    /// button does not know which page comes next: that is left to the view's Back.
    /// </summary>
    private static Button BackButton(SceneObject page, MenuView view)
    {
        var b = MenuButton(page, "Back", "Back", false, new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(180f, UiTheme.ControlHeight));
        b.OnClick.Call(view, v => v.Back());
        return b;
    }

    /// <summary>
    /// Builds the page from a table: an entry's place in the array gives its place in the column,
    /// and the first entry takes the keyboard and gamepad selection.
    /// </summary>
    private static SceneObject BuildHome(SceneObject canvas, MenuView view)
    {
        var page = Page(canvas, "Home");
        var column = UiFactory.Panel(page, "Buttons", new Vector2(380f, 520f));
        column.Rect().Place(new Vector2(0f, 0.5f), new Vector2(90f, 40f), new Vector2(380f, 520f));
        (string Name, string Caption, Action<MenuView> Action, bool Primary)[] items =
        {
            ("Play", "Play", v => v.OpenLevels(), true),
            ("Endless", "Endless", v => v.Endless(), false),
            ("Missions", "Missions", v => v.OpenMissions(), false),
            ("Launcher", "Launcher", v => v.Launcher(), false),
            ("Ammunition", "Ammunition", v => v.OpenAmmo(), false),
            ("Settings", "Settings", v => v.OpenSettings(), false),
            ("Exit", "Exit", v => v.Exit(), false),
        };
        var keys = page.AddComponent<NavigationScope>();
        for (int i = 0; i < items.Length; i++)
        {
            // Buttons are 60 high at a step of 72, leaving 12 between them. The seventh starts at
            // 28 + 6 * 72 = 460 and ends at 520, the panel's full height, so another entry needs a
            // taller panel.
            var b = MenuButton(column.SceneObject, items[i].Name, items[i].Caption, items[i].Primary, new Vector2(0.5f, 0f),
                new Vector2(0f, 28f + i * 72f), new Vector2(300f, 60f));
            // The array is read now and the delegate itself is passed on, so the handler does not
            // depend on the loop variable, which has moved on by the time of a click.
            b.OnClick.Call(view, items[i].Action);
            if (i == 0) keys.FirstSelected = b;
        }

        // Our other games: the banner and the more-games panel.
        PromoMenu.Build(page);
        RatePrompt.Build(page);

        // A tip along the bottom, there on some visits and not on others, so it does not turn into wallpaper.
        // On its own dark plate and in full white: over the sunlit town a dim line was hard to read.
        var plate = UiFactory.Panel(page, "Tip", new Vector2(960f, 48f));
        plate.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(960f, 48f));
        plate.Color = new Colour(16, 18, 24, 225);
        // Neither the plate nor its text takes the pointer, so the tip cannot catch clicks meant
        // for what lies behind it.
        plate.BlocksPointer = false;
        var tip = Text(plate.SceneObject, "Text", TipText, 22f, new Vector2(0.5f), Vector2.Zero, new Vector2(940f, 32f), bold: false);
        tip.Color = Colour.White;
        tip.BlocksPointer = false;
        plate.SceneObject.AddComponent<SwitchOnOff>(s => s.prob = 2);
        return page;
    }

    /// <summary>The mission select: a tile per mission, with its completion mark.</summary>
    private static SceneObject BuildMissions(SceneObject canvas, MenuView view)
    {
        var page = Page(canvas, "MissionSelect");
        BackButton(page, view);
        Text(page, "Caption", "Choose a mission", 40f, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(700f, 50f));
        var scope = page.AddComponent<NavigationScope>();
        var size = new Vector2(300f, 170f);
        for (int i = 0; i < MissionLevel.Count; i++)
        {
            // A copy for this turn of the loop. The lambda below must capture this and not i,
            // which is one variable shared by the whole loop.
            int mission = i + 1;
            // Centres the row whatever the count: tiles step by 300 + 30, so three would stand at
            // -330, 0 and 330, and two at -165 and 165. The division by 2f keeps the half step
            // that an integer division would drop.
            var b = MenuButton(page, $"Mission {mission}", $"Mission {mission}", true, new Vector2(0.5f),
                new Vector2((i - (MissionLevel.Count - 1) / 2f) * (size.X + 30f), 20f), size);
            var task = Text(b.SceneObject, "Task", "Protect the civilian", 20f, new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(280f, 28f), bold: false);
            task.BlocksPointer = false;
            // The mark on a dark plate, so it reads on the tile's colour.
            var mark = UiFactory.Panel(b.SceneObject, "Completed", new Vector2(170f, 30f));
            mark.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(170f, 30f));
            mark.Color = new Colour(20, 60, 30, 230);
            mark.BlocksPointer = false;
            var markText = Text(mark.SceneObject, "Text", "COMPLETED", 17f, new Vector2(0.5f), Vector2.Zero, new Vector2(170f, 26f));
            markText.Color = new Colour(150, 240, 150);
            markText.BlocksPointer = false;
            // The tile sits on the button's own object and holds the completion mark, which is
            // active as built here. The click goes to the tile and not to the view, because the
            // tile knows its mission number.
            var tile = b.SceneObject.AddComponent<MissionTile>(t => { t.mission = mission; t.mark = mark.SceneObject; });
            b.OnClick.Call(tile, t => t.Clicked());
            if (i == 0) scope.FirstSelected = b;
        }
        return page;
    }

    /// <summary>
    /// Lays all level tiles on one strip that is two views wide and scrolls sideways, a view's
    /// width to each page. Tiles are built locked; their number, their lock state and their opening
    /// belong to the components added to each tile. The two out values end up in MainMenuParts.
    /// </summary>
    private static SceneObject BuildLevels(SceneObject canvas, MenuView view, out List<OpenLevels> buttons, out HandleLevelScroll handler)
    {
        var page = Page(canvas, "LevelSelect");
        BackButton(page, view);
        Text(page, "Caption", "Choose a level", 40f, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(700f, 50f));
        const float viewW = 980f, viewH = 380f, tile = 112f, gap = 22f;
        // The content is exactly two views wide. The 2f goes with Buttons, with the dot loop in
        // BuildPageDots and with LevelPageDots.Page, which only tells two pages apart; a third
        // page means changing all of them.
        var scroll = UiFactory.ScrollView(page, "Levels", new Vector2(viewW, viewH), 2f * viewW, out var content);
        scroll.Rect().Place(new Vector2(0.5f), new Vector2(0f, 50f), new Vector2(viewW, viewH));
        // The strip is read a page at a time, so it should not coast on after a drag.
        scroll.Inertia = false;

        var locked = MenuIcons.Locked();
        var open = MenuIcons.OpenSet();
        buttons = new List<OpenLevels>();
        // Seven tiles and the six gaps between them: 7 * 112 + 6 * 22 = 916, which leaves a margin
        // of 32 on each side of the 980 wide view.
        float rowW = 7f * tile + 6f * gap;
        for (int i = 0; i < Buttons; i++)
        {
            // Splits the index into page, row and column. For i = 23 that is page 1, row 9 / 7 =
            // 1, column 2. Taking the column straight from i works because PerPage is a multiple
            // of 7.
            int pageIndex = i / PerPage, row = i % PerPage / 7, col = i % 7;
            // For i = 23: x = 980 + 32 + 2 * 134 = 1280 and y = 70 + 152 = 222. The second row
            // ends at 222 + 112 = 334, inside the view's height of 380.
            var pos = new Vector2(pageIndex * viewW + (viewW - rowW) / 2f + col * (tile + gap), 70f + row * (tile + 40f));
            var img = UiFactory.Image(content.SceneObject, $"Level {i + 1}", new Vector2(tile, tile), Colour.White);
            img.Rect().Place(Vector2.Zero, pos, new Vector2(tile, tile));
            // The computed position is the tile's top left corner, so the pivot has to be there
            // too.
            img.Rect().Pivot = Vector2.Zero;
            img.Texture = locked;
            // Each tile starts locked. LevelTileNumber watches Interactable on this button, so
            // switching it on is also what clears the small corner number.
            var b = img.SceneObject.AddComponent<Button>(x => { x.Interactable = false; x.TargetGraphic = img; x.DisabledTint = new Colour(200, 200, 200, 255); });
            // The number sits in the tile's upper part, above the stars.
            var number = UiFactory.Label(img.SceneObject, "Number", "", 40f, UiAlignment.Center, new Vector2(tile, 60f));
            // Left without text here; only its look and place are set.
            number.Bold = true;
            number.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(tile, 56f));
            number.BlocksPointer = false;
            // A copy for this turn of the loop, captured by the two lambdas below in place of the
            // shared i.
            int level = i + 1;
            // Locked tiles carry their number too, small in the corner.
            var corner = UiFactory.Label(img.SceneObject, "LockedNumber", "", 20f, UiAlignment.Left, new Vector2(44f, 28f));
            corner.Bold = true;
            corner.Color = UiTheme.TextDim;
            corner.Rect().Place(Vector2.Zero, new Vector2(12f, 8f), new Vector2(44f, 28f));
            corner.BlocksPointer = false;
            img.SceneObject.AddComponent<LevelTileNumber>(n => { n.corner = corner; n.button = b; n.level = level; });
            // AddRange gives each tile its own list with the same entries, so changing one tile's
            // list leaves the others alone.
            var opener = img.SceneObject.AddComponent<OpenLevels>(o => { o.lvlNumber = level; o.open.AddRange(open); });
            b.OnClick.Call(opener, o => o.Clicked());
            // Added in loop order, which keeps index and level number one apart.
            buttons.Add(opener);
        }
        // A local is needed because C# does not let a lambda capture an out parameter such as
        // buttons.
        var levelOne = buttons[0].GetComponent<Button>();
        page.AddComponent<NavigationScope>(s => s.FirstSelected = levelOne);

        // The arrows are centred 60 beyond the view's edges, at -550 and 550. Being 80 wide, they
        // clear the tiles' view by 20.
        var prev = MenuButton(page, "Prev", "<", false, new Vector2(0.5f), new Vector2(-viewW / 2f - 60f, 50f), new Vector2(80f, 120f));
        var next = MenuButton(page, "Next", ">", false, new Vector2(0.5f), new Vector2(viewW / 2f + 60f, 50f), new Vector2(80f, 120f));
        // Assigned before the two click bindings below, which take it as their target. It also
        // receives the arrows' objects, so it can reach them as well as the scroll view.
        handler = scroll.SceneObject.AddComponent<HandleLevelScroll>(h => { h.sr = scroll; h.prev = prev.SceneObject; h.next = next.SceneObject; });
        BuildPageDots(page, scroll);
        prev.OnClick.Call(handler, h => h.PressPrev());
        next.OnClick.Call(handler, h => h.PressNext());
        return page;
    }

    // Under the tiles, inside the view's dark panel: which page shows, of how many.
    private static void BuildPageDots(SceneObject page, ScrollView scroll)
    {
        var row = UiFactory.Node(page, "PageDots", new Vector2(420f, 38f));
        row.Place(new Vector2(0.5f, 1f), new Vector2(0f, -124f), new Vector2(420f, 38f));
        var dots = new List<UiImage>();
        // One dot for each page, so the count has to match the two pages of Buttons. LevelPageDots
        // also prints it as the total, as in "Levels 15-28   (2 of 2)".
        for (int k = 0; k < 2; k++)
        {
            var d = UiFactory.Image(row.SceneObject, $"Dot {k + 1}", new Vector2(14f, 14f), UiTheme.Well, 7f);
            // Anchors and pivot are given separately here; the dots stand at -12 and 12, on either
            // side of the row's middle.
            d.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-12f + 24f * k, 0f), new Vector2(14f, 14f));
            d.BlocksPointer = false;
            dots.Add(d);
        }
        var caption = UiFactory.Label(row.SceneObject, "Caption", "", 17f, UiAlignment.Center, new Vector2(420f, 22f));
        caption.Rect().Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(420f, 22f));
        caption.Color = UiTheme.TextDim;
        caption.BlocksPointer = false;
        // The colours and the empty caption set above last only until this component's first frame
        // update, which paints the page now on screen.
        page.AddComponent<LevelPageDots>(p => { p.scroll = scroll; p.dots.AddRange(dots); p.caption = caption; p.perPage = PerPage; });
    }

    /// <summary>
    /// The order matters: BuildAmmo adds one model an entry to SetAmmo.models in this order, so
    /// moving an entry changes its index there.
    /// </summary>
    private static readonly (string Name, Colour Casing, Colour Tip)[] AmmoKinds =
    {
        ("Full metal jacket", new Colour(212, 170, 70), new Colour(190, 120, 70)),
        ("Hollow point", new Colour(200, 160, 80), new Colour(150, 90, 60)),
        ("Tracer", new Colour(212, 170, 70), new Colour(230, 60, 40)),
        ("Silver", new Colour(200, 204, 212), new Colour(235, 238, 245)),
    };

    /// <summary>
    /// Builds one picture for each kind of ammunition and gives them all to a SetAmmo on the page,
    /// which the arrows step through.
    /// </summary>
    private static SceneObject BuildAmmo(SceneObject canvas, MenuView view)
    {
        var page = Page(canvas, "Ammo");
        BackButton(page, view);
        var panel = UiFactory.Panel(page, "Panel", new Vector2(700f, 420f));
        panel.Rect().Place(new Vector2(0.5f), new Vector2(0f, 60f), new Vector2(700f, 420f));
        Text(panel.SceneObject, "Title", "Choose your ammunition", 36f, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(660f, 50f));
        var setAmmo = page.AddComponent<SetAmmo>();
        foreach (var (name, casing, tip) in AmmoKinds)
        {
            // The cartridge stands above its name, and the name clear above OK.
            var big = UiFactory.Image(panel.SceneObject, name, new Vector2(60f, 150f), Colour.White);
            big.Texture = HudIcons.Cartridge(casing, tip, name);
            big.PreserveAspect = true;
            // The pictures all share this one spot, so no more than one should be active at a
            // time. Each starts inactive, and its name is its child so that the two show and hide
            // together.
            big.Rect().Place(new Vector2(0.5f), new Vector2(0f, -20f), new Vector2(60f, 150f));
            Text(big.SceneObject, "Name", name, 22f, new Vector2(0.5f, 1f), new Vector2(0f, 44f), new Vector2(300f, 30f));
            big.SceneObject.SetActive(false);
            setAmmo.models.Add(big.SceneObject);
        }
        var prev = MenuButton(panel.SceneObject, "Prev", "<", false, new Vector2(0.5f), new Vector2(-220f, -10f), new Vector2(84f, 84f));
        prev.OnClick.Call(setAmmo, s => s.Prev());
        var next = MenuButton(panel.SceneObject, "Next", ">", false, new Vector2(0.5f), new Vector2(220f, -10f), new Vector2(84f, 84f));
        next.OnClick.Call(setAmmo, s => s.Next());
        var ok = MenuButton(panel.SceneObject, "OK", "OK", true, new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(200f, UiTheme.ControlHeight));
        // Does the same as the Back button: nothing is confirmed here, so leaving by either has
        // the same effect on the choice.
        ok.OnClick.Call(view, v => v.Back());
        page.AddComponent<NavigationScope>(s => s.FirstSelected = next);
        return page;
    }

    /// <summary>
    /// Builds the left panel (aim, volume, bullet cam, fullscreen), then has BuildMouseSettings add
    /// the right one and BuildPadButton the way to the Gamepad page. Controls show the settings as
    /// they stand when the menu is built.
    /// </summary>
    private static SceneObject BuildSettings(SceneObject canvas, MenuView view)
    {
        var page = Page(canvas, "Settings");
        BackButton(page, view);
        var panel = UiFactory.Panel(page, "Panel", new Vector2(620f, 420f)).SceneObject;
        panel.GetComponent<UiRect>()!.Place(new Vector2(0.5f), new Vector2(-220f, 30f), new Vector2(620f, 420f));
        Text(panel, "Title", "Settings", 40f, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(560f, 50f));

        Text(panel, "SensCaption", "Aim sensitivity", 22f, new Vector2(0.5f, 0f), new Vector2(0f, 86f), new Vector2(520f, 30f), bold: false);
        float sens = AimSettings.Sensitivity(AimSettings.SensDefault);
        var sensSlider = UiFactory.Slider(panel, "Sensitivity", LevelHud.SensMin, LevelHud.SensMax, sens, new Vector2(520f, 56f));
        sensSlider.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 116f), new Vector2(520f, 56f));
        SliderReadout.AddTo(panel, sensSlider, new Vector2(0.5f, 0f), new Vector2(190f, 86f), "{0:0}");
        var sensStore = sensSlider.SceneObject.AddComponent<SensSlider>();
        // SensChanged takes no argument, so the event's new value is dropped. Through Call it runs
        // only while the slider's object is active, whereas the view's handlers below are added
        // directly and have no such check.
        sensSlider.OnValueChanged.Call(sensStore, (s, _) => s.SensChanged());
        page.AddComponent<NavigationScope>(s => s.FirstSelected = sensSlider);

        Text(panel, "VolumeCaption", "Sound volume", 22f, new Vector2(0.5f, 0f), new Vector2(0f, 184f), new Vector2(520f, 30f), bold: false);
        var vol = UiFactory.Slider(panel, "Volume", 0f, 1f, AudioListener.Volume, new Vector2(520f, 56f));
        vol.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 214f), new Vector2(520f, 56f));
        // The slider runs from 0 to 1, and the factor of 100 touches only the text: a volume of
        // 0.4 reads "40 %" while 0.4 is what the listener receives.
        SliderReadout.AddTo(panel, vol, new Vector2(0.5f, 0f), new Vector2(190f, 184f), "{0:0} %", 100f);
        vol.OnValueChanged.AddListener(view.VolumeChanged);
        view.volume = vol;

        var bc = UiFactory.Toggle(panel, "BulletCam", "Bullet cam", FireWeapon.bulletCamOn, new Vector2(240f, 56f));
        bc.Rect().Place(new Vector2(0.5f, 0f), new Vector2(-140f, 300f), new Vector2(240f, 56f));
        bc.OnValueChanged.AddListener(view.BulletCamChanged);
        view.bulletCam = bc;
        var fs = UiFactory.Toggle(panel, "Fullscreen", "Fullscreen", WindowMode.FullScreen, new Vector2(240f, 56f));
        fs.Rect().Place(new Vector2(0.5f, 0f), new Vector2(140f, 300f), new Vector2(240f, 56f));
        fs.OnValueChanged.AddListener(view.FullscreenChanged);
        view.fullscreen = fs;
        BuildMouseSettings(page, view);
        BuildPadButton(page, view);
        return page;
    }

    /// <summary>
    /// Not made with Page, so unlike the pages it is active as soon as it is built.
    /// </summary>
    private static void BuildSplash(SceneObject canvas)
    {
        var splash = new SceneObject("Splash", canvas);
        splash.AddComponent<UiRect>(r => r.Stretch());
        splash.AddComponent<UiImage>(i => { i.Color = new Colour(10, 12, 16, 255); i.Enabled = false; });
        Text(splash, "Title", "STILLSHOT", 96f, new Vector2(0.5f), new Vector2(0f, -30f), new Vector2(900f, 120f)).Color = UiTheme.Accent;
        Text(splash, "Tagline", "One town. One rifle. Make every bullet count.", 26f, new Vector2(0.5f), new Vector2(0f, 60f), new Vector2(900f, 40f), bold: false);
        splash.AddComponent<LoadingMenu>();
        // While it shows, the keys must not work the page hidden under it.
        splash.AddComponent<NavigationScope>(s => s.Priority = 10);
    }
}
