using System.Net;

namespace Stillshot.Platform;

/// <summary>
/// The one HTTP client the services share (sockets are pooled and DNS changes picked up), and a body reader
/// that stops at a size cap. Timeouts are per request, through cancellation.
/// </summary>
internal static class SharedHttp
{
    public static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        ConnectTimeout = TimeSpan.FromSeconds(10),
        MaxAutomaticRedirections = 5,
        UseCookies = false,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
        DefaultRequestHeaders = { { "User-Agent", "Stillshot/1.0" } },
    };

    /// <summary>True for absolute http and https addresses.</summary>
    public static bool IsWebAddress(string? text, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text, UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        uri = u;
        return true;
    }

    /// <summary>Reads the body, or returns a null body and the reason once it passes <paramref name="maxBytes"/>.</summary>
    public static async Task<(byte[]? Body, string? Error)> ReadCappedAsync(HttpResponseMessage response, long maxBytes, CancellationToken ct)
    {
        if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
            return (null, $"response of {declared} bytes is over the {maxBytes} byte limit");
        await using var stream = await response.Content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        using var ms = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, ct).ConfigureAwait(false);
            if (n == 0) break;
            if (ms.Length + n > maxBytes) return (null, $"response is over the {maxBytes} byte limit");
            ms.Write(chunk, 0, n);
        }
        return (ms.ToArray(), null);
    }

    /// <summary>A short description of a failed request for the log and the result.</summary>
    public static string Describe(Exception e, CancellationToken timeoutToken, TimeSpan timeout) => e switch
    {
        OperationCanceledException when timeoutToken.IsCancellationRequested => $"no answer within {timeout.TotalSeconds:0.###} s",
        HttpRequestException h => h.StatusCode is { } code ? $"HTTP {(int)code}" : h.Message,
        _ => $"{e.GetType().Name}: {e.Message}",
    };
}
