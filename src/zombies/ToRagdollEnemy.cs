using System.Collections;
using Stillshot.Cameras;
using Stillshot.Flow;
using Stillshot.Traffic;

namespace Stillshot.Zombies;

/// <summary>The zombie walker: waypoint walking by root motion, stander roles, and the single way to die.</summary>
public class ToRagdollEnemy : Behaviour
{
    public SceneObject? hip, lThigh, lKnee, rThigh, rKnee, spine, head, lUparm, lForearm, rUparm, rForearm;
    /// <summary>Push strength of a death.</summary>
    public float pov = 10f;
    public AnimationController? anim;
    /// <summary>Dead: set once, first thing in <see cref="RagdollThis"/>.</summary>
    public bool hit;

    /// <summary>Seconds from death to the removal of the body.</summary>
    public const float BodyRemovedAfter = 6f;

    public List<Collider> collis = new();
    public SceneObject? _transform;
    public bool flyin;
    public float LookSmooth = 3f;
    /// <summary>The walking animation's speed parameter (less 0.4).</summary>
    public float speed = 1f;
    /// <summary>A waypoint counts as reached below this squared distance.</summary>
    public float tolerance = 250f;
    public float waitti = 0.02f;
    public int i;
    public List<SceneObject> wps = new();
    public Routine? move, checkDist;
    public float mass = 0.75f;
    public PhysicsBody? rb;
    public SceneObject? camTarget;
    public ZombieCollisionDetector? zcd;
    public bool moving;
    public Vector3 temp;
    /// <summary>Alternative looks; one is picked at start for every mesh of the zombie.</summary>
    public List<Material> skins = new();
    public List<MeshRenderer> smrs = new();
    public bool crouch;
    public bool driver;
    public bool stayStill;

    private Collider? rootCollider;
    private bool removed;

    private bool Walker => wps.Count > 0;

    protected override void OnCreated()
    {
        // Registered before anything starts, so the horde knows the level's count at its own start.
        if (camTarget is not null) CivilianMngr.Instance?.AddEnemy(camTarget);
    }

    protected override void Start()
    {
        if (skins.Count > 0)
        {
            SceneObject.GetComponentsInChildren(smrs, includeInactive: true);
            var skin = skins[GameRandom.Cosmetic.Next(skins.Count)];
            for (int s = 0; s < smrs.Count; s++) smrs[s].Material = skin;
        }

        anim = GetComponent<AnimationController>();
        collis.Clear();
        SceneObject.GetComponentsInChildren(collis, includeInactive: true);
        _transform = SceneObject;
        zcd = GetComponent<ZombieCollisionDetector>();
        rb = GetComponent<PhysicsBody>();
        rootCollider = GetComponent<Collider>();
        if (rootCollider is not null) rootCollider.Enabled = true;
        IgnoreOwnParts();

        if (!LvlController1.Kind.IsEndless) StartRoutine(GroundCheck());
        Invoke(ActivateCollision, 2f);

        if (Walker)
        {
            if (anim is not null) anim.ApplyRootMotion = true;
            move = StartRoutine(Turning());
            checkDist = StartRoutine(Waypoints());
            moving = true;
            return;
        }

        if (anim is not null) anim.ApplyRootMotion = false;
        anim?.SetBool("Idle", true);
        if (crouch) anim?.SetBool("crouch", true);
        else if (driver)
        {
            anim?.SetBool("driver", true);
            if (rootCollider is not null) rootCollider.Enabled = false;
            if (rb is not null) rb.IsKinematic = true;
            // Contact detection stays off until this zombie dies with its car.
            CancelInvoke();
        }
        else if (!stayStill) StartRoutine(Gestures());
    }

    // The animated bone bodies ride inside the zombie's own capsule; they must not shove it.
    private void IgnoreOwnParts()
    {
        if (rb is null) return;
        var bodies = SceneObject.GetComponentsInChildren<PhysicsBody>(includeInactive: true);
        for (int b = 0; b < bodies.Count; b++)
            if (bodies[b] != rb) bodies[b].IgnoreCollisionWith(rb);
    }

    protected override void FrameUpdate()
    {
        // Once down, the camera target rides with the body rather than staying where the zombie stood.
        if (hit && camTarget.IsAlive() && hip.IsAlive()) camTarget!.Position = hip!.Position;
    }

