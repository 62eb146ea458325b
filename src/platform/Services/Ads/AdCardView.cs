/*
 * Draws the full-screen card of a shown local ad and fixes where its corner control sits. Draw
 * reads the network's state afresh on each call and changes none of it; the countdown and the
 * closing are run by LocalAdNetwork. Both sides take the control's place from ControlRect, so the
 * spot that is drawn is also the spot that a click is tested against.
 */
using System.Globalization;
using System.Numerics;

namespace Stillshot.Platform;

/// <summary>The stand-in network's card: its layout (also for the close control's hit test) and its drawing.</summary>
internal static class AdCardView
{
    /// <summary>Pixels a side of the countdown disc and the close control on a 1280x720 screen.</summary>
    private const float ControlSize = 72f, Margin = 28f;

    /// <summary>
    /// The geometric mean of the width and height ratios, so a stretched screen enlarges the card
    /// only moderately: 1920x1080 gives 1.5, 2560x720 about 1.41.
    /// </summary>
    private static float Scale(float w, float h) => MathF.Sqrt(w / 1280f * (h / 720f));

    /// <summary>Where the close control (and the countdown before it) sits on a screen of this size.</summary>
    public static ScreenRect ControlRect(float w, float h)
    {
        // The margin is taken from the top and right edges; at 1280x720 the square starts at x =
        // 1280 - 28 - 72 = 1180, y = 28.
        float s = Scale(w, h), size = ControlSize * s, m = Margin * s;
        return new ScreenRect(w - m - size, m, size, size);
    }

    /// <summary>
    /// Paints back to front, so the order of the steps matters: dark fill, picture, band, badge,
    /// then the control on top.
    /// </summary>
    public static void Draw(LocalAdNetwork ads)
    {
        if (!ads.IsShowing) return;
        float w = UiScreen.Width, h = UiScreen.Height, s = Scale(w, h);
        var content = ads.ShownContent;
        UiDraw.Rounded(new ScreenRect(0, 0, w, h), 0f, new Raylib_cs.Color(6, 8, 12, 255));
        if (content?.Picture?.GetNative(clampEdges: true) is { } tex)
        {
            // Cover the screen, cropping the picture's longer side.
            float aspect = w / h, picAspect = (float)tex.Width / tex.Height;
            float sw = tex.Width, sh = tex.Height, sx = 0f, sy = 0f;
            // A square 1000x1000 picture on a 1280x720 screen takes the other branch: sh = 1000 /
            // 1.778 = 562.5 and sy = 218.75, which cuts equal strips off top and bottom.
            if (picAspect > aspect) { sw = tex.Height * aspect; sx = (tex.Width - sw) * 0.5f; }
            else { sh = tex.Width / aspect; sy = (tex.Height - sh) * 0.5f; }
            Raylib_cs.Raylib.DrawTexturePro(tex, new Raylib_cs.Rectangle(sx, sy, sw, sh), new Raylib_cs.Rectangle(0, 0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
        if (content is null) return;

        // The band along the bottom with the title and the tagline (or the finished line).
        float bandH = 150f * s;
        UiDraw.Rounded(new ScreenRect(0, h - bandH, w, bandH), 0f, new Raylib_cs.Color(0, 0, 0, 170));
        Centred(content.Title, h - bandH + 22f * s, 52f * s, true, UiTheme.Text);
        string line = ads.CountdownOver && content.Finished.Length > 0 ? content.Finished : content.Tagline;
        Centred(line, h - bandH + 88f * s, 26f * s, false, ads.CountdownOver && content.Finished.Length > 0 ? UiTheme.Accent : UiTheme.TextDim);

        if (content.Badge.Length > 0)
        {
            float bs = 22f * s, bw = TextMetrics.Width(content.Badge, bs, true) + 24f * s;
            var badge = new ScreenRect(Margin * s, Margin * s, bw, 38f * s);
            UiDraw.Rounded(badge, 8f * s, new Raylib_cs.Color(250, 200, 40, 240));
            UiDraw.Text(content.Badge, new Vector2(badge.X + 12f * s, badge.Y + 7f * s), bs, true, new Colour(20, 20, 20), false, false, default);
            // The hint is placed from the badge's bottom edge, so it appears only along with a
            // badge.
            if (content.Hint.Length > 0)
                UiDraw.Text(content.Hint, new Vector2(badge.X, badge.Bottom + 10f * s), 18f * s, false, UiTheme.Text, true, false, new Colour(0, 0, 0, 200));
        }

        var ctl = ControlRect(w, h);
        if (!ads.CountdownOver)
        {
            UiDraw.Rounded(ctl, ctl.Width * 0.5f, new Raylib_cs.Color(0, 0, 0, 160));
            UiDraw.Ring(ctl, ctl.Width * 0.5f, 4f * s, UiTheme.Text.WithAlpha(0.6f));
            // Rounded up, so 4.2 seconds left reads 5 and 0 is not shown while any time remains.
            int left = (int)MathF.Ceiling(MathF.Max(0f, ads.SecondsLeft));
            string n = string.Format(CultureInfo.InvariantCulture, content.Countdown, left);
            // The length is that of the formatted caption: a bare number of one or two digits gets
            // the large size, a longer caption the small one.
            float px = (n.Length <= 2 ? 34f : 18f) * s;
            float tw = TextMetrics.Width(n, px, true);
            UiDraw.Text(n, new Vector2(ctl.Center.X - tw * 0.5f, ctl.Center.Y - px * 0.62f), px, true, UiTheme.Text, false, false, default);
            // Leaving here keeps the cross hidden until the countdown is over, in step with
            // PlayerCloses, which ignores clicks on the control until then.
            return;
        }
        UiDraw.Rounded(ctl, ctl.Width * 0.5f, new Raylib_cs.Color(245, 245, 245, 235));
        // The close control: a cross.
        var c = ctl.Center;
        float arm = ctl.Width * 0.22f, thick = 6f * s;
        var dark = new Raylib_cs.Color(25, 25, 30, 255);
        Raylib_cs.Raylib.DrawLineEx(c + new Vector2(-arm, -arm), c + new Vector2(arm, arm), thick, dark);
        Raylib_cs.Raylib.DrawLineEx(c + new Vector2(-arm, arm), c + new Vector2(arm, -arm), thick, dark);
    }

    /// <summary>
    /// Measures with the same size and weight it draws with; otherwise the line would sit off
    /// centre.
    /// </summary>
    private static void Centred(string text, float y, float px, bool bold, Colour colour)
    {
        if (text.Length == 0) return;
        float tw = TextMetrics.Width(text, px, bold);
        UiDraw.Text(text, new Vector2((UiScreen.Width - tw) * 0.5f, y), px, bold, colour, true, false, new Colour(0, 0, 0, 200));
    }
}
