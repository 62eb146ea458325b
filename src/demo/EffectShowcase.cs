using System.Numerics;
using Stillshot.Scenes;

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
            ParticlePresets.Spawn(ParticlePreset.Explosion, at, Vector3.UnitY);
        }
        if (now < nextImpact) return;
        nextImpact = now + interval;
        turn++;
        switch (turn % 4)
        {
            case 0 when Pick(props) is { } crate:
                ParticlePresets.Spawn(ParticlePreset.WoodChips, crate.Position + new Vector3(0, 0.6f, 0), Vector3.UnitY + Side());
                break;
            case 1 when Pick(cars) is { } car:
                ParticlePresets.Spawn(ParticlePreset.MetalSparks, car.Position + new Vector3(0, 1.0f, 0), Vector3.UnitY + Side());
                break;
            case 2:
                ParticlePresets.Spawn(ParticlePreset.DustPuff, new Vector3((float)(rng.NextDouble() - 0.5) * 20f, 0.3f, (float)(rng.NextDouble() - 0.5) * 20f), Vector3.UnitY);
                break;
            default:
                ParticlePresets.Spawn(ParticlePreset.BloodSpray, new Vector3((float)(rng.NextDouble() - 0.5) * 12f, 1.2f, (float)(rng.NextDouble() - 0.5) * 12f), Side() + new Vector3(0, 0.3f, 0));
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
