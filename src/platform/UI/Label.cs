using System.Numerics;

namespace Stillshot.Platform;

/// <summary>
/// A text in the object's rectangle: size, colour, alignment, optional wrapping at word breaks, and a drop shadow or
/// an outline so that it reads over the scene. Lets the pointer through unless asked.
/// </summary>
public sealed class Label : UiGraphic
{
    private string text = "";
    private readonly List<(int Start, int Length)> lines = new();
    private string? linesText;
    private float linesWidth = -1f, linesSize;
    private bool linesWrap, linesBold;

    /// <summary>Makes a white label that lets the pointer through.</summary>
    public Label()
    {
        Color = UiTheme.Text;
        BlocksPointer = false;
    }

    /// <summary>The text; null reads as empty. Line breaks start new lines.</summary>
    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>Font size in units.</summary>
    public float FontSize = UiTheme.FontSize;

    /// <summary>Bold face.</summary>
    public bool Bold;

    /// <summary>Where the text block sits in the rectangle.</summary>
    public UiAlignment Alignment = UiAlignment.Center;

    /// <summary>Breaks lines at spaces to fit the rectangle's width.</summary>
    public bool Wrap;

    /// <summary>Draws a soft shadow down and to the right.</summary>
    public bool Shadow = true;

    /// <summary>Draws an outline around the letters (heavier than a shadow).</summary>
    public bool Outline;

    /// <summary>Colour of the shadow or outline.</summary>
    public Colour EffectColor = new(0, 0, 0, 170);

    /// <summary>The width the text needs on one line per line break, in units.</summary>
    public float PreferredWidth => TextMetrics.Measure(text, FontSize, Bold).X;

    /// <summary>The height the text needs when laid out in a width (in units).</summary>
    public float PreferredHeight(float width)
    {
        Layout(width);
        return lines.Count * TextMetrics.LineHeight(FontSize);
    }

    /// <summary>The lines the text breaks into at a width (in units), as (start, length) pairs into <see cref="Text"/>.</summary>
    public IReadOnlyList<(int Start, int Length)> LinesFor(float width)
    {
        Layout(width);
        return lines;
    }

    private void Layout(float width)
    {
        float size = MathF.Max(0f, FontSize);
        if (ReferenceEquals(linesText, text) && linesWidth == width && linesSize == size && linesBold == Bold && linesWrap == Wrap) return;
        linesText = text;
        linesWidth = width;
        linesSize = size;
        linesBold = Bold;
        linesWrap = Wrap;
        lines.Clear();
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            int end = i > start && text[i - 1] == '\r' ? i - 1 : i;
            if (Wrap && width > 0f) BreakLine(start, end - start, width, size);
            else lines.Add((start, end - start));
            start = i + 1;
        }
    }

    private void BreakLine(int start, int length, float width, float size)
    {
        var s = text.AsSpan(start, length);
        int lineStart = 0;
        while (true)
        {
            var rest = s[lineStart..];
            if (TextMetrics.Width(rest, size, Bold) <= width || rest.Length == 0) { lines.Add((start + lineStart, rest.Length)); return; }
            // The longest prefix that fits, broken at the last space; a word longer than the line is cut.
            int fit = 0;
            float w = 0f;
            while (fit < rest.Length && (w += UiFonts.Active.Advance(rest[fit], Bold) * size) <= width) fit++;
            int brk = rest[..Math.Max(fit, 1)].LastIndexOf(' ');
            int take = brk > 0 ? brk : Math.Max(fit, 1);
            lines.Add((start + lineStart, take));
            lineStart += take;
            while (lineStart < s.Length && s[lineStart] == ' ') lineStart++;
            if (lineStart >= s.Length) return;
        }
    }

    internal override void Draw(in ScreenRect rect, float scale)
    {
        if (text.Length == 0 || FontSize <= 0f) return;
        Layout(rect.Width / MathF.Max(scale, 1e-6f));
        float px = FontSize * scale;
        float lineH = TextMetrics.LineHeight(px);
        float blockH = lines.Count * lineH;
        float y = rect.Y + (rect.Height - blockH) * Alignment.Vertical() + (lineH - px) * 0.5f;
        float h = Alignment.Horizontal();
        for (int i = 0; i < lines.Count; i++)
        {
            var span = text.AsSpan(lines[i].Start, lines[i].Length);
            float w = TextMetrics.Width(span, px, Bold);
            UiDraw.Text(span, new Vector2(rect.X + (rect.Width - w) * h, y), px, Bold, EffectiveColor, Shadow, Outline, EffectColor);
            y += lineH;
        }
    }
}
