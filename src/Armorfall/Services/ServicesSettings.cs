using Armorfall.Platform;

namespace Armorfall;

/// <summary>
/// Where the services are. The base address comes from the --services flag, else the "ServicesURL" preference,
/// else the local services server's default; the probe's page from the "ProbeURL" preference, else the services'
/// home page, so a player with no server is told "offline" at once by a refused connection.
/// </summary>
public static class ServicesSettings
{
    /// <summary>Where <c>dotnet run --project src/Armorfall.Server</c> listens unless told otherwise.</summary>
    public const string DefaultBaseUrl = "http://127.0.0.1:5080";

    public const string ServicesUrlKey = "ServicesURL";
    public const string ProbeUrlKey = "ProbeURL";

    /// <summary>The time service's path below the base address.</summary>
    public const string TimePath = "/time.php";

    /// <summary>The base address given on the command line, or null.</summary>
    public static string? CommandLineBaseUrl { get; set; }

    /// <summary>The services' base address, without a trailing "/".</summary>
    public static string BaseUrl => TrimSlash(CommandLineBaseUrl) ?? Preference(ServicesUrlKey) ?? DefaultBaseUrl;

    /// <summary>The page the connectivity probe fetches.</summary>
    public static string ProbeUrl => Preference(ProbeUrlKey, trim: false) ?? BaseUrl + "/";

    public static string TimeUrl => BaseUrl + TimePath;

    /// <summary>An absolute http or https address with a host and no query or fragment.</summary>
    public static bool IsServiceAddress(string? text)
        => Uri.TryCreate(text, UriKind.Absolute, out Uri? uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && uri.Host.Length > 0 && uri.Query.Length == 0 && uri.Fragment.Length == 0;

    private static string? Preference(string key, bool trim = true)
    {
        if (!Prefs.HasKey(key))
            return null;
        string value = Prefs.GetString(key).Trim();
        if (!IsServiceAddress(value))
        {
            Log.Error($"Preference '{key}' is not an http or https address ('{value}'); ignored");
            return null;
        }
        return trim ? TrimSlash(value) : value;
    }

    private static string? TrimSlash(string? url) => url?.TrimEnd('/');
}
