using System.Collections;
using System.Globalization;

namespace Stillshot.Monetisation;

// Asking the cloud function for catalogue changes and applying its answer. The answer comes from the network,
// so only what CatalogueResponse let through is used, and every file change is an atomic write.
public partial class AdManager
{
    /// <summary>The cloud function that serves the catalogue.</summary>
    public const string FunctionName = "GameAds";

    private ICloudFunction? cloud;
    private bool asking, fetching;

    /// <summary>Whether an answer is awaited or its icons are still being fetched.</summary>
    public bool Busy => asking || fetching;

    /// <summary>Asks the cloud function for catalogue changes; the answer is applied on the main thread when it comes.</summary>
    public void Invoke()
    {
        if (asking)
        {
            Log.Info("catalogue: still waiting for the last answer");
            return;
        }
        // Kept for later calls, as the service's client would be.
        cloud ??= PlatformServices.CloudFunction;
        asking = true;
        cloud.Invoke(FunctionName, RequestPayload(), result =>
        {
            asking = false;
            Answered(result);
        });
    }

    /// <summary>The request's text: the known indices and our own, and the store's number.</summary>
    public string RequestPayload()
        => "{\"games\" : \"" + GamesText() + "\", \"playstore\" : \"" + gameshopIdx.ToString(CultureInfo.InvariantCulture) + "\"}";

    /// <summary>Every known index followed by a blank, then our own index.</summary>
    public string GamesText()
    {
        var own = gameIndx.ToString(CultureInfo.InvariantCulture);
        var files = Files;
        if (!files.GamesExist || files.ReadGames() is not { } games) return own;
        var sb = new System.Text.StringBuilder();
        foreach (var e in games) sb.Append(e.Index).Append(' ');
        return sb.Append(own).ToString();
    }

    /// <summary>Applies the cloud function's answer: the promoted game, removals, additions (icons fetched in a routine).</summary>
    public void Answered(CloudFunctionResult result)
    {
        if (!this.IsAlive())
        {
            Log.Info("catalogue: an answer came after the menu was gone; ignored");
            return;
        }
        if (result is null || !result.Success)
        {
            Log.Info($"catalogue: no news ({result?.Error ?? "no result"}); the catalogue stays as it is");
            return;
        }
        PlatformServices.Analytics.CustomEvent("ADManager connected", new Dictionary<string, object?> { ["juu"] = 0 });
        if (CatalogueResponse.Parse(result.Payload) is not { } answer) return;

        string before = SettingsStore.HasKey(PromoteKey) ? SettingsStore.GetString(PromoteKey) : CatalogueResponse.NoPromotion;
        bool refresh = answer.Promote != before;
        SettingsStore.SetString(PromoteKey, answer.Promote);
        if (answer.RemovalsGiven)
        {
            RemoveGames(answer.Removals);
            refresh = true;
        }
        if (answer.Additions.Count > 0)
        {
            if (StartRoutine(FetchIcons(answer.Additions)) is null)
                Log.Warning($"catalogue: {answer.Additions.Count} new games left for the next answer: the banner is not active");
            else return; // the routine sets the banner when it is done
        }
        if (refresh) SetBanner();
    }

    /// <summary>Drops the games of <paramref name="indices"/> from both lists; their icon files stay.</summary>
    public static void RemoveGames(IReadOnlyCollection<string> indices)
    {
        var files = Files;
        if (!files.GamesExist || files.ReadGames() is not { } games) return;
        var available = files.ReadAvailable() ?? new List<CatalogueEntry>();
        var drop = new HashSet<string>(indices);
        int n = games.RemoveAll(e => drop.Contains(e.Index));
        files.WriteGames(games);
        available.RemoveAll(e => drop.Contains(e.Index));
        files.WriteAvailable(available);
        if (n > 0) Log.Info($"catalogue: removed {n} games");
    }

    // One download at a time, in the answer's order. Each game joins both lists whatever its download did; its
    // icon file is written only from bytes that decode as a JPEG within the picture budget, so a failed or
    // hostile download leaves the game's old icon (or none) in place.
    private IEnumerator FetchIcons(List<CatalogueResponse.Addition> additions)
    {
        fetching = true;
        foreach (var add in additions)
        {
            DownloadResult? got = null;
            PlatformServices.WebDownloader.Download(add.IconUrl, r => got = r);
            while (got is null) yield return null;

            if (!AddGame(add.Entry)) continue;
            if (!got.Success)
                Log.Warning($"catalogue: no icon for game {add.Entry.Index} ({got.Error}); it keeps the icon it had");
            else if (PlatformServices.ImageCodec.DecodeJpeg(got.Data) is null)
                Log.Warning($"catalogue: the icon for game {add.Entry.Index} is not a usable JPEG; it keeps the icon it had");
            else Files.WriteIcon(add.Entry.Index, got.Data);
        }
        fetching = false;
        SetBanner();
    }

    // Appends a game to both lists; false when the catalogue is full.
    private static bool AddGame(CatalogueEntry entry)
    {
        var files = Files;
        var available = files.ReadAvailable() ?? new List<CatalogueEntry>();
        var games = files.ReadGames() ?? new List<CatalogueEntry>();
        if (games.Count >= CatalogueFiles.MaxEntries)
        {
            Log.Warning($"catalogue: game {entry.Index} not added: the catalogue already holds {CatalogueFiles.MaxEntries} games");
            return false;
        }
        games.Add(entry);
        files.WriteGames(games);
        if (available.Count < CatalogueFiles.MaxEntries) available.Add(entry);
        files.WriteAvailable(available);
        Log.Info($"catalogue: added game {entry.Index} ({entry.StoreId})");
        return true;
    }
}
