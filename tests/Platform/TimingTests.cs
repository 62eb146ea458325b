/*
 * Tests the engine's timing: routines that wait, deferred and repeating calls, the physics step
 * count and control over the clock's pace. Small behaviours record what ran in lists and counters,
 * and each test schedules work on them, steps the engine by frames or seconds and then reads the
 * record. Make steps one frame after adding a Waiter, before the test schedules anything on it.
 * Expected results follow from 60 frames to the second and from whether a wait counts game time,
 * which TimeScale slows or stops, or real time.
 */
using System.Collections;
using Stillshot.Platform;

namespace Stillshot.Tests.Platform;

public class TimingTests
{
    private sealed class Waiter : Behaviour
    {
        public readonly List<string> Marks = new();

        public IEnumerator GameWait(float s) { yield return new WaitSeconds(s); Marks.Add("game"); }
        public IEnumerator RealWait(float s) { yield return new WaitRealSeconds(s); Marks.Add("real"); }
        public IEnumerator PhysicsWait() { yield return WaitPhysicsStep.Next; Marks.Add($"physics:{Engine.Current.Clock.InPhysicsStep}"); }
        public IEnumerator Nested()
        {
            // Yielding another enumerator holds this one until the inner one has ended, so the
            // mark \"game\" is written before \"after-nested\".
            yield return GameWait(0.1f);
            Marks.Add("after-nested");
        }

        public IEnumerator StopsEverythingThenEnds()
        {
            yield return null;
            // This stops the routine that is running it. The current step still goes on to the
            // next yield or the end, so the mark below is written.
            StopAllRoutines();
            Marks.Add("stopped");
        }

        public int Ticks;
        public void Tick() => Ticks++;
        public void Restore() => Marks.Add("Restore");
    }

    private static Waiter Make(TestEngine t)
    {
        var w = new SceneObject("w").AddComponent<Waiter>();
        t.Step(1);
        return w;
    }

    [Fact]
    public void FrozenClockHoldsGameWaitsButRealWaitsGoOn()
    {
        using var t = new TestEngine();
        var w = Make(t);
        // With the scale at zero, two seconds of frames add no game time, so the real wait of 0.5
        // s ends and the game wait does not move at all.
        t.Clock.TimeScale = 0f;
        w.StartRoutine(w.GameWait(0.5f));
        w.StartRoutine(w.RealWait(0.5f));
        t.StepSeconds(2f);
        Assert.Equal(new[] { "real" }, w.Marks);

        t.Clock.TimeScale = 0.5f; // half speed: 0.5 s of game time takes 1 s
        // At half speed 0.9 s gives 0.45 s of game time, just short of the wait; the further 0.2 s
        // brings it to 0.55 s and the mark appears.
        t.StepSeconds(0.9f);
        Assert.Equal(new[] { "real" }, w.Marks);
        t.StepSeconds(0.2f);
        Assert.Equal(new[] { "real", "game" }, w.Marks);
    }

    [Fact]
    public void NestedRoutinesAndPhysicsStepWaits()
    {
        using var t = new TestEngine();
        var w = Make(t);
        w.StartRoutine(w.Nested());
        w.StartRoutine(w.PhysicsWait());
        t.StepSeconds(0.2f);
        Assert.Contains("after-nested", w.Marks);
        // Resumed right after a physics step, not in the frame update.
        Assert.Contains(w.Marks, m => m.StartsWith("physics:"));
    }

    [Fact]
    public void RoutinesEndWhenStoppedDisabledOrDestroyed()
    {
        using var t = new TestEngine();
        var w = Make(t);
        var one = w.StartRoutine(w.GameWait(0.1f));
        w.StopRoutine(one);
        t.StepSeconds(0.2f);
        Assert.Empty(w.Marks);

        w.StartRoutine(w.GameWait(0.1f));
        // Disabling ends the routine for good, and enabling again does not resume it: 0.2 s is
        // twice the wait, yet no mark is written. The same holds below for switching the object
        // off and on.
        w.Enabled = false;
        w.Enabled = true;
        t.StepSeconds(0.2f);
        Assert.Empty(w.Marks);

        w.StartRoutine(w.GameWait(0.1f));
        w.SceneObject.SetActive(false);
        w.SceneObject.SetActive(true);
        t.StepSeconds(0.2f);
        Assert.Empty(w.Marks);
    }

