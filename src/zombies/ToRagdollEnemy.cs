namespace Stillshot.Zombies;

/// <summary>The zombie walker: waypoint walking by root motion, stander roles, and the single way to die.</summary>
public class ToRagdollEnemy : Behaviour
{
    public SceneObject? hip, lThigh, lKnee, rThigh, rKnee, spine, head, lUparm, lForearm, rUparm, rForearm;
    public float pov = 10f;
    public float LookSmooth = 3f;
    public float speed = 1f;
    public float tolerance = 250f;
    public List<SceneObject> wps = new();
    public SceneObject? camTarget;
    public bool hit;

    public void RagdollThis(Vector3 hitPos, float yVelocity, SceneObject? bPart, bool shot, bool rocketKill) { }
    public void SetWalking(bool on) { }
    public void ZombieDetectorEntered() { }
    public void ActivateCollision() { }
}
