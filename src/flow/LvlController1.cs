namespace Stillshot.Flow;

/// <summary>Level selection and loading: holds the current level across scene loads.</summary>
public class LvlController1 : Behaviour
{
    public static LvlController1? Instance => Singleton<LvlController1>.Instance;

    /// <summary>-1 endless mode (scene 1), 0 the main menu, 1 to 28 campaign levels (scene 0).</summary>
    public static int curLevel;

    /// <summary>The campaign's last level: it offers no next level.</summary>
    public static int lastLevel = 25;

    /// <summary>The highest campaign level the set-up knows.</summary>
    public const int LevelCount = 28;

    /// <summary>Stores the chosen level and loads its scene: scene 1 for endless mode, scene 0 for the menu and the campaign.</summary>
    public static void lvlClicked(int level)
    {
        // Levels past the set-up's last one still load scene 0 (and get no level set-up there).
        if (level < -1)
        {
            Log.Warning($"level {level} does not exist; opening the menu");
            level = 0;
        }
        curLevel = level;
        Instance?.loading?.SetActive(true);
        Engine.Current.LoadScene(level == -1 ? 1 : 0);
    }

    /// <summary>The loading screen shown while the next scene loads.</summary>
    public SceneObject? loading;
}
