using System.Text;

namespace Stillshot.Platform;

/// <summary>The outcome of a cloud-function call.</summary>
/// <param name="Success">True when the function answered with a success status.</param>
/// <param name="Payload">The function's answer as bytes (empty on failure).</param>
/// <param name="Error">Why the call failed, or null.</param>
public sealed record CloudFunctionResult(bool Success, byte[] Payload, string? Error)
{
    /// <summary>The answer read as UTF-8 text.</summary>
    public string Text => Encoding.UTF8.GetString(Payload);

    internal static CloudFunctionResult Ok(byte[] payload) => new(true, payload, null);

    internal static CloudFunctionResult Fail(string error) => new(false, Array.Empty<byte>(), error);
}
