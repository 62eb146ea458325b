namespace Stillshot.Menu;

/// <summary>
/// A locked level tile's number, small and dim in its corner (the padlock takes the middle); once the stored
/// progress opens the tile, its own large number above the stars takes over and the corner one goes.
/// </summary>
public sealed class LevelTileNumber : Behaviour
{
    public Label? corner;
    public Button? button;
    public int level;

    private int shown = -1;

    /// <inheritdoc />
    protected override void Start() => Apply();

    /// <inheritdoc />
    protected override void FrameUpdate() => Apply();

    private void Apply()
    {
        if (corner is null || button is null) return;
        int locked = button.Interactable ? 0 : 1;
        if (locked == shown) return;
        shown = locked;
        corner.Text = locked == 1 ? level.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
    }
}
