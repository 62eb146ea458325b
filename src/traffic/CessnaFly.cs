namespace Stillshot.Traffic;

/// <summary>A plane circling its loop of waypoints until something hits it; then it tumbles down and explodes 2 s later.</summary>
public class CessnaFly : Behaviour
{
    public SceneObject? _transform;
    /// <summary>Turning rate.</summary>
    public float flyLookSmooth = 1f;
    /// <summary>Units per second.</summary>
    public float flySpeed = 20f;
    public List<SceneObject> wps = new();
    public SceneObject? curWP;
    /// <summary>A waypoint counts as reached within this squared distance.</summary>
    public float tolerance = 250f;
    public int i;
    public bool destroyd;
    public AnimationController? anim;
    public List<int> torques = new() { -400, -280, -200, 400, 280, 200 };
    /// <summary>Made where the plane ends.</summary>
    public SpawnTemplate? explosion;

    protected override void Start()
    {
        _transform = SceneObject;
        curWP = wps.Count > 0 ? wps[0] : null;
        anim = GetComponentInChildren<AnimationController>();
    }

    protected override void FrameUpdate()
    {
        if (destroyd || _transform is not { } t) return;
        float dt = Time.Delta;
        t.Position += t.Forward * flySpeed * dt;
        if (wps.Count == 0) return;
        i %= wps.Count;
        if (!wps[i].IsAlive()) return;
        var wp = wps[i].Position;
        Aircraft.TurnTowards(t, wp, dt * flyLookSmooth);
        if (Vector3.DistanceSquared(t.Position, wp) < tolerance) i = (i + 1) % wps.Count;
    }

    /// <summary>A hit: the plane drops out of its loop, tumbling; <paramref name="vec"/> (the cause) does not steer the fall.</summary>
    public void GoingDown(Vector3 vec)
    {
        if (destroyd) return;
        Aircraft.Tumble(this, torques);
        destroyd = true;
        if (anim is not null) anim.Enabled = false;
        Invoke(DestroyPlane, 2f);
    }

    public void DestroyPlane()
    {
        explosion?.Spawn(SceneObject.Position, SceneObject.Rotation);
        SceneObject.SetActive(false);
    }
}
