using System.Numerics;
using Stillshot.Hud;
using Stillshot.Platform;
using Stillshot.Weapons;

namespace Stillshot.Tests.Game;

public class AimingTests : IDisposable
{
    private readonly GameTest g = new(level: 1);

    public void Dispose()
    {
        UiScreen.SetSize(1280, 720);
        g.Dispose();
    }

    private static float Angle(Quaternion a, Quaternion b) => MathX.Angle(a, b);

    // ---- joystick ------------------------------------------------------------------------------

    [Theory]
    // drag offset in screen pixels (y down), expected output while held
    [InlineData(50f, 0f, -0.5f, 0f)]       // right gives a negative x
    [InlineData(-30f, 0f, 0.3f, 0f)]
    [InlineData(0f, -100f, 0f, 1f)]        // up gives a positive y
    [InlineData(0f, 40f, 0f, -0.4f)]
    [InlineData(300f, 0f, -1f, 0f)]        // past the range: the same as exactly the range
    [InlineData(-240f, 320f, 0.6f, -0.8f)]
    public void TheStickReportsItsClampedDeflectionAndSpringsBack(float dx, float dy, float ex, float ey)
    {
        UiScreen.SetSize(1280, 720);
        var script = Input.Simulate();
        Joystick stick = null!;
        UiRect knob = null!;
        g.T.Build(() =>
        {
            var canvas = UiFactory.Canvas("CanvasHud").SceneObject;
            var pad = UiFactory.Image(canvas, "Stick", new Vector2(220f, 220f), Colour.White, 110f);
            pad.Rect().Place(new Vector2(0f, 1f), new Vector2(200f, -200f), new Vector2(220f, 220f));
            var k = UiFactory.Image(pad.SceneObject, "Knob", new Vector2(90f, 90f), Colour.White, 45f);
            knob = k.Rect();
            stick = k.SceneObject.AddComponent<Joystick>();
        });
        g.T.Step();
        var rest = knob.ScreenPosition;
        Assert.Equal(rest, new Vector2(stick.m_StartPos.X, stick.m_StartPos.Y));

        script.Press(rest); g.T.Step();
        script.MoveTo(rest + new Vector2(dx * 0.5f, dy * 0.5f)); g.T.Step();
        script.MoveTo(rest + new Vector2(dx, dy)); g.T.Step();
        Assert.Equal(ex, Joystick.deltaVec.X, 2);
        Assert.Equal(ey, Joystick.deltaVec.Y, 2);
        Assert.Equal(0f, Joystick.deltaVec.Z);
        var moved = knob.ScreenPosition - rest;
        Assert.InRange(moved.Length(), 0f, stick.MovementRange + 0.01f);

        script.Release(); g.T.Step();
        Assert.Equal(Vector3.Zero, Joystick.deltaVec);
        Assert.Equal(rest, knob.ScreenPosition);
    }

    // ---- the gun -------------------------------------------------------------------------------

    private sealed class GunRig
    {
        public SceneObject Spot = null!, Gun = null!, Cam = null!;
        public RotateGun Aimer = null!;
    }

    private GunRig BuildGun(Action<RotateGun>? configure = null, float spotYaw = 0f)
    {
        var r = new GunRig();
        g.T.Build(() =>
        {
            r.Spot = new SceneObject("GUNORIGPOS");
            r.Spot.Rotation = MathX.Euler(0f, spotYaw, 0f);
            r.Gun = new SceneObject("Gun", r.Spot) { Tag = "gun" };
            r.Cam = new SceneObject("Main Camera", r.Gun);
            r.Aimer = r.Gun.AddComponent<RotateGun>(a => { a.cam = r.Cam; configure?.Invoke(a); });
        });
        g.T.Step();
        return r;
    }

