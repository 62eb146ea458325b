/*
 * Sends many requests at once to two local servers that misbehave by plan, then checks how each
 * one ended. A seed decides everything: Plan gives the behaviour of a hop, Serve acts it out, and
 * Expected walks the same hops to find the right result, so server and check share no recorded
 * state. RunAll starts the requests, steps the engine so that callbacks can run on the test's
 * thread, and compares once they are in. A change to Plan or Body alters both sides together, but
 * also what the regression seeds mean.
 */
using System.Diagnostics;
using System.Net;
using Stillshot.Platform;
using Stillshot.Tests.Platform;

namespace Stillshot.Tests.Robustness;

/// <summary>
/// Hostile servers on 127.0.0.1: sizes, stalls, cut connections, status codes, redirect chains and malformed
/// bodies. Every request ends in exactly one callback on the main thread: the exact body when the server
/// answered well, else a failure with its reason in the log; and no request body ever reaches another origin.
/// </summary>
public class NetworkFuzzTests
{
    // Seeds that failed while the client followed redirects itself: the callback never ran (21, 42),
    // an ftp target was fetched as http (66, 241), a request body went to another origin (9, 32).
    private static readonly int[] RegressionSeeds = { 9, 21, 32, 42, 66, 241 };

    /// <summary>
    /// Given to both clients as their largest body. Sizes holds the values one below, at and one
    /// above it, to catch an error of one at the limit.
    /// </summary>
    private const int Cap = 64 * 1024;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(1);
    private const int Stall = 3000; // well past the limit

    /// <summary>
    /// Late answers after a short delay well inside the limit and must succeed; the two stalls
    /// outlast it and must fail.
    /// </summary>
    private enum Act { Body, Status, Redirect, StallHeaders, StallBody, CutBody, Noise, Late }

    /// <summary>
    /// Which fields matter depends on Act: Status is read for Act.Status, Where and Code for
    /// redirects. For CutBody, Size is the number of bytes sent before the cut.
    /// </summary>
    private sealed record Hop(Act Act, int Size = 0, bool Chunked = false, int Status = 200, string Where = "", int Code = 302);

    private static readonly int[] Sizes = { 0, 1, 100, 5000, Cap - 1, Cap, Cap + 1, 2 * Cap };
    private static readonly int[] Statuses = { 204, 400, 404, 418, 500, 503 };
    private static readonly int[] Codes = { 301, 302, 303, 307, 308 };
    /// <summary>
    /// The order matters: Plan draws from the first four as the places a client may follow. The
    /// rest must end in failure.
    /// </summary>
    private static readonly string[] Places = { "relative", "rooted", "same", "other", "https", "file", "data", "ftp", "javascript", "none", "garbage" };

    /// <summary>
    /// Depends only on its arguments, so the server and the check get the same answer in any order
    /// and on any thread. Seed 3 at hop 2 starts Random from 23759.
    /// </summary>
    private static Hop Plan(int seed, int hop)
    {
        var r = new Random(seed * 7919 + hop);
        // From hop 7 on the answer is a body, so no plan is an endless chain. Before that, picks 4
        // to 9 make six of sixteen hops a redirect.
        int pick = hop >= 7 ? 0 : r.Next(16);
        return pick switch
        {
            <= 2 => new Hop(Act.Body, Sizes[r.Next(Sizes.Length)], r.Next(2) == 0),
            3 => new Hop(Act.Status, Status: Statuses[r.Next(Statuses.Length)]),
            <= 9 => new Hop(Act.Redirect, Where: r.Next(3) > 0 ? Places[r.Next(4)] : Places[r.Next(Places.Length)], Code: Codes[r.Next(Codes.Length)]),
            10 => new Hop(Act.StallHeaders),
            11 => new Hop(Act.StallBody),
            12 or 13 => new Hop(Act.CutBody, Size: r.Next(1000)),
            14 => new Hop(Act.Noise, 1 + r.Next(3000)),
            _ => new Hop(Act.Late, r.Next(2000)),
        };
    }

    /// <summary>
    /// Rebuilds the same bytes on the server and in the check, so no body has to be stored between
    /// them.
    /// </summary>
    private static byte[] Body(int seed, int hop, int size)
    {
        var b = new byte[size];
        new Random(seed * 31 + hop).NextBytes(b);
        return b;
    }

