namespace Stillshot.Misc;

/// <summary>Spins its object about its own up axis (fan blades, a rotor) at <see cref="speed"/> degrees per second of game time.</summary>
public sealed class RotateBlades : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed;

    /// <summary>The object turned: its own.</summary>
    public SceneObject? trans;

    /// <inheritdoc />
    protected override void Start() => trans = SceneObject;

    /// <inheritdoc />
    protected override void FrameUpdate() => trans?.Rotate(new Vector3(0f, speed * Time.Delta, 0f));
}