    [Fact]
    public void RoutineThatStopsItsOwnBehavioursRoutinesEndsCleanly()
    {
        using var t = new TestEngine();
        var w = Make(t);
        w.StartRoutine(w.StopsEverythingThenEnds());
        // This wait would end after about three frames, but the first routine stops everything on
        // its second step, before that. Ten frames would have shown the mark had it survived.
        var other = w.StartRoutine(w.GameWait(0.05f));
        t.Step(10);
        Assert.Equal(new[] { "stopped" }, w.Marks);
        Assert.True(other!.IsDone);
        // \"Stack empty\" is the text .NET gives when an empty Stack is popped, as could happen if
        // the runner went on unwinding a routine that had just cleared its own nesting.
        Assert.DoesNotContain(Log.RecentLines, l => l.Contains("Stack empty"));
    }

    [Fact]
    public void DeferredCallsRunRepeatAndCancel()
    {
        using var t = new TestEngine();
        var w = Make(t);
        w.Invoke(w.Restore, 0.3f);
        // The first tick comes after 0.1 s and then one every 0.1 s. In the 0.35 s up to the count
        // that makes 3 ticks, with a fourth allowed for frame rounding.
        w.InvokeRepeating(w.Tick, 0.1f, 0.1f);
        Assert.True(w.IsInvoking(w.Restore));
        t.StepSeconds(0.25f);
        Assert.Empty(w.Marks);
        t.StepSeconds(0.1f);
        Assert.Equal(new[] { "Restore" }, w.Marks);
        Assert.False(w.IsInvoking(w.Restore));
        Assert.InRange(w.Ticks, 3, 4);

        // Deferred calls keep running while the behaviour is disabled.
        w.Enabled = false;
        int before = w.Ticks;
        t.StepSeconds(0.3f);
        Assert.True(w.Ticks > before);

        w.CancelInvoke(w.Tick);
        before = w.Ticks;
        t.StepSeconds(0.3f);
        Assert.Equal(before, w.Ticks);
        // Without an argument this asks about any pending call: Restore has already run and Tick
        // was cancelled, so nothing is left.
        Assert.False(w.IsInvoking());
    }

    [Fact]
    public void DeferredCallsWaitInGameTimeAndEndOnDestroy()
    {
        using var t = new TestEngine();
        var w = Make(t);
        w.Invoke(w.Restore, 0.1f);
        t.Clock.TimeScale = 0f;
        t.StepSeconds(1f);
        Assert.Empty(w.Marks);
        t.Clock.TimeScale = 1f;
        // The tick is due in 0.05 s and a single frame is about 0.017 s, so both calls are still
        // pending when the object is destroyed, and neither may run afterwards.
        w.InvokeRepeating(w.Tick, 0.05f, 0.05f);
        t.Step(1);
        SceneObject.Destroy(w.SceneObject);
        t.StepSeconds(0.5f);
        Assert.Empty(w.Marks);
        Assert.Equal(0, w.Ticks);
    }

    [Fact]
    public void ADeferredCallIsMatchedByItsMethodAndTargetNotByTheDelegateMade()
    {
        using var t = new TestEngine();
        var w = Make(t);
        var other = Make(t);
        w.Invoke(w.Restore, 0.1f);
        w.Invoke(other.Restore, 0.1f);                                // another target's method of the same name
        w.InvokeRepeating(w.Tick, 0.05f, 0.05f);

        w.CancelInvoke(w.Restore);                                    // a delegate made anew still names the same call
        Assert.False(w.IsInvoking(w.Restore));
        Assert.True(w.IsInvoking(other.Restore));
        Assert.False(other.IsInvoking(other.Restore));                // calls belong to the behaviour that scheduled them
        t.StepSeconds(0.2f);
        Assert.Empty(w.Marks);
        Assert.Equal(new[] { "Restore" }, other.Marks);
        Assert.True(w.Ticks > 0);
    }

