namespace Stillshot.Platform;

/// <summary>
/// The outside services the game talks to: the running engine's <see cref="ServiceSet"/>. Set a property to
/// replace one (tests do), <see cref="ResetToDefaults"/> to go back. Until <see cref="Configure"/> binds them to
/// the data folder, analytics are kept in memory and the cloud function is offline.
/// </summary>
public static class PlatformServices
{
    /// <summary>The settings key holding the cloud function's endpoint when none is given to <see cref="Configure"/>.</summary>
    public const string CloudEndpointKey = "cloudEndpoint";

    private static ServiceSet Set => Engine.Current.Services;

    /// <summary>The advertising network (a local stand-in by default).</summary>
    public static IAdNetwork AdNetwork { get => Set.AdNetwork; set => Set.AdNetwork = value; }

    /// <summary>The analytics service (the data folder's journal once configured).</summary>
    public static IAnalytics Analytics { get => Set.Analytics; set => Set.Analytics = value; }

    /// <summary>The hosted cloud function (offline without an endpoint).</summary>
    public static ICloudFunction CloudFunction { get => Set.CloudFunction; set => Set.CloudFunction = value; }

    /// <summary>The web downloader.</summary>
    public static IWebDownloader WebDownloader { get => Set.WebDownloader; set => Set.WebDownloader = value; }

    /// <summary>The image codec.</summary>
    public static IImageCodec ImageCodec { get => Set.ImageCodec; set => Set.ImageCodec = value; }

    /// <summary>Opens store and web addresses.</summary>
    public static IUriOpener UriOpener { get => Set.UriOpener; set => Set.UriOpener = value; }

    /// <summary>The folder for the game's own files (see <see cref="ServiceSet.DataDirectory"/>).</summary>
    public static string DataDirectory => Set.DataDirectory;

    /// <summary>
    /// Binds the services to <paramref name="dataFolder"/>: opens its settings file, journals analytics to
    /// its analytics file and reaches the cloud function at <paramref name="cloudEndpoint"/>, else at the stored
    /// "cloudEndpoint" setting, else works offline.
    /// </summary>
    public static void Configure(string dataFolder, string? cloudEndpoint = null) => Set.Configure(dataFolder, cloudEndpoint);

    /// <summary>The cloud function for <paramref name="endpoint"/>: HTTP when it is a web address, offline when empty or bad.</summary>
    public static ICloudFunction CloudFunctionFor(string? endpoint)
    {
        if (string.IsNullOrWhiteSpace(endpoint)) return new OfflineCloudFunction();
        return (ICloudFunction?)HttpCloudFunction.TryCreate(endpoint) ?? new OfflineCloudFunction();
    }

    /// <summary>Writes what is pending (the settings) before the application quits.</summary>
    public static void Shutdown() => Engine.CurrentOrNull?.Settings.Close();

    /// <summary>Puts every service back to its unconfigured default.</summary>
    public static void ResetToDefaults() => Set.ResetToDefaults();
}
