namespace Stillshot.Scenes;

/// <summary>The rocket launcher: the launch and the rocket's blast.</summary>
public static class RocketSounds
{
    public static AudioClip RocketLaunch()
    {
        // A dull thump of the charge, then the motor's hiss and roar, fading as the rocket leaves.
        var s = new Synth(1.4f, 1400);
        int r = s.Rate;
        var hiss = Biquad.Band(2400f, 0.9f, r);
        var roar = Biquad.Low(500f, 0.8f, r);
        double ph = 0;
        for (int i = 0; i < s.N; i++)
        {
            float t = i / (float)r;
            float n = s.Noise();
            ph += 2 * Math.PI * (60f + 50f * Synth.Decay(t, 0.05f)) / r;
            float thump = 0.9f * MathF.Sin((float)ph) * Synth.Ad(t, 0.003f, 0.12f);
            if ((i & 15) == 0) hiss.Tune(2400f - 900f * MathF.Min(t, 1f), 0.9f);
            float motor = (0.7f * hiss.Process(n) + 0.9f * roar.Process(n)) * Synth.Ad(t - 0.02f, 0.05f, 0.9f);
            s.B[i] = thump + motor;
        }
        s.Saturate(1.6f);
        return s.Finish("rocketLaunch", fadeIn: 0.002f, fadeOut: 0.25f);
    }

    public static AudioClip RocketBlast()
    {
        // Heavier and longer than a crate's blast: a sharp crack, a deep pressure drop, the roar and a long rumble
        // with debris falling back.
        var s = new Synth(3.4f, 1500);
        int r = s.Rate;
        s.Click(0f, 0.004f, 1f, 1200f);
        var lp = Biquad.Low(5000f, 0.8f, r);
        var tail = Biquad.Low(140f, 0.7f, r);
        float brown = 0f;
        double ph = 0;
        for (int i = 0; i < s.N; i++)
        {
            float t = i / (float)r;
            brown = brown * 0.996f + s.Noise() * 0.1f;
            if ((i & 15) == 0) lp.Tune(120f + 5000f * Synth.Decay(t, 0.06f), 0.8f);
            float roar = 1.5f * lp.Process(brown * 0.6f + s.Noise() * 0.4f) * Synth.Ad(t, 0.003f, 0.7f);
            ph += 2 * Math.PI * (24f + 36f * Synth.Decay(t, 0.12f)) / r;
            float sub = 1.3f * MathF.Sin((float)ph) * Synth.Ad(t, 0.004f, 0.6f);
            float rumble = 1.0f * tail.Process(s.Noise()) * Synth.Ad(t - 0.08f, 0.15f, 1.3f);
            s.B[i] = roar + sub + rumble;
        }
        for (int d = 0; d < 60; d++)
        {
            float at = 0.08f + 2f * s.Rng.Float() * s.Rng.Float();
            s.Click(at, s.Rng.Range(0.001f, 0.005f), 0.22f * (1.3f - at / 2.2f), 1300f);
        }
        s.Saturate(2.4f);
        return s.Finish("rocketBlast", fadeOut: 0.4f);
    }
}
