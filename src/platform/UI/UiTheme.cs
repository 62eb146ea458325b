namespace Stillshot.Platform;

/// <summary>The interface's look: dark see-through panels, white text, one warm orange accent, thumb-sized controls.</summary>
public static class UiTheme
{
    /// <summary>Panel fill.</summary>
    public static readonly Colour Panel = new(20, 24, 30, 190);

    /// <summary>A darker fill for tracks and wells.</summary>
    public static readonly Colour Well = new(8, 10, 14, 170);

    /// <summary>Secondary buttons.</summary>
    public static readonly Colour Button = new(58, 64, 76, 230);

    /// <summary>The accent: primary buttons, fills, highlights.</summary>
    public static readonly Colour Accent = new(242, 140, 40, 255);

    /// <summary>Text.</summary>
    public static readonly Colour Text = new(255, 255, 255, 255);

    /// <summary>Quieter text.</summary>
    public static readonly Colour TextDim = new(200, 205, 214, 255);

    /// <summary>Corner radius of panels, in units.</summary>
    public const float PanelRadius = 16f;

    /// <summary>Corner radius of buttons, in units.</summary>
    public const float ButtonRadius = 12f;

    /// <summary>The smallest comfortable control height, in units.</summary>
    public const float ControlHeight = 72f;

    /// <summary>Body text size, in units.</summary>
    public const float FontSize = 28f;
}
