/*
 * Checks the platform services from the outside: ads, analytics, the cloud function, the choice of
 * services, downloads, the image codec and the link opener. Services that answer later are driven
 * by stepping a TestEngine, because their callbacks are expected during a frame on the main
 * thread. Network tests talk to a loopback server and use PumpUntil, which mixes frames with short
 * sleeps. Refusals and failures are expected as results, nulls or false together with a log
 * warning, which CapturedLog collects. PlatformServices holds static state, so the test that
 * configures it has to put the defaults back.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json;
using Stillshot.Platform;

namespace Stillshot.Tests.Platform;

public class ServicesTests
{
    /// <summary>Runs frames until <paramref name="done"/> holds or a generous wall-clock deadline passes.</summary>
    private static void PumpUntil(TestEngine t, Func<bool> done)
    {
        // Real network work runs on wall-clock time while frames take almost none, so the short
        // sleep gives it room to finish. Running out of time is not reported here: the caller has
        // to assert on the result afterwards.
        var sw = Stopwatch.StartNew();
        while (!done() && sw.Elapsed < TimeSpan.FromSeconds(20))
        {
            t.Step();
            Thread.Sleep(2);
        }
    }

    // ---- ads ----

    [Fact]
    public void AdsBecomeReadyOnRealTimeWhileGameTimeIsFrozen()
    {
        using var t = new TestEngine();
        // With game time frozen, a delay counted in scaled time would not end, so the checks below
        // pass only if the network counts real time.
        t.Clock.TimeScale = 0f;
        var ads = new LocalAdNetwork { ConfigurationDelay = 0.5f, LoadDelay = 1.5f };
        int mainThread = Environment.CurrentManagedThreadId;
        var configured = new List<(long Frame, int Thread)>();
        ads.ConfigurationLoaded += () =>
        {
            configured.Add((t.Clock.FrameCount, Environment.CurrentManagedThreadId));
            // The load delay starts at this callback, not at Initialise, so the ads are due about
            // 0.5 + 1.5 seconds after the start.
            foreach (var kind in new[] { AdKind.Interstitial, AdKind.Video, AdKind.RewardedVideo }) ads.Load(kind, "default");
        };

        ads.Load(AdKind.Video, "default"); // before initialising: ignored
        ads.Initialise("app-key", AdConsent.Unknown);
        Assert.True(ads.IsInitialised);
        // 0.45 s falls just short of the 0.5 s delay, and the next 0.1 s carries the total to 0.55
        // s, past it.
        t.StepSeconds(0.45f);
        Assert.Empty(configured);
        t.StepSeconds(0.1f);
        Assert.Single(configured);
        Assert.Equal(mainThread, configured[0].Thread);
        long loadedAt = configured[0].Frame;

        // About 0.05 s of the load delay has already run, so this reaches roughly 1.45 of 1.5 s,
        // and the following 0.15 s takes it to about 1.6 s.
        t.StepSeconds(1.4f);
        Assert.False(ads.IsReady(AdKind.RewardedVideo, "default"));
        t.StepSeconds(0.15f);
        Assert.True(ads.IsReady(AdKind.Interstitial, "default"));
        Assert.True(ads.IsReady(AdKind.Video, "default"));
        Assert.True(ads.IsReady(AdKind.RewardedVideo, "default"));
        // Readiness belongs to a kind and a placement together; loading "default" says nothing
        // about "other".
        Assert.False(ads.IsReady(AdKind.RewardedVideo, "other"));
        Assert.Equal(0d, t.Clock.FrameTime);
        // 1.5 s at 60 Hz is 90 frames; 89 leaves one frame for rounding.
        Assert.True(t.Clock.FrameCount - loadedAt >= 89); // 1.5 s of 60 Hz frames

        // A second Initialise must not raise ConfigurationLoaded again, or the handler would load
        // everything twice.
        ads.Initialise("again", AdConsent.Unknown);
        t.StepSeconds(1f);
        Assert.Single(configured);
    }

    [Theory]
    [InlineData(AdKind.Interstitial, true, "display:Interstitial,closed:Interstitial")]
    [InlineData(AdKind.Video, true, "display:Video,closed:Video")]
    [InlineData(AdKind.RewardedVideo, true, "display:RewardedVideo,validated:default:1,closed:RewardedVideo")]
    [InlineData(AdKind.RewardedVideo, false, "display:RewardedVideo,closed:RewardedVideo")]
    public void ShowingAnAdRaisesItsCallbacksInOrderAndLoadsAFreshOne(AdKind kind, bool watchedToTheEnd, string expected)
    {
        using var t = new TestEngine();
        var ads = new LocalAdNetwork { ConfigurationDelay = 0f, LoadDelay = 1f, ShowDuration = 2f, ValidateRewards = watchedToTheEnd };
        int mainThread = Environment.CurrentManagedThreadId;
        var events = new List<string>();
        bool offThread = false;
        // The thread check is gathered here and asserted at the end, since an assertion failing
        // inside a callback might not reach the test.
        void Note(string e) { events.Add(e); offThread |= Environment.CurrentManagedThreadId != mainThread; }
        // The handlers freeze and resume the game as a real caller would, so the ad has to close
        // by itself while the time scale is 0.
        ads.AdWillDisplay += (k, p) => { Note($"display:{k}"); t.Clock.TimeScale = 0f; };
        ads.AdClosed += (k, p) => { Note($"closed:{k}"); t.Clock.TimeScale = 1f; };
        ads.RewardedVideoValidated += (p, r) => Note($"validated:{p}:{r.Amount}");
        ads.Initialise("key", new AdConsent(null, true, false));
        // Loading straight after Initialise must count even though no frame has run yet; only a
        // load before Initialise is ignored.
        ads.Load(kind, "default");

        using (var log = new CapturedLog())
        {
            // Asking too early must raise no callback at all, not even a closing one, and only
            // leaves a log line. A caller that pauses in AdWillDisplay therefore stays unpaused.
            ads.Show(kind, "default"); // not ready yet
            t.Step();
            Assert.Empty(events);
            Assert.Contains(log.Lines, l => l.Contains("nothing shown"));
        }

        // Together with the single step above this passes the 1 s load delay.
        t.StepSeconds(1.05f);
        Assert.True(ads.IsReady(kind, "default"));
        ads.Show(kind, "default");
        ads.Show(kind, "default"); // already on screen: ignored
        Assert.True(ads.IsShowing);
        // Show has already set IsShowing, but the display callback is only checked after a frame.
        // A second accepted Show would add another display entry here.
        t.Step();
        Assert.Equal(new[] { $"display:{kind}" }, events);
        Assert.Equal(0f, t.Clock.TimeScale);

        t.StepSeconds(1.9f); // the ad runs on real time although the game is frozen
        Assert.Single(events);
        // One frame plus 1.9 s is about 1.92 s, still inside the 2 s show; another 0.15 s brings
        // it to about 2.07 s and the ad closes.
        t.StepSeconds(0.15f);
        // The joined text checks order as well as content: the reward has to come before the
        // closing, and an unvalidated video gives no reward entry.
        Assert.Equal(expected, string.Join(",", events));
        Assert.False(offThread);
        Assert.False(ads.IsShowing);
        Assert.Equal(1f, t.Clock.TimeScale);

        // The shown ad is used up. The test does not call Load again, so becoming ready after
        // another 1.05 s proves that the network reloads by itself.
        Assert.False(ads.IsReady(kind, "default"));
        t.StepSeconds(1.05f);
        Assert.True(ads.IsReady(kind, "default"));
    }

    [Fact]
    public void IdleServicesAddNoAllocationsToAFrame()
    {
        using var dir = new TempDataFolder();
        using var t = new TestEngine();
        using var store = new JsonSettingsStore(dir.File("settings.json"));
        // A show of 100 s outlasts the measured frames, which last 5 s, so no closing callback or
        // reload falls into the measurement.
        var ads = new LocalAdNetwork { ConfigurationDelay = 0f, LoadDelay = 0.1f, ShowDuration = 100f };
        ads.Initialise("key", AdConsent.Unknown);
        foreach (var kind in new[] { AdKind.Interstitial, AdKind.Video, AdKind.RewardedVideo }) ads.Load(kind, "default");
        store.SetInt("record", 1);
        t.StepSeconds(0.5f);
        ads.Show(AdKind.Video, "default");
        t.Step(10); // warm up: the ad is on screen, the settings were written

        // The counter covers this thread alone, which is the one running the frames. Nothing that
        // allocates may be put between the two readings, or the test would blame the services for
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Step(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(ads.IsShowing);
    }

    // ---- analytics ----

    [Fact]
    public void AnalyticsEventsAreAppendedAsOneJsonLineEach()
    {
        using var dir = new TempDataFolder();
        var path = dir.File("analytics.jsonl");
        var a = new JsonlAnalytics(path);
        // A second of slack on both sides keeps clock rounding from failing the range check below.
        var before = DateTime.UtcNow.AddSeconds(-1);
        a.CustomEvent("LevelCompleted", new Dictionary<string, object?> { ["level"] = 7, ["stars"] = 3 });
        // The values are picked for their edge cases: 12.5 is exact in binary, so it compares
        // equal as a double; NaN has no JSON number and is expected as text; the line break must
        // be escaped, or the file would have more than three lines.
        a.CustomEvent("EndlessOver", new Dictionary<string, object?> { ["time"] = 12.5f, ["odd"] = float.NaN, ["who"] = "line\nbreak", ["none"] = null, ["flag"] = true });
        // An event without data still gets an empty object, so a reader can rely on "data" being
        // there.
        a.CustomEvent("ADManager connected");

        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        var names = new List<string>();
        foreach (var p in first.RootElement.EnumerateObject()) names.Add(p.Name);
        // The names are compared as a sequence, so changing the order in which the fields are
        // written breaks this test.
        Assert.Equal(new[] { "time", "event", "data" }, names);
        var time = first.RootElement.GetProperty("time").GetDateTime();
        Assert.Equal(DateTimeKind.Utc, time.Kind);
        Assert.InRange(time, before, DateTime.UtcNow.AddSeconds(1));
        Assert.Equal("LevelCompleted", first.RootElement.GetProperty("event").GetString());
        Assert.Equal(7, first.RootElement.GetProperty("data").GetProperty("level").GetInt32());
        Assert.Equal(3, first.RootElement.GetProperty("data").GetProperty("stars").GetInt32());

        using var second = JsonDocument.Parse(lines[1]);
        var data = second.RootElement.GetProperty("data");
        Assert.Equal(12.5, data.GetProperty("time").GetDouble());
        Assert.Equal("NaN", data.GetProperty("odd").GetString());
        Assert.Equal("line\nbreak", data.GetProperty("who").GetString());
        Assert.Equal(JsonValueKind.Null, data.GetProperty("none").ValueKind);
        Assert.True(data.GetProperty("flag").GetBoolean());

        using var third = JsonDocument.Parse(lines[2]);
        Assert.Equal(JsonValueKind.Object, third.RootElement.GetProperty("data").ValueKind);
        Assert.Empty(third.RootElement.GetProperty("data").EnumerateObject());
    }

    [Fact]
    public void AnalyticsThatCannotWriteWarnOnceAndNeverThrow()
    {
        using var dir = new TempDataFolder();
        // Appending to a folder fails for both events below, yet only the first may warn;
        // otherwise a full or locked disk would flood the log.
        var a = new JsonlAnalytics(dir.Path); // a folder, not a file
        using var log = new CapturedLog();
        a.CustomEvent("LevelFailed", new Dictionary<string, object?> { ["level"] = -1 });
        a.CustomEvent("LevelFailed", new Dictionary<string, object?> { ["level"] = 2 });
        Assert.Single(log.Warnings);
    }

    // ---- cloud function ----

    [Fact]
    public void CloudFunctionPostsNameAndPayloadAndAnswersOnTheMainThread()
    {
        // The server handler fills these from its own thread before it replies, so they are set by
        // the time the callback's result has arrived.
        string? method = null, body = null, contentType = null;
        using var server = new LoopbackHttpServer(async ctx =>
        {
            method = ctx.Request.HttpMethod;
            contentType = ctx.Request.ContentType;
            using var reader = new StreamReader(ctx.Request.InputStream, Encoding.UTF8);
            body = await reader.ReadToEndAsync();
            // The answer is a JSON string, and its quotes are part of the expected Text: the
            // service hands the body over without parsing it.
            await LoopbackHttpServer.Reply(ctx, Encoding.ASCII.GetBytes("\"3|5 |\""));
        });
        using var t = new TestEngine();
        var cloud = new HttpCloudFunction(new Uri(server.Url));
        CloudFunctionResult? result = null;
        int callbackThread = -1;
        // The payload is JSON itself but travels as a string inside the request object, so it is
        // escaped once and must come back character for character.
        const string payload = "{\"games\" : \"0 1 2 7\", \"playstore\" : \"1\"}";
        cloud.Invoke("GameAds", payload, r => { result = r; callbackThread = Environment.CurrentManagedThreadId; });

        PumpUntil(t, () => result is not null);
        Assert.NotNull(result);
        Assert.True(result!.Success, result.Error);
        Assert.Equal("\"3|5 |\"", result.Text);
        Assert.Equal(Environment.CurrentManagedThreadId, callbackThread);
        Assert.Equal("POST", method);
        Assert.StartsWith("application/json", contentType);
        using var doc = JsonDocument.Parse(body!);
        Assert.Equal("GameAds", doc.RootElement.GetProperty("function").GetString());
        Assert.Equal(payload, doc.RootElement.GetProperty("payload").GetString());
    }

    [Theory]
    [InlineData("oversize", "limit")]
    [InlineData("oversize-chunked", "limit")]
    [InlineData("slow", "no answer within")]
    [InlineData("status500", "HTTP 500")]
    public void CloudFunctionFailuresArriveAsResults(string behaviour, string errorText)
    {
        using var server = new LoopbackHttpServer(async ctx =>
        {
            // 300 KiB is over the 256 KiB cap in both oversize cases. A chunked answer states no
            // length in advance, so there the cap has to act while the body is being read.
            switch (behaviour)
            {
                case "oversize": await LoopbackHttpServer.Reply(ctx, new byte[300 * 1024]); break;
                case "oversize-chunked": await LoopbackHttpServer.Reply(ctx, new byte[300 * 1024], chunked: true); break;
                case "slow": await Task.Delay(3000); await LoopbackHttpServer.Reply(ctx, "\"late\""u8.ToArray()); break;
                default: await LoopbackHttpServer.Reply(ctx, "boom"u8.ToArray(), status: 500); break;
            }
        });
        using var t = new TestEngine();
        using var log = new CapturedLog();
        var cloud = new HttpCloudFunction(new Uri(server.Url)) { Timeout = TimeSpan.FromMilliseconds(300) };
        // Only the slow case, which answers after 3 s, should meet the 300 ms limit; the others
        // get 10 s so that a busy machine does not turn their error into a timeout.
        if (behaviour != "slow") cloud.Timeout = TimeSpan.FromSeconds(10);
        Assert.Equal(256 * 1024, cloud.MaxResponseBytes);
        CloudFunctionResult? result = null;
        int calls = 0;
        cloud.Invoke("GameAds", "{}", r => { result = r; calls++; });

        PumpUntil(t, () => result is not null);
        // Extra frames after the first answer would reveal a callback that is delivered twice.
        t.Step(3);
        Assert.Equal(1, calls);
        Assert.False(result!.Success);
        Assert.Empty(result.Payload);
        Assert.Contains(errorText, result.Error);
        Assert.Contains(log.Warnings, l => l.Contains(errorText));
    }

    [Fact]
    public void WithoutAnEndpointTheCloudFunctionFailsOnTheNextFrame()
    {
        using var t = new TestEngine();
        CloudFunctionResult? result = null;
        new OfflineCloudFunction().Invoke("GameAds", "{}", r => result = r);
        // The callback must not run inside Invoke, so callers see the same order of events with or
        // without an endpoint.
        Assert.Null(result);
        t.Step();
        Assert.False(result!.Success);

        Assert.IsType<OfflineCloudFunction>(PlatformServices.CloudFunctionFor(""));
        // Only the type is checked and nothing is sent, so no server has to listen on this
        // address.
        Assert.IsType<HttpCloudFunction>(PlatformServices.CloudFunctionFor("http://127.0.0.1:9/fn"));
        using var log = new CapturedLog();
        // A well-formed address with a scheme other than http or https falls back to the offline
        // service and says so once.
        Assert.IsType<OfflineCloudFunction>(PlatformServices.CloudFunctionFor("file:///tmp/fn"));
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void ConfiguringBindsServicesToTheDataFolder()
    {
        using var t = new TestEngine();
        using var dir = new TempDataFolder();
        try
        {
            // The store is disposed before Configure runs, so the endpoint is on disk when the
            // settings are read again.
            using (var s = new JsonSettingsStore(dir.File("settings.json"))) s.SetString("cloudEndpoint", "https://functions.example/call");
            PlatformServices.Configure(dir.Path);
            Assert.Equal(dir.Path, PlatformServices.DataDirectory);
            var cloud = Assert.IsType<HttpCloudFunction>(PlatformServices.CloudFunction);
            Assert.Equal("https://functions.example/call", cloud.Endpoint.OriginalString);
            PlatformServices.Analytics.CustomEvent("ClickedPlay");
            Assert.Single(File.ReadAllLines(dir.File("analytics.jsonl")));

            // The command line wins over the stored endpoint.
            PlatformServices.Configure(dir.Path, "http://127.0.0.1:5000/");
            // OriginalString compares the address as it was typed, without the normalising that
            // Uri applies elsewhere.
            Assert.Equal("http://127.0.0.1:5000/", ((HttpCloudFunction)PlatformServices.CloudFunction).Endpoint.OriginalString);

            var fake = new MemoryAnalytics();
            PlatformServices.Analytics = fake;
            PlatformServices.Analytics.CustomEvent("AmmoSelected", new Dictionary<string, object?> { ["ni"] = 0 });
            Assert.Equal("AmmoSelected", Assert.Single(fake.Events).Name);
        }
        finally
        {
            // These services are static and outlive the test; left configured, they would point
            // later tests at a folder that is deleted when this method ends.
            PlatformServices.ResetToDefaults();
            SettingsStore.UseMemory();
        }
        Assert.IsType<OfflineCloudFunction>(PlatformServices.CloudFunction);
        Assert.IsType<MemoryAnalytics>(PlatformServices.Analytics);
    }

    // ---- downloads ----

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/icon.jpg")]
    [InlineData("javascript:alert(1)")]
    [InlineData("icons/3.jpg")]
    [InlineData("")]
    public void DownloaderRefusesAnythingButWebAddresses(string url)
    {
        using var t = new TestEngine();
        using var log = new CapturedLog();
        var results = new List<DownloadResult>();
        // A refused address still answers through the callback, exactly once and without data, so
        // a caller waiting for it does not hang. The relative and empty addresses take the same
        // way as the foreign schemes.
        new HttpWebDownloader().Download(url, results.Add);
        t.Step(2);
        var r = Assert.Single(results);
        Assert.False(r.Success);
        Assert.Empty(r.Data);
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void DownloaderDeliversSmallFilesAndCapsLargeOnes()
    {
        var small = new byte[5000];
        // The fixed seed makes the bytes the same on each run.
        new Random(3).NextBytes(small);
        using var server = new LoopbackHttpServer(ctx => ctx.Request.Url!.AbsolutePath switch
        {
            "/small.jpg" => LoopbackHttpServer.Reply(ctx, small),
            "/big.jpg" => LoopbackHttpServer.Reply(ctx, new byte[2 * 1024 * 1024], chunked: true),
            _ => LoopbackHttpServer.Reply(ctx, Array.Empty<byte>(), status: 404),
        });
        using var t = new TestEngine();
        // The cap is 1 MiB and the big file 2 MiB, sent in chunks, so it has to be stopped during
        // the transfer.
        var dl = new HttpWebDownloader { MaxBytes = 1024 * 1024 };
        DownloadResult? got = null, big = null, missing = null;
        int thread = -1;
        dl.Download(server.Url + "small.jpg", r => { got = r; thread = Environment.CurrentManagedThreadId; });
        dl.Download(server.Url + "big.jpg", r => big = r);
        dl.Download(server.Url + "none.jpg", r => missing = r);
        // The three downloads overlap and may end in any order, so the wait is for all of them.
        PumpUntil(t, () => got is not null && big is not null && missing is not null);

        Assert.True(got!.Success, got.Error);
        Assert.Equal(small, got.Data);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.False(big!.Success);
        Assert.Contains("limit", big.Error);
        Assert.False(missing!.Success);
        Assert.Equal("HTTP 404", missing.Error);
    }

    // ---- images ----

    private static byte[] Quadrants(int w, int h, params (byte R, byte G, byte B)[] colours)
    {
        // Paints four flat rectangles as RGBA rows from the top, fully opaque. The colours come in
        // the order top left, top right, bottom left, bottom right, and four are needed.
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // The lower half adds 2 and the right half adds 1: in a 64 x 48 picture, pixel
                // (40, 30) takes colour 3.
                var c = colours[(y < h / 2 ? 0 : 2) + (x < w / 2 ? 0 : 1)];
                int i = (y * w + x) * 4;
                px[i] = c.R; px[i + 1] = c.G; px[i + 2] = c.B; px[i + 3] = 255;
            }
        return px;
    }

    [Fact]
    public void JpegRoundTripKeepsSizeAndRoughColour()
    {
        var codec = new StbImageCodec();
        var colours = new (byte, byte, byte)[] { (200, 30, 30), (30, 180, 40), (40, 60, 210), (230, 220, 200) };
        const int w = 64, h = 48;
        var jpeg = codec.EncodeJpeg(Quadrants(w, h, colours), w, h, 90);
        Assert.NotNull(jpeg);
        // 0xFF 0xD8 is the marker that opens a JPEG file.
        Assert.Equal(0xFF, jpeg![0]);
        Assert.Equal(0xD8, jpeg[1]);

        var img = codec.DecodeJpeg(jpeg);
        Assert.NotNull(img);
        Assert.Equal((w, h), (img!.Width, img.Height));
        Assert.Equal(w * h * 4, img.Rgba.Length);
        // The probes sit in the middle of the quadrants, here (16, 12), (48, 12), (16, 36) and
        // (48, 36), away from the edges where JPEG blurs neighbouring colours. Their order matches
        // the colours.
        var probes = new[] { (w / 4, h / 4), (3 * w / 4, h / 4), (w / 4, 3 * h / 4), (3 * w / 4, 3 * h / 4) };
        for (int q = 0; q < 4; q++)
        {
            int i = (probes[q].Item2 * w + probes[q].Item1) * 4;
            var (r, g, b) = colours[q];
            // JPEG is lossy, so a channel may be off by up to 12; alpha is not stored in the file
            // and must come back as exactly 255.
            Assert.InRange(img.Rgba[i], r - 12, r + 12);
            Assert.InRange(img.Rgba[i + 1], g - 12, g + 12);
            Assert.InRange(img.Rgba[i + 2], b - 12, b + 12);
            Assert.Equal(255, img.Rgba[i + 3]);
        }
        Assert.Equal(img.Rgba, codec.DecodeImage(jpeg)!.Rgba);
    }

    [Fact]
    public void PicturesClaimingHugeSizesAreRefusedFromTheHeader()
    {
        var codec = new StbImageCodec();
        var jpeg = codec.EncodeJpeg(Quadrants(16, 16, (1, 2, 3), (4, 5, 6), (7, 8, 9), (10, 11, 12)), 16, 16)!;
        // Rewrite the frame header (SOF0: marker, length, precision, height, width) to 9000 x 16.
        int sof = -1;
        // The search starts behind the two-byte opening marker and stops at the first baseline
        // frame header.
        for (int i = 2; i < jpeg.Length - 1; i++)
            if (jpeg[i] == 0xFF && jpeg[i + 1] == 0xC0) { sof = i; break; }
        Assert.True(sof > 0);
        // The height follows two marker bytes, two length bytes and one precision byte, hence
        // offset 5, high byte first: 9000 is 35 * 256 + 40.
        jpeg[sof + 5] = 9000 >> 8;
        jpeg[sof + 6] = 9000 & 0xFF;

        using var log = new CapturedLog();
        Assert.Null(codec.DecodeJpeg(jpeg));
        Assert.Contains("9000", Assert.Single(log.Warnings));
        // The buffer is exactly large enough for 9000 x 1, so only the width can be the reason for
        // refusing it.
        Assert.Null(codec.EncodeJpeg(new byte[9000 * 4], 9000, 1));
        Assert.Null(codec.EncodeJpeg(new byte[10], 4, 4)); // too few bytes for 4x4
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("noise")]
    [InlineData("png-as-jpeg")]
    [InlineData("header-only")]
    public void BadImageBytesGiveNullAndAWarning(string kind)
    {
        var codec = new StbImageCodec();
        var good = codec.EncodeJpeg(Quadrants(8, 8, (9, 9, 9), (9, 9, 9), (9, 9, 9), (9, 9, 9)), 8, 8)!;
        var noise = new byte[400];
        new Random(7).NextBytes(noise);
        // The cases fail at different depths: no bytes at all, bytes without a JPEG start, the
        // signature of another format, and a real JPEG cut off after 20 bytes.
        byte[] data = kind switch
        {
            "empty" => Array.Empty<byte>(),
            "noise" => noise,
            "png-as-jpeg" => new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13 },
            _ => good[..20],
        };
        using var log = new CapturedLog();
        Assert.Null(codec.DecodeJpeg(data));
        Assert.Single(log.Warnings);
    }

    // ---- links ----

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("data:text/html,<b>x</b>")]
    [InlineData("ftp://example.com/x")]
    [InlineData("relative/page")]
    [InlineData("")]
    [InlineData("   ")]
    public void UriOpenerRefusesOtherSchemes(string uri)
    {
        var launched = new List<ProcessStartInfo>();
        // The launcher is passed in, so the start information lands in a list and no program is
        // opened.
        var opener = new SystemUriOpener(launched.Add);
        using var log = new CapturedLog();
        Assert.False(opener.Open(uri));
        // A refused address must be stopped before the launcher is called, not merely reported as
        // failed.
        Assert.Empty(launched);
        Assert.Single(log.Warnings);
    }

    [Theory]
    [InlineData("https://example.com/app?id=1")]
    [InlineData("http://example.com/")]
    [InlineData("market://details?id=com.example.game")]
    [InlineData("itms-apps://itunes.apple.com/app/id123456")]
    [InlineData("https://example.com/a b?q=\"x\";rm -rf ~ & echo $HOME")]
    public void UriOpenerPassesTheAddressAsOneArgumentWithoutAShell(string uri)
    {
        var launched = new List<ProcessStartInfo>();
        Assert.True(new SystemUriOpener(launched.Add).Open(uri));
        var psi = Assert.Single(launched);
        Assert.False(psi.UseShellExecute);
        Assert.Equal("", psi.Arguments);
        // The opener is expected to pass the escaped form, in which spaces and quotes are
        // percent-encoded. It is the last argument because other systems may need some before it;
        // on Linux it must be the only one.
        Assert.Equal(new Uri(uri).AbsoluteUri, psi.ArgumentList[^1]);
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal("xdg-open", psi.FileName);
            Assert.Single(psi.ArgumentList);
        }
    }

    [Fact]
    public void UriOpenerReportsALauncherThatFails()
    {
        // Process.Start throws this exception when the program cannot be found; Open has to turn
        // it into false and one warning.
        var opener = new SystemUriOpener(_ => throw new Win32Exception(2, "No such file"));
        using var log = new CapturedLog();
        Assert.False(opener.Open("https://example.com/"));
        Assert.Single(log.Warnings);
    }
}
