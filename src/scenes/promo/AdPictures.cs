namespace Stillshot.Scenes;

/// <summary>
/// The pictures of our own advertisement cards, painted once a run in the flat, faceted look of the game icons:
/// the boost card (a rocket over the zombie town at dusk) and the card for one of our other games (a rally car).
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

    private static void Zombie(IconCanvas c, float x, float y, float h, bool lean)
    {
        var skin = C(120, 170, 90);
        var shirt = C(90, 70, 120);
        float w = h * 0.28f, l = lean ? h * 0.08f : 0f;
        c.Polygon(C(50, 50, 60), x - w * 0.4f, y, x - w * 0.1f, y - h * 0.45f, x + w * 0.1f, y - h * 0.45f, x + w * 0.45f, y);
        c.Polygon(shirt, x - w * 0.5f + l, y - h * 0.45f, x - w * 0.45f + l, y - h * 0.8f, x + w * 0.45f + l, y - h * 0.8f, x + w * 0.5f + l, y - h * 0.45f);
        // Arms held out in front.
        c.Line(skin, x + l, y - h * 0.74f, x + w * 1.4f + l, y - h * 0.7f, h * 0.06f);
        Disc(c, skin, x + l * 1.5f, y - h * 0.9f, w * 0.28f / Aspect * 1.6f, 16);
    }

    private static void PaintBoost(IconCanvas c)
    {
        Sky(c, C(40, 30, 80), C(250, 140, 70), 0.72f);
        Disc(c, C(255, 220, 150), 0.78f, 0.55f, 0.07f);
        // The skyline, two rows of blocks.
        float[] far = { 0f, 0.42f, 0.08f, 0.36f, 0.15f, 0.46f, 0.24f, 0.30f, 0.33f, 0.40f, 0.43f, 0.34f, 0.52f, 0.44f, 0.63f, 0.38f, 0.72f, 0.48f, 0.82f, 0.36f, 0.9f, 0.42f };
        for (int i = 0; i + 1 < far.Length; i += 2)
            c.Rect(C(70, 50, 90), far[i], far[i + 1], far[i] + 0.1f, 0.75f);
        float[] near = { 0.02f, 0.5f, 0.14f, 0.56f, 0.3f, 0.48f, 0.47f, 0.58f, 0.6f, 0.52f, 0.76f, 0.6f, 0.88f, 0.5f };
        for (int i = 0; i + 1 < near.Length; i += 2)
        {
            c.Rect(C(45, 35, 60), near[i], near[i + 1], near[i] + 0.11f, 0.78f);
            for (int wy = 0; wy < 3; wy++)
                for (int wx = 0; wx < 3; wx++)
                    if ((i + wx + wy) % 3 != 0)
                        c.Rect(C(255, 200, 110), near[i] + 0.015f + wx * 0.033f, near[i + 1] + 0.04f + wy * 0.07f, near[i] + 0.03f + wx * 0.033f, near[i + 1] + 0.07f + wy * 0.07f);
        }
        // The street.
        c.Rect(C(55, 55, 62), 0f, 0.76f, 1f, 1f);
        c.Rect(C(240, 210, 70), 0.05f, 0.87f, 0.17f, 0.885f);
        c.Rect(C(240, 210, 70), 0.3f, 0.87f, 0.42f, 0.885f);
        c.Rect(C(240, 210, 70), 0.55f, 0.87f, 0.67f, 0.885f);
        Zombie(c, 0.12f, 0.93f, 0.22f, false);
        Zombie(c, 0.25f, 0.9f, 0.18f, true);
        // The blast throwing a zombie, and a car on its side.
        Burst(c, C(255, 120, 30), 0.62f, 0.76f, 0.16f, 0.5f, 9, 0.2f);
        Burst(c, C(255, 220, 80), 0.62f, 0.77f, 0.09f, 0.55f, 9, 0.5f);
        Disc(c, C(255, 250, 220), 0.62f, 0.77f, 0.03f);
        c.Polygon(C(200, 40, 40), 0.76f, 0.94f, 0.79f, 0.8f, 0.9f, 0.82f, 0.95f, 0.9f, 0.92f, 0.98f);
        Zombie(c, 0.53f, 0.55f, 0.15f, true);
        // The rocket coming in from the left with its smoke trail.
        for (int i = 0; i < 7; i++)
            Disc(c, C(230, 230, 235, (byte)(90 + i * 20)), 0.08f + i * 0.055f, 0.25f + i * 0.045f, 0.018f + i * 0.004f, 18);
        c.Polygon(C(90, 110, 80), 0.44f, 0.52f, 0.47f, 0.5f, 0.55f, 0.6f, 0.53f, 0.62f);
        c.Polygon(C(220, 60, 40), 0.55f, 0.6f, 0.53f, 0.62f, 0.57f, 0.64f);
        c.Polygon(C(60, 70, 55), 0.44f, 0.52f, 0.43f, 0.47f, 0.46f, 0.51f);
        c.Polygon(C(60, 70, 55), 0.44f, 0.52f, 0.41f, 0.55f, 0.45f, 0.54f);
        // The scope's rim in the corner, the game's own view.
        c.Ring(C(20, 20, 25, 200), 0.12f, 0.2f, 0.07f, 0.01f);
        c.Line(C(20, 20, 25, 200), 0.12f, 0.08f, 0.12f, 0.32f, 0.004f);
        c.Line(C(20, 20, 25, 200), 0.05f, 0.2f, 0.19f, 0.2f, 0.004f);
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
        // The car, drifting, with its dust.
        for (int i = 0; i < 5; i++) Disc(c, C(220, 200, 160, (byte)(120 - i * 15)), 0.3f - i * 0.05f, 0.86f - i * 0.02f, 0.04f + i * 0.01f, 18);
        c.Polygon(C(30, 90, 200), 0.32f, 0.9f, 0.34f, 0.78f, 0.44f, 0.74f, 0.48f, 0.64f, 0.62f, 0.64f, 0.68f, 0.74f, 0.74f, 0.78f, 0.74f, 0.9f);
        c.Polygon(C(170, 220, 250), 0.47f, 0.73f, 0.5f, 0.66f, 0.6f, 0.66f, 0.64f, 0.73f);
        c.Rect(C(250, 250, 250), 0.34f, 0.8f, 0.74f, 0.82f);
        Disc(c, C(25, 25, 30), 0.4f, 0.9f, 0.04f);
        Disc(c, C(25, 25, 30), 0.66f, 0.9f, 0.04f);
        Disc(c, C(180, 180, 190), 0.4f, 0.9f, 0.017f, 16);
        Disc(c, C(180, 180, 190), 0.66f, 0.9f, 0.017f, 16);
    }
}
