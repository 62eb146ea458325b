namespace Stillshot.Demo;

/// <summary>Shows the frame rate on a label, refreshed twice a second from real time; the texts are made once, so it costs nothing per frame.</summary>
public sealed class FrameRateLabel : Behaviour
{
    private const int MaxShown = 240;
    private static readonly string[] Texts = MakeTexts();

    public Label? label;
    public float refresh = 0.5f;

    private float since;
    private int frames;

    /// <summary>The frame rate last shown.</summary>
    public int Shown { get; private set; } = -1;

    protected override void FrameUpdate()
    {
        since += Time.RealDelta;
        frames++;
        if (since < refresh || label is null) return;
        int fps = (int)MathF.Round(frames / since);
        since = 0f;
        frames = 0;
        if (fps == Shown) return;
        Shown = fps;
        label.Text = Texts[Math.Clamp(fps, 0, MaxShown)];
    }

    private static string[] MakeTexts()
    {
        var t = new string[MaxShown + 1];
        for (int i = 0; i < t.Length; i++) t[i] = i == MaxShown ? $"{i}+ FPS" : $"{i} FPS";
        return t;
    }
}
