namespace Stillshot.Weapons;

/// <summary>Fires the weapon in use and resolves what the shot hit by the hit object's physics layer.</summary>
public class FireWeapon : Behaviour
{
    public enum Gun { sniper = 0, rocket = 1 }

    public enum ImpactType { wood = 0, metal = 1, blood = 2, none = 3 }

    public static FireWeapon? Instance => Singleton<FireWeapon>.Instance;

    public static bool bulletCamOn = true;
    public static bool noBullets;

    public void Fire() { }
    public void SwitchGuns() { }
    public void RestoreTime() { }
}
