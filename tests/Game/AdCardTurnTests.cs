/*
 * Asks an AdCard for cards of different ad kinds and checks their titles and pictures. A
 * CatalogueRig holds the catalogue files, which each test writes before making the AdCard; the
 * card's turn is then followed across successive calls to For on that one instance.
 */
using Stillshot.Monetisation;
using Stillshot.Platform;

namespace Stillshot.Tests.Game;

/// <summary>The stand-in network's between-scenes cards: the catalogue's games in turn, and a card even with none.</summary>
public class AdCardTurnTests
{
    private static readonly CatalogueEntry[] ThreeGames =
    {
        new("0", "com.stillshotstudio.road_rush"),
        new("1", "com.stillshotstudio.sky_ace"),
        new("2", "com.stillshotstudio.dead_town"),
    };

    [Fact]
    public void EachInterstitialShowsTheCataloguesNextGameAndTheBoostCardLeavesTheTurnAlone()
    {
        using var rig = new CatalogueRig();
        rig.Files.WriteGames(ThreeGames.ToList());
        // Only the first game has its icon yet.
        var jpeg = PlatformServices.ImageCodec.EncodeJpeg(PromoIcons.Pixels("car")!, PromoIcons.Size, PromoIcons.Size)!;
        // The icon is stored under the first entry's id; the other two games must still get a
        // picture without one.
        Assert.True(rig.Files.WriteIcon("0", jpeg));
        var cards = new AdCard();

        var titles = new List<string>();
        var pictures = new List<Texture?>();
        foreach (var kind in new[] { AdKind.Interstitial, AdKind.Video, AdKind.RewardedVideo, AdKind.Interstitial, AdKind.Interstitial })
        {
            var card = cards.For(kind);
            titles.Add(card.Title);
            pictures.Add(card.Picture);
        }

        // The rewarded video in third place gets the boost card and uses up no turn, so the fourth
        // call shows the third game and the fifth wraps round to the first.
        Assert.Equal(new[] { "ROAD RUSH", "SKY ACE", "STILLSHOT BOOSTS", "DEAD TOWN", "ROAD RUSH" }, titles);
        Assert.All(pictures, Assert.NotNull);
        // Each game shows its own picture; the same game the same one again.
        Assert.Same(pictures[0], pictures[4]);
        Assert.NotSame(pictures[0], pictures[1]);
        Assert.Equal(AdPictures.Width, pictures[0]!.Width);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithNoGameInTheCatalogueAnInterstitialStillShowsACard(bool emptyList)
    {
        using var rig = new CatalogueRig();
        // False leaves the list unwritten, true writes one with no entries; both must end in the
        // same card.
        if (emptyList) rig.Files.WriteGames(new List<CatalogueEntry>());
        var cards = new AdCard();

        var first = cards.For(AdKind.Interstitial);
        var second = cards.For(AdKind.Interstitial);

        Assert.Equal("DUST RALLY", first.Title);
        Assert.Equal(first.Title, second.Title);
        Assert.NotNull(first.Picture);
    }
}
