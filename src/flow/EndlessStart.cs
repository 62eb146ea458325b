using Stillshot.Weapons;

namespace Stillshot.Flow;

/// <summary>
/// Sets endless mode's scene up as it is created: three bullets, with every star threshold alike since a run is
/// never won. It must be created after the game manager, which it hands the bullets to.
/// </summary>
public sealed class EndlessStart : Behaviour
{
    /// <summary>Bullets a run starts with.</summary>
    public int bullets = 3;

    protected override void OnCreated()
    {
        if (GMCannon.Instance is { } gm) gm.SetAmmoReq(bullets, bullets, bullets);
        else Log.Warning("endless start: no game manager");
    }

    protected override void Start()
    {
        // The rifle reads the stored choice at its own start, which ran before this one.
        if (LevelStart.bulletCamOverride is { } on) FireWeapon.bulletCamOn = on;
    }
}
