/*
 * Synthesizes the town's clips, some played once and some looped. One-shot methods end in Finish;
 * EngineHum, Ambience and Siren render more than one loop length and end in FinishLoop, and their
 * periodic parts must complete whole cycles within the loop. The private helpers add their layer
 * at a given time to the caller's Synth, so they can overlap, and the caller saturates and
 * finishes afterwards. Random draws come from the seeded Synth, so changing their order or number
 * changes the sound.
 */
namespace Stillshot.Scenes;

/// <summary>The town: blasts, cars, crashes, props and water.</summary>
public static class WorldSounds
{
    public static AudioClip Explosion()
    {
        var s = new Synth(2.8f, 1000);
        int r = s.Rate;
        s.Click(0f, 0.006f, 0.8f, 800f);
        var lp = Biquad.Low(4000f, 0.8f, r);
        var tail = Biquad.Low(180f, 0.7f, r);
        float brown = 0f;
        double ph = 0;
        for (int i = 0; i < s.N; i++)
        {
            float t = i / (float)r;
            // A leaky running sum of noise favours low frequencies; the factor 0.995 lets old
            // values die away so the sum cannot wander off.
            brown = brown * 0.995f + s.Noise() * 0.1f;
            // The fireball's roar darkens fast; the pressure wave is a sub sine sliding down.
            if ((i & 15) == 0) lp.Tune(140f + 4000f * Synth.Decay(t, 0.07f), 0.8f);
            float roar = 1.4f * lp.Process(brown * 0.6f + s.Noise() * 0.4f) * Synth.Ad(t, 0.004f, 0.55f);
            // The sub slides from 58 Hz towards 28 Hz. Summing the phase keeps the sine continuous
            // while its frequency changes.
            ph += 2 * Math.PI * (28f + 30f * Synth.Decay(t, 0.15f)) / r;
            float sub = 1.1f * MathF.Sin((float)ph) * Synth.Ad(t, 0.006f, 0.45f);
            float rumble = 0.9f * tail.Process(s.Noise()) * Synth.Ad(t - 0.05f, 0.1f, 0.9f);
            s.B[i] = roar + sub + rumble;
        }
        // Debris: sparse hard ticks that thin out.
        for (int d = 0; d < 40; d++)
        {
            // Multiplying two random numbers crowds the ticks towards the start. With draws from 0
            // to 1 the latest falls at 1.45 s, where the gain below has dropped from about 0.29 to
            // 0.06 but is still positive.
            float at = 0.05f + 1.4f * s.Rng.Float() * s.Rng.Float();
            s.Click(at, s.Rng.Range(0.001f, 0.004f), 0.25f * (1.2f - at / 1.5f), 1500f);
        }
        s.Saturate(2.2f);
        return s.Finish("explosion", fadeOut: 0.3f);
    }

    public static AudioClip EngineHum()
    {
        // Everything periodic divides the two-second loop: 45 Hz firing, harmonics of it, a 22.5 Hz throb.
        const float loop = 2f;
        // The buffer runs 0.25 s past the loop length that is passed to FinishLoop.
        var s = new Synth(loop + 0.25f, 1100);
        int r = s.Rate;
        ReadOnlySpan<float> amps = [1f, 0.8f, 0.45f, 0.5f, 0.2f, 0.25f, 0.1f, 0.12f, 0.05f, 0.06f];
        var low = Biquad.Low(260f, 0.7f, r);
        for (int i = 0; i < s.N; i++)
        {
            double t = i / (double)r;
            float v = 0f;
            // Over two seconds the 45 Hz base makes 90 cycles, and its harmonics multiples of
            // that. The offset of 0.7 radians per harmonic keeps them from all starting in step.
            for (int h = 0; h < amps.Length; h++) v += amps[h] * (float)Math.Sin(2 * Math.PI * 45.0 * (h + 1) * t + h * 0.7);
            // The throb makes 45 whole cycles in the loop and swings the level between 0.75 and
            // 1.25.
            float throb = 1f + 0.25f * (float)Math.Sin(2 * Math.PI * 22.5 * t);
            s.B[i] = v * throb + 1.2f * low.Process(s.Noise());
        }
        return s.FinishLoop("engineHum", loop);
    }

