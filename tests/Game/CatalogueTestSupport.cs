using System.Numerics;
using System.Text;
using Stillshot.Monetisation;
using Stillshot.Platform;
using Stillshot.Tests.Platform;

namespace Stillshot.Tests.Game;

/// <summary>Records the addresses the game asks to open instead of opening them.</summary>
internal sealed class RecordingOpener : IUriOpener
{
    public readonly List<string> Opened = new();

    public bool Open(string uri)
    {
        Opened.Add(uri);
        return true;
    }
}

/// <summary>
/// A headless game in the menu with its own data folder, links recorded, and either the whole menu or just the
/// banner with its manager.
/// </summary>
internal sealed class CatalogueRig : IDisposable
{
    private readonly TempDataFolder own;

    public CatalogueRig(string? dataFolder = null)
    {
        own = new TempDataFolder();
        Folder = dataFolder ?? own.Path;
        Game = new GameTest(0);
        PlatformServices.Configure(Folder, "");
        PlatformServices.Analytics = Game.Analytics;
        PlatformServices.UriOpener = Opener;
        Files = new CatalogueFiles(Folder);
    }

    public GameTest Game { get; }

    public string Folder { get; }

    public CatalogueFiles Files { get; }

    public RecordingOpener Opener { get; } = new();

    public AdManager Ads { get; private set; } = null!;

    public UiImage Banner => Ads.img!;

    public BannerFlash Flash => Ads.anim!;

    /// <summary>Just the banner and its manager, as the menu authors them.</summary>
    public AdManager BuildBanner(AdManager.Store store = AdManager.Store.Google, int own = 6)
    {
        Game.T.Build(() =>
        {
            var canvas = UiFactory.Canvas("Canvas");
            var img = UiFactory.Image(canvas.SceneObject, "Banner", new Vector2(200f, 200f), Colour.White);
            img.Enabled = false;
            img.SceneObject.AddComponent<BannerFlash>();
            Ads = new SceneObject("AdManager").AddComponent<AdManager>(a => { a.img = img; a.store = store; a.gameIndx = own; });
        });
        Game.T.Step();
        return Ads;
    }

    /// <summary>The whole campaign scene in the menu, opened as a player starts the game.</summary>
    public AdManager BuildMenu()
    {
        Stillshot.Scenes.SceneCatalog.Register(Game.T.Engine);
        GameHost.StartLevel(Game.T.Engine, new LaunchOptions());
        Game.T.Step();
        Ads = SceneObject.FindFirst<AdManager>()!;
        return Ads;
    }

    /// <summary>The more-games panel of the whole menu (inactive until shown).</summary>
    public MoreGames Panel => SceneObject.Find("CanvasMainMenu")!.GetComponentInChildren<MoreGames>(includeInactive: true)!;

    /// <summary>A more-games panel like the menu's, on its own (inactive until shown).</summary>
    public MoreGames BuildPanel()
    {
        MoreGames panel = null!;
        Game.T.Build(() =>
        {
            var canvas = UiFactory.Canvas("Panels");
            var view = UiFactory.Node(canvas.SceneObject, "List", new Vector2(600f, 400f));
            var content = new SceneObject("Content", view.SceneObject);
            var rect = content.AddComponent<UiRect>(r => r.Place(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero));
            var vlg = content.AddComponent<VerticalLayout>(l => { l.PaddingTop = 7f; l.Spacing = 5f; });
            var template = new SpawnTemplate("B", root =>
            {
                root.AddComponent<UiRect>(r => r.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(500f, 90f)));
                root.AddComponent<UiImage>();
                root.AddComponent<Button>();
                var icon = UiFactory.Image(root, "Icon", new Vector2(80f, 80f), Colour.White);
                root.AddComponent<MoreGamesButton>(b => b.icon = icon);
            });
            var o = new SceneObject("MoreGamesPanel", canvas.SceneObject);
            panel = o.AddComponent<MoreGames>(m => { m.vlg = vlg; m.contRect = rect; m.gameButton = template; });
            o.SetActive(false);
        });
        Game.T.Step();
        return panel;
    }

    /// <summary>Hands the manager an answer whose quoted body is <paramref name="body"/>.</summary>
    public void Answer(string body) => Ads.Answered(new CloudFunctionResult(true, Encoding.ASCII.GetBytes("\"" + body + "\""), null));

    /// <summary>Steps until the manager has its answer applied and its icons fetched (or the real-time limit passes).</summary>
    public void Settle(double seconds = 5)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        do
        {
            Game.T.Step();
            if (Ads.Busy) Thread.Sleep(1);
        } while (Ads.Busy && sw.Elapsed.TotalSeconds < seconds);
        Assert.False(Ads.Busy, "the catalogue was still busy");
    }

    public List<string> Games() => Files.ReadGames()?.Select(e => e.ToString()).ToList() ?? new List<string>();

    public List<string> Available() => Files.ReadAvailable()?.Select(e => e.ToString()).ToList() ?? new List<string>();

    /// <summary>Writes a catalogue of the given indices (store ids made up from them) to both lists.</summary>
    public void Seed(params string[] indices)
    {
        var list = indices.Select(i => new CatalogueEntry(i, "com.test.game" + i)).ToList();
        Files.WriteAvailable(list);
        Files.WriteGames(list);
    }

    public void Dispose()
    {
        Game.Dispose();
        own.Dispose();
    }
}
