using Stillshot.Layers;

namespace Stillshot.Zombies;

/// <summary>The invisible box at the end of the endless paths: zombies that reach it leave and are replaced.</summary>
public class ZombieDetector : Behaviour
{
    protected override void ContactCallback(in Contact contact) => Reached(contact.OtherBody?.SceneObject ?? contact.OtherObject);

    // A trigger box works too, and keeps the zombies from bumping into it.
    protected override void TriggerCallback(Collider other) => Reached(other.AttachedBody?.SceneObject ?? other.SceneObject);

    private static void Reached(SceneObject other)
    {
        if (other.Layer != GameLayers.ZombieRoot) return;
        other.GetComponentInParent<ToRagdollEnemy>()?.ZombieDetectorEntered();
    }
}
