using System.Numerics;
using Stillshot.Cameras;
using Stillshot.Flow;
using Stillshot.Platform;
using Stillshot.Scenes;
using Stillshot.Weapons;

namespace Stillshot.Tests.Game;

/// <summary>Level 1 headless, aimed with the mouse and keys as a desktop player would.</summary>
public class DesktopAimTests : IDisposable
{
    private readonly GameTest game;
    private readonly ScriptedInput input;

    public DesktopAimTests()
    {
        // Set first, so that the pointer position 640, 360 used below is the middle of the screen.
        UiScreen.SetSize(1280, 720);
        game = new GameTest(1);
        input = Input.Simulate();
        SceneCatalog.Register(game.T.Engine);
        GameHost.StartLevel(game.T.Engine, new LaunchOptions { Level = 1, BulletCam = true });
        game.T.StepSeconds(1f);
    }

    public void Dispose()
    {
        Input.Source = null;
        game.Dispose();
    }

    /// <summary>
    /// Looked up afresh on each call; null if the gun or its rifle is not found, which fails both
    /// pattern checks below.
    /// </summary>
    private static SceneObject? Rifle() => SceneObject.Find("Gun")?.FindDescendant("Rifle");

    [Fact]
    public void TheScopesViewFollowsTheMouseInTheFrameItMoves()
    {
        var cam = CannonCam.Instance!;
        var aimer = RotateGun.Instance!;
        var at = new Vector2(640f, 360f);
        // The pointer gets a frame to arrive before the button goes down, so this jump is not part
        // of the aiming measured later.
        input.MoveTo(at); game.T.Step();
        input.Press(at, MouseButton.Right); game.T.Step();
        // The scope's own view, cut to at once.
        Assert.Equal(CannonCam.CamMode.Held, cam.Mode);
        Assert.True(Vector3.Distance(cam.camPlace2!.Position, cam.SceneObject.Position) < 0.001f);
        Assert.True(Rifle() is { ActiveSelf: false }, "the rifle is not drawn through the scope");

        float yaw = aimer.yaw, pitch = aimer.pitch;
        var before = cam.SceneObject.Forward;
        input.MoveTo(at + new Vector2(50f, -25f)); game.T.Step();
        // Pixels right add to yaw and pixels up, being negative, lower the pitch.
        Assert.Equal(yaw + 50f * AimSettings.DegreesPerPixel, aimer.yaw, 3);
        Assert.Equal(pitch - 25f * AimSettings.DegreesPerPixel, aimer.pitch, 3);
        // The camera looks where the gun now points, in this same frame: nothing eases after it.
        // (The gun sheds any roll its spot's tilt would give it, which leaves where it points alone.)
        var aimed = Vector3.Transform(Vector3.UnitZ, aimer.SceneObject.Parent!.Rotation * MathX.Euler(aimer.pitch, aimer.yaw, 0f));
        Assert.True(Vector3.Dot(aimed, aimer.SceneObject.Forward) > 0.99999f, $"gun points {aimer.SceneObject.Forward}, aimed {aimed}");
        Assert.InRange(MathX.Angle(cam.SceneObject.Rotation, aimer.SceneObject.Rotation * cam.camPlace!.LocalRotation), 0f, 0.02f);
        // Rounding can push the dot product just past 1, where Acos would give NaN, hence the
        // clamp.
        float turned = MathX.Rad2Deg * MathF.Acos(Math.Clamp(Vector3.Dot(before, cam.SceneObject.Forward), -1f, 1f));
        // The move is about 55.9 pixels long (50 across, 25 up), so this range amounts to roughly
        // 0.08 degrees a pixel.
        Assert.InRange(turned, 4.3f, 4.6f);
        var now = cam.SceneObject.Rotation;
        // Twenty frames with a still mouse: any leftover easing would show as a turn here.
        game.T.Step(20);
        Assert.InRange(MathX.Angle(cam.SceneObject.Rotation, now), 0f, 0.02f);

        input.Release(MouseButton.Right); game.T.Step();
        Assert.True(Vector3.Distance(cam.camPlace.Position, cam.SceneObject.Position) < 0.001f);
        Assert.True(Rifle() is { ActiveSelf: true });
    }

    [Fact]
    public void AClickWhileAimingFiresEvenWhereTheCursorWasCapturedOverAButton()
    {
        var view = SceneObject.FindFirst<Stillshot.Hud.HudView>()!;
        var gm = GMCannon.Instance!;
        int bullets = gm.ammoNmbr;
        // Aiming starts with the pointer over the pause button: the capture freezes it there.
        var over = view.pauseButton!.Rect().ScreenRect.Center;
        input.MoveTo(over); game.T.Step();
        input.Press(over, MouseButton.Right); game.T.Step();
        Assert.True(Input.CursorLocked);
        input.Press(over, MouseButton.Left); game.T.Step();
        input.Release(MouseButton.Left); game.T.Step();
        Assert.False(view.IsPaused);
        Assert.Equal(bullets - 1, gm.ammoNmbr);
    }

    [Fact]
    public void AQuickClickWhileAimingFires()
    {
        var gm = GMCannon.Instance!;
        int bullets = gm.ammoNmbr;
        var at = new Vector2(640f, 360f);
        input.MoveTo(at); game.T.Step();
        input.Press(at, MouseButton.Right); game.T.Step();
        // Pressed and let go of between two frames, as a touchpad tap.
        input.Click(at);
        game.T.Step(2);
        Assert.Equal(bullets - 1, gm.ammoNmbr);
    }

    [Fact]
    public void TheKeysTurnTheViewWithoutTheRightButton()
    {
        var cam = CannonCam.Instance!;
        var aimer = RotateGun.Instance!;
        var before = cam.SceneObject.Forward;
        input.HoldKey(Key.D).HoldKey(Key.LeftShift);
        game.T.StepSeconds(0.5f);
        input.ReleaseAll(); game.T.Step();
        Assert.Equal(CannonCam.CamMode.Idle, cam.Mode);
        Assert.InRange(aimer.yaw, 40f, 50f);                                   // full speed for half a second
        // Zero along +Z and growing towards +X, so a turn to the right is positive.
        static float Heading(Vector3 f) => MathX.Rad2Deg * MathF.Atan2(f.X, f.Z);
        // Without the wrap, a turn from 170 to -145 degrees would read as -315 instead of 45.
        Assert.InRange(MathX.Wrap180(Heading(cam.SceneObject.Forward) - Heading(before)), 38f, 52f);   // to the right
    }
}
