/*
 * Checks clip synthesis and the WAV image first, then how an AudioSource plays, seeks, pauses,
 * fades and stops on a silent device that keeps time without sound. Most playback tests use a Rig,
 * which installs a fresh device before it creates the source, then step the engine at 60 frames a
 * second and compare the source's time or the device's count of live voices. The device and the
 * listener's volume are static, so they are shared by all sources. The last test leaves out the
 * engine and calls the device directly.
 */
using System.Numerics;
using Stillshot.Platform;

namespace Stillshot.Tests.Platform;

public class AudioTests
{
    // ---- synthesis --------------------------------------------------------------------------

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SynthFinishesAtMinusOneDecibelAndAtRest(bool loop)
    {
        // Called twice, so the last assertion can show that the seed alone decides the samples.
        AudioClip Make()
        {
            var s = new Synth(loop ? 1.2f : 0.5f, 7);
            var lp = Biquad.Low(900f, 0.7f, s.Rate);
            // The constant 0.3 shifts the whole signal off zero, so the end check passes only if
            // finishing brings the ends to rest. The loop gets no decay, because its level has to
            // match at the seam.
            for (int i = 0; i < s.N; i++) s.B[i] = 0.3f + lp.Process(s.Noise()) * Synth.Decay(loop ? 0f : i * s.Dt, 0.1f);
            return loop ? s.FinishLoop("noise", 1f) : s.Finish("noise");
        }
        var clip = Make();
        var x = clip.Samples;
        int peak = 0, maxStep = 0;
        for (int i = 0; i < x.Length; i++)
        {
            // Widened to int first, because Math.Abs throws on the lowest 16-bit value.
            peak = Math.Max(peak, Math.Abs((int)x[i]));
            if (i > 0) maxStep = Math.Max(maxStep, Math.Abs(x[i] - x[i - 1]));
        }
        // Minus one decibel is about 0.891 of full scale, a peak near 29200.
        Assert.InRange(20 * Math.Log10(peak / 32767.0), -1.05, -0.95);
        Assert.Equal(loop, clip.IsLoopable);
        // A jump from the last sample to the first that is no larger than the largest step inside
        // the clip does not stand out as a click. A one-shot has to start and end below 1 % of
        // full scale instead.
        if (loop) Assert.True(Math.Abs(x[0] - x[^1]) <= maxStep, $"seam jump {x[0] - x[^1]}");
        else Assert.True(Math.Abs(x[0]) < 0.01 * 32767 && Math.Abs(x[^1]) < 0.01 * 32767, $"ends {x[0]} {x[^1]}");
        // The same seed makes the same sound.
        Assert.True(Make().Samples.SequenceEqual(x));
    }

    /// <summary>
    /// Reads the fixed fields of a 44-byte WAV header: channels at 22, sample rate at 24, data size
    /// at 40. Samples take two bytes, so sample 100 lies 200 bytes into the data.
    /// </summary>
    [Fact]
    public void ClipWavImageIsAValidMonoPcmFile()
    {
        var clip = Tone(0.06f, "click");
        var wav = clip.ToWav();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(1, BitConverter.ToInt16(wav, 22));
        Assert.Equal(clip.SampleRate, BitConverter.ToInt32(wav, 24));
        Assert.Equal(clip.FrameCount * 2, BitConverter.ToInt32(wav, 40));
        Assert.Equal(clip.Samples[100], BitConverter.ToInt16(wav, 44 + 200));
    }

    // ---- sources on the silent device --------------------------------------------------------

    private static AudioClip Tone(float seconds, string name = "tone")
    {
        // The cast drops a fraction of a sample, so a clip can be one sample shorter than asked.
        var data = new float[(int)(seconds * 22050)];
        for (int i = 0; i < data.Length; i++) data[i] = 0.5f * MathF.Sin(i * 0.1f);
        return AudioClip.FromFloats(name, data, 22050);
    }

    /// <summary>A test engine on a fresh silent device, with a source on an object.</summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the engine exists by the time the
        /// speaker is created.
        /// </summary>
        public readonly TestEngine T = new();
        public readonly SilentAudioDevice Device = new();
        public readonly SceneObject Obj;
        public readonly AudioSource Src;

        public Rig(AudioClip? clip = null, bool loop = false, bool playOnAwake = false)
        {
            // Set before the source is added, because a source with PlayOnAwake starts at once and
            // must start on this device.
            AudioSystem.Device = Device;
            Obj = new SceneObject("speaker");
            Src = Obj.AddComponent<AudioSource>(s => { s.Clip = clip; s.Loop = loop; s.PlayOnAwake = playOnAwake; });
        }