    public static AudioClip Ambience()
    {
        // A bed under the whole level: wind that rises and falls over the rooftops and the low rumble of a
        // town. Long and soft, so it is kept at the lower rate.
        const float loop = 8f;
        var s = new Synth(loop + 1f, 1250, rate: 22050);
        int r = s.Rate;
        var wind = Biquad.Band(500f, 0.8f, r);
        var rumble = Biquad.Low(120f, 0.7f, r);
        var gust = new OnePole(0.4f, r);
        for (int i = 0; i < s.N; i++)
        {
            double t = i / (double)r;
            // Gusts: slow sines whose periods divide the loop, with a little random drift on top.
            float g = 0.55f + 0.25f * (float)Math.Sin(2 * Math.PI * t / 4.0) + 0.15f * (float)Math.Sin(2 * Math.PI * t * 0.75 + 1.0)
                + 0.5f * gust.Low(s.Noise());
            // The same g raises both the loudness and the pitch of the wind, so strong gusts also
            // sound brighter: 0.15 tunes to 410 Hz and 0.95 to 730 Hz.
            if ((i & 63) == 0) wind.Tune(350f + 400f * g, 0.8f);
            s.B[i] = 0.8f * g * wind.Process(s.Noise()) + 1.2f * rumble.Process(s.Noise());
        }
        return s.FinishLoop("ambience", loop);
    }

    public static AudioClip Siren()
    {
        // Hi-lo: half a second on each tone. Both tones put whole cycles into the one-second period, so the
        // two-second loop joins without a phase jump.
        const float loop = 2f, hi = 660f, lo = 496f;
        var s = new Synth(loop + 0.2f, 1200);
        int r = s.Rate;
        var hp = Biquad.High(320f, 0.7f, r);
        var lp = Biquad.Low(3600f, 0.7f, r);
        double ph = 0;
        for (int i = 0; i < s.N; i++)
        {
            double t = i / (double)r;
            // Tanh squares off a 1 Hz sine into a switch between the tones with soft edges. It
            // spends equal time on both sides, so the average is 578 Hz and the two-second loop
            // holds 1156 whole cycles; new values for hi and lo must keep that count whole.
            float sel = 0.5f + 0.5f * MathF.Tanh(8f * (float)Math.Sin(2 * Math.PI * t));
            ph += 2 * Math.PI * (lo + (hi - lo) * sel) / r;
            // The phase is reduced while still a double, because the cast to float would lose
            // precision as it grows, and the fifth harmonic would multiply the error.
            float p = (float)(ph % (2 * Math.PI));
            float v = MathF.Sin(p) + 0.5f * MathF.Sin(2f * p) + 0.35f * MathF.Sin(3f * p) + 0.2f * MathF.Sin(4f * p) + 0.12f * MathF.Sin(5f * p);
            s.B[i] = lp.Process(hp.Process(v));
        }
        s.Saturate(1.5f);
        return s.FinishLoop("siren", loop);
    }

    public static AudioClip Horn(int k)
    {
        var s = new Synth(k == 0 ? 0.7f : 0.95f, 1300 + k);
        // Zero gives one long note; any other k gives a short and a long one at a higher pitch.
        // The times must end inside the buffer, as HornTone does not check them.
        if (k == 0) HornTone(s, 0.01f, 0.62f, 415f, 500f);
        else
        {
            HornTone(s, 0.01f, 0.3f, 470f, 590f);
            HornTone(s, 0.42f, 0.88f, 470f, 590f);
        }
        s.Saturate(2f);
        return s.Finish($"horn{k + 1}", fadeOut: 0.03f);
    }

