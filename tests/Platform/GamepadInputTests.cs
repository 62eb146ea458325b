/*
 * Drives the gamepad through the input state and checks what comes out: axis values, button edges,
 * the last device used and the focus in a column of buttons. xUnit builds the class anew for each
 * test, so each has its own engine and script. A test changes the script or swaps in a small fixed
 * source, steps a frame so the change is read, and only then asserts. The focus tests share
 * Column, which builds the buttons and plugs the pad in, and Tap, which makes one full press.
 */
using System.Numerics;
using Stillshot.Platform;

namespace Stillshot.Tests.Platform;

/// <summary>The gamepad as the input state reads it from a source: its ranges, plugging in and out, the device it counts as, and the focus it moves.</summary>
public class GamepadInputTests : IDisposable
{
    /// <summary>
    /// Must stay above the script field: initializers run in order, and Input.Simulate works on the
    /// engine that is current.
    /// </summary>
    private readonly TestEngine t = new();
    private readonly ScriptedInput script = Input.Simulate();

    public GamepadInputTests() => UiScreen.SetSize(1280, 720);

    public void Dispose()
    {
        // Cleared before the engine goes, since Input reaches its state through the running
        // engine.
        Input.Source = null;
        t.Dispose();
    }

    [Fact]
    public void PadValuesAreHeldToTheirRangesAndATriggerPulledPastHalfIsItsButton()
    {
        script.PadAxis(GamepadAxis.LeftX, float.NaN).PadAxis(GamepadAxis.RightY, -3f)
            .PadAxis(GamepadAxis.LeftTrigger, 0.4f).PadAxis(GamepadAxis.RightTrigger, float.PositiveInfinity);
        t.Step();
        // -3 is clamped to -1 and 0.4 passes through, but values that are not finite read as 0:
        // the infinite trigger is not taken as fully pulled.
        Assert.Equal((0f, -1f, 0.4f, 0f), (Input.GetPadAxis(GamepadAxis.LeftX), Input.GetPadAxis(GamepadAxis.RightY),
            Input.GetPadAxis(GamepadAxis.LeftTrigger), Input.GetPadAxis(GamepadAxis.RightTrigger)));
        Assert.False(Input.GetPadButton(GamepadButton.LeftTrigger));

        // From 0.4 to 0.6 crosses half and gives the down edge; back at 0.45 it gives the up edge,
        // though the trigger is still partly pulled.
        script.PadAxis(GamepadAxis.LeftTrigger, 0.6f); t.Step();
        Assert.True(Input.GetPadButtonDown(GamepadButton.LeftTrigger));
        script.PadAxis(GamepadAxis.LeftTrigger, 0.45f); t.Step();
        Assert.True(Input.GetPadButtonUp(GamepadButton.LeftTrigger));

        // A source that only knows the trigger as a button: pulled all the way.
        var snapshot = new InputSnapshot { PadConnected = true };
        snapshot.SetPadButton(GamepadButton.RightTrigger, true);
        Input.Source = new Fixed(snapshot);
        t.Step();
        Assert.Equal(1f, Input.GetPadAxis(GamepadAxis.RightTrigger));
        Assert.True(Input.GetPadButton(GamepadButton.RightTrigger));
    }

    private sealed class Fixed(InputSnapshot s) : IInputSource
    {
        /// <summary>
        /// Copies the trigger's button but not its axis, so the 1 the test reads can only have been
        /// worked out from the button.
        /// </summary>
        public void Read(InputSnapshot state)
        {
            state.PadConnected = s.PadConnected;
            state.SetPadButton(GamepadButton.RightTrigger, s.IsPadButtonHeld(GamepadButton.RightTrigger));
        }
    }