    [Theory]
    // stick x, stick y, allowed, no yaw limit, expected yaw, expected pitch after one second at speed 90
    [InlineData(-1f, 0f, true, false, 75f, 0f)]    // right turns right, limited
    [InlineData(-1f, 0f, true, true, 90f, 0f)]     // no yaw limit
    [InlineData(0.5f, 0f, true, false, -45f, 0f)]
    [InlineData(0f, 1f, true, true, 0f, -75f)]     // up looks up; pitch is always limited
    [InlineData(0f, -0.5f, true, false, 0f, 45f)]
    [InlineData(-1f, 1f, false, false, 0f, 0f)]    // not allowed: nothing moves
    public void TheStickTurnsTheGunWithinItsLimits(float sx, float sy, bool allow, bool noLimit, float yaw, float pitch)
    {
        var r = BuildGun(a => { a.speed = 90f; a.rotLimOff = noLimit; a.smoothSpeed = 12f; });
        r.Aimer.SetAllow(allow);
        Joystick.deltaVec = new Vector3(sx, sy, 0f);
        g.T.Step(60);
        Assert.Equal(yaw, r.Aimer.yaw, 2);
        Assert.Equal(pitch, r.Aimer.pitch, 2);

        // The gun settles on the target angles, relative to its spot, without roll.
        Joystick.deltaVec = Vector3.Zero;
        g.T.Step(90);
        var want = allow ? MathX.Euler(pitch, yaw, 0f) : Quaternion.Identity;
        Assert.InRange(Angle(r.Gun.LocalRotation, want), 0f, 0.5f);
        float roll = r.Gun.EulerAngles.Z;
        Assert.True(roll < 0.01f || roll > 359.99f, $"roll {roll}");
    }

    // A spot turned left or up of the gun's parent reads as a signed angle, so the first aiming frame keeps it
    // instead of clamping a 0…360 reading (330° for -30°) to the far limit.
    [Theory]
    [InlineData(0f, -30f, 0f, -30f)]
    [InlineData(-20f, -60f, -20f, -60f)]
    [InlineData(12f, 40f, 12f, 40f)]
    [InlineData(0f, -100f, 0f, -75f)]    // past the limit: held at the near one
    public void ASpotTurnedFromTheParentReadsAsASignedAngleThatAimingKeeps(float spotPitch, float spotYaw, float pitch, float yaw)
    {
        var r = BuildGun();
        var side = new SceneObject("side", r.Spot);
        side.LocalRotation = MathX.Euler(spotPitch, spotYaw, 0f);

        r.Aimer.SetPosRot(side);
        Assert.Equal(spotYaw, r.Aimer.yaw, 2);
        Assert.Equal(spotPitch, r.Aimer.pitch, 2);
        r.Aimer.SetAllow(true);
        g.T.Step();
        Assert.Equal(yaw, r.Aimer.yaw, 2);
        Assert.Equal(pitch, r.Aimer.pitch, 2);
    }

    [Fact]
    public void TheStepButtonsWalkTheRingOfSpotsAndSkipAMissingOne()
    {
        var r = BuildGun();
        var right = new SceneObject("right") { Position = new Vector3(5f, 0f, 0f) };
        var left = new SceneObject("left") { Position = new Vector3(-5f, 0f, 0f) };
        var rightButt = new SceneObject("rightButt");
        var leftButt = new SceneObject("leftButt");
        rightButt.SetActive(false);
        leftButt.SetActive(false);
        var a = r.Aimer;
        a.right = right; a.left = left; a.rightButt = rightButt; a.leftButt = leftButt;
        a.SetPosition(new SceneObject("props"));
        Assert.True(rightButt.ActiveSelf && leftButt.ActiveSelf);

        var seen = new List<(int, float)>();
        for (int i = 0; i < 3; i++) { a.ClickedRight(); seen.Add((a.curPos, r.Gun.Position.X)); }
        a.ClickedLeft(); seen.Add((a.curPos, r.Gun.Position.X));
        Assert.Equal(new[] { (1, 5f), (2, -5f), (0, 0f), (2, -5f) }, seen);
        Assert.True(rightButt.ActiveSelf && leftButt.ActiveSelf);  // both sides: buttons never change

        // Only a right spot: from there the only way is back, with the other button.
        a.ClickedRight();
        Assert.Equal(0, a.curPos);
        a.left = null;
        leftButt.SetActive(false);
        a.ClickedRight();
        Assert.Equal(1, a.curPos);
        Assert.False(rightButt.ActiveSelf);
        Assert.True(leftButt.ActiveSelf);
        a.ClickedLeft();
        Assert.Equal(0, a.curPos);
        Assert.True(rightButt.ActiveSelf);
        Assert.False(leftButt.ActiveSelf);
        a.ClickedRight(); a.ClickedRight();
        Assert.Equal(0, a.curPos);                                 // right -> (no left) -> centre
    }

