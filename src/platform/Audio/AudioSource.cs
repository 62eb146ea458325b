namespace Stillshot.Platform;

/// <summary>
/// Plays sounds from a scene object: one main clip (<see cref="Play"/>, <see cref="Stop"/>, <see cref="Pause"/>,
/// <see cref="Time"/>, <see cref="Loop"/>) and any number of overlapping one-shots (<see cref="PlayOneShot"/>),
/// which do not interrupt the main clip and do not count as <see cref="IsPlaying"/>.
/// Volume, pitch and the spatial settings apply to both and may change while they play.
/// </summary>
/// <remarks>
/// Playback runs on real time and is not slowed by the time scale; the position advances by the real frame time
/// times <see cref="Pitch"/>, and the game sets the pitch itself when it wants a slowed sound. Disabling the source
/// or its object, or destroying them, stops everything it plays.
/// </remarks>
public sealed class AudioSource : Component, ISlotted
{
    private const int MaxOneShots = 8;

    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;
    private float spatialBlend;
    private float minDistance = 1f;
    private float maxDistance = 500f;
    private float startTime;
    private bool paused;
    private bool warnedInactive;

    // The device this source's voices live on; reads and stops go there even if the shared device changed since.
    private IAudioDevice? device;
    private int mainVoice;
    private int[] shots = new int[MaxOneShots];
    private float[] shotScales = new float[MaxOneShots];
    private int shotCount;

    internal int SystemIndex = -1;

    int ISlotted.Slot { get => SystemIndex; set => SystemIndex = value; }

