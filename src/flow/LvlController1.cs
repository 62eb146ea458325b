using Stillshot.Weapons;
using Stillshot.Zombies;

namespace Stillshot.Flow;

/// <summary>
/// Level selection and loading. Holds the current level across scene loads, loads the right scene when a level
/// is chosen, and when its scene is created sets it up for the current level: the menu, endless mode, or one
/// campaign level (its props, hide list, gun spot, ammunition and star limits, label). It must be the last
/// behaviour its scene creates, so that the game manager and the aimer exist when it runs.
/// </summary>
public class LvlController1 : Behaviour
{
    public static LvlController1? Instance => Singleton<LvlController1>.Instance;

    /// <summary>What runs now: the menu, a campaign level, endless mode or a mission.</summary>
    public static LevelKind Kind => GameStatics.Run.level;

    /// <summary>
    /// The number of what runs now (-1 endless mode, 0 the main menu, else the level's number); setting it
    /// chooses the menu, endless mode or a campaign level, as a stored number does.
    /// </summary>
    public static int curLevel { get => Kind.Number; set => Begin(LevelKind.FromStored(value)); }

    /// <summary>The campaign's last level: it offers no next level.</summary>
    public static int lastLevel => LevelKind.LastCampaignLevel;

    /// <summary>The highest campaign level the set-up knows.</summary>
    public const int LevelCount = 28;

    /// <summary>The one place that says what runs from now on; called as a level is opened.</summary>
    public static void Begin(LevelKind kind) => GameStatics.Run.level = kind;

    /// <summary>One prop set per campaign level; entry N-1 belongs to level N (null: no content yet).</summary>
    public List<SceneObject?> lvlProps = new();

    /// <summary>The menu's backdrop set.</summary>
    public SceneObject? menuLevel;

    /// <summary>The in-level interface, shown only in a level.</summary>
    public SceneObject? canvas;

    /// <summary>Starts level 1 directly (for working on a level without the menu).</summary>
    public bool testMode;

    /// <summary>Objects hidden while level 1 … 25 is played.</summary>
    public List<SceneObject> hide1 = new(), hide2 = new(), hide3 = new(), hide4 = new(), hide5 = new(),
        hide6 = new(), hide7 = new(), hide8 = new(), hide9 = new(), hide10 = new(), hide11 = new(), hide12 = new(),
        hide13 = new(), hide14 = new(), hide15 = new(), hide16 = new(), hide17 = new(), hide18 = new(),
        hide19 = new(), hide20 = new(), hide21 = new(), hide22 = new(), hide23 = new(), hide24 = new(), hide25 = new();

    /// <summary>The loading screen shown while the next scene loads.</summary>
    public SceneObject? loading;

    /// <summary>The gun, hidden in the menu.</summary>
    public SceneObject? gun;

    /// <summary>Shows "Level " and the level's number.</summary>
    public Label? lvlNmbr;

    /// <summary>The level this scene was set up for.</summary>
    public LevelKind level = LevelKind.Menu;

    /// <summary>Three-star, two-star and one-star shot limits of each campaign level; the last is the level's ammunition.</summary>
    private static readonly (int Three, int Two, int One)[] Limits =
    {
        (3, 4, 5), (4, 4, 5), (4, 5, 6), (2, 3, 3), (3, 4, 4), (3, 4, 5), (2, 3, 3), (4, 4, 5), (3, 3, 4), (3, 3, 4),
        (3, 4, 5), (3, 4, 5), (6, 6, 6), (3, 4, 4), (6, 7, 7), (4, 4, 4), (4, 5, 6), (7, 8, 10), (4, 5, 6), (7, 8, 8),
        (2, 3, 4), (4, 4, 4), (5, 6, 6), (10, 10, 11), (1, 2, 8), (4, 5, 6), (1, 2, 4), (1, 2, 4),
    };

    /// <summary>The last level whose gun is moved onto the level's own spot and that has a hide list.</summary>
    private const int LastLevelWithSpot = 25;

    /// <summary>The shot limits of campaign level <paramref name="n"/> (1-28), or null for any other number.</summary>
    public static (int Three, int Two, int One)? LimitsOf(int n) => n >= 1 && n <= Limits.Length ? Limits[n - 1] : null;

    /// <summary>The zombies to kill in levels whose zombies partly come later (0: count the placed ones).</summary>
    public static int PresetZombiesOf(int n) => n switch { 18 => 8, 24 => 10, _ => 0 };

    /// <summary>
    /// Stores the chosen level and loads its scene: scene 1 for endless mode (-1), scene 0 for the menu and the
    /// campaign. A number that is no level (below -1, past the last campaign level) opens the menu. When that
    /// scene cannot be loaded the level stays as it was.
    /// </summary>
    public static void lvlClicked(int lvl)
    {
        if (lvl < -1 || lvl > LevelCount)
        {
            Log.Warning($"level {lvl} does not exist; opening the menu");
            lvl = 0;
        }
        Open(LevelKind.FromStored(lvl));
    }

