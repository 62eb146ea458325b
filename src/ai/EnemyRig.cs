namespace Stillshot.Ai;

/// <summary>
/// The body of a mission character: bone bodies that follow the animation while it lives, and the same bones
/// jointed into a limp body when it dies. The joints are made with the body and only switched on at the death, so
/// a body taken from its pool again stands up whole, at the pose its bones were made in.
/// </summary>
public sealed class EnemyRig : Behaviour
{
    /// <summary>The bones, each with its kinematic body and part collider.</summary>
    public List<SceneObject> bones = new();
    /// <summary>The bones' joints, off while alive.</summary>
    public List<Joint> joints = new();
    /// <summary>The standing body's shadow: left behind where it stood once the body falls, so hidden then.</summary>
    public SceneObject? shadow;

    private readonly List<PhysicsBody> bodies = new();
    private Vector3[] restPos = [];
    private Quaternion[] restRot = [];
    private AnimationController? animator;

    /// <summary>The body is limp (dead).</summary>
    public bool IsLimp { get; private set; }

    protected override void OnCreated()
    {
        animator = GetComponent<AnimationController>();
        restPos = new Vector3[bones.Count];
        restRot = new Quaternion[bones.Count];
        bodies.Clear();
        for (int i = 0; i < bones.Count; i++)
        {
            restPos[i] = bones[i].LocalPosition;
            restRot[i] = bones[i].LocalRotation;
            if (bones[i].GetComponent<PhysicsBody>() is { } b) bodies.Add(b);
        }
        for (int j = 0; j < joints.Count; j++) joints[j].Enabled = false;
    }

    /// <summary>Lets the body fall: the animation stops and the bones become jointed free bodies.</summary>
    public void GoLimp()
    {
        if (IsLimp) return;
        IsLimp = true;
        shadow?.SetActive(false);
        if (animator is not null) animator.Enabled = false;
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].IsAlive()) bodies[i].IsKinematic = false;
        for (int j = 0; j < joints.Count; j++)
            if (joints[j].IsAlive()) joints[j].Enabled = true;
    }

    /// <summary>Makes the body whole again: joints off, bones back at their pose under the animation.</summary>
    public void Restore()
    {
        if (!IsLimp) return;
        IsLimp = false;
        shadow?.SetActive(true);
        for (int j = 0; j < joints.Count; j++)
            if (joints[j].IsAlive()) joints[j].Enabled = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            if (!bodies[i].IsAlive()) continue;
            bodies[i].Velocity = Vector3.Zero;
            bodies[i].AngularVelocity = Vector3.Zero;
            bodies[i].IsKinematic = true;
        }
        for (int i = 0; i < bones.Count; i++)
            if (bones[i].IsAlive()) bones[i].SetLocalPositionAndRotation(restPos[i], restRot[i]);
        if (animator is not null)
        {
            animator.Enabled = true;
            animator.Rebind();
        }
    }
}
