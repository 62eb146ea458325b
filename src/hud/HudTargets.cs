namespace Stillshot.Hud;

/// <summary>The behaviours of a level that the HUD's widgets call and that hold references to its parts.</summary>
public sealed class HudTargets
{
    public GMCannon? Manager;
    public CannonCam? Camera;
    public FireWeapon? Weapon;
    public RotateGun? Aimer;
    public Zoom? Zoom;
    public CivilianMngr? Horde;

    /// <summary>The level the HUD is for (its intro caption); the current level unless set.</summary>
    public int? Level;
}
