namespace Stillshot.Misc;

/// <summary>Hides its object 1.5 s of game time after it is shown, whatever <see cref="time"/> says.</summary>
public sealed class Deactivate : Behaviour
{
    private const float Delay = 1.5f;

    /// <summary>Kept for the scenes that set it; the delay is fixed.</summary>
    public float time;

    /// <inheritdoc />
    protected override void OnEnabled() => Invoke(DeactivateThis, Delay);

    /// <summary>Hides the object; called when the delay runs out.</summary>
    public void DeactivateThis() => SceneObject.SetActive(false);
}
