using Stillshot.Cameras;
using Stillshot.Flow;

namespace Stillshot.Scenes;

/// <summary>The line under a level intro's title, from what the level holds: its zombies and its three-star shots.</summary>
public static class LevelIntro
{
    /// <summary>The line under the level's title: for a campaign level how many zombies, and the shots that earn three stars.</summary>
    public static string Line(LevelKind kind) => kind switch
    {
        EndlessLevel => "Every kill wins a bullet back. Don't let them through.",
        CampaignLevel { Level: var n } => Line(n),
        _ => "",
    };

    /// <summary>The line of campaign level <paramref name="level"/> (endless mode's for -1).</summary>
    public static string Line(int level)
    {
        if (level < 0) return Line(LevelKind.Endless);
        int zombies = LvlController1.PresetZombiesOf(level);
        if (zombies == 0) zombies = level == 1 ? LevelOne.ZombieCount : CampaignLevels.Data(level)?.Zombies.Count ?? 0;
        if (LvlController1.LimitsOf(level) is not { } limits || zombies == 0) return "Zombies in the street. Count them.";
        string them = zombies == 1 ? "1 zombie" : $"{zombies} zombies";
        string shots = limits.Three == 1 ? "1 shot" : $"{limits.Three} shots";
        // A barrel the tour stops at without its task line gets its word here.
        if (limits.Three < zombies && CampaignLevels.Data(level)?.Intro is { Shows: CannonCam.IntroSubject.ExpBarrel, ShowsTask: false })
            return $"{them}, three stars for {shots}. Shoot the barrel: one blast takes several.";
        return limits.Three < zombies
            ? $"{them}, three stars for {shots}. Make every bullet count twice."
            : $"{them}, three stars for {shots}.";
    }
}
