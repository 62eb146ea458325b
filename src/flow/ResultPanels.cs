namespace Stillshot.Flow;

/// <summary>
/// What a level kind's completion and failed panels show: their titles, whether the completion panel rates the
/// win with stars and has a next-level control (shown only where the kind has a next level), whether the failed
/// panel keeps a record line, and a line of the kind's own.
/// </summary>
public sealed record ResultPanels
{
    /// <summary>The completion panel's title.</summary>
    public string CompletedTitle { get; init; } = "Level complete!";

    /// <summary>The completion panel rates the win with stars.</summary>
    public bool Stars { get; init; } = true;

    /// <summary>The completion panel has a next-level control.</summary>
    public bool Next { get; init; } = true;

    /// <summary>A line under the completion panel's title (null: none).</summary>
    public string? CompletedLine { get; init; }

    /// <summary>The failed panel's title.</summary>
    public string FailedTitle { get; init; } = "Out of bullets";

    /// <summary>The line under the failed panel's title.</summary>
    public string FailedLine { get; init; } = "The horde is still out there.";

    /// <summary>The failed panel has a record line (the kill count's best).</summary>
    public bool Record { get; init; }

    /// <summary>A campaign level's panels: stars and Next on a win, how far the player got on a loss.</summary>
    public static ResultPanels Campaign { get; } = new();

    /// <summary>Endless mode's: a run ends only in the failed panel, with its kills and the record.</summary>
    public static ResultPanels Endless { get; } = new() { Stars = false, Next = false, Record = true };

    /// <summary>A mission's: no stars and no next level; the stage controller's own words.</summary>
    public static ResultPanels Mission { get; } = new()
    {
        CompletedTitle = "Mission complete!",
        Stars = false,
        Next = false,
        CompletedLine = "The area is secure.",
        FailedTitle = "Mission failed",
        FailedLine = "The enemy holds the area.",
    };
}
