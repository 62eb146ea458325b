namespace Stillshot.Hud;

/// <summary>
/// A hint that speaks of the controls in use: its touch wording beside the on-screen control it names, or, for the
/// mouse and keys, its desktop wording at its desktop spot (clear of the scope and its reticle); for a gamepad,
/// its pad wording (naming the player's own buttons) at the desktop spot. It follows the device used last, so it
/// changes when the player picks up the pad or the mouse, not when a pad is plugged in or out.
/// </summary>
public sealed class ControlHint : Behaviour
{
    /// <summary>The hint's text.</summary>
    public Label? label;

    public string touchText = "", deskText = "";

    /// <summary>The gamepad's wording; the desktop wording when empty.</summary>
    public string padText = "";

    /// <summary>Anchor and position of the hint's box for each layout (its size stays; the pad's is the desktop's).</summary>
    public Vector2 touchAnchor, touchPos, deskAnchor, deskPos;

    private enum Wording { Unset, Touch, Desk, Pad }

    private Wording shown = Wording.Unset;

    /// <summary>Whether the desktop wording shows.</summary>
    public bool Desktop => shown == Wording.Desk;

    /// <summary>Whether the gamepad's wording shows.</summary>
    public bool Pad => shown == Wording.Pad;

    /// <inheritdoc />
    protected override void OnEnabled() => Apply();

    /// <inheritdoc />
    protected override void FrameUpdate() => Apply();

    /// <summary>The wording the device used last calls for.</summary>
    private static Wording For(InputDevice d)
        => TouchControls.ForTouch(d) ? Wording.Touch : d == InputDevice.Gamepad ? Wording.Pad : Wording.Desk;

    private void Apply()
    {
        var want = For(Input.LastDevice);
        if (want == shown) return;
        shown = want;
        if (label is not null)
            label.Text = want switch
            {
                Wording.Touch => touchText,
                Wording.Pad when padText.Length > 0 => padText,
                _ => deskText,
            };
        var rect = SceneObject.GetComponent<UiRect>();
        if (rect is null) return;
        var size = rect.SizeDelta;
        if (want == Wording.Touch) rect.Place(touchAnchor, touchPos, size);
        else rect.Place(deskAnchor, deskPos, size);
    }
}
