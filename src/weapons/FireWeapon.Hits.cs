using Stillshot.Ai;
using Stillshot.Cameras;
using Stillshot.Flow;
using Stillshot.Props;
using Stillshot.Services;
using Stillshot.Traffic;
using Stillshot.Zombies;

namespace Stillshot.Weapons;

// Hit resolution: what a rifle hit does, by the physics layer of what it struck, and the mark it leaves.
public partial class FireWeapon
{
    /// <summary>Resolves a rifle hit: its effect on what was struck, then the impact effect and sound.</summary>
    private void Resolve(RaycastHit hit)
    {
        // Armed enemies near where it landed hear the shot.
        RelayEvents.RelayShotHit(hit.Point);
        AssignDamage(hit);
        CreateImpact(hit);
    }

    /// <summary>What the hit does, by the physics layer of the collider's object.</summary>
    public void AssignDamage(RaycastHit hit)
    {
        var cam = _camTrans;
        var col = hit.Collider;
        // What the bullet flew at may have gone on the way; the camera then watches the spot.
        if (cam is null || !col.IsAlive()) { curImpact = ImpactType.none; return; }
        var obj = col.SceneObject;
        var local = cam.InverseTransformPoint(hit.Point);
        var origin = cam.InverseTransformPoint(obj.Position);
        torqX = local.X - origin.X;
        torqY = local.Y - origin.Y;
        var cc = bulletCamOn ? CannonCam.Instance : null;

        switch (obj.Layer)
        {
            // A breakable crate standing among the static props (the exploding box) breaks like any crate.
            case PropLayer when obj.GetComponent<destruction>() is { } propCrate:
                curImpact = ImpactType.none;
                cc?.ObjectHit(hit.Point, obj, ShotSubject.Body);
                propCrate.BulletHit();
                break;
            // So does a barrel standing among them.
            case PropLayer when obj.GetComponent<MetalBarrel>() is { } propBarrel:
                curImpact = ImpactType.none;
                cc?.ObjectHit(hit.Point, obj, ShotSubject.Body);
                propBarrel.BulletHit();
                break;
            case PropLayer:
            {
                curImpact = ImpactType.wood;
                cc?.ObjectHit(hit.Point, obj, ShotSubject.Prop);
                if (obj.GetComponentInParent<PutRigidbody>()?.PutRB(false) is { } rb) Push(rb, cam);
                break;
            }
            case CarLayer:
                curImpact = ImpactType.metal;
                cc?.ObjectHit(hit.Point, obj, ShotSubject.Car);
                hitCar = true;
                obj.GetComponentInParent<CarMove>()?.EnablePhysics(null);
                break;
            case AircraftLayer:
                curImpact = ImpactType.metal;
                cc?.ObjectHit(hit.Point, obj, ShotSubject.Aircraft);
                obj.GetComponentInParent<CessnaFly>()?.GoingDown(cam.Position);
                break;
            case ZombiePartLayer:
            {
                curImpact = ImpactType.blood;
                if (cc is not null)
                {
                    cc.ObjectHit(hit.Point, obj, ShotSubject.Zombie);
                    GameTime.SlowMotion(TimeHold.ShotSlowMotion);
                    Invoke(RestoreTime, 2f);
                }
                var dir = obj.Position - cam.Position;
                dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : cam.Forward;
                obj.GetComponentInParent<ToRagdollEnemy>()?.RagdollThis(dir, 0f, obj, true, false);
                break;
            }
            // A mission enemy's body part takes the rifle's damage (siren vehicles share the layer and are pushed).
            case EnemyPartLayer when obj.GetComponentInParent<BPHealthZpmbie>() is { } health:
            {
                curImpact = ImpactType.blood;
                if (cc is not null)
                {
                    cc.ObjectHit(hit.Point, obj, ShotSubject.Body);
                    GameTime.SlowMotion(TimeHold.ShotSlowMotion);
                    Invoke(RestoreTime, 2f);
                }
                var dir = obj.Position - cam.Position;
                dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : cam.Forward;
                health.DecreaseHealth(missionDamage, obj, 1f, dir, KillerCodes.Player);
                break;
            }
            default:
                if (obj.GetComponentInParent<PhysicsBody>() is { } body)
                {
                    cc?.ObjectHit(hit.Point, obj, ShotSubject.Body);
                    if (obj.GetComponent<destruction>() is { } crate) { curImpact = ImpactType.none; crate.BulletHit(); }
                    else if (obj.GetComponent<MetalBarrel>() is { } barrel) { curImpact = ImpactType.none; barrel.BulletHit(); }
                    else { curImpact = ImpactType.wood; Push(body, cam); }
                }
                else
                {
                    curImpact = ImpactType.wood;
                    cc?.ObjectHit(hit.Point, obj, ShotSubject.Scenery);
                }
                break;
        }
    }

    // Shoved along the shot and spun about the world's up axis by how far off-centre it was hit.
    private void Push(PhysicsBody rb, SceneObject cam)
    {
        rb.AddForce(cam.Forward * shootForce, ForceMode.Impulse);
        rb.AddTorque(Vector3.UnitY * -torqX * 2000f);
        rb.AddTorque(Vector3.UnitY * -torqY * 2000f);
    }

    /// <summary>The impact effect and sound of the last resolved hit (sounds only with the bullet cam on).</summary>
    public void CreateImpact(RaycastHit hit)
    {
        var obj = hit.Collider.IsAlive() ? hit.Collider.SceneObject : null;
        var look = MathX.LookRotation(hit.Normal.LengthSquared() > 1e-12f ? hit.Normal : Vector3.UnitY);
        switch (curImpact)
        {
            case ImpactType.wood:
            {
                PlayHit(RicochetOr(hitWoodSound));
                var effect = IsStonework(obj) ? impactDust ?? impactWood : impactWood;
                if (effect is null) break;
                // A holder of its own keeps the effect clear of the hit object's scale.
                var holder = new SceneObject("impact");
                holder.SetPositionAndRotation(hit.Point, look);
                if (obj is not null) holder.SetParent(obj, keepWorld: true);
                effect.Spawn(hit.Point, look, holder);
                SceneObject.Destroy(holder, 10f);
                break;
            }
            case ImpactType.metal:
                impactMetal?.Spawn(hit.Point, look, obj);
                PlayHit(RicochetOr(hitMetalSound));
                break;
            case ImpactType.blood:
                if (bloods.Count > 0 && bloods[GameRandom.Cosmetic.Next(bloods.Count)] is { } blood) blood.Spawn(hit.Point, look, obj);
                PlayHit(hitBloodSound);
                break;
            case ImpactType.none:
                PlayHit(hitWoodSound);
                break;
        }
    }

    // The fixed town (roads, walls, kerbs) unless marked otherwise; props and anything that moves are wood.
    private static bool IsStonework(SceneObject? obj)
        => obj is not null && obj.Layer != PropLayer && obj.GetComponentInParent<PhysicsBody>() is null
           && Surface.Of(obj) == ImpactMaterial.Stone;

    private AudioClip? RicochetOr(AudioClip? clip) => rics.Count > 0 && GameRandom.Cosmetic.Next(2) == 0 ? rics[GameRandom.Cosmetic.Next(rics.Count)] : clip;

    private void PlayHit(AudioClip? clip)
    {
        if (bulletCamOn && clip is not null) aSource?.PlayOneShot(clip);
    }
}
