using Stillshot.Layers;

namespace Stillshot.Props;

/// <summary>A static prop that comes loose when something heavy hits it: it gets its physics body then, once.</summary>
public class PutRigidbody : Behaviour
{
    public float mass = 1f;
    /// <summary>Angular drag of the body it gets.</summary>
    public float ang = 0.05f;
    public PhysicsBody? rb;
    public List<SceneObject> gos = new();
    public float colliTime;
    public float dTime = 0.5f;
    public SceneObject? trans;
    public bool isBig, isLight;

    protected override void OnCreated() => trans = SceneObject;

    /// <summary>
    /// Gives the prop its body and returns it; a walking character (<paramref name="walking"/>) leaves a prop heavier
    /// than 5 alone. A prop that already came loose keeps its one body and hands that back.
    /// </summary>
    public PhysicsBody? PutRB(bool walking)
    {
        if (walking && mass > 5f) return null;
        if (rb.IsAlive()) return rb;
        rb = GetComponent<PhysicsBody>();
        if (rb is null) rb = SceneObject.AddComponent<PhysicsBody>(b => { b.Mass = mass; b.AngularDrag = ang; });
        else { rb.IsKinematic = false; rb.WakeUp(); }
        // No longer a static prop: what hits it now pushes a body.
        SceneObject.Layer = GameLayers.Default;
        foreach (var child in SceneObject.Children) child.Layer = GameLayers.Default;
        return rb;
    }

    protected override void ContactCallback(in Contact contact)
        => PropContact.Sound(this, contact, ref colliTime, dTime, mass, isBig, isLight);
}
