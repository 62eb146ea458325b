namespace Stillshot.Platform;

/// <summary>
/// The ears of the scene, usually on the main camera: spatial sources are attenuated and panned from its position
/// and orientation. When several are enabled the one enabled last listens; with none, every source plays as if
/// it were flat (no attenuation, centred).
/// </summary>
public sealed class AudioListener : Component
{
    /// <summary>The master volume of all sound, 0…1 (1 at start): the running engine's <see cref="AudioOutput.Volume"/>. Zero mutes everything, e.g. while an advertisement shows.</summary>
    public static float Volume
    {
        get => Engine.Current.Audio.Volume;
        set => Engine.Current.Audio.Volume = value;
    }

    /// <inheritdoc />
    protected internal override void OnEnabled() => SceneObject.Scene?.GetSystem<AudioSystem>().AddListener(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => SceneObject.Scene?.FindSystem<AudioSystem>()?.RemoveListener(this);
}
