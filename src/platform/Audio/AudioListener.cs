namespace Stillshot.Platform;

/// <summary>
/// The ears of the scene, usually on the main camera: spatial sources are attenuated and panned from its position
/// and orientation. When several are enabled the one enabled last listens; with none, every source plays as if
/// it were flat (no attenuation, centred).
/// </summary>
public sealed class AudioListener : Component
{
    private static float volume = 1f;

    /// <summary>The master volume of all sound, 0…1 (1 at start). Zero mutes everything, e.g. while an advertisement shows.</summary>
    public static float Volume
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

    /// <inheritdoc />
    protected internal override void OnEnabled() => SceneObject.Scene?.GetSystem<AudioSystem>().AddListener(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => SceneObject.Scene?.FindSystem<AudioSystem>()?.RemoveListener(this);
}