        public void Dispose() => T.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MainClipPlaysAndEndsUnlessLooped(bool loop)
    {
        using var r = new Rig(Tone(1f), loop);
        Assert.False(r.Src.IsPlaying);
        r.Src.Play();
        Assert.True(r.Src.IsPlaying);
        r.T.Step(30);
        Assert.True(r.Src.IsPlaying);
        Assert.Equal(0.5f, r.Src.Time, 0.01f);
        // Seventy frames are 1.17 s: the loop has wrapped to 0.17 s, while the single play has
        // ended and reads 0.
        r.T.Step(40);
        Assert.Equal(loop, r.Src.IsPlaying);
        Assert.Equal(loop ? 70f / 60f - 1f : 0f, r.Src.Time, 0.01f);
        Assert.Equal(loop ? 1 : 0, r.Device.LiveVoices);
    }

    [Fact]
    public void TimeSetWhileStoppedIsWherePlayStartsAndSeeksWhilePlaying()
    {
        using var r = new Rig(Tone(2f), loop: true);
        r.Src.Time = 0.25f;
        Assert.Equal(0.25f, r.Src.Time);
        r.Src.Play();
        r.T.Step(6);
        // Six frames add 0.1 s to the 0.25 s set before Play.
        Assert.Equal(0.35f, r.Src.Time, 0.01f);
        r.Src.Time = 1.5f;
        Assert.Equal(1.5f, r.Src.Time, 0.001f);
        r.Src.Time = 79f; // past the end of a loop: wraps
        // 79 modulo the 2 s length is 1.
        Assert.Equal(1f, r.Src.Time, 0.001f);

        r.Src.Stop();
        Assert.Equal(0f, r.Src.Time);
        r.Src.Loop = false;
        r.Src.Time = -3f; // bad input: a warning and the start
        Assert.Equal(0f, r.Src.Time);
        r.Src.Time = 9f; // past the end of a one-shot clip: clamped to the end, so it ends at once
        r.Src.Play();
        r.T.Step(1);
        Assert.False(r.Src.IsPlaying);
    }

    /// <summary>
    /// The blip lasts 0.2 s, or 12 frames, so both copies still sound when started and are gone 18
    /// frames later, while the main clip's time runs on undisturbed.
    /// </summary>
    [Fact]
    public void OneShotsOverlapWithoutInterruptingTheMainClip()
    {
        using var r = new Rig(Tone(1f), loop: true);
        var blip = Tone(0.2f, "blip");
        r.Src.Play();
        r.T.Step(12);
        r.Src.PlayOneShot(blip, 0.5f);
        r.Src.PlayOneShot(blip);
        Assert.True(r.Src.IsPlaying);
        Assert.Equal(2, r.Src.OneShotCount);
        r.T.Step(6);
        Assert.Equal(0.3f, r.Src.Time, 0.01f);
        r.T.Step(12);
        Assert.Equal(0, r.Src.OneShotCount);
        Assert.True(r.Src.IsPlaying);
        Assert.Equal(0.5f, r.Src.Time, 0.01f);

        // A one-shot alone does not make the source "playing"; Stop ends one-shots too.
        r.Src.Stop();
        r.Src.PlayOneShot(blip);
        Assert.False(r.Src.IsPlaying);
        // The one-shot does hold a voice on the device although IsPlaying is false.
        Assert.Equal(1, r.Device.LiveVoices);
        r.Src.Stop();
        Assert.Equal(0, r.Device.LiveVoices);
    }

    [Fact]
    public void PauseHoldsThePositionAndUnPauseGoesOn()
    {
        using var r = new Rig(Tone(1f));
        r.Src.Play();
        r.T.Step(12);
        r.Src.Pause();
        Assert.False(r.Src.IsPlaying);
        Assert.True(r.Src.IsPaused);
        // A whole second passes while paused. The position stays at 0.2 and the next 12 frames
        // continue from there to 0.4.
        r.T.Step(60);
        Assert.Equal(0.2f, r.Src.Time, 0.01f);
        r.Src.UnPause();
        r.T.Step(12);
        Assert.True(r.Src.IsPlaying);
        Assert.Equal(0.4f, r.Src.Time, 0.01f);
    }