    [Fact]
    public void RecoilKicksAboutOneAndAHalfDegreesAndComesBack()
    {
        var r = BuildGun();
        r.Aimer.Recoil();
        float peak = 0f;
        bool up = false;
        for (int i = 0; i < 15; i++)
        {
            g.T.Step();
            float a = Angle(r.Cam.LocalRotation, Quaternion.Identity);
            if (a > peak) { peak = a; up = r.Cam.Forward.Y > 0f; }
        }
        Assert.Equal(1.4525f, peak, 2);
        Assert.True(up, "the kick turns the camera up");

        g.T.Step(40);
        Assert.InRange(Angle(r.Cam.LocalRotation, Quaternion.Identity), 0f, 0.15f);

        // Two at once run side by side and add up.
        r.Cam.LocalRotation = Quaternion.Identity;
        r.Aimer.Recoil();
        r.Aimer.Recoil();
        g.T.Step(11);
        Assert.Equal(2.905f, Angle(r.Cam.LocalRotation, Quaternion.Identity), 1);
    }

    // ---- the touch-pad controllers ---------------------------------------------------------------

    private sealed class HookRecorder : TouchLogic
    {
        public readonly List<string> Calls = new();
        public override void OnNoTouches() => Calls.Add("none");
        public override void OnTouchBegan() => Calls.Add("began");
        public override void OnTouchEnded() => Calls.Add("ended");
        public override void OnTouchMoved() => Calls.Add("moved");
        public override void OnTouchStayed() => Calls.Add("stayed");
        public override void OnTouchBeganAnywhere() => Calls.Add("began*");
        public override void OnTouchEndedAnywhere() => Calls.Add("ended*");
        public override void OnTouchMovedAnywhere() => Calls.Add("moved*");
        public override void OnTouchStayedAnywhere() => Calls.Add("stayed*");
    }

    // The pad spans 400..600 x 300..500 on a 1280x720 screen.
    private SceneObject BuildPad(Action<SceneObject> add)
    {
        UiScreen.SetSize(1280, 720);
        SceneObject pad = null!;
        g.T.Build(() =>
        {
            var canvas = UiFactory.Canvas("CanvasPad").SceneObject;
            var img = UiFactory.Image(canvas, "Pad", new Vector2(200f, 200f), Colour.White);
            img.Rect().Place(Vector2.Zero, new Vector2(400f, 300f), new Vector2(200f, 200f));
            img.Rect().Pivot = Vector2.Zero;
            pad = img.SceneObject;
            add(pad);
        });
        g.T.Step();
        return pad;
    }

    // A touch on the pad calls the pad's hooks and then the anywhere hooks; one off the pad only the latter. A
    // frame with no touch calls the no-touch hook.
    [Theory]
    [InlineData(500f, 400f, "began began* | moved moved* | stayed stayed* | ended ended* | none", 0)]
    [InlineData(100f, 100f, "began* | moved* | stayed* | ended* | none", TouchLogic.NoTouch)]
    public void TouchLogicSortsEachTouchIntoThePadsHooksAndTheAnywhereHooks(float x, float y, string frames, int watched)
    {
        var script = Input.Simulate();
        var rec = BuildPad(p => p.AddComponent<HookRecorder>()).GetComponent<HookRecorder>()!;
        var seen = new List<string>();
        void Frame()
        {
            rec.Calls.Clear();
            g.T.Step();
            seen.Add(string.Join(" ", rec.Calls));
        }
        script.Press(new Vector2(x, y)); Frame();
        Assert.Equal(watched, rec.touch2Watch);
        script.MoveTo(x + 10f, y + 5f); Frame();
        Frame();
        script.Release(); Frame();
        Frame();
        Assert.Equal(frames, string.Join(" | ", seen));
    }

