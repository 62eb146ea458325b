namespace Stillshot.Misc;

/// <summary>
/// Sets the campaign scene up for the current level as it is created: shows that level's prop set and hides
/// the others, puts the gun on the level's spot, hands the level's ammunition and star limits to the game
/// manager and places the aimer. It must be the last behaviour the scene creates, so that the game manager and
/// the aimer exist (and have taken their own references) when it runs.
/// </summary>
public sealed class LevelStart : Behaviour
{
    /// <summary>One prop set per campaign level; entry N-1 belongs to level N (missing entries have no content yet).</summary>
    public List<SceneObject> lvlProps = new();

    /// <summary>For this run only (the command line): overrides the stored bullet-cam choice once the rifle has read it.</summary>
    public static bool? bulletCamOverride;

    /// <summary>The level this scene was set up for (0 when none could be).</summary>
    public int level;

    /// <summary>Three-star, two-star and one-star shot limits of each campaign level; the last is the level's ammunition.</summary>
    private static readonly (int Three, int Two, int One)[] Limits =
    {
        (3, 4, 5), (4, 4, 5), (4, 5, 6), (2, 3, 3), (3, 4, 4), (3, 4, 5), (2, 3, 3), (4, 4, 5), (3, 3, 4), (3, 3, 4),
        (3, 4, 5), (3, 4, 5), (6, 6, 6), (3, 4, 4), (6, 7, 7), (4, 4, 4), (4, 5, 6), (7, 8, 10), (4, 5, 6), (7, 8, 8),
        (2, 3, 4), (4, 4, 4), (5, 6, 6), (10, 10, 11), (1, 2, 8), (4, 5, 6), (1, 2, 4), (1, 2, 4),
    };

    /// <summary>The last level whose gun is moved onto the level's own spot.</summary>
    private const int LastLevelWithSpot = 25;

    /// <summary>The shot limits of campaign level <paramref name="n"/> (1-28), or null for any other number.</summary>
    public static (int Three, int Two, int One)? LimitsOf(int n) => n >= 1 && n <= Limits.Length ? Limits[n - 1] : null;

    protected override void OnCreated()
    {
        int n = LvlController1.curLevel;
        if (n < 1 || n > Limits.Length || n > lvlProps.Count || lvlProps[n - 1] is null)
        {
            // Only the first level is built so far: anything else (the menu, endless, later levels) plays it.
            Log.Warning($"level {n} has no content yet: playing level 1");
            n = 1;
            LvlController1.curLevel = 1;
        }
        if (lvlProps.Count == 0 || lvlProps[0] is null)
        {
            Log.Warning("level start: no prop sets in the scene");
            return;
        }
        level = n;
        var props = lvlProps[n - 1];
        for (int i = 0; i < lvlProps.Count; i++)
            if (lvlProps[i] is { } set && set != props) set.SetActive(false);
        props.SetActive(true);

        if (n <= LastLevelWithSpot)
        {
            var gun = SceneObject.Find("Gun");
            var spot = SceneObject.Find("GUNORIGPOS");
            if (gun is not null && spot is not null) gun.SetParent(spot, keepWorld: false);
            else Log.Warning("level start: no \"Gun\" or no \"GUNORIGPOS\" in the scene");
        }
        var (three, two, one) = Limits[n - 1];
        if (GMCannon.Instance is { } gm) gm.SetAmmoReq(three, two, one);
        else Log.Warning("level start: no game manager");
        RotateGun.Instance?.SetPosition(props);
    }

    protected override void Start()
    {
        // The rifle reads the stored choice at its own start, which ran before this one.
        if (bulletCamOverride is { } on) FireWeapon.bulletCamOn = on;
    }
}
