using Armorfall.Platform;

namespace Armorfall.Services;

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

    public const string BaseDataUrlKey = "BaseDataURL";
    public const string TrackServerKey = "TrackServer";
    public const string AnalyticsUrlKey = "AnalyticsURL";
    public const string CrashReportUrlKey = "CrashReportURL";
    public const string PrivacyPolicyUrlKey = "PrivacyPolicyURL";
    public const string UserAgreementUrlKey = "UserAgreementURL";
    public const string MoreGamesUrlKey = "MoreGamesURL";

    /// <summary>The configuration document's path below the base address.</summary>
    public const string BaseDataPath = "/BaseData.json";

    /// <summary>The install counter's path below <see cref="TrackServer"/>, and its query key.</summary>
    public const string InstallCountPath = "/gamedownload/installcount.php";
    public const string InstallCountQueryKey = "gamesid";

    /// <summary>Where batches of page events are posted, and where crash reports go.</summary>
    public const string EventsPath = "/analytics/events";
    public const string CrashReportPath = "/crashreports";

    /// <summary>The game's package identifier, as the store and the install counter know it.</summary>
    public const string PackageName = "com.armorfall.tankbattle";

    /// <summary>The configuration document: the "BaseDataURL" preference, else the services' copy.</summary>
    public static string BaseDataUrl => Preference(BaseDataUrlKey, trim: false) ?? BaseUrl + BaseDataPath;

    /// <summary>Base address of the install counter's server: the "TrackServer" preference, else the services.</summary>
    public static string TrackServer => Preference(TrackServerKey) ?? BaseUrl;

    public static string AnalyticsUrl => Preference(AnalyticsUrlKey, trim: false) ?? BaseUrl + EventsPath;

    public static string CrashReportUrl => Preference(CrashReportUrlKey, trim: false) ?? BaseUrl + CrashReportPath;

    public static string PrivacyPolicyUrl => Preference(PrivacyPolicyUrlKey, trim: false) ?? BaseUrl + "/privacy";

    public static string UserAgreementUrl => Preference(UserAgreementUrlKey, trim: false) ?? BaseUrl + "/terms";

    /// <summary>The store's page of the maker's games.</summary>
    public static string MoreGamesUrl => Preference(MoreGamesUrlKey, trim: false) ?? "https://play.google.com/store/search?q=Armorfall&c=apps";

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
