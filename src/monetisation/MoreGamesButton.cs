namespace Stillshot.Monetisation;

/// <summary>One game's button in the more-games panel: remembers its store page and index.</summary>
public class MoreGamesButton : Behaviour
{
    /// <summary>The game's store page.</summary>
    public string adr = "";

    /// <summary>The game's catalogue index.</summary>
    public string idx = "";

    /// <summary>Where the game's icon shows.</summary>
    public UiImage? icon;

    /// <summary>Where the game's name shows.</summary>
    public Label? caption;

    protected override void OnCreated() => GetComponent<Button>()?.OnClick.AddListener(Clicked);

    /// <summary>The button's control: opens the store page and takes the game off the banner.</summary>
    public void Clicked()
    {
        if (adr.Length == 0) return;
        PlatformServices.UriOpener.Open(adr);
        AdManager.TakeOffBanner(idx);
    }

    /// <summary>A readable name from a store id: its last part, split at underscores and hyphens, capitalised.</summary>
    public static string DisplayName(string storeId)
    {
        var last = storeId[(storeId.LastIndexOf('.') + 1)..];
        var words = last.Split('_', '-', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < words.Length; i++) words[i] = char.ToUpperInvariant(words[i][0]) + words[i][1..];
        return words.Length == 0 ? storeId : string.Join(' ', words);
    }
}
