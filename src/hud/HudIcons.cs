namespace Stillshot.Hud;

/// <summary>
/// The HUD's pictures, drawn from simple shapes at start-up (stars, skull, bullet-cam icons, life icons, the scope's
/// vignette, the ammunition previews), so the game ships no image files.
/// </summary>
public static class HudIcons
{
    /// <summary>Gold of a won star.</summary>
    public static readonly Colour Gold = new(255, 196, 40);

    /// <summary>Grey of a star not won.</summary>
    public static readonly Colour EmptyStar = new(92, 98, 110);

    // A shape answers whether a point of the unit square (0..1 both ways, y down) is inside it.
    private delegate bool Shape(float x, float y);

    private sealed class Canvas2D
    {
        public readonly int W, H;
        public readonly byte[] Px;

        public Canvas2D(int w, int h)
        {
            W = w;
            H = h;
            Px = new byte[w * h * 4];
        }

        // Paints a shape over what is there, 4x4 samples a pixel for smooth edges. Coordinates are 0..1 of the width
        // and height; shapes test in that space.
        public void Fill(Shape inside, Colour c)
        {
            const int S = 4;
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                {
                    int hits = 0;
                    for (int sy = 0; sy < S; sy++)
                        for (int sx = 0; sx < S; sx++)
                            if (inside((x + (sx + 0.5f) / S) / W, (y + (sy + 0.5f) / S) / H)) hits++;
                    if (hits == 0) continue;
                    Blend(x, y, c, hits / (float)(S * S));
                }
        }

        private void Blend(int x, int y, Colour c, float cover)
        {
            int i = (y * W + x) * 4;
            float a = c.A / 255f * cover;
            float da = Px[i + 3] / 255f;
            float oa = a + da * (1f - a);
            if (oa <= 0f) return;
            Px[i] = (byte)MathF.Round((c.R * a + Px[i] * da * (1f - a)) / oa);
            Px[i + 1] = (byte)MathF.Round((c.G * a + Px[i + 1] * da * (1f - a)) / oa);
            Px[i + 2] = (byte)MathF.Round((c.B * a + Px[i + 2] * da * (1f - a)) / oa);
            Px[i + 3] = (byte)MathF.Round(oa * 255f);
        }

        // Clears a shape back to transparent (holes: eyes, the slash of the "off" icon).
        public void Cut(Shape inside)
        {
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                    if (inside((x + 0.5f) / W, (y + 0.5f) / H)) Array.Clear(Px, (y * W + x) * 4, 4);
        }

        public Texture ToTexture(string name) => Texture.FromPixels(W, H, Px, name);
    }

    private static Shape Circle(float cx, float cy, float r, float aspect = 1f)
        => (x, y) => (x - cx) * (x - cx) * aspect * aspect + (y - cy) * (y - cy) <= r * r;

    private static Shape Box(float x0, float y0, float x1, float y1) => (x, y) => x >= x0 && x <= x1 && y >= y0 && y <= y1;

    private static Shape Star(float cx, float cy, float r, float aspect)
    {
        // Five points, the first straight up; the inner radius gives the classic shape.
        var pts = new Vector2[10];
        for (int k = 0; k < 10; k++)
        {
            float ang = -MathF.PI / 2f + k * MathF.PI / 5f;
            float rr = k % 2 == 0 ? r : r * 0.45f;
            pts[k] = new Vector2(cx + MathF.Cos(ang) * rr / aspect, cy + MathF.Sin(ang) * rr);
        }
        return (x, y) => InPolygon(pts, x, y);
    }

    private static bool InPolygon(Vector2[] p, float x, float y)
    {
        bool inside = false;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
            if ((p[i].Y > y) != (p[j].Y > y) && x < (p[j].X - p[i].X) * (y - p[i].Y) / (p[j].Y - p[i].Y) + p[i].X)
                inside = !inside;
        return inside;
    }

    /// <summary>One white star with a soft shadow, tinted gold or grey by its image (the completion panel).</summary>
    public static Texture Star()
    {
        var c = new Canvas2D(128, 128);
        c.Fill(Star(0.5f, 0.54f, 0.46f, 1f), new Colour(0, 0, 0, 110));
        c.Fill(Star(0.5f, 0.5f, 0.46f, 1f), Colour.White);
        return c.ToTexture("star");
    }

    /// <summary>The kill counter's skull.</summary>
    public static Texture Skull()
    {
        var c = new Canvas2D(96, 96);
        var bone = new Colour(240, 236, 226);
        c.Fill(Circle(0.5f, 0.42f, 0.36f), bone);
        c.Fill(Box(0.3f, 0.55f, 0.7f, 0.86f), bone);
        c.Cut(Circle(0.36f, 0.46f, 0.1f));
        c.Cut(Circle(0.64f, 0.46f, 0.1f));
        c.Cut((x, y) => y > 0.6f && y < 0.7f && MathF.Abs(x - 0.5f) < (y - 0.6f) * 0.6f);
        for (int k = 0; k < 3; k++)
        {
            float x0 = 0.39f + k * 0.09f;
            c.Cut(Box(x0, 0.76f, x0 + 0.03f, 0.86f));
        }
        return c.ToTexture("skull");
    }

