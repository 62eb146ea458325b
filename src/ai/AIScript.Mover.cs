namespace Stillshot.Ai;

// The character collider: the one way the enemy moves over the ground.
public partial class AIScript
{
    private CharacterMover? _controller;

    private void FindMover() => _controller ??= GetComponent<CharacterMover>();

    private void SetMoverEnabled(bool on)
    {
        FindMover();
        if (_controller is null) return;
        if (!on) _controller.Stop();
        _controller.Enabled = on;
    }

    /// <summary>Walks forward (the way the enemy faces) at <see cref="speed"/>; the turning aims it at <paramref name="target"/>.</summary>
    public void Move(SceneObject target)
    {
        if (_controller is not { Enabled: true }) return;
        var f = SceneObject.Forward;
        f.Y = 0f;
        if (f.LengthSquared() < 1e-8f) return;
        _controller.WalkVelocity = Vector3.Normalize(f) * speed;
    }

    private void Stand()
    {
        if (_controller is { Enabled: true } c && c.WalkVelocity != Vector3.Zero) c.Stop();
    }
}
