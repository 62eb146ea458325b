/*
 * Checks how raw pointer, key and wheel input becomes what the game reads: positions and deltas,
 * press and release edges, touch phases and the last device used. Each test makes its own engine,
 * puts a source in place, changes it, steps a frame and then reads Input; edges and deltas
 * describe the latest step, so the order of those calls matters. The last tests cover presses
 * shorter than a frame and a source that throws.
 */
using System.Numerics;
using Stillshot.Platform;

namespace Stillshot.Tests.Platform;

public class InputTests
{
    [Fact]
    public void ALockedCursorStaysPutWhileItsMovementStillCounts()
    {
        using var t = new TestEngine();
        var script = Input.Simulate();
        // The finally unlocks the cursor even when an assertion fails, and runs before the using
        // disposes the engine that Input needs.
        try
        {
            script.MoveTo(400, 300); t.Step();
            Assert.Equal(new Vector2(400, 300), Input.MousePosition);
            Input.CursorLocked = true;
            script.MoveTo(1700, 330); t.Step();    // past the screen's edge, still reported as movement
            // The delta is 1700 - 400 and 330 - 300, taken from the source's own positions, while
            // the reported position stays where it was locked.
            Assert.Equal(new Vector2(1300, 30), Input.MouseDelta);
            Assert.Equal(new Vector2(400, 300), Input.MousePosition);
            Input.CursorLocked = false;
            // Once unlocked, the position is again the source's own; the movement made under the
            // lock is not added to it.
            script.MoveTo(410, 300); t.Step();
            Assert.Equal(new Vector2(410, 300), Input.MousePosition);
        }
        finally { Input.CursorLocked = false; }
    }

    [Fact]
    public void TheLastDeviceTellsAFingerFromTheMouseByHowThePointerMoves()
    {
        using var t = new TestEngine();
        var script = Input.Simulate();
        var seen = new List<InputDevice>();
        void Frame(Action a) { a(); t.Step(); seen.Add(Input.LastDevice); }

        Frame(() => script.MoveTo(100, 100));                       // 0 nothing used yet
        Frame(() => script.MoveTo(100, 100));                       // 1 still
        Frame(() => script.MoveTo(900, 500));                       // 2 a jump with nothing held is no hover
        // A left press about 215 pixels from where the pointer rested reads as a finger, since a
        // mouse would have had to travel there first.
        Frame(() => script.Press(700, 420));                        // 3 a finger lands far from a resting pointer
        Frame(() => script.MoveTo(760, 400));                       // 4 and drags
        Frame(() => script.Release());                              // 5
        // Pressing in place keeps the device already in use: touch here, the mouse in frame 10.
        Frame(() => script.Press(760, 400));                        // 6 taps again where it lifted
        Frame(() => script.Release());                              // 7
        Frame(() => script.MoveTo(770, 405));                       // 8 a pointer moving with nothing held: the mouse
        // A long move with nothing held, but the mouse is already in use, so it stays the mouse.
        Frame(() => script.MoveTo(900, 300));                       // 9
        Frame(() => script.Press(900, 300));                        // 10 a left click where it rests
        Frame(() => script.Release());                              // 11
        Frame(() => script.Touch(new Vector2(200, 600)));           // 12 a source that knows
        Frame(() => script.Release());                              // 13
        Frame(() => script.HoldKey(Key.W));                         // 14 a key
        // The wheel names the mouse; letting go of W in the same frame does not hold on to the
        // keyboard.
        Frame(() => script.ReleaseKey(Key.W).Scroll(1f));           // 15 the wheel
        // The same kind of jump as in frame 3, but with the right button, so it is not taken for a
        // finger.
        Frame(() => script.Press(new Vector2(200, 200), MouseButton.Right)); // 16 right button, far away
        Assert.Equal(new[]
        {
            InputDevice.None, InputDevice.None, InputDevice.None, InputDevice.Touch, InputDevice.Touch, InputDevice.Touch,
            InputDevice.Touch, InputDevice.Touch, InputDevice.Mouse, InputDevice.Mouse, InputDevice.Mouse,
            InputDevice.Mouse, InputDevice.Touch, InputDevice.Touch, InputDevice.Keyboard, InputDevice.Mouse,
            InputDevice.Mouse,
        }, seen);
    }

