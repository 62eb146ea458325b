namespace Stillshot.Platform;

// Small building blocks for synthesized sounds: a seeded generator, filters and a float buffer
// that knows how to finish itself into a clip. Everything is deterministic for a given seed.

/// <summary>xorshift64*: cheap, seeded, the same on every machine.</summary>
public struct Rng
{
    private ulong s;

    /// <summary>A generator whose sequence depends only on <paramref name="seed"/>.</summary>
    public Rng(int seed) { s = 0x9E3779B97F4A7C15UL ^ (ulong)(uint)seed * 0xBF58476D1CE4E5B9UL; if (s == 0) s = 1; }

    /// <summary>The next 64 random bits.</summary>
    public ulong Next()
    {
        s ^= s >> 12; s ^= s << 25; s ^= s >> 27;
        return s * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>0…1.</summary>
    public float Float() => (Next() >> 40) / (float)(1 << 24);

    /// <summary>-1…1.</summary>
    public float Signed() => Float() * 2f - 1f;

    /// <summary>Uniform in <paramref name="a"/>…<paramref name="b"/>.</summary>
    public float Range(float a, float b) => a + (b - a) * Float();
}

/// <summary>One-pole low-pass; the high-pass is the input minus it.</summary>
public struct OnePole
{
    private float a, y;

    /// <summary>A filter at <paramref name="cutoff"/> Hz for <paramref name="rate"/> samples a second.</summary>
    public OnePole(float cutoff, int rate) { a = 0; y = 0; SetCutoff(cutoff, rate); }

    /// <summary>Retunes the cutoff (clamped to 1 Hz…just under half the rate), keeping the state.</summary>
    public void SetCutoff(float cutoff, int rate) => a = 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoff, 1f, rate * 0.49f) / rate);

    /// <summary>Filters one sample, low-pass.</summary>
    public float Low(float x) => y += a * (x - y);

    /// <summary>Filters one sample, high-pass.</summary>
    public float High(float x) => x - Low(x);
}

/// <summary>The usual two-pole filters (RBJ cookbook forms), retunable per sample for sweeps.</summary>
public struct Biquad
{
    /// <summary>The filter's response.</summary>
    public enum Kind
    {
        /// <summary>Passes below the frequency.</summary>
        LowPass,
        /// <summary>Passes above the frequency.</summary>
        HighPass,
        /// <summary>Passes round the frequency.</summary>
        BandPass,
    }

    private readonly Kind kind;
    private readonly int rate;
    private float b0, b1, b2, a1, a2, z1, z2;

    /// <summary>A filter of <paramref name="kind"/> at <paramref name="freq"/> Hz with resonance <paramref name="q"/>.</summary>
    public Biquad(Kind kind, float freq, float q, int rate)
    {
        this.kind = kind;
        this.rate = rate;
        b0 = b1 = b2 = a1 = a2 = z1 = z2 = 0;
        Tune(freq, q);
    }

    /// <summary>Low-pass.</summary>
    public static Biquad Low(float f, float q, int rate) => new(Kind.LowPass, f, q, rate);
    /// <summary>High-pass.</summary>
    public static Biquad High(float f, float q, int rate) => new(Kind.HighPass, f, q, rate);
    /// <summary>Band-pass with 0 dB at the centre.</summary>
    public static Biquad Band(float f, float q, int rate) => new(Kind.BandPass, f, q, rate);