    // Input is read on its first use in a frame: a frame nobody reads is no frame to it.
    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) { t.Step(); _ = Input.LastDevice; }
    }

    [Fact]
    public void APadPluggedInHoldingButtonsPressesNothingAndOnePulledOutLetsGoOfAll()
    {
        // Two frames are needed: the first only gives the pointer a place, and the 20 pixels moved
        // in the second make the mouse the last device.
        script.MoveTo(100, 100); Step();
        script.MoveTo(120, 100); Step();
        Assert.Equal(InputDevice.Mouse, Input.LastDevice);

        // The pad appears in the same frame as its held values. They read as held but give no down
        // edge, and even a stick at 0.9 does not take over from the mouse.
        script.HoldPad(GamepadButton.A).PadAxis(GamepadAxis.RightTrigger, 1f).PadStick(right: true, new Vector2(0.9f, 0f));
        Step();
        Assert.True(Input.PadConnected);
        Assert.True(Input.GetPadButton(GamepadButton.A));
        Assert.False(Input.GetPadButtonDown(GamepadButton.A));
        Assert.False(Input.GetPadButtonDown(GamepadButton.RightTrigger));
        Assert.Equal(InputDevice.Mouse, Input.LastDevice);

        // The script never released the button or trigger, so both up edges come from the
        // unplugging itself.
        script.PlugPad(false); Step();
        Assert.False(Input.PadConnected);
        Assert.True(Input.GetPadButtonUp(GamepadButton.A));
        Assert.True(Input.GetPadButtonUp(GamepadButton.RightTrigger));
        Assert.Equal(0f, Input.GetPadAxis(GamepadAxis.RightX));
        Assert.Equal(InputDevice.Mouse, Input.LastDevice);

        // With no pad, held values a source still reports count for nothing.
        var snapshot = new InputSnapshot();
        snapshot.SetPadButton(GamepadButton.B, true);
        snapshot.SetPadAxis(GamepadAxis.LeftX, 1f);
        Input.Source = new Copy(snapshot);
        Step(2);
        Assert.False(Input.GetPadButton(GamepadButton.B));
        Assert.Equal(0f, Input.GetPadAxis(GamepadAxis.LeftX));
    }

    private sealed class Copy(InputSnapshot s) : IInputSource
    {
        public void Read(InputSnapshot state)
        {
            // PadConnected is passed on as false along with the held values, which leaves it to
            // the input state to ignore them.
            state.PadConnected = s.PadConnected;
            state.SetPadButton(GamepadButton.B, s.IsPadButtonHeld(GamepadButton.B));
            state.SetPadAxis(GamepadAxis.LeftX, s.GetPadAxis(GamepadAxis.LeftX));
        }
    }

    [Fact]
    public void ThePadIsTheDeviceInUseWhenAButtonGoesDownOrAStickIsPushedNotWhenItDrifts()
    {
        var seen = new List<InputDevice>();
        // The read after each step records the device and also makes the frame count, so an index
        // in seen matches the number beside its line.
        void Frame(Action a) { a(); t.Step(); seen.Add(Input.LastDevice); }

        Frame(() => script.MoveTo(100, 100));
        Frame(() => script.MoveTo(110, 100));                                            // 1 the mouse hovers
        Frame(() => script.PlugPad());                                                   // 2 plugged in: nothing used
        // This push is about 0.22 long and is ignored, while the 0.6 in the next frame counts.
        Frame(() => script.PadStick(right: true, new Vector2(0.2f, 0.1f)));              // 3 a worn stick's drift
        Frame(() => script.PadStick(right: true, new Vector2(0.6f, 0f)));                // 4 pushed
        // The stick is still at 0.6 here, and the trigger stays at 0.5 when the key comes in frame
        // 7. Only a new push or pull claims the device, so a held one does not win it back.
        Frame(() => script.MoveTo(130, 100));                                            // 5 the mouse again
        Frame(() => script.PadAxis(GamepadAxis.LeftTrigger, 0.5f));                      // 6 a trigger pulled
        Frame(() => script.HoldKey(Key.W));                                              // 7 a key
        Frame(() => script.HoldPad(GamepadButton.Start));                                // 8 a button
        Frame(() => script.PadStick(right: true, new Vector2(0.7f, 0f)));                // 9 held on: still the pad
        Assert.Equal(new[]
        {
            InputDevice.None, InputDevice.Mouse, InputDevice.Mouse, InputDevice.Mouse, InputDevice.Gamepad,
            InputDevice.Mouse, InputDevice.Gamepad, InputDevice.Keyboard, InputDevice.Gamepad, InputDevice.Gamepad,
        }, seen);
    }

    // ---- the focus ---------------------------------------------------------------------------------

    private UiSystem Ui => t.Scene.GetSystem<UiSystem>();

    /// <summary>
    /// The step between press and release gives each its own frame, and the last step leaves the
    /// button up so the next Tap is a new press.
    /// </summary>
    private void Tap(GamepadButton b)
    {
        script.HoldPad(b); t.Step();
        script.ReleasePad(b); t.Step();
    }

    /// <summary>
    /// Builds three buttons 100 apart, with y growing downward, so the top one sits at -100. All
    /// three add their names to the one list returned, which the caller reads after its presses.
    /// </summary>
    private (Button Top, Button Middle, Button Bottom, List<string> Clicks) Column()
    {
        var canvas = UiFactory.Canvas();
        var panel = UiFactory.Node(canvas.SceneObject, "column", new Vector2(300f, 400f));
        panel.SceneObject.AddComponent<NavigationScope>();
        var clicks = new List<string>();
        Button Make(string name, float y)
        {
            var b = UiFactory.Button(panel.SceneObject, name, name, size: new Vector2(200f, 60f));
            b.Rect().Place(new Vector2(0.5f), new Vector2(0f, y), new Vector2(200f, 60f));
            b.OnClick.AddListener(() => clicks.Add(name));
            return b;
        }
        var column = (Make("top", -100f), Make("middle", 0f), Make("bottom", 100f), clicks);
        // Plugged in and stepped before any press, because a button already held when the pad
        // appears gives no down edge.
        script.PlugPad();
        t.Step();
        return column;
    }

    [Fact]
    public void TheDPadAndTheLeftStickMoveTheFocusAndAUsesIt()
    {
        var (_, middle, bottom, clicks) = Column();
        Tap(GamepadButton.DPadDown);                        // the first press shows where the focus is
        Assert.Equal(("top", true), (Ui.Focused?.Name, Ui.FocusVisible));
        Tap(GamepadButton.DPadDown);
        Assert.Same(middle, Ui.Focused);

        // The stick steps once per push, then repeats while held as an arrow does.
        script.PadStick(right: false, new Vector2(0.1f, 0.8f)); t.Step();
        Assert.Same(bottom, Ui.Focused);
        // Straight from down to up without centring, which counts as a new push.
        script.PadStick(right: false, new Vector2(0f, -0.9f)); t.Step();
        Assert.Same(middle, Ui.Focused);
        // Turns the delay into frames at 60 a second, with two more to be past it, so the held
        // stick repeats and moves from middle to top.
        t.Step((int)(KeyboardNavigator.RepeatDelay * 60f) + 2);
        Assert.Equal("top", Ui.Focused?.Name);
        // Centred so that no further repeat moves the focus during the taps below.
        script.PadStick(right: false, Vector2.Zero); t.Step();

        Tap(GamepadButton.B);                               // B is the game's to use, not the focus's
        Assert.Empty(clicks);
        Tap(GamepadButton.A);
        Assert.Equal(new[] { "top" }, clicks);
    }

    [Fact]
    public void TheConfirmButtonIsTheOneTheGameBinds()
    {
        var (top, _, _, clicks) = Column();
        Ui.PadConfirm = GamepadButton.X;
        Ui.Focus(top);
        Tap(GamepadButton.DPadUp);
        Tap(GamepadButton.A);
        Assert.Empty(clicks);
        Tap(GamepadButton.X);
        Assert.Equal(new[] { "top" }, clicks);
        // With None bound nothing confirms, so the count stays at the one click made before.
        Ui.PadConfirm = GamepadButton.None;
        Tap(GamepadButton.X);
        Assert.Single(clicks);
        // A press let go of before a frame read it still counts.
        Ui.PadConfirm = GamepadButton.A;
        script.HoldPad(GamepadButton.A).ReleasePad(GamepadButton.A); t.Step();
        t.Step();
        Assert.Equal(2, clicks.Count);
    }
}
