using System.Globalization;

namespace Stillshot.Hud;

/// <summary>Shows a slider's value as text beside it, kept up to date however the value changes.</summary>
public sealed class SliderReadout : Behaviour
{
    public Slider? slider;
    public Label? label;

    /// <summary>How the value reads ("{0:0}", "{0:0.00}x", …).</summary>
    public string format = "{0:0}";

    /// <summary>A factor on the value before it is shown (100 shows 0…1 as a percentage).</summary>
    public float scale = 1f;

    private float shown = float.NaN;

    /// <inheritdoc />
    protected override void Start() => Refresh();

    /// <inheritdoc />
    protected override void FrameUpdate() => Refresh();

    private void Refresh()
    {
        if (slider is null || label is null) return;
        float v = slider.Value;
        if (v.Equals(shown)) return;
        shown = v;
        label.Text = string.Format(CultureInfo.InvariantCulture, format, v * scale);
    }

    /// <summary>Adds a right-aligned readout of <paramref name="slider"/> to a caption row.</summary>
    public static Label AddTo(SceneObject parent, Slider slider, Vector2 anchor, Vector2 pos, string format, float scale = 1f)
    {
        var l = UiFactory.Label(parent, slider.SceneObject.Name + "Value", "", 22f, UiAlignment.Right, new Vector2(140f, 30f));
        l.Bold = true;
        l.Color = UiTheme.Accent;
        l.BlocksPointer = false;
        l.Rect().Place(anchor, pos, new Vector2(140f, 30f));
        slider.SceneObject.AddComponent<SliderReadout>(r => { r.slider = slider; r.label = l; r.format = format; r.scale = scale; });
        return l;
    }
}
