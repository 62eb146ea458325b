namespace Stillshot.Cameras;

/// <summary>
/// The menu's camera: drifts sideways while it keeps turning to its target, so it circles the town slowly.
/// </summary>
public class MainMenuCameraFly : Behaviour
{
    public SceneObject? lookTarget;
    public SceneObject? _transform;

    /// <summary>How fast the view turns to the target, per second.</summary>
    public float flyLookSmooth = 1f;

    /// <summary>Sideways speed, units per second.</summary>
    public float flySpeed = 2f;

    protected override void Start() => _transform = SceneObject;

    protected override void FrameUpdate()
    {
        if (_transform is not { } t) return;
        float dt = Time.Delta;
        t.Position += t.Right * (flySpeed * dt);
        if (lookTarget is null) return;
        var to = lookTarget.Position - t.Position;
        if (to.LengthSquared() < 1e-6f) return;
        t.Rotation = Quaternion.Slerp(t.Rotation, MathX.LookRotation(Vector3.Normalize(to)), MathX.Clamp01(dt * flyLookSmooth));
    }
}
