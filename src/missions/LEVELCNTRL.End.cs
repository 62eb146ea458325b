using System.Globalization;
using Stillshot.Ai;
using Stillshot.Flow;
using Stillshot.Services;

namespace Stillshot.Missions;

/// <summary>Why a mission was lost.</summary>
public enum LossReason { None, Civilian, Player, Escapes }

// How a mission ends: won when its plan is through and no enemy is left; lost when the player or the civilian
// dies, or too many enemies escape. Either way the enemies stand down and the run's result line is written.
public abstract partial class LEVELCNTRL
{
    /// <summary>The mission is over, won or lost.</summary>
    public bool Ended { get; private set; }

    /// <summary>The mission was won.</summary>
    public bool Won { get; private set; }

    /// <summary>Why it was lost (None while it runs or when it was won).</summary>
    public LossReason Reason { get; private set; }

    /// <summary>The result line, once the mission is over.</summary>
    public string? Result { get; private set; }

    /// <summary>The mission is won: "Level Completed", progress stored once, the completion panel.</summary>
    protected void Win()
    {
        if (Ended) return;
        Ended = true;
        Won = true;
        // The run's line is the mission's own, written before the game manager would write a level's.
        RunResult.Write(Result = ResultLine());
        if (waveTxt is not null) waveTxt.Text = "Level Completed";
        waveObj?.SetActive(true);
        SetLevelCompleted();
        gm?.LevelCompleted();
        Finish();
    }

    /// <summary>The mission is lost for <paramref name="reason"/>: the enemies stand down and the failed panel shows.</summary>
    public void Lose(LossReason reason)
    {
        if (Ended) return;
        Ended = true;
        Reason = reason;
        RunResult.Write(Result = ResultLine());
        string why = reason switch
        {
            LossReason.Civilian => "Friend died",
            LossReason.Player => "You died",
            _ => "Too many escaped",
        };
        if (waveTxt is not null) waveTxt.Text = why;
        waveObj?.SetActive(true);
        gm?.GameOver();
        // The failed panel says why, where a campaign level's says how far the player got.
        if (gm?.killstmpro is { } line) line.Text = why;
        Finish();
    }

    private void Finish()
    {
        CancelInvoke(ManageEnemiesCall);
        for (int i = 0; i < enemiesList.Count; i++)
            if (enemiesList[i].IsAlive() && enemiesList[i].GetComponent<AIScript>() is { IsDead: false } ai) ai.NullTargetGameEnd();
    }

    /// <summary>
    /// "result mission=1 outcome=won kills=K escaped=E civilian=alive health=H"; a loss says why after the outcome
    /// ("outcome=lost reason=civilian").
    /// </summary>
    public string ResultLine()
    {
        var c = CultureInfo.InvariantCulture;
        int mission = LvlController1.Kind is MissionLevel m ? m.MissionNumber : SettingsStore.GetInt(CurLevelKey);
        string outcome = Won ? "won" : Ended ? "lost reason=" + Reason.ToString().ToLowerInvariant() : "none";
        bool civilianAlive = civDied == 0 && (friend is null || friend.IsAlive() && friend.GetComponent<AICivilian>() is not { IsDead: true });
        float health = PlayerManager.Instance?.health ?? 0f;
        return string.Create(c, $"result mission={mission} outcome={outcome} kills={kills} escaped={escaped} civilian={(civilianAlive ? "alive" : "dead")} health={MathF.Max(0f, MathF.Round(health)):0}");
    }
}
