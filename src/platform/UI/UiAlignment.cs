namespace Stillshot.Platform;

/// <summary>Where content sits inside a rectangle.</summary>
public enum UiAlignment
{
    /// <summary>Top-left corner.</summary>
    TopLeft,
    /// <summary>Top edge, centred.</summary>
    Top,
    /// <summary>Top-right corner.</summary>
    TopRight,
    /// <summary>Left edge, centred vertically.</summary>
    Left,
    /// <summary>The centre.</summary>
    Center,
    /// <summary>Right edge, centred vertically.</summary>
    Right,
    /// <summary>Bottom-left corner.</summary>
    BottomLeft,
    /// <summary>Bottom edge, centred.</summary>
    Bottom,
    /// <summary>Bottom-right corner.</summary>
    BottomRight,
}

internal static class UiAlignmentX
{
    /// <summary>0, 0.5 or 1 across.</summary>
    public static float Horizontal(this UiAlignment a) => (int)a % 3 * 0.5f;

    /// <summary>0, 0.5 or 1 down.</summary>
    public static float Vertical(this UiAlignment a) => (int)a / 3 * 0.5f;
}
