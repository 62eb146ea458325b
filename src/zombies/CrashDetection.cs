namespace Stillshot.Zombies;

/// <summary>On a limb of a crash ragdoll: passes the limb's contacts to the body's <see cref="SpewBlood"/>.</summary>
public class CrashDetection : Behaviour
{
    public SpewBlood? sb;

    protected override void Start() => sb = GetComponentInParent<SpewBlood>();

    protected override void ContactCallback(in Contact contact)
    {
        if (sb.IsAlive()) sb!.HandleContact(contact, SceneObject);
    }
}
