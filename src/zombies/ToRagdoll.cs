using System.Collections;
using Stillshot.Cameras;

namespace Stillshot.Zombies;

/// <summary>
/// A character launched as a whole ragdoll and later handed back: it stands on its animation with every body
/// kinematic, is let go with the speed it was carried at and a push, flies with its crash reactions on, and once
/// it lies still the shot camera goes back and the character is removed. The scene's force slider sets
/// <see cref="force"/>.
/// </summary>
public partial class ToRagdoll : Behaviour
{
    /// <summary>Every body of the character.</summary>
    public List<PhysicsBody> rBodies = new();
    /// <summary>Its ball-and-cone joints.</summary>
    public List<CharacterJoint> joints = new();
    /// <summary>Its configurable joints.</summary>
    public List<ConfigurableJoint> cjoints = new();
    public AnimationController? _anim;
    /// <summary>The voice of <see cref="rdollTarget"/>, for the pushes.</summary>
    public AudioSource? aSource;
    /// <summary>Colliders switched on and off together (<see cref="SetExtraColliders"/>).</summary>
    public List<Collider> extraColliders = new();
    /// <summary>The push the hip is given by <see cref="ApplyForce"/> (N·s); set by the force slider.</summary>
    public float force;
    /// <summary>Drag and angular drag of every body.</summary>
    public float dragi = 0.5f, angular = 1.5f;
    /// <summary>The body carrying the character's crash reactions (<see cref="SpewBlood"/>).</summary>
    public SceneObject? rdollTarget;
    /// <summary>The character may be launched.</summary>
    public bool allowFire;
    /// <summary>A bridge shown again for each character (may be absent).</summary>
    public SceneObject? bridge;
    /// <summary>Sounds of the push.</summary>
    public List<AudioClip> pushes = new();
    /// <summary>Launched and not yet at rest.</summary>
    public bool ragdolled;
    public SceneObject? _transform;
    public PhysicsBody? hip;
    /// <summary>The camera has been handed back (by the player's skip or by the character itself): never twice.</summary>
    public bool manualRestore;
    /// <summary>Launched as a double shot: its rest does not hand the camera back.</summary>
    public bool dShot;

    /// <summary>Seconds from a launch to the character's removal, whatever it does.</summary>
    public const float LifeSeconds = 15f;

    /// <summary>Seconds from coming to rest to the camera's return, and to the character's removal.</summary>
    public const float RestoreAfterRest = 3.5f, RemoveAfterRest = 3.7f;

    /// <summary>The velocity measured by the last launch or push, before anything was added to it.</summary>
    public Vector3 MeasuredVelocity { get; private set; }

    /// <summary>How many times the character handed the camera back (at most once).</summary>
    public int Restores { get; private set; }

    /// <summary>The character has come to rest after its launch.</summary>
    public bool CameToRest { get; private set; }

    private Action? destroyCall;
    private Action DestroyCall => destroyCall ??= DestroyThis;

    protected override void OnCreated()
    {
        _transform = SceneObject;
        _anim = GetComponent<AnimationController>();
        rBodies.Clear();
        rBodies.AddRange(SceneObject.GetComponentsInChildren<PhysicsBody>());
        joints.Clear();
        joints.AddRange(SceneObject.GetComponentsInChildren<CharacterJoint>());
        cjoints.Clear();
        cjoints.AddRange(SceneObject.GetComponentsInChildren<ConfigurableJoint>());
        if (rdollTarget is not null) aSource = rdollTarget.GetComponent<AudioSource>();
        // Standing, the bodies ride the animation; heavier than a walker's, so a flying character barges through.
        foreach (var b in rBodies)
        {
            b.IsKinematic = true;
            b.Drag = dragi;
            b.AngularDrag = angular;
            b.ContinuousCollision = true;
            b.Mass *= 1.5f;
        }
        allowFire = false;
    }

