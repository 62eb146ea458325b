/*
 * Paints small square game pictures from flat shapes on an IconCanvas, the first time each one is
 * asked for. Pixels looks the key up in a shared cache and, on a miss, picks the matching painter,
 * runs it on a blank canvas and keeps the finished buffer. Every painter begins with Facets for an
 * opaque background and then works from back to front, as a later shape covers an earlier one.
 * Coordinates run from 0 to 1 with y growing downwards, so the drawings do not depend on Size.
 */
namespace Stillshot.Monetisation;

/// <summary>
/// The icons of our other games, painted at start-up in a flat, faceted style: each a square picture of
/// <see cref="Size"/> pixels, keyed by the name the built-in catalogue gives it. Pictures are drawn once a run.
/// </summary>
public static class PromoIcons
{
    /// <summary>Pixels a side.</summary>
    public const int Size = 160;

    /// <summary>The keys of the icons there are.</summary>
    public static readonly string[] Keys = { "car", "plane", "zombie", "target", "rocket", "ball" };

    /// <summary>
    /// Finished pictures by key, read and written only under its own lock. It holds the very arrays
    /// that Pixels hands out, so a caller that writes to one changes the picture for all later
    /// callers.
    /// </summary>
    private static readonly Dictionary<string, byte[]> Drawn = new();

    /// <summary>The RGBA pixels of the icon <paramref name="key"/> (rows from the top), or null for an unknown key.</summary>
    public static byte[]? Pixels(string key)
    {
        // Painting happens inside the lock too, so two threads asking for the same new icon cannot
        // both draw it; the second waits and gets the first one's array.
        lock (Drawn)
        {
            if (Drawn.TryGetValue(key, out var px)) return px;
            // The match is exact, case included. "placeholder" is accepted here though Keys does
            // not list it, so code that walks Keys never meets the fallback tile, and Missing
            // depends on this entry for its non-null result.
            Action<IconCanvas>? paint = key switch
            {
                "car" => Car, "plane" => Plane, "zombie" => Zombie, "target" => Target, "rocket" => Rocket, "ball" => Ball,
                "placeholder" => Placeholder, _ => null,
            };
            // An unknown key leaves before anything is stored, so null is never cached.
            if (paint is null) return null;
            var canvas = new IconCanvas(Size);
            paint(canvas);
            Drawn[key] = canvas.Rgba;
            return canvas.Rgba;
        }
    }

    /// <summary>What a game without a usable icon shows: a grey tile with a game pad.</summary>
    public static Texture Missing() => Texture.FromPixels(Size, Size, Pixels("placeholder")!, "icon-missing");

    private static Colour C(byte r, byte g, byte b, byte a = 255) => new(r, g, b, a);

    // Two-tone background facets, the lighter one across the upper left.
    private static void Facets(IconCanvas c, Colour dark, Colour light, Colour mid)
    {
        // The fill has to come first: it makes the whole picture opaque and would wipe out
        // anything painted earlier.
        c.Fill(dark);
        c.Polygon(light, 0f, 0f, 1f, 0f, 0f, 1f);
        // This corner triangle overlaps the light one, so it must follow it to show in full.
        c.Polygon(mid, 0.55f, 0f, 1f, 0f, 1f, 0.35f);
    }

