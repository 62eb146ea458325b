using System.Numerics;

namespace Stillshot.Cameras;

/// <summary>
/// Circles its object round a point at a fixed height, always looking at it (menus, demo views). With a
/// <see cref="sweep"/> it swings to and fro over an arc round <see cref="angle"/> instead, for a view that has to
/// stay above one street.
/// </summary>
public sealed class OrbitingCamera : Behaviour
{
    public Vector3 center = new(0, 5f, 0);
    public float radius = 32f;
    public float height = 14f;
    public float degreesPerSecond = 5f;
    public float angle = 215f;
    /// <summary>Half-width of the arc swung over, in degrees; 0 circles all the way round.</summary>
    public float sweep;

    private float phase;

    protected override void Start() => Place();

    protected override void FrameUpdate()
    {
        // Real time, so the view keeps drifting while game time is slowed or frozen.
        if (sweep > 0f) phase = (phase + degreesPerSecond / sweep * Time.RealDelta) % MathF.Tau;
        else angle = MathX.Wrap360(angle + degreesPerSecond * Time.RealDelta);
        Place();
    }

    private void Place()
    {
        float a = (sweep > 0f ? angle + sweep * MathF.Sin(phase) : angle) * MathX.Deg2Rad;
        SceneObject.Position = center + new Vector3(MathF.Sin(a) * radius, height, MathF.Cos(a) * radius);
        SceneObject.LookAt(center);
    }
}
