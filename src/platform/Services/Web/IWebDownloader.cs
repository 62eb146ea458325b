namespace Stillshot.Platform;

/// <summary>Downloads files from the web in the background.</summary>
public interface IWebDownloader
{
    /// <summary>
    /// Fetches <paramref name="url"/>; <paramref name="onDone"/> runs on the main thread at the start of a
    /// later frame with the bytes or the failure. It is called exactly once, also for refused addresses.
    /// </summary>
    void Download(string url, Action<DownloadResult> onDone);
}