    /// <summary>The main clip. Changing it stops the main clip if it plays.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            StopMain();
            clip = value;
        }
    }

    /// <summary>Gain 0…1 (1 by default).</summary>
    public float Volume
    {
        get => volume;
        set => volume = Checked(value, 0f, 1f, 1f, nameof(Volume));
    }

    /// <summary>Playback-rate factor, 0.05…3 (1 by default): 2 plays an octave up and twice as fast. Never scaled by the time scale.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = Checked(value, 0.05f, 3f, 1f, nameof(Pitch));
    }

    /// <summary>Whether the main clip repeats at its end.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (Alive(mainVoice)) Device.SetLoop(mainVoice, value);
        }
    }

    /// <summary>Starts the main clip whenever the source becomes enabled (true by default).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Silences the source while it keeps playing (positions still advance).</summary>
    public bool Mute { get; set; }

    /// <summary>0 plays flat (no attenuation or pan), 1 fully positioned from the listener; between mixes the two.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = Checked(value, 0f, 1f, 0f, nameof(SpatialBlend));
    }

    /// <summary>Within this distance a positioned source plays at full gain (1 by default).</summary>
    public float MinDistance
    {
        get => minDistance;
        set => minDistance = Checked(value, 0.01f, 1e6f, 1f, nameof(MinDistance));
    }

    /// <summary>Beyond this distance a positioned source grows no quieter (500 by default).</summary>
    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = Checked(value, 0.01f, 1e7f, 500f, nameof(MaxDistance));
    }

    /// <summary>True while the main clip plays (not while paused, not for one-shots).</summary>
    public bool IsPlaying => !paused && Alive(mainVoice);

    /// <summary>True while the source is paused with something to resume.</summary>
    public bool IsPaused => paused && Alive(mainVoice);

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount
    {
        get
        {
            PruneShots();
            return shotCount;
        }
    }

    /// <summary>The gain the source plays at after mute, attenuation and the master volume (updated each frame).</summary>
    public float EffectiveVolume { get; private set; }

    /// <summary>The pan the source plays at, -1 left … 1 right (updated each frame).</summary>
    public float EffectivePan { get; private set; }

    /// <summary>
    /// The main clip's playback position in seconds. Set while stopped, it is where the next <see cref="Play"/>
    /// starts; set while playing, it seeks. A looping clip wraps a position past its end; otherwise it is clamped.
    /// </summary>
    public float Time
    {
        get => Alive(mainVoice) ? Device.GetTime(mainVoice) : startTime;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Warning($"{this}: playback position {value} is not valid, using 0");
                value = 0f;
            }
            if (clip is { Length: > 0f } c && value >= c.Length)
            {
                if (loop) value %= c.Length;
                else
                {
                    Log.Warning($"{this}: playback position {value:0.###} s is past the end of '{c.Name}' ({c.Length:0.###} s)");
                    value = c.Length;
                }
            }
            if (Alive(mainVoice)) Device.Seek(mainVoice, value);
            else startTime = value;
        }
    }

    /// <summary>The distance gain of a positioned source: 1 within <paramref name="min"/>, then min/d, held from <paramref name="max"/> on.</summary>
    public static float DistanceGain(float distance, float min, float max)
    {
        if (!(distance > min)) return 1f;
        return min / MathF.Min(distance, MathF.Max(max, min));
    }

    /// <summary>Starts the main clip from the start (or from a <see cref="Time"/> set while stopped), restarting it if it played.</summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        if (clip is null)
        {
            Log.Warning($"{this}: Play with no clip");
            return;
        }
        StopMain();
        SetPausedAll(false);
        float gain = 0f, pan = 0f;
        OwnSystem?.Mix(this, out gain, out pan);
        EffectiveVolume = gain;
        EffectivePan = pan;
        mainVoice = DeviceForPlay().Play(clip, startTime, loop, gain, pitch, pan);
        startTime = 0f;
    }

    /// <summary>Plays <paramref name="oneShot"/> once over whatever plays, at <see cref="Volume"/> × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (!CanPlay("PlayOneShot")) return;
        if (oneShot is null)
        {
            Log.Warning($"{this}: PlayOneShot with no clip");
            return;
        }
        volumeScale = float.IsFinite(volumeScale) ? MathF.Max(0f, volumeScale) : 1f;
        var dev = DeviceForPlay();
        PruneShots();
        if (shotCount == MaxOneShots)
        {
            // The oldest gives way; a source is one speaker, not an orchestra.
            dev.Stop(shots[0]);
            RemoveShot(0);
        }
        float gain = 0f, pan = 0f;
        OwnSystem?.Mix(this, out gain, out pan);
        shots[shotCount] = dev.Play(oneShot, 0f, false, gain * volumeScale, pitch, pan);
        shotScales[shotCount] = volumeScale;
        shotCount++;
    }

    /// <summary>Stops the main clip and every one-shot; the position returns to 0.</summary>
    public void Stop()
    {
        StopAll();
        startTime = 0f;
    }

    /// <summary>Pauses the main clip and the one-shots where they are.</summary>
    public void Pause() => SetPausedAll(true);

    /// <summary>Resumes after <see cref="Pause"/>.</summary>
    public void UnPause() => SetPausedAll(false);

    private void SetPausedAll(bool value)
    {
        paused = value;
        if (Alive(mainVoice)) Device.SetPaused(mainVoice, value);
        PruneShots();
        for (int i = 0; i < shotCount; i++) Device.SetPaused(shots[i], value);
    }

    private bool CanPlay(string what)
    {
        if (IsActiveAndEnabled && SceneObject.Scene is not null) return true;
        if (!warnedInactive)
        {
            warnedInactive = true;
            Log.Warning($"{this}: {what} ignored, the source is disabled or inactive");
        }
        return false;
    }

    private AudioSystem? OwnSystem => SceneObject.Scene is { IsUnloaded: false } s ? s.GetSystem<AudioSystem>() : null;

    /// <summary>
    /// Moves a looping main clip that plays on another device over to <paramref name="to"/>, going on where it was
    /// (one-shots finish where they are): the engine now plays elsewhere.
    /// </summary>
    internal void CarryLoopTo(IAudioDevice to)
    {
        if (ReferenceEquals(device, to) || !loop || paused || !Alive(mainVoice) || clip is null) return;
        float at = device!.GetTime(mainVoice);
        StopMain();
        device = to;
        float gain = 0f, pan = 0f;
        OwnSystem?.Mix(this, out gain, out pan);
        EffectiveVolume = gain;
        EffectivePan = pan;
        mainVoice = to.Play(clip, at, loop, gain, pitch, pan);
    }

    /// <summary>The device to start a voice on: the shared one, moving this source over if that changed.</summary>
    private IAudioDevice DeviceForPlay()
    {
        var current = AudioSystem.Device;
        if (!ReferenceEquals(device, current))
        {
            StopAll();
            device = current;
        }
        return current;
    }

    private IAudioDevice Device => device!;

    private bool Alive(int voice) => voice != 0 && device is not null && device.IsAlive(voice);

    private void StopMain()
    {
        if (mainVoice != 0) device?.Stop(mainVoice);
        mainVoice = 0;
    }

    internal void StopAll()
    {
        StopMain();
        for (int i = 0; i < shotCount; i++) device?.Stop(shots[i]);
        shotCount = 0;
        paused = false;
    }

    private void PruneShots()
    {
        for (int i = shotCount - 1; i >= 0; i--)
            if (device is null || !device.IsAlive(shots[i])) RemoveShot(i);
    }

    private void RemoveShot(int i)
    {
        for (int j = i + 1; j < shotCount; j++)
        {
            shots[j - 1] = shots[j];
            shotScales[j - 1] = shotScales[j];
        }
        shotCount--;
    }

    /// <summary>Called by the system once a frame: pushes the current gain, pitch and pan to every voice.</summary>
    internal void Refresh(AudioSystem sys)
    {
        var dev = device;
        sys.Mix(this, out float gain, out float pan);
        EffectiveVolume = gain;
        EffectivePan = pan;
        if (dev is null) return;
        if (mainVoice != 0)
        {
            if (dev.IsAlive(mainVoice)) dev.SetMix(mainVoice, gain, pitch, pan);
            else mainVoice = 0;
        }
        PruneShots();
        if (mainVoice == 0 && shotCount == 0) paused = false;
        for (int i = 0; i < shotCount; i++) dev.SetMix(shots[i], gain * shotScales[i], pitch, pan);
    }

    private float Checked(float value, float min, float max, float fallback, string what)
    {
        if (float.IsFinite(value)) return Math.Clamp(value, min, max);
        Log.Warning($"{this}: {what} {value} is not a number, using {fallback}");
        return fallback;
    }

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        OwnSystem?.AddSource(this);
        warnedInactive = false;
        if (PlayOnAwake && clip is not null) Play();
    }

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        StopAll();
        SceneObject.Scene?.FindSystem<AudioSystem>()?.RemoveSource(this);
    }

    /// <inheritdoc />
    protected internal override void OnDestroyed() => StopAll();

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        device = null;
        mainVoice = 0;
        shots = new int[MaxOneShots];
        shotScales = new float[MaxOneShots];
        shotCount = 0;
        paused = false;
        startTime = 0f;
        SystemIndex = -1;
        warnedInactive = false;
    }
}
