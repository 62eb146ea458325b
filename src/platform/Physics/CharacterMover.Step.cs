using System.Numerics;
using Jitter2.Dynamics;

namespace Stillshot.Platform;

public sealed partial class CharacterMover
{
    // The ground is probed under the centre and at four points around it, so that a character whose middle is over
    // a gap or past a kerb's edge still stands on what its feet cover.
    private const float ProbeSpread = 0.6f;
    private const float ProbeLift = 0.05f;
    // Grounded, the feet close this share of the gap to the ground each step, within these speeds (m/s).
    private const float GroundFollow = 0.5f;
    private const float MaxRiseSpeed = 4f;
    private const float MaxSnapSpeed = 12f;
    private const float CeilingNormal = -0.5f;
    private const float FlatNormal = 0.95f;
    private const float RestSpeed = 0.01f;
    private const float RestGap = 0.001f;

    private static readonly Vector3[] ProbeOffsets =
    {
        Vector3.Zero, new(1f, 0f, 0f), new(-1f, 0f, 0f), new(0f, 0f, 1f), new(0f, 0f, -1f),
    };

    private bool groundedThisStep;
    private Vector3 probedNormal = Vector3.UnitY;
    private Collider? probedGround;

    /// <summary>Before the world steps: finds the ground and sets the body's velocity for this step.</summary>
    internal void BeforeStep(PhysicsWorld world, float dt)
    {
        if (body?.Core is not { } core || core.IsKinematic) { pendingMove = Vector3.Zero; pendingTime = 0f; return; }
        var rb = core.Rb;
        var feet = SceneObject.Position;
        float minWalkableY = MathF.Cos(slopeLimit * (MathF.PI / 180f));

        float step = Math.Min(stepHeight, height * 0.5f);
        float reach = step + ProbeLift + snapDistance;
        bool found = false;
        float groundY = float.NegativeInfinity;
        probedNormal = Vector3.UnitY;
        probedGround = null;
        float spread = radius * ProbeSpread;
        for (int i = 0; i < ProbeOffsets.Length; i++)
        {
            var origin = feet + ProbeOffsets[i] * spread + new Vector3(0f, step + ProbeLift, 0f);
            if (!world.ProbeDown(origin, reach, GroundMask, SceneObject, out var hit)) continue;
            if (hit.Normal.Y < minWalkableY) continue;
            if (hit.Point.Y <= groundY) continue;
            groundY = hit.Point.Y;
            probedNormal = hit.Normal;
            probedGround = hit.Collider;
            found = true;
        }
        groundedThisStep = found;

        // The capsule slides along what it leans on: walls and cars hold it back only where it walks into them.
        foreach (var arb in rb.Contacts) arb.Handle.Data.Friction = 0f;

        var v = rb.Velocity.ToV();
        var target = walkVelocity + pendingMove / (pendingTime > 1e-6f ? pendingTime : dt);
        pendingMove = Vector3.Zero;
        pendingTime = 0f;
        var flat = new Vector3(v.X, 0f, v.Z);
        var change = target - flat;
        float maxChange = maxAcceleration * dt;
        float len = change.Length();
        if (len > maxChange) change *= maxChange / len;
        flat += change;
        // Standing still it settles exactly, so that its body may fall asleep until it is asked to walk again.
        if (target == Vector3.Zero && flat.LengthSquared() < RestSpeed * RestSpeed) flat = Vector3.Zero;

        float vy;
        if (!found) vy = v.Y + world.Gravity.Y * dt;
        else if (MathF.Abs(groundY - feet.Y) < RestGap) vy = 0f;
        else vy = Math.Clamp((groundY - feet.Y) * GroundFollow / dt, -MaxSnapSpeed, MaxRiseSpeed);

        var next = new Vector3(flat.X, vy, flat.Z);
        if (next == v) return;
        rb.Velocity = next.ToJ();
        if (!rb.IsActive) rb.SetActivationState(true);
    }

    /// <summary>After the world stepped: what the capsule touched, and whether it stands.</summary>
    internal void AfterStep()
    {
        var flags = CollisionFlags.None;
        SideHit = null;
        if (body?.Core is { } core && !core.IsKinematic)
        {
            var rb = core.Rb;
            foreach (var arb in rb.Contacts)
            {
                ref var d = ref arb.Handle.Data;
                uint mask = (uint)d.UsageMask;
                uint used = (mask | (mask >> 4)) & 0xF;
                if (used == 0) continue;
                var n = FirstNormal(ref d, used).ToV();
                // The solver's normal points from the first body to the second; turned to point at the character.
                if (arb.Body1 == rb) n = -n;
                // The capsule floats over its ground, so what it touches with its rounded bottom is mostly an edge too
                // high to step onto: that blocks like a wall. Only a flat top square under it is something to stand on.
                if (n.Y >= FlatNormal) flags |= CollisionFlags.Below;
                else if (n.Y <= CeilingNormal) flags |= CollisionFlags.Above;
                else
                {
                    flags |= CollisionFlags.Sides;
                    var other = arb.Body1 == rb ? ColliderTag.Of(arb.Body2, d.Key.Key2) : ColliderTag.Of(arb.Body1, d.Key.Key1);
                    SideHit = other?.Collider;
                }
            }
        }
        if (groundedThisStep) flags |= CollisionFlags.Below;
        IsGrounded = groundedThisStep;
        GroundNormal = groundedThisStep ? probedNormal : Vector3.UnitY;
        Ground = groundedThisStep ? probedGround : null;
        Collisions = flags;
    }

    private static Jitter2.LinearMath.JVector FirstNormal(ref ContactData d, uint used)
    {
        if ((used & 1) != 0) return d.Contact0.Normal;
        if ((used & 2) != 0) return d.Contact1.Normal;
        if ((used & 4) != 0) return d.Contact2.Normal;
        return d.Contact3.Normal;
    }
}
