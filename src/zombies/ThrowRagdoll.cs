namespace Stillshot.Zombies;

/// <summary>Throws a ragdoll by one of its bodies: the head on a headshot, any one otherwise.</summary>
public class ThrowRagdoll : Behaviour
{
    /// <summary>The ragdoll's bodies; the first is the head.</summary>
    public List<PhysicsBody> target = new();

    public void Throw(float hitforce, Vector3 dir, bool headshot)
    {
        if (target.Count == 0) return;
        var body = headshot ? target[0] : target[GameRandom.Shared.Next(target.Count)];
        if (!body.IsAlive()) return;
        body.AddForce(dir * hitforce * 6f, ForceMode.Impulse);
        body.AddForce(Vector3.UnitY * hitforce * 4f, ForceMode.Impulse);
    }
}
