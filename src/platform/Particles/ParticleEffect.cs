using System.Drawing;
using System.Numerics;

namespace Stillshot.Platform;

/// <summary>Where new particles start and which way they fly.</summary>
public enum EmitShape
{
    /// <summary>Within a cone round the object's forward (+Z) axis.</summary>
    Cone,

    /// <summary>In every direction.</summary>
    Sphere,

    /// <summary>Outwards in the ground plane, with a little lift (dust rings).</summary>
    Ring,
}

/// <summary>How particles are drawn.</summary>
public enum ParticleLook
{
    /// <summary>Camera-facing soft dots.</summary>
    Billboard,

    /// <summary>Small shaded tumbling cubes (chips, debris).</summary>
    Cube,
}

/// <summary>
/// A burst or stream of small particles simulated in world space: emitted at the object, flying, falling,
/// changing colour and size over their lives. Stepped by the scene's <see cref="ParticleSystem"/> on scaled game
/// time (or real time with <see cref="UseRealTime"/>); <see cref="Simulate"/> steps it by hand.
/// </summary>
public sealed class ParticleEffect : Component, ISlotted
{
    private static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    internal struct Particle
    {
        public Vector3 Position, Velocity, SpinAxis;
        public float Age, Life, Size, Spin;
    }

    internal Particle[]? Particles;
    private Random? random;
    private float playTime, emitDebt;
    private bool emitting, destroyQueued, playPending;
    internal int Slot = -1;

    int ISlotted.Slot { get => Slot; set => Slot = value; }

    /// <summary>The most particles alive at once; more are not emitted.</summary>
    public int MaxParticles { get; set; } = 64;

    /// <summary>Particles emitted at once whenever it starts playing (and at each loop).</summary>
    public int Burst { get; set; }

    /// <summary>Particles per second while it emits.</summary>
    public float RatePerSecond { get; set; }

    /// <summary>Seconds it emits for after <see cref="Play"/>.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Start again when <see cref="Duration"/> is up.</summary>
    public bool Loop { get; set; }

    /// <summary>Start playing whenever it becomes enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange Lifetime { get; set; } = new(0.5f, 1f);

    /// <summary>Speed at birth, in units per second.</summary>
    public FloatRange StartSpeed { get; set; } = new(1f, 3f);

    /// <summary>Size at birth (a billboard's width, a cube's side).</summary>
    public FloatRange StartSize { get; set; } = new(0.1f, 0.2f);

    /// <summary>Turning speed in degrees per second (either way).</summary>
    public FloatRange StartSpin { get; set; } = new(0f, 0f);

    /// <summary>Where particles start and which way they fly.</summary>
    public EmitShape Shape { get; set; } = EmitShape.Cone;

    /// <summary>The cone's half angle in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Particles start this far (at most) from the object.</summary>
    public float Radius { get; set; }

    /// <summary>How much of gravity pulls them (negative rises, like smoke).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of speed lost per second (air drag).</summary>
    public float Drag { get; set; }

    /// <summary>Colour over each particle's life (white by default).</summary>
    public ColorGradient ColorOverLife { get; set; } = ColorGradient.FadeOut(Color.White);

    /// <summary>Size multiplier over each particle's life.</summary>
    public FloatCurve SizeOverLife { get; set; } = FloatCurve.One;

    /// <summary>How the particles are drawn.</summary>
    public ParticleLook Look { get; set; } = ParticleLook.Billboard;

    /// <summary>Add light instead of covering (sparks, flashes).</summary>
    public bool Additive { get; set; }

    /// <summary>Step on real time, so it keeps moving while game time is frozen.</summary>
    public bool UseRealTime { get; set; }

    /// <summary>Destroy the object once it stopped emitting and its last particle died.</summary>
    public bool AutoDestroy { get; set; }

    /// <summary>Seed for the random draws (0: one drawn from the engine's cosmetic stream).</summary>
    public int Seed { get; set; }

    /// <summary>Particles alive now.</summary>
    public int AliveCount { get; private set; }

    /// <summary>Emitting, about to start, or particles still alive.</summary>
    public bool IsPlaying => emitting || playPending || AliveCount > 0;

    /// <summary>Still emitting.</summary>
    public bool IsEmitting => emitting;