    private static void Car(IconCanvas c)
    {
        Facets(c, C(40, 120, 190), C(90, 170, 230), C(60, 145, 215));
        c.Rect(C(60, 62, 70), 0f, 0.74f, 1f, 1f);
        c.Rect(C(240, 210, 60), 0.1f, 0.86f, 0.3f, 0.89f);
        c.Rect(C(240, 210, 60), 0.45f, 0.86f, 0.65f, 0.89f);
        // Body, roof and a darker lower facet.
        c.Polygon(C(220, 50, 45), 0.08f, 0.72f, 0.1f, 0.55f, 0.3f, 0.5f, 0.4f, 0.34f, 0.68f, 0.34f, 0.8f, 0.5f, 0.93f, 0.54f, 0.94f, 0.72f);
        // Repeats the body's bottom edge, so the two must be moved together.
        c.Polygon(C(170, 30, 35), 0.08f, 0.72f, 0.09f, 0.63f, 0.94f, 0.63f, 0.94f, 0.72f);
        // The gap between the panes, x from 0.54 to 0.58, lets the body colour through as the door
        // pillar.
        c.Polygon(C(170, 225, 245), 0.43f, 0.38f, 0.54f, 0.38f, 0.54f, 0.5f, 0.35f, 0.5f);
        c.Polygon(C(140, 205, 235), 0.58f, 0.38f, 0.66f, 0.38f, 0.75f, 0.5f, 0.58f, 0.5f);
        foreach (float x in new[] { 0.27f, 0.75f })
        {
            // The tyres reach from y 0.63 to 0.83, over the body's lower edge at 0.72 and down
            // onto the road, which starts at 0.74.
            c.Circle(C(25, 25, 30), x, 0.73f, 0.1f);
            c.Circle(C(170, 175, 185), x, 0.73f, 0.045f);
        }
    }

    private static void Plane(IconCanvas c)
    {
        Facets(c, C(20, 130, 140), C(80, 200, 205), C(50, 170, 180));
        // Drawn nose up, then turned to fly to the upper right; its shadow falls on the sea below.
        float[] body = { 0.47f, 0.16f, 0.5f, 0.07f, 0.53f, 0.16f, 0.54f, 0.8f, 0.5f, 0.88f, 0.46f, 0.8f };
        float[] wings = { 0.46f, 0.36f, 0.54f, 0.36f, 0.92f, 0.56f, 0.92f, 0.62f, 0.54f, 0.54f, 0.46f, 0.54f, 0.08f, 0.62f, 0.08f, 0.56f };
        float[] tail = { 0.47f, 0.72f, 0.53f, 0.72f, 0.7f, 0.82f, 0.7f, 0.87f, 0.53f, 0.82f, 0.47f, 0.82f, 0.3f, 0.87f, 0.3f, 0.82f };
        var shadow = C(15, 95, 105);
        // The shadow uses the same shapes and angle as the plane and is painted first, so the
        // plane hides all but the part its offset pushes out.
        foreach (var shape in new[] { wings, tail, body }) c.Polygon(shadow, Turned(shape, 45f, 0.06f, 0.08f));
        c.Polygon(C(225, 228, 235), Turned(wings, 45f));
        // The second to fifth points of the wings again, shading the right wing; a change to one
        // list needs the same change in the other.
        c.Polygon(C(190, 195, 205), Turned(new[] { 0.54f, 0.36f, 0.92f, 0.56f, 0.92f, 0.62f, 0.54f, 0.54f }, 45f));
        c.Polygon(C(225, 228, 235), Turned(tail, 45f));
        c.Polygon(C(245, 246, 250), Turned(body, 45f));
        c.Polygon(C(230, 60, 50), Turned(new[] { 0.46f, 0.6f, 0.54f, 0.6f, 0.54f, 0.66f, 0.46f, 0.66f }, 45f));
        c.Polygon(C(50, 80, 120), Turned(new[] { 0.48f, 0.17f, 0.5f, 0.12f, 0.52f, 0.17f, 0.52f, 0.26f, 0.48f, 0.26f }, 45f));
    }

    // Points turned about the picture's centre by degrees (clockwise on screen), then moved.
    private static float[] Turned(float[] xy, float degrees, float dx = 0f, float dy = 0f)
    {
        float a = degrees * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        // A new array, because Plane passes the same shapes once for the shadow and again for the
        // plane itself.
        var o = new float[xy.Length];
        for (int i = 0; i + 1 < xy.Length; i += 2)
        {
            float x = xy[i] - 0.5f, y = xy[i + 1] - 0.5f;
            // The move is added after the turn, so it follows the picture's axes. The nose (0.5,
            // 0.07) is (0, -0.43) from the centre; at 45 degrees it lands near (0.80, 0.20), and
            // its shadow near (0.86, 0.28).
            o[i] = 0.5f + x * cos - y * sin + dx;
            o[i + 1] = 0.5f + x * sin + y * cos + dy;
        }
        return o;
    }

