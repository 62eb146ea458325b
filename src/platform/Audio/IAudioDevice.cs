namespace Stillshot.Platform;

/// <summary>
/// Where voices play: the sound card (<see cref="RaylibAudioDevice"/>) or nowhere (<see cref="SilentAudioDevice"/>).
/// Both keep the same bookkeeping — which voices live, paused or not, their playback positions advanced by the real
/// frame time times their pitch — so game code and tests see the same states with or without a sound card.
/// A voice is one playing clip, named by a handle; a handle of an ended voice stays dead (handles are not reused).
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>A short name for logs ("raylib", "silent").</summary>
    string Name { get; }

    /// <summary>True when sound reaches speakers.</summary>
    bool IsAudible { get; }

    /// <summary>Voices playing or paused now.</summary>
    int LiveVoices { get; }

    /// <summary>
    /// Starts <paramref name="clip"/> at <paramref name="startTime"/> seconds with the given gain (0…1), pitch
    /// (playback-rate factor) and pan (-1 left … 1 right). Returns the voice's handle, never 0. When every voice is
    /// busy the oldest one-shot is cut to make room.
    /// </summary>
    int Play(AudioClip clip, float startTime, bool loop, float volume, float pitch, float pan);

    /// <summary>Ends a voice; nothing for a dead handle.</summary>
    void Stop(int voice);

    /// <summary>Pauses or resumes a voice.</summary>
    void SetPaused(int voice, bool paused);

    /// <summary>Moves a voice's playback position (seconds into its clip).</summary>
    void Seek(int voice, float time);

    /// <summary>Whether the voice repeats at its end.</summary>
    void SetLoop(int voice, bool loop);

    /// <summary>Sets gain, pitch and pan of a live voice.</summary>
    void SetMix(int voice, float volume, float pitch, float pan);

    /// <summary>True while the voice plays or is paused.</summary>
    bool IsAlive(int voice);

    /// <summary>The voice's playback position in seconds, 0 for a dead handle.</summary>
    float GetTime(int voice);

    /// <summary>Advances the voices by one frame of real time and ends those that ran out.</summary>
    void Update(float realDelta);
}