    /// <summary>Seconds since it started playing (wrapping when it loops).</summary>
    public float PlayTime => playTime;

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        SceneObject.Scene?.GetSystem<ParticleSystem>().Add(this);
        // Wait for the first step: a spawned copy is placed only after its components wake.
        if (PlayOnAwake) playPending = true;
    }

    /// <inheritdoc />
    protected internal override void OnDisabled() => SceneObject.Scene?.FindSystem<ParticleSystem>()?.Remove(this);

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        // A copy starts empty with its own buffers.
        Particles = null;
        random = null;
        AliveCount = 0;
        emitting = false;
        destroyQueued = false;
        playPending = false;
        playTime = emitDebt = 0f;
    }

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        Slot = -1;
    }

    private void EnsureBuffers()
    {
        int max = Math.Clamp(MaxParticles, 1, 10000);
        if (Particles is null || Particles.Length != max)
        {
            var fresh = new Particle[max];
            if (Particles is not null)
            {
                AliveCount = Math.Min(AliveCount, max);
                Array.Copy(Particles, fresh, AliveCount);
            }
            Particles = fresh;
        }
        // Unseeded effects draw their seed from the cosmetic stream: what particles do never shifts play.
        random ??= new Random(Seed != 0 ? Seed : Engine.CurrentOrNull?.Random.Cosmetic.Next() ?? RandomStreams.DrawSeed());
    }

    /// <summary>Starts emitting from the beginning (a burst first, if it has one).</summary>
    public void Play()
    {
        playPending = false;
        EnsureBuffers();
        emitting = true;
        playTime = 0f;
        emitDebt = 0f;
        if (Burst > 0) Emit(Burst);
    }

    /// <summary>Stops emitting; live particles fly on unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        playPending = false;
        if (clear) AliveCount = 0;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => AliveCount = 0;

    /// <summary>Emits <paramref name="count"/> particles now (as many as fit under <see cref="MaxParticles"/>).</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        EnsureBuffers();
        var ps = Particles!;
        var rng = random!;
        var o = SceneObject;
        var origin = o.Position;
        var rot = o.Rotation;
        float cosCone = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathX.Deg2Rad);
        for (int n = 0; n < count && AliveCount < ps.Length; n++)
        {
            Vector3 dir;
            switch (Shape)
            {
                case EmitShape.Sphere:
                    dir = RandomUnit(rng);
                    break;
                case EmitShape.Ring:
                {
                    float a = rng.NextSingle() * MathF.Tau;
                    dir = Vector3.Normalize(new Vector3(MathF.Cos(a), 0.08f + 0.12f * rng.NextSingle(), MathF.Sin(a)));
                    break;
                }
                default:
                {
                    // Even over the spherical cap round +Z, then turned with the object.
                    float cz = 1f - (1f - cosCone) * rng.NextSingle();
                    float sz = MathF.Sqrt(MathF.Max(0f, 1f - cz * cz));
                    float phi = rng.NextSingle() * MathF.Tau;
                    dir = Vector3.Transform(new Vector3(sz * MathF.Cos(phi), sz * MathF.Sin(phi), cz), rot);
                    break;
                }
            }
            ref var p = ref ps[AliveCount++];
            p.Position = origin + (Radius > 0f ? RandomUnit(rng) * (Radius * MathF.Cbrt(rng.NextSingle())) : Vector3.Zero);
            p.Velocity = dir * StartSpeed.Pick(rng);
            p.Age = 0f;
            p.Life = MathF.Max(Lifetime.Pick(rng), 0.01f);
            p.Size = MathF.Max(StartSize.Pick(rng), 0f);
            p.Spin = StartSpin.Pick(rng) * (rng.Next(2) == 0 ? -1f : 1f);
            p.SpinAxis = RandomUnit(rng);
        }
    }

    private static Vector3 RandomUnit(Random rng)
    {
        float z = rng.NextSingle() * 2f - 1f;
        float a = rng.NextSingle() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>Advances the effect by <paramref name="dt"/> seconds (and the effects on child objects, when asked), without restarting it.</summary>
    public void Simulate(float dt, bool withChildren = false)
    {
        Step(dt);
        if (!withChildren) return;
        var kids = SceneObject.Children;
        for (int i = 0; i < kids.Count; i++) SimulateTree(kids[i], dt);
    }

    private static void SimulateTree(SceneObject o, float dt)
    {
        var comps = o.AllComponents;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ParticleEffect { IsActiveAndEnabled: true } e) e.Step(dt);
        var kids = o.Children;
        for (int i = 0; i < kids.Count; i++) SimulateTree(kids[i], dt);
    }

    internal void Step(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        if (playPending) Play();
        if (emitting)
        {
            playTime += dt;
            if (RatePerSecond > 0f)
            {
                emitDebt += RatePerSecond * dt;
                int n = (int)emitDebt;
                emitDebt -= n;
                Emit(n);
            }
            // A hair of slack so that a second of 1/60 s frames ends a one-second run.
            if (playTime >= Duration - 1e-5f)
            {
                if (Loop && Duration > 0f)
                {
                    playTime %= Duration;
                    if (Burst > 0) Emit(Burst);
                }
                else emitting = false;
            }
        }
        var ps = Particles;
        if (ps is not null)
        {
            var g = Gravity * (GravityModifier * dt);
            float keep = MathF.Max(0f, 1f - Drag * dt);
            for (int i = 0; i < AliveCount;)
            {
                ref var p = ref ps[i];
                p.Age += dt;
                if (p.Age >= p.Life)
                {
                    ps[i] = ps[--AliveCount];
                    continue;
                }
                p.Velocity = (p.Velocity + g) * keep;
                p.Position += p.Velocity * dt;
                i++;
            }
        }
        if (AutoDestroy && !emitting && AliveCount == 0 && !destroyQueued && !AnyPlayingBelow(SceneObject))
        {
            destroyQueued = true;
            SceneObject.Destroy(SceneObject);
        }
    }

    private static bool AnyPlayingBelow(SceneObject o)
    {
        var kids = o.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var comps = kids[i].AllComponents;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is ParticleEffect { IsActiveAndEnabled: true, IsPlaying: true }) return true;
            if (AnyPlayingBelow(kids[i])) return true;
        }
        return false;
    }

    /// <summary>The colour (r, g, b, a in 0…1) and size of live particle <paramref name="index"/> now.</summary>
    internal (Vector4 Color, float Size) Appearance(int index)
    {
        ref var p = ref Particles![index];
        float t = p.Age / p.Life;
        return (ColorOverLife.Evaluate(t), p.Size * SizeOverLife.Evaluate(t));
    }
}
