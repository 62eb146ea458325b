using System.Drawing;
using System.Numerics;

namespace Stillshot.Scenes;

/// <summary>The game's stock effects.</summary>
public enum ParticlePreset
{
    /// <summary>Dark red spray along the shot.</summary>
    BloodSpray,

    /// <summary>Brown chips off wood.</summary>
    WoodChips,

    /// <summary>Yellow-white sparks off metal.</summary>
    MetalSparks,

    /// <summary>A beige puff off stone, earth and plaster.</summary>
    DustPuff,

    /// <summary>A flash, an orange-to-black fireball, flying debris and a dust ring.</summary>
    Explosion,

    /// <summary>A brief bright flash at the muzzle.</summary>
    MuzzleFlash,

    /// <summary>A low ring of dust thrown out flat round the spot a bullet lands.</summary>
    ImpactRing,

    /// <summary>Blood pumping out of a stump in a thin jet for about a second.</summary>
    BloodSpurt,
}

/// <summary>Makes the game's stock effects, in its look: set up an effect, or spawn a self-removing one at a point.</summary>
public static class ParticlePresets
{
    private static readonly ColorGradient Blood = new((0f, Colors.Rgb(128, 6, 8)), (0.6f, Colors.Rgb(96, 0, 4, 230)), (1f, Colors.Rgb(60, 0, 0, 0)));
    private static readonly ColorGradient Wood = new((0f, Colors.Rgb(142, 98, 56)), (0.8f, Colors.Rgb(120, 82, 46)), (1f, Colors.Rgb(110, 76, 42, 0)));
    private static readonly ColorGradient Sparks = new((0f, Colors.Rgb(255, 250, 220)), (0.4f, Colors.Rgb(255, 210, 110)), (1f, Colors.Rgb(255, 120, 30, 0)));
    private static readonly ColorGradient Dust = new((0f, Colors.Rgb(206, 192, 166, 190)), (0.5f, Colors.Rgb(200, 186, 160, 120)), (1f, Colors.Rgb(196, 182, 158, 0)));
    private static readonly ColorGradient Fire = new((0f, Colors.Rgb(255, 236, 150)), (0.18f, Colors.Rgb(255, 150, 40)), (0.45f, Colors.Rgb(200, 60, 20, 230)), (0.75f, Colors.Rgb(50, 40, 36, 170)), (1f, Colors.Rgb(30, 30, 30, 0)));
    private static readonly ColorGradient Flash = new((0f, Colors.Rgb(255, 255, 235)), (1f, Colors.Rgb(255, 200, 120, 0)));
    // Added light, so it is dimmer than it looks: the hot heart of the fireball.
    private static readonly ColorGradient Core = new((0f, Colors.Rgb(255, 214, 120)), (0.35f, Colors.Rgb(240, 120, 30, 200)), (1f, Colors.Rgb(120, 30, 0, 0)));
    private static readonly ColorGradient Debris = new((0f, Colors.Rgb(70, 62, 56)), (0.85f, Colors.Rgb(60, 52, 46)), (1f, Colors.Rgb(60, 52, 46, 0)));
    private static readonly ColorGradient Ring = new((0f, Colors.Rgb(236, 226, 204, 230)), (0.4f, Colors.Rgb(214, 202, 178, 150)), (1f, Colors.Rgb(200, 188, 164, 0)));
    private static readonly ColorGradient Muzzle = new((0f, Colors.Rgb(255, 246, 200)), (1f, Colors.Rgb(255, 170, 60, 0)));

