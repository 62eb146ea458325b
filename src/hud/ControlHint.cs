namespace Stillshot.Hud;

/// <summary>
/// A hint that speaks of the controls in use: its touch wording beside the on-screen control it names, or, for the
/// mouse and keys, its desktop wording at its desktop spot (clear of the scope and its reticle).
/// </summary>
public sealed class ControlHint : Behaviour
{
    /// <summary>The hint's text.</summary>
    public Label? label;

    public string touchText = "", deskText = "";

    /// <summary>Anchor and position of the hint's box for each layout (its size stays).</summary>
    public Vector2 touchAnchor, touchPos, deskAnchor, deskPos;

    private int shown = -1;

    /// <summary>Whether the desktop wording shows.</summary>
    public bool Desktop => shown == 1;

    /// <inheritdoc />
    protected override void OnEnabled() => Apply();

    /// <inheritdoc />
    protected override void FrameUpdate() => Apply();

    private void Apply()
    {
        int desk = TouchControls.ForTouch(Input.LastDevice) ? 0 : 1;
        if (desk == shown) return;
        shown = desk;
        if (label is not null) label.Text = desk == 1 ? deskText : touchText;
        var rect = SceneObject.GetComponent<UiRect>();
        if (rect is null) return;
        var size = rect.SizeDelta;
        if (desk == 1) rect.Place(deskAnchor, deskPos, size);
        else rect.Place(touchAnchor, touchPos, size);
    }
}
