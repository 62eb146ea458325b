using System.Collections;

namespace Stillshot.Misc;

/// <summary>A pop-up (the "+1" of a refunded bullet) that hides itself a while after it is shown, in game time.</summary>
public sealed class FlashScorePlus : Behaviour
{
    /// <summary>Seconds of game time it stays up.</summary>
    public float time;

    /// <inheritdoc />
    protected override void OnEnabled() => StartRoutine(HideLater());

    private IEnumerator HideLater()
    {
        yield return new WaitSeconds(time);
        SceneObject.SetActive(false);
    }
}