    /// <summary>Sets an effect up as <paramref name="preset"/> (a one-shot burst). The explosion's parts need <see cref="Spawn"/>.</summary>
    public static void Configure(ParticleEffect e, ParticlePreset preset)
    {
        e.Loop = false;
        e.RatePerSecond = 0f;
        e.Duration = 0.05f;
        e.Additive = false;
        e.Look = ParticleLook.Billboard;
        e.Radius = 0f;
        e.Drag = 0f;
        e.StartSpin = 0f;
        e.SizeOverLife = FloatCurve.One;
        switch (preset)
        {
            case ParticlePreset.BloodSpray:
                e.MaxParticles = 40; e.Burst = 34; e.Shape = EmitShape.Cone; e.ConeAngle = 18f;
                e.StartSpeed = new(2.5f, 7f); e.StartSize = new(0.07f, 0.18f); e.Lifetime = new(0.35f, 0.9f);
                e.GravityModifier = 1f; e.Drag = 0.8f; e.ColorOverLife = Blood; e.SizeOverLife = FloatCurve.Linear(1f, 0.6f);
                break;
            case ParticlePreset.WoodChips:
                e.MaxParticles = 20; e.Burst = 16; e.Shape = EmitShape.Cone; e.ConeAngle = 35f;
                e.StartSpeed = new(2.5f, 6f); e.StartSize = new(0.05f, 0.12f); e.Lifetime = new(0.6f, 1.2f);
                e.GravityModifier = 1.2f; e.Look = ParticleLook.Cube; e.StartSpin = new(200f, 700f); e.ColorOverLife = Wood;
                break;
            case ParticlePreset.MetalSparks:
                e.MaxParticles = 28; e.Burst = 24; e.Shape = EmitShape.Cone; e.ConeAngle = 45f;
                e.StartSpeed = new(6f, 12f); e.StartSize = new(0.03f, 0.07f); e.Lifetime = new(0.15f, 0.4f);
                e.GravityModifier = 0.6f; e.Additive = true; e.ColorOverLife = Sparks;
                break;
            case ParticlePreset.DustPuff:
                e.MaxParticles = 12; e.Burst = 10; e.Shape = EmitShape.Sphere; e.Radius = 0.15f;
                e.StartSpeed = new(0.4f, 1.4f); e.StartSize = new(0.3f, 0.6f); e.Lifetime = new(0.8f, 1.5f);
                e.GravityModifier = -0.03f; e.Drag = 1.5f; e.ColorOverLife = Dust; e.SizeOverLife = FloatCurve.Linear(1f, 2.6f);
                e.StartSpin = new(10f, 60f);
                break;
            case ParticlePreset.MuzzleFlash:
                e.MaxParticles = 10; e.Burst = 8; e.Shape = EmitShape.Cone; e.ConeAngle = 12f;
                e.StartSpeed = new(1f, 4f); e.StartSize = new(0.15f, 0.35f); e.Lifetime = new(0.04f, 0.08f);
                e.GravityModifier = 0f; e.Additive = true; e.ColorOverLife = Muzzle;
                break;
            case ParticlePreset.ImpactRing:
                e.MaxParticles = 26; e.Burst = 24; e.Shape = EmitShape.Ring; e.StartSpeed = new(3.5f, 5.5f); e.Drag = 5f;
                e.StartSize = new(0.18f, 0.3f); e.Lifetime = new(0.45f, 0.8f); e.ColorOverLife = Ring;
                e.SizeOverLife = FloatCurve.Linear(0.6f, 2.4f); e.StartSpin = new(10f, 40f);
                break;
            case ParticlePreset.Explosion:
                ConfigureFireball(e);
                break;
            case ParticlePreset.BloodSpurt:
                e.MaxParticles = 60; e.Burst = 12; e.RatePerSecond = 40f; e.Duration = 1.1f; e.Shape = EmitShape.Cone; e.ConeAngle = 14f;
                e.StartSpeed = new(2f, 4.5f); e.StartSize = new(0.05f, 0.12f); e.Lifetime = new(0.35f, 0.75f);
                e.GravityModifier = 1f; e.Drag = 0.5f; e.ColorOverLife = Blood; e.SizeOverLife = FloatCurve.Linear(1f, 0.5f);
                break;
        }
    }

    /// <summary>
    /// Spawns <paramref name="preset"/> at <paramref name="position"/>, aimed along <paramref name="direction"/>
    /// (cones open round it); the object removes itself when the effect is spent.
    /// </summary>
    public static SceneObject Spawn(ParticlePreset preset, Vector3 position, Vector3 direction)
    {
        var o = new SceneObject($"FX {preset}") { Position = position };
        if (direction.LengthSquared() > 1e-8f) o.Rotation = MathX.LookRotation(direction);
        if (preset != ParticlePreset.Explosion)
        {
            o.AddComponent<ParticleEffect>(e => { Configure(e, preset); e.AutoDestroy = true; });
            return o;
        }
        o.Rotation = Quaternion.Identity;
        AddExplosion(o);
        return o;
    }