    // Swiping on the pad turns the object: right turns right, up looks up (a smaller pitch), limited to 80°; it
    // follows by the slerp factor; a swipe that starts off the pad turns nothing, and lifting the finger lets go.
    [Theory]
    [InlineData(500f, 400f, 6f, -3f, 10f, -5f)]      // 6 px right, 3 px up in one frame at 100°/s per pixel
    [InlineData(500f, 400f, -12f, 3f, -20f, 5f)]
    [InlineData(500f, 400f, 0f, -60f, 0f, -80f)]      // past the pitch limit
    [InlineData(100f, 100f, 6f, -3f, 0f, 0f)]         // off the pad
    public void TouchPadSwipesTurnTheObjectWithinThePitchLimit(float x, float y, float dx, float dy, float yaw, float pitch)
    {
        var script = Input.Simulate();
        SceneObject player = null!;
        var pad = BuildPad(p =>
        {
            player = new SceneObject("Turned");
            p.AddComponent<touchCntrl>(c => c.player = player);
        });
        var ctl = pad.GetComponent<touchCntrl>()!;
        script.Press(new Vector2(x, y)); g.T.Step();
        script.MoveTo(x + dx, y + dy); g.T.Step();
        Assert.Equal(yaw, ctl.yaw, 2);
        Assert.Equal(pitch, ctl.pitch, 2);
        // One frame of following: a sixth of the way at 10 per second and 60 frames a second.
        var want = Quaternion.Slerp(Quaternion.Identity, MathX.Euler(pitch, yaw, 0f), 10f / 60f);
        Assert.InRange(MathX.Angle(player.Rotation, want), 0f, 0.05f);

        g.T.Step(3);                                         // held still: no more turning
        Assert.InRange(MathX.Angle(player.Rotation, want), 0f, 0.05f);
        script.Release(); g.T.Step();
        Assert.Equal(TouchLogic.NoTouch, ctl.touch2Watch);
    }

    // ---- zoom and sensitivity -----------------------------------------------------------------

    private sealed class ScopeRig
    {
        public RotateGun Aimer = null!;
        public Zoom Zoom = null!;
        public Camera Camera = null!;
        public Slider ZoomSlider = null!, SensSlider = null!;
    }

    private ScopeRig BuildScope(float gunSpeed = 90f)
    {
        var r = new ScopeRig();
        g.T.Build(() =>
        {
            var gun = new SceneObject("Gun") { Tag = "gun" };
            r.Aimer = gun.AddComponent<RotateGun>(a => a.speed = gunSpeed);
            var cam = new SceneObject("Main Camera", gun);
            r.Camera = cam.AddComponent<Camera>(c => c.FarClip = 500f);
            r.Zoom = cam.AddComponent<Zoom>(z => z.lerpSpeed = 8f);
            var canvas = UiFactory.Canvas("CanvasHud").SceneObject;
            r.ZoomSlider = UiFactory.Slider(canvas, "zoom", 0f, 10f, 0f);
            r.ZoomSlider.OnValueChanged.Call(r.Zoom, (z, v) => z.Zooming(v));
            r.Zoom.slider = r.ZoomSlider;
            r.SensSlider = UiFactory.Slider(canvas, "sensitivity", 10f, 200f, gunSpeed);
            var sens = r.SensSlider.SceneObject.AddComponent<SensSlider>();
            r.SensSlider.OnValueChanged.Call(sens, (s, _) => s.SensChanged());
        });
        g.T.Step();
        return r;
    }

