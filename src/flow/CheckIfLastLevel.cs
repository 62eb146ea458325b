namespace Stillshot.Flow;

/// <summary>Hides its object (a next-level control) in the campaign's last level.</summary>
public class CheckIfLastLevel : Behaviour
{
    protected override void Start()
    {
        if (LvlController1.curLevel == LvlController1.lastLevel) SceneObject.SetActive(false);
    }
}