    private static void HornTone(Synth s, float from, float to, float f1, float f2)
    {
        int r = s.Rate;
        var lp = Biquad.Low(2800f, 0.7f, r);
        var body = Biquad.Band(1200f, 1.2f, r);
        int a = s.At(from), b = s.At(to);
        double p1 = 0, p2 = 0;
        for (int i = a; i < b; i++)
        {
            // Time is measured from both ends, so the 12 ms attack and the 30 ms release hold for
            // a note of any length and it starts and stops without a click.
            float t = (i - a) / (float)r, rest = (b - i) / (float)r;
            // The note starts about 3% flat and settles upwards, so 415 Hz begins near 403 Hz.
            float bend = 1f - 0.03f * Synth.Decay(t, 0.02f);
            // Both phases count cycles and wrap to [0, 1), which each sawtooth below relies on.
            p1 += f1 * bend / r; p1 -= Math.Floor(p1);
            p2 += f2 * bend / r; p2 -= Math.Floor(p2);
            float saw = (2f * (float)p1 - 1f) + (2f * (float)p2 - 1f);
            float env = MathF.Min(1f, t / 0.012f) * MathF.Min(1f, rest / 0.03f);
            float x = lp.Process(saw);
            // The body resonance is fed the low-passed signal, and the result is added to the
            // buffer so that several notes can share it.
            s.B[i] += env * (x + 0.8f * body.Process(x));
        }
    }

    public static AudioClip TyreSkid()
    {
        var s = new Synth(1.3f, 1400);
        int r = s.Rate;
        var band = Biquad.Band(2200f, 1.5f, r);
        var wander = new OnePole(3f, r);
        var chatter = new OnePole(40f, r);
        double ph = 0;
        for (int i = 0; i < s.N; i++)
        {
            // The 1.3 here repeats the Synth's length above, and the two must change together for
            // the fade to end with the clip.
            float t = i / (float)r, u = t / 1.3f;
            float f = 1020f * (1f + 0.4f * wander.Low(s.Noise())) * (1f - 0.1f * u);
            ph += 2 * Math.PI * f / r;
            float p = (float)ph;
            float squeal = MathF.Sin(p) + 0.4f * MathF.Sin(2f * p) + 0.2f * MathF.Sin(3f * p);
            // Random drift is added to the phase of the 31 Hz sine, which makes the chatter
            // uneven; the grip stays between 0.2 and 1.
            float grip = 0.6f + 0.4f * MathF.Sin(2f * MathF.PI * 31f * t + 6f * chatter.Low(s.Noise()));
            // The level holds until u = 0.7 and then falls in a straight line; (1 - 0.7) / 0.3 is
            // 1, so the two parts meet without a step.
            float env = MathF.Min(1f, t / 0.05f) * (u < 0.7f ? 1f : (1f - u) / 0.3f);
            s.B[i] = env * (0.5f * squeal * grip + 0.9f * band.Process(s.Noise()));
        }
        return s.Finish("tyreSkid", fadeOut: 0.05f);
    }

    public static AudioClip Crash(int k)
    {
        var s = new Synth(k == 0 ? 1.3f : 1.6f, 1500 + k);
        Impact(s, 0f, 1f);
        // Zero is a single hit with glass; otherwise a weaker second hit follows and a scrape
        // starts 40 ms after it.
        if (k == 0) Glass(s, 30);
        else
        {
            Impact(s, 0.3f, 0.65f);
            Scrape(s, 0.34f, 0.85f, 0.3f);
        }
        s.Saturate(1.8f);
        return s.Finish($"crash{k + 1}", fadeOut: 0.15f);
    }

