namespace Stillshot.Platform;

/// <summary>
/// The privacy flags the advertising network is initialised with; null means "unknown", which leaves the
/// decision to the network.
/// </summary>
/// <param name="SubjectToDataProtection">Whether the user falls under data-protection rules.</param>
/// <param name="ConsentGiven">Whether the user consented to personalised ads.</param>
/// <param name="AgeRestricted">Whether the user is under the age for personalised ads.</param>
public readonly record struct AdConsent(bool? SubjectToDataProtection, bool? ConsentGiven, bool? AgeRestricted)
{
    /// <summary>All three flags unknown.</summary>
    public static AdConsent Unknown => default;
}
