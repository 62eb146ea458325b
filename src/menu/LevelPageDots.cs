namespace Stillshot.Menu;

/// <summary>The level select's page indicator: one dot a page, the shown page's lit, and the levels it holds.</summary>
public sealed class LevelPageDots : Behaviour
{
    public ScrollView? scroll;
    public List<UiImage> dots = new();
    public Label? caption;

    /// <summary>Level buttons a page holds.</summary>
    public int perPage = 14;

    private int shown = -1;

    /// <summary>The page on screen now (0 the first).</summary>
    public int Page => scroll is { } s && s.HorizontalNormalizedPosition >= 0.5f ? 1 : 0;

    /// <inheritdoc />
    protected override void FrameUpdate()
    {
        int page = Page;
        if (page == shown) return;
        shown = page;
        for (int i = 0; i < dots.Count; i++) dots[i].Color = i == page ? UiTheme.Accent : UiTheme.TextDim.WithAlpha(0.45f);
        if (caption is not null) caption.Text = $"Levels {page * perPage + 1}-{(page + 1) * perPage}   ({page + 1} of {dots.Count})";
    }
}
