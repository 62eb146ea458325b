using Stillshot.Hud;
using Stillshot.Monetisation;

namespace Stillshot.Menu;

/// <summary>
/// The home page's corner for our other games: the promotion banner with its flash, a control that opens the
/// more-games panel (hidden when the catalogue is empty) and one that checks for new games; the panel itself, a
/// scrolling list over the page; and the catalogue's manager, asked for news as the menu opens.
/// </summary>
public static class PromoMenu
{
    /// <summary>Pixels a side of the banner's picture.</summary>
    public const float BannerSize = 200f;

    private static readonly Vector2 ButtonSize = new(600f, 110f);

    /// <summary>Builds the corner on <paramref name="page"/> (the home page) and the panel over it.</summary>
    public static AdManager Build(SceneObject page)
    {
        var corner = UiFactory.Panel(page, "MoreGames", new Vector2(340f, 440f));
        corner.Rect().Place(new Vector2(1f, 0.5f), new Vector2(-90f, 40f), new Vector2(340f, 440f));
        var c = corner.SceneObject;
        Caption(c, "Caption", "More games", 30f, new Vector2(0f, 22f), new Vector2(300f, 40f));

        var banner = UiFactory.Image(c, "Banner", new Vector2(BannerSize, BannerSize), Colour.White, 18f);
        banner.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 74f), new Vector2(BannerSize, BannerSize));
        banner.PreserveAspect = true;
        // Nothing to show until the catalogue gives a game.
        banner.Enabled = false;
        var cover = UiFactory.Image(banner.SceneObject, "Flash", new Vector2(BannerSize, BannerSize), Colour.Clear, 18f);
        cover.Rect().Stretch();
        cover.BlocksPointer = false;
        banner.SceneObject.AddComponent<BannerFlash>(f => f.cover = cover);

        var managerObject = new SceneObject("AdManager");
        var ads = managerObject.AddComponent<AdManager>(a =>
        {
            a.img = banner;
            a.store = AdManager.Store.Google;
            a.gameIndx = 6;
        });
        managerObject.AddComponent<AskForGamesOnOpen>(s => s.ads = ads);
        var click = banner.SceneObject.AddComponent<Button>(b => b.TargetGraphic = banner);
        click.OnClick.Call(ads, a => a.Get());

        // Over the whole menu: on the canvas, after the home page and its tip.
        var panel = BuildPanel(page.Parent ?? page);
        var all = UiFactory.Button(c, "AllGames", "All games", false, new Vector2(260f, 60f));
        all.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 290f), new Vector2(260f, 60f));
        // The panel sleeps inactive until this opens it, so the call goes to it whatever its state.
        all.OnClick.AddListener(() => { if (panel.IsAlive()) panel.ShowThis(); });
        all.SceneObject.AddComponent<CheckIfGames>();
        var check = UiFactory.Button(c, "CheckGames", "Check for new", false, new Vector2(260f, 56f));
        check.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 362f), new Vector2(260f, 56f));
        check.OnClick.Call(ads, a => a.Invoke());
        return ads;
    }

    private static Label Caption(SceneObject parent, string name, string text, float size, Vector2 pos, Vector2 box, bool bold = true)
    {
        var l = UiFactory.Label(parent, name, text, size, UiAlignment.Center, box);
        l.Bold = bold;
        l.BlocksPointer = false;
        l.Rect().Place(new Vector2(0.5f, 0f), pos, box);
        return l;
    }

    // A modal list over the home page: a dimmed backdrop, the panel, a scrolling column of game buttons.
    private static MoreGames BuildPanel(SceneObject canvas)
    {
        var overlay = new SceneObject("MoreGamesPanel", canvas);
        overlay.AddComponent<UiRect>(r => r.Stretch());
        overlay.AddComponent<UiImage>(i => i.Color = new Colour(10, 12, 16, 200));
        var keys = overlay.AddComponent<NavigationScope>(s => s.Priority = 5);

        var panel = UiFactory.Panel(overlay, "Panel", new Vector2(680f, 620f));
        panel.Rect().Place(new Vector2(0.5f), new Vector2(0f, 20f), new Vector2(680f, 620f));
        var p = panel.SceneObject;
        Caption(p, "Title", "More games", 40f, new Vector2(0f, 22f), new Vector2(420f, 50f));

        var view = UiFactory.Node(p, "List", new Vector2(620f, 470f));
        view.Place(new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(620f, 470f));
        view.SceneObject.AddComponent<UiImage>(i => { i.Color = UiTheme.Well; i.CornerRadius = UiTheme.PanelRadius; });
        var content = new SceneObject("Content", view.SceneObject);
        var contRect = content.AddComponent<UiRect>(r => r.Place(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero));
        var vlg = content.AddComponent<VerticalLayout>(l =>
        {
            l.PaddingTop = 10f;
            l.PaddingLeft = l.PaddingRight = 10f;
            l.Spacing = 12f;
            l.ChildAlignment = UiAlignment.Top;
            l.ControlChildWidth = true;
        });
        view.SceneObject.AddComponent<ScrollView>(s => { s.Content = contRect; s.Horizontal = false; s.Vertical = true; });

        var more = overlay.AddComponent<MoreGames>(m =>
        {
            m.vlg = vlg;
            m.contRect = contRect;
            m.gameButton = GameButton();
        });
        var close = UiFactory.Button(p, "Close", "Close", false, new Vector2(150f, 60f));
        close.Rect().Place(new Vector2(1f, 0f), new Vector2(-20f, 30f), new Vector2(150f, 60f));
        close.OnClick.Call(more, m => m.Hide());
        keys.FirstSelected = close;
        overlay.SetActive(false);
        return more;
    }

    private static SpawnTemplate GameButton() => new("GameButton", root =>
    {
        root.AddComponent<UiRect>(r => r.Place(new Vector2(0.5f), Vector2.Zero, ButtonSize));
        var bg = root.AddComponent<UiImage>(i => { i.Color = UiTheme.Button; i.CornerRadius = UiTheme.ButtonRadius; });
        root.AddComponent<Button>(b => b.TargetGraphic = bg);
        var icon = UiFactory.Image(root, "Icon", new Vector2(90f, 90f), Colour.White, 12f);
        icon.Rect().Place(new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(90f, 90f));
        icon.BlocksPointer = false;
        var name = UiFactory.Label(root, "Name", "", 30f, UiAlignment.Left, new Vector2(440f, 40f));
        name.Rect().Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(124f, -16f), new Vector2(440f, 40f));
        name.Bold = true;
        name.BlocksPointer = false;
        var sub = UiFactory.Label(root, "Store", "Get it on the store", 20f, UiAlignment.Left, new Vector2(440f, 30f));
        sub.Rect().Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(124f, 22f), new Vector2(440f, 30f));
        sub.Color = UiTheme.TextDim;
        sub.BlocksPointer = false;
        // The game's component binds the click itself, so every copy calls its own.
        root.AddComponent<MoreGamesButton>(g => { g.icon = icon; g.caption = name; });
    });
}
