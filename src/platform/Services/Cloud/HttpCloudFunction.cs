using System.Net.Http.Headers;
using System.Text.Json;

namespace Stillshot.Platform;

/// <summary>
/// Calls hosted functions over HTTP. Each call is one POST to <see cref="Endpoint"/> with the JSON body
/// <c>{"function": "&lt;name&gt;", "payload": "&lt;text&gt;"}</c> (content type application/json); a 2xx
/// answer's body, as bytes, is the function's result. Anything else (other status, a body over
/// <see cref="MaxResponseBytes"/>, no answer within <see cref="Timeout"/>, a network error, a redirect to
/// another origin or to anything but http and https) is a failure.
/// </summary>
public sealed class HttpCloudFunction : ICloudFunction
{
    private static readonly MediaTypeHeaderValue Json = new("application/json") { CharSet = "utf-8" };

    /// <summary>Calls functions at <paramref name="endpoint"/> (an absolute http or https address).</summary>
    public HttpCloudFunction(Uri endpoint)
    {
        ArgumentNullException.ThrowIfNull(endpoint);
        if (!SharedHttp.IsWebAddress(endpoint.OriginalString, out _))
            throw new ArgumentException("the endpoint must be an absolute http or https address", nameof(endpoint));
        Endpoint = endpoint;
    }

    /// <summary>The function service's address.</summary>
    public Uri Endpoint { get; }

    /// <summary>The largest answer accepted (256 KB by default).</summary>
    public long MaxResponseBytes { get; set; } = 256 * 1024;

    /// <summary>How long a call may take in all (10 s by default).</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>A client for <paramref name="endpoint"/>, or null (with a warning) when it is not an http or https address.</summary>
    public static HttpCloudFunction? TryCreate(string? endpoint)
    {
        if (SharedHttp.IsWebAddress(endpoint, out var uri)) return new HttpCloudFunction(uri!);
        Log.Warning($"cloud: endpoint '{endpoint}' is not an http or https address; working offline");
        return null;
    }

    /// <inheritdoc/>
    public void Invoke(string functionName, string payload, Action<CloudFunctionResult> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        var body = RequestBody(functionName ?? "", payload ?? "");
        long max = MaxResponseBytes;
        // The answer goes to the engine that asked, whichever runs when it comes.
        var asker = Engine.CurrentOrNull;
        var timeout = Timeout;
        _ = Task.Run(async () =>
        {
            CloudFunctionResult result;
            try { result = await CallAsync(body, max, timeout).ConfigureAwait(false); }
            catch (Exception e) { result = CloudFunctionResult.Fail($"{e.GetType().Name}: {e.Message}"); } // the callback must still run
            if (!result.Success) Log.Warning($"cloud: {functionName} failed: {result.Error}");
            MainThread.Post(asker, () => onResult(result), $"cloud function {functionName}");
        });
    }

    private async Task<CloudFunctionResult> CallAsync(byte[] body, long max, TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            // Headers first, so that the size cap applies while the body streams in, not after buffering it.
            var (sent, redirectError) = await SharedHttp.SendAsync(Endpoint, HttpMethod.Post, body, Json, sameOriginOnly: true, cts.Token).ConfigureAwait(false);
            if (sent is null) return CloudFunctionResult.Fail(redirectError!);
            using var response = sent;
            if (!response.IsSuccessStatusCode) return CloudFunctionResult.Fail($"HTTP {(int)response.StatusCode}");
            var (answer, error) = await SharedHttp.ReadCappedAsync(response, max, cts.Token).ConfigureAwait(false);
            return answer is null ? CloudFunctionResult.Fail(error!) : CloudFunctionResult.Ok(answer);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            return CloudFunctionResult.Fail(SharedHttp.Describe(e, cts.Token, timeout));
        }
    }

    internal static byte[] RequestBody(string functionName, string payload)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("function", functionName);
            w.WriteString("payload", payload);
            w.WriteEndObject();
        }
        return ms.ToArray();
    }
}
