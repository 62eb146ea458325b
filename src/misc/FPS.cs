using System.Globalization;

namespace Stillshot.Misc;

/// <summary>
/// The frame-rate display on a screen text: the average of time scale over frame time across each
/// <see cref="updateInterval"/>, so slow motion reads as fewer frames; red below 10, yellow below 30.
/// </summary>
public sealed class FPS : Behaviour
{
    /// <summary>Stored choice "Show frame rate": 1 shows the display; absent or 0 (the default) hides it.</summary>
    public const string ShowKey = "hud.showFrameRate";

    /// <summary>Whether the player asked for the frame rate.</summary>
    public static bool Wanted => SettingsStore.GetInt(ShowKey) != 0;

    /// <summary>Real seconds between refreshes.</summary>
    public float updateInterval = 0.5f;

    /// <summary>Sum of time scale / frame time since the last refresh.</summary>
    public float accum;

    /// <summary>Frames since the last refresh.</summary>
    public int frames;

    /// <summary>Seconds left to the next refresh.</summary>
    public float timeleft;

    private ScreenText? text;

    /// <inheritdoc />
    protected override void Start()
    {
        text = SceneObject.GetComponent<ScreenText>();
        if (text is null)
        {
            Log.Warning("FPS needs a ScreenText on its object");
            Enabled = false;
            return;
        }
        timeleft = updateInterval;
    }

    /// <inheritdoc />
    protected override void FrameUpdate()
    {
        if (text is null) return;
        float dt = Time.RealDelta;
        timeleft -= dt;
        // A frame of no time (the first after a load) says nothing about the rate.
        if (dt > 0f) accum += Time.TimeScale / dt;
        frames++;
        if (timeleft > 0f) return;
        float f = frames > 0 ? accum / frames : 0f;
        text.Text = string.Format(CultureInfo.InvariantCulture, "{0:F2} FPS", f);
        text.Color = f < 10f ? Colour.Red : f < 30f ? Colour.Yellow : Colour.Green;
        accum = 0f;
        frames = 0;
        timeleft = updateInterval;
    }
}
