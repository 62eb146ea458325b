using System.Numerics;
using RL = Raylib_cs;

namespace Stillshot.Platform;

/// <summary>
/// The interface's fonts: a system TrueType font loaded at a few sizes once the window is open, raylib's own font
/// otherwise. Headless runs measure text with approximate metrics of a plain sans font, so layout works without a GPU.
/// Each engine owns its set; the window loads it when it opens and frees it when it closes.
/// </summary>
internal sealed class UiFonts
{
    /// <summary>A set that never loads: approximate metrics, for measuring with no engine running.</summary>
    private static UiFonts Unloaded => unloaded ??= new UiFonts();
    private static UiFonts? unloaded;

    /// <summary>The running engine's fonts, or the approximate metrics when none runs.</summary>
    public static UiFonts Active => Engine.CurrentOrNull?.Fonts ?? Unloaded;

    private static readonly int[] Sizes = { 18, 28, 40, 64 };
    // The system's sans fonts, by platform: Linux distributions' usual places, Windows' font folder, macOS's.
    private static readonly string[] SystemRegular =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "%FONTS%/segoeui.ttf",
        "%FONTS%/arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
    };
    private static readonly string[] SystemBold =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "%FONTS%/segoeuib.ttf",
        "%FONTS%/arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    };

    private readonly string[] regularPaths, boldPaths;

    /// <summary>A set that tries <paramref name="regularFile"/> and <paramref name="boldFile"/> first, then the system's fonts.</summary>
    public UiFonts(string? regularFile = null, string? boldFile = null)
    {
        regularPaths = Candidates(regularFile, SystemRegular);
        boldPaths = Candidates(boldFile, SystemBold);
    }

    /// <summary>The files tried for a face, in order: the given one, then the system's, with the font folder filled in.</summary>
    internal static string[] Candidates(string? first, string[] system)
    {
        var fontsFolder = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        var list = new List<string>();
        if (!string.IsNullOrEmpty(first)) list.Add(first);
        foreach (var p in system)
        {
            if (!p.StartsWith("%FONTS%", StringComparison.Ordinal)) list.Add(p);
            else if (fontsFolder.Length > 0) list.Add(Path.Combine(fontsFolder, p["%FONTS%/".Length..]));
        }
        return list.ToArray();
    }

    /// <summary>The regular face's candidate files, in the order they are tried.</summary>
    internal IReadOnlyList<string> RegularCandidates => regularPaths;

    private sealed class Face
    {
        public RL.Font[] Fonts = Array.Empty<RL.Font>();
        public int[] FontSizes = Array.Empty<int>();
        public float[] Advance = new float[256];   // in ems, for the first 256 code points
        public bool Owned;
    }

    private Face? regular, bold;

    /// <summary>True once fonts for drawing exist (window runs).</summary>
    public bool Loaded => regular is not null;

    /// <summary>Extra space between letters, in ems (raylib's built-in font needs some).</summary>
    private float letterSpacing;

    /// <summary>Loads the fonts; call with a GL context only.</summary>
    public void Load()
    {
        if (Loaded) return;
        var codepoints = Codepoints();
        regular = LoadFace(regularPaths, codepoints);
        bold = LoadFace(boldPaths, codepoints) ?? regular;
        if (regular is null)
        {
            Log.Warning("No TrueType font found for the interface; using raylib's built-in font");
            var f = RL.Raylib.GetFontDefault();
            regular = bold = Describe(new[] { f }, new[] { f.BaseSize }, owned: false);
            letterSpacing = 0.1f;
        }
    }

    /// <summary>Frees the fonts before the window closes.</summary>
    public void Unload()
    {
        foreach (var face in new[] { regular, bold })
        {
            if (face is null || !face.Owned) continue;
            foreach (var f in face.Fonts) RL.Raylib.UnloadFont(f);
            face.Owned = false;
        }
        regular = bold = null;
        letterSpacing = 0f;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2026, 0x2022, 0x2190, 0x2192, 0x2605, 0x2606, 0x20AC });
        return list.ToArray();
    }

    private static Face? LoadFace(string[] paths, int[] codepoints)
    {
        foreach (var path in paths)
        {
            if (!File.Exists(path)) continue;
            var fonts = new RL.Font[Sizes.Length];
            bool ok = true;
            for (int i = 0; i < Sizes.Length; i++)
            {
                fonts[i] = RL.Raylib.LoadFontEx(path, Sizes[i], codepoints, codepoints.Length);
                if (!RL.Raylib.IsFontValid(fonts[i]) || fonts[i].GlyphCount == 0) { ok = false; break; }
                RL.Raylib.SetTextureFilter(fonts[i].Texture, RL.TextureFilter.Bilinear);
            }
            if (!ok)
            {
                Log.Warning($"Font {path} did not load; trying the next one");
                foreach (var f in fonts) if (f.GlyphCount > 0) RL.Raylib.UnloadFont(f);
                continue;
            }
            Log.Info($"Interface font: {path}");
            return Describe(fonts, (int[])Sizes.Clone(), owned: true);
        }
        return null;
    }

    private static Face Describe(RL.Font[] fonts, int[] sizes, bool owned)
    {
        var face = new Face { Fonts = fonts, FontSizes = sizes, Owned = owned };
        var big = fonts[^1];
        for (int c = 0; c < 256; c++) face.Advance[c] = GlyphAdvance(big, c) / MathF.Max(1, big.BaseSize);
        return face;
    }

    private static float GlyphAdvance(RL.Font font, int codepoint)
    {
        var g = RL.Raylib.GetGlyphInfo(font, codepoint);
        if (g.AdvanceX != 0) return g.AdvanceX;
        var rec = RL.Raylib.GetGlyphAtlasRec(font, codepoint);
        return rec.Width + g.OffsetX;
    }

    /// <summary>The advance of one character in ems (times the font size gives pixels or units).</summary>
    public float Advance(char c, bool isBold)
    {
        var face = isBold ? bold : regular;
        if (face is null) return ApproxAdvance(c);
        float a = c < 256 ? face.Advance[c] : GlyphAdvance(face.Fonts[^1], c) / MathF.Max(1, face.Fonts[^1].BaseSize);
        return a + letterSpacing;
    }

    /// <summary>Plain sans metrics for headless layout.</summary>
    private static float ApproxAdvance(char c)
    {
        if (c == ' ') return 0.32f;
        if ("ilj.,:;'!|()[]".Contains(c)) return 0.32f;
        if ("MWmw".Contains(c)) return 0.92f;
        if (char.IsUpper(c)) return 0.70f;
        return 0.62f;
    }

    /// <summary>Height of one line in ems.</summary>
    public const float LineHeight = 1.2f;

    /// <summary>Draws one run of characters at a pixel size; the top-left of the first glyph at <paramref name="at"/>.</summary>
    public void DrawRun(ReadOnlySpan<char> text, Vector2 at, float pxSize, bool isBold, RL.Color color)
    {
        var face = (isBold ? bold : regular)!;
        var font = Pick(face, pxSize);
        float x = at.X;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c != ' ') RL.Raylib.DrawTextCodepoint(font, c, new Vector2(MathF.Round(x), MathF.Round(at.Y)), pxSize, color);
            x += Advance(c, isBold) * pxSize;
        }
    }

    private static RL.Font Pick(Face face, float px)
    {
        for (int i = 0; i < face.FontSizes.Length; i++)
            if (face.FontSizes[i] >= px * 0.95f) return face.Fonts[i];
        return face.Fonts[^1];
    }
}

/// <summary>Text measurement in the same units as the font size (works headless, with approximate metrics).</summary>
public static class TextMetrics
{
    /// <summary>The width of a single line of text at a font size.</summary>
    public static float Width(ReadOnlySpan<char> text, float fontSize, bool bold = false)
    {
        float w = 0f;
        var fonts = UiFonts.Active;
        for (int i = 0; i < text.Length; i++) w += fonts.Advance(text[i], bold);
        return w * fontSize;
    }

    /// <summary>The height of one line at a font size.</summary>
    public static float LineHeight(float fontSize) => fontSize * UiFonts.LineHeight;

    /// <summary>Width and height of a text, one line per line break.</summary>
    public static Vector2 Measure(string? text, float fontSize, bool bold = false)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        float w = 0f;
        int lines = 0;
        foreach (var line in text.AsSpan().EnumerateLines())
        {
            w = MathF.Max(w, Width(line, fontSize, bold));
            lines++;
        }
        return new Vector2(w, lines * LineHeight(fontSize));
    }
}
