/*
 * Synthesizes the rifle's clips from oscillators, filtered noise, clicks and decaying modes. A
 * public method creates its own Synth with a fixed length and seed, writes or adds layers into the
 * sample buffer s.B, and hands the result to Finish as its last step. MetalClick and Slide are
 * building blocks for Reload: they add to the Synth they are given and leave finishing to the
 * caller. The class holds no static state, so SoundLibrary can run the recipes in parallel.
 */
namespace Stillshot.Scenes;

/// <summary>The rifle and what its bullets do: shot, ricochets, pass-by, reload and the three impacts.</summary>
public static class WeaponSounds
{
    public static AudioClip RifleShot()
    {
        var s = new Synth(1.5f, 101);
        int r = s.Rate;
        // The dry shot: the supersonic crack (an N-shaped pressure wave), a bright blast, the body of the report
        // and a low thump whose pitch falls away.
        var dry = new float[s.At(0.3f)];
        var hp = Biquad.High(1200f, 0.7f, r);
        var body = Biquad.Low(2400f, 0.8f, r);
        double ph = 0;
        for (int i = 0; i < dry.Length; i++)
        {
            float t = i / (float)r;
            float n = s.Noise();
            // The crack falls in a straight line from 0.9 to -0.9 within 0.9 ms, crossing zero at
            // 0.45 ms, and is silent after that.
            float crack = t < 0.0009f ? 0.9f * (1f - 2f * t / 0.0009f) : 0f;
            float blast = 1.2f * hp.Process(n) * Synth.Decay(t, 0.008f);
            float report = 0.9f * body.Process(n) * Synth.Ad(t, 0.0015f, 0.05f);
            ph += 2 * Math.PI * (52f + 110f * Synth.Decay(t, 0.025f)) / r;
            float thump = 1.1f * MathF.Sin((float)ph) * Synth.Ad(t, 0.002f, 0.085f);
            dry[i] = crack + blast + report + thump;
        }
        // The dry shot lives in its own array because the echoes below need it again without the
        // layers already mixed into s.B.
        s.Mix(dry, 0f, 1f);

        // The tail: the report rolling back off the buildings, duller with each echo.
        ReadOnlySpan<float> delays = [0.095f, 0.21f, 0.36f, 0.55f];
        ReadOnlySpan<float> gains = [0.33f, 0.22f, 0.14f, 0.08f];
        for (int e = 0; e < delays.Length; e++)
        {
            // The cutoff drops with each echo: 1500, 750, 500, then 375 Hz. A new filter per echo
            // keeps the state of one from leaking into the next.
            var lp = Biquad.Low(1500f / (e + 1), 0.7f, r);
            var echo = new float[dry.Length];
            for (int i = 0; i < echo.Length; i++) echo[i] = lp.Process(dry[i]);
            s.Mix(echo, delays[e], gains[e]);
        }
        var rumble = Biquad.Low(520f, 0.7f, r);
        var flutter = new OnePole(7f, r);
        for (int i = 0; i < s.N; i++)
        {
            float t = i / (float)r;
            // Taking the absolute value before smoothing makes the random swell one-sided, so it
            // adds to the 0.5 floor instead of averaging out around zero.
            float wobble = 0.5f + 2.5f * flutter.Low(MathF.Abs(s.Noise()));
            s.B[i] += 0.32f * rumble.Process(s.Noise()) * wobble * Synth.Ad(t - 0.01f, 0.03f, 0.38f);
        }
        s.Saturate(1.7f);
        return s.Finish("rifleShot", fadeOut: 0.15f);
    }

