/*
 * Synthesizes the zombie clips with one source-and-filter model: Scream and Growl only choose
 * numbers and curves, and Voice does the sample work. Voice runs a sawtooth through parallel
 * band-pass filters, adds filtered noise, shapes the sum with the caller's envelope, then
 * saturates and finishes it. The pitch and envelope callbacks receive u, the position in the clip
 * as a fraction of its length. The tables have three rows, so k must be 0 to 2.
 */
namespace Stillshot.Scenes;

/// <summary>Zombie voices: a buzzing glottal source through vowel formants, with jitter and rasp.</summary>
public static class CreatureSounds
{
    private readonly record struct Formant(float Freq, float Q, float Gain);

    public static AudioClip Scream(int k)
    {
        ReadOnlySpan<float> baseHz = [310f, 360f, 280f];
        ReadOnlySpan<float> seconds = [1.1f, 0.9f, 1.35f];
        // "ah", "eh", "aw"
        Formant[][] vowels =
        [
            [new(800f, 7f, 1f), new(1200f, 8f, 0.7f), new(2800f, 10f, 0.35f)],
            [new(600f, 6f, 1f), new(1900f, 9f, 0.6f), new(2600f, 10f, 0.4f)],
            [new(650f, 6f, 1f), new(1000f, 7f, 0.8f), new(2600f, 10f, 0.3f)],
        ];
        // The values are copied out of the spans because a lambda cannot capture a span.
        float f0 = baseHz[k], T = seconds[k];
        // For k = 0 the pitch climbs from 232.5 Hz to 418.5 Hz at u = 0.4 and is back down at u =
        // 0.8. The Max calls keep rounding from handing Pow a negative base, which gives NaN with
        // a fractional exponent.
        return Voice($"scream{k + 1}", 800 + k, T, vowels[k], breath: 0.25f, hiss: 0.4f, drive: 2.4f, fryRate: 0f,
            pitch: u => f0 * (0.75f + 0.6f * MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.25f))), 0.6f)),
            envelope: u => Smooth(u / 0.07f) * (u < 0.62f ? 1f : MathF.Pow(MathF.Max(0f, 1f - u) / 0.38f, 1.4f)));
    }

    public static AudioClip Growl(int k)
    {
        ReadOnlySpan<float> baseHz = [78f, 92f, 66f];
        ReadOnlySpan<float> seconds = [1.3f, 1.05f, 1.6f];
        ReadOnlySpan<float> fry = [23f, 29f, 19f];
        Formant[][] vowels =
        [
            [new(480f, 4f, 1f), new(880f, 5f, 0.7f), new(2400f, 8f, 0.25f)],
            [new(400f, 4f, 1f), new(760f, 5f, 0.8f), new(2300f, 8f, 0.2f)],
            [new(560f, 4f, 1f), new(1000f, 5f, 0.6f), new(2500f, 8f, 0.25f)],
        ];
        float f0 = baseHz[k];
        return Voice($"growl{k + 1}", 900 + k, seconds[k], vowels[k], breath: 0.6f, hiss: 0.04f, drive: 3.2f, fryRate: fry[k],
            pitch: u => f0 * (1f + 0.18f * MathF.Sin(MathF.PI * u) - 0.1f * u),
            envelope: u => MathF.Sqrt(MathF.Max(0f, MathF.Sin(MathF.PI * u))) * (0.7f + 0.3f * MathF.Sin(2f * MathF.PI * 1.6f * u + 0.5f)));
    }

    private static float Smooth(float x)
    {
        // The clamp lets callers pass a ratio that runs past 1, such as u / 0.07.
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    private static AudioClip Voice(string name, int seed, float seconds, Formant[] formants, float breath, float hiss, float drive,
        float fryRate, Func<float, float> pitch, Func<float, float> envelope)
    {
        var s = new Synth(seconds, seed);
        int r = s.Rate;
        var bands = new Biquad[formants.Length];
        for (int f = 0; f < bands.Length; f++) bands[f] = Biquad.Band(formants[f].Freq, formants[f].Q, r);
        var hissBand = Biquad.Band(3500f, 0.9f, r);
        var rasp = Biquad.Band(700f, 1.2f, r);
        var source = Biquad.Low(5000f, 0.7f, r);
        var jitter = new OnePole(12f, r);
        double ph = 0, fph = 0;
        for (int i = 0; i < s.N; i++)
        {
            float t = i / (float)r, u = t / seconds;
            // Voices never hold still: a slow random drift and a little vibrato on the pitch.
            float drift = 1f + 0.06f * jitter.Low(s.Noise() * 4f) + 0.025f * MathF.Sin(2f * MathF.PI * 5.5f * t);
            ph += pitch(u) * drift / r;
            // The phase counts cycles and wraps to [0, 1), which keeps the sawtooth within -1 to
            // 1.
            ph -= Math.Floor(ph);
            float saw = source.Process(2f * (float)ph - 1f);
            float gate = 1f;
            if (fryRate > 0f)
            {
                // Vocal fry: the folds slap shut at a low, uneven rate, which reads as a growl.
                fph += fryRate * (1f + 0.3f * s.Noise()) / r;
                float c = 0.5f + 0.5f * MathF.Sin(2f * MathF.PI * (float)fph);
                // Cubing narrows the open part of each cycle: a half-open 0.5 becomes 0.125.
                gate = c * c * c;
            }
            float voiced = 0f;
            for (int f = 0; f < bands.Length; f++) voiced += formants[f].Gain * bands[f].Process(saw);
            float n = s.Noise();
            float air = breath * (hiss * hissBand.Process(n) + rasp.Process(n) * gate);
            // With fryRate 0 the gate stays at 1 and the voiced part passes whole; a closed gate
            // still leaves 35% of it, while the rasp drops to nothing.
            s.B[i] = envelope(u) * (3f * voiced * (0.35f + 0.65f * gate) + air);
        }
        s.Saturate(drive);
        return s.Finish(name, fadeIn: 0.005f, fadeOut: 0.05f);
    }
}