    /// <summary>
    /// Opens <paramref name="kind"/>: loads the scene that holds it and makes it what runs. A kind no scene holds
    /// yet, or a scene that cannot be loaded, leaves everything as it was; false then.
    /// </summary>
    public static bool Open(LevelKind kind)
    {
        if (kind.Scene is not { } scene)
        {
            Log.Warning($"{kind.Describe()}: no scene holds it yet, staying here");
            return false;
        }
        if (Engine.CurrentOrNull is not { } engine || !engine.LoadScene(scene))
        {
            Log.Warning($"{kind.Describe()}: scene {scene} cannot be loaded, staying here");
            return false;
        }
        Begin(kind);
        if (Instance is { } me && me.loading is { } l) l.SetActive(true);
        return true;
    }

    /// <summary>The hide list of campaign level <paramref name="n"/> (null past level 25).</summary>
    public List<SceneObject>? HideList(int n) => n switch
    {
        1 => hide1, 2 => hide2, 3 => hide3, 4 => hide4, 5 => hide5, 6 => hide6, 7 => hide7, 8 => hide8, 9 => hide9,
        10 => hide10, 11 => hide11, 12 => hide12, 13 => hide13, 14 => hide14, 15 => hide15, 16 => hide16,
        17 => hide17, 18 => hide18, 19 => hide19, 20 => hide20, 21 => hide21, 22 => hide22, 23 => hide23,
        24 => hide24, 25 => hide25, _ => null,
    };

    /// <summary>Whether campaign level <paramref name="n"/> exists and this scene holds its content.</summary>
    public bool HasContent(int n) => n >= 1 && n <= LevelCount && n <= lvlProps.Count && lvlProps[n - 1] is not null;

    protected override void OnCreated()
    {
        var kind = Kind;
        level = kind;
        switch (kind)
        {
            case MenuLevel:
                gun?.SetActive(false);
                menuLevel?.SetActive(true);
                return;
            case EndlessLevel:
                if (GMCannon.Instance is { } egm) egm.SetAmmoReq(3, 3, 3);
                else Log.Warning("endless set-up: no game manager");
                PlatformServices.Analytics.CustomEvent("ClickedEndless", new Dictionary<string, object?> { ["endless"] = -1 });
                return;
            case CampaignLevel { Level: var n }:
                if (n >= 1 && n <= LevelCount && !HasContent(n))
                {
                    // Levels still without content play the first level.
                    Log.Warning($"level {n} has no content yet: playing level 1");
                    n = 1;
                    Begin(LevelKind.Campaign(1));
                    level = Kind;
                }
                SetUpCampaign(n);
                return;
            default:
                // A mission's stage controller sets its own level up.
                return;
        }
    }

    protected override void Start()
    {
        if (testMode) lvlClicked(1);
    }

    private void SetUpCampaign(int n)
    {
        PlatformServices.Analytics.CustomEvent("ClickedPlay", new Dictionary<string, object?> { ["play"] = n });
        if (SceneObject.Find("Main Camera")?.GetComponent<Camera>() is { } cam) cam.Enabled = true;
        SceneObject.Find("CanvasMainMenu")?.SetActive(false);
        SceneObject.Find("CameraMainMenu")?.SetActive(false);
        canvas?.SetActive(true);
        if (lvlNmbr is not null) lvlNmbr.Text = "Level " + n;
        // A number past the levels (only the command line can ask for one) gets no level content.
        if (n < 1 || n > LevelCount) return;

        if (HideList(n) is { } hide)
            foreach (var o in hide) o?.SetActive(false);
        var props = n <= lvlProps.Count ? lvlProps[n - 1] : null;
        if (props is null)
        {
            Log.Warning("level set-up: no prop sets in the scene");
            return;
        }
        props.SetActive(true);
        if (n <= LastLevelWithSpot)
        {
            var g = SceneObject.Find("Gun");
            var spot = SceneObject.Find("GUNORIGPOS");
            if (g is not null && spot is not null) g.SetParent(spot, keepWorld: false);
            else Log.Warning("level set-up: no \"Gun\" or no \"GUNORIGPOS\" in the scene");
        }
        var (three, two, one) = Limits[n - 1];
        if (GMCannon.Instance is { } gm) gm.SetAmmoReq(three, two, one);
        else Log.Warning("level set-up: no game manager");
        if (PresetZombiesOf(n) is > 0 and var preset && CivilianMngr.Instance is { } horde) horde.presetZombies = preset;
        RotateGun.Instance?.SetPosition(props);
    }
}
