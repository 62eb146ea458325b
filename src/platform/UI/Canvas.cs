namespace Stillshot.Platform;

/// <summary>
/// The root of a screen-space interface. Its widgets are authored against a reference resolution and scaled with
/// the screen, blending between matching the width and matching the height.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The resolution the layout was authored for (1280x720).</summary>
    public System.Numerics.Vector2 ReferenceResolution = new(1280f, 720f);

    /// <summary>0 scales with the width, 1 with the height, 0.5 halfway between (in log space).</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>Canvases with a higher order are drawn later, on top, and get the pointer first.</summary>
    public int SortOrder;

    internal int RegistrationIndex;

    /// <summary>Pixels per authored unit on the current screen.</summary>
    public float ScaleFactor => ScaleFor(UiScreen.Width, UiScreen.Height);

    /// <summary>Pixels per authored unit on a screen of the given size.</summary>
    public float ScaleFor(float width, float height)
    {
        float rw = ReferenceResolution.X > 1f ? ReferenceResolution.X : 1280f;
        float rh = ReferenceResolution.Y > 1f ? ReferenceResolution.Y : 720f;
        float m = Math.Clamp(float.IsFinite(MatchWidthOrHeight) ? MatchWidthOrHeight : 0.5f, 0f, 1f);
        float lw = MathF.Log2(MathF.Max(width, 1f) / rw), lh = MathF.Log2(MathF.Max(height, 1f) / rh);
        return MathF.Pow(2f, lw + (lh - lw) * m);
    }

    /// <summary>The whole screen.</summary>
    public ScreenRect ScreenRect => new(0f, 0f, UiScreen.Width, UiScreen.Height);

    /// <inheritdoc />
    protected internal override void OnEnabled() => SceneObject.Scene?.GetSystem<UiSystem>().AddCanvas(this);

    /// <inheritdoc />
    protected internal override void OnDisabled() => SceneObject.Scene?.FindSystem<UiSystem>()?.RemoveCanvas(this);
}