    /// <summary>The launch: let go of its stand and its animation; it is removed <see cref="LifeSeconds"/> later. The hip comes back.</summary>
    public SceneObject? InitiateRagdoll(Vector3 dir, float pov, bool doubleShot)
    {
        dShot = doubleShot;
        ragdolled = true;
        CameToRest = false;
        stillFor = 0f;
        SceneObject.Detach();
        if (_anim is not null) _anim.Enabled = false;
        Invoke(DestroyCall, LifeSeconds);
        return hip?.SceneObject;
    }

    /// <summary>
    /// Over one frame, measures how fast the character is carried; then every body flies free at that speed and
    /// is given an impulse of <paramref name="dir"/> × <paramref name="pov"/>.
    /// </summary>
    public IEnumerator InitiateTinitiating(Vector3 dir, float pov)
    {
        var from = Where();
        yield return null;
        var v = Measured(from);
        foreach (var b in rBodies)
        {
            if (!b.IsAlive()) continue;
            b.IsKinematic = false;
            b.Velocity = v;
            b.WakeUp();
            b.AddForce(dir * pov, ForceMode.Impulse);
        }
    }

    /// <summary>
    /// Over one frame, measures the character's speed; then every body keeps half of it and
    /// <paramref name="rb"/> is pushed by -<paramref name="dir"/> × <see cref="force"/>. The crash reactions come on.
    /// </summary>
    public IEnumerator ApplyForce(PhysicsBody rb, Vector3 dir)
    {
        var from = Where();
        yield return null;
        var v = Measured(from);
        foreach (var b in rBodies)
            if (b.IsAlive() && !b.IsKinematic) b.Velocity = v * 0.5f;
        if (rb.IsAlive()) rb.AddForce(-dir * force, ForceMode.Impulse);
        SceneObject.Detach();
        Reactions(true);
        allowFire = false;
        if (pushes.Count > 0 && aSource.IsAlive()) aSource!.PlayOneShot(pushes[GameRandom.Cosmetic.Next(pushes.Count)]);
    }

    // Where the character is: its hip once it flies (its root stays where it was let go), its root before.
    private Vector3 Where() => hip.IsAlive() ? hip!.SceneObject.Position : SceneObject.Position;

    private Vector3 Measured(Vector3 from)
    {
        float dt = Time.Delta;
        MeasuredVelocity = dt > 0f ? (Where() - from) / dt : Vector3.Zero;
        return MeasuredVelocity;
    }

    /// <summary>
    /// Below this speed (units a second) for <see cref="RestHold"/> seconds the hip counts as at rest even awake: a
    /// body lying against a prop that never sleeps would otherwise wait for its removal.
    /// </summary>
    public const float RestSpeed = 0.1f, RestHold = 0.6f;

    private float stillFor;

    protected override void FrameUpdate()
    {
        if (!ragdolled || !hip.IsAlive() || hip!.IsKinematic) return;
        stillFor = hip.Velocity.LengthSquared() < RestSpeed * RestSpeed ? stillFor + Time.Delta : 0f;
        if (!hip.IsSleeping && stillFor < RestHold) return;
        ragdolled = false;
        CameToRest = true;
        Invoke(DestroyCall, RemoveAfterRest);
        if (!manualRestore && !dShot) StartRoutine(RestoreLater());
    }

    private IEnumerator RestoreLater()
    {
        yield return new WaitSeconds(RestoreAfterRest);
        HandBack();
    }

    /// <summary>Removes the character, handing the camera back first unless that was done.</summary>
    public void DestroyThis()
    {
        StopAllRoutines();
        HandBack();
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>The player skipped the sequence: the camera has gone back already; the character's reactions stop.</summary>
    public void ManualRestore()
    {
        StopAllRoutines();
        manualRestore = true;
        Reactions(false);
    }

    // The camera goes back once per character: its rest and its removal both ask.
    private void HandBack()
    {
        if (manualRestore) return;
        manualRestore = true;
        Restores++;
        CannonCam.Instance?.Restore();
        Reactions(false);
    }

    private void Reactions(bool on)
    {
        if (rdollTarget.IsAlive()) rdollTarget!.GetComponent<SpewBlood>()?.SetRagdolled(on);
    }
}
