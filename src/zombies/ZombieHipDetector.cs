namespace Stillshot.Zombies;

/// <summary>On the hip bone: once the zombie is a ragdoll its root hears nothing, so the hip passes its contacts on.</summary>
public class ZombieHipDetector : Behaviour
{
    public ZombieCollisionDetector? zcd;

    protected override void Start()
    {
        zcd = GetComponentInParent<ZombieCollisionDetector>();
    }

    protected override void ContactCallback(in Contact contact)
    {
        if (zcd.IsAlive()) zcd!.HandleContact(contact);
    }
}