    private static void Impact(Synth s, float at, float gain)
    {
        int r = s.Rate;
        var low = Biquad.Low(420f, 0.7f, r);
        var crunch = Biquad.Band(1800f, 0.8f, r);
        int o = s.At(at);
        double ph = 0;
        float grit = 1f;
        for (int i = 0; o + i < s.N; i++)
        {
            float t = i / (float)r;
            // A new crunch level is drawn every 132 samples and held in between. Squaring turns
            // the range 0.2 to 1 into 0.04 to 1 and favours quiet levels, so loud grains stand
            // out.
            if (i % 132 == 0) { float g = s.Rng.Range(0.2f, 1f); grit = g * g; }
            ph += 2 * Math.PI * (44f + 30f * Synth.Decay(t, 0.05f)) / r;
            float n = s.Noise();
            float v = 1f * MathF.Sin((float)ph) * Synth.Ad(t, 0.002f, 0.12f)
                + 0.9f * low.Process(n) * Synth.Ad(t, 0.002f, 0.17f)
                + 1.2f * crunch.Process(n) * grit * Synth.Ad(t, 0.002f, 0.18f);
            s.B[o + i] += gain * v;
        }
        // Crumpled panels ring at unrelated pitches.
        Span<float> f = stackalloc float[7], tau = stackalloc float[7], amp = stackalloc float[7];
        // The draws are interleaved mode by mode; splitting them into three loops would give other
        // panels for the same seed.
        for (int m = 0; m < 7; m++) { f[m] = s.Rng.Range(300f, 3500f); tau[m] = s.Rng.Range(0.12f, 0.45f); amp[m] = s.Rng.Range(0.3f, 1f); }
        s.Modes(at, 0.3f * gain, f, tau, amp);
    }

    private static void Glass(Synth s, int pieces)
    {
        for (int g = 0; g < pieces; g++)
        {
            // Pieces land between 0.02 and 0.92 s, mostly early, so the factor 1 - at below stays
            // positive and late ones are quieter.
            float at = 0.02f + 0.9f * s.Rng.Float() * s.Rng.Float();
            float gain = 0.22f * (1f - at);
            s.Modes(at, gain, [s.Rng.Range(3000f, 8000f), s.Rng.Range(5000f, 9000f)], [s.Rng.Range(0.02f, 0.06f), 0.015f], [1f, 0.5f]);
        }
    }

    private static void Scrape(Synth s, float from, float to, float gain)
    {
        var band = Biquad.Band(900f, 1.2f, s.Rate);
        var shake = new OnePole(20f, s.Rate);
        int a = s.At(from), b = s.At(to);
        for (int i = a; i < b; i++)
        {
            float u = (i - a) / (float)(b - a);
            // The level falls evenly to zero over the scrape, while the smoothed noise roughens it
            // above a floor of 0.5.
            s.B[i] += gain * (1f - u) * (0.5f + 2f * MathF.Abs(shake.Low(s.Noise()))) * band.Process(s.Noise());
        }
    }

    public static AudioClip Fall()
    {
        var s = new Synth(0.6f, 1600);
        // The bounces come closer together and weaker: gaps of 0.16 and 0.11 s, with gains 1, 0.45
        // and 0.2.
        Thud(s, 0f, 1f);
        Thud(s, 0.16f, 0.45f);
        Thud(s, 0.27f, 0.2f);
        for (int c = 0; c < 6; c++) s.Click(0.02f + s.Rng.Float() * 0.3f, 0.002f, 0.15f, 2000f);
        s.Saturate(1.5f);
        return s.Finish("fall", fadeOut: 0.05f);
    }

    private static void Thud(Synth s, float at, float gain)
    {
        int r = s.Rate;
        var lp = Biquad.Low(750f, 0.7f, r);
        int o = s.At(at);
        double ph = 0;
        // The loop stops after 0.3 s or at the end of the buffer, whichever comes first, so a late
        // thud cannot write past it.
        for (int i = 0; o + i < s.N && i < s.At(0.3f); i++)
        {
            float t = i / (float)r;
            ph += 2 * Math.PI * (55f + 40f * Synth.Decay(t, 0.03f)) / r;
            s.B[o + i] += gain * (MathF.Sin((float)ph) * Synth.Ad(t, 0.002f, 0.06f) + 0.8f * lp.Process(s.Noise()) * Synth.Ad(t, 0.001f, 0.045f));
        }
    }

