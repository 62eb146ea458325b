using System.Numerics;

namespace Stillshot.Platform;

/// <summary>
/// Runs the scene's sound: once a frame, after everything has moved, it advances the device's voices by the
/// real frame time, drops sources whose objects are gone and sets every voice's gain and pan from its source,
/// the listener and <see cref="AudioListener.Volume"/>. The device belongs to the engine and is shared by its scenes.
/// </summary>
/// <remarks>
/// Time scale does not touch sound: playback runs on real time, so sounds go on through slow motion,
/// a frozen clock and a pause, and a clip's position advances by the real frame time (capped like the clock's) times
/// its pitch. Game code that wants a sound slowed sets <see cref="AudioSource.Pitch"/> itself.
/// </remarks>
public sealed class AudioSystem : SceneSystem
{
    private readonly SlotList<AudioSource> sources = new();
    private readonly List<AudioListener> listeners = new(2);

    /// <summary>Runs after physics, animation and the other systems, so positions are final for the frame.</summary>
    protected internal override int Order => 1000;

    /// <summary>The running engine's device, which every scene of it plays on (see <see cref="AudioOutput.Device"/>).</summary>
    public static IAudioDevice Device
    {
        get => Engine.Current.Audio.Device;
        set => Engine.Current.Audio.Device = value;
    }

    /// <summary>Closes the running engine's device, if an engine runs.</summary>
    public static void CloseDevice() => Engine.CurrentOrNull?.Audio.Close();

    /// <summary>The listener in use, or null.</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[^1] : null;

    /// <summary>Enabled sources in the scene.</summary>
    public int SourceCount => sources.Count;

    internal void AddSource(AudioSource s) => sources.Add(s);

    /// <summary>Every looping clip playing on another device goes on on <paramref name="device"/>, where it was.</summary>
    internal void CarryLoopsTo(IAudioDevice device)
    {
        for (int i = 0; i < sources.Count; i++)
            if (sources[i].IsAlive()) sources[i].CarryLoopTo(device);
    }

    internal void RemoveSource(AudioSource s) => sources.Remove(s);

    internal void AddListener(AudioListener l)
    {
        listeners.Remove(l);
        listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    /// <inheritdoc />
    protected internal override void FrameUpdate(float dt, float realDt)
    {
        Scene.Engine.Audio.UpdateDevice(realDt);
        for (int i = sources.Count - 1; i >= 0; i--)
        {
            var s = sources[i];
            if (!s.IsAlive() || !s.IsActiveAndEnabled)
            {
                // Normally the source leaves on its own when disabled; this catches objects torn out any other way.
                s.StopAll();
                RemoveSource(s);
                continue;
            }
            s.Refresh(this);
        }
    }

    /// <summary>Gain and pan of a source as the current listener hears it, master volume included.</summary>
    internal void Mix(AudioSource s, out float gain, out float pan)
    {
        gain = s.Mute ? 0f : s.Volume * Scene.Engine.Audio.Volume;
        pan = 0f;
        float blend = s.SpatialBlend;
        if (blend <= 0f || Listener is not { } l || !l.IsAlive()) return;
        var ears = l.SceneObject;
        Vector3 offset = s.Position - ears.Position;
        float distance = offset.Length();
        gain *= 1f + blend * (AudioSource.DistanceGain(distance, s.MinDistance, s.MaxDistance) - 1f);
        if (distance > 1e-4f) pan = blend * Vector3.Dot(offset / distance, ears.Right);
    }

    /// <inheritdoc />
    protected internal override void Teardown()
    {
        for (int i = sources.Count - 1; i >= 0; i--)
        {
            sources[i].StopAll();
        }
        sources.Clear();
        listeners.Clear();
    }
}
