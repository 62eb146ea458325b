/*
 * Feeds seeded hostile catalogue answers to a catalogue rig, then inspects what is left on disk,
 * in the settings, on the banner and among the opened pages. Answer builds the bytes for both
 * tests: one hands them straight to the ad manager and scripts the icon downloads, the other
 * serves them from HostileHost, which also misbehaves at the HTTP level. Each case has its own
 * sandbox and rig, and must settle before CheckAfter looks at the result and throws on a broken
 * rule. New icons are summed over the cases, so a catalogue that refuses everything fails as well.
 */
using System.Net;
using System.Text;
using System.Text.RegularExpressions;
using Stillshot.Monetisation;
using Stillshot.Platform;
using Stillshot.Tests.Game;
using Stillshot.Tests.Platform;

namespace Stillshot.Tests.Robustness;

/// <summary>
/// Hostile catalogue answers: traversal in every field, NUL and stray separators, huge lists, binary noise, and
/// (over 127.0.0.1) slow, oversized and redirected icons and answers. Whatever comes, nothing is thrown, nothing
/// is written outside the data folder or under another name than the catalogue's own, every icon on disk is a
/// good JPEG, both lists stay readable, and every address opened is a store page of a valid store id.
/// </summary>
public class CatalogueFuzzTests
{
    // Seeds that wrote "...jpg" (22) and "../x.jpg" (51) when an index starting with a dot was let through.
    private static readonly int[] RegressionSeeds = { 22, 51 };

    /// <summary>
    /// Values that a loose number check might let through: char.IsDigit is true for the three
    /// non-ASCII digits, and number parsers may take a sign, an exponent or trailing white space.
    /// </summary>
    private static readonly string[] BadIndices =
    {
        "../x", "..\\..\\x", "/etc/passwd", "C:\\x", "0/../../1", "..", ".", "%2e%2e%2f1", "1\0", "1;rm", "１", "٣", "-1", "+1",
        "1e3", "0x10", "99999999999", "\u202e1", "१", "1.jpg", "CON", "nul", "~", "$HOME", "*", "1\r\n", "null", "",
    };

    /// <summary>
    /// An id ends up in a store address, so the pool holds characters that would add a path, a
    /// query or a fragment there, as well as an overlong id and control characters.
    /// </summary>
    private static readonly string[] BadIds =
    {
        "../../x", "a/b", "x?y=1&z=2", "javascript:alert(1)", "file:///etc", "a#b", "%00", "a\0b", new string('a', 500), ".hidden",
        "-x", "été", "a\\b", "a:b", "a@b", "a;b", "\"q\"", "<x>", "a\u0085b", "com.x/../../y",
    };

    private static readonly string[] BadUrls =
    {
        "file:///etc/passwd", "ftp://127.0.0.1/x", "data:image/jpeg;base64,/9j/", "javascript:alert(1)", "http://", "https://[::1",
        "//evil/x", "\\\\server\\share\\x", "C:\\x.jpg", "/etc/passwd", "mailto:a@b", new string('h', 5000), "http:/\0/x",
    };

    /// <summary>
    /// Icons must be named by one to six digits. A new kind of file in the data folder has to be
    /// added here, or every case that writes it fails.
    /// </summary>
    private static readonly Regex OwnNames = new(@"^(\d{1,6}\.jpg|gamesList\.dat|availableList\.dat|settings\.json|settings\.json\.lock|analytics\.jsonl)$");

    // Checked apart from the game's own check, so a loosened check shows.
    private static readonly Regex PackageId = new(@"^[A-Za-z0-9][A-Za-z0-9._-]{0,149}$");

    private static string Pick(Random r, string[] pool) => pool[r.Next(pool.Length)];

