using Stillshot.Flow;

namespace Stillshot.Monetisation;

/// <summary>
/// The main menu's promotion banner over the catalogue of our other games. On the first run in the menu it
/// seeds the catalogue with the store's six built-in games and their icons; it shows one game the player has
/// not clicked yet (or the one the server promotes), opens its store page when clicked, and asks the cloud
/// function for catalogue changes (<see cref="Invoke()"/>, bound by the menu).
/// </summary>
public partial class AdManager : Behaviour
{
    /// <summary>Which store this build serves.</summary>
    public enum Store { Google = 0, Apple = 1 }

    /// <summary>Where a game's page on the <see cref="Store.Google"/> store starts; the store id follows.</summary>
    public const string GooglePrefix = "https://play.google.com/store/apps/details?id=";

    /// <summary>Where a game's page on the <see cref="Store.Apple"/> store starts; the store id follows.</summary>
    public const string ApplePrefix = "https://apps.apple.com/app/";

    /// <summary>Not used.</summary>
    public static bool firstChecked { get => GameStatics.Run.adFirstChecked; set => GameStatics.Run.adFirstChecked = value; }

    /// <summary>The cloud service's identity pool (our HTTP stand-in needs none).</summary>
    public string IdentityPoolId = "";

    /// <summary>Region of the identity service.</summary>
    public string identityRegion = DefaultRegion;

    /// <summary>Region of the cloud function.</summary>
    public string functionRegion = DefaultRegion;

    /// <summary>The promotion banner.</summary>
    public UiImage? img;

    /// <summary>Where the current store's game pages start.</summary>
    public string storeAdr = ApplePrefix;

    /// <summary>The store page of the game on the banner.</summary>
    public string adr = "";

    /// <summary>The index of the game on the banner.</summary>
    public string curGameIdx = "";

    /// <summary>Not used.</summary>
    public List<string> gamesList = new();

    /// <summary>This game's own index in the catalogue, sent with every request.</summary>
    public int gameIndx;

    /// <summary>The banner's animator (found on <see cref="img"/>).</summary>
    public BannerFlash? anim;

    /// <summary>0 for <see cref="Store.Google"/>, 1 for <see cref="Store.Apple"/>; sent to the server.</summary>
    public int gameshopIdx;

    /// <summary>Which store this build serves.</summary>
    public Store store;

    private const string DefaultRegion = "eu-central-1";
    private const string PromoteKey = "promote", LastTimeKey = "lastTime";

    private static readonly Dictionary<string, byte[]> EncodedIcons = new();
    private static Texture? missingIcon;

    private static CatalogueFiles Files => new(PlatformServices.DataDirectory);

    protected override void OnCreated()
    {
        if (store == Store.Google) { gameshopIdx = 0; storeAdr = GooglePrefix; }
        else { gameshopIdx = 1; storeAdr = ApplePrefix; }
        anim = img?.GetComponent<BannerFlash>();
        if (!LvlController1.Kind.IsMenu) return;

        var files = Files;
        files.ReadGames(); // a damaged list is set aside here, so it is seeded afresh
        if (!files.GamesExist) SeedCatalogue(files);
        if (files.GamesExist) SetBanner();
    }

    /// <summary>
    /// Shows a game on the banner: one picked at random from those the player has not clicked, or the promoted
    /// one when it is among them. Flashes when the game changes; keeps its state when there is nothing to show.
    /// </summary>
    public void SetBanner()
    {
        if (!LvlController1.Kind.IsMenu) return;
        var files = Files;
        var available = files.ReadAvailable();
        if (available is null || available.Count == 0) return;
        var chosen = available[GameRandom.Cosmetic.Next(available.Count)];
        string promote = SettingsStore.HasKey(PromoteKey) ? SettingsStore.GetString(PromoteKey) : CatalogueResponse.NoPromotion;
        if (promote != CatalogueResponse.NoPromotion)
            foreach (var e in available)
                if (e.Index == promote) chosen = e;

        if (chosen.Index != curGameIdx) anim?.SetTrigger("flash");
        curGameIdx = chosen.Index;
        adr = storeAdr + chosen.StoreId;
        if (img is null) return;
        var picture = files.LoadIcon(chosen.Index) ?? (missingIcon ??= PromoIcons.Missing());
        // The picture it replaces was loaded for the banner alone (the placeholder is shared).
        if (img.Texture is { } old && old != picture && old != missingIcon) old.Release();
        img.Texture = picture;
        img.PreserveAspect = true;
        img.Enabled = true;
    }

    /// <summary>The banner's control: opens the game's store page and takes it off the banner for good.</summary>
    public void Get()
    {
        if (adr.Length == 0) return;
        PlatformServices.UriOpener.Open(adr);
        TakeOffBanner(curGameIdx);
    }

    /// <summary>Removes <paramref name="index"/> from the games the banner may show.</summary>
    public static void TakeOffBanner(string index)
    {
        var files = Files;
        if (files.ReadAvailable() is not { } available) return;
        available.RemoveAll(e => e.Index == index);
        files.WriteAvailable(available);
    }

    // First run: the built-in games with their icons. The list of known games goes last, so a run cut short
    // seeds again next time.
    private void SeedCatalogue(CatalogueFiles files)
    {
        SettingsStore.SetString(LastTimeKey, "0");
        var entries = new List<CatalogueEntry>();
        foreach (var game in BuiltInGames.For(store))
        {
            if (IconJpeg(game.IconKey) is { } jpeg) files.WriteIcon(game.Index, jpeg);
            else Log.Warning($"catalogue: no icon for built-in game {game.Index}");
            entries.Add(new CatalogueEntry(game.Index, game.StoreId));
        }
        files.WriteAvailable(entries);
        files.WriteGames(entries);
        Log.Info($"catalogue: set up with {entries.Count} games");
    }

    // The drawn icons never change within a run, so each is encoded once.
    private static byte[]? IconJpeg(string key)
    {
        lock (EncodedIcons)
        {
            if (EncodedIcons.TryGetValue(key, out var done)) return done;
            if (PromoIcons.Pixels(key) is not { } px) return null;
            var jpeg = PlatformServices.ImageCodec.EncodeJpeg(px, PromoIcons.Size, PromoIcons.Size, 90);
            if (jpeg is not null) EncodedIcons[key] = jpeg;
            return jpeg;
        }
    }
}
