using Stillshot.Flow;

namespace Stillshot.Cameras;

/// <summary>
/// The view button: switches between the main camera and a first-person camera, with time slowed to 0.4 while
/// the first-person view is on. The first-person camera is registered in <see cref="firstCam"/> by the scene;
/// until it is, the button does nothing.
/// </summary>
public class SetCam : Behaviour
{
    /// <summary>The first-person camera's object.</summary>
    public static SceneObject? firstCam { get => GameStatics.Scene.firstCam; set => GameStatics.Scene.firstCam = value; }

    /// <summary>True while the first-person view is on, for other readers.</summary>
    public static bool firstOn { get => GameStatics.Scene.firstOn; set => GameStatics.Scene.firstOn = value; }

    public bool isSet;
    public Label? cam;
    public SceneObject? mainCam;

    /// <summary>Time scale while the first-person view is on.</summary>
    public const float FirstPersonTimeScale = GameTime.FirstPersonScale;

    protected override void Start()
    {
        if (SceneObject.Children.Count > 0) cam = SceneObject.Children[0].GetComponent<Label>();
        mainCam = SceneObject.Find("Main Camera");
    }

    /// <summary>The button's action: toggles the view.</summary>
    public void SetCamera()
    {
        if (firstCam is null || firstCam.IsDestroyed) return;
        if (isSet)
        {
            Reset();
            return;
        }
        firstCam.SetActive(true);
        SetMain(false);
        GameTime.Slow(TimeHold.FirstPerson, FirstPersonTimeScale);
        isSet = firstOn = true;
        if (cam is not null) cam.Text = "3rd";
    }

    /// <summary>Back to the main camera at normal pace, whatever the view was.</summary>
    public void Reset()
    {
        if (firstCam is { IsDestroyed: false } f) f.SetActive(false);
        SetMain(true);
        GameTime.Release(TimeHold.FirstPerson);
        isSet = firstOn = false;
        if (cam is not null) cam.Text = "1st";
    }

    private void SetMain(bool on)
    {
        if (mainCam is null) return;
        if (mainCam.GetComponent<AudioListener>() is { } ears) ears.Enabled = on;
        if (mainCam.GetComponent<Camera>() is { } c) c.Enabled = on;
    }
}
