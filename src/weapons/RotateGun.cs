namespace Stillshot.Weapons;

/// <summary>Turns the gun by the joystick within its limits; places it on the level's spots; recoil.</summary>
public class RotateGun : Behaviour
{
    public static RotateGun? Instance => Singleton<RotateGun>.Instance;

    public float speed = 90f;

    public void SetAllow(bool set) { }
    public void SetPosition(SceneObject fold) { }
    public void SetPosRot(SceneObject transsi) { }
    public void ClickedRight() { }
    public void ClickedLeft() { }
    public void Recoil() { }
    public void Pressed() { }
    public void RestorePos() { }
}
