/*
 * Turns interface images, rounded boxes, outlines and text into immediate raylib calls, so
 * whatever is drawn later lies on top. Image takes one of three paths: a textured quad, a radial
 * ring or sector, or a plain box through Rounded. The only state kept between calls is the clip
 * stack, which PushClip and PopClip change in matching pairs around the drawing they limit.
 * ResetClips empties it when a pass ends early.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace Stillshot.Platform;

/// <summary>The raylib drawing behind interface graphics. Called only from the window's overlay pass.</summary>
internal static class UiDraw
{
    /// <summary>
    /// Each entry is already cut to the one beneath it, so the last one alone is the clip in force.
    /// </summary>
    private static readonly List<ScreenRect> Clips = new();

    public static void Image(UiImage img, in ScreenRect rect, float scale)
    {
        var color = img.EffectiveColor;
        if (color.A == 0 || rect.Width <= 0f || rect.Height <= 0f) return;
        var c = color.ToRaylib();
        // FillAmount counts only with a fill method; an image with None is drawn whatever its
        // amount.
        if (img.FillMethod != ImageFill.None && img.FillAmount <= 0f) return;

        // Drawn once across its rectangle, a picture clamps at its edges.
        if (img.Texture?.GetNative(clampEdges: true) is { } tex)
        {
            var pic = img.PictureRect(rect);
            var part = img.FilledRect(pic);
            // The source rectangle follows the filled share, so a bar shows the left (or bottom) part of its picture.
            float u0 = pic.Width > 0 ? (part.X - pic.X) / pic.Width : 0f, v0 = pic.Height > 0 ? (part.Y - pic.Y) / pic.Height : 0f;
            // Cropping the source by the same share keeps the picture from being squeezed: a part
            // 50 wide of a picture 200 wide gives 0.25, so 16 texels of a 64-texel texture.
            float uw = pic.Width > 0 ? part.Width / pic.Width : 1f, vh = pic.Height > 0 ? part.Height / pic.Height : 1f;
            var src = new RL.Rectangle(u0 * tex.Width, v0 * tex.Height, uw * tex.Width, vh * tex.Height);
            RL.Raylib.DrawTexturePro(tex, src, ToRl(part), Vector2.Zero, 0f, c);
            return;
        }

        // Reached only without a GPU texture, since the textured path has returned.
        if (img.FillMethod == ImageFill.Radial360)
        {
            var centre = rect.Center;
            float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
            float sweep = 360f * img.FillAmount;
            // Angles are in degrees with -90 at the top. A quarter fill sweeps -90 to 0, or -180
            // to -90 when filled from the end.
            float start = img.FillFromEnd ? -90f - sweep : -90f, end = img.FillFromEnd ? -90f : -90f + sweep;
            int segments = Math.Max(8, (int)(48 * img.FillAmount));
            if (img.RingThickness > 0f)
                RL.Raylib.DrawRing(centre, MathF.Max(0f, radius - img.RingThickness * scale), radius, start, end, segments, c);
            else
                RL.Raylib.DrawCircleSector(centre, radius, start, end, segments, c);
            return;
        }

        Rounded(img.FilledRect(rect), img.CornerRadius * scale, c);
    }

    public static void Rounded(in ScreenRect r, float radiusPx, RL.Color c)
    {
        if (r.Width <= 0f || r.Height <= 0f) return;
        float small = MathF.Min(r.Width, r.Height);
        if (radiusPx <= 0.5f || small <= 1f) { RL.Raylib.DrawRectangleRec(ToRl(r), c); return; }
        // Raylib wants roundness as a share of half the shorter side: radius 10 on a 100x40 box
        // gives 0.5, and 20 or more gives 1, fully round ends.
        float roundness = Math.Clamp(2f * radiusPx / small, 0f, 1f);
        RL.Raylib.DrawRectangleRounded(ToRl(r), roundness, 8, c);
    }

    /// <summary>A rounded outline whose outer edge is <paramref name="r"/>.</summary>
    public static void Ring(in ScreenRect r, float radiusPx, float thicknessPx, Colour colour)
    {
        if (r.Width <= 0f || r.Height <= 0f || thicknessPx <= 0f) return;
        var c = colour.ToRaylib();
        // Raylib adds the line thickness outside the rectangle it is given, so insetting first
        // puts the outer edge on r.
        var inner = r.Inset(thicknessPx, thicknessPx, thicknessPx, thicknessPx);
        float small = MathF.Min(inner.Width, inner.Height);
        float roundness = small > 1f ? Math.Clamp(2f * MathF.Max(0f, radiusPx - thicknessPx) / small, 0f, 1f) : 0f;
        RL.Raylib.DrawRectangleRoundedLinesEx(ToRl(inner), roundness, 8, thicknessPx, c);
    }

    public static void Text(ReadOnlySpan<char> text, Vector2 at, float px, bool bold, Colour color, bool shadow, bool outline, Colour effect)
    {
        var fonts = UiFonts.Active;
        if (!fonts.Loaded || color.A == 0) return;
        // The effect offset grows with the text, 1 pixel at size 18 and 2 at 36, and never drops
        // below 1.
        float o = MathF.Max(1f, MathF.Round(px / 18f));
        if (effect.A > 0)
        {
            // Multiplying both alphas makes the effect fade along with its text.
            var e = effect.WithAlpha(effect.A / 255f * color.A / 255f).ToRaylib();
            if (outline)
            {
                fonts.DrawRun(text, at + new Vector2(-o, -o), px, bold, e);
                fonts.DrawRun(text, at + new Vector2(o, -o), px, bold, e);
                fonts.DrawRun(text, at + new Vector2(-o, o), px, bold, e);
                fonts.DrawRun(text, at + new Vector2(o, o), px, bold, e);
            }
            else if (shadow)
                fonts.DrawRun(text, at + new Vector2(o, o), px, bold, e);
        }
        // Drawn last so the text covers its own effect copies.
        fonts.DrawRun(text, at, px, bold, color.ToRaylib());
    }

    /// <summary>Narrows drawing to a rectangle (inside any clip already in force).</summary>
    public static void PushClip(ScreenRect r)
    {
        if (Clips.Count > 0) r = r.Intersect(Clips[^1]);
        Clips.Add(r);
        Scissor(r);
    }

    public static void PopClip()
    {
        if (Clips.Count == 0) return;
        Clips.RemoveAt(Clips.Count - 1);
        // Raylib holds a single scissor area, so the enclosing clip has to be set again.
        if (Clips.Count > 0) Scissor(Clips[^1]);
        else RL.Raylib.EndScissorMode();
    }

    /// <summary>Ends any clip left open (a drawing exception must not leave the scissor on).</summary>
    public static void ResetClips()
    {
        if (Clips.Count == 0) return;
        Clips.Clear();
        RL.Raylib.EndScissorMode();
    }

    private static void Scissor(ScreenRect r)
        => RL.Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    public static RL.Rectangle ToRl(in ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);
}
