namespace Stillshot.Monetisation;

/// <summary>
/// The pictures of our own advertisement cards, painted once a run in the flat, faceted look of the game icons:
/// the boost card (a rocket over the zombie town at dusk), a card for each of our other games (its icon large) and
/// the card shown when the catalogue knows none (a rally car).
/// </summary>
public static class AdPictures
{
    /// <summary>Pixels across and down (16:9).</summary>
    public const int Width = 640, Height = 360;

    private const float Aspect = (float)Width / Height;

    private static readonly Dictionary<string, Texture> Painted = new();

    /// <summary>The boost card's picture.</summary>
    public static Texture Boost() => Get("boost", PaintBoost);

    /// <summary>The other-game card's picture.</summary>
    public static Texture Rally() => Get("rally", PaintRally);

    /// <summary>
    /// The card of one of our other games: its icon (<paramref name="width"/> x <paramref name="height"/> RGBA pixels,
    /// rows from the top) large on a backdrop in its own colours. Painted once a run for each icon.
    /// </summary>
    public static Texture Game(int width, int height, byte[] rgba)
    {
        string key = $"game-{width}x{height}-{Fingerprint(rgba):x16}";
        lock (Painted)
        {
            if (Painted.TryGetValue(key, out var t)) return t;
            t = Texture.FromPixels(Width, Height, GamePixels(width, height, rgba), "ad-" + key);
            Painted[key] = t;
            return t;
        }
    }

