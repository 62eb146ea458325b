namespace Stillshot.Props;

/// <summary>A static prop that comes loose when hit: gives it a physics body on request.</summary>
public class PutRigidbody : Behaviour
{
    public float mass = 1f;

    /// <summary>Makes the prop a loose body (once) and returns that body.</summary>
    public PhysicsBody? PutRB(bool fromCrash)
    {
        var rb = GetComponent<PhysicsBody>();
        if (rb is null) rb = SceneObject.AddComponent<PhysicsBody>(b => b.Mass = mass);
        else rb.IsKinematic = false;
        return rb;
    }
}
