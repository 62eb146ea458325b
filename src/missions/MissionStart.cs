using Stillshot.Flow;
using Stillshot.Weapons;

namespace Stillshot.Missions;

/// <summary>Sets a mission's scene up as it starts: the command line's bullet-cam choice over the stored one, the gun's spots.</summary>
public sealed class MissionStart : Behaviour
{
    protected override void Start()
    {
        // The rifle reads the stored choice at its own start, which ran before this one.
        if (LevelStart.bulletCamOverride is { } on) FireWeapon.bulletCamOn = on;
        // The gun takes its rest spot and shows the step buttons of the spots the mission offers.
        RotateGun.Instance?.SetPosition(SceneObject);
    }
}
