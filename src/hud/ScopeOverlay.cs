namespace Stillshot.Hud;

/// <summary>
/// The scope's look while aiming: the thin crosshair always, and, as the zoom slider moves up, the black vignette
/// and the range marks fading in (fully there from <see cref="FullAt"/> on).
/// </summary>
public sealed class ScopeOverlay : Behaviour
{
    /// <summary>The zoom slider it follows.</summary>
    public Slider? zoomSlider;

    /// <summary>The vignette and its side bars.</summary>
    public List<UiImage> vignette = new();

    /// <summary>The range marks under the crosshair's centre.</summary>
    public List<UiImage> rangeMarks = new();

    /// <summary>Zoom value at which the scope's look is complete.</summary>
    public float FullAt = 2f;

    private float shown = -1f;
    private Camera? clipped;
    private UiRect? field;

    /// <summary>How much of the scope's look shows now, 0..1.</summary>
    public float Shown => Math.Max(shown, 0f);

    /// <inheritdoc />
    protected override void FrameUpdate()
    {
        float z = zoomSlider?.Value ?? 0f;
        float a = Math.Clamp(FullAt > 0f ? z / FullAt : 1f, 0f, 1f);
        ClipView(a);
        if (a == shown) return;
        shown = a;
        for (int i = 0; i < vignette.Count; i++)
        {
            vignette[i].Color = vignette[i].Color.WithAlpha(a);
            vignette[i].Enabled = a > 0f;
        }
        for (int i = 0; i < rangeMarks.Count; i++)
        {
            rangeMarks[i].Color = rangeMarks[i].Color.WithAlpha(a * 0.9f);
            rangeMarks[i].Enabled = a > 0f;
        }
    }

    /// <inheritdoc />
    protected override void OnDisabled() => ClipView(0f);

    // Once the black surround is fully there, the view behind it is never seen: the main camera draws only the
    // round field's square, which spares the renderer nearly half the screen's pixels.
    private void ClipView(float a)
    {
        var cam = a >= 1f && vignette.Count > 0 && vignette[0].Enabled && vignette[0].SceneObject.ActiveInHierarchy ? Camera.Main : null;
        if (clipped is not null && clipped != cam) clipped.DrawnArea = null;
        clipped = cam;
        if (cam is null) return;
        field ??= vignette[0].SceneObject.GetComponent<UiRect>();
        cam.DrawnArea = field?.ScreenRect;
    }
}
