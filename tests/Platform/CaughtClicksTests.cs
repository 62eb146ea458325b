using Stillshot.Platform;

namespace Stillshot.Tests.Platform;

public class CaughtClicksTests : IDisposable
{
    /// <summary>Presses the system reported, waiting to be drained, as the window's catcher would hold them.</summary>
    private sealed class FakeCatcher : IClickCatcher
    {
        public readonly int[] Pending = new int[3];
        public bool Fails, Disposed;

        public void Drain(Span<int> presses)
        {
            if (Fails) throw new InvalidOperationException("display gone");
            for (int b = 0; b < Pending.Length; b++) presses[b] += Pending[b];
            Array.Clear(Pending);
        }

        public void Dispose() => Disposed = true;
    }

    /// <summary>The window's source as it reads a frame: the polled buttons, then the caught presses joined to them.</summary>
    private sealed class WindowSource : IInputSource
    {
        public readonly bool[] Polled = new bool[3];
        public bool Focused = true, CursorOver = true;
        public readonly CaughtClicks Clicks;

        public WindowSource(IClickCatcher catcher) => Clicks = new CaughtClicks(catcher);

        public void Read(InputSnapshot state)
        {
            Polled.CopyTo(state.Buttons, 0);
            Clicks.AddTo(state, Focused, CursorOver);
        }
    }

    private readonly TestEngine t = new();
    private readonly FakeCatcher catcher = new();
    private readonly WindowSource window;

    public CaughtClicksTests()
    {
        window = new WindowSource(catcher);
        Input.Source = window;
    }

    public void Dispose() => t.Dispose();

    private (bool Down, bool Held, bool Up) Frame(MouseButton b = MouseButton.Left)
    {
        t.Step();
        return (Input.GetMouseButtonDown(b), Input.GetMouseButton(b), Input.GetMouseButtonUp(b));
    }

    [Theory]
    [InlineData(MouseButton.Left)]
    [InlineData(MouseButton.Right)]
    [InlineData(MouseButton.Middle)]
    public void APressAndReleaseCaughtWithinOneFrameArePressedThisFrameAndLetGoTheNext(MouseButton b)
    {
        // The poll never sees the button down: only the catcher heard it.
        catcher.Pending[(int)b] = 1;
        Assert.Equal((true, true, false), Frame(b));
        Assert.Equal((false, false, true), Frame(b));
        Assert.Equal((false, false, false), Frame(b));

        // Two quick clicks in two frames are two presses.
        catcher.Pending[(int)b] = 1;
        Assert.True(Frame(b).Down);
        catcher.Pending[(int)b] = 1;
        Assert.Equal((false, true, false), Frame(b));
        Assert.True(Frame(b).Up);
    }

    [Fact]
    public void APressBothCaughtAndPolledCountsOnceAndAHeldButtonStaysHeld()
    {
        // Caught and seen by the poll in the same frame.
        catcher.Pending[0] = 1;
        window.Polled[0] = true;
        Assert.Equal((true, true, false), Frame());
        Assert.Equal((false, true, false), Frame());
        // The catcher heard it a frame after the poll did: still the same press.
        catcher.Pending[0] = 1;
        Assert.Equal((false, true, false), Frame());
        Assert.Equal((false, true, false), Frame());
        window.Polled[0] = false;
        Assert.Equal((false, false, true), Frame());

        // Caught a frame before the poll shows it held: one press, held on.
        catcher.Pending[0] = 1;
        Assert.Equal((true, true, false), Frame());
        window.Polled[0] = true;
        Assert.Equal((false, true, false), Frame());
        window.Polled[0] = false;
        Assert.Equal((false, false, true), Frame());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void PressesCaughtWhileTheWindowIsNotFocusedOrNotUnderTheCursorAreDropped(bool focused, bool over)
    {
        // The system's presses name no window: these landed on another one.
        (window.Focused, window.CursorOver) = (focused, over);
        catcher.Pending[0] = 1;
        catcher.Pending[1] = 2;
        Assert.Equal((false, false, false), Frame());
        Assert.False(Input.GetMouseButton(MouseButton.Right));

        // Nor do they wait for the window to come back.
        (window.Focused, window.CursorOver) = (true, true);
        Assert.Equal((false, false, false), Frame());
        Assert.False(Input.GetMouseButton(MouseButton.Right));
    }

    [Fact]
    public void AFailingCatcherIsDroppedWithOneWarningAndThePolledButtonsStillCount()
    {
        using var log = new CapturedLog();
        catcher.Fails = true;
        window.Polled[0] = true;
        Assert.Equal((true, true, false), Frame());
        Assert.Equal((false, true, false), Frame());
        Assert.False(window.Clicks.Listening);
        Assert.True(catcher.Disposed);
        Assert.Contains("display gone", Assert.Single(log.Warnings));
    }

    [Fact]
    public void ClosingTheClicksClosesTheCatcher()
    {
        window.Clicks.Dispose();
        Assert.True(catcher.Disposed);
        catcher.Pending[0] = 1;
        Assert.Equal((false, false, false), Frame());
    }
}
