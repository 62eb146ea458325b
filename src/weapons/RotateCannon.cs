namespace Stillshot.Weapons;

/// <summary>Spins its object about its own forward axis (a decoration).</summary>
public class RotateCannon : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed = 90f;
    public SceneObject? trans;

    protected override void Start() => trans = SceneObject;

    protected override void FrameUpdate() => trans?.Rotate(new Vector3(0f, 0f, speed * Time.Delta));
}
