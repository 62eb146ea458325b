/*
 * Runs the life of a scene's objects and components, from creation to unloading. A component is
 * created, then enabled; a behaviour then waits in pendingStart, and once started it joins live,
 * the list that RunPhysicsStep and RunFrame walk. Switching off takes it out of live and stops its
 * routines, while destruction is queued and carried out by EndOfFrame. Component callbacks run
 * inside try blocks that report an exception, so one failing component does not stop the pass.
 * Callbacks may re-enter the scene, which is why flags are set before calls and conditions are
 * checked again after them.
 */
namespace Stillshot.Platform;

/// <summary>
/// One loaded scene: its root objects, the behaviours that run, their routines and deferred calls,
/// and the systems (physics, animation…) that live with it.
/// </summary>
public sealed partial class Scene
{
    private readonly List<SceneObject> roots = new();
    /// <summary>
    /// Behaviours that receive PhysicsStep and FrameUpdate, in the order they went live. A
    /// behaviour's LiveIndex is its slot here and is negative while it has none; a null entry is a
    /// slot given up since the last compaction.
    /// </summary>
    private readonly List<Behaviour?> live = new();
    private readonly List<Behaviour> pendingStart = new();
    private readonly List<Component> pendingCreation = new();
    private readonly List<object> destroyNow = new();
    /// <summary>
    /// Due is a point in game time, not a remaining delay, so these entries need no counting down.
    /// </summary>
    private readonly List<(object Target, double Due)> destroyLater = new();
    private readonly List<SceneSystem> systems = new();
    /// <summary>
    /// Slots that RemoveLive has set to null since the last CompactLive; at zero, compaction has
    /// nothing to do.
    /// </summary>
    private int liveHoles;
    private int deferDepth;

    internal Scene(Engine engine, int buildIndex, string name)
    {
        Engine = engine;
        BuildIndex = buildIndex;
        Name = name;
        Routines = new RoutineScheduler(engine.Clock);
        Deferred = new DeferredCalls(engine);
    }

    /// <summary>The engine running the scene.</summary>
    public Engine Engine { get; }

    /// <summary>The scene's build index.</summary>
    public int BuildIndex { get; }

    /// <summary>The scene's name.</summary>
    public string Name { get; }

    /// <summary>The root objects in order.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>True once the scene was unloaded.</summary>
    public bool IsUnloaded { get; private set; }

    /// <summary>True while the scene is being torn down (its objects are being destroyed) and after.</summary>
    public bool IsUnloading { get; private set; }

    internal RoutineScheduler Routines { get; }
    internal DeferredCalls Deferred { get; }
    internal bool IsDeferringCreation => deferDepth > 0;

    /// <summary>Running behaviours, for tests and diagnostics.</summary>
    public int LiveBehaviourCount => live.Count - liveHoles;

    /// <summary>
    /// Runs <paramref name="build"/> with creation held back: objects and components made inside get their
    /// created and enabled calls only when it returns, all of them in order, as at a scene load.
    /// </summary>
    public void Build(Action build)
    {
        // A depth rather than a flag, so builds can nest: an inner Build leaves its components
        // queued and the outermost one flushes them together. The finally block restores the depth
        // and flushes even when build throws.
        deferDepth++;
        try { build(); }
        finally
        {
            deferDepth--;
            if (deferDepth == 0) FlushCreation();
        }
    }

    /// <summary>The scene's systems in their order (the window walks them to draw).</summary>
    internal IReadOnlyList<SceneSystem> Systems => systems;

    /// <summary>The system of type T, made on first use.</summary>
    public T GetSystem<T>() where T : SceneSystem, new()
    {
        foreach (var s in systems) if (s is T t) return t;
        var made = new T { Scene = this };
        systems.Add(made);
        // Sorting on each insertion lets the loop phases walk the list as it is. List.Sort is not
        // stable, so systems with equal Order have no guaranteed order between them.
        systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        return made;
    }

