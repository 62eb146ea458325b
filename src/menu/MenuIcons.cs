using Stillshot.Hud;

namespace Stillshot.Menu;

/// <summary>
/// The level-select screen's tiles, drawn at start-up: the locked tile with its padlock and the open tile with
/// none to three gold stars under the number.
/// </summary>
public static class MenuIcons
{
    private const int Size = 112;

    private static readonly Colour TileOpen = new(58, 64, 76, 255);
    private static readonly Colour TileLocked = new(34, 37, 44, 255);
    // Not the accent: the keyboard's focus ring is the only orange outline on the page.
    private static readonly Colour Rim = new(112, 122, 140, 255);
    private static readonly Colour Steel = new(150, 156, 168, 255);

    /// <summary>A locked level: a dark tile with a padlock.</summary>
    public static Texture Locked()
    {
        var px = new byte[Size * Size * 4];
        Fill(px, (x, y) => RoundBox(x, y, 0.04f, 0.04f, 0.96f, 0.96f, 0.14f), TileLocked);
        // The shackle: a ring with its lower half hidden behind the body.
        Fill(px, (x, y) => { float d = Dist(x, y, 0.5f, 0.42f); return d <= 0.17f && d >= 0.11f && y < 0.5f; }, Steel);
        Fill(px, (x, y) => RoundBox(x, y, 0.3f, 0.45f, 0.7f, 0.76f, 0.05f), Steel);
        Fill(px, (x, y) => Dist(x, y, 0.5f, 0.57f) <= 0.045f || (x > 0.485f && x < 0.515f && y > 0.57f && y < 0.68f), TileLocked);
        return Texture.FromPixels(Size, Size, px, "level-locked");
    }

    /// <summary>An open level with <paramref name="stars"/> (0-3) of its three stars gold.</summary>
    public static Texture Open(int stars)
    {
        var px = new byte[Size * Size * 4];
        Fill(px, (x, y) => RoundBox(x, y, 0.04f, 0.04f, 0.96f, 0.96f, 0.14f), Rim);
        Fill(px, (x, y) => RoundBox(x, y, 0.08f, 0.08f, 0.92f, 0.92f, 0.11f), TileOpen);
        for (int k = 0; k < 3; k++)
        {
            float cx = 0.27f + k * 0.23f;
            var c = k < stars ? HudIcons.Gold : HudIcons.EmptyStar;
            Fill(px, (x, y) => InStar(x, y, cx, 0.77f, 0.1f), c);
        }
        return Texture.FromPixels(Size, Size, px, $"level-{stars}-stars");
    }

    /// <summary>The four open tiles in the order the level buttons want them: no stars, then one to three.</summary>
    public static List<Texture?> OpenSet() => new() { Open(0), Open(1), Open(2), Open(3) };

    private static float Dist(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    private static bool RoundBox(float x, float y, float x0, float y0, float x1, float y1, float r)
    {
        float qx = MathF.Max(MathF.Max(x0 + r - x, x - (x1 - r)), 0f);
        float qy = MathF.Max(MathF.Max(y0 + r - y, y - (y1 - r)), 0f);
        return x >= x0 && x <= x1 && y >= y0 && y <= y1 && qx * qx + qy * qy <= r * r;
    }

    private static bool InStar(float x, float y, float cx, float cy, float r)
    {
        // A five-pointed star, the first point up: inside when the point lies within the star's radius at its angle.
        float dx = x - cx, dy = y - cy;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        if (d > r) return false;
        float a = MathF.Atan2(dy, dx) + MathF.PI / 2f;
        float sector = MathF.PI / 5f;
        float t = MathF.Abs(((a % (2f * sector)) + 2f * sector) % (2f * sector) - sector) / sector;
        // t = 1 at a point, 0 in a notch; the edge runs straight between them.
        float inner = r * 0.45f;
        return d <= inner + (r - inner) * t * t;
    }

    // Paints a shape with 3x3 samples a pixel, over what is there (opaque colours only).
    private static void Fill(byte[] px, Func<float, float, bool> inside, Colour c)
    {
        const int S = 3;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < S; sy++)
                    for (int sx = 0; sx < S; sx++)
                        if (inside((x + (sx + 0.5f) / S) / Size, (y + (sy + 0.5f) / S) / Size)) hits++;
                if (hits == 0) continue;
                float a = hits / (float)(S * S);
                int i = (y * Size + x) * 4;
                px[i] = (byte)(c.R * a + px[i] * (1f - a));
                px[i + 1] = (byte)(c.G * a + px[i + 1] * (1f - a));
                px[i + 2] = (byte)(c.B * a + px[i + 2] * (1f - a));
                px[i + 3] = (byte)MathF.Max(px[i + 3], 255f * a);
            }
    }
}
