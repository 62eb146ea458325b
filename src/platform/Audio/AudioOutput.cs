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
            lock (gate) device = value;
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

    /// <summary>Closes the device (the window does this when it closes; so does the engine when it stops); the next use opens a new one.</summary>
    public void Close()
    {
        IAudioDevice? old;
        lock (gate)
        {
            old = device;
            device = null;
        }
        old?.Dispose();
    }
}
