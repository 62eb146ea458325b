namespace Stillshot.Platform;

/// <summary>
/// How much the window's drawing may cost: multisampled edges, the sun's shadow maps and their filter, and how far
/// the view reaches. The engine's defaults are the cheapest picture; a game sets them from its own choices.
/// </summary>
public sealed class RenderOptions
{
    private int staticShadowSize, movingShadowSize;
    private int shadowFilter = 2;
    private float drawDistance = 1f, staticShadowRange = 240f, movingShadowRange = 60f;

    /// <summary>
    /// Four samples a pixel for smooth edges. Read when the window opens: a change shows at the next start
    /// (<see cref="MultisampleActive"/> says what the open window has).
    /// </summary>
    public bool Multisample { get; set; }

    /// <summary>Whether the open window was made with multisampling.</summary>
    public bool MultisampleActive { get; internal set; }

    /// <summary>
    /// Side in pixels of the shadow map of what never moves (drawn once, again only when the still part of the
    /// scene changes or the view wanders off it); 0 for no sun shadows at all. Rounded to 256…4096.
    /// </summary>
    public int StaticShadowSize { get => staticShadowSize; set => staticShadowSize = ShadowSide(value); }

    /// <summary>
    /// Side in pixels of the near shadow map round where the view looks, drawn every frame: the still map's casters
    /// carried over, then what moves (cars, bodies); 0 for none. Rounded to 256…4096.
    /// </summary>
    public int MovingShadowSize { get => movingShadowSize; set => movingShadowSize = ShadowSide(value); }

    /// <summary>Metres on a side of the ground the still shadow map covers, round the view.</summary>
    public float StaticShadowRange { get => staticShadowRange; set => staticShadowRange = Range(value, staticShadowRange); }

    /// <summary>Metres on a side of the ground the near shadow map covers, round where the view looks.</summary>
    public float MovingShadowRange { get => movingShadowRange; set => movingShadowRange = Range(value, movingShadowRange); }

    /// <summary>Shadow edge softening: 1 (one sample), 2 (2x2 samples) or 3 (3x3 samples).</summary>
    public int ShadowFilter { get => shadowFilter; set => shadowFilter = Math.Clamp(value, 1, 3); }

    /// <summary>How dark a full shadow is: the share of sunlight it takes away (0…1).</summary>
    public float ShadowStrength { get; set; } = 0.62f;

    /// <summary>
    /// A factor on each scene's fog distances (0.5…2): further fog lets the view reach further, and everything
    /// past the fog's end is left out of drawing.
    /// </summary>
    public float DrawDistance
    {
        get => drawDistance;
        set => drawDistance = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
    }

    /// <summary>Whether any sun shadow map is drawn.</summary>
    public bool Shadows => staticShadowSize > 0 || movingShadowSize > 0;

    private static int ShadowSide(int value)
    {
        if (value <= 0) return 0;
        int side = 256;
        while (side < value && side < 4096) side *= 2;
        return side;
    }

    private static float Range(float value, float old) => float.IsFinite(value) && value > 1f ? Math.Min(value, 2000f) : old;
}
