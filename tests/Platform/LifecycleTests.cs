/*
 * Pins down when a behaviour's life-cycle callbacks run and in what order, through loading,
 * switching on and off, destruction and a callback that throws. Most tests hang a Journal on a
 * scene object, and it appends to a list the test owns; the whole list is then compared, so a
 * missing, repeated or misplaced call fails. The TestEngine is made before any scene object, and
 * its steps drive the frames. Lists are cleared mid-test once the start-up calls are of no more
 * interest.
 */
using Stillshot.Platform;

namespace Stillshot.Tests.Platform;

public class LifecycleTests
{
    /// <summary>Writes each callback it gets into a shared journal.</summary>
    private sealed class Journal : Behaviour
    {
        /// <summary>
        /// Must be set in the AddComponent callback: the created call can run before AddComponent
        /// returns, and it already writes here.
        /// </summary>
        public List<string> Lines = null!;
        public string Id = "";

        protected internal override void OnCreated() => Lines.Add($"{Id}.created");
        protected internal override void OnEnabled() => Lines.Add($"{Id}.enabled");
        protected internal override void Start() => Lines.Add($"{Id}.start");
        protected internal override void FrameUpdate() => Lines.Add($"{Id}.update");
        /// <summary>
        /// Logged only on request, so tests that compare exact lists need not count physics steps.
        /// </summary>
        protected internal override void PhysicsStep() { if (LogPhysics) Lines.Add($"{Id}.physics"); }
        public bool LogPhysics;
        protected internal override void OnDisabled() => Lines.Add($"{Id}.disabled");
        protected internal override void OnDestroyed() => Lines.Add($"{Id}.destroyed");
    }

    [Fact]
    public void SceneLoadCreatesEverythingBeforeAnythingStarts()
    {
        using var t = new TestEngine();
        var lines = new List<string>();
        Journal? b = null;
        // Build holds the callbacks back until its delegate returns, which is why the list is
        // still empty at the end of it.
        t.Build(() =>
        {
            var a = new SceneObject("a");
            a.AddComponent<Journal>(j => { j.Lines = lines; j.Id = "a"; j.LogPhysics = true; });
            var child = new SceneObject("b", a);
            b = child.AddComponent<Journal>(j => { j.Lines = lines; j.Id = "b"; j.LogPhysics = true; });
            // Authored values are in place before the created call.
            Assert.Empty(lines);
        });
        // Each object is created and enabled before the next one's turn, parent first. No start
        // appears, because no frame has run.
        Assert.Equal(new[] { "a.created", "a.enabled", "b.created", "b.enabled" }, lines);

        lines.Clear();
        // A frame of 0.02 s holds one physics step here. Each phase goes over both objects before
        // the next begins: starts, then physics, then updates.
        t.Step(1, 0.02f);
        Assert.Equal(new[] { "a.start", "b.start", "a.physics", "b.physics", "a.update", "b.update" }, lines);
    }

    /// <summary>Adds a journal of its own when it is created, as a component that brings its parts does.</summary>
    private sealed class Maker : Behaviour
    {
        public List<string> Lines = null!;

        /// <summary>
        /// Runs while the object's components are being switched on, so the new one could be
        /// reached twice: by its own adding and by the pass under way.
        /// </summary>
        protected internal override void OnCreated() => SceneObject.AddComponent<Journal>(j => { j.Lines = Lines; j.Id = "made"; });
    }

    [Fact]
    public void AComponentAddedWhileItsObjectIsBeingSwitchedOnIsCreatedAndEnabledOnce()
    {
        using var t = new TestEngine();
        var lines = new List<string>();
        var o = new SceneObject("o");
        // Switched off first, so that adding the Maker does not create it yet and its created call
        // falls inside SetActive(true).
        o.SetActive(false);
        o.AddComponent<Maker>(m => m.Lines = lines);
        o.SetActive(true);
        Assert.Equal(new[] { "made.created", "made.enabled" }, lines);
    }

    [Fact]
    public void BehaviourCreatedDisabledStartsWhenFirstEnabled()
    {
        using var t = new TestEngine();
        var lines = new List<string>();
        var o = new SceneObject("o");
        // Disabled before the created call. On an active object that call still comes, but
        // enabled, start and update wait.
        var j = o.AddComponent<Journal>(x => { x.Lines = lines; x.Id = "j"; x.Enabled = false; });
        t.Step(3);
        Assert.Equal(new[] { "j.created" }, lines);

        j.Enabled = true;
        t.Step(1, 0.01f);
        Assert.Equal(new[] { "j.created", "j.enabled", "j.start", "j.update" }, lines);

        lines.Clear();
        // Both switches are reported even within one frame, but start is not repeated: it comes
        // once in a behaviour's life.
        j.Enabled = false;
        j.Enabled = true;
        t.Step(1, 0.01f);
        Assert.Equal(new[] { "j.disabled", "j.enabled", "j.update" }, lines);
    }

