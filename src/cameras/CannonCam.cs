namespace Stillshot.Cameras;

/// <summary>The shot camera director: mounted on the gun while aiming, following what a shot does, the level intro.</summary>
public class CannonCam : Behaviour
{
    public static CannonCam? Instance => Singleton<CannonCam>.Instance;

    /// <summary>The next level load plays the intro.</summary>
    public static bool showintro = true;

    public AudioSource? asource;

    public void ShotFired(SceneObject? camtarget, float ydist, float disti) { }
    public void ObjectHit(Vector3 hitP, SceneObject? obj, float ydist, float disti) { }
    public void Exploded(Vector3 hitP) { }
    public void Killed(SceneObject z) { }
    public void ChangeTarget(SceneObject nevtrans, float ydist, float disti, bool carHit) { }
    public void Restore() { }
    public void LastShotNoBulletCam() { }
    public void SetWalking(bool on) { }
    public void Pressed(bool pressed) { }
    public bool IsRestored() => true;
}
