/*
 * Builds two short tonal clips, each in its own Synth: the tick from a click and three decaying
 * modes, the jingle by summing four overlapping notes sample by sample.
 */
namespace Stillshot.Scenes;

/// <summary>Interface sounds: the button tick and the win jingle.</summary>
public static class UiSounds
{
    public static AudioClip UiClick()
    {
        var s = new Synth(0.06f, 1900);
        s.Click(0f, 0.001f, 0.5f, 2000f);
        s.Modes(0f, 1f, [2400f, 1200f, 3900f], [0.004f, 0.008f, 0.003f], [1f, 0.5f, 0.3f]);
        return s.Finish("uiClick", fadeOut: 0.01f);
    }

    public static AudioClip Jingle()
    {
        // C major arpeggio up to the octave, the last note held with a little shimmer.
        ReadOnlySpan<float> notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        ReadOnlySpan<float> onsets = [0f, 0.1f, 0.2f, 0.3f];
        ReadOnlySpan<float> taus = [0.16f, 0.16f, 0.16f, 0.5f];
        var s = new Synth(1.35f, 2000);
        int r = s.Rate;
        for (int k = 0; k < notes.Length; k++)
        {
            int o = s.At(onsets[k]);
            float f = notes[k], tau = taus[k], g = k == 3 ? 1f : 0.8f;
            // A note rings to the end of the buffer, so later notes are added to it: when the
            // second starts, the first is still at exp(-0.1 / 0.16), about 0.54.
            for (int i = 0; o + i < s.N; i++)
            {
                float t = i / (float)r;
                float p = 2f * MathF.PI * f * t;
                float env = MathF.Min(1f, t / 0.004f) * MathF.Exp(-t / tau);
                float bell = MathF.Sin(p) + 0.35f * MathF.Sin(2f * p) + 0.12f * MathF.Sin(3f * p);
                float warm = 0.3f * MathF.Sin(0.5f * p) * MathF.Exp(-t / (tau * 0.7f));
                // The detuned partial sits about 3.1 Hz above the 2093 Hz second harmonic, and the
                // two beat.
                float shimmer = k == 3 ? 0.15f * MathF.Sin(2f * p * 1.0015f) * MathF.Exp(-t / 0.3f) : 0f;
                s.B[o + i] += g * env * (bell + warm + shimmer);
            }
        }
        return s.Finish("jingle", fadeOut: 0.15f);
    }
}
