namespace Stillshot.Monetisation;

/// <summary>
/// The promotion banner's animation: the trigger "flash" makes the banner pop (a quick swell) under a white
/// flash that fades out. Runs on real time, like the rest of the interface.
/// </summary>
public sealed class BannerFlash : Behaviour
{
    /// <summary>How long one flash lasts, in seconds.</summary>
    public const float Duration = 0.45f;

    /// <summary>The white cover over the banner.</summary>
    public UiImage? cover;

    private float age = Duration;

    /// <summary>How many flashes were asked for.</summary>
    public int Flashes { get; private set; }

    /// <summary>Whether a flash is playing.</summary>
    public bool Playing => age < Duration;

    /// <summary>Starts the animation a trigger names; "flash" is the one there is.</summary>
    public void SetTrigger(string name)
    {
        if (name != "flash") return;
        Flashes++;
        age = 0f;
    }

    protected override void FrameUpdate()
    {
        if (!Playing) return;
        age = MathF.Min(Duration, age + Time.RealDelta);
        float t = age / Duration;
        if (cover is not null) cover.Color = Colour.White.WithAlpha(0.8f * (1f - t));
        float s = 1f + 0.08f * MathF.Sin(MathF.PI * t);
        SceneObject.LocalScale = new Vector3(s, s, 1f);
    }
}