    /// <summary>What the client must end with: the final body, or null for a failure.</summary>
    private static byte[]? Expected(int seed, bool cloud)
    {
        // Follows the plan as a correct client would. It ends at the first hop that is not a
        // redirect, at a target that must be refused, or when the redirects run out.
        for (int hop = 0; ; hop++)
        {
            var h = Plan(seed, hop);
            switch (h.Act)
            {
                // A body of exactly Cap bytes is still good; one byte more must be refused.
                case Act.Body: return h.Size <= Cap ? Body(seed, hop, h.Size) : null;
                case Act.Status: return h.Status == 204 ? Array.Empty<byte>() : null;
                case Act.Noise: return Body(seed, hop, h.Size);
                case Act.Late: return Body(seed, hop, h.Size);
                case Act.Redirect:
                    // Redirects at hops 0 to 4 are followed, five in all; one at hop 5 is a
                    // failure, whatever its target.
                    if (hop >= MaxRedirects) return null;
                    switch (h.Where)
                    {
                        case "relative" or "rooted" or "same": break;
                        case "other":
                            // A cloud call carries a request body, so it must stop here, while a
                            // download may go on to the other server.
                            if (cloud) return null;
                            break;
                        // The https target lands here too, because it names the port of a plain
                        // http server.
                        default: return null;
                    }
                    break; // that no body reaches the other origin is counted on the server
                default: return null;
            }
        }
    }

    private const int MaxRedirects = 5;

    /// <summary>
    /// Keeps a hop as long as the one before it was a redirect, so the list includes the answer
    /// that ended the chain, as in "302 same &gt; Body 100 200".
    /// </summary>
    private static string Describe(int seed) => string.Join(" > ", Enumerable.Range(0, 8).Select(h => Plan(seed, h))
        .TakeWhile((h, i) => i == 0 || Plan(seed, i - 1).Act == Act.Redirect)
        .Select(h => h.Act == Act.Redirect ? $"{h.Code} {h.Where}" : $"{h.Act} {h.Size} {h.Status}"));

    private sealed class Servers : IDisposable
    {
        public readonly LoopbackHttpServer Main, Other;
        /// <summary>
        /// Handlers for different requests can overlap, so it is raised with Interlocked. RunAll
        /// reads it after the waiting is over.
        /// </summary>
        public int BodiesAtOther;

        public Servers()
        {
            Main = new LoopbackHttpServer(ctx => Serve(ctx, isOther: false));
            Other = new LoopbackHttpServer(ctx => Serve(ctx, isOther: true));
        }

        private async Task Serve(HttpListenerContext ctx, bool isOther)
        {
            if (isOther && ctx.Request.HasEntityBody) Interlocked.Increment(ref BodiesAtOther);
            var parts = ctx.Request.Url!.AbsolutePath.Split('/', StringSplitOptions.RemoveEmptyEntries);
            // A good path such as /case/9/0 splits into exactly three parts, with the seed and hop
            // as numbers.
            if (parts.Length != 3 || !int.TryParse(parts[1], out int seed) || !int.TryParse(parts[2], out int hop))
            {
                await LoopbackHttpServer.Reply(ctx, "no such case"u8.ToArray(), status: 404); // a garbage location read as a path
                return;
            }
            var h = Plan(seed, hop);
            var res = ctx.Response;
            switch (h.Act)
            {
                case Act.Body:
                case Act.Noise:
                    await LoopbackHttpServer.Reply(ctx, Body(seed, hop, h.Size), chunked: h.Chunked);
                    break;
                case Act.Late:
                    await Task.Delay(20);
                    await LoopbackHttpServer.Reply(ctx, Body(seed, hop, h.Size));
                    break;
                case Act.Status:
                    await LoopbackHttpServer.Reply(ctx, "nope"u8.ToArray(), status: h.Status);
                    break;
                case Act.Redirect:
                {
                    // Relative to the server that is answering, so "same" stays on its origin and
                    // "other" crosses over, even after an earlier crossing.
                    var self = isOther ? Other.Url : Main.Url;
                    var next = $"case/{seed}/{hop + 1}";
                    string? location = h.Where switch
                    {
                        "relative" => (hop + 1).ToString(),
                        "rooted" => "/" + next,
                        "same" => self + next,
                        "other" => (isOther ? Main.Url : Other.Url) + next,
                        "https" => "https" + self[4..] + next,
                        "file" => "file:///etc/passwd",
                        "data" => "data:text/plain,hello",
                        "ftp" => $"ftp://127.0.0.1:{new Uri(self).Port}/{next}",
                        "javascript" => "javascript:alert(1)",
                        "garbage" => "ht!tp://[::1",
                        _ => null,
                    };
                    res.StatusCode = h.Code;
                    // With "none" the redirect goes out without a Location header.
                    if (location is not null) res.Headers["Location"] = location;
                    res.ContentLength64 = 0;
                    break;
                }
                case Act.StallHeaders:
                    await Task.Delay(Stall);
                    await LoopbackHttpServer.Reply(ctx, "late"u8.ToArray());
                    break;
                case Act.StallBody:
                    // Promises 1000 bytes and sends 10. The flush gets the headers and those bytes
                    // out at once, so the client stalls while reading the body and not while
                    // waiting for the headers.
                    res.ContentLength64 = 1000;
                    await res.OutputStream.WriteAsync(new byte[10]);
                    await res.OutputStream.FlushAsync();
                    await Task.Delay(Stall);
                    break;
                case Act.CutBody:
                    // Fewer bytes than declared, then the connection closes.
                    res.ContentLength64 = 1000;
                    // Size is 0 to 999 here, so the body always falls short of the 1000 declared.
                    await res.OutputStream.WriteAsync(new byte[h.Size]);
                    await res.OutputStream.FlushAsync();
                    res.Abort();
                    break;
            }
        }

