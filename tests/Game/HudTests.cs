using System.Numerics;
using Stillshot.Cameras;
using Stillshot.Flow;
using Stillshot.Platform;
using Stillshot.Misc;
using Stillshot.Scenes;
using Stillshot.Weapons;

namespace Stillshot.Tests.Game;

public class HudTests : IDisposable
{
    private readonly TestEngine t = new();
    private readonly ScriptedInput input = Input.Simulate();
    private HudView view = null!;
    private GMCannon manager = null!;

    public HudTests()
    {
        UiScreen.SetSize(1280, 720);
        GameStatics.ResetForTests();
        t.Build(() =>
        {
            manager = new SceneObject("Game Manager").AddComponent<GMCannon>();
            var cam = new SceneObject("Main Camera");
            cam.AddComponent<Camera>();
            var targets = new HudTargets
            {
                Manager = manager,
                Camera = cam.AddComponent<CannonCam>(),
                Weapon = new SceneObject("Weapon").AddComponent<FireWeapon>(),
                Level = 1,
            };
            view = LevelHud.Build(targets).GetComponent<HudView>()!;
        });
        t.Step();
    }

    public void Dispose()
    {
        Input.Source = null;
        GameStatics.ResetForTests();
        t.Dispose();
    }

    private void Tap(Component widget)
    {
        var at = widget.Rect().ScreenRect.Center;
        input.Press(at); t.Step();
        input.Release(); t.Step();
    }

    private void PressKey(Key key)
    {
        input.HoldKey(key); t.Step();
        input.ReleaseKey(key); t.Step();
    }

    [Fact]
    public void BuildsHeadlessWithAimingUpAndEveryPanelHidden()
    {
        Assert.True(HudView.Shown(view.aiming));
        foreach (var hidden in new[] { view.ingame, view.lvlIntro, view.walk, view.lvlCompleted, view.lvlFailed, view.pausePanel, view.loading, view.ammoScreen })
            Assert.False(HudView.Shown(hidden), hidden?.Name);

        Assert.NotNull(view.lvlCompleted!.FindDescendant("nextLvl")?.GetComponent<Button>());
        Assert.Equal((0f, LevelHud.ZoomMax), (view.zoomSlider!.MinValue, view.zoomSlider.MaxValue));
        Assert.NotNull(view.stickKnob!.GetComponent<Joystick>());
        Assert.Equal(3, view.stars.Count);
        Assert.Equal(0, view.StarsShown);

        // Task, then three hints; only the task shows at the start, and it clears itself.
        Assert.Equal(4, view.instructions.Count);
        Assert.True(HudView.Shown(view.instructions[0]));
        Assert.All(view.instructions.Skip(1), h => Assert.False(h.ActiveSelf));
        t.StepSeconds(7f);
        Assert.False(HudView.Shown(view.instructions[0]));
    }

    [Fact]
    public void SkullFlashesOnEachKillTriggerAndSettles()
    {
        var skull = view.skull!;
        skull.SetTrigger("flash");
        t.StepSeconds(0.12f);
        Assert.True(skull.SceneObject.LocalScale.X > 1.3f, $"scale {skull.SceneObject.LocalScale.X}");
        t.StepSeconds(1f);
        Assert.Equal(1f, skull.SceneObject.LocalScale.X, 2);
    }