    /// <summary>
    /// Thirty frames are half a second of real time, so the expected position is 0.5 times the
    /// pitch: 0.275 at a pitch of 0.55, whatever the time scale.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(0f, 1f, 0.5f)]    // frozen game time: sound plays on
    [InlineData(0.55f, 1f, 0.5f)] // slow motion: not slowed unless the game lowers the pitch
    [InlineData(0.55f, 0.55f, 0.275f)]
    [InlineData(1f, 2f, 1f)]
    public void PlaybackRunsOnRealTimeTimesPitchWhateverTheTimeScale(float timeScale, float pitch, float expected)
    {
        // Three seconds is longer than any row plays, so the clip's end cannot cut a reading
        // short.
        using var r = new Rig(Tone(3f));
        r.T.Clock.TimeScale = timeScale;
        r.Src.Pitch = pitch;
        r.Src.Play();
        r.T.Step(30);
        Assert.Equal(expected, r.Src.Time, 0.01f);
        Assert.Equal(pitch, r.Src.Pitch);
    }

    /// <summary>
    /// The listener stays at the origin and the source moves out along +X, its right side, so the
    /// volume must fall at each distance while the pan stays right.
    /// </summary>
    [Fact]
    public void PositionedSourcesFadeWithDistanceAndPanToTheirSide()
    {
        using var r = new Rig(Tone(1f), loop: true);
        var ears = new SceneObject("Main Camera");
        ears.AddComponent<AudioListener>();
        r.Src.SpatialBlend = 1f;
        r.Src.MinDistance = 2f;
        r.Src.MaxDistance = 200f;
        r.Src.Play();
        // Lets the first distance pass, as there is nothing earlier to compare it with.
        float previous = float.MaxValue;
        foreach (var d in new[] { 3f, 10f, 40f, 150f })
        {
            r.Obj.Position = new Vector3(d, 0f, 0f);
            r.T.Step(1);
            Assert.True(r.Src.EffectiveVolume < previous, $"{d} m: {r.Src.EffectiveVolume} not below {previous}");
            Assert.True(r.Src.EffectivePan > 0.9f);
            previous = r.Src.EffectiveVolume;
        }
        // Inside the minimum distance the gain is full. Beyond the maximum it stops falling at
        // minimum / maximum, here 2 / 200 = 0.01.
        Assert.Equal(1f, AudioSource.DistanceGain(1f, 2f, 200f));
        Assert.Equal(0.01f, AudioSource.DistanceGain(5000f, 2f, 200f), 1e-6f);

        // Behind the listener's left ear, flat sources ignore distance.
        r.Obj.Position = new Vector3(-150f, 0f, 0f);
        r.Src.SpatialBlend = 0f;
        r.T.Step(1);
        Assert.Equal(1f, r.Src.EffectiveVolume, 1e-5f);
        Assert.Equal(0f, r.Src.EffectivePan);
        r.Src.SpatialBlend = 1f;
        // Volume and pan are brought up to date by the step, so each change of position or blend
        // needs one before it is read.
        r.T.Step(1);
        Assert.True(r.Src.EffectivePan < -0.9f);
    }

    [Fact]
    public void MasterVolumeZeroAndMuteSilenceWithoutStopping()
    {
        using var r = new Rig(Tone(1f), loop: true);
        r.Src.Volume = 0.8f;
        r.Src.Play();
        r.T.Step(1);
        Assert.Equal(0.8f, r.Src.EffectiveVolume, 1e-5f);
        // A static setting that affects every source, unlike Mute below, which belongs to one.
        AudioListener.Volume = 0f;
        r.T.Step(1);
        Assert.Equal(0f, r.Src.EffectiveVolume);
        Assert.True(r.Src.IsPlaying);
        AudioListener.Volume = 1f;
        r.Src.Mute = true;
        r.T.Step(1);
        Assert.Equal(0f, r.Src.EffectiveVolume);
        r.Src.Mute = false;
        AudioListener.Volume = float.NaN; // bad input falls back to full volume
        r.T.Step(1);
        Assert.Equal(0.8f, r.Src.EffectiveVolume, 1e-5f);
    }

