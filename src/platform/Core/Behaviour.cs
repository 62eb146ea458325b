using System.Collections;

namespace Stillshot.Platform;

/// <summary>
/// Game logic on a scene object. The engine calls, in this order: <see cref="Component.OnCreated"/> once,
/// <see cref="Component.OnEnabled"/> whenever it becomes enabled and active, <see cref="Start"/> once before its
/// first <see cref="FrameUpdate"/> or <see cref="PhysicsStep"/> (a behaviour created disabled starts when first
/// enabled), then <see cref="PhysicsStep"/> every fixed step, <see cref="FrameUpdate"/> every frame, the contact and
/// trigger callbacks after each physics step, <see cref="Component.OnDisabled"/> and finally
/// <see cref="Component.OnDestroyed"/>. When a scene loads, every behaviour of it is created before any starts.
/// </summary>
/// <remarks>
/// Timed routines end when the behaviour is disabled, its object is deactivated or destroyed.
/// Deferred calls keep going while the behaviour is disabled or its object inactive, and end when they are
/// cancelled or the behaviour is destroyed.
/// </remarks>
public abstract class Behaviour : Component
{
    internal bool Started;
    internal bool PendingStart;
    internal int LiveIndex = -1;
    internal List<Routine> Routines = new();

    /// <summary>Called once, before the first frame update or physics step.</summary>
    protected internal virtual void Start() { }

    /// <summary>Called every frame while enabled and active.</summary>
    protected internal virtual void FrameUpdate() { }

    /// <summary>Called every fixed physics step while enabled and active, before the physics world steps.</summary>
    protected internal virtual void PhysicsStep() { }

    /// <summary>Called after a physics step for each new contact of a collider of this object (or of its body).</summary>
    protected internal virtual void ContactCallback(in Contact contact) { }

    /// <summary>Called after a physics step when another collider enters a trigger of this object, or this object's collider enters a trigger.</summary>
    protected internal virtual void TriggerCallback(Collider other) { }

    /// <summary>Called after a physics step when another collider leaves a trigger it was reported entering.</summary>
    protected internal virtual void TriggerExitCallback(Collider other) { }

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        Started = false;
        PendingStart = false;
        LiveIndex = -1;
        Routines = new List<Routine>();
    }

    // ---- timed routines -------------------------------------------------------------------------

    /// <summary>
    /// Starts a timed routine: the iterator runs at once to its first yield, then resumes as its yields say:
    /// <c>null</c> (next frame), <see cref="WaitSeconds"/>, <see cref="WaitRealSeconds"/>,
    /// <see cref="WaitPhysicsStep"/>, another <see cref="Routine"/> or a nested iterator.
    /// Returns null when the behaviour is not active and enabled.
    /// </summary>
    public Routine? StartRoutine(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!IsActiveAndEnabled || SceneObject.Scene is not { } scene)
        {
            Log.Warning($"Routine not started: {this} is not active");
            return null;
        }
        var r = new Routine(this, body);
        Routines.Add(r);
        scene.Routines.Start(r);
        return r;
    }

    /// <summary>Stops one routine of this behaviour.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is null || routine.Owner != this) return;
        routine.Stop();
    }

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllRoutines()
    {
        for (int i = Routines.Count - 1; i >= 0; i--) Routines[i].Stop();
        Routines.Clear();
    }

    // ---- deferred calls ------------------------------------------------------------------------
    // A call is matched by delegate equality (the same method on the same target). A method group makes a new
    // delegate each time it is named, so a behaviour that schedules, cancels or asks after a call every frame
    // keeps the delegate in a field and passes that.

    /// <summary>Calls <paramref name="call"/> once, after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(Action call, float delay)
    {
        ArgumentNullException.ThrowIfNull(call);
        SceneObject.Scene?.Deferred.Schedule(this, call, delay, -1f);
    }

    /// <summary>Calls <paramref name="call"/> after <paramref name="delay"/>, then every <paramref name="repeat"/> seconds of game time.</summary>
    public void InvokeRepeating(Action call, float delay, float repeat)
    {
        ArgumentNullException.ThrowIfNull(call);
        SceneObject.Scene?.Deferred.Schedule(this, call, delay, MathF.Max(repeat, 0.001f));
    }

    /// <summary>Cancels every deferred call of this behaviour.</summary>
    public void CancelInvoke() => SceneObject.Scene?.Deferred.Cancel(this, null);

    /// <summary>Cancels this behaviour's pending calls of <paramref name="call"/>.</summary>
    public void CancelInvoke(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        SceneObject.Scene?.Deferred.Cancel(this, call);
    }

    /// <summary>Whether any deferred call of this behaviour is pending.</summary>
    public bool IsInvoking() => SceneObject.Scene?.Deferred.IsPending(this, null) ?? false;

    /// <summary>Whether a call of <paramref name="call"/> by this behaviour is pending.</summary>
    public bool IsInvoking(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        return SceneObject.Scene?.Deferred.IsPending(this, call) ?? false;
    }
}
