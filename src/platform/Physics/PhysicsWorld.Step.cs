using System.Numerics;
using Jitter2.Dynamics;

namespace Stillshot.Platform;

public sealed partial class PhysicsWorld
{
    private long stepIndex;

    // A ragdoll's first second (the shot's push, the landing) is when its limbs swing hardest into their limits,
    // and a stop only catches a limb from the substep after it passed. For that second after a joint is built the
    // step is cut into twice the substeps with half the solver iterations each: about the same solver work, but
    // the overshoot at a stop halves. Settled bodies go back to the usual two.
    private const int FreshSubsteps = 4;
    private const double FreshSeconds = 1.0;
    private static readonly (int Solver, int Relaxation) Iterations = (SolverIterations, RelaxationIterations);
    private static readonly (int Solver, int Relaxation) FreshIterations = (3, 2);

    /// <summary>Substeps in each physics step (outside the first second after a joint is built).</summary>
    public const int Substeps = 2;

    /// <summary>Constraint-solver iterations in each substep (outside the first second after a joint is built).</summary>
    public const int SolverIterations = 6;

    /// <summary>Velocity-relaxation iterations in each substep (outside the first second after a joint is built).</summary>
    public const int RelaxationIterations = 4;

    /// <summary>
    /// Whether contacts and constraints are solved in a fixed order, so that the same start plays out the same in
    /// every run (always true; the benchmarks' bare worlds read it to solve the same way).
    /// </summary>
    public const bool DeterministicSolve = true;
    private double simTime;
    private double freshJointsUntil = double.NegativeInfinity;
    private bool fineSteps;

    /// <summary>Steps done so far.</summary>
    public long StepCount => stepIndex;

    /// <inheritdoc />
    protected internal override void PhysicsStep(float dt)
    {
        if (disposed || !(dt > 0f)) return;
        Flush();
        if (dt != dampingDt)
        {
            dampingDt = dt;
            for (int i = 0; i < bodies.Count; i++) ApplyDamping(bodies[i]);
        }
        SyncStatics();
        SyncBodies(dt);
        MoversBeforeStep(dt);

        stepIndex++;
        pendingCount = 0;
        seenCount = 0;
        bool fine = simTime < freshJointsUntil;
        if (fine != fineSteps)
        {
            fineSteps = fine;
            World.SubstepCount = fine ? FreshSubsteps : Substeps;
            World.SolverIterations = fine ? FreshIterations : Iterations;
        }
        simTime += dt;
        World.Step(dt, false);

        WriteBack();
        MoversAfterStep();
        CheckBreaks(dt);
        UpdateTriggerPairs();
        DeliverContacts();
        DeliverTriggers();
    }

    private void SyncStatics()
    {
        for (int i = 0; i < statics.Count; i++)
        {
            var s = statics[i];
            if (s.Owner.TransformVersion == s.SeenVersion) continue;
            if (s.Owner.LossyScale != s.SeenScale) s.RebuildShapes();
            else s.SnapToOwner();
        }
    }

    private void SyncBodies(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var core = bodies[i];
            if (core.IsKinematic) { DriveKinematic(core, dt); continue; }
            var owner = core.Owner;
            if (core.HasMoveTarget)
            {
                core.HasMoveTarget = false;
                owner.SetPositionAndRotation(core.MovePos, core.MoveRot);
                core.SnapToOwner();
            }
            else if (owner.TransformVersion != core.SeenVersion)
            {
                // Game code placed the object: the body jumps there.
                if (owner.LossyScale != core.SeenScale) core.RebuildShapes();
                else core.SnapToOwner();
            }
        }
    }

    private static void DriveKinematic(BodyCore core, float dt)
    {
        var rb = core.Rb;
        var owner = core.Owner;
        Vector3 tp;
        Quaternion tr;
        if (core.HasMoveTarget) core.BodyPoseFor(core.MovePos, core.MoveRot, out tp, out tr);
        else
        {
            if (owner.TransformVersion == core.SeenVersion && IsZero(rb.Velocity) && IsZero(rb.AngularVelocity)) return;
            if (owner.LossyScale != core.SeenScale) core.RebuildShapes();
            core.BodyPoseFor(owner.Position, owner.Rotation, out tp, out tr);
        }
        core.SeenVersion = owner.TransformVersion;

        var d = tp - rb.Position.ToV();
        var dq = tr * Quaternion.Conjugate(rb.Orientation.ToQ());
        if (dq.W < 0f) dq = Quaternion.Negate(dq);
        var xyz = new Vector3(dq.X, dq.Y, dq.Z);
        float sinHalf = xyz.Length();
        float angle = 2f * MathF.Atan2(sinHalf, dq.W);

        if (d.LengthSquared() > TeleportDistance * TeleportDistance || angle > 1.5f)
        {
            // Too far for one step (put in place by a spawner or a pool): jump rather than sweep through the town.
            rb.Position = tp.ToJ();
            rb.Orientation = tr.ToJ();
            if (!IsZero(rb.Velocity)) rb.Velocity = default;
            if (!IsZero(rb.AngularVelocity)) rb.AngularVelocity = default;
            return;
        }

        var v = d / dt;
        var w = sinHalf > 1e-7f ? xyz * (angle / (sinHalf * dt)) : Vector3.Zero;
        var jv = v.ToJ();
        var jw = w.ToJ();
        if (rb.Velocity != jv) rb.Velocity = jv;
        if (rb.AngularVelocity != jw) rb.AngularVelocity = jw;
        if (!rb.IsActive && (!IsZero(jv) || !IsZero(jw))) rb.SetActivationState(true);
    }

    private static bool IsZero(in Jitter2.LinearMath.JVector v) => v.X == 0f && v.Y == 0f && v.Z == 0f;

    private void WriteBack()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var core = bodies[i];
            var owner = core.Owner;
            if (core.IsKinematic)
            {
                if (!core.HasMoveTarget) continue;
                core.HasMoveTarget = false;
            }
            else if (!core.Rb.IsActive && owner.TransformVersion == core.SeenVersion) continue;
            // A sleeping child of a body that moved is written too, so it stays where its body is.
            core.OwnerPose(out var p, out var r);
            owner.SetPositionAndRotation(p, r);
            core.SeenVersion = owner.TransformVersion;
        }
    }
}
