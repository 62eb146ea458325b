namespace Stillshot.Flow;

/// <summary>
/// A level button of the level-select screen: unlocks itself from the stored progress and shows the level's
/// stars. Authored locked (a padlock, not clickable); a playable button gets its number written on it.
/// </summary>
public class OpenLevels : Behaviour
{
    /// <summary>The level the button opens.</summary>
    public int lvlNumber;

    /// <summary>The button's pictures: 0 playable without stars, 1 to 3 the star ratings.</summary>
    public List<Texture?> open = new();

    protected override void Start()
    {
        if (!SettingsStore.HasKey("FirstMapCompleted")) return;
        int done = SettingsStore.GetInt("FirstMapCompleted");
        if (lvlNumber - 1 > done) return;
        int pic = lvlNumber == done + 1 ? 0 : Math.Clamp(SettingsStore.GetInt("m" + lvlNumber), 0, 3);
        if (GetComponent<UiImage>() is { } img && pic < open.Count && open[pic] is { } tex) img.Texture = tex;
        if (GetComponent<Button>() is { } b) b.Interactable = true;
        if (SceneObject.Children.Count > 0 && SceneObject.Children[0].GetComponent<Label>() is { } label)
            label.Text = lvlNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The button's action: play its level.</summary>
    public void Clicked() => LvlController1.lvlClicked(lvlNumber);
}
