using System.ComponentModel;
using System.Diagnostics;

namespace Stillshot.Platform;

/// <summary>
/// Opens addresses with the desktop's own handler, never through a shell: only http, https, market and
/// itms-apps addresses are accepted, and the address is passed as a single argument to <c>xdg-open</c>
/// (Linux and BSD), <c>open</c> (macOS) or the URL handler of <c>rundll32</c> (Windows).
/// </summary>
public sealed class SystemUriOpener : IUriOpener
{
    private static readonly string[] AllowedSchemes = { "http", "https", "market", "itms-apps" };
    private readonly Action<ProcessStartInfo> launch;

    /// <summary>Opens addresses by starting <paramref name="launcher"/>'s process (default: start it and let it run).</summary>
    public SystemUriOpener(Action<ProcessStartInfo>? launcher = null) => launch = launcher ?? StartDetached;

    /// <summary>True when <paramref name="uri"/> is an absolute address of an accepted scheme.</summary>
    public static bool IsAllowed(string? uri, out Uri? parsed)
    {
        parsed = null;
        if (string.IsNullOrWhiteSpace(uri) || !Uri.TryCreate(uri.Trim(), UriKind.Absolute, out var u)) return false;
        if (Array.IndexOf(AllowedSchemes, u.Scheme) < 0) return false;
        parsed = u;
        return true;
    }

    /// <inheritdoc/>
    public bool Open(string uri)
    {
        if (!IsAllowed(uri, out var parsed))
        {
            Log.Warning($"links: refused to open '{uri}': only http, https, market and itms-apps addresses are opened");
            return false;
        }
        var psi = StartInfoFor(parsed!.AbsoluteUri);
        try
        {
            launch(psi);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            Log.Warning($"links: could not open {parsed.AbsoluteUri} ({e.Message})");
            return false;
        }
    }

    /// <summary>The process that opens <paramref name="uri"/> on this platform, the address as one argument.</summary>
    public static ProcessStartInfo StartInfoFor(string uri)
    {
        var psi = new ProcessStartInfo { UseShellExecute = false, CreateNoWindow = true };
        if (OperatingSystem.IsWindows())
        {
            psi.FileName = "rundll32";
            psi.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else psi.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        psi.ArgumentList.Add(uri);
        return psi;
    }

    private static void StartDetached(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi);
    }
}