    public static AudioClip Ricochet(int k)
    {
        ReadOnlySpan<float> start = [3400f, 2900f, 4200f];
        ReadOnlySpan<float> end = [1100f, 1500f, 1750f];
        ReadOnlySpan<float> len = [0.62f, 0.78f, 0.5f];
        ReadOnlySpan<float> tumble = [38f, 27f, 52f];
        float f0 = start[k], f1 = end[k], T = len[k], vr = tumble[k];
        var s = new Synth(T + 0.04f, 200 + k);
        int r = s.Rate;
        s.Click(0f, 0.004f, 0.9f, 1800f);
        var band = Biquad.Band(f0, 7f, r);
        double ph = 0;
        for (int i = 0; i < s.N; i++)
        {
            // The clip lasts 0.04 s longer than T, so u is held at 1 there. Without that, 1 - u
            // would go negative and Pow would return NaN for the exponent 1.6.
            float t = i / (float)r, u = MathF.Min(1f, t / T);
            // An exponential fall in pitch as the bullet slows and moves off, wobbling as it tumbles.
            float f = f0 * MathF.Pow(f1 / f0, u) * (1f + 0.035f * MathF.Sin(2f * MathF.PI * vr * t));
            // Phase is summed from the current frequency, so the pitch can move without jumps in
            // the wave. For k = 0 the unwobbled pitch passes about 1934 Hz at u = 0.5, the
            // geometric mean of 3400 and 1100.
            ph += 2 * Math.PI * f / r;
            if ((i & 31) == 0) band.Tune(f, 7f);
            float p = (float)ph;
            // This flutter runs at half the rate of the pitch wobble, 19 Hz against 38 Hz for k =
            // 0.
            float amp = MathF.Min(1f, t / 0.012f) * MathF.Pow(1f - u, 1.6f) * (0.8f + 0.2f * MathF.Sin(MathF.PI * vr * t));
            float tone = MathF.Sin(p) + 0.25f * MathF.Sin(2f * p) + 0.08f * MathF.Sin(3f * p);
            s.B[i] += amp * (0.6f * tone + 1.4f * band.Process(s.Noise()));
        }
        return s.Finish($"ricochet{k + 1}", fadeOut: 0.03f);
    }

    public static AudioClip BulletWhoosh()
    {
        var s = new Synth(0.7f, 300);
        int r = s.Rate;
        var band = Biquad.Band(800f, 2.5f, r);
        var low = Biquad.Band(400f, 1.5f, r);
        const float peak = 0.34f;
        for (int i = 0; i < s.N; i++)
        {
            float t = i / (float)r;
            // The bell is wider before the peak than after it: the level is down to 37% at 0.15 s
            // ahead of the pass but already at 0.085 s behind it.
            float d = (t - peak) / (t < peak ? 0.15f : 0.085f);
            float amp = MathF.Exp(-d * d);
            // A doppler sweep: the pitch climbs while it closes in and drops as it passes.
            float centre = 700f + 2300f * MathF.Exp(-MathF.Pow((t - peak * 0.92f) / 0.12f, 2f)) - (t > peak ? 250f * (t - peak) : 0f);
            // The filters are retuned every 16 samples rather than on each one, and i = 0 is
            // included so the sweep's own value applies from the start.
            if ((i & 15) == 0) { band.Tune(centre, 2.5f); low.Tune(centre * 0.5f, 1.5f); }
            float n = s.Noise();
            s.B[i] = amp * (band.Process(n) + 0.6f * low.Process(n));
        }
        return s.Finish("bulletWhoosh", fadeIn: 0.01f, fadeOut: 0.05f);
    }

    public static AudioClip Reload()
    {
        // The events follow one another by hand-set times: a slide from 0.05 to 0.20 s leads to
        // the click at 0.23 s, and one from 0.38 to 0.52 s to the heavier one at 0.54 s, which
        // alone gets extra low modes.
        var s = new Synth(0.8f, 400);
        MetalClick(s, 0.0f, 0.6f, 2100f);
        Slide(s, 0.05f, 0.15f, 0.22f, 2600f);
        MetalClick(s, 0.23f, 1.0f, 1700f);
        Slide(s, 0.38f, 0.14f, 0.2f, 2300f);
        MetalClick(s, 0.54f, 1.0f, 1500f);
        s.Modes(0.54f, 0.6f, [240f, 410f], [0.03f, 0.02f], [1f, 0.6f]);
        MetalClick(s, 0.66f, 0.45f, 2600f);
        return s.Finish("reload", fadeOut: 0.04f);
    }

    private static void MetalClick(Synth s, float at, float gain, float pitch)
    {
        s.Click(at, 0.0015f, gain, 3000f);
        // The ratios are not whole numbers, which sounds like metal rather than a note: a pitch of
        // 1700 gives 1700, 2754, 4216 and 323 Hz.
        s.Modes(at, gain * 0.5f, [pitch, pitch * 1.62f, pitch * 2.48f, pitch * 0.19f], [0.02f, 0.014f, 0.009f, 0.018f], [1f, 0.7f, 0.45f, 0.8f]);
    }

