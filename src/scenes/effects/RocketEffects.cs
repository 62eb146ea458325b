using System.Drawing;

namespace Stillshot.Scenes;

/// <summary>The rocket's effects: the smoke trail and flame of its flight, and its blast.</summary>
public static class RocketEffects
{
    private static readonly ColorGradient TrailSmoke = new((0f, Colors.Rgb(236, 232, 224, 220)), (0.3f, Colors.Rgb(196, 192, 186, 170)),
        (1f, Colors.Rgb(170, 168, 164, 0)));
    private static readonly ColorGradient FlameColour = new((0f, Colors.Rgb(255, 250, 210)), (0.4f, Colors.Rgb(255, 170, 50)), (1f, Colors.Rgb(255, 80, 20, 0)));
    private static readonly ColorGradient BlastSmoke = new((0f, Colors.Rgb(70, 64, 60, 0)), (0.08f, Colors.Rgb(64, 58, 54, 220)),
        (0.6f, Colors.Rgb(92, 88, 84, 150)), (1f, Colors.Rgb(120, 118, 114, 0)));

    /// <summary>The trail: puffs left in the air behind the rocket that swell, drift up and thin out (started by the rocket).</summary>
    public static void Trail(ParticleEffect e)
    {
        e.PlayOnAwake = false;
        e.Loop = true;
        e.Duration = 1f;
        e.RatePerSecond = 60f;
        e.Burst = 0;
        e.MaxParticles = 160;
        e.Shape = EmitShape.Cone;
        e.ConeAngle = 12f;
        e.StartSpeed = new(0.3f, 1.2f);
        e.StartSize = new(0.22f, 0.34f);
        e.Lifetime = new(1.6f, 2.4f);
        e.GravityModifier = -0.04f;
        e.Drag = 1.2f;
        e.StartSpin = new(10f, 60f);
        e.SizeOverLife = FloatCurve.Linear(1f, 5f);
        e.ColorOverLife = TrailSmoke;
        e.Look = ParticleLook.Billboard;
    }

    /// <summary>The flame at the rocket's tail: a short bright jet.</summary>
    public static void Flame(ParticleEffect e)
    {
        e.Loop = true;
        e.Duration = 1f;
        e.RatePerSecond = 90f;
        e.MaxParticles = 24;
        e.Shape = EmitShape.Cone;
        e.ConeAngle = 8f;
        e.StartSpeed = new(3f, 5f);
        e.StartSize = new(0.12f, 0.22f);
        e.Lifetime = new(0.05f, 0.1f);
        e.SizeOverLife = FloatCurve.Linear(1f, 0.3f);
        e.ColorOverLife = FlameColour;
        e.Additive = true;
    }

    /// <summary>The smoke that hangs over a blast and rises slowly after the fireball.</summary>
    public static void Smoke(ParticleEffect e)
    {
        e.Loop = false;
        e.Duration = 0.6f;
        // A dozen puffs: more only stack grey over grey, and the screen pays for every one.
        e.RatePerSecond = 10f;
        e.Burst = 5;
        e.MaxParticles = 12;
        e.Shape = EmitShape.Sphere;
        e.Radius = 1.2f;
        e.StartSpeed = new(0.5f, 2f);
        e.StartSize = new(1.2f, 1.8f);
        e.Lifetime = new(2.4f, 3.6f);
        e.GravityModifier = -0.1f;
        e.Drag = 1.4f;
        e.StartSpin = new(5f, 30f);
        e.SizeOverLife = FloatCurve.Linear(0.7f, 2.2f);
        e.ColorOverLife = BlastSmoke;
        e.AutoDestroy = true;
    }

    /// <summary>Seconds a blast's object stays, its bang included.</summary>
    public const float BlastSeconds = 4f;

    /// <summary>On a spawned blast: the stock explosion (flash, fireball, debris, dust ring) and its smoke where it appears.</summary>
    public sealed class BlastOnSpawn : Behaviour
    {
        /// <inheritdoc />
        protected override void Start()
        {
            var at = SceneObject.Position;
            ParticlePresets.Spawn(ParticlePreset.Explosion, at, Vector3.UnitY);
            var smoke = new SceneObject("FX RocketSmoke") { Position = at + Vector3.UnitY * 0.8f };
            smoke.AddComponent<ParticleEffect>(Smoke);
            SceneObject.Destroy(SceneObject, BlastSeconds);
        }
    }
}
