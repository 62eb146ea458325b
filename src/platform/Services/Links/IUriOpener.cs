namespace Stillshot.Platform;

/// <summary>Opens a web or store address in the platform's browser or store.</summary>
public interface IUriOpener
{
    /// <summary>Opens <paramref name="uri"/>; false (with a log line) when it is refused or cannot be opened.</summary>
    bool Open(string uri);
}
