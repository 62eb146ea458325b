using Stillshot.Flow;

namespace Stillshot.Monetisation;

/// <summary>
/// What our own advertisement cards say and show: the boost card before a rewarded boost, and between scenes a card
/// for one of our other games, the catalogue's games in turn. One card maker serves the stand-in network for the
/// run, so the turn goes on from scene to scene; with no game in the catalogue the between-scenes card is the rally.
/// </summary>
public sealed class AdCard
{
    private int turn;

    /// <summary>Paints the cards' pictures off the main thread (once a run), so the first card does not stall a frame.</summary>
    public static void Warm()
    {
        if (GameStatics.Run.adCardsWarmed) return;
        GameStatics.Run.adCardsWarmed = true;
        Task.Run(() =>
        {
            AdPictures.Boost();
            AdPictures.Rally();
        });
    }

    /// <summary>The card for an ad of <paramref name="kind"/>; each between-scenes card takes the catalogue's next game.</summary>
    public AdCardContent For(AdKind kind) => kind == AdKind.RewardedVideo ? Boost() : NextGame() ?? Rally();

    // The catalogue's next game: its name, its icon large. Null when the catalogue knows no game.
    private AdCardContent? NextGame()
    {
        var files = new CatalogueFiles(PlatformServices.DataDirectory);
        if (files.ReadGames() is not { Count: > 0 } games) return null;
        var game = games[turn % games.Count];
        turn++;
        // A game whose icon has not come yet shows the grey tile the more-games panel shows.
        var icon = files.LoadIconImage(game.Index);
        var picture = icon is not null
            ? AdPictures.Game(icon.Width, icon.Height, icon.Rgba)
            : AdPictures.Game(PromoIcons.Size, PromoIcons.Size, PromoIcons.Pixels("placeholder")!);
        return new AdCardContent
        {
            Picture = picture,
            Title = MoreGamesButton.DisplayName(game.StoreId).ToUpperInvariant(),
            Tagline = "Another of our games, free in the store",
            Badge = "AD",
            Countdown = "{0}",
            Hint = "Esc: skip",
        };
    }

    private static AdCardContent Boost() => new()
    {
        Picture = AdPictures.Boost(),
        Title = "STILLSHOT BOOSTS",
        Tagline = "Rockets that throw cars, or a zombie of your own to steer",
        Badge = "REWARDED AD",
        Countdown = "{0}",
        Finished = "Boost earned! Close the ad to use it",
        Hint = "Esc: leave now, no boost",
    };

    private static AdCardContent Rally() => new()
    {
        Picture = AdPictures.Rally(),
        Title = "DUST RALLY",
        Tagline = "Drift the dirt roads: our other game, free in the store",
        Badge = "AD",
        Countdown = "{0}",
        Hint = "Esc: skip",
    };
}
