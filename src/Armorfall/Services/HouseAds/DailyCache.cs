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

    /// <summary>
    /// Downloads the advertisement when its check says so, or counts the kept one as loaded; an unreadable stored
    /// date does neither.
    /// </summary>
    public static void Refresh(string? package, string packageKey, string dateKey, DateTime today, string what, Action download, Action loaded)
    {
        switch (Check(package, packageKey, dateKey, today, what))
        {
            case Need.Download:
                download();
                break;
            case Need.Fresh:
                loaded();
                break;
        }
    }

    /// <summary>
    /// Downloads one house advertisement file; once it is written, today's date and its package are stored so the
    /// next check waits a day. <paramref name="done"/> runs on the main thread with whether the file came. A bad
    /// address or package downloads nothing, says so and returns false.
    /// </summary>
    public static bool Fetch(string? link, string? package, string path, string packageKey, string dateKey, DateTime today, string what, Action<bool> done)
    {
        string? url = HouseAdNames.Resolve(link);
        if (url == null || !HouseAdNames.IsSafe(package))
        {
            // Skipped like a failed download: nothing changes.
            Log.Error($"{what}: address or package not usable ('{link}', '{package}'); not downloaded");
            return false;
        }
        string stamp = HouseAdPictureLoader.DateText(today);
        HouseAdDownload.Start(url, path, error => MainThread.Call(() =>
        {
            if (error == null)
            {
                Prefs.SetString(dateKey, stamp);
                Prefs.SetString(packageKey, package!);
                Prefs.Save();
            }
            done(error == null);
        }));
        return true;
    }
}
