/*
 * Plays the main menu inside a real engine and checks what a player would see there: pages, locks,
 * stars, focus and scene changes. The nested Menu fixture starts the game without a level, and
 * tests then act through the views' methods, button clicks or simulated keys. Actions that load a
 * scene or move something take effect over later engine steps, so a test steps the game before it
 * looks. Views, progress and the current level are reached through static members that follow the
 * running game, so the fixture has to exist before they are used. Keyboard tests also have to
 * outlast the opening splash.
 */
using Stillshot.Cameras;
using Stillshot.Flow;
using Stillshot.Menu;
using Stillshot.Misc;
using Stillshot.Platform;
using Stillshot.Scenes;
using Stillshot.Weapons;

namespace Stillshot.Tests.Game;

/// <summary>The main menu, level selection and loading, and the menu's small behaviours.</summary>
public class MenuTests
{
    /// <summary>The game opened as a player starts it: no level on the command line, so the menu.</summary>
    private sealed class Menu : IDisposable
    {
        /// <summary>
        /// Stores the progress before the game starts, so it is already there when the menu comes
        /// up. With 0 nothing is written, which stands for a fresh install; with 2, levels 1 to 3
        /// are open and level 4 is the first locked one.
        /// </summary>
        public Menu(int levelsDone = 0)
        {
            Game = new GameTest(0);
            if (levelsDone > 0) SettingsStore.SetInt("FirstMapCompleted", levelsDone);
            // The scenes have to be registered before StartLevel, which opens one of them.
            SceneCatalog.Register(Game.T.Engine);
            GameHost.StartLevel(Game.T.Engine, new LaunchOptions());
            Game.T.Step();
        }

        public GameTest Game { get; }

        /// <summary>
        /// Searched for on each use and never kept, because the menu is destroyed when a level
        /// loads and built again on the way back. Without a menu in the scene this yields null
        /// despite its type, and the caller fails on it.
        /// </summary>
        public static MenuView View => SceneObject.FindFirst<MenuView>()!;

        /// <summary>Shows the level-select page and returns its buttons by level number (index 0 = level 1).</summary>
        public List<OpenLevels> OpenLevelPage()
        {
            View.OpenLevels();
            Game.T.Step();
            var buttons = new List<OpenLevels>();
            View.levels!.GetComponentsInChildren(buttons);
            // Tests index the list by level number minus one, so the order must come from
            // lvlNumber and not from where the tiles sit in the hierarchy.
            buttons.Sort((a, b) => a.lvlNumber.CompareTo(b.lvlNumber));
            return buttons;
        }

        public void Dispose()
        {
            Game.Dispose();
        }
    }

    private static bool Clickable(OpenLevels b) => b.GetComponent<Button>()!.Interactable;

    /// <summary>
    /// Compared by reference with the tile's open array, whose index is the number of stars:
    /// open[0] is a playable level without stars, open[2] one won with two. A locked tile shows a
    /// picture from outside that array.
    /// </summary>
    private static Texture? Picture(OpenLevels b) => b.GetComponent<UiImage>()!.Texture;

    /// <summary>
    /// Reads the label on the tile's first child, so the number has to stay child 0. The corner
    /// number of a locked tile is a different label, found by its name.
    /// </summary>
    private static string Number(OpenLevels b) => b.SceneObject.Children[0].GetComponent<Label>()!.Text;

