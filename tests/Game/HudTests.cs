/*
 * Drives the level HUD headlessly: a scripted input source supplies keys, pointer, wheel and
 * touches, the test engine steps frames, and the assertions read the widgets and the rifle's aim
 * that result. HudTests builds one small scene in its constructor and shares it with its tests
 * through fields, while SideSpotControlsTests runs real campaign levels through a fixture. An
 * action shows its effect only after a step, so input calls are followed by one. Some of the state
 * is static, such as the input source, the joystick output and the current level, so set-up and
 * tear-down reset statics and some tests put values back in a finally block.
 */
using System.Numerics;
using Stillshot.Cameras;
using Stillshot.Flow;
using Stillshot.Hud;
using Stillshot.Misc;
using Stillshot.Platform;
using Stillshot.Scenes;
using Stillshot.Weapons;

namespace Stillshot.Tests.Game;

public class HudTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in this order and before the constructor body, so the engine and the
    /// simulated input both exist by the time the HUD is built.
    /// </summary>
    private readonly TestEngine t = new();
    private readonly ScriptedInput input = Input.Simulate();
    /// <summary>
    /// These three are assigned inside the Build callback, so they hold null until the constructor
    /// has run it.
    /// </summary>
    private HudView view = null!;
    private GMCannon manager = null!;
    private RotateGun aimer = null!;

    /// <summary>
    /// xUnit makes a new instance for each case, so no test sees another's scene. The screen size
    /// is set before the HUD is built because the tests use fixed pixels, such as (640, 360) for
    /// the centre of 1280 by 720.
    /// </summary>
    public HudTests()
    {
        UiScreen.SetSize(1280, 720);
        GameStatics.ResetForTests();
        t.Build(() =>
        {
            manager = new SceneObject("Game Manager").AddComponent<GMCannon>();
            // The steering test multiplies by this same 90 degrees per second, so the two numbers
            // must change together.
            aimer = new SceneObject("Gun").AddComponent<RotateGun>(a => a.speed = 90f);
            // The camera object is a child of the gun, so it turns with the rifle.
            var cam = new SceneObject("Main Camera", aimer.SceneObject);
            cam.AddComponent<Camera>();
            var targets = new HudTargets
            {
                Manager = manager,
                Camera = cam.AddComponent<CannonCam>(),
                Weapon = new SceneObject("Weapon").AddComponent<FireWeapon>(),
                Aimer = aimer,
                Kind = LevelKind.Campaign(1),
            };
            view = LevelHud.Build(targets).GetComponent<HudView>()!;
        });
        // One frame passes before a test body starts, so tests read a HUD that has already been
        // stepped.
        t.Step();
    }

    /// <summary>
    /// xUnit calls this after each case, passed or failed. The static input source is cleared so
    /// that a later test does not read this one's keys, and the engine goes last.
    /// </summary>
    public void Dispose()
    {
        Input.Source = null;
        GameStatics.ResetForTests();
        t.Dispose();
    }

    /// <summary>
    /// Clicks the middle of a widget's current screen rectangle. Press and release get a frame
    /// each, since within a single frame the HUD would never see the button held down. The widget
    /// must already be laid out.
    /// </summary>
    private void Tap(Component widget)
    {
        var at = widget.Rect().ScreenRect.Center;
        input.Press(at); t.Step();
        input.Release(); t.Step();
    }

    /// <summary>
    /// The keyboard counterpart of Tap: one frame with the key down and one with it up, so that two
    /// calls in a row count as two separate presses.
    /// </summary>
    private void PressKey(Key key)
    {
        input.HoldKey(key); t.Step();
        input.ReleaseKey(key); t.Step();
    }

    [Fact]
    public void BuildsHeadlessWithAimingUpAndEveryPanelHidden()
    {
        Assert.True(HudView.Shown(view.aiming));
        // The panel's name is passed as the assertion message, so a failure tells which of the
        // eight was showing.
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
        // The hints are tested by their own active flag rather than through Shown, so a hint
        // counts as put away only if it is itself switched off.
        Assert.All(view.instructions.Skip(1), h => Assert.False(h.ActiveSelf));
        // Seven seconds is longer than the task stays up; a longer display time in the HUD needs a
        // longer wait here.
        t.StepSeconds(7f);
        Assert.False(HudView.Shown(view.instructions[0]));
    }

    /// <summary>
    /// Both cases build a second HUD after the setting is decided and check that one, because the
    /// HUD from the constructor was built before anything was stored.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFrameRateShowsOnlyWhenAskedFor(bool asked)
    {
        static ScreenText Fps(SceneObject hud) => hud.FindDescendant("FPS")!.GetComponent<ScreenText>()!;
        Assert.False(Fps(view.SceneObject).Enabled);                   // off by default
        if (asked) SettingsStore.SetInt(FPS.ShowKey, 1);
        SceneObject hud = null!;
        // Only the level kind is given here, so this also shows that a HUD builds and runs with no
        // manager, camera, weapon or aimer.
        t.Build(() => hud = LevelHud.Build(new HudTargets { Kind = LevelKind.Campaign(1) }));
        t.Step(40);
        Assert.Equal(asked, Fps(hud).Enabled);
        // The text is checked in both cases: the counter goes on writing its figure even while its
        // text is not drawn.
        Assert.EndsWith(" FPS", Fps(hud).Text);
    }

    [Fact]
    public void SkullFlashesOnEachKillTriggerAndSettles()
    {
        var skull = view.skull!;
        skull.SetTrigger("flash");
        // The first sample falls inside the flash, when the scale must exceed 1.3. The second
        // comes a second later, when it must be back at 1 to two decimals.
        t.StepSeconds(0.12f);
        Assert.True(skull.SceneObject.LocalScale.X > 1.3f, $"scale {skull.SceneObject.LocalScale.X}");
        t.StepSeconds(1f);
        Assert.Equal(1f, skull.SceneObject.LocalScale.X, 2);
    }

    /// <summary>
    /// Pausing is observed through the time scale: 0 while paused and 1 after. Frames still step at
    /// scale 0 and the HUD still reads input in them, which is what lets Escape and the Resume
    /// button end the pause.
    /// </summary>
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
        // If the scale stayed at 0 on this way out, the restarted level would begin frozen.
        Tap(view.pausePanel.FindDescendant("Restart")!.GetComponent<Button>()!);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// With the result panel up, Escape must neither stop time nor mark the view as paused.
    /// </summary>
    [Fact]
    public void NoPauseOverAFinishedLevel()
    {
        view.lvlCompleted!.SetActive(true);
        PressKey(Key.Escape);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(view.IsPaused);
    }

    /// <summary>
    /// The expected angle is pixels × degrees per pixel × sensitivity. The first row gives 3.2 / 40
    /// = 0.08 degrees per pixel; with a stored sensitivity of 2 that doubles to 0.16, so 25 pixels
    /// turn 4 degrees and -10 pixels turn -1.6.
    /// </summary>
    [Theory]
    // mouse move (pixels, y down), stored mouse sensitivity (NaN: none stored), invert-Y, expected yaw and pitch
    [InlineData(40f, 0f, float.NaN, false, 3.2f, 0f)]       // right turns right
    [InlineData(-40f, 0f, float.NaN, false, -3.2f, 0f)]
    [InlineData(0f, -40f, float.NaN, false, 0f, -3.2f)]     // up (screen y falls) looks up
    [InlineData(0f, 40f, float.NaN, true, 0f, -3.2f)]       // inverted: down looks up
    [InlineData(25f, -10f, 2f, false, 4f, -1.6f)]           // the mouse's own sensitivity
    [InlineData(400f, 0f, float.NaN, false, 32f, 0f)]       // a fast flick turns as far, in the same frame
    public void RightMouseDragTurnsTheRifleOneToOneInTheSameFrame(float dx, float dy, float sens, bool invert, float yaw, float pitch)
    {
        // NaN marks the rows that store nothing, so the default sensitivity is what they measure.
        if (!float.IsNaN(sens)) AimSettings.SetMouseSensitivity(sens);
        AimSettings.SetInvertY(invert);
        var at = new Vector2(640f, 300f);
        // The press has a frame of its own before the move, so that the drag is measured from this
        // point with aiming already on.
        input.Press(at, MouseButton.Right); t.Step();
        Assert.True(Input.CursorLocked, "aiming captures the cursor");
        Assert.True(aimer.allow);
        input.MoveTo(at + new Vector2(dx, dy)); t.Step();
        Assert.Equal(yaw, aimer.yaw, 3);
        Assert.Equal(pitch, aimer.pitch, 3);
        // The gun is on the target angles already: nothing is left to ease out over the next frames.
        Assert.InRange(MathX.Angle(aimer.SceneObject.LocalRotation, MathX.Euler(pitch, yaw, 0f)), 0f, 0.01f);
        // Ten more frames without movement must leave the rotation as it is; a gun still easing
        // towards its target would show up here.
        var after = aimer.SceneObject.LocalRotation;
        t.Step(10);
        Assert.InRange(MathX.Angle(aimer.SceneObject.LocalRotation, after), 0f, 0.01f);
        // The mouse turns the rifle directly. Were the drag also written to the joystick output,
        // the rifle would be steered twice.
        Assert.Equal(Vector3.Zero, Joystick.deltaVec);

        // Letting go must free the cursor and end aiming together; a cursor left locked could not
        // reach the HUD's buttons.
        input.Release(MouseButton.Right); t.Step();
        Assert.False(Input.CursorLocked);
        Assert.False(aimer.allow);
    }

    [Theory]
    // stored mouse sensitivity, the value it reads back as (the slider's range is 0.25 to 3)
    [InlineData(float.NaN, AimSettings.MouseSensDefault)]
    [InlineData(float.PositiveInfinity, AimSettings.MouseSensMax)]
    [InlineData(float.NegativeInfinity, AimSettings.MouseSensMin)]
    [InlineData(-2f, AimSettings.MouseSensMin)]
    [InlineData(1.5f, 1.5f)]
    public void AStoredMouseSensitivityIsReadWithinItsRangeAndStillAims(float stored, float reads)
    {
        // The value goes straight into the store, past SetMouseSensitivity, so that NaN, the
        // infinities and -2 really reach the code that reads it.
        SettingsStore.SetFloat(AimSettings.MouseSensitivityKey, stored);
        Assert.Equal(reads, AimSettings.MouseSensitivity);
        input.Press(new Vector2(640f, 300f), MouseButton.Right); t.Step();
        input.MoveTo(new Vector2(650f, 300f)); t.Step();
        // A ten-pixel drag proves the value read is also the one used. For 1.5 that is 10 × 0.08 ×
        // 1.5 = 1.2 degrees, and NaN must not leak into the yaw.
        Assert.Equal(10f * AimSettings.DegreesPerPixel * reads, aimer.yaw, 3);
        input.Release(MouseButton.Right); t.Step();
    }

    /// <summary>
    /// The signs are those of the angles: A turns to negative yaw and W to negative pitch, which is
    /// up. The joystick output for the same keys has the opposite signs, as
    /// SteeringKeysDeflectAndLetGo shows.
    /// </summary>
    [Theory]
    [InlineData(Key.A, -1f, 0f)]
    [InlineData(Key.Right, 1f, 0f)]
    [InlineData(Key.W, 0f, -1f)]
    [InlineData(Key.Down, 0f, 1f)]
    public void SteeringKeysTurnTheRifleWithoutTheAimingControl(Key key, float yawSign, float pitchSign)
    {
        // Aiming with the right button is off at the start, so any turn below comes from the keys
        // alone.
        Assert.False(aimer.allow);
        input.HoldKey(key);
        t.Step(30);
        // Half the speed for half a second (give or take the frame the key went down), and the gun on its target
        // angles at once (keys do not ease).
        float turned = 90f * DesktopControls.KeyDeflection * 0.5f;
        // Thirty frames make half a second, so at half deflection the turn is 90 × 0.5 × 0.5 =
        // 22.5 degrees and one frame is worth 0.75. The tolerance of 0.8 therefore allows one
        // frame more or less, but not two.
        Assert.Equal(yawSign * turned, aimer.yaw, 0.8f);
        Assert.Equal(pitchSign * turned, aimer.pitch, 0.8f);
        Assert.InRange(MathX.Angle(aimer.SceneObject.LocalRotation, MathX.Euler(aimer.pitch, aimer.yaw, 0f)), 0f, 0.01f);
        input.ReleaseKey(key); t.Step();
        // After the release the yaw is compared exactly, so the rifle must stop dead and not
        // coast.
        float yawNow = aimer.yaw;
        t.Step(10);
        Assert.Equal(yawNow, aimer.yaw);

        // Not while the aiming HUD is away (a shot is followed, walk mode): the keys are the walker's then.
        view.aiming!.SetActive(false);
        input.HoldKey(key); t.Step(10);
        Assert.Equal(yawNow, aimer.yaw);
        input.ReleaseKey(key); t.Step();
    }

    /// <summary>
    /// Checks the joystick output and not the angles: a key gives a fixed deflection along one axis
    /// from its first frame, and its release sets the vector back to zero.
    /// </summary>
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

    [Fact]
    public void TheTouchControlsHideForTheMouseAndKeysAndComeBackOnTouch()
    {
        var controls = new[] { view.stickKnob!, view.fireButton!.SceneObject, view.aimControl!, view.zoomSlider!.SceneObject };
        // An object without a graphic, or with its graphic disabled, counts as not drawn. The
        // active flag is not consulted, because the controls are hidden by their graphics and
        // their objects may stay active.
        static bool Drawn(SceneObject o) => o.GetComponent<UiGraphic>() is { Enabled: true };
        // The index is shared with LevelOneTexts: entry 0 is the task and 1 to 3 are the hints, so
        // hint 3 must show text 3 in the touch layout.
        var hint = view.instructions[3];
        string HintText() => hint.GetComponent<ControlHint>()!.label!.Text;
        Assert.All(controls, c => Assert.True(Drawn(c), c.Name));      // nothing used yet: the touch layout
        hint.SetActive(true);
        Assert.Equal(LevelHud.LevelOneTexts[3], HintText());

        input.MoveTo(100f, 100f); t.Step();
        // The first move only places the pointer and the second makes it travel with no button
        // held, which a finger cannot do.
        input.MoveTo(140f, 120f); t.Step(2);                             // the pointer hovers: a mouse
        Assert.All(controls, c => Assert.False(Drawn(c), c.Name));
        Assert.Equal("Right mouse button to aim, left click to fire. Fewer shots earn more stars!", HintText());
        // A hidden fire button must also stop catching the pointer, or a click to fire on that
        // spot would be taken for a click on the HUD.
        Assert.False(view.SceneObject.Scene!.GetSystem<UiSystem>().IsOverUi(view.fireButton.Rect().ScreenRect.Center));
        input.Scroll(2f); t.Step();
        Assert.Equal(2f, view.zoomSlider.Value);                         // the wheel still zooms

        // A single touch brings back the whole touch layout, hint text included, though the mouse
        // was in use a moment before.
        input.Touch(new Vector2(900f, 200f)); t.Step();
        input.Release(); t.Step();
        Assert.All(controls, c => Assert.True(Drawn(c), c.Name));
        Assert.Equal(LevelHud.LevelOneTexts[3], HintText());

        // A key press alone hides the controls again, without any mouse movement.
        PressKey(Key.W);
        Assert.All(controls, c => Assert.False(Drawn(c), c.Name));
    }

    // ---- layout -------------------------------------------------------------------------------------

    private static bool Overlap(ScreenRect a, ScreenRect b) => a.Intersect(b) is { Width: > 0f, Height: > 0f };

    /// <summary>
    /// Searches the whole HUD by name. A renamed object makes this throw, so names used in the
    /// layout test must match those the HUD builds.
    /// </summary>
    private ScreenRect RectOf(string name) => view.SceneObject.FindDescendant(name)!.GetComponent<UiRect>()!.ScreenRect;

    [Fact]
    public void PanelsAndHintsKeepClearOfWhatShowsWithThem()
    {
        // The pause panel opens between the kill counter's lives and the intro's caption.
        var pause = view.pausePanel!.FindDescendant("Panel")!.GetComponent<UiRect>()!.ScreenRect;
        foreach (var other in new[] { "Kills", "Lives", "LivesPlate", "Title", "Subtitle" })
        {
            // The intro's captions are looked up beneath the intro panel and the other names
            // anywhere in the HUD.
            var o = other is "Title" or "Subtitle" ? view.lvlIntro!.FindDescendant(other)!.GetComponent<UiRect>()!.ScreenRect : RectOf(other);
            Assert.False(Overlap(pause, o), $"the pause panel covers {other}");
        }

        // The ammunition names sit clear of OK.
        var ok = view.ammoScreen!.FindDescendant("OK")!.GetComponent<UiRect>()!.ScreenRect;
        foreach (var model in view.ammoModels)
            Assert.False(Overlap(model.FindDescendant("Name")!.GetComponent<UiRect>()!.ScreenRect, ok), model.Name);

        // Hints never cover the reticle's lines, and for the mouse they stay out of the zoomed scope's circle.
        var reticle = view.aiming!.FindDescendant("Scope")!.Children
            .Where(c => c.Name.StartsWith("Cross") || c.Name.StartsWith("Post") || c.Name.StartsWith("Line") || c.Name.StartsWith("Range"))
            .Select(c => c.GetComponent<UiRect>()!.ScreenRect).ToList();
        // Assert.All passes on an empty list, so without this check renamed reticle parts would
        // make the overlap tests below pass for nothing.
        Assert.NotEmpty(reticle);
        var boosts = view.aiming.FindDescendant("Boosts")!.Children.Select(c => c.GetComponent<UiRect>()!.ScreenRect).ToList();
        Assert.Equal(2, boosts.Count);
        // (A hint put away is gone for the level, so they stay out while the pointer turns from touch to mouse.)
        foreach (var hint in view.instructions.Skip(1)) hint.SetActive(true);
        // Touch has to come first, as it is the layout before any input; the pointer moves then
        // switch to the mouse layout for the second round.
        foreach (bool mouse in new[] { false, true })
        {
            if (mouse) { input.MoveTo(100f, 100f); t.Step(); input.MoveTo(150f, 120f); t.Step(2); }
            t.Step();
            foreach (var hint in view.instructions.Skip(1))
            {
                var r = hint.GetComponent<UiRect>()!.ScreenRect;
                Assert.All(reticle, line => Assert.False(Overlap(r, line), $"{hint.Name} over the reticle ({(mouse ? "mouse" : "touch")})"));
                Assert.All(boosts, b => Assert.False(Overlap(r, b), $"{hint.Name} over a boost button ({(mouse ? "mouse" : "touch")})"));
                // Clamping the screen's centre to the hint's rectangle gives the rectangle's
                // nearest point. A hint whose left edge is at x = 1020 level with the centre is
                // 380 pixels away and just passes; one covering the centre is at distance 0 and
                // fails.
                var near = Vector2.Clamp(new Vector2(640f, 360f), r.Min, r.Min + r.Size);
                if (mouse) Assert.True(Vector2.Distance(near, new Vector2(640f, 360f)) >= 380f, $"{hint.Name} inside the scope");
            }
        }
    }

    /// <summary>
    /// The rows cover different kinds of line. Level 18 allows 7 shots for 8 zombies, which needs
    /// at least one bullet to kill two, and its line says so; levels -1 and 40 name no count at
    /// all.
    /// </summary>
    [Theory]
    [InlineData(1, "3 zombies, three stars for 3 shots.")]
    [InlineData(18, "8 zombies, three stars for 7 shots. Make every bullet count twice.")]
    [InlineData(-1, "Every kill wins a bullet back. Don't let them through.")]
    [InlineData(40, "Zombies in the street. Count them.")]
    public void TheIntroLineSaysWhatTheLevelAsks(int level, string line) => Assert.Equal(line, LevelIntro.Line(level));

    /// <summary>
    /// The stick and the keys write the same static vector. With no key held the desktop controls
    /// must leave it alone; writing zero each frame would cancel the touch stick.
    /// </summary>
    [Fact]
    public void TheStickKeepsItsOwnOutputWhileTheDesktopControlsIdle()
    {
        Joystick.deltaVec = new Vector3(0.3f, -0.2f, 0f);
        t.Step(3);
        Assert.Equal(new Vector3(0.3f, -0.2f, 0f), Joystick.deltaVec);
    }

    /// <summary>
    /// One wheel unit moves the slider by one, and the ends clamp: 3 + 20 stops at ZoomMax, and -30
    /// from there stops at 0 without going negative.
    /// </summary>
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

    /// <summary>
    /// DrawnArea is null while the camera draws the whole screen. It takes the vignette's rectangle
    /// only at full zoom with the aiming HUD showing, so each step below changes one of those
    /// conditions and checks the area again.
    /// </summary>
    [Fact]
    public void TheFullScopeDrawsOnlyItsRoundFieldUntilItFadesOrHides()
    {
        var cam = Camera.Main!;
        var vignette = view.aiming!.FindDescendant("Vignette")!.GetComponent<UiRect>()!;
        view.zoomSlider!.Value = 1f; t.Step();
        Assert.Null(cam.DrawnArea);                                      // half faded in: the town shows round it
        view.zoomSlider.Value = LevelHud.ZoomMax; t.Step();
        Assert.Equal(vignette.ScreenRect, cam.DrawnArea);
        // The rectangle is read again after the resize, so the camera's area has to have been
        // recomputed and not kept from the first size.
        UiScreen.SetSize(1024, 768); t.Step();
        Assert.Equal(vignette.ScreenRect, cam.DrawnArea);                // follows the window's size
        view.aiming.SetActive(false); t.Step();
        Assert.Null(cam.DrawnArea);                                      // the shot camera sees the whole screen
        view.aiming.SetActive(true); t.Step();
        view.zoomSlider.Value = 0f; t.Step();
        Assert.Null(cam.DrawnArea);
    }

    // Half faded in, the surround is see-through: where a bar lay over the round field's square the two darkened
    // together into a line down each side of the scope; where they left a gap the full scope would let the town show.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1366, 768)]
    [InlineData(2560, 1080)]
    public void TheScopesSurroundMeetsItsRoundFieldEdgeToEdge(int width, int height)
    {
        UiScreen.SetSize(width, height);
        // Zoom 1 is the half-faded state, in which a seam between the bars and the round field
        // would be visible.
        view.zoomSlider!.Value = 1f; t.Step();
        ScreenRect Of(string name) => view.aiming!.FindDescendant(name)!.GetComponent<UiRect>()!.ScreenRect;
        var field = Of("Vignette");
        var (left, right, top, bottom) = (Of("Left"), Of("Right"), Of("Top"), Of("Bottom"));
        // Edges that come from different sums may differ in the last digits, so touching means
        // within a thousandth of a pixel.
        const float eps = 1e-3f;
        Assert.Equal(field.X, left.Right, eps);
        Assert.Equal(field.Right, right.X, eps);
        // A field taller than the screen leaves no room above or below it.
        if (field.Y > 0f) Assert.Equal(field.Y, top.Bottom, eps);
        else Assert.True(top.Height <= 0f);
        if (field.Bottom < height) Assert.Equal(field.Bottom, bottom.Y, eps);
        else Assert.True(bottom.Height <= 0f);
        // The top and bottom bars span the field's width, the side bars the whole height.
        Assert.Equal((field.X, field.Right), (top.X, top.Right));
        // These spans are compared exactly, with no tolerance: the bars must take over the field's
        // own left and right edges.
        Assert.Equal((field.X, field.Right), (bottom.X, bottom.Right));
        Assert.Equal((0f, (float)height), (left.Y, left.Bottom));
        Assert.Equal((float)width, right.Right, eps);
    }

    /// <summary>
    /// Opens the ammunition screen by its button on the result panel, so the panel has to be active
    /// before the tap.
    /// </summary>
    [Fact]
    public void AmmunitionScreenOpensFromTheResultPanelAndCloses()
    {
        view.lvlCompleted!.SetActive(true);
        Tap(view.lvlCompleted.FindDescendant("Ammo")!.GetComponent<Button>()!);
        Assert.True(HudView.Shown(view.ammoScreen));
        t.StepSeconds(0.5f);
        // Some model must be on display after half a second; which one is left open.
        Assert.Contains(view.ammoModels, m => m.ActiveSelf);
        Tap(view.ammoScreen!.FindDescendant("OK")!.GetComponent<Button>()!);
        Assert.False(HudView.Shown(view.ammoScreen));
    }

    // ---- keyboard on the panels --------------------------------------------------------------------

    private UiSystem Ui => t.Scene.GetSystem<UiSystem>();

    /// <summary>
    /// Pause goes through Escape because pausing also stops time; the result panels are simply
    /// switched on by their object names.
    /// </summary>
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
        // The shot needs a camera object and ammunition, and the bullet camera is turned off so
        // that the aiming HUD is not left for a followed shot.
        view.weapon!._camTrans = SceneObject.Find("Main Camera");
        manager.ammoNmbr = 5;
        FireWeapon.bulletCamOn = false;
        try
        {
            Assert.False(Ui.KeyboardNavigationActive);
            t.StepSeconds(DesktopControls.FireGrace);               // the aiming view's first moments fire nothing
            PressKey(Key.Space);
            Assert.Equal(1, manager.shotsFired);                     // the aiming HUD fires on Space

            Show(panel);
            Assert.True(Ui.KeyboardNavigationActive);
            // The same key that fired a moment ago now only brings up the focus on the panel's
            // first button, and the shot count stays at 1.
            PressKey(Key.Space);
            Assert.Equal(1, manager.shotsFired);
            Assert.Equal((first, true), (Ui.Focused?.Name, Ui.FocusVisible));
            // Steering keys held under a panel must not deflect the joystick output, or the rifle
            // would turn behind it.
            input.HoldKey(Key.Left).HoldKey(Key.W); t.Step();
            Assert.Equal(Vector3.Zero, Joystick.deltaVec);
            // The finally block sets the static flag back even when an assertion fails, so later
            // tests do not run without the bullet camera.
            input.ReleaseAll(); t.Step();
        }
        finally { FireWeapon.bulletCamOn = true; }
    }

    /// <summary>
    /// From level 3, Next level must lead to 4 with the intro, while Try again stays on 3 without
    /// it.
    /// </summary>
    [Theory]
    [InlineData("LevelCompleted", 4, true)]    // Next level
    [InlineData("LevelFailed", 3, false)]      // Try again
    public void TheFirstEnterOnAResultPanelUsesItsFocusedButton(string panel, int level, bool intro)
    {
        int was = LvlController1.curLevel;
        LvlController1.curLevel = 3;
        CannonCam.showintro = false;
        try
        {
            input.MoveTo(100f, 100f); t.Step();
            input.MoveTo(160f, 120f); t.Step();                      // the mouse was in use: no focus ring shows
            Show(panel);
            // The panel gets a frame to take the focus before Enter arrives; the first press must
            // then act, though no ring has been shown.
            t.Step();
            PressKey(Key.Enter);
            Assert.Equal((level, intro), (LvlController1.curLevel, CannonCam.showintro));
        }
        finally
        {
            LvlController1.curLevel = was;
            CannonCam.showintro = false;
        }
    }

    /// <summary>
    /// The first Down only reveals the focus on Resume, and each further one moves it by a button.
    /// For MainMenu that makes three presses in all: Resume, Restart, MainMenu.
    /// </summary>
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
            // Taken before Enter, so that the check after Resume looks at the same system that
            // held the focus.
            var ui = Ui;
            PressKey(Key.Enter);
            // All three buttons must restore normal speed, including the two that leave the level.
            Assert.Equal(1f, Time.TimeScale);
            switch (picked)
            {
                case "Resume":
                    Assert.False(view.IsPaused);
                    Assert.False(ui.KeyboardNavigationActive);         // the rifle has its keys back
                    // Pausing a second time shows that Resume left the HUD able to pause again.
                    PressKey(Key.Escape);
                    Assert.True(view.IsPaused);
                    break;
                case "Restart":
                    Assert.Equal((3, false), (LvlController1.curLevel, CannonCam.showintro));
                    break;
                default:
                    // The main menu is recorded as level 0 with the intro flag set, unlike
                    // Restart, which keeps level 3 and clears it.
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

    /// <summary>
    /// Two panels are open at once here and only the upper one may have the focus. After OK the
    /// focus starts again at the result panel's first button and not at Ammo, where it was left.
    /// </summary>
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
    // button does not show does nothing. A gamepad's shoulders (LB for Q, RB for E) do the same.
    [Theory]
    [InlineData(1, false, false, "QE", "00", false)]
    [InlineData(13, true, true, "EQQE", "1020", false)]
    [InlineData(15, false, true, "QEEQ", "0110", false)]
    [InlineData(1, false, false, "QE", "00", true)]
    [InlineData(13, true, true, "EQQE", "1020", true)]
    [InlineData(15, false, true, "QEEQ", "0110", true)]
    public void SideButtonsShowWhereTheLevelHasSideSpotsAndQAndEPressThem(int level, bool left, bool right, string keys, string spots, bool pad)
    {
        // The fixture loads the real level with its own engine, so which side spots exist comes
        // from level data and not from this test.
        using var f = new CampaignFixture(level, bulletCam: false);
        var input = Input.Simulate().PlugPad(pad);
        f.Test.Step();
        var view = SceneObject.FindFirst<HudView>()!;
        var aimer = RotateGun.Instance!;
        Assert.True(view.AimingShown);
        // Read while the gun is still at the centre, before any key is pressed.
        Assert.Equal((left, right), (HudView.Shown(view.leftButton!.SceneObject), HudView.Shown(view.rightButton!.SceneObject)));

        var seen = "";
        // For level 13, EQQE goes right (1), back to the centre (0), left (2) and back (0), giving
        // 1020. On level 15 the first Q has no left spot to go to and the second E is already at
        // the right, giving 0110.
        foreach (char k in keys)
        {
            var key = k == 'Q' ? Key.Q : Key.E;
            var shoulder = k == 'Q' ? GamepadButton.LeftShoulder : GamepadButton.RightShoulder;
            if (pad) input.HoldPad(shoulder); else input.HoldKey(key);
            f.Test.Step();
            if (pad) input.ReleasePad(shoulder); else input.ReleaseKey(key);
            f.Test.Step();
            seen += aimer.curPos;
            var spot = aimer.curPos switch { 1 => aimer.right, 2 => aimer.left, _ => aimer.origrot };
            // The number alone could change without the gun moving, so its position is compared
            // with the spot's as well.
            Assert.True(Vector3.Distance(f.Find("Gun").Position, spot!.Position) < 1e-3f, $"after {k} the gun is not on spot {aimer.curPos}");
        }
        Assert.Equal(spots, seen);
    }
}
