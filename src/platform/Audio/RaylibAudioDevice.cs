using Raylib_cs;

namespace Stillshot.Platform;

/// <summary>
/// Voices on the sound card through raylib. A one-shot from the start of its clip plays on a sound alias (aliases
/// share the clip's samples, so overlapping shots cost no copies); a loop, or a start part-way in, plays as a
/// stream decoded from the clip's in-memory WAV, which can loop and seek. Positions are kept by the same clock as
/// the silent device, so state reads never wait on the audio thread.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    // Streams refill per frame: about 90 ms a buffer rides out a frame hitch without a gap.
    private const int StreamBufferFrames = 4096;

    private enum Kind : byte { None, Alias, Stream }

    private struct Native
    {
        public Kind Kind;
        public Sound Alias;
        public Music Stream;
        public ClipSounds? Owner;
        public float Volume, Pitch, Pan;
    }

    private sealed class ClipSounds
    {
        public Sound Base;
        public readonly Stack<Sound> Idle = new();
    }

    private readonly VoiceTable table = new();
    private readonly Native[] native = new Native[VoiceTable.Capacity];
    private readonly Dictionary<AudioClip, ClipSounds> sounds = new(ReferenceEqualityComparer.Instance);
    private bool disposed;
    private bool naturalEnd;

    private RaylibAudioDevice()
    {
        table.Ended = Release;
    }

    /// <summary>Opens the sound card; null (and the reason) when there is none.</summary>
    public static RaylibAudioDevice? TryOpen(out string? problem)
    {
        problem = null;
        if (!SoundOutputLikely())
        {
            // Asking ALSA for a card that is not there only fills the console with its errors.
            problem = "no sound card or sound server found";
            return null;
        }
        try
        {
            if (!Raylib.IsAudioDeviceReady()) Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                problem = "the audio device did not start";
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            problem = e.Message;
            return null;
        }
        return new RaylibAudioDevice();
    }

    // On Linux a sound card shows under /dev/snd; a sound server (PulseAudio, PipeWire) by its socket or address.
    private static bool SoundOutputLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
               && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    /// <inheritdoc />
    public string Name => "raylib";

    /// <inheritdoc />
    public bool IsAudible => !disposed;

    /// <inheritdoc />
    public int LiveVoices => table.LiveCount;

    /// <inheritdoc />
    public int Play(AudioClip clip, float startTime, bool loop, float volume, float pitch, float pan)
    {
        int handle = table.Start(clip, startTime, loop, volume, pitch, pan, out int slot);
        if (disposed) return handle;
        if (loop || startTime > 0f) StartStream(slot, (float)table[slot].Time);
        else StartAlias(slot);
        ApplyMix(slot, force: true);
        return handle;
    }

    private void StartAlias(int slot)
    {
        var clip = table[slot].Clip!;
        if (!sounds.TryGetValue(clip, out var cs))
        {
            cs = new ClipSounds();
            var wave = Raylib.LoadWaveFromMemory(".wav", clip.PinnedWav);
            cs.Base = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            sounds[clip] = cs;
        }
        var alias = cs.Idle.Count > 0 ? cs.Idle.Pop() : Raylib.LoadSoundAlias(cs.Base);
        ref var n = ref native[slot];
        n.Kind = Kind.Alias;
        n.Alias = alias;
        n.Owner = cs;
        Raylib.PlaySound(alias);
    }

    private void StartStream(int slot, float time)
    {
        ref var v = ref table[slot];
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        var music = Raylib.LoadMusicStreamFromMemory(".wav", v.Clip!.PinnedWav);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        if (!Raylib.IsMusicValid(music))
        {
            // The voice keeps its place and clock; it is only unheard.
            Log.Warning($"Audio: '{v.Clip.Name}' could not be streamed");
            return;
        }
        music.Looping = v.Loop;
        ref var n = ref native[slot];
        n.Kind = Kind.Stream;
        n.Stream = music;
        Raylib.PlayMusicStream(music);
        if (time > 0f) Raylib.SeekMusicStream(music, time);
        if (v.Paused) Raylib.PauseMusicStream(music);
    }

    private void ApplyMix(int slot, bool force)
    {
        ref var v = ref table[slot];
        ref var n = ref native[slot];
        float raylibPan = 0.5f - 0.5f * Math.Clamp(v.Pan, -1f, 1f); // raylib: 1 is full left
        float pitch = MathF.Max(v.Pitch, 0.01f);
        if (!force && n.Volume == v.Volume && n.Pitch == pitch && n.Pan == raylibPan) return;
        n.Volume = v.Volume; n.Pitch = pitch; n.Pan = raylibPan;
        if (n.Kind == Kind.Alias)
        {
            Raylib.SetSoundVolume(n.Alias, v.Volume);
            Raylib.SetSoundPitch(n.Alias, pitch);
            Raylib.SetSoundPan(n.Alias, raylibPan);
        }
        else if (n.Kind == Kind.Stream)
        {
            Raylib.SetMusicVolume(n.Stream, v.Volume);
            Raylib.SetMusicPitch(n.Stream, pitch);
            Raylib.SetMusicPan(n.Stream, raylibPan);
        }
    }

    private void Release(int slot)
    {
        ref var n = ref native[slot];
        switch (n.Kind)
        {
            case Kind.Alias:
                // A one-shot that ran out is left to finish its last buffer; a stopped one is cut now.
                if (!naturalEnd) Raylib.StopSound(n.Alias);
                n.Owner!.Idle.Push(n.Alias);
                break;
            case Kind.Stream:
                Raylib.StopMusicStream(n.Stream);
                Raylib.UnloadMusicStream(n.Stream);
                break;
        }
        n = default;
    }

    /// <inheritdoc />
    public void Stop(int voice)
    {
        int s = table.Find(voice);
        if (s >= 0) table.End(s);
    }

    /// <inheritdoc />
    public void SetPaused(int voice, bool paused)
    {
        int s = table.Find(voice);
        if (s < 0 || table[s].Paused == paused) return;
        table[s].Paused = paused;
        ref var n = ref native[s];
        if (n.Kind == Kind.Alias) { if (paused) Raylib.PauseSound(n.Alias); else Raylib.ResumeSound(n.Alias); }
        else if (n.Kind == Kind.Stream) { if (paused) Raylib.PauseMusicStream(n.Stream); else Raylib.ResumeMusicStream(n.Stream); }
    }

    /// <inheritdoc />
    public void Seek(int voice, float time)
    {
        int s = table.Find(voice);
        if (s < 0) return;
        ref var v = ref table[s];
        v.Time = Math.Clamp(time, 0f, v.Clip!.Length);
        ref var n = ref native[s];
        if (n.Kind == Kind.Stream) Raylib.SeekMusicStream(n.Stream, (float)v.Time);
        else if (n.Kind == Kind.Alias) Restream(s);
    }

    /// <inheritdoc />
    public void SetLoop(int voice, bool loop)
    {
        int s = table.Find(voice);
        if (s < 0 || table[s].Loop == loop) return;
        table[s].Loop = loop;
        ref var n = ref native[s];
        if (n.Kind == Kind.Stream) n.Stream.Looping = loop;
        else if (n.Kind == Kind.Alias && loop) Restream(s);
    }

    private void Restream(int slot)
    {
        // Sounds can neither seek nor loop: carry on from the same place as a stream.
        ref var n = ref native[slot];
        Raylib.StopSound(n.Alias);
        n.Owner!.Idle.Push(n.Alias);
        n = default;
        StartStream(slot, (float)table[slot].Time);
        ApplyMix(slot, force: true);
    }

    /// <inheritdoc />
    public void SetMix(int voice, float volume, float pitch, float pan)
    {
        int s = table.Find(voice);
        if (s < 0) return;
        ref var v = ref table[s];
        v.Volume = volume;
        v.Pitch = pitch;
        v.Pan = pan;
        if (!disposed) ApplyMix(s, force: false);
    }

    /// <inheritdoc />
    public bool IsAlive(int voice) => table.Find(voice) >= 0;

    /// <inheritdoc />
    public float GetTime(int voice)
    {
        int s = table.Find(voice);
        return s >= 0 ? (float)table[s].Time : 0f;
    }

    /// <inheritdoc />
    public void Update(float realDelta)
    {
        naturalEnd = true;
        try { table.Advance(realDelta); }
        finally { naturalEnd = false; }
        if (disposed) return;
        for (int i = 0; i < native.Length; i++)
            if (native[i].Kind == Kind.Stream) Raylib.UpdateMusicStream(native[i].Stream);
    }

    /// <summary>Stops everything, frees the samples and closes the sound card.</summary>
    public void Dispose()
    {
        if (disposed) return;
        table.EndAll();
        foreach (var cs in sounds.Values)
        {
            while (cs.Idle.Count > 0) Raylib.UnloadSoundAlias(cs.Idle.Pop());
            Raylib.UnloadSound(cs.Base);
        }
        sounds.Clear();
        disposed = true;
        Raylib.CloseAudioDevice();
    }
}
