namespace Stillshot.Platform;

/// <summary>
/// One engine's sound output: the device every scene of it plays on and the master volume. Game code reaches it
/// through <see cref="AudioSystem.Device"/> and <see cref="AudioListener.Volume"/>.
/// </summary>
public sealed class AudioOutput
{
    private readonly Engine engine;
    private readonly object gate = new();
    private IAudioDevice? device;
    private float volume = 1f;
    private bool borrowed;

    internal AudioOutput(Engine engine) => this.engine = engine;

    /// <summary>
    /// The device every scene plays on. Chosen on first use from <see cref="EngineOptions.Headless"/>: the sound card
    /// for a windowed run (or the silent device, with one log line, when it cannot start), the silent device headless.
    /// Setting it replaces the device (tests); the old one is not disposed.
    /// </summary>
    public IAudioDevice Device
    {
        get
        {
            lock (gate) return device ??= Open(engine.Options.Headless);
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (gate) (device, borrowed) = (value, false);
        }
    }

    /// <summary>The master volume of all sound, 0…1 (1 at start). Zero mutes everything, e.g. while an advertisement shows.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            if (!float.IsFinite(value))
            {
                Log.Warning($"Listener volume {value} is not a number, using 1");
                value = 1f;
            }
            volume = Math.Clamp(value, 0f, 1f);
        }
    }

    private static IAudioDevice Open(bool headless)
    {
        if (headless) return new SilentAudioDevice();
        if (RaylibAudioDevice.TryOpen(out var problem) is { } real)
        {
            Log.Info("Audio: sound card open");
            return real;
        }
        Log.Warning($"No sound card ({problem}); playing silently");
        return new SilentAudioDevice();
    }

    /// <summary>
    /// Plays from now on through <paramref name="owner"/>'s device (an engine shown in another's place), without
    /// owning it: this output neither advances nor closes it. The scene's looping clips (its ambience) move over and
    /// go on where they were; one-shots already playing finish where they are.
    /// </summary>
    public void PlayOn(AudioOutput owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var shared = owner.Device;
        lock (gate)
        {
            device = shared;
            borrowed = true;
        }
        using (engine.Enter()) engine.Scene.FindSystem<AudioSystem>()?.CarryLoopsTo(shared);
    }

    /// <summary>Advances the device's voices by <paramref name="realDelta"/>; a device played on through <see cref="PlayOn"/> is advanced by its owner.</summary>
    internal void UpdateDevice(float realDelta)
    {
        if (borrowed) return;
        Device.Update(realDelta);
    }

    /// <summary>Closes the device (the window does this when it closes; so does the engine when it stops); the next use opens a new one. A borrowed device is only let go.</summary>
    public void Close()
    {
        IAudioDevice? old;
        bool owned;
        lock (gate)
        {
            old = device;
            owned = !borrowed;
            device = null;
            borrowed = false;
        }
        if (owned) old?.Dispose();
    }
}
