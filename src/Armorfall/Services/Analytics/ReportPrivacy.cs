using System.Text.RegularExpressions;

namespace Armorfall.Services.Analytics;

/// <summary>
/// Takes what would tell who the player is out of a text that leaves the computer: the home folder (in saved-file
/// paths, stack traces) becomes "~" and the user name, as a whole word, becomes "&lt;user&gt;".
/// </summary>
public static class ReportPrivacy
{
    public const string UserMark = "<user>";

    public static string Scrub(string text) => Scrub(text, HomeFolder(), Environment.UserName);

    public static string Scrub(string text, string? home, string? user)
    {
        if (!string.IsNullOrEmpty(home))
        {
            string trimmed = home.TrimEnd('/', '\\');
            // A home of "/" or "C:" would take every path apart.
            if (trimmed.Length > 3)
            {
                text = text.Replace(trimmed, "~", StringComparison.OrdinalIgnoreCase);
                string other = trimmed.Contains('\\') ? trimmed.Replace('\\', '/') : trimmed.Replace('/', '\\');
                text = text.Replace(other, "~", StringComparison.OrdinalIgnoreCase);
            }
        }
        // Names of one or two letters would hit ordinary words.
        if (!string.IsNullOrEmpty(user) && user.Length >= 3)
            text = Regex.Replace(text, @"(?<![\p{L}\p{N}_])" + Regex.Escape(user) + @"(?![\p{L}\p{N}_])", UserMark, RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
        return text;
    }

    private static string? HomeFolder()
    {
        try
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return home.Length > 0 ? home : Environment.GetEnvironmentVariable("HOME");
        }
        catch (PlatformNotSupportedException)
        {
            return Environment.GetEnvironmentVariable("HOME");
        }
    }
}
