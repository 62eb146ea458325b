namespace Stillshot.Platform;

/// <summary>A hosted function called by name with a text payload.</summary>
public interface ICloudFunction
{
    /// <summary>
    /// Calls <paramref name="functionName"/> with <paramref name="payload"/> in the background;
    /// <paramref name="onResult"/> runs once, on the main thread at the start of a later frame.
    /// </summary>
    void Invoke(string functionName, string payload, Action<CloudFunctionResult> onResult);
}
