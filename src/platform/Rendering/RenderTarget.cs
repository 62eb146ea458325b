using Raylib_cs;

namespace Stillshot.Platform;

/// <summary>
/// An off-screen picture of a given size that a <see cref="Camera"/> draws into (the scope view), shown later
/// by the interface or on the screen. The GL texture is made on first use in a window.
/// </summary>
public sealed class RenderTarget
{
    private static readonly List<RenderTarget> Live = new();
    private RenderTexture2D native;
    private bool made;

    /// <summary>Makes a target of <paramref name="width"/> × <paramref name="height"/> pixels (clamped to 8…4096).</summary>
    public RenderTarget(int width, int height)
    {
        Width = Math.Clamp(width, 8, 4096);
        Height = Math.Clamp(height, 8, 4096);
        if (Width != width || Height != height) Log.Warning($"render target {width}x{height} clamped to {Width}x{Height}");
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Frames drawn into it so far.</summary>
    public long FramesDrawn { get; internal set; }

    internal RenderTexture2D Native
    {
        get
        {
            if (made) return native;
            native = Raylib.LoadRenderTexture(Width, Height);
            Raylib.SetTextureFilter(native.Texture, TextureFilter.Bilinear);
            made = true;
            Live.Add(this);
            return native;
        }
    }

    /// <summary>
    /// Draws the picture into a screen rectangle (in pixels) while overlays draw; does nothing without a window
    /// or before anything was drawn into it.
    /// </summary>
    public void DrawOnScreen(float x, float y, float width, float height, System.Drawing.Color? tint = null)
    {
        if (!Presentation.HasWindow || !made) return;
        var t = tint ?? System.Drawing.Color.White;
        // GL keeps render textures bottom-up: a negative source height flips it upright.
        var src = new Rectangle(0, 0, Width, -Height);
        Raylib.DrawTexturePro(native.Texture, src, new Rectangle(x, y, width, height), System.Numerics.Vector2.Zero, 0f, new Raylib_cs.Color(t.R, t.G, t.B, t.A));
    }

    /// <summary>Targets with a GL texture now.</summary>
    internal static int LiveCount => Live.Count;

    /// <summary>Frees every target's GL texture but those of <paramref name="keep"/>; a freed target is made again when next drawn into.</summary>
    internal static void ReleaseAllBut(IReadOnlySet<RenderTarget> keep)
    {
        foreach (var t in Live)
        {
            if (keep.Contains(t)) continue;
            Raylib.UnloadRenderTexture(t.native);
            t.made = false;
        }
        Live.RemoveAll(t => !t.made);
    }

    /// <summary>Frees every target's GL texture (the window is closing).</summary>
    internal static void ReleaseAll() => ReleaseAllBut(new HashSet<RenderTarget>());
}