    /// <summary>Retunes frequency (clamped to 10 Hz…0.45 of the rate) and Q, keeping the state (for sweeps).</summary>
    public void Tune(float freq, float q)
    {
        float w = 2f * MathF.PI * Math.Clamp(freq, 10f, rate * 0.45f) / rate;
        float cos = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * MathF.Max(q, 0.05f));
        float a0 = 1f + alpha;
        switch (kind)
        {
            case Kind.LowPass: b0 = (1f - cos) / 2f; b1 = 1f - cos; b2 = b0; break;
            case Kind.HighPass: b0 = (1f + cos) / 2f; b1 = -(1f + cos); b2 = b0; break;
            default: b0 = alpha; b1 = 0f; b2 = -alpha; break;
        }
        b0 /= a0; b1 /= a0; b2 /= a0;
        a1 = -2f * cos / a0;
        a2 = (1f - alpha) / a0;
    }

    /// <summary>Filters one sample.</summary>
    public float Process(float x)
    {
        // Transposed direct form II.
        float y = b0 * x + z1;
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return y;
    }
}

/// <summary>A mono float buffer being synthesized, with the finishing steps every clip goes through.</summary>
public sealed class Synth
{
    /// <summary>Samples a second unless told otherwise.</summary>
    public const int DefaultRate = 44100;
    /// <summary>-1 dBFS.</summary>
    public const float TargetPeak = 0.891f;

    /// <summary>The samples being written.</summary>
    public readonly float[] B;

    /// <summary>Samples a second.</summary>
    public readonly int Rate;

    /// <summary>The buffer's own seeded generator.</summary>
    public Rng Rng;

    /// <summary>A silent buffer of <paramref name="seconds"/> with a generator seeded by <paramref name="seed"/>.</summary>
    public Synth(float seconds, int seed, int rate = DefaultRate)
    {
        Rate = rate;
        B = new float[Math.Max(1, (int)MathF.Round(seconds * rate))];
        Rng = new Rng(seed);
    }

    /// <summary>Length in samples.</summary>
    public int N => B.Length;

    /// <summary>Seconds per sample.</summary>
    public float Dt => 1f / Rate;

    /// <summary>The sample index at <paramref name="seconds"/>, clamped to the buffer.</summary>
    public int At(float seconds) => Math.Clamp((int)(seconds * Rate), 0, B.Length);

    /// <summary>White noise in -1…1.</summary>
    public float Noise() => Rng.Signed();

    /// <summary>Smooth soft clipping that keeps small signals linear.</summary>
    public static float Soft(float x, float drive) => MathF.Tanh(x * drive) / MathF.Tanh(drive);

    /// <summary>exp(-t/tau), 0 before the start.</summary>
    public static float Decay(float t, float tau) => t < 0f ? 0f : MathF.Exp(-t / tau);

    /// <summary>A linear attack into an exponential decay.</summary>
    public static float Ad(float t, float attack, float tau) => t < 0f ? 0f : t < attack ? t / attack : MathF.Exp(-(t - attack) / tau);

    /// <summary>Soft-clips the whole buffer.</summary>
    public void Saturate(float drive)
    {
        for (int i = 0; i < B.Length; i++) B[i] = Soft(B[i], drive);
    }

    /// <summary>Mixes <paramref name="src"/> into this buffer at <paramref name="at"/> seconds.</summary>
    public void Mix(float[] src, float at, float gain)
    {
        int o = At(at);
        int n = Math.Min(src.Length, B.Length - o);
        for (int i = 0; i < n; i++) B[o + i] += src[i] * gain;
    }

    /// <summary>
    /// Ends a one-shot: removes DC and sub-sonic drift, shapes the edges so that it starts and ends without a click,
    /// and normalizes the peak to -1 dBFS.
    /// </summary>
    public AudioClip Finish(string name, float fadeIn = 0.0005f, float fadeOut = 0.02f)
    {
        var hp = Biquad.High(25f, 0.7f, Rate);
        for (int i = 0; i < B.Length; i++) B[i] = hp.Process(B[i]);
        int fi = Math.Max(1, At(fadeIn));
        for (int i = 0; i < fi && i < B.Length; i++) B[i] *= i / (float)fi;
        int fo = Math.Max(1, At(fadeOut));
        for (int i = 0; i < fo && i < B.Length; i++)
        {
            float w = i / (float)fo;
            B[B.Length - 1 - i] *= w * w;
        }
        RemoveMean();
        Normalize();
        return new AudioClip(name, AudioClip.ToPcm(B), Rate);
    }

