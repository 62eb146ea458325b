using System.Numerics;

namespace Stillshot.Platform;

/// <summary>
/// A plain text drawn straight onto the screen over everything, outside any canvas (the frame-rate display's kind):
/// placed by a normalised screen position and sized in pixels.
/// </summary>
public sealed class ScreenText : Component
{
    /// <summary>The text; null reads as empty.</summary>
    public string Text = "";

    /// <summary>Text colour.</summary>
    public Colour Color = Colour.White;

    /// <summary>Size in pixels.</summary>
    public float FontSize = 20f;

    /// <summary>Where the text goes, as a fraction of the screen ((0,0) top-left).</summary>
    public Vector2 ScreenPosition = new(0.01f, 0.01f);

    /// <summary>Which point of the text sits at <see cref="ScreenPosition"/>.</summary>
    public UiAlignment Anchor = UiAlignment.TopLeft;

    /// <summary>The screen rectangle the text covers now (headless measures are approximate).</summary>
    public ScreenRect ScreenRect
    {
        get
        {
            var size = TextMetrics.Measure(Text ?? "", FontSize);
            var at = ScreenPosition * UiScreen.Size;
            return new ScreenRect(at.X - size.X * Anchor.Horizontal(), at.Y - size.Y * Anchor.Vertical(), size.X, size.Y);
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnabled() => SceneObject.Scene?.GetSystem<UiSystem>().AddScreenText(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => SceneObject.Scene?.FindSystem<UiSystem>()?.RemoveScreenText(this);

    internal void DrawNow()
    {
        if (string.IsNullOrEmpty(Text)) return;
        var r = ScreenRect;
        float lineH = TextMetrics.LineHeight(FontSize);
        float y = r.Y;
        foreach (var line in Text.AsSpan().EnumerateLines())
        {
            float w = TextMetrics.Width(line, FontSize);
            UiDraw.Text(line, new Vector2(r.X + (r.Width - w) * Anchor.Horizontal(), y), FontSize, false, Color, true, false, new Colour(0, 0, 0, 170));
            y += lineH;
        }
    }
}