    /// <summary>The system of type T if one was made.</summary>
    public T? FindSystem<T>() where T : SceneSystem
    {
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    // ---- roots -----------------------------------------------------------------------------

    internal void AddRoot(SceneObject o) => roots.Add(o);
    internal void RemoveRoot(SceneObject o) => roots.Remove(o);
    internal int RootIndex(SceneObject o) => roots.IndexOf(o);

    // ---- lifecycle -------------------------------------------------------------------------

    internal void ComponentAdded(Component c)
    {
        // During a build the component is queued whatever its object's state. Outside one, a
        // component on an inactive object is left uncreated, and ObjectActivated creates it when
        // the object is first switched on.
        if (IsDeferringCreation) { pendingCreation.Add(c); return; }
        if (c.SceneObject.ActiveInHierarchy) Create(c);
    }

    private void FlushCreation()
    {
        // Everything made inside the build is created (and enabled) before anything starts.
        // A creation callback may build more; take this batch out first.
        var batch = pendingCreation.ToArray();
        pendingCreation.Clear();
        // The conditions are checked here, not when queued, because an earlier callback in the
        // batch may have destroyed, created or deactivated a later component. One skipped for
        // inactivity is not queued again; ObjectActivated picks it up.
        foreach (var c in batch)
            if (!c.IsDestroyed && !c.IsCreated && c.SceneObject.ActiveInHierarchy) Create(c);
    }

    private void Create(Component c)
    {
        // Set before the callback, so that if OnCreated leads back here through activation, the
        // component is not created twice. It stays set when OnCreated throws, and enabling still
        // goes ahead.
        c.IsCreated = true;
        try { c.OnCreated(); }
        catch (Exception e) { Report(c, "created", e); }
        if (c.Enabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy) ComponentWoke(c);
    }

    internal void ComponentWoke(Component c)
    {
        try { c.OnEnabled(); }
        catch (Exception e) { Report(c, "enabled", e); }
        // OnEnabled may have switched the behaviour or its object off, so both are tested again.
        // Start runs once in a behaviour's life: a started one goes straight back to live, and
        // PendingStart keeps an unstarted one from being queued twice.
        if (c is not Behaviour b || !b.Enabled || !b.SceneObject.ActiveInHierarchy) return;
        if (!b.Started)
        {
            if (!b.PendingStart) { b.PendingStart = true; pendingStart.Add(b); }
        }
        else AddLive(b);
    }

    /// <summary>
    /// Reverses ComponentWoke. The behaviour leaves live and loses its routines before OnDisabled
    /// runs, and waking it later does not bring those routines back.
    /// </summary>
    internal void ComponentSlept(Component c)
    {
        if (c is Behaviour b)
        {
            RemoveLive(b);
            b.StopAllRoutines();
        }
        try { c.OnDisabled(); }
        catch (Exception e) { Report(c, "disabled", e); }
    }

    internal void ObjectActivated(SceneObject o)
    {
        var list = o.Components;
        // A component added by another's creation during this pass is created and enabled as it is added.
        int count = list.Count;
        // The second bound guards against a callback that shortens the list during the pass.
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            if (!c.IsCreated) Create(c);
            else if (c.Enabled) ComponentWoke(c);
        }
    }

