namespace Stillshot.Misc;

/// <summary>Hides its object a while after it was last shown (real seconds, so a pause or slow motion does not keep it up).</summary>
public sealed class HideAfterShown : Behaviour
{
    /// <summary>Seconds it stays up.</summary>
    public float seconds = 6f;

    private float shownFor;

    /// <inheritdoc />
    protected override void OnEnabled() => shownFor = 0f;

    /// <inheritdoc />
    protected override void FrameUpdate()
    {
        shownFor += Time.RealDelta;
        if (shownFor >= seconds) SceneObject.SetActive(false);
    }
}
