namespace Stillshot.Platform;

/// <summary>
/// Downloads over http and https only (anything else is refused with a log line, also as a redirect target),
/// up to <see cref="MaxBytes"/> and within <see cref="Timeout"/> over all redirects.
/// </summary>
public sealed class HttpWebDownloader : IWebDownloader
{
    /// <summary>The largest body accepted (4 MB by default).</summary>
    public long MaxBytes { get; set; } = 4L * 1024 * 1024;

    /// <summary>How long a download may take in all (15 s by default).</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(15);

    /// <inheritdoc/>
    public void Download(string url, Action<DownloadResult> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        if (!SharedHttp.IsWebAddress(url, out var uri))
        {
            Log.Warning($"download: refused '{url}': only http and https addresses are fetched");
            MainThread.PostOrRun(() => onDone(DownloadResult.Fail("only http and https addresses are fetched")));
            return;
        }
        long max = MaxBytes;
        // The answer goes to the engine that asked, whichever runs when it comes.
        var asker = Engine.CurrentOrNull;
        var timeout = Timeout;
        _ = Task.Run(async () =>
        {
            DownloadResult result;
            try { result = await FetchAsync(uri!, max, timeout).ConfigureAwait(false); }
            catch (Exception e) { result = DownloadResult.Fail($"{e.GetType().Name}: {e.Message}"); } // the callback must still run
            if (!result.Success) Log.Warning($"download: {uri} failed: {result.Error}");
            MainThread.Post(asker, () => onDone(result), $"download of {uri}");
        });
    }

    private static async Task<DownloadResult> FetchAsync(Uri uri, long max, TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            var (sent, redirectError) = await SharedHttp.SendAsync(uri, HttpMethod.Get, null, null, sameOriginOnly: false, cts.Token).ConfigureAwait(false);
            if (sent is null) return DownloadResult.Fail(redirectError!);
            using var response = sent;
            if (!response.IsSuccessStatusCode) return DownloadResult.Fail($"HTTP {(int)response.StatusCode}");
            var (body, error) = await SharedHttp.ReadCappedAsync(response, max, cts.Token).ConfigureAwait(false);
            return body is null ? DownloadResult.Fail(error!) : DownloadResult.Ok(body);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            return DownloadResult.Fail(SharedHttp.Describe(e, cts.Token, timeout));
        }
    }
}
