namespace Stillshot.Hud;

/// <summary>The mission HUD's pictures, drawn once: the radar's face, its blips, the blood at the screen's edge.</summary>
public static class MissionIcons
{
    private static Texture? face, dot;
    private static readonly Texture?[] edges = new Texture?[4];

    /// <summary>The radar's face: a dark disc with two rings, a cross and the camera's view cone upward.</summary>
    public static Texture RadarFace() => face ??= MakeFace();

    /// <summary>A round blip, white (tinted by its image).</summary>
    public static Texture Dot() => dot ??= MakeDot();

    /// <summary>
    /// Blood along an edge, fading inward: <paramref name="alongX"/> for the top and bottom edges,
    /// <paramref name="fromEnd"/> for the bottom and right ones.
    /// </summary>
    public static Texture BloodEdge(bool alongX, bool fromEnd) => edges[(alongX ? 0 : 2) + (fromEnd ? 1 : 0)] ??= MakeEdge(alongX, fromEnd);

    private static Texture MakeFace()
    {
        const int N = 160;
        var px = new byte[N * N * 4];
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                float dx = (x + 0.5f) / N - 0.5f, dy = (y + 0.5f) / N - 0.5f;
                float d = MathF.Sqrt(dx * dx + dy * dy) * 2f;
                if (d > 1f) continue;
                int i = (y * N + x) * 4;
                // Dark green glass, a light rim, a ring at half the range, the cross, the view cone ahead.
                byte r = 14, g = 40, b = 26, a = 200;
                bool rim = d > 0.94f, half = MathF.Abs(d - 0.5f) < 0.012f;
                bool cross = MathF.Abs(dx) < 0.004f || MathF.Abs(dy) < 0.004f;
                bool cone = dy < 0f && MathF.Abs(dx) < -dy * 0.6f;
                if (cone) { g = 62; b = 36; }
                if (half || cross) { r = 60; g = 140; b = 90; }
                if (rim) { r = 150; g = 210; b = 170; a = 230; }
                px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a;
            }
        return Texture.FromPixels(N, N, px, "radar face");
    }

    private static Texture MakeDot()
    {
        const int N = 24;
        var px = new byte[N * N * 4];
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                float dx = (x + 0.5f) / N - 0.5f, dy = (y + 0.5f) / N - 0.5f;
                float d = MathF.Sqrt(dx * dx + dy * dy) * 2f;
                float a = Math.Clamp((1f - d) * 6f, 0f, 1f);
                int i = (y * N + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255f);
            }
        return Texture.FromPixels(N, N, px, "radar dot");
    }

    // Dark red, full at the edge (row 0 / column 0), gone a third of the way in, a little mottled.
    private static Texture MakeEdge(bool alongX, bool fromEnd)
    {
        int w = alongX ? 128 : 32, h = alongX ? 32 : 128;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float across = alongX ? (y + 0.5f) / h : (x + 0.5f) / w;
                if (fromEnd) across = 1f - across;
                float along = alongX ? (x + 0.5f) / w : (y + 0.5f) / h;
                float wave = 0.12f * MathF.Sin(along * 37f) + 0.08f * MathF.Sin(along * 91f + 1.3f);
                float a = Math.Clamp(1f - across / (0.75f + wave), 0f, 1f);
                int i = (y * w + x) * 4;
                px[i] = 150; px[i + 1] = 8; px[i + 2] = 10;
                px[i + 3] = (byte)(a * a * 235f);
            }
        return Texture.FromPixels(w, h, px, (alongX ? "blood edge x" : "blood edge y") + (fromEnd ? " end" : ""));
    }
}
