namespace Stillshot.Platform;

/// <summary>The cloud function when no endpoint is configured: every call fails at once (on the next frame).</summary>
public sealed class OfflineCloudFunction : ICloudFunction
{
    /// <inheritdoc/>
    public void Invoke(string functionName, string payload, Action<CloudFunctionResult> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        MainThread.PostOrRun(() => onResult(CloudFunctionResult.Fail("no cloud endpoint is configured")));
    }
}