    [Fact]
    public void SteadyDeferredCallsWithAKeptDelegateAllocateNothing()
    {
        using var t = new TestEngine();
        var w = Make(t);
        // The delegate is made once and kept, because passing w.Tick directly would create a new
        // one at each call and the allocation count below would never reach zero.
        Action tick = w.Tick;
        w.InvokeRepeating(tick, 0f, 0.01f);
        void Cycle()
        {
            // As a behaviour does that schedules a call, asks after it and cancels it again.
            w.Invoke(tick, 0.05f);
            t.Step();
            if (w.IsInvoking(tick)) w.CancelInvoke(tick);
            w.InvokeRepeating(tick, 0f, 0.01f);
        }
        // These cycles let one-time allocations, such as growing lists, happen before the first
        // reading. The counter covers the current thread, so work on other threads does not
        // disturb it.
        for (int i = 0; i < 30; i++) Cycle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) Cycle();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(w.Ticks > 100);
        Assert.True(allocated == 0, $"{allocated} bytes allocated in 120 frames");
    }

    [Fact]
    public void AFailingDeferredCallIsReportedOnceAndTheOthersRunOn()
    {
        using var t = new TestEngine();
        var w = Make(t);
        int caught = t.Engine.ExceptionsCaught;
        // The failing call is scheduled first and falls due together with Restore, so the test
        // shows that an exception neither blocks the calls after it nor is raised a second time.
        w.Invoke(() => throw new InvalidOperationException("broken"), 0.05f);
        w.Invoke(w.Restore, 0.05f);
        w.InvokeRepeating(w.Tick, 0.05f, 0.05f);
        t.StepSeconds(0.3f);
        Assert.Equal(caught + 1, t.Engine.ExceptionsCaught);
        Assert.Equal(new[] { "Restore" }, w.Marks);
        Assert.True(w.Ticks > 2);
        Assert.Contains(Log.RecentLines, l => l.Contains("Deferred call") && l.Contains("InvalidOperationException: broken"));
    }

    private sealed class Expiring : Behaviour
    {
        public int Expired;
        private Action? expire;
        /// <summary>
        /// The delegate is made on first use and bound to this instance. If a copy took the filled
        /// field over, its calls would land on the source.
        /// </summary>
        public Action ExpireCall => expire ??= Expire;
        public void Expire() => Expired++;
    }

    [Fact]
    public void ACopiedBehavioursKeptCallIsItsOwn()
    {
        using var t = new TestEngine();
        var source = new SceneObject("source").AddComponent<Expiring>();
        t.Step(1);
        source.Invoke(source.ExpireCall, 0.2f);                        // the kept delegate exists before the copy
        var copy = SpawnTemplate.Copy(source.SceneObject, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity).GetComponent<Expiring>()!;
        t.Step(1);
        // Both calls fall due within the 0.3 s below. A copy sharing the source's delegate would
        // give (2, 0), and a copy that inherited the pending call would count more than one.
        copy.Invoke(copy.ExpireCall, 0.1f);
        Assert.True(copy.IsInvoking(copy.Expire));
        t.StepSeconds(0.3f);
        Assert.Equal((1, 1), (source.Expired, copy.Expired));
    }

    [Fact]
    public void TheClocksPaceHasOneOwnerPerEngine()
    {
        using var t = new TestEngine();
        var control = t.Engine.ClaimTimeControl("owner");
        // The same owner name gets the same control object back, while a second name is refused as
        // long as the first holds it.
        Assert.Same(control, t.Engine.ClaimTimeControl("owner"));
        Assert.Throws<InvalidOperationException>(() => t.Engine.ClaimTimeControl("another"));
        control.SetPace(0.5f, 0.012f);
        Assert.Equal((0.5f, 0.012f), (Time.TimeScale, Time.FixedStep));
        // Values that are not finite fall back to normal speed and a step of 0.02 s instead of
        // reaching the clock.
        control.SetPace(float.NaN, float.PositiveInfinity);
        Assert.Equal((1f, 0.02f), (Time.TimeScale, Time.FixedStep));

        // The first engine is still alive here, so the claim must be kept per engine and not
        // globally.
        using var next = new TestEngine();
        Assert.NotNull(next.Engine.ClaimTimeControl("another"));
    }

    [Theory]
    [InlineData(0.02f, 60, 50)]
    [InlineData(0.012f, 60, 83)]
    public void FixedStepsFollowGameTime(float step, int frames, int expectedSteps)
    {
        using var t = new TestEngine();
        t.Clock.FixedStep = step;
        long before = t.Clock.PhysicsStepCount;
        t.Step(frames);
        // Sixty frames are one second, so a step of 0.012 gives 1 / 0.012 = 83.3 steps. One either
        // way is allowed for the time left over between frames.
        Assert.InRange(t.Clock.PhysicsStepCount - before, expectedSteps - 1, expectedSteps + 1);

        t.Clock.TimeScale = 0f;
        before = t.Clock.PhysicsStepCount;
        t.Step(frames);
        Assert.Equal(before, t.Clock.PhysicsStepCount);
    }
}
