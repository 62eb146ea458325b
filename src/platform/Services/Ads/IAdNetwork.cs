namespace Stillshot.Platform;

/// <summary>
/// An advertising network: initialise once, then load, query and show ads of each kind by placement.
/// Every event is raised on the main thread, between frames.
/// </summary>
public interface IAdNetwork
{
    /// <summary>True once <see cref="Initialise"/> was called.</summary>
    bool IsInitialised { get; }

    /// <summary>Starts the network with the app's key and the user's privacy flags; later calls are ignored.</summary>
    /// <param name="appKey">The app's key on the network.</param>
    /// <param name="consent">The privacy flags.</param>
    /// <param name="userId">The user id to report, or null for none.</param>
    /// <param name="forwardUserId">Whether the user id is passed on to the network's partners.</param>
    void Initialise(string appKey, AdConsent consent, string? userId = null, bool forwardUserId = false);

    /// <summary>Starts loading an ad of <paramref name="kind"/> for <paramref name="placement"/>.</summary>
    void Load(AdKind kind, string placement);

    /// <summary>True when an ad of <paramref name="kind"/> is loaded for <paramref name="placement"/> and can be shown.</summary>
    bool IsReady(AdKind kind, string placement);

    /// <summary>Shows a ready ad; does nothing (and logs) when none is ready or another ad is on screen.</summary>
    void Show(AdKind kind, string placement);

    /// <summary>True while an ad is on screen (from the show request until it closes); networks that cannot tell say false.</summary>
    bool IsShowing => false;

    /// <summary>Raised once after <see cref="Initialise"/> when the network's configuration has arrived.</summary>
    event Action? ConfigurationLoaded;

    /// <summary>Raised as any ad goes on screen, with its kind and placement.</summary>
    event Action<AdKind, string>? AdWillDisplay;

    /// <summary>Raised when any ad leaves the screen, with its kind and placement.</summary>
    event Action<AdKind, string>? AdClosed;

    /// <summary>Raised when a rewarded video was watched far enough to earn its reward, before it closes.</summary>
    event Action<string, AdReward>? RewardedVideoValidated;
}
