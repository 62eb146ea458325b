/*
 * Keeps joints in step with the bodies they connect. A joint is registered and queued first, and
 * its constraints are made only once a flush finds the bodies it needs in the world; when a body
 * leaves, its joints are taken apart and queued again. Unbuild mirrors Build and gives back what
 * it took: constraints, ignored body pair and breakable entry. After a step, joints with a finite
 * break force are measured and destroyed when overloaded.
 */
using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Stillshot.Platform;

public sealed partial class PhysicsWorld
{
    private readonly List<Joint> joints = new();
    private readonly List<Joint> pendingJoints = new();
    private readonly List<Joint> breakable = new();

    /// <summary>Joints standing in the world now.</summary>
    public int JointCount
    {
        get
        {
            int n = 0;
            foreach (var j in joints) if (j.IsBuilt) n++;
            return n;
        }
    }

    /// <summary>
    /// Only registers and queues the joint; the constraints come with the next Flush. A joint
    /// already in this world is left alone, so it cannot be listed twice.
    /// </summary>
    internal void AddJoint(Joint j)
    {
        if (disposed || j.World == this) return;
        j.World = this;
        joints.Add(j);
        if (!pendingJoints.Contains(j)) pendingJoints.Add(j);
    }

    internal void RemoveJoint(Joint j)
    {
        if (j.World != this) return;
        Unbuild(j);
        joints.Remove(j);
        pendingJoints.Remove(j);
        j.World = null;
    }

    internal void RebuildJoint(Joint j)
    {
        Unbuild(j);
        if (!pendingJoints.Contains(j)) pendingJoints.Add(j);
    }

    private void BuildPendingJoints()
    {
        for (int i = pendingJoints.Count - 1; i >= 0; i--)
        {
            var j = pendingJoints[i];
            if (j.IsDestroyed || !j.IsActiveAndEnabled || j.IsBroken) { pendingJoints.RemoveAt(i); continue; }
            var own = j.OwnBody;
            var other = j.ConnectedBody;
            // Both bodies must be in the world; until then the joint waits.
            if (own?.Core is not { } a) continue;
            if (other is not null && other.Core is null) continue;
            if (other == own) { Log.Warning($"{j.GetType().Name} on '{j.Name}' is connected to its own body"); pendingJoints.RemoveAt(i); continue; }
            // Leaves the queue before the attempt, so a joint whose Build throws is warned about
            // once and not again at each flush.
            pendingJoints.RemoveAt(i);
            Build(j, own, a, other);
        }
    }

    private void Build(Joint j, PhysicsBody own, BodyCore a, PhysicsBody? other)
    {
        var b1 = other?.Core?.Rb ?? World.NullBody;
        var anchor = j.SceneObject.TransformPoint(j.Anchor);
        var rb = a.Rb;
        var truePos = rb.Position;
        var trueRot = rb.Orientation;
        j.ZeroFrame = j.SceneObject.Rotation;
        if (j.RestRotation is { } rest)
        {
            // The constraints take their zero from the poses they are initialised at: swing this body about the
            // anchor into the rest pose for that moment (the anchor stays put, so the socket is the same), then back.
            var zero = Quaternion.Normalize((other?.SceneObject.Rotation ?? Quaternion.Identity) * rest);
            a.BodyPoseFor(Vector3.Zero, zero, out _, out var bodyZero);
            var turn = bodyZero * Quaternion.Conjugate(trueRot.ToQ());
            rb.Orientation = bodyZero.ToJ();
            // Example: anchor (0, 1, 0), body at the origin, turn of 90° about Z: the offset (0,
            // -1, 0) becomes (1, 0, 0), so the body stands at (1, 1, 0) while the joint is made.
            rb.Position = (anchor + Vector3.Transform(truePos.ToV() - anchor, turn)).ToJ();
            j.ZeroFrame = zero;
        }
        try
        {
            j.Build(World, b1, rb, anchor);
        }
        catch (Exception e)
        {
            Log.Warning($"{j.GetType().Name} on '{j.Name}' could not be built: {e.Message}");
            RemoveConstraints(j);
            return;
        }
        finally
        {
            // Runs after the early return in the catch as well, so a failed build does not leave
            // the body in its rest pose.
            if (j.RestRotation is not null)
            {
                rb.Orientation = trueRot;
                rb.Position = truePos;
            }
        }
        // Reached only on success: a joint that failed keeps BuiltOwn null, so Unbuild has no
        // ignored pair to release for it.
        j.BuiltOwn = own;
        j.BuiltOther = other;
        freshJointsUntil = simTime + FreshSeconds;
        if (other is not null && !j.EnableCollision) IgnoreBodyPair(own, other, true);
        if (float.IsFinite(j.BreakForce)) breakable.Add(j);
    }

    private void Unbuild(Joint j)
    {
        if (j.BuiltOwn is { } own)
        {
            // Uses the bodies recorded at build time, not ConnectedBody, because the ignore is
            // counted per pair and must be released on the pair that took it.
            if (j.BuiltOther is { } other && !j.EnableCollision) IgnoreBodyPair(own, other, false);
        }
        RemoveConstraints(j);
        j.BuiltOwn = null;
        j.BuiltOther = null;
        breakable.Remove(j);
    }

    private void RemoveConstraints(Joint j)
    {
        foreach (var c in j.Constraints)
            if (!disposed && c.IsValid) World.Remove(c);
        j.Constraints.Clear();
        j.Socket = null;
    }

    /// <summary>A body left the world: joints on it fall apart and wait to be built again.</summary>
    private void DropJointsOf(PhysicsBody b)
    {
        // RemoveBody clears the body's Core before calling this, so the queued joints wait in
        // BuildPendingJoints until the body has a core again.
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.BuiltOwn != b && j.BuiltOther != b) continue;
            Unbuild(j);
            if (!pendingJoints.Contains(j)) pendingJoints.Add(j);
        }
    }

    private void CheckBreaks(float dt)
    {
        if (breakable.Count == 0) return;
        float subDt = dt / World.SubstepCount;
        for (int i = breakable.Count - 1; i >= 0; i--)
        {
            var j = breakable[i];
            if (j.Socket is not { IsValid: true } s) continue;
            // The impulse belongs to one substep, hence the division by substep time: with dt 0.02
            // and 2 substeps, an impulse of 5 gives 5 / 0.01 = 500 to compare with BreakForce.
            float force = s.Impulse.Length() / subDt;
            if (force <= j.BreakForce) continue;
            Unbuild(j);
            j.IsBroken = true;
            SceneObject.Destroy(j);
        }
    }
}