    internal void ObjectDeactivated(SceneObject o)
    {
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // The object's ActiveInHierarchy is already false here, so the component's own flags
            // decide. One that was never created gets no disabled call.
            if (c.IsCreated && c.Enabled && !c.IsDestroyed) ComponentSlept(c);
        }
    }

    private void AddLive(Behaviour b)
    {
        // Already holding a slot means nothing to do; a second entry would update the behaviour
        // twice in each pass.
        if (b.LiveIndex >= 0) return;
        b.LiveIndex = live.Count;
        live.Add(b);
    }

    private void RemoveLive(Behaviour b)
    {
        if (b.LiveIndex < 0) return;
        // The slot is emptied, not removed, so a loop now walking live skips nobody and the other
        // behaviours' LiveIndex values stay right.
        live[b.LiveIndex] = null;
        b.LiveIndex = -1;
        liveHoles++;
    }

    private void CompactLive()
    {
        if (liveHoles == 0) return;
        // Shifts survivors down in order and rewrites their indexes. With [A, null, C], A stays at
        // 0, C moves to 1 with LiveIndex 1, and the last slot is cut off.
        int w = 0;
        for (int r = 0; r < live.Count; r++)
        {
            var b = live[r];
            if (b is null) continue;
            b.LiveIndex = w;
            live[w++] = b;
        }
        live.RemoveRange(w, live.Count - w);
        liveHoles = 0;
    }

    // ---- loop phases -----------------------------------------------------------------------

    internal void RunPendingStarts()
    {
        // Starts may enable or create more behaviours; they start in this same pass.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            // Cleared before the checks, so a behaviour skipped because it is switched off can be
            // queued again when it next wakes.
            b.PendingStart = false;
            if (b.Started || b.IsDestroyed || !b.IsActiveAndEnabled) continue;
            b.Started = true;
            try { b.Start(); }
            catch (Exception e) { Report(b, "start", e); }
            if (b.IsActiveAndEnabled) AddLive(b);
        }
        pendingStart.Clear();
    }

    internal void RunPhysicsStep(float dt)
    {
        // Starting first means a behaviour has had Start before its first step, and those just
        // started are included in the count below. Behaviours that go live during the loop wait
        // for the next pass.
        RunPendingStarts();
        int n = live.Count;
        for (int i = 0; i < n; i++)
        {
            var b = live[i];
            if (b is null) continue;
            try { b.PhysicsStep(); }
            catch (Exception e) { Report(b, "physics step", e); }
        }
        CompactLive();
        for (int i = 0; i < systems.Count; i++) systems[i].PhysicsStep(dt);
        // Resumed after the systems have stepped, so waiting routines see the state this step left
        // behind.
        Routines.AfterPhysicsStep();
    }

    internal void RunFrame(float dt, float realDt)
    {
        RunPendingStarts();
        int n = live.Count;
        for (int i = 0; i < n; i++)
        {
            var b = live[i];
            if (b is null) continue;
            try { b.FrameUpdate(); }
            catch (Exception e) { Report(b, "frame update", e); }
        }
        CompactLive();
        // Routines resume after the frame updates, then due deferred calls run, and the systems
        // come last, working on what all of these changed.
        Routines.AfterFrame();
        Deferred.RunDue();
        for (int i = 0; i < systems.Count; i++) systems[i].FrameUpdate(dt, realDt);
    }

    /// <summary>Delivers a contact to the enabled behaviours of an object (after a physics step).</summary>
    internal void DeliverContact(SceneObject target, in Contact contact)
    {
        if (target.IsDestroyed) return;
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            // Tested at each component's turn, so a behaviour switched off by an earlier callback
            // in this delivery is passed over.
            if (list[i] is not Behaviour { IsActiveAndEnabled: true } b) continue;
            try { b.ContactCallback(contact); }
            catch (Exception e) { Report(b, "contact callback", e); }
        }
    }

    /// <summary>Delivers a trigger entry (or exit) to the enabled behaviours of an object.</summary>
    internal void DeliverTrigger(SceneObject target, Collider other, bool exit)
    {
        if (target.IsDestroyed) return;
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour { IsActiveAndEnabled: true } b) continue;
            try { if (exit) b.TriggerExitCallback(other); else b.TriggerCallback(other); }
            catch (Exception e) { Report(b, "trigger callback", e); }
        }
    }

    private void Report(Component c, string phase, Exception e)
        => Engine.ReportCaught($"{c.GetType().Name} on '{c.SceneObject?.Name}' failed in {phase}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    // ---- destroying ------------------------------------------------------------------------

    internal void QueueDestroy(object target, float delay)
    {
        // With FrameTime 10 and a delay of 0.5 the target falls due at 10.5. A zero or negative
        // delay puts it in the queue for the next EndOfFrame.
        if (delay > 0f) destroyLater.Add((target, Engine.Clock.FrameTime + delay));
        else destroyNow.Add(target);
    }

    internal void EndOfFrame()
    {
        if (destroyLater.Count > 0)
        {
            double now = Engine.Clock.FrameTime;
            // Walks backwards so that RemoveAt does not shift entries still to be visited. Targets
            // falling due together are therefore destroyed last queued first.
            for (int i = destroyLater.Count - 1; i >= 0; i--)
            {
                if (destroyLater[i].Due > now + 1e-9) continue;
                destroyNow.Add(destroyLater[i].Target);
                destroyLater.RemoveAt(i);
            }
        }
        // Destroy calls may queue more; they take effect in this same pass.
        for (int i = 0; i < destroyNow.Count; i++)
        {
            switch (destroyNow[i])
            {
                case SceneObject o: DestroyObjectNow(o); break;
                case Component c: DestroyComponentNow(c); break;
            }
        }
        destroyNow.Clear();
    }

    private void DestroyObjectNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        // Teardown comes before unlinking and marking, so OnDisabled and OnDestroyed still find
        // the object in its place in the hierarchy. A target queued twice is stopped by the check
        // above.
        TearDownTree(o);
        o.RemoveFromParentForDestroy();
        o.MarkDestroyedTree();
    }

    /// <summary>
    /// An object's own components go before those of its children, depth first.
    /// </summary>
    private void TearDownTree(SceneObject o)
    {
        var list = o.Components;
        for (int i = 0; i < list.Count; i++) TearDownComponent(list[i]);
        var kids = o.Children;
        for (int i = 0; i < kids.Count; i++) TearDownTree(kids[i]);
    }

    private void TearDownComponent(Component c)
    {
        if (c.IsDestroyed) return;
        // On an inactive object the disabled call was already made at deactivation, so it is not
        // repeated.
        if (c.IsCreated && c.Enabled && c.SceneObject.ActiveInHierarchy) ComponentSlept(c);
        if (c is Behaviour b)
        {
            // Covers behaviours that skipped ComponentSlept; after it, RemoveLive finds no slot
            // and returns. Deferred calls are cancelled here and not on sleeping.
            RemoveLive(b);
            b.StopAllRoutines();
            Deferred.Cancel(b, null);
        }
        if (c.IsCreated)
        {
            try { c.OnDestroyed(); }
            catch (Exception e) { Report(c, "destroyed", e); }
        }
        // Set after the callbacks, so they run while the component still counts as existing.
        c.IsDestroyed = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        TearDownComponent(c);
        c.SceneObject.Components.Remove(c);
    }

    internal void Unload()
    {
        IsUnloading = true;
        // Two passes: components under all these roots are torn down before any root is marked
        // destroyed, so callbacks can still reach objects in other trees. The copies allow
        // callbacks to change roots meanwhile.
        foreach (var r in roots.ToArray()) TearDownTree(r);
        foreach (var r in roots.ToArray()) { r.MarkDestroyedTree(); }
        roots.Clear();
        Routines.StopAll();
        Deferred.CancelAll();
        foreach (var s in systems) s.Teardown();
        systems.Clear();
        live.Clear();
        pendingStart.Clear();
        destroyLater.Clear();
        destroyNow.Clear();
        IsUnloaded = true;
    }

    // ---- finding ---------------------------------------------------------------------------

    internal SceneObject? FindActive(string name)
    {
        foreach (var r in roots)
            if (FindActiveIn(r, name) is { } f) return f;
        return null;
    }

    private static SceneObject? FindActiveIn(SceneObject o, string name)
    {
        // An inactive object hides its whole subtree, so the search stops here without visiting
        // the children.
        if (!o.ActiveInHierarchy || o.IsDestroyed) return null;
        if (o.Name == name) return o;
        var kids = o.Children;
        for (int i = 0; i < kids.Count; i++)
            if (FindActiveIn(kids[i], name) is { } f) return f;
        return null;
    }

    internal List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var r in roots) CollectTag(r, tag, list, firstOnly: false);
        return list;
    }

    internal SceneObject? FindFirstWithTag(string tag)
    {
        var list = new List<SceneObject>(1);
        foreach (var r in roots) if (CollectTag(r, tag, list, firstOnly: true)) break;
        return list.Count > 0 ? list[0] : null;
    }

    /// <summary>
    /// Returns true just when firstOnly is set and a match was added, which ends the recursion at
    /// each level; a full collection returns false throughout.
    /// </summary>
    private static bool CollectTag(SceneObject o, string tag, List<SceneObject> into, bool firstOnly)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return false;
        if (o.Tag == tag) { into.Add(o); if (firstOnly) return true; }
        var kids = o.Children;
        for (int i = 0; i < kids.Count; i++)
            if (CollectTag(kids[i], tag, into, firstOnly)) return true;
        return false;
    }

    internal T? FindFirst<T>() where T : class
    {
        foreach (var r in roots)
            if (FindFirstIn<T>(r) is { } f) return f;
        return null;
    }

    private static T? FindFirstIn<T>(SceneObject o) where T : class
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return null;
        if (o.GetComponent<T>() is { } t) return t;
        var kids = o.Children;
        for (int i = 0; i < kids.Count; i++)
            if (FindFirstIn<T>(kids[i]) is { } f) return f;
        return null;
    }

    /// <summary>Every component of type T on active objects, in hierarchy order.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var r in roots) r.GetComponentsInChildren(list);
        return list;
    }

    // ---- spawning --------------------------------------------------------------------------

    /// <summary>Brings a freshly copied tree into this scene and creates its components.</summary>
    internal void Adopt(SceneObject root, SceneObject? parent)
    {
        // The order matters: the scene and parent must be set before activity is worked out from
        // them. The flags are recomputed without callbacks, and Build then creates the components,
        // or leaves them to an outer build in progress.
        root.SetSceneRecursive(this);
        if (parent is null) AddRoot(root); else parent.AddChildRaw(root);
        root.RecomputeActiveSilently();
        Build(() => QueueCreation(root));
    }

    /// <summary>
    /// Queues parents before children, including inactive objects, which FlushCreation filters out.
    /// </summary>
    private void QueueCreation(SceneObject o)
    {
        foreach (var c in o.Components) pendingCreation.Add(c);
        foreach (var ch in o.Children) QueueCreation(ch);
    }
}
