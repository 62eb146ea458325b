using Stillshot.Zombies;

namespace Stillshot.Flow;

/// <summary>
/// The one line a level run ends with, human or scripted, once its completion or failed panel shows:
/// <c>result level=1 outcome=won stars=3 shots=3 kills=3</c>, with <c>missed=K</c> after it when shots were sent
/// wide on purpose. The log keeps it, and a replayed run must end with the same line.
/// </summary>
public static class RunResult
{
    /// <summary>The result line of the level in the scene now, or null while it runs.</summary>
    public static string? Line => GameStatics.Scene.resultLine;

    /// <summary>A shot was sent wide on purpose (the scripted player's forced miss): the line counts it.</summary>
    public static void MissedOnPurpose() => GameStatics.Scene.missedOnPurpose++;

    /// <summary>
    /// A level whose own rules end it (a mission's stage) writes its own line as it ends, before its panel shows;
    /// the game manager's then leaves it as it is.
    /// </summary>
    public static void Write(string line)
    {
        var scene = GameStatics.Scene;
        if (scene.resultLine is not null) return;
        scene.resultLine = line;
        Log.Info(line);
    }

    /// <summary>The level ended (its panel shows): writes its line once, from the game manager's and the horde's counts.</summary>
    public static void Ended(GMCannon gm, bool won, int stars)
    {
        var scene = GameStatics.Scene;
        if (scene.resultLine is not null) return;
        int kills = CivilianMngr.Instance?.kills ?? 0;
        string line = $"result level={LvlController1.Kind.ResultName} outcome={(won ? "won" : "lost")} stars={(won ? stars : 0)} shots={gm.shotsFired + gm.rocketsFired} kills={kills}";
        if (scene.missedOnPurpose > 0) line += $" missed={scene.missedOnPurpose}";
        scene.resultLine = line;
        Log.Info(line);
    }
}
