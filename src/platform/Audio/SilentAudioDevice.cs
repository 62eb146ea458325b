namespace Stillshot.Platform;

/// <summary>
/// The device of headless runs and of machines without a sound card: no sound, but voices start, pause, seek,
/// loop and run out exactly as they would on the sound card, by the real frame time.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly VoiceTable table = new();

    /// <inheritdoc />
    public string Name => "silent";

    /// <inheritdoc />
    public bool IsAudible => false;

    /// <inheritdoc />
    public int LiveVoices => table.LiveCount;

    /// <inheritdoc />
    public int Play(AudioClip clip, float startTime, bool loop, float volume, float pitch, float pan)
        => table.Start(clip, startTime, loop, volume, pitch, pan, out _);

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
        if (s >= 0) table[s].Paused = paused;
    }

    /// <inheritdoc />
    public void Seek(int voice, float time)
    {
        int s = table.Find(voice);
        if (s >= 0) table[s].Time = Math.Clamp(time, 0f, table[s].Clip!.Length);
    }

    /// <inheritdoc />
    public void SetLoop(int voice, bool loop)
    {
        int s = table.Find(voice);
        if (s >= 0) table[s].Loop = loop;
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
    }

    /// <inheritdoc />
    public bool IsAlive(int voice) => table.Find(voice) >= 0;

    /// <inheritdoc />
    public float GetTime(int voice)
    {
        int s = table.Find(voice);
        return s >= 0 ? (float)table[s].Time : 0f;
    }

    /// <summary>The gain a live voice plays at (0 for a dead handle), so tests can hear what the speakers would.</summary>
    public float GetVolume(int voice)
    {
        int s = table.Find(voice);
        return s >= 0 ? table[s].Volume : 0f;
    }

    /// <inheritdoc />
    public void Update(float realDelta) => table.Advance(realDelta);

    /// <inheritdoc />
    public void Dispose() => table.EndAll();
}
