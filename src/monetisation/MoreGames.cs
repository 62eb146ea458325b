namespace Stillshot.Monetisation;

/// <summary>
/// The more-games panel: a scrolling list with one button a known game, built the first time it is shown in a
/// menu visit. Each button opens its game's store page and takes the game off the banner.
/// </summary>
public class MoreGames : Behaviour
{
    /// <summary>The layout that stacks the buttons (on the scrolled content).</summary>
    public VerticalLayout? vlg;

    /// <summary>The scrolled content's rectangle.</summary>
    public UiRect? contRect;

    /// <summary>One game's button.</summary>
    public SpawnTemplate? gameButton;

    /// <summary>Whether the buttons are built.</summary>
    public bool gamesLoaded;

    private static Texture? missingIcon;

    /// <summary>Shows the panel, building it on the first call.</summary>
    public void ShowThis()
    {
        SceneObject.SetActive(true);
        if (!gamesLoaded) Build();
    }

    /// <summary>Closes the panel.</summary>
    public void Hide() => SceneObject.SetActive(false);

    protected override void FrameUpdate()
    {
        if (Input.GetKeyDown(Key.Escape)) Hide();
    }

    private void Build()
    {
        if (vlg is null || contRect is null || gameButton is null) return;
        var files = new CatalogueFiles(PlatformServices.DataDirectory);
        foreach (var game in files.ReadGames() ?? new List<CatalogueEntry>())
        {
            var b = gameButton.Spawn(Vector3.Zero, Quaternion.Identity, vlg.SceneObject);
            b.LocalScale = Vector3.One;
            if (b.GetComponent<MoreGamesButton>() is not { } button) continue;
            // The panel always links to the Google store's pages.
            button.adr = AdManager.GooglePrefix + game.StoreId;
            button.idx = game.Index;
            if (button.icon is { } icon)
            {
                icon.Texture = files.LoadIcon(game.Index) ?? (missingIcon ??= PromoIcons.Missing());
                icon.PreserveAspect = true;
            }
            if (button.caption is { } caption) caption.Text = MoreGamesButton.DisplayName(game.StoreId);
        }

        var kids = vlg.SceneObject.Children;
        int n = kids.Count;
        float h = n > 0 && kids[0].GetComponent<UiRect>() is { } first ? first.SizeDelta.Y : 0f;
        // The content's lower edge (y grows downwards here) sits below its top by every button, gap and the padding.
        contRect.OffsetMax = new Vector2(contRect.OffsetMax.X, contRect.OffsetMin.Y + h * n + vlg.PaddingTop + vlg.Spacing * n);
        gamesLoaded = true;
    }
}
