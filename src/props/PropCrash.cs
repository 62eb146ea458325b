namespace Stillshot.Props;

/// <summary>A prop that already has its body: it makes a noise when it knocks into things and passes the push on.</summary>
public class PropCrash : Behaviour
{
    public float colliTime;
    public float dTime = 0.5f;
    public SceneObject? trans;
    public bool isBig, isLight;
    public float mass;

    protected override void Start()
    {
        trans = SceneObject;
        mass = GetComponentInParent<PhysicsBody>()?.Mass ?? GetComponent<PutRigidbody>()?.mass ?? 0f;
    }

    protected override void ContactCallback(in Contact contact)
        => PropContact.Sound(this, contact, ref colliTime, dTime, mass, isBig, isLight);
}