    [Fact]
    public void AFreshInstallOpensTheMenuWithOnlyLevelOnePlayable()
    {
        using var menu = new Menu();
        Assert.Equal(0, LvlController1.curLevel);
        Assert.True(SceneObject.Find("CanvasMainMenu") is not null, "no menu canvas");
        Assert.Null(SceneObject.Find("Gun"));
        Assert.Null(SceneObject.Find("CanvasHud"));

        var buttons = menu.OpenLevelPage();
        Assert.Equal(MainMenu.Buttons, buttons.Count);
        Assert.True(Clickable(buttons[0]));
        Assert.Same(buttons[0].open[0], Picture(buttons[0]));
        Assert.Equal("1", Number(buttons[0]));
        for (int i = 1; i < buttons.Count; i++)
        {
            Assert.False(Clickable(buttons[i]), $"level {i + 1} is open");
            // A locked tile must differ from an open one in three ways: not clickable, a picture
            // outside the open set, and no main number.
            Assert.DoesNotContain(Picture(buttons[i]), buttons[i].open);
            Assert.Equal("", Number(buttons[i]));
        }
    }

    [Fact]
    public void LockedTilesShowTheirNumberAndThePageIndicatorFollowsThePage()
    {
        // Two finished levels open the third as well, so index 2 is the last open tile and index 3
        // the first locked one.
        using var menu = new Menu(levelsDone: 2);
        var buttons = menu.OpenLevelPage();
        static string Corner(OpenLevels b) => b.SceneObject.FindDescendant("LockedNumber")!.GetComponent<Label>()!.Text;
        Assert.Equal("", Corner(buttons[0]));
        Assert.Equal("", Corner(buttons[2]));                       // level 3 is open: its own number shows
        Assert.Equal("3", Number(buttons[2]));
        Assert.Equal("4", Corner(buttons[3]));
        Assert.Equal("28", Corner(buttons[27]));

        var dots = SceneObject.FindFirst<Stillshot.Menu.LevelPageDots>()!;
        // Page counts from 0 while the caption counts from 1, and a page holds 14 levels: page 1
        // reads "Levels 15-28   (2 of 2)".
        Assert.Equal(0, dots.Page);
        Assert.Equal("Levels 1-14   (1 of 2)", dots.caption!.Text);
        Assert.Equal(UiTheme.Accent, dots.dots[0].Color);
        SceneObject.FindFirst<HandleLevelScroll>()!.PressNext();
        // The page slides rather than jumps, so the indicator is read only after a second of game
        // time.
        menu.Game.T.StepSeconds(1f);
        Assert.Equal(1, dots.Page);
        Assert.Equal("Levels 15-28   (2 of 2)", dots.caption.Text);
        Assert.Equal(UiTheme.Accent, dots.dots[1].Color);
    }

    [Fact]
    public void TheAmmunitionNamesSitClearOfOk()
    {
        using var menu = new Menu();
        Menu.View.OpenAmmo();
        menu.Game.T.Step();
        var page = Menu.View.ammo!;
        var ok = page.FindDescendant("OK")!.GetComponent<UiRect>()!.ScreenRect;
        foreach (var name in new[] { "Full metal jacket", "Hollow point", "Tracer", "Silver" })
        {
            var label = page.FindDescendant(name)!.FindDescendant("Name")!.GetComponent<UiRect>()!.ScreenRect;
            // Screen y grows downwards, so a name is clear of the button when its bottom edge is
            // at or above the button's top; touching edges pass.
            Assert.True(label.Bottom <= ok.Y, $"{name} ends at {label.Bottom}, OK starts at {ok.Y}");
        }
    }

    [Fact]
    public void TheSettingsPageKeepsTheMouseAndFrameRateChoices()
    {
        using var menu = new Menu();
        var v = Menu.View;
        v.OpenSettings();
        menu.Game.T.Step();
        // The defaults are checked first, so that the changes below are known to differ from them.
        Assert.Equal((AimSettings.MouseSensDefault, false, false), (v.mouseSensitivity!.Value, v.invertY!.IsOn, v.showFrameRate!.IsOn));
        v.mouseSensitivity.Value = 2f;
        v.invertY.IsOn = true;
        v.showFrameRate.IsOn = true;
        // No step and no OK press comes between: setting a control writes the setting at once.
        Assert.Equal((2f, true, true), (AimSettings.MouseSensitivity, AimSettings.InvertY, FPS.Wanted));
        v.showFrameRate.IsOn = false;
        Assert.False(FPS.Wanted);
    }

