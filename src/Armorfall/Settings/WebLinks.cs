using System.ComponentModel;
using System.Diagnostics;
using Armorfall.Platform;

namespace Armorfall.Settings;

/// <summary>Opens web pages in the system browser. Only absolute http(s) addresses with a host are opened,
/// passed as one argument: never a path, a command or an option.</summary>
public static class WebLinks
{
    /// <summary>What opens a checked address; tests replace it.</summary>
    public static Func<Uri, bool> Launcher = OpenInBrowser;

    /// <summary>The address as it would be opened, or null when it is not a web address we open.</summary>
    public static Uri? Check(string? address, bool secureOnly = false)
    {
        if (string.IsNullOrWhiteSpace(address) || address.Length > 2000)
            return null;
        foreach (char c in address)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c) || c is '"' or '\'' or '`')
                return null;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) || uri.IsFile || uri.IsUnc)
            return null;
        bool web = uri.Scheme == Uri.UriSchemeHttps || (!secureOnly && uri.Scheme == Uri.UriSchemeHttp);
        if (!web || string.IsNullOrEmpty(uri.Host) || uri.UserInfo.Length > 0)
            return null;
        return uri;
    }

    /// <summary>Opens the page; anything else is refused with a log line. Returns whether it was handed on.</summary>
    public static bool Open(string? address, bool secureOnly = false)
    {
        Uri? uri = Check(address, secureOnly);
        if (uri == null)
        {
            Log.Error($"Not opening '{address}': only {(secureOnly ? "https" : "http(s)")} web addresses are opened");
            return false;
        }
        return Launcher(uri);
    }

    private static bool OpenInBrowser(Uri uri)
    {
        try
        {
            ProcessStartInfo start;
            if (OperatingSystem.IsWindows())
            {
                start = new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
            }
            else
            {
                start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                start.ArgumentList.Add(uri.AbsoluteUri);
            }
            using Process? p = Process.Start(start);
            return p != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"The browser cannot be opened for {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }
}
