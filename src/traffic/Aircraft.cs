namespace Stillshot.Traffic;

/// <summary>What the plane and the helicopter share: turning onto a waypoint and the tumble out of the sky.</summary>
public static class Aircraft
{
    /// <summary>Turns <paramref name="t"/> towards looking at <paramref name="target"/> by the slerp factor <paramref name="k"/>.</summary>
    public static void TurnTowards(SceneObject t, Vector3 target, float k)
    {
        var to = target - t.Position;
        if (to.LengthSquared() < 1e-8f) return;
        t.Rotation = Quaternion.Slerp(t.Rotation, MathX.LookRotation(to), Math.Clamp(k, 0f, 1f));
    }

    /// <summary>
    /// Lets the aircraft's body fall: no longer kinematic, its engine silent, thrown ahead at 15 and spun by a random
    /// pick of <paramref name="torques"/> about each world axis.
    /// </summary>
    public static void Tumble(Behaviour aircraft, List<int> torques)
    {
        var o = aircraft.SceneObject;
        aircraft.GetComponent<AudioSource>()?.Stop();
        if (aircraft.GetComponent<PhysicsBody>() is not { } rb) return;
        rb.IsKinematic = false;
        rb.Velocity = o.Forward * 15f;
        if (torques.Count == 0) return;
        var rng = GameRandom.Shared;
        int Pick() => torques[rng.Next(torques.Count)];
        var spin = Vector3.UnitY * 4f * Pick() + Vector3.UnitX * 4f * Pick() + Vector3.UnitZ * 4f * Pick();
        rb.AddTorque(spin, ForceMode.Impulse);
    }
}
