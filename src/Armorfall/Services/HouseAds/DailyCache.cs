using Armorfall.Platform;

namespace Armorfall.Services.HouseAds;

/// <summary>
/// Whether a house advertisement kept by day and by package needs downloading again: the package changed, nothing
/// was stored, or a day has passed since the stored date.
/// </summary>
internal static class DailyCache
{
    public enum Need
    {
        Download,
        Fresh,
        /// <summary>The stored date does not read back: neither downloaded nor counted as loaded this time.</summary>
        Unknown,
    }

    public static Need Check(string? package, string packageKey, string dateKey, DateTime today, string what)
    {
        if (!Prefs.HasKey(packageKey) || Prefs.GetString(packageKey) != package || !Prefs.HasKey(dateKey))
            return Need.Download;
        string stored = Prefs.GetString(dateKey);
        if (HouseAdPictureLoader.ParseDate(stored) is not { } last)
        {
            Log.Error($"{what}: stored date '{stored}' cannot be read; no check this time");
            return Need.Unknown;
        }
        return today - last >= TimeSpan.FromDays(1) ? Need.Download : Need.Fresh;
    }
}