    /// <summary>A generated answer; icons are fetched from <paramref name="iconUrl"/> + a mode + "/" + a number.</summary>
    private static byte[] Answer(int seed, Func<Random, string> iconUrl, int maxTriples)
    {
        // This one generator makes every choice, including those inside iconUrl, so a seed always
        // gives the same answer. Adding, removing or reordering a draw, or resizing a pool,
        // changes what the regression seeds produce.
        var r = new Random(seed);
        int form = r.Next(12);
        // Most answers are hostile through and through; some are mostly sound, with the odd bad token.
        int bad = form >= 9 ? 10 : 2;
        // With bad at 2 half of the indices are hostile, with bad at 10 one in ten. Good ones run
        // from 0 to 15, so duplicates come up often.
        string Index() => r.Next(bad) > 0 ? r.Next(16).ToString() : Pick(r, BadIndices);
        // Four of the bad * 12 draws give an odd separator: 4 in 24 for the hostile forms, 4 in
        // 120 for the mostly sound ones. A stray '|' also changes the number of parts.
        string Sep() => r.Next(bad * 12) switch { 0 => "\t", 1 => "\0", 2 => "  ", 3 => "|", _ => " " };

        if (form == 0)
        {
            var noise = new byte[r.Next(3000)];
            r.NextBytes(noise);
            // Quotes at both ends carry the noise past a check of the quotes alone. With fewer
            // than two bytes there are no two ends to set, and an empty array would throw.
            if (noise.Length > 1 && r.Next(2) == 0) { noise[0] = (byte)'"'; noise[^1] = (byte)'"'; }
            return noise;
        }
        var promote = r.Next(3) == 0 ? "null" : Index();
        var removals = new StringBuilder();
        int removeCount = form == 1 ? CatalogueResponse.MaxRemovals + r.Next(5000) : r.Next(4);
        for (int i = 0; i < removeCount; i++) removals.Append(Index()).Append(Sep());
        var additions = new StringBuilder();
        // Form 2 starts one above the limit, so it is over it on each draw.
        int triples = form == 2 ? CatalogueResponse.MaxAdditions + 1 + r.Next(300) : r.Next(maxTriples + 1);
        for (int i = 0; i < triples; i++)
        {
            // One field at most is hostile, so each bad value meets otherwise good ones.
            int hostile = r.Next(4);
            // A draw of 0 leaves the triple sound. This draw does not look at bad, so mostly sound
            // answers carry hostile triples too, three in four on average.
            additions.Append(hostile == 1 ? Pick(r, BadUrls) : iconUrl(r)).Append(Sep())
                .Append(hostile == 2 ? Pick(r, BadIds) : "com.fuzz.game" + r.Next(100)).Append(Sep())
                .Append(hostile == 3 ? Pick(r, BadIndices) : r.Next(16).ToString()).Append(Sep());
        }
        if (form == 3) additions.Append(iconUrl(r)).Append(' ');                       // not whole triples
        string body = form switch
        {
            4 => string.Join("|", Enumerable.Range(0, r.Next(6)).Select(_ => Index())), // the wrong number of parts
            5 => promote + "|" + removals + "|" + additions + "|" + additions,
            _ => promote + "|" + removals + "|" + additions,
        };
        // The serializer adds the outer quotes itself and escapes the content, so a NUL arrives as
        // an escape and not as a raw byte.
        if (form == 6) return Encoding.UTF8.GetBytes(System.Text.Json.JsonSerializer.Serialize(body)); // escapes for NUL and the like
        if (form == 7) return Encoding.UTF8.GetBytes(body);                                            // no quotes
        // Nothing inside the body is escaped here. Latin-1 writes é as the single byte 0xE9, so
        // such an answer is not valid UTF-8; characters above U+00FF reach the parser unchanged
        // only through forms 6 and 7.
        return Encoding.Latin1.GetBytes("\"" + body + "\"");
    }

    private static readonly StbImageCodec Codec = new();

    // What a download of each mode gives.
    private static byte[] Good(int n)
    {
        // Sides run from 16 to 48 in steps of 8: n = 7 gives 16 + 2 * 8 = 32. The pixels are
        // seeded with n, so the same n gives the same picture.
        int size = 16 + n % 5 * 8;
        var px = new byte[size * size * 4];
        new Random(n).NextBytes(px);
        return Codec.EncodeJpeg(px, size, size)!;
    }

    private static byte[] OverBudget()
    {
        // 360,000 pixels against a budget of 262,144. The blank picture compresses well, so it is
        // the pixel count and not the file size that goes over.
        var px = new byte[600 * 600 * 4];
        return Codec.EncodeJpeg(px, 600, 600)!; // over the 512 x 512 decoding budget
    }

