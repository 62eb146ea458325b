using System.Collections;

namespace Stillshot.Services;

/// <summary>
/// One edge of the screen that flashes blood when the player is hit from its side: shown for 0.8 s of game time,
/// fading as it goes, then hidden.
/// </summary>
public sealed class BloodyScreen : Behaviour
{
    /// <summary>Seconds of game time a flash shows.</summary>
    public const float ShowFor = 0.8f;

    public UiImage? image;
    /// <summary>The flash is showing.</summary>
    public bool isOn;

    private Routine? showing;
    private float shownAt;
    private Colour full;

    /// <summary>Flashes started (for tests).</summary>
    public int Flashes { get; private set; }

    protected override void OnCreated()
    {
        image ??= GetComponent<UiImage>();
        if (image is null) return;
        full = image.Color;
        image.Enabled = false;
    }

    /// <summary>Shows the flash for <see cref="ShowFor"/> seconds.</summary>
    public void TakingHit()
    {
        isOn = true;
        Flashes++;
        shownAt = Time.Now;
        if (image is not null) { image.Color = full; image.Enabled = true; }
        StopRoutine(showing);
        showing = StartRoutine(Hide());
    }

    private IEnumerator Hide()
    {
        yield return new WaitSeconds(ShowFor);
        isOn = false;
        if (image is not null) image.Enabled = false;
        showing = null;
    }

    protected override void FrameUpdate()
    {
        if (!isOn || image is null) return;
        float t = Math.Clamp((Time.Now - shownAt) / ShowFor, 0f, 1f);
        image.Color = full.WithAlpha(full.A / 255f * (1f - t * t));
    }

    protected override void OnDisabled()
    {
        isOn = false;
        if (image is not null) image.Enabled = false;
    }
}