    private static void Zombie(IconCanvas c)
    {
        Facets(c, C(60, 30, 80), C(110, 60, 140), C(85, 45, 110));
        // A faceted head: a lighter and a darker half.
        c.Polygon(C(120, 180, 80), 0.5f, 0.12f, 0.78f, 0.22f, 0.86f, 0.5f, 0.78f, 0.8f, 0.5f, 0.92f, 0.22f, 0.8f, 0.14f, 0.5f, 0.22f, 0.22f);
        // The head's right-hand points only; the closing edge runs down x = 0.5 and forms the
        // crease.
        c.Polygon(C(95, 150, 60), 0.5f, 0.12f, 0.78f, 0.22f, 0.86f, 0.5f, 0.78f, 0.8f, 0.5f, 0.92f);
        c.Polygon(C(70, 50, 40), 0.2f, 0.26f, 0.32f, 0.12f, 0.42f, 0.2f, 0.52f, 0.1f, 0.62f, 0.2f, 0.72f, 0.12f, 0.8f, 0.26f, 0.5f, 0.2f);
        c.Polygon(C(30, 30, 35), 0.26f, 0.44f, 0.44f, 0.42f, 0.42f, 0.56f, 0.28f, 0.54f);
        c.Polygon(C(30, 30, 35), 0.56f, 0.42f, 0.74f, 0.44f, 0.72f, 0.54f, 0.58f, 0.56f);
        c.Circle(C(235, 40, 40), 0.35f, 0.49f, 0.035f);
        c.Circle(C(235, 40, 40), 0.65f, 0.49f, 0.035f);
        c.Polygon(C(40, 20, 25), 0.3f, 0.7f, 0.7f, 0.7f, 0.64f, 0.8f, 0.36f, 0.8f);
        for (int k = 0; k < 4; k++)
        {
            // Teeth start at 0.35, 0.44, 0.53 and 0.62, each 0.07 wide, so the last ends at 0.69,
            // just inside the mouth's corner at 0.7.
            float x = 0.35f + k * 0.09f;
            c.Polygon(C(230, 225, 190), x, 0.7f, x + 0.07f, 0.7f, x + 0.035f, 0.76f);
        }
        c.Line(C(70, 110, 45), 0.62f, 0.24f, 0.7f, 0.36f, 0.02f);
    }

    private static void Target(IconCanvas c)
    {
        Facets(c, C(225, 170, 20), C(250, 210, 70), C(240, 190, 45));
        var red = C(210, 40, 40);
        var white = C(245, 245, 240);
        // Largest first: each smaller disc covers the middle of the one before and leaves a ring
        // of it.
        c.Circle(red, 0.5f, 0.5f, 0.4f);
        c.Circle(white, 0.5f, 0.5f, 0.31f);
        c.Circle(red, 0.5f, 0.5f, 0.22f);
        c.Circle(white, 0.5f, 0.5f, 0.13f);
        c.Circle(red, 0.5f, 0.5f, 0.06f);
        var dark = C(35, 35, 40);
        // The four strokes stop short of the middle, leaving the bull's-eye clear.
        c.Line(dark, 0.5f, 0.04f, 0.5f, 0.3f, 0.025f);
        c.Line(dark, 0.5f, 0.7f, 0.5f, 0.96f, 0.025f);
        c.Line(dark, 0.04f, 0.5f, 0.3f, 0.5f, 0.025f);
        c.Line(dark, 0.7f, 0.5f, 0.96f, 0.5f, 0.025f);
    }

