using Stillshot.Cameras;
using Stillshot.Flow;
using Stillshot.Weapons;

namespace Stillshot.Scenes;

/// <summary>The authored values of the rifle and the shot camera on a gun rig, the same in every scene with a gun.</summary>
public static class GunAuthoring
{
    /// <summary>Puts the aimer on the gun and the zoom, rifle and shot camera on its scope camera.</summary>
    public static (RotateGun Aimer, Zoom Zoom, FireWeapon Weapon, CannonCam ShotCamera) AddBehaviours(GunRig rig)
    {
        var aimer = rig.Gun.AddComponent<RotateGun>(g =>
        {
            g.speed = AimSettings.SensDefault;
            g.smoothSpeed = GunRig.TurnSmoothing;
            g.cam = rig.Camera;
        });
        var zoom = rig.Camera.AddComponent<Zoom>(z => z.lerpSpeed = 8f);
        var weapon = rig.Camera.AddComponent<FireWeapon>(w => Rifle(w, rig));
        var shotCam = rig.Camera.AddComponent<CannonCam>(c => ShotCamera(c, rig));
        rig.Camera.AddComponent<RocketWarmup>(r => r.rocket = weapon.rocket);
        rig.Camera.AddComponent<ScopeView>(v => { v.rifle = rig.Rifle; v.launcher = rig.Launcher; v.weapon = weapon; v.shotCam = shotCam; v.zoom = zoom; });
        return (aimer, zoom, weapon, shotCam);
    }

    /// <summary>The game manager's links to the gun and its win sound.</summary>
    public static void Manager(GMCannon g, GunRig rig)
    {
        g.direction = rig.Direction;
        g.gun = rig.Gun;
        g.won = SoundLibrary.Get("jingle");
    }

    /// <summary>The rifle: what its ray may hit, the push it gives, its hit effects and sounds, the bullet model.</summary>
    public static void Rifle(FireWeapon w, GunRig rig)
    {
        w._camTrans = rig.Camera;
        w.lMask = CampaignScene.RifleMask;
        w.shootForce = CampaignScene.ShootForce;
        w.impactWood = EffectTemplates.Landing("impactWood", ParticlePreset.WoodChips);
        w.impactMetal = EffectTemplates.Landing("impactMetal", ParticlePreset.MetalSparks);
        w.impactDust = EffectTemplates.Landing("impactDust", ParticlePreset.DustPuff);
        w.bloods.Add(EffectTemplates.Burst("bloodSpray", ParticlePreset.BloodSpray));
        w.bloods.Add(EffectTemplates.Burst("bloodSpray", ParticlePreset.BloodSpray, 1.4f));
        w.sniperSound = SoundLibrary.Get("rifleShot");
        w.hitWoodSound = SoundLibrary.Get("hitWood");
        w.hitMetalSound = SoundLibrary.Get("hitMetal");
        w.hitBloodSound = SoundLibrary.Get("hitBlood");
        w.rics.AddRange(SoundLibrary.GetAll("ricochet1", "ricochet2", "ricochet3"));
        w.bullet = rig.Bullet;
        w.tracer = rig.Tracer;
        // The rifle first; the rocket launcher, second, is switched to by the rocket boost and back when its rockets are gone.
        w.weps.Clear();
        w.weps.Add(FireWeapon.Gun.sniper);
        w.weps.Add(FireWeapon.Gun.rocket);
        w.curGun = FireWeapon.Gun.sniper;
        w.rocket = RocketKit.Template(RocketKit.Explosion());
    }

    /// <summary>The shot camera: gentle follow factors, the gun's two mounts, the town as what it may not pass through.</summary>
    public static void ShotCamera(CannonCam c, GunRig rig)
    {
        c.smoothLook = 4f;
        c.smoothFollow = 2f;
        c.yDist = 3f;
        c.dist = 11f;
        c.camPlace = rig.CamPlace;
        c.camPlace2 = rig.CamPlace2;
        c.gun = rig.Gun;
        c.lMask = CameraClearance.Blockers;
        c.lMaskWalk = CameraClearance.Blockers;
        c.asource = rig.CameraAudio;
        c.bgAudio = rig.Ambience;
        c.fireCan = SoundLibrary.Get("rifleShot");
    }
}