    /// <summary>
    /// A mode listed twice is picked twice as often, here 2 times in 7.
    /// </summary>
    private static readonly string[] OfflineModes = { "good", "good", "noise", "empty", "fail", "cut", "huge-picture" };

    /// <summary>Icons delivered at once (next frame) by mode, without a network.</summary>
    private sealed class ScriptedDownloader : IWebDownloader
    {
        public void Download(string url, Action<DownloadResult> onDone)
        {
            // Only the last two segments count: a path ending in good/7 gives mode "good" and n =
            // 7. An address from BadUrls matches no mode and so gets the scripted failure.
            var parts = url.Split('/');
            string mode = parts.Length >= 2 ? parts[^2] : "";
            int n = parts.Length >= 1 && int.TryParse(parts[^1], out var k) ? k : 0;
            var result = mode switch
            {
                "good" => new DownloadResult(true, Good(n), null),
                "noise" => new DownloadResult(true, Encoding.ASCII.GetBytes("<html>" + n + "</html>"), null),
                "empty" => new DownloadResult(true, Array.Empty<byte>(), null),
                "cut" => new DownloadResult(true, Good(n)[..(Good(n).Length / 2)], null),
                "huge-picture" => new DownloadResult(true, OverBudget(), null),
                _ => new DownloadResult(false, Array.Empty<byte>(), "scripted failure"),
            };
            // Posting keeps onDone from running inside Download, so the caller sees the answer
            // arrive later, as it would from a network.
            Engine.Current.Post(() => onDone(result));
        }
    }

    private static readonly HashSet<string> GoodPictures = new();

