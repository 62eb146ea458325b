using System.Net;
using System.Net.Http.Headers;

namespace Stillshot.Platform;

/// <summary>
/// The one HTTP client the services share (sockets are pooled and DNS changes picked up), a sender that follows
/// redirects by hand, and a body reader that stops at a size cap. Timeouts are per request, through
/// cancellation, and cover every hop of a redirected request.
/// </summary>
internal static class SharedHttp
{
    public static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        ConnectTimeout = TimeSpan.FromSeconds(10),
        // Redirects are followed in SendAsync, where each target is checked before anything is sent to it.
        AllowAutoRedirect = false,
        UseCookies = false,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
        DefaultRequestHeaders = { { "User-Agent", "Stillshot/1.0" } },
    };

    /// <summary>The most redirects one request follows.</summary>
    public const int MaxRedirects = 5;

    /// <summary>
    /// Sends a request and follows up to <see cref="MaxRedirects"/> redirects to http and https addresses
    /// (never from https down to http). 301, 302 and 303 turn a request with a body into a GET, as browsers
    /// do; 307 and 308 send it again, but only to the same origin. With <paramref name="sameOriginOnly"/>
    /// every redirect must stay on the first address's origin. Returns the final response (headers read),
    /// or null and the reason.
    /// </summary>
    public static async Task<(HttpResponseMessage? Response, string? Error)> SendAsync(
        Uri uri, HttpMethod method, byte[]? body, MediaTypeHeaderValue? contentType, bool sameOriginOnly, CancellationToken ct)
    {
        var start = uri;
        for (int hop = 0; ; hop++)
        {
            HttpResponseMessage response;
            using (var request = new HttpRequestMessage(method, uri))
            {
                if (body is not null)
                {
                    request.Content = new ByteArrayContent(body);
                    request.Content.Headers.ContentType = contentType;
                }
                response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
            }
            int code = (int)response.StatusCode;
            if (code is not (301 or 302 or 303 or 307 or 308)) return (response, null);
            var location = response.Headers.Location;
            response.Dispose();

            if (location is null) return (null, $"HTTP {code} redirect without a usable location");
            if (hop >= MaxRedirects) return (null, $"more than {MaxRedirects} redirects");
            var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
            if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
                return (null, $"HTTP {code} redirected to a {next.Scheme} address; only http and https are fetched");
            if (uri.Scheme == Uri.UriSchemeHttps && next.Scheme == Uri.UriSchemeHttp)
                return (null, $"HTTP {code} redirected from https to plain http");
            if (sameOriginOnly && !SameOrigin(start, next))
                return (null, $"HTTP {code} redirected to another origin ({next.GetLeftPart(UriPartial.Authority)})");
            if (code is 307 or 308)
            {
                if (body is not null && !SameOrigin(uri, next))
                    return (null, $"HTTP {code} would send the request body to another origin ({next.GetLeftPart(UriPartial.Authority)})");
            }
            else if (method != HttpMethod.Get && method != HttpMethod.Head)
            {
                method = HttpMethod.Get;
                body = null;
            }
            uri = next;
        }
    }

    private static bool SameOrigin(Uri a, Uri b) =>
        a.Scheme == b.Scheme && a.Port == b.Port && string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase);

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
        HttpRequestException h when h.StatusCode is { } code => $"HTTP {(int)code}",
        HttpRequestException h => h.InnerException is { } inner ? $"{h.Message} ({inner.Message})" : h.Message,
        _ => $"{e.GetType().Name}: {e.Message}",
    };
}
