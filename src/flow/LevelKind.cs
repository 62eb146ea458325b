namespace Stillshot.Flow;

/// <summary>
/// What runs now: the main menu, a campaign level, endless mode or a mission. Chosen when a level is opened
/// (<see cref="LvlController1.Begin"/> is the only place that sets it) and read by everything whose rules differ
/// by kind. A kind brings its own parts: the level "Next" opens, how a win or a loss is kept
/// (<see cref="Outcome"/>) and what the result panels show (<see cref="Results"/>). A new kind of level is a new
/// subclass with its own parts, not a new test of a number.
/// </summary>
public abstract record LevelKind
{
    /// <summary>The campaign's last level: the last of the level table. It offers no next level.</summary>
    public const int LastCampaignLevel = LvlController1.LevelCount;

    /// <summary>Build index of the scene that holds the main menu and every campaign level.</summary>
    public const int CampaignScene = 0;

    /// <summary>Build index of endless mode's scene.</summary>
    public const int EndlessScene = 1;

    /// <summary>The build index of the first mission's scene (mission N's is N - 1 past it).</summary>
    public const int MissionScene = 6;

    /// <summary>The main menu (what runs at start).</summary>
    public static LevelKind Menu { get; } = new MenuLevel();

    /// <summary>Endless mode.</summary>
    public static LevelKind Endless { get; } = new EndlessLevel();

    /// <summary>Campaign level <paramref name="n"/> (1 to <see cref="LastCampaignLevel"/> are the levels there are).</summary>
    public static LevelKind Campaign(int n) => new CampaignLevel(n);

    /// <summary>Mission <paramref name="n"/>.</summary>
    public static LevelKind Mission(int n) => new MissionLevel(n);

    /// <summary>The kind a stored level number stands for: -1 endless, 0 the menu, any other number that campaign level.</summary>
    public static LevelKind FromStored(int level) => level switch { -1 => Endless, 0 => Menu, _ => Campaign(level) };

    /// <summary>
    /// The kind's number, as <see cref="LvlController1.curLevel"/> holds it: -1 endless, 0 the menu, the level's
    /// or the mission's own number otherwise (only the kind tells a mission from a campaign level).
    /// </summary>
    public abstract int Number { get; }

    /// <summary>The main menu.</summary>
    public bool IsMenu => this is MenuLevel;

    /// <summary>Endless mode.</summary>
    public bool IsEndless => this is EndlessLevel;

    /// <summary>A campaign level.</summary>
    public bool IsCampaign => this is CampaignLevel;

    /// <summary>A mission.</summary>
    public bool IsMission => this is MissionLevel;

    /// <summary>The campaign's first level (its hints and task line).</summary>
    public bool IsFirstLevel => this is CampaignLevel { Number: 1 };

    /// <summary>A level is played (anything but the menu).</summary>
    public bool IsPlayed => !IsMenu;

    /// <summary>The level opens on a tour of its zombies when the intro is asked for.</summary>
    public virtual bool HasIntro => false;

    /// <summary>A kill by a bullet gives the bullet back, so the last bullet waits to see whether its kill refunds it.</summary>
    public virtual bool RefundsBullets => false;

    /// <summary>
    /// The rifle's magazine where the rifle reloads (a mission: its bullets never run out), or null where the
    /// level's bullets are all there are.
    /// </summary>
    public virtual int? Magazine => null;

    /// <summary>The build index of the scene that holds this kind, or null where no scene holds it yet (a mission).</summary>
    public virtual int? Scene => null;

    /// <summary>The level "Next level" opens, or null where there is none.</summary>
    public virtual LevelKind? Next => null;

    /// <summary>How a win and a loss of this kind are kept: the kind's own keys and events, nothing of another's.</summary>
    public abstract LevelOutcome Outcome { get; }

    /// <summary>What the completion and failed panels show for this kind.</summary>
    public abstract ResultPanels Results { get; }

    /// <summary>The intro's title ("LEVEL 3", "ENDLESS").</summary>
    public abstract string Title { get; }

    /// <summary>How the scripted player's result line names the level ("level=3", "level=-1").</summary>
    public virtual string ResultName => Number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The kind in a log line ("level 3", "endless mode").</summary>
    public abstract string Describe();

    /// <inheritdoc />
    public sealed override string ToString() => Describe();
}
