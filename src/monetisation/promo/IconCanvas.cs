namespace Stillshot.Monetisation;

/// <summary>
/// An RGBA picture painted with flat shapes in unit coordinates ((0,0) top-left, (1,1) bottom-right, whatever its
/// shape), each pixel sampled 3x3 so edges come out smooth. Enough for the flat, faceted look of our game icons.
/// </summary>
internal sealed class IconCanvas
{
    private const int Samples = 3;

    public IconCanvas(int size) : this(size, size) { }

    public IconCanvas(int width, int height)
    {
        Size = width;
        Height = height;
        Rgba = new byte[width * height * 4];
    }

    /// <summary>The width in pixels (the side of a square one).</summary>
    public int Size { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    public void Fill(Colour c) => Shape(c, 0f, 0f, 1f, 1f, (_, _) => true);

    /// <summary>A filled polygon, points given as x, y pairs.</summary>
    public void Polygon(Colour c, params float[] xy)
    {
        float x0 = 1f, y0 = 1f, x1 = 0f, y1 = 0f;
        for (int i = 0; i + 1 < xy.Length; i += 2)
        {
            x0 = MathF.Min(x0, xy[i]); x1 = MathF.Max(x1, xy[i]);
            y0 = MathF.Min(y0, xy[i + 1]); y1 = MathF.Max(y1, xy[i + 1]);
        }
        Shape(c, x0, y0, x1, y1, (x, y) => InPolygon(xy, x, y));
    }

    public void Circle(Colour c, float cx, float cy, float r)
        => Shape(c, cx - r, cy - r, cx + r, cy + r, (x, y) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r);

    public void Ring(Colour c, float cx, float cy, float r, float width)
        => Shape(c, cx - r, cy - r, cx + r, cy + r, (x, y) =>
        {
            float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
            return d <= r && d >= r - width;
        });

    public void Rect(Colour c, float x0, float y0, float x1, float y1) => Shape(c, x0, y0, x1, y1, (_, _) => true);

    /// <summary>A straight stroke of the given width between two points.</summary>
    public void Line(Colour c, float ax, float ay, float bx, float by, float width)
    {
        float h = width / 2f;
        float dx = bx - ax, dy = by - ay;
        float len2 = MathF.Max(dx * dx + dy * dy, 1e-9f);
        Shape(c, MathF.Min(ax, bx) - h, MathF.Min(ay, by) - h, MathF.Max(ax, bx) + h, MathF.Max(ay, by) + h, (x, y) =>
        {
            float t = Math.Clamp(((x - ax) * dx + (y - ay) * dy) / len2, 0f, 1f);
            float px = ax + t * dx - x, py = ay + t * dy - y;
            return px * px + py * py <= h * h;
        });
    }

    private static bool InPolygon(float[] xy, float x, float y)
    {
        bool inside = false;
        int n = xy.Length / 2;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            float xi = xy[2 * i], yi = xy[2 * i + 1], xj = xy[2 * j], yj = xy[2 * j + 1];
            if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
        }
        return inside;
    }

    // Paints the pixels of a box that the shape covers, blending by the share of samples inside.
    private void Shape(Colour c, float bx0, float by0, float bx1, float by1, Func<float, float, bool> inside)
    {
        int px0 = Math.Max(0, (int)MathF.Floor(bx0 * Size)), py0 = Math.Max(0, (int)MathF.Floor(by0 * Height));
        int px1 = Math.Min(Size - 1, (int)MathF.Ceiling(bx1 * Size)), py1 = Math.Min(Height - 1, (int)MathF.Ceiling(by1 * Height));
        for (int y = py0; y <= py1; y++)
            for (int x = px0; x <= px1; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                        if (inside((x + (sx + 0.5f) / Samples) / Size, (y + (sy + 0.5f) / Samples) / Height)) hits++;
                if (hits == 0) continue;
                float a = hits / (float)(Samples * Samples) * (c.A / 255f);
                int i = (y * Size + x) * 4;
                Rgba[i] = (byte)(c.R * a + Rgba[i] * (1f - a));
                Rgba[i + 1] = (byte)(c.G * a + Rgba[i + 1] * (1f - a));
                Rgba[i + 2] = (byte)(c.B * a + Rgba[i + 2] * (1f - a));
                Rgba[i + 3] = 255;
            }
    }
}
