/*
 * Measures the synthesised clips sample by sample, so a change to a sound that makes it clip,
 * click, hum off centre or fall too quiet fails here without anyone listening. One test holds
 * every named clip to common limits of level and clean ends; the others check lengths, the balance
 * of low and high energy, repeatable synthesis and the answer to an unknown name. Levels are
 * relative to 32767, the 16-bit full scale.
 */
using Stillshot.Platform;
using Stillshot.Scenes;

namespace Stillshot.Tests.Game;

public class SoundLibraryTests
{
    private static readonly string[] ExpectedNames =
    [
        "rifleShot", "ricochet1", "ricochet2", "ricochet3", "hitWood", "hitMetal", "hitBlood",
        "scream1", "scream2", "scream3", "growl1", "growl2", "growl3", "explosion", "engineHum",
        "horn1", "horn2", "siren", "tyreSkid", "crash1", "crash2", "fall", "crateCrack", "splash",
        "uiClick", "jingle", "bulletWhoosh", "reload", "ambience", "rocketLaunch", "rocketBlast",
    ];

    [Fact]
    public void EveryLibraryClipIsLoudCleanAndEndsAtRest()
    {
        // Both sides are sorted, so order is free, but a clip added to or dropped from the library
        // must be matched in ExpectedNames.
        Assert.Equal(ExpectedNames.Order(), SoundLibrary.Names.Order());
        foreach (var name in ExpectedNames)
        {
            var clip = SoundLibrary.Get(name);
            Assert.NotNull(clip);
            Assert.Equal(name, clip.Name);
            Assert.Contains(clip.SampleRate, new[] { 22050, 44100 });
            var s = clip.Samples;
            double sum = 0, squares = 0;
            int peak = 0, maxStep = 0;
            for (int i = 0; i < s.Length; i++)
            {
                sum += s[i];
                squares += (double)s[i] * s[i];
                // Widened to int first, since Math.Abs throws on the lowest 16-bit value.
                peak = Math.Max(peak, Math.Abs((int)s[i]));
                if (i > 0) maxStep = Math.Max(maxStep, Math.Abs(s[i] - s[i - 1]));
            }
            // The allowed band of -1.3 to -0.7 dB is a peak of roughly 28,200 to 30,200. A silent
            // or empty clip has peak 0, which gives minus infinity and fails.
            double peakDb = 20 * Math.Log10(peak / 32767.0);
            double rmsDb = 20 * Math.Log10(Math.Sqrt(squares / s.Length) / 32767.0);
            Assert.True(peakDb is > -1.3 and < -0.7, $"{name}: peak {peakDb:0.00} dBFS, wanted about -1");
            Assert.True(peak < 32767, $"{name} clips");
            Assert.True(rmsDb > -32, $"{name}: rms {rmsDb:0.0} dBFS is too quiet");
            // The mean may stray from zero by about 65 at most.
            Assert.True(Math.Abs(sum / s.Length) < 0.002 * 32767, $"{name}: DC offset {sum / s.Length:0.0}");
            if (clip.IsLoopable)
            {
                // The seam (last sample back to the first) is no harsher than a step inside the clip.
                Assert.True(Math.Abs(s[0]) < 0.05 * 32767 && Math.Abs(s[^1]) < 0.1 * 32767, $"{name}: loop ends {s[0]} {s[^1]}");
                // The largest step inside the clip is the measure, so a noisy loop may have a
                // bigger seam than a smooth one.
                Assert.True(Math.Abs(s[0] - s[^1]) <= maxStep, $"{name}: seam jump {s[0] - s[^1]}");
            }
            else
            {
                // A one-shot clip must start and stop within about 327 of zero, or it would click.
                Assert.True(Math.Abs(s[0]) < 0.01 * 32767 && Math.Abs(s[^1]) < 0.01 * 32767, $"{name}: ends {s[0]} {s[^1]}");
            }
        }
        // The loop below checks a seam only where the clip calls itself loopable, so these three
        // are pinned as loops here.
        Assert.True(SoundLibrary.Get("engineHum")!.IsLoopable && SoundLibrary.Get("siren")!.IsLoopable && SoundLibrary.Get("ambience")!.IsLoopable);
    }

    [Theory]
    [InlineData("uiClick", 0.02, 0.15)]
    [InlineData("hitWood", 0.15, 0.6)]
    [InlineData("rifleShot", 0.8, 2.0)]
    [InlineData("ricochet2", 0.3, 1.2)]
    [InlineData("scream1", 0.6, 2.0)]
    [InlineData("explosion", 1.5, 4.0)]
    [InlineData("jingle", 0.6, 2.0)]
    [InlineData("engineHum", 0.5, 4.0)]
    [InlineData("ambience", 4.0, 12.0)]
    public void ClipLengthsFitTheirUse(string name, double min, double max)
    {
        var length = SoundLibrary.Get(name)!.Length;
        Assert.InRange(length, min, max);
    }

    [Theory]
    [InlineData("explosion", 0.95, 1.0)]
    [InlineData("engineHum", 0.95, 1.0)]
    [InlineData("hitBlood", 0.9, 1.0)]
    [InlineData("growl1", 0.85, 1.0)]
    [InlineData("growl3", 0.85, 1.0)]
    [InlineData("ricochet1", 0.0, 0.5)]
    [InlineData("bulletWhoosh", 0.0, 0.5)]
    public void LowSoundsAreLowAndWhinesAreHigh(string name, double min, double max)
    {
        // Share of the energy below about 2 kHz, split off by a one-pole low-pass.
        var c = SoundLibrary.Get(name)!;
        // The factor depends on the sample rate to keep the split at the same pitch: about 0.43 at
        // 22050 and 0.25 at 44100.
        float k = 1f - MathF.Exp(-2f * MathF.PI * 2000f / c.SampleRate), low = 0f;
        double lowEnergy = 0, highEnergy = 0;
        foreach (var v in c.Samples)
        {
            float x = v / 32767f;
            low += k * (x - low);
            lowEnergy += low * low;
            // What the low-pass leaves over counts as the high part. The two parts overlap around
            // the split, so the share is taken of their sum, not of the clip's own energy.
            highEnergy += (x - low) * (x - low);
        }
        Assert.InRange(lowEnergy / (lowEnergy + highEnergy), min, max);
    }

    [Fact]
    public void SynthesisIsDeterministicAndUnknownNamesWarn()
    {
        Assert.True(WeaponSounds.RifleShot().Samples.SequenceEqual(WeaponSounds.RifleShot().Samples));
        // Growl counts from 0 while the names count from 1, so Growl(1) is "growl2".
        Assert.True(CreatureSounds.Growl(1).Samples.SequenceEqual(SoundLibrary.Get("growl2")!.Samples));
        // An unknown name gives null instead of throwing, and this call is what writes the warning
        // looked for next.
        Assert.Null(SoundLibrary.Get("kazoo"));
        Assert.Contains(Log.RecentLines, l => l.StartsWith("warning:") && l.Contains("kazoo"));
    }
}