    /// <summary>
    /// Goes the whole round from menu to level and back, because the stars and the unlocking show
    /// only on a level page built after the win.
    /// </summary>
    [Fact]
    public void WinningLevelOneWithFourShotsUnlocksLevelTwoAndShowsTwoStars()
    {
        using var menu = new Menu();
        menu.OpenLevelPage()[0].GetComponent<Button>()!.Click();
        // The click sets the level and shows the loading screen immediately; the level itself
        // replaces the menu during the two steps that follow.
        Assert.Equal(1, LvlController1.curLevel);
        Assert.True(SceneObject.Find("Loading")!.ActiveInHierarchy, "no loading screen while the level loads");
        menu.Game.T.Step(2);

        // The level is up: HUD, gun on its spot, the level's ammunition and label; the menu is gone.
        var gm = GMCannon.Instance!;
        Assert.Equal(5, gm.ammoNmbr);
        Assert.Equal((3, 4, 5), (gm.threeStars, gm.twoStars, gm.oneStar));
        Assert.Equal("GUNORIGPOS", SceneObject.Find("Gun")!.Parent!.Name);
        Assert.Null(SceneObject.Find("CanvasMainMenu"));
        Assert.Null(SceneObject.Find("CameraMainMenu"));
        Assert.Equal("Level 1", SceneObject.Find("LevelNumber")!.GetComponent<Label>()!.Text);
        Assert.NotNull(menu.Game.Event("ClickedPlay"));

        // The shot count is set directly instead of firing. Four is above the three-star count of
        // 3 and within the two-star count of 4, so the win is worth two stars.
        gm.shotsFired = 4;
        gm.LevelCompleted();
        gm.MainMenu();
        menu.Game.T.Step(2);
        // The earlier buttons went with the old menu, so the page is opened and its tiles
        // collected again.
        var buttons = menu.OpenLevelPage();
        Assert.Same(buttons[0].open[2], Picture(buttons[0]));
        Assert.True(Clickable(buttons[1]));
        Assert.Same(buttons[1].open[0], Picture(buttons[1]));
        Assert.False(Clickable(buttons[2]));
    }

    /// <summary>
    /// The size of the last drag step decides. A step of 0.02 either way goes to that side's end
    /// whatever the position, so (0.02, 0.3) gives 1. A step of 0.01 or less returns the position
    /// unchanged, so (0.01, 0.3) gives 0.3, and picking the nearer page is left to whoever uses the
    /// result.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 0.3f, 1f)]    // a flick to the right goes to page 2
    [InlineData(-0.02f, 0.7f, 0f)]   // a flick to the left goes to page 1
    [InlineData(0.01f, 0.3f, 0.3f)]  // a tiny drag snaps by the position: nearer page 1
    [InlineData(-0.01f, 0.6f, 0.6f)] // ... or nearer page 2
    [InlineData(0f, 0.5f, 0.5f)]
    public void AReleaseSnapsByTheLastDragStep(float delta, float position, float target)
        => Assert.Equal(target, HandleLevelScroll.SnapTarget(delta, position));

    [Fact]
    public void ThePageButtonsSnapTheScrollViewAndSwapEachOther()
    {
        using var menu = new Menu();
        menu.OpenLevelPage();
        var scroll = SceneObject.FindFirst<HandleLevelScroll>()!;
        Assert.False(scroll.prev!.ActiveSelf);
        scroll.PressNext();
        // The scroll view glides to its page over several frames, hence the 60 steps and the
        // comparison to three decimals.
        menu.Game.T.Step(60);
        Assert.Equal(1f, scroll.sr!.HorizontalNormalizedPosition, 3);
        Assert.True(scroll.prev.ActiveSelf);
        Assert.False(scroll.next!.ActiveSelf);

        // A small drag back then a release: the last step decides, back to page 1.
        scroll.Pressed();
        // The position has to move between Pressed and Drag, since Drag measures the step. From 1
        // to 0.9 is -0.1, a flick to the left, so the page goes to 0 even though 0.9 lies nearer
        // page 2.
        scroll.sr.HorizontalNormalizedPosition = 0.9f;
        scroll.Drag();
        scroll.Released();
        menu.Game.T.Step(60);
        Assert.Equal(0f, scroll.sr.HorizontalNormalizedPosition, 3);
        Assert.True(scroll.next.ActiveSelf);
        Assert.False(scroll.prev.ActiveSelf);
    }