    private static void Rocket(IconCanvas c)
    {
        Facets(c, C(20, 24, 60), C(45, 50, 110), C(30, 36, 85));
        foreach (var (x, y) in new[] { (0.15f, 0.2f), (0.3f, 0.1f), (0.8f, 0.55f), (0.7f, 0.85f), (0.12f, 0.6f), (0.9f, 0.9f) })
            c.Circle(C(240, 240, 200), x, y, 0.015f);
        // Flying to the upper right: flame, fins, body, nose, window.
        c.Polygon(C(250, 140, 30), 0.3f, 0.6f, 0.4f, 0.7f, 0.1f, 0.92f);
        c.Polygon(C(255, 220, 80), 0.33f, 0.63f, 0.37f, 0.67f, 0.2f, 0.82f);
        c.Polygon(C(200, 40, 45), 0.3f, 0.5f, 0.44f, 0.48f, 0.3f, 0.66f, 0.18f, 0.62f);
        c.Polygon(C(200, 40, 45), 0.5f, 0.56f, 0.52f, 0.7f, 0.38f, 0.82f, 0.34f, 0.7f);
        c.Polygon(C(230, 232, 238), 0.3f, 0.62f, 0.66f, 0.26f, 0.74f, 0.34f, 0.38f, 0.7f);
        // The shaded half begins at the midpoints of the body's two ends, on the line x + y = 1
        // where the nose tip and window centre also lie.
        c.Polygon(C(190, 195, 205), 0.34f, 0.66f, 0.7f, 0.3f, 0.74f, 0.34f, 0.38f, 0.7f);
        c.Polygon(C(220, 45, 50), 0.66f, 0.26f, 0.88f, 0.12f, 0.74f, 0.34f);
        c.Circle(C(60, 70, 90), 0.58f, 0.42f, 0.06f);
        c.Circle(C(120, 200, 240), 0.58f, 0.42f, 0.04f);
    }

    private static void Ball(IconCanvas c)
    {
        Facets(c, C(40, 130, 50), C(90, 185, 80), C(60, 155, 65));
        // Half transparent, so the grass shows through; the part below the picture's edge is
        // clipped by the canvas.
        c.Circle(C(20, 70, 25, 120), 0.54f, 0.88f, 0.3f);
        c.Circle(C(245, 245, 245), 0.5f, 0.5f, 0.36f);
        c.Polygon(C(215, 215, 220), 0.5f, 0.14f, 0.86f, 0.5f, 0.5f, 0.86f, 0.78f, 0.5f);
        var black = C(30, 30, 35);
        c.Polygon(black, 0.5f, 0.38f, 0.61f, 0.46f, 0.57f, 0.59f, 0.43f, 0.59f, 0.39f, 0.46f);
        // Five directions 72 degrees apart, -90 being straight up. Each seam starts 0.12 from the
        // centre, at a pentagon corner: the first runs from (0.5, 0.38) to a patch at (0.5, 0.2).
        foreach (float a in new[] { -90f, -18f, 54f, 126f, 198f })
        {
            float r = a * MathF.PI / 180f;
            float cx = 0.5f + MathF.Cos(r) * 0.3f, cy = 0.5f + MathF.Sin(r) * 0.3f;
            c.Circle(black, cx, cy, 0.07f);
            c.Line(black, 0.5f + MathF.Cos(r) * 0.12f, 0.5f + MathF.Sin(r) * 0.12f, cx, cy, 0.015f);
        }
        // Last, so the outline also crosses the outer patches; its width is measured inwards, from
        // 0.36 to 0.34.
        c.Ring(C(30, 30, 35), 0.5f, 0.5f, 0.36f, 0.02f);
    }

    private static void Placeholder(IconCanvas c)
    {
        Facets(c, C(60, 64, 72), C(84, 88, 98), C(72, 76, 86));
        var pad = C(150, 156, 168);
        c.Polygon(pad, 0.2f, 0.4f, 0.8f, 0.4f, 0.88f, 0.7f, 0.7f, 0.72f, 0.62f, 0.62f, 0.38f, 0.62f, 0.3f, 0.72f, 0.12f, 0.7f);
        // The two bars share the centre (0.32, 0.5) and form a cross, in the background's dark
        // tone like the buttons.
        c.Rect(C(60, 64, 72), 0.27f, 0.48f, 0.37f, 0.52f);
        c.Rect(C(60, 64, 72), 0.3f, 0.45f, 0.34f, 0.55f);
        c.Circle(C(60, 64, 72), 0.66f, 0.47f, 0.03f);
        c.Circle(C(60, 64, 72), 0.72f, 0.54f, 0.03f);
    }
}