    public static AudioClip CrateCrack()
    {
        var s = new Synth(0.6f, 1700);
        int r = s.Rate;
        s.Click(0f, 0.004f, 1f, 1500f);
        s.Modes(0f, 0.8f, [420f, 780f, 1350f], [0.05f, 0.03f, 0.02f], [1f, 0.7f, 0.5f]);
        // Splinters: quick snaps, dense at first, each a burst of bright noise over a woody knock.
        for (int c = 0; c < 12; c++)
        {
            float at = 0.015f + 0.28f * s.Rng.Float() * s.Rng.Float();
            var band = Biquad.Band(s.Rng.Range(1200f, 3500f), 2f, r);
            int o = s.At(at), n = s.At(s.Rng.Range(0.003f, 0.008f));
            float g = s.Rng.Range(0.3f, 0.8f);
            // The burst starts at full level for a hard snap and falls in a straight line to zero
            // over its 3 to 8 ms.
            for (int i = 0; i < n && o + i < s.N; i++) s.B[o + i] += g * 2f * band.Process(s.Noise()) * (1f - i / (float)n);
            s.Modes(at, 0.4f * g, [s.Rng.Range(500f, 900f)], [0.015f], [1f]);
        }
        // A short creak of the fibres giving way.
        double ph = 0;
        // These bounds and the arch in the loop describe the same 0.03 to 0.13 s, so moving one
        // means moving the other. The pitch swings between 100 and 220 Hz, 45 times a second.
        for (int i = s.At(0.03f); i < s.At(0.13f); i++)
        {
            float t = i / (float)r;
            ph += 2 * Math.PI * (160f + 60f * MathF.Sin(2f * MathF.PI * 45f * t)) / r;
            s.B[i] += 0.3f * MathF.Sin((float)ph) * MathF.Sin(MathF.PI * (t - 0.03f) / 0.1f);
        }
        s.Saturate(1.4f);
        return s.Finish("crateCrack", fadeOut: 0.05f);
    }

    public static AudioClip Splash()
    {
        var s = new Synth(1.2f, 1800);
        int r = s.Rate;
        var lp = Biquad.Low(1000f, 0.7f, r);
        var spray = Biquad.Band(4500f, 1.1f, r);
        double ph = 0;
        for (int i = 0; i < s.N; i++)
        {
            float t = i / (float)r;
            // The body of the splash darkens as its cutoff falls from 1250 Hz towards 350 Hz.
            if ((i & 15) == 0) lp.Tune(350f + 900f * Synth.Decay(t, 0.1f), 0.7f);
            ph += 2 * Math.PI * (60f + 60f * Synth.Decay(t, 0.04f)) / r;
            float n = s.Noise();
            s.B[i] = 1.3f * lp.Process(n) * Synth.Ad(t, 0.003f, 0.13f)
                + 0.6f * MathF.Sin((float)ph) * Synth.Ad(t, 0.003f, 0.07f)
                + 0.35f * spray.Process(n) * Synth.Ad(t, 0.02f, 0.3f);
        }
        // Bubbles: short sine chirps rising as they collapse.
        for (int b = 0; b < 26; b++)
        {
            float at = 0.04f + 0.9f * s.Rng.Float() * s.Rng.Float();
            // Bubbles start between 0.04 and 0.94 s, so the gain stays positive, from 0.265 down
            // to 0.04.
            float f0 = s.Rng.Range(500f, 1600f), dur = s.Rng.Range(0.02f, 0.05f), g = 0.25f * (1.1f - at);
            int o = s.At(at), n = s.At(dur);
            double q = 0;
            for (int i = 0; i < n && o + i < s.N; i++)
            {
                float u = i / (float)n;
                q += 2 * Math.PI * f0 * (1f + 1.5f * u) / r;
                // The level rises over the first tenth of the bubble to avoid a click, then 1 - u
                // brings it down to zero.
                s.B[o + i] += g * MathF.Sin((float)q) * MathF.Min(1f, u * 10f) * (1f - u);
            }
        }
        return s.Finish("splash", fadeOut: 0.1f);
    }
}
