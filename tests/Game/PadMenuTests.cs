using Stillshot.AutoPlay;
using Stillshot.Cameras;
using Stillshot.Flow;
using Stillshot.Hud;
using Stillshot.Menu;
using Stillshot.Platform;
using Stillshot.Scenes;

namespace Stillshot.Tests.Game;

/// <summary>A gamepad through the scripted input, no device: a level played, the panels and the menus worked, buttons rebound.</summary>
public class PadMenuTests : IDisposable
{
    private GameTest? game;

    public void Dispose()
    {
        Input.Source = null;
        UiScreen.SetSize(1280, 720);
        game?.Dispose();
    }

    private bool StepUntil(Func<bool> done, float seconds)
    {
        for (int i = 0; i < seconds * 60f && !game!.T.Engine.QuitRequested; i++)
        {
            if (done()) return true;
            game.T.Step();
        }
        return done();
    }

    private void Tap(ScriptedInput pad, GamepadButton b)
    {
        pad.HoldPad(b); game!.T.Step();
        pad.ReleasePad(b); game.T.Step();
    }

    private static MenuView Menu => SceneObject.FindFirst<MenuView>()!;

    private static UiSystem Ui => Engine.Current.Scene!.GetSystem<UiSystem>();

    [Fact]
    public void APadFinishesLevelOneWithThePadsHintsThenWorksThePanelAndTheMenus()
    {
        UiScreen.SetSize(1280, 800);
        var options = CommandLine.Parse(new[] { "--level", "1", "--autoplay-pad" }, out var error);
        Assert.Null(error);
        game = new GameTest(1);
        CannonCam.showintro = true;
        SceneCatalog.Register(game.T.Engine);
        GameHost.StartLevel(game.T.Engine, options);
        AutoPlayer.Attach(game.T.Engine, options.ScriptedPlay);
        var player = SceneObject.FindFirst<AutoPlayer>()!;
        player.quitWhenDone = false;
        var pad = player.input!;
        var hints = new List<ControlHint>();
        SceneObject.Find("CanvasHud")!.GetComponentsInChildren(hints, includeInactive: true);
        Assert.NotEmpty(hints);
        var padWords = new HashSet<string>();
        Assert.True(StepUntil(() =>
        {
            foreach (var h in hints)
                if (h.IsAlive() && h.SceneObject.ActiveInHierarchy && h.Pad) padWords.Add(h.label!.Text);
            return player.Result is not null;
        }, 300f), "the level did not end");
        Assert.Equal("result level=1 outcome=won stars=3 shots=3 kills=3", player.Result);
        Assert.Contains(padWords, w => w.Contains("RT to fire"));
        Assert.Equal(InputDevice.Gamepad, Input.LastDevice);

        // The completion panel: the d-pad to "Main menu", A to use it.
        var panel = SceneObject.FindFirst<HudView>()!.lvlCompleted!;
        Assert.True(StepUntil(() => panel.ActiveInHierarchy, 10f));
        for (int i = 0; i < 3; i++) Tap(pad, GamepadButton.DPadLeft);
        Assert.Equal("MainMenu", Ui.Focused?.Name);
        Tap(pad, GamepadButton.A);
        Assert.True(StepUntil(() => SceneObject.FindFirst<MenuView>() is { Current: not null } m && m.Current == m.home, 20f), "no menu");
        Assert.Equal(0, LvlController1.curLevel);

        // The menu: A on Play opens the levels (the first press shows the focus), B goes back.
        Assert.True(StepUntil(() => Ui.ActiveNavigationScope?.SceneObject == Menu.home, 10f), "the splash kept the keys");
        Tap(pad, GamepadButton.A);
        Tap(pad, GamepadButton.A);
        Assert.Same(Menu.levels, Menu.Current);
        Tap(pad, GamepadButton.B);
        Assert.Same(Menu.home, Menu.Current);
        // Down to Settings, on to the Gamepad page and back out with B, a page at a time.
        Tap(pad, GamepadButton.DPadDown);
        for (int i = 0; i < 6 && Ui.Focused?.Name != "Settings"; i++) Tap(pad, GamepadButton.DPadDown);
        Assert.Equal("Settings", Ui.Focused?.Name);
        Tap(pad, GamepadButton.A);
        Assert.Same(Menu.settings, Menu.Current);
        Menu.OpenPad(); game.T.Step();
        Tap(pad, GamepadButton.B);
        Assert.Same(Menu.settings, Menu.Current);
        Tap(pad, GamepadButton.B);
        Assert.Same(Menu.home, Menu.Current);
    }

    [Fact]
    public void TheGamepadPageRebindsAButtonWithThePadAndStoresIt()
    {
        game = new GameTest(0);
        SceneCatalog.Register(game.T.Engine);
        GameHost.StartLevel(game.T.Engine, new LaunchOptions());
        var pad = Input.Simulate().PlugPad();
        game.T.Step();
        Menu.OpenSettings(); game.T.Step();
        Menu.OpenPad(); game.T.Step();
        Assert.True(StepUntil(() => Ui.ActiveNavigationScope?.SceneObject == Menu.pad, 10f), "the splash kept the keys");
        var rebind = Menu.padRebind!;
        string Caption(PadAction a) => rebind.captions[(int)a].Text;
        Assert.Equal(("RT", "B"), (Caption(PadAction.Fire), Caption(PadAction.Back)));

        // A on the Fire row (the first press shows the focus there), then X: Fire is X.
        Tap(pad, GamepadButton.A);
        Assert.Equal("Fire", Ui.Focused?.Name);
        Tap(pad, GamepadButton.A);
        Assert.Equal((PadAction?)PadAction.Fire, rebind.Listening);
        Assert.Equal(PadRebind.Waiting, Caption(PadAction.Fire));
        Tap(pad, GamepadButton.X);
        Assert.Null(rebind.Listening);
        Assert.Equal("X", Caption(PadAction.Fire));
        Assert.Equal("X", SettingsStore.GetString("pad.fire"));

        // B while a row waits is the button to bind, not a way back; Back then had B, so it takes the row's old X.
        Tap(pad, GamepadButton.A);
        Assert.Equal((PadAction?)PadAction.Fire, rebind.Listening);
        Tap(pad, GamepadButton.B);
        Assert.Same(Menu.pad, Menu.Current);
        Assert.Equal(("B", "X"), (Caption(PadAction.Fire), Caption(PadAction.Back)));
        Assert.Equal(GamepadButton.X, PadBindings.Load()[PadAction.Back]);
        // So X now goes back, and B does not.
        Tap(pad, GamepadButton.B);
        Assert.Same(Menu.pad, Menu.Current);
        Tap(pad, GamepadButton.X);
        Assert.Same(Menu.settings, Menu.Current);

        // Esc stops a wait with nothing bound; the reset brings the standard buttons back.
        Menu.OpenPad(); game.T.Step();
        rebind.Listen(PadAction.Pause); game.T.Step();
        var keys = (ScriptedInput)Input.Source!;
        keys.HoldKey(Key.Escape); game.T.Step();
        keys.ReleaseKey(Key.Escape); game.T.Step();
        Assert.Null(rebind.Listening);
        Assert.Same(Menu.pad, Menu.Current);
        Assert.Equal("Start", Caption(PadAction.Pause));
        rebind.ResetAll();
        Assert.Equal(("RT", "B"), (Caption(PadAction.Fire), Caption(PadAction.Back)));
        Assert.False(SettingsStore.HasKey("pad.fire"));
    }
}
