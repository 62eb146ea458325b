using System.Numerics;

namespace Stillshot.Platform;

/// <summary>
/// The running engine's full-screen loading overlay with a message and a progress bar, drawn over everything. It stays up across
/// scene loads until hidden, so a scene loader can show it before the load and hide it once the new scene runs.
/// </summary>
public static class LoadingScreen
{
    private static LoadingState State => Engine.Current.Loading;

    /// <summary>Whether it shows.</summary>
    public static bool IsShown => Engine.CurrentOrNull?.Loading.IsShown ?? false;

    /// <summary>The message.</summary>
    public static string Text => State.Text;

    /// <summary>Progress 0…1, or a negative number for none (no bar).</summary>
    public static float Progress => State.Progress;

    /// <summary>Shows the running engine's overlay with a message (and no bar until progress is set).</summary>
    public static void Show(string text = "Loading…")
    {
        var engine = Engine.Current;
        var s = engine.Loading;
        s.Text = text ?? "";
        s.Progress = -1f;
        s.IsShown = true;
        engine.Scene.GetSystem<UiSystem>();
        if (!s.Hooked)
        {
            s.Hooked = true;
            // Every new scene needs an interface system for the overlay to draw in.
            engine.SceneLoaded += scene => { if (s.IsShown) scene.GetSystem<UiSystem>(); };
        }
    }

    /// <summary>Sets the bar, 0…1 (clamped); a negative value hides the bar.</summary>
    public static void SetProgress(float value)
        => State.Progress = !float.IsFinite(value) || value < 0f ? -1f : MathF.Min(value, 1f);

    /// <summary>Takes the overlay away.</summary>
    public static void Hide()
    {
        if (Engine.CurrentOrNull?.Loading is not { } s) return;
        s.IsShown = false;
        s.Progress = -1f;
    }

    internal static void DrawIfShown()
    {
        if (Engine.CurrentOrNull?.Loading is not { IsShown: true } s) return;
        string text = s.Text;
        float progress = s.Progress;
        float w = UiScreen.Width, h = UiScreen.Height;
        float scale = MathF.Sqrt(w / 1280f * (h / 720f));
        UiDraw.Rounded(new ScreenRect(0, 0, w, h), 0f, new Raylib_cs.Color(10, 12, 16, 235));
        float size = 40f * scale;
        float tw = TextMetrics.Width(text, size, true);
        UiDraw.Text(text, new Vector2((w - tw) * 0.5f, h * 0.5f - size * 1.6f), size, true, UiTheme.Text, true, false, new Colour(0, 0, 0, 170));
        if (progress < 0f) return;
        float bw = MathF.Min(560f * scale, w * 0.8f), bh = 18f * scale;
        var bar = new ScreenRect((w - bw) * 0.5f, h * 0.5f, bw, bh);
        UiDraw.Rounded(bar, bh * 0.5f, UiTheme.Well.ToRaylib());
        var fill = bar with { Width = MathF.Max(bh, bw * progress) };
        if (progress > 0f) UiDraw.Rounded(fill, bh * 0.5f, UiTheme.Accent.ToRaylib());
    }
}

/// <summary>An engine's loading overlay: shown or not, its message and bar.</summary>
internal sealed class LoadingState
{
    public bool IsShown;
    public string Text = "";
    public float Progress = -1f;
    // Whether the overlay follows this engine's scene loads yet.
    public bool Hooked;
}
