namespace Stillshot.Platform;

/// <summary>The outcome of a web download.</summary>
/// <param name="Success">True when the whole body arrived with a success status.</param>
/// <param name="Data">The body (empty on failure).</param>
/// <param name="Error">Why it failed, or null.</param>
public sealed record DownloadResult(bool Success, byte[] Data, string? Error)
{
    internal static DownloadResult Ok(byte[] data) => new(true, data, null);

    internal static DownloadResult Fail(string error) => new(false, Array.Empty<byte>(), error);
}
