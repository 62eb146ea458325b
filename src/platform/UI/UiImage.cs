using System.Numerics;

namespace Stillshot.Platform;

/// <summary>How an image is partly filled (bars, rings).</summary>
public enum ImageFill
{
    /// <summary>Drawn whole.</summary>
    None,
    /// <summary>Filled from one side across (see <see cref="UiImage.FillFromEnd"/>).</summary>
    Horizontal,
    /// <summary>Filled from the bottom up (or the top down, see <see cref="UiImage.FillFromEnd"/>).</summary>
    Vertical,
    /// <summary>Filled around the centre, starting at the top.</summary>
    Radial360,
}

/// <summary>
/// A coloured rectangle with rounded corners, or a texture, optionally partly filled for bars and rings.
/// </summary>
public class UiImage : UiGraphic
{
    private float fillAmount = 1f;

    /// <summary>The picture; null draws a plain coloured shape.</summary>
    public Texture? Texture;

    /// <summary>Corner radius in units (plain shapes only).</summary>
    public float CornerRadius;

    /// <summary>Keeps the texture's aspect inside the rectangle, centred.</summary>
    public bool PreserveAspect;

    /// <summary>How the image is partly filled.</summary>
    public ImageFill FillMethod = ImageFill.None;

    /// <summary>
    /// Horizontal and vertical fills: starts from the right (horizontal) or the top (vertical) instead.
    /// Radial fills: turns anticlockwise instead of clockwise.
    /// </summary>
    public bool FillFromEnd;

    /// <summary>Radial fills: width of the ring in units; 0 fills a pie.</summary>
    public float RingThickness;

    /// <summary>The filled share, 0…1 (clamped; not a number reads as 0).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>The part of the rectangle a partial fill covers (horizontal and vertical fills; whole otherwise).</summary>
    public ScreenRect FilledRect(in ScreenRect r)
    {
        switch (FillMethod)
        {
            case ImageFill.Horizontal:
            {
                float w = r.Width * fillAmount;
                return new ScreenRect(FillFromEnd ? r.Right - w : r.X, r.Y, w, r.Height);
            }
            case ImageFill.Vertical:
            {
                float h = r.Height * fillAmount;
                return new ScreenRect(r.X, FillFromEnd ? r.Y : r.Bottom - h, r.Width, h);
            }
            default:
                return r;
        }
    }

    /// <summary>Where the texture is drawn: the rectangle, or the largest centred box of the texture's aspect.</summary>
    public ScreenRect PictureRect(in ScreenRect r)
    {
        if (!PreserveAspect || Texture is null || r.Width <= 0f || r.Height <= 0f) return r;
        float a = Texture.Aspect;
        if (r.Width / r.Height > a)
        {
            float w = r.Height * a;
            return new ScreenRect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / a;
        return new ScreenRect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    internal override void Draw(in ScreenRect rect, float scale) => UiDraw.Image(this, rect, scale);
}

/// <summary>A dark see-through panel with rounded corners (the interface's backdrop).</summary>
public sealed class Panel : UiImage
{
    /// <summary>Makes a panel in the theme's colours.</summary>
    public Panel()
    {
        Color = UiTheme.Panel;
        CornerRadius = UiTheme.PanelRadius;
    }
}
