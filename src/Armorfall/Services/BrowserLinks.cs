using System.Diagnostics;
using Armorfall.Platform;

namespace Armorfall.Services;

/// <summary>
/// The one way the game opens a link. Store links ("market://details?id=" + package) become the store's web page;
/// anything else must be an absolute http or https address. Files, other schemes and commands are refused, so
/// nothing a server sends can make the game open a file or run a program.
/// </summary>
public static class BrowserLinks
{
    public const string MarketPrefix = "market://details?id=";
    public const string StoreWebPrefix = "https://play.google.com/store/apps/details?id=";

    /// <summary>Hands a checked address to the system browser; tests replace it. Throws when no browser starts.</summary>
    public static Action<string> Opener
    {
        get => opener.Value;
        set => opener.Value = value;
    }

    private static readonly HostValue<Action<string>> opener = new(OpenInSystemBrowser);

    /// <summary>The toast shown when no browser can be started: the player still gets the address.</summary>
    public const string NoBrowserText = "No web browser could be opened. The page is at:";

    /// <summary>Tells the player that <paramref name="address"/> could not be opened, with the address to type.</summary>
    public static void TellNoBrowser(string address)
    {
        string text = ServicesText.Get(NoBrowserText) + " " + address;
        if (Component.Exists(PluginManager.Instance))
            PluginManager.Instance!.ShowToast(text);
    }

    /// <summary>The store link of <paramref name="package"/>.</summary>
    public static string MarketLink(string package) => MarketPrefix + package;

    /// <summary>Letters, digits, dots, dashes and underscores, not starting with a dot and with no "..".</summary>
    public static bool IsPackageName(string? package)
    {
        if (string.IsNullOrEmpty(package) || package.Length > 200 || package[0] == '.' || package.Contains("..", StringComparison.Ordinal))
            return false;
        foreach (char c in package)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not '.' and not '-' and not '_')
                return false;
        }
        return true;
    }

    /// <summary>The address a link opens, or null when it may not be opened.</summary>
    public static string? ToWebAddress(string? link)
    {
        if (string.IsNullOrWhiteSpace(link))
            return null;
        string text = link.Trim();
        if (text.StartsWith(MarketPrefix, StringComparison.OrdinalIgnoreCase))
        {
            string package = text[MarketPrefix.Length..];
            // A package identifier is letters, digits, '.', '-' and '_'; anything else could smuggle a query or path.
            if (!IsPackageName(package))
                return null;
            text = StoreWebPrefix + package;
        }
        if (!Uri.TryCreate(text, UriKind.Absolute, out Uri? uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || uri.Host.Length == 0 || uri.IsFile || uri.IsUnc)
            return null;
        // No control characters or spaces reach the opener's argument.
        if (text.Any(c => char.IsControl(c) || char.IsWhiteSpace(c)))
            return null;
        return uri.AbsoluteUri;
    }

    /// <summary>Opens <paramref name="link"/> in the browser; a link that may not be opened is logged and dropped.</summary>
    public static bool Open(string? link)
    {
        string? address = ToWebAddress(link);
        if (address == null)
        {
            Log.Error($"Link '{link}' is not an http or https address; not opened");
            return false;
        }
        try
        {
            Opener(address);
            Log.Info($"Opened {address} in the browser");
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            Log.Error($"The browser could not be started for {address}: {e.Message}");
            TellNoBrowser(address);
            return false;
        }
    }

    private static void OpenInSystemBrowser(string address)
    {
        // The address goes as one argument, never through a shell.
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
            start = new ProcessStartInfo(address) { UseShellExecute = true };
        else
        {
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(address);
        }
        Process process = Process.Start(start) ?? throw new InvalidOperationException("no process was started");
        if (OperatingSystem.IsWindows())
        {
            process.Dispose();
            return;
        }
        // xdg-open returns at once; a failure (no browser installed) shows only in its exit code.
        _ = WatchOpener(process, address);
    }

    private static async Task WatchOpener(Process process, string address)
    {
        using (process)
        {
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(15));
            try
            {
                await process.WaitForExitAsync(limit.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                // Still running: a browser that stays in front of the opener is a success.
                return;
            }
            if (process.ExitCode == 0)
                return;
            Log.Error($"The browser could not be started for {address}: the opener ended with code {process.ExitCode}");
            MainThread.Call(() => TellNoBrowser(address));
        }
    }
}
