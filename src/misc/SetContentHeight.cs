namespace Stillshot.Misc;

/// <summary>
/// Kept for the scroll views that carry it: it schedules a content-height update that does nothing, so the list
/// keeps the height its layout gives it.
/// </summary>
public sealed class SetContentHeight : Behaviour
{
    /// <summary>The list's layout.</summary>
    public VerticalLayout? vlg;

    /// <summary>The scrolled content.</summary>
    public UiRect? contRect;

    /// <summary>The scroll bar.</summary>
    public Slider? sBar;

    public float height;

    protected override void Start() => Invoke(Set, 2f);

    /// <summary>Runs 2 s after start; the layout already sizes the content.</summary>
    public void Set() { }
}