    [Fact]
    public void DisablingOrDestroyingStopsTheSourceAndEnablingReplaysOnAwake()
    {
        using var r = new Rig(Tone(1f), loop: true, playOnAwake: true);
        // No step has run: the source started while the Rig was being built.
        Assert.True(r.Src.IsPlaying);
        r.Src.PlayOneShot(Tone(0.5f));
        r.Src.Enabled = false;
        // Disabling ends the main clip and the one-shot together.
        Assert.Equal(0, r.Device.LiveVoices);
        r.Src.Play(); // ignored with a warning while disabled
        Assert.False(r.Src.IsPlaying);
        r.Src.Enabled = true;
        Assert.True(r.Src.IsPlaying);

        var other = new SceneObject("car");
        var hum = other.AddComponent<AudioSource>(s => { s.Clip = Tone(1f); s.Loop = true; });
        // The second source never sets PlayOnAwake and still plays at once, so that is the
        // default.
        Assert.Equal(2, r.Device.LiveVoices);
        SceneObject.Destroy(r.Obj);
        // Destroy takes effect during the step, which is why the voices are counted after it.
        r.T.Step(1);
        Assert.Equal(1, r.Device.LiveVoices);
        Assert.True(hum.IsPlaying);
        Assert.Equal(1, r.T.Scene.FindSystem<AudioSystem>()!.SourceCount);

        other.SetActive(false);
        // Deactivating the object silences it immediately, without a step.
        Assert.Equal(0, r.Device.LiveVoices);
    }

    [Fact]
    public void SceneUnloadSilencesEverythingAndCopiesPlayOnTheirOwn()
    {
        // The Rig's own source has no clip, so the voices counted at the end can come only from
        // the spawned copies.
        using var r = new Rig();
        var template = new SpawnTemplate("siren", o => o.AddComponent<AudioSource>(s => { s.Clip = Tone(1f); s.Loop = true; }));
        var a = template.Spawn().GetComponent<AudioSource>()!;
        var b = template.Spawn().GetComponent<AudioSource>()!;
        Assert.True(a.IsPlaying && b.IsPlaying);
        // Stopping one copy must not stop the other, although both come from the same template.
        a.Stop();
        Assert.False(a.IsPlaying);
        Assert.True(b.IsPlaying);
        r.T.Engine.RegisterScene(1, "next", _ => { });
        r.T.Engine.LoadSceneNow(1);
        Assert.Equal(0, r.Device.LiveVoices);
    }

    [Fact]
    public void BadValuesAreClampedOrReplacedNeverThrown()
    {
        using var r = new Rig(Tone(1f));
        r.Src.Volume = 7f;
        Assert.Equal(1f, r.Src.Volume);
        r.Src.Pitch = float.NaN;
        // NaN is replaced by the normal pitch, whereas 0 is a usable number and is only raised to
        // the lowest pitch, 0.05.
        Assert.Equal(1f, r.Src.Pitch);
        r.Src.Pitch = 0f;
        Assert.Equal(0.05f, r.Src.Pitch);
        // A missing clip is ignored, both here and in Play below.
        r.Src.PlayOneShot(null);
        r.Src.Clip = null;
        r.Src.Play();
        Assert.False(r.Src.IsPlaying);
        Assert.Equal(0, r.Device.LiveVoices);
    }

    [Fact]
    public void HeadlessEnginesPlayOnTheSilentDeviceAndSourcesKeepTheirOwn()
    {
        using var t = new TestEngine();
        AudioSystem.CloseDevice();
        // Reading the device after it was closed supplies a silent one.
        Assert.IsType<SilentAudioDevice>(AudioSystem.Device);
        var first = AudioSystem.Device;
        var src = new SceneObject("s").AddComponent<AudioSource>(s => { s.Clip = Tone(1f); s.Loop = true; });
        Assert.True(src.IsPlaying);
        // A new shared device does not orphan what plays: the source stops on the old one and starts on the new.
        var next = new SilentAudioDevice();
        AudioSystem.Device = next;
        // Playing again is what moves the source: it gives up its voice on the old device and
        // takes one on the new, so exactly one is left sounding.
        src.Play();
        Assert.Equal(0, first.LiveVoices);
        Assert.Equal(1, next.LiveVoices);
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void ABusyDeviceCutsTheOldestOneShotAndStaleHandlesStayDead()
    {
        var d = new SilentAudioDevice();
        var clip = Tone(1f);
        int hum = d.Play(clip, 0f, true, 1f, 1f, 0f);
        int first = d.Play(clip, 0f, false, 1f, 1f, 0f);
        // No time passes between these calls, so no clip ends by itself and the limit of 128
        // voices has to cut some.
        for (int i = 0; i < 200; i++) d.Play(clip, 0f, false, 1f, 1f, 0f);
        // The hum is older than every one-shot but is looped, so it is spared and the first
        // one-shot goes instead.
        Assert.True(d.IsAlive(hum));
        Assert.False(d.IsAlive(first));
        // The slot may be in use by a later sound by now; the old handle must read 0 and not that
        // sound's time.
        Assert.Equal(0f, d.GetTime(first));
        d.Stop(first); // harmless
        Assert.True(d.LiveVoices <= 128);
        d.Dispose();
        Assert.Equal(0, d.LiveVoices);
    }
}
