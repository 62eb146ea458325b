namespace Stillshot.Props;

/// <summary>A prop that a car knocks over and that puts itself back in its place 5 s later.</summary>
public class ActiveProp : Behaviour
{
    public PhysicsBody? rb;
    public Vector3 orgPos;
    public Quaternion orgRot;
    public bool restartInitiated;
    /// <summary>Released with a push along the world's forward axis.</summary>
    public bool givePush;

    private static Random rng => GameRandom.Shared;

    protected override void Start()
    {
        rb = GetComponent<PhysicsBody>();
        orgPos = SceneObject.Position;
        orgRot = SceneObject.Rotation;
    }

    /// <summary>A level restart: back in place, and there two times in three.</summary>
    public void OnRestart()
    {
        ResetModel();
        Show(false);
        if (rng.Next(3) > 0) Show(true);
    }

    public void ResetModel()
    {
        restartInitiated = false;
        if (rb is not null) rb.IsKinematic = true;
        SceneObject.SetPositionAndRotation(orgPos, orgRot);
    }

    public void ActivateThis()
    {
        if (rb is null) return;
        rb.IsKinematic = false;
        if (givePush) rb.AddForce(Vector3.UnitZ * 11f, ForceMode.Impulse);
    }

    protected override void ContactCallback(in Contact contact)
    {
        if (contact.OtherObject.Layer != PropContact.CarLayer) return;
        PropContact.ThrowCar(contact.OtherObject);
        if (restartInitiated) return;
        restartInitiated = true;
        Invoke(ResetModel, 5f);
    }

    private void Show(bool on)
    {
        if (GetComponent<MeshRenderer>() is { } r) r.Enabled = on;
        foreach (var c in SceneObject.GetComponents<Collider>()) c.Enabled = on;
    }
}
