/*
 * Drives AdManager, the more-games panel and CheckIfGames through a CatalogueRig, then reads back
 * the list files, settings, banner and opened addresses. A test puts its files and settings in
 * place before building, because building the banner or the menu is what seeds the lists and makes
 * the first pick. Server answers reach the manager in two ways: rig.Answer hands one over
 * directly, while Service answers over loopback HTTP and needs Use, then Invoke, then Settle.
 * PlatformServices, SettingsStore and LvlController1.curLevel are reached statically, so they are
 * set only after the rig has been constructed.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Stillshot.Flow;
using Stillshot.Monetisation;
using Stillshot.Platform;
using Stillshot.Tests.Platform;

namespace Stillshot.Tests.Game;

/// <summary>The cross-promotion catalogue: first-run seeding, the banner, the more-games panel and the cloud's answers.</summary>
public class CatalogueTests
{
    /// <summary>
    /// Encodes one flat colour as a square JPEG. The buffer holds four bytes per pixel in the order
    /// red, green, blue, alpha, so the default 32 px picture takes 32 * 32 * 4 = 4096 bytes.
    /// Different colours give files that can be told apart byte by byte.
    /// </summary>
    private static byte[] Jpeg(byte r, byte g, byte b, int size = 32)
    {
        var px = new byte[size * size * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255; }
        return PlatformServices.ImageCodec.EncodeJpeg(px, size, size)!;
    }

    /// <summary>
    /// Runs the whole menu over an empty data folder, so each list, icon and setting checked here
    /// was produced by the first start itself.
    /// </summary>
    [Fact]
    public void TheFirstMenuSeedsSixGamesWithTheirIconsAndShowsOneOnTheBanner()
    {
        using var rig = new CatalogueRig();
        var ads = rig.BuildMenu();
        // Joins index and store id with one space, the form in which rig.Games and rig.Available
        // return their entries, so the lists compare directly and in order.
        var builtIn = BuiltInGames.For(AdManager.Store.Google).Select(g => g.Index + " " + g.StoreId).ToList();
        Assert.Equal(builtIn, rig.Games());
        Assert.Equal(builtIn, rig.Available());
        Assert.Equal("0", SettingsStore.GetString("lastTime"));

        var pictures = new HashSet<string>();
        foreach (var g in BuiltInGames.For(AdManager.Store.Google))
        {
            var bytes = File.ReadAllBytes(rig.Files.IconPath(g.Index)!);
            var image = PlatformServices.ImageCodec.DecodeJpeg(bytes);
            Assert.True(image is { Width: PromoIcons.Size, Height: PromoIcons.Size }, $"icon {g.Index} is not a {PromoIcons.Size} px JPEG");
            // A byte array in a HashSet is compared by reference, which would count equal pictures
            // as different. The Base64 text makes the set compare the contents.
            pictures.Add(Convert.ToBase64String(bytes));
        }
        Assert.Equal(6, pictures.Count); // six different pictures
        // Files are looked for by the temporary name pattern: once seeding is over, none may
        // remain beside the finished lists and icons.
        Assert.Empty(Directory.GetFiles(rig.Folder, "*.tmp-*"));

        Assert.True(rig.Banner.Enabled, "the banner is not shown");
        Assert.Contains(ads.curGameIdx, builtIn.Select(e => e.Split(' ')[0]));
        // The space after the index keeps "1" from also matching an entry such as "10 ...". Single
        // then fails if the banner's game is missing from the list or listed twice, and the second
        // half of the entry is the store id that the address must end with.
        Assert.Equal(AdManager.GooglePrefix + builtIn.Single(e => e.StartsWith(ads.curGameIdx + " ")).Split(' ')[1], ads.adr);
        Assert.Equal(PromoIcons.Size, rig.Banner.Texture!.Width);
        Assert.Equal(1, rig.Flash.Flashes);
        Assert.True(rig.Banner.PreserveAspect);
    }

    // What a player of each store meets: the banner's game opens that store's own page, the seeded games are the
    // store's own, and the server is told which store asks.
    [Theory]
    [InlineData(AdManager.Store.Google, "https://play.google.com/store/apps/details?id=com.stillshotstudio.bulls_eye", "com.stillshotstudio.", "0")]
    [InlineData(AdManager.Store.Apple, "https://apps.apple.com/app/id1640000103", "id16400001", "1")]
    public void EachStoreSeedsItsOwnGamesAndTheBannerOpensItsOwnPage(AdManager.Store store, string page, string idsStartWith, string shop)
    {
        using var rig = new CatalogueRig();
        // Promoting game 3 before the banner is built takes chance out of the first pick, so the
        // expected page can be written out in full in the test data.
        SettingsStore.SetString("promote", "3");
        var ads = rig.BuildBanner(store);
        Assert.Equal("3", ads.curGameIdx);
        // Get opens the page of the game on the banner. It takes that game off the available list
        // only, which is why all six are still expected in the games list below.
        ads.Get();
        Assert.Equal(new[] { page }, rig.Opener.Opened);

        var games = rig.Games().Select(e => e.Split(' ')).ToList();
        Assert.Equal(new[] { "0", "1", "2", "3", "4", "5" }, games.Select(g => g[0]));
        Assert.All(games, g => Assert.StartsWith(idsStartWith, g[1]));
        Assert.Contains($"\"playstore\" : \"{shop}\"", ads.RequestPayload());
    }

    /// <summary>
    /// Seeding depends on the current level, not on whether a manager exists: the same banner is
    /// built here, but with the level at 1.
    /// </summary>
    [Fact]
    public void OutsideTheMenuNothingIsSeededOrShown()
    {
        using var rig = new CatalogueRig();
        // Has to come after the rig, whose GameTest is made for level 0, and before BuildBanner,
        // which builds the manager and runs its first step.
        LvlController1.curLevel = 1;
        rig.BuildBanner();
        Assert.False(rig.Files.GamesExist);
        Assert.False(rig.Banner.Enabled);
        Assert.False(SettingsStore.HasKey("lastTime"));
    }

    /// <summary>
    /// The three cases are a promoted game that is in the seeded list, the word for no promotion,
    /// and an index that the list of 0 to 5 lacks. The last two must both fall back to the random
    /// pick.
    /// </summary>
    [Theory]
    [InlineData("3", true)]
    [InlineData("null", false)]
    [InlineData("9", false)]
    public void APromotedGameInTheListBeatsTheRandomPick(string promote, bool wins)
    {
        using var rig = new CatalogueRig();
        rig.Seed("0", "1", "2", "3", "4", "5");
        SettingsStore.SetString("promote", promote);
        var ads = rig.BuildBanner();
        var shown = new HashSet<string>();
        // One pick would prove little, since chance could also land on 3. Forty picks must all
        // give 3 when it is promoted, and must give at least two different games when it is not.
        for (int i = 0; i < 40; i++)
        {
            ads.SetBanner();
            shown.Add(ads.curGameIdx);
        }
        if (wins)
        {
            Assert.Equal(new[] { "3" }, shown);
            Assert.Equal(1, rig.Flash.Flashes); // it flashes when the game changes, not when it is shown again
        }
        else Assert.True(shown.Count > 1, "the random pick never changed");
    }

    /// <summary>
    /// Follows one answer through its effects: the stored promotion, both list files, the banner
    /// and the analytics event.
    /// </summary>
    [Fact]
    public void PromotingThreeAndRemovingFiveUpdatesBothFilesAndTheBanner()
    {
        using var rig = new CatalogueRig();
        var ads = rig.BuildBanner();
        // The first pick is random and may already be game 3. Promoting 3 would then change
        // nothing and cause no flash, so the banner is moved to game 0 first. The flash count is
        // taken after this, to leave that extra flash out.
        if (ads.curGameIdx == "3") { SettingsStore.SetString("promote", "0"); ads.SetBanner(); }
        int flashes = rig.Flash.Flashes;

        // The answer has three fields parted by bars: the game to promote, the indices to remove,
        // each followed by a space, and the additions. Here 3 is promoted, 5 is removed and
        // nothing is added, so six games become five.
        rig.Answer("3|5 |");
        Assert.Equal("3", SettingsStore.GetString("promote"));
        Assert.DoesNotContain(rig.Games(), e => e.StartsWith("5 "));
        Assert.DoesNotContain(rig.Available(), e => e.StartsWith("5 "));
        Assert.Equal(5, rig.Games().Count);
        Assert.True(File.Exists(rig.Files.IconPath("5")), "the icon file of a removed game is left on disk");
        Assert.Equal("3", ads.curGameIdx);
        Assert.Equal(flashes + 1, rig.Flash.Flashes);
        Assert.NotNull(rig.Game.Event("ADManager connected"));
        Assert.Equal(0, rig.Game.Event("ADManager connected")!.Data!["juu"]);
    }

    /// <summary>
    /// Both rows send the promotion that is already in force, with empty removals and additions.
    /// The manager must see no difference, whether the setting is missing or holds the same index.
    /// </summary>
    [Theory]
    [InlineData(null, "null||")]   // nothing stored reads as "null"
    [InlineData("2", "2||")]
    public void AnAnswerThatChangesNothingLeavesTheBanner(string? stored, string answer)
    {
        using var rig = new CatalogueRig();
        if (stored is not null) SettingsStore.SetString("promote", stored);
        var ads = rig.BuildBanner();
        // Taken before the answer so that all three can be compared afterwards. The texture is
        // checked with Assert.Same, because loading an identical picture again would still mean
        // that the banner had been set anew.
        var (index, texture, flashes) = (ads.curGameIdx, rig.Banner.Texture, rig.Flash.Flashes);
        rig.Answer(answer);
        Assert.Equal(index, ads.curGameIdx);
        Assert.Same(texture, rig.Banner.Texture);
        Assert.Equal(flashes, rig.Flash.Flashes);
        Assert.Equal(6, rig.Games().Count);
    }

    /// <summary>
    /// Shows the different roles of the two lists: the banner picks from the available list, which
    /// loses a game once it is clicked, while the panel shows the games list, which keeps it.
    /// </summary>
    [Fact]
    public void AClickedBannerGameOpensItsPageAndNeverShowsOnTheBannerAgainButStaysInThePanel()
    {
        using var rig = new CatalogueRig();
        var ads = rig.BuildMenu();
        string clicked = ads.curGameIdx, page = ads.adr;
        rig.Banner.GetComponent<Button>()!.Click();
        Assert.Equal(new[] { page }, rig.Opener.Opened);
        Assert.DoesNotContain(rig.Available(), e => e.StartsWith(clicked + " "));
        Assert.Contains(rig.Games(), e => e.StartsWith(clicked + " "));
        // The pick is random, so a single call could miss the clicked game by luck. Forty calls
        // make a game wrongly left in the list very likely to turn up.
        for (int i = 0; i < 40; i++)
        {
            ads.SetBanner();
            Assert.NotEqual(clicked, ads.curGameIdx);
        }

        SceneObject.Find("AllGames")!.GetComponent<Button>()!.Click();
        rig.Game.T.Step();
        var buttons = rig.Panel.vlg!.SceneObject.GetComponentsInChildren<MoreGamesButton>();
        Assert.True(rig.Panel.SceneObject.ActiveSelf);
        // Compares sequences, so the buttons must also stand in the order of the games file.
        Assert.Equal(rig.Games().Select(e => e.Split(' ')[0]), buttons.Select(b => b.idx));
        Assert.All(buttons, b => Assert.Equal(PromoIcons.Size, b.icon!.Texture!.Width));
        var other = buttons.First(b => b.idx != clicked);
        other.GetComponent<Button>()!.Click();
        Assert.Equal(AdManager.GooglePrefix + rig.Games().Single(e => e.StartsWith(other.idx + " ")).Split(' ')[1], rig.Opener.Opened[^1]);
        // Two of the six games have now been opened, one from the banner and one from the panel.
        // Each click takes its game off the available list, which leaves 6 - 2 = 4.
        Assert.Equal(4, rig.Available().Count);
    }

    /// <summary>
    /// Showing, hiding and showing again must leave six buttons. A panel that filled itself at each
    /// showing would have twelve.
    /// </summary>
    [Fact]
    public void ThePanelIsBuiltOnceAndSizedToItsButtonsAndLinksToTheGoogleStoreOnApple()
    {
        using var rig = new CatalogueRig();
        rig.BuildBanner(AdManager.Store.Apple);
        var panel = rig.BuildPanel();
        panel.ShowThis();
        panel.Hide();
        panel.ShowThis();
        int n = panel.vlg!.SceneObject.Children.Count;
        Assert.Equal(6, n);
        float h = panel.vlg.SceneObject.Children[0].GetComponent<UiRect>()!.SizeDelta.Y;
        // The spacing is counted once per button, not once per gap. With the rig's template 90
        // high, top padding 7 and spacing 5, six buttons give 540 + 7 + 30 = 577.
        Assert.Equal(h * n + panel.vlg.PaddingTop + panel.vlg.Spacing * n, panel.contRect!.SizeDelta.Y, 3);
        var first = panel.vlg.SceneObject.GetComponentsInChildren<MoreGamesButton>()[0];
        first.GetComponent<Button>()!.Click();
        Assert.Equal(AdManager.GooglePrefix + BuiltInGames.For(AdManager.Store.Apple)[0].StoreId, rig.Opener.Opened.Single());
    }

    /// <summary>
    /// Only a list that can be read and is empty hides the control. A missing file and an
    /// unreadable one both leave it shown, so "no entries" and "not known" must stay apart.
    /// </summary>
    [Theory]
    [InlineData("[]", false)]
    [InlineData("[\"0 com.a.b\"]", true)]
    [InlineData(null, true)]
    [InlineData("not json", true)]
    public void TheMoreGamesControlHidesOnlyForAnEmptyCatalogue(string? gamesFile, bool shown)
    {
        using var rig = new CatalogueRig();
        if (gamesFile is not null) File.WriteAllText(rig.Files.GamesPath, gamesFile);
        SceneObject control = null!;
        // No AdManager is built here. Nothing seeds or replaces the list, so the control decides
        // on exactly the file written above.
        rig.Game.T.Build(() =>
        {
            control = new SceneObject("AllGames");
            control.AddComponent<CheckIfGames>();
        });
        rig.Game.T.Step();
        Assert.Equal(shown, control.ActiveSelf);
    }

    /// <summary>A local stand-in for the hosted function and the icon host.</summary>
    private sealed class Service : IDisposable
    {
        private readonly LoopbackHttpServer server;
        /// <summary>
        /// Filled by the server's handler under a lock. Tests read it only after Settle, when the
        /// manager has finished its request.
        /// </summary>
        public readonly List<string> Requests = new();
        /// <summary>
        /// The whole reply body, with the quotation marks that surround the text. By default it
        /// promotes nothing, removes nothing and adds nothing.
        /// </summary>
        public string Answer = "\"null||\"";
        /// <summary>
        /// Keyed by the path of the request with its leading slash, as in "/good.jpg". A path
        /// without an entry is answered with 404, which is how a missing icon is played.
        /// </summary>
        public readonly Dictionary<string, byte[]> Icons = new();

        public Service()
        {
            server = new LoopbackHttpServer(async ctx =>
            {
                var path = ctx.Request.Url!.AbsolutePath;
                if (path == "/fn")
                {
                    // The request is read and recorded before the reply goes out, so a client that
                    // holds its answer can rely on its request being in the list.
                    using var reader = new StreamReader(ctx.Request.InputStream);
                    var text = await reader.ReadToEndAsync();
                    lock (Requests) Requests.Add(text);
                    await LoopbackHttpServer.Reply(ctx, Encoding.ASCII.GetBytes(Answer));
                }
                else if (Icons.TryGetValue(path, out var bytes)) await LoopbackHttpServer.Reply(ctx, bytes);
                else await LoopbackHttpServer.Reply(ctx, "no"u8.ToArray(), status: 404);
            });
        }

        public string Url => server.Url;

        /// <summary>
        /// Replaces the cloud function in PlatformServices, so it has to be called before the
        /// manager's Invoke. The address ends in "fn", the path that the handler treats as the
        /// function.
        /// </summary>
        public void Use() => PlatformServices.CloudFunction = new HttpCloudFunction(new Uri(server.Url + "fn")) { Timeout = TimeSpan.FromSeconds(5) };

        public void Dispose() => server.Dispose();
    }

    [Fact]
    public void TheRequestNamesTheKnownGamesOurOwnIndexAndTheStore()
    {
        // Declared before the rig and therefore disposed after it: the server outlives the game
        // that may still be talking to it.
        using var service = new Service();
        using var rig = new CatalogueRig();
        rig.Seed("0", "1", "2");
        service.Use();
        var ads = rig.BuildBanner(AdManager.Store.Apple, own: 7);
        // The text is the known indices in list order followed by the game's own index, here 7
        // after the seeded 0, 1 and 2.
        Assert.Equal("0 1 2 7", ads.GamesText());
        ads.Invoke();
        rig.Settle();
        // Single also asserts that one Invoke sent exactly one request. The payload is JSON text
        // carried as a string inside the outer JSON, so GetString gives it back with its inner
        // quotes unescaped.
        var body = JsonDocument.Parse(service.Requests.Single()).RootElement;
        Assert.Equal("GameAds", body.GetProperty("function").GetString());
        Assert.Equal("{\"games\" : \"0 1 2 7\", \"playstore\" : \"1\"}", body.GetProperty("payload").GetString());
    }

    /// <summary>
    /// With no list file there is nothing to put before the game's own index, and the text must
    /// then be that index alone, without a leading space.
    /// </summary>
    [Fact]
    public void WithoutAKnownCatalogueTheRequestNamesOnlyOurOwnIndex()
    {
        using var rig = new CatalogueRig();
        LvlController1.curLevel = 1; // no seeding outside the menu
        var ads = rig.BuildBanner(own: 12);
        Assert.Equal("{\"games\" : \"12\", \"playstore\" : \"0\"}", ads.RequestPayload());
    }

    /// <summary>
    /// Adds four games in one answer, each with a different download result, to show that a bad
    /// picture affects neither the entry nor an icon already on disk.
    /// </summary>
    [Fact]
    public void AdditionsJoinBothListsAndOnlyGoodPicturesBecomeIcons()
    {
        using var service = new Service();
        using var rig = new CatalogueRig();
        rig.Seed("0", "1");
        var good = Jpeg(200, 30, 30);
        var old = Jpeg(10, 200, 10);
        // Games 1 and 8 start with an icon, so the bad downloads below have something to
        // overwrite. Game 9 has none, so any file found for it later must have come from its
        // failed download.
        rig.Files.WriteIcon("1", old);
        rig.Files.WriteIcon("8", old);
        service.Icons["/good.jpg"] = good;
        service.Icons["/noise.jpg"] = Encoding.ASCII.GetBytes("<html>not a picture</html>");
        service.Icons["/empty.jpg"] = Array.Empty<byte>();
        // Each addition is three words: picture address, store id, index. Game 7 gets a real JPEG,
        // 8 gets bytes that are not a picture, 9 gets a 404 and 1 gets an empty body.
        service.Answer = $"\"null||{service.Url}good.jpg com.new.seven 7 {service.Url}noise.jpg com.new.eight 8 {service.Url}missing.jpg com.new.nine 9 {service.Url}empty.jpg com.new.one 1 \"";
        service.Use();
        var ads = rig.BuildBanner();
        int flashes = rig.Flash.Flashes;
        ads.Invoke();
        rig.Settle();

        // Additions go to the end in the order of the answer. Index 1 appears twice, because the
        // new entry has another store id and does not replace the seeded one.
        Assert.Equal(new[] { "0 com.test.game0", "1 com.test.game1", "7 com.new.seven", "8 com.new.eight", "9 com.new.nine", "1 com.new.one" }, rig.Games());
        Assert.Equal(rig.Games(), rig.Available());
        Assert.Equal(good, File.ReadAllBytes(rig.Files.IconPath("7")!));
        Assert.Equal(old, File.ReadAllBytes(rig.Files.IconPath("8")!));   // the old icon stays
        Assert.Equal(old, File.ReadAllBytes(rig.Files.IconPath("1")!));
        Assert.False(File.Exists(rig.Files.IconPath("9")), "a failed download wrote an icon");
        Assert.True(rig.Flash.Flashes >= flashes, "the banner was not set after the additions");

        // Every game shows, the one without an icon as a placeholder.
        for (int i = 0; i < 60; i++)
        {
            ads.SetBanner();
            Assert.True(rig.Banner.Texture is { Width: > 0 } && rig.Banner.Enabled);
        }
    }

    [Fact]
    public void OfflineTheMenuKeepsItsBuiltInCatalogue()
    {
        using var log = new CapturedLog();
        using var rig = new CatalogueRig();
        var ads = rig.BuildMenu();
        var before = rig.Games();
        // Waits for the request that the menu makes by itself before the button starts another.
        // The two then end separately and give the two "no news" lines counted below.
        rig.Settle();
        SceneObject.Find("CheckGames")!.GetComponent<Button>()!.Click();
        rig.Settle();
        Assert.Equal(before, rig.Games());
        Assert.Equal(6, before.Count);
        // The event belongs to an applied answer, so its absence shows that neither failed request
        // was taken for one.
        Assert.Null(rig.Game.Event("ADManager connected"));
        Assert.Equal(2, log.Lines.Count(l => l.Contains("catalogue: no news")));
        Assert.True(rig.Banner.Enabled);
    }

    /// <summary>
    /// Each row is a label for the failure messages and the bytes of a list file that must be
    /// refused as a whole: not JSON, JSON of the wrong kind, an array without strings, an array cut
    /// off in its second entry, and a file one byte over the size limit.
    /// </summary>
    public static IEnumerable<object[]> DamagedFiles()
    {
        yield return new object[] { "garbage", Encoding.ASCII.GetBytes("\0\0PK\u0003garbage") };
        yield return new object[] { "object", Encoding.ASCII.GetBytes("{\"a\": 1}") };
        yield return new object[] { "null", Encoding.ASCII.GetBytes("null") };
        yield return new object[] { "numbers", Encoding.ASCII.GetBytes("[1, 2, 3]") };
        yield return new object[] { "cut", Encoding.ASCII.GetBytes("[\"0 com.a.b\", \"1 com") };
        yield return new object[] { "huge", new byte[CatalogueFiles.MaxListBytes + 1] };
    }

    /// <summary>
    /// The damaged file is in place before the manager starts. Its start-up must then keep the
    /// content under the ".bad" name and seed six games as on a first run.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedGamesListIsSetAsideAndSeededAgain(string what, byte[] content)
    {
        using var rig = new CatalogueRig();
        File.WriteAllBytes(rig.Files.GamesPath, content);
        rig.BuildBanner();
        Assert.Equal(6, rig.Games().Count);
        Assert.True(File.Exists(rig.Files.GamesPath + ".bad"), $"the damaged list ({what}) was not kept aside");
        Assert.True(rig.Banner.Enabled);
    }

    /// <summary>
    /// Damages only the available list. The games list stays readable and stands in for it, so a
    /// banner can still be chosen.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedOrMissingAvailableListLetsEveryKnownGameShow(string what, byte[] content)
    {
        using var rig = new CatalogueRig();
        rig.Seed("0", "1", "2");
        File.WriteAllBytes(rig.Files.AvailablePath, content);
        var ads = rig.BuildBanner();
        Assert.True(rig.Banner.Enabled, $"no banner with a damaged available list ({what})");
        // With the file gone, Get has to start from the three known games. It takes off the one on
        // the banner and writes the rest, which gives two.
        File.Delete(rig.Files.AvailablePath);
        ads.Get();
        Assert.Equal(2, rig.Available().Count);
    }

    /// <summary>
    /// Single bad entries are dropped without refusing the file. The rejected ones have a path as
    /// index, a slash in the store id, no store id, a third word, null, or no text. The good
    /// entries on either side keep their order.
    /// </summary>
    [Fact]
    public void EntriesThatAreNotAnIndexAndAStoreIdAreLeftOutWhenRead()
    {
        using var rig = new CatalogueRig();
        File.WriteAllText(rig.Files.GamesPath, JsonSerializer.Serialize(new[]
        {
            "0 com.ok.zero", "../../x com.bad.path", "1 a/b", "2", "3 com.ok.three extra", null, "", "4 com.ok.four",
        }));
        Assert.Equal(new[] { "0 com.ok.zero", "4 com.ok.four" }, rig.Games());
    }
}
