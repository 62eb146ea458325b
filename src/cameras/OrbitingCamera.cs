using System.Numerics;
using Stillshot.Platform;

namespace Stillshot.Cameras;

/// <summary>Circles its object round a point at a fixed height, always looking at it (menus, demo views).</summary>
public sealed class OrbitingCamera : Behaviour
{
    public Vector3 center = new(0, 5f, 0);
    public float radius = 32f;
    public float height = 14f;
    public float degreesPerSecond = 5f;
    public float angle = 215f;

    protected override void Start() => Place();

    protected override void FrameUpdate()
    {
        // Real time, so the view keeps drifting while game time is slowed or frozen.
        angle = MathX.Wrap360(angle + degreesPerSecond * Time.RealDelta);
        Place();
    }

    private void Place()
    {
        float a = angle * MathX.Deg2Rad;
        SceneObject.Position = center + new Vector3(MathF.Sin(a) * radius, height, MathF.Cos(a) * radius);
        SceneObject.LookAt(center);
    }
}