    [Theory]
    // zoom value, field of view, share of the full turning speed
    [InlineData(10f, 20f, 1f / 3f)]
    [InlineData(5f, 40f, 2f / 3f)]
    [InlineData(1.5f, 54f, 0.9f)]
    public void ZoomNarrowsTheViewAndSlowsTheTurningInProportion(float z, float fov, float share)
    {
        var r = BuildScope();
        r.ZoomSlider.Value = z;
        g.T.StepSeconds(3f);
        Assert.InRange(r.Camera.FieldOfView, fov - 0.2f, fov + 0.2f);
        Assert.InRange(r.Aimer.speed, 90f * share - 0.4f, 90f * share + 0.4f);
        Assert.InRange(r.Camera.FarClip, 500f + 8f * z - 0.3f, 500f + 8f * z + 0.3f);

        r.Zoom.RestoreZoom();
        Assert.Equal(60f, r.Camera.FieldOfView);
        Assert.Equal(500f, r.Camera.FarClip);
        Assert.Equal(90f, r.Aimer.speed);
        Assert.Equal(0f, r.ZoomSlider.Value);

        // With the slider already at 0 it still puts the view and the speed back.
        r.Camera.FieldOfView = 35f;
        r.Aimer.speed = 12f;
        r.Zoom.RestoreZoom();
        Assert.Equal(60f, r.Camera.FieldOfView);
        Assert.Equal(90f, r.Aimer.speed);
    }

    [Theory]
    // stored sensitivity, the speed the gun and the slider take (the slider offers 30 to 180; 90 authored)
    [InlineData(float.NaN, 90f)]
    [InlineData(float.PositiveInfinity, AimSettings.SensMax)]
    [InlineData(float.NegativeInfinity, AimSettings.SensMin)]
    [InlineData(1e9f, AimSettings.SensMax)]
    [InlineData(-5f, AimSettings.SensMin)]
    [InlineData(120f, 120f)]
    public void AStoredSensitivityIsReadWithinTheSlidersRangeSoTheStickStillAims(float stored, float speed)
    {
        SettingsStore.SetFloat(AimSettings.SensitivityKey, stored);
        var r = BuildScope();
        Assert.Equal(speed, r.Aimer.speed);
        Assert.Equal(Math.Clamp(speed, 10f, 200f), r.SensSlider.Value);
        r.Aimer.SetAllow(true);
        Joystick.deltaVec = new Vector3(-0.1f, 0f, 0f);
        g.T.Step(6);
        Assert.Equal(speed * 0.1f * 0.1f, r.Aimer.yaw, 1);
        Assert.True(float.IsFinite(r.Aimer.SceneObject.LocalRotation.W));
    }

    [Fact]
    public void SensitivityIsStoredAppliesUnscaledUntilTheZoomMovesAndSurvivesARestart()
    {
        using var folder = new TempFolder();
        SettingsStore.Open(folder.File("settings.json"));
        var r = BuildScope();
        r.ZoomSlider.Value = 10f;
        g.T.StepSeconds(3f);
        Assert.InRange(r.Aimer.speed, 29.6f, 30.4f);

        r.SensSlider.Value = 150f;
        Assert.Equal(150f, SettingsStore.GetFloat("sensitivity"));
        g.T.Step(10);
        Assert.Equal(150f, r.Aimer.speed);                 // zoomed in and at rest: un-scaled
        r.ZoomSlider.Value = 5f;
        g.T.StepSeconds(3f);
        Assert.InRange(r.Aimer.speed, 150f * 2f / 3f - 0.6f, 150f * 2f / 3f + 0.6f);

        // The next launch: the store is read back from its file.
        SettingsStore.Close();
        SettingsStore.Open(folder.File("settings.json"));
        g.T.Engine.LoadSceneNow(0);
        var again = BuildScope(gunSpeed: 90f);
        Assert.Equal(150f, again.Aimer.speed);
        Assert.Equal(150f, again.SensSlider.Value);
        Assert.Equal(150f, again.Zoom.sens);
    }

    private sealed class TempFolder : IDisposable
    {
        public TempFolder()
        {
            Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "stillshot-aim-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Path);
        }

        public string Path { get; }

        public string File(string name) => System.IO.Path.Combine(Path, name);

        public void Dispose()
        {
            try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
        }
    }
}
