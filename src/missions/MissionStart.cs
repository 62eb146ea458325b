using Stillshot.Flow;
using Stillshot.Weapons;

namespace Stillshot.Missions;

/// <summary>Sets a mission's scene up as it starts: the command line's bullet-cam choice over the stored one.</summary>
public sealed class MissionStart : Behaviour
{
    protected override void Start()
    {
        // The rifle reads the stored choice at its own start, which ran before this one.
        if (LevelStart.bulletCamOverride is { } on) FireWeapon.bulletCamOn = on;
    }
}