    [Fact]
    public void EscAndTheOnScreenButtonsPauseAndResume()
    {
        PressKey(Key.Escape);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(HudView.Shown(view.pausePanel));
        PressKey(Key.Escape);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(HudView.Shown(view.pausePanel));

        Tap(view.pauseButton!);
        Assert.Equal(0f, Time.TimeScale);
        Tap(view.pausePanel!.FindDescendant("Resume")!.GetComponent<Button>()!);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(view.IsPaused);

        // Leaving the level from the pause panel starts the next scene at normal speed.
        Tap(view.pauseButton!);
        Tap(view.pausePanel.FindDescendant("Restart")!.GetComponent<Button>()!);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void NoPauseOverAFinishedLevel()
    {
        view.lvlCompleted!.SetActive(true);
        PressKey(Key.Escape);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(view.IsPaused);
    }

    [Theory]
    [InlineData(40f, 0f, -1, 0)]   // right: negative x
    [InlineData(-40f, 0f, 1, 0)]   // left: positive x
    [InlineData(0f, -40f, 0, 1)]   // up (screen y falls): positive y
    [InlineData(0f, 40f, 0, -1)]   // down: negative y
    public void RightMouseDragSteersLikeTheStick(float dx, float dy, int signX, int signY)
    {
        var at = new Vector2(640f, 300f);
        input.Press(at, MouseButton.Right); t.Step();
        Assert.True(Input.CursorLocked, "aiming captures the cursor");
        input.MoveTo(at + new Vector2(dx, dy)); t.Step();
        var d = Joystick.deltaVec;
        Assert.Equal(signX, Math.Sign(d.X));
        Assert.Equal(signY, Math.Sign(d.Y));
        // 40 px in a 60th of a second is 2400 px/s: past full deflection, so clamped...
        Assert.Equal(1f, MathF.Abs(d.X + d.Y), 3);
        // ...and the rest of the flick is played out on the next frames: the rifle turns as far as the mouse went.
        float px = PixelsTurned(d);
        for (int i = 0; i < 5; i++) { t.Step(); px += PixelsTurned(Joystick.deltaVec); }
        Assert.Equal(40f, px, 1);
        Assert.Equal(Vector3.Zero, Joystick.deltaVec);

        input.MoveTo(at + new Vector2(dx, dy) * 1.01f); t.Step();
        Assert.True(MathF.Abs(Joystick.deltaVec.X + Joystick.deltaVec.Y) is > 0f and < 1f, "a slow move gives a partial deflection");
        input.Release(MouseButton.Right); t.Step();
        Assert.Equal(Vector3.Zero, Joystick.deltaVec);
        Assert.False(Input.CursorLocked);
    }

    private static float PixelsTurned(Vector3 d) => (MathF.Abs(d.X) + MathF.Abs(d.Y)) * DesktopControls.FullDeflectionSpeed / 60f;

    [Theory]
    [InlineData(Key.A, 1, 0)]
    [InlineData(Key.Right, -1, 0)]
    [InlineData(Key.W, 0, 1)]
    [InlineData(Key.Down, 0, -1)]
    public void SteeringKeysDeflectAndLetGo(Key key, int signX, int signY)
    {
        input.HoldKey(key); t.Step();
        Assert.Equal(new Vector3(signX, signY, 0f) * DesktopControls.KeyDeflection, Joystick.deltaVec);
        input.ReleaseKey(key); t.Step();
        Assert.Equal(Vector3.Zero, Joystick.deltaVec);
    }

    [Theory]
    [InlineData(1, "3 zombies, three stars for 3 shots.")]
    [InlineData(18, "8 zombies, three stars for 7 shots. Make every bullet count twice.")]
    [InlineData(-1, "Every kill wins a bullet back. Don't let them through.")]
    [InlineData(40, "Zombies in the street. Count them.")]
    public void TheIntroLineSaysWhatTheLevelAsks(int level, string line) => Assert.Equal(line, LevelHud.IntroLine(level));

    [Fact]
    public void TheStickKeepsItsOwnOutputWhileTheDesktopControlsIdle()
    {
        Joystick.deltaVec = new Vector3(0.3f, -0.2f, 0f);
        t.Step(3);
        Assert.Equal(new Vector3(0.3f, -0.2f, 0f), Joystick.deltaVec);
    }

    [Fact]
    public void WheelMovesTheZoomSliderWithinItsRange()
    {
        var zoom = view.zoomSlider!;
        input.Scroll(3f); t.Step();
        Assert.Equal(3f, zoom.Value);
        input.Scroll(20f); t.Step();
        Assert.Equal(LevelHud.ZoomMax, zoom.Value);
        input.Scroll(-30f); t.Step();
        Assert.Equal(0f, zoom.Value);

        // Not while the aiming HUD is away.
        view.aiming!.SetActive(false);
        input.Scroll(2f); t.Step();
        Assert.Equal(0f, zoom.Value);
    }

    [Fact]
    public void AmmunitionScreenOpensFromTheResultPanelAndCloses()
    {
        view.lvlCompleted!.SetActive(true);
        Tap(view.lvlCompleted.FindDescendant("Ammo")!.GetComponent<Button>()!);
        Assert.True(HudView.Shown(view.ammoScreen));
        t.StepSeconds(0.5f);
        Assert.Contains(view.ammoModels, m => m.ActiveSelf);
        Tap(view.ammoScreen!.FindDescendant("OK")!.GetComponent<Button>()!);
        Assert.False(HudView.Shown(view.ammoScreen));
    }

    // ---- keyboard on the panels --------------------------------------------------------------------

    private UiSystem Ui => t.Scene.GetSystem<UiSystem>();

    private void Show(string panel)
    {
        if (panel == "Pause") PressKey(Key.Escape);
        else view.SceneObject.FindDescendant(panel)!.SetActive(true);
    }

    [Theory]
    [InlineData("Pause", "Resume")]
    [InlineData("LevelCompleted", "nextLvl")]
    [InlineData("LevelFailed", "Restart")]
    public void AShownPanelTakesTheKeysFromTheRifle(string panel, string first)
    {
        view.weapon!._camTrans = SceneObject.Find("Main Camera");
        manager.ammoNmbr = 5;
        FireWeapon.bulletCamOn = false;
        try
        {
            Assert.False(Ui.KeyboardNavigationActive);
            PressKey(Key.Space);
            Assert.Equal(1, manager.shotsFired);                     // the aiming HUD fires on Space

            Show(panel);
            Assert.True(Ui.KeyboardNavigationActive);
            PressKey(Key.Space);
            Assert.Equal(1, manager.shotsFired);
            Assert.Equal((first, true), (Ui.Focused?.Name, Ui.FocusVisible));
            input.HoldKey(Key.Left).HoldKey(Key.W); t.Step();
            Assert.Equal(Vector3.Zero, Joystick.deltaVec);
            input.ReleaseAll(); t.Step();
        }
        finally { FireWeapon.bulletCamOn = true; }
    }

    [Theory]
    [InlineData(0, "Resume")]
    [InlineData(1, "Restart")]
    [InlineData(2, "MainMenu")]
    public void DownAndEnterOnThePausePanelPickItsButtons(int downs, string picked)
    {
        int level = LvlController1.curLevel;
        LvlController1.curLevel = 3;
        CannonCam.showintro = false;
        try
        {
            PressKey(Key.Escape);
            PressKey(Key.Down);                                      // shows the focus on Resume
            for (int i = 0; i < downs; i++) PressKey(Key.Down);
            Assert.Equal(picked, Ui.Focused?.Name);
            var ui = Ui;
            PressKey(Key.Enter);
            Assert.Equal(1f, Time.TimeScale);
            switch (picked)
            {
                case "Resume":
                    Assert.False(view.IsPaused);
                    Assert.False(ui.KeyboardNavigationActive);         // the rifle has its keys back
                    PressKey(Key.Escape);
                    Assert.True(view.IsPaused);
                    break;
                case "Restart":
                    Assert.Equal((3, false), (LvlController1.curLevel, CannonCam.showintro));
                    break;
                default:
                    Assert.Equal((0, true), (LvlController1.curLevel, CannonCam.showintro));
                    break;
            }
        }
        finally
        {
            LvlController1.curLevel = level;
            CannonCam.showintro = false;
        }
    }

    [Fact]
    public void TheAmmunitionScreenTakesTheKeysFromTheResultPanelUntilItCloses()
    {
        view.lvlCompleted!.SetActive(true);
        PressKey(Key.Down);
        PressKey(Key.Down);
        Assert.Equal("Ammo", Ui.Focused?.Name);
        PressKey(Key.Enter);
        Assert.True(HudView.Shown(view.ammoScreen));
        PressKey(Key.Tab);
        Assert.Equal("Next", Ui.Focused?.Name);
        PressKey(Key.Down);
        Assert.Equal("OK", Ui.Focused?.Name);
        PressKey(Key.Enter);
        Assert.False(HudView.Shown(view.ammoScreen));
        PressKey(Key.Tab);
        Assert.Equal("nextLvl", Ui.Focused?.Name);
    }
}

/// <summary>The buttons (and keys) that step the gun between a level's spots, in real levels.</summary>
public class SideSpotControlsTests
{
    // Keys pressed in turn and the spot the gun stands on after each (0 centre, 1 right, 2 left); a key whose
    // button does not show does nothing.
    [Theory]
    [InlineData(1, false, false, "QE", "00")]
    [InlineData(13, true, true, "EQQE", "1020")]
    [InlineData(15, false, true, "QEEQ", "0110")]
    public void SideButtonsShowWhereTheLevelHasSideSpotsAndQAndEPressThem(int level, bool left, bool right, string keys, string spots)
    {
        using var f = new CampaignFixture(level, bulletCam: false);
        var input = Input.Simulate();
        f.Test.Step();
        var view = SceneObject.FindFirst<HudView>()!;
        var aimer = RotateGun.Instance!;
        Assert.True(view.AimingShown);
        Assert.Equal((left, right), (HudView.Shown(view.leftButton!.SceneObject), HudView.Shown(view.rightButton!.SceneObject)));

        var seen = "";
        foreach (char k in keys)
        {
            var key = k == 'Q' ? Key.Q : Key.E;
            input.HoldKey(key); f.Test.Step();
            input.ReleaseKey(key); f.Test.Step();
            seen += aimer.curPos;
            var spot = aimer.curPos switch { 1 => aimer.right, 2 => aimer.left, _ => aimer.origrot };
            Assert.True(Vector3.Distance(f.Find("Gun").Position, spot!.Position) < 1e-3f, $"after {k} the gun is not on spot {aimer.curPos}");
        }
        Assert.Equal(spots, seen);
    }
}