        public void Dispose()
        {
            Main.Dispose();
            Other.Dispose();
        }
    }

    private static void RunAll(bool cloud, int count)
    {
        using var servers = new Servers();
        using var t = new TestEngine();
        using var log = new CapturedLog();
        var seeds = RegressionSeeds.Concat(Enumerable.Range(0, count)).ToArray();
        var calls = new int[seeds.Length];
        var results = new (bool Success, byte[] Data, string? Error, bool OnMain)[seeds.Length];
        int main = Environment.CurrentManagedThreadId;
        var downloader = new HttpWebDownloader { MaxBytes = Cap, Timeout = Limit };
        for (int i = 0; i < seeds.Length; i++)
        {
            // The callbacks run after the loop has moved on and would all see the final i; a copy
            // made in each pass keeps the right index.
            int k = i;
            var url = $"{servers.Main.Url}case/{seeds[i]}/0";
            if (cloud)
            {
                new HttpCloudFunction(new Uri(url)) { MaxResponseBytes = Cap, Timeout = Limit }.Invoke("GameAds", "{\"games\":\"0 1\"}", r =>
                {
                    _ = r.Text; // any bytes read as text without throwing
                    calls[k]++;
                    results[k] = (r.Success, r.Payload, r.Error, Environment.CurrentManagedThreadId == main);
                });
            }
            else
            {
                downloader.Download(url, r =>
                {
                    calls[k]++;
                    results[k] = (r.Success, r.Data, r.Error, Environment.CurrentManagedThreadId == main);
                });
            }
        }
        var sw = Stopwatch.StartNew();
        // The time limit turns a callback that never comes into a failure naming its seed, instead
        // of a test that hangs.
        while (calls.Any(c => c == 0) && sw.Elapsed < TimeSpan.FromSeconds(40))
        {
            t.Step();
            Thread.Sleep(2);
        }
        // Extra steps give a second callback for the same request the chance to show up in the
        // count.
        t.Step(3);

        var warnings = log.Warnings;
        var failures = new List<string>();
        for (int i = 0; i < seeds.Length && failures.Count < 20; i++)
        {
            string door = cloud ? "cloud" : "download";
            int seed = seeds[i];
            // Without exactly one callback, results holds a default or an overwritten value, so
            // the other checks are skipped.
            if (calls[i] != 1) { failures.Add($"{door} seed {seed}: {calls[i]} callbacks"); continue; }
            var (success, data, error, onMain) = results[i];
            var expected = Expected(seed, cloud);
            if (!onMain) failures.Add($"{door} seed {seed}: the callback ran off the main thread");
            else if (expected is null && success) failures.Add($"{door} seed {seed}: reported success for a bad answer ({Describe(seed)})");
            else if (expected is not null && !success) failures.Add($"{door} seed {seed}: a good answer failed ({error}; {Describe(seed)})");
            else if (success && !data.AsSpan().SequenceEqual(expected)) failures.Add($"{door} seed {seed}: the body differs");
            else if (!success && (string.IsNullOrEmpty(error) || data.Length != 0 || !warnings.Any(w => w.Contains(error))))
                failures.Add($"{door} seed {seed}: a failure without a logged reason ({error})");
        }
        // The count belongs to the whole run, so this failure cannot name a seed.
        if (servers.BodiesAtOther != 0) failures.Add($"{servers.BodiesAtOther} request bodies reached another origin");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// The six regression seeds come on top of 0 to 249, which makes 256 requests in flight
    /// together.
    /// </summary>
    [Fact]
    public void DownloadsFromHostileServersEndInTheBodyOrALoggedFailure() => RunAll(cloud: false, count: 250);

    [Fact]
    public void CloudCallsToHostileServersEndInTheAnswerOrALoggedFailure() => RunAll(cloud: true, count: 250);
}
