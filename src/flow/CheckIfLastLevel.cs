namespace Stillshot.Flow;

/// <summary>
/// Hides its object (a next-level control) where there is no next level: after the campaign's last level, in
/// kinds of level that have none, and where the scene holds no content for the next one.
/// </summary>
public class CheckIfLastLevel : Behaviour
{
    /// <summary>The level whose next one is looked for: the one its panel was built for, else what runs now.</summary>
    public LevelKind? kind;

    protected override void Start()
    {
        bool noNext = (kind ?? LvlController1.Kind).Next switch
        {
            null => true,
            CampaignLevel { Level: var n } => LvlController1.Instance is { } levels && !levels.HasContent(n),
            _ => false,
        };
        if (noNext) SceneObject.SetActive(false);
    }
}