    [Fact]
    public void ScriptedPressDragReleaseGoesThroughTouchPhases()
    {
        using var t = new TestEngine();
        var script = Input.Simulate();
        var seen = new List<(int Count, TouchPhase Phase, Vector2 Pos, Vector2 Delta)>();
        void Frame()
        {
            t.Step();
            int n = Input.TouchCount;
            // Asked for even when the count is 0, so this relies on GetTouch returning a value
            // then; only the count is checked for those frames.
            var touch = Input.GetTouch(0);
            seen.Add((n, touch.Phase, touch.Position, touch.DeltaPosition));
        }

        script.MoveTo(100, 100); Frame();          // hovering: no touch
        script.Press(100, 100); Frame();           // began
        Frame();                                   // held still
        script.MoveTo(130, 90); Frame();           // moved
        script.Release(); Frame();                 // ended
        Frame();                                   // gone

        Assert.Equal(0, seen[0].Count);
        Assert.Equal((1, TouchPhase.Began), (seen[1].Count, seen[1].Phase));
        Assert.Equal(Vector2.Zero, seen[1].Delta);
        Assert.Equal((1, TouchPhase.Stationary), (seen[2].Count, seen[2].Phase));
        Assert.Equal((1, TouchPhase.Moved), (seen[3].Count, seen[3].Phase));
        // 130 - 100 and 90 - 100: the movement since the last frame, which here is also the whole
        // drag.
        Assert.Equal(new Vector2(30, -10), seen[3].Delta);
        Assert.Equal(new Vector2(130, 90), seen[3].Pos);
        // A lifted finger is still counted for one frame, so that readers can see Ended, and is
        // gone in the next.
        Assert.Equal((1, TouchPhase.Ended), (seen[4].Count, seen[4].Phase));
        Assert.Equal(0, seen[5].Count);
    }

    [Fact]
    public void KeysAndButtonsReportDownHeldAndUpOncePerFrame()
    {
        using var t = new TestEngine();
        var script = Input.Simulate();
        // The right button is used so that the left one can be checked as untouched below.
        script.HoldKey(Key.Space).Press(Vector2.Zero, MouseButton.Right);
        t.Step();
        // Every reader of one frame sees the same edge, however often it asks.
        Assert.True(Input.GetKeyDown(Key.Space));
        Assert.True(Input.GetKeyDown(Key.Space));
        Assert.True(Input.GetMouseButtonDown(MouseButton.Right));
        Assert.False(Input.GetMouseButton(MouseButton.Left));

        t.Step();
        Assert.True(Input.GetKey(Key.Space));
        // The key is still held, but its down edge lasted only the frame it was pressed in.
        Assert.False(Input.GetKeyDown(Key.Space));

        script.ReleaseKey(Key.Space).Release(MouseButton.Right).Scroll(2);
        t.Step();
        Assert.True(Input.GetKeyUp(Key.Space));
        Assert.True(Input.GetMouseButtonUp(MouseButton.Right));
        Assert.Equal(2f, Input.MouseWheel);

        t.Step();
        Assert.False(Input.GetKeyUp(Key.Space));
        // The wheel gives the amount scrolled in one frame, not a running total, so it falls back
        // to 0 without being reset by the script.
        Assert.Equal(0f, Input.MouseWheel);
    }

    [Fact]
    public void APressLetGoOfWithinOneFrameStillCountsAsAPressThenARelease()
    {
        using var t = new TestEngine();
        var script = Input.Simulate();
        // Down and up before the frame looks, as a touchpad tap arrives.
        script.Click(new Vector2(10f, 10f)).TapKey(Key.Space);
        t.Step();
        // The button is already up in the source, yet this frame reports the press. The release is
        // put off to the next frame, so code that looks for either edge sees both, in order.
        Assert.True(Input.GetMouseButtonDown(MouseButton.Left));
        Assert.True(Input.GetKeyDown(Key.Space));
        t.Step();
        Assert.True(Input.GetMouseButtonUp(MouseButton.Left));
        Assert.True(Input.GetKeyUp(Key.Space));
        t.Step();
        // By the third frame the short press is used up: neither held nor released.
        Assert.False(Input.GetMouseButton(MouseButton.Left) || Input.GetMouseButtonUp(MouseButton.Left));

        // A button held across frames and then let go is a plain release, not a second press.
        script.Press(Vector2.Zero); t.Step();
        Assert.True(Input.GetMouseButtonDown(MouseButton.Left));
        script.Release(); t.Step();
        Assert.True(Input.GetMouseButtonUp(MouseButton.Left));
        // One frame more, because a release wrongly taken for a short press would show its extra
        // down edge after the fact.
        t.Step();
        Assert.False(Input.GetMouseButtonDown(MouseButton.Left));
    }

    /// <summary>
    /// Throws on each read, standing for a device that fails while the game runs.
    /// </summary>
    private sealed class BrokenSource : IInputSource
    {
        public void Read(InputSnapshot state) => throw new InvalidOperationException("device gone");
    }

    [Fact]
    public void FailingSourceReadsAsNothingPressed()
    {
        using var t = new TestEngine();
        Input.Source = new BrokenSource();
        t.Step();
        // Neither the step nor these reads may throw: the source's exception is caught inside the
        // input state, which then reports no keys and no touches.
        Assert.False(Input.GetKey(Key.A));
        Assert.Equal(0, Input.TouchCount);
        // Checked after the reads because input is read on its first use in a frame, so the
        // failure may not be logged before then.
        Assert.Contains(Log.RecentLines, l => l.Contains("device gone"));
    }
}
