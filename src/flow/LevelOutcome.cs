namespace Stillshot.Flow;

/// <summary>
/// How a level of one kind keeps its win and its loss: the stored keys and analytics events that belong to that
/// kind and no other, and the lines its failed panel shows. The game manager asks the running kind's outcome;
/// a new kind brings its own outcome rather than a new branch in the manager.
/// </summary>
public abstract class LevelOutcome
{
    /// <summary>An outcome that keeps nothing (the menu).</summary>
    public static LevelOutcome None { get; } = new NoOutcome();

    /// <summary>The level is won with <paramref name="stars"/> (1-3, from the shots used): keep what this kind keeps of a win.</summary>
    public virtual void Won(int stars) { }

    /// <summary>The level is lost: keep what this kind keeps of a loss; returns the failed panel's lines.</summary>
    public virtual FailedLines Lost(LossFacts facts) => default;

    private sealed class NoOutcome : LevelOutcome { }
}

/// <summary>What a loss is kept from: the kills, the zombies still to kill and the game seconds the level ran.</summary>
public readonly record struct LossFacts(int Kills, int ZombiesLeft, float Seconds);

/// <summary>The failed panel's two lines (null leaves a line as it is).</summary>
public readonly record struct FailedLines(string? Kills, string? Record);
