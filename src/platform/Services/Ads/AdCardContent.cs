namespace Stillshot.Platform;

/// <summary>
/// What the local stand-in network puts on its full-screen card: a picture and the card's texts. The game supplies
/// it (<see cref="LocalAdNetwork.CardContent"/>); the network lays it out, counts down and offers the close control.
/// Format strings take the whole seconds left as {0}.
/// </summary>
public sealed class AdCardContent
{
    /// <summary>The picture that fills the card (cropped to the screen's shape); none: a dark card.</summary>
    public Texture? Picture { get; init; }

    /// <summary>The large line in the card's bottom band.</summary>
    public string Title { get; init; } = "";

    /// <summary>The smaller line under the title.</summary>
    public string Tagline { get; init; } = "";

    /// <summary>The small tag in the top-left corner.</summary>
    public string Badge { get; init; } = "";

    /// <summary>The countdown's caption while it runs, {0} the seconds left.</summary>
    public string Countdown { get; init; } = "{0}";

    /// <summary>Shown in the band once the countdown ran out (a rewarded video's reward line); empty: nothing.</summary>
    public string Finished { get; init; } = "";

    /// <summary>A hint under the badge (how to leave early); empty: nothing.</summary>
    public string Hint { get; init; } = "";
}
