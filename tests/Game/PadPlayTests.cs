using System.Numerics;
using Stillshot.Cameras;
using Stillshot.Flow;
using Stillshot.Hud;
using Stillshot.Platform;
using Stillshot.Scenes;
using Stillshot.Weapons;

namespace Stillshot.Tests.Game;

/// <summary>Level 1 headless, played with a scripted gamepad.</summary>
public class PadPlayTests : IDisposable
{
    private readonly GameTest game;
    private readonly ScriptedInput input;

    public PadPlayTests()
    {
        UiScreen.SetSize(1280, 800);
        game = new GameTest(1);
        input = Input.Simulate();
        SceneCatalog.Register(game.T.Engine);
        GameHost.StartLevel(game.T.Engine, new LaunchOptions { Level = 1, BulletCam = false });
        input.PlugPad();
        game.T.StepSeconds(1f);
    }

    public void Dispose()
    {
        Input.Source = null;
        UiScreen.SetSize(1280, 720);
        game.Dispose();
    }

    private static HudView View => SceneObject.FindFirst<HudView>()!;

    [Fact]
    public void TheZoomTriggerBringsTheScopeAndZoomsTheRightStickTurnsAtTheSensitivityAndTheFireTriggerFires()
    {
        var cam = CannonCam.Instance!;
        var aimer = RotateGun.Instance!;
        var gm = GMCannon.Instance!;
        int bullets = gm.ammoNmbr;
        input.PadAxis(GamepadAxis.LeftTrigger, 0.05f); game.T.Step();
        Assert.Equal(CannonCam.CamMode.Idle, cam.Mode);             // a touch of the trigger is no pull
        input.PadAxis(GamepadAxis.LeftTrigger, 0.2f); game.T.Step(2);
        Assert.Equal(CannonCam.CamMode.Held, cam.Mode);
        Assert.False(Input.CursorLocked, "the pad leaves the mouse's cursor alone");
        Assert.Equal(PadControls.ZoomFor(0.2f, LevelHud.ZoomMax), View.zoomSlider!.Value, 3);
        input.PadAxis(GamepadAxis.LeftTrigger, 1f); game.T.Step(2);
        Assert.Equal(LevelHud.ZoomMax, View.zoomSlider!.Value, 3);
        input.PadAxis(GamepadAxis.LeftTrigger, 0.2f); game.T.Step(120);      // the zoom eases back out

        // Half way along the curve: a quarter of its reach, to the right, at the gun's speed (its sensitivity, zoom-scaled).
        float pitch = aimer.pitch;
        // The rifle reads the stick's value before the controls write it: the turn shows from the next frame.
        input.PadStick(right: true, new Vector2(0.55f, 0f)); game.T.Step();
        float yaw = aimer.yaw, expected = yaw;
        for (int i = 0; i < 30; i++) { game.T.Step(); expected += aimer.speed * 0.175f * TestEngine.Dt; }
        Assert.Equal(expected, aimer.yaw, 2);
        Assert.Equal(pitch, aimer.pitch, 3);
        // Pushed up, it looks up; the left stick nudges at a quarter of the speed.
        input.PadStick(right: true, Vector2.Zero).PadStick(right: false, new Vector2(0f, -1f)); game.T.Step();
        yaw = aimer.yaw; pitch = aimer.pitch; expected = pitch;
        for (int i = 0; i < 30; i++) { game.T.Step(); expected -= aimer.speed * PadStick.FineShare * TestEngine.Dt; }
        Assert.Equal(expected, aimer.pitch, 2);
        Assert.Equal(yaw, aimer.yaw, 3);
        input.PadStick(right: false, Vector2.Zero);

        input.HoldPad(GamepadButton.RightTrigger); game.T.Step();
        input.ReleasePad(GamepadButton.RightTrigger); game.T.Step();
        Assert.Equal(bullets - 1, gm.ammoNmbr);
        Assert.Equal(InputDevice.Gamepad, Input.LastDevice);
    }

    [Fact]
    public void StartPausesBOrStartResumesAndSelectSwitchesTheBulletCam()
    {
        bool camOn = FireWeapon.bulletCamOn;
        input.HoldPad(GamepadButton.Select); game.T.Step();
        input.ReleasePad(GamepadButton.Select); game.T.Step();
        Assert.Equal(!camOn, FireWeapon.bulletCamOn);

        input.HoldPad(GamepadButton.Start); game.T.Step();
        input.ReleasePad(GamepadButton.Start); game.T.Step();
        Assert.True(View.IsPaused);
        input.HoldPad(GamepadButton.B); game.T.Step();
        input.ReleasePad(GamepadButton.B); game.T.Step();
        Assert.False(View.IsPaused);
        input.HoldPad(GamepadButton.Start); game.T.Step();
        input.ReleasePad(GamepadButton.Start); game.T.Step();
        input.HoldPad(GamepadButton.Start); game.T.Step();
        input.ReleasePad(GamepadButton.Start); game.T.Step();
        Assert.False(View.IsPaused);
    }

    [Fact]
    public void APadPulledOutOrPluggedInMidLevelChangesNothingElse()
    {
        var cam = CannonCam.Instance!;
        var aimer = RotateGun.Instance!;
        var gm = GMCannon.Instance!;
        int bullets = gm.ammoNmbr;
        input.MoveTo(600, 300); game.T.Step();
        input.MoveTo(610, 300); game.T.Step();                              // the mouse was used last
        input.PadAxis(GamepadAxis.LeftTrigger, 0.3f).PadStick(right: true, new Vector2(1f, 0f)); game.T.Step(10);
        Assert.Equal(CannonCam.CamMode.Held, cam.Mode);

        // Pulled out while aiming and turning: the aim is let go as if released, nothing fires or pauses.
        input.PlugPad(false); game.T.Step();
        float yaw = aimer.yaw;
        game.T.Step(30);
        Assert.Equal(CannonCam.CamMode.Idle, cam.Mode);
        Assert.Equal(yaw, aimer.yaw, 3);
        Assert.Equal(Vector3.Zero, Joystick.deltaVec);
        Assert.False(View.IsPaused);
        Assert.Equal(bullets, gm.ammoNmbr);
        Assert.Equal(InputDevice.Gamepad, Input.LastDevice);                // the hints keep the pad's words

        // Plugged back in with the fire trigger and Start held: neither fires nor pauses until pressed again.
        input.MoveTo(620, 300); game.T.Step();
        input.HoldPad(GamepadButton.RightTrigger).HoldPad(GamepadButton.Start); game.T.Step(30);
        Assert.Equal(bullets, gm.ammoNmbr);
        Assert.False(View.IsPaused);
        Assert.Equal(InputDevice.Mouse, Input.LastDevice);
        input.ReleasePad(GamepadButton.RightTrigger); game.T.Step();
        input.HoldPad(GamepadButton.RightTrigger); game.T.Step();
        Assert.Equal(bullets - 1, gm.ammoNmbr);
    }
}
