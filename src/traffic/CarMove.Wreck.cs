using Stillshot.Layers;
using Stillshot.Props;

namespace Stillshot.Traffic;

// The wreck: thrown, spun and pushed into a slide as a heavy free body, then back to the pool.
public partial class CarMove
{
    private double slideUntil = double.NegativeInfinity;

    /// <summary>
    /// Wrecks the car: a heavy free body thrown along its way (or away from <paramref name="t"/>, what caused it),
    /// spun and pushed into a 1 s slide; it goes back to its pool 6 s later. False when the car cannot be wrecked
    /// or already is a wreck.
    /// </summary>
    public bool EnablePhysics(SceneObject? t)
    {
        if (!allowPhysics || physicsOn) return false;
        // A parked car was never given a speed: it is thrown by its default one, as if it had been driving.
        float spd = speed;
        slowing = false;
        turning = false;
        physicsOn = true;
        StopDriveRoutines();
        aSource?.Stop();
        // A deferred call rather than a routine: it keeps its time even if the wreck is switched off on the way.
        Invoke(ReturnToPoolCall, WreckSeconds);

        var o = SceneObject;
        o.Layer = WreckLayer;
        // The wreck's hull takes over from the driving colliders; a car without one (a parked car) keeps its own.
        if (mc is not null)
        {
            if (collider1 is not null) collider1.Enabled = false;
            mc.Enabled = true;
            if (collider2 is not null) collider2.Enabled = false;
        }
        if (probe is not null) probe.Enabled = false;
        rb ??= GetComponent<PhysicsBody>();
        if (rb is null) return true;
        rb.IsKinematic = false;
        hasRB = true;
        rb.Mass = isBig ? 4000f : 1000f;
        rb.Drag = 0f;

        var up = Vector3.UnitY;
        if (t is null)
        {
            rb.AddForce(o.Forward * (170f * 3.6f * spd), ForceMode.Impulse);
            rb.AddForce(up * (170f * spd * 0.5f), ForceMode.Impulse);
        }
        else
        {
            rb.AddForce(up * (170f * spd * 0.5f), ForceMode.Impulse);
            var away = o.Position - t.Position;
            away = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Vector3.Zero;
            rb.AddForce(away * (170f * 10f * spd), ForceMode.Impulse);
        }
        float s = 35f * MathF.Sqrt(spd);
        var rng = TrafficRandom.Shared;
        int a = torques.Count > 0 ? torques[rng.Next(torques.Count)] : 0;
        int b = torques.Count > 0 ? torques[rng.Next(torques.Count)] : 0;
        int c = torques.Count > 0 ? torques[rng.Next(torques.Count)] : 0;
        rb.AddTorque(up * (s * a) + Vector3.UnitX * (s * 0.4f * b) + Vector3.UnitZ * (s * 0.4f * c), ForceMode.Impulse);

        if (dCol is not null)
        {
            dCol.Enabled = true;
            dCol.EnablePhysics();
        }
        slideUntil = Time.NowPrecise + 1.0;
        return true;
    }

    /// <summary>True when a wreck was thrown below the ground or past the town's edge.</summary>
    private bool OffTheMap()
    {
        var p = Position;
        return p.Y < mapFloor || MathF.Abs(p.X) > mapEdge || MathF.Abs(p.Z) > mapEdge;
    }

    // Falling for the rest of the six seconds out there would show nothing: back to the pool now.
    private void ThrownOffTheMap()
    {
        CancelInvoke(ReturnToPoolCall);
        ReturnToPool();
    }

    // Made once: the pending call is cancelled or asked after by this same delegate, and naming the method again would allocate.
    private Action? returnToPoolCall;
    private Action ReturnToPoolCall => returnToPoolCall ??= ReturnToPool;

    /// <summary>
    /// The wreck's end: kinematic again, parked at the pool location on the traffic layer, switched off. A parked
    /// car has no pool to be handed out from again: it is gone from the street for good.
    /// </summary>
    public void ReturnToPool()
    {
        if (!physicsOn) return;
        // A camera still riding with the wreck goes back to the shot before the car vanishes from under it.
        if (Cameras.CannonCam.Instance is { } cam && cam.player is { } followed
            && (followed == SceneObject || followed.IsChildOf(SceneObject)))
            cam.BackToPlayer();
        if (hasRB && rb is not null) rb.IsKinematic = true;
        physicsOn = false;
        hasRB = false;
        driving = false;
        turning = false;
        slowing = false;
        slideUntil = double.NegativeInfinity;
        if (dCol is not null) dCol.Enabled = false;
        var o = SceneObject;
        o.SetPositionAndRotation(poolLoc, Quaternion.Identity);
        o.Layer = DrivingLayer;
        Enabled = false;
        if (mc is not null) mc.Enabled = false;
        if (collider1 is not null) collider1.Enabled = true;
        if (collider2 is not null) collider2.Enabled = true;
        if (probe is not null) probe.Enabled = true;
        if (!fromPool) o.SetActive(false);
    }

    /// <inheritdoc />
    protected override void ContactCallback(in Contact contact)
    {
        // A driving car knocked by a loose body, a ragdoll or a wreck is wrecked in turn, thrown away from it.
        // Zombies on their feet and the props (and their broken pieces) see to their own contacts with cars: a
        // light prop never throws a car, a big one always does.
        if (!IsDriving || contact.OtherBody is not { IsKinematic: false } other) return;
        var o = other.SceneObject;
        int layer = o.Layer;
        if (layer is not (GameLayers.Loose or WreckLayer or GameLayers.ZombiePart) || HasOwnCarRule(contact.OtherObject)) return;
        // Only a hit that matters: a limb, a bone or a piece on the road is pushed aside or run over.
        if (other.Mass * contact.RelativeVelocity.Length() < WreckMomentum) return;
        EnablePhysics(o);
    }

    /// <summary>
    /// The momentum (kg·m/s) a loose body must bring into a driving car to wreck it: a thrown crate or a wreck
    /// does; a severed leg (11 kg) met at full speed, about 290, does not.
    /// </summary>
    public const float WreckMomentum = 500f;

    private static bool HasOwnCarRule(SceneObject o)
        => o.GetComponentInParent<PropCrash>() is not null || o.GetComponentInParent<PutRigidbody>() is not null
            || o.GetComponentInParent<destruction>() is not null || o.GetComponentInParent<ActiveProp>() is not null;
}
