namespace Stillshot.Misc;

/// <summary>A panel that closes itself <see cref="time"/> seconds of game time after it is opened.</summary>
public sealed class CloseThis : Behaviour
{
    /// <summary>Seconds before it hides.</summary>
    public float time;

    /// <inheritdoc />
    protected override void OnEnabled() => Invoke(Deactivated, time);

    /// <summary>Hides the object; called when the delay runs out.</summary>
    public void Deactivated() => SceneObject.SetActive(false);
}