    /// <summary>
    /// Puts the explosion's parts on <paramref name="o"/> (a template root, say): the fireball on it, removing it
    /// when spent, and the flash, hot core, debris and dust ring under it.
    /// </summary>
    /// <remarks>
    /// Every puff is a blended square over the screen, and a blast seen up close stacks dozens of them over half of
    /// it: the look comes from a few puffs of the right size and an added-light core that needs no order, not from
    /// their number.
    /// </remarks>
    public static void AddExplosion(SceneObject o)
    {
        o.AddComponent<ParticleEffect>(e => { ConfigureFireball(e); e.AutoDestroy = true; });
        Part(o, "Flash", e =>
        {
            e.MaxParticles = 1; e.Burst = 1; e.Shape = EmitShape.Sphere; e.StartSpeed = 0f; e.StartSize = new(4.5f, 5.5f);
            e.Lifetime = new(0.1f, 0.16f); e.Additive = true; e.ColorOverLife = Flash; e.SizeOverLife = FloatCurve.Linear(0.8f, 1.3f);
        });
        Part(o, "Core", e =>
        {
            e.MaxParticles = 5; e.Burst = 5; e.Shape = EmitShape.Sphere; e.Radius = 0.4f; e.StartSpeed = new(0.8f, 2.2f);
            e.StartSize = new(1f, 1.6f); e.Lifetime = new(0.3f, 0.5f); e.Drag = 2.5f; e.GravityModifier = -0.1f; e.Additive = true;
            e.ColorOverLife = Core; e.SizeOverLife = FloatCurve.Linear(0.9f, 1.7f); e.StartSpin = new(30f, 120f);
        }, lift: 0.5f);
        Part(o, "Debris", e =>
        {
            e.MaxParticles = 22; e.Burst = 20; e.Shape = EmitShape.Cone; e.ConeAngle = 60f; e.StartSpeed = new(7f, 15f);
            e.StartSize = new(0.12f, 0.35f); e.Lifetime = new(1.4f, 2.4f); e.GravityModifier = 1.5f; e.Look = ParticleLook.Cube;
            e.StartSpin = new(150f, 500f); e.ColorOverLife = Debris;
        }, MathX.LookRotation(Vector3.UnitY, Vector3.UnitZ));
        // Fewer, a little above the ground, so that they do not stand cut off by it.
        Part(o, "Dust ring", e =>
        {
            e.MaxParticles = 16; e.Burst = 16; e.Shape = EmitShape.Ring; e.StartSpeed = new(6f, 9f); e.Drag = 2.4f;
            e.StartSize = new(0.8f, 1.3f); e.Lifetime = new(1.2f, 2f); e.ColorOverLife = Dust; e.SizeOverLife = FloatCurve.Linear(1f, 2.2f);
            e.StartSpin = new(10f, 40f);
        }, lift: 0.5f);
    }

    private static void ConfigureFireball(ParticleEffect e)
    {
        e.MaxParticles = 12; e.Burst = 12; e.Shape = EmitShape.Sphere; e.Radius = 0.7f; e.StartSpeed = new(1.5f, 4.5f);
        e.StartSize = new(1.1f, 1.9f); e.Lifetime = new(0.6f, 1.3f); e.GravityModifier = -0.12f; e.Drag = 2f;
        e.ColorOverLife = Fire; e.SizeOverLife = FloatCurve.Linear(0.8f, 1.9f); e.StartSpin = new(20f, 90f);
        e.Look = ParticleLook.Billboard; e.Additive = false; e.Duration = 0.05f; e.Loop = false;
    }

    private static void Part(SceneObject parent, string name, Action<ParticleEffect> setup, Quaternion? rotation = null, float lift = 0f)
    {
        var o = new SceneObject(name, parent);
        if (rotation is { } r) o.LocalRotation = r;
        if (lift != 0f) o.LocalPosition = new Vector3(0f, lift, 0f);
        o.AddComponent<ParticleEffect>(e =>
        {
            e.Duration = 0.05f;
            setup(e);
            // The parent removes the whole explosion once every part is spent.
            e.AutoDestroy = false;
        });
    }
}
