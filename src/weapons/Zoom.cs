namespace Stillshot.Weapons;

/// <summary>The scope's zoom: field of view, far clip and turning speed from the zoom slider.</summary>
public class Zoom : Behaviour
{
    public static Zoom? Instance => Singleton<Zoom>.Instance;

    /// <summary>Field of view at zoom value 0.</summary>
    public const float WideFov = 60f;

    public Slider? slider;
    /// <summary>The un-zoomed turning speed.</summary>
    public float sens;
    /// <summary>The main camera's far clip at start.</summary>
    public float maxClip;
    public float newVal;
    public float valOrg;
    /// <summary>How fast the zoom eases towards the slider, per second.</summary>
    public float lerpSpeed = 8f;
    public RotateGun? rg;
    public Camera? cam;
    /// <summary>The current field of view.</summary>
    public float val = WideFov;

    private bool ready;

    protected override void Start()
    {
        rg = RotateGun.Instance;
        sens = rg?.speed ?? sens;
        cam = GetComponent<Camera>();
        maxClip = (Camera.Main ?? cam)?.FarClip ?? 1000f;
        ready = true;
    }

    /// <summary>The zoom slider's value changed.</summary>
    public void Zooming(float val) => valOrg = val;

    protected override void FrameUpdate()
    {
        float d = newVal - valOrg;
        if (d * d < 0.001f) return;
        newVal = MathX.Lerp(newVal, valOrg, Time.Delta * lerpSpeed);
        val = WideFov - 4f * newVal;
        if (cam is not null)
        {
            cam.FieldOfView = val;
            cam.FarClip = maxClip + 8f * newVal;
        }
        // A narrower view turns proportionally slower: zoom z turns 1 - z/15 as fast.
        if (RotateGun.Instance is { } gun) gun.speed = sens * val / WideFov;
    }

    /// <summary>Back to the wide view at full speed, the slider at 0.</summary>
    public void RestoreZoom()
    {
        Widen(Camera.Main);
        if (cam != Camera.Main) Widen(cam);
        val = WideFov;
        // Before start there is no un-zoomed speed to go back to, and nothing was zoomed.
        if (ready && RotateGun.Instance is { } gun) gun.speed = sens;
        if (slider is not null) slider.Value = 0f;
        valOrg = 0f;
        newVal = 0f;
    }

    private void Widen(Camera? c)
    {
        if (c is null) return;
        c.FieldOfView = WideFov;
        if (ready) c.FarClip = maxClip;
    }

    /// <summary>The sensitivity changed: it becomes the un-zoomed speed.</summary>
    public void SensChanged()
    {
        if (RotateGun.Instance is { } gun) sens = gun.speed;
    }
}