    /// <summary>The RGBA pixels of a game's card (see <see cref="Game"/>), painted afresh.</summary>
    public static byte[] GamePixels(int width, int height, byte[] rgba)
    {
        var c = new IconCanvas(Width, Height);
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
        {
            c.Fill(C(30, 34, 44));
            return c.Rgba;
        }
        // The backdrop: from a deep shade of the icon's own background (its edge) at the top to the colour itself below.
        long r = 0, g = 0, b = 0, n = 0;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x += y == 0 || y == height - 1 ? 1 : width - 1)
            {
                int i = 4 * (y * width + x);
                r += rgba[i]; g += rgba[i + 1]; b += rgba[i + 2]; n++;
            }
        var edge = C((byte)(r / n), (byte)(g / n), (byte)(b / n));
        Sky(c, C((byte)(edge.R / 4), (byte)(edge.G / 4), (byte)(edge.B / 4)), edge, 1f, 36);
        // The icon, square, above the card's text band, on a soft dark frame.
        int side = (int)(Height * 0.56f), x0 = (Width - side) / 2, y0 = (int)(Height * 0.1f);
        c.Rect(C(0, 0, 0, 90), (x0 - 8f) / Width, (y0 - 8f) / Height, (x0 + side + 8f) / Width, (y0 + side + 8f) / Height);
        var px = c.Rgba;
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                int sx = Math.Min(width - 1, x * width / side), sy = Math.Min(height - 1, y * height / side);
                int from = 4 * (sy * width + sx), to = 4 * ((y0 + y) * Width + x0 + x);
                px[to] = rgba[from];
                px[to + 1] = rgba[from + 1];
                px[to + 2] = rgba[from + 2];
                px[to + 3] = 255;
            }
        return px;
    }

    // Tells icons apart for the cache (FNV-1a over the pixels).
    private static ulong Fingerprint(byte[] data)
    {
        ulong h = 14695981039346656037UL;
        foreach (byte v in data) h = (h ^ v) * 1099511628211UL;
        return h;
    }

    /// <summary>The RGBA pixels of a picture (rows from the top), painted afresh.</summary>
    public static byte[] Pixels(bool boost)
    {
        var c = new IconCanvas(Width, Height);
        if (boost) PaintBoost(c); else PaintRally(c);
        return c.Rgba;
    }

    private static Texture Get(string key, Action<IconCanvas> paint)
    {
        lock (Painted)
        {
            if (Painted.TryGetValue(key, out var t)) return t;
            var c = new IconCanvas(Width, Height);
            paint(c);
            t = Texture.FromPixels(Width, Height, c.Rgba, "ad-" + key);
            Painted[key] = t;
            return t;
        }
    }

    private static Colour C(byte r, byte g, byte b, byte a = 255) => new(r, g, b, a);

    // A round shape on the wide canvas (unit coordinates stretch, so the height is corrected).
    private static void Disc(IconCanvas c, Colour col, float cx, float cy, float r, int points = 28)
    {
        var xy = new float[points * 2];
        for (int i = 0; i < points; i++)
        {
            float a = i * MathF.Tau / points;
            xy[2 * i] = cx + MathF.Cos(a) * r;
            xy[2 * i + 1] = cy + MathF.Sin(a) * r * Aspect;
        }
        c.Polygon(col, xy);
    }

    // A star-shaped burst: alternating long and short rays.
    private static void Burst(IconCanvas c, Colour col, float cx, float cy, float r, float inner, int rays, float turn)
    {
        var xy = new float[rays * 4];
        for (int i = 0; i < rays * 2; i++)
        {
            float a = turn + i * MathF.PI / rays;
            float d = i % 2 == 0 ? r : r * inner;
            xy[2 * i] = cx + MathF.Cos(a) * d;
            xy[2 * i + 1] = cy + MathF.Sin(a) * d * Aspect;
        }
        c.Polygon(col, xy);
    }

    // Sky bands from the top colour to the horizon colour.
    private static void Sky(IconCanvas c, Colour top, Colour horizon, float until, int bands = 8)
    {
        for (int i = 0; i < bands; i++)
        {
            float t = i / (float)(bands - 1);
            var col = new Colour((byte)(top.R + (horizon.R - top.R) * t), (byte)(top.G + (horizon.G - top.G) * t), (byte)(top.B + (horizon.B - top.B) * t));
            c.Rect(col, 0f, until * i / bands, 1f, until * (i + 1) / bands + 0.01f);
        }
    }

    // A round outline as short strokes (the canvas's own ring would stretch on a wide picture).
    private static void Circle(IconCanvas c, Colour col, float cx, float cy, float r, float width, int segments = 36)
    {
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            c.Line(col, cx + MathF.Cos(a0) * r, cy + MathF.Sin(a0) * r * Aspect, cx + MathF.Cos(a1) * r, cy + MathF.Sin(a1) * r * Aspect, width);
        }
    }

    // A zombie shambling to the right, feet at (x, y), h tall (in picture heights).
    private static void Zombie(IconCanvas c, float x, float y, float h, Colour shirt)
    {
        const float k = 1f / Aspect;
        var skin = C(125, 175, 95);
        var trousers = C(50, 55, 75);
        c.Line(trousers, x - 0.08f * h * k, y, x, y - 0.42f * h, 0.05f * h);
        c.Line(trousers, x + 0.1f * h * k, y, x, y - 0.42f * h, 0.05f * h);
        c.Polygon(shirt, x - 0.13f * h * k, y - 0.4f * h, x - 0.15f * h * k, y - 0.8f * h, x + 0.16f * h * k, y - 0.8f * h, x + 0.14f * h * k, y - 0.4f * h);
        c.Line(skin, x + 0.08f * h * k, y - 0.76f * h, x + 0.5f * h * k, y - 0.72f * h, 0.045f * h);
        c.Line(skin, x + 0.02f * h * k, y - 0.7f * h, x + 0.44f * h * k, y - 0.64f * h, 0.045f * h);
        Disc(c, skin, x + 0.04f * h * k, y - 0.9f * h, 0.11f * h * k, 18);
        Disc(c, C(220, 30, 30), x + 0.09f * h * k, y - 0.92f * h, 0.022f * h * k, 8);
    }

    private static void PaintBoost(IconCanvas c)
    {
        Sky(c, C(40, 30, 80), C(250, 140, 70), 0.6f);
        Disc(c, C(255, 220, 150), 0.8f, 0.45f, 0.07f);
        // The skyline, two rows of blocks.
        float[] far = { 0f, 0.3f, 0.08f, 0.24f, 0.15f, 0.34f, 0.24f, 0.2f, 0.33f, 0.28f, 0.43f, 0.22f, 0.52f, 0.32f, 0.63f, 0.26f, 0.72f, 0.36f, 0.82f, 0.24f, 0.9f, 0.3f };
        for (int i = 0; i + 1 < far.Length; i += 2)
            c.Rect(C(70, 50, 90), far[i], far[i + 1], far[i] + 0.1f, 0.62f);
        float[] near = { 0.02f, 0.36f, 0.14f, 0.42f, 0.3f, 0.34f, 0.47f, 0.44f, 0.6f, 0.38f, 0.76f, 0.46f, 0.88f, 0.36f };
        for (int i = 0; i + 1 < near.Length; i += 2)
        {
            c.Rect(C(45, 35, 60), near[i], near[i + 1], near[i] + 0.11f, 0.63f);
            for (int wy = 0; wy < 3; wy++)
                for (int wx = 0; wx < 3; wx++)
                    if ((i + wx + wy) % 3 != 0)
                        c.Rect(C(255, 200, 110), near[i] + 0.015f + wx * 0.033f, near[i + 1] + 0.04f + wy * 0.06f, near[i] + 0.03f + wx * 0.033f, near[i + 1] + 0.07f + wy * 0.06f);
        }
        // The street.
        c.Rect(C(40, 40, 48), 0f, 0.62f, 1f, 0.64f);
        c.Rect(C(60, 60, 68), 0f, 0.64f, 1f, 1f);
        for (int i = 0; i < 5; i++) c.Rect(C(240, 210, 70), 0.03f + i * 0.21f, 0.79f, 0.14f + i * 0.21f, 0.8f);
        // A car on its side, thrown by the blast.
        c.Polygon(C(200, 40, 40), 0.74f, 0.78f, 0.77f, 0.62f, 0.89f, 0.6f, 0.95f, 0.7f, 0.92f, 0.8f);
        c.Polygon(C(150, 25, 30), 0.74f, 0.78f, 0.76f, 0.72f, 0.93f, 0.74f, 0.92f, 0.8f);
        Disc(c, C(25, 25, 30), 0.8f, 0.6f, 0.025f, 16);
        Zombie(c, 0.1f, 0.77f, 0.24f, C(90, 70, 120));
        Zombie(c, 0.27f, 0.74f, 0.2f, C(150, 90, 50));
        // The blast, and a zombie thrown high.
        Burst(c, C(255, 120, 30), 0.6f, 0.62f, 0.15f, 0.5f, 9, 0.2f);
        Burst(c, C(255, 220, 80), 0.6f, 0.63f, 0.085f, 0.55f, 9, 0.5f);
        Disc(c, C(255, 250, 220), 0.6f, 0.63f, 0.028f);
        for (int i = 0; i < 5; i++) Disc(c, C(60, 55, 60, 200), 0.5f + i * 0.05f, 0.48f - (i % 2) * 0.04f, 0.02f, 10);
        Zombie(c, 0.66f, 0.36f, 0.17f, C(60, 120, 150));
        // The rocket coming in from the top left with its smoke trail.
        for (int i = 0; i < 7; i++)
            Disc(c, C(230, 230, 235, (byte)(90 + i * 20)), 0.08f + i * 0.05f, 0.12f + i * 0.045f, 0.016f + i * 0.004f, 18);
        c.Polygon(C(110, 128, 96), 0.42f, 0.42f, 0.45f, 0.4f, 0.52f, 0.5f, 0.5f, 0.52f);
        c.Polygon(C(220, 60, 40), 0.52f, 0.5f, 0.5f, 0.52f, 0.545f, 0.545f);
        c.Polygon(C(70, 80, 60), 0.42f, 0.42f, 0.41f, 0.37f, 0.44f, 0.41f);
        c.Polygon(C(70, 80, 60), 0.42f, 0.42f, 0.39f, 0.45f, 0.43f, 0.44f);
        // The scope's cross-hairs over the lead zombie: the game's own view.
        Circle(c, C(15, 15, 20, 230), 0.12f, 0.58f, 0.075f, 0.006f);
        c.Line(C(15, 15, 20, 230), 0.12f, 0.44f, 0.12f, 0.72f, 0.004f);
        c.Line(C(15, 15, 20, 230), 0.045f, 0.58f, 0.195f, 0.58f, 0.004f);
        Disc(c, C(230, 30, 30), 0.12f, 0.58f, 0.004f, 8);
    }

    private static void PaintRally(IconCanvas c)
    {
        Sky(c, C(70, 150, 230), C(190, 225, 250), 0.6f);
        Disc(c, C(255, 245, 200), 0.16f, 0.18f, 0.05f);
        c.Polygon(C(110, 170, 90), 0f, 0.62f, 0.18f, 0.42f, 0.36f, 0.6f, 0.55f, 0.4f, 0.78f, 0.58f, 1f, 0.44f, 1f, 1f, 0f, 1f);
        c.Polygon(C(80, 140, 70), 0f, 0.7f, 0.3f, 0.58f, 0.6f, 0.7f, 1f, 0.6f, 1f, 1f, 0f, 1f);
        // The road sweeping towards the viewer.
        c.Polygon(C(70, 70, 78), 0.46f, 0.6f, 0.54f, 0.6f, 1f, 1f, 0.05f, 1f);
        c.Polygon(C(240, 240, 240), 0.495f, 0.62f, 0.505f, 0.62f, 0.54f, 1f, 0.5f, 1f);
        // The car, drifting, with its dust, above the card's band.
        const float up = 0.14f;
        for (int i = 0; i < 5; i++) Disc(c, C(220, 200, 160, (byte)(120 - i * 15)), 0.3f - i * 0.05f, 0.86f - up - i * 0.02f, 0.04f + i * 0.01f, 18);
        c.Polygon(C(30, 90, 200), 0.32f, 0.9f - up, 0.34f, 0.78f - up, 0.44f, 0.74f - up, 0.48f, 0.64f - up, 0.62f, 0.64f - up, 0.68f, 0.74f - up, 0.74f, 0.78f - up, 0.74f, 0.9f - up);
        c.Polygon(C(170, 220, 250), 0.47f, 0.73f - up, 0.5f, 0.66f - up, 0.6f, 0.66f - up, 0.64f, 0.73f - up);
        c.Rect(C(250, 250, 250), 0.34f, 0.8f - up, 0.74f, 0.82f - up);
        Disc(c, C(25, 25, 30), 0.4f, 0.9f - up, 0.04f);
        Disc(c, C(25, 25, 30), 0.66f, 0.9f - up, 0.04f);
        Disc(c, C(180, 180, 190), 0.4f, 0.9f - up, 0.017f, 16);
        Disc(c, C(180, 180, 190), 0.66f, 0.9f - up, 0.017f, 16);
    }
}
