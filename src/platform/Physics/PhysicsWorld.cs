using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;

namespace Stillshot.Platform;

/// <summary>
/// The scene's rigid-body world. Bodies and colliders join it when enabled and leave when disabled or destroyed;
/// each physics step it moves kinematic bodies towards their objects, steps the simulation, writes dynamic poses
/// back to their objects and then delivers contacts and trigger entries and exits. Reach it as
/// <c>scene.Physics</c>, or through <see cref="Physics"/> for the active scene.
/// </summary>
public sealed partial class PhysicsWorld : SceneSystem
{
    /// <summary>A kinematic body asked to move further than this in one step jumps there instead of sweeping.</summary>
    internal const float TeleportDistance = 4f;

    private readonly List<BodyCore> bodies = new();
    private readonly List<BodyCore> statics = new();
    private readonly List<BodyCore> dirty = new();
    private readonly List<Collider> colliderScratch = new();
    private readonly List<Collider> homeless = new();
    private int nextCoreId;
    private float dampingDt = 0.02f;
    private bool disposed;

    /// <summary>Makes the world: gravity (0, -9.81, 0), two substeps a step (four of half the solver iterations for a second after a joint is built).</summary>
    public PhysicsWorld()
    {
        // Contacts and constraints solved in a fixed order: the same start plays out the same in every run (in the
        // regular mode a pile of crates fell differently from one run of the program to the next), at no measured cost.
        World = new World
        {
            SubstepCount = Substeps,
            SolverIterations = Iterations,
            SolveMode = DeterministicSolve ? Jitter2.SolveMode.Deterministic : Jitter2.SolveMode.Regular,
        };
        World.Gravity = new Jitter2.LinearMath.JVector(0f, -9.81f, 0f);
        for (int i = 0; i < 32; i++) layerMatrix[i] = ~0u;
        broadFilter = new LayerFilter(this);
        narrowFilter = new TriggerFilter(this, World.NarrowPhaseFilter);
        World.BroadPhaseFilter = broadFilter;
        World.NarrowPhaseFilter = narrowFilter;
        beginHandler = OnBeginCollide;
        endHandler = OnEndCollide;
        World.PostSubStep += OnPostSubStep;
        rayPre = RayPre;
        rayPost = RayPost;
        probePre = ProbePre;
    }

    internal World World { get; }

    /// <summary>Physics runs before the other systems.</summary>
    protected internal override int Order => -100;

    /// <summary>Gravity in m/s².</summary>
    public Vector3 Gravity
    {
        get => World.Gravity.ToV();
        set { if (value.IsFinite()) World.Gravity = value.ToJ(); }
    }

    /// <summary>Bodies in the world (dynamic and kinematic).</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Colliders that have no body.</summary>
    public int StaticColliderCount => statics.Count;

    /// <summary>Bodies awake now.</summary>
    public int AwakeBodyCount
    {
        get
        {
            int n = 0;
            foreach (var b in bodies) if (b.Rb.IsActive) n++;
            return n;
        }
    }

    // ---- bodies --------------------------------------------------------------------------------

    internal void AddBody(PhysicsBody b)
    {
        if (disposed || b.Core is not null) return;
        var core = new BodyCore(this, b.SceneObject, b, ++nextCoreId);
        b.Core = core;
        var rb = core.Rb;
        rb.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.ApplyTo(rb);
        ApplyDamping(core);
        rb.BeginCollide += beginHandler;
        rb.EndCollide += endHandler;
        InsertByDepth(core);
        core.SnapToOwner();

        // Colliders already in the world below this object now move with it (a prop given a body at run time).
        colliderScratch.Clear();
        b.SceneObject.GetComponentsInChildren(colliderScratch);
        foreach (var c in colliderScratch)
        {
            if (c.Info is null || c.IsStaticOnly || !c.IsActiveAndEnabled || c.Core == core) continue;
            if (FindBody(c.SceneObject) != b) continue;
            if (c.Core is not null) DetachCollider(c);
            Join(core, c);
        }
        colliderScratch.Clear();
        MarkDirty(core);
    }

    internal void RemoveBody(PhysicsBody b)
    {
        if (b.Core is not { } core) return;
        b.Core = null;
        core.Removed = true;
        DropJointsOf(b);
        bodies.Remove(core);
        dirty.Remove(core);
        if (!disposed) World.Remove(core.Rb);

        // Colliders still in use fall back to the next body up, or become static, at the next flush: when the
        // whole object is being destroyed they are gone by then and need no static stand-in.
        foreach (var c in core.Colliders)
        {
            DropTriggerPairs(c);
            c.Info!.Core = null;
            homeless.Add(c);
        }
        core.Colliders.Clear();
    }

    internal void MotionChanged(BodyCore core)
    {
        if (core.Removed || core.Body is not { } b) return;
        var rb = core.Rb;
        if (b.IsKinematic)
        {
            rb.MotionType = MotionType.Kinematic;
            rb.Velocity = default;
            rb.AngularVelocity = default;
            core.SnapToOwner();
        }
        else
        {
            // A body let loose starts from rest where its object is; game code gives it its push.
            rb.MotionType = MotionType.Dynamic;
            core.SnapToOwner();
            rb.Velocity = default;
            rb.AngularVelocity = default;
            b.ApplyMass();
            ApplyDamping(core);
            rb.SetActivationState(true);
        }
        core.HasMoveTarget = false;
    }