    private IEnumerator Turning()
    {
        anim?.SetBool("Moving", true);
        anim?.SetBool("Idle", false);
        anim?.SetFloat("speed", speed + 0.4f);
        var wait = new WaitSeconds(waitti);
        while (true)
        {
            if (moving && wps.Count > 0 && wps[Math.Clamp(i, 0, wps.Count - 1)] is { } wp && wp.IsAlive())
            {
                var pos = SceneObject.Position;
                temp = new Vector3(wp.Position.X, pos.Y, wp.Position.Z);
                var look = temp - pos;
                if (look.LengthSquared() > 1e-8f)
                {
                    var target = MathX.LookRotation(look);
                    SceneObject.Rotation = Quaternion.Lerp(SceneObject.Rotation, target, MathX.Clamp01(LookSmooth * waitti));
                }
            }
            yield return wait;
        }
    }

    private IEnumerator Waypoints()
    {
        var wait = new WaitSeconds(0.25f);
        while (true)
        {
            if (wps.Count > 0)
            {
                if (i >= wps.Count || i < 0) i = 0;
                if (wps[i].IsAlive() && Vector3.DistanceSquared(SceneObject.Position, wps[i].Position) < tolerance)
                    i = (i + 1) % wps.Count;
            }
            yield return wait;
        }
    }

    private IEnumerator GroundCheck()
    {
        var wait = new WaitSeconds(0.25f);
        while (anim is not null && anim.Enabled && !hit)
        {
            float v = rb.IsAlive() ? rb!.Velocity.Y : 0f;
            if (v * v < 0.3f)
            {
                if (flyin)
                {
                    flyin = false;
                    anim.SetBool("flyin", false);
                    if (Walker) moving = true;
                }
            }
            else if (!flyin)
            {
                if (Walker) moving = false;
                flyin = true;
                anim.SetBool("flyin", true);
            }
            yield return wait;
        }
    }

    private IEnumerator Gestures()
    {
        while (true)
        {
            yield return new WaitSeconds(GameRandom.Shared.Next(5, 25));
            anim?.SetTrigger(GameRandom.Shared.Next(1, 4).ToString());
        }
    }

    /// <summary>Kills the zombie (once): a ragdoll of its eleven bones, pushed, reported to the horde and the camera.</summary>
    public void RagdollThis(Vector3 hitPos, float yVelocity, SceneObject? bPart, bool shot, bool rocketKill)
    {
        if (hit) return;
        hit = true;
        KillShots.Killed(SceneObject, bPart);

        if (driver)
        {
            SceneObject.Parent?.GetComponentInParent<CarAiMove>()?.DestroyAndRagdoll(null, 0f);
            if (zcd is not null) zcd.activated = true;
        }
        if (shot) zcd?.ShotToDead();
        SceneObject.Detach();
        if (GetComponent<SetWalk>() is { Enabled: true } walkMode)
        {
            CannonCam.Instance?.SetWalking(false);
            // Handing back does nothing to the dead, so the walk stops here: no more steering of the body.
            walkMode.Ragdolled();
        }

        if (Walker)
        {
            StopRoutine(move);
            StopRoutine(checkDist);
            anim?.SetBool("Moving", false);
            anim?.SetBool("Idle", true);
        }
        StopAllRoutines();
        if (anim is not null) anim.Enabled = false;
        if (rb is not null)
        {
            // Out of the world at once: the bones must not be carried by it before it goes at the end of the frame.
            rb.Enabled = false;
            SceneObject.Destroy(rb);
            rb = null;
        }

        CreateRagdoll(hitPos, yVelocity > 0f ? yVelocity : 0f, bPart);
        // The body now crashes into things as it flies.
        hip?.GetComponent<SpewBlood>()?.SetRagdolled(true);

        for (int c = 0; c < collis.Count; c++)
            if (collis[c].IsAlive()) collis[c].Enabled = true;
        if (rootCollider is not null) rootCollider.Enabled = false;

        if (camTarget is not null)
        {
            CivilianMngr.Instance?.RemoveEnemy(camTarget, rocketKill);
            CannonCam.Instance?.Killed(camTarget);
        }
        SceneObject.Destroy(SceneObject, BodyRemovedAfter);
    }

