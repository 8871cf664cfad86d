namespace Armorfall.Services.HouseAds;

/// <summary>
/// Checks on what the server names: a package identifier or file name goes into a path or a link only when it is
/// letters, digits, dots, dashes and underscores, with no ".." and no leading dot, so "../../x" or a query cannot
/// reach the file system or the browser.
/// </summary>
public static class HouseAdNames
{
    public const int MaxLength = 120;

    public static bool IsSafe(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxLength || name[0] == '.' || name.Contains("..", StringComparison.Ordinal))
            return false;
        foreach (char c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not '.' and not '-' and not '_')
                return false;
        }
        return true;
    }

    /// <summary>The last part of a package after its final ".", or null when the package is not safe.</summary>
    public static string? ShortName(string? package)
    {
        if (package == null || !IsSafe(package))
            return null;
        string last = package[(package.LastIndexOf('.') + 1)..];
        return last.Length == 0 ? null : last;
    }

    /// <summary>
    /// An address the server gave: absolute http(s), or a path starting with "/" taken below the services' base
    /// address. Anything else is null.
    /// </summary>
    public static string? Resolve(string? address)
    {
        if (string.IsNullOrWhiteSpace(address))
            return null;
        string text = address.Trim();
        if (text.StartsWith('/') && !text.StartsWith("//", StringComparison.Ordinal))
            text = ServicesSettings.BaseUrl + text;
        if (!Uri.TryCreate(text, UriKind.Absolute, out Uri? uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || uri.Host.Length == 0)
            return null;
        return uri.AbsoluteUri;
    }
}