    /// <summary>A civilian life: a little figure.</summary>
    public static Texture Life()
    {
        var c = new Canvas2D(64, 64);
        var col = new Colour(120, 210, 255);
        c.Fill(Circle(0.5f, 0.24f, 0.17f), col);
        c.Fill((x, y) => y > 0.46f && y < 0.95f && (x - 0.5f) * (x - 0.5f) / 0.09f + (y - 0.95f) * (y - 0.95f) / 0.25f <= 1f, col);
        return c.ToTexture("life");
    }

    /// <summary>A rifle cartridge standing up (the bullets counter; the ammunition previews in other colours).</summary>
    public static Texture Cartridge(Colour casing, Colour tip, string name = "cartridge")
    {
        var c = new Canvas2D(48, 128);
        const float aspect = 48f / 128f;
        c.Fill(Box(0.3f, 0.42f, 0.7f, 0.95f), casing);
        c.Fill(Box(0.25f, 0.9f, 0.75f, 0.97f), casing.Multiply(new Colour(200, 200, 200)));
        c.Fill((x, y) => y >= 0.08f && y <= 0.43f && MathF.Abs(x - 0.5f) <= 0.2f * MathF.Sqrt((y - 0.08f) / 0.35f), tip);
        c.Fill(Circle(0.5f, 0.08f + 0.02f, 0.02f, 1f / aspect), tip);
        return c.ToTexture(name);
    }

    /// <summary>A rocket (the rockets counter).</summary>
    public static Texture Rocket()
    {
        var c = new Canvas2D(48, 128);
        var body = new Colour(110, 128, 96);
        c.Fill(Box(0.34f, 0.28f, 0.66f, 0.82f), body);
        c.Fill((x, y) => y >= 0.05f && y <= 0.29f && MathF.Abs(x - 0.5f) <= 0.16f * (y - 0.05f) / 0.24f, new Colour(200, 60, 40));
        c.Fill((x, y) => y >= 0.72f && y <= 0.95f && MathF.Abs(x - 0.5f) <= 0.16f + 0.2f * (y - 0.72f) / 0.23f && MathF.Abs(x - 0.5f) >= 0.1f, body.Multiply(new Colour(180, 180, 180)));
        return c.ToTexture("rocket");
    }

    /// <summary>The bullet-cam button's icon: a bullet with speed lines, or greyed with a slash when off.</summary>
    public static Texture BulletCam(bool on)
    {
        var c = new Canvas2D(96, 96);
        var fg = on ? UiTheme.Accent : new Colour(150, 155, 165);
        // A bullet flying right, with three speed lines behind it.
        c.Fill(Box(0.38f, 0.4f, 0.72f, 0.6f), fg);
        c.Fill((x, y) => x >= 0.72f && x <= 0.9f && MathF.Abs(y - 0.5f) <= 0.1f * MathF.Sqrt(MathF.Max(0f, 1f - (x - 0.72f) / 0.18f)), fg);
        for (int k = 0; k < 3; k++)
        {
            float y0 = 0.34f + k * 0.13f;
            c.Fill(Box(0.08f + (k == 1 ? 0f : 0.08f), y0, 0.32f, y0 + 0.05f), fg.WithAlpha(0.75f));
        }
        if (!on)
        {
            c.Fill((x, y) => MathF.Abs(x - y) < 0.06f && x > 0.12f && x < 0.88f, new Colour(230, 70, 60));
        }
        return c.ToTexture(on ? "bullet cam on" : "bullet cam off");
    }

    /// <summary>The scope's vignette: black with a clear round view and a soft edge; drawn square in the screen's middle.</summary>
    public static Texture Vignette()
    {
        const int N = 256;
        var px = new byte[N * N * 4];
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                float dx = (x + 0.5f) / N - 0.5f, dy = (y + 0.5f) / N - 0.5f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Clear inside 0.44, black from 0.48 out, a dark rim ring between.
                float a = Math.Clamp((d - 0.42f) / 0.06f, 0f, 1f);
                px[(y * N + x) * 4 + 3] = (byte)MathF.Round(a * 255f);
            }
        return Texture.FromPixels(N, N, px, "scope vignette");
    }

    /// <summary>A small rifle seen from the side, for the ammunition screen.</summary>
    public static Texture Rifle()
    {
        var c = new Canvas2D(256, 64);
        var metal = new Colour(70, 74, 82);
        var wood = new Colour(130, 84, 48);
        c.Fill(Box(0.05f, 0.45f, 0.95f, 0.55f), metal);          // barrel
        c.Fill(Box(0.3f, 0.2f, 0.62f, 0.36f), metal);            // scope
        c.Fill(Box(0.4f, 0.34f, 0.44f, 0.46f), metal);
        c.Fill(Box(0.5f, 0.34f, 0.54f, 0.46f), metal);
        c.Fill((x, y) => x > 0.02f && x < 0.42f && y > 0.45f && y < 0.6f + (0.42f - x) * 0.8f, wood); // stock
        c.Fill(Box(0.42f, 0.5f, 0.5f, 0.8f), metal);             // grip and trigger guard
        return c.ToTexture("rifle");
    }
}
