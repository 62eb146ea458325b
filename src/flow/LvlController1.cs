namespace Stillshot.Flow;

/// <summary>Level selection and loading: holds the current level across scene loads.</summary>
public class LvlController1 : Behaviour
{
    /// <summary>-1 endless mode (scene 1), 0 the main menu, 1 to 28 campaign levels (scene 0).</summary>
    public static int curLevel;

    /// <summary>The campaign's last level: it offers no next level.</summary>
    public static int lastLevel = 25;

    /// <summary>Stores the chosen level and loads its scene.</summary>
    public static void lvlClicked(int level) { }
}
