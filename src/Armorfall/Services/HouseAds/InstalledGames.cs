using Armorfall.Platform;

namespace Armorfall.Services.HouseAds;

/// <summary>
/// Which of the maker's games count as installed, so they are never advertised. A desktop cannot ask the system,
/// so the "InstalledPackages" preference lists them (comma-separated); this game itself always counts.
/// </summary>
public static class InstalledGames
{
    public const string PreferenceKey = "InstalledPackages";

    /// <summary>Everything taken as installed, read now (preferences are read on the main thread only).</summary>
    public static HashSet<string> Snapshot()
    {
        var set = new HashSet<string>(StringComparer.Ordinal) { ServicesSettings.PackageName };
        if (Prefs.HasKey(PreferenceKey))
        {
            foreach (string entry in Prefs.GetString(PreferenceKey).Split(','))
            {
                if (entry.Trim().Length > 0)
                    set.Add(entry.Trim());
            }
        }
        return set;
    }

    public static bool IsInstalled(string? package)
    {
        if (string.IsNullOrEmpty(package))
            return false;
        if (string.Equals(package, ServicesSettings.PackageName, StringComparison.Ordinal))
            return true;
        if (!Prefs.HasKey(PreferenceKey))
            return false;
        foreach (string entry in Prefs.GetString(PreferenceKey).Split(','))
        {
            if (string.Equals(entry.Trim(), package, StringComparison.Ordinal))
                return true;
        }
        return false;
    }
}
