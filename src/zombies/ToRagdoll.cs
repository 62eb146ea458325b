namespace Stillshot.Zombies;

/// <summary>The launched ragdoll of walk mode (arrives with the walk boost).</summary>
public class ToRagdoll : Behaviour
{
    /// <summary>The launch impulse (set by the force slider).</summary>
    public float force;

    public void ManualRestore() { }
}