    /// <summary>Hands the zombie to walk mode (its own routines stop) or takes it back without its path.</summary>
    public void SetWalking(bool on)
    {
        if (hit) return;
        if (on)
        {
            StopAllRoutines();
            moving = false;
            return;
        }
        rb ??= GetComponent<PhysicsBody>();
        if (rb is not null) rb.Drag = 0.6f;
        wps.Clear();
        moving = false;
        StartRoutine(GroundCheck());
        if (anim is not null)
        {
            anim.ApplyRootMotion = false;
            anim.SetBool("Idle", true);
            anim.SetBool("Moving", true);
        }
        StartRoutine(Gestures());
        GetComponent<SetWalk>()?.Ragdolled();
    }

    /// <summary>Reached the end-of-path detector: a replacement comes, and this one leaves without counting as a kill.</summary>
    public void ZombieDetectorEntered()
    {
        if (hit || removed) return;
        removed = true;
        if (CivilianMngr.Instance is { } horde)
        {
            if (camTarget is not null) horde.enemies.Remove(camTarget);
            horde.ZombieManager();
        }
        SceneObject.Destroy(SceneObject);
    }

    public void ActivateCollision()
    {
        if (zcd is not null) zcd.activated = true;
    }

    /// <summary>Turns the eleven bones into jointed bodies at their current pose and pushes them.</summary>
    public void CreateRagdoll(Vector3 hitPos, float yVelo, SceneObject? bPart)
    {
        var hipBody = Limb(hip, mass * 2f, null, HumanoidRig.Hip);
        var lThighBody = Limb(lThigh, mass, hipBody, HumanoidRig.LThigh);
        Limb(lKnee, mass, lThighBody, HumanoidRig.LKnee);
        var rThighBody = Limb(rThigh, mass, hipBody, HumanoidRig.RThigh);
        Limb(rKnee, mass, rThighBody, HumanoidRig.RKnee);
        var spineBody = Limb(spine, mass * 2f, hipBody, HumanoidRig.Spine);
        Limb(head, mass, spineBody, HumanoidRig.Head);
        var lUparmBody = Limb(lUparm, mass, spineBody, HumanoidRig.LUparm);
        Limb(lForearm, mass, lUparmBody, HumanoidRig.LForearm);
        var rUparmBody = Limb(rUparm, mass, spineBody, HumanoidRig.RUparm);
        Limb(rForearm, mass, rUparmBody, HumanoidRig.RForearm);

        // Parts of one body pass through each other: overlapping capsules at the pelvis and shoulders would fight.
        var parts = BoneBodies();
        for (int a = 0; a < parts.Count; a++)
            for (int b = a + 1; b < parts.Count; b++)
                parts[a].IgnoreCollisionWith(parts[b]);

        var fall = -Vector3.UnitY * yVelo;
        for (int p = 0; p < parts.Count; p++) parts[p].Velocity = fall;

        var up = Vector3.UnitY;
        if (bPart is not null && bPart.GetComponentInParent<PhysicsBody>() is { } partBody)
        {
            partBody.AddForce(hitPos * pov * 3.5f + up * pov, ForceMode.Impulse);
            hipBody?.AddForce(hitPos * pov * 2.5f + up * pov * 0.7f, ForceMode.Impulse);
        }
        else
        {
            hipBody?.AddForce(hitPos * pov, ForceMode.Impulse);
            spineBody?.AddForce(hitPos * pov, ForceMode.Impulse);
        }
    }

    private List<PhysicsBody> BoneBodies()
    {
        var list = new List<PhysicsBody>(11);
        SceneObject?[] bones = [hip, lThigh, lKnee, rThigh, rKnee, spine, head, lUparm, lForearm, rUparm, rForearm];
        foreach (var bone in bones)
            if (bone.IsAlive() && bone!.GetComponent<PhysicsBody>() is { } b) list.Add(b);
        return list;
    }

    private static PhysicsBody? Limb(SceneObject? bone, float m, PhysicsBody? parent, string boneName)
    {
        if (!bone.IsAlive()) return null;
        var body = bone!.GetComponent<PhysicsBody>() ?? bone.AddComponent<PhysicsBody>();
        body.IsKinematic = false;
        body.Mass = m;
        body.Drag = 0.5f;
        // Limp limbs lose their swing like flesh, not like pendulums, so a body settles soon after it lands.
        body.AngularDrag = 1.5f;
        if (parent is not null) BodyJoints.Add(bone, boneName, parent);
        return body;
    }
}
