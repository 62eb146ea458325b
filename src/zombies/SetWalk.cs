using System.Collections;
using Stillshot.Cameras;
using Stillshot.Layers;
using Stillshot.Props;
using Stillshot.Traffic;
using Stillshot.Weapons;

namespace Stillshot.Zombies;

/// <summary>
/// Walk mode: the player steers a living zombie by the stick (or W/A/S/D) and makes it jump. It moves its body with
/// forces, so it shoves props and cars as a body would. Disabled until the walk boost hands the zombie over.
/// </summary>
public class SetWalk : Behaviour
{
    /// <summary>Stick deflection to walking and turning input.</summary>
    public const float InputScale = 4.5f;

    /// <summary>Share of the walking force that still acts in the air.</summary>
    public const float AirControl = 0.75f;

    /// <summary>Squared vertical speed above which the zombie counts as airborne, and above which a jump turns into a fall.</summary>
    public const float FallingSpeedSq = 26f, JumpEndsSpeedSq = 150f;

    /// <summary>How fast the animation speed follows the stick.</summary>
    public float moveSmooth = 5f;
    /// <summary>Turning input (stick x × 4.5).</summary>
    public float horMov;
    /// <summary>Walking input (stick y × 4.5; negative walks backwards).</summary>
    public float vertMov;
    public PhysicsBody? rb;
    public AnimationController? anim;
    /// <summary>Extra downward force every physics step, so it keeps its feet on the ground.</summary>
    public float gravity = 150f;
    public SceneObject? trans;
    /// <summary>Degrees a second of turn per unit of <see cref="horMov"/>.</summary>
    public float rotSpeed = 40f;
    /// <summary>Layer of the last object touched.</summary>
    public int layer;
    public bool flyin;
    public bool jumpin;
    public float jumpPow = 47f;
    public float walkForce = 2640f;
    /// <summary>Walk mode is over for this zombie: the stick is no longer read.</summary>
    public bool deactivated;

    // The ground line skips triggers, the zombie's own capsule and every zombie's parts.
    private static readonly LayerMask GroundMask = GameLayerMasks.WalkGround;

    private static readonly WaitSeconds GroundCheckStep = new(0.1f);

    /// <summary>Takes the zombie over for the player.</summary>
    public void AllowWalk()
    {
        // A zombie is walked once; a dead one not at all.
        if (deactivated || GetComponent<ToRagdollEnemy>() is { hit: true }) return;
        Enabled = true;
        SceneObject.Detach();
        SceneObject.Find("Objective")?.SetActive(false);
        Joystick.deltaVec = Vector3.Zero;

        trans = SceneObject;
        anim = GetComponent<AnimationController>();
        if (GetComponent<CapsuleCollider>() is { } capsule) capsule.Radius = 0.3f;
        if (anim is not null)
        {
            anim.ApplyRootMotion = false;
            anim.SetBool("Moving", true);
            anim.SetBool("Idle", false);
            anim.SetBool("crouch", false);
            anim.SetFloat("speed", 0f);
        }
        GetComponent<ToRagdollEnemy>()?.SetWalking(true);

        rb = GetComponent<PhysicsBody>();
        if (rb is not null)
        {
            rb.Drag = 1.5f;
            rb.Mass = 7f;
            rb.WakeUp();
        }
        StartRoutine(GroundCheck());
    }

    protected override void PhysicsStep()
    {
        if (rb is not null && !jumpin) rb.AddForce(-Vector3.UnitY * gravity);
    }

    protected override void FrameUpdate()
    {
        if (!deactivated)
        {
            var stick = Joystick.deltaVec;
            vertMov = stick.Y * InputScale;
            horMov = stick.X * InputScale;
        }
        float dt = Time.Delta;
        if (trans is null) return;
        if (horMov != 0f) trans.Rotate(new Vector3(0f, -horMov * rotSpeed * dt, 0f));

        LastForce = Vector3.Zero;
        if (!jumpin && !flyin && !deactivated && rb is not null && vertMov != 0f)
        {
            var feet = trans.Position;
            bool onGround = Physics.Linecast(feet + Vector3.UnitY * 0.1f, feet - Vector3.UnitY * 0.2f, GroundMask);
            LastForce = WalkingForce(trans.Forward, vertMov, dt, onGround);
            rb.AddForce(LastForce);
        }

        if (anim is not null)
            anim.SetFloat("speed", MathX.Lerp(anim.GetFloat("speed"), vertMov, moveSmooth * dt));
    }

    /// <summary>The walking force this frame put on the body (zero when it did not walk).</summary>
    public Vector3 LastForce { get; private set; }

    /// <summary>The force of one frame's walking: along the facing, scaled by the input, less in the air.</summary>
    public Vector3 WalkingForce(Vector3 forward, float input, float dt, bool onGround)
        => forward * walkForce * input * dt * (onGround ? 1f : AirControl);

    private IEnumerator GroundCheck()
    {
        while (anim is { Enabled: true })
        {
            float v = rb.IsAlive() ? rb!.Velocity.Y : 0f;
            float v2 = v * v;
            if (v2 < FallingSpeedSq)
            {
                if (flyin) SetFlyin(false);
            }
            else if (!flyin && !jumpin) SetFlyin(true);
            else if (jumpin && v2 > JumpEndsSpeedSq)
            {
                EndJump();
                SetFlyin(true);
            }
            yield return GroundCheckStep;
        }
    }

    private void SetFlyin(bool on)
    {
        flyin = on;
        anim?.SetBool("flyin", on);
    }

    private void EndJump()
    {
        jumpin = false;
        anim?.SetBool("jump", false);
    }

    /// <summary>Jumps, forward by the walking input; ignored in the air, during a jump and while the game stands still.</summary>
    public void Jump()
    {
        // A jump stored up in frozen time (the pause) would go off on resuming.
        if (!Enabled || deactivated || jumpin || flyin || rb is null || trans is null || Time.TimeScale <= 0f) return;
        anim?.SetBool("jump", true);
        jumpin = true;
        var forward = trans.Forward * vertMov * 0.025f * rb.Velocity.Length();
        rb.AddForce((Vector3.UnitY + forward) * jumpPow, ForceMode.Impulse);
    }

    protected override void ContactCallback(in Contact contact)
    {
        if (jumpin) EndJump();
        var other = contact.OtherBody?.SceneObject ?? contact.OtherObject;
        layer = other.Layer;
        if (layer == GameLayers.StaticProp) contact.OtherObject.GetComponentInParent<PutRigidbody>()?.PutRB(true);
        else if (layer == GameLayers.Car && GameRandom.Shared.Next(0, 2) == 0) other.GetComponentInParent<CarMove>()?.EnablePhysics(null);
    }

    /// <summary>Ends walk mode for this zombie; true when it was walking.</summary>
    public bool Ragdolled()
    {
        if (!Enabled) return false;
        StopAllRoutines();
        WalkClock.Instance?.StopClock();
        horMov = vertMov = 0f;
        Invoke(DeactivateThis, 1.5f);
        deactivated = true;
        return true;
    }

    /// <summary>The player leaves the zombie and goes back to the gun.</summary>
    public void ReturnToCannon() => CannonCam.Instance?.SetWalking(false);

    public void DeactivateThis() => Enabled = false;
}
