namespace Stillshot.Zombies;

/// <summary>The launched ragdoll of walk mode (arrives with the walk boost).</summary>
public class ToRagdoll : Behaviour
{
    public void ManualRestore() { }
}
