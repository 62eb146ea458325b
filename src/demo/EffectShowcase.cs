using System.Numerics;

namespace Stillshot.Demo;

/// <summary>Sets off the stock particle effects round the demo street now and then: impacts on props and walls, and a blast on the road.</summary>
public sealed class EffectShowcase : Behaviour
{
    public float interval = 0.9f;
    public float firstBlast = 1.5f;
    public float blastEvery = 7f;
    public List<SceneObject> props = new();
    public List<SceneObject> cars = new();
    public Vector3 blastArea = new(16f, 0f, 16f);
    /// <summary>The effects it sets off, each at a point and in a direction: a blast, wood chips, sparks, dust, blood.</summary>
    public Action<Vector3, Vector3>? blast, woodChips, sparks, dust, blood;

    private float nextImpact;
    private float nextBlast;
    private int turn;
    private readonly Random rng = new(3);

    protected override void Start()
    {
        nextImpact = Time.Now + 0.4f;
        nextBlast = Time.Now + firstBlast;
    }

    protected override void FrameUpdate()
    {
        float now = Time.Now;
        if (now >= nextBlast)
        {
            nextBlast = now + blastEvery;
            var at = new Vector3((float)(rng.NextDouble() - 0.5) * blastArea.X, 0.6f, (float)(rng.NextDouble() - 0.5) * blastArea.Z);
            blast?.Invoke(at, Vector3.UnitY);
        }
        if (now < nextImpact) return;
        nextImpact = now + interval;
        turn++;
        switch (turn % 4)
        {
            case 0 when Pick(props) is { } crate:
                woodChips?.Invoke(crate.Position + new Vector3(0, 0.6f, 0), Vector3.UnitY + Side());
                break;
            case 1 when Pick(cars) is { } car:
                sparks?.Invoke(car.Position + new Vector3(0, 1.0f, 0), Vector3.UnitY + Side());
                break;
            case 2:
                dust?.Invoke(new Vector3((float)(rng.NextDouble() - 0.5) * 20f, 0.3f, (float)(rng.NextDouble() - 0.5) * 20f), Vector3.UnitY);
                break;
            default:
                blood?.Invoke(new Vector3((float)(rng.NextDouble() - 0.5) * 12f, 1.2f, (float)(rng.NextDouble() - 0.5) * 12f), Side() + new Vector3(0, 0.3f, 0));
                break;
        }
    }

    private SceneObject? Pick(List<SceneObject> list) => list.Count == 0 ? null : list[rng.Next(list.Count)];

    private Vector3 Side()
    {
        float a = (float)rng.NextDouble() * MathF.Tau;
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }
}