    private static void Slide(Synth s, float at, float seconds, float gain, float centre)
    {
        var band = Biquad.Band(centre, 1.8f, s.Rate);
        // The length is cut to what is left of the buffer. As u is measured against the cut
        // length, the sine arch still fades out, and when nothing is left the loop does not run,
        // so n = 0 is never divided by.
        int o = s.At(at), n = Math.Min(s.N - o, s.At(seconds));
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)n;
            float grit = 0.6f + 0.4f * MathF.Abs(s.Noise());
            s.B[o + i] += gain * MathF.Sin(MathF.PI * u) * grit * band.Process(s.Noise());
        }
    }

    public static AudioClip HitWood()
    {
        var s = new Synth(0.35f, 500);
        int r = s.Rate;
        s.Click(0f, 0.002f, 0.7f, 1500f);
        s.Modes(0f, 1f, [190f, 410f, 730f, 1180f, 1900f], [0.06f, 0.045f, 0.03f, 0.02f, 0.012f], [1f, 0.75f, 0.5f, 0.35f, 0.2f]);
        var band = Biquad.Band(950f, 1.4f, r);
        // The noise is added because the click and the modes are already in the buffer.
        for (int i = 0; i < s.At(0.08f); i++)
            s.B[i] += 0.9f * band.Process(s.Noise()) * Synth.Decay(i / (float)r, 0.012f);
        s.Saturate(1.4f);
        return s.Finish("hitWood", fadeOut: 0.05f);
    }

    public static AudioClip HitMetal()
    {
        var s = new Synth(0.9f, 600);
        s.Click(0f, 0.002f, 1f, 3000f);
        // Frequencies, decay times and gains pair up by position; the higher the mode, the shorter
        // and quieter it rings.
        s.Modes(0f, 0.8f, [623f, 1571f, 2817f, 4193f, 5107f, 7240f], [0.32f, 0.24f, 0.17f, 0.11f, 0.08f, 0.05f], [1f, 0.8f, 0.6f, 0.4f, 0.3f, 0.2f]);
        // The thud of the plate moving before it rings.
        s.Modes(0f, 0.9f, [170f], [0.035f], [1f]);
        return s.Finish("hitMetal", fadeOut: 0.1f);
    }

    public static AudioClip HitBlood()
    {
        var s = new Synth(0.4f, 700);
        int r = s.Rate;
        var band = Biquad.Band(1500f, 3.5f, r);
        var lp = Biquad.Low(3000f, 0.7f, r);
        double ph = 0;
        for (int i = 0; i < s.N; i++)
        {
            float t = i / (float)r;
            ph += 2 * Math.PI * (48f + 45f * Synth.Decay(t, 0.04f)) / r;
            float thud = MathF.Sin((float)ph) * Synth.Ad(t, 0.003f, 0.07f);
            // The wet part: a resonance sweeping down through the noise, like a slap into something soft.
            if ((i & 15) == 0) band.Tune(260f + 1300f * Synth.Decay(t, 0.05f), 3.5f);
            float squelch = 1.6f * band.Process(s.Noise()) * Synth.Ad(t, 0.004f, 0.09f);
            s.B[i] = lp.Process(thud + squelch);
        }
        // Three small droplets follow at about 0.04, 0.095 and 0.15 s, each up to 20 ms late. They
        // must come after the loop above, which assigns to the buffer instead of adding.
        for (int g = 0; g < 3; g++)
        {
            float at = 0.04f + 0.055f * g + s.Rng.Range(0f, 0.02f), f0 = s.Rng.Range(260f, 420f), amp = s.Rng.Range(0.2f, 0.35f);
            int o = s.At(at), n = s.At(0.025f);
            double q = 0;
            for (int i = 0; i < n && o + i < s.N; i++)
            {
                float u = i / (float)n;
                // The chirp rises to 2.5 times its starting pitch, for example from 300 to 750 Hz,
                // under a sine arch that begins and ends at zero.
                q += 2 * Math.PI * f0 * (1f + 1.5f * u) / r;
                s.B[o + i] += amp * MathF.Sin((float)q) * MathF.Sin(MathF.PI * u);
            }
        }
        s.Saturate(1.5f);
        return s.Finish("hitBlood", fadeOut: 0.06f);
    }
}
