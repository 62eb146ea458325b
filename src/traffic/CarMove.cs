namespace Stillshot.Traffic;

/// <summary>A traffic car. Driving and the pool arrive with the traffic; for now a hit only throws it as a free body.</summary>
public class CarMove : Behaviour
{
    /// <summary>Throws the car as a free physics body.</summary>
    public void EnablePhysics(SceneObject? source)
    {
        if (GetComponentInParent<PhysicsBody>() is { } rb) rb.IsKinematic = false;
    }
}
