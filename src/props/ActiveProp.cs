using Stillshot.Layers;
using Stillshot.Services;

namespace Stillshot.Props;

/// <summary>
/// A prop that a car knocks over and that puts itself back in its place 5 s later (a road barrier). It stands
/// still until a car meets it: a driving car glides without a body of its own, so the prop feels it through a
/// sensor round itself, lets go into physics and wrecks the car, which knocks it aside.
/// </summary>
public class ActiveProp : Behaviour
{
    public PhysicsBody? rb;
    public Vector3 orgPos;
    public Quaternion orgRot;
    public bool restartInitiated;
    /// <summary>Released with a push along the world's forward axis.</summary>
    public bool givePush;

    /// <summary>Seconds from a car's hit to the prop standing back in its place.</summary>
    public const float ResetSeconds = 5f;

    private static Random rng => GameRandom.Shared;
    private RelayEvents.NewModelSet? onRestart;

    protected override void Start()
    {
        rb = GetComponent<PhysicsBody>();
        orgPos = SceneObject.Position;
        orgRot = SceneObject.Rotation;
    }

    protected override void OnEnabled()
    {
        onRestart ??= OnRestart;
        RelayEvents.Restart.Add(onRestart);
    }

    protected override void OnDisabled()
    {
        if (onRestart is not null) RelayEvents.Restart.Remove(onRestart);
    }

    /// <summary>A restart announced through the relay: back in place, and there two times in three.</summary>
    public void OnRestart()
    {
        CancelInvoke(ResetModel);
        ResetModel();
        Show(false);
        if (rng.Next(3) > 0) Show(true);
    }

    public void ResetModel()
    {
        restartInitiated = false;
        if (rb is not null)
        {
            rb.IsKinematic = true;
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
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
        var other = contact.OtherObject;
        if (other.Layer == PropContact.CarLayer) CarHit(other);
        // A wreck sliding into it knocks it over as well; it is no car to wreck any more.
        else if (other.Layer == GameLayers.Wreck) Knocked();
    }

    /// <summary>A driving car entering the sensor: the same as its contact.</summary>
    protected override void TriggerCallback(Collider other)
    {
        if (other.SceneObject.Layer == PropContact.CarLayer) CarHit(other.SceneObject);
    }

    /// <summary>A car's hit: the car is wrecked and the prop let go, to stand back in its place in 5 s.</summary>
    public void CarHit(SceneObject car)
    {
        Knocked();
        PropContact.ThrowCar(car);
    }

    private void Knocked()
    {
        if (rb is not null) rb.IsKinematic = false;
        if (restartInitiated) return;
        restartInitiated = true;
        Invoke(ResetModel, ResetSeconds);
    }

    private void Show(bool on)
    {
        if (GetComponent<MeshRenderer>() is { } r) r.Enabled = on;
        foreach (var c in SceneObject.GetComponents<Collider>()) c.Enabled = on;
    }
}