    /// <summary>
    /// Ends a loop of <paramref name="loopSeconds"/>: the buffer holds the loop plus a little more, whose excess is
    /// cross-faded over the start so the seam is inaudible; then the loop is turned to begin at a rising zero
    /// crossing, so the first and last samples sit near zero.
    /// </summary>
    public AudioClip FinishLoop(string name, float loopSeconds)
    {
        int n = At(loopSeconds);
        int x = B.Length - n;
        var loop = new float[n];
        Array.Copy(B, loop, n);
        for (int i = 0; i < x && i < n; i++)
        {
            float w = i / (float)x;
            loop[i] = loop[i] * w + B[n + i] * (1f - w);
        }
        double mean = 0;
        for (int i = 0; i < n; i++) mean += loop[i];
        mean /= n;
        for (int i = 0; i < n; i++) loop[i] -= (float)mean;
        // Start where two neighbouring samples are both closest to zero, so both ends of the loop sit at rest.
        int start = 0;
        float best = float.MaxValue;
        for (int i = 1; i < n; i++)
        {
            float quiet = MathF.Abs(loop[i - 1]) + MathF.Abs(loop[i]);
            if (quiet < best) { best = quiet; start = i; }
        }
        var turned = new float[n];
        for (int i = 0; i < n; i++) turned[i] = loop[(start + i) % n];
        Normalize(turned);
        return new AudioClip(name, AudioClip.ToPcm(turned), Rate) { IsLoopable = true };
    }

    private void RemoveMean()
    {
        // Spread the correction along the envelope so the silent ends stay at zero.
        double sum = 0, weight = 0;
        for (int i = 0; i < B.Length; i++) { sum += B[i]; weight += MathF.Abs(B[i]); }
        if (weight <= 0) return;
        float k = (float)(sum / weight);
        for (int i = 0; i < B.Length; i++) B[i] -= k * MathF.Abs(B[i]);
    }

    private void Normalize() => Normalize(B);

    /// <summary>Adds decaying sines (the modes of a struck body) starting at <paramref name="at"/> seconds.</summary>
    public void Modes(float at, float gain, ReadOnlySpan<float> freqs, ReadOnlySpan<float> taus, ReadOnlySpan<float> amps)
    {
        int o = At(at);
        for (int m = 0; m < freqs.Length; m++)
        {
            float w = 2f * MathF.PI * freqs[m] / Rate, tau = taus[m], a = amps[m] * gain;
            int len = Math.Min(B.Length - o, (int)(tau * 7f * Rate));
            float ph = Rng.Float() * 0.5f;
            for (int i = 0; i < len; i++) B[o + i] += a * MathF.Sin(ph + w * i) * MathF.Exp(-i / (tau * Rate));
        }
    }

    /// <summary>Adds a short high-passed noise tick, the edge of a hard contact.</summary>
    public void Click(float at, float seconds, float gain, float highPass)
    {
        int o = At(at), len = Math.Min(B.Length - o, Math.Max(1, At(seconds)));
        var hp = Biquad.High(highPass, 0.7f, Rate);
        for (int i = 0; i < len; i++)
        {
            float e = 1f - i / (float)len;
            B[o + i] += gain * e * e * hp.Process(Noise());
        }
    }

    private static void Normalize(float[] b)
    {
        for (int i = 0; i < b.Length; i++) if (!float.IsFinite(b[i])) b[i] = 0f;
        float peak = 0f;
        for (int i = 0; i < b.Length; i++) peak = MathF.Max(peak, MathF.Abs(b[i]));
        if (peak < 1e-9f) return;
        float g = TargetPeak / peak;
        for (int i = 0; i < b.Length; i++) b[i] *= g;
    }
}