    // The same pictures come back seed after seed; each is decoded once.
    private static bool UsableJpeg(byte[] bytes)
    {
        // The key is the hash of the content, so an icon saved under several indices or in several
        // cases is still decoded once. Only pictures that decoded are remembered.
        var hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes));
        if (GoodPictures.Contains(hash)) return true;
        if (Codec.DecodeJpeg(bytes) is null) return false;
        GoodPictures.Add(hash);
        return true;
    }

    // New icons left on disk by a case: a check that the cases also reach the good paths.
    private static int NewIcons(Fuzz.Sandbox box)
        => Directory.GetFiles(box.Data, "*.jpg").Count(f => !new[] { "0", "1", "2", "3", "4", "5" }.Contains(Path.GetFileNameWithoutExtension(f)));

    /// <summary>
    /// Uses the catalogue as a player would before looking at the traces, so whatever the panel,
    /// the clicks and the banner write or open is checked too. The rig must have a banner and have
    /// settled.
    /// </summary>
    private static void CheckAfter(CatalogueRig rig, Fuzz.Sandbox box)
    {
        var ads = rig.Ads;
        ads.Get();
        var panel = rig.BuildPanel();
        panel.ShowThis();
        foreach (var b in panel.vlg!.SceneObject.GetComponentsInChildren<MoreGamesButton>()) b.GetComponent<Button>()!.Click();
        ads.SetBanner();
        rig.Game.T.Step(2);

        var outside = box.Outside();
        if (outside.Length > 0) throw new Exception("written outside the data folder: " + string.Join(", ", outside.Select(Path.GetFileName)));
        foreach (var entry in Directory.GetFileSystemEntries(box.Data))
        {
            // Folders are refused whatever their name. The name goes through ForLog before it
            // enters the message, as it may hold hostile characters.
            var name = Path.GetFileName(entry);
            if (Directory.Exists(entry) || !OwnNames.IsMatch(name)) throw new Exception($"an unexpected file in the data folder: '{CatalogueEntry.ForLog(name)}'");
            if (name.EndsWith(".jpg") && !UsableJpeg(File.ReadAllBytes(entry)))
                throw new Exception($"the icon {name} is not a usable JPEG");
        }
        var games = rig.Files.ReadGames() ?? throw new Exception("the games list is gone");
        var available = rig.Files.ReadAvailable() ?? throw new Exception("the available list is gone");
        if (games.Count > CatalogueFiles.MaxEntries || available.Count > CatalogueFiles.MaxEntries) throw new Exception("a list passed its size limit");
        // "null" stands for no promotion and is also the default, so a setting that was never
        // written passes.
        var promote = SettingsStore.GetString("promote", "null");
        if (promote != "null" && !Regex.IsMatch(promote, @"^[0-9]{1,6}$")) throw new Exception($"promote holds '{CatalogueEntry.ForLog(promote)}'");
        // The part after the prefix must be a package id in full, so an id that adds a query or a
        // path to the store page is caught.
        foreach (var uri in rig.Opener.Opened)
            if (!uri.StartsWith(AdManager.GooglePrefix) || !PackageId.IsMatch(uri[AdManager.GooglePrefix.Length..]))
                throw new Exception($"opened a page for '{CatalogueEntry.ForLog(uri.StartsWith(AdManager.GooglePrefix) ? uri[AdManager.GooglePrefix.Length..] : uri)}'");
        // Without this the loop above would pass on an empty list and prove nothing.
        if (rig.Opener.Opened.Count == 0) throw new Exception("nothing was opened");
        if (!rig.Banner.Enabled || rig.Banner.Texture is not { Width: > 0 }) throw new Exception("the banner shows nothing");
    }

    [Fact]
    public void HostileAnswersNeverEscapeTheDataFolderNorBreakTheCatalogue()
    {
        int icons = 0;
        // Every case starts from a new sandbox and rig. The rig is declared after the sandbox and
        // so disposed before it, while the folder it uses still exists.
        Fuzz.Run("catalogue (answers)", RegressionSeeds, 120, seed =>
        {
            using var box = new Fuzz.Sandbox();
            using var rig = new CatalogueRig(box.Data);
            PlatformServices.WebDownloader = new ScriptedDownloader();
            rig.BuildBanner();
            rig.Ads.Answered(new CloudFunctionResult(true, Answer(seed, r => $"http://icons.test/{Pick(r, OfflineModes)}/{r.Next(50)}", 6), null));
            // The shifted seed makes the second answer differ from the first, so it meets lists
            // and icons that the first one changed.
            rig.Settle();
            // A second answer on top of the first, as the next menu visit would bring.
            rig.Ads.Answered(new CloudFunctionResult(true, Answer(seed + 100000, r => $"http://icons.test/{Pick(r, OfflineModes)}/{r.Next(50)}", 6), null));
            rig.Settle();
            CheckAfter(rig, box);
            icons += NewIcons(box);
        });
        // Refusing every answer would satisfy CheckAfter, so at least one case must have brought
        // in an icon.
        Assert.True(icons > 0, "no case added an icon");
    }

    /// <summary>
    /// "good" is listed three times for weight. "traversal" has no case of its own in Serve and
    /// ends in the 404 reply.
    /// </summary>
    private static readonly string[] NetworkModes =
    {
        "good", "good", "good", "noise", "big", "slow", "redirect-file", "redirect-ftp", "redirect-data", "redirect-good",
        "redirect-loop", "huge-picture", "status", "cut", "traversal",
    };

    private const int IconCap = 64 * 1024;

    private sealed class HostileHost : IDisposable
    {
        private readonly LoopbackHttpServer server;
        private readonly byte[] overBudget = OverBudget();
        /// <summary>
        /// Serve reads this when a request comes in, so it must be set before the case makes its
        /// call.
        /// </summary>
        public int Seed;

        public HostileHost()
        {
            server = new LoopbackHttpServer(Serve);
        }

        public string Url => server.Url;

        private async Task Serve(HttpListenerContext ctx)
        {
            var res = ctx.Response;
            var parts = ctx.Request.Url!.AbsolutePath.Split('/', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 1 && parts[0] == "fn")
            {
                // A generator apart from Answer's own, so the transport faults do not shift the
                // answer built from the same seed. Draws 0 to 3 of 14 are faults; the other ten go
                // on to the reply below.
                var r = new Random(Seed * 17);
                switch (r.Next(14))
                {
                    // This case still replies after the wait, so a late answer turns up after the
                    // caller's half second has run out.
                    case 0: await Task.Delay(1500); break;                                   // past the call's time limit
                    case 1: await LoopbackHttpServer.Reply(ctx, new byte[300 * 1024]); return; // over the answer's size limit
                    case 2: res.StatusCode = 302; res.Headers["Location"] = "file:///etc/passwd"; res.ContentLength64 = 0; return;
                    case 3: await LoopbackHttpServer.Reply(ctx, "no"u8.ToArray(), status: 500); return;
                }
                await LoopbackHttpServer.Reply(ctx, Answer(Seed, rr => $"{Url}{Pick(rr, NetworkModes)}/{rr.Next(50)}", 3), chunked: r.Next(2) == 0);
                return;
            }
            string mode = parts.Length > 0 ? parts[0] : "";
            int n = parts.Length > 1 && int.TryParse(parts[1], out var k) ? k : 0;
            switch (mode)
            {
                case "good": await LoopbackHttpServer.Reply(ctx, Good(n)); break;
                case "noise": await LoopbackHttpServer.Reply(ctx, Encoding.ASCII.GetBytes("\0\0garbage" + n)); break;
                // One byte over the cap. Even numbers go out chunked, so the limit must hold while
                // reading and not only against a declared length.
                case "big": await LoopbackHttpServer.Reply(ctx, new byte[IconCap + 1], chunked: n % 2 == 0); break;
                case "slow": await Task.Delay(1500); await LoopbackHttpServer.Reply(ctx, Good(n)); break;
                case "huge-picture": await LoopbackHttpServer.Reply(ctx, overBudget); break;
                case "status": await LoopbackHttpServer.Reply(ctx, Good(n), status: 404); break;
                // Declares 5000 bytes, sends 100 and drops the connection, so the download breaks
                // off after a good start.
                case "cut":
                    res.ContentLength64 = 5000;
                    await res.OutputStream.WriteAsync(Good(n).AsMemory(0, 100));
                    await res.OutputStream.FlushAsync();
                    res.Abort();
                    break;
                // "redirect-good" leads to a real icon, "redirect-loop" back to itself without
                // end, and the other three to schemes other than HTTP.
                case "redirect-good" or "redirect-loop" or "redirect-file" or "redirect-ftp" or "redirect-data":
                    res.StatusCode = 302;
                    res.Headers["Location"] = mode switch
                    {
                        "redirect-good" => $"/good/{n}",
                        "redirect-loop" => $"/redirect-loop/{n}",
                        "redirect-file" => "file:///etc/passwd",
                        "redirect-ftp" => "ftp://127.0.0.1/x.jpg",
                        _ => "data:image/jpeg;base64,/9j/4AAQ",
                    };
                    res.ContentLength64 = 0;
                    break;
                default: await LoopbackHttpServer.Reply(ctx, "no such icon"u8.ToArray(), status: 404); break;
            }
        }

        public void Dispose() => server.Dispose();
    }

    [Fact]
    public void HostileServersOnTheLoopbackNeverEscapeTheDataFolderNorBreakTheCatalogue()
    {
        using var host = new HostileHost();
        int icons = 0;
        Fuzz.Run("catalogue (network)", RegressionSeeds, 30, seed =>
        {
            host.Seed = seed;
            using var box = new Fuzz.Sandbox();
            using var rig = new CatalogueRig(box.Data);
            // Both time limits lie well below the server's 1.5 second waits, so a slow reply runs
            // into them while the cases stay short.
            PlatformServices.CloudFunction = new HttpCloudFunction(new Uri(host.Url + "fn")) { Timeout = TimeSpan.FromSeconds(0.5) };
            PlatformServices.WebDownloader = new HttpWebDownloader { MaxBytes = IconCap, Timeout = TimeSpan.FromSeconds(0.25) };
            var ads = rig.BuildBanner();
            ads.Invoke();
            rig.Settle(10);
            CheckAfter(rig, box);
            icons += NewIcons(box);
        });
        // Shows that some icon made it through the real downloader, so the limits are not simply
        // refusing everything.
        Assert.True(icons > 0, "no case added an icon over the network");
    }
}
