namespace Stillshot.Flow;

/// <summary>
/// Hides its object (a next-level control) where there is no next level: in the campaign's last level, and in a
/// level whose next one the scene holds no content for (past the last level the set-up knows).
/// </summary>
public class CheckIfLastLevel : Behaviour
{
    protected override void Start()
    {
        int level = LvlController1.curLevel;
        bool noNext = level == LvlController1.lastLevel
            || (level >= 1 && LvlController1.Instance is { } levels && !levels.HasContent(level + 1));
        if (noNext) SceneObject.SetActive(false);
    }
}
