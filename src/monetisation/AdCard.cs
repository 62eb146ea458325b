using Stillshot.Flow;

namespace Stillshot.Monetisation;

/// <summary>
/// What our own advertisement cards say and show: the boost card before a rewarded boost, the card for one of
/// our other games between scenes.
/// </summary>
public static class AdCard
{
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

    /// <summary>The card for an ad of <paramref name="kind"/>.</summary>
    public static AdCardContent For(AdKind kind) => kind == AdKind.RewardedVideo
        ? new AdCardContent
        {
            Picture = AdPictures.Boost(),
            Title = "STILLSHOT BOOSTS",
            Tagline = "Rockets that throw cars, or a zombie of your own to steer",
            Badge = "REWARDED AD",
            Countdown = "{0}",
            Finished = "Boost earned! Close the ad to use it",
            Hint = "Esc: leave now, no boost",
        }
        : new AdCardContent
        {
            Picture = AdPictures.Rally(),
            Title = "DUST RALLY",
            Tagline = "Drift the dirt roads: our other game, free in the store",
            Badge = "AD",
            Countdown = "{0}",
            Hint = "Esc: skip",
        };
}
