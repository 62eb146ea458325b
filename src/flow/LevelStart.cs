using Stillshot.Weapons;

namespace Stillshot.Flow;

/// <summary>
/// Applies this run's command-line choices to a freshly loaded level once the level's own behaviours have read
/// the stored settings. The level itself is set up by <see cref="LvlController1"/>.
/// </summary>
public sealed class LevelStart : Behaviour
{
    /// <summary>For this run only (the command line): overrides the stored bullet-cam choice once the rifle has read it.</summary>
    public static bool? bulletCamOverride { get => GameStatics.Run.bulletCamOverride; set => GameStatics.Run.bulletCamOverride = value; }

    /// <summary>The shot limits of campaign level <paramref name="n"/> (1-28), or null for any other number.</summary>
    public static (int Three, int Two, int One)? LimitsOf(int n) => LvlController1.LimitsOf(n);

    protected override void Start()
    {
        // The rifle reads the stored choice at its own start, which ran before this one.
        if (bulletCamOverride is { } on) FireWeapon.bulletCamOn = on;
    }
}