    [Fact]
    public void TheLauncherEntryBesideTheModesOpensTheLauncher()
    {
        using var menu = new Menu();
        // Single also checks that exactly one button has this name; none or two would throw.
        var entry = SceneObject.Find("CanvasMainMenu")!.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == "Launcher");
        entry.Click();
        menu.Game.T.Step(2);
        Assert.Equal("Launcher", menu.Game.T.Scene.Name);
        Assert.NotNull(SceneObject.FindFirst<Demo.CannonLaunch>());
        // Ties the constant the menu uses to the name of the scene that really opened.
        Assert.Equal(MenuView.LauncherScene, menu.Game.T.Scene.Name);
    }

    [Fact]
    public void EndlessLoadsSceneOneWithThreeBulletsOrStaysWhenItIsMissing()
    {
        using var menu = new Menu();
        var lines = new List<string>();
        Action<string> keep = lines.Add;
        // The log event is static and outlives the test, so the handler is removed in the finally
        // block even when a step throws.
        Log.LineWritten += keep;
        try
        {
            Menu.View.Endless();
            menu.Game.T.Step(2);
        }
        finally { Log.LineWritten -= keep; }
        // Both outcomes are legitimate, depending on whether the endless scene is built. If it is,
        // the level number becomes -1 and the gun gets three bullets; if not, the menu stays with
        // level 0 and the log says why.
        if (SceneCatalog.IsBuilt(SceneCatalog.Endless))
        {
            Assert.Equal(-1, LvlController1.curLevel);
            Assert.Equal(3, GMCannon.Instance!.ammoNmbr);
            Assert.NotNull(menu.Game.Event("ClickedEndless"));
        }
        else
        {
            Assert.Equal(0, LvlController1.curLevel);
            Assert.NotNull(SceneObject.Find("CanvasMainMenu"));
            Assert.Contains(lines, l => l.Contains("cannot be loaded"));
        }
    }

    /// <summary>
    /// The control judges by the current level, which GameTest sets, so a bare object with the
    /// component is enough and no real level is loaded.
    /// </summary>
    [Theory]
    [InlineData(28, false)]
    [InlineData(25, true)]
    [InlineData(24, true)]
    [InlineData(1, true)]
    public void OnlyTheLastLevelHidesTheNextLevelControl(int level, bool shown)
    {
        using var game = new GameTest(level);
        SceneObject next = null!;
        game.T.Build(() =>
        {
            next = new SceneObject("Next");
            next.AddComponent<CheckIfLastLevel>();
        });
        game.T.Step();
        Assert.Equal(shown, next.ActiveSelf);
    }

    /// <summary>
    /// Uses a hand-built scene with two cameras instead of a level, so that the test decides when
    /// the first-person camera is registered.
    /// </summary>
    [Fact]
    public void TheViewButtonSwitchesToFirstPersonInSlowTimeAndBack()
    {
        using var game = new GameTest(1);
        SceneObject main = null!, first = null!;
        SetCam button = null!;
        game.T.Build(() =>
        {
            main = new SceneObject("Main Camera");
            main.AddComponent<Camera>();
            main.AddComponent<AudioListener>();
            first = new SceneObject("FirstPerson");
            first.AddComponent<Camera>();
            // Starts inactive, as the third-person view is the one in use; the button's work shows
            // in this flag.
            first.SetActive(false);
            var o = new SceneObject("ViewButton");
            button = o.AddComponent<SetCam>();
            UiFactory.Label(o, "Text", "1st");
        });
        game.T.Step();
        try
        {
            // Until the scene registers the first-person camera the button does nothing.
            SetCam.firstCam = null;
            button.SetCamera();
            Assert.False(button.isSet);
            Assert.Equal(1f, Time.TimeScale);

            SetCam.firstCam = first;
            button.SetCamera();
            Assert.True(first.ActiveSelf);
            // The main camera's object stays active and only its Camera and AudioListener are
            // switched off, so both have to be checked on the way back too.
            Assert.False(main.GetComponent<Camera>()!.Enabled);
            Assert.False(main.GetComponent<AudioListener>()!.Enabled);
            Assert.Equal(0.4f, Time.TimeScale);
            Assert.True(SetCam.firstOn);
            // The label names the view the next press leads to, not the current one: "3rd" while
            // in first person.
            Assert.Equal("3rd", button.cam!.Text);

            button.SetCamera();
            Assert.False(first.ActiveSelf);
            Assert.True(main.GetComponent<Camera>()!.Enabled);
            Assert.True(main.GetComponent<AudioListener>()!.Enabled);
            Assert.Equal(1f, Time.TimeScale);
            Assert.False(SetCam.firstOn);
            Assert.Equal("1st", button.cam.Text);

            // Reset with the main camera already in use keeps it so.
            button.Reset();
            Assert.True(main.GetComponent<Camera>()!.Enabled);
            Assert.Equal(1f, Time.TimeScale);
            Assert.Equal("1st", button.cam.Text);
        }
        finally
        {
            // These fields are static, so left alone they would carry this test's camera and view
            // state into the next test.
            SetCam.firstCam = null;
            SetCam.firstOn = false;
        }
    }

    [Fact]
    public void TheSplashShowsOnlyTheFirstTimeTheMenuOpens()
    {
        using var menu = new Menu();
        var splash = SceneObject.Find("Splash")!;
        Assert.True(splash.GetComponent<UiImage>()!.Enabled);
        // The splash is still up after 1.5 seconds and gone by 2.2, which is why the keyboard
        // tests wait 2.5 seconds before pressing keys that should count.
        menu.Game.T.StepSeconds(1.5f);
        Assert.True(splash.ActiveSelf);
        menu.Game.T.StepSeconds(0.7f);
        Assert.False(splash.ActiveSelf);

        // The menu again in the same run: no splash.
        menu.Game.T.Engine.LoadSceneNow(SceneCatalog.Campaign);
        menu.Game.T.Step();
        Assert.Null(SceneObject.Find("Splash"));
    }

    // ---- the keyboard --------------------------------------------------------------------------

    private static void PressKeys(Menu menu, ScriptedInput input, string keys)
    {
        // Names must match the Key enum and be parted by exactly one space: an unknown name or an
        // empty piece makes Enum.Parse throw.
        foreach (var k in keys.Split(' '))
        {
            var key = Enum.Parse<Key>(k);
            // Pressing and releasing take a step each, so "Down Down" arrives as two separate
            // presses and not as one long hold.
            input.HoldKey(key); menu.Game.T.Step();
            input.ReleaseKey(key); menu.Game.T.Step();
        }
    }

    /// <summary>
    /// Belongs to the current scene, so it is fetched anew each time; a kept copy would be the old
    /// scene's after a level loads.
    /// </summary>
    private static UiSystem Ui => Engine.Current.Scene.GetSystem<UiSystem>();

    [Fact]
    public void KeysAloneOpenTheLevelSelectAndStartLevelOne()
    {
        using var menu = new Menu();
        var input = Input.Simulate();
        PressKeys(menu, input, "Down");
        Assert.Null(Ui.Focused);                                     // the splash keeps the keys to itself
        menu.Game.T.StepSeconds(2.5f);

        PressKeys(menu, input, "Down");
        Assert.Equal("Play", Ui.Focused?.Name);
        PressKeys(menu, input, "Enter");
        Assert.Same(Menu.View.levels, Menu.View.Current);
        // On a fresh install only level 1 can take the focus, so Right from it jumps over the
        // locked tiles to the page button.
        PressKeys(menu, input, "Down Right");                         // past the locked levels to the page button
        Assert.Equal("Next", Ui.Focused?.Name);
        PressKeys(menu, input, "Left");
        Assert.Equal("Level 1", Ui.Focused?.Name);
        PressKeys(menu, input, "Enter");
        Assert.Equal(1, LvlController1.curLevel);
        menu.Game.T.Step(2);
        Assert.Equal(5, GMCannon.Instance!.ammoNmbr);
        Assert.Null(SceneObject.Find("CanvasMainMenu"));
        Assert.False(Ui.KeyboardNavigationActive);                     // the arrows and Space are the rifle's again
    }

    /// <summary>
    /// The first Down only brings the focus to Play, and each further one moves on by a button.
    /// Three therefore reach the third button, five the ammunition and six the settings.
    /// </summary>
    [Theory]
    [InlineData("Down Down Down Down Down Down Enter", "Settings")]
    [InlineData("Down Down Down Down Down Enter", "Ammo")]
    [InlineData("Down Down Down Enter", "MissionSelect")]
    [InlineData("Up Enter", "Home")]                                  // the first key stops on Play; Up has nowhere to go
    public void EveryHomePageButtonIsReachableAndEscGoesBack(string keys, string page)
    {
        using var menu = new Menu();
        var input = Input.Simulate();
        menu.Game.T.StepSeconds(2.5f);
        PressKeys(menu, input, keys);
        // In the "Home" row the name tells where the focus stayed, not what opens: Enter falls on
        // Play, which leads to the level page.
        if (page == "Home") Assert.Same(Menu.View.levels, Menu.View.Current);
        else Assert.Equal(page, Menu.View.Current!.Name);
        PressKeys(menu, input, "Escape");
        Assert.Same(Menu.View.home, Menu.View.Current);
    }

    [Fact]
    public void TheHomePageFillsOneButtonWhereTheKeysAndThePointerAre()
    {
        using var menu = new Menu();
        var input = Input.Simulate();
        menu.Game.T.StepSeconds(2.5f);
        var buttons = Menu.View.home!.FindChild("Buttons")!.GetComponentsInChildren<Button>();
        // Joins the names of all filled buttons, so a second filled one shows up as
        // "Play,Settings" and none as an empty string; either fails the comparison.
        string Filled() => string.Join(",", buttons.Where(b => b.SelectionColour() == UiTheme.Accent).Select(b => b.Name));

        // At rest the main button is the one filled; the keys start there and move the fill with the ring.
        Assert.Equal("Play", Filled());
        PressKeys(menu, input, "Down");
        Assert.Equal(("Play", "Play"), (Ui.Focused?.Name, Filled()));
        PressKeys(menu, input, "Down");
        Assert.Equal(("Endless", "Endless"), (Ui.Focused?.Name, Filled()));

        // The pointer onto another button takes the fill, and the keys go on from it.
        var settings = buttons.First(b => b.Name == "Settings");
        input.MoveTo(UiLayout.RectOf(settings.SceneObject).Center);
        menu.Game.T.Step();
        // Hovering moves the focus without showing the ring, so the next arrow key continues from
        // the hovered button.
        Assert.Equal(("Settings", false), (Ui.Focused?.Name, Ui.FocusVisible));
        Assert.Equal("Settings", Filled());
        PressKeys(menu, input, "Down Down");
        Assert.Equal("Exit", Filled());
    }

    [Fact]
    public void TheFullscreenBoxFollowsF11PressedWhileSettingsIsOpen()
    {
        using var menu = new Menu();
        // The window mode is static, so it is remembered here and put back at the end whatever
        // happens between.
        bool before = WindowMode.FullScreen;
        try
        {
            Menu.View.OpenSettings();
            menu.Game.T.Step();
            var box = Menu.View.fullscreen!;
            Assert.Equal(WindowMode.FullScreen, box.IsOn);
            // What the window does on F11.
            WindowMode.FullScreen = !WindowMode.FullScreen;
            // The box catches up with the window on the next step. Switching twice covers both
            // directions, whichever mode the test began in.
            menu.Game.T.Step();
            Assert.Equal(WindowMode.FullScreen, box.IsOn);
            WindowMode.FullScreen = !WindowMode.FullScreen;
            menu.Game.T.Step();
            Assert.Equal(WindowMode.FullScreen, box.IsOn);
            // The box itself still switches the window.
            box.IsOn = !box.IsOn;
            // In this direction there is nothing to wait for: changing the box switches the window
            // at once.
            Assert.Equal(box.IsOn, WindowMode.FullScreen);
        }
        finally { WindowMode.FullScreen = before; }
    }

    [Fact]
    public void SettingsSlidersAndSwitchesWorkFromTheKeyboard()
    {
        using var menu = new Menu();
        var input = Input.Simulate();
        menu.Game.T.StepSeconds(2.5f);
        Menu.View.OpenSettings();
        AudioListener.Volume = 0.5f;
        // Sets the slider to match the volume without running its change handler, so the value
        // stored later can only come from the key presses.
        Menu.View.volume!.SetValueWithoutNotify(0.5f);
        // The second Down lands on the volume slider, two Lefts take it from 0.5 to 0.4 at 0.05
        // each, the next Down reaches the bullet cam switch and Enter turns it off.
        PressKeys(menu, input, "Down Down Left Left Down Enter");
        Assert.Equal(0.4f, AudioListener.Volume, 3);
        Assert.Equal(0.4f, SettingsStore.GetFloat(PlayerVolume.Key), 3);
        Assert.Equal("BulletCam", Ui.Focused?.Name);
        Assert.False(FireWeapon.bulletCamOn);
    }

    [Fact]
    public void FocusingALevelOnTheOtherPageFlipsToIt()
    {
        using var menu = new Menu(levelsDone: 20);
        var input = Input.Simulate();
        menu.Game.T.StepSeconds(2.5f);
        menu.OpenLevelPage();
        var scroll = SceneObject.FindFirst<HandleLevelScroll>()!;
        // Down lands on level 1 and six Rights lead to level 7, the last of its row. With 20
        // levels done, level 15 on the other page is open and is the next stop to the right.
        PressKeys(menu, input, "Down Right Right Right Right Right Right");
        Assert.Equal("Level 7", Ui.Focused?.Name);
        PressKeys(menu, input, "Right");
        Assert.Equal("Level 15", Ui.Focused?.Name);
        // The focus moves at once but the page follows over the next frames, so the scroll
        // position is checked only after these steps.
        menu.Game.T.Step(60);
        Assert.Equal(1f, scroll.sr!.HorizontalNormalizedPosition, 3);
        Assert.True(scroll.prev!.ActiveSelf);

        PressKeys(menu, input, "Left");
        Assert.Equal("Level 7", Ui.Focused?.Name);
        menu.Game.T.Step(60);
        Assert.Equal(0f, scroll.sr.HorizontalNormalizedPosition, 3);

        // The page button used from the keyboard hands the focus to the one that takes its place.
        Ui.Focus(scroll.next!.GetComponent<Button>());
        PressKeys(menu, input, "Enter");
        menu.Game.T.Step(60);
        Assert.Equal(1f, scroll.sr.HorizontalNormalizedPosition, 3);
        Assert.Equal("Prev", Ui.Focused?.Name);
    }
}
