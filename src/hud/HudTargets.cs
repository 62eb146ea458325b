using Stillshot.Cameras;
using Stillshot.Flow;
using Stillshot.Weapons;
using Stillshot.Zombies;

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

    /// <summary>The kind of level the HUD is for (its intro, its result panels); what runs now unless set.</summary>
    public LevelKind? Kind;

    /// <summary>The line under the intro's title for a kind of level (its zombies, its three-star shots); none if not given.</summary>
    public Func<LevelKind, string>? IntroLine;
}
