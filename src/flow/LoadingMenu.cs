namespace Stillshot.Flow;

/// <summary>The title splash over the menu: shown for 2 s the first time the menu opens in a run, never again.</summary>
public class LoadingMenu : Behaviour
{
    /// <summary>True once the splash was shown in this run.</summary>
    public static bool firstTimePassed { get => GameStatics.Run.firstTimePassed; set => GameStatics.Run.firstTimePassed = value; }

    protected override void Start()
    {
        if (firstTimePassed)
        {
            SceneObject.SetActive(false);
            return;
        }
        if (GetComponent<UiImage>() is { } img) img.Enabled = true;
        firstTimePassed = true;
        Invoke(Deactivate, 2f);
    }

    public void Deactivate() => SceneObject.SetActive(false);
}
