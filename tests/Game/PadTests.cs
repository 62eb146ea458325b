/*
 * Pins down how a gamepad's stick turns the view, how its button bindings are stored and repaired,
 * and how on-screen hints follow the input device. The stick tests feed fixed pushes and time
 * steps straight to PadStick, so they need no frames. The binding tests go through SettingsStore:
 * a change made on one PadBindings object is checked by loading another. The hint test steps a
 * real scene with scripted input and records the label after each frame. Settings, the log event,
 * the input source and the screen size are static, so what a test hooks up or resizes is put back
 * at its end.
 */
using System.Numerics;
using Stillshot.Hud;
using Stillshot.Platform;

namespace Stillshot.Tests.Game;

/// <summary>The gamepad's response curve and its stored buttons.</summary>
public class PadCurveAndBindingTests : IDisposable
{
    private readonly GameTest game = new(0);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The rows fit share = 0.7 × ((push − 0.15) / 0.8)², held at 0 below the dead zone and at 0.7
    /// past the rim. For a push of 0.8 that is 0.65 / 0.8 = 0.8125, squared 0.66016, times 0.7 =
    /// 0.46211. NaN must read as no push, or it would spread into the aim.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 0f)]               // a stick at rest a little off centre
    [InlineData(0.15f, 0f)]              // the dead zone's edge
    [InlineData(0.35f, 0.04375f)]        // a quarter of the way across the curve: a sixteenth of its reach
    [InlineData(0.55f, 0.175f)]          // half way: a quarter
    [InlineData(0.8f, 0.46211f)]
    [InlineData(0.95f, 0.7f)]            // the rim: the cruising share
    [InlineData(1.2f, 0.7f)]
    [InlineData(float.NaN, 0f)]
    public void TheCurveIsFlatInTheDeadZoneThenGrowsWithThePushSquared(float push, float share)
    {
        Assert.Equal(share, PadStick.Curve(push), 4);
        // The inverse is checked strictly between the flat ends, because there many pushes share
        // one result: 0.1 and 0.15 both give 0, so no single push could be got back.
        if (share > 0f && share < PadStick.Cruise) Assert.Equal(push, PadStick.Inverse(share), 4);
    }

    /// <summary>
    /// The ramp climbs from the cruising 0.7 to 1 over 0.4 s in a straight line: after 0.2 s it has
    /// gained half of the 0.3, giving 0.85. Holding on for 2 s adds nothing more.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.7f)]
    [InlineData(0.2f, 0.85f)]
    [InlineData(0.4f, 1f)]
    [InlineData(2f, 1f)]
    public void AStickHeldAtTheRimSpeedsUpToTheFullSensitivity(float heldFor, float share)
    {
        // The stick object remembers how long it has been at the rim, so one instance has to
        // receive the calls in time order.
        var stick = new PadStick();
        var turn = Vector2.Zero;
        // Held at the rim along a diagonal: the dead zone is round, and the share is the turn's length.
        for (float t = 0f; t <= heldFor + 1e-4f; t += 0.05f) turn = stick.Aim(new Vector2(0.8f, 0.8f), t == 0f ? 0f : 0.05f);
        // The push (0.8, 0.8) is about 1.13 long, past the rim at 0.95. A curve applied to x and y
        // apart would give another length, and unequal parts would bend the direction.
        Assert.Equal(share, turn.Length(), 3);
        Assert.Equal(turn.X, turn.Y, 5);
        Assert.Equal(Vector2.Zero, stick.Aim(new Vector2(0.1f, 0f), 0.05f));
        // Let off the rim, the ramp starts again.
        Assert.Equal(0.7f, stick.Aim(new Vector2(1f, 0f), 0f).Length(), 3);
    }

    [Fact]
    public void ARebindingIsStoredAndAButtonNeverDoesTwoThings()
    {
        // With nothing stored for an action, Load gives its standard button, here the right
        // trigger for Fire.
        var b = PadBindings.Load();
        Assert.Equal(GamepadButton.RightTrigger, b[PadAction.Fire]);
        b.Bind(PadAction.Fire, GamepadButton.X);
        b.Bind(PadAction.Confirm, GamepadButton.X);            // Fire had X: it takes Confirm's A
        Assert.Equal(("X", "A"), (SettingsStore.GetString("pad.confirm"), SettingsStore.GetString("pad.fire")));
        // A fresh Load shows that the swap can be read back from the stored names and does not
        // live only in the first object.
        var again = PadBindings.Load();
        Assert.Equal((GamepadButton.A, GamepadButton.X), (again[PadAction.Fire], again[PadAction.Confirm]));
        // A refused button leaves the old binding as it was, so Back still answers to B.
        again.Bind(PadAction.Back, GamepadButton.DPadUp);      // the d-pad moves the focus: not bindable
        Assert.Equal(GamepadButton.B, again[PadAction.Back]);
        again.Reset();
        // Reset removes the stored key instead of writing the standard name into it, and the next
        // Load then falls back by itself.
        Assert.False(SettingsStore.HasKey("pad.fire"));
        Assert.Equal(GamepadButton.RightTrigger, PadBindings.Load()[PadAction.Fire]);
    }

