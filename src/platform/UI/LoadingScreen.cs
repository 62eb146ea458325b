using System.Numerics;

namespace Stillshot.Platform;

/// <summary>
/// A full-screen loading overlay with a message and a progress bar, drawn over everything. It stays up across
/// scene loads until hidden, so a scene loader can show it before the load and hide it once the new scene runs.
/// </summary>
public static class LoadingScreen
{
    private static float progress = -1f;
    private static Engine? hooked;

    /// <summary>Whether it shows.</summary>
    public static bool IsShown { get; private set; }

    /// <summary>The message.</summary>
    public static string Text { get; private set; } = "";

    /// <summary>Progress 0…1, or a negative number for none (no bar).</summary>
    public static float Progress => progress;

    /// <summary>Shows the overlay with a message (and no bar until progress is set).</summary>
    public static void Show(string text = "Loading…")
    {
        Text = text ?? "";
        progress = -1f;
        IsShown = true;
        var engine = Engine.CurrentOrNull;
        if (engine is null) return;
        engine.Scene.GetSystem<UiSystem>();
        if (!ReferenceEquals(hooked, engine))
        {
            hooked = engine;
            // Every new scene needs an interface system for the overlay to draw in.
            engine.SceneLoaded += s => { if (IsShown) s.GetSystem<UiSystem>(); };
        }
    }

    /// <summary>Sets the bar, 0…1 (clamped); a negative value hides the bar.</summary>
    public static void SetProgress(float value)
        => progress = !float.IsFinite(value) || value < 0f ? -1f : MathF.Min(value, 1f);

    /// <summary>Takes the overlay away.</summary>
    public static void Hide()
    {
        IsShown = false;
        progress = -1f;
    }

    internal static void DrawIfShown()
    {
        if (!IsShown) return;
        float w = UiScreen.Width, h = UiScreen.Height;
        float scale = MathF.Sqrt(w / 1280f * (h / 720f));
        UiDraw.Rounded(new ScreenRect(0, 0, w, h), 0f, new Raylib_cs.Color(10, 12, 16, 235));
        float size = 40f * scale;
        float tw = TextMetrics.Width(Text, size, true);
        UiDraw.Text(Text, new Vector2((w - tw) * 0.5f, h * 0.5f - size * 1.6f), size, true, UiTheme.Text, true, false, new Colour(0, 0, 0, 170));
        if (progress < 0f) return;
        float bw = MathF.Min(560f * scale, w * 0.8f), bh = 18f * scale;
        var bar = new ScreenRect((w - bw) * 0.5f, h * 0.5f, bw, bh);
        UiDraw.Rounded(bar, bh * 0.5f, UiTheme.Well.ToRaylib());
        var fill = bar with { Width = MathF.Max(bh, bw * progress) };
        if (progress > 0f) UiDraw.Rounded(fill, bh * 0.5f, UiTheme.Accent.ToRaylib());
    }
}