    internal void ApplyDamping(BodyCore core)
    {
        if (core.Body is not { } b) return;
        try { core.Rb.Damping = b.DampingFor(dampingDt); }
        catch (ArgumentException e) { Log.Warning($"Drag of '{b.Name}' rejected: {e.Message}"); }
    }

    private void InsertByDepth(BodyCore core)
    {
        // Parents write their pose back before their children.
        int i = bodies.Count;
        while (i > 0 && bodies[i - 1].Depth > core.Depth) i--;
        bodies.Insert(i, core);
    }

    /// <summary>The nearest enabled body in the world on the object or an ancestor.</summary>
    internal static PhysicsBody? FindBody(SceneObject o)
    {
        for (var x = o; x is not null; x = x.Parent)
        {
            var list = x.AllComponents;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is PhysicsBody { Core: not null } pb && pb.IsActiveAndEnabled) return pb;
        }
        return null;
    }

    // ---- colliders -----------------------------------------------------------------------------

    internal void AttachCollider(Collider c)
    {
        if (disposed || c.Info is null || c.Info.Core is not null) return;
        var body = c.IsStaticOnly ? null : FindBody(c.SceneObject);
        if (c.IsStaticOnly && c.SceneObject.GetComponentInParent<PhysicsBody>() is not null)
            Log.Warning($"Mesh collider on '{c.Name}' stays static; use a convex collider on a body");
        BodyCore core;
        if (body?.Core is { } bc) core = bc;
        else
        {
            core = new BodyCore(this, c.SceneObject, null, ++nextCoreId);
            core.Rb.MotionType = MotionType.Static;
            statics.Add(core);
        }
        Join(core, c);
        MarkDirty(core);
    }

    private static void Join(BodyCore core, Collider c)
    {
        core.Colliders.Add(c);
        c.Info!.Core = core;
    }

    internal void DetachCollider(Collider c)
    {
        if (c.Info?.Core is not { } core) return;
        core.Colliders.Remove(c);
        c.Info.Core = null;
        DropTriggerPairs(c);
        if (core.IsStatic)
        {
            core.Removed = true;
            statics.Remove(core);
            dirty.Remove(core);
            if (!disposed) World.Remove(core.Rb);
        }
        else MarkDirty(core);
    }

    /// <summary>A collider's layer or trigger flag changed: its shapes and their contacts start afresh.</summary>
    internal void ColliderChanged(Collider c)
    {
        if (c.Core is { } core) MarkDirty(core);
    }

    private int onlookers;

    /// <summary>Queries change nothing until the scope is disposed (see <see cref="Physics.Onlooker"/>).</summary>
    public OnlookerScope Onlooker()
    {
        onlookers++;
        return new OnlookerScope(this);
    }

    /// <summary>The span of <see cref="Onlooker"/>.</summary>
    public readonly struct OnlookerScope : IDisposable
    {
        private readonly PhysicsWorld? world;

        internal OnlookerScope(PhysicsWorld world) => this.world = world;

        /// <summary>Queries bring the world up to date again.</summary>
        public void Dispose()
        {
            if (world is not null && world.onlookers > 0) world.onlookers--;
        }
    }

    internal void MarkDirty(BodyCore core)
    {
        if (core.ShapesDirty || core.Removed) return;
        core.ShapesDirty = true;
        dirty.Add(core);
    }

    /// <summary>
    /// Applies pending shape rebuilds and, before a step, joint builds. A query leaves the joints for the step: a
    /// joint takes the pose its bodies have when it is built, so building it early for a query (which joints do not
    /// touch) would make what the step does depend on who looked before it.
    /// </summary>
    internal void Flush(bool joints = true)
    {
        // An onlooker's query sees the world as it stands: bringing a body up to date at its look (a teleport to
        // where its object is then) would make the next step depend on who looked.
        if (!joints && onlookers > 0) return;
        if (homeless.Count > 0)
        {
            for (int i = 0; i < homeless.Count; i++)
            {
                var c = homeless[i];
                if (!c.IsDestroyed && c.IsActiveAndEnabled) AttachCollider(c);
            }
            homeless.Clear();
        }
        if (dirty.Count > 0)
        {
            for (int i = 0; i < dirty.Count; i++)
            {
                var core = dirty[i];
                if (!core.Removed && core.ShapesDirty) core.RebuildShapes();
            }
            dirty.Clear();
        }
        if (joints && pendingJoints.Count > 0) BuildPendingJoints();
    }

    // ---- lifecycle -----------------------------------------------------------------------------

    /// <inheritdoc />
    protected internal override void Teardown()
    {
        if (disposed) return;
        disposed = true;
        bodies.Clear();
        statics.Clear();
        dirty.Clear();
        homeless.Clear();
        joints.Clear();
        pendingJoints.Clear();
        breakable.Clear();
        movers.Clear();
        triggerPairs.Clear();
        pendingCount = 0;
        World.Dispose();
    }
}