    /// <summary>
    /// The refused values differ in kind: an unknown word, a number that a plain enum parse would
    /// accept, a real but unbindable d-pad button, and None. The last row holds a valid name that
    /// clashes with Back's standard B.
    /// </summary>
    [Theory]
    [InlineData("pad.fire", "Trigger", "pad binding pad.fire: \"Trigger\" is no gamepad button; using RightTrigger")]
    [InlineData("pad.back", "3", "pad binding pad.back: \"3\" is no gamepad button; using B")]
    [InlineData("pad.pause", "DPadLeft", "pad binding pad.pause: \"DPadLeft\" is no gamepad button; using Start")]
    [InlineData("pad.zoom", "None", "pad binding pad.zoom: \"None\" is no gamepad button; using LeftTrigger")]
    [InlineData("pad.confirm", "B", "pad bindings give B to both Confirm and Back; using the standard buttons")]
    public void ABadStoredBindingFallsBackWithALogLine(string key, string stored, string line)
    {
        // These good bindings sit beside the bad one to show how far the fallback reaches. One bad
        // name costs its own action its binding, while a clash drops the whole set, LeftStick
        // included.
        SettingsStore.SetString("pad.spotleft", "LeftStick");
        if (key != "pad.confirm") SettingsStore.SetString("pad.spotright", "RightStick");
        SettingsStore.SetString(key, stored);
        var lines = new List<string>();
        // The event is static, so the handler must come off again even when an assertion throws.
        // Removing lines.Add works because two delegates on the same list and method compare
        // equal.
        Log.LineWritten += lines.Add;
        try
        {
            var b = PadBindings.Load();
            Assert.Contains(lines, l => l.Contains(line));
            foreach (var a in PadBindings.Actions)
            {
                var expected = key == "pad.confirm" ? PadBindings.Default(a)
                    : a == PadAction.SpotLeft ? GamepadButton.LeftStick : a == PadAction.SpotRight ? GamepadButton.RightStick : PadBindings.Default(a);
                Assert.Equal(expected, b[a]);
            }
        }
        finally { Log.LineWritten -= lines.Add; }
    }
}

/// <summary>The hints follow the device used last: touch, mouse and keys, or the pad.</summary>
public class ControlHintTests : IDisposable
{
    private readonly TestEngine t = new();
    private readonly ScriptedInput script = Input.Simulate();

    public void Dispose()
    {
        // The input source is static and would otherwise carry the script into later tests.
        Input.Source = null;
        t.Dispose();
    }

    [Fact]
    public void AHintSwitchesToThePadsButtonsWhenThePadIsUsedAndBackWhenTheMouseOrKeysAre()
    {
        UiScreen.SetSize(1280, 800);
        var canvas = UiFactory.Canvas();
        var label = UiFactory.Label(canvas.SceneObject, "hint", "", 18f, UiAlignment.Left, new Vector2(236f, 104f));
        var hint = label.SceneObject.AddComponent<ControlHint>(h =>
        {
            h.label = label;
            h.touchText = "Tap FIRE";
            h.deskText = "Left click to fire";
            h.padText = "RT to fire";
            h.touchAnchor = new Vector2(1f, 1f);
            h.touchPos = new Vector2(-380f, -64f);
            h.deskAnchor = Vector2.Zero;
            h.deskPos = new Vector2(16f, 604f);
        });
        var shown = new List<string>();
        // Acts, runs one frame, then reads the label, so entry n of the expected list is what the
        // n-th call left on screen.
        void Frame(Action a) { a(); t.Step(); shown.Add(label.Text); }

        Frame(() => { });                                                   // nothing used: touch
        Frame(() => script.PlugPad());                                      // plugged in: nothing changes
        Frame(() => script.HoldPad(GamepadButton.A));
        // The first position the mouse is given does not count as using it, so the pad's words
        // stay. The move of ten pixels in the next frame does count.
        Frame(() => script.MoveTo(200, 200));
        Frame(() => script.MoveTo(210, 200));                               // the mouse hovers
        Frame(() => script.PadAxis(GamepadAxis.RightTrigger, 0.8f));
        Frame(() => script.PlugPad(false));                                 // pulled out: the pad's words stay
        Frame(() => script.HoldKey(Key.W));
        Assert.Equal(new[] { "Tap FIRE", "Tap FIRE", "RT to fire", "RT to fire", "Left click to fire", "RT to fire", "RT to fire", "Left click to fire" }, shown);
        Assert.True(hint.Desktop);
        // The hint's place switches along with its words: it ends at deskPos, not touchPos.
        Assert.Equal(new Vector2(16f, 604f), label.Rect().AnchoredPosition);
        UiScreen.SetSize(1280, 720);
    }
}