    [Fact]
    public void DeactivatingAnAncestorDisablesAndReactivatingReEnables()
    {
        using var t = new TestEngine();
        var lines = new List<string>();
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root);
        var leaf = new SceneObject("leaf", mid);
        leaf.AddComponent<Journal>(x => { x.Lines = lines; x.Id = "leaf"; });
        // Gets created, enabled and start out of the way, so that the list below holds only what
        // the switching causes.
        t.Step(1, 0.01f);
        lines.Clear();

        // Switching off an ancestor leaves the leaf's own flag alone; only its state in the
        // hierarchy changes.
        root.SetActive(false);
        Assert.False(leaf.ActiveInHierarchy);
        Assert.True(leaf.ActiveSelf);
        t.Step(2, 0.01f);
        // The leaf is already inactive through root, so this must not report a second disabled.
        mid.SetActive(false);
        root.SetActive(true); // mid is still off: nothing wakes
        Assert.Equal(new[] { "leaf.disabled" }, lines);

        mid.SetActive(true);
        t.Step(1, 0.01f);
        Assert.Equal(new[] { "leaf.disabled", "leaf.enabled", "leaf.update" }, lines);
        Assert.Null(SceneObject.Find("nothing"));
        Assert.Same(leaf, SceneObject.Find("leaf"));
    }

    [Fact]
    public void ObjectCreatedInsideAnInactiveParentIsCreatedOnActivation()
    {
        using var t = new TestEngine();
        var lines = new List<string>();
        var parent = new SceneObject("p");
        parent.SetActive(false);
        var child = new SceneObject("c", parent);
        // Unlike a disabled behaviour on an active object, one under an inactive parent is not
        // even created, however many frames pass.
        child.AddComponent<Journal>(x => { x.Lines = lines; x.Id = "c"; });
        t.Step(2);
        Assert.Empty(lines);
        // The child's calls run inside this call; no step is needed.
        parent.SetActive(true);
        Assert.Equal(new[] { "c.created", "c.enabled" }, lines);
    }

    [Fact]
    public void DestroyTakesEffectAtEndOfFrameAndAfterADelay()
    {
        using var t = new TestEngine();
        var lines = new List<string>();
        var o = new SceneObject("doomed");
        var kid = new SceneObject("kid", o);
        kid.AddComponent<Journal>(x => { x.Lines = lines; x.Id = "kid"; });
        t.Step(1, 0.01f);
        lines.Clear();

        // Only marks the object. The next step still updates the child, then disables and destroys
        // it along with its parent.
        SceneObject.Destroy(o);
        Assert.False(o.IsDestroyed); // not until the frame ends
        t.Step(1, 0.01f);
        Assert.True(o.IsDestroyed);
        Assert.True(kid.IsDestroyed);
        Assert.False(kid.IsAlive());
        Assert.Equal(new[] { "kid.update", "kid.disabled", "kid.destroyed" }, lines);
        Assert.Null(SceneObject.Find("kid"));

        var later = new SceneObject("later");
        SceneObject.Destroy(later, 0.5f);
        // 0.45 s is short of the 0.5 s delay; the further 0.1 s makes 0.55 s and passes it.
        t.StepSeconds(0.45f);
        Assert.False(later.IsDestroyed);
        t.StepSeconds(0.1f);
        Assert.True(later.IsDestroyed);
    }

    [Fact]
    public void DelayedDestroyWaitsInGameTime()
    {
        using var t = new TestEngine();
        var o = new SceneObject("o");
        SceneObject.Destroy(o, 0.2f);
        t.Clock.TimeScale = 0f;
        // A whole second at time scale 0 adds nothing to the 0.2 s wait; the 0.25 s at full speed
        // afterwards completes it.
        t.StepSeconds(1f);
        Assert.False(o.IsDestroyed);
        t.Clock.TimeScale = 1f;
        t.StepSeconds(0.25f);
        Assert.True(o.IsDestroyed);
    }

    private sealed class Thrower : Behaviour
    {
        public int Updates;
        protected internal override void FrameUpdate()
        {
            // Counted before the throw, so the count shows how often the loop called in.
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void AFailingBehaviourIsLoggedAndTheLoopGoesOn()
    {
        using var t = new TestEngine();
        var lines = new List<string>();
        var o = new SceneObject("o");
        var bad = o.AddComponent<Thrower>();
        o.AddComponent<Journal>(x => { x.Lines = lines; x.Id = "good"; });
        // Two frames must give two updates of each: the failing behaviour is not dropped after its
        // first exception, and its neighbour on the same object still gets its turn.
        t.Step(2, 0.01f);
        Assert.Equal(2, bad.Updates);
        Assert.Equal(2, lines.Count(l => l == "good.update"));
        Assert.Contains(Log.RecentLines, l => l.Contains("Thrower") && l.Contains("boom"));
    }
}
