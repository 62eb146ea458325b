namespace Stillshot.Platform;

/// <summary>
/// One engine's outside services, each behind a narrow interface so that a real SDK can take a stand-in's
/// place: set a property to replace one (tests do), <see cref="ResetToDefaults"/> to go back. Until
/// <see cref="Configure"/> binds them to the data folder, analytics are kept in memory and the cloud function is
/// offline. Game code reaches them through <see cref="PlatformServices"/>.
/// </summary>
public sealed class ServiceSet
{
    private readonly Engine engine;
    private IAdNetwork adNetwork = new LocalAdNetwork();
    private IAnalytics analytics = new MemoryAnalytics();
    private ICloudFunction cloudFunction = new OfflineCloudFunction();
    private IWebDownloader webDownloader = new HttpWebDownloader();
    private IImageCodec imageCodec = new StbImageCodec();
    private IUriOpener uriOpener = new SystemUriOpener();
    private string? dataDirectory;

    internal ServiceSet(Engine engine) => this.engine = engine;

    /// <summary>The advertising network (a local stand-in by default).</summary>
    public IAdNetwork AdNetwork { get => adNetwork; set => adNetwork = value ?? new LocalAdNetwork(); }

    /// <summary>The analytics service (the data folder's journal once configured).</summary>
    public IAnalytics Analytics { get => analytics; set => analytics = value ?? new MemoryAnalytics(); }

    /// <summary>The hosted cloud function (offline without an endpoint).</summary>
    public ICloudFunction CloudFunction { get => cloudFunction; set => cloudFunction = value ?? new OfflineCloudFunction(); }

    /// <summary>The web downloader.</summary>
    public IWebDownloader WebDownloader { get => webDownloader; set => webDownloader = value ?? new HttpWebDownloader(); }

    /// <summary>The image codec.</summary>
    public IImageCodec ImageCodec { get => imageCodec; set => imageCodec = value ?? new StbImageCodec(); }

    /// <summary>Opens store and web addresses.</summary>
    public IUriOpener UriOpener { get => uriOpener; set => uriOpener = value ?? new SystemUriOpener(); }

    /// <summary>
    /// The folder for the game's own files (the cross-promotion catalogue and icons): the configured data
    /// folder, or a per-process temporary folder before <see cref="Configure"/>.
    /// </summary>
    public string DataDirectory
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
    /// Binds the services to <paramref name="dataFolder"/>: opens its settings file as the engine's settings,
    /// journals analytics to its analytics file and reaches the cloud function at <paramref name="cloudEndpoint"/>,
    /// else at the stored "cloudEndpoint" setting, else works offline.
    /// </summary>
    public void Configure(string dataFolder, string? cloudEndpoint = null)
    {
        var dir = Path.GetFullPath(dataFolder);
        Directory.CreateDirectory(dir);
        dataDirectory = dir;
        engine.Settings.OpenInFolder(dir);
        analytics = new JsonlAnalytics(Path.Combine(dir, JsonlAnalytics.FileName));
        cloudFunction = PlatformServices.CloudFunctionFor(cloudEndpoint ?? engine.Settings.Current.GetString(PlatformServices.CloudEndpointKey));
    }

    /// <summary>Puts every service back to its unconfigured default.</summary>
    public void ResetToDefaults()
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
