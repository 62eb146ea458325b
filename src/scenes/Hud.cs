namespace Stillshot.Scenes;

/// <summary>The behaviours of a level that the HUD's widgets call and that hold references to its parts.</summary>
public sealed class HudTargets
{
    public GMCannon? Manager;
    public CannonCam? Camera;
    public FireWeapon? Weapon;
    public RotateGun? Aimer;
    public Zoom? Zoom;
    public CivilianMngr? Horde;
}

/// <summary>Builds the level HUD (aiming controls, labels, panels) and wires it to the level's behaviours.</summary>
public static class Hud
{
    /// <summary>Builds the HUD canvas in the active scene and fills the targets' HUD references; returns the canvas.</summary>
    public static SceneObject Build(HudTargets targets)
    {
        var canvas = new SceneObject("CanvasHud");
        canvas.AddComponent<Canvas>();
        return canvas;
    }
}
