namespace Stillshot.Platform;

/// <summary>
/// The outside services the game talks to, each behind a narrow interface so that a real SDK can take a
/// stand-in's place: set a property to replace one (tests do), <see cref="ResetToDefaults"/> to go back.
/// Until <see cref="Configure"/> binds them to the data folder, analytics are kept in memory and the cloud
/// function is offline.
/// </summary>
public static class PlatformServices
{
    /// <summary>The settings key holding the cloud function's endpoint when none is given to <see cref="Configure"/>.</summary>
    public const string CloudEndpointKey = "cloudEndpoint";

    private static IAdNetwork adNetwork = new LocalAdNetwork();
    private static IAnalytics analytics = new MemoryAnalytics();
    private static ICloudFunction cloudFunction = new OfflineCloudFunction();
    private static IWebDownloader webDownloader = new HttpWebDownloader();
    private static IImageCodec imageCodec = new StbImageCodec();
    private static IUriOpener uriOpener = new SystemUriOpener();
    private static string? dataDirectory;

    /// <summary>The advertising network (a local stand-in by default).</summary>
    public static IAdNetwork AdNetwork { get => adNetwork; set => adNetwork = value ?? new LocalAdNetwork(); }

    /// <summary>The analytics service (the data folder's journal once configured).</summary>
    public static IAnalytics Analytics { get => analytics; set => analytics = value ?? new MemoryAnalytics(); }

    /// <summary>The hosted cloud function (offline without an endpoint).</summary>
    public static ICloudFunction CloudFunction { get => cloudFunction; set => cloudFunction = value ?? new OfflineCloudFunction(); }

    /// <summary>The web downloader.</summary>
    public static IWebDownloader WebDownloader { get => webDownloader; set => webDownloader = value ?? new HttpWebDownloader(); }

    /// <summary>The image codec.</summary>
    public static IImageCodec ImageCodec { get => imageCodec; set => imageCodec = value ?? new StbImageCodec(); }

    /// <summary>Opens store and web addresses.</summary>
    public static IUriOpener UriOpener { get => uriOpener; set => uriOpener = value ?? new SystemUriOpener(); }

    /// <summary>
    /// The folder for the game's own files (the cross-promotion catalogue and icons): the configured data
    /// folder, or a per-process temporary folder before <see cref="Configure"/>.
    /// </summary>
    public static string DataDirectory
    {
        get
        {
            if (dataDirectory is null)
            {
                dataDirectory = Path.Combine(Path.GetTempPath(), $"{DataFolder.AppFolderName}-{Environment.ProcessId}");
                Directory.CreateDirectory(dataDirectory);
            }
            return dataDirectory;
        }
    }

    /// <summary>
    /// Binds the services to <paramref name="dataFolder"/>: opens its settings file, journals analytics to
    /// its analytics file and reaches the cloud function at <paramref name="cloudEndpoint"/>, else at the stored
    /// "cloudEndpoint" setting, else works offline.
    /// </summary>
    public static void Configure(string dataFolder, string? cloudEndpoint = null)
    {
        var dir = Path.GetFullPath(dataFolder);
        Directory.CreateDirectory(dir);
        dataDirectory = dir;
        SettingsStore.OpenInFolder(dir);
        analytics = new JsonlAnalytics(Path.Combine(dir, JsonlAnalytics.FileName));
        cloudFunction = CloudFunctionFor(cloudEndpoint ?? SettingsStore.GetString(CloudEndpointKey));
    }

    /// <summary>The cloud function for <paramref name="endpoint"/>: HTTP when it is a web address, offline when empty or bad.</summary>
    public static ICloudFunction CloudFunctionFor(string? endpoint)
    {
        if (string.IsNullOrWhiteSpace(endpoint)) return new OfflineCloudFunction();
        return (ICloudFunction?)HttpCloudFunction.TryCreate(endpoint) ?? new OfflineCloudFunction();
    }

    /// <summary>Writes what is pending (the settings) before the application quits.</summary>
    public static void Shutdown() => SettingsStore.Close();

    /// <summary>Puts every service back to its unconfigured default (tests).</summary>
    public static void ResetToDefaults()
    {
        adNetwork = new LocalAdNetwork();
        analytics = new MemoryAnalytics();
        cloudFunction = new OfflineCloudFunction();
        webDownloader = new HttpWebDownloader();
        imageCodec = new StbImageCodec();
        uriOpener = new SystemUriOpener();
        dataDirectory = null;
    }
}
