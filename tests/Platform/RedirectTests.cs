/*
 * Runs the downloader and the cloud function against loopback HTTP servers whose handlers answer
 * with scripted redirects. Each test starts its servers, then a TestEngine, sends a request with a
 * callback, and lets PumpUntil step the engine until the callback has stored a result. Only then
 * does it check the result, the logged warnings and what the servers received. Handlers share
 * local variables with the test, such as a hit count or the reposted body.
 */
using System.Diagnostics;
using System.Net;
using System.Text;
using Stillshot.Platform;

namespace Stillshot.Tests.Platform;

/// <summary>Redirects are followed by hand: web addresses only, a few hops, and no request body to another origin.</summary>
public class RedirectTests
{
    /// <summary>
    /// Steps the engine until done holds or 20 seconds of real time have passed. It returns quietly
    /// on a timeout, so the caller's next assertion is what reports a missing answer. The short
    /// sleep leaves the server and the request time to work between steps.
    /// </summary>
    internal static void PumpUntil(TestEngine t, Func<bool> done)
    {
        var sw = Stopwatch.StartNew();
        while (!done() && sw.Elapsed < TimeSpan.FromSeconds(20))
        {
            t.Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Sends an empty reply with the location exactly as given, so a relative one reaches the
    /// client unresolved; null leaves the header out. It returns a finished task so that it can
    /// stand beside LoopbackHttpServer.Reply in a handler's switch.
    /// </summary>
    internal static Task Redirect(HttpListenerContext ctx, int status, string? location)
    {
        ctx.Response.StatusCode = status;
        if (location is not null) ctx.Response.RedirectLocation = location;
        ctx.Response.ContentLength64 = 0;
        return Task.CompletedTask;
    }

    private static int Port(string url) => new Uri(url).Port;

    /// <summary>
    /// The reason is a word that both the error and a logged warning must contain. /chain/6 needs
    /// six redirects and is refused, while the next test passes with five, so together they pin the
    /// limit at five.
    /// </summary>
    [Theory]
    [InlineData("/to-file", "file")]
    [InlineData("/to-data", "data")]
    [InlineData("/to-ftp", "ftp")]
    [InlineData("/to-javascript", "javascript")]
    [InlineData("/loop", "redirects")]
    [InlineData("/chain/6", "redirects")]
    [InlineData("/no-location", "location")]
    [InlineData("/to-big", "limit")]
    public void DownloadsFollowOnlyAFewRedirectsToWebAddresses(string path, string reason)
    {
        // Declared before it is assigned because the handler reads the server's own port, which is
        // known only once the server exists.
        LoopbackHttpServer? server = null;
        server = new LoopbackHttpServer(ctx =>
        {
            var p = ctx.Request.Url!.AbsolutePath;
            if (p.StartsWith("/chain/", StringComparison.Ordinal))
            {
                // Counts down one hop per request: /chain/6 leads to /chain/5 and so on to
                // /chain/0, which would answer with success if the client went that far.
                int n = int.Parse(p["/chain/".Length..]);
                return n == 0 ? LoopbackHttpServer.Reply(ctx, "done"u8.ToArray()) : Redirect(ctx, 302, $"/chain/{n - 1}");
            }
            // The ftp address points back at this server's port, where the default arm would
            // answer "fetched" if the scheme were ignored. /big sends 600 KiB in chunks, with no
            // length announced, so the 512 KiB limit has to be noticed while reading.
            return p switch
            {
                "/to-file" => Redirect(ctx, 302, "file:///etc/passwd"),
                "/to-data" => Redirect(ctx, 302, "data:text/plain,hello"),
                "/to-ftp" => Redirect(ctx, 302, $"ftp://127.0.0.1:{Port(server!.Url)}/ok"),
                "/to-javascript" => Redirect(ctx, 301, "javascript:alert(1)"),
                "/loop" => Redirect(ctx, 302, "/loop"),
                "/no-location" => Redirect(ctx, 302, null),
                "/to-big" => Redirect(ctx, 307, "/big"),
                "/big" => LoopbackHttpServer.Reply(ctx, new byte[600 * 1024], chunked: true),
                _ => LoopbackHttpServer.Reply(ctx, "fetched"u8.ToArray()),
            };
        });
        using var _ = server;
        using var t = new TestEngine();
        using var log = new CapturedLog();
        var results = new List<DownloadResult>();
        // The server's address ends in a slash and the path begins with one, so one of them is
        // trimmed.
        new HttpWebDownloader { MaxBytes = 512 * 1024 }.Download(server.Url.TrimEnd('/') + path, results.Add);
        PumpUntil(t, () => results.Count > 0);
        // A few more steps give a wrongly repeated callback the chance to arrive before
        // Assert.Single counts the results.
        t.Step(3);

        var r = Assert.Single(results);
        Assert.False(r.Success);
        // For /to-big this also means that the part read before the limit is not handed over.
        Assert.Empty(r.Data);
        Assert.Contains(reason, r.Error);
        Assert.Contains(log.Warnings, w => w.Contains(reason));
    }

    [Fact]
    public void DownloadsFollowRelativeAndCrossOriginRedirectsOfAGet()
    {
        // A second server listens on another port, which makes it another origin. It echoes the
        // path, so the final text proves which server answered and for what.
        using var icons = new LoopbackHttpServer(ctx => LoopbackHttpServer.Reply(ctx, Encoding.ASCII.GetBytes("icon " + ctx.Request.Url!.AbsolutePath)));
        // Uses each of 301, 302, 303, 307 and 308 once. The bare "4" is resolved against /chain/5
        // and gives /chain/4.
        using var server = new LoopbackHttpServer(ctx => ctx.Request.Url!.AbsolutePath switch
        {
            "/chain/5" => Redirect(ctx, 301, "4"),
            "/chain/4" => Redirect(ctx, 302, "/chain/3"),
            "/chain/3" => Redirect(ctx, 303, "/chain/2"),
            "/chain/2" => Redirect(ctx, 307, "/chain/1"),
            "/chain/1" => Redirect(ctx, 308, icons.Url + "3.jpg"),
            _ => LoopbackHttpServer.Reply(ctx, Array.Empty<byte>(), status: 404),
        });
        using var t = new TestEngine();
        DownloadResult? got = null;
        new HttpWebDownloader().Download(server.Url + "chain/5", r => got = r);
        PumpUntil(t, () => got is not null);
        Assert.True(got!.Success, got.Error);
        Assert.Equal("icon /3.jpg", Encoding.ASCII.GetString(got.Data));
    }

    [Fact]
    public void TheTimeLimitCoversEveryHopOfARedirectedRequest()
    {
        // Each hop answers well within the limit; together they do not.
        using var server = new LoopbackHttpServer(async ctx =>
        {
            // Two hops of 700 ms make 1.4 s against a limit of 1 s. A limit that started afresh at
            // each hop would let both requests succeed.
            await Task.Delay(700);
            if (ctx.Request.Url!.AbsolutePath == "/first") await Redirect(ctx, 307, "/second");
            else await LoopbackHttpServer.Reply(ctx, "\"late\""u8.ToArray());
        });
        using var t = new TestEngine();
        DownloadResult? download = null;
        CloudFunctionResult? call = null;
        new HttpWebDownloader { Timeout = TimeSpan.FromSeconds(1) }.Download(server.Url + "first", r => download = r);
        // The redirect is a 307 within one origin, which the cloud function does follow, so only
        // the time limit can fail this call.
        new HttpCloudFunction(new Uri(server.Url + "first")) { Timeout = TimeSpan.FromSeconds(1) }.Invoke("GameAds", "{}", r => call = r);
        PumpUntil(t, () => download is not null && call is not null);
        Assert.False(download!.Success);
        Assert.Contains("no answer within", download.Error);
        Assert.False(call!.Success);
        Assert.Contains("no answer within", call.Error);
    }

    /// <summary>
    /// 307 and 308 keep the method and body, and are followed within the same origin. Towards
    /// another origin the call must fail whatever the status.
    /// </summary>
    [Theory]
    [InlineData(307, true, false)]
    [InlineData(308, true, false)]
    [InlineData(302, true, false)]
    [InlineData(301, true, false)]
    [InlineData(307, false, true)]
    [InlineData(308, false, true)]
    public void TheCloudFunctionNeverSendsItsRequestToAnotherOrigin(int status, bool otherOrigin, bool succeeds)
    {
        int otherHits = 0;
        string? reposted = null;
        // Handlers may run outside the test's thread, hence the interlocked count. Any request at
        // all counts, even one without a body.
        using var other = new LoopbackHttpServer(ctx => { Interlocked.Increment(ref otherHits); return LoopbackHttpServer.Reply(ctx, "\"stolen\""u8.ToArray()); });
        using var server = new LoopbackHttpServer(async ctx =>
        {
            if (ctx.Request.Url!.AbsolutePath == "/fn")
            {
                await Redirect(ctx, status, otherOrigin ? other.Url + "fn" : "/moved");
                return;
            }
            // Reached only after the redirect to /moved; it records method and body so the test
            // can compare them with the first request.
            using var reader = new StreamReader(ctx.Request.InputStream, Encoding.UTF8);
            reposted = ctx.Request.HttpMethod + " " + await reader.ReadToEndAsync();
            await LoopbackHttpServer.Reply(ctx, "\"3|5 |\""u8.ToArray());
        });
        using var t = new TestEngine();
        using var log = new CapturedLog();
        var cloud = new HttpCloudFunction(new Uri(server.Url + "fn"));
        var results = new List<CloudFunctionResult>();
        cloud.Invoke("GameAds", "{}", results.Add);
        PumpUntil(t, () => results.Count > 0);
        t.Step(3);

        var r = Assert.Single(results);
        Assert.Equal(0, otherHits);
        if (succeeds)
        {
            Assert.True(r.Success, r.Error);
            Assert.Equal("\"3|5 |\"", r.Text);
            // The repeated request must still be a POST with the same body; a switch to GET would
            // change this text.
            Assert.Equal("POST " + Encoding.UTF8.GetString(HttpCloudFunction.RequestBody("GameAds", "{}")), reposted);
        }
        else
        {
            Assert.False(r.Success);
            Assert.Contains("another origin", r.Error);
            Assert.Contains(log.Warnings, w => w.Contains("another origin"));
        }
    }

    [Theory]
    [InlineData("file:///etc/passwd", "file")]
    [InlineData("ftp://127.0.0.1:21/", "ftp")]
    [InlineData("/loop", "redirects")]
    public void TheCloudFunctionReportsEveryRedirectItRefuses(string location, string reason)
    {
        // The server gives the same answer for each path, so "/loop" leads back to itself until
        // the redirect limit ends it.
        using var server = new LoopbackHttpServer(ctx => Redirect(ctx, 307, location));
        using var t = new TestEngine();
        using var log = new CapturedLog();
        var results = new List<CloudFunctionResult>();
        new HttpCloudFunction(new Uri(server.Url + "loop")).Invoke("GameAds", "{}", results.Add);
        PumpUntil(t, () => results.Count > 0);
        var r = Assert.Single(results);
        Assert.False(r.Success);
        Assert.Contains(reason, r.Error);
        Assert.Contains(log.Warnings, w => w.Contains(reason));
    }
}
